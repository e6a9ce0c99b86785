using VornPlatform.QuilletConfig;

namespace VornPlatform.Giftwright;

/// <summary>The gift service's entry "giftwright" of the back-end configuration, loaded at first use.</summary>
public sealed class GiftwrightConfig
{
    public const string ConfigKey = "giftwright";

    private static GiftwrightConfig? s_config;
    private static bool s_loaded;
    private static bool s_subscribed;

    public string? url;

    public int timeOutSec = 15;

    static GiftwrightConfig() => VornModule.Utility.SingletonResets.RegisterStatic(() =>
    {
        s_config = null;
        s_loaded = false;
        s_subscribed = false;
    });

    /// <summary>The entry in use; null when the configuration has none.</summary>
    public static GiftwrightConfig? Config
    {
        get
        {
            if (!s_loaded)
            {
                UpdateConfig();
            }

            return s_config;
        }
    }

    public static string? Url => Config?.url;

    public static int TimeOutSec => Config?.timeOutSec ?? 15;

    /// <summary>Reads the entry of the current environment into the cache, none included.</summary>
    public static int UpdateConfig()
    {
        Set(ConfigManager.GetConfig<GiftwrightConfig>(ConfigKey));
        return VornConstants.Success;
    }

    /// <summary>Start-up hook: the entry follows the target environment.</summary>
    public static void AfterAssembliesLoaded()
    {
        if (!s_subscribed)
        {
            s_subscribed = true;
            ConfigManager.OnChangeTargetEnvironment += OnChangeTargetEnvironment;
        }
    }

    /// <summary>Installs an entry directly (tests and the developer back end).</summary>
    internal static void Set(GiftwrightConfig? config)
    {
        s_config = config;
        s_loaded = true;
    }

    private static void OnChangeTargetEnvironment(QuilletConfig.Environment env) =>
        Set(ConfigManager.GetConfig<GiftwrightConfig>(env, ConfigKey));
}
