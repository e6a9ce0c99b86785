using Data;
using Tolven.Economy;
using Tolven.Engine;
using Tolven.Engine.SceneManagement;
using Tolven.Pages;
using Tolven.Tools;
using Tolven.UI;
using VornModule.Core;
using VornModule.Utility;
using VornModule.Vicunel;

namespace Tolven.UiSample;

/// <summary>
/// The game's play scene, driven as a player would: once the main page is up, a level is started on the play
/// page with a pre-level booster (--scene armed: and the hammer armed). With --scene clear the auto-play agent then
/// follows level 1's tutorial and plays the level until the clear popup.
/// </summary>
internal static class PlayPageScene
{
    public const string Name = "PlayPage";
    public const string ClearName = "Clear";
    public const string ArmedName = "Armed";
    public const string GoalTutorialName = "GoalTutorial";
    public const string FailName = "PlayFail";
    public const string FiveMovesName = "FiveMoves";

    public static void Build(Scene scene) => BuildWith(scene, levelNumber: 5, autoPlay: false);

    /// <summary>The play page with the hammer armed: its panel over the header.</summary>
    public static void BuildArmed(Scene scene)
    {
        BuildWith(scene, levelNumber: 5, autoPlay: false);
        new GameObject("Arm").AddComponent<Armer>();
    }

    /// <summary>Level 13 on the play page, its tutorial step on screen: the goal board masked, the finger on it.</summary>
    public static void BuildGoalTutorial(Scene scene) => BuildWith(scene, levelNumber: 13, autoPlay: false);

    /// <summary>The play page with the fail popup over it, as a level that ran out of moves shows it.</summary>
    public static void BuildFail(Scene scene)
    {
        BuildWith(scene, levelNumber: 5, autoPlay: false);
        new GameObject("Fail").AddComponent<Failer>();
    }

    public static void BuildClear(Scene scene) => BuildWith(scene, levelNumber: 1, autoPlay: true);

    /// <summary>
    /// Level 25 played by the agent until five moves are left; the game is held still while the banner that
    /// announces them is at full size, so any later frame shows it.
    /// </summary>
    public static void BuildFiveMoves(Scene scene)
    {
        BuildWith(scene, levelNumber: 25, autoPlay: true);
        new GameObject("Five moves").AddComponent<FiveMoveHolder>();
    }

    private sealed class FiveMoveHolder : Behaviour
    {
        private int _shownFor;

        protected override void Update()
        {
            if (PlayPage.instance?.topUI?.fiveMove?.tr5MoveLeft is not { } banner || !banner.GameObject.ActiveSelf)
            {
                return;
            }

            if (++_shownFor == 48)
            {
                Time.TimeScale = 0f;
            }
        }
    }

    /// <summary>The play scene and its driver, which starts level <paramref name="levelNumber"/> from the main page.</summary>
    internal static RoadDriver BuildWith(Scene scene, int levelNumber, bool autoPlay)
    {
        PlayScene.Build(scene);
        var driver = new GameObject("Road driver").AddComponent<RoadDriver>();
        driver.levelNumber = levelNumber;
        driver.autoPlay = autoPlay;
        return driver;
    }

    private sealed class Armer : Behaviour
    {
        private bool _armed;

        protected override void Update()
        {
            if (!_armed && PlayPage.instance is { IsRibbonClosed: true, Screen.IsSettled: true } page)
            {
                _armed = true;
                page.OnClickItemDrill();
            }
        }
    }

    private sealed class Failer : Behaviour
    {
        private bool _shown;

        protected override void Update()
        {
            if (!_shown && PlayPage.instance is { IsRibbonClosed: true, Screen: { IsSettled: true } screen })
            {
                _shown = true;
                var level = DataContainer<Root>.Data?.currentLevel;
                PopupManager.Show(Tolven.Popups.FailPopup.PopupName, new Tolven.Popups.FailParams(level, isTryAgain: true, isNext: false, screen.Ctrl.Missions));
            }
        }
    }

    internal sealed class RoadDriver : Behaviour
    {
        public int levelNumber;
        public bool autoPlay;

        /// <summary>The level's moves when set, in place of its own.</summary>
        public int? moves;

        private bool _started;
        private TolvenHeuristicAgent? _agent;

        protected override void Update()
        {
            if (!_started)
            {
                if (PageManager.CurrentPage is MainPage && !PageManager.IsChanging && DataContainer<Root>.Data?.levelData is { } levels && levels.Length >= levelNumber)
                {
                    _started = true;
                    DataContainer<Root>.Data!.currentLevel = levels[levelNumber - 1];
                    if (moves is { } count)
                    {
                        levels[levelNumber - 1].touchLimit = count;
                    }
                    Wallet.SetItem("heart", Math.Max(1, Wallet.GetItemCount("heart")));
                    Wallet.SetItem("booster_colrow", 1);
                    Wallet.SetItem("item_drill", 3);
                    Wallet.SetItem("item_row", 1);
                    Wallet.SetItem("item_col", 0);
                    if (autoPlay)
                    {
                        // A first clear, so the bonus fills the coin jar.
                        levels[levelNumber - 1].record.isClear = false;
                    }
                    else
                    {
                        // The items as a player past their unlock levels has them.
                        var tutorial = DataContainer<Root>.Data!.tutorialdata.record;
                        tutorial.isUnlockHammer = tutorial.isUnlockFirerocketRow = tutorial.isUnlockFirerocketCol = tutorial.isUnlockShuffle = true;
                    }

                    PageUtility.Change(PlayPage.PageName, new PlayParams { useBoosters = [BoosterType.ITEM, BoosterType.NONE, BoosterType.NONE], freeBooster = -1 });
                }

                return;
            }

            // The level's own tutorial is followed first, as a player would.
            if (autoPlay && PopupManager.CurrentPopup is TutorialPopup step && !PopupManager.IsChanging)
            {
                RoadRun.AnswerTutorial(step);
                return;
            }

            if (Time.TimeScale == 0f || PlayPage.instance?.topUI?.fiveMove?.tr5MoveLeft is { GameObject.ActiveSelf: true })
            {
                return;
            }

            if (!autoPlay || PlayPage.instance is not { IsRibbonClosed: true, Screen: { } screen } page || page.IsClearTime || !screen.IsPlaying || !screen.IsSettled)
            {
                return;
            }

            _agent ??= new TolvenHeuristicAgent(screen.Ctrl, new SeededRandomSource(7));
            _agent.CollectObservations();
            if (_agent.PickCell() is { } cell)
            {
                screen.Ctrl.MLTouch(cell);
            }
        }
    }
}
