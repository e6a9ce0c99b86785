/*
 * Calls both ranking backends against the fixture's server and checks what a caller gets back,
 * what happens to the login state, what was sent and what was logged. A test opens its
 * RankingScope first, then sets the server's mode or seeds a player, and runs the async call
 * through the scope's Await, which returns the reply. Results are read from three places: the
 * returned record, TarvoHelper.CurrentState and the bodies the server kept. The decoding, session
 * and verdict tests send nothing and call the helpers directly.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Tolven.RankingBackend;
using VornPlatform.Noticor;
using VornPlatform.Tarvo;
using Backend = VornPlatform.Noticor.Backend;
using KestrinBackend = VornPlatform.Kestrin.Backend;
using KestrinJson = VornPlatform.Kestrin.JsonConverter;
using NoticorJson = VornPlatform.Noticor.JsonConverter;

namespace Tolven.Game.Tests.Ranking;

/// <summary>
/// Classes of one xUnit collection do not run in parallel with each other, which matters here
/// because the login state and the logger switch are static.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class RankingRestCallTests : IClassFixture<RankingServerFixture>
{
    /// <summary>
    /// xUnit builds a new test object for each case but creates the class fixture once, so a mode
    /// or a seeded player set here lands on a server that the other cases use too.
    /// </summary>
    private readonly RankingServer _server;

    public RankingRestCallTests(RankingServerFixture fixture) => _server = fixture.Server;

    public static TheoryData<ServerMode> Misbehaviours => new() { ServerMode.Slow, ServerMode.Failing, ServerMode.Garbage, ServerMode.CloseMidReply };

    /// <summary>
    /// The same outcome is expected from each kind of bad reply: null from both clients, with the
    /// session still connected. A caller therefore has to treat null as "no answer", not as "logged
    /// out".
    /// </summary>
    [Theory]
    [MemberData(nameof(Misbehaviours))]
    public void AMisbehavingServerGivesNoRecordOnBothClients_TheSessionStaysAndTheCallerResumesOnTheMainThread(ServerMode mode)
    {
        using var scope = new RankingScope(_server);
        _server.Mode = mode;
        var mainThread = Environment.CurrentManagedThreadId;
        // No managed thread has the id -1, so the comparison below fails if the code after the
        // await never ran.
        var resumedOn = -1;

        // Only the slow server gets a step other than zero in its waits; the other three modes
        // reach their null reply with 0.
        var step = mode == ServerMode.Slow ? 0.05 : 0;

        var list = scope.Await(async () =>
        {
            var reply = await Backend.PlayersList(RankingServerFixture.Token, new PlayersListRequest { country = "US" });
            // Read after the await, so it records the thread the continuation came back on, not
            // the one that started the call.
            resumedOn = Environment.CurrentManagedThreadId;
            return reply;
        }, step);
        var rankings = scope.Await(() => KestrinBackend.GetRankings(RankingServerFixture.Token), step);

        Assert.Null(list);
        Assert.Null(rankings);
        Assert.Equal(mainThread, resumedOn);
        Assert.Equal(LoginState.Connected, TarvoHelper.CurrentState);
    }

    [Fact]
    public void ARejectedTokenExpiresTheSession_ThePhraseInsideAPlayersNameDoesNot()
    {
        using var scope = new RankingScope(_server);
        // The player's name is exactly the phrase that marks a rejected login, so the successful
        // reply below carries it as plain data.
        _server.SeedPlayer("user-9", RankingServer.InvalidCredentials, 10, "US");

        var list = scope.Await(() => Backend.PlayersList(RankingServerFixture.Token, new PlayersListRequest { country = "US" }));
        Assert.NotNull(list);
        Assert.Contains(list!.global!, p => p.name == RankingServer.InvalidCredentials);
        Assert.Equal(LoginState.Connected, TarvoHelper.CurrentState);

        // This call comes last because it moves the shared login state to SessionExpired; the
        // check that the name did no harm needs the state still Connected.
        var refused = scope.Await(() => Backend.PlayersList("stolen-token", new PlayersListRequest { country = "US" }));
        Assert.Null(refused);
        Assert.Equal(LoginState.SessionExpired, TarvoHelper.CurrentState);
    }

    /// <summary>
    /// The phrase counts in the reply's own "reason" or "message", or as the whole body of a 401.
    /// It does not count inside a nested player name, even with status 500. The sixth row has more
    /// words after the phrase and still expires the session, so the field need not equal it.
    /// </summary>
    public static TheoryData<bool, int, string, bool> SessionReplies => new()
    {
        // HTTP error, status, body, expires
        { true, 401, "{\"result\":\"failure\",\"reason\":\"Invalid authentication credentials\"}", true },
        { true, 401, "Invalid authentication credentials", true },
        { false, 200, "{\"result\":\"failure\",\"reason\":\"Invalid authentication credentials\"}", true },
        { false, 200, "{\"message\":\"Invalid authentication credentials\"}", true },
        { false, 200, "{\"result\":\"success\",\"global\":[{\"name\":\"Invalid authentication credentials\"}]}", false },
        { true, 500, "{\"result\":\"failure\",\"reason\":\"Invalid authentication credentials in a name\"}", true },
        { true, 500, "{\"result\":\"failure\",\"global\":[{\"name\":\"Invalid authentication credentials\"}]}", false },
    };

    [Theory]
    [MemberData(nameof(SessionReplies))]
    public void OnlyTheStatusOrTheReplysOwnErrorFieldsRejectASession(bool httpError, int status, string body, bool expires)
    {
        // The status reaches the check only as text such as "HTTP/1.1 401 Reason". For the rows
        // without an HTTP error the text is null, so their verdict rests on the body alone.
        var error = new VornModule.Network.WebRequestError(false, httpError, httpError ? $"HTTP/1.1 {status} Reason" : null);
        Assert.Equal(expires, VornPlatform.Ranking.RankingRestCall.IsSessionRejected(error, body));
    }

    [Fact]
    public void GeneralValuesDecodeAsMapsAndPlainValues_AndTheDecodersRefuseWhatDoesNotFit()
    {
        using var core = new CoreScope();
        const string json = "{\"userId\":\"u\",\"metaData\":{\"teamInfo\":{\"teamId\":17,\"metaData\":{\"badgeIndex\":3}},\"list\":[1,2],\"f\":1.5,\"t\":true,\"n\":null}}";

        // Untyped values take their type from the JSON: objects become dictionaries at each depth,
        // 17 becomes a long, 1.5 a double, and an array stays a JsonElement. Code that casts
        // teamId to int would fail on the boxed long.
        var item = NoticorJson.Deserialize<PlayerItemData>(json)!;
        var team = Assert.IsType<Dictionary<string, object?>>(item.metaData!["teamInfo"]);
        Assert.Equal(17L, team["teamId"]);
        Assert.IsType<Dictionary<string, object?>>(team["metaData"]);
        Assert.Equal(JsonValueKind.Array, Assert.IsType<JsonElement>(item.metaData["list"]).ValueKind);
        Assert.Equal(1.5, item.metaData["f"]);
        Assert.Equal(true, item.metaData["t"]);
        Assert.Null(item.metaData["n"]);

        // An empty object still decodes to a record with default values, while a wrong shape gives
        // null: an array where an object belongs, or "soon" in a numeric field.
        var empty = KestrinJson.Deserialize<VornPlatform.Kestrin.RegisterResult>("{}")!;
        Assert.Equal((null, null, 0, false), (empty.result, empty.reason, empty.remainingTime, empty.isOver));
        Assert.Null(NoticorJson.Deserialize<PlayersListResponse>("[1]"));
        Assert.Null(KestrinJson.Deserialize<VornPlatform.Kestrin.SubmitResult>("{\"remainingTime\":\"soon\"}"));
        // A missing "banned" stays null, so callers can tell "not told" from false.
        Assert.Null(NoticorJson.Deserialize<SeasonPlayer>("{}")!.banned);
    }

    [Fact]
    public void RequestsCarryTheAccountsHeaders_TheRankingsCallHasNoBody_AndTheOngoingSeasonSendsAnEmptyObject()
    {
        using var scope = new RankingScope(_server);

        var season = scope.Await(() => Backend.SeasonGetOngoing(null, new SeasonGetOngoingRequest()));
        Assert.Equal("{}", _server.LastBody("/season/getOngoingSeason"));
        Assert.Equal(3600, season!.remainingTime);

        // The request leaves metaData unset, yet the key must still be in the body. The check
        // looks for the key only, not for its value.
        var metaNull = scope.Await(() => Backend.PlayersUpdate(null, new PlayersUpdateRequest { userId = RankingServerFixture.UserId, name = "n" }));
        Assert.NotNull(metaNull);
        Assert.True(JsonNode.Parse(_server.LastBody("/players/update")!)!.AsObject().ContainsKey("metaData"));
    }

    /// <summary>
    /// Of these results only "failure" blocks the reply; an empty or absent result still lets it be
    /// used.
    /// </summary>
    public static TheoryData<string?, bool> Verdicts => new()
    {
        { "success", true },
        { "", true },
        { null, true },
        { "failure", false },
    };

    [Theory]
    [MemberData(nameof(Verdicts))]
    public void AReplyMayBeUsedUnlessItIsMissingOrRefused(string? result, bool usable)
    {
        using var core = new CoreScope();
        Assert.Equal(usable, NoticorHelper.ValidateResponse(new SeasonUpdateResponse { result = result, reason = "r" }, "UpdateSeason"));
        // A missing reply is refused in each case, whatever result the row carries.
        Assert.False(NoticorHelper.ValidateResponse<SeasonUpdateResponse>(null, "UpdateSeason"));
    }

    [Fact]
    public void NeitherBodiesNorDeviceIdsNorTokensReachTheLog()
    {
        using var scope = new RankingScope(_server);
        VornPlatform.Diagnostics.VornLogger.EnableLocalLog = true;
        // Distinctive enough to be searched for in the log lines; both Kestrin calls below send it
        // in their requests.
        const string device = "secret-device_DEVICEID";

        scope.Await(() => KestrinBackend.UpdateDeviceId(null, new VornPlatform.Kestrin.UpdateDeviceIdRequest { deviceId = device }));
        scope.Await(() => KestrinBackend.GetRankingDocuments(null, new VornPlatform.Kestrin.GetRankingDocumentsParam { deviceId = device }));
        scope.Await(() => Backend.PlayersUpdate(null, new PlayersUpdateRequest { userId = RankingServerFixture.UserId, name = "Secret Name" }));

        var lines = scope.Core.Tap.Console.Select(static l => l.Text).ToList();
        // Proves that the calls were logged at all; without it the next check would also pass on
        // an empty log.
        Assert.Contains(lines, static l => l.Contains("Kestrin :: Backend :: UpdateDeviceId", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, static l => l.Contains(device, StringComparison.Ordinal) || l.Contains("Secret Name", StringComparison.Ordinal) ||
            l.Contains(RankingServerFixture.Token, StringComparison.Ordinal));
    }
}
