/*
 * Runs the protocol's requests against a live RankingServer and checks both the decoded replies
 * and what the server recorded. Scope must come first in a test: it resets the server's champions
 * data and gives the static protocol and Crypto their key, address and timeout. Calls then go
 * through scope.Await, directly where a reply is expected, or through Outcome where the way of
 * ending matters. The server belongs to the class fixture, so the tests share it.
 */
using Google.FlatBuffers;
using Tolven.RankingBackend;
using VornModule.ChampionsLeague;
using VornModule.ChampionsLeague.Protocol;
using VornModule.Security;

namespace Tolven.Game.Tests.Ranking.Champions;

[Collection(CoreLogCollection.Name)]
public sealed class ChampionsLeagueProtocolTests : IClassFixture<RankingServerFixture>
{
    private const string App = "honeyloft";
    private const string Root = "ROOT";
    private const string Me = RankingServerFixture.UserId;

    private readonly RankingServer _server;

    public ChampionsLeagueProtocolTests(RankingServerFixture fixture) => _server = fixture.Server;

    /// <summary>
    /// Internal and static, so other test classes can set up the same state. The caller owns the
    /// returned scope and disposes it.
    /// </summary>
    internal static RankingScope Scope(RankingServer server)
    {
        var scope = new RankingScope(server);
        // The tests assert exact hit and trophy counts on a shared server, so counts left by an
        // earlier test would break them.
        server.ResetChampions();
        // Requests and replies are encrypted, so the client must hold the same key as the server
        // before the first call.
        Crypto.SetKeyIV(server.ChampionsKey);
        ChampionsLeagueProtocol.SetCloudFunctionUrl(server.ChampionsUrl);
        // The Slow case has to outlast this half second to end as "network".
        ChampionsLeagueProtocol.TimeoutSeconds = 0.5f;
        return scope;
    }

    /// <summary>"ok", "network", "malformed" or "null argument": how the call ended.</summary>
    private static string Outcome(RankingScope scope, Func<Task> call, double step = 0) => scope.Await(async () =>
    {
        // Only the two expected exception types become words. Anything else passes through and
        // fails the test, which is how the tests prove that no other exception leaks out.
        try
        {
            await call();
            return "ok";
        }
        catch (ChampionsLeagueException e)
        {
            return e.Malformed ? "malformed" : "network";
        }
        catch (ArgumentNullException)
        {
            return "null argument";
        }
    }, step);

    [Fact]
    public void TheSeasonAndTheTableTravelWhole_AndProgressRisesByOneCrownPerCall()
    {
        using var scope = Scope(_server);
        var season = scope.Await(() => ChampionsLeagueProtocol.RequestGetChampionsLeague(App, Root));
        Assert.Equal("cl-season-1", season.SeasonId);
        Assert.Equal(5, season.LevelListLength);
        Assert.Equal((ushort)12, season.LevelList(2)!.Value.TargetLevel);
        // 70000 is above 65535, so the check fails if the count is ever narrowed to 16 bits.
        Assert.Equal(70000, season.RewardList(0)!.Value.Count);
        Assert.Equal([5, 3, 2], Enumerable.Range(0, season.LevelDifficultyDistributionLength).Select(season.LevelDifficultyDistribution));
        Assert.Equal(1, _server.Hits(RankingServer.ChampionsPath + "/getChampionsLeague"));

        var table = scope.Await(() => ChampionsLeagueProtocol.RequestGetChampionsLeagueTableByUserId(App, Me, Root)).TableInfo!.Value;
        Assert.Equal(4, table.UsersLength);
        Assert.Contains(Enumerable.Range(0, table.UsersLength), i => table.Users(i)!.Value.UserId == Me);

        // Asking for five crowns at once earns one; the next call one more.
        scope.Await(() => ChampionsLeagueProtocol.RequestUpdateChampionsLeagueProgress(App, Me, "cl-season-1", 5, Root));
        Assert.Equal(1, _server.ChampionsTrophies(Me));
        scope.Await(() => ChampionsLeagueProtocol.RequestUpdateChampionsLeagueProgress(App, Me, "cl-season-1", 2, Root));
        Assert.Equal(2, _server.ChampionsTrophies(Me));

        var deleted = scope.Await(() => ChampionsLeagueProtocol.RequestDeleteUser(App, Me, Root));
        Assert.True(deleted.IsSuccess);
        // Deleting a user who is already gone is an ordinary reply with IsSuccess false, not an
        // exception.
        Assert.False(scope.Await(() => ChampionsLeagueProtocol.RequestDeleteUser(App, Me, Root)).IsSuccess);
    }

    [Fact]
    public void TheServiceActsOnlyForTheCallersOwnId()
    {
        using var scope = Scope(_server);
        scope.Await(() => ChampionsLeagueProtocol.RequestGetChampionsLeagueTableByUserId(App, Me, Root));
        Assert.Equal("network", Outcome(scope, () => ChampionsLeagueProtocol.RequestUpdateChampionsLeagueProgress(App, "seed-a", "cl-season-1", 4, Root)));
        Assert.Equal("network", Outcome(scope, () => ChampionsLeagueProtocol.RequestDeleteUser(App, "seed-a", Root)));
        // The trophies still stand at 3, so neither the refused progress nor the refused deletion
        // changed the other user.
        Assert.Equal(3, _server.ChampionsTrophies("seed-a"));
    }

    /// <summary>
    /// A blank body counts as no reply, hence "network". The 15 zero bytes are valid Base64 but no
    /// whole 16-byte AES block. The two "sealed" names are placeholders that the test swaps for
    /// encrypted bodies.
    /// </summary>
    public static TheoryData<string, string> RawReplies => new()
    {
        { "   ", "network" },
        { "not Base64 at all!", "malformed" },
        { Convert.ToBase64String(new byte[15]), "malformed" },
        { "sealed junk", "malformed" },
        { "sealed empty table", "ok" },
    };

    [Theory]
    [MemberData(nameof(RawReplies))]
    public void AReplyThatDoesNotOpenIsAFailure_NeverAnotherException(string body, string outcome)
    {
        using var scope = Scope(_server);
        // The junk decrypts properly but is no FlatBuffer: its first four bytes, read
        // little-endian, give a root offset of 2147483647 in an eight-byte buffer. The failure
        // therefore has to be caught after decryption.
        _server.ChampionsRawReply = body switch
        {
            "sealed junk" => _server.ChampionsSeal([0xff, 0xff, 0xff, 0x7f, 1, 2, 3, 4]),
            "sealed empty table" => _server.ChampionsSeal(EmptyTableResp()),
            _ => body,
        };
        Assert.Equal(outcome, Outcome(scope, () => ChampionsLeagueProtocol.RequestGetChampionsLeagueTableByUserId(App, Me, Root)));
    }

    public static TheoryData<ServerMode> TransportFailures => new() { ServerMode.Failing, ServerMode.CloseMidReply, ServerMode.Slow, ServerMode.Garbage };

    [Theory]
    [MemberData(nameof(TransportFailures))]
    public void RefusalsStallsAndCutsAreFailures(ServerMode mode)
    {
        using var scope = Scope(_server);
        _server.Mode = mode;
        // Garbage is the one mode of the four in which a reply arrives whole but cannot be opened.
        var expected = mode == ServerMode.Garbage ? "malformed" : "network";
        Assert.Equal(expected, Outcome(scope, () => ChampionsLeagueProtocol.RequestGetChampionsLeague(App, Root), mode == ServerMode.Slow ? 0.25 : 0));
    }

    [Fact]
    public void ANullTextFailsBeforeSending_AndEmptyTextsTravelAsEmptyFields()
    {
        using var scope = Scope(_server);
        Assert.Equal("null argument", Outcome(scope, () => ChampionsLeagueProtocol.RequestDeleteUser(App, null!, Root)));
        // No hit on the server shows that the null was caught before anything was sent.
        Assert.Equal(0, _server.Hits(RankingServer.ChampionsPath + "/deleteUser"));

        var sealedText = ChampionsLeagueProtocol.Seal(b => GetChampionsLeagueReq.CreateGetChampionsLeagueReq(b, b.CreateString(""), b.CreateString("")).Value);
        // Undoes the sealing in reverse order: decrypt to Base64 text, decode to bytes, then read
        // the root table. A FlatBuffer string that was left out reads as null, so the checks for
        // an empty string also prove that the fields were written.
        var req = GetChampionsLeagueReq.GetRootAsGetChampionsLeagueReq(new ByteBuffer(Convert.FromBase64String(Crypto.DecryptWithAES(sealedText))));
        Assert.Equal(string.Empty, req.AppName);
        Assert.Equal(string.Empty, req.DbRootRefPath);
    }

    /// <summary>
    /// Builds a reply with its optional fields left out, which is still a valid buffer. Finish must
    /// come before SizedByteArray, which returns just the used part of the builder's buffer.
    /// </summary>
    private static byte[] EmptyTableResp()
    {
        var b = new FlatBufferBuilder(16);
        b.Finish(GetChampionsLeagueTableResp.CreateGetChampionsLeagueTableResp(b).Value);
        return b.SizedByteArray();
    }
}
