/*
 * Exercises the controller's team operations, and the account calls in CommonAPI, against the test
 * service. Most tests seed records, start the controller, run one operation through the rig's
 * Await and compare three things: the returned code, the database and the controller's own
 * records. Operations answer directly, but changes to the player's team mostly come back through
 * the listeners, so such checks need a Settle first. Permission tests log in as the mate in the
 * middle of a test, while the controller keeps the records it loaded as the player.
 */
using Tolven.Teams;
using Tolven.TeamServiceBackend;
using VornModule.TeamRef;
using VornModule.TeamRef.EntryProtocol;
using VornPlatform.Tarvo;
using static Tolven.Game.Tests.TeamService.TeamWorld;

namespace Tolven.Game.Tests.TeamService;

[Collection(CoreLogCollection.Name)]
public sealed class TeamOperationsTests : IClassFixture<TeamServerFixture>, IDisposable
{
    private const string MateToken = "token-of-the-mate";
    private readonly TeamRig _rig;
    private readonly TeamWorld _w;

    public TeamOperationsTests(TeamServerFixture fixture)
    {
        _rig = new TeamRig(fixture);
        _w = new TeamWorld(_rig);
        // Ties the token to the mate's user id in the service, so that calls made after ActAsMate
        // are judged as the mate's.
        _rig.Server.Functions.Own(Mate, MateToken);
    }

    private TeamDBController C => _w.Controller;

    public void Dispose() => _rig.Dispose();

    /// <summary>Acts as the team mate from now on: the mate's token and team user id.</summary>
    private void ActAsMate()
    {
        TarvoHelper.CompleteLogin("account-2", MateToken, LoginResult.Success, LoginBridge.TYPE.NONE);
        UserIdManager.Instance.userId = Mate;
    }

    [Fact]
    public void NotReadyEveryOperationAnswersNoConnectionAndSendsNothing()
    {
        // Start has not run. Operations with a result code answer NoInternetConnection, the list
        // comes back empty, GetUsers gives null, and UpdateLevel simply returns.
        Assert.Equal(DBErrorCode.NoInternetConnection, _rig.Await(() => C.JoinTeam("t", Me, 1)).error);
        Assert.Equal(DBErrorCode.NoInternetConnection, _rig.Await(() => C.CreateTeam("n", "d", 1, 0, false, 50, Me, 1)).error);
        Assert.Equal(DBErrorCode.NoInternetConnection, _rig.Await(() => C.GetTeam("t")).error);
        Assert.Equal(DBErrorCode.NoInternetConnection, _rig.Await(() => C.ChangeName(Me, "x")).error);
        Assert.Equal(DBErrorCode.NoInternetConnection, _rig.Await(() => C.SendHeart("t", "m", Me)).error);
        Assert.Empty(_rig.Await(() => C.GetTeamList(1, 10)));
        Assert.Null(_rig.Await(() => C.GetUsers([Me])));
        C.UpdateLevel(Me, 5);
        Assert.Empty(_rig.Server.Calls);
    }

    [Fact]
    public void ListAndSearchMergeIntoTheirOwnCacheOnly_ByIdInPlace()
    {
        _w.SeedTeam("a", "u1");
        _w.SeedTeam("b", "u2");
        _w.Start();

        var list = _rig.Await(() => C.GetTeamList(1, 10));
        Assert.Equal(["a", "b"], list.Select(t => t.UId));
        // Listing fills JoinableTeams and searching fills CachedTeams; neither touches the other.
        Assert.Equal(["a", "b"], C.JoinableTeams.Select(t => t.UId));
        Assert.Empty(C.CachedTeams);

        _w.Set("team_list/a/name", "Alpha");
        _w.SeedTeam("c", "u3");
        list = _rig.Await(() => C.GetTeamList(1, 10));
        // The second listing meets "a" again with a new name. The entry is replaced at its old
        // position and "c" is appended, so positions stay stable for teams already known.
        Assert.Equal(["a", "b", "c"], C.JoinableTeams.Select(t => t.UId));
        Assert.Equal("Alpha", C.JoinableTeams[0].Name);

        // "alp" finds "Alpha", so the search ignores case and matches part of a name. It also
        // works on the name as changed above.
        var found = _rig.Await(() => C.SearchTeam("alp"));
        Assert.Equal("a", Assert.Single(found).UId);
        Assert.Single(C.CachedTeams);
        Assert.Single(Assert.Single(found).Members!);

        _rig.Server.Functions.ForcedErrors["Team/getTeamList"] = ErrorCode.NoAuthority;
        Assert.Empty(_rig.Await(() => C.GetTeamList(1, 10)));
        // A refused listing returns an empty list to the caller but keeps the three teams known
        // from before.
        Assert.Equal(3, C.JoinableTeams.Count);
    }

    [Fact]
    public void CreateTeamGivesTheFounderAsLeaderWithTheServicesName_ARefusalGivesTheEmptyTeam()
    {
        _w.SeedUser(Me, "Service Name");
        _w.Start();

        var made = _rig.Await(() => C.CreateTeam("Wolves", "desc", 4, 3, false, 50, Me, 12));
        Assert.Equal(DBErrorCode.None, made.error);
        Assert.Equal(1, made.data.CurrentMemberCount);
        var founder = Assert.Single(made.data.Members!).Value;
        Assert.True(founder.IsLeader);
        // CreateTeam is given no founder name, so this one can come just from the user's record in
        // the service.
        Assert.Equal("Service Name", founder.UserName);
        Assert.Equal(12, founder.Level);
        Assert.Equal(made.data.UId, _w.Get("user_list/" + Me + "/team_id"));

        var again = _rig.Await(() => C.CreateTeam("Again", "d", 1, 0, false, 50, Me, 12));
        Assert.Equal(DBErrorCode.AlreadyHasJoinedTeam, again.error);
        // A refusal still hands back a team object, an empty one; callers have to look at the
        // error code or the null id.
        Assert.Null(again.data.UId);
    }

    [Fact]
    public void GetTeamAnswersFromACachedTeamWithMembers_ElseReadsTheNode()
    {
        _w.SeedTeam("a", "u1", "u2");
        _w.Start();
        _rig.Await(() => C.GetTeamList(1, 10));
        // Reading this node now throws, so a successful GetTeam proves that the listed copy, which
        // has its members, was used.
        _rig.Db.Fault = (op, path) => op == "get" && path == "team_list/a" ? new InvalidOperationException("must not be read") : null;
        Assert.Equal("Team a", _rig.Await(() => C.GetTeam("a")).data.Name);
        _rig.Db.Fault = null;

        var absent = _rig.Await(() => C.GetTeam("nope"));
        Assert.Equal(DBErrorCode.NotExistTeamID, absent.error);
        Assert.Null(absent.data.UId);

        _w.SeedTeam("z", "u9");
        Assert.Equal("Team z", _rig.Await(() => C.GetTeam("z")).data.Name);
        // A team read directly from its node is returned but not added to the joinable list.
        Assert.DoesNotContain(C.JoinableTeams, t => t.UId == "z");
    }

    [Fact]
    public void EditTeamAppliesOnlyAcceptedKnownEditsToMyTeam()
    {
        _w.SeedTeam("t1", Me, Mate);
        _w.Start();
        var edits = new Dictionary<string, object?> { ["desc"] = "new text", ["name"] = "ignored", ["closed"] = true };
        // Keys keep the order in which they were added; text is quoted and booleans are written
        // bare.
        Assert.Equal("{\"desc\":\"new text\",\"name\":\"ignored\",\"closed\":true}", TeamDBController.EditsJson(edits));

        Assert.Equal(DBErrorCode.None, _rig.Await(() => C.EditTeam("t1", Me, edits)).error);
        Assert.Equal("new text", C.TeamData.Description);
        Assert.True(C.TeamData.IsClosed);
        // The call succeeds as a whole although "name" is not an editable field: it is passed over
        // both here and in the database.
        Assert.Equal("Team t1", C.TeamData.Name);
        Assert.Equal("Team t1", _w.Get("team_list/t1/name"));
        Assert.Equal(true, _w.Get("team_list/t1/closed"));

        // The mate is a member but not the leader. A refused edit must not be applied to the local
        // record.
        ActAsMate();
        Assert.Equal(DBErrorCode.NoAuthority, _rig.Await(() => C.EditTeam("t1", Mate, new Dictionary<string, object?> { ["desc"] = "hijack" })).error);
        Assert.Equal("new text", C.TeamData.Description);
    }

    /// <summary>
    /// An error, an unreadable reply and a connection cut in the middle of one all lead to the same
    /// answer, so callers need one branch for a broken service.
    /// </summary>
    [Theory]
    [InlineData(ServerMode.Failing)]
    [InlineData(ServerMode.Garbage)]
    [InlineData(ServerMode.CloseMidReply)]
    public void ABrokenServiceIsNoConnection_AndChangesNothingLocally(ServerMode mode)
    {
        _w.SeedTeam("t1", Me);
        _w.Start();
        _rig.Server.Mode = mode;

        Assert.Equal(DBErrorCode.NoInternetConnection, _rig.Await(() => C.EditTeam("t1", Me, new Dictionary<string, object?> { ["desc"] = "lost" })).error);
        Assert.Equal("d", C.TeamData.Description);
        var made = _rig.Await(() => C.CreateTeam("n", "d", 1, 0, false, 50, Me, 1));
        Assert.Equal((DBErrorCode.NoInternetConnection, null), (made.error, made.data.UId));
        Assert.Empty(_rig.Await(() => C.SearchTeam("Team")));
        Assert.Empty(C.CachedTeams);
        // Asking for three users still gives three entries when the service fails, so callers can
        // match them by position. Null is the answer when the controller is not ready or an id is
        // empty.
        Assert.Equal(3, _rig.Await(() => C.GetUsers([Me, Mate, "x"]))!.Length);
        Assert.True(C.HasTeam());
    }

    /// <summary>
    /// Each name selects an arm of the switch in the test below; "edit" has no arm of its own and
    /// lands in the default one.
    /// </summary>
    public static TheoryData<string> RankedActions => new() { "kick", "promote", "accept", "decline", "edit" };

    [Theory]
    [MemberData(nameof(RankedActions))]
    public void WithoutTheLeadersRankTheServiceRefuses(string action)
    {
        // The third member gives the mate someone else to kick, so the refusal cannot be put down
        // to kicking oneself.
        _w.SeedTeam("t1", Me, Mate, "third_vornuid");
        _w.SeedMessage("t1", "j1", ChatType.JoinRequest, "stranger");
        _w.Start();
        ActAsMate();
        var result = _rig.Await(() => action switch
        {
            "kick" => C.KickMember("t1", Mate, "third_vornuid"),
            "promote" => C.PromoteMember("t1", Mate, Mate),
            "accept" => C.AcceptJoinRequest("t1", "j1"),
            "decline" => C.DeclineJoinRequest("t1", "j1"),
            _ => C.EditTeam("t1", Mate, new Dictionary<string, object?> { ["badge"] = 1 }),
        });
        Assert.Equal(DBErrorCode.NoAuthority, result.error);
        Assert.NotNull(_w.Get("team_list/t1/members/third_vornuid"));
        // Accepting or declining would have removed the join request, so its presence shows that
        // the refusal came before any write.
        Assert.NotNull(_w.Get("chat_list/chat_t1/kj1"));
    }

    public static TheoryData<string> Impersonations => new() { "chat", "kick as leader", "delete", "leave", "heart" };

    [Theory]
    [MemberData(nameof(Impersonations))]
    public void ACallerCannotActAsAnotherUser(string action)
    {
        _w.SeedTeam("t1", Me, Mate);
        _w.SeedMessage("t1", "h1", ChatType.HeartRequest, Me);
        _w.Start();
        // From here the token is the mate's while the arguments still name the player, who is the
        // leader. The service has to judge by the token and not by the id it is sent.
        ActAsMate();
        // The operations return different result types, so each arm takes out its code.
        // RequestDeleteUser answers just true or false, and false is turned into NoAuthority to
        // fit the shared check; "delete" reaches it as the default arm.
        var code = action switch
        {
            "chat" => _rig.Await(() => C.SendChatMessage("t1", "me", Me, "I said so")).error,
            "kick as leader" => _rig.Await(() => C.KickMember("t1", Me, Mate)).error,
            "leave" => _rig.Await(() => C.LeaveTeam("t1", Me)).error,
            "heart" => _rig.Await(() => C.SendHeart("t1", "h1", Me)).error,
            _ => _rig.Await(() => CommonAPI.RequestDeleteUser(Me)) ? DBErrorCode.None : DBErrorCode.NoAuthority,
        };
        Assert.Equal(DBErrorCode.NoAuthority, code);
        Assert.NotNull(_w.Get("user_list/" + Me));
        Assert.Equal("t1", _w.Get("user_list/" + Me + "/team_id"));
        Assert.DoesNotContain("I said so", _rig.Db.ToJson(), StringComparison.Ordinal);
        // The text of a heart request holds its givers, so an empty text means that no gift was
        // recorded.
        Assert.Equal(string.Empty, _w.Get("chat_list/chat_t1/kh1/msg"));
    }

    [Fact]
    public void TheLeaderKicksPromotesAndAnswersJoinRequests()
    {
        _w.SeedTeam("t1", Me, Mate);
        _w.SeedUser("stranger", "Stranger");
        // A join request carries the applicant's level as its text; "17" turns up as the number 17
        // in the new member entry.
        _w.SeedMessage("t1", "j1", ChatType.JoinRequest, "stranger", msg: "17");
        _w.Start();

        Assert.Equal(DBErrorCode.None, _rig.Await(() => C.AcceptJoinRequest("t1", "j1")).error);
        Assert.Equal("t1", _w.Get("user_list/stranger/team_id"));
        Assert.Equal(17L, _w.Get("team_list/t1/members/stranger/level"));
        // Accepting uses up the request: its message is gone from the chat.
        Assert.Null(_w.Get("chat_list/chat_t1/kj1"));

        Assert.Equal(DBErrorCode.None, _rig.Await(() => C.KickMember("t1", Me, "stranger")).error);
        Assert.Equal(string.Empty, _w.Get("user_list/stranger/team_id"));
        // The first kick has removed the member, so repeating it is reported as an unknown member
        // instead of passing quietly.
        Assert.Equal(DBErrorCode.NotExistMemberID, _rig.Await(() => C.KickMember("t1", Me, "stranger")).error);

        Assert.Equal(DBErrorCode.None, _rig.Await(() => C.PromoteMember("t1", Me, Mate)).error);
        // The controller learns of the promotion through its listeners. Before this the local
        // record may still show the old leader.
        _w.Settle();
        Assert.True(C.TeamData.Members![Mate].IsLeader);
        Assert.False(C.TeamData.Members[Me].IsLeader);
    }

    [Fact]
    public void JoiningAndLeavingAreTheServicesAndReachTheControllerThroughItsListeners()
    {
        _w.SeedTeam("t1", Mate);
        _w.SeedUser(Me, "me");
        _w.Start();
        Assert.False(C.HasTeam());

        Assert.Equal(DBErrorCode.None, _rig.Await(() => C.JoinTeam("t1", Me, 30)).error);
        // JoinTeam's answer does not itself attach the team. The service writes the team id into
        // the user record, and the listener on that record then loads the team.
        _w.Settle();
        Assert.True(C.HasTeam());
        Assert.Equal(2, C.TeamData.Members!.Count);
        Assert.Equal(DBErrorCode.AlreadyHasJoinedTeam, _rig.Await(() => C.JoinTeam("t1", Me, 30)).error);

        Assert.Equal(DBErrorCode.None, _rig.Await(() => C.LeaveTeam("t1", Me)).error);
        _w.Settle();
        Assert.False(C.HasTeam());
    }

    [Fact]
    public void RemoveTeamEmptiesTheMembersTeamIdsThenRemovesTeamChatAndSearchEntry()
    {
        _w.SeedTeam("t1", "u1", "u2", "u3");
        _w.Set("team_search_list/t1", new Dictionary<string, object?> { ["name"] = "x" });
        _w.SeedMessage("t1", "m", ChatType.Normal, "u1");
        _w.Start();
        var order = new List<string>();
        // The fault hook serves as a recorder here: it notes each write and returns null, so the
        // operation goes ahead.
        _rig.Db.Fault = (op, path) =>
        {
            if (op is "set" or "remove")
            {
                order.Add(op + " " + path);
            }

            return null;
        };

        _rig.Await(() => C.RemoveTeam("t1"));

        // Members are released before the team goes, because the member list needed for that is
        // part of the team's node. The other way round, a stop half way would leave users pointing
        // at a missing team.
        Assert.Equal(
            ["set user_list/u1/team_id", "set user_list/u2/team_id", "set user_list/u3/team_id", "remove team_list/t1", "remove chat_list/chat_t1", "remove team_search_list/t1"],
            order);
        Assert.Equal(string.Empty, _w.Get("user_list/u2/team_id"));
        Assert.Null(_w.Get("team_list/t1"));
    }

    [Fact]
    public void GetUsersKeepsOnePositionPerAskedId()
    {
        _w.SeedUser("u1", "one");
        _w.SeedUser("u3", "three");
        _w.Start();
        // One empty id makes the whole request void; the two valid ones are not looked up on their
        // own.
        Assert.Null(_rig.Await(() => C.GetUsers(["u1", string.Empty, "u3"])));
        var users = _rig.Await(() => C.GetUsers(["u1", "u3", "u2"]))!;
        // u2 does not exist and keeps its place as an entry without a buffer. Name must not be
        // read from such an entry, hence the check on ByteBuffer first.
        Assert.Equal(["one", "three", null], users.Select(u => u.ByteBuffer is null ? null : u.Name));

        _rig.Server.Functions.ForcedErrors["Team/getUsers"] = ErrorCode.NotExistUserID;
        users = _rig.Await(() => C.GetUsers(["u1", "u3", "u2"]))!;
        Assert.Equal(3, users.Length);
        // A refusal gives the same shape: as many entries as ids asked for, each without data.
        Assert.All(users, u => Assert.Null(u.ByteBuffer));
    }

    /// <summary>
    /// Player0042 is the name a new player is created with, so it counts just after a change has
    /// been made. A blank name never counts, not even with three changes.
    /// </summary>
    [Theory]
    [InlineData("Someone", 0, true)]
    [InlineData("Player0042", 0, false)]
    [InlineData("Player0042", 1, true)]
    [InlineData("  ", 3, false)]
    public void MyUserExistsOnceItHasANameOfItsOwn(string name, int changes, bool exists)
    {
        _w.SeedUser(Me, name);
        _w.Set("user_list/" + Me + "/name_change_count", changes);
        _w.Start();
        Assert.Equal(exists, C.IsMyUserExist());
    }

    [Fact]
    public void ChangeNameCountsTheChangeAndRenamesTheMemberEntry_ABadCountIsATransactionFailure()
    {
        _w.SeedTeam("t1", Me);
        _w.Set("user_list/" + Me + "/name_change_count", 5);
        _w.Start();

        Assert.Equal(DBErrorCode.None, _rig.Await(() => C.ChangeName(Me, "Renamed")).error);
        Assert.Equal("Renamed", _w.Get("user_list/" + Me + "/name"));
        // The stored 5 becomes 6, so the count goes on from the database value.
        Assert.Equal(6L, _w.Get("user_list/" + Me + "/name_change_count"));
        Assert.Equal("Renamed", _w.Get("team_list/t1/members/" + Me + "/user_name"));

        // A count that is not a number cannot be raised, so the transaction fails. The member
        // entry keeps "Renamed", which shows that the team is not updated after such a failure.
        _w.Set("user_list/" + Me + "/name_change_count", "many");
        Assert.Equal(DBErrorCode.TransactionFail, _rig.Await(() => C.ChangeName(Me, "Again")).error);
        Assert.Equal("Renamed", _w.Get("team_list/t1/members/" + Me + "/user_name"));
    }

    [Fact]
    public void ChatMessagesAndHeartRequestsComeBackAsMessages()
    {
        _w.SeedTeam("t1", Me, Mate);
        _w.Start();
        var sent = _rig.Await(() => C.SendChatMessage("t1", "shown name", Me, "hello"));
        Assert.Equal(DBErrorCode.None, sent.error);
        Assert.Equal(("shown name", "hello", ChatType.Normal), (sent.data.Sender, sent.data.Message, sent.data.Type));
        Assert.False(string.IsNullOrEmpty(sent.data.UId));

        var asked = _rig.Await(() => C.RequestHeart("t1", "shown name", Me));
        Assert.Equal(DBErrorCode.None, asked.error);
        // The direct answer has an empty text and the type Normal. The HeartRequest type appears
        // on the chat record that arrives through the listener, which is why the next check
        // matches the two by id.
        Assert.Equal((string.Empty, ChatType.Normal), (asked.data.Message, asked.data.Type));
        _w.Settle();
        Assert.Contains(C.Chats!, m => m.UId == asked.data.UId && m.Type == ChatType.HeartRequest);

        _rig.Server.Functions.ForcedErrors["Team/sendChatMessage"] = ErrorCode.UserNotJoinTeam;
        var refused = _rig.Await(() => C.SendChatMessage("t1", "n", Me, "x"));
        Assert.Equal(DBErrorCode.UserNotJoinTeam, refused.error);
        Assert.Null(refused.data.UId);
    }

    [Fact]
    public void AHeartGivenOnceIsCountedOnce_EvenAfterATimeOutAndALateReply()
    {
        _w.SeedTeam("t1", Me, Mate);
        _w.SeedMessage("t1", "h1", ChatType.HeartRequest, Mate);
        _w.Start();
        Assert.True(_w.HasBadge(FakeSource.SendHeart, "team/send_heart/h1"));

        _rig.Server.Mode = ServerMode.Slow;
        // Shorter than the slow service's reply, so the client gives up while the gift is still
        // being handled.
        CloudFunctions.TimeoutSeconds = 0.3f;
        var task = _rig.T.Run(() => C.SendHeart("t1", "h1", Me));
        // Waits until the request has arrived. A timeout before that would test a gift that was
        // never received, not one whose answer came late.
        _rig.T.PumpUntil(() => _rig.Server.Calls.Contains("Team/sendHeart"), 5, "the gift reaching the service");
        _rig.T.PumpUntil(() => task.IsCompleted, 5, "the timed-out gift", realStep: 0.02);
        Assert.Equal(DBErrorCode.NoInternetConnection, task.Result.error);

        // The service finishes the gift after the client gave up on it: the late reply.
        _rig.T.PumpUntil(() => _w.Get("user_list/" + Mate + "/rewards") is not null, 5, "the late gift");
        _rig.Server.Mode = ServerMode.Normal;
        // The retry is turned down because the first gift did go through, although the client was
        // told there was no connection. Callers can therefore repeat a gift after a timeout
        // without doubling it.
        Assert.Equal(DBErrorCode.AlreadySendHeart, _rig.Await(() => C.SendHeart("t1", "h1", Me)).error);
        var rewards = (IDictionary<string, object?>)_w.Get("user_list/" + Mate + "/rewards")!;
        Assert.Single(rewards);
        // The request's text holds the player's id once; a second entry would mean that the gift
        // had been counted again.
        Assert.Equal(Me, _w.Get("chat_list/chat_t1/kh1/msg"));
    }

    [Fact]
    public void UpdateLevelWritesOnlyAnExistingMemberEntry()
    {
        _w.SeedTeam("t1", Me);
        _w.SeedUser("loner", "l");
        // This user's record names t1, but the team has no member entry for it. Writing a level
        // would create a partial member, so nothing must appear there.
        _w.SeedUser("gone", "g", teamId: "t1");
        _w.Start();
        C.UpdateLevel(Me, 77);
        C.UpdateLevel("loner", 5);
        C.UpdateLevel("gone", 5);
        // UpdateLevel returns nothing to wait for, so the writes get a moment to finish before the
        // database is read.
        _w.Settle(0.1);
        Assert.Equal(77L, _w.Get("team_list/t1/members/" + Me + "/level"));
        Assert.Null(_w.Get("team_list/t1/members/gone"));
        Assert.Null(_w.Get("user_list/loner/level"));
    }

    [Fact]
    public void SetJoinRewardedAndCreateDummyUserWriteWhatTheySay()
    {
        _w.Start();
        C.SetJoinRewarded(Me);
        Assert.Equal(true, _w.Get("user_list/" + Me + "/join_rewarded"));
        var dummy = _rig.Await(() => C.CreateDummyUser("dummy_vornuid", "Dummy"));
        Assert.Equal(("Dummy", "dummy_vornuid", string.Empty, 0), (dummy.data.Name, dummy.data.UId, dummy.data.TeamId, dummy.data.NameChangeCount));
        // The dummy's data is returned to the caller without being attached, so the controller's
        // own user stays the player.
        Assert.Equal(Me, C.MyData.UId);
    }

    [Fact]
    public void DeleteUserIsTrueOnlyWhenTheServiceDeleted()
    {
        _w.SeedUser(Me, "me");
        // Confirming the user id is enough for these calls; the controller is never started here.
        _rig.Confirm(Me);
        Assert.False(_rig.Await(() => CommonAPI.RequestDeleteUser("nobody")));
        // A service failure and an unknown user both give false, so the caller cannot tell from
        // the result why nothing was deleted.
        _rig.Server.Mode = ServerMode.Failing;
        Assert.False(_rig.Await(() => CommonAPI.RequestDeleteUser(Me)));
        _rig.Server.Mode = ServerMode.Normal;
        Assert.True(_rig.Await(() => CommonAPI.RequestDeleteUser(Me)));
        Assert.Null(_w.Get("user_list/" + Me));

        // No result is checked for this call; the test establishes that it reaches the service
        // under this name.
        _rig.Await(() => CommonAPI.RequestClearStage(Me, 3, 4, 2));
        Assert.Equal("Common/clearStage", _rig.Server.Calls.Last());
    }
}
