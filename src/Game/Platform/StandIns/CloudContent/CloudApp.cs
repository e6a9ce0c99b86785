namespace Tolven.StandIns.CloudContent;

/// <summary>What the default app of the cloud back end is configured with.</summary>
/// <param name="ServerUrl">The back end's address; the file store, the database and the sign-in service live under it.</param>
/// <param name="StorageBucket">The file store's bucket.</param>
public sealed record CloudAppOptions(Uri ServerUrl, string StorageBucket);

public enum CloudDependencyStatus
{
    Available = 0,

    /// <summary>No app is configured on this device.</summary>
    UnavailableMissing = 1,
}

/// <summary>
/// Stand-in for the cloud back end's default app on the desktop: our own small HTTP client of a back end
/// that serves a file store ("/storage/{bucket}/o/{path}"), a JSON database ("/db/{path}.json") and a
/// sign-in service ("/auth/..."), as the content back end under tests/ContentBackend does. The default app
/// exists once <see cref="Configure"/> was called; its file store, database and sign-in service exist with it.
/// </summary>
public sealed class CloudApp
{
    private static CloudApp? s_default;

    private CloudApp(CloudAppOptions options, HttpClient http)
    {
        Options = options;
        Http = http;
        Storage = new CloudStorage(this);
        Database = new CloudDatabase(this);
        Auth = new CloudAuth(this);
    }

    static CloudApp() => VornModule.Utility.SingletonResets.RegisterStatic(static () => s_default = null);

    /// <summary>None until the app is configured.</summary>
    public static CloudApp? DefaultInstance => s_default;

    public CloudAppOptions Options { get; }

    internal HttpClient Http { get; }

    internal CloudStorage Storage { get; }

    internal CloudDatabase Database { get; }

    internal CloudAuth Auth { get; }

    /// <summary>Makes the default app; a later call replaces it (and signs its user out).</summary>
    public static CloudApp Configure(CloudAppOptions options, HttpClient? http = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        Tolven.Engine.Diagnostics.EngineLog.Info("Cloud back end: no vendor SDK on the desktop; our own HTTP client of " + options.ServerUrl + " serves the file store, database and sign-in.");
        return s_default = new CloudApp(options, http ?? SharedHttp.Value);
    }

    /// <summary>Available once the default app is configured.</summary>
    public static Task<CloudDependencyStatus> CheckAndFixDependenciesAsync() =>
        Task.FromResult(s_default is null ? CloudDependencyStatus.UnavailableMissing : CloudDependencyStatus.Available);

    internal Uri Address(string relative) => new(Options.ServerUrl, relative);

    private static readonly Lazy<HttpClient> SharedHttp = new(() => new HttpClient { Timeout = Timeout.InfiniteTimeSpan });
}
