using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Tolven.TeamBackend;

/// <summary>
/// The team REST service on loopback: in-memory teams and members, the thirteen POST paths and their reason
/// texts. Every call must carry a valid bearer token; the caller is the token's user, and ranks are checked.
/// Switches make it slow, failing (500), garbage or closing mid-reply.
/// </summary>
public sealed class TeamServer : IAsyncDisposable
{
    public const int Capacity = 50;

    /// <summary>The request log keeps the latest this many requests, and at most <see cref="RequestLogChars"/> characters of them.</summary>
    public const int RequestLogCapacity = 1000;

    public const int RequestLogChars = 4 * 1024 * 1024;

    private readonly WebApplication _app;
    private readonly TeamStore _store = new();
    private readonly Tolven.Backends.RequestLog<(string Path, string Body, string? Authorization)> _requests =
        new(RequestLogCapacity, RequestLogChars, static r => r.Path.Length + r.Body.Length + (r.Authorization?.Length ?? 0));

    private TeamServer(WebApplication app, string secret)
    {
        _app = app;
        Secret = secret;
    }

    public string Secret { get; }

    public string BaseUrl { get; private set; } = string.Empty;

    /// <summary>Delay before each request is handled; one whose caller hangs up meanwhile is dropped.</summary>
    public TimeSpan Delay { get; set; }

    public bool Failing { get; set; }

    public bool Garbage { get; set; }

    public bool CloseMidReply { get; set; }

    /// <summary>The latest requests as received (path and body), oldest first, for tests that check what the client sent.</summary>
    public IReadOnlyList<(string Path, string Body, string? Authorization)> Requests => _requests.Snapshot();

    /// <summary>Every request received since the start, kept in <see cref="Requests"/> or not: a mark for <see cref="RequestsSince"/>.</summary>
    public long RequestsReceived => _requests.Received;

    /// <summary>The kept requests that came after the mark (a past <see cref="RequestsReceived"/>).</summary>
    public IReadOnlyList<(string Path, string Body, string? Authorization)> RequestsSince(long mark) => _requests.Since(mark);

    public TeamStore Store => _store;

    public static async Task<TeamServer> StartAsync(string secret, int port = 0)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(o => o.Listen(System.Net.IPAddress.Loopback, port));
        var app = builder.Build();
        var server = new TeamServer(app, secret);
        app.MapPost("/teams/{**rest}", server.Handle);
        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        server.BaseUrl = address.Replace("[::]", "127.0.0.1", StringComparison.Ordinal);
        return server;
    }

    public string TokenFor(string userId) => TeamTokens.Mint(Secret, userId);

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }

    public void ResetSwitches()
    {
        Delay = TimeSpan.Zero;
        Failing = Garbage = CloseMidReply = false;
    }

    private async Task Handle(HttpContext context)
    {
        var path = context.Request.Path.Value ?? string.Empty;
        using var reader = new StreamReader(context.Request.Body, Encoding.UTF8);
        var body = await reader.ReadToEndAsync();
        string? auth = context.Request.Headers.Authorization;
        _requests.Add((path, body, auth));

        if (Delay > TimeSpan.Zero)
        {
            // A caller that gave up (its time-out) and hung up meanwhile gets nothing done: the test that
            // goes on after the time-out must not race a late write.
            try
            {
                await Task.Delay(Delay, context.RequestAborted);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }

        if (Failing)
        {
            await Reply(context, 500, "{\"result\":\"failure\",\"reason\":\"not authorized\"}");
            return;
        }

        if (Garbage)
        {
            await Reply(context, 200, "<html>surprise</html>");
            return;
        }

        if (CloseMidReply)
        {
            context.Response.ContentLength = 500;
            await context.Response.WriteAsync("{\"result\":\"succ");
            await context.Response.Body.FlushAsync();
            context.Abort();
            return;
        }

        var token = auth is not null && auth.StartsWith("Bearer ", StringComparison.Ordinal) ? auth["Bearer ".Length..] : null;
        var caller = TeamTokens.UserOf(Secret, token);
        if (caller is null)
        {
            await Reply(context, 401, "{\"result\":\"failure\",\"reason\":\"Invalid authentication credentials\"}");
            return;
        }

        JsonObject request;
        try
        {
            request = JsonNode.Parse(body) as JsonObject ?? throw new JsonException("not an object");
        }
        catch (JsonException)
        {
            await Reply(context, 200, Failure("invalid input"));
            return;
        }

        JsonObject answer;
        lock (_store)
        {
            answer = _store.Handle(path, caller, request);
        }

        await Reply(context, 200, answer.ToJsonString());
    }

    private static string Failure(string reason) => new JsonObject { ["result"] = "failure", ["reason"] = reason }.ToJsonString();

    private static async Task Reply(HttpContext context, int status, string text)
    {
        context.Response.StatusCode = status;
        context.Response.ContentType = "application/json";
        await context.Response.WriteAsync(text);
    }
}
