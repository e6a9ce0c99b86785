/*
 * Feeds a single team controller with server events by calling its handlers directly, and checks
 * the chats, hearts and error codes that result. The constructor starts the controller on a test
 * time runtime, marks the network as up and sets team t1 by hand, as no server can supply it.
 * Calls that touch the controller's life cycle run inside the runtime, socket events take effect
 * when frames are run, and tasks are finished through Await. Dispose undoes the setup in reverse.
 */
using VornModule.Network;
using VornPlatform.Ombrel;
using VornPlatform.Ombrel.Database.TessalyServer;

namespace Tolven.Game.Tests.TeamDatabase;

/// <summary>The controller's own bookkeeping of chats, hearts and refusals, with no server behind it.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class TeamControllerStateTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly Core.ServerClock.TimeRuntime _t = new();
    private readonly TeamPlayer _me = new("me", "s", "Me");
    /// <summary>
    /// The short time-out bounds any wait for a chat server that is not there.
    /// </summary>
    private readonly TeamDBController _c = new(new VornChatServerConnector { TimeoutSec = 0.1f });

    public TeamControllerStateTests()
    {
        _t.Run(() =>
        {
            _c.Initialize(_me);
            GlobalNetworkChecker.NetworkStateChanged(true);
        });
        // The team and the player's MyTeamId must name the same team, which is also the one the
        // Chat helper puts on its messages.
        _c.TeamData = new VornPlatform.Ombrel.Team { UId = "t1" };
        _me.MyTeamId = "t1";
    }

    /// <summary>
    /// The controller is cleared while its runtime still exists, since Clear has to run inside it.
    /// The runtime goes next and the core scope last.
    /// </summary>
    public void Dispose()
    {
        _t.Run(() => _c.Clear());
        _t.Dispose();
        _core.Dispose();
    }

    [Fact]
    public void StartAndStopHappenOnceEachAndCanBeRepeated()
    {
        // The constructor has already started the controller, so this second start is refused with
        // -999999999. The positive value means that the call took effect, and Clear follows the
        // same pattern.
        Assert.Equal(-999999999, _t.Run(() => _c.Initialize(_me)));
        Assert.Equal(999999999, _t.Run(() => _c.Clear()));
        Assert.Equal(-999999999, _t.Run(() => _c.Clear()));
        Assert.False(_c.Initialized);
        Assert.Equal(999999999, _t.Run(() => _c.Initialize(_me)));
        Assert.True(_c.IsTeamDBValid);
        // Being started is not enough for IsTeamDBValid: losing the network alone turns it false.
        _t.Run(() => GlobalNetworkChecker.NetworkStateChanged(false));
        Assert.False(_c.IsTeamDBValid);

        var fresh = new TeamDBController(new VornChatServerConnector());
        // Before a start GetOmbrel hands out a different object on each call, so a value written
        // to one would not be seen through the next.
        Assert.NotSame(fresh.GetOmbrel(), fresh.GetOmbrel());

        // A start without settings is refused and can be made again with them.
        Assert.Equal(-999999999, _t.Run(() => fresh.Initialize(null)));
        Assert.Contains(_core.ForwardedTexts, t => t.Contains("TeamDBController :: Initialize : ombrel is null", StringComparison.Ordinal));
        Assert.Equal(999999999, _t.Run(() => fresh.Initialize(new TeamPlayer("late", "s"))));
        Assert.True(fresh.Initialized);
        _t.Run(() => fresh.Clear());
    }

    [Fact]
    public void ChatsAreKeptOncePerIdAndBounded()
    {
        _c.OnChatMessageAdded(Chat("m1", "first"));
        _c.OnChatMessageAdded(Chat("m1", "first, sent again"));
        _c.OnChatMessageAdded(Chat(null, "no id"));
        // The second m1 replaces the first and the message without an id is dropped, which leaves
        // one of three.
        Assert.Equal(new[] { "first, sent again" }, _c.Chats.Select(c => c.Message));

        // The ids wrap after MaxChatCount + 10, so the last ten messages repeat m0 to m9. Of the
        // MaxChatCount + 10 distinct ids, ten have to go. The newest distinct id still stands
        // last, so the repeats do not move to the end.
        _c.OnChatMessageListUpdated(Enumerable.Range(0, TeamDBController.MaxChatCount + 20).Select(i => Chat("m" + (i % (TeamDBController.MaxChatCount + 10)), "x" + i)).ToList());
        Assert.Equal(TeamDBController.MaxChatCount, _c.Chats.Count);
        Assert.Equal(_c.Chats.Count, _c.Chats.Select(c => c.UId).Distinct().Count());
        Assert.Equal("m" + (TeamDBController.MaxChatCount + 9), _c.Chats[^1].UId);
    }

    [Fact]
    public void ALeaveAnswerForgetsTheRoomsAfterALogThatArrivedBeforeIt()
    {
        var chat = _c.ChatConnector;

        // From the socket's thread between two frames: the log asked for earlier, then the leave's answer.
        chat.OnChatLogEvent(new List<ChatLogData>());
        chat.OnLeaveTeamResultEvent(new LeaveTeamResultResponseData { result = true });
        // Events raised by the socket wait for a frame before they are applied, and in the order
        // they came. If the log were applied after the leave, the flag would end up true for a
        // room already left.
        _t.Frames(2);
        Assert.False(chat.ChatLogUpdated);

        chat.OnChatLogEvent(new List<ChatLogData>());
        _t.Frames(2);
        Assert.True(chat.ChatLogUpdated);
    }

    [Fact]
    public void ASupervisedPlayerNeverHoldsOrSendsPlayerText()
    {
        OmbrelSeams.IsSupervised = static () => true;
        _c.OnChatMessageAdded(Chat("m1", "text"));
        _c.OnChatMessageAdded(Chat("m2", "joined", ChatType.System));
        _c.OnChatMessageListUpdated(new List<ChatMessage> { Chat("m3", "text"), Chat("m4", "lives", ChatType.HeartRequest) });
        // The heart request alone is left: player text is dropped on both ways in, and the system
        // line added earlier is gone too.
        Assert.Equal(new[] { "m4" }, _c.Chats.Select(c => c.UId));

        // There is no socket here, and the same call gives TransactionFail for an unsupervised
        // player. The age check therefore comes before the attempt to send.
        Assert.Equal(DBErrorCode.AgeRestricted, Await(_c.SendNormalChatMessageAsync("hi")).error);
        Assert.Equal(DBErrorCode.AgeRestricted, Await(_c.SendChatMessageAsync("t1", "me", "Me", ChatType.Normal, "hi", ChatSubType.None)).error);
    }

    [Fact]
    public void AHeartRequestCollectsEachGiverOnceAndLeavesAtFive()
    {
        _c.OnChatMessageListUpdated(new List<ChatMessage> { Chat("h1", "lives", ChatType.HeartRequest, sender: "asker") });
        // Five calls but four givers, since g2 comes twice. A repeat that counted would reach five
        // and remove the request too early.
        foreach (var giver in new[] { "g1", "g2", "g2", "g3", "g4" })
        {
            _c.OnHeartCountRaised("asker", giver);
        }

        Assert.Equal(new[] { "g1", "g2", "g3", "g4" }, _c.GetHeartMessage("asker").HeartSenderIdList);
        // A giver for an asker without a request changes nothing.
        _c.OnHeartCountRaised("nobody", "g5");
        Assert.Single(_c.Chats);

        // The fifth distinct giver completes the request, so its chat is removed. As "me" is the
        // local player's id, the call also sets IsHeartRaised.
        _c.OnHeartCountRaised("asker", "me");
        Assert.True(_c.IsHeartRaised);
        Assert.Empty(_c.Chats);
        Assert.Null(_c.GetHeartMessage("asker").UId);
    }

    [Fact]
    public void AGiftAnswerMarksItsChatOnlyOnSuccess()
    {
        _c.OnChatMessageListUpdated(new List<ChatMessage> { Chat("g1", "gift", ChatType.Gift) with { CanReceiveReward = true } });
        _c.OnReceiveGiftRequested(new ReceiveGiftRequestResponseData { success = false, chatId = "g1" });
        Assert.True(_c.Chats[0].CanReceiveReward);
        _c.OnReceiveGiftRequested(new ReceiveGiftRequestResponseData { success = true, chatId = "g1" });
        Assert.False(_c.Chats[0].CanReceiveReward);
    }

    [Fact]
    public void ASendTheServerNeverGotIsReportedAsAFailure()
    {
        // No socket: every emit fails at once.
        Assert.Equal(DBErrorCode.TransactionFail, Await(_c.RequestHeartAsync()).error);
        Assert.Equal(DBErrorCode.TransactionFail, Await(_c.SendGiftRequestAsync("e1", "daily")).error);
        Assert.Equal(DBErrorCode.TransactionFail, Await(_c.SendHeartAsync(Chat("h1", "lives", ChatType.HeartRequest, sender: "asker"))).error);
        Assert.Equal(DBErrorCode.TransactionFail, Await(_c.SendNormalChatMessageAsync("hi")).error);
        // The help counter must not move for a life that was not sent.
        Assert.Equal(0, _me.HelpCount);

        // With no team the answer changes from TransactionFail to UserNotJoinTeam, so membership
        // is checked before sending.
        _c.TeamData = default;
        Assert.Equal(DBErrorCode.UserNotJoinTeam, Await(_c.RequestHeartAsync()).error);
        Assert.Equal(DBErrorCode.UserNotJoinTeam, Await(_c.EditTeamAsync(1, "d", false, 1)).error);
    }

    [Fact]
    public void AnOperationThatThrowsIsAFailureNotASuccess()
    {
        // The player looks ready and has an id, so the operation runs until it reads the token and
        // throws there. The exception must come back as an error code and a log line, not escape
        // to the caller.
        var broken = new BrokenPlayer();
        var c = new TeamDBController(new VornChatServerConnector());
        _t.Run(() => c.Initialize(broken));

        var result = Await(c.CreateMyTeamAsync("x", "", 0, 0, false));
        Assert.Equal(DBErrorCode.UnknownError, result.error);
        Assert.Contains(_core.ForwardedTexts, t => t.Contains("TeamDBController :: CreateMyTeamAsync", StringComparison.Ordinal));
        _t.Run(() => c.Clear());
    }

    /// <summary>
    /// Runs frames until the task ends, because blocking on it would stop the frames it may depend
    /// on. GetResult then rethrows a failure as the original exception, not wrapped in an
    /// AggregateException.
    /// </summary>
    private T Await<T>(Task<T> task)
    {
        _t.PumpUntil(() => task.IsCompleted, realStep: 1.0 / 60);
        return task.GetAwaiter().GetResult();
    }

    private static ChatMessage Chat(string? id, string text, ChatType type = ChatType.Normal, string sender = "someone") =>
        new() { UId = id, Message = text, Type = type, SenderId = sender, TeamId = "t1", HeartSenderIdList = new List<string>() };

    /// <summary>
    /// Fails at the access token alone, which places the exception inside an operation and not in
    /// Initialize.
    /// </summary>
    private sealed class BrokenPlayer : CustomOmbrel
    {
        public override bool IsReady => true;

        public override string? MyUserId => "broken";

        public override string? AccessToken => throw new InvalidOperationException("no token store");
    }
}
