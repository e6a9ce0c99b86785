/*
 * Collects one level play in three parts and turns it into the text values of the Clearinfo
 * events. Main grows during play, StartProcessWith fills OnStart, and FinishProcessWith or a pause
 * fills OnFinish; the computed properties combine these parts and fall back to fixed values while
 * one is missing. SendLog reads those properties, so a complete record needs both start and end
 * set before it. ClearInfoLogger drives the calls, and ClearInfoDataSerializer stores the parts at
 * a pause and restores them for sending later.
 */
using System.Globalization;
using System.Text;
using AnalyticsBase;
using Tolven.Economy;

namespace VornModule.CommonLog;

/// <summary>One level's play record and its "Clearinfo" events.</summary>
public sealed class ClearInfoData
{
    /// <summary>
    /// Limit in characters for the mission text and for one split piece; a used or inventory text
    /// above it makes SendLog add follow-up events.
    /// </summary>
    public const int LogMaxLength = 99;

    public ClearInfoDataMain Main { get; set; } = new();

    public ClearInfoDataOnStart? OnStart { get; set; }

    public ClearInfoDataOnFinish? OnFinish { get; set; }

    /// <summary>
    /// A name frozen in Main by a pause wins over the live TillmoreStage name, so a restored record
    /// reports the level it was saved with.
    /// </summary>
    public string StageName => Main.stageName ?? TillmoreStage.StageName;

    public string? Narrowness => Main.narrowness;

    public float PlayTime => OnStart is not null && OnFinish is not null ? OnFinish.playEnd - OnStart.playStart : 0f;

    public int ClearState => OnFinish is null ? -1 : (int)OnFinish.winInfo;

    /// <summary>
    /// Previous and current star, with -1 for an unknown one. A start flagged IsLastLv, which holds
    /// the isFirstTry argument, hides the previous star, so such a try ending with 1 star gives
    /// "-1_1".
    /// </summary>
    public string StarInfo
    {
        get
        {
            var previous = OnStart is null || OnStart.IsLastLv ? -1 : OnStart.previousStar;
            var current = OnFinish?.currentStar ?? -1;
            return string.Format(CultureInfo.InvariantCulture, "{0}_{1}", previous, current);
        }
    }

    public int ScoreInfo => OnFinish?.endScore ?? 0;

    /// <summary>
    /// Given, earned, used and left moves, where used is derived as given + earned - left: 20
    /// given, 5 earned and 3 left give "20_5_22_3".
    /// </summary>
    public string MoveInfo => OnStart is not null && OnFinish is not null
        ? string.Format(CultureInfo.InvariantCulture, "{0}_{1}_{2}_{3}", OnStart.givenMove, Main.earnMoveCount, OnStart.givenMove + Main.earnMoveCount - OnFinish.leftMove, OnFinish.leftMove)
        : "0_0_0_0";

    /// <summary>"name_before_after" per goal joined with "/"; empty unless both lists exist with equal lengths.</summary>
    public static string MakeMissionInfo(ClearMissionInfo[]? before, ClearMissionInfo[]? after)
    {
        if (before is null || after is null || before.Length != after.Length)
        {
            return string.Empty;
        }

        var sb = new StringBuilder();
        for (var i = 0; i < before.Length; i++)
        {
            if (i > 0)
            {
                sb.Append('/');
            }

            // Goals are paired by index and named from the first list, so both lists must hold the
            // same goals in the same order.
            sb.Append(CultureInfo.InvariantCulture, $"{before[i].Name}_{before[i].Count}_{after[i].Count}");
        }

        return sb.ToString();
    }

    public void StartProcessWith(int previousStar, bool isFirstTry, int givenMove, ClearMissionInfo[]? startMissions) =>
        OnStart = new ClearInfoDataOnStart { previousStar = previousStar, IsLastLv = isFirstTry, givenMove = givenMove, startMissionInfo = startMissions, playStart = EngineClock.GameTime };

    /// <summary>
    /// Replaces any end already set, which lets the real finish overwrite the provisional one left
    /// by a pause.
    /// </summary>
    public void FinishProcessWith(WinInfo winInfo, int currentStar, int leftMove, ClearMissionInfo[]? missions, int endScore) =>
        OnFinish = new ClearInfoDataOnFinish { winInfo = winInfo, currentStar = currentStar, leftMove = leftMove, finishMissionInfos = missions, endScore = endScore, playEnd = EngineClock.GameTime };

    /// <summary>The game's pause save: the stage frozen and a provisional end (cancel when moves are left).</summary>
    public void PauseProcessWith(int currentStar, int leftMove, ClearMissionInfo[]? missions, int endScore)
    {
        Main.stageName = StageName;
        FinishProcessWith(leftMove > 0 ? WinInfo.CANCEL : WinInfo.FAIL, currentStar, leftMove, missions, endScore);
    }

    /// <summary>The fan-out's pause: the stage frozen, and a cancel end unless there is one.</summary>
    public void PauseProcessWith()
    {
        Main.stageName = StageName;
        // An existing end is kept, so the moves, goals and score of the game's own pause save
        // survive an application pause that follows it.
        OnFinish ??= new ClearInfoDataOnFinish { winInfo = WinInfo.CANCEL, playEnd = EngineClock.GameTime };
    }

    public void SendLog()
    {
        var stage = StageName;
        var used = string.Join("/", Main.usedItems);
        // The record keeps only item ids; the counts are read from the wallet at the moment of
        // sending.
        var inventory = string.Join("/", Main.inventoryItems.Select(static id => id + "_" + Wallet.GetItemCount(id).ToString(CultureInfo.InvariantCulture)));
        // One text over the limit moves both out of the main event. With 120 characters of used
        // items, both fields read "next", and Clearinfo_usedItems carries the stage, then pieces
        // of 99 and 21 characters.
        var split = used.Length > LogMaxLength || inventory.Length > LogMaxLength;
        var missions = OnStart is not null && OnFinish is not null ? MakeMissionInfo(OnStart.startMissionInfo, OnFinish.finishMissionInfos) : "NULL";
        if (missions.Length > LogMaxLength)
        {
            missions = missions[..LogMaxLength];
        }

        LogHelper.Log(
            Constants.ClearInfoEventName,
            ClearState.ToString(CultureInfo.InvariantCulture),
            PlayTime.ToString("0.00", CultureInfo.InvariantCulture),
            string.IsNullOrEmpty(stage) ? "NULL" : stage,
            StarInfo,
            Main.narrowness ?? string.Empty,
            MoveInfo,
            missions,
            Main.continueCount.ToString(CultureInfo.InvariantCulture),
            Main.failReason ?? string.Empty,
            ScoreInfo.ToString(CultureInfo.InvariantCulture),
            Main.assetBundleVersion ?? string.Empty,
            Main.dynamicDifficulty ?? string.Empty,
            split ? "next" : used,
            split ? "next" : inventory,
            Main.customData ?? string.Empty);
        if (split)
        {
            LogHelper.Log("Clearinfo_usedItems", [stage, .. GetSplitString(used)]);
            LogHelper.Log("Clearinfo_inventoryItems", [stage, .. GetSplitString(inventory)]);
        }
    }

    public void SendNarrownessLog(WinInfo winInfo) =>
        LogHelper.Log(
            Constants.ClearInfoNarrownessEventName,
            ((int)winInfo).ToString(CultureInfo.InvariantCulture),
            Main.continueCount.ToString(CultureInfo.InvariantCulture),
            string.IsNullOrEmpty(StageName) ? "NULL" : StageName,
            Main.narrowness ?? string.Empty);

    /// <summary>Pieces of 99 characters; none for the empty text.</summary>
    public static IEnumerable<string> GetSplitString(string text)
    {
        for (var i = 0; i < text.Length; i += LogMaxLength)
        {
            yield return text.Substring(i, Math.Min(LogMaxLength, text.Length - i));
        }
    }
}
