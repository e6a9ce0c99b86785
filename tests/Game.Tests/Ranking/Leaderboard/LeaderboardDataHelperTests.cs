/*
 * Checks which list the leaderboard helper reads for each group and sub-group, how it keeps my own
 * row, when it says a list will be fetched again, and what name, team and country the callbacks
 * give the ranking client. Each test opens a LeaderboardWorld over the shared server and pumps its
 * time by hand. Reading the players' or teams' list fills its cache and makes IsWillUpdate false;
 * a notice of a new name or team makes it true again, and the notice tests count those changes.
 */
using Tolven.Engine.Storage;
using Tolven.RankingBackend;
using VornPlatform;
using VornPlatform.Noticor;
using VornPlatform.Noticor.Template;
using VornPlatform.Ombrel;

namespace Tolven.Game.Tests.Ranking.Leaderboard;

[Collection(CoreLogCollection.Name)]
public sealed class LeaderboardDataHelperTests : IClassFixture<RankingServerFixture>
{
    private readonly RankingServer _server;

    public LeaderboardDataHelperTests(RankingServerFixture fixture) => _server = fixture.Server;

    // Players are ranked by their first score; "Me" (US, team t-owls) is second in the world and first at home.
    [Theory]
    [InlineData(Group.Players, SubGroup.Global, "Far,Me,Near", 2)]
    [InlineData(Group.Players, SubGroup.Local, "Me,Near", 1)]
    [InlineData(Group.Team, SubGroup.Global, "Tigers,Owls,Hawks", 2)]
    [InlineData(Group.Team, SubGroup.Local, "Owls,Hawks", 1)]
    [InlineData(Group.Friends, SubGroup.Global, "Far,Near", 0)]
    [InlineData(Group.Friends, SubGroup.HallOfFame, "Far,Near", 0)]
    public void EachPairReadsItsOwnList_WithMyRowOfThatList(Group group, SubGroup sub, string names, int myRank)
    {
        using var world = new LeaderboardWorld(_server);

        var rows = world.AwaitValue(() => LeaderboardDataHelper.GetLeaderboardRows(group, sub))!;

        Assert.Equal(names, string.Join(",", rows.Datas.Select(Name)));
        // A list without a row of mine has a null item, which counts as rank 0 here.
        Assert.Equal(myRank, rows.MyItemData?.Rank ?? 0);
        // The helper keeps the own row in static state, and it must be the very object in the
        // returned rows, not a copy.
        Assert.Same(rows.MyItemData, LeaderboardDataHelper.MyLeaderboardItemData);
        Assert.Equal(myRank > 0, LeaderboardDataHelper.HasRank);
    }

    [Fact]
    public void APairWithoutASourceAnswersNone_AndKeepsTheLastOwnRow_AFailedReadClearsIt()
    {
        using var world = new LeaderboardWorld(_server);
        // Stores an own row first, so the steps below can tell "kept" from "never set".
        world.Await(() => LeaderboardDataHelper.GetLeaderboardData(Group.Players, SubGroup.Global));
        var mine = LeaderboardDataHelper.MyLeaderboardItemData;
        Assert.NotNull(mine);

        // These pairs have no list behind them: the answer is null and the stored own row is not
        // touched.
        Assert.Null(world.Await(() => LeaderboardDataHelper.GetLeaderboardData(Group.Players, SubGroup.HallOfFame)));
        Assert.Null(world.Await(() => LeaderboardDataHelper.GetLeaderboardData(Group.Team, SubGroup.HallOfFame)));
        Assert.Same(mine, LeaderboardDataHelper.MyLeaderboardItemData);

        // Unlike a pair without a source, a read that fails also returns null but clears the own
        // row, so HasRank turns false.
        _server.Mode = ServerMode.Failing;
        Assert.Null(world.Await(() => LeaderboardDataHelper.GetLeaderboardData(Group.Friends, SubGroup.Global)));
        Assert.False(LeaderboardDataHelper.HasRank);
    }

    [Fact]
    public void WillUpdateFollowsEachListsCache_FriendsAlwaysAsk_AnUnknownGroupIsLoggedAndAsks()
    {
        using var world = new LeaderboardWorld(_server);
        Assert.True(LeaderboardDataHelper.IsWillUpdate(Group.Players));
        world.Await(() => LeaderboardDataHelper.GetLeaderboardData(Group.Players, SubGroup.Local));
        // The question is asked per group: reading only the local sub-group is enough to settle
        // Players, while Team remains due.
        Assert.False(LeaderboardDataHelper.IsWillUpdate(Group.Players));
        Assert.True(LeaderboardDataHelper.IsWillUpdate(Group.Team));
        Assert.True(LeaderboardDataHelper.IsWillUpdate(Group.Friends));
        // Checked before the unknown group is asked about, so the log line found afterwards can
        // only come from that call.
        Assert.DoesNotContain(world.Scope.Core.Tap.DebuggerLines.Select(static l => l.Text), static t => t.Contains("not supported GroupType", StringComparison.Ordinal));

        // Group has no name for 7, so the log shows the bare number.
        Assert.True(LeaderboardDataHelper.IsWillUpdate((Group)7));
        Assert.Contains(world.Scope.Core.Tap.DebuggerLines.Select(static l => l.Text), static t => t.Contains("not supported GroupType : 7", StringComparison.Ordinal));
    }

    [Fact]
    public void TheUploadAnswersAtOnce_UnderMyName_OrTheStoredTemporaryName()
    {
        using var world = new LeaderboardWorld(_server, myName: null);
        // It answers at once, before the server's reply; the request itself may already be on its way (the
        // account has settled, so nothing waits a frame before sending it).
        Assert.Equal(VornConstants.Success, world.Scope.Time.Run(() => LeaderboardDataHelper.UploadPlayerData(12, 3, null)));
        world.Scope.Time.PumpUntil(() => _server.Hits("/players/update") == 1, 10, "the upload");

        var temp = Prefs.GetString(ExternalFunctionsDelegate.TempNameKey, string.Empty);
        Assert.Matches("^User[0-9]{6}$", temp);
        // The request is counted separately from the row being stored, so the row gets its own
        // wait.
        world.Scope.Time.PumpUntil(() => (string?)_server.Player(RankingServerFixture.UserId)?["name"] == temp, 10, "the stored row");
        Assert.Equal(12, (int)_server.Player(RankingServerFixture.UserId)!["score1"]!);
        Assert.Equal(temp, NoticorHelper.ExFunctions!.MyName);

        world.Player.MyUserName = "Ann";
        // A real name takes precedence as soon as it is set, but the temporary one stays stored
        // and a new delegate still reads it.
        Assert.Equal("Ann", NoticorHelper.ExFunctions.MyName);
        Assert.Equal(temp, new ExternalFunctionsDelegate().TempMyName);
    }

    [Fact]
    public void TheCallbacksAnswerMyTeamCountryAndBadges()
    {
        using var world = new LeaderboardWorld(_server, myTeam: string.Empty);
        var functions = NoticorHelper.ExFunctions!;
        Assert.Equal(ExternalFunctionsDelegate.NoTeamId, functions.MyTeamId);
        Assert.Equal("US", functions.MyCountry);
        Assert.False(functions.IsReadyTeamAPI);
        // The sprite number is the index plus one, padded to at least two digits: 0 gives 01, 9
        // gives 10 and 99 gives 100.
        Assert.Equal(new[] { "img_teamBadge_01", "img_teamBadge_10", "img_teamBadge_100" },
            new[] { 0, 9, 99 }.Select(ExternalFunctionsDelegate.BadgeSpriteName));
    }

    // The lists were read once, so the client saw team "t-owls" and no name yet. Only the players' list is read
    // again between notices (its read does not look at my team), so each notice is measured on its own.
    public static TheoryData<string, (string? Name, string? Team)[], int> Notices => new()
    {
        { "first counts", [("Me", LeaderboardWorld.MyTeam)], 1 },
        { "repeat", [("Me", "t1"), ("Me", "t1")], 1 },
        { "name and team together", [("Me", "t1"), ("Ann", "t2")], 2 },
        { "team only", [("Me", "t1"), ("Me", "t2")], 2 },
        { "name only", [("Me", "t1"), ("Ann", "t1")], 2 },
    };

    /// <summary>
    /// Each round reads the players' list to clear its mark, sends one notice and checks whether
    /// the mark is back. A notice that changes both name and team counts once, so two such notices
    /// give 2, while an identical second notice adds nothing.
    /// </summary>
    [Theory]
    [MemberData(nameof(Notices))]
    public void ANewNameOrTeamMarksBothListsForRefetch_OncePerChange(string label, (string? Name, string? Team)[] notices, int reservations)
    {
        Assert.NotNull(label);
        using var world = new LeaderboardWorld(_server);
        FillCaches(world);
        var refetches = 0;
        foreach (var (name, team) in notices)
        {
            world.Await(() => LeaderboardDataHelper.GetLeaderboardData(Group.Players, SubGroup.Global));
            Assert.False(LeaderboardDataHelper.IsWillUpdate(Group.Players));
            world.Scope.Time.Run(() => ExternalFunctionsDelegate.OnChangeMyTeamData(new User { Name = name }, new Team { UId = team }));
            // Lets two frames pass before looking, so a mark set a little after the notice is
            // still counted.
            world.Scope.Time.Frames(2);
            refetches += LeaderboardDataHelper.IsWillUpdate(Group.Players) ? 1 : 0;
        }

        Assert.Equal(reservations, refetches);
        // The teams' list is not read again inside the loop, so a mark from any round is still
        // there at the end.
        Assert.Equal(reservations > 0, LeaderboardDataHelper.IsWillUpdate(Group.Team));
    }

    [Fact]
    public void ANoticeOfWhatTheClientAlreadyReadReservesNothing()
    {
        using var world = new LeaderboardWorld(_server);
        var functions = NoticorHelper.ExFunctions!;
        // Reading the name and team through the callbacks makes them known to the client. The
        // notice below then brings nothing new, whereas in the "first counts" case the name had
        // not been read and the same notice marks the lists.
        Assert.Equal("Me", functions.MyName);
        Assert.Equal(LeaderboardWorld.MyTeam, functions.MyTeamId);
        FillCaches(world);

        world.Scope.Time.Run(() => ExternalFunctionsDelegate.OnChangeMyTeamData(new User { Name = "Me" }, new Team { UId = LeaderboardWorld.MyTeam }));
        world.Scope.Time.Frames(2);
        Assert.False(LeaderboardDataHelper.IsWillUpdate(Group.Players));
    }

    /// <summary>
    /// Reads both lists and asserts that neither is due, so a mark seen later must come from a
    /// notice.
    /// </summary>
    private static void FillCaches(LeaderboardWorld world)
    {
        world.Await(() => LeaderboardDataHelper.GetLeaderboardData(Group.Players, SubGroup.Global));
        world.Await(() => LeaderboardDataHelper.GetLeaderboardData(Group.Team, SubGroup.Global));
        Assert.False(LeaderboardDataHelper.IsWillUpdate(Group.Players) || LeaderboardDataHelper.IsWillUpdate(Group.Team));
    }

    /// <summary>
    /// User and team rows each carry their own Name. A row of another type gives null, which would
    /// show as an empty place in the joined names.
    /// </summary>
    private static string? Name(NoticorItemData row) => row switch
    {
        NoticorUserItemDataBase user => user.Name,
        NoticorTeamItemData team => team.Name,
        _ => null,
    };
}
