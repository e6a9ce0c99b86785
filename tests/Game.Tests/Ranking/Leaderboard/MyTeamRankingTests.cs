using Tolven.RankingBackend;
using VornPlatform.Noticor;
using VornPlatform.Noticor.Template;
using VornPlatform.Ombrel;

namespace Tolven.Game.Tests.Ranking.Leaderboard;

/// <summary>
/// My team on the ranking service of players and teams: my row carries it, my team's row is sent after mine
/// (and taken only from a member), and a name chosen in the team flow reaches the ranking at once.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class MyTeamRankingTests : IClassFixture<RankingServerFixture>, IDisposable
{
    private const string Wrens = "t-wren";

    private readonly RankingServer _server;

    public MyTeamRankingTests(RankingServerFixture fixture)
    {
        _server = fixture.Server;
        _server.DropTeam(Wrens);
        _server.TeamOfMember = static (user, _) => Task.FromResult<string?>(user == RankingServerFixture.UserId ? Wrens : null);
    }

    public void Dispose() => _server.TeamOfMember = null;

    /// <summary>Me (stored level 5 in the team's record) and a mate at level 20, in the team "Wrens" with badge 9.</summary>
    private static LeaderboardWorld InTheWrens(RankingServer server)
    {
        var world = new LeaderboardWorld(server, myTeam: Wrens);
        world.Scope.Time.Run(() => TeamDBController.Instance.TeamData = new Team
        {
            UId = Wrens,
            Name = "Wrens",
            BadgeIndex = 9,
            Country = "US",
            Members = new Dictionary<string, TeamMember>(StringComparer.Ordinal)
            {
                [RankingServerFixture.UserId] = new() { UserId = RankingServerFixture.UserId, UserName = "Me", Level = 5 },
                ["user-7"] = new() { UserId = "user-7", UserName = "Kit", Level = 20 },
            },
        });
        return world;
    }

    [Fact]
    public void AReportedRow_CarriesMyTeam_AndMyTeamsRowFollows_SoTheTeamRankingListsItWithMyOwnRowPinned()
    {
        using var world = InTheWrens(_server);

        world.Scope.Time.Run(() => LeaderboardDataHelper.UploadPlayerData(31, 2, null));
        world.Scope.Time.PumpUntil(() => _server.Team(Wrens) is not null, 10, "my team's row");

        // The score is the members' levels, mine as just reported rather than as the team's record last had it.
        var team = _server.Team(Wrens)!;
        Assert.Equal(("Wrens", 51, 2, "US", 9), ((string?)team["name"], (int)team["score"]!, (int)team["memberCount"]!, (string?)team["country"], (int)team["metaData"]!["badgeIndex"]!));

        var teams = world.AwaitValue(() => LeaderboardDataHelper.GetLeaderboardRows(Group.Team, SubGroup.Global))!;
        Assert.Contains(teams.Datas, static r => r is NoticorTeamItemData { TeamId: Wrens });
        Assert.Equal(Wrens, (teams.MyItemData as NoticorTeamItemData)?.TeamId);

        var players = world.AwaitValue(() => LeaderboardDataHelper.GetLeaderboardRows(Group.Players, SubGroup.Global))!;
        var mine = Assert.IsType<NoticorPlayerItemData>(players.MyItemData);
        Assert.Equal((true, "Wrens", 9), (mine.HasTeam, mine.TeamName, mine.TeamBadgeIndex));
    }

    // Only a member may post a team's row: a sender of another team, or a server that cannot tell, is refused.
    [Theory]
    [InlineData(Wrens, true)]
    [InlineData("t-other", false)]
    [InlineData(null, false)]
    public void ATeamsRow_IsTakenOnlyFromAMemberOfThatTeam(string? memberOf, bool taken)
    {
        _server.TeamOfMember = memberOf is null ? null : (_, _) => Task.FromResult<string?>(memberOf);
        using var world = InTheWrens(_server);
        var before = _server.Hits("/teams/update");

        var sent = world.Await(() => MyTeamRanking.SendTeamRowAsync(8));

        Assert.Equal(before + 1, _server.Hits("/teams/update"));
        Assert.Equal(taken, sent);
        Assert.Equal(taken, _server.Team(Wrens) is not null);
    }

    [Fact]
    public void WithoutATeam_MyRowCarriesNoTeamInfo_AndNoTeamRowIsSent()
    {
        using var world = new LeaderboardWorld(_server, myTeam: string.Empty);
        var before = _server.Hits("/teams/update");

        world.Scope.Time.Run(() => LeaderboardDataHelper.UploadPlayerData(12, 0, null));
        world.Scope.Time.PumpUntil(() => _server.Hits("/players/update") >= 1 && (int?)_server.Player(RankingServerFixture.UserId)?["score1"] == 12, 10, "my row");
        world.Scope.Time.Frames(5);

        Assert.Null(_server.Player(RankingServerFixture.UserId)!["metaData"]);
        Assert.Equal(before, _server.Hits("/teams/update"));
    }

    [Fact]
    public void ANameChosenInTheTeamFlow_ReachesTheRankingAtOnce_NotAtTheNextClear()
    {
        using var world = new LeaderboardWorld(_server, myName: null);
        world.Scope.Time.Run(() => ExternalFunctionsDelegate.MyScores = static () => (14, 2));
        void Notice() => world.Scope.Time.Run(() => TeamDBController.OnMyDataValueChanged.InvokeImmediately(TeamDBController.Instance.MyData, TeamDBController.Instance.TeamData));

        // The run's first notice sends nothing (the main page reports as it opens) ...
        Notice();
        world.Scope.Time.Frames(5);
        Assert.Equal(0, _server.Hits("/players/update"));

        // ... which it does under the made-up name while the player has none.
        world.Scope.Time.Run(() => LeaderboardDataHelper.UploadPlayerData(14, 2, null));
        world.Scope.Time.PumpUntil(() => ((string?)_server.Player(RankingServerFixture.UserId)?["name"])?.StartsWith("User", StringComparison.Ordinal) == true, 10, "the made-up name");

        world.Player.MyUserName = "Ann";
        Notice();
        world.Scope.Time.PumpUntil(() => (string?)_server.Player(RankingServerFixture.UserId)?["name"] == "Ann", 10, "the chosen name");
        Assert.Equal(14, (int)_server.Player(RankingServerFixture.UserId)!["score1"]!);
    }
}
