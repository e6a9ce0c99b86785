/*
 * Covers the controller's life cycle: start-up, the listeners that keep the user, team and chat
 * records current, and the way back through Clear. Seeds go into the database first, TeamWorld's
 * Start initialises the controller, and later Set or Seed calls act as changes from elsewhere.
 * Settle lets listener events arrive and be gathered, so checks on records, badges and event lists
 * come after it. Reachability reports from GlobalNetworkChecker decide when the start-up runs or
 * is tried again. The rig supplies the server, the log and a Fault hook for failing single
 * database operations.
 */
using Tolven.Engine.Storage;
using Tolven.StandIns.RealtimeDatabase;
using Tolven.TeamServiceBackend;
using VornModule.Network;
using VornModule.TeamRef;
using static Tolven.Game.Tests.TeamService.TeamWorld;

namespace Tolven.Game.Tests.TeamService;

[Collection(CoreLogCollection.Name)]
public sealed class TeamControllerTests : IClassFixture<TeamServerFixture>, IDisposable
{
    private readonly TeamRig _rig;
    private readonly TeamWorld _w;

    public TeamControllerTests(TeamServerFixture fixture)
    {
        _rig = new TeamRig(fixture);
        _w = new TeamWorld(_rig);
    }

    /// <summary>
    /// Read from the world each time, so the tests see whatever controller it holds at that moment.
    /// </summary>
    private TeamDBController C => _w.Controller;

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void AFreshPlayerIsCreatedAndAttached_OneEventPerBurst()
    {
        _w.Start();

        Assert.Equal(Me, C.MyData.UId);
        Assert.Equal("Player0042", C.MyData.Name);
        Assert.False(C.HasTeam());
        // The first read finds no user, the second call creates one, and the third reads the new
        // record back before it is attached.
        Assert.Equal(["Team/getUser", "Team/createUser", "Team/getUser"], _rig.Server.Calls);
        var (user, team) = Assert.Single(_w.DataEvents);
        Assert.Equal(Me, user.UId);
        // Without a team the event still carries a team record, an empty one; a null id is the
        // sign to test for.
        Assert.Null(team.UId);
        Assert.Equal([true], _w.ConnectionEvents);
        // The default root stores its first-start mark under the bare prefix, while other roots
        // append their name to it.
        Assert.Equal(1, Prefs.GetInt(TeamDBController.FirstInstallKeyPrefix));
    }

    [Fact]
    public void AMemberLoadsTeamAndChat_BadgesFollowTheRules_TheMarkerIsOwnAndRemovedOnDisconnect()
    {
        _w.SeedTeam("t1", Me, Mate);
        // Seeded in falling order of time, so the order h3, h2, h1, j1 expected below can come
        // just from sorting by send time.
        _w.SeedMessage("t1", "h1", ChatType.HeartRequest, Mate, time: 3);
        _w.SeedMessage("t1", "h2", ChatType.HeartRequest, Mate, msg: "x|" + Me, time: 2);
        _w.SeedMessage("t1", "h3", ChatType.HeartRequest, Me, time: 1);
        _w.SeedMessage("t1", "j1", ChatType.JoinRequest, "stranger", time: 4);

        _w.Start();

        Assert.True(C.HasTeam());
        Assert.Equal("Team t1", C.TeamData.Name);
        Assert.Equal(["h3", "h2", "h1", "j1"], C.Chats!.Select(m => m.UId));
        Assert.True(_w.HasBadge(FakeSource.SendHeart, "team/send_heart/h1"));
        // The message text of a heart request lists its givers, parted by a bar. In "x|" + Me the
        // player is one of them, so there is nothing left to give. h3 is the player's own request
        // and gets no badge either.
        Assert.False(_w.HasBadge(FakeSource.SendHeart, "team/send_heart/h2"));
        Assert.False(_w.HasBadge(FakeSource.SendHeart, "team/send_heart/h3"));
        Assert.True(_w.HasBadge(FakeSource.Shared, "team/req_heart"));
        Assert.Contains("Team/setConnected", _rig.Server.Calls);
        Assert.Equal(true, _w.Get("team_list/t1/members/" + Me + "/connected"));
        // One removal is registered with the database for the moment of disconnection. It clears
        // the marker without any further call from the client.
        Assert.Equal(1, _rig.Db.PendingDisconnectRemovals);

        _rig.Db.SetConnected(false);
        Assert.Null(_w.Get("team_list/t1/members/" + Me + "/connected"));
    }

    [Fact]
    public void AsLeaderAJoinRequestSetsItsBadge_ItsRemovalClearsIt_AddedTwinsDoNotDuplicate()
    {
        _w.SeedTeam("t1", Me, Mate);
        for (var i = 0; i < 20; i++)
        {
            _w.SeedMessage("t1", "n" + i, ChatType.Normal, Mate, time: 100 + i);
        }

        _w.Start();
        Assert.Equal(20, C.Chats!.Count);
        // Twenty messages arrive in one burst and raise one event. The listener may report
        // messages that the initial load already brought, and the count of 20 shows that they are
        // not added twice.
        Assert.Single(_w.ChatEvents);

        _w.SeedMessage("t1", "j9", ChatType.JoinRequest, "stranger", time: 500);
        _w.Settle();
        Assert.True(_w.HasBadge(FakeSource.Shared, "team/join_req/j9"));
        // The event's value is the number of chats after the change: 20 seeded plus the join
        // request.
        Assert.Equal(21, _w.ChatEvents.Last());

        // A message's node key is its id with a "k" in front, so removing kj9 removes message j9.
        _w.Set("chat_list/chat_t1/kj9", null);
        _w.Settle();
        Assert.False(_w.HasBadge(FakeSource.Shared, "team/join_req/j9"));
        Assert.Equal(20, C.Chats.Count);
    }

    [Fact]
    public void AMemberWhoIsNotLeaderGetsNoJoinBadge_NorAnyBadgeDuringTheTutorial()
    {
        // The first id given to SeedTeam becomes the leader, so here the player is an ordinary
        // member.
        _w.SeedTeam("t1", Mate, Me);
        _w.Delegate.NeedTutorial = true;
        _w.Start();
        _w.SeedMessage("t1", "j1", ChatType.JoinRequest, "stranger");
        _w.SeedMessage("t1", "h1", ChatType.HeartRequest, Mate);
        _w.Settle();
        Assert.False(_w.HasBadge(FakeSource.Shared, "team/join_req/j1"));
        Assert.False(_w.HasBadge(FakeSource.SendHeart, "team/send_heart/h1"));
        Assert.False(_w.HasBadge(FakeSource.Shared, "team/req_heart"));
    }

    [Fact]
    public void LeavingTheTeamDetachesItsListenersAndBadges_TheRecordsStay()
    {
        _w.SeedTeam("t1", Me, Mate);
        _w.SeedMessage("t1", "h1", ChatType.HeartRequest, Mate);
        _w.Start();
        Assert.True(_w.HasBadge(FakeSource.SendHeart, "team/send_heart/h1"));

        // An empty team id means having left; the team's own node is untouched by this.
        _w.Set("user_list/" + Me + "/team_id", string.Empty);
        _w.Settle();

        Assert.False(C.HasTeam());
        Assert.False(_w.HasBadge(FakeSource.SendHeart, "team/send_heart/h1"));
        Assert.False(_w.HasBadge(FakeSource.Shared, "team/req_heart"));
        // The old team record stays in memory after leaving. HasTeam, and not TeamData.UId, tells
        // whether the player is in a team.
        Assert.Equal("t1", C.TeamData.UId);
        var (user, _) = _w.DataEvents.Last();
        Assert.Equal(string.Empty, user.TeamId);

        // Counted after the leave has settled, so that any further event could come just from a
        // listener still attached to the old team.
        var chatEvents = _w.ChatEvents.Count;
        _w.SeedMessage("t1", "late", ChatType.Normal, Mate);
        _w.Set("team_list/t1/name", "renamed");
        _w.Settle();
        Assert.Equal(chatEvents, _w.ChatEvents.Count);
        Assert.Equal("Team t1", C.TeamData.Name);
    }

    [Fact]
    public void MovingToAnotherTeamLoadsItOnTopOfTheOldRecord()
    {
        _w.SeedTeam("t1", Me);
        _w.SeedTeam("t2", Mate);
        _w.Start();
        // With its description gone, t2 has nothing to write over that field, so the "d" loaded
        // from t1 stays. A team is read into the existing record, not into an empty one.
        _rig.Db.GetReference("team_list/t2/desc").RemoveValueAsync();
        _w.Set("user_list/" + Me + "/team_id", "t2");
        _w.Settle();
        Assert.True(C.HasTeam());
        Assert.Equal("Team t2", C.TeamData.Name);
        Assert.Equal("d", C.TeamData.Description);

        _w.Set("team_list/t1/name", "old team renamed");
        _w.Set("team_list/t2/name", "new name");
        _w.Settle();
        Assert.Equal("new name", C.TeamData.Name);
    }

    [Fact]
    public void TakenRewardsLeaveTheRecordWhenTheirNodeIsRemoved()
    {
        _w.SeedUser(Me, "me", rewards: new Dictionary<string, object?>
        {
            ["r1"] = new Dictionary<string, object?> { ["type"] = 1, ["count"] = 1, ["sender"] = "mate" },
            ["r0"] = new Dictionary<string, object?> { ["type"] = 0, ["count"] = 9 },
        });
        _w.Start();
        // Two rewards are seeded, and one of them makes it into the player's own record.
        Assert.Single(C.MyData.Rewards!);
        Assert.NotEmpty(_w.RewardEvents);

        // The node is removed in the database, and the listener then empties the record. The
        // dictionary ends up empty, not null.
        C.ClearRewards(Me);
        _w.Settle();

        Assert.Null(_w.Get("user_list/" + Me + "/rewards"));
        Assert.Empty(C.MyData.Rewards!);
        Assert.Empty(_w.DataEvents.Last().User.Rewards!);
    }

    [Fact]
    public void AChangeOfUtimeRaisesNothing_AnyOtherChangeRaisesOneEvent()
    {
        _w.SeedUser(Me, "me");
        _w.Start();
        // The start-up has raised events of its own, so the checks count from here.
        var before = _w.DataEvents.Count;
        _w.Set("user_list/" + Me + "/utime", 5);
        _w.Settle();
        Assert.Equal(before, _w.DataEvents.Count);
        _w.Set("user_list/" + Me + "/name", "a");
        // Both writes come before the next Settle and so fall into one burst: one event, holding
        // the last name.
        _w.Set("user_list/" + Me + "/name", "b");
        _w.Settle();
        Assert.Equal(before + 1, _w.DataEvents.Count);
        Assert.Equal("b", _w.DataEvents.Last().User.Name);
    }

    [Fact]
    public void ABadValueInAListenedNodeIsLoggedAndLeavesTheRecord()
    {
        _w.SeedTeam("t1", Me);
        _w.Start();
        _w.Set("team_list/t1/badge", "not a number");
        _w.Settle();
        // The text cannot be read as a number, so the field keeps the 3 it was loaded with, and
        // the rest of the record stays usable.
        Assert.Equal(3, C.TeamData.BadgeIndex);
        Assert.Contains(_rig.Log.Console, l => l.Text.Contains("bad value", StringComparison.Ordinal));
    }

    [Fact]
    public void TheChatIsDeduplicatedAndBounded()
    {
        _w.SeedTeam("t1", Me);
        // With a limit of 200 this seeds m000 to m204. The oldest five are dropped, which leaves
        // m005 to m204. The ids in the checks are fixed, so they must change together with
        // MaxChats.
        for (var i = 0; i < TeamDBController.MaxChats + 5; i++)
        {
            _w.SeedMessage("t1", "m" + i.ToString("D3", System.Globalization.CultureInfo.InvariantCulture), ChatType.Normal, Me, time: i);
        }

        // Same message id and time as m204 but under another node key: duplicates are found by the
        // id inside the message. Counted as a message of its own, it would push out m005 too.
        _w.Set("chat_list/chat_t1/twin", new Dictionary<string, object?> { ["uid"] = "m204", ["send_time"] = 204, ["type"] = 1 });
        _w.Start();
        Assert.Equal(TeamDBController.MaxChats, C.Chats!.Count);
        Assert.Equal(C.Chats.Count, C.Chats.Select(m => m.UId).Distinct().Count());
        Assert.Equal("m204", C.Chats.Last().UId);
        Assert.Equal("m005", C.Chats.First().UId);
    }

    [Fact]
    public void AMarkerPathOutsideMyOwnNodesIsRefused()
    {
        _w.SeedTeam("t1", Me, Mate);
        // Makes the service answer with the mate's node as the marker path. Registering a removal
        // there would delete the mate's member entry when the player disconnects.
        _rig.Server.Functions.ConnectedPathOverride = "team_list/t1/members/" + Mate;
        _w.Start();
        Assert.Equal(0, _rig.Db.PendingDisconnectRemovals);
        Assert.Contains(_rig.Log.Console, l => l.Text.Contains("connection marker", StringComparison.Ordinal));
    }

    /// <summary>
    /// An id becomes part of a database path, so one containing steps upwards could lead to another
    /// list. A bad team id leaves the player without a team; a bad chat id costs just the chat. The
    /// start-up completes in both cases.
    /// </summary>
    [Theory]
    [InlineData("team", "../user_list")]
    [InlineData("chat", "../../user_list/" + Me)]
    public void IdsThatWouldReachOutsideTheirListAreNotFollowed(string which, string id)
    {
        _w.SeedTeam("t1", Me);
        if (which == "team")
        {
            _w.Set("user_list/" + Me + "/team_id", id);
        }
        else
        {
            _w.Set("team_list/t1/chat_id", id);
        }

        _w.Start();
        Assert.Equal(TeamDBController.InitializeState.Initialized, C.InitState);
        Assert.Equal(which == "chat", C.HasTeam());
        Assert.Null(C.Chats);
        Assert.Contains(_rig.Log.Console, l => l.Text.Contains("not a plain key", StringComparison.Ordinal));
    }

    [Fact]
    public void UnreachableFirstReportsFalse_ThenTheStartUpRunsOnTheFirstReachableReport()
    {
        _w.Start(reachable: false);
        Assert.Equal([false], _w.ConnectionEvents);
        Assert.Equal(TeamDBController.InitializeState.NotInitialized, C.InitState);
        // While the network is unreachable no request goes out at all, not even the first read of
        // the user.
        Assert.Empty(_rig.Server.Calls);

        _rig.T.Run(() => GlobalNetworkChecker.NetworkStateChanged(true));
        _rig.T.PumpUntil(() => C.InitState == TeamDBController.InitializeState.Initialized);
        _w.Settle();
        Assert.Equal([false, true], _w.ConnectionEvents);
    }

    [Fact]
    public void WithoutAConfirmedIdNothingHappens_AndAClearedWaitNeverSubscribes()
    {
        // No user id is confirmed yet, so Initialize can just wait, and the reachability report
        // that follows finds nobody listening.
        _rig.T.Run(() => C.Initialize("url", null));
        _rig.T.Run(() => GlobalNetworkChecker.NetworkStateChanged(true));
        _w.Settle();
        Assert.Equal(TeamDBController.InitializeState.NotInitialized, C.InitState);
        Assert.Empty(_w.ConnectionEvents);

        // Clear must drop the first wait for good. If both waits woke on Confirm, each report
        // would be heard twice and the list below would hold doubled values.
        _rig.T.Run(() => C.Clear());
        _rig.T.Run(() => C.Initialize("url", null));
        _rig.Confirm(Me);
        _w.Settle();
        _rig.T.Run(() => GlobalNetworkChecker.NetworkStateChanged(false));
        _w.Settle();
        Assert.Equal([true, false], _w.ConnectionEvents);
    }

    [Fact]
    public void AFailedTeamLoadFailsTheStartUp_TheNextReachableReportRunsItAgain()
    {
        _w.SeedTeam("t1", Me);
        var fail = true;
        // The hook reads the captured flag on each call, so setting it to false later heals the
        // database without replacing the hook. Other paths and operations work throughout.
        _rig.Db.Fault = (op, path) => fail && op == "get" && path == "team_list/t1" ? new DatabaseException("read refused") : null;
        _w.Start(reachable: false);
        _rig.T.Run(() => GlobalNetworkChecker.NetworkStateChanged(true));
        _w.Settle();
        // A team that cannot be read takes the whole start-up back to NotInitialized, so the next
        // reachable report begins it from the start.
        Assert.Equal(TeamDBController.InitializeState.NotInitialized, C.InitState);
        Assert.False(C.HasTeam());
        Assert.Contains(_rig.Log.Console, l => l.Text.Contains("tried again", StringComparison.Ordinal));

        fail = false;
        _rig.T.Run(() => GlobalNetworkChecker.NetworkStateChanged(true));
        _rig.T.PumpUntil(() => C.InitState == TeamDBController.InitializeState.Initialized);
        _w.Settle();
        Assert.True(C.HasTeam());
        Assert.Equal("Team t1", C.TeamData.Name);
    }

    [Fact]
    public void AUserNotAttachedBecauseTheServiceWasDownIsAttachedAtTheNextReachableReport()
    {
        _w.SeedUser(Me, "me");
        _rig.Server.Mode = ServerMode.Failing;
        _w.Start();
        // Unlike a failed team load, a service that is down does not fail the start-up. The
        // controller is Initialized with a null user id, so that state alone does not promise an
        // attached user.
        Assert.Equal(TeamDBController.InitializeState.Initialized, C.InitState);
        Assert.Null(C.MyData.UId);

        _rig.Server.Mode = ServerMode.Normal;
        _rig.T.Run(() => GlobalNetworkChecker.NetworkStateChanged(true));
        _rig.T.PumpUntil(() => C.MyData.UId == Me, 5, "the retried attach");
        _w.Settle();
        Assert.Equal("me", C.MyData.Name);
    }

    [Fact]
    public void GetUserAnswersMyOwnRecordLocally_OthersFromTheService()
    {
        _w.SeedUser(Mate, "mate", rewards: new Dictionary<string, object?>
        {
            ["r"] = new Dictionary<string, object?> { ["type"] = 0, ["count"] = 1 },
        });
        _w.Start();
        var calls = _rig.Server.Calls.Count;
        Assert.Equal(DBErrorCode.None, _rig.Await(() => C.GetUser(Me)).error);
        // No new server call means the answer came from the attached record.
        Assert.Equal(calls, _rig.Server.Calls.Count);

        var mate = _rig.Await(() => C.GetUser(Mate));
        Assert.Equal("mate", mate.data.Name);
        // A reward of type 0 is read as RewardType.None and stays in the dictionary of a user
        // fetched from the service.
        Assert.Equal(RewardType.None, Assert.Single(mate.data.Rewards!).Value.RewardType);
        Assert.Equal(DBErrorCode.NotExistUserID, _rig.Await(() => C.GetUser("nobody")).error);
    }

    [Fact]
    public void CreateUserAnsweredAlreadyExistingAttachesNothing()
    {
        _w.Start();
        Assert.Equal(DBErrorCode.AlreadyExistUID, _rig.Await(() => C.CreateUser(Me, "again")).error);
    }

    [Fact]
    public void ClearForgetsEverything_AnotherRootPathIsUsedAfterwards_TheFirstStartCleanUpRunsOncePerRoot()
    {
        _w.SeedTeam("t1", Me);
        // A leftover that the first start under a root removes. It is written again after that
        // start to show that the second one leaves it alone.
        _w.Set("user_list/" + Me + "/rush_table_id", "old table");
        _w.Start();
        Assert.Null(_w.Get("user_list/" + Me + "/rush_table_id"));
        _w.Set("user_list/" + Me + "/rush_table_id", "kept");
        _rig.T.Run(() => C.Clear());
        _w.Start();
        Assert.Equal("kept", _w.Get("user_list/" + Me + "/rush_table_id"));
        _rig.T.Run(() => C.Clear());
        Assert.Equal(TeamDBController.InitializeState.NotInitialized, C.InitState);
        Assert.False(C.HasTeam());
        Assert.Null(C.MyData.UId);

        _w.Start("qa");
        Assert.Equal("QA", C.RootRefPath);
        Assert.Equal("QA", _rig.LastEnvelope().TestDBName);
        Assert.NotNull(_w.Get("user_list/" + Me));
        // The QA root has a mark of its own, so its first start counts as first even though the
        // default root has been started twice.
        Assert.Equal(1, Prefs.GetInt(TeamDBController.FirstInstallKeyPrefix + "QA"));
    }

    [Theory]
    [InlineData(0L, "1970-01-01T00:00:00.0000000")]
    [InlineData(1500L, "1970-01-01T00:00:01.5000000")]
    public void TimestampsAreMillisecondsSinceTheEpoch(long ms, string date)
    {
        Assert.Equal(date, TeamDBController.DatabaseTimestampToDateTime(ms).ToString("O", System.Globalization.CultureInfo.InvariantCulture));
        // 19,000 ticks are 1.9 milliseconds and give 1: the fraction is cut off, not rounded.
        Assert.Equal(1, TeamDBController.DateTimeToDatabaseTimestamp(new DateTime(1970, 1, 1).AddTicks(19_000)));
    }

    [Fact]
    public void ConnectedTurningTrueSendsSetConnectedEachTime()
    {
        _w.SeedTeam("t1", Me);
        _w.Start();
        // The start-up has already sent this call, so the expected numbers are relative to it.
        var count = _rig.Server.Calls.Count(c => c == "Team/setConnected");
        _rig.Db.SetConnected(false);
        _w.Settle(0.2);
        Assert.Equal(count, _rig.Server.Calls.Count(c => c == "Team/setConnected"));
        _rig.Db.SetConnected(true);
        _w.Settle(0.2);
        Assert.Equal(count + 1, _rig.Server.Calls.Count(c => c == "Team/setConnected"));
        // The message to the service names the player as the acting user, also when the call comes
        // from a reconnect and not from the start-up.
        Assert.Equal(Me, _rig.LastEnvelope().UserId);
    }
}
