/*
 * Caches the service's address and time limit for Backend and PelkoHelper. The cached entry is
 * replaced when the target environment changes and cleared by the static reset.
 */
using VornPlatform.QuilletConfig;

namespace VornPlatform.Pelko;

/// <summary>The profile service's entry "pelko" of the back-end configuration, loaded at first use.</summary>
public sealed class PelkoConfig
{
    public const string ConfigKey = "pelko";

    private static PelkoConfig? s_config;
    private static bool s_subscribed;

    public string? url;

    public int timeOutSec = 15;

    static PelkoConfig() => VornModule.Utility.SingletonResets.RegisterStatic(() =>
    {
        s_config = null;
        s_subscribed = false;
    });

    /// <summary>
    /// A null entry is not remembered: the lookup is repeated at the next read until one is found.
    /// </summary>
    public static PelkoConfig? Config => s_config ??= ConfigManager.GetConfig<PelkoConfig>(ConfigKey);

    public static string? Url => Config?.url;

    /// <summary>
    /// In seconds; 15 when there is no entry at all.
    /// </summary>
    public static float TimeOutSec => Config?.timeOutSec ?? 15;

    public static void AfterAssembliesLoaded()
    {
        // The flag keeps a second call from adding the handler twice.
        if (!s_subscribed)
        {
            s_subscribed = true;
            ConfigManager.OnChangeTargetEnvironment += OnChangeTargetEnvironment;
        }
    }

    /// <summary>Installs an entry directly (tests and the developer back end).</summary>
    internal static void Set(PelkoConfig? config) => s_config = config;

    private static void OnChangeTargetEnvironment(VornPlatform.QuilletConfig.Environment env) =>
        s_config = ConfigManager.GetConfig<PelkoConfig>(env, ConfigKey);
}
