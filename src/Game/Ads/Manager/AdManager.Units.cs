using System.Globalization;
using Larkmoor;
using VornPlatform.Diagnostics;

namespace VornPlatform.Ads;

/// <summary>
/// Unit creation from the configuration's orders, and the device tests: a limited device (little memory or an
/// old system on the Google store) takes each order's fallback key and a single video unit.
/// </summary>
public sealed partial class AdManager
{
    /// <summary>Total memory in MB below which a device is limited.</summary>
    public const int LOW_MEMORY_THRESHOLD = 2048;

    /// <summary>The first Android API level above Android 10.</summary>
    public const int Android11ApiLevel = 30;

    /// <summary>Available memory in MB below which no interstitial or video is offered.</summary>
    public const float RUNTIME_LOW_MEMORY_THRESHOLD = 100.0f;

    private static int s_systemMemorySize = -1;

    private readonly List<string> _lowMemoryKeyTargets = [];

    /// <summary>Video units made per video order; several only under the "admob" mediation.</summary>
    public static int VideoInstanceCount { get; set; } = 3;

    /// <summary>Total memory in MB at or below which the videos are loaded one after another.</summary>
    public static int LowEndDeviceMemoryThreshold { get; set; } = 2048;

    /// <summary>Seconds to wait for one video in that sequence.</summary>
    public static int WaitForVideoLoadTimeOut { get; set; } = 100;

    /// <summary>Seconds after which a video adapter retries a failed load.</summary>
    public static int VideoLoadRetryInterval { get; set; } = 30;

    /// <summary>The device's total memory in MB, read once per process.</summary>
    public static int SystemMemorySize
    {
        get
        {
            if (s_systemMemorySize == -1)
            {
                s_systemMemorySize = (int)NativeInterface.GetTotalMemoryByMegabytes();
            }

            return s_systemMemorySize;
        }
    }

    public bool UseVideo { get; private set; }

    public bool UseInterstitial { get; private set; }

    public bool UseBanner { get; private set; }

    /// <summary>Whether the device's graphics support ASTC textures.</summary>
    public static bool IsASTCSupported() => NativeInterface.EngineFacts.SupportsAstcTextures;

    /// <summary>The system WebView's version text; "unknown" when the device gives none.</summary>
    public static string GetWebViewVersion()
    {
        try
        {
            if (ApplicationUtil.IsRuntimeAmazonStore)
            {
                return "amazon not supported";
            }

            var version = NativeInterface.GetWebViewVersion();
            return string.IsNullOrEmpty(version) || string.Equals(version, "none", StringComparison.OrdinalIgnoreCase) ? "unknown" : version;
        }
        catch (Exception e)
        {
            VornLogger.LogWarning("[WebView] GetWebViewVersion Error while checking: " + e.Message);
            return "unknown";
        }
    }

    /// <summary>Whether the device's system is Android 10 or older (API level below 30).</summary>
    public static bool IsAndroid10OrLower()
    {
        try
        {
            if (!ApplicationUtil.IsRuntimeAndroid)
            {
                return false;
            }

            var apiLevel = NativeInterface.GetAndroidAPILevel();
            VornLogger.Log(string.Format(CultureInfo.InvariantCulture, "[promotion] AdManager.IsAndroid10OrLower apiLevel:{0}", apiLevel));
            return apiLevel < Android11ApiLevel;
        }
        catch (Exception e)
        {
            VornLogger.LogWarning("[promotion] AdManager.IsAndroid10OrLower Error while checking: " + e.Message);
            return false;
        }
    }

    /// <summary>Whether the available memory is below the runtime threshold; an unknown figure (0 or less) is not low.</summary>
    public static bool IsLowMemory(out string memoryStr)
    {
        try
        {
            var available = NativeInterface.GetAvailableMemoryByMegabytes();
            memoryStr = available.ToString(CultureInfo.InvariantCulture);
            return available > 0f && available < RUNTIME_LOW_MEMORY_THRESHOLD;
        }
        catch (Exception e)
        {
            VornLogger.LogWarning("[promotion][exception] AdManager.IsLowMemory : " + e.Message);
            memoryStr = "unknown size";
            return false;
        }
    }

    /// <summary>
    /// The runtime memory gate of the offer tests (Google-store builds only): too little available memory
    /// refuses the offer, with a warning and the "memory_state" event.
    /// </summary>
    public static bool PassesRuntimeMemoryGate(string warning, string testName)
    {
        if (!ApplicationUtil.IsRuntimeGoogleStore)
        {
            return true;
        }

        if (IsLowMemory(out var memoryStr))
        {
            VornLogger.LogWarning(warning + memoryStr);
            AnalyticsBase.AnalyticsHelper.LogEvent("memory_state", [memoryStr, Profile.UsedMemory, SystemMemorySize, string.Empty, testName]);
            return false;
        }

        SetFirebaseCustomKey("ads_runtime_memory", memoryStr);
        return true;
    }

    /// <summary>A Google-store device with 1 to 2047 MB of memory, or on Android 10 or older.</summary>
    public bool IsLimitedDevice()
    {
        try
        {
            if (!ApplicationUtil.IsRuntimeGoogleStore)
            {
                return false;
            }

            var memory = SystemMemorySize;
            return memory is > 0 and < LOW_MEMORY_THRESHOLD || IsAndroid10OrLower();
        }
        catch (Exception e)
        {
            VornLogger.LogWarning("[promotion][exception] AdManager.IsLimitedDevice : " + e.Message);
            return false;
        }
    }

    /// <summary>Sets a crash-report key once the cloud SDK has started (queued until then).</summary>
    public static int SetFirebaseCustomKey(string key, string value)
    {
        try
        {
            return FirebaseInitializer.InvokeWithInitSafety(() => CrashReportInitializer.Reporter.SetCustomKey(key, value));
        }
        catch (Exception e)
        {
            VornLogger.LogError(e);
            return VornConstants.Fail;
        }
    }

    public static int SetCustomKeyToHelpshift(string key, string value)
    {
        Help.SetCustomMetaData(key, value);
        return VornConstants.Success;
    }

    /// <summary>Makes the units of the configuration's orders, in order; a failure keeps the units made so far.</summary>
    private void CreateAdsInstance()
    {
        try
        {
            var isLimitedDevice = IsLimitedDevice();
            _lowMemoryKeyTargets.Clear();
            foreach (var order in Config!.order)
            {
                if (ShouldSkipOrder(order))
                {
                    continue;
                }

                CreateAdInstanceByType(order, GetAdKeyForOrder(order, isLimitedDevice, _lowMemoryKeyTargets), isLimitedDevice);
            }

            SetAdStatusBasedOnMemoryKeys(_lowMemoryKeyTargets);
        }
        catch (Exception e)
        {
            VornLogger.LogError(e);
        }
    }

    /// <summary>An order switched off with "none" stays off even when it has a fallback key.</summary>
    private static bool ShouldSkipOrder(Order? order) =>
        order is null || string.IsNullOrEmpty(order.primaryKey) || string.Equals(order.primaryKey, "none", StringComparison.OrdinalIgnoreCase);

    private static string? GetAdKeyForOrder(Order order, bool isLimitedDevice, List<string> lowMemoryKeyTargets)
    {
        if (isLimitedDevice && !string.IsNullOrEmpty(order.lowMemoryKey))
        {
            lowMemoryKeyTargets.Add(order.adType.ToString());
            return order.lowMemoryKey;
        }

        return order.primaryKey;
    }

    private void CreateAdInstanceByType(Order order, string? adKey, bool isLimitedDevice)
    {
        switch (order.adType)
        {
            case AdType.VIDEO:
                UseVideo = true;
                var n = GetVideoInstanceCount(isLimitedDevice);
                for (var i = 1; i <= n; i++)
                {
                    if (Video.Create(order.adNetwork ?? string.Empty, adKey ?? string.Empty, order.placementID ?? []) is { } unit)
                    {
                        unit.videoNumber = i;
                        _videoList.Add(unit);
                    }
                    else
                    {
                        VornLogger.LogWarning("Video value is null");
                    }
                }

                break;
            case AdType.INTERSTITIAL:
                AddInterstitialUnit(order.adNetwork ?? string.Empty, adKey ?? string.Empty, order.placementID ?? []);
                break;
            case AdType.BANNER:
                AddBannerUnit(order.adNetwork ?? string.Empty, adKey ?? string.Empty);
                break;
            default:
                Assertion.Check(false, string.Format(CultureInfo.InvariantCulture, "{0} is not supported", order.adType));
                break;
        }
    }

    private static int GetVideoInstanceCount(bool isLimitedDevice)
    {
        var n = VideoInstanceCount;
        if (n >= 2 && !string.Equals(Config?.mediation, "admob", StringComparison.OrdinalIgnoreCase))
        {
            n = 1;
        }

        return isLimitedDevice ? Math.Min(n, 1) : n;
    }

    private static void SetAdStatusBasedOnMemoryKeys(List<string> lowMemoryKeyTargets)
    {
        if (lowMemoryKeyTargets.Count == 0)
        {
            SetFirebaseCustomKey("ads_status", nameof(AdAllowedType.ALL));
            return;
        }

        VornLogger.LogWarning("[Promotion] This device has low memory or older OS version. The fallback ad key will be used instead. Replaced targets: " + string.Join(",", lowMemoryKeyTargets));
        SetFirebaseCustomKey("ads_status", nameof(AdAllowedType.RESTRICTED));
        lowMemoryKeyTargets.Clear();
    }
}
