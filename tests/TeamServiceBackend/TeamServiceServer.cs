/*
 * Runs a Kestrel listener on loopback that takes encrypted FlatBuffers requests on two POST routes
 * and lets the exchange object map its own. StartAsync is the only way in: it builds the app, maps
 * the routes, starts listening and only then fills BaseUrl. Both handlers here record the call,
 * decrypt the body, give the configured mode a chance to spoil the reply, and only then pass the
 * request to Functions and encrypt its answer. Requests can overlap on the one instance, so the
 * recordings are concurrent queues that tests can read meanwhile.
 */
using System.Collections.Concurrent;
using System.Text;
using Google.FlatBuffers;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Tolven.StandIns.RealtimeDatabase;
using VornModule.TeamRef.EntryProtocol;
using VornModule.TeamRef.Maintain;

namespace Tolven.TeamServiceBackend;

/// <summary>
/// The team service on loopback: the entry endpoint of the callable functions (the encrypted envelope) and
/// the user-id migration endpoint, over the realtime database it shares with its clients. A caller must send
/// a bearer token; the service binds each team user id to the token that created or migrated it, and acts
/// for a user only on that token. <see cref="Mode"/> makes it slow, failing, garbled or cut off mid-reply.
/// </summary>
public sealed class TeamServiceServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly PayloadCipher _cipher;

    private TeamServiceServer(WebApplication app, PayloadCipher cipher, IRealtimeDatabase database)
    {
        _app = app;
        _cipher = cipher;
        Functions = new TeamFunctions(database);
        Exchange = new ExchangeRewards(this);
    }

    /// <summary>
    /// Empty until StartAsync has bound the port. The URLs built from it are computed on each read,
    /// so they are usable only after that.
    /// </summary>
    public string BaseUrl { get; private set; } = string.Empty;

    public string EntryUrl => BaseUrl + "/app_v5/entry";

    public string MigrationUrl => BaseUrl + "/migrateUserId";

    public TeamFunctions Functions { get; }

    /// <summary>The reward exchange function, under <see cref="ExchangeUrl"/>.</summary>
    public ExchangeRewards Exchange { get; }

    public string ExchangeUrl => BaseUrl + ExchangeRewards.Path;

    internal PayloadCipher Cipher => _cipher;

    /// <summary>
    /// Read when a request reaches Misbehave, so a change also affects a request whose body is
    /// still being read. It holds for later requests until set again or Reset.
    /// </summary>
    public ServerMode Mode { get; set; }

    /// <summary>How long a slow server waits before it answers.</summary>
    public TimeSpan SlowDelay { get; set; } = TimeSpan.FromSeconds(1.2);

    /// <summary>Every function name received, in order (also those answered by a misbehaving mode).</summary>
    public ConcurrentQueue<string> Calls { get; } = new();

    /// <summary>Every bearer token received, in order (none when a call came without one).</summary>
    public ConcurrentQueue<string?> Tokens { get; } = new();

    /// <summary>Raw envelopes received (tests read their fields).</summary>
    public ConcurrentQueue<byte[]> Envelopes { get; } = new();

    /// <summary>
    /// Port 0 lets the system pick a free port, so several servers can run side by side; any other
    /// value is bound as given.
    /// </summary>
    public static async Task<TeamServiceServer> StartAsync(byte[] key, IRealtimeDatabase database, int port = 0)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(k => k.Listen(System.Net.IPAddress.Loopback, port));
        var app = builder.Build();
        var server = new TeamServiceServer(app, new PayloadCipher(key), database);
        // The routes point at methods of the server object, so it has to exist before mapping, and
        // mapping comes before the listener opens.
        app.MapPost("/app_v5/entry", server.EntryAsync);
        app.MapPost("/migrateUserId", server.MigrateAsync);
        server.Exchange.Map(app);
        await app.StartAsync();
        // Read after StartAsync because only then does the address carry the bound port: asked for
        // port 0, it holds the number the system chose.
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        server.BaseUrl = address.Replace("[::1]", "127.0.0.1", StringComparison.Ordinal);
        return server;
    }

    /// <summary>An empty, well-behaved service over the given database.</summary>
    public void Reset(IRealtimeDatabase db)
    {
        // The listener, address, key and SlowDelay stay as they are, so clients keep their URLs
        // across a reset.
        Functions.Reset(db);
        Exchange.Reset();
        Mode = ServerMode.Normal;
        Calls.Clear();
        Tokens.Clear();
        Envelopes.Clear();
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }

    /// <summary>
    /// The token is recorded before the body is read, so an undecryptable call leaves an entry in
    /// Tokens but none in Calls or Envelopes. After such a call the three queues no longer line up
    /// by position.
    /// </summary>
    private async Task EntryAsync(HttpContext http)
    {
        var token = BearerToken(http);
        Tokens.Enqueue(token);
        using var reader = new StreamReader(http.Request.Body, Encoding.UTF8);
        var body = await reader.ReadToEndAsync();
        EntryReq req;
        byte[] envelope;
        try
        {
            envelope = _cipher.DecryptText(body);
            req = EntryReq.GetRootAsEntryReq(new ByteBuffer(envelope));
            Calls.Enqueue(req.Api ?? string.Empty);
        }
        catch (Exception e) when (e is FormatException or System.Security.Cryptography.CryptographicException or ArgumentException)
        {
            http.Response.StatusCode = 400;
            return;
        }

        Envelopes.Enqueue(envelope);
        // Comes before the token check and the function call: a failing server answers 503 even
        // without a token, and the function leaves no effects behind. Slow mode returns false, so
        // the call goes on after the delay.
        if (await Misbehave(http))
        {
            return;
        }

        if (token is null)
        {
            http.Response.StatusCode = 401;
            await http.Response.WriteAsync("a bearer token is required");
            return;
        }

        // Absent strings and data become empty values here. The returned code travels in the
        // reply's Error field, while the HTTP status stays 200.
        var (code, data) = Functions.Call(token, req.UserId, req.TestDBName ?? string.Empty, req.Api ?? string.Empty, req.GetDataArray() ?? []);
        var fbb = new FlatBufferBuilder(64);
        // FlatBuffers cannot build a vector while a table is open, so each vector is written
        // before StartEntryResp and only its offset is added later.
        var dataOffset = data is null ? default : EntryResp.CreateDataVectorBlock(fbb, data);
        var pushed = Functions.PushedStates;
        // The generated helper writes a plain byte vector; the Add call that receives the offset
        // decides which field it becomes, so one helper serves all four states.
        VectorOffset Vec(byte[]? b) => b is null ? default : EntryResp.CreateDataVectorBlock(fbb, b);
        var srs = Vec(pushed.StarRushState);
        var srt = Vec(pushed.StarRushTable);
        var tcs = Vec(pushed.TeamChestState);
        var trs = Vec(pushed.TeamRushState);
        EntryResp.StartEntryResp(fbb);
        EntryResp.AddError(fbb, code);
        // Null leaves the field out, while an empty array is written as a vector of length 0, so
        // the client can tell the two apart. The pushed states follow the same rule.
        if (data is not null)
        {
            EntryResp.AddData(fbb, dataOffset);
        }

        if (pushed.StarRushState is not null)
        {
            EntryResp.AddCurrStarRushState(fbb, srs);
        }

        if (pushed.StarRushTable is not null)
        {
            EntryResp.AddUserStarRushTable(fbb, srt);
        }

        if (pushed.TeamChestState is not null)
        {
            EntryResp.AddTeamChestState(fbb, tcs);
        }

        if (pushed.TeamRushState is not null)
        {
            EntryResp.AddTeamRushState(fbb, trs);
        }

        EntryResp.AddTimeDiff(fbb, pushed.TimeDiff);
        fbb.Finish(EntryResp.EndEntryResp(fbb).Value);
        http.Response.ContentType = "text/plain";
        await http.Response.WriteAsync(_cipher.EncryptText(fbb.SizedByteArray()));
    }

    /// <summary>
    /// Works on raw cipher bytes where the entry endpoint uses text, hence no FormatException in
    /// the filter. The call is recorded before the body is read, so a request answered with 400
    /// still shows up in Calls.
    /// </summary>
    private async Task MigrateAsync(HttpContext http)
    {
        Calls.Enqueue("migrateUserId");
        Tokens.Enqueue(BearerToken(http));
        using var ms = new MemoryStream();
        await http.Request.Body.CopyToAsync(ms);
        MigrationUserIdReq req;
        try
        {
            req = MigrationUserIdReq.GetRootAsMigrationUserIdReq(new ByteBuffer(_cipher.Decrypt(ms.ToArray())));
        }
        catch (Exception e) when (e is System.Security.Cryptography.CryptographicException or ArgumentException)
        {
            http.Response.StatusCode = 400;
            return;
        }

        if (await Misbehave(http))
        {
            return;
        }

        var (ok, confirmed) = Functions.Migrate(req.CurrentUserId ?? string.Empty, req.PreferUserId ?? string.Empty, req.TestDBName);
        var fbb = new FlatBufferBuilder(64);
        // The string has to be in the buffer before the table is started, as with the vectors of
        // the entry reply.
        var idOffset = confirmed is null ? default : fbb.CreateString(confirmed);
        MigrationUserIdResp.StartMigrationUserIdResp(fbb);
        MigrationUserIdResp.AddIsSuccess(fbb, ok);
        if (confirmed is not null)
        {
            MigrationUserIdResp.AddConfirmedUserId(fbb, idOffset);
        }

        fbb.Finish(MigrationUserIdResp.EndMigrationUserIdResp(fbb).Value);
        http.Response.ContentType = "application/octet-stream";
        var bytes = _cipher.Encrypt(fbb.SizedByteArray());
        await http.Response.Body.WriteAsync(bytes);
    }

    private Task<bool> Misbehave(HttpContext http) => Misbehave(http, Mode);

    /// <summary>
    /// True means the reply is already written and the handler must return at once; false means it
    /// should answer as usual. Taking the mode as an argument lets a caller apply one other than
    /// Mode.
    /// </summary>
    internal async Task<bool> Misbehave(HttpContext http, ServerMode mode)
    {
        switch (mode)
        {
            case ServerMode.Slow:
                await Task.Delay(SlowDelay);
                return false;
            case ServerMode.Failing:
                http.Response.StatusCode = 503;
                await http.Response.WriteAsync("service unavailable");
                return true;
            // The status stays 200, so a client gets past its status check and fails only when it
            // decodes the body.
            case ServerMode.Garbage:
                http.Response.ContentType = "text/plain";
                await http.Response.WriteAsync("<html>this is not an envelope</html>");
                return true;
            case ServerMode.CloseMidReply:
                // Promises 4096 bytes and sends 4. The flush pushes the headers and those 4 bytes
                // out before Abort drops the connection; without it the client might see no reply
                // at all.
                http.Response.ContentLength = 4096;
                await http.Response.WriteAsync("QUJD");
                await http.Response.Body.FlushAsync();
                http.Abort();
                return true;
            default:
                return false;
        }
    }

    internal static string? BearerToken(HttpContext http)
    {
        var header = http.Request.Headers.Authorization.ToString();
        // The prefix is 7 characters long and case-sensitive: "Bearer a" gives "a", while "bearer
        // a", a bare "Bearer " and a missing header (an empty string here) give null.
        return header.StartsWith("Bearer ", StringComparison.Ordinal) && header.Length > 7 ? header[7..] : null;
    }
}
