using VornPlatform.QuilletConfig;

namespace VornPlatform.Tarvo;

/// <summary>The account service's entry "tarvo" of the back-end configuration, loaded at first use.</summary>
public sealed class TarvoConfig
{
    public const string ConfigKey = "tarvo";

    private static TarvoConfig? s_config;

    private static bool s_subscribed;

    public string? loginUrl;

    public string? socialUrl;

    public int timeOutSec = 15;

    /// <summary>
    /// The key the desktop sign-in stand-in signs with; the back end checks the same key. From the
    /// configuration only: without one the stand-in signs nothing.
    /// </summary>
    public string? providerKey;

    static TarvoConfig() => VornModule.Utility.SingletonResets.RegisterStatic(() =>
    {
        s_config = null;
        s_subscribed = false;
    });

    public static TarvoConfig? Config => s_config ??= UpdateConfig();

    public static string? LoginUrl => Config?.loginUrl;

    public static string? SocialUrl => Config?.socialUrl;

    public static float TimeOutSec => Config?.timeOutSec ?? 15;

    /// <summary>Start-up hook: follows the back-end environment from now on.</summary>
    public static void AfterAssembliesLoaded()
    {
        if (s_subscribed)
        {
            return;
        }

        s_subscribed = true;
        ConfigManager.OnChangeTargetEnvironment += OnChangeTargetEnvironment;
    }

    /// <summary>Installs an entry directly (tests and the developer back end).</summary>
    internal static void Set(TarvoConfig? config) => s_config = config;

    private static TarvoConfig? UpdateConfig() => ConfigManager.GetConfig<TarvoConfig>(ConfigKey);

    private static void OnChangeTargetEnvironment(VornPlatform.QuilletConfig.Environment env) => s_config = ConfigManager.GetConfig<TarvoConfig>(env, ConfigKey);
}
