/*
 * Serves every request through one path: HandleAsync records it, picks the fault that applies, has
 * Route work out a status, type and body, and has Reply write them, whole or deliberately broken.
 * StartAsync is the way to get an instance, since BaseUrl is filled only once the server listens.
 * Tests can seed and inspect the same files and JSON tree directly, without signing in, while HTTP
 * writes need a bearer token from SignIn that Refusal accepts. Requests run concurrently, so the
 * stores share one lock and the request list has its own.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Tolven.ContentBackend;

/// <summary>
/// The loopback content back end: a cloud file store ("/storage/{bucket}/o/{path}", the path escaped as one
/// segment), a JSON database ("/db/{path}.json", "null" where nothing is stored) and a sign-in service
/// ("/auth/anonymous", "/auth/password"), in memory on Kestrel at 127.0.0.1. Anyone may read; only the
/// publisher's sign-in may write, and an anonymous identity is refused with 403. Switches make it drop,
/// delay, stall, trickle, garble, alter or cut off its replies.
/// </summary>
public sealed class ContentServer : IAsyncDisposable
{
    public const string DefaultPublisherEmail = "publisher@tolven.test";
    public const string DefaultPublisherPassword = "tolven-dev-publisher";

    private readonly WebApplication _app;
    /// <summary>
    /// Guards _db, _files and _tokens. Requests is locked on itself instead, so code that reads the
    /// list while requests arrive must lock the list.
    /// </summary>
    private readonly object _gate = new();
    private readonly JsonObject _db = new();
    /// <summary>
    /// Keyed "bucket/path" with both parts unescaped; ParseStoragePath must build the same form as
    /// PutFile, or seeded files are not found over HTTP.
    /// </summary>
    private readonly Dictionary<string, (byte[] Bytes, string ContentType)> _files = new(StringComparer.Ordinal);
    /// <summary>
    /// Filled by SignIn and read by Refusal. Entries are not removed, so a token stays good for as
    /// long as the server lives.
    /// </summary>
    private readonly Dictionary<string, (string Uid, bool Anonymous)> _tokens = new(StringComparer.Ordinal);

    private ContentServer(WebApplication app) => _app = app;

    /// <summary>
    /// Has no trailing slash, so a caller appends paths that begin with one, such as "/db/a.json".
    /// </summary>
    public string BaseUrl { get; private set; } = string.Empty;

    /// <summary>
    /// Compared at each password sign-in, so a change affects the next sign-in but not the tokens
    /// already given out.
    /// </summary>
    public string PublisherEmail { get; set; } = DefaultPublisherEmail;

    public string PublisherPassword { get; set; } = DefaultPublisherPassword;

    /// <summary>
    /// Read once per request, after any wait for nothing else: a change reaches requests that
    /// arrive later, not those already past that point.
    /// </summary>
    public ContentFault Fault { get; set; }

    /// <summary>When set, only requests whose path starts with it are faulted ("/db/", "/storage/").</summary>
    public string? FaultPath { get; set; }

    public TimeSpan SlowDelay { get; set; } = TimeSpan.FromSeconds(2);

    /// <summary>
    /// When set, a slow reply waits for this instead of <see cref="SlowDelay"/>: a test that must see the
    /// client mid-request releases it when it has looked, however slowly the machine runs.
    /// </summary>
    public Task? SlowUntil { get; set; }

    public TimeSpan StallTime { get; set; } = TimeSpan.FromSeconds(5);

    public TimeSpan TrickleDelay { get; set; } = TimeSpan.FromMilliseconds(100);

    /// <summary>
    /// Must be above zero, since the trickle loop advances by this amount.
    /// </summary>
    public int TrickleBytes { get; set; } = 64;

    /// <summary>Requests seen, as "METHOD path", in order.</summary>
    public List<string> Requests { get; } = new();

    /// <summary>
    /// Port 0 lets the system pick a free port, so servers can run side by side; the real one is
    /// then read back into BaseUrl.
    /// </summary>
    public static async Task<ContentServer> StartAsync(int port = 0)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls("http://127.0.0.1:" + port.ToString(CultureInfo.InvariantCulture));
        var app = builder.Build();
        var server = new ContentServer(app);
        app.Run(server.HandleAsync);
        await app.StartAsync();
        // The bound address, with the port really chosen, is known only after the start, so this
        // must follow StartAsync.
        server.BaseUrl = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First().TrimEnd('/');
        return server;
    }

    /// <summary>Stores a file as the publisher would upload it.</summary>
    public void PutFile(string bucket, string path, byte[] bytes, string contentType = "application/octet-stream")
    {
        lock (_gate)
        {
            _files[bucket + "/" + path] = (bytes, contentType);
        }
    }

    public bool HasFile(string bucket, string path)
    {
        lock (_gate)
        {
            return _files.ContainsKey(bucket + "/" + path);
        }
    }

    /// <summary>Stores raw JSON at a database path, as the publisher would write it.</summary>
    public void PutJson(string path, string json)
    {
        lock (_gate)
        {
            // Malformed JSON throws to the caller before the tree is touched. The text "null"
            // parses to a null node, which SetNode treats as a removal.
            SetNode(Segments(path), JsonNode.Parse(json));
        }
    }

    /// <summary>The JSON at a database path; "null" where nothing is stored.</summary>
    public string GetJson(string path)
    {
        lock (_gate)
        {
            // The node found is part of the live tree, so it is turned into text before the lock
            // is released.
            return Find(Segments(path))?.ToJsonString() ?? "null";
        }
    }

    /// <summary>
    /// Matches the unescaped path of any method: "GET /db/a.json" splits at its first space only,
    /// leaving "/db/a.json" to compare, so spaces inside a path survive.
    /// </summary>
    public int Count(string prefix)
    {
        lock (Requests)
        {
            return Requests.Count(r => r.Split(' ', 2)[1].StartsWith(prefix, StringComparison.Ordinal));
        }
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }

    private async Task HandleAsync(HttpContext context)
    {
        // The raw target keeps its escapes, so a "%2F" inside a file's path is still distinct from
        // the slashes that divide the route.
        var raw = context.Features.Get<IHttpRequestFeature>()?.RawTarget ?? context.Request.Path.Value ?? "/";
        var path = raw.Split('?', 2)[0];
        lock (Requests)
        {
            // Recorded before any fault is applied, so dropped and delayed requests count too. The
            // query is left out.
            Requests.Add(context.Request.Method + " " + Uri.UnescapeDataString(path));
        }

        // Answered ahead of the faults, so a reachability check succeeds whatever Fault is set to.
        if (path == "/")
        {
            context.Response.StatusCode = 200;
            return;
        }

        var fault = FaultPath is null || path.StartsWith(FaultPath, StringComparison.Ordinal) ? Fault : ContentFault.None;
        if (fault == ContentFault.Down)
        {
            context.Abort();
            return;
        }

        if (fault == ContentFault.Slow)
        {
            // The wait comes before the body is read and routed, so a slow write is not stored
            // until it ends. A client that leaves cancels the wait, and its request is then not
            // carried out.
            await (SlowUntil is { } release ? release.WaitAsync(context.RequestAborted) : Task.Delay(SlowDelay, context.RequestAborted));
        }

        if (fault == ContentFault.Garbage)
        {
            // Returns without routing, so a garbled write stores nothing and a garbled sign-in
            // issues no token. None is passed to have this body sent whole.
            await Reply(context, 200, "text/html", Encoding.UTF8.GetBytes("<html>this is not what you asked for"), ContentFault.None);
            return;
        }

        // The request takes full effect here; a stalled, trickled or cut reply to a write
        // therefore still leaves the data stored.
        var (status, type, body) = Route(context, path, await ReadBody(context));
        if (fault == ContentFault.WrongHash && path.StartsWith("/storage/", StringComparison.Ordinal) && status == 200 && body.Length > 0)
        {
            // Route hands out the stored array itself, so changing it without a copy would damage
            // the file for later requests.
            body = (byte[])body.Clone();
            // XOR with a non-zero value is sure to change the byte. A 5-byte body has index 2
            // altered and keeps its length, so only a content check can notice.
            body[body.Length / 2] ^= 0x5a;
        }

        await Reply(context, status, type, body, fault);
    }

    /// <summary>
    /// Works out the reply without sending it. A known path with an unsupported method falls
    /// through to the final 404.
    /// </summary>
    private (int Status, string Type, byte[] Body) Route(HttpContext context, string path, byte[] body)
    {
        var method = context.Request.Method;
        if (path.StartsWith("/auth/", StringComparison.Ordinal) && HttpMethods.IsPost(method))
        {
            return SignIn(path, body);
        }

        if (path.StartsWith("/db/", StringComparison.Ordinal) && path.EndsWith(".json", StringComparison.Ordinal))
        {
            // "/db/a/b.json" gives "a" and "b". "/db/.json" gives no segments, and reading it
            // returns the whole database.
            var segments = Segments(Uri.UnescapeDataString(path["/db/".Length..^".json".Length]));
            if (HttpMethods.IsGet(method))
            {
                lock (_gate)
                {
                    return Json(Find(segments)?.ToJsonString() ?? "null");
                }
            }

            if (HttpMethods.IsPut(method))
            {
                if (Refusal(context) is { } refused)
                {
                    return refused;
                }

                JsonNode? value;
                try
                {
                    // Parsed before the lock and before SetNode, so an empty or malformed body
                    // gets 400 and changes nothing.
                    value = JsonNode.Parse(body);
                }
                catch (JsonException)
                {
                    return (400, "application/json", Encoding.UTF8.GetBytes("{\"error\":\"Invalid data; couldn't parse JSON object.\"}"));
                }

                lock (_gate)
                {
                    SetNode(segments, value);
                }

                return Json(value?.ToJsonString() ?? "null");
            }
        }

        var storage = ParseStoragePath(path);
        if (storage is { } key)
        {
            if (HttpMethods.IsGet(method))
            {
                lock (_gate)
                {
                    return _files.TryGetValue(key, out var file)
                        ? (200, file.ContentType, file.Bytes)
                        : (404, "application/json", Encoding.UTF8.GetBytes("{\"error\":{\"code\":404,\"message\":\"Not Found.\"}}"));
                }
            }

            if (HttpMethods.IsPut(method) || HttpMethods.IsPatch(method))
            {
                if (Refusal(context) is { } refused)
                {
                    return refused;
                }

                lock (_gate)
                {
                    // PUT replaces the bytes and keeps an existing content type; PATCH keeps the
                    // bytes and takes its whole body as the new content type. A new file therefore
                    // needs PUT first, then PATCH to set its type.
                    if (HttpMethods.IsPut(method))
                    {
                        _files[key] = (body, _files.TryGetValue(key, out var old) ? old.ContentType : "application/octet-stream");
                    }
                    else if (_files.TryGetValue(key, out var file))
                    {
                        _files[key] = (file.Bytes, Encoding.UTF8.GetString(body));
                    }
                    else
                    {
                        return (404, "application/json", Encoding.UTF8.GetBytes("{\"error\":{\"code\":404}}"));
                    }
                }

                return Json("{}");
            }
        }

        return (404, "text/plain", Encoding.UTF8.GetBytes("no such route"));
    }

    private (int, string, byte[]) SignIn(string path, byte[] body)
    {
        bool anonymous;
        if (path == "/auth/anonymous")
        {
            anonymous = true;
        }
        else if (path == "/auth/password")
        {
            JsonObject? request;
            try
            {
                request = JsonNode.Parse(body) as JsonObject;
            }
            catch (JsonException)
            {
                request = null;
            }

            // A body that is malformed or not a JSON object leaves request null, which fails this
            // comparison and gets the same 400 as a wrong password.
            if (request?["email"]?.GetValue<string>() != PublisherEmail || request?["password"]?.GetValue<string>() != PublisherPassword)
            {
                return (400, "application/json", Encoding.UTF8.GetBytes("{\"error\":\"INVALID_LOGIN_CREDENTIALS\"}"));
            }

            anonymous = false;
        }
        else
        {
            return (404, "text/plain", Encoding.UTF8.GetBytes("no such route"));
        }

        var token = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        // An anonymous uid takes the first 8 of the token's 32 hex digits, so it differs between
        // sign-ins, while the publisher's stays the same.
        var uid = anonymous ? "anon-" + token[..8] : "publisher";
        lock (_gate)
        {
            _tokens[token] = (uid, anonymous);
        }

        return Json(JsonSerializer.Serialize(new { idToken = token, localId = uid, anonymous }));
    }

    /// <summary>None for the publisher's token; 401 without a known token, 403 for an anonymous one.</summary>
    private (int, string, byte[])? Refusal(HttpContext context)
    {
        var header = context.Request.Headers.Authorization.ToString();
        var token = header.StartsWith("Bearer ", StringComparison.Ordinal) ? header["Bearer ".Length..] : "";
        (string Uid, bool Anonymous) user;
        lock (_gate)
        {
            if (!_tokens.TryGetValue(token, out user))
            {
                return (401, "application/json", Encoding.UTF8.GetBytes("{\"error\":\"Permission denied\"}"));
            }
        }

        return user.Anonymous ? (403, "application/json", Encoding.UTF8.GetBytes("{\"error\":\"Permission denied\"}")) : null;
    }

    /// <summary>
    /// Carries out only the faults that shape the sending; the others were dealt with in
    /// HandleAsync and take the default branch.
    /// </summary>
    private async Task Reply(HttpContext context, int status, string type, byte[] body, ContentFault fault)
    {
        context.Response.StatusCode = status;
        context.Response.ContentType = type;
        // The full length is announced even when less will be sent, which is how a client can tell
        // that a reply was cut short.
        context.Response.ContentLength = body.Length;
        var ct = context.RequestAborted;
        switch (fault)
        {
            case ContentFault.Stall:
                await context.Response.Body.WriteAsync(body.AsMemory(0, body.Length / 2), ct);
                // Without the flush the first half could sit in a buffer, and the client would see
                // silence from the start instead of a stall midway. A 5-byte body goes out as 2
                // bytes, then 3.
                await context.Response.Body.FlushAsync(ct);
                await Task.Delay(StallTime, ct);
                await context.Response.Body.WriteAsync(body.AsMemory(body.Length / 2), ct);
                return;
            case ContentFault.Trickle:
                // With 64-byte pieces a 150-byte body goes out as 64, 64 and 22, with a delay
                // after each, the last included.
                for (var at = 0; at < body.Length; at += TrickleBytes)
                {
                    await context.Response.Body.WriteAsync(body.AsMemory(at, Math.Min(TrickleBytes, body.Length - at)), ct);
                    await context.Response.Body.FlushAsync(ct);
                    await Task.Delay(TrickleDelay, ct);
                }

                return;
            case ContentFault.CloseMidReply:
                await context.Response.Body.WriteAsync(body.AsMemory(0, body.Length / 2), ct);
                await context.Response.Body.FlushAsync(ct);
                context.Abort();
                return;
            default:
                await context.Response.Body.WriteAsync(body, ct);
                return;
        }
    }

    /// <summary>
    /// Returns a fresh array for each request, so Route can keep it in _files without copying.
    /// </summary>
    private static async Task<byte[]> ReadBody(HttpContext context)
    {
        using var buffer = new MemoryStream();
        await context.Request.Body.CopyToAsync(buffer, context.RequestAborted);
        return buffer.ToArray();
    }

    private static (int, string, byte[]) Json(string text) => (200, "application/json", Encoding.UTF8.GetBytes(text));

    private static string? ParseStoragePath(string path)
    {
        const string prefix = "/storage/";
        if (!path.StartsWith(prefix, StringComparison.Ordinal))
        {
            return null;
        }

        var rest = path[prefix.Length..];
        var split = rest.IndexOf("/o/", StringComparison.Ordinal);
        // "/storage/b1/o/a%2Fb.bin" becomes "b1/a/b.bin". The split is found before unescaping, so
        // an escaped "/o/" in the file's path cannot mislead it. A missing "/o/" or an empty
        // bucket gives null, which ends in 404.
        return split <= 0 ? null : Uri.UnescapeDataString(rest[..split]) + "/" + Uri.UnescapeDataString(rest[(split + 3)..]);
    }

    /// <summary>
    /// Empty parts are dropped, so "/a//b/" and "a/b" name the same place.
    /// </summary>
    private static string[] Segments(string path) => path.Split('/', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// The caller must hold _gate. No segments gives the root; a plain value or an array along the
    /// way counts as nothing stored, since only objects are entered.
    /// </summary>
    private JsonNode? Find(string[] segments)
    {
        JsonNode? node = _db;
        foreach (var segment in segments)
        {
            node = node is JsonObject o && o.TryGetPropertyValue(segment, out var child) ? child : null;
            if (node is null)
            {
                return null;
            }
        }

        return node;
    }

    /// <summary>
    /// The caller must hold _gate. Missing parents are created, and a plain value or array in the
    /// way is replaced: setting "a/b" to 2 in {"a":1} gives {"a":{"b":2}}.
    /// </summary>
    private void SetNode(string[] segments, JsonNode? value)
    {
        if (segments.Length == 0)
        {
            throw new ArgumentException("the root cannot be replaced");
        }

        var parent = _db;
        foreach (var segment in segments[..^1])
        {
            if (parent[segment] is not JsonObject child)
            {
                child = new JsonObject();
                parent[segment] = child;
            }

            parent = child;
        }

        // Null removes the entry instead of storing it, but parents stay, even those just created
        // on the way.
        if (value is null)
        {
            parent.Remove(segments[^1]);
        }
        else
        {
            parent[segments[^1]] = value;
        }
    }
}
