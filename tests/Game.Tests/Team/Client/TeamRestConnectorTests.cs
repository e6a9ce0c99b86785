/*
 * Drives the team controller and its REST connector against a real loopback service and checks how
 * replies, failures, time-outs and refused tokens reach the game. Each test joins a player through
 * TeamWorld, awaits controller calls while frames are stepped, then compares the result code, the
 * local team state, the service's request count or the log. The service is shared by the tests of
 * the class, and its switches for delay and broken replies are reset when a TeamWorld is built.
 * Login state and configuration are static, so the order of steps within a test matters.
 */
using VornModule.Network;
using VornPlatform.Diagnostics;
using VornPlatform.Ombrel;
using VornPlatform.Ombrel.Database.TessalyServer;
using VornPlatform.Tarvo;

namespace Tolven.Game.Tests.TeamDatabase;

/// <summary>The REST road against the loopback team service, including a misbehaving one.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class TeamRestConnectorTests : IClassFixture<TeamBackendFixture>, IDisposable
{
    private readonly TeamWorld _w;
    /// <summary>
    /// The service outlives a single test, so ids and team names start with a random prefix that
    /// keeps them apart from those of earlier tests.
    /// </summary>
    private readonly string _p = "r" + Guid.NewGuid().ToString("N")[..6] + "-";

    public TeamRestConnectorTests(TeamBackendFixture backend)
    {
        _w = new TeamWorld(backend.Server);
        // Has to follow the creation of TeamWorld, whose constructor sets a time-out of 2 seconds.
        // With 1 second the delay of 1.5 fails and the delay of 0.5 passes.
        OmbrelConfig.Override(new OmbrelConfig { ombrelUrl = backend.Server.BaseUrl, timeOutSec = 1 });
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The same text can mean different things: "already a registered member." is AlreadyExistUID
    /// when creating a member but AlreadyHasJoinedTeam when changing a rank. One missing full stop
    /// or another capital gives UnknownError. The exact result "success" wins over any reason, and
    /// a reply of nulls is an error rather than an exception.
    /// </summary>
    public static TheoryData<string, string?, string?, DBErrorCode> Replies => new()
    {
        // operation, result, reason, code: each operation matches only its own texts, exactly.
        { "UpdateTeamAsync", "failure", "invalid input", DBErrorCode.InvalidInput },
        { "UpdateTeamAsync", "failure", "Invalid input", DBErrorCode.UnknownError },
        { "GetTeamListAsync", "failure", "Invalid input", DBErrorCode.InvalidInput },
        { "CreateTeamMemberAsync", "failure", "already a registered member.", DBErrorCode.AlreadyExistUID },
        { "UpdateTeamMemberRankAsync", "failure", "already a registered member.", DBErrorCode.AlreadyHasJoinedTeam },
        { "CreateTeamMemberAsync", "failure", "user is included in the blacklist.", DBErrorCode.KickedMemberID },
        { "DeleteTeamMemberAsync", "failure", "user not found", DBErrorCode.UnknownError },
        { "DeleteTeamMemberAsync", "failure", "user not found.", DBErrorCode.NotExistUserID },
        { "GetTeamByUIdAsync", "failure", "firebase team not found", DBErrorCode.CloudTeamNotFound },
        { "ChangeLeaderAsync", "failure", "not awaiting user", DBErrorCode.NotAwaitingUser },
        { "UpdateTeamAsync", "Success", string.Empty, DBErrorCode.UnknownError },
        { "UpdateTeamAsync", "success", "anything", DBErrorCode.None },
        { "RefuseJoinAsync", null, null, DBErrorCode.UnknownError },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public void AReplyMapsThroughItsOperationsOwnReasonTable(string operation, string? result, string? reason, DBErrorCode code) =>
        Assert.Equal(code, VornTeamServerConnector.ErrorOf(new Response { result = result, reason = reason }, VornTeamServerConnector.ReasonTables[operation]));

    [Theory]
    [InlineData("slow")]
    [InlineData("failing")]
    [InlineData("garbage")]
    [InlineData("closed")]
    public void AMisbehavingServerIsAFailureAndLeavesTheTeamAsItWas(string mode)
    {
        var (player, a) = _w.Join(_p + mode);
        // The team is created while the service still behaves, so there is a state that the
        // failures below could damage.
        var team = _w.Await(() => a.CreateMyTeamAsync(_p + mode, "", 0, 0, false)).data;
        Assert.True(a.HasTeam());
        var calls = _w.Rest.RequestsReceived;

        _w.Rest.Delay = mode == "slow" ? TimeSpan.FromSeconds(1.5) : TimeSpan.Zero;
        _w.Rest.Failing = mode == "failing";
        _w.Rest.Garbage = mode == "garbage";
        _w.Rest.CloseMidReply = mode == "closed";

        Assert.Equal(DBErrorCode.UnknownError, _w.Await(() => a.LeaveTeamAsync()).error);
        Assert.Equal(DBErrorCode.UnknownError, _w.Await(() => a.GetTeamInfoAsync("elsewhere", true)).error);
        // This call answers with a number instead of a DBResult; -999999999 is its failure, the
        // negative of what Initialize returns on success.
        Assert.Equal(-999999999, _w.Await(() => a.UpdateMyInfoAsync()));
        // Three calls add exactly three requests, so a failed call isn't repeated by the
        // connector. Leaving twice by a silent retry would show here.
        Assert.Equal(calls + 3, _w.Rest.RequestsReceived);
        Assert.Equal(team.UId, a.TeamData.UId);
        Assert.Equal(team.UId, player.MyTeamId);
        Assert.Equal(MemberRank.Leader, player.Rank);
        Assert.Contains(_w.Core.ForwardedTexts, t => t.Contains("VornTeamServerConnector :: CallRestApi", StringComparison.Ordinal));

        // After the switches are reset the same controller leaves its team normally, so a failure
        // needs no new Initialize to recover from.
        _w.Rest.ResetSwitches();
        Assert.Equal(DBErrorCode.None, _w.Await(() => a.LeaveTeamAsync()).error);
        Assert.False(a.HasTeam());
    }

    [Fact]
    public void ARefusedConnectionIsUnknownError_AndItsResultLineSaysSo()
    {
        // The result line is looked for in the console tap, so local logging is turned on first;
        // clearing the tap keeps older lines out of the Single check.
        VornLogger.EnableLocalLog = true;
        _w.Core.Tap.Clear();
        // Nothing is expected to listen on this loopback port, so the connection is refused at
        // once instead of timing out. It is set before Join so that the player starts with it.
        OmbrelConfig.Override(new OmbrelConfig { ombrelUrl = "http://127.0.0.1:1", timeOutSec = 1 });
        var (_, a) = _w.Join(_p + "refused");

        Assert.Equal(DBErrorCode.UnknownError, _w.Await(() => a.GetTeamInfoAsync("t1", true)).error);
        var line = Assert.Single(_w.Core.Tap.Console.Select(l => l.Text), l => l.Contains("GetTeamInfoAsync :: result:", StringComparison.Ordinal));
        Assert.Contains("UnknownError (no connection: ", line, StringComparison.Ordinal);
    }

    /// <summary>
    /// TeamWorld adds a 60th of a second to the scaled clock per frame, so 60 short frames already
    /// make one scaled second, possibly within a fraction of a wall second. A time-out counted on
    /// that clock would fail this call.
    /// </summary>
    [Fact]
    public void AReplyWithinTheTimeOutIsASuccessHoweverManyFramesPassMeanwhile()
    {
        // Half the one-second time-out on the wall clock: hundreds of frames, but no time-out.
        var (player, a) = _w.Join(_p + "late");
        _w.Rest.Delay = TimeSpan.FromSeconds(0.5);
        var created = _w.Await(() => a.CreateMyTeamAsync(_p + "late", "", 0, 0, false));
        Assert.Equal(DBErrorCode.None, created.error);
        Assert.Equal(created.data.UId, player.MyTeamId);
    }

    [Fact]
    public void OnlyTheServicesRefusalExpiresTheSession_NeverAPhraseInPlayerText()
    {
        var (player, a) = _w.Join(_p + "s");
        // The refusal phrase is stored as team name and description, so good replies carry it
        // back. A search for it in the raw reply would end the session wrongly.
        var phrase = VornTeamServerConnector.InvalidCredentials;
        Assert.Equal(DBErrorCode.None, _w.Await(() => a.CreateMyTeamAsync(phrase, phrase, 0, 0, false)).error);
        Assert.Equal(DBErrorCode.None, _w.Await(() => a.GetTeamListAsync(string.Empty, 100, true)).error);
        Assert.Equal(DBErrorCode.None, _w.Await(() => a.GetTeamInfoAsync(player.MyTeamId, true)).error);
        Assert.Equal(LoginState.Connected, TarvoHelper.CurrentState);

        // The forged token comes last because an expired session is static state and would stop
        // the requests of the checks above.
        player.Token = _p + "s.forged";
        Assert.Equal(DBErrorCode.UnknownError, _w.Await(() => a.GetTeamInfoAsync(player.MyTeamId, true)).error);
        Assert.Equal(LoginState.SessionExpired, TarvoHelper.CurrentState);
    }

    [Fact]
    public void EveryCallCarriesTheTokenInItsHeaderAndNoLogLineHoldsItOrABody()
    {
        VornLogger.EnableLocalLog = true;
        _w.Core.Tap.Clear();
        var (player, a) = _w.Join(_p + "t", "Tess");
        // Counted after Join, so only the requests of the create call are examined.
        var from = _w.Rest.RequestsReceived;
        Assert.Equal(DBErrorCode.None, _w.Await(() => a.CreateMyTeamAsync(_p + "secretive", "a private description", 0, 0, false)).error);

        var sent = _w.Rest.RequestsSince(from).ToList();
        Assert.All(sent, r => Assert.Equal("Bearer " + player.Token, r.Authorization));
        // Creating a team also reads the member, with an empty JSON object as body: the token in
        // the header alone says who asks.
        Assert.Contains(sent, r => r.Path == "/teams/members/read" && r.Body == "{}");
        var lines = _w.Core.Tap.Console.Select(l => l.Text).Concat(_w.Core.ForwardedTexts).ToList();
        // Guards the two checks below, which would pass on an empty log as well.
        Assert.Contains(lines, l => l.Contains("/teams/create", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains(player.Token, StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains("a private description", StringComparison.Ordinal));
    }

    [Fact]
    public void WithoutAReadySessionNothingIsSent()
    {
        var (_, a) = _w.Join(_p + "n");
        TarvoHelper.SetSessionExpire();
        var before = _w.Rest.RequestsReceived;
        // The network is reported as up after the session has expired, so the missing session is
        // the only reason left for sending nothing. The unchanged count covers this signal and the
        // call.
        _w.T.Run(() => GlobalNetworkChecker.NetworkStateChanged(true));

        Assert.Equal(DBErrorCode.UnknownError, _w.Await(() => a.GetTeamInfoAsync("t1", true)).error);
        Assert.Equal(before, _w.Rest.RequestsReceived);
    }
}
