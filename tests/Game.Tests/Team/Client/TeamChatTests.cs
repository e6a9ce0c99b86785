/*
 * Drives two or three team controllers in one process against a running chat server and a loopback
 * team service, and checks what one player's action does to another's chats, team and inbox. Most
 * tests start from TeamOfTwo, which connects Ann and Bo and waits until the rooms are ready. Calls
 * go through W.Await and their effects on other players are waited for with W.PumpUntil, because
 * they arrive later over the socket. Both servers are shared by the class, so each test works
 * under its own id prefix.
 */
using VornPlatform.Ombrel;

namespace Tolven.Game.Tests.TeamDatabase;

/// <summary>Two or three players over the real Socket.IO chat server and the loopback team service.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class TeamChatTests : IClassFixture<TeamBackendFixture>, IClassFixture<ChatServerFixture>, IDisposable
{
    private readonly TeamBackendFixture _backend;
    private readonly ChatServerFixture _chatServer;
    /// <summary>
    /// xUnit builds a new instance for each test, so each gets fresh user ids and team names.
    /// Without the prefix, users and teams left on the shared back end by one test could clash with
    /// those of the next.
    /// </summary>
    private readonly string _p = "c" + Guid.NewGuid().ToString("N")[..6] + "-";
    private TeamWorld? _world;

    public TeamChatTests(TeamBackendFixture backend, ChatServerFixture chatServer)
    {
        _backend = backend;
        _chatServer = chatServer;
    }

    /// <summary>
    /// Built on first use and then kept, so all players of a test live in one world. Dispose has
    /// nothing to release if the test never asked for it.
    /// </summary>
    private TeamWorld W => _world ??= new TeamWorld(_backend.Server, _chatServer.For(_backend.Server));

    private ChatServerProcess ChatServer => _chatServer.For(_backend.Server);

    public void Dispose() => _world?.Dispose();

    [ChatFact]
    public void TwoMembersChatAndTheLineReachesBoth()
    {
        var (a, b, team) = TeamOfTwo();
        var heard = new List<List<ChatMessage>>();
        // The event is static and outlives the test, hence the removal in the finally block. A
        // listener left behind would go on collecting during later tests.
        TeamDBController.OnMyChatValueChanged.AddListener(heard.Add);
        try
        {
            Assert.Equal(DBErrorCode.None, W.Await(() => a.SendNormalChatMessageAsync("hello team")).error);
            W.PumpUntil(() => b.Chats.Any(c => c.Message == "hello team") && a.Chats.Any(c => c.Message == "hello team"), what: "the chat line on both");
            // Single also proves that B holds the line once, not once per delivery path.
            var line = b.Chats.Single(c => c.Message == "hello team");

            // The founder's line names the founding, the next member's the join.
            Assert.Equal(["Ann founded the team!", "Bo joined the team!"], b.Chats.Where(c => c.Type == ChatType.System).Select(c => c.Message));
            Assert.Equal(ChatType.Normal, line.Type);
            Assert.Equal(_p + "a", line.SenderId);
            Assert.Equal(team, line.TeamId);
            // The wait above watched the chat lists and not the event, so the listener gets a
            // little more time before it is checked.
            W.Settle(0.3);
            Assert.NotEmpty(heard);
        }
        finally
        {
            TeamDBController.OnMyChatValueChanged.RemoveListener(heard.Add);
        }
    }

    [ChatFact]
    public void AJoinReachesTheOtherMembersTeamLive_WithoutAReload()
    {
        var (_, a) = W.Join(_p + "a", "Ann");
        var (_, b) = W.Join(_p + "b", "Bo");
        Assert.True(W.Await(() => a.ManuallyConnectSocketAsync()));
        Assert.True(W.Await(() => b.ManuallyConnectSocketAsync()));
        var team = W.Await(() => a.CreateMyTeamAsync(_p + "Larks", "", 1, 0, false)).data.UId!;
        // Counting starts after A has its chat log, so that the work of creating and entering the
        // team is not mistaken for the effect of B's join.
        W.PumpUntil(() => a.ChatConnector.ChatLogUpdated, what: "A in its room");
        var reloads = 0;
        // The event is static and reports whichever controller reloaded. B reloads too when it
        // joins, so the handler counts A's reloads alone.
        Action<TeamDBController> counted = c => reloads += ReferenceEquals(c, a) ? 1 : 0;
        TeamDBController.OnMembershipReloaded += counted;
        try
        {
            Assert.Equal(DBErrorCode.None, W.Await(() => b.JoinTeamAsync(team)).error);
            W.PumpUntil(() => a.TeamData.Members?.Count == 2, what: "the new member in A's team");
            Assert.Equal(1, reloads);
        }
        finally
        {
            TeamDBController.OnMembershipReloaded -= counted;
        }
    }

    [ChatFact]
    public void ALifeAskedForIsGivenOnceAndLandsInTheAskersInbox()
    {
        var (a, b, _) = TeamOfTwo();
        var posts = new List<string>();
        // Each inbox post is flattened to item/count/message, so a single life from Bo reads
        // "heart/1/Bo sent life". The seam is set before the request so that no post can be
        // missed.
        OmbrelSeams.AddPost = (item, count, message) => posts.Add(item + "/" + count + "/" + message);

        Assert.Equal(DBErrorCode.None, W.Await(() => a.RequestHeartAsync()).error);
        // A missing request comes back as a message whose UId is null, so the id is what tells
        // whether it has arrived.
        W.PumpUntil(() => b.GetHeartMessage(_p + "a").UId is not null, what: "the life request at B");
        var request = b.GetHeartMessage(_p + "a");
        Assert.Equal("Ann asking for lives!", request.Message);

        Assert.Equal(DBErrorCode.None, W.Await(() => b.SendHeartAsync(request)).error);
        Assert.Equal(1, b.GetOmbrel()!.HelpCount);
        W.PumpUntil(() => posts.Count == 1, what: "the life in A's inbox");
        Assert.Equal("heart/1/Bo sent life", posts[0]);
        W.PumpUntil(() => a.GetHeartMessage(_p + "a").HeartSenderIdList?.Count == 1, what: "the giver at A");

        // A second gift to the same request: the server refuses it, the wait times out and the local
        // fallback must not count the same giver twice.
        Assert.Equal(DBErrorCode.None, W.Await(() => b.SendHeartAsync(request)).error);
        Assert.Equal(new[] { _p + "b" }, b.GetHeartMessage(_p + "a").HeartSenderIdList);
        // A post that must not come cannot be waited for, so time is allowed to pass before the
        // count is checked again.
        W.Settle(0.3);
        Assert.Single(posts);
        Assert.Equal(new[] { _p + "b" }, a.GetHeartMessage(_p + "a").HeartSenderIdList);
    }

    [ChatFact]
    public void AJoinRequestToAClosedTeamIsAcceptedAndTheRequesterLoadsItsTeam()
    {
        var (a, b, team) = TeamOfTwo(closed: true);

        // For a closed team this error code is the expected outcome: the request is registered and
        // B remembers the team as pending, but is not a member yet.
        Assert.Equal(DBErrorCode.PendingJoinRequest, W.Await(() => b.JoinTeamAsync(team)).error);
        Assert.True(b.IsPendingTeamId(team));
        Assert.False(b.HasTeam());
        W.PumpUntil(() => a.Chats.Any(c => c.Type == ChatType.JoinRequest), what: "the join request at the leader");
        var joinRequest = a.Chats.Single(c => c.Type == ChatType.JoinRequest);
        Assert.Equal("Bo wants to join the team!", joinRequest.Message);

        Assert.Equal(DBErrorCode.None, W.Await(() => a.AcceptJoinRequestAsync(joinRequest)).error);
        // B makes no call here. The leader's acceptance reaches it over the socket and sets off
        // the reload that gives it the team.
        W.PumpUntil(() => b.HasTeam(), what: "the requester's reload after the invitation");
        Assert.Equal(team, b.TeamData.UId);
        W.PumpUntil(() => a.Chats.All(c => c.Type != ChatType.JoinRequest), what: "the request chat deleted");
        W.PumpUntil(() => a.Chats.Any(c => c.Message == "Bo was accepted to the team by Ann!"), what: "the acceptance line");
    }

    [ChatFact]
    public void NobodyPostsUnderAnotherMembersName()
    {
        var (a, b, team) = TeamOfTwo();

        // The emit itself goes out; the server drops a line whose sender is not the socket's own user.
        Assert.Equal(DBErrorCode.None, W.Await(() => a.SendChatMessageAsync(team, _p + "b", "Bo", ChatType.Normal, "forged", ChatSubType.None)).error);
        // Sent after the forged line on the same socket, so its arrival at B marks the point by
        // which the forged one should have shown up. Without it the absence check could pass just
        // by looking too early.
        Assert.Equal(DBErrorCode.None, W.Await(() => a.SendNormalChatMessageAsync("genuine")).error);
        W.PumpUntil(() => b.Chats.Any(c => c.Message == "genuine"), what: "the genuine line");
        Assert.DoesNotContain(b.Chats, c => c.Message == "forged");
    }

    [ChatFact]
    public void ASocketWithABadTokenIsNeverIdentified()
    {
        var (a, _, team) = TeamOfTwo();
        var (intruder, c) = W.Join(_p + "x", "Xena");
        // The token carries A's user id with a made-up ending, so the user it names is real but
        // the token is not one the service issued.
        intruder.Token = _p + "a.0000";
        // The connection itself succeeds even with this token. The refusal shows in what follows:
        // the intruder's line does not reach A, and A's next line does not reach the intruder.
        Assert.True(W.Await(() => c.ManuallyConnectSocketAsync()));
        W.Await(() => c.ChatConnector.EnterTeamChatAsync(team, false));
        W.Await(() => c.ChatConnector.SendChatAsync(team, _p + "a", "Ann", ChatType.Normal, "intruder", ChatSubType.None));
        Assert.Equal(DBErrorCode.None, W.Await(() => a.SendNormalChatMessageAsync("after")).error);
        W.PumpUntil(() => a.Chats.Any(m => m.Message == "after"), what: "the line after");
        Assert.DoesNotContain(a.Chats, m => m.Message == "intruder");
        Assert.DoesNotContain(c.Chats, m => m.Message == "after");
    }

    [ChatFact]
    public void ASignedInOutsiderIsRefusedTheRoomItsLogAndItsChat()
    {
        var (a, _, team) = TeamOfTwo();
        Assert.Equal(DBErrorCode.None, W.Await(() => a.SendNormalChatMessageAsync("members only")).error);
        W.PumpUntil(() => a.Chats.Any(m => m.Message == "members only"), what: "the members' line");

        // A genuine token of a user who is in no team: the chat server asks the team service and says no.
        var (_, x) = W.Join(_p + "x", "Xena");
        var logs = new List<List<ChatMessage>>();
        x.ChatConnector.ChatMessageListUpdated += logs.Add;
        Assert.True(W.Await(() => x.ManuallyConnectSocketAsync()));
        // True from these three calls means that the message went out, not that the server agreed.
        // The refusal is read from the empty log and from the lines that do not get through.
        Assert.True(W.Await(() => x.ChatConnector.EnterTeamChatAsync(team, false)));
        Assert.True(W.Await(() => x.ChatConnector.RequestAllChatLogAsync(team, true)));
        Assert.True(W.Await(() => x.ChatConnector.SendChatAsync(team, _p + "x", "Xena", ChatType.Normal, "outsider", ChatSubType.None)));
        W.PumpUntil(() => logs.Count > 0, what: "the answer to the outsider's log request");
        // Assert.All passes on an empty collection, so the wait for at least one answer above is
        // what gives this check its meaning.
        Assert.All(logs, Assert.Empty);

        Assert.Equal(DBErrorCode.None, W.Await(() => a.SendNormalChatMessageAsync("after")).error);
        W.PumpUntil(() => a.Chats.Any(m => m.Message == "after"), what: "the line after");
        Assert.DoesNotContain(a.Chats, m => m.Message == "outsider");
        Assert.DoesNotContain(x.Chats, m => m.Message == "after");
    }

    [ChatFact]
    public void AKickedMemberLeavesTheRoomAndLosesItsTeam()
    {
        var (a, b, _) = TeamOfTwo();

        // Tried while B is still a member, so the refusal is about rank and not about membership.
        Assert.Equal(DBErrorCode.NoAuthority, W.Await(() => b.KickMemberAsync(_p + "a", "Ann")).error);
        Assert.Equal(DBErrorCode.None, W.Await(() => a.KickMemberAsync(_p + "b", "Bo")).error);
        // B is told of the kick over its socket and reloads by itself. Its list of entered rooms
        // must be emptied as well, or it would still count itself as present.
        W.PumpUntil(() => !b.HasTeam(), what: "B's reload after the kick");
        Assert.Empty(b.ChatConnector.EnteredTeamList);
        Assert.False(a.TeamData.Members!.ContainsKey(_p + "b"));
        W.PumpUntil(() => a.Chats.Any(c => c.Message == "Bo has been kicked out by Ann!"), what: "the kick line");
    }

    [ChatFact]
    public void AfterTheServerRestartsTheSocketReconnectsAndReentersTheRoom()
    {
        var (a, b, team) = TeamOfTwo();

        ChatServer.Restart();
        // The drop has to be seen first, because otherwise the wait for a connection below could
        // be satisfied by A's old socket.
        W.PumpUntil(() => !a.IsSocketConnected, what: "the drop");
        // An unforced enter adds nothing for a room that is already listed, so a list kept across
        // the drop would stand in the way of entering again on the new connection.
        W.PumpUntil(() => a.ChatConnector.EnteredTeamList.Count == 0 && !a.ChatConnector.Registered, what: "the caches forgotten on the drop");
        W.PumpUntil(() => a.IsSocketConnected && b.IsSocketConnected, wallSeconds: 30, what: "the reconnection");
        W.PumpUntil(() => a.ChatConnector.EnteredTeamList.Contains(team) && b.ChatConnector.EnteredTeamList.Contains(team), what: "the rooms entered again");
        Assert.Equal(DBErrorCode.None, W.Await(() => b.SendNormalChatMessageAsync("back again")).error);
        W.PumpUntil(() => a.Chats.Any(c => c.Message == "back again"), what: "a line after the restart");
    }

    [ChatFact]
    public void LivesGivenWhileTheAskerIsAwayWaitOnTheServerUntilTaken()
    {
        var (a, b, team) = TeamOfTwo();
        Assert.Equal(DBErrorCode.None, W.Await(() => a.RequestHeartAsync()).error);
        W.PumpUntil(() => b.GetHeartMessage(_p + "a").UId is not null, what: "the request at B");
        // B keeps its copy of the request, since the gift is sent after A has gone.
        var request = b.GetHeartMessage(_p + "a");
        W.T.Run(() => a.Clear());
        W.PumpUntil(() => !a.IsSocketConnected, what: "A away");

        // The client knows it is gone before the server does; a life sent before the server dropped A's socket
        // would go to that socket instead of the store.
        W.Settle(1.5);

        Assert.Equal(DBErrorCode.None, W.Await(() => b.SendHeartAsync(request)).error);
        // Installed before the player returns, because the stored life is posted as part of the
        // next connection.
        var posts = new List<string>();
        OmbrelSeams.AddPost = (item, count, _) => posts.Add(item + count);
        // The same user id with a new controller: the returning player has none of the old one's
        // memory, so the life it receives can only have come from the server.
        var (_, again) = W.Join(_p + "a", "Ann");

        // The stored-lives check runs once an hour per connector; a connector used by earlier tests may have
        // checked within the hour of the real clock, so this player comes back well after it.
        again.ChatConnector.RealTime = () => 5e5f;
        Assert.Equal(999999999, W.Await(() => again.UpdateMyInfoAsync()));
        Assert.True(W.Await(() => again.ManuallyConnectSocketAsync()));
        W.PumpUntil(() => posts.Count == 1, what: "the stored life taken on the next connection");
        W.Settle(0.3);
        Assert.Single(posts);

        // Taken once: the server forgot it after the acknowledgement, so a later check finds nothing.
        var later = new List<int>();
        again.ChatConnector.OfflineHeartReceived += list => later.Add(list.Count);
        W.Await(() => again.ChatConnector.HeartMessageReceiveOk(_p + "a"));
        Assert.False(W.Await(() => again.ChatConnector.CheckHeartMessageAsync(_p + "a")));
        // The clock still stood at 5e5 for the check above, which was therefore refused. Moving it
        // to 1e6 puts 500,000 seconds between the two checks, far more than the hour required, so
        // this one goes out.
        again.ChatConnector.RealTime = () => 1e6f;
        Assert.True(W.Await(() => again.ChatConnector.CheckHeartMessageAsync(_p + "a")));
        W.PumpUntil(() => later.Count == 1, what: "the second check's answer");
        // The server does answer, but with an empty list, so the event fires with a count of 0.
        Assert.Equal(0, later[0]);
        Assert.True(again.HasTeam());
        Assert.Equal(team, again.TeamData.UId);
    }

    [ChatFact]
    public void RoomsAndTheLogAreAskedForOncePerConnectionUnlessForced()
    {
        var (a, _, team) = TeamOfTwo();
        var chat = a.ChatConnector;

        // Unforced, this reports success without a second entry. The unforced log request below
        // returns false instead, because the log has already been received on this connection.
        Assert.True(W.Await(() => chat.EnterTeamChatAsync(team, false)));
        Assert.Single(chat.EnteredTeamList, team);
        Assert.False(W.Await(() => chat.RequestAllChatLogAsync(team, false)));
        Assert.True(W.Await(() => chat.EnterTeamChatAsync(team, true)));
        // A forced enter appends the id again, so the list can hold duplicates and its length is
        // not a count of rooms.
        Assert.Equal(new[] { team, team }, chat.EnteredTeamList);
        Assert.True(W.Await(() => chat.RequestAllChatLogAsync(team, true)));
        Assert.True(W.Await(() => chat.LeaveTeamChatAsync("never-entered")));

        Assert.True(W.Await(() => chat.LeaveTeamChatAsync(team)));
        // The rooms and the log flag are cleared when the server's answer arrives, not when the
        // leave is called. Both entries of the team go together.
        W.PumpUntil(() => chat.EnteredTeamList.Count == 0 && !chat.ChatLogUpdated, what: "the leave answer clearing the rooms");
    }

    [ChatFact]
    public void TheLeaderLeavingNamesTheNewLeaderInTheRoom()
    {
        var (a, b, _) = TeamOfTwo();

        Assert.Equal(DBErrorCode.None, W.Await(() => a.LeaveTeamAsync()).error);
        Assert.False(a.HasTeam());
        // The promotion is the last of the three expected lines, so the wait for it covers the two
        // before it.
        W.PumpUntil(() => b.Chats.Any(c => c.SubType == ChatSubType.Promote), what: "the new leader's line");
        // All three lines carry the leaving player as sender, even the one about Bo. The filter on
        // Join leaves out the founding line, which has the same sender.
        Assert.Equal(
            new[] { "Ann has left the team!", "Team leader left the team!", "Bo became a team leader!" },
            b.Chats.Where(c => c.SenderId == _p + "a" && c.Type == ChatType.System && c.SubType != ChatSubType.Join).Select(c => c.Message));
        Assert.Equal(999999999, W.Await(() => b.UpdateMyInfoAsync()));
        Assert.Equal(MemberRank.Leader, b.GetOmbrel()!.Rank);
    }

    [ChatFact]
    public void ADeclinedRequesterStaysWithoutATeam()
    {
        var (a, b, team) = TeamOfTwo(closed: true);
        Assert.Equal(DBErrorCode.PendingJoinRequest, W.Await(() => b.JoinTeamAsync(team)).error);
        W.PumpUntil(() => a.Chats.Any(c => c.Type == ChatType.JoinRequest), what: "the join request");
        var request = a.Chats.Single(c => c.Type == ChatType.JoinRequest);

        // The requester may not decline its own request, and the refusal leaves it open for the
        // leader. Once the leader has declined, a second decline finds nobody waiting and returns
        // NotAwaitingUser.
        Assert.Equal(DBErrorCode.NoAuthority, W.Await(() => b.DeclineJoinRequestAsync(request)).error);
        Assert.Equal(DBErrorCode.None, W.Await(() => a.DeclineJoinRequestAsync(request)).error);
        Assert.Equal(DBErrorCode.NotAwaitingUser, W.Await(() => a.DeclineJoinRequestAsync(request)).error);
        W.PumpUntil(() => a.Chats.All(c => c.Type != ChatType.JoinRequest), what: "the request removed");
        // The reload makes the last check rest on what the service knows and not on B's local
        // state.
        Assert.Equal(999999999, W.Await(() => b.UpdateMyInfoAsync()));
        Assert.False(b.HasTeam());
    }

    [ChatFact]
    public void WithoutAServerTheConnectGivesUpAfterItsTimeOut()
    {
        var (_, a) = W.Join(_p + "lonely");
        // Just the chat URL is changed to a loopback port meant to have no chat server. The team
        // service stays reachable, so the failure belongs to the socket.
        OmbrelConfig.Override(new OmbrelConfig { chatUrl = "http://127.0.0.1:9", ombrelUrl = W.Rest.BaseUrl });
        a.ChatConnector.TimeoutSec = 0.5f;
        Assert.False(W.Await(() => a.ManuallyConnectSocketAsync()));
        Assert.Contains(W.Core.ForwardedTexts, t => t.Contains("VornChatServerConnector :: ConnectAsync, error :", StringComparison.Ordinal));
        // With no connection a send returns false and does not throw.
        Assert.False(W.Await(() => a.ChatConnector.SendChatAsync("t", "u", "n", ChatType.Normal, "m", ChatSubType.None)));
    }

    /// <summary>
    /// Creates a team led by A and returns once the sockets are ready for a test to use. With
    /// closed set, B is connected but has not asked to join, so the caller starts the join itself
    /// and must not expect B in the room.
    /// </summary>
    private (TeamDBController A, TeamDBController B, string TeamId) TeamOfTwo(bool closed = false)
    {
        var (_, a) = W.Join(_p + "a", "Ann");
        var (_, b) = W.Join(_p + "b", "Bo");
        Assert.True(W.Await(() => a.ManuallyConnectSocketAsync()));
        Assert.True(W.Await(() => b.ManuallyConnectSocketAsync()));
        var team = W.Await(() => a.CreateMyTeamAsync(_p + "Owls", "", 1, 0, closed)).data.UId!;
        if (!closed)
        {
            Assert.Equal(DBErrorCode.None, W.Await(() => b.JoinTeamAsync(team)).error);
        }

        // Entering and receiving the log are separate answers. Waiting for both keeps a test's
        // first line from being sent before the room is ready.
        W.PumpUntil(() => a.ChatConnector.EnteredTeamList.Contains(team) && a.ChatConnector.ChatLogUpdated, what: "A in its room");
        if (!closed)
        {
            W.PumpUntil(() => b.ChatConnector.EnteredTeamList.Contains(team) && b.ChatConnector.ChatLogUpdated, what: "B in its room");
        }

        return (a, b, team);
    }
}
