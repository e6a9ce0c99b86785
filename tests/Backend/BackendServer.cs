/*
 * Serves accounts, tokens, social links, cloud records, purchase profiles and configuration values
 * over loopback HTTP, and can spoil its own replies on demand. StartAsync builds the app, has Map
 * register the middleware and routes, starts listening and then fills BaseUrl, from which the
 * other URLs are made. A request goes through the middleware to Handle, which reads and logs the
 * whole body, leaves the decoded bytes in context.Items and then plays the chosen fault or passes
 * on to an endpoint. Endpoints that act for an account call Authorize first and then work on State
 * under State.Gate. The request log has its own lock on Requests, and the concurrency counters use
 * interlocked operations.
 */
using System.Globalization;
using System.Net.Sockets;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Connections.Features;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.WebUtilities;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Tolven.AccountsBackend;

/// <summary>
/// The loopback back end of the account service and the cloud save: in-memory accounts, tokens, social
/// links and cloud records, on Kestrel at 127.0.0.1. Every call but account creation and login needs a
/// bearer token it issued, and only an account's latest one counts (a new login revokes the earlier); a
/// social id is accepted only with the stand-in provider's signature of it; the cloud save answers only for
/// the token's own account. Switches make it slow, failing, garbled or cut off.
/// </summary>
public sealed partial class BackendServer : IAsyncDisposable
{
    public const string DefaultProviderKey = "tolven-dev-provider-key";
    /// <summary>
    /// Authorize sends this with status 401 for a missing, unknown or revoked token and for a
    /// deleted account alike, so the reply does not tell these cases apart.
    /// </summary>
    public const string ExpiredReason = "Invalid authentication credentials";

    private readonly WebApplication _app;
    private int _inFlight;
    /// <summary>
    /// Peak of _inFlight. The middleware raises it with a compare-and-swap loop and
    /// ResetConcurrency sets it back to zero.
    /// </summary>
    private int _maxConcurrent;

    /// <summary>
    /// Private so that callers go through StartAsync: an instance made here alone has no routes, is
    /// not listening and has an empty BaseUrl.
    /// </summary>
    private BackendServer(WebApplication app, string providerKey)
    {
        _app = app;
        ProviderKey = providerKey;
    }

    /// <summary>
    /// Empty until StartAsync has read the bound address. It is kept without a trailing slash
    /// because the URL properties append paths that begin with one.
    /// </summary>
    public string BaseUrl { get; private set; } = string.Empty;

    /// <summary>
    /// The one key serves both Sign and the checks in GetSocialId and LinkSocialId, so a proof from
    /// Sign is judged with the key it was made with.
    /// </summary>
    public string ProviderKey { get; }

    public BackendState State { get; } = new();

    /// <summary>
    /// Handle reads this once per request, after the body has arrived, so a change does not touch a
    /// request that is already playing a fault.
    /// </summary>
    public FaultMode Fault { get; set; }

    /// <summary>When set, only requests to this path are faulted; a path ending in "/" faults every path under it.</summary>
    public string? FaultPath { get; set; }

    /// <summary>
    /// The wait comes before the endpoint runs, so under Slow the change to State is made after the
    /// delay and not before it.
    /// </summary>
    public TimeSpan SlowDelay { get; set; } = TimeSpan.FromSeconds(1.5);

    public TimeSpan DripInterval { get; set; } = TimeSpan.FromMilliseconds(100);

    /// <summary>Status of a <see cref="FaultMode.Reply"/>.</summary>
    public int FaultStatus { get; set; } = 200;

    /// <summary>Body of a <see cref="FaultMode.Reply"/>, sent as it stands.</summary>
    public string FaultBody { get; set; } = string.Empty;

    public string FaultContentType { get; set; } = "application/json";

    public int HugeBytes { get; set; } = 8 * 1024 * 1024;

    /// <summary>Requests seen, as "METHOD path", in order.</summary>
    public List<string> Requests { get; } = new();

    /// <summary>Headers of the last request to each path.</summary>
    public Dictionary<string, Dictionary<string, string>> LastHeaders { get; } = new();

    /// <summary>Raw body bytes of the last request to each path (before any gzip decoding).</summary>
    public Dictionary<string, byte[]> LastBodies { get; } = new();

    /// <summary>The most requests to <see cref="ConcurrencyPath"/> the server has had in hand at once since the last reset.</summary>
    public int MaxConcurrent => Volatile.Read(ref _maxConcurrent);

    /// <summary>
    /// Compared with the request path exactly, case included. The middleware looks at it once on
    /// entry, so changing it while a request is in hand does not unbalance the count.
    /// </summary>
    public string ConcurrencyPath { get; set; } = "/transferra/UpdateData";

    /// <summary>Requests to <see cref="ConcurrencyPath"/> in hand now (a slow reply outlives the client's wait).</summary>
    public int InFlight => Volatile.Read(ref _inFlight);

    public string LoginUrl => BaseUrl + "/tarvo/login";

    public string SocialUrl => BaseUrl + "/tarvo/social";

    public string TransferraUrl => BaseUrl + "/transferra";

    public string RemoteConfigUrl => BaseUrl + "/remoteconfig";

    public string PelkoUrl => BaseUrl + "/pelko";

    /// <summary>The remote configuration values handed out, per platform name ("*" for every platform).</summary>
    public Dictionary<string, Dictionary<string, string>> RemoteValues { get; } = new() { ["*"] = new() { ["promotion"] = "{\"enabled\":true}" } };

    /// <summary>
    /// Port 0 lets the system pick a free port, so several servers can run side by side; the chosen
    /// port is then found in BaseUrl.
    /// </summary>
    public static async Task<BackendServer> StartAsync(int port = 0, string providerKey = DefaultProviderKey)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls("http://127.0.0.1:" + port.ToString(CultureInfo.InvariantCulture));
        var app = builder.Build();
        var server = new BackendServer(app, providerKey);
        server.Map();
        await app.StartAsync();
        // With port 0 the real port is known only once the app has started, so the address is read
        // back from the server instead of being built from the argument.
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        server.BaseUrl = address.TrimEnd('/');
        return server;
    }

    /// <summary>
    /// Requests in hand stay counted in _inFlight: with two still running after a reset, the next
    /// arrival counts as the third and the new peak becomes 3.
    /// </summary>
    public void ResetConcurrency() => Volatile.Write(ref _maxConcurrent, 0);

    /// <summary>
    /// Any method counts, but the path must be whole because the space before it is matched too:
    /// "/tarvo/login" finds "HEAD /tarvo/login" and not "POST /tarvo/login/DeleteId".
    /// </summary>
    public int Count(string path)
    {
        lock (Requests)
        {
            return Requests.Count(r => r.EndsWith(" " + path, StringComparison.Ordinal));
        }
    }

    /// <summary>Forgets every issued token: the next call of each client is refused as expired.</summary>
    public void ExpireTokens()
    {
        // Accounts, passwords and links stay, so a client gets back in with a new login.
        lock (State.Gate)
        {
            State.Tokens.Clear();
        }
    }

    /// <summary>The provider's proof of a social id, as the stand-in provider hands it out.</summary>
    public string Sign(string socialType, string socialId) => SocialToken.Sign(ProviderKey, socialType, socialId);

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }

    /// <summary>
    /// When set, access tokens take the team peers' form (the user id, a dot, the HMAC-SHA256 of the id under
    /// this secret), so one sign-in here is also accepted by tests/TeamBackend and tests/TeamChatServer.
    /// </summary>
    public string? TeamTokenSecret { get; set; }

    /// <summary>
    /// The result depends on the secret and the id alone, so the same account gets the same token
    /// each time: the id, a dot and 64 lowercase hex digits.
    /// </summary>
    private static string TeamToken(string secret, string userId) =>
        userId + "." + Convert.ToHexString(HMACSHA256.HashData(Encoding.UTF8.GetBytes(secret), Encoding.UTF8.GetBytes(userId))).ToLowerInvariant();

    /// <summary>
    /// Sixteen random bytes become 32 lowercase hex digits. Passwords and ordinary tokens use them
    /// all, and CreateId cuts them to 12 for a user id.
    /// </summary>
    private static string NewSecret() => Convert.ToHexString(RandomNumberGenerator.GetBytes(16)).ToLowerInvariant();

    private static IResult Json(object reply) => Results.Text(JsonSerializer.Serialize(reply), "application/json");

    /// <summary>
    /// The status stays 200 unless the caller gives one, so a client has to read the result field
    /// to notice such a refusal. Authorize passes 401; a refused social token or a userId mismatch
    /// passes 403.
    /// </summary>
    private static IResult Failure(string reason, int status = 200) =>
        Results.Text(JsonSerializer.Serialize(new { result = "failure", reason }), "application/json", statusCode: status);

    /// <summary>
    /// An empty body counts as an object without members, so its fields read as null. Valid JSON of
    /// another kind, such as an array or a bare null, throws JsonException like malformed text
    /// does.
    /// </summary>
    private static JsonObject ReadJson(byte[] body)
    {
        if (body.Length == 0)
        {
            return new JsonObject();
        }

        return JsonNode.Parse(body) as JsonObject ?? throw new JsonException("not an object");
    }

    /// <summary>
    /// Gives null for a member that is absent or JSON null. A member of another kind, such as a
    /// number, makes GetValue throw instead of being converted.
    /// </summary>
    private static string? Str(JsonObject o, string name) => o[name]?.GetValue<string>();

    private void Map()
    {
        // The middleware runs ahead of the endpoints and sees paths without a route too, so those
        // are logged and can be faulted like the rest.
        _app.Use(async (context, next) =>
        {
            if (context.Request.Path.Value != ConcurrencyPath)
            {
                await Handle(context, next);
                return;
            }

            // The count spans the whole of Handle, delays and faults included, so a request the
            // client has given up on still counts until the server is done with it.
            var now = Interlocked.Increment(ref _inFlight);
            try
            {
                int seen;
                // Raises the peak without a lock. Say the peak is 1 and two requests hold 2 and 3:
                // if 3 is stored first, the other reads 3 and stops; if 2 is stored first, the
                // swap to 3 fails on its stale value, reads 2 and tries again.
                while (now > (seen = Volatile.Read(ref _maxConcurrent)) && Interlocked.CompareExchange(ref _maxConcurrent, now, seen) != seen)
                {
                }

                await Handle(context, next);
            }
            finally
            {
                // In a finally block so that a request whose handling throws does not stay counted
                // for ever.
                Interlocked.Decrement(ref _inFlight);
            }
        });

        _app.MapMethods("/tarvo/login", ["HEAD", "GET"], () => Results.Ok());
        _app.MapPost("/fault", SetFault);
        MapRoutes();
    }

    private async Task Handle(HttpContext context, RequestDelegate next)
    {
        var path = context.Request.Path.Value ?? string.Empty;
        using var buffer = new MemoryStream();
        // Read to the end before a fault is chosen, so the log holds the full request even when
        // the client gets a broken reply. The stream is used up here, which is why endpoints take
        // the bytes through Body.
        await context.Request.Body.CopyToAsync(buffer);
        var raw = buffer.ToArray();
        // Kestrel runs requests in parallel and these collections are not thread-safe. One lock
        // over the three updates also keeps the log, headers and body of a request together.
        lock (Requests)
        {
            Requests.Add(context.Request.Method + " " + path);
            // Header names are looked up without regard to case, as HTTP treats them.
            LastHeaders[path] = context.Request.Headers.ToDictionary(h => h.Key, h => h.Value.ToString(), StringComparer.OrdinalIgnoreCase);
            LastBodies[path] = raw;
        }

        // Decoded once here so that endpoints need not know about compression, while LastBodies
        // keeps the bytes as sent. An empty body is passed on untouched, since it holds no gzip
        // data.
        context.Items["body"] = context.Request.Headers.ContentEncoding.ToString() == "gzip" && raw.Length > 0 ? Gunzip(raw) : raw;
        // The reachability HEAD stays well, so a fault reaches the request that follows it.
        var faulted = !HttpMethods.IsHead(context.Request.Method) && path != "/fault" && IsFaultedPath(path);
        // Cases that return keep the endpoint from running here; Slow breaks out and goes on to
        // it, and DropReplyAfterActing calls it itself. The path /fault is exempt, so a fault on
        // every path can still be lifted by a request.
        switch (faulted ? Fault : FaultMode.None)
        {
            case FaultMode.Slow:
                // Takes no cancellation token, so the endpoint still acts after a client has
                // stopped waiting.
                await Task.Delay(SlowDelay);
                break;
            case FaultMode.ServerError:
                context.Response.StatusCode = 500;
                await context.Response.WriteAsync("server fault");
                return;
            case FaultMode.Garbage:
                context.Response.StatusCode = 200;
                await context.Response.WriteAsync("<html>not json at all");
                return;
            case FaultMode.CloseMidReply:
                await CloseMidReply(context);
                return;
            case FaultMode.Drip:
                await Drip(context);
                return;
            case FaultMode.Hang:
                await WaitForClientToLeave(context);
                return;
            case FaultMode.Reply:
                context.Response.StatusCode = FaultStatus;
                context.Response.ContentType = FaultContentType;
                await context.Response.WriteAsync(FaultBody);
                return;
            case FaultMode.Huge:
                await WriteHuge(context);
                return;
            case FaultMode.DropReplyAfterActing:
                await ActThenDrop(context, next);
                return;
        }

        await next(context);
    }

    // Written past Kestrel's own output: an abort there drops what it has not sent yet, so whether the status
    // line reached the client raced the machine's load. Here the cut reply is in the socket before the close.
    private static async Task CloseMidReply(HttpContext context)
    {
        // Kestrel's socket transport supplies this feature; a server without it cannot play this
        // fault, hence the exception.
        var socket = context.Features.Get<IConnectionSocketFeature>()?.Socket
            ?? throw new InvalidOperationException("the cut reply needs the connection's socket");
        // The head promises 4096 bytes and 15 follow, cut inside a JSON string, so a client that
        // trusts the length is left waiting for 4081 more.
        var head = "HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: 4096\r\n\r\n{\"result\":\"succ"u8.ToArray();
        await socket.SendAsync(head, SocketFlags.None);
        // Ends the sending side in order, after the bytes already handed over, before Abort makes
        // Kestrel give up the connection.
        socket.Shutdown(SocketShutdown.Send);
        context.Abort();
    }

    /// <summary>
    /// No FaultPath means every path. "/transferra/" covers "/transferra/LoadData" but not
    /// "/transferra", while "/transferra/LoadData" covers itself and not
    /// "/transferra/LoadDataIfNotEqual".
    /// </summary>
    private bool IsFaultedPath(string path) =>
        FaultPath is not { } only || (only.EndsWith('/') ? path.StartsWith(only, StringComparison.Ordinal) : path == only);

    /// <summary>By hand: POST /fault?mode=Drip&amp;path=/transferra/ (status and body for Reply); mode None heals.</summary>
    private IResult SetFault(HttpContext context)
    {
        var query = context.Request.Query;
        // Names are accepted in any case. When the mode is missing or unknown the reply lists the
        // names, and the fault in force stays as it was.
        if (!Enum.TryParse<FaultMode>(query["mode"].ToString(), ignoreCase: true, out var mode))
        {
            return Results.BadRequest("mode: one of " + string.Join(", ", Enum.GetNames<FaultMode>()));
        }

        // Each accepted call sets the fault as a whole: a path, status or body left out goes back
        // to its default instead of keeping the earlier value. The mode is assigned last, after
        // the settings it goes with.
        FaultPath = query.TryGetValue("path", out var only) && only.Count > 0 ? only.ToString() : null;
        FaultStatus = int.TryParse(query["status"], NumberStyles.Integer, CultureInfo.InvariantCulture, out var status) ? status : 200;
        FaultBody = query["body"].ToString();
        Fault = mode;
        lock (Requests)
        {
            // Handle has already logged this very request, so it is the newest entry, barring
            // others that arrived meanwhile.
            var seen = string.Join("\n", Requests.TakeLast(20));
            return Results.Text("fault " + mode + " on " + (FaultPath ?? "every path") + "; " + Requests.Count + " requests so far, the last:\n" + seen + "\n");
        }
    }

    private static async Task WaitForClientToLeave(HttpContext context)
    {
        try
        {
            // Nothing is written, so the client sees neither status nor body. The aborted request
            // cancels the delay, and that cancellation is the expected way out.
            await Task.Delay(Timeout.Infinite, context.RequestAborted);
        }
        catch (OperationCanceledException)
        {
        }
    }

    /// <summary>A reply whose bytes keep coming, slowly enough that it never ends, until the client leaves.</summary>
    private async Task Drip(HttpContext context)
    {
        context.Response.StatusCode = 200;
        context.Response.ContentType = "application/json";
        // Promises 1,048,576 bytes, which at the default 100 ms a byte would take about 29 hours.
        // With a very short interval the length can be used up; the write past it then throws
        // InvalidOperationException, which is caught below.
        context.Response.ContentLength = 1 << 20;
        try
        {
            // Sends the status and headers ahead of the first body byte, so the client has a
            // started reply in hand.
            await context.Response.Body.FlushAsync(context.RequestAborted);
            var piece = "{\"result\":\"success\",\"reason\":\""u8.ToArray();
            for (var i = 0; !context.RequestAborted.IsCancellationRequested; i++)
            {
                // The first 30 bytes open a plausible JSON reply, one per turn; from index 30 on
                // the byte is "x", inside a string that is never closed. Flushing after each write
                // keeps the bytes from gathering in a buffer.
                await context.Response.Body.WriteAsync(i < piece.Length ? piece.AsMemory(i, 1) : "x"u8.ToArray(), context.RequestAborted);
                await context.Response.Body.FlushAsync(context.RequestAborted);
                await Task.Delay(DripInterval, context.RequestAborted);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or InvalidOperationException)
        {
        }

        // Cuts the connection so that the request does not end as a normal reply that is short of
        // its promised length.
        context.Abort();
    }

    /// <summary>The handler runs (its change stays), its reply goes to a buffer and the client sees the connection cut.</summary>
    private static async Task ActThenDrop(HttpContext context, RequestDelegate next)
    {
        var reply = context.Response.Body;
        // Stream.Null discards what the endpoint writes, so its reply body cannot be looked at
        // afterwards, while its change to State stands.
        context.Response.Body = Stream.Null;
        try
        {
            await next(context);
        }
        finally
        {
            // The real stream goes back before the abort, even when the endpoint throws.
            context.Response.Body = reply;
            context.Abort();
        }
    }

    private async Task WriteHuge(HttpContext context)
    {
        context.Response.StatusCode = 200;
        context.Response.ContentType = "application/json";
        var filler = new byte[64 * 1024];
        Array.Fill(filler, (byte)'x');
        try
        {
            await context.Response.Body.WriteAsync("{\"result\":\"success\",\"reason\":\""u8.ToArray(), context.RequestAborted);
            // Filler goes out in whole blocks of 65,536 bytes, so the amount is rounded up: the
            // default 8 MiB is 128 blocks, and a HugeBytes of 100,000 sends 2 blocks, or 131,072
            // bytes.
            for (var sent = 0; sent < HugeBytes; sent += filler.Length)
            {
                await context.Response.Body.WriteAsync(filler, context.RequestAborted);
            }

            // Closes the string and the object, so a client that reads to the end gets valid JSON;
            // the size is the only thing unusual about it.
            await context.Response.Body.WriteAsync("\"}"u8.ToArray(), context.RequestAborted);
        }
        catch (Exception e) when (e is OperationCanceledException or IOException)
        {
        }
    }

    private void MapRoutes()
    {
        _app.MapPost("/tarvo/login/auth/CreateId", CreateId);
        _app.MapPost("/tarvo/login/auth/Login", Login);
        _app.MapPost("/tarvo/login/DeleteId", DeleteId);
        _app.MapPost("/tarvo/social/GetSocialId", GetSocialId);
        _app.MapPost("/tarvo/social/LinkSocialId", LinkSocialId);
        _app.MapPost("/tarvo/social/UnlinkSocialId", UnlinkSocialId);
        _app.MapPost("/transferra/LoadDataIfNotEqual", LoadDataIfNotEqual);
        _app.MapPost("/transferra/LoadData", LoadData);
        _app.MapPost("/transferra/ReplaceDataIfNotEqual", ReplaceDataIfNotEqual);
        _app.MapPost("/transferra/UpdateData", UpdateData);
        _app.MapPost("/transferra/UpdateDeviceId", UpdateDeviceId);
        _app.MapPost("/remoteconfig/getConfig", GetConfig);
        // A body without socialId sets the profile's SocialId to null, which clears an earlier
        // one.
        _app.MapPost("/pelko/user/UpdateSocial", (HttpContext c) => Profile(c, (account, body, profile) => profile.SocialId = Str(body, "socialId")));
        _app.MapPost("/pelko/user/UpdatePurchase", (HttpContext c) => Profile(c, (account, body, profile) =>
        {
            profile.PurchaseCount++;
            // The sum arrives as text with a point for decimals: "4.99" adds 4.99, while "4,99" or
            // a missing value adds 0. The purchase is counted in PurchaseCount either way.
            profile.PurchaseSum += float.TryParse(Str(body, "purchaseSum"), NumberStyles.Float, CultureInfo.InvariantCulture, out var sum) ? sum : 0;
            profile.LastPurchaseItem = Str(body, "purchaseItem");
            profile.LastPurchaseAt = DateTime.UtcNow;
        }));
        _app.MapPost("/pelko/user/Read", ReadProfiles);
        _app.MapPost("/pelko/user/ReadAll", ReadAllProfiles);
        MapCommonStore();
        MapLevelFetch();
        MapLogService();
        MapGifts();
        MapOperator();
    }

    private static byte[] Gunzip(byte[] raw)
    {
        using var input = new GZipStream(new MemoryStream(raw), CompressionMode.Decompress);
        using var output = new MemoryStream();
        input.CopyTo(output);
        return output.ToArray();
    }

    /// <summary>
    /// Relies on Handle having stored the decoded bytes before it passed the request on.
    /// </summary>
    private static byte[] Body(HttpContext context) => (byte[])context.Items["body"]!;

    /// <summary>The account of the request's bearer token; none (with the reply to send) when it is missing or unknown.</summary>
    private BackendState.Account? Authorize(HttpContext context, out IResult? refusal)
    {
        var header = context.Request.Headers.Authorization.ToString();
        // The scheme is matched by exact case with one space after it, and all that follows is
        // taken as the key into State.Tokens.
        var token = header.StartsWith("Bearer ", StringComparison.Ordinal) ? header["Bearer ".Length..] : string.Empty;
        lock (State.Gate)
        {
            // DeleteId leaves an account's tokens in the table, so the Deleted test is what turns
            // them away.
            if (State.Tokens.TryGetValue(token, out var userId) && State.Accounts.TryGetValue(userId, out var account) && !account.Deleted)
            {
                refusal = null;
                // The lock ends with this return, so a caller must take State.Gate again before it
                // reads or changes the account's data.
                return account;
            }
        }

        refusal = Failure(ExpiredReason, StatusCodes.Status401Unauthorized);
        return null;
    }

    /// <summary>A new token for the account; the ones issued to it before stop working, as after a new login elsewhere.</summary>
    private string Issue(BackendState.Account account)
    {
        // The caller must hold State.Gate, as CreateId and Login do. The keys are copied to a list
        // first, so the table is not changed while the query walks it.
        foreach (var earlier in State.Tokens.Where(t => t.Value == account.UserId).Select(t => t.Key).ToList())
        {
            State.Tokens.Remove(earlier);
        }

        var token = TeamTokenSecret is { } secret ? TeamToken(secret, account.UserId) : NewSecret();
        State.Tokens[token] = account.UserId;
        return token;
    }

    private IResult CreateId()
    {
        lock (State.Gate)
        {
            // The id is "u" and 12 hex digits. The new account has no data and no device, so its
            // first LoadDataIfNotEqual answers "firstSync".
            var account = new BackendState.Account { UserId = "u" + NewSecret()[..12], Password = NewSecret() };
            State.Accounts[account.UserId] = account;
            return Json(new { result = "success", reason = string.Empty, userId = account.UserId, password = account.Password, accessToken = Issue(account) });
        }
    }

    private IResult Login(HttpContext context)
    {
        var body = ReadJson(Body(context));
        lock (State.Gate)
        {
            // A missing userId and an unknown one get the same answer.
            if (Str(body, "userId") is not { } id || !State.Accounts.TryGetValue(id, out var account))
            {
                return Failure("no such account");
            }

            // Checked before the password, so a deleted account is reported as deleted whichever
            // password was sent. The result has its own name, apart from "failure".
            if (account.Deleted)
            {
                return Json(new { result = "deleted", reason = "the account was deleted" });
            }

            // Compares the UTF-8 bytes in a time that does not depend on where they differ; arrays
            // of unequal length count as different and do not throw.
            if (!CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(account.Password), Encoding.UTF8.GetBytes(Str(body, "password") ?? string.Empty)))
            {
                return Failure("wrong password");
            }

            return Json(new { result = "success", reason = string.Empty, accessToken = Issue(account) });
        }
    }

    private IResult DeleteId(HttpContext context)
    {
        if (Authorize(context, out var refusal) is not { } account)
        {
            return refusal!;
        }

        lock (State.Gate)
        {
            // The record is marked and not removed, so Login can still tell "deleted" from "no
            // such account". Dropping the links frees the social ids for other accounts.
            account.Deleted = true;
            foreach (var link in State.Links.Where(l => l.Value == account.UserId).Select(l => l.Key).ToList())
            {
                State.Links.Remove(link);
            }
        }

        return Json(new { result = "success", reason = string.Empty });
    }

    private IResult GetSocialId(HttpContext context)
    {
        // The token need only belong to some live account: the account found below is the one
        // linked to the social id, which may differ from the caller's.
        if (Authorize(context, out var refusal) is null)
        {
            return refusal!;
        }

        var body = ReadJson(Body(context));
        var (type, id) = (Str(body, "socialType"), Str(body, "socialId"));
        // The proof is checked before the lookup, so without it the reply does not reveal whether
        // the social id is linked.
        if (!SocialToken.Verify(ProviderKey, type, id, Str(body, "socialToken")))
        {
            return Failure("social token refused", StatusCodes.Status403Forbidden);
        }

        lock (State.Gate)
        {
            // A link whose account is not in the table is treated like no link. "not found" is a
            // result of its own, so a client can tell it from a refused request.
            if (!State.Links.TryGetValue(type + ":" + id, out var owner) || !State.Accounts.TryGetValue(owner, out var account))
            {
                return Json(new { result = "not found", reason = "no account is linked" });
            }

            return Json(new { result = "success", reason = string.Empty, userId = account.UserId, password = account.Password });
        }
    }

    private IResult LinkSocialId(HttpContext context)
    {
        if (Authorize(context, out var refusal) is not { } caller)
        {
            return refusal!;
        }

        var body = ReadJson(Body(context));
        var (type, id) = (Str(body, "socialType"), Str(body, "socialId"));
        if (!SocialToken.Verify(ProviderKey, type, id, Str(body, "socialToken")))
        {
            return Failure("social token refused", StatusCodes.Status403Forbidden);
        }

        lock (State.Gate)
        {
            var key = type + ":" + id;
            // Linking again to the same account succeeds. If A owns the link and B calls, B is
            // refused unless it names A as previousId; then the link moves to B.
            if (State.Links.TryGetValue(key, out var owner) && owner != caller.UserId && owner != Str(body, "previousId"))
            {
                return Failure("linked to another account");
            }

            State.Links[key] = caller.UserId;
            return Json(new { result = "success", reason = string.Empty });
        }
    }

    private IResult UnlinkSocialId(HttpContext context)
    {
        if (Authorize(context, out var refusal) is not { } caller)
        {
            return refusal!;
        }

        var body = ReadJson(Body(context));
        lock (State.Gate)
        {
            var key = Str(body, "socialType") + ":" + Str(body, "socialId");
            // Ownership is the condition here and no social token is read. A link that does not
            // exist and one that belongs to another account get the same answer.
            if (!State.Links.TryGetValue(key, out var owner) || owner != caller.UserId)
            {
                return Failure("not linked to this account");
            }

            State.Links.Remove(key);
            return Json(new { result = "success", reason = string.Empty });
        }
    }

    /// <summary>
    /// Call it under State.Gate, since the increment is not atomic. All accounts share the counter,
    /// giving "s1", "s2" and so on, so a stamp is not repeated while the server runs; stamps are
    /// compared for equality and not for order.
    /// </summary>
    private string NextStamp() => "s" + (++State.StampCounter).ToString(CultureInfo.InvariantCulture);

    private IResult LoadDataIfNotEqual(HttpContext context)
    {
        if (Authorize(context, out var refusal) is not { } account)
        {
            return refusal!;
        }

        // The userId header must name the token's own account, besides the token being valid.
        if (context.Request.Headers["userId"].ToString() != account.UserId)
        {
            return Failure("userId does not match the token", StatusCodes.Status403Forbidden);
        }

        var body = ReadJson(Body(context));
        lock (State.Gate)
        {
            if (account.Data.Count == 0)
            {
                return Json(new { result = "firstSync", reason = string.Empty });
            }

            // Device, stamp and number of keys stand in for comparing the data. A client at "s4"
            // is unequal to a server at "s5" and receives the whole map; a missing keyCounts is
            // unequal too.
            var equal = Str(body, "deviceId") == account.DeviceId && Str(body, "lastUpdatedAt") == account.LastUpdatedAt
                && body["keyCounts"]?.GetValue<int>() == account.Data.Count;
            return Json(new
            {
                result = "success",
                reason = string.Empty,
                isEqual = equal,
                lastUpdatedAt = account.LastUpdatedAt,
                serverData = equal ? null : new Dictionary<string, string>(account.Data),
            });
        }
    }

    private IResult LoadData(HttpContext context)
    {
        if (Authorize(context, out var refusal) is not { } account)
        {
            return refusal!;
        }

        lock (State.Gate)
        {
            // Makes no comparison, so isEqual is fixed at false. An account that has never
            // uploaded gets an empty map and a null stamp here, not "firstSync".
            return Json(new { result = "success", reason = string.Empty, isEqual = false, lastUpdatedAt = account.LastUpdatedAt, serverData = new Dictionary<string, string>(account.Data) });
        }
    }

    /// <summary>The form pairs under a bracketed member, as "clientData[userGlobalData]=...".</summary>
    private static Dictionary<string, string> FormMap(Dictionary<string, Microsoft.Extensions.Primitives.StringValues> form, string member)
    {
        var prefix = member + "[";
        // For the member "clientData", the name "clientData[userGlobalData]" gives the key
        // "userGlobalData". Values sent twice under one name are joined by a comma, and two JSON
        // objects joined that way then fail AllJson.
        return form.Where(p => p.Key.StartsWith(prefix, StringComparison.Ordinal) && p.Key.EndsWith(']'))
            .ToDictionary(p => p.Key[prefix.Length..^1], p => p.Value.ToString(), StringComparer.Ordinal);
    }

    /// <summary>
    /// Parses the buffered bytes and not Request.Form, because Handle has used up the stream and
    /// may have unzipped the body.
    /// </summary>
    private static Dictionary<string, Microsoft.Extensions.Primitives.StringValues> ReadForm(HttpContext context) =>
        QueryHelpers.ParseQuery(Encoding.UTF8.GetString(Body(context)));

    /// <summary>
    /// Each value must be a JSON object, so "5" or "[]" is refused; a map without entries passes.
    /// </summary>
    private static bool AllJson(Dictionary<string, string> data) => data.Values.All(v =>
    {
        try
        {
            return JsonNode.Parse(v) is JsonObject;
        }
        catch (JsonException)
        {
            return false;
        }
    });

    private IResult ReplaceDataIfNotEqual(HttpContext context)
    {
        if (Authorize(context, out var refusal) is not { } account)
        {
            return refusal!;
        }

        var form = ReadForm(context);
        var data = FormMap(form, "clientData");
        if (!form.TryGetValue("deviceId", out var device) || !AllJson(data))
        {
            return Failure("Invalid input");
        }

        lock (State.Gate)
        {
            // With equal counts, finding every sent pair in the stored map proves that both hold
            // the same keys. Values are compared as text, so a difference in spacing alone counts
            // as a change.
            if (account.DeviceId == device.ToString() && account.Data.Count == data.Count && data.All(p => account.Data.TryGetValue(p.Key, out var v) && v == p.Value))
            {
                return Json(new { result = "No Need for Data Sync", reason = "the data are equal", lastUpdatedAt = account.LastUpdatedAt });
            }

            // The upload replaces the whole map, so keys it leaves out are gone. It also makes the
            // sender the current device, after which UpdateData from another device is refused.
            account.Data = data;
            account.DeviceId = device.ToString();
            account.LastUpdatedAt = NextStamp();
            return Json(new { result = "success", reason = string.Empty, lastUpdatedAt = account.LastUpdatedAt });
        }
    }

    private IResult UpdateData(HttpContext context)
    {
        if (Authorize(context, out var refusal) is not { } account)
        {
            return refusal!;
        }

        var form = ReadForm(context);
        var data = FormMap(form, "maps");
        if (!AllJson(data))
        {
            return Failure("Invalid input");
        }

        lock (State.Gate)
        {
            // The device must be the one last set by ReplaceDataIfNotEqual or UpdateDeviceId.
            // Until one of them has run DeviceId is null, and every update is refused.
            if (!form.TryGetValue("deviceId", out var device) || device.ToString() != account.DeviceId)
            {
                return Failure("Unauthorized device");
            }

            // Merges instead of replacing: with a and b stored, sending b and c leaves a as it
            // was, overwrites b and adds c.
            foreach (var (key, value) in data)
            {
                account.Data[key] = value;
            }

            // The stamp moves even when the values sent equal the stored ones, so a client must
            // keep the stamp from the latest reply.
            account.LastUpdatedAt = NextStamp();
            return Json(new { result = "success", reason = string.Empty, lastUpdatedAt = account.LastUpdatedAt });
        }
    }

    /// <summary>
    /// isRich is worked out on each read from the running sum: 99.5 gives false and 100 gives true.
    /// </summary>
    private static object ProfileJson(BackendState.Profile p) => new
    {
        userId = p.UserId, repoId = p.RepoId, isRich = p.PurchaseSum >= 100, purchaseCount = p.PurchaseCount, purchaseSum = p.PurchaseSum,
        lastPurchaseItem = p.LastPurchaseItem, dataMap = new Dictionary<string, object>(), createdAt = p.CreatedAt, updatedAt = p.UpdatedAt, lastPurchaseAt = p.LastPurchaseAt,
    };

    /// <summary>
    /// Common frame of the profile updates: it finds or creates the record, applies the change,
    /// stamps it and replies. The change runs while State.Gate is held, so it should be brief.
    /// </summary>
    private IResult Profile(HttpContext context, Action<BackendState.Account, JsonObject, BackendState.Profile> change)
    {
        if (Authorize(context, out var refusal) is not { } account)
        {
            return refusal!;
        }

        var body = ReadJson(Body(context));
        var repo = Str(body, "repoId") ?? string.Empty;
        lock (State.Gate)
        {
            // An account has one profile per repoId, and the record is created by the first update
            // that names it.
            var key = account.UserId + "|" + repo;
            if (!State.Profiles.TryGetValue(key, out var profile))
            {
                State.Profiles[key] = profile = new BackendState.Profile { UserId = account.UserId, RepoId = repo };
            }

            change(account, body, profile);
            profile.UpdatedAt = DateTime.UtcNow;
            return Json(new { result = "success", reason = string.Empty, user = ProfileJson(profile) });
        }
    }

    private IResult ReadProfiles(HttpContext context)
    {
        if (Authorize(context, out var refusal) is not { } account)
        {
            return refusal!;
        }

        var body = ReadJson(Body(context));
        var (repo, social) = (Str(body, "repoId"), Str(body, "socialId"));
        lock (State.Gate)
        {
            // Takes the caller's own profile in the repo and those of other accounts there that
            // share the social id; the literal "empty" switches the second part off.
            var records = State.Profiles.Values.Where(p => p.RepoId == repo && (p.UserId == account.UserId || (social != "empty" && p.SocialId == social)));
            // The query is lazy, so ToList and the serialization have to finish inside the lock.
            return Json(new { result = "success", reason = string.Empty, user = records.Select(ProfileJson).ToList() });
        }
    }

    private IResult ReadAllProfiles(HttpContext context)
    {
        if (Authorize(context, out var refusal) is null)
        {
            return refusal!;
        }

        var social = Str(ReadJson(Body(context)), "socialId");
        lock (State.Gate)
        {
            // Gathers records across all accounts and repos by social id. Without a socialId
            // nothing matches and both sums are 0.
            var records = State.Profiles.Values.Where(p => social is not null && p.SocialId == social).ToList();
            return Json(new { result = "success", reason = string.Empty, response = new Dictionary<string, float> { ["purchaseCount"] = records.Sum(p => p.PurchaseCount), ["purchaseSum"] = records.Sum(p => p.PurchaseSum) } });
        }
    }

    private IResult GetConfig(HttpContext context)
    {
        var platform = Str(ReadJson(Body(context)), "platform");
        // Guarded by a lock on RemoteValues itself and not by State.Gate; code that changes the
        // values while the server runs should take the same lock. No bearer token is read here.
        lock (RemoteValues)
        {
            // A platform's own entry is used instead of "*" and not merged with it: if "*" holds
            // promotion and the platform's entry holds other names, promotion is left out of the
            // reply.
            if (!RemoteValues.TryGetValue(platform ?? string.Empty, out var values) && !RemoteValues.TryGetValue("*", out values))
            {
                return Failure("unknown platform");
            }

            return Json(new { result = "success", reason = string.Empty, data = values.Select(p => new { name = p.Key, value = p.Value }).ToList() });
        }
    }

    private IResult UpdateDeviceId(HttpContext context)
    {
        if (Authorize(context, out var refusal) is not { } account)
        {
            return refusal!;
        }

        var body = ReadJson(Body(context));
        if (string.IsNullOrEmpty(Str(body, "deviceId")))
        {
            return Failure("Invalid input");
        }

        lock (State.Gate)
        {
            // Data and stamp stay as they are, so the new device can send UpdateData at once, and
            // LoadDataIfNotEqual finds it equal if it holds the current stamp and key count.
            account.DeviceId = Str(body, "deviceId");
        }

        return Json(new { result = "success", reason = string.Empty });
    }
}
