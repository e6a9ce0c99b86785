using Data;
using Tolven.Engine.Storage;
using Tolven.Engine.Tasks;
using Tolven.Popups;
using Tolven.Puzzle;
using Tolven.Store;
using VornModule.Core;
using VornModule.QDPool;
using VornModule.Vicunel;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Pages;

/// <summary>
/// How an attempt ends without a clear: the continue offer (more moves for jewels or a video), otherwise a life
/// spent, the difficulty counters moved, the end log, and the fail popup with a retry on this page or the way
/// home; the back key's give-up question.
/// </summary>
public partial class PlayPage
{
    public const int VideoContinueMoves = 3;
    public const int CoinContinueMoves = 5;
    public const string ContinueSound = "continue";

    /// <summary>The settings panel that slides out over the level, when the page has one.</summary>
    public SettingHandler? settings;

    /// <summary>The level controller reported a failure.</summary>
    public void OnFail(GameOver type, PuzzleMission[] puzzleMission) => Fail(type, puzzleMission);

    [Guarded]
    private int FailCore(GameOver type, PuzzleMission[] puzzleMission)
    {
        if (Tolven.Tools.SolverManager.IsActive)
        {
            return VornConstants.Success;
        }

        if (VornLogger.IsLogShown)
        {
            VornLogger.Log("PlayPage.OnFail " + type);
        }

        Director.Instance?.BGMStop();
        ItemInfinityAnimation(false);
        InitItemActivate();
        isClearTime = false;
        if (type == GameOver.NOTOUCHBLOCK)
        {
            // A board with no move left is not the player's doing: no continue, no life.
            isNotUseHeart = true;
            return NoContinue(type, puzzleMission);
        }

        MarkSeasonReset();
        PopupManager.Queue(ContinuePopup.Answering, new object?[] { retryCount, currentLevel, puzzleMission }, answer =>
        {
            VornLogger.Log("ContinuePopup");
            if (!answer.TryGet(out var continueType))
            {
                return;
            }

            switch (continueType)
            {
                case ContinueType.Video:
                    retryCount++;
                    Continue(type, retryCount, VideoContinueMoves, 0);
                    break;
                case ContinueType.Coin:
                    retryCount++;
                    Continue(type, retryCount, CoinContinueMoves, ContinuePopup.LastPaid);
                    break;
                default:
                    OfferContinueBundle(type, puzzleMission);
                    break;
            }
        });
        return VornConstants.Success;
    }

    /// <summary>After a declined continue, the bundle offer when it is due; bought, the level goes on with 5 moves.</summary>
    [Guarded]
    private int OfferContinueBundleCore(GameOver type, PuzzleMission[] puzzleMission)
    {
        if (!PoolTemplates.IsRegistered(ContinueBundlePopup.PopupName) || !ContinueBundlePopup.IsShowTime())
        {
            return NoContinue(type, puzzleMission);
        }

        PopupManager.Queue(ContinueBundlePopup.Answering, null, answer =>
        {
            if (answer.TryGet(out var bought) && bought == ContinueType.ContinueBundle)
            {
                retryCount++;
                Continue(type, retryCount, CoinContinueMoves, 0);
            }
            else
            {
                NoContinue(type, puzzleMission);
            }
        });
        return VornConstants.Success;
    }

    /// <summary>More moves: the level goes on.</summary>
    [Guarded]
    private int ContinueCore(GameOver type, int RetryCount, int addMoveCount, int jewelPrice)
    {
        ReleaseSeasonReset();
        PopupSounds.PlaySound(ContinueSound);
        Director.Instance?.BGMSetting(false);
        if (type == GameOver.TOUCHLIMIT && puzzleCtrl is { } ctrl)
        {
            ctrl.AddMove(RetryCount, addMoveCount, jewelPrice).Forget("PlayPage.Continue");
        }

        return VornConstants.Success;
    }

    /// <summary>Ends the attempt as failed: the life, the end steps and log, the counters, then the fail popup.</summary>
    [Guarded]
    private int NoContinueCore(GameOver type, PuzzleMission[] puzzleMission)
    {
        RaiseFailEvent();

        // A level given up credits the collect event nothing.
        Tolven.Lobby.CollectEventManager.DropLevelCount();
        var ctrl = puzzleCtrl;
        var score = new ScoreInfo
        {
            score = 1,
            star = 0,
            touchCount = (ctrl?.totalTouchCount ?? 0) - (ctrl?.touchLimit ?? 0),
            remainCount = ctrl?.touchLimit ?? 0,
        };

        // The life, the attempt's end and its counters reach disk in one write: the life written alone would
        // leave the attempt running on disk, and a start after a kill would take another life.
        using (Prefs.HoldWrites())
        {
            ProceedEndGame(false);
            var game = DataContainer<Root>.Data?.gamedata;
            if (game is not null)
            {
                if (game.record.easyStep < Tolven.Puzzle.EasyStepRate.rate.Length - 1)
                {
                    game.record.easyStep++;
                }

                game.record.hardStep = 0;
                // The first try is over (the level-play log reads it); the best score stays a score, never below 0,
                // so the record's next save stays one its check takes.
                if (currentLevel is { } level)
                {
                    level.record.HasFailedAttempt = true;
                }

                game.SaveContext();
            }

            CheckHeartCountToUse(false);
        }

        EndLogging(false, type, puzzleMission, score, 0);
        Tolven.Tools.CustomPlayRecordHandler.LevelEnded(currentLevel, type, retryCount, ctrl?.totalTouchCount ?? 0);

        if (!ShowSeasonFailRoad(puzzleMission))
        {
            ShowFailPopup(puzzleMission);
        }

        return VornConstants.Success;
    }

    /// <summary>The fail popup: a retry here with the boosters chosen in it, or home.</summary>
    [Guarded]
    private int ShowFailPopupCore(PuzzleMission[] missions)
    {
        VornLogger.Log("ShowFailPopup");
        var level = DataContainer<Root>.Data?.currentLevel ?? currentLevel;
        PopupManager.Queue(FailPopup.Answering, new FailParams(level, isTryAgain: true, isNext: false, missions), answer =>
        {
            if (!answer.TryGet(out var result))
            {
                return;
            }

            useBoosters = result.useBoosters.ToArray();
            freeBooster = result.freeBooster;
            if (result.isPlay)
            {
                ShowTimeLimitPopup(() => Init(false, false, false));
            }
            else
            {
                ChangeToMainPage(false);
            }

            Director.Instance?.BGMSetting(false);
        });
        return VornConstants.Success;
    }

    /// <summary>The first time-limited offer that is due comes before <paramref name="callback"/>; none due, the callback runs at once.</summary>
    [Guarded]
    private int ShowTimeLimitPopupCore(Action callback)
    {
        LimitManager.Type? due = LimitManager.IsValidLimitHard() ? LimitManager.Type.LIMITBOOSTER
            : LimitManager.IsValidLimitJewel() ? LimitManager.Type.LIMITJEWEL
            : LimitManager.IsValidLimitHeart() ? LimitManager.Type.LIMITHEART
            : null;
        if (due is not { } kind)
        {
            callback();
            return VornConstants.Success;
        }

        LimitManager.InitExpire(kind);

        // An offer that cannot open must not hold the retry back.
        if (PopupManager.Show(TimeLimitPopup.PopupName, 1, _ => callback()) != VornConstants.Success)
        {
            callback();
        }

        return VornConstants.Success;
    }

    /// <summary>The back key: closes the settings panel, else asks whether to give up (not during a move or with an item armed).</summary>
    public override void OnEscape()
    {
        if (puzzleCtrl?.IsTouchBlocking() == true)
        {
            return;
        }

        if (settings is { IsShowing: true })
        {
            settings.Hide();
            return;
        }

        if (itemActivate is { ActiveSelf: true })
        {
            return;
        }

        VornLogger.Log("ShowQuitPopup");
        _askingGiveUp = true;
        AskGiveUpAsync().Forget("PlayPage: the give-up question");
    }

    /// <summary>The give-up question counts as asked until its answer has been dealt with, or it never opened.</summary>
    private async Task AskGiveUpAsync()
    {
        try
        {
            AnswerGiveUp(await PopupManager.QueueAsync(QuitPopup.Answering));
        }
        finally
        {
            _askingGiveUp = false;
        }
    }

    /// <summary>The give-up question's answer: only false ends the attempt.</summary>
    private void AnswerGiveUp(PopupAnswer<bool> answer)
    {
        if (!answer.TryGet(out var playOn) || playOn)
        {
            return;
        }

        if (Director.IsEditing)
        {
            Tolven.UI.PageUtility.Change("EditPage", null).Forget("PlayPage: back to the editor");
            return;
        }

        _givenUpScreen = Screen;
        NoContinue(GameOver.EXITGAME, puzzleCtrl?.GetMissions() ?? []);
    }
}
