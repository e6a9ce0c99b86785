using AnalyticsBase;
using Tolven.Engine.Storage;
using VornPlatform;

namespace VornModule.CommonLog;

/// <summary>Events sent at most once per device, one marker per route.</summary>
public static class CustomAnalyticsHelper
{
    public static int FirebaseLogEvent(string name, bool usePrefix) => Once("fb_", name, usePrefix, Constants_Default);

    public static int AppsFlyerLogEvent(string name, bool usePrefix) => Once("af_", name, usePrefix, ANALYTICS_TYPE.APPSFLYER);

    private const ANALYTICS_TYPE Constants_Default = AnalyticsBase.Constants.DEFAULT_ANALYTICS_TYPE;

    private static int Once(string prefix, string name, bool usePrefix, ANALYTICS_TYPE type)
    {
        var key = prefix + name;
        if (Prefs.HasKey(key))
        {
            return VornConstants.Success;
        }

        // Marked only once the pipeline took it: a refused event (no consent yet) is tried again later.
        if (AnalyticsBase.AnalyticsHelper.LogEvent(usePrefix ? key : name, type, new List<object?>()))
        {
            Prefs.SetInt(key, 1);
            Prefs.Save();
        }

        return VornConstants.Success;
    }
}
