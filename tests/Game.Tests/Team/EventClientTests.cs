/*
 * Exercises the client side of three events: the team chest, the team rush and the star rush.
 * Their managers take states that the service pushes along with its answers; the first two then
 * follow database paths built from the pushed id and the player's team. A test therefore sets
 * PushedStates, calls Ping to have them delivered, writes database nodes through TeamWorld and
 * calls Settle before it reads what the changes led to. A pushed state stays set and comes again
 * with later answers until the test replaces it or sets it to null.
 */
using Tolven.Engine.Diagnostics;
using VornModule.TeamRef;
using VornModule.TeamRef.EntryProtocol;
using static Tolven.Game.Tests.TeamService.TeamWorld;
using SR = VornModule.TeamRef.StarRushProtocol;
using TC = VornModule.TeamRef.TeamChestProtocol;
using TR = VornModule.TeamRef.TeamRushProtocol;

namespace Tolven.Game.Tests.TeamService;

[Collection(CoreLogCollection.Name)]
public sealed class EventClientTests : IClassFixture<TeamServerFixture>, IDisposable
{
    private readonly TeamRig _rig;
    private readonly TeamWorld _w;

    public EventClientTests(TeamServerFixture fixture)
    {
        _rig = new TeamRig(fixture);
        _w = new TeamWorld(_rig);
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// A null chest leaves the field out of the table, which the client reads as having no chest.
    /// The strings are created before the table because FlatBuffers cannot build them inside it.
    /// </summary>
    private static byte[] ChestState(string? chest) => TeamRig.Finish(b =>
    {
        var c = chest is null ? default : b.CreateString(chest);
        var last = b.CreateString("t0");
        return TC.TeamChestState.CreateTeamChestState(b, last, default, c, 1, 2, 3).Value;
    });

    /// <summary>
    /// The default end lies so far ahead that the season counts as running; a test passes a small
    /// end for a season that is over. A null season means that there is none.
    /// </summary>
    private static byte[] RushState(string? season, long end = long.MaxValue / 2) => TeamRig.Finish(b =>
    {
        var s = season is null ? default : b.CreateString(season);
        return TR.TeamRushState.CreateTeamRushState(b, s, 1, end, 3, 4, false).Value;
    });

    /// <summary>
    /// ToArray finishes the user tables, with their strings, before the vector that refers to them
    /// is started. The end matters to the tests: it decides whether a push is merged into the table
    /// already held.
    /// </summary>
    private static byte[] RushTable(long end, params (string Id, string Name, int Stars)[] users) => TeamRig.Finish(b =>
    {
        var entries = users.Select((u, i) => SR.StarRushUser.CreateStarRushUser(
            b, i, b.CreateString(u.Name), b.CreateString(u.Id), u.Stars, b.CreateString("team"), b.CreateString("Team"), 7, 100 + i, false)).ToArray();
        var v = SR.StarRushTable.CreateUsersVector(b, entries);
        return SR.StarRushTable.CreateStarRushTable(b, b.CreateString("table1"), 10, end, 2, v).Value;
    });

    private static byte[] RankState(int ranking) => TeamRig.Finish(b => SR.StarRushState.CreateStarRushState(b, 1, 2, 3, ranking, false).Value);

    /// <summary>Any call of the service brings the pushed states with its answer.</summary>
    private void Ping() => _rig.Await(() => CloudFunctions.Send("Common/clearStage", TeamRig.Finish(b =>
    {
        b.StartTable(0);
        return b.EndTable();
    })));

    [Fact]
    public void TheChestOfMyTeamIsFollowed_ItsEventsAreCoalesced()
    {
        _w.SeedTeam("t1", Me, Mate);
        _w.Start();
        var chest = TeamChestManager.Instance;
        var heard = new Recorder();
        TeamChestManager.Delegate = heard;

        _rig.Server.Functions.PushedStates.TeamChestState = ChestState("c1");
        Ping();
        // The pushed state raises its event at once, without Settle. It only names the chest, so
        // the manager waits until the content arrives from the database.
        Assert.Equal(1, heard.Chest);
        Assert.True(chest.WaitForReceiveData);
        Assert.False(chest.CurrChestInfo.HasData);

        // The path is the chest id followed by the team id. Members sit under arbitrary keys, so a
        // player's stars must be found through user_id: 12 for me and 0 for someone not listed.
        // The chest can be opened because the total of 30 has reached the target of 30.
        _w.Set("team_chest_tables/c1/t1", new Dictionary<string, object?>
        {
            ["uid"] = "c1",
            ["curr_chest_level"] = 2,
            ["target_star_count"] = 30,
            ["total_star_count"] = 30,
            ["members"] = new Dictionary<string, object?>
            {
                ["a"] = new Dictionary<string, object?> { ["user_id"] = Me, ["star_count"] = 12 },
                ["b"] = new Dictionary<string, object?> { ["user_id"] = Mate, ["star_count"] = 18 },
            },
        });
        _w.Settle();
        Assert.Equal(2, heard.Chest);
        Assert.False(chest.WaitForReceiveData);
        Assert.True(chest.CurrChestInfo.IsOpenableChest);
        Assert.Equal(12, TeamChestManager.GetTeamChestUserStarCount(chest.CurrChestInfo, Me));
        Assert.Equal(0, TeamChestManager.GetTeamChestUserStarCount(chest.CurrChestInfo, "stranger"));
        Assert.Equal(21, TeamChestManager.GetTeamScore());

        // This replaces the whole members node, so the entries "a" and "b" must vanish and not be
        // merged with "z". The count then rises from 2 to 4, for the repeated push and the changed
        // members.
        _w.Set("team_chest_tables/c1/t1/members", new Dictionary<string, object?> { ["z"] = new Dictionary<string, object?> { ["user_id"] = Mate, ["star_count"] = 1 } });
        Ping();
        _w.Settle();
        Assert.Equal(Mate, Assert.Single(chest.CurrChestInfo.Users).Key);
        Assert.Equal(4, heard.Chest);

        // Clear forgets the current chest but keeps the team id last received with the state.
        chest.Clear();
        Assert.Equal("t0", chest.State.LastGetTeamId);
        Assert.Null(chest.State.CurrChestUId);
    }

    [Fact]
    public void LeavingTheTeamStopsFollowingTheChest_JoiningAsksForAChestNotMadeYet()
    {
        _w.SeedTeam("t1", Me);
        _w.SeedTeam("t2", Mate);
        _w.Start();
        var chest = TeamChestManager.Instance;
        _rig.Server.Functions.PushedStates.TeamChestState = ChestState("c1");
        Ping();
        // Later answers must not bring c1 again, or the manager would have a chest without asking
        // for one.
        _rig.Server.Functions.PushedStates.TeamChestState = null;

        _w.Set("user_list/" + Me + "/team_id", string.Empty);
        _w.Settle();
        Assert.True(string.IsNullOrEmpty(chest.CurrTeamId));
        // This write goes to the chest of the team just left; if the old listener were still
        // attached, the chest would have data again.
        _w.Set("team_chest_tables/c1/t1/uid", "c1");
        _w.Settle();
        Assert.False(chest.CurrChestInfo.HasData);

        _w.Set("user_list/" + Me + "/team_id", "t2");
        _w.Settle();
        Assert.Equal("t2", chest.CurrTeamId);
        Assert.True(chest.WaitForReceiveData);
        // The request travels to the service and back, so it is awaited by pumping; the check
        // below then makes sure that it was sent only once.
        _rig.T.PumpUntil(() => _rig.Server.Calls.Contains("TeamChest/getTeamChestState"), 3, "the state request");
        Assert.Single(_rig.Server.Calls, c => c == "TeamChest/getTeamChestState");
        Assert.Equal(Me, _rig.LastEnvelope().UserId);
    }

    [Fact]
    public void AChestKnownBeforeTheTeamIsFollowedOnceTheTeamBecomesKnown()
    {
        _w.SeedUser(Me, "me");
        _w.SeedTeam("t1", Mate);
        _w.Start();
        var chest = TeamChestManager.Instance;
        var rush = TeamRushManager.Instance;
        var pushed = _rig.Server.Functions.PushedStates;
        pushed.TeamChestState = ChestState("c1");
        pushed.TeamRushState = RushState("s1");
        Ping();
        // Both ids are known but there is no team yet, so no path can be formed and nothing is
        // awaited.
        Assert.False(chest.WaitForReceiveData);

        // Written before joining, so the values can only show up if the managers start to follow
        // the paths once the team is known, using the ids they kept from the earlier push.
        _w.Set("team_chest_tables/c1/t1/total_star_count", 8);
        _w.Set("team_rush_team_infos/s1/t1/members/" + Me + "/star_count", 3);
        _rig.Await(() => _w.Controller.JoinTeam("t1", Me, 30));
        _w.Settle();
        // The answer to this call carries the pushed states too, so the test waits for it and
        // settles again before it reads the managers.
        _rig.T.PumpUntil(() => _rig.Server.Calls.Count(c => c == "Team/setConnected") > 0, 3, "the connection marker");
        _w.Settle();

        Assert.Equal("t1", chest.CurrTeamId);
        Assert.Equal(8, chest.CurrChestInfo.CurrStarCount);
        Assert.Equal("t1", rush.currTeamId);
        Assert.Equal(3, TeamRushManager.GetUserStarCount(Me));
    }

    [Fact]
    public void AChestIdThatIsNotAPlainKeyIsNotFollowed()
    {
        _w.SeedTeam("t1", Me);
        _w.Start();
        _ = TeamChestManager.Instance;
        // The id becomes part of a database path, where slashes would lead to another node. The
        // manager reports such an id as an error.
        _rig.Server.Functions.PushedStates.TeamChestState = ChestState("../../user_list");
        Ping();
        Assert.Contains(_rig.Log.Console, l => l.Level == EngineLogLevel.Error && l.Text.Contains("plain key", StringComparison.Ordinal));
    }

    [Fact]
    public void RewardClaimsGiveTheIndex_OrMinusOneWithoutAnswerTable()
    {
        _w.Start();
        _rig.Server.Functions.RewardIndex = 4;
        Assert.Equal((ErrorCode.None, 4), _rig.Await(() => TeamChestManager.Instance.RequestGetReward(Me)));
        Assert.Equal((ErrorCode.None, 4), _rig.Await(() => TeamRushManager.Instance.RequestGetReward(Me)));
        _rig.Server.Functions.ForcedErrors["TeamChest/getReward"] = ErrorCode.AlreadyReceiveReward;
        _rig.Server.Functions.ForcedErrors["TeamRush/getReward"] = ErrorCode.EventTimeExpired;
        _rig.Server.Functions.ForcedErrors["StarRush/getReward"] = ErrorCode.NotParticipatedEvent;
        // A refused claim has no answer table to read an index from, so -1 takes its place. Each
        // manager is given a different code, which shows that the code is passed through
        // unchanged.
        Assert.Equal((ErrorCode.AlreadyReceiveReward, -1), _rig.Await(() => TeamChestManager.Instance.RequestGetReward(Me)));
        Assert.Equal((ErrorCode.EventTimeExpired, -1), _rig.Await(() => TeamRushManager.Instance.RequestGetReward(Me)));
        Assert.Equal((ErrorCode.NotParticipatedEvent, -1), _rig.Await(() => StarRushManager.Instance.RequestGetReward(Me)));
    }

    [Fact]
    public void TheRushFollowsMyTeamAndItsTable_TeamsRankByStarsThenEarlierUpdate()
    {
        _w.SeedTeam("t1", Me, Mate);
        _w.Start();
        var rush = TeamRushManager.Instance;
        var heard = new Recorder();
        TeamRushManager.Delegate = heard;

        _rig.Server.Functions.PushedStates.TeamRushState = RushState("s1");
        Ping();
        Assert.True(rush.IsWaitForReceiveData);
        Assert.Equal(1, heard.Rush);
        Assert.True(rush.IsEventRemainTime);

        // The team entry names its table, tb1, and that name leads the manager to the second path,
        // the one with the competing teams.
        _w.Set("team_rush_team_infos/s1/t1", new Dictionary<string, object?>
        {
            ["rush_table_id"] = "tb1",
            ["level_tier"] = 2,
            ["members"] = new Dictionary<string, object?>
            {
                [Me] = new Dictionary<string, object?> { ["star_count"] = 5 },
                [Mate] = new Dictionary<string, object?> { ["star_count"] = 9, ["is_exiled"] = true },
            },
        });
        _w.Set("team_rush_tables/s1/tb1/teams", new Dictionary<string, object?>
        {
            ["t1"] = new Dictionary<string, object?> { ["name"] = "mine", ["star_count"] = 25, ["utime"] = 20 },
            ["t2"] = new Dictionary<string, object?> { ["name"] = "b", ["star_count"] = 30, ["utime"] = 50 },
            ["t3"] = new Dictionary<string, object?> { ["name"] = "c", ["star_count"] = 25, ["utime"] = 10 },
        });
        _w.Settle();

        Assert.False(rush.IsWaitForReceiveData);
        // t2 leads with 30 stars. t3 and t1 both have 25, and t3 comes first because its utime of
        // 10 is lower than 20. That puts t1 at index 2, while an unknown team gives -1.
        Assert.Equal(["t2", "t3", "t1"], rush.RushInfo.TableInfo.Teams.Select(t => t.TeamId));
        Assert.Equal(2, rush.RushInfo.TableInfo.GetRankIndex("t1"));
        Assert.Equal(-1, rush.RushInfo.TableInfo.GetRankIndex("t9"));
        Assert.Equal(5, TeamRushManager.GetUserStarCount(Me));
        // An exiled member reads as -1 in spite of the 9 stars stored, just like someone who is
        // not in the team.
        Assert.Equal(-1, TeamRushManager.GetUserStarCount(Mate));
        Assert.Equal(-1, TeamRushManager.GetUserStarCount("stranger"));
        Assert.True(rush.RushInfo.TeamInfo.IsMemberRewardable(Me));
        Assert.True(rush.RushInfo.TeamInfo.IsMemberExiled(Mate));
        // The two writes above, to different paths, are merged into one event.
        Assert.Equal(2, heard.Rush);

        // Without a table id the ranking is emptied and its listener dropped, so the later write
        // to tb1 must have no effect. My 5 stars are still stored, but without a table they no
        // longer earn a reward.
        _w.Set("team_rush_team_infos/s1/t1/rush_table_id", string.Empty);
        _w.Settle();
        Assert.Empty(rush.RushInfo.TableInfo.Teams);
        Assert.False(rush.RushInfo.TeamInfo.IsMemberRewardable(Me));
        _w.Set("team_rush_tables/s1/tb1/teams/t2/star_count", 99);
        _w.Settle();
        Assert.Empty(rush.RushInfo.TableInfo.Teams);

        // A state without a season resets the team data as well, even though the database nodes
        // still exist.
        _rig.Server.Functions.PushedStates.TeamRushState = RushState(null);
        Ping();
        Assert.False(rush.IsEventRemainTime);
        Assert.Empty(rush.RushInfo.TeamInfo.Members);
        Assert.Equal(string.Empty, rush.RushInfo.TeamInfo.TableId);
    }

    [Fact]
    public void EveryTeamChangeDuringASeasonAsksForTheState_NoSeasonChangesNothing()
    {
        _w.SeedTeam("t1", Me);
        _w.SeedTeam("t2", Mate);
        _w.Start();
        var rush = TeamRushManager.Instance;
        _w.Set("user_list/" + Me + "/team_id", "t2");
        _w.Settle();
        // No season has been pushed yet, so the manager neither takes over the new team nor asks
        // the service.
        Assert.Equal(string.Empty, rush.currTeamId);
        Assert.DoesNotContain("TeamRush/getTeamRushState", _rig.Server.Calls);

        // This season has an id but its end has passed. Team changes must still lead to requests,
        // so they depend on the id and not on the time left.
        _rig.Server.Functions.PushedStates.TeamRushState = RushState("s1", end: 1000);
        Ping();
        _rig.Server.Functions.PushedStates.TeamRushState = null;
        Assert.False(rush.IsEventRemainTime);
        // Leaving and joining are settled separately, so they count as two changes and lead to two
        // requests.
        _w.Set("user_list/" + Me + "/team_id", string.Empty);
        _w.Settle();
        _w.Set("user_list/" + Me + "/team_id", "t1");
        _w.Settle();
        _rig.T.PumpUntil(() => _rig.Server.Calls.Count(c => c == "TeamRush/getTeamRushState") == 2, 3, "two state requests");
        // The extra time would let a third request arrive, which the exact count below would then
        // catch.
        _w.Settle(0.1);
        Assert.Equal(2, _rig.Server.Calls.Count(c => c == "TeamRush/getTeamRushState"));
        Assert.Equal("t1", rush.currTeamId);
        Assert.True(rush.IsWaitForReceiveData);
    }

    [Fact]
    public void MyRushTableIsKeptOnlyWithMeInIt_PushesMergeByUserAndANewEndRebuilds()
    {
        _rig.Confirm(Me);
        var star = StarRushManager.Instance;
        var tables = new List<StarRushTable?>();
        StarRushManager.OnStarRushTableChanged.AddListener(tables.Add);
        var pushed = _rig.Server.Functions.PushedStates;

        pushed.StarRushTable = RushTable(100, ("other", "O", 3));
        Ping();
        _w.Settle();
        Assert.Null(star.CurrStarRush);
        Assert.Equal([null], tables);

        pushed.StarRushState = RankState(5);
        pushed.StarRushTable = RushTable(100, (Me, "me", 1), ("other", "O", 3));
        Ping();
        Assert.Equal(-1, star.State!.PrevRanking);
        pushed.StarRushState = RankState(3);
        // The end is still 100, so this push is merged by user id. My empty name keeps "me" while
        // my stars go from 1 to 4, "other" stays although the push lacks it, and "new" is added at
        // the end.
        pushed.StarRushTable = RushTable(100, (Me, string.Empty, 4), ("new", "N", 0));
        Ping();
        Assert.Equal(5, star.State.PrevRanking);
        Assert.Equal(["me", "O", "N"], star.CurrStarRush!.Users.Select(u => u.UserName));
        Assert.Equal(4, star.CurrStarRush.MyData!.StarCount);

        pushed.StarRushState = RankState(1);
        Ping();
        // The move from 5 to 3 kept 5 as the previous ranking, but the move from 3 to 1 leaves -1.
        Assert.Equal(-1, star.State.PrevRanking);

        // An end of 200 in place of 100 marks a different rush, so the old users are dropped and
        // not merged.
        pushed.StarRushTable = RushTable(200, (Me, "me", 0));
        Ping();
        Assert.Single(star.CurrStarRush.Users);

        _rig.Server.Functions.RewardIndex = 6;
        Assert.Equal((ErrorCode.None, 6), _rig.Await(() => star.RequestGetReward(Me)));
        // A successful claim marks my own entry at once, without a new table from the service.
        // Listeners are handed the very object the manager holds, not a copy.
        Assert.True(star.CurrStarRush.MyData!.IsRewarded);
        _w.Settle();
        Assert.Same(star.CurrStarRush, tables.Last());
    }

    [Fact]
    public void AskingForTheCurrentRushCanClearTheTable_AnErrorKeepsIt()
    {
        _rig.Confirm(Me);
        var star = StarRushManager.Instance;
        var pushed = _rig.Server.Functions.PushedStates;
        pushed.StarRushTable = RushTable(100, (Me, "me", 1));
        Ping();
        Assert.NotNull(star.CurrStarRush);

        // From here on the answers carry no table. With an error that says nothing about the rush,
        // so the table is kept; with a successful answer it means there is none, so the table is
        // cleared.
        pushed.StarRushTable = null;
        _rig.Server.Functions.ForcedErrors["StarRush/getCurrentRush"] = ErrorCode.EventStillRunning;
        Assert.Equal(ErrorCode.EventStillRunning, _rig.Await(() => star.RequestGetCurrentStarRush(Me, true, true)));
        Assert.NotNull(star.CurrStarRush);

        _rig.Server.Functions.ForcedErrors.Clear();
        Assert.Equal(ErrorCode.None, _rig.Await(() => star.RequestGetCurrentStarRush(Me, true, true)));
        Assert.Null(star.CurrStarRush);

        var state = new StarRushState();
        // Null stands for no state and resets the values: end time 0, ranking -1 and break time.
        state.Update(null);
        Assert.Equal((0L, -1, true), (state.CurrRushEndTime, state.CurrRanking, state.IsBreakTime));
    }

    /// <summary>
    /// Counts the change events of both managers, so a test can tell one merged event from several.
    /// </summary>
    private sealed class Recorder : ITeamChestDelegate, ITeamRushDelegate
    {
        public int Chest { get; private set; }

        public int Rush { get; private set; }

        public void OnManagerCreated()
        {
        }

        public void OnManagerDestroyed()
        {
        }

        public void OnTeamChestInfoChanged(TeamChestState state, TeamChest info) => Chest++;

        public void OnTeamRushInfoChanged(TeamRushState state, TeamRushInfo info) => Rush++;
    }
}
