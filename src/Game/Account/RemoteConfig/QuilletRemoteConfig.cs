/*
 * Keeps one table of configuration values read by key and filled from two sides: SetDefaults
 * writes fallback entries, while FetchAndActivateAsync requests remote ones through InternalServer
 * and then copies them in. Fetching and activating share Info, whose status and data decide
 * whether anything is applied. Both writers go through SetValue, which lets remote values win in
 * whatever order the calls come.
 */
using System.Collections.ObjectModel;
using Larkmoor;
using Tolven.Engine.Tasks;

namespace VornPlatform.RemoteConfig;

/// <summary>
/// Remote configuration: values fetched from the service beside defaults set in code, kept in memory only.
/// A fetch is refused while one is pending, within the cache time of the last outcome and within the
/// throttle window after a success.
/// </summary>
public sealed class QuilletRemoteConfig
{
    private static QuilletRemoteConfig? instance;

    private readonly Dictionary<string, ConfigValue> allValues = new(StringComparer.Ordinal);

    /// <summary>
    /// The reset drops the instance together with its values, Info and listener; the next
    /// GetInstance starts empty, so a reference held across a reset points at the old table.
    /// </summary>
    static QuilletRemoteConfig() => VornModule.Utility.SingletonResets.RegisterStatic(() => instance = null);

    private QuilletRemoteConfig()
    {
    }

    public static QuilletRemoteConfig GetInstance => instance ??= new QuilletRemoteConfig();

    /// <summary>
    /// A read-only view over the live table, not a snapshot: later writes show through it, and
    /// adding a key while a caller enumerates it breaks that enumeration.
    /// </summary>
    public IReadOnlyDictionary<string, ConfigValue> AllValues => new ReadOnlyDictionary<string, ConfigValue>(allValues);

    public IEnumerable<string> Keys => allValues.Keys;

    public ConfigInfo Info { get; } = new();

    public TimeSpan DefaultCacheExpiration { get; } = TimeSpan.FromHours(12);

    public string CustomPlatformString { get; set; } = string.Empty;

    public EventHandler<ConfigUpdateEventArgs>? OnConfigUpdateListener { get; set; }

    public Task<ConfigInfo> EnsureInitializedAsync() => Task.FromResult(Info);

    public async Task<bool> FetchAndActivateAsync(TimeSpan cacheExpiration)
    {
        // Zero selects the 12-hour default rather than no caching; a span of five minutes is
        // passed on unchanged.
        var span = cacheExpiration == TimeSpan.Zero ? DefaultCacheExpiration : cacheExpiration;
        // A false from the fetch skips activation, so the table stays as it was and the listener
        // is not called.
        return await FetchAsync(span) && await ActivateAsync();
    }

    /// <summary>
    /// A null or unknown key yields a fresh value marked StaticValue; SetValue never stores that
    /// source, so callers can use it to tell a missing key from a stored one.
    /// </summary>
    public ConfigValue GetValue(string key) =>
        key is not null && allValues.TryGetValue(key, out var value) ? value : new ConfigValue(string.Empty, ValueSource.StaticValue);

    public int SetDefaults(IDictionary<string, string>? defaults)
    {
        if (defaults is null)
        {
            return VornConstants.Fail;
        }

        foreach (var (key, value) in defaults)
        {
            SetValue(key, value, ValueSource.DefaultValue);
        }

        // Results of the single entries are not collected: Success says only that a dictionary was
        // given, even if some entries were skipped.
        return VornConstants.Success;
    }

    private static string GetPlatformString() =>
        ApplicationUtil.IsGoogleStore ? "android"
        : ApplicationUtil.IsAppleStore ? "ios"
        : ApplicationUtil.IsAmazonStore ? "amazon"
        : ApplicationUtil.IsWindowsStore ? "uwp"
        : "default";

    private Task<bool> FetchAsync(TimeSpan cacheExpiration) =>
        InternalServer.GetFetchAsync(Info, cacheExpiration, string.IsNullOrEmpty(CustomPlatformString) ? GetPlatformString() : CustomPlatformString);

    private async Task<bool> ActivateAsync()
    {
        await Frame.WaitWhileAsync(() => Info.LastFetchStatus == LastFetchStatus.Pending);
        if (Info.LastFetchStatus != LastFetchStatus.Success || Info.Data is not { } data)
        {
            InternalLog.Error("ActivateAsync :: LastFetchStatus:" + Info.LastFetchStatus);
            return false;
        }

        // Merges instead of replacing: a key absent from this fetch keeps the value it already
        // had.
        foreach (var (key, value) in data)
        {
            InternalLog.Verbose("ActivateAsync key:" + key + " value:" + value);
            SetValue(key, value, ValueSource.RemoteValue);
        }

        // Raised after the whole loop, so a handler that reads the table sees the complete update.
        OnConfigUpdateListener?.Invoke(this, new ConfigUpdateEventArgs(data.Keys));
        return true;
    }

    private int SetValue(string? key, string? value, ValueSource source)
    {
        InternalLog.Verbose("SetValue key:" + key + " value:" + value + " source:" + source);
        if (key is null || value is null)
        {
            return VornConstants.Fail;
        }

        switch (source)
        {
            case ValueSource.RemoteValue:
                allValues[key] = new ConfigValue(value, ValueSource.RemoteValue);
                return VornConstants.Success;
            case ValueSource.DefaultValue:
                // A default never replaces a remote value: with "a" fetched as "1", a later
                // default "2" for "a" returns Fail and "1" stays.
                if (allValues.TryGetValue(key, out var held) && held.Source == ValueSource.RemoteValue)
                {
                    InternalLog.Verbose("SetValue key:" + key + " is already exist");
                    return VornConstants.Fail;
                }

                // TryAdd keeps an earlier default, so the first one set for a key holds until a
                // remote value overwrites it; the answer is Success either way.
                allValues.TryAdd(key, new ConfigValue(value, ValueSource.DefaultValue));
                return VornConstants.Success;
            default:
                return VornConstants.Success;
        }
    }
}
