using Tolven.Engine.Diagnostics;
using Tolven.Engine.Storage;
using Tolven.Engine.Tasks;
using VornPlatform.Diagnostics;

namespace VornPlatform.FacebookSDK;

/// <summary>What the start-up needs of the social network's SDK: its initialised flag, its start with a completion callback, app activation and data-processing options.</summary>
public interface ISocialSdk
{
    bool IsInitialized { get; }

    void Init(Action onInitComplete);

    void ActivateApp();

    void SetDataProcessingOptions(string[] options, int country, int state);
}

/// <summary>
/// The social SDK on this machine, which has none: <see cref="Init"/> marks it initialised at once (or never,
/// while <see cref="HoldInit"/> is set) and every call is recorded for tests. Nothing leaves the process.
/// </summary>
public sealed class SocialSdkStandIn : ISocialSdk
{
    public bool IsInitialized { get; set; }

    public bool HoldInit { get; set; }

    public Exception? OptionsFault { get; set; }

    public List<string> Calls { get; } = [];

    public void Init(Action onInitComplete)
    {
        Calls.Add("init");
        EngineLog.Info("Social SDK: none on the desktop; its start, activation and data-processing options are only recorded.");
        if (HoldInit)
        {
            return;
        }

        IsInitialized = true;
        onInitComplete();
    }

    public void ActivateApp() => Calls.Add("activate");

    public void SetDataProcessingOptions(string[] options, int country, int state)
    {
        if (OptionsFault is { } fault)
        {
            throw fault;
        }

        Calls.Add("options:" + string.Join(",", options) + ":" + country + ":" + state);
    }
}

/// <summary>
/// Sets the social SDK up for limited data use once per install, as soon as it is initialised (the loading
/// steps initialise it), and offers its app activation. The wait for the SDK has a limit: a run in which it
/// never starts gives up after <see cref="InitWaitLimitSeconds"/> and tries again next run.
/// </summary>
[GuardedAs(GuardLayer.PlatformCore)]
public static partial class FacebookInitializer
{
    public const string FacebookLduFlagEnabledKey = "VornPlatform_FacebookLduFlagEnabled";

    public const double InitWaitLimitSeconds = 120;

    private static ISocialSdk s_sdk = new SocialSdkStandIn();

    static FacebookInitializer() => VornModule.Utility.SingletonResets.RegisterStatic(static () => s_sdk = new SocialSdkStandIn());

    public static ISocialSdk Sdk
    {
        get => s_sdk;
        set => s_sdk = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Activates the app with the SDK, starting the SDK first when it has not started.</summary>
    [Guarded]
    private static int InitializeCore()
    {
        var sdk = s_sdk;
        if (sdk.IsInitialized)
        {
            sdk.ActivateApp();
        }
        else
        {
            sdk.Init(sdk.ActivateApp);
        }

        return VornConstants.Success;
    }

    /// <summary>The hook before the first scene; started, not awaited.</summary>
    public static void BeforeSceneLoad() => ApplyLimitedDataUseAsync().Forget("FacebookInitializer.BeforeSceneLoad");

    /// <summary>Sets limited data use once per install; a failure leaves the key unset, so the next run tries again.</summary>
    public static async Task ApplyLimitedDataUseAsync()
    {
        try
        {
            if (Prefs.HasKey(FacebookLduFlagEnabledKey))
            {
                EngineLog.Info("FacebookSDK LDU already enabled");
                return;
            }

            var sdk = s_sdk;
            if (!sdk.IsInitialized)
            {
                EngineLog.Info("FacebookSDK ready for FB.Init");
                if (!await Frame.WaitUntilAsync(() => sdk.IsInitialized, InitWaitLimitSeconds))
                {
                    VornLogger.LogWarning("FacebookSDK was not initialised within " + InitWaitLimitSeconds + " s; limited data use is set on a later run");
                    return;
                }
            }

            sdk.SetDataProcessingOptions(["LDU"], 0, 0);
            Prefs.SetInt(FacebookLduFlagEnabledKey, 1);
            Prefs.Save();
            EngineLog.Info("FacebookSDK LDU enabled");
        }
        catch (Exception e)
        {
            VornLogger.LogError(e);
        }
    }
}

/// <summary>The ad network's Android settings class as the engine's bridge reaches it; none on this machine.</summary>
public interface IAndroidSettingsBridge
{
    /// <summary>Calls the static method of the ad network's settings class; throws when the class is missing.</summary>
    void CallStatic(string method, params object[] args);
}

/// <summary>Passes data-processing options to the ad network's SDK through the engine's Android bridge.</summary>
[GuardedAs(GuardLayer.PlatformCore)]
public static partial class AdSettings
{
    /// <summary>The bridge; none on a desktop, where every call fails with the failure status and a logged error.</summary>
    public static IAndroidSettingsBridge? Bridge { get; set; }

    static AdSettings() => VornModule.Utility.SingletonResets.RegisterStatic(static () => Bridge = null);

    [Guarded]
    private static int SetDataProcessingOptionsCore(string[] options)
    {
        Open().CallStatic("setDataProcessingOptions", options);
        return VornConstants.Success;
    }

    [Guarded]
    private static int SetDataProcessingOptionsCore(string[] options, int country, int state)
    {
        Open().CallStatic("setDataProcessingOptions", options, country, state);
        return VornConstants.Success;
    }

    private static IAndroidSettingsBridge Open() =>
        Bridge ?? throw new InvalidOperationException("AdSettings: the ad network's Android settings class is not available on this device");
}
