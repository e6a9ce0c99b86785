using Data;
using SeasonEvent.Interface;
using Tolven.Engine.Rendering;
using Tolven.Popups;
using Tolven.Puzzle;
using Tolven.Season;
using VornModule.Core;
using VornModule.QDPool;
using VornModule.Vicunel;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Pages;

/// <summary>
/// The season event's part of the level road. A level tells the current event of its start (an event whose
/// levels are played from its own page starts them there), its clear and its end. A failed Valentine level
/// marks a pending reset of the stage's level progress, so an app closed during the failure starts the stage
/// again; the mark is released when the player continues and on every other way out. Not continued past the
/// stage's first level, the recovery offer comes first: a watched video keeps the progress and opens the
/// Valentine ready popup for the level again; otherwise the stage goes back to its first level and the
/// Valentine fail popup shows the hearts going away.
/// </summary>
public partial class PlayPage
{
    public static readonly Color ValentinePanel = new(255, 196, 220);

    /// <summary>A level of the Valentine event is being played.</summary>
    public static bool IsValentineLevel => SeasonFunc.IsValentineGamePlaying();

    /// <summary>The stage-and-level event of the level being played, or none (no warning outside its season).</summary>
    private static IStageCollectableMetaEventManager? StageEvent => IsValentineLevel ? SeasonFunc.ValentineMgr : null;

    /// <summary>
    /// Entering the page starts an event level for the current event, unless one is already running or the
    /// event plays its levels from its own page (its play button has told it).
    /// </summary>
    [Guarded]
    private int NotifySeasonStartCore()
    {
        if (!SeasonFunc.IsValid || SeasonFunc.IsGamePlaying)
        {
            return VornConstants.Success;
        }

        if (SeasonFunc.CurrentSeasonEventType is SeasonEventType.VALENTINE or SeasonEventType.CHRISTMAS)
        {
            return VornConstants.Success;
        }

        return SeasonFunc.NotifyStartGame();
    }

    /// <summary>Leaving the page ends the event level, if one runs.</summary>
    [Guarded]
    private int NotifySeasonEndCore() => SeasonFunc.IsGamePlaying ? SeasonFunc.NotifyEndGame() : VornConstants.Success;

    /// <summary>A failed event level marks the pending reset before the continue offer.</summary>
    private static void MarkSeasonReset() => StageEvent?.MarkResetFlag();

    /// <summary>The player goes on playing (continue, a kept stage): the pending reset is released.</summary>
    private static void ReleaseSeasonReset() => StageEvent?.ReleaseResetFlag();

    /// <summary>
    /// The Valentine level's end without a continue: the recovery offer past the stage's first level, else the
    /// fail popup at once. False when the level is not a Valentine one (the normal fail popup then comes).
    /// </summary>
    [Guarded]
    private bool ShowSeasonFailRoadCore(PuzzleMission[] missions)
    {
        if (StageEvent is not { } stage)
        {
            return false;
        }

        stage.MarkResetFlag();
        var info = stage.GetSeasonLevelInfo(NoView.Instance);
        SeasonEventFailPopup.CacheSockCount = Math.Max(0, info.CollectedLevelNumber - 1);
        if (info.CollectedLevelNumber <= 1)
        {
            // Nothing of the stage to lose: the mark must not wipe the stage at a later start.
            stage.ReleaseResetFlag();
            ShowValentineFailPopup(missions);
            return true;
        }

        if (!PoolTemplates.IsRegistered(SeasonEventRecoveryPopup.PopupName))
        {
            VornLogger.LogWarning("PlayPage: no " + SeasonEventRecoveryPopup.PopupName + "; the stage goes back to its first level");
            GiveUpStage(stage, missions);
            return true;
        }

        PopupManager.Queue(SeasonEventRecoveryPopup.Answering, null, answer =>
        {
            if (answer.TryGet(out var kept) && kept)
            {
                stage.ReleaseResetFlag();
                SeasonEventFailPopup.CacheSockCount = 0;
                ShowValentineReadyPopup();
            }
            else
            {
                GiveUpStage(stage, missions);
            }
        });
        return true;
    }

    private void GiveUpStage(IStageCollectableMetaEventManager stage, PuzzleMission[] missions)
    {
        stage.ResetLevel();
        ShowValentineFailPopup(missions);
    }

    /// <summary>The Valentine fail popup: a retry of the stage's level to play now, or back to the event page.</summary>
    [Guarded]
    private int ShowValentineFailPopupCore(PuzzleMission[] missions)
    {
        var level = SeasonLevel();
        PopupManager.Queue(ValentineFailPopup.Answering, new FailParams(level, isTryAgain: true, isNext: false, missions), answer => AnswerSeasonRetry(answer, level));
        return VornConstants.Success;
    }

    /// <summary>After a kept stage, the Valentine ready popup for the level that failed.</summary>
    [Guarded]
    private int ShowValentineReadyPopupCore()
    {
        var level = currentLevel;
        PopupManager.Queue(ValentineReadyPopup.Answering, new ReadyParams(level, false), answer => AnswerSeasonRetry(answer, level));
        return VornConstants.Success;
    }

    private void AnswerSeasonRetry(PopupAnswer<ReadyResult> answer, LevelData? level)
    {
        if (!answer.TryGet(out var result))
        {
            return;
        }

        useBoosters = result.useBoosters.ToArray();
        freeBooster = result.freeBooster;
        if (result.isPlay)
        {
            if (level is not null && DataContainer<Root>.Data is { } root)
            {
                root.currentLevel = level;
            }

            ShowTimeLimitPopup(() => Init(false, false, false));
        }
        else
        {
            ChangeToMainPage(false);
        }

        Director.Instance?.BGMSetting(false);
    }

    /// <summary>The event's level to play next (the stage's first after a reset), else the one on the page.</summary>
    private LevelData? SeasonLevel() => (StageEvent?.NextLevel) ?? currentLevel;

    /// <summary>The header's title text, for tests and tools.</summary>
    public string? HeaderTitle => Screen?.Panel.Title;

    /// <summary>The page asks the event as no view of its own (the event does not read the view).</summary>
    private sealed class NoView : ISeasonEventView
    {
        public static readonly NoView Instance = new();

        public bool IsOnEnable => false;
    }
}
