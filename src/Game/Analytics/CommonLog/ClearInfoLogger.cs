/*
 * Takes one level play from PENDING through PLAYING and FINISHING to DONE, gathering its values in
 * a ClearInfoData. Starting registers the logger with CommonLogEventSender, which forwards
 * application pauses until the finish unregisters it. A pause writes the record through
 * ClearInfoDataSerializer and a resume deletes it, so one left by a run that ended while paused is
 * found and sent by the next logger's constructor.
 */
using System.Globalization;

namespace VornModule.CommonLog;

/// <summary>
/// The level-play logger of one level: started, fed while the level runs, saved at a pause and sent at the
/// end. A record left by an earlier run that never came back from a pause is sent when a logger is made.
/// </summary>
public sealed class ClearInfoLogger : ICommonLogger
{
    private readonly ClearInfoData clearInfoData = new();

    public ClearInfoLogger()
    {
        CurrentPhaseOn = ClearTimeStamp.PENDING;
        SendSavedLog();
    }

    public ClearTimeStamp CurrentPhaseOn { get; private set; }

    /// <summary>
    /// True before the start as well, since only DONE ends it.
    /// </summary>
    public bool IsProcessing => CurrentPhaseOn != ClearTimeStamp.DONE;

    public ClearInfoData Data => clearInfoData;

    public void StartProcessWith(string level, int previousStar, bool isFirstTry, int givenMove, ClearMissionInfo[]? startMissions) =>
        StartProcessWith(previousStar, isFirstTry, givenMove, startMissions);

    public void StartProcessWith(int previousStar, bool isFirstTry, int givenMove, ClearMissionInfo[]? startMissions)
    {
        CurrentPhaseOn = ClearTimeStamp.PLAYING;
        // Each start gets a fresh session id, which FinishProcessWith clears again.
        TillmoreStage.Session = Guid.NewGuid().ToString("D");
        clearInfoData.StartProcessWith(previousStar, isFirstTry, givenMove, startMissions);
        CommonLogEventSender.Register(this);
    }

    public void SetDynamicDifficulty(string? text) => clearInfoData.Main.dynamicDifficulty = text;

    public void SetAssetBundleVersion(string? text) => clearInfoData.Main.assetBundleVersion = text;

    public void SetFailReason(string? text) => clearInfoData.Main.failReason = text;

    public void SetCustom(string? text) => clearInfoData.Main.customData = text;

    /// <summary>
    /// Two decimals with a point in any culture, so 0.7 becomes "0.70".
    /// </summary>
    public void SetNarrowness(float narrowness) => clearInfoData.Main.narrowness = narrowness.ToString("0.00", CultureInfo.InvariantCulture);

    public void AddUsedItem(string item) => clearInfoData.Main.usedItems.Add(item);

    /// <summary>
    /// An id is listed once, because its count is added when the record is sent; AddUsedItem keeps
    /// repeats, one entry per use.
    /// </summary>
    public void AddInventoryItem(string id)
    {
        if (!clearInfoData.Main.inventoryItems.Contains(id))
        {
            clearInfoData.Main.inventoryItems.Add(id);
        }
    }

    public void OnEarnMoveCount(int count) => clearInfoData.Main.earnMoveCount += count;

    public void OnContinue() => clearInfoData.Main.continueCount += 1;

    public void SendNarrowness(WinInfo winInfo, float narrowness)
    {
        // Stored first because SendNarrownessLog reads the value from the record, where the later
        // Clearinfo event finds it too.
        SetNarrowness(narrowness);
        clearInfoData.SendNarrownessLog(winInfo);
    }

    public void PauseProcessWith(int currentStar, int leftMove, ClearMissionInfo[]? missions, int endScore)
    {
        clearInfoData.PauseProcessWith(currentStar, leftMove, missions, endScore);
        ClearInfoDataSerializer.SaveLog(clearInfoData);
    }

    public void FinishProcessWith(WinInfo winInfo, int currentStar, int leftMove, ClearMissionInfo[]? missions, int endScore)
    {
        CurrentPhaseOn = ClearTimeStamp.FINISHING;
        clearInfoData.FinishProcessWith(winInfo, currentStar, leftMove, missions, endScore);
        clearInfoData.SendLog();
        CurrentPhaseOn = ClearTimeStamp.DONE;
        // Cleared only after SendLog, so the session id is still set while the events go out.
        TillmoreStage.Session = null;
        // Ends the pause callbacks, so a later application pause does not save this finished
        // record.
        CommonLogEventSender.Unregister(this);
    }

    public void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            clearInfoData.PauseProcessWith();
            ClearInfoDataSerializer.SaveLog(clearInfoData);
        }
        else
        {
            // The game came back and the record lives on in memory, so the saved copy is no longer
            // needed.
            ClearInfoDataSerializer.RemoveSavedLog();
        }
    }

    /// <summary>Sends a record an earlier run saved; a damaged one is dropped once and never blocks later levels.</summary>
    public static void SendSavedLog()
    {
        if (!ClearInfoDataSerializer.HasSavedLog)
        {
            return;
        }

        VornPlatform.Diagnostics.Debugger.Verbose("SendSavedLog Start");
        var saved = ClearInfoDataSerializer.LoadSavedLog();
        if (saved is not null)
        {
            saved.SendLog();
        }
        else
        {
            VornPlatform.Diagnostics.Debugger.Warning("SendSavedLog: Cannot Load!!!");
        }

        // Runs after both a sent and an unreadable record, and comes last so that an exception
        // while sending leaves the save in place.
        ClearInfoDataSerializer.RemoveSavedLog();
    }
}
