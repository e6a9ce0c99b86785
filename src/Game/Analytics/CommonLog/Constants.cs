/*
 * Holds the event names passed to the log calls; ClearInfoData uses the two Clearinfo names here
 * but spells the names of its split item events itself.
 */
namespace VornModule.CommonLog;

/// <summary>The event names of the common-log records.</summary>
public static class Constants
{
    public const string ChanceInfoEventName = "Chanceinfo";
    public const string ClearInfoEventName = "Clearinfo";
    public const string ClearInfoNarrownessEventName = "Clearinfo_Narrowness";
    public const string TillmoreInfoEventName = "Tillmore";
    public const string PerformanceInfoEventName = "Performanceinfo";
    public const string LoadingTimeEventName = "Loadingtime";
    public const string BootTimeEventName = "BootTime";
}
