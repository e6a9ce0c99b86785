using Google.FlatBuffers;
using Tolven.Engine.Storage;
using Tolven.Ranking.Crown;
using Tolven.Ranking.Crown.Champions;
using VornModule.TeamRef;
using P = VornModule.TeamRef.TeamProtocol;

namespace Tolven.Game.Tests.Ranking;

/// <summary>
/// The older league's table data: my rank, reward and summary from the held table, and the refresh that joins
/// the table with the older team service's users and teams, which either completes or changes nothing.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class CrownLeagueDataTests : IDisposable
{
    private const string Me = "me";

    private readonly CoreScope _core = new();
    private readonly TestRuntime _runtime = new();
    private readonly Client _client = new();
    private readonly Teams _teams = new();

    public CrownLeagueDataTests()
    {
        // A static slot, replaced for each test because xUnit makes a new instance per test; state
        // set on one test's client does not reach the next.
        ChampionsLeagueServices.Client = _client;
        Prefs.SetString(Tolven.Teams.UserIdManager.UserIdKey, Me);
    }

    public void Dispose()
    {
        _runtime.Dispose();
        _core.Dispose();
    }

    private static LeagueUser User(string id, int crowns, long time = 0, int join = 0) =>
        new() { UserId = id, TrophyCount = crowns, UpdateTime = time, JoinIndex = join };

    /// <summary>
    /// Line n is called "line" + n and has count n, so the item id alone tells which rank's reward
    /// was picked.
    /// </summary>
    private static ChampionsReward[] Rewards(int n) =>
        Enumerable.Range(1, n).Select(i => new ChampionsReward { itemId = "line" + i, count = i }).ToArray();

    /// <summary>A summary as the team service answers it.</summary>
    private static P.UserSimpleInfo Summary(string id, string? name, string? teamId = null)
    {
        // A null name or team id gives a default offset, which leaves the field out of the buffer.
        // That is how a user without a team is made.
        var b = new FlatBufferBuilder(64);
        var info = P.UserSimpleInfo.CreateUserSimpleInfo(b,
            name is null ? default : b.CreateString(name), b.CreateString(id), teamId is null ? default : b.CreateString(teamId));
        b.Finish(info.Value);
        // Reads the builder's own buffer in place, so each summary needs a builder of its own.
        return P.UserSimpleInfo.GetRootAsUserSimpleInfo(b.DataBuffer);
    }

    /// <summary>Five members; I hold the fifth place (0-based position 4).</summary>
    private static LeagueUser[] FiveWithMeFifth() =>
        [User("a", 9), User(Me, 2), User("b", 7), User("c", 5), User("d", 3)];

    /// <summary>
    /// The kept position counts from 0 and the rank from 1: kept 2 gives rank 3. With a table but
    /// neither me nor a kept position the rank is 0, while without a table it is -1. In
    /// "fifth-few-rewards" there are four rewards for rank 5, so no reward is found.
    /// </summary>
    public static TheoryData<string, int?, int, string?> Ranks => new()
    {
        // table, kept position, rank, reward line
        { "none", null, -1, null },
        { "fifth", null, 5, "line5" },
        { "fifth-few-rewards", null, 5, null },
        { "missing", 2, 3, "line3" },
        { "missing", null, 0, null },
    };

    [Theory]
    [MemberData(nameof(Ranks))]
    public void MyRankAndReward_ComeFromMyPlaceInTheTable_OrTheKeptPlaceWhenIAmMissing(string table, int? kept, int rank, string? reward)
    {
        // Both "fifth" names reach the default arm and differ only in the number of rewards set
        // below.
        _client.Table = table switch
        {
            "none" => null,
            "missing" => new ChampionsLeagueTableInfo { users = [User("a", 3), User("b", 1)] },
            _ => new ChampionsLeagueTableInfo { users = FiveWithMeFifth() },
        };
        _client.Info.rewards = Rewards(table == "fifth-few-rewards" ? 4 : 10);
        // A null leaves the key unset, which is a different case from a stored 0, as 0 means first
        // place.
        if (kept is { } k)
        {
            Prefs.SetInt(CrownLeagueData.RankSaveKey, k);
        }

        var my = new CrownLeagueData(_teams).My!;

        Assert.Equal(rank, my.Rank);
        Assert.Equal(reward, my.Reward?.itemId);
        Assert.Equal(table.StartsWith("fifth", StringComparison.Ordinal), my.LeagueUserInTable is not null);
        // Names come only with a refresh, so my user info is still empty here.
        Assert.False(CrownLeagueData.HasData(my.UserInfo));
        Assert.Equal(table.StartsWith("fifth", StringComparison.Ordinal) ? 4 : kept ?? -1, Prefs.GetInt(CrownLeagueData.RankSaveKey, -1));
        my.ResetRank();
        Assert.Equal(-1, my.Rank);
    }

    [Fact]
    public void EqualCrowns_RankTheEarlierUpdateFirst_ThenTheEarlierJoin()
    {
        // "late" joined first but was updated at 20, so it comes last: update time outweighs join
        // order. The two updated at 10 are split by joining, 1 before 2, which puts me second.
        _client.Table = new ChampionsLeagueTableInfo { users = [User("late", 4, 20, 0), User(Me, 4, 10, 2), User("first", 4, 10, 1)] };

        Assert.Equal(["first", Me, "late"], _client.Table.GetUsers()!.Select(u => u.UserId));
        Assert.Equal(2, new CrownLeagueData(_teams).My!.Rank);
    }

    /// <summary>
    /// Starts the update on the test runtime and steps it by hand. The limit of 200 steps turns an
    /// update that never ends into a failed assertion, and Result is read only after completion, so
    /// it cannot block.
    /// </summary>
    private bool Refresh(CrownLeagueData data)
    {
        var refresh = _runtime.Start(data.UpdateCrownTableData);
        for (var i = 0; i < 200 && !refresh.IsCompleted; i++)
        {
            _runtime.Step();
        }

        Assert.True(refresh.IsCompleted);
        return refresh.Result;
    }

    [Fact]
    public void ARefresh_JoinsTheMembersInTableOrderWithTheirSummariesAndTeams()
    {
        _client.Table = new ChampionsLeagueTableInfo { users = [User(Me, 2), User("a", 9)] };
        _client.Info.rewards = Rewards(3);
        // Summaries come back in reverse order, so a join by position would pair members with the
        // wrong names. Only "a" has a team, so exactly one team lookup is expected and my own row
        // has no team name.
        _teams.Answer = ids => [.. ids.Reverse().Select(id => Summary(id, "name-" + id, id == "a" ? "team-a" : null))];
        var data = new CrownLeagueData(_teams);

        Assert.True(Refresh(data));

        var board = data.TableBoard!;
        Assert.True(board.IsTableSet);
        Assert.Equal(2, board.TableCount);
        Assert.Equal(["a", Me], board.UserTeamTables!.Select(r => r.User.UserId));
        Assert.Equal(["a", Me], board.UserTeamTables!.Select(r => r.Info.UId));
        Assert.Equal(["Team A", null], board.UserTeamTables!.Select(r => r.Team.Name));
        Assert.Equal(["team-a"], _teams.TeamsAsked);
        Assert.Equal((2, "line2", "name-me"), (data.My!.Rank, data.My.Reward?.itemId, data.My.UserInfo.Name));
    }

    [Fact]
    public void SummariesWhoseFirstEntryHasNoName_CountAsNotLoaded()
    {
        _client.Table = new ChampionsLeagueTableInfo { users = [User("a", 9), User(Me, 2)] };
        // The first entry's name is blank. Although my own summary has the name "mine", the whole
        // answer counts as not loaded; the refresh itself still succeeds.
        _teams.Answer = ids => [Summary("a", " "), Summary(Me, "mine")];
        var data = new CrownLeagueData(_teams);

        Assert.True(Refresh(data));

        Assert.False(CrownLeagueData.HasData(data.My!.UserInfo));
    }

    public static TheoryData<string> FailedRefreshes => new() { "never connects", "no answer", "a member unknown" };

    [Theory]
    [MemberData(nameof(FailedRefreshes))]
    public void AFailedRefresh_KeepsTheBoardAndListsItHad(string failure)
    {
        _client.Table = new ChampionsLeagueTableInfo { users = [User("a", 9), User(Me, 2)] };
        _teams.Answer = ids => [.. ids.Select(id => Summary(id, "name-" + id))];
        // The wait for a connection must run out within the 200 steps that Refresh allows, so it
        // is cut to one second.
        var data = new CrownLeagueData(_teams) { TeamWaitSeconds = 1 };
        // A successful first refresh provides the board and lists that the failed one must leave
        // alone.
        Assert.True(Refresh(data));
        var board = data.TableBoard;
        var my = data.My;
        var members = data.LeagueUsers;

        // With this table a refresh would put me first with 12 crowns and list three members. The
        // later checks for rank 2 and two rows would therefore notice even a partial update.
        _client.Table = new ChampionsLeagueTableInfo { users = [User("a", 9), User(Me, 12), User("new", 1)] };
        switch (failure)
        {
            case "never connects":
                _teams.Connected = false;
                break;
            case "no answer":
                _teams.Answer = static _ => null;
                break;
            default:
                // Leaves out "new" and adds an empty entry, so three answers come back for three
                // ids. The gap can be noticed only by looking at the members, not by comparing
                // counts.
                _teams.Answer = ids => [.. ids.Where(id => id != "new").Select(id => Summary(id, "name-" + id)), default];
                break;
        }

        Assert.False(Refresh(data));

        // Same compares references, so a rebuilt copy with equal contents would fail as well.
        Assert.Same(board, data.TableBoard);
        Assert.Same(my, data.My);
        Assert.Same(members, data.LeagueUsers);
        Assert.Equal(2, data.My!.Rank);
        Assert.Equal(2, data.UserTeamTable!.Count);
        if (failure == "never connects")
        {
            Assert.Contains(_core.ForwardedTexts, t => t.Contains("did not connect", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void ARefreshWithoutASeasonOrTable_IsRefusedAndAsksNobody()
    {
        // The client still holds its default season; the missing table alone is enough to refuse.
        // The count of 0 shows that the refusal comes before the team service is asked.
        var data = new CrownLeagueData(_teams);
        Assert.False(Refresh(data));
        Assert.Null(data.TableBoard);
        Assert.Equal(0, _teams.UserRequests);
    }

    /// <summary>
    /// With entry 40, clearing 40 levels is enough and 39 is not. If the build ends at 30, below
    /// the entry, clearing those 30 is enough. Without a season the last level decides, and an
    /// entry of 0 does not count as arrived even with all 30 cleared.
    /// </summary>
    public static TheoryData<int?, int, int, bool> Arrivals => new()
    {
        // entry level (none: no season), last level, cleared up to, arrived
        { null, 120, 120, true },
        { null, 120, 119, false },
        { 40, 120, 40, true },
        { 40, 120, 39, false },
        { 40, 30, 30, true },
        { 0, 30, 30, false },
    };

    [Theory]
    [MemberData(nameof(Arrivals))]
    public void TheLevelHasArrived_WhenTheEntryLevelOrBelowItTheLastLevelIsCleared(int? entry, int last, int cleared, bool arrived)
    {
        _client.Season = entry is null ? null : new ChampionsLeagueInfo { enterableLevel = entry.Value };
        CrownLeagueGame.LastLevelNumber = () => last;
        // Indexes start at 0, so a cleared count of 40 marks indexes 0 to 39, the fortieth level
        // being index 39.
        ChampionsLeagueServices.LevelAt = i =>
        {
            var level = new Data.LevelData();
            level.record.isClear = i < cleared;
            return level;
        };
        var data = new CrownLeagueData(_teams);

        Assert.Equal(arrived, data.HasLevelArrived);
        // Without a season the accessible level is int.MaxValue, which is above any last level.
        Assert.Equal(entry ?? int.MaxValue, data.AccessibleLevel);
    }

    [Fact]
    public void TheTargetLevel_WrapsRoundTheSteps_AndIsZeroWithoutASeason()
    {
        _client.Info.levels = [new ChampionsLevel { targetLevel = 7 }, new ChampionsLevel { targetLevel = 9 }];
        // Level 3 over two steps leaves remainder 1, which is the second step with target 9.
        _client.CurrentLevel = 3;
        var data = new CrownLeagueData(_teams);
        Assert.Equal(9, data.GetTargetLevel());

        // No remainder can be taken over zero steps, so an empty list has its own result, apart
        // from the 0 given when there is no season.
        _client.Info.levels = [];
        Assert.Equal(VornPlatform.VornConstants.Fail, data.GetTargetLevel());

        _client.Season = null;
        Assert.Equal(0, data.GetTargetLevel());
    }

    [Fact]
    public void TheOpenedFlag_IsStoredAsOneOrZero()
    {
        var data = new CrownLeagueData(_teams) { IsEverOpenedInThisLeague = true };
        // The default of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(1, Prefs.GetInt(CrownLeagueData.OPENKEY, -1));
        data.IsEverOpenedInThisLeague = false;
        Assert.Equal(0, Prefs.GetInt(CrownLeagueData.OPENKEY, -1));
        Assert.False(data.IsEverOpenedInThisLeague);
    }

    /// <summary>
    /// Answers with finished tasks, so any waiting in a refresh comes from the code under test. It
    /// also records what was asked, which lets tests prove that a lookup did not happen.
    /// </summary>
    private sealed class Teams : CrownLeagueTeams
    {
        public bool Connected { get; set; } = true;

        /// <summary>
        /// Null stands for a service that gives no answer; a test that needs users must set this
        /// first.
        /// </summary>
        public Func<string[], P.UserSimpleInfo[]?> Answer { get; set; } = static _ => null;

        public List<string> TeamsAsked { get; } = [];

        public int UserRequests { get; private set; }

        public override bool IsConnected => Connected;

        public override Task<P.UserSimpleInfo[]?> GetUsers(string[] userIds)
        {
            UserRequests++;
            return Task.FromResult(Answer(userIds));
        }

        public override Task<DBResult<Team>> GetTeam(string teamId)
        {
            TeamsAsked.Add(teamId);
            // Every id gets the same team name, so tests tell teams apart by the ids in
            // TeamsAsked.
            return Task.FromResult(new DBResult<Team>(new Team(teamId, "Team A", 1, 30, 3)));
        }

        public override Team MyTeam => default;
    }

    private sealed class Client : IChampionsLeagueClient
    {
        /// <summary>The held season (none: no season); <see cref="Info"/> reads it while a test still has one.</summary>
        public ChampionsLeagueInfo? Season { get; set; } = new() { seasonId = "s1" };

        /// <summary>
        /// Valid only while Season is set: after a test sets Season to null, using a member of Info
        /// throws.
        /// </summary>
        public ChampionsLeagueInfo Info => Season!;

        public ChampionsLeagueTableInfo? Table { get; set; }

        public int CurrentLevel { get; set; }

        public ChampionsLeagueInfo? leagueInfo => Season;

        public ChampionsLeagueTableInfo? tableInfo => Table;

        /// <summary>
        /// Handlers are accepted and dropped, so the event never fires here and tests cannot rely
        /// on it.
        /// </summary>
        public event Action<ChampionsLeagueInfo>? LeagueInfoUpdated
        {
            add { }
            remove { }
        }

        public void SetDefaultInfo(string timerKind, string appName, string rootPath)
        {
        }

        public Task LoadLeagueInfo() => Task.CompletedTask;

        /// <summary>
        /// Ignores the user id and gives the same table that tableInfo shows, so held and stored
        /// tables cannot differ in these tests.
        /// </summary>
        public ChampionsLeagueTableInfo? ReadTableInfoFromLocalData(string userId) => Table;

        public void ResetTableInfo() => Table = null;

        public int GetCurrentLevel(string? userId) => CurrentLevel;

        public Task LevelClear(string? userId) => Task.CompletedTask;

        public Task<RequestResult> RequestGetChampionsLeagueTableByUserId(string? userId) => Task.FromResult(RequestResult.Ok);

        public Task<RequestResult> RequestUpdateChampionsLeagueProgress(string? userId) => Task.FromResult(RequestResult.Ok);

        public Task<bool> RequestGetChampionsLeagueReward(string? userId) => Task.FromResult(false);
    }
}
