/*
 * Supplies the remote configuration's settings through static properties backed by one cached
 * entry. The entry is looked up through ConfigManager on first read and looked up anew when the
 * target environment changes, once AfterAssembliesLoaded has subscribed to that event. Without an
 * entry, the properties answer with built-in fallbacks.
 */
using VornPlatform.QuilletConfig;

namespace VornPlatform.RemoteConfig;

/// <summary>The entry "remoteconfig" of the back-end configuration: service URL, time-out and throttle window.</summary>
public sealed class RemoteConfigSettings
{
    public const ulong DefaultFetchTimeoutInMilliseconds = 8000;
    public const ulong DefaultMinimumFetchIntervalInMilliseconds = 3000;
    public const string ConfigKey = "remoteconfig";

    private static RemoteConfigSettings? config;
    private static bool subscribed;

    public string? url;

    public ulong fetchTimeoutInMilliseconds;

    public ulong minimumFetchIntervalInMilliseconds;

    static RemoteConfigSettings() => VornModule.Utility.SingletonResets.RegisterStatic(() =>
    {
        config = null;
        subscribed = false;
    });

    public static string Url => Config?.url ?? string.Empty;

    /// <summary>
    /// The fallback covers only a missing entry: with no entry this is 8000, but an entry whose
    /// field is 0 gives 0.
    /// </summary>
    public static ulong FetchTimeoutInMilliseconds => Config?.fetchTimeoutInMilliseconds ?? DefaultFetchTimeoutInMilliseconds;

    public static ulong MinimumFetchIntervalInMilliseconds => Config?.minimumFetchIntervalInMilliseconds ?? DefaultMinimumFetchIntervalInMilliseconds;

    /// <summary>
    /// A null lookup is not cached, so each read asks again until an entry is found.
    /// </summary>
    internal static RemoteConfigSettings? Config => config ??= ConfigManager.GetConfig<RemoteConfigSettings>(ConfigKey);

    public static void AfterAssembliesLoaded()
    {
        // The flag keeps a repeated call from adding the handler twice, which would reload the
        // entry twice per change.
        if (!subscribed)
        {
            subscribed = true;
            ConfigManager.OnChangeTargetEnvironment += OnChangeTargetEnvironment;
        }
    }

    /// <summary>Installs an entry directly (tests and the developer back end).</summary>
    internal static void Set(RemoteConfigSettings? settings) => config = settings;

    private static void OnChangeTargetEnvironment(VornPlatform.QuilletConfig.Environment env) =>
        config = ConfigManager.GetConfig<RemoteConfigSettings>(env, ConfigKey);
}
