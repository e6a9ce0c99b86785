/*
 * Brings the attribution SDK up and keeps it in step with the user's consent. Initialize waits one
 * frame, checks consent and goes on to the internal step, which publishes the instance and then
 * creates the SDK's scene object; creating it raises OnAfterInitialize, whose handler logs the
 * retention event. Later consent changes arrive through a platform event and lead to
 * TrackingONOFF, which stops, resumes or first starts the SDK. The instance, the event's handlers
 * and the campaign and purchase texts are static, and the registered reset restores their
 * defaults.
 */
using System.Globalization;
using Larkmoor;
using Tolven.Engine;
using Tolven.Engine.Storage;
using Tolven.Engine.Tasks;
using VornPlatform;
using VornPlatform.Diagnostics;
using VornPlatform.StandIns;

namespace AnalyticsBase;

/// <summary>
/// Starts the attribution SDK once the tracking consent allows it, on its scene object whose component hears
/// the SDK's conversion-data callbacks; stops it when a consent is withdrawn,
/// passes the push token on, and sends the retention-day events once per qualifying day.
/// </summary>
[GuardedAs(GuardLayer.PlatformService)]
public sealed partial class AppsFlyerManager : IModuleContext
{
    /// <summary>
    /// Holds the last day number whose events were sent; the default 0 is not a retention day, so
    /// it blocks nothing.
    /// </summary>
    public const string RetentionSentKey = "AppsFlyerManager_RetentionDaySent";

    public static readonly int[] RetentionDays = [1, 2, 3, 7, 14, 28];

    private static AppsFlyerManager? s_instance;
    private static Action? s_onAfterInitialize;

    private bool _isInitialized;
    private GameObject? appsFlyerObject;

    static AppsFlyerManager() => VornModule.Utility.SingletonResets.RegisterStatic(() =>
    {
        s_instance = null;
        s_onAfterInitialize = null;
        (CampaignName, PurchaseID, PurchaseItem) = ("none", string.Empty, string.Empty);
    });

    public AppsFlyerManager()
    {
        // Subscribed in the constructor, so the handler is in place before this object's
        // initialization can raise the event.
        OnAfterInitialize += static () => LogAFRetentionEvent();
        FirebaseInitializer.OnTokenReceived += static (_, token) => OnTokenReceived(token);
        Platform.OnChangeConsentAgree += (_, agreed) =>
        {
            // Instance is set during initialization, so a consent change that comes earlier is not
            // acted on here.
            if (Instance is not null)
            {
                // Either refusal turns tracking off: agreeing to one consent while tracking is
                // still disallowed passes true.
                TrackingONOFF(!agreed || !AnalyticsConsent.IsTrackingAllowed);
            }
        };
    }

    public static event Action? OnAfterInitialize
    {
        add => s_onAfterInitialize += value;
        remove => s_onAfterInitialize -= value;
    }

    public static AppsFlyerManager? Instance => s_instance;

    public bool IsInitialized => _isInitialized;

    public static string CampaignName { get; set; } = "none";

    public static string PurchaseID { get; set; } = string.Empty;

    public static string PurchaseItem { get; set; } = string.Empty;

    public void Initialize() => InitializeAsync().Forget(nameof(AppsFlyerManager));

    public async Task InitializeAsync()
    {
        await Frame.NextAsync();
        VornLogger.Log("vornplatform.appsflyer :: AppsFlyerManager Start Start");
        // Both conditions are read after the frame wait, so a second call that was waiting
        // alongside the first finds the flag set and does nothing.
        if (AnalyticsConsent.IsTrackingAllowed && !_isInitialized)
        {
            InitializeInternal();
        }

        VornLogger.Log("vornplatform.appsflyer :: AppsFlyerManager Start End");
    }

    [Guarded]
    private int InitializeInternalCore()
    {
        VornLogger.Log("AppsFlyer::Initialize()");
        s_instance = this;
        CreateAppsFlyerObject();
        _isInitialized = true;
        return VornConstants.Success;
    }

    /// <summary>
    /// Makes the SDK's scene object "AppsFlyerObject", kept across scenes, whose component receives the SDK's
    /// conversion-data callbacks, and starts the SDK (our stand-in takes the place of its start-up component).
    /// </summary>
    [Guarded]
    private int CreateAppsFlyerObjectCore()
    {
        var sdk = AppsFlyerStandIn.Instance;
        // A living scene object or a started SDK ends the call early, so OnAfterInitialize is not
        // raised again.
        if (appsFlyerObject.IsAlive() || sdk.IsStarted)
        {
            return VornConstants.Success;
        }

        VornLogger.Log("AppsFlyer::CreateAppsFlyerObject()");
        appsFlyerObject = new GameObject("AppsFlyerObject");
        GameObject.DontDestroyOnLoad(appsFlyerObject);
        var callbacks = appsFlyerObject.AddComponent<CustomAppsFlyerObjectScript>();
        var table = PlatformContext.ConfigurationTable;
        // The key from the settings wins; the table's value is used only when that is empty, and
        // an empty text when there is no table either.
        var key = string.IsNullOrEmpty(AnalyticsSettings.Current.AttributionSdkKey) ? table?.appsflyer_appid ?? string.Empty : AnalyticsSettings.Current.AttributionSdkKey;
        sdk.InitSDK(key, table is null ? string.Empty : GetAppId(table), callbacks);
        // Handlers run after InitSDK but before StartSDK, so they must not rely on a started SDK.
        s_onAfterInitialize?.Invoke();
        sdk.EnableTCFDataCollection(true);
        sdk.StartSDK();
        AnalyticsHelper.SetUserProperty("af_id", sdk.GetAppsFlyerId());
        return VornConstants.Success;
    }

    /// <summary>
    /// Apple and Windows stores are identified by their store key, other stores by the bundle name;
    /// a null becomes an empty text.
    /// </summary>
    public static string GetAppId(ConfigurationTable table) =>
        table.storeType is PlatformContext.StoreType.AppleStore or PlatformContext.StoreType.WindowsStore ? table.storekey ?? string.Empty : table.bundle ?? string.Empty;

    [Guarded]
    private int TrackingONOFFCore(bool turnOff)
    {
        if (turnOff)
        {
            VornLogger.Log("AppsFlyer off");
            AppsFlyerStandIn.Instance.StopSDK(true);
            return VornConstants.Success;
        }

        // Initialize checks the tracking consent again a frame later; an SDK that is already
        // running is left alone.
        if (!_isInitialized)
        {
            Initialize();
        }
        else if (AppsFlyerStandIn.Instance.IsStopped)
        {
            AppsFlyerStandIn.Instance.StopSDK(false);
        }

        VornLogger.Log("AppsFlyer on");
        return VornConstants.Success;
    }

    /// <summary>On days 1, 2, 3, 7, 14 and 28 after install: "af_dN" to the attribution sender and "dN" to the default senders, once per day.</summary>
    public static void LogAFRetentionEvent()
    {
        // Counts full 24-hour periods since install, not calendar days: 47 hours give 1 and 49
        // give 2. A clock set before the install time gives a negative number, which matches no
        // retention day.
        var days = (int)Math.Floor((ActionEventClock.UtcNow() - Profile.InstallTime.ToUniversalTime()).TotalDays);
        VornLogger.Log("AnalyticsHelper dx sent" + days.ToString(CultureInfo.InvariantCulture));
        if (Array.IndexOf(RetentionDays, days) < 0 || Prefs.GetInt(RetentionSentKey, 0) == days)
        {
            return;
        }

        // Day 7 gives "d7" for the default senders and "af_d7" for the attribution sender.
        var n = "d" + days.ToString(CultureInfo.InvariantCulture);
        AnalyticsHelper.LogEvent("af_" + n, ANALYTICS_TYPE.APPSFLYER, EventParameters.CreateFromStringDict([new("af_" + n, "1")]));
        AnalyticsHelper.LogEvent(n, new List<object?> { "1" });
        // Stored only after both events were logged, so an exception in either leaves the day
        // unsent. Keeping one number is enough because the days ascend: a stored 3 stops repeats
        // on day 3 and lets day 7 through.
        Prefs.SetInt(RetentionSentKey, days);
        Prefs.Save();
    }

    /// <summary>A push token for the SDK's uninstall measurement.</summary>
    public static void OnTokenReceived(string token) => AppsFlyerStandIn.Instance.UpdateServerUninstallToken(token);
}
