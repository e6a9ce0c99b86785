using System.Globalization;
using System.Text;
using VornPlatform.Diagnostics;

namespace VornModule.CheatPad;

/// <summary>
/// Sends a batch run's reports to the solver log server: a GET of "/log.xlg" with the report's parts as query
/// values, each escaped, sent one after another. The server's address is a setting (none as shipped: nothing is sent); only plain HTTP
/// to this machine is accepted, and every request has a deadline.
/// </summary>
public static class SolverWebRequest
{
    public const string LogPath = "/log.xlg";

    /// <summary>How long a report may take before it is given up.</summary>
    public static readonly TimeSpan Deadline = TimeSpan.FromSeconds(10);

    private static readonly HttpClient s_client = new() { Timeout = Deadline };
    private static readonly List<Task> s_pending = [];
    private static string? s_logUrl;

    static SolverWebRequest() => VornModule.Utility.SingletonResets.RegisterStatic(static () =>
    {
        s_logUrl = null;
        lock (s_pending)
        {
            s_pending.Clear();
        }
    });

    /// <summary>The server's entry, scheme host and port with "/log.xlg"; none: reports are not sent.</summary>
    public static string? logUrl => s_logUrl;

    /// <summary>Why <paramref name="baseUrl"/> cannot be the server, or none: it must be plain HTTP to a loopback host, with no path.</summary>
    public static string? ServerProblem(string baseUrl) =>
        Uri.TryCreate(baseUrl, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback
        && uri.PathAndQuery == "/" && string.IsNullOrEmpty(uri.UserInfo)
            ? null
            : "the solver log server must be a plain http address on this machine, as http://127.0.0.1:5099";

    /// <summary>Sets the server from its base address (none: reports are not sent); false, with the reason, for an address <see cref="ServerProblem"/> refuses.</summary>
    public static bool TrySetServer(string? baseUrl, out string? problem)
    {
        problem = string.IsNullOrEmpty(baseUrl) ? null : ServerProblem(baseUrl);
        if (problem is not null)
        {
            return false;
        }

        s_logUrl = string.IsNullOrEmpty(baseUrl) ? null : new Uri(baseUrl).GetLeftPart(UriPartial.Authority) + LogPath;
        return true;
    }

    /// <summary>The query of one report, its values escaped, in the server's order of parts.</summary>
    public static string Query(ISolverWebRequestParameter parameter, string appId, string appVersion)
    {
        ArgumentNullException.ThrowIfNull(parameter);
        var query = new StringBuilder();
        query.Append("?AppId=").Append(Escape(appId))
            .Append("&AppVersion=").Append(Escape(appVersion))
            .Append("&RunGroup=").Append(Escape(parameter.RunGroup))
            .Append("&LevelIndex=").Append(parameter.LevelIndex.ToString(CultureInfo.InvariantCulture))
            .Append("&ExecutionTime=").Append(Escape(parameter.ExecutionTime.ToString("c", CultureInfo.InvariantCulture)))
            .Append("&EndResult=").Append(Escape(parameter.EndResult))
            .Append("&InitialMoveCount=").Append(parameter.InitialMoveCount.ToString(CultureInfo.InvariantCulture))
            .Append("&UsedMoveCount=").Append(parameter.UsedMoveCount.ToString(CultureInfo.InvariantCulture));
        if (parameter.Values is { } values)
        {
            for (var i = 0; i < values.Length; i++)
            {
                query.Append("&v").Append((i + 1).ToString(CultureInfo.InvariantCulture)).Append('=').Append(Escape(values[i]));
            }
        }

        return query.ToString();
    }

    /// <summary>Sends one report without waiting for it; its failure is logged, never thrown.</summary>
    public static void SendLog(ISolverWebRequestParameter parameter)
    {
        ArgumentNullException.ThrowIfNull(parameter);
        if (s_logUrl is not { } url)
        {
            return;
        }

        var appId = Larkmoor.PlatformContext.Instance?.appID ?? string.Empty;
        var version = Larkmoor.NativeInterface.GetBundleVersion() ?? string.Empty;
        lock (s_pending)
        {
            // One after another, so the server keeps them in the run's order.
            s_pending.RemoveAll(static t => t.IsCompleted);
            var previous = s_pending.Count > 0 ? s_pending[^1] : Task.CompletedTask;
            s_pending.Add(SendAfterAsync(previous, url + Query(parameter, appId, version)));
        }
    }

    /// <summary>Waits for the reports still on their way (each within its deadline), so none is lost when the process ends.</summary>
    public static Task FlushAsync()
    {
        Task[] pending;
        lock (s_pending)
        {
            pending = [.. s_pending];
            s_pending.Clear();
        }

        return Task.WhenAll(pending);
    }

    private static async Task SendAfterAsync(Task previous, string url)
    {
        await previous.ConfigureAwait(false);
        try
        {
            using var reply = await s_client.GetAsync(url, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
            if (!reply.IsSuccessStatusCode)
            {
                VornLogger.LogWarning("SolverWebRequest: the solver log server answered " + ((int)reply.StatusCode).ToString(CultureInfo.InvariantCulture));
            }
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            VornLogger.LogWarning("SolverWebRequest: a report did not reach the solver log server: " + e.GetType().Name);
        }
    }

    private static string Escape(string? value) => Uri.EscapeDataString(value ?? string.Empty);
}
