using Data;
using Tolven.Economy;
using Tolven.Engine;
using Tolven.Engine.UI;
using Tolven.Pages;
using Tolven.Popups;
using Tolven.StandIns.ConsentForm;
using Tolven.StandIns.NativePlugin;
using VornModule.Core;
using VornModule.Vicunel;

namespace Tolven.Tools;

/// <summary>
/// Plays the game's main road headless, as a player would with the auto-play agent's taps: from the main page
/// the play button, the ready popup's Play, the level on the play page, then the clear popup or the failure
/// road (the continue offer declined, the fail popup's way home) back to the main page. Past the last level
/// it plays the crown league: it joins from the league's open popup and plays the league level it offers.
/// </summary>
public static class RoadRun
{
    /// <summary>Frames any one step of the road may take before the run gives up on it (a minute of game time).</summary>
    public const int MaxFramesPerStep = 3600;

    /// <summary>One level of the road: its number (from 1), how it ended, the moves used and the coins after it.</summary>
    /// <param name="Stopped">Why the road stopped before the level ended; null when it was played to the main page.</param>
    /// <param name="Score">The level's score at its end, for comparing attempts.</param>
    public readonly record struct LevelResult(int Level, bool Cleared, int Moves, int Coins, string? Stopped, int Score = 0);

    /// <summary>What the player holds: the next level to play (from 1), coins, jewels and lives.</summary>
    public readonly record struct Balances(int Level, int Coins, int Jewels, int Lives)
    {
        /// <summary>The balances as they are now; level 0 while the data set is not loaded.</summary>
        public static Balances Now() => new(
            DataContainer<Root>.IsLoaded && DataContainer<Root>.Data is { } root ? root.LastLevel() + 1 : 0,
            Wallet.GetItemCount(ItemIds.Coin),
            Wallet.GetItemCount(ItemIds.Jewel),
            Wallet.GetItemCount(ReadyPopup.HeartItemId));

        public override string ToString() => string.Create(
            System.Globalization.CultureInfo.InvariantCulture,
            $"level {Level}, coins {Coins}, jewels {Jewels}, lives {Lives}");
    }

    /// <summary>
    /// Runs the start until the main page (or a ready popup it opened) is up and the lives have been read,
    /// answering popups on the way; false when that did not come within a minute of game time.
    /// </summary>
    public static bool WaitForStart(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return RunAnswering(runtime, static () => HeartSystem.HasStarted && (IsMainPageIdle() || IsReadyPopupOpen()));
    }

    /// <summary>Waits for the main page, then plays its current level to its end and back to the main page.</summary>
    /// <param name="playing">Told the level's number just before its Play is pressed, when the attempt may start to cost a life.</param>
    /// <param name="refused">Told each level the road passed over because the data set refused it, before the level played.</param>
    public static LevelResult PlayLevel(EngineRuntime runtime, int seed, Action<int>? playing = null, Action<int>? refused = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);

        // The crown league's open popup may come up on its own and lead to a league level's ready popup.
        if (!RunAnswering(runtime, () => IsMainPageIdle() || IsReadyPopupOpen()))
        {
            return Stop(0, "the main page did not open" + Showing());
        }

        var next = Balances.Now().Level;
        var result = PlayNext(runtime, seed, playing);
        if (refused is not null)
        {
            foreach (var level in RefusedBetween(next, result.Level))
            {
                refused(level);
            }
        }

        return result;
    }

    /// <summary>The levels from <paramref name="from"/> up to (not with) <paramref name="played"/> that the data set refused.</summary>
    public static IEnumerable<int> RefusedBetween(int from, int played)
    {
        var last = Math.Min(played - 1, Tolven.Screens.Play.PlayScreen.LevelCount);
        for (var level = Math.Max(1, from); level <= last; level++)
        {
            if (Tolven.Screens.Play.PlayScreen.FindLevel(level) is null)
            {
                yield return level;
            }
        }
    }

    private static LevelResult PlayNext(EngineRuntime runtime, int seed, Action<int>? playing)
    {

        if (IsReadyPopupOpen())
        {
            return PlayOpeningLevel(runtime, seed, playing);
        }

        var page = MainPage.instance!;
        var play = new[] { page.playBtn, page.playBtnHard }.FirstOrDefault(b => b is { ActiveInHierarchy: true });
        if (play?.GetComponent<Button>() is not { } button)
        {
            // Past the last level the road goes on in the crown league: its button opens the league's next level.
            if (page.crownLeagueBtn is { ActiveInHierarchy: true } crown && crown.GetComponent<Button>() is { } league)
            {
                league.Press();
                return PlayOpeningLevel(runtime, seed, playing);
            }

            return Stop(0, "no level is left to play");
        }

        if (!HeartSystem.HasLife())
        {
            return Stop(0, "no life left to play with");
        }

        button.Press();
        return PlayOpeningLevel(runtime, seed, playing);
    }

    /// <summary>
    /// Plays the level being opened (by the play button, or by a tutorial that pressed it) to its end and back to
    /// the main page: through its ready popup, or straight on the play page when the level opens without one.
    /// </summary>
    /// <param name="playing">Told the level's number just before its Play is pressed (0 when it opened without the ready popup).</param>
    public static LevelResult PlayOpeningLevel(EngineRuntime runtime, int seed, Action<int>? playing = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);

        // The seed is the level's as well as the agent's: each attempt's board follows it, as with --level.
        PlayPage.OpeningSeed = seed;
        try
        {
            return PlayOpening(runtime, seed, playing);
        }
        finally
        {
            PlayPage.OpeningSeed = Tolven.Screens.Play.PlayScreen.DefaultSeed;
        }
    }

    private static LevelResult PlayOpening(EngineRuntime runtime, int seed, Action<int>? playing)
    {
        if (!RunAnswering(runtime, () => IsReadyPopupOpen() || PageManager.CurrentPage is PlayPage))
        {
            return Stop(0, "the ready popup did not open" + Showing());
        }

        var number = 0;
        if (PopupManager.CurrentPopup is ReadyPopup ready)
        {
            number = (ready.Level?.stage ?? -1) + 1;
            playing?.Invoke(number);
            ready.playPress?.Press();
        }
        else
        {
            playing?.Invoke(0);
        }

        PlayPage? playPage = null;
        Tolven.Screens.Play.PlayScreen? screen = null;
        LevelData? opened = null;
        bool Started()
        {
            playPage = PageManager.CurrentPage as PlayPage;
            screen = playPage?.Screen ?? screen;
            opened = playPage?.currentLevel ?? opened;

            // The tutorial's own taps (answered as a player following it) may end the level before it lets
            // the agent in: on some boards level 1's steps clear it.
            return screen is { IsCleared: true } or { IsFailed: true }
                || (playPage is { IsRibbonClosed: true, Screen.IsSettled: true, IsTutorialRunning: false } && !PageManager.IsChanging);
        }

        if (!RunAnswering(runtime, Started))
        {
            return Stop(number, "the level did not start" + Showing());
        }

        if (number == 0)
        {
            number = (opened?.stage ?? -1) + 1;
        }

        if (screen!.IsPlaying)
        {
            AgentPlayRun.Play(runtime, screen, seed);
        }

        var cleared = screen.IsCleared;
        var moves = screen.Ctrl.totalTouchCount;
        if (!cleared && !screen.IsFailed)
        {
            return Stop(number, "the agent stopped before the level ended");
        }

        // Back home, or on the way there at the crown league's next level (its open popup was joined).
        if (!RunAnswering(runtime, static () => IsMainPageIdle() || IsReadyPopupOpen()))
        {
            return Stop(number, "the road did not lead back to the main page");
        }

        return new LevelResult(number, cleared, moves, Wallet.GetItemCount(ItemIds.Coin), null, screen.Ctrl.scoreInfo.score);
    }

    private static LevelResult Stop(int level, string why) => new(level, false, 0, Wallet.GetItemCount(ItemIds.Coin), why);

    /// <summary>What was on screen when a step gave up, for its stop line.</summary>
    private static string Showing() =>
        $" (page {PageManager.CurrentPage?.GetType().Name ?? "none"}, popup {PopupManager.CurrentPopup?.GetType().Name ?? "none"}{(PopupManager.IsChanging ? ", changing" : "")})";

    private static bool IsReadyPopupOpen() => PopupManager.CurrentPopup is ReadyPopup && !PopupManager.IsChanging;

    /// <summary>The main page is on screen, settled, with no popup over it.</summary>
    private static bool IsMainPageIdle() =>
        PageManager.CurrentPage is MainPage && MainPage.instance is not null && !PageManager.IsChanging
        && PopupManager.CurrentPopup is null && !PopupManager.IsChanging;

    /// <summary>Runs frames until <paramref name="done"/>, answering the road's popups as a player going on would.</summary>
    private static bool RunAnswering(EngineRuntime runtime, Func<bool> done)
    {
        var watch = new Answering(done);
        return runtime.RunUntil(watch.Step, MaxFramesPerStep);
    }

    /// <summary>
    /// The start of <see cref="WaitForStart"/> for a loop that runs the frames itself (the window's): call
    /// <see cref="Answering.Step"/> after each frame; it answers the start's popups and is true once the start is done.
    /// </summary>
    public static Answering WatchStart() => new(static () => HeartSystem.HasStarted && (IsMainPageIdle() || IsReadyPopupOpen()));

    /// <summary>One frame's look of a road step: done, or the popups on the way answered as a player going on would.</summary>
    public sealed class Answering(Func<bool> done)
    {
        private IPopupHandler? _answered;

        public bool Step()
        {
            if (done())
            {
                return true;
            }

            if (AnswerStartQuestions())
            {
                return false;
            }

            // A closed popup's copy can come back for its next opening: the answer holds for one showing.
            if (!ReferenceEquals(PopupManager.CurrentPopup, _answered))
            {
                _answered = null;
            }

            if (!PopupManager.IsChanging && PopupManager.CurrentPopup is { } popup && popup is not ReadyPopup
                && (!ReferenceEquals(popup, _answered) || popup is ClearPopup))
            {
                if (Answer(popup))
                {
                    _answered = popup;
                }
            }

            return false;
        }
    }

    /// <summary>
    /// The start's own questions on a fresh profile, answered as a player agreeing to them: the consent form's
    /// accept-all, then any in-window alert's first button (the terms alert, a gift or operator message).
    /// </summary>
    public static bool AnswerStartQuestions()
    {
        if (GameObject.Find(ConsentFormDialog.ObjectName)?.GetComponent<ConsentFormDialog>() is { } form)
        {
            form.AcceptAllButton.Press();
            return true;
        }

        if (GameObject.Find(DesktopAlertDialog.ObjectName)?.GetComponent<DesktopAlertDialog>() is { } alert)
        {
            alert.PositiveButton.Press();
            return true;
        }

        return false;
    }

    /// <summary>
    /// Answers a level tutorial step as a player following it would: the first lit cell when the step waits
    /// for a touch on the board, else its next button. False while the popup has not built its step yet.
    /// </summary>
    public static bool AnswerTutorial(Tolven.UI.TutorialPopup popup)
    {
        ArgumentNullException.ThrowIfNull(popup);
        if (popup.param is not { } step)
        {
            return false;
        }

        if (step.tutorialModel.touchType == Data.TutorialModel.TutorialTouchType.INTERACTION && popup.tutorialMasks.Count > 0)
        {
            popup.OnClickTouch(popup.tutorialMasks[0]);
        }
        else
        {
            popup.OnClickNext();
        }

        return true;
    }

    /// <summary>
    /// The season pass's table opens on its own once the trusted clock knows the season, with a tour on its first
    /// opening that takes no back key: each highlight is tapped on its part, each speech box on itself, then the
    /// table is closed. False until it is closed.
    /// </summary>
    private static bool AnswerSeasonPass(SeasonPass.SeasonPassTablePopup pass)
    {
        if (pass.TutorialTask is { IsCompleted: false } || pass.IsTutorialProgressing)
        {
            if (pass.tutorialObject is { } view)
            {
                if (view.GetComponentInChildren<SeasonPass.SeasonPassMaskRoot>() is { IsWaitingForTap: true } mask)
                {
                    mask.touchArea!.Press();
                }
                else if (view.GetComponentInChildren<SeasonPass.SeasonPassTutorialRoot>()?.button is { } box && box.GameObject.ActiveInHierarchy)
                {
                    box.Press();
                }
            }

            return false;
        }

        pass.OnClickClose();
        return true;
    }

    /// <summary>One popup's answer; false while it is not ready for one yet (the clear popup's count-up).</summary>
    private static bool Answer(IPopupHandler popup)
    {
        switch (popup)
        {
            case ClearPopup clear:
                return !clear.IsBlock && clear.TapTask is null && clear.OnClickTapToReturn() is not null;
            case ContinuePopup:
                PopupManager.Close(ContinueType.Cancel, true);
                return true;
            case Tolven.Season.SeasonEventRecoveryPopup:
                // A failed Valentine level: the stage's progress is given up, and its fail popup leads on.
                PopupManager.Close(false, true);
                return true;
            case FailPopup:
                PopupManager.Close(new ReadyResult { isPlay = false, freeBooster = -1 }, true);
                return true;
            case Tolven.UI.TutorialPopup tutorial:
                return AnswerTutorial(tutorial);
            case Tolven.Ranking.Crown.CrownLeagueOpenPopup open:
                // The player joins; the popup closes with the first league level once the league has its season.
                if (open.firstTargetLevel is null)
                {
                    return false;
                }

                open.OnClickEnter();
                return true;
            case FreeBoosterPopup:
                PopupManager.Close(false, true);
                return true;
            case SeasonPass.SeasonPassTablePopup pass:
                return AnswerSeasonPass(pass);
            case IChestPopup chest:
                // A chest is opened, then claimed once its Claim button shows; it closes itself.
                if (!chest.IsOpened)
                {
                    chest.OnClickOpen();
                    return false;
                }

                if (!chest.IsClaimReady)
                {
                    return false;
                }

                chest.OnClickClaim();
                return true;
            default:
                // Anything else on the road (a chest, a notice) is closed as its back key closes it; a popup that
                // took the key without closing (the league table asks for a name first) is asked again.
                popup.OnEscape();
                return PopupManager.IsChanging || !ReferenceEquals(PopupManager.CurrentPopup, popup);
        }
    }
}
