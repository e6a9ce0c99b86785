using System.Collections.Concurrent;
using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Tolven.SolverLogServer;

/// <summary>One report as the server received it: its query text and its values by key.</summary>
public sealed record SolverReport(string Query, IReadOnlyDictionary<string, string> Values)
{
    public string this[string key] => Values.TryGetValue(key, out var value) ? value : string.Empty;
}

/// <summary>
/// A loopback solver log server: "GET /log.xlg" with the report's query keys (AppId, AppVersion, RunGroup,
/// LevelIndex, ExecutionTime, EndResult, InitialMoveCount, UsedMoveCount, v1…) is kept in arrival order and
/// answered "OK"; a report without a RunGroup or a LevelIndex that is no whole number gets 400.
/// </summary>
public sealed class SolverLogServer : IAsyncDisposable
{
    public const string LogPath = "/log.xlg";

    private readonly WebApplication _app;
    private readonly ConcurrentQueue<SolverReport> _reports = new();

    private SolverLogServer(WebApplication app) => _app = app;

    /// <summary>Scheme, host and port, without a trailing slash: what the game's LogServer= takes.</summary>
    public string BaseUrl { get; private set; } = string.Empty;

    public IReadOnlyList<SolverReport> Reports => [.. _reports];

    /// <summary>Told each report as it is kept.</summary>
    public event Action<SolverReport>? Received;

    public static async Task<SolverLogServer> StartAsync(int port = 0)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls("http://127.0.0.1:" + port.ToString(CultureInfo.InvariantCulture));
        var app = builder.Build();
        var server = new SolverLogServer(app);
        app.MapGet(LogPath, server.Answer);
        await app.StartAsync();
        server.BaseUrl = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First().TrimEnd('/');
        return server;
    }

    private IResult Answer(HttpContext context)
    {
        var values = context.Request.Query.ToDictionary(static q => q.Key, static q => q.Value.ToString(), StringComparer.Ordinal);
        if (!values.TryGetValue("RunGroup", out var group) || group.Length == 0
            || !values.TryGetValue("LevelIndex", out var level) || !int.TryParse(level, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _))
        {
            return Results.BadRequest("a report needs a RunGroup and a whole LevelIndex");
        }

        var report = new SolverReport(context.Request.QueryString.Value ?? string.Empty, values);
        _reports.Enqueue(report);
        Received?.Invoke(report);
        return Results.Text("OK", "text/plain");
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}
