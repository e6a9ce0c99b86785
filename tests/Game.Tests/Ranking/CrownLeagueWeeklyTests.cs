/*
 * Runs the weekly crown league client, CrownLeagueKestrinHelper, against the ranking server held
 * by the class fixture. A test sets up the server's season, entries and waiting rewards, opens a
 * RankingScope, and passes client calls through scope.Await. It then checks the returned value
 * together with what the server saw: request counts per path and the stored weekly score. The
 * client and the CrownLeagueGame hooks are static, so tests set them inside a scope, and after
 * Load where the local score must differ from the server's.
 */
using Tolven.Engine.Storage;
using Tolven.Ranking.Crown;
using Tolven.Ranking.Crown.Weekly;
using Tolven.RankingBackend;
using VornPlatform;
using State = Tolven.Ranking.Crown.CrownLeagueKestrinHelper.State;

namespace Tolven.Game.Tests.Ranking;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other, which these tests need
/// because they write static members that other ranking tests can reach too.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class CrownLeagueWeeklyTests : IClassFixture<RankingServerFixture>
{
    private const string Me = RankingServerFixture.UserId;
    private readonly RankingServer _server;

    /// <summary>
    /// xUnit makes a new instance of this class per test but shares one fixture, so the refusal
    /// flag, waiting rewards and season left by the previous test are put back here. Each test
    /// therefore begins in running season "week-1", number 1.
    /// </summary>
    public CrownLeagueWeeklyTests(RankingServerFixture fixture)
    {
        _server = fixture.Server;
        _server.RefuseReceipts = false;
        _server.ClearWaitingRewards();
        _server.StartWeeklySeason("week-1", 1);
    }

    /// <summary>
    /// Sets a player name because joining the league needs one; RegistrationNeedsAName replaces it
    /// afterwards. The caller owns the scope and must dispose it.
    /// </summary>
    private RankingScope Scope()
    {
        var scope = new RankingScope(_server);
        CrownLeagueGame.PlayerName = static () => "Me";
        return scope;
    }

    /// <summary>Loads the local values from the server as the main page does on first sight.</summary>
    private static void Load(RankingScope scope) =>
        scope.Await(async () => CrownLeagueKestrinHelper.TrySetToLocalData(await CrownLeagueKestrinHelper.GetRankingAndGroupDataAsync()));

    /// <summary>
    /// The stored id matters only while the player is outside a running group: "week-0" differs
    /// from the running "week-1" and gives Finish, while the same id or none gives Joinable. Being
    /// in the group wins over the old id and gives Progress.
    /// </summary>
    public static TheoryData<bool, bool, string?, State> States => new()
    {
        // season runs, in its group, stored last-joined id, state
        { false, false, null, State.None },
        { false, false, "week-0", State.OnlyCanShow },
        { true, false, "week-1", State.Joinable },
        { true, false, null, State.Joinable },
        { true, false, "week-0", State.Finish },
        { true, true, "week-0", State.Progress },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void TheLeagueStateFollowsTheServersSeasonAndTheStoredLastJoinedSeason(bool running, bool inGroup, string? lastJoined, State expected)
    {
        using var scope = Scope();
        if (!running)
        {
            _server.EndWeeklySeason();
        }
        else if (inGroup)
        {
            // Reached only in a running season, so a row with running false and inGroup true would
            // not get its entry.
            _server.SetWeeklyEntry(Me, "Me", 2);
        }

        CrownLeagueKestrinHelper.LastJoinedRankingId = lastJoined;
        Assert.Equal(expected, scope.Await(CrownLeagueKestrinHelper.GetCurrentStateAsync).state);
    }

    /// <summary>
    /// Without a login the client must answer before sending anything, hence zero requests. The
    /// garbage reply must not be kept: the next call asks again and gets Joinable, which makes two
    /// requests, one bad and one good.
    /// </summary>
    [Fact]
    public void WithoutAnAccountOrWithABrokenServerTheStateIsErrorAndNothingIsCached()
    {
        using var scope = new RankingScope(_server, login: false);
        Assert.Equal(State.Error, scope.Await(CrownLeagueKestrinHelper.GetCurrentStateAsync).state);
        Assert.Equal(0, _server.Hits("/weekly/GetRankingAndUserGroup"));

        using var broken = Scope();
        _server.Mode = ServerMode.Garbage;
        Assert.Equal(State.Error, broken.Await(CrownLeagueKestrinHelper.GetCurrentStateAsync).state);
        _server.Mode = ServerMode.Normal;
        Assert.Equal(State.Joinable, broken.Await(CrownLeagueKestrinHelper.GetCurrentStateAsync).state);
        Assert.Equal(2, _server.Hits("/weekly/GetRankingAndUserGroup"));
    }

    /// <summary>
    /// The first two reads run back to back and so fall inside the shared window, leaving the count
    /// at 1. ReserveUpdateCache makes the third read go to the server although hardly any time has
    /// passed.
    /// </summary>
    [Fact]
    public void ReadsWithinThirtySecondsShareOneRequest_UntilAnUpdateIsReserved()
    {
        using var scope = Scope();
        scope.Await(CrownLeagueKestrinHelper.GetRankingAndGroupDataAsync);
        scope.Await(CrownLeagueKestrinHelper.GetRankingAndGroupDataAsync);
        Assert.Equal(1, _server.Hits("/weekly/GetRankingAndUserGroup"));

        CrownLeagueKestrinHelper.ReserveUpdateCache();
        scope.Await(CrownLeagueKestrinHelper.GetRankingAndGroupDataAsync);
        Assert.Equal(2, _server.Hits("/weekly/GetRankingAndUserGroup"));
    }

    /// <summary>
    /// In the first row the server has 3 and the player 5, so 2 are added and the server ends at 5.
    /// In the last row one crown is enough to join and upload. With 0 crowns the player stays out,
    /// and -1 stands for having no entry.
    /// </summary>
    public static TheoryData<int?, int, int?, int> Syncs => new()
    {
        // server crowns (none: not joined), local crowns, crowns the upload adds (none: no upload), server after
        { 3, 5, 2, 5 },
        { 5, 3, null, 5 },
        { null, 0, null, -1 },
        { null, 1, 1, 1 },
    };

    [Theory]
    [MemberData(nameof(Syncs))]
    public void ASyncUploadsOnlyWhatTheServerLacks_AndJoinsAPlayerWhoHasEarnedACrown(int? server, int local, int? added, int after)
    {
        using var scope = Scope();
        if (server is { } crowns)
        {
            _server.SetWeeklyEntry(Me, "Me", crowns);
        }

        Load(scope);
        // Has to follow Load, which writes the local values from the server and could replace a
        // score set earlier.
        CrownLeagueKestrinHelper.LocalScore = local;

        Assert.Equal(VornConstants.Success, scope.Await(CrownLeagueKestrinHelper.SyncScoreAsync));
        Assert.Equal(added is null ? 0 : 1, _server.Hits("/weekly/updateGroupLeaderBoard"));
        Assert.Equal(after, _server.WeeklyScore(Me) ?? -1);
        // A sync never pulls the local score up here: with 5 on the server and 3 locally, both
        // stay as they were.
        Assert.Equal(local, CrownLeagueKestrinHelper.LocalScore);
        if (added is not null)
        {
            // After an upload, a reader of the shared group data must find the new score there,
            // not the one loaded before the sync.
            var shared = scope.Await(CrownLeagueKestrinHelper.GetRankingAndGroupDataAsync)!;
            Assert.Equal(after, shared.groupData!.leaderboard![Me]!.score);
        }
    }

    [Fact]
    public void OverlappingSyncsRunOneAtATime_SoNoCrownIsCountedTwice()
    {
        using var scope = Scope();
        _server.SetWeeklyEntry(Me, "Me", 0);
        Load(scope);

        // Both syncs start before either is awaited. If each measured its step against the
        // server's 0, they would upload 1 and 2 and leave 3. The expected 2 holds only if the
        // second sync measures from the first one's result.
        var syncs = scope.Await(async () =>
        {
            CrownLeagueKestrinHelper.IncreaseLocalScore();
            var first = CrownLeagueKestrinHelper.SyncScoreAsync();
            CrownLeagueKestrinHelper.IncreaseLocalScore();
            var second = CrownLeagueKestrinHelper.SyncScoreAsync();
            return await Task.WhenAll(first, second);
        });

        Assert.All(syncs, static s => Assert.Equal(VornConstants.Success, s));
        Assert.Equal(2, _server.WeeklyScore(Me));
    }

    [Fact]
    public void CrownsCountedWhileTheSeasonChangedAreUploadedToTheNewSeason()
    {
        using var scope = Scope();
        _server.SetWeeklyEntry(Me, "Me", 4);
        Load(scope);
        _server.StartWeeklySeason("week-2", 2);
        // Without this the sync could still work from the held "week-1" reply and miss the season
        // change.
        CrownLeagueKestrinHelper.ReserveUpdateCache();

        CrownLeagueKestrinHelper.IncreaseLocalScore();
        Assert.Equal(VornConstants.Success, scope.Await(CrownLeagueKestrinHelper.SyncScoreAsync));

        // The 4 crowns belong to "week-1"; only the one counted after the load is owed to
        // "week-2". Server and local score therefore both end at 1, not 5.
        Assert.Equal(1, _server.WeeklyScore(Me));
        Assert.Equal((2, 1), (CrownLeagueKestrinHelper.CurSeasonNumber, CrownLeagueKestrinHelper.LocalScore));
        Assert.Equal("week-2", CrownLeagueKestrinHelper.LastJoinedRankingId);
    }

    /// <summary>
    /// Load is left out on purpose for this case: the crown is counted with no season data at hand,
    /// and the sync has to fetch the server's 2 itself and add the 1 to it.
    /// </summary>
    [Fact]
    public void ACrownClearedBeforeAnyLeagueDataWasLoadedStillReachesTheServer()
    {
        using var scope = Scope();
        _server.SetWeeklyEntry(Me, "Me", 2);
        CrownLeagueKestrinHelper.IncreaseLocalScore();

        scope.Await(CrownLeagueKestrinHelper.SyncScoreAsync);
        Assert.Equal(3, _server.WeeklyScore(Me));
    }

    [Fact]
    public void TheBackEndBoundsUploads_AndARefusedUploadLeavesTheHeldGroup()
    {
        using var scope = Scope();
        _server.SetWeeklyEntry(Me, "Me", 900);
        Load(scope);
        // The upload would bring the season total to one above the server's limit. Both the
        // server's entry and the client's held copy must stay at 900, so the copy may change only
        // once an upload is accepted.
        CrownLeagueKestrinHelper.LocalScore = RankingServer.MaxCrownsPerSeason + 1;

        Assert.Equal(VornConstants.Fail, scope.Await(CrownLeagueKestrinHelper.SyncScoreAsync));
        Assert.Equal(900, _server.WeeklyScore(Me));
        var held = scope.Await(CrownLeagueKestrinHelper.GetRankingAndGroupDataAsync)!;
        Assert.Equal(900, held.groupData!.leaderboard![Me]!.score);
    }

    [Fact]
    public void RegistrationNeedsAName()
    {
        using var scope = Scope();
        CrownLeagueGame.PlayerName = static () => null;
        Load(scope);
        // One crown without a server entry would normally join the player, as the last row of
        // Syncs shows. The missing name must stop that before a register request is sent.
        CrownLeagueKestrinHelper.LocalScore = 1;

        Assert.Equal(VornConstants.Fail, scope.Await(CrownLeagueKestrinHelper.SyncScoreAsync));
        Assert.Equal(0, _server.Hits("/weekly/register"));
    }

    [Fact]
    public void AClaimReceivesEveryRankingOnceThenGrantsEveryRewardLine()
    {
        using var scope = Scope();
        var granted = new List<RewardInfo>();
        // Starts at -1 so that a grant hook that never ran cannot be mistaken for one that ran
        // before any receipt.
        var receiptsWhenGranted = -1;
        CrownLeagueGame.GrantRewardsAsync = (lines, record) =>
        {
            receiptsWhenGranted = _server.Hits("/weekly/ReceiveRewards");
            granted.AddRange(lines);
            record?.Invoke();
            return Task.CompletedTask;
        };
        CrownLeagueKestrinHelper.LastJoinedRankingId = "week-0";
        _server.AddWaitingReward(Me, "week-0", new() { ["jewel"] = 30, ["item_drill"] = 1 });
        _server.AddWaitingReward(Me, "week-00", new() { ["coin"] = 5, ["item_bomb"] = 2 });

        Assert.True(scope.Await(CrownLeagueKestrinHelper.ClaimRewardsIfNeedAsync));

        Assert.Equal(new[] { "week-0", "week-00" }, _server.ReceivedRankingIds);
        // One receive request covers both rankings, and it had already reached the server when the
        // grant hook ran. Granting first could hand out rewards the server then refuses.
        Assert.Equal(1, receiptsWhenGranted);
        Assert.Equal(new[] { ("jewel", 30), ("item_drill", 1), ("coin", 5), ("item_bomb", 2) }, granted.Select(static g => (g.itemId, g.count)));
        Assert.Null(CrownLeagueKestrinHelper.LastJoinedRankingId);
        Assert.False(VornModule.Core.ScreenMultiLock.IsLock);

        // The server has nothing waiting any more, so a second claim reports false and the four
        // granted lines do not grow.
        Assert.False(scope.Await(CrownLeagueKestrinHelper.ClaimRewardsIfNeedAsync));
        Assert.Equal(4, granted.Count);
    }

    [Fact]
    public void ARefusedReceiptGrantsNothing_OnEitherClaim_AndKeepsTheSeasonForTheNextAttempt()
    {
        using var scope = Scope();
        var granted = 0;
        var noConnection = 0;
        CrownLeagueGame.GrantRewardsAsync = (lines, record) =>
        {
            // Counts reward lines, not items: the 30 jewels are one line, so the successful claim
            // at the end makes this 1.
            granted += lines.Count;
            record?.Invoke();
            return Task.CompletedTask;
        };
        CrownLeagueGame.ShowNoConnection = () => noConnection++;
        CrownLeagueKestrinHelper.LastJoinedRankingId = "week-0";
        _server.AddWaitingReward(Me, "week-0", new() { ["jewel"] = 30 });
        _server.RefuseReceipts = true;

        Assert.False(scope.Await(CrownLeagueKestrinHelper.ClaimRewardsIfNeedAsync));
        Assert.Equal(VornConstants.Fail, scope.Await(CrownLeagueKestrinHelper.TempClaimRewardsIfNeedAsync));
        Assert.Equal(VornConstants.Fail, scope.Await(CrownLeagueKestrinHelper.TempClaimRewardsIfNeedAsync));
        // Three refused attempts grant nothing and raise the no-connection notice once in total.
        // The season id has to survive them, or the later claim would have nothing to go by.
        Assert.Equal((0, 1), (granted, noConnection));
        Assert.Equal("week-0", CrownLeagueKestrinHelper.LastJoinedRankingId);

        _server.RefuseReceipts = false;
        Assert.Equal(VornConstants.Success, scope.Await(CrownLeagueKestrinHelper.TempClaimRewardsIfNeedAsync));
        Assert.Equal(1, granted);
    }

    [Fact]
    public void NothingWaitingForgetsTheLastJoinedSeasonWithoutARequestToReceive()
    {
        using var scope = Scope();
        CrownLeagueKestrinHelper.LastJoinedRankingId = "week-0";

        Assert.False(scope.Await(CrownLeagueKestrinHelper.ClaimRewardsIfNeedAsync));
        Assert.Null(CrownLeagueKestrinHelper.LastJoinedRankingId);
        Assert.Equal(0, _server.Hits("/weekly/ReceiveRewards"));
    }

    [Fact]
    public void TheFirstSightOfASeasonHappensOnce_ThenTheCallClaims()
    {
        using var scope = Scope();
        var shown = 0;

        scope.Await(() => CrownLeagueKestrinHelper.ForceOpenInfoPopupIfNeed(null, () => shown++));
        scope.Await(() => CrownLeagueKestrinHelper.ForceOpenInfoPopupIfNeed(null, () => shown++));

        Assert.Equal(1, shown);
        Assert.Equal((1, 0), (CrownLeagueKestrinHelper.PrevSeasonNum, CrownLeagueKestrinHelper.LocalScore));
        // One request over both calls: the call that shows the popup does not ask for rewards, the
        // following one does.
        Assert.Equal(1, _server.Hits("/weekly/GetRewards"));
    }

    [Fact]
    public void TheSwitchCountsByItsKey_AndTheLevelPositionFollowsTheCrowns()
    {
        using var scope = Scope();
        Prefs.SetInt(CrownLeagueKestrinHelper.MigratedKey, 0);
        // The key holds 0 and still counts as migrated, so its presence decides and not its value.
        Assert.True(CrownLeagueKestrinHelper.IsMigrated);
        CrownLeagueKestrinHelper.DeleteMigrate();
        Assert.False(CrownLeagueKestrinHelper.IsMigrated);

        CrownLeagueLevelHandler.LoadLevelIndices(1);
        var list = CrownLeagueLevelHandler.Indices!;
        Assert.Equal(list[0], CrownLeagueKestrinHelper.GetCurrentLevelIndexFromLocal());
        CrownLeagueKestrinHelper.CurSeasonNumber = 1;
        // The level list wraps at 905 crowns: 904 gives entry 904, 905 gives entry 0 again, and 3
        // gives entry 3.
        foreach (var (crowns, entry) in new[] { (904, list[904]), (905, list[0]), (3, list[3]) })
        {
            CrownLeagueKestrinHelper.LocalScore = crowns;
            Assert.Equal(entry, CrownLeagueKestrinHelper.GetCurrentLevelIndexFromLocal());
        }

        CrownLeagueKestrinHelper.LocalScore = -1;
        Assert.Equal(0, CrownLeagueKestrinHelper.GetCurrentVisualLevel());
    }

    /// <summary>
    /// Each refusal changes one condition of a passing setup. With 110 as the last level number, a
    /// last played level of 109 passes and 108 does not; 109 is then restored so that only the
    /// network can be the cause of the second refusal.
    /// </summary>
    [Fact]
    public void EnteringNeedsTheNetworkTheLeagueAndTheLastBuiltLevel()
    {
        using var scope = Scope();
        CrownLeagueGame.IsNetworkOK = static () => true;
        CrownLeagueGame.LastLevelNumber = static () => 110;
        CrownLeagueGame.LastPlayedLevel = static () => 109;
        Assert.True(CrownLeagueKestrinHelper.CanEnter());
        CrownLeagueGame.LastPlayedLevel = static () => 108;
        Assert.False(CrownLeagueKestrinHelper.CanEnter());
        CrownLeagueGame.LastPlayedLevel = static () => 109;
        CrownLeagueGame.IsNetworkOK = static () => false;
        Assert.False(CrownLeagueKestrinHelper.CanEnter());
    }
}
