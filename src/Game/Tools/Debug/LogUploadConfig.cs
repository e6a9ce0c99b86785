using VornPlatform.QuilletConfig;

namespace Tolven.Tools;

/// <summary>
/// The log service's entry "logupload" of the back-end configuration: its host, the repository id that
/// starts every log file name and names the upload path, and the request's time-out. Read for the target
/// environment, so uploads go only where that environment's entry says; no entry, no upload.
/// </summary>
public sealed class LogUploadConfig
{
    public const string ConfigKey = "logupload";

    private static (LogUploadConfig? Config, VornPlatform.QuilletConfig.Environment Environment)? s_entry;
    private static bool s_subscribed;

    static LogUploadConfig() => VornModule.Utility.SingletonResets.RegisterStatic(static () =>
    {
        s_entry = null;
        s_subscribed = false;
    });

    /// <summary>Scheme and host of the log service, as "https://logs.example".</summary>
    public string? host;

    public string repoId = "honeyloft";

    public float timeOutSec = 20f;

    public static LogUploadConfig? Config => Entry.Config;

    public static VornPlatform.QuilletConfig.Environment Environment => Entry.Environment;

    private static (LogUploadConfig? Config, VornPlatform.QuilletConfig.Environment Environment) Entry
    {
        get
        {
            if (s_entry is not { } entry)
            {
                var env = ConfigManager.TargetEnvironment;
                entry = (ConfigManager.GetConfig<LogUploadConfig>(env, ConfigKey), env);
                s_entry = entry;
            }

            return entry;
        }
    }

    /// <summary>The upload end point: production's path in production, the test path elsewhere; none without a host.</summary>
    public static string? UploadUrl =>
        Config is { host: { Length: > 0 } h } config
            ? h.TrimEnd('/') + "/log/" + Uri.EscapeDataString(config.repoId) + (Environment == VornPlatform.QuilletConfig.Environment.Production ? "/v1" : "/test") + "/files/upload"
            : null;

    public static void AfterAssembliesLoaded()
    {
        if (!s_subscribed)
        {
            s_subscribed = true;
            ConfigManager.OnChangeTargetEnvironment += static env => s_entry = (ConfigManager.GetConfig<LogUploadConfig>(env, ConfigKey), env);
        }
    }

    /// <summary>Installs an entry directly (tests and the developer back end).</summary>
    internal static void Set(LogUploadConfig? config, VornPlatform.QuilletConfig.Environment environment) => s_entry = (config, environment);
}
