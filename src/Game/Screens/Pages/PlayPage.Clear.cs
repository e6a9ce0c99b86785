using System.Globalization;
using Data;
using Tolven.Economy;
using Tolven.Engine.Storage;
using Tolven.Engine.Tasks;
using Tolven.Makeover;
using Tolven.Popups;
using Tolven.Puzzle;
using Tolven.Ranking.Crown;
using Tolven.Season;
using Tolven.Store;
using Tolven.Tools;
using Tolven.UI;
using VornModule.CommonLog;
using VornModule.Core;
using VornModule.QDPool;
using VornModule.Vicunel;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Pages;

public partial class PlayPage
{
    public const string ValentineEventPageName = "ValentineEventPage";
    public const string HeartItemId = Tolven.Economy.ItemIds.Heart;

    /// <summary>The coins the clear's record paid from the jar in its own write; null when it paid none (the popup pays).</summary>
    private int? _clearPaid;

    /// <summary>The moves made and left when the goals were met, before the clear bonus spends what is left.</summary>
    public (int Used, int Left) MovesAtGoals { get; private set; }

    /// <summary>Goals met: the music stops, the items and the five-moves warning are ignored from now on.</summary>
    public void OnPrevClear(ScoreInfo scoreInfo, bool isClear, int moveEarn, int moveUsed, int moveLeft)
    {
        if (SolverManager.IsActive)
        {
            return;
        }

        // The record's moves left are the controller's count at this moment; the event's own figure is not.
        MovesAtGoals = (moveUsed, scoreInfo?.remainCount ?? 0);
        Director.Instance?.BGMStop();
        isClearTime = true;
        ItemInfinityAnimation(false);
        InitItemActivate();
        itemBar?.SetActive(false);
    }

    /// <summary>The level's clear event: the end steps, the saved records, then the clear popup and the main page.</summary>
    public void OnClear(ScoreInfo scoreInfo, int totalTouchCount, PuzzleMission[] puzzleMission, bool isCheat)
    {
        // One clear road per attempt: a second clear report must not save, pay or change pages again.
        if (ClearTask is not null)
        {
            VornLogger.LogWarning("PlayPage.OnClear: the attempt was already cleared; this report is ignored");
            return;
        }

        ClearTask = OnClearAsync(scoreInfo, totalTouchCount, puzzleMission, isCheat);
        ClearTask.Forget();
    }

    private async Task OnClearAsync(ScoreInfo scoreInfo, int totalTouchCount, PuzzleMission[] puzzleMission, bool isCheat)
    {
        VornLogger.Log("PlayPage.OnClear");
        _clearPaid = null;
        CoinJar.UpdateCoinWhen(RewardCoinJar.STATETYPE.CLEAR);
        leftUI?.UpdateCoinJarView();
        SetTapToSkip(false);
        HideUIAndBoardAsync();
        CheckHeartCountToUse(true);
        ProceedEndGame(true);
        EndLogging(true, GameOver.CLEAR, puzzleMission, scoreInfo, totalTouchCount);
        CustomPlayRecordHandler.LevelEnded(currentLevel, GameOver.CLEAR, retryCount, totalTouchCount);
        if (isCheat)
        {
            RaiseCheatLobbyEvents();
        }

        if (SolverManager.IsActive)
        {
            return;
        }

        if (!CrownLeagueHelper.IsLeagueGamePlaying && !SeasonFunc.IsValentineGamePlaying())
        {
            RecordClear(scoreInfo);
        }

        if (DataContainer<Root>.Data is { } root && root.LastLevel() >= LeagueReportFromLevel)
        {
            ReportLeagueClear();
        }

        // The star rush's items of the day made in this level, one point each (each added at once, uploaded behind).
        if (DataContainer<Root>.Data is { } played && played.LastLevel() >= Tolven.StarRush.StarRush.ClearReportFromLevel)
        {
            var rush = Tolven.StarRush.StarRush.Instance;
            rush.RequestClearStage(rush.EarnBoosterCount);
        }

        // The event counts the clear before the clear popup shows its progress.
        SeasonFunc.NotifyClearLevel();
        SeasonPass.SeasonPassHelper.CheckLevelClear(currentLevel);

        await ShowClearPopupAsync(scoreInfo);
    }

    /// <summary>From this level index on, a clear counts in the crown league.</summary>
    public const int LeagueReportFromLevel = 21;

    /// <summary>
    /// A clear past the league's opening: on the weekly league one crown more on this device and an upload of
    /// what the server lacks (not awaited); on the older one the manager's own count.
    /// </summary>
    private static void ReportLeagueClear()
    {
        if (CrownLeagueKestrinHelper.IsMigrated)
        {
            CrownLeagueKestrinHelper.IncreaseLocalScore();
            VornLogger.Log("[Save] Sync Score Async...");
            CrownLeagueKestrinHelper.SyncScoreAsync().Forget("PlayPage: the league's crown upload");
        }
        else
        {
            CrownLeagueHelper.CheckLevelClear();
        }
    }

    /// <summary>
    /// A developer clear earns the piggy bank what a real clear of a level never starred would, with 28 moves left
    /// in place of the real ones (the controller raises it itself at a real clear).
    /// </summary>
    private void RaiseCheatLobbyEvents()
    {
        if (currentLevel is { record.starCount: 0 } level && Tolven.Lobby.PiggyBankManager.Instance is { } piggy && piggy.IsOnCollectCondition())
        {
            _hub?.RaisePiggyBank(piggy.CalculateRewardJewel(28, level));
        }
    }

    /// <summary>
    /// The clear in the saved records: the level cleared with its best score, the next level unlocked, the
    /// difficulty counters moved on, the data set's current level set to the player's next one, and the jar's
    /// coins paid; all of it written to disk in one write, so a restart continues from here.
    /// </summary>
    [Guarded]
    private int RecordClearCore(ScoreInfo scoreInfo)
    {
        var root = DataContainer<Root>.Data ?? throw new InvalidOperationException("PlayPage.RecordClear: no level data set");
        var level = currentLevel ?? throw new InvalidOperationException("PlayPage.RecordClear: no level");

        // Written apart (the wallet's listeners save on their own), a kill between the writes would keep the
        // clear and lose its pay, or keep the pay and let the level be cleared, and paid, again.
        using var hold = Prefs.HoldWrites();
        var record = level.record;
        record.isClear = true;
        record.bestScore = Math.Max(record.bestScore, scoreInfo?.score ?? 0);
        level.SaveContext(false);

        var levels = root.levelData ?? [];
        UnlockNext(root, level.stage);

        var game = root.gamedata.record;
        game.easyStep = 0;
        if (game.hardStep <= 3)
        {
            game.hardStep++;
        }

        root.gamedata.SaveContext(false);
        var last = root.LastLevel();
        if (last >= 0 && last < levels.Length)
        {
            root.currentLevel = levels[last];
        }

        PayCoinJar();
        return VornConstants.Success;
    }

    /// <summary>Pays the jar's total into the wallet, its write left to the caller's; a replayed level's empty jar pays nothing.</summary>
    private void PayCoinJar()
    {
        var coins = CoinJar.GatherAllRewardByRemainMoveCountAtOnce();
        if (coins >= 1)
        {
            Wallet.Gain(ClearCoinId, coins, "RewardCoin");
            Wallet.Save(ignorePrefsSave: true);
            TillmoreCustomLogger.InventoryLog(TillmoreStatus.EARN, "clear", ClearCoinId, coins);
        }

        _clearPaid = Math.Max(0, coins);
    }

    private const string ClearCoinId = Tolven.Economy.ItemIds.Coin;

    /// <summary>"ClearPopup" after any popup already open, then the main page.</summary>
    private async Task ShowClearPopupAsync(ScoreInfo scoreInfo)
    {
        VornLogger.Log("ShowClearPopup");

        // The jar's coins are the popup's to show from here on.
        leftUI?.coinJarRoot?.SetActive(false);
        var param = new ClearPopup.Param { level = currentLevel, scoreInfo = scoreInfo, CoinJar = CoinJar, PaidCoins = _clearPaid };
        await PopupManager.QueueAsync(ClearPopup.PopupName, param);
        if (IsBeginnerOfferDue())
        {
            await PopupManager.QueueAsync(BeginnerPopup.PopupName, BeginnerPopup.From.ByClear);
        }

        ChangeToMainPage(true);
    }

    // The first starter offer comes once, right after the level numbered 5 is cleared (the data set's current
    // level has moved on to the next one by now, which the offer's own test expects).
    private static bool IsBeginnerOfferDue() =>
        PoolTemplates.IsRegistered(BeginnerPopup.PopupName)
        && BeginnerPopup.IsTimeToShowPopup()
        && BeginnerPopup.CurrType == BeginnerPopup.Type.Beginner;

    /// <summary>Back to the main page (after a clear with the clear entry), or to the Valentine event's page in its season.</summary>
    [Guarded]
    private int ChangeToMainPageCore(bool isClear)
    {
        var parameters = new MainPageParameters
        {
            roomIndex = MakeoverHelper.CurrentRoomIndex,
            type = isClear ? MainPageParameters.TYPE.CLEAR : MainPageParameters.TYPE.NONE,
            prevPage = this,
        };
        var page = SeasonFunc.IsValentineGamePlaying() ? ValentineEventPageName : MainPage.PageName;
        PageUtility.Change(page, parameters).Forget();
        return VornConstants.Success;
    }

    /// <summary>
    /// Closes the attempt for the lives system: a failure that spends a life takes one "heart" and, outside a
    /// time-limited offer's window, counts towards the lives offer. Either way the refill start kept at the
    /// level's start is dropped: the attempt is over, and a later exit must not bring back that old start.
    /// </summary>
    [Guarded]
    private int CheckHeartCountToUseCore(bool isSuccess)
    {
        if (!isSuccess && !isNotUseHeart)
        {
            Wallet.Use(HeartItemId, 1, "gameover");
            Wallet.Save(ignorePrefsSave: false);

            // The lives system's count follows the wallet: the inbox and the refill read it, and left at the
            // start's count the inbox would call lives full after a failure.
            HeartSystem.MinusHeartCount(1);
            TillmoreCustomLogger.InventoryLog(TillmoreStatus.USE, "fail", HeartItemId, 1);
            FirebaseEvent.EventSpend(HeartItemId, 1, ((currentLevel?.stage ?? 0) + 1).ToString(CultureInfo.InvariantCulture));
            if (!LimitManager.IsExistTimeLimit())
            {
                LimitManager.HeartLostCount++;
            }
        }

        HeartSystem.ResetPlayHeartTime();
        isNotUseHeart = false;
        return VornConstants.Success;
    }

    /// <summary>The attempt no longer runs: the lives system charges nothing at the next start.</summary>
    [Guarded]
    private int ProceedEndGameCore(bool isSuccess)
    {
        // A hard level lost outside an offer's window counts towards the booster offer.
        if (!isSuccess && currentLevel is { isHardLevel: true } && !LimitManager.IsExistTimeLimit())
        {
            LimitManager.HardFailCount++;
        }

        var game = DataContainer<Root>.Data!.gamedata;
        game.record.isPlaying = false;
        game.SaveContext(false);
        return VornConstants.Success;
    }

    /// <summary>
    /// The end log. A clear reports the quality from the moves made and the controller's moves left now (after
    /// the clear bonus, so mostly none); a failure reports the share of the goals achieved minus 101, and the
    /// goals left by kind.
    /// </summary>
    [Guarded]
    private int EndLoggingCore(bool isSuccess, GameOver gameOverType, PuzzleMission[]? puzzleMission, ScoreInfo? scoreInfo, int touchCount)
    {
        var level = currentLevel ?? throw new InvalidOperationException("PlayPage.EndLogging: no level");
        var number = level.stage + 1;
        var stageName = StageName(level);
        if (level.stage < 5)
        {
            var name = (isSuccess ? "game_clear_" : "game_fail_") + number.ToString(CultureInfo.InvariantCulture);
            LogEvent(name);
            VornLogger.Log("AnalyticsHelper.LogEvent : " + name);
        }

        if (isSuccess)
        {
            LogEvent("LevelScore", Pairs(stageName, (scoreInfo?.score ?? 0).ToString(CultureInfo.InvariantCulture)));
            LogEvent("CurrentCoin", Pairs(stageName, Wallet.GetItemCount(ClearCoinId).ToString(CultureInfo.InvariantCulture)));
            var (quality, text) = ClearQuality(touchCount, puzzleCtrl?.touchLimit ?? 0, retryCount);
            LogEvent("LevelQuality", Pairs(stageName, "1", quality.ToString(CultureInfo.InvariantCulture), text));
            Screen?.EndLog(true, gameOverType, puzzleMission, scoreInfo);
            return VornConstants.Success;
        }

        var tutorial = DataContainer<Root>.Data!.tutorialdata;
        if (Wallet.GetItemCount(HeartItemId) < 1 && tutorial.record.isFirstHeartZero)
        {
            LogEvent("HeartZero", Pairs(stageName, string.Empty));
            tutorial.record.isFirstHeartZero = false;
            tutorial.SaveContext(false);
        }

        if (puzzleMission is not null && gameOverType != GameOver.NOTOUCHBLOCK)
        {
            var (progress, text) = FailQuality(gameOverType, retryCount, level.missionInfo ?? [], puzzleMission);
            var state = gameOverType == GameOver.EXITGAME ? "-1" : "0";
            LogEvent("LevelQuality", Pairs(stageName, state, progress.ToString(CultureInfo.InvariantCulture), text));
        }

        // The record ends here, not when the board ran out of moves: a continue bought then plays on.
        Screen?.EndLog(false, gameOverType, puzzleMission, scoreInfo);

        return VornConstants.Success;
    }

    /// <summary>
    /// 101 minus the truncated per cent of moves made over moves left, in single precision; none made with none
    /// left gives 101. No moves left counts as one: the share over none is infinite, and its truncation wrapped
    /// to -2147483547, a figure no report can read.
    /// </summary>
    public static (int Quality, string Text) ClearQuality(int touchCount, int left, int retries)
    {
        var quality = unchecked(101 - TruncatedPercent(touchCount, Math.Max(left, 1)));
        return (quality, string.Format(CultureInfo.InvariantCulture, "GainMove:{0}|UseMove:{1}|Retry:{2}", left, touchCount, retries));
    }

    /// <summary>
    /// The truncation of numerator ÷ denominator × 100 in single precision: 0 ÷ 0 counts as 0, and a share
    /// that fits no integer (an infinite one) truncates to the smallest integer, as the reports expect.
    /// </summary>
    private static int TruncatedPercent(long numerator, long denominator)
    {
        var share = (float)numerator / denominator * 100f;
        if (float.IsNaN(share))
        {
            return 0;
        }

        return share is >= int.MinValue and < int.MaxValue ? (int)share : int.MinValue;
    }

    /// <summary>The per cent of the goals achieved minus 101, and the fail type, continues and goals left by kind.</summary>
    public static (int Progress, string Text) FailQuality(GameOver type, int retries, MissionInfo[] goals, PuzzleMission[] missions)
    {
        ArgumentNullException.ThrowIfNull(goals);
        ArgumentNullException.ThrowIfNull(missions);
        var text = string.Format(CultureInfo.InvariantCulture, "FailType:{0}|Retry:{1}", type, retries);
        long goalSum = 0;
        long leftSum = 0;
        for (var i = 0; i < goals.Length && i < missions.Length; i++)
        {
            var goal = goals[i];
            var left = missions[i]?.count ?? 0;
            if (goal is null)
            {
                continue;
            }

            if (KindName(goal) is { } kind)
            {
                text = string.Format(CultureInfo.InvariantCulture, "{0}|{1}:{2}", text, kind, left);
            }

            goalSum += goal.missionCount;
            leftSum += left;
        }

        var progress = unchecked(TruncatedPercent(goalSum - leftSum, goalSum) - 101);
        return (progress, text);
    }

    private static string? KindName(MissionInfo goal) => (goal.missionType, goal.type) switch
    {
        (1, 1) => ((BlockColor)goal.blockColor).ToString(),
        (1, 2) => ((BlockItem)goal.detailType).ToString(),
        (1, 3) => ((BlockSinker)goal.detailType).ToString(),
        (1, 4) => ((BlockBlocker)goal.detailType).ToString(),
        (2, _) => ((LayerType)goal.type).ToString(),
        _ => null,
    };

    /// <summary>The stage name of a normal level for the logs: its number and author.</summary>
    public static string StageName(LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        return string.Format(CultureInfo.InvariantCulture, "000_NORMAL/000_NORMAL/{0}@{1}", level.stage + 1, level.author);
    }

    /// <summary>A parameter list read as key, value pairs; an odd last entry gets an empty value.</summary>
    private static Dictionary<string, string> Pairs(params string[] values)
    {
        var pairs = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i < values.Length; i += 2)
        {
            pairs[values[i]] = i + 1 < values.Length ? values[i + 1] : string.Empty;
        }

        return pairs;
    }

    /// <summary>The background fade over board and panels at a clear.</summary>
    private void HideUIAndBoardAsync() => FadeBackground(0.3f);
}
