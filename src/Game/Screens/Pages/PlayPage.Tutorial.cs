using System.Numerics;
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
    /// Whether this attempt runs the level's steps: an uncleared level shows them, except that a level whose
    /// first step teaches an item shows it only on its first entry. The probe's marks are undone.
    /// </summary>
    private void DecideTutorial(LevelData level)
    {
        isSkip = false;
        TutorialInfo.TutorialInit(level);
        var probe = TutorialInfo.GetTutorials(level, 0);
        isShowTutorial = probe.Count > 0 && probe[0].tutorialType == TutorialModel.TutorialDetailType.ITEM && !level.record.isShowTutorial
            ? false
            : !level.record.isClear;
        TutorialInfo.TutorialInit(level);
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
            while (steps.Count > 0 && !isSkip && IsCurrent(screen))
            {
                // The step waits while the pause menu is open; the board's own taps stay held while it shows.
                await Frame.WaitUntilAsync(() => !IsCurrent(screen) || !IsPauseMenuOpen);
                if (!IsCurrent(screen))
                {
                    break;
                }

                var step = steps[0];
                ctrl.tutorialBlocker = true;
                var result = await PopupManager.QueueAsync(TutorialPopup.PopupName, TutorialParam(ctrl, level, step, index));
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
                    await Frame.WaitUntilAsync(() => !IsCurrent(screen) || !screen.IsPlaying || (!IsPauseMenuOpen && PopupUtility.IsAllPopupClosed()));
                    if (!IsCurrent(screen) || !screen.IsPlaying)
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

    /// <summary>The pause menu (the settings panel) is out over the level.</summary>
    public bool IsPauseMenuOpen => settings is { IsShowing: true };

    private bool IsCurrent(Tolven.Screens.Play.PlayScreen screen) => !IsDestroyed && ReferenceEquals(screen, Screen);

    /// <summary>The popup's seven entries: the step, the board origin, the cells to light, the index, no sinker, the message's slide and the level.</summary>
    private static object?[] TutorialParam(Puzzle.PuzzleCtrl ctrl, LevelData level, TutorialModel step, int index)
    {
        var cells = new List<Point>();
        if (step.tutorialType == TutorialModel.TutorialDetailType.BLOCKTYPE)
        {
            foreach (var info in step.blockInfoArray)
            {
                cells.AddRange(ctrl.GetBlockTypePoints(info) ?? []);
            }
        }
        else if (step.tutorialType == TutorialModel.TutorialDetailType.LAYERTYPE)
        {
            foreach (var info in step.layerInfoArray)
            {
                cells.AddRange(ctrl.GetLayerTypePoints(info) ?? []);
            }
        }

        var origin = (ctrl.transform?.LocalPosition ?? Vector3.Zero) + (ctrl.grid?.Transform.LocalPosition ?? Vector3.Zero);
        var slide = new Vector3(0f, step.position >= 0f ? 1f : -1f, 0f) * Engine.Screen.Height;
        return [step, origin, cells.ToArray(), index, null, new List<Vector3> { slide, slide }, level.stage];
    }

    /// <summary>The popup's answer {cell, skipped}: unless skipped, the touched cell is tapped, or the taught item's button pressed.</summary>
    private void OnTutorialClosed(Puzzle.PuzzleCtrl ctrl, TutorialModel step, object? result)
    {
        VornLogger.Log("TutorialPopup");
        var (cell, skipped) = result is object?[] { Length: 2 } values && values[0] is Point p && values[1] is bool s ? (p, s) : (TutorialPopup.SkipCell, true);
        isSkip = skipped;
        if (skipped || step.touchType != TutorialModel.TutorialTouchType.INTERACTION)
        {
            return;
        }

        switch (step.tutorialType)
        {
            case TutorialModel.TutorialDetailType.POINT:
            case TutorialModel.TutorialDetailType.BLOCKTYPE:
            case TutorialModel.TutorialDetailType.LAYERTYPE:
            case TutorialModel.TutorialDetailType.LAYERTYPE2:
                ctrl.TutorialTouch(cell);
                break;
            case TutorialModel.TutorialDetailType.ITEM when step.itemIndexArray is { Length: > 0 } items:
                Action[] taps = [OnClickItemDrill, OnClickItemRow, OnClickItemCol, OnClickItemShuffle];
                if (items[0] >= 0 && items[0] < taps.Length)
                {
                    taps[items[0]]();
                }

                break;
        }
    }
}
