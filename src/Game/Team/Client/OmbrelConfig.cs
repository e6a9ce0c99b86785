/*
 * Caches one configuration entry in a static field for the whole process. Reading Config first
 * subscribes to environment changes, then loads the entry if none is cached; the static shortcuts
 * all go through it. A later environment change replaces the cached entry at once, but only if the
 * new environment has one. Both load paths leave the cache untouched on failure, and a registered
 * reset clears the cache and the subscription flag.
 */
using System.Text.Json.Serialization;
using VornPlatform.Diagnostics;
using VornPlatform.QuilletConfig;
using Environment = VornPlatform.QuilletConfig.Environment;

namespace VornPlatform.Ombrel;

/// <summary>
/// The back-end configuration entry "ombrel" and a process-wide cache of it. The first read loads it; a
/// failed load caches nothing, so the next read tries again.
/// </summary>
[GuardedAs(GuardLayer.Service)]
public sealed partial class OmbrelConfig
{
    public const string ConfigKey = "ombrel";
    public const int DefaultTimeOutSec = 3;

    private static OmbrelConfig? s_config;
    private static bool s_subscribed;

    /// <summary>
    /// A static constructor runs before the first use of a static member, so the reset is
    /// registered before anything can be cached.
    /// </summary>
    static OmbrelConfig() => VornModule.Utility.SingletonResets.RegisterStatic(static () =>
    {
        s_config = null;
        s_subscribed = false;
    });

    [JsonPropertyName("ombrelUrl")]
    public string? ombrelUrl { get; set; }

    [JsonPropertyName("chatUrl")]
    public string? chatUrl { get; set; }

    /// <summary>
    /// An entry without this key keeps the initial 3 seconds; a value that is present replaces it,
    /// whatever its size.
    /// </summary>
    [JsonPropertyName("timeOutSec")]
    public int timeOutSec { get; set; } = DefaultTimeOutSec;

    public static OmbrelConfig? Config
    {
        get
        {
            // Subscribes before loading, so that changes are followed even when the load below
            // finds no entry.
            SubscribeEnvironmentChanges();
            if (s_config is null)
            {
                UpdateConfig();
            }

            return s_config;
        }
    }

    public static string? OmbrelUrl => Config?.ombrelUrl;

    public static string? ChatUrl => Config?.chatUrl;

    /// <summary>
    /// Falls back to 3 only when no entry is loaded; otherwise the entry's own number is returned
    /// unchecked.
    /// </summary>
    public static int TimeOutSecond => Config?.timeOutSec ?? DefaultTimeOutSec;

    /// <summary>Follows the environment of the back-end configuration from now on; done on the first read.</summary>
    public static void SubscribeEnvironmentChanges()
    {
        if (s_subscribed)
        {
            return;
        }

        // The flag keeps further reads of Config from adding the handler again, which would load
        // the entry several times per change.
        s_subscribed = true;
        ConfigManager.OnChangeTargetEnvironment += static e => OnChangeTargetEnvironment(e);
    }

    /// <summary>Replaces the cache (tests and developer tools).</summary>
    internal static void Override(OmbrelConfig? config) => s_config = config;

    [Guarded]
    private static int UpdateConfigCore()
    {
        var entry = ConfigManager.GetConfig<OmbrelConfig>(ConfigKey);
        if (entry is null)
        {
            VornLogger.LogWarning("OmbrelConfig :: UpdateConfig : no \"ombrel\" entry");
            return VornConstants.Fail;
        }

        s_config = entry;
        return VornConstants.Success;
    }

    [Guarded]
    private static int OnChangeTargetEnvironmentCore(Environment environment)
    {
        // Asks for the entry of the environment passed in, where UpdateConfig names none.
        var entry = ConfigManager.GetConfig<OmbrelConfig>(environment, ConfigKey);
        if (entry is null)
        {
            VornLogger.LogWarning("OmbrelConfig :: OnChangeTargetEnvironment : no \"ombrel\" entry, the old one stays");
            return VornConstants.Fail;
        }

        s_config = entry;
        return VornConstants.Success;
    }
}
