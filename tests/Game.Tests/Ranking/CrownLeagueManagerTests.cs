/*
 * Exercises the league manager and its static helper over two in-memory fakes, one for the back
 * end's client and one for the league data. The constructor puts the fake client and fixed answers
 * into static services, which has to happen before Installed runs Initialize. Tests then change
 * the fakes' properties, call the manager or the helper, and read the counters the client keeps.
 * Async work is started on the test runtime, whose frames let its continuations run.
 */
using Tolven.Ranking.Crown;
using Tolven.Ranking.Crown.Champions;
using VornPlatform;

namespace Tolven.Game.Tests.Ranking;

[Collection(CoreLogCollection.Name)]
public sealed class CrownLeagueManagerTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _runtime = new();
    private readonly FakeClient _client = new();
    private readonly FakeData _data = new();

    public CrownLeagueManagerTests()
    {
        // These services are static, so they are set again for each test; the fakes are new per
        // test and their counters start at zero.
        ChampionsLeagueServices.Client = _client;
        ChampionsLeagueServices.ConfirmedUserId = static () => "u1";
        CrownLeagueGame.IsNetworkOK = static () => true;
        CrownLeagueGame.LastLevelNumber = static () => 110;
    }

    public void Dispose()
    {
        _runtime.Dispose();
        _core.Dispose();
    }

    /// <summary>
    /// Completion is asserted before Result is read, because Result on an unfinished task would
    /// block the thread that has to run the frames.
    /// </summary>
    private T Finished<T>(Task<T> task)
    {
        _runtime.Frames(2);
        Assert.True(task.IsCompleted);
        return task.Result;
    }

    /// <summary>
    /// Starting can take several runtime steps, so up to ten are run. The manager returned is the
    /// one the static helper hands out from then on.
    /// </summary>
    private CrownLeagueManager Installed()
    {
        var manager = new CrownLeagueManager();
        var init = _runtime.Start(() => CrownLeagueHelper.Initialize(manager, _data, "ROOT"));
        for (var i = 0; i < 10 && !init.IsCompleted; i++)
        {
            _runtime.Step();
        }

        Assert.Equal(VornConstants.Success, init.Result);
        return manager;
    }

    [Fact]
    public void WithoutAManagerNothingIsRegisteredOrReported()
    {
        // The league flag is on, so the missing manager alone keeps the clear below from being
        // reported.
        CrownLeagueHelper.IsLeagueGamePlaying = true;
        Assert.False(CrownLeagueHelper.IsInitialized);
        Assert.Null(CrownLeagueHelper.AddListenerAndGetManager(new View()));
        Assert.Equal(VornConstants.Success, CrownLeagueHelper.RemoveListener(new View()));
        CrownLeagueHelper.CheckLevelClear();
        Assert.Equal(0, _client.LevelClears);
    }

    [Fact]
    public void AnInstalledManagerTellsItsViewsOnce_AndReportsLeagueClearsOnly()
    {
        var manager = Installed();
        Assert.True(CrownLeagueHelper.IsInitialized);
        // One table request is made during initialization, and later tests count on from this 1.
        Assert.Equal(("ROOT", 1), (_client.RootPath, _client.TableRequests));

        var view = new View();
        Assert.Same(manager, CrownLeagueHelper.AddListenerAndGetManager(view));
        // Adding the same view again leaves a single entry in Views.
        CrownLeagueHelper.AddListenerAndGetManager(view);
        Assert.Single(manager.Views);

        CrownLeagueHelper.CheckLevelClear();
        // The manager is installed but no league game is being played, so the clear is not sent;
        // the same call is sent once the flag is on.
        Assert.Equal(0, _client.LevelClears);
        CrownLeagueHelper.IsLeagueGamePlaying = true;
        CrownLeagueHelper.CheckLevelClear();
        // The report is asynchronous, and the response flag is set only once its continuation has
        // run.
        _runtime.Frames(2);
        Assert.Equal((1, true), (_client.LevelClears, manager.HasChampionsLevelClearResponsed));
    }

    /// <summary>
    /// The outcomes are those of splitting at slashes, trimming and comparing whole entries: "
    /// 1.2.3 " matches, while 1.2.30 and 1.2.3x merely begin with the version and do not. A null
    /// list stops nothing.
    /// </summary>
    public static TheoryData<string?, bool> ForceStopLists => new()
    {
        { "1.0.1/ 1.2.3 /1.3.0", true },
        { "1.2.30", false },
        { "1.2.3", true },
        { "", false },
        { null, false },
        { "1.2.3x//1.2", false },
    };

    [Theory]
    [MemberData(nameof(ForceStopLists))]
    public void AListedRunningVersionStopsTheLeague(string? list, bool stops) =>
        Assert.Equal(stops, CrownLeagueManager.IsListed(list, "1.2.3"));

    [Fact]
    public void AForceStopReadAtStartTurnsCrownTimeOff_AndAStoppedLeagueDoesNotStartAgain()
    {
        // Set before Installed, because the list is read as part of the start. It names the
        // running version, which is what makes the stop apply.
        ChampionsLeagueServices.ReadForceStopList = () => Task.FromResult<string?>(Larkmoor.Profile.CurrentVersion);
        var manager = Installed();
        _runtime.Frames(2);
        Assert.True(CrownLeagueHelper.ForceToShutDown);
        Assert.False(manager.IsCrownTime);

        var second = new CrownLeagueManager();
        // Taken before the second Init, so an unchanged count shows that the refused start never
        // reached LoadLeagueInfo.
        var loads = _client.Loads;
        var init = _runtime.Start(() => second.Init(_data, "ROOT"));
        _runtime.Frames(2);
        Assert.Equal(VornConstants.Fail, init.Result);
        Assert.False(second.IsInitiated);
        Assert.Equal(loads, _client.Loads);
    }

    /// <summary>
    /// With no old value the result is "/1.4.0", since the separator is written even before a first
    /// entry. The empty part in front of it does not keep 1.4.0 from being found.
    /// </summary>
    [Theory]
    [InlineData(null, "/1.4.0")]
    [InlineData("1.2.3", "1.2.3/1.4.0")]
    public void AForceStopVersionIsAddedToTheNodeOnceTheTeamDatabaseIsUp_AndReadBackByTheStartRule(string? old, string written)
    {
        var node = Tolven.StandIns.RealtimeDatabase.RealtimeDatabase.Default.RootReference.Child("cl_info").Child("FORCE_STOP");
        _ = node.SetValueAsync(old);
        var ready = false;
        // The lambda captures the variable itself, so setting ready to true later changes the
        // answer without a new assignment.
        ChampionsLeagueServices.TeamDatabaseReady = () => Task.FromResult(ready);

        Assert.Equal(VornConstants.Fail, Finished(CrownLeagueManager.AddForceStopVersion("1.4.0")));
        // A call made before the database is ready fails and leaves the node's value as it was.
        Assert.Equal(old, node.GetValueAsync().Result.Value);

        ready = true;
        Assert.Equal(VornConstants.Success, Finished(CrownLeagueManager.AddForceStopVersion("1.4.0")));
        Assert.Equal(written, node.GetValueAsync().Result.Value);
        Assert.Equal(written, Finished(ChampionsLeagueServices.ReadForceStopList()));
        Assert.True(CrownLeagueManager.IsListed(written, "1.4.0"));
    }

    [Fact]
    public void TargetNumbersFollowTheCrowns()
    {
        var manager = Installed();
        // A current level of 0 gives target number 0 and a trophy count of -1, whereas a level of
        // 3 gives 4 and 3.
        _client.CurrentLevel = 0;
        Assert.Equal((0, -1), (manager.GetTargetLevelNumber(0), manager.GetMyTrophyCount()));
        // Stage 19 corresponds to level 20, the second entry of the fake's levels, hence number 2.
        Assert.Equal(2, manager.GetTargetLevelNumber(new Data.LevelData { stage = 19 }));
        // No entry fits stage 500, and the number is then 3, the length of the list.
        Assert.Equal(3, manager.GetTargetLevelNumber(new Data.LevelData { stage = 500 }));
        _client.CurrentLevel = 3;
        Assert.Equal((4, 3), (manager.GetTargetLevelNumber(0), CrownLeagueHelper.MyTrophyCount));

        // A target equal to the 110 that LastLevelNumber reports yields no level data.
        _data.TargetLevel = 110;
        Assert.Null(manager.GetCurrentTargetLevelData());
    }

    [Fact]
    public void ASyncSendsTheCrownsTheTableLacks_OrAsksForTheTable()
    {
        var manager = Installed();
        // Without a table the sync asks for one, the second request after that of initialization,
        // and uploads nothing.
        _client.Table = null;
        _client.CurrentLevel = 0;
        Assert.True(_runtime.Start(manager.SyncWithServer).Result);
        Assert.Equal((2, 0), (_client.TableRequests, _client.ProgressUploads));

        // The client holds 5 crowns and the table 3, so the sync uploads progress instead of
        // asking for the table.
        _client.CurrentLevel = 5;
        _client.Table = new ChampionsLeagueTableInfo { users = [new LeagueUser { UserId = "u1", TrophyCount = 3 }] };
        Assert.True(_runtime.Start(manager.SyncWithServer).Result);
        Assert.Equal(1, _client.ProgressUploads);

        // The table has no row for u1, so the sync returns false and neither counter moves.
        _client.Table = new ChampionsLeagueTableInfo { users = [new LeagueUser { UserId = "someone" }] };
        Assert.False(_runtime.Start(manager.SyncWithServer).Result);
        Assert.Equal((2, 1), (_client.TableRequests, _client.ProgressUploads));
    }

    private sealed class View : ICrownLeagueView
    {
        public int Refreshes { get; private set; }

        public void RefreshCrownLeagueView(CrownLeagueManager manager) => Refreshes++;
    }

    /// <summary>
    /// Describes an open league with valid information through constants, so that outcomes depend
    /// on what a test sets on the client or in TargetLevel. The personal data, the table board and
    /// the rewards are null, which callers have to accept.
    /// </summary>
    internal sealed class FakeData : ICrownLeagueData
    {
        public int TargetLevel { get; set; } = 5;

        public IMyCrownData? My => null;

        public ICrownLeagueTableBoard? TableBoard => null;

        public bool HasLevelArrived => true;

        public int AccessibleLevel => 0;

        public string MyUserId => "u1";

        public bool IsMyUserIdValid => true;

        public bool IsEverOpenedInThisLeague { get; set; }

        public bool IsCrownTime => true;

        public bool IsLeagueInfoValid => true;

        public bool IsTableInfoValid => true;

        public string? ThisSeasonId => "s1";

        public int GenerateMyCrownData() => 0;

        public Task<bool> UpdateCrownTableData() => Task.FromResult(false);

        public int GetTargetLevel() => TargetLevel;

        public ChampionsReward[]? GetRewardData() => null;
    }

    /// <summary>
    /// Its requests return finished tasks and several are counted, so a test can tell whether a
    /// call was made without waiting for a server.
    /// </summary>
    internal sealed class FakeClient : IChampionsLeagueClient
    {
        public int CurrentLevel { get; set; }

        public ChampionsLeagueTableInfo? Table { get; set; }

        public string? RootPath { get; private set; }

        public int Loads { get; private set; }

        public int LevelClears { get; private set; }

        public int TableRequests { get; private set; }

        public int ProgressUploads { get; private set; }

        /// <summary>
        /// The target levels 7, 20 and 9 are unsorted, so a level's number is its position in the
        /// list and not its rank by size: 20 is number 2, not 3.
        /// </summary>
        public ChampionsLeagueInfo? leagueInfo { get; } = new()
        {
            seasonId = "s1",
            enterableLevel = 0,
            lastLevel = 100,
            levels = [new ChampionsLevel { targetLevel = 7 }, new ChampionsLevel { targetLevel = 20 }, new ChampionsLevel { targetLevel = 9 }],
        };

        public ChampionsLeagueTableInfo? tableInfo => Table;

        public event Action<ChampionsLeagueInfo>? LeagueInfoUpdated;

        public void SetDefaultInfo(string timerKind, string appName, string rootPath) => RootPath = rootPath;

        public Task LoadLeagueInfo()
        {
            Loads++;
            // Raised before the task is returned, so subscribers have already run when the caller
            // awaits it.
            LeagueInfoUpdated?.Invoke(leagueInfo!);
            return Task.CompletedTask;
        }

        public ChampionsLeagueTableInfo? ReadTableInfoFromLocalData(string userId) => Table;

        public void ResetTableInfo() => Table = null;

        public int GetCurrentLevel(string? userId) => CurrentLevel;

        public Task LevelClear(string? userId)
        {
            LevelClears++;
            return Task.CompletedTask;
        }

        public Task<RequestResult> RequestGetChampionsLeagueTableByUserId(string? userId)
        {
            TableRequests++;
            // Fills in a table only where there is none, with the asking user as its single row; a
            // table set by a test is kept.
            Table ??= new ChampionsLeagueTableInfo { users = [new LeagueUser { UserId = userId }] };
            return Task.FromResult(RequestResult.Ok);
        }

        public Task<RequestResult> RequestUpdateChampionsLeagueProgress(string? userId)
        {
            ProgressUploads++;
            return Task.FromResult(RequestResult.Ok);
        }

        /// <summary>
        /// The answer to the reward request, false until a test sets it, as the claim tests do.
        /// </summary>
        public bool RewardAnswer { get; set; }

        public Task<bool> RequestGetChampionsLeagueReward(string? userId) => Task.FromResult(RewardAnswer);
    }
}
