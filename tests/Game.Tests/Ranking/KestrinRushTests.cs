/*
 * Exercises the static rush helper against a loopback ranking server that the class fixture shares
 * between tests. xUnit builds the class anew for each test, so the constructor first clears the
 * grouped rankings and seeds one weekly ranking and two rushes. Start then opens a scope, sets the
 * device and level, optionally registers the participant and waits for the client to leave its
 * initialising state. Tests run helper calls through the scope's pumped time and compare the
 * client's answers with what the server recorded. The tier and row parsing theories call their
 * functions directly and need no scope.
 */
using System.Text.Json.Nodes;
using Tolven.Engine.Storage;
using Tolven.RankingBackend;
using VornPlatform;
using VornPlatform.Kestrin;
using VornPlatform.KestrinRush.Template.Rush;

namespace Tolven.Game.Tests.Ranking;

/// <summary>The star rush on the grouped ranking client, against the loopback ranking service.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class KestrinRushTests : IClassFixture<RankingServerFixture>
{
    private const string Device = "rush-device_DEVICEID";
    private const string Rush = "rush-7";
    private readonly RankingServer _server;

    public KestrinRushTests(RankingServerFixture fixture)
    {
        _server = fixture.Server;
        // The server outlives each test, so its clock and grouped rankings are put back before
        // anything is seeded.
        _server.Clock = static () => DateTime.UtcNow;
        _server.ClearGrouped();
        // A ranking of another kind, so finding the rush has to go by kind rather than by taking
        // whatever exists.
        _server.AddRanking("weekly-3", 3, "weekly");
        // Rank 1 pays 300 coin and two booster_1, which the claim test expects. The bounds 50, 100
        // and 150 decide the tier a join registers with.
        _server.AddRanking(Rush, 7, "rush", rewardInfo: new JsonObject
        {
            ["1"] = new JsonObject { ["coin"] = 300, ["booster_1"] = 2 },
            ["2"] = new JsonObject { ["coin"] = 100 },
        }, tiers: [50, 100, 150]);
        // A second rush with a higher number; the join test still expects rush-7 to be picked
        // while this one exists.
        _server.AddRanking("rush-8", 8, "rush");
    }

    /// <summary>
    /// Gives a test a client that has finished its first initialisation attempt; the caller
    /// disposes the scope. With register false the helper's User stays null, which is how the soft
    /// failures are reached.
    /// </summary>
    private RankingScope Start(bool register = true)
    {
        var scope = new RankingScope(_server);
        KestrinHelper.DeviceId = Device;
        // Level 120 exceeds the bounds 50 and 100 but not 150, so a join to rush-7 must send tier
        // 3.
        ExternalFunctionsDelegate.CurrentLevelSource = static () => 120;
        if (register)
        {
            KestrinRushHelper.RegisterUser();
        }

        var client = KestrinHelper.Instance;
        scope.Time.PumpUntil(() => client.CurrentState != KestrinState.TryInitialize);
        return scope;
    }

    /// <summary>
    /// Bounds are inclusive: with 50, 100 and 150, level 50 stays in tier 1 and 99 stops at the
    /// second bound, giving 2. A level above them all gets the bound count plus one, so 151 gives
    /// 4, and no bounds give 1. Level 0 is the special case: it lands past the last bound, 3 for
    /// two bounds, not in tier 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { 50, 100, 150 }, 99, 2)]
    [InlineData(new[] { 10, 20 }, 99, 3)]
    [InlineData(new int[0], 99, 1)]
    [InlineData(new[] { 50, 100, 150 }, 50, 1)]
    [InlineData(new[] { 50, 100, 150 }, 151, 4)]
    [InlineData(new[] { 50, 100 }, 0, 3)]
    public void TheTierIsOnePastTheFirstBoundTheLevelDoesNotExceed(int[] bounds, int level, int tier) =>
        Assert.Equal(tier, KestrinRushUser.TierOf(bounds, level));

    [Fact]
    public void AJoinRegistersWithTheRealLevelsTier_PointsAreAddedAtOnceAndReachTheServer()
    {
        using var scope = Start();
        var joins = new List<JoinResultType>();
        var boards = new List<LeaderboardData?>();
        KestrinRushHelper.OnReceiveJoinResponse += joins.Add;
        KestrinRushHelper.OnReceiveSubmitResponse += boards.Add;

        Assert.Equal(JoinResultType.Success, scope.Await(KestrinRushHelper.Join));
        var register = JsonNode.Parse(_server.LastBody("/Register")!)!;
        // The tier travels as text, so it is compared with "3" and not with a number.
        Assert.Equal((Rush, "3"), ((string?)register["rankingId"], (string?)register["tier"]));
        Assert.Equal([JoinResultType.Success], joins);

        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(VornConstants.Success, KestrinRushHelper.Submit());
        }

        // Read before any time is pumped: the three points are already in the local entry while
        // their replies are still awaited.
        Assert.Equal(3, KestrinRushHelper.GetMyData()!.score);
        // The server's score is compared only after all three replies, otherwise it could still be
        // behind the client.
        scope.Time.PumpUntil(() => boards.Count == 3);
        Assert.Equal(3, _server.GroupScore(Rush, Device));
        Assert.All(boards, b => Assert.NotNull(b));

        Assert.Equal(JoinResultType.AlreadyJoined, scope.Await(KestrinRushHelper.Join));
    }

    [Fact]
    public void ASubmitWithoutAnEntryAddsNothing_AndReportsNoBoard()
    {
        using var scope = Start();
        // Starts as a non-null board, so that the wait below ends only when the event has really
        // delivered null.
        LeaderboardData? seen = new();
        KestrinRushHelper.OnReceiveSubmitResponse += b => seen = b;
        KestrinRushHelper.Submit();
        scope.Time.PumpUntil(() => seen is null);
        Assert.Null(KestrinRushHelper.GetMyData());
        Assert.Equal(0, _server.Hits("/Submit"));
    }

    [Fact]
    public void WithoutARushDocumentTheJoinCannotFindItsRanking()
    {
        // Drops the rushes seeded by the constructor before Start, leaving a server that offers
        // only the weekly ranking.
        _server.ClearGrouped();
        _server.AddRanking("weekly-3", 3, "weekly");
        using var scope = Start();
        Assert.Null(scope.Await(KestrinRushHelper.GetTargetRanking));
        Assert.Equal(JoinResultType.FailCouldNotFindTargetRanking, scope.Await(KestrinRushHelper.Join));
    }

    [Fact]
    public void WithoutTheParticipantEveryCallFailsSoft()
    {
        using var scope = Start(register: false);
        Assert.Null(KestrinRushHelper.User);
        Assert.Equal(JoinResultType.FailUnknownResultCase, scope.Await(KestrinRushHelper.Join));
        Assert.Null(KestrinRushHelper.GetMyData());
        Assert.False(scope.Await(KestrinRushHelper.Confirm));
    }

    [Fact]
    public void ASnapshotRefreshKeepsMyEntryTheRushAndTheSeededGroup_ThenTheEndedRushIsClaimedAndDropped()
    {
        // Nineteen seeded players plus my own entry make the twenty rows expected after the join.
        _server.SeedGroup(Rush, 19);
        using var scope = Start();
        var helper = KestrinRushHelper.Instance;
        Assert.Equal(VornConstants.Success, scope.Await(helper.RefreshServerCached));
        Assert.Null(helper.LeaderboardData);

        scope.Await(KestrinRushHelper.Join);
        var refreshed = 0;
        helper.OnRefreshedInfo += () => refreshed++;
        scope.Await(helper.RefreshServerCached);
        Assert.Equal(1, refreshed);
        Assert.Equal(Rush, helper.CurrentRanking!.rankingId);
        var rows = helper.LeaderboardData!.itemDatas!.Cast<RushItemData>().ToList();
        Assert.Equal(20, rows.Count);
        // Rows must come in rank order without gaps or ties, from 1 to 20.
        Assert.Equal(Enumerable.Range(1, 20), rows.Select(static r => r.Rank));
        Assert.Contains(rows, static r => r.HasTeam && r.TeamName is { Length: > 0 } && r.TeamBadgeIndex >= 0);
        Assert.Contains(rows, static r => !r.HasTeam && r.TeamBadgeIndex == 0 && r.TeamName is null);
        Assert.Same(helper.MyData, KestrinRushHelper.GetMyData());

        // Past the end: the rush pays by final rank. Scoring past every seeded player puts me first.
        for (var i = 0; i < 60; i++)
        {
            KestrinRushHelper.Submit();
        }

        // All 60 points must have arrived before the end is moved, since the reward depends on the
        // final rank held by the server.
        scope.Time.PumpUntil(() => _server.GroupScore(Rush, Device) == 60);
        _server.SetRankingEnd(Rush, DateTime.UtcNow.AddMinutes(-1));
        // Marks the cached rankings for another read, so the claim can see the end time just
        // changed on the server.
        KestrinHelper.Instance.RankingsCache.ReserveUpdate();
        var claim = scope.Await(KestrinRushHelper.ReceiveReward)!;
        Assert.Equal(ReceiveRewardResultType.Success, claim.result);
        Assert.Equal(new Dictionary<string, int> { ["coin"] = 300, ["booster_1"] = 2 }, claim.rewardInfo);
        // Claiming and confirming are separate steps; the server records the confirmation, and
        // only RemoveCache then drops my local entry.
        Assert.True(scope.Await(KestrinRushHelper.Confirm));
        Assert.True(_server.IsConfirmed(Rush, Device));
        KestrinRushHelper.RemoveCache();
        Assert.Null(KestrinRushHelper.GetMyData());
    }

    [Fact]
    public void TheTemporaryNameIsMadeOnceAndKept_AndNoTeamHasItsMarker()
    {
        using var scope = Start();
        var name = ExternalFunctionsDelegate.MyName;
        Assert.Matches("^User[0-9]{6}$", name);
        Assert.Equal(name, Prefs.GetString(ExternalFunctionsDelegate.TempNameKey));
        // A second read must return the stored name, not make another one.
        Assert.Equal(name, ExternalFunctionsDelegate.MyName);
        Assert.Equal(name, KestrinRushHelper.User!.Name);
        Assert.Equal(ExternalFunctionsDelegate.NoTeamId, ExternalFunctionsDelegate.MyTeamId);
    }

    /// <summary>
    /// Columns are the metadata, whether the row has a team, the badge index and the team name. The
    /// badge is 0 without a teamInfo map, -1 when the map carries no badgeIndex, and the given
    /// index otherwise. A blank teamId means no team, yet the name is still read.
    /// </summary>
    public static TheoryData<string, bool, int, string?> TeamRows => new()
    {
        { "{}", false, 0, null },
        { "{\"teamInfo\":\"not a map\"}", false, 0, null },
        { "{\"teamInfo\":{\"teamId\":\"   \",\"teamName\":\"Blank\"}}", false, -1, "Blank" },
        { "{\"teamInfo\":{\"teamId\":\"t-1\",\"teamName\":\"Bees\"}}", true, -1, "Bees" },
        { "{\"teamInfo\":{\"teamId\":\"t-1\",\"teamName\":\"Bees\",\"metaData\":{\"badgeIndex\":5}}}", true, 5, "Bees" },
    };

    [Theory]
    [MemberData(nameof(TeamRows))]
    public void ARowReadsItsTeamFromItsMetadata(string meta, bool hasTeam, int badge, string? teamName)
    {
        // The metadata is spliced in as raw JSON. The JSON holds no rank or display name: those
        // come from Create's arguments, 2 and "Mira".
        var value = JsonConverter.Deserialize<LeaderboardValue>("{\"userId\":\"u\",\"score\":4,\"metaData\":" + meta + "}")!;
        var row = RushItemData.Create("Mira", value, 2);
        Assert.Equal(("Mira", "u", 4, 2), (row.Name, row.UserId, row.Score, row.Rank));
        Assert.Equal((hasTeam, badge, teamName), (row.HasTeam, row.TeamBadgeIndex, row.TeamName));
        Assert.NotNull(row.Common);
    }
}
