using System.Collections.Concurrent;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Tolven.AnalyticsCollector;

/// <summary>
/// A loopback stand-in for the three collectors of the game's analytics, in memory: the in-house log
/// collector (GET "/" with the record as its query, pairs in record order, values percent-encoded), the
/// analytics SDK ("/sdk/...", JSON, app key in "X-Api-Key") and the attribution service ("/af/...", JSON,
/// SDK key in "X-Dev-Key"; cost postbacks as form bodies under "/af/click/" and "/af/impression/"). The SDK
/// and attribution endpoints refuse and count a request with a query string: their data travels in bodies.
/// </summary>
public sealed class CollectorServer : IAsyncDisposable
{
    /// <summary>The latest this many requests are kept, and at most <see cref="KeptChars"/> characters of them.</summary>
    public const int KeptRequests = 10_000;

    public const int KeptChars = 8 * 1024 * 1024;

    private readonly WebApplication _app;
    private readonly Tolven.Backends.RequestLog<Received> _received = new(KeptRequests, KeptChars, static r => r.Endpoint.Length + r.Body.Length + r.Fields.Sum(f => f.Key.Length + f.Value.Length));
    private readonly ConcurrentDictionary<string, int> _attempts = new();
    private int _queryViolations;
    private int _refusedKeys;

    private CollectorServer(WebApplication app) => _app = app;

    public string BaseUrl { get; private set; } = string.Empty;

    public string SdkKey { get; set; } = "test-sdk-key";

    public string DevKey { get; set; } = "test-dev-key";

    public CollectorMode Mode { get; set; } = CollectorMode.Normal;

    public TimeSpan SlowDelay { get; set; } = TimeSpan.FromSeconds(1);

    /// <summary>The conversion data the attribution service answers for an install.</summary>
    public string ConversionData { get; set; } = DefaultConversionData;

    public const string DefaultConversionData = "{\"af_status\":\"Organic\",\"is_first_launch\":true}";

    /// <summary>The remote value "ActionEventConfigDataSet" the SDK's remote configuration answers.</summary>
    public string? RemoteConfigValue { get; set; }

    /// <summary>Called with each request the collectors answered, on the request's thread (a process run by hand prints it).</summary>
    public Action<Received>? OnReceived { get; set; }

    public int QueryViolations => _queryViolations;

    /// <summary>Requests that reached an endpoint, whatever the mode answered (none for a refused query or key).</summary>
    public int AttemptsAt(string endpoint) => _attempts.TryGetValue(endpoint, out var n) ? n : 0;

    public int RefusedKeys => _refusedKeys;

    /// <summary>The latest requests that reached the collectors' logic and were answered, oldest first.</summary>
    public IReadOnlyList<Received> All => _received.Snapshot();

    public IReadOnlyList<Received> At(string endpoint) => _received.Snapshot().Where(r => r.Endpoint == endpoint).ToArray();

    /// <summary>The log collector's records (one per request, duplicates kept).</summary>
    public IReadOnlyList<Received> Records => At("swiftrec");

    public void Clear()
    {
        _received.Clear();
        _attempts.Clear();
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
        app.MapGet("/", ctx => HandleLog(ctx));
        app.MapPost("/sdk/events", ctx => Handle(ctx, "sdk/events", Json, key: () => SdkKey, header: "X-Api-Key"));
        app.MapPost("/sdk/userproperty", ctx => Handle(ctx, "sdk/userproperty", Json, key: () => SdkKey, header: "X-Api-Key"));
        app.MapPost("/sdk/transaction", ctx => Handle(ctx, "sdk/transaction", Json, key: () => SdkKey, header: "X-Api-Key"));
        app.MapPost("/sdk/remoteconfig", ctx => Handle(ctx, "sdk/remoteconfig", Json, key: () => SdkKey, header: "X-Api-Key",
            reply: () => JsonSerializer.Serialize(new { value = RemoteConfigValue ?? "[]" })));
        app.MapPost("/af/events", ctx => Handle(ctx, "af/events", Json, key: () => DevKey, header: "X-Dev-Key"));
        app.MapPost("/af/adrevenue", ctx => Handle(ctx, "af/adrevenue", Json, key: () => DevKey, header: "X-Dev-Key"));
        app.MapPost("/af/conversiondata", ctx => Handle(ctx, "af/conversiondata", Json, key: () => DevKey, header: "X-Dev-Key", reply: () => ConversionData));
        app.MapPost("/af/ecpmcap", ctx => Handle(ctx, "af/ecpmcap", Json, key: () => DevKey, header: "X-Dev-Key", reply: () => "{\"cap\":1.5}"));
        app.MapPost("/af/click/{app}", ctx => Handle(ctx, "af/click", Form, key: null));
        app.MapPost("/af/impression/{app}", ctx => Handle(ctx, "af/impression", Form, key: null));
    }

    /// <summary>The log collector: the record is the query; the raw query is kept as the request's body.</summary>
    private async Task HandleLog(HttpContext ctx)
    {
        var query = ctx.Request.QueryString.HasValue ? ctx.Request.QueryString.Value![1..] : string.Empty;
        var fields = Form(query);
        if (fields is null)
        {
            ctx.Response.StatusCode = 400;
            return;
        }

        await Answer(ctx, "swiftrec", fields, query, reply: null);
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

        await Answer(ctx, endpoint, fields, body, reply);
    }

    private async Task Answer(HttpContext ctx, string endpoint, List<KeyValuePair<string, string>> fields, string body, Func<string>? reply)
    {
        _attempts.AddOrUpdate(endpoint, 1, static (_, n) => n + 1);
        var mode = Mode;
        switch (mode)
        {
            case CollectorMode.NoAnswer:
                ctx.Abort();
                return;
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

        var received = new Received(endpoint, fields, body);
        _received.Add(received);
        OnReceived?.Invoke(received);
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
