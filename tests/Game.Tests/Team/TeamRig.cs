using Google.FlatBuffers;
using Tolven.Game.Tests.Core.ServerClock;
using Tolven.StandIns.RealtimeDatabase;
using Tolven.Teams;
using Tolven.TeamServiceBackend;
using VornModule.Security;
using VornModule.TeamRef;
using VornModule.TeamRef.EntryProtocol;
using VornPlatform.Tarvo;

namespace Tolven.Game.Tests.TeamService;

/// <summary>
/// A headless runtime, fresh statics, the tests' payload key, a signed-in account and the loopback service
/// over a new in-memory database that the client reads too.
/// </summary>
public sealed class TeamRig : IDisposable
{
    public const string Token = "token-of-the-player";

    private readonly CoreScope _core = new();

    public TeamRig(TeamServerFixture fixture, bool login = true)
    {
        Server = fixture.Server;
        Server.Reset(Db);
        RealtimeDatabase.Default = Db;
        Crypto.SetKeyIV(TeamServerFixture.Key);
        CloudFunctions.SetUrl(Server.EntryUrl);
        CloudFunctions.SetTestDBName(string.Empty);
        MigrationHelper.SetUrl(Server.MigrationUrl);
        if (login)
        {
            TarvoHelper.CompleteLogin("account-1", Token, LoginResult.Success, LoginBridge.TYPE.NONE);
        }
    }

    public TimeRuntime T { get; } = new();

    public InMemoryRealtimeDatabase Db { get; } = new();

    public TeamServiceServer Server { get; }

    public LogTap Log => _core.Tap;

    /// <summary>Runs async game code on the frame loop until it ends; a few wall seconds at most.</summary>
    public TResult Await<TResult>(Func<Task<TResult>> start, double wallSeconds = 5) => T.Await(T.Run(start), wallSeconds);

    public void Await(Func<Task> start, double wallSeconds = 5) => T.Await(T.Run(async () =>
    {
        await start();
        return 0;
    }), wallSeconds);

    /// <summary>Steps frames while moving the real clock, so debounced events and time-outs come due.</summary>
    public void Pass(double seconds, double step = 0.1)
    {
        for (double s = 0; s < seconds; s += step)
        {
            T.RealSeconds += step;
            T.Runtime.Step();
        }

        T.StepOnWhilePosted(step);
    }

    /// <summary>Confirms a team user id and binds it to the signed-in token on the service.</summary>
    public void Confirm(string userId)
    {
        UserIdManager.Instance.userId = userId;
        UserIdManager.Instance.ConfirmUserId();
        Server.Functions.Own(userId, Token);
    }

    public static byte[] Finish(Func<FlatBufferBuilder, int> build)
    {
        var b = new FlatBufferBuilder(16);
        b.Finish(build(b));
        return b.SizedByteArray();
    }

    public EntryReq LastEnvelope() => EntryReq.GetRootAsEntryReq(new ByteBuffer(Server.Envelopes.Last()));

    public void Dispose()
    {
        T.Dispose();
        _core.Dispose();
    }
}
