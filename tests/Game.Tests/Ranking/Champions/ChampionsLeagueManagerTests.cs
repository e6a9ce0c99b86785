/*
 * Checks the league manager against a ranking server running in the test: progress, season
 * changes, rewards, deletion, failed calls and data kept on disk. Manager builds managers that
 * share one temporary folder and one adjustable clock, so a second manager stands for a restarted
 * game. Calls are awaited through a scope that also drives time. League info is loaded first and
 * the player's table next, since progress and rewards need the table.
 */
using Tolven.Ranking.Crown.Champions;
using Tolven.RankingBackend;
using VornModule.ChampionsLeague;

namespace Tolven.Game.Tests.Ranking.Champions;

[Collection(CoreLogCollection.Name)]
public sealed class ChampionsLeagueManagerTests : IClassFixture<RankingServerFixture>, IDisposable
{
    private const string Me = RankingServerFixture.UserId;
    private const string Path = RankingServer.ChampionsPath + "/";

    /// <summary>
    /// The server is shared by all tests of the class, while the folder, the clock and the managers
    /// are new for each test.
    /// </summary>
    private readonly RankingServer _server;
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("cl-manager-");
    private readonly List<ChampionsLeagueManager> _managers = [];

    public ChampionsLeagueManagerTests(RankingServerFixture fixture) => _server = fixture.Server;

    public void Dispose()
    {
        // Managers are disposed before the folder that holds their data is deleted. Some tests
        // have already disposed one to imitate a restart, so disposing twice has to be harmless.
        _managers.ForEach(static m => m.Dispose());
        _folder.Delete(recursive: true);
    }

    private long _now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    private ChampionsLeagueManager Manager()
    {
        // The clock is passed as a function reading the field, so changing _now moves time for
        // managers already made.
        var m = new ChampionsLeagueManager { DataFolder = _folder.FullName, NowMs = () => _now };
        m.SetDefaultInfo("ChampionsLeagueEnd", "honeyloft", "ROOT");
        _managers.Add(m);
        return m;
    }

    /// <summary>
    /// The scope awaits calls that return a value, so a plain task is wrapped to give back an
    /// unused 0.
    /// </summary>
    private static void Run(RankingScope scope, Func<Task> call) => scope.Await(async () =>
    {
        await call();
        return 0;
    });

    [Fact]
    public void TwoLevelClearsReportProgressOneThenTwo_AndTheCountOutlivesARestart()
    {
        using var scope = ChampionsLeagueProtocolTests.Scope(_server);
        var m = Manager();
        Run(scope, m.LoadLeagueInfo);
        // Before the player's table is held, progress is refused with NetworkUnreachable without
        // asking the server, as the hit count of 0 proves.
        Assert.Equal(RequestResult.NetworkUnreachable, scope.Await(() => m.RequestUpdateChampionsLeagueProgress(Me)));
        Assert.Equal(0, _server.Hits(Path + "updateChampionsLeagueProgress"));

        Assert.Equal(RequestResult.Ok, scope.Await(() => m.RequestGetChampionsLeagueTableByUserId(Me)));
        Run(scope, () => m.LevelClear(Me));
        Assert.Equal((1, 1), (m.GetCurrentLevel(Me), _server.ChampionsTrophies(Me)));
        Run(scope, () => m.LevelClear(Me));
        Assert.Equal((2, 2), (m.GetCurrentLevel(Me), _server.ChampionsTrophies(Me)));
        Assert.Equal(2, m.tableInfo!.GetUser(Me)!.TrophyCount);
        m.Dispose();

        // The new manager reads the same folder. The league request count stays at 1, so the
        // season came from disk, and reading the stored table brings back the count of 2.
        var again = Manager();
        Run(scope, again.LoadLeagueInfo);
        Assert.Equal(1, _server.Hits(Path + "getChampionsLeague"));
        Assert.NotNull(again.ReadTableInfoFromLocalData(Me));
        Assert.Equal(2, again.GetCurrentLevel(Me));
        Assert.Equal(12, again.GetCurrentTargetLevelData(Me).targetLevel);
    }

    [Fact]
    public void TheStoredSeasonServesUntilItsEnd_ThenTheOneWatchFetchesTheNext()
    {
        using var scope = ChampionsLeagueProtocolTests.Scope(_server);
        var m = Manager();
        var updates = 0;
        m.LeagueInfoUpdated += _ => updates++;
        Run(scope, m.LoadLeagueInfo);
        Run(scope, m.LoadLeagueInfo);
        // The second load is served from the stored season: one request to the server, but two
        // update events, since listeners are told either way.
        Assert.Equal((1, 2), (_server.Hits(Path + "getChampionsLeague"), updates));

        _server.ChampionsSeasonId = "cl-season-2";
        // One millisecond past the end is enough for the watch to fetch the next season.
        _now = m.leagueInfo!.endTimestamp + 1;
        scope.Time.PumpUntil(() => m.leagueInfo!.seasonId == "cl-season-2", 10, "the next season");
        // Loading twice must not leave two watches. A second one would fetch again during these
        // extra frames and raise the count above 2.
        scope.Time.Frames(5);
        Assert.Equal(2, _server.Hits(Path + "getChampionsLeague"));
        Assert.Equal(70000, m.GetRewards()![0].count);
    }

    [Fact]
    public void TheRewardIsGrantedOnceAfterTheSeason_AndDeleteReportsTheServersAnswer()
    {
        using var scope = ChampionsLeagueProtocolTests.Scope(_server);
        var m = Manager();
        Run(scope, m.LoadLeagueInfo);
        // The reward is refused first because no table is held, and then, with the table loaded,
        // because the season is still running.
        Assert.False(scope.Await(() => m.RequestGetChampionsLeagueReward(Me)));
        scope.Await(() => m.RequestGetChampionsLeagueTableByUserId(Me));
        Assert.False(scope.Await(() => m.RequestGetChampionsLeagueReward(Me)));

        // Only the server's season end moves, to a minute ago. The manager's clock stays as it
        // was, so the grant rests on the server's view of the season.
        _server.ChampionsSeasonEnd = DateTime.UtcNow.AddMinutes(-1);
        Assert.True(scope.Await(() => m.RequestGetChampionsLeagueReward(Me)));
        Assert.True(m.tableInfo!.GetUser(Me)!.IsRewarded);
        Assert.False(scope.Await(() => m.RequestGetChampionsLeagueReward(Me)));

        Assert.True(scope.Await(() => m.RequestDeleteUser(Me)));
        // The player is already gone, so the second deletion reports false, as does a blank id.
        Assert.False(scope.Await(() => m.RequestDeleteUser(Me)));
        Assert.False(scope.Await(() => m.RequestDeleteUser("  ")));
    }

    public static TheoryData<ServerMode> Failures => new() { ServerMode.Failing, ServerMode.Garbage, ServerMode.CloseMidReply };

    [Theory]
    [MemberData(nameof(Failures))]
    public void AFailedCallIsAResult_AndTheHeldTableStays(ServerMode mode)
    {
        using var scope = ChampionsLeagueProtocolTests.Scope(_server);
        var m = Manager();
        Run(scope, m.LoadLeagueInfo);
        scope.Await(() => m.RequestGetChampionsLeagueTableByUserId(Me));
        var held = m.tableInfo;

        _server.Mode = mode;
        // Every kind of broken reply becomes the same result code. The calls that return no code
        // simply have to finish, leaving the table and season held before untouched.
        Assert.Equal(RequestResult.NetworkUnreachable, scope.Await(() => m.RequestGetChampionsLeagueTableByUserId(Me)));
        Run(scope, () => m.LevelClear(Me));
        Run(scope, m.RequestGetChampionsLeague);
        Assert.False(scope.Await(() => m.RequestGetChampionsLeagueReward(Me)));
        Assert.Same(held, m.tableInfo);
        Assert.Equal("cl-season-1", m.leagueInfo!.seasonId);
        // The server is still failing here, so getting the argument result shows that a missing id
        // is recognised ahead of any network failure.
        Assert.Equal(RequestResult.ArgumentNullException, scope.Await(() => m.RequestGetChampionsLeagueTableByUserId(null)));
    }

    [Fact]
    public void AStoredTableWithoutThePlayerIsDropped()
    {
        using var scope = ChampionsLeagueProtocolTests.Scope(_server);
        var m = Manager();
        Run(scope, m.LoadLeagueInfo);
        scope.Await(() => m.RequestGetChampionsLeagueTableByUserId(Me));
        m.Dispose();

        var other = Manager();
        Run(scope, other.LoadLeagueInfo);
        // The table on disk was stored for a different player. Asking with an id it does not
        // contain gives null and leaves no table held, so one player's progress is not shown to
        // another.
        Assert.Null(other.ReadTableInfoFromLocalData("someone-else"));
        Assert.Null(other.tableInfo);
    }
}
