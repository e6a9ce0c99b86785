using System.Globalization;
using Tolven.Engine;
using VornPlatform.Diagnostics;

namespace VornPlatform.Ads;

/// <summary>What the full-screen units share: the last viewed ad's keys for crash reports and the help desk, and the app's audio pause.</summary>
internal static class AdMobUnitKeys
{
    public const string UNKNOWN = "unknown";
    public const string ImpressionEvent = "impression";

    /// <summary>The "promotion.lastViewed." keys of the ad about to show, first to the crash reporter, then the help desk.</summary>
    public static void SetLastViewed(string adType, string? responseId, string? networkAdapterName, string? adSourceId, string? adSourceName, long adLatency)
    {
        try
        {
            (string Key, string? Value)[] keys =
            [
                ("promotion.lastViewed.adType", adType),
                ("promotion.lastViewed.responseId", responseId),
                ("promotion.lastViewed.networkAdapterName", networkAdapterName),
                ("promotion.lastViewed.adSourceId", adSourceId),
                ("promotion.lastViewed.adSourceName", adSourceName),
                ("promotion.lastViewed.adLatency", adLatency.ToString(CultureInfo.InvariantCulture)),
            ];
            foreach (var (key, value) in keys)
            {
                AdManager.SetFirebaseCustomKey(key, value ?? UNKNOWN);
            }

            foreach (var (key, value) in keys)
            {
                AdManager.SetCustomKeyToHelpshift(key, value ?? UNKNOWN);
            }
        }
        catch (Exception e)
        {
            VornLogger.LogWarning(e.ToString());
        }
    }

    /// <summary>
    /// One "impression" event of a show: its kind ("chance", "delay" or the outcome), the zone, the network, the
    /// ad type and the kind's values (a "delay" has one, the others two).
    /// </summary>
    public static void LogImpression(string kind, string? zone, string? networkAdapterName, AdManager.AdType adType, object? fifth, object? sixth = null)
    {
        List<object?> values = [kind, zone, networkAdapterName, adType.ToString(), fifth];
        if (sixth is not null || kind != "delay")
        {
            values.Add(sixth);
        }

        AnalyticsBase.AnalyticsHelper.LogEvent(ImpressionEvent, values);
    }

    public static void SetAudioPaused(bool paused)
    {
        if (EngineRuntime.TryGetCurrent(out var runtime))
        {
            runtime.Audio.SetApplicationPaused(paused);
        }
    }

    public static bool AudioPaused() => EngineRuntime.TryGetCurrent(out var runtime) && runtime.Audio.IsApplicationPaused;
}
