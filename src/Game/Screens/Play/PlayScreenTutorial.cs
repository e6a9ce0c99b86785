using Data;
using Tolven.Engine;
using Tolven.Engine.Tasks;
using Tolven.UI;
using VornModule.QDPool;
using VornModule.Vicunel;
using VornPlatform.Diagnostics;

namespace Tolven.Screens.Play;

/// <summary>
/// The level's own tutorial steps on a play screen opened on its own (a level opened straight in the window):
/// at the start and after each move the steps of that turn open the tutorial popup one after another, as on the
/// play page, and the cell touched through it is played on the board. The screen has no item buttons, so an
/// item step shows its message only. A skip ends the steps of the attempt. Nothing is written to the player's
/// records: the steps show while the level is not cleared in them, as the play page decides.
/// </summary>
public sealed class PlayScreenTutorial : Behaviour
{
    /// <summary>How long a step waits for the board to settle before it opens anyway, in unscaled seconds.</summary>
    public const double SettleTimeoutSeconds = 10;

    private PlayScreen? _screen;
    private Puzzle.PuzzleCtrlEventHub? _hub;
    private int _runs;

    /// <summary>The player skipped the steps, or the popup could not open.</summary>
    public bool IsSkipped { get; private set; }

    /// <summary>A turn's steps are queued or on screen.</summary>
    public bool IsRunning => _runs > 0;

    /// <summary>
    /// Puts the steps of <paramref name="screen"/>'s level on it when the level has steps and they are due for
    /// the player (<see cref="TutorialInfo.ShowsSteps"/>); null when there are none to show.
    /// </summary>
    public static PlayScreenTutorial? Attach(PlayScreen screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        var level = screen.Level;
        if (level.tutorial.Length == 0 || !TutorialInfo.ShowsSteps(level))
        {
            return null;
        }

        // What the play scene gives the popup on the game's road: the texts, the back key and the template.
        if (Tolven.Startup.LocalizationHelper.Manager is not Tolven.Startup.CustomLocalizationManager)
        {
            Tolven.Startup.CustomLocalizationManager.Install();
        }

        VornModule.Core.EscapeButtonHandler.Ensure("EscapeButtonHandler");
        if (!PoolTemplates.IsRegistered(TutorialPopup.PopupName))
        {
            TutorialPopup.Register();
        }

        TutorialInfo.TutorialInit(level);
        var run = new GameObject("Level tutorial").AddComponent<PlayScreenTutorial>();
        run._screen = screen;
        run._hub = screen.Ctrl.Context.Events;
        run._hub.onTouchCount += run.OnTouchCount;

        // The start's own count may have come already: the steps of the turn the level is at are due now.
        run.OnTouchCount(screen.Ctrl.totalTouchCount);
        return run;
    }

    protected override void OnDestroy()
    {
        if (_hub is not null)
        {
            _hub.onTouchCount -= OnTouchCount;
            _hub = null;
        }
    }

    private void OnTouchCount(int count)
    {
        if (IsSkipped || IsDestroyed || _screen is not { IsPlaying: true } screen)
        {
            return;
        }

        var steps = TutorialInfo.GetTutorials(screen.Level, count);
        if (steps.Count > 0)
        {
            RunAsync(screen, steps).Forget();
        }
    }

    private async Task RunAsync(PlayScreen screen, List<TutorialModel> steps)
    {
        _runs++;
        var ctrl = screen.Ctrl;
        ctrl.tutorialBlocker = true;
        try
        {
            await Frame.EndOfFrameAsync();
            if (!await Frame.WaitUntilAsync(() => IsDestroyed || (!ctrl.IsMovingBlock && ctrl.IsStable()), SettleTimeoutSeconds))
            {
                VornLogger.LogWarning("PlayScreenTutorial: the board did not settle in time; the step opens anyway");
            }

            for (var index = 0; index < steps.Count && !IsSkipped && !IsDestroyed && screen.IsPlaying; index++)
            {
                var step = steps[index];
                ctrl.tutorialBlocker = true;
                var result = await PopupManager.QueueAsync(TutorialPopup.PopupName, TutorialInfo.PopupParam(ctrl, screen.Level, step, index));
                ctrl.tutorialBlocker = false;
                if (ReferenceEquals(result, PopupManager.NotShown))
                {
                    VornLogger.LogWarning("PlayScreenTutorial: the tutorial popup could not open; the level goes on without its steps");
                    IsSkipped = true;
                    break;
                }

                var (cell, skipped) = TutorialInfo.ReadAnswer(result);
                IsSkipped = skipped;
                if (TutorialInfo.PlaysCell(step, skipped) && !IsDestroyed)
                {
                    ctrl.TutorialTouch(cell);
                }

                await Frame.WaitUntilAsync(() => IsDestroyed || !ctrl.IsTouchBlocking());
            }
        }
        finally
        {
            ctrl.tutorialBlocker = false;
            _runs--;
        }
    }
}
