using Data;
using Tolven.Engine.Tasks;
using Tolven.Tools;
using Tolven.UI;
using VornModule.Vicunel;
using VornPlatform.Diagnostics;

namespace Tolven.Pages;

/// <summary>
/// The level's own tutorial steps: at the level start and after each tap the steps of that turn open the
/// tutorial popup one after another, and the cell (or item) the player touched through it is played on the
/// board. A skip ends the steps of the whole attempt.
/// </summary>
public partial class PlayPage
{
    /// <summary>How long a step waits for the board to settle before it opens anyway, in unscaled seconds.</summary>
    public const double TutorialSettleTimeoutSeconds = 10;

    /// <summary>The level's tutorial steps run for this attempt.</summary>
    public bool isShowTutorial;

    /// <summary>The player skipped the tutorial in this attempt.</summary>
    public bool isSkip;

    private int _tutorialRuns;

    /// <summary>A turn's tutorial steps are queued or on screen.</summary>
    public bool IsTutorialRunning => _tutorialRuns > 0;

    /// <summary>
    /// Whether this attempt runs the level's steps (<see cref="TutorialInfo.ShowsSteps"/>); the record marks the
    /// tutorial seen on the first entry.
    /// </summary>
    private void DecideTutorial(LevelData level)
    {
        isSkip = false;
        TutorialInfo.TutorialInit(level);
        isShowTutorial = TutorialInfo.ShowsSteps(level);
        if (level.record.isShowTutorial)
        {
            level.record.isShowTutorial = false;
            level.SaveContext(false);
        }
    }

    /// <summary>The hub's move count: the steps of that turn, when this attempt shows them.</summary>
    private void OnTouchCount(int count)
    {
        // A play test from the editor shows the level's steps only when the level inspector asks for them.
        var editorSkips = Director.Instance is { isEdit: true, playTutorialInEditor: false };
        if (SolverManager.IsActive || editorSkips || !isShowTutorial || isSkip || currentLevel is not { } level || Screen is not { } screen)
        {
            return;
        }

        var steps = TutorialInfo.GetTutorials(level, count);
        if (steps.Count > 0)
        {
            RunTutorialAsync(screen, level, steps).Forget();
        }
    }

    private async Task RunTutorialAsync(Tolven.Screens.Play.PlayScreen screen, LevelData level, List<TutorialModel> steps)
    {
        _tutorialRuns++;
        var ctrl = screen.Ctrl;
        try
        {
            await Frame.EndOfFrameAsync();
            if (!IsCurrent(screen))
            {
                return;
            }

            ctrl.tutorialBlocker = true;
            if (!await Frame.WaitUntilAsync(() => !IsCurrent(screen) || (!ctrl.IsMovingBlock && ctrl.IsStable()), TutorialSettleTimeoutSeconds))
            {
                VornLogger.LogWarning("PlayPage.Tutorial: the board did not settle in time; the step opens anyway");
            }

            ctrl.tutorialBlocker = false;
            var index = 0;
            while (steps.Count > 0 && !isSkip && IsCurrent(screen) && !IsGivenUp(screen))
            {
                // The step waits while the pause menu is open; the board's own taps stay held while it shows.
                await Frame.WaitUntilAsync(() => !IsCurrent(screen) || !IsPauseMenuOpen);
                if (!IsCurrent(screen))
                {
                    break;
                }

                var step = steps[0];
                ctrl.tutorialBlocker = true;
                var result = await PopupManager.QueueAsync(TutorialPopup.PopupName, TutorialInfo.PopupParam(ctrl, level, step, index));
                ctrl.tutorialBlocker = false;
                if (ReferenceEquals(result, PopupManager.NotShown))
                {
                    VornLogger.LogWarning("PlayPage.Tutorial: the tutorial popup could not open; the level goes on without its steps");
                    isSkip = true;
                    break;
                }

                if (ReferenceEquals(result, TutorialPopup.Covered))
                {
                    // Put away under the pause menu: the same step comes back once the menu and whatever it
                    // opened (the give-up question) have closed, while the level still runs.
                    // The give-up question counts as open from the back key until its answer has been dealt
                    // with: between the menu closing and the question showing no popup is up for a frame.
                    await Frame.WaitUntilAsync(() => !IsCurrent(screen) || !screen.IsPlaying || IsGivenUp(screen)
                        || (!IsPauseMenuOpen && !_askingGiveUp && PopupUtility.IsAllPopupClosed()));
                    if (!IsCurrent(screen) || !screen.IsPlaying || IsGivenUp(screen))
                    {
                        break;
                    }

                    continue;
                }

                if (IsCurrent(screen))
                {
                    OnTutorialClosed(ctrl, step, result);
                }

                await Frame.WaitUntilAsync(() => !IsCurrent(screen) || !ctrl.IsTouchBlocking());
                steps.Remove(step);
                index++;
            }
        }
        finally
        {
            ctrl.tutorialBlocker = false;
            _tutorialRuns--;
        }
    }

    /// <summary>The give-up question is queued or open, or its answer is being dealt with.</summary>
    private bool _askingGiveUp;

    /// <summary>The attempt on this screen that was given up; its put-away steps never come back.</summary>
    private Tolven.Screens.Play.PlayScreen? _givenUpScreen;

    private bool IsGivenUp(Tolven.Screens.Play.PlayScreen screen) => ReferenceEquals(screen, _givenUpScreen);

    /// <summary>The pause menu (the settings panel) is out over the level.</summary>
    public bool IsPauseMenuOpen => settings is { IsShowing: true };

    private bool IsCurrent(Tolven.Screens.Play.PlayScreen screen) => !IsDestroyed && ReferenceEquals(screen, Screen);

    /// <summary>The popup's answer {cell, skipped}: unless skipped, the touched cell is tapped, or the taught item's button pressed.</summary>
    private void OnTutorialClosed(Puzzle.PuzzleCtrl ctrl, TutorialModel step, object? result)
    {
        VornLogger.Log("TutorialPopup");
        var (cell, skipped) = TutorialInfo.ReadAnswer(result);
        isSkip = skipped;
        if (TutorialInfo.PlaysCell(step, skipped))
        {
            ctrl.TutorialTouch(cell);
        }
        else if (!skipped && step is { touchType: TutorialModel.TutorialTouchType.INTERACTION, tutorialType: TutorialModel.TutorialDetailType.ITEM, itemIndexArray: [var item, ..] })
        {
            Action[] taps = [OnClickItemDrill, OnClickItemRow, OnClickItemCol, OnClickItemShuffle];
            if (item >= 0 && item < taps.Length)
            {
                taps[item]();
            }
        }
    }
}
