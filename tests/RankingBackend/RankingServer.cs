using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Tolven.RankingBackend;

/// <summary>How the server misbehaves, for the clients' failure roads.</summary>
public enum ServerMode
{
    Normal,
    Slow,
    Failing,
    Garbage,
    CloseMidReply,
}

/// <summary>
/// In-memory stand-in for the ranking services on loopback: the player and team ranking service under
/// "/noticor", the grouped ranking service under "/kestrin" with its weekly league under "/kestrin/weekly",
/// the older leaderboard under "/leaderboard_v5", the champions league under "/championsLeague_v2". Every call must
/// carry a known bearer token whose account matches the "userId" header; scores are bounded.
/// </summary>
public sealed partial class RankingServer : IAsyncDisposable
{
    public const string InvalidCredentials = "Invalid authentication credentials";

    /// <summary>Most crowns a player may hold in a season: one per league level.</summary>
    public const int MaxCrownsPerSeason = 905;
    public const int MaxPlayerScore = 100_000_000;

    /// <summary>The request order keeps the latest this many paths.</summary>
    public const int KeptRequests = 10_000;

    /// <summary>Counts and last bodies are kept for at most this many distinct paths (any path is routed).</summary>
    public const int TrackedPaths = 256;

    /// <summary>A path's last body is kept to this many characters.</summary>
    public const int KeptBodyChars = 64 * 1024;

    private readonly int _port;
    private readonly ConcurrentDictionary<string, string> _tokens = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, int> _hits = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, string> _lastBodies = new(StringComparer.Ordinal);
    private readonly Tolven.Backends.RequestLog<string> _requestOrder = new(KeptRequests, KeptRequests * 256L, static p => p.Length);
    private WebApplication? _app;

    public RankingServer(int port = 0) => _port = port;

    public string BaseUrl { get; private set; } = string.Empty;

    public string NoticorUrl => BaseUrl + "/noticor";

    public string KestrinUrl => BaseUrl + "/kestrin";

    public ServerMode Mode { get; set; }

    public double SlowSeconds { get; set; } = 1.2;

    public readonly object Gate = new();

    /// <summary>The server's clock; tests move it to end a season or a rush without waiting.</summary>
    public Func<DateTime> Clock { get; set; } = static () => DateTime.UtcNow;

    /// <summary>The latest requests' full paths ("/kestrin/weekly/GetMyGroup"), in the order they arrived.</summary>
    public IReadOnlyList<string> RequestOrder => _requestOrder.Snapshot();

    private DateTime Now => Clock();

    public void AddAccount(string userId, string token) => _tokens[token] = userId;

    /// <summary>
    /// When set, a bearer token of the sign-in back end's team form (the user id, a dot, the hex HMAC-SHA256 of
    /// the id under this secret) is accepted for that id, so a game signed in on tests/Backend run with the same
    /// secret reaches this server without accounts given by hand.
    /// </summary>
    public string? TokenSecret { get; set; }

    /// <summary>Requests served at a path (after the authentication check passed or failed).</summary>
    public int Hits(string path) => _hits.TryGetValue(path, out var n) ? n : 0;

    public string? LastBody(string path) => _lastBodies.TryGetValue(path, out var body) ? body : null;

    public void ResetCounters()
    {
        _hits.Clear();
        _lastBodies.Clear();
        _requestOrder.Clear();
    }

    public async Task StartAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls($"http://127.0.0.1:{_port}");
        var app = builder.Build();
        app.MapPost("/noticor/{**path}", (HttpContext c, string path) => Serve(c, "/" + path, NoticorRoute, refusal: NoticorRefusal));
        app.MapPost("/kestrin/weekly/{**path}", (HttpContext c, string path) => Serve(c, "/" + path, WeeklyRoute, "/weekly"));
        app.MapPost("/kestrin/{path}", (HttpContext c, string path) => Serve(c, "/" + path, GroupedRoute));
        MapLeaderboard(app);
        MapChampions(app);
        await app.StartAsync();
        _app = app;
        BaseUrl = app.Urls.First();
    }

    public async ValueTask DisposeAsync()
    {
        if (_app is not null)
        {
            await _app.StopAsync();
            await _app.DisposeAsync();
        }
    }

    /// <summary>
    /// Counts and bodies are kept by path; the weekly league's under "/weekly" + its path. A
    /// <paramref name="refusal"/> may turn a request down (its reason) after the authentication, before the route.
    /// </summary>
    private async Task Serve(HttpContext context, string path, Func<string, string, JsonObject, JsonObject> route, string counterPrefix = "", Func<string, string, string, JsonObject, Task<string?>>? refusal = null)
    {
        var counted = counterPrefix + path;
        var tracked = CountHit(counted);
        _requestOrder.Add(context.Request.Path.Value ?? path);
        using var reader = new StreamReader(context.Request.Body);
        var body = await reader.ReadToEndAsync();
        if (tracked)
        {
            _lastBodies[counted] = body.Length <= KeptBodyChars ? body : body[..KeptBodyChars];
        }
        if (await Misbehave(context))
        {
            return;
        }

        if (counterPrefix == "/weekly" && WeeklyRawReply is { } raw && path != "/UpdateDeviceId")
        {
            context.Response.ContentType = "application/json";
            await context.Response.WriteAsync(raw);
            return;
        }

        var userId = Authenticate(context);
        if (userId is null)
        {
            context.Response.StatusCode = StatusCodes.Status401Unauthorized;
            await context.Response.WriteAsync(Failure(InvalidCredentials).ToJsonString());
            return;
        }

        JsonObject request;
        try
        {
            request = string.IsNullOrEmpty(body) ? new JsonObject() : JsonNode.Parse(body) as JsonObject ?? new JsonObject();
        }
        catch (JsonException)
        {
            context.Response.StatusCode = StatusCodes.Status400BadRequest;
            await context.Response.WriteAsync(Failure("invalid input").ToJsonString());
            return;
        }

        JsonObject reply;
        if (refusal is not null && await refusal(userId, BearerToken(context), path, request) is { } reason)
        {
            reply = Failure(reason);
        }
        else
        {
            lock (Gate)
            {
                reply = route(userId, path, request);
            }
        }

        context.Response.ContentType = "application/json";
        await context.Response.WriteAsync(reply.ToJsonString());
    }

    /// <summary>Counts a request at a path; false for a path past the first <see cref="TrackedPaths"/> distinct ones, which is not counted.</summary>
    private bool CountHit(string path)
    {
        if (!_hits.ContainsKey(path) && _hits.Count >= TrackedPaths)
        {
            return false;
        }

        _hits.AddOrUpdate(path, 1, static (_, n) => n + 1);
        return true;
    }

    /// <summary>Applies the misbehaviour switch; true when the reply has been dealt with.</summary>
    private async Task<bool> Misbehave(HttpContext context)
    {
        switch (Mode)
        {
            case ServerMode.Slow:
                await Task.Delay(TimeSpan.FromSeconds(SlowSeconds));
                return false;
            case ServerMode.Failing:
                context.Response.StatusCode = StatusCodes.Status500InternalServerError;
                await context.Response.WriteAsync("{\"result\":\"failure\",\"reason\":\"\"}");
                return true;
            case ServerMode.Garbage:
                await context.Response.WriteAsync("{\"result\": [1, 2}");
                return true;
            case ServerMode.CloseMidReply:
                context.Response.ContentLength = 4096;
                await context.Response.WriteAsync("{\"result\":\"success\",\"global\":[");
                await context.Response.Body.FlushAsync();
                context.Abort();
                return true;
            default:
                return false;
        }
    }

    private static string BearerToken(HttpContext context)
    {
        var auth = context.Request.Headers.Authorization.ToString();
        const string bearer = "Bearer ";
        return auth.StartsWith(bearer, StringComparison.Ordinal) ? auth[bearer.Length..] : string.Empty;
    }

    private string? Authenticate(HttpContext context)
    {
        var token = BearerToken(context);
        if (token.Length == 0)
        {
            return null;
        }

        if (!_tokens.TryGetValue(token, out var userId) && (userId = SignedUser(token)) is null)
        {
            return null;
        }

        var claimed = context.Request.Headers["userId"].ToString();
        return claimed.Length == 0 || claimed == userId ? userId : null;
    }

    private string? SignedUser(string token)
    {
        var dot = token.LastIndexOf('.');
        if (TokenSecret is not { Length: > 0 } secret || dot <= 0)
        {
            return null;
        }

        var userId = token[..dot];
        var expected = Convert.ToHexString(HMACSHA256.HashData(Encoding.UTF8.GetBytes(secret), Encoding.UTF8.GetBytes(userId))).ToLowerInvariant();
        return CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(expected), Encoding.ASCII.GetBytes(token[(dot + 1)..])) ? userId : null;
    }

    private static JsonObject Failure(string reason) => new() { ["result"] = "failure", ["reason"] = reason };

    private static JsonObject Success(JsonObject? data = null)
    {
        var reply = data ?? new JsonObject();
        reply["result"] = "success";
        return reply;
    }
}
