/*
 * Sends calls through CloudFunctions to the service of the shared fixture and checks both
 * directions: the envelope and its encryption on the way out, and codes, pushed states and
 * failures on the way back. A test first sets up the service through ForcedErrors, PushedStates or
 * Mode, then awaits Send on the rig. After that it compares the returned error, code and data with
 * what the handlers heard and with the calls, envelopes and tokens the service recorded.
 */
using Google.FlatBuffers;
using Tolven.Engine.Diagnostics;
using Tolven.Teams;
using Tolven.TeamServiceBackend;
using VornModule.Network;
using VornModule.TeamRef;
using VornModule.TeamRef.EntryProtocol;
using SR = VornModule.TeamRef.StarRushProtocol;
using TC = VornModule.TeamRef.TeamChestProtocol;
using TR = VornModule.TeamRef.TeamRushProtocol;

namespace Tolven.Game.Tests.TeamService;

[Collection(CoreLogCollection.Name)]
public sealed class EnvelopeTests : IClassFixture<TeamServerFixture>, IDisposable
{
    private readonly TeamRig _rig;

    public EnvelopeTests(TeamServerFixture fixture) => _rig = new TeamRig(fixture);

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Rows 301, 312 and 317 give the wire code minus 300, while 204 and 323 have client codes of
    /// their own. The other rows apart from 0 fall back to 16, including 300, 318, 322 and 324, so
    /// the subtraction must not be applied to the whole range.
    /// </summary>
    public static TheoryData<short, int> Codes => new()
    {
        { 0, 0 }, { 204, 18 }, { 301, 1 }, { 312, 12 }, { 317, 17 }, { 318, 16 }, { 322, 16 }, { 323, 19 },
        { 100, 16 }, { 300, 16 }, { 324, 16 }, { -1, 16 },
    };

    [Theory]
    [MemberData(nameof(Codes))]
    public void WireCodesMapToClientCodes(short wire, int client) => Assert.Equal((DBErrorCode)client, ((ErrorCode)wire).ToDBErrorCode());

    [Fact]
    public void UserIdIsWrittenOnlyOnceConfirmedAndNotEmpty_EmptyNameAndDataStayPresent()
    {
        EntryReq Sent()
        {
            _rig.Await(() => CloudFunctions.Send("Team/report", []));
            return _rig.LastEnvelope();
        }

        UserIdManager.Instance.userId = "u1_vornuid";
        var before = Sent();
        Assert.Null(before.UserId);
        Assert.Equal(string.Empty, before.TestDBName);
        // FlatBuffers returns null for a vector that was not written, so a non-null array of
        // length 0 proves that the field is present. The same goes for the empty name above, and
        // the null UserId means the field was left out.
        Assert.NotNull(before.GetDataArray());
        Assert.Equal(0, before.DataLength);
        Assert.Equal("Team/report", before.Api);

        UserIdManager.Instance.ConfirmUserId();
        Assert.Equal("u1_vornuid", Sent().UserId);

        // Confirming is not enough by itself: after Clear there is no id to write, so the field is
        // left out again.
        UserIdManager.Instance.Clear();
        UserIdManager.Instance.ConfirmUserId();
        Assert.Null(Sent().UserId);
    }

    [Fact]
    public void TheBodyIsBase64OfACipherOfBase64_TheServiceOpensItWithItsOwnCipher()
    {
        var envelope = CloudFunctions.BuildRequest("u", "DB", "Team/getUser", [1, 2, 3]);
        var body = CloudFunctions.EncryptRequest(envelope);
        Assert.Equal(0, body.Length % 4);
        // Base64 text comes in groups of 4 characters and the cipher works in blocks of 16 bytes,
        // so a remainder in either check would mean that a layer is missing or cut.
        Assert.Equal(0, Convert.FromBase64String(body).Length % 16);
        Assert.Equal(envelope, new PayloadCipher(TeamServerFixture.Key).DecryptText(body));
    }

    [Fact]
    public void ARefusalComesBackWithItsCode_TheTokenTravelsAndNoBodyIsLogged()
    {
        _rig.Server.Functions.ForcedErrors["Team/getUser"] = ErrorCode.NoAuthority;
        var handler = new Handlers();
        CloudFunctions.SetErrorCodeHandler(handler);

        // The operands are evaluated from left to right, so the string is finished before the
        // table starts, as FlatBuffers does not allow one to be built inside the other.
        // Multiplying its offset by 0 drops it from the sum, which leaves the empty table as the
        // root.
        var (error, code, data) = _rig.Await(() => CloudFunctions.Send("Team/getUser", TeamRig.Finish(b => b.CreateString("x").Value * 0 + StartEmpty(b))));

        // A refusal is a complete answer and not a failed call: the error stays clear, and the
        // reason is found only in the code, which the registered handler also gets.
        Assert.False(error.IsFailure);
        Assert.Equal(ErrorCode.NoAuthority, code);
        Assert.Null(data);
        Assert.Equal([ErrorCode.NoAuthority], handler.Errors);
        Assert.Equal(TeamRig.Token, _rig.Server.Tokens.Last());
        var body = CloudFunctions.EncryptRequest(_rig.Server.Envelopes.Last());
        Assert.DoesNotContain(_rig.Log.Console, l => l.Text.Contains(body[..24], StringComparison.Ordinal) || l.Text.Contains(TeamRig.Token, StringComparison.Ordinal));
    }

    [Fact]
    public void PushedStatesAreRaisedInOrderAfterThePreCallback_AnEmptyVectorRaisesNothing()
    {
        var pushed = _rig.Server.Functions.PushedStates;
        pushed.StarRushState = TeamRig.Finish(b => SR.StarRushState.CreateStarRushState(b, 1, 2, 3, 4, true).Value);
        pushed.StarRushTable = TeamRig.Finish(b => SR.StarRushTable.CreateStarRushTable(b, b.CreateString("t"), 1, 2, 3, default).Value);
        pushed.TeamChestState = TeamRig.Finish(b => TC.TeamChestState.CreateTeamChestState(b, default, default, b.CreateString("c"), 0, 0, 0).Value);
        pushed.TeamRushState = TeamRig.Finish(b => TR.TeamRushState.CreateTeamRushState(b, b.CreateString("s"), 0, 0, 0, 0, false).Value);
        pushed.TimeDiff = 77;
        // The call is refused on purpose, to show that pushed states are delivered with an error
        // code as well.
        _rig.Server.Functions.ForcedErrors["Team/report"] = ErrorCode.TeamIsFull;
        var order = new List<string>();
        var handlers = new Handlers();
        CloudFunctions.SetTimeDiffHandler(handlers);
        CloudFunctions.SetStateHandler(handlers);
        CloudFunctions.OnStarRushStateChanged += s => order.Add("rush state " + s.CurrRanking);
        CloudFunctions.OnStarRushTableChanged += t => order.Add("rush table " + t.UId + " users " + t.UsersLength);
        CloudFunctions.OnTeamChestStateChanged += s => order.Add("chest " + s.CurrChestUId);
        CloudFunctions.OnTeamRushStateChanged += s => order.Add("team rush " + s.RushSeasonUId + " " + s.IsExiled);

        var result = _rig.Await(() => CloudFunctions.Send("Team/report", [], (_, c, _) => order.Add("pre " + c)));

        Assert.Equal(ErrorCode.TeamIsFull, result.code);
        Assert.Equal(["pre TeamIsFull", "rush state 4", "rush table t users 0", "chest c", "team rush s False"], order);
        Assert.Equal([77L], handlers.TimeDiffs);
        Assert.Equal(1, handlers.States);

        order.Clear();
        // Null pushes no state, while the empty array is a state without bytes; neither may reach
        // a listener.
        pushed.StarRushState = pushed.StarRushTable = pushed.TeamChestState = null;
        pushed.TeamRushState = [];
        _rig.Await(() => CloudFunctions.Send("Team/report", []));
        Assert.Empty(order);
    }

    public static TheoryData<string> BadServers => new() { "failing", "garbage", "cut off", "slow", "no endpoint" };

    [Theory]
    [MemberData(nameof(BadServers))]
    public void EveryBadAnswerIsAFailedCall_ReportedAndLoggedNeverThrown(string kind)
    {
        var server = _rig.Server;
        // "no endpoint" has no mode of its own: the service stays normal, and the missing URL
        // below keeps the call from reaching it.
        server.Mode = kind switch
        {
            "failing" => ServerMode.Failing,
            "garbage" => ServerMode.Garbage,
            "cut off" => ServerMode.CloseMidReply,
            "slow" => ServerMode.Slow,
            _ => ServerMode.Normal,
        };
        if (kind == "no endpoint")
        {
            CloudFunctions.SetUrl(null);
        }

        CloudFunctions.TimeoutSeconds = 0.3f;
        var handler = new Handlers();
        CloudFunctions.SetErrorCodeHandler(handler);
        var pre = new List<ErrorCode>();
        var task = _rig.T.Run(() => CloudFunctions.Send("Team/report", [], (_, c, _) => pre.Add(c)));
        var expected = kind == "no endpoint" ? 0 : 1;

        // The client's clock stands still until the call has reached the service; only the slow one then times out.
        _rig.T.PumpUntil(() => task.IsCompleted || server.Calls.Count >= expected, 5, "the call reaching the service");
        // Only the slow case moves the clock, and about 15 steps of 0.02 use up the 0.3 second
        // timeout. With a step of 0 the other cases cannot time out, so their failure has to come
        // from the answer or the missing endpoint.
        _rig.T.PumpUntil(() => task.IsCompleted, 5, "the call", realStep: kind == "slow" ? 0.02 : 0);
        // The task has completed, so this does not block; it would rethrow an exception from Send,
        // which makes it the check that nothing is thrown.
        var (error, code, data) = task.Result;

        Assert.Equal(ErrorCode.NetworkError, code);
        Assert.Null(data);
        Assert.False(string.IsNullOrWhiteSpace(error.text));
        Assert.Equal([ErrorCode.NetworkError], pre);
        Assert.Equal([ErrorCode.NetworkError], handler.Errors);
        if (kind is "garbage" or "no endpoint")
        {
            // A garbled answer is an error; no endpoint at all is how the game ships, so it is information.
            var level = kind == "garbage" ? EngineLogLevel.Error : EngineLogLevel.Info;
            Assert.Contains(_rig.Log.Console, l => l.Level == level && l.Text.Contains("Team/report", StringComparison.Ordinal));
        }

        Assert.Equal(expected, server.Calls.Count);
        if (kind == "slow")
        {
            Assert.Equal(WebRequestHelper.TIME_OUT, error.text);
        }
    }

    [Fact]
    public void WithoutATokenTheServiceRefusesAndTheCallFails()
    {
        VornPlatform.Tarvo.TarvoHelper.FailLogin(VornPlatform.Tarvo.LoginResult.NetworkError, VornPlatform.Tarvo.LoginBridge.TYPE.NONE);
        var (error, code, _) = _rig.Await(() => CloudFunctions.Send("Team/report", []));
        // Unlike the NoAuthority refusal, this one arrives as an HTTP error, so the caller gets
        // NetworkError. The null token shows that the request was still sent.
        Assert.True(error.isHttpError);
        Assert.Equal(ErrorCode.NetworkError, code);
        Assert.Null(_rig.Server.Tokens.Last());
    }

    private static int StartEmpty(FlatBufferBuilder b)
    {
        b.StartTable(0);
        return b.EndTable();
    }

    /// <summary>
    /// One recorder for the three handler interfaces; a test registers it only for the kinds it
    /// wants to observe.
    /// </summary>
    private sealed class Handlers : CloudFunctions.IErrorCodeHandler, CloudFunctions.ITimeDiffHandler, CloudFunctions.IEntryRespStateHandler
    {
        public List<ErrorCode> Errors { get; } = [];

        public List<long> TimeDiffs { get; } = [];

        public int States { get; private set; }

        public void DealWithError(ErrorCode code) => Errors.Add(code);

        public void DealWithTimeDiff(long timeDiff) => TimeDiffs.Add(timeDiff);

        public void HandleState(EntryResp resp) => States++;
    }
}
