using VornPlatform.QuilletConfig;

namespace VornPlatform.CommonDB;

/// <summary>
/// The key-value service's entry "commondb" of the back-end configuration, loaded at first use and retried
/// while there is none; an environment change reloads it. Without an entry (or without a URL in it) the store
/// stays local and nothing is sent.
/// </summary>
public sealed class CommonDBConfig
{
    public string? url;

    public int timeOutSec = 15;

    private static CommonDBConfig? s_config;
    private static bool s_subscribed;

    static CommonDBConfig() => VornModule.Utility.SingletonResets.RegisterStatic(() =>
    {
        s_config = null;
        s_subscribed = false;
    });

    public static string? Url => Config?.url;

    public static int TimeOutSec => Config?.timeOutSec ?? 15;

    private static CommonDBConfig? Config => s_config ??= ConfigManager.GetConfig<CommonDBConfig>(ConfigKey.CommonDB);

    /// <summary>Start-up hook: follows the target environment; the entry itself is read on first use.</summary>
    public static void AfterAssembliesLoaded()
    {
        if (!s_subscribed)
        {
            s_subscribed = true;
            ConfigManager.OnChangeTargetEnvironment += OnChangeTargetEnvironment;
        }
    }

    /// <summary>Installs an entry directly (tests and a developer back end).</summary>
    internal static void Set(CommonDBConfig? config) => s_config = config;

    private static void OnChangeTargetEnvironment(VornPlatform.QuilletConfig.Environment env) =>
        s_config = ConfigManager.GetConfig<CommonDBConfig>(env, ConfigKey.CommonDB);
}
