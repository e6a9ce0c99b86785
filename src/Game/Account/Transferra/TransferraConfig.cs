/*
 * Gives the cloud save its address, time limit and anonymous-sync switch from a cached
 * configuration entry. The first read of Config fills the cache, and a change of target
 * environment replaces it once AfterAssembliesLoaded has subscribed. The reset registered in the
 * static constructor clears both the cache and the subscription mark.
 */
using VornPlatform.QuilletConfig;

namespace VornPlatform.Transferra;

/// <summary>The cloud save's entry "transferra" of the back-end configuration, loaded at first use.</summary>
public sealed class TransferraConfig
{
    public const string ConfigKey = "transferra";

    private static TransferraConfig? s_config;

    private static bool s_subscribed;

    public string? url;

    public int timeOutSec = 15;

    public bool useAnonymousSync;

    static TransferraConfig() => VornModule.Utility.SingletonResets.RegisterStatic(() =>
    {
        s_config = null;
        s_subscribed = false;
    });

    /// <summary>
    /// A null answer isn't cached, since ??= tries again on the next read; meanwhile the properties
    /// below fall back to null, 15 and false.
    /// </summary>
    public static TransferraConfig? Config => s_config ??= UpdateConfig();

    public static string? Url => Config?.url;

    public static float TimeOutSec => Config?.timeOutSec ?? 15;

    public static bool UseAnonymousSync => Config?.useAnonymousSync ?? false;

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
    internal static void Set(TransferraConfig? config) => s_config = config;

    private static TransferraConfig? UpdateConfig() => ConfigManager.GetConfig<TransferraConfig>(ConfigKey);

    private static void OnChangeTargetEnvironment(VornPlatform.QuilletConfig.Environment env) =>
        s_config = ConfigManager.GetConfig<TransferraConfig>(env, ConfigKey);
}
