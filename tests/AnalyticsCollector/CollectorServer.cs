using System.Collections.Concurrent;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Tolven.AnalyticsCollector;

/// <summary>
/// A loopback stand-in for the three collectors of the game's analytics, in memory: the in-house log
/// collector (POST "/" with the record as a form body, acknowledged with {"ok":true}), the analytics SDK
/// ("/sdk/...", JSON, app key in "X-Api-Key") and the attribution service ("/af/...", JSON, SDK key in
/// "X-Dev-Key"; cost postbacks as form bodies under "/af/click/" and "/af/impression/"). A request with a
/// query string is refused and counted: player data must travel in bodies.
/// </summary>
public sealed class CollectorServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly ConcurrentQueue<Received> _received = new();
    private int _queryViolations;
    private int _refusedKeys;

    private CollectorServer(WebApplication app) => _app = app;

    public string BaseUrl { get; private set; } = string.Empty;

    public string SdkKey { get; set; } = "test-sdk-key";

    public string DevKey { get; set; } = "test-dev-key";

    public CollectorMode Mode { get; set; } = CollectorMode.Normal;

    public TimeSpan SlowDelay { get; set; } = TimeSpan.FromSeconds(1);

    /// <summary>The remote value "ActionEventConfigDataSet" the SDK's remote configuration answers.</summary>
    public string? RemoteConfigValue { get; set; }

    public int QueryViolations => _queryViolations;

    public int RefusedKeys => _refusedKeys;

    /// <summary>Requests that reached the collectors' logic (whatever the mode answered).</summary>
    public IReadOnlyList<Received> All => _received.ToArray();

    public IReadOnlyList<Received> At(string endpoint) => _received.Where(r => r.Endpoint == endpoint).ToArray();

    /// <summary>The log collector's records (one per request, duplicates kept).</summary>
    public IReadOnlyList<Received> Records => At("swiftrec");

    public void Clear()
    {
        while (_received.TryDequeue(out _))
        {
        }
    }

    /// <summary>Starts on a free loopback port.</summary>
    public static async Task<CollectorServer> StartAsync(int port = 0)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls("http://127.0.0.1:" + port);
        var app = builder.Build();
        var server = new CollectorServer(app);
        server.Map(app);
        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        server.BaseUrl = address.TrimEnd('/') + "/";
        return server;
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }

    private void Map(WebApplication app)
    {
        app.MapPost("/", ctx => Handle(ctx, "swiftrec", Form, key: null));
        app.MapPost("/sdk/events", ctx => Handle(ctx, "sdk/events", Json, key: () => SdkKey, header: "X-Api-Key"));
        app.MapPost("/sdk/userproperty", ctx => Handle(ctx, "sdk/userproperty", Json, key: () => SdkKey, header: "X-Api-Key"));
        app.MapPost("/sdk/remoteconfig", ctx => Handle(ctx, "sdk/remoteconfig", Json, key: () => SdkKey, header: "X-Api-Key",
            reply: () => JsonSerializer.Serialize(new { value = RemoteConfigValue ?? "[]" })));
        app.MapPost("/af/events", ctx => Handle(ctx, "af/events", Json, key: () => DevKey, header: "X-Dev-Key"));
        app.MapPost("/af/adrevenue", ctx => Handle(ctx, "af/adrevenue", Json, key: () => DevKey, header: "X-Dev-Key"));
        app.MapPost("/af/ecpmcap", ctx => Handle(ctx, "af/ecpmcap", Json, key: () => DevKey, header: "X-Dev-Key", reply: () => "{\"cap\":1.5}"));
        app.MapPost("/af/click/{app}", ctx => Handle(ctx, "af/click", Form, key: null));
        app.MapPost("/af/impression/{app}", ctx => Handle(ctx, "af/impression", Form, key: null));
    }

    private async Task Handle(HttpContext ctx, string endpoint, Func<string, List<KeyValuePair<string, string>>?> parse, Func<string>? key, string? header = null, Func<string>? reply = null)
    {
        if (ctx.Request.QueryString.HasValue)
        {
            Interlocked.Increment(ref _queryViolations);
            ctx.Response.StatusCode = 400;
            return;
        }

        if (key is not null && (!ctx.Request.Headers.TryGetValue(header!, out var given) || given.ToString() != key()))
        {
            Interlocked.Increment(ref _refusedKeys);
            ctx.Response.StatusCode = 401;
            return;
        }

        using var reader = new StreamReader(ctx.Request.Body, Encoding.UTF8);
        var body = await reader.ReadToEndAsync();
        var fields = parse(body);
        if (fields is null)
        {
            ctx.Response.StatusCode = 400;
            return;
        }

        var mode = Mode;
        switch (mode)
        {
            case CollectorMode.Failing:
                ctx.Response.StatusCode = 503;
                return;
            case CollectorMode.Garbage:
                ctx.Response.StatusCode = 200;
                await ctx.Response.WriteAsync("<html>\u0001\u0002 not json");
                return;
            case CollectorMode.CloseMidReply:
                ctx.Response.StatusCode = 200;
                ctx.Response.ContentLength = 100;
                await ctx.Response.WriteAsync("{\"ok\":");
                await ctx.Response.Body.FlushAsync();
                ctx.Features.Get<IHttpResponseBodyFeature>()?.DisableBuffering();
                ctx.Abort();
                return;
            case CollectorMode.Slow:
                await Task.Delay(SlowDelay);
                break;
        }

        _received.Enqueue(new Received(endpoint, fields, body));
        ctx.Response.ContentType = "application/json";
        await ctx.Response.WriteAsync(reply?.Invoke() ?? "{\"ok\":true}");
    }

    private static List<KeyValuePair<string, string>>? Form(string body)
    {
        var fields = new List<KeyValuePair<string, string>>();
        if (body.Length == 0)
        {
            return fields;
        }

        foreach (var piece in body.Split('&'))
        {
            var eq = piece.IndexOf('=');
            if (eq <= 0)
            {
                return null;
            }

            fields.Add(new(Uri.UnescapeDataString(piece[..eq].Replace('+', ' ')), Uri.UnescapeDataString(piece[(eq + 1)..].Replace('+', ' '))));
        }

        return fields;
    }

    private static List<KeyValuePair<string, string>>? Json(string body)
    {
        try
        {
            using var doc = JsonDocument.Parse(body);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                return null;
            }

            var fields = new List<KeyValuePair<string, string>>();
            Flatten(doc.RootElement, string.Empty, fields);
            return fields;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static void Flatten(JsonElement e, string prefix, List<KeyValuePair<string, string>> into)
    {
        if (e.ValueKind == JsonValueKind.Object)
        {
            foreach (var p in e.EnumerateObject())
            {
                Flatten(p.Value, prefix.Length == 0 ? p.Name : prefix + "." + p.Name, into);
            }
        }
        else
        {
            into.Add(new(prefix, e.ValueKind == JsonValueKind.String ? e.GetString()! : e.GetRawText()));
        }
    }
}
