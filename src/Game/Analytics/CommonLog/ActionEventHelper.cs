/*
 * Turns gameplay moments into calls on the action-event counters, either naming the jewel as the
 * coin item or adding one to a daily counter. The First methods count nothing and only answer the
 * success code.
 */
using AnalyticsBase;
using Tolven.Economy;
using VornPlatform;

namespace VornModule.CommonLog;

/// <summary>The game's feeders of the conversion counters.</summary>
public static class ActionEventHelper
{
    public static int Init() => ActionEventManager.SetCoinInventoryId(ItemIds.Jewel);

    public static int DailyClearLevel() => ActionEventManager.AddValue(AnalyticsBase.Constants.AEO_Events.CLEAR_LEVEL, 1);

    public static int DailyPriceContinue() => ActionEventManager.AddValue(AnalyticsBase.Constants.AEO_Events.CONTINUE, 1);

    /// <summary>
    /// Raises the same counter as DailyPriceContinue, so calling both for one continue adds two.
    /// </summary>
    public static int DailyContinue() => ActionEventManager.AddValue(AnalyticsBase.Constants.AEO_Events.CONTINUE, 1);

    public static int FirstChangeScene() => VornConstants.Success;

    public static int FirstClearEpisode() => VornConstants.Success;

    public static int FirstGainJewel() => VornConstants.Success;

    public static int FirstUseJewel() => VornConstants.Success;
}
