using AgeSignals.Android;
using AgeSignals.iOS;
using AnalyticsBase;
using Larkmoor;
using Tolven.Engine.Storage;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace AgeSignals;

/// <summary>
/// The age-signals check: asks the platform store's age service through the maker's plugin and keeps whether
/// the player is a supervised minor. A supervised answer counts only in a target locale; elsewhere it is
/// reported as not eligible. The plugin answers later, on a thread of its own, through <see cref="ProxyCallback"/>.
/// </summary>
public static class Controllers
{
    public const string EventName = "AgeSignals";
    public const string NoListenerLine = "Callback not registered. Call SetListener first.";
    public const string WrongMethodLine = "메서드 이름이 잘못되었습니다.";
    public const string AmazonAuthority = "amzn_appstore";
    public const string AmazonPath = "/getUserAgeData";

    private static readonly object s_gate = new();
    private static volatile bool s_supervised;
    private static volatile bool s_completed;
    private static string[]? s_targetLocales;
    private static bool s_isInit;
    private static ProxyCallback? s_androidCallback;
    private static IAgeSignalsPlugin? s_ageSignals;
    private static Action<IAgeSignalsPlugin, ProxyCallback>? s_nativeMethod;
    private static Action<bool>? s_onCompleted;
    private static Func<IAgeSignalsPlugin> s_pluginFactory = DefaultPlugin;

    static Controllers() => VornModule.Utility.SingletonResets.RegisterStatic(Reset);

    /// <summary>Raised with the supervised flag on the first answer and whenever a later answer changes it.</summary>
    public static event Action<bool>? OnAgeCheckCompleted
    {
        add => AtomicDelegate.Add(ref s_onCompleted, value);
        remove => AtomicDelegate.Remove(ref s_onCompleted, value);
    }

    public static bool IsInit => s_isInit;

    public static bool IsSupervised
    {
        get => s_supervised;
        set => s_supervised = value;
    }

    public static bool IsAgeCheckCompleted
    {
        get => s_completed;
        set => s_completed = value;
    }

    /// <summary>Makes the plugin at <see cref="Init"/>: the desktop's own unless a test puts another in.</summary>
    public static Func<IAgeSignalsPlugin> PluginFactory
    {
        get => s_pluginFactory;
        set => s_pluginFactory = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The plugin's callback made by <see cref="SetListener"/>; none before.</summary>
    public static ProxyCallback? AndroidCallback => s_androidCallback;

    /// <summary>Makes the plugin once and picks its check: the Amazon store's age data there, the store's age service elsewhere.</summary>
    public static int Init()
    {
        try
        {
            s_ageSignals ??= s_pluginFactory();
            s_nativeMethod = ApplicationUtil.IsAmazonStore
                ? static (plugin, callback) => plugin.CheckAgeSignalsAmazon(callback, AmazonPath, AmazonAuthority)
                : static (plugin, callback) => plugin.CheckAgeSignalsAndroid(callback);
            s_isInit = true;
            VornLogger.Log("AgeSignalControllers Init complete");
            return VornConstants.Success;
        }
        catch (Exception e)
        {
            VornLogger.LogWarning("AgeSignalControllers Init failed: " + e.Message);
            return VornConstants.Fail;
        }
    }

    public static void SetTargetLocales(params string[]? locales) => s_targetLocales = locales;

    /// <summary>Makes the plugin's callback on the first call and hands it <paramref name="listener"/>, replacing an earlier one.</summary>
    public static void SetListener(IAgeSignalsListener? listener)
    {
        s_androidCallback ??= new ProxyCallback();
        s_androidCallback._listener = listener;
    }

    /// <summary>Starts the check; the answer comes later through the callback. The thresholds are not passed on.</summary>
    public static void CheckAge(int threshold1, int threshold2 = 0, int threshold3 = 0)
    {
        _ = (threshold1, threshold2, threshold3);
        if (s_androidCallback is not { } callback)
        {
            VornLogger.LogWarning(NoListenerLine);
            return;
        }

        if (s_nativeMethod is not { } method || s_ageSignals is not { } plugin)
        {
            VornLogger.LogWarning(WrongMethodLine);
            return;
        }

        try
        {
            method(plugin, callback);
        }
        catch (Exception e)
        {
            VornLogger.LogError("AgeSignals: the plugin's check failed: " + e);
        }
    }

    /// <summary>Every answer passes here: the first completes the check for good; later ones are raised only when they change the flag.</summary>
    public static void SetIsSupervised(bool value)
    {
        Action<bool>? raise;
        lock (s_gate)
        {
            if (s_completed && s_supervised == value)
            {
                return;
            }

            s_supervised = value;
            s_completed = true;
            raise = s_onCompleted;
        }

        try
        {
            raise?.Invoke(value);
        }
        catch (Exception e)
        {
            VornLogger.LogWarning("SetIsSupervised failed: " + e.Message);
        }
    }

    /// <summary>The device's locale id is one of the target locales, in any letter case.</summary>
    public static bool IsTargetLocale()
    {
        var locale = NativeInterface.GetCurrentLocaleID();
        return s_targetLocales is { } targets && locale is not null
            && Array.Exists(targets, t => string.Equals(t, locale, StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>A profile from the unknown country "ZZ" sends no age event.</summary>
    public static bool ShouldLogEvent() => Prefs.GetString("Profile.country", string.Empty) != "ZZ";

    /// <summary>A supervised answer of either platform: it counts only in a target locale, else it is not eligible.</summary>
    internal static void OnSupervisedAnswer(int lower, int upper, UserStatus status, AgeRangeDeclaration declaration, IAgeSignalsListener? listener)
    {
        if (IsTargetLocale())
        {
            LogEvent("BothTarget");
            SetIsSupervised(true);
            listener?.OnSupervised(lower, upper, status, declaration);
        }
        else
        {
            LogEvent("StoreTarget");
            SetIsSupervised(false);
            listener?.OnUnknown(AgeSignalUnknownReason.NotEligible);
        }
    }

    private static void LogEvent(string target)
    {
        if (ShouldLogEvent())
        {
            AnalyticsHelper.LogEvent(EventName, new List<object?> { "OnSupervised", target });
        }
    }

    private static IAgeSignalsPlugin DefaultPlugin() => new Tolven.StandIns.AgeSignals.DesktopAgeSignalsPlugin();

    private static void Reset()
    {
        s_supervised = false;
        s_completed = false;
        s_targetLocales = null;
        s_isInit = false;
        s_androidCallback = null;
        s_ageSignals = null;
        s_nativeMethod = null;
        s_onCompleted = null;
        s_pluginFactory = DefaultPlugin;
    }
}
