/*
 * Runs the team chat page without a service: a controller marked as connected, a team and chats
 * held in memory, and a clock the test moves. Show puts chats on the controller and activates the
 * page, which fills pooled rows; Rows and Element then find what is on screen, and Toasts reads
 * the messages in use. Button presses leave their call in the page's Pending, so null there means
 * nothing was sent. The last theory needs none of this page state and checks only which toast an
 * answer maps to.
 */
using System.Numerics;
using Tolven.Engine.UI;
using Tolven.Game.Tests.Core.ServerClock;
using VornModule.Core;
using VornModule.QDPool;
using VornModule.TimeUtility;
using VornPlatform;
using VornPlatform.Ombrel;
using VornPlatform.Ombrel.Views;
using ChatMessageElement = Tolven.TeamScreens.ChatMessageElement;
using TeamChatSystem = Tolven.TeamScreens.TeamChatSystem;
using TeamChatRequestJoin = Tolven.TeamScreens.TeamChatRequestJoin;
using TeamChatRequestHeart = Tolven.TeamScreens.TeamChatRequestHeart;
using TeamChatNormal = Tolven.TeamScreens.TeamChatNormal;
using TeamChatListItem = Tolven.TeamScreens.TeamChatListItem;
using ViewMessages = VornPlatform.Ombrel.Views.Literals.Messages;

namespace Tolven.Game.Tests.TeamScreens.Views;

/// <summary>The team views' chat page and its pooled rows, offline: one player's client with a team held in memory.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class ViewChatTests : IDisposable
{
    /// <summary>
    /// The local player's id. ViewPlayer reports it as MyUserId, so chats from this sender count as
    /// the player's own.
    /// </summary>
    private const string Me = "ann";

    /// <summary>
    /// Field initializers run in this order before the constructor body, and Dispose takes the
    /// scopes down the other way round.
    /// </summary>
    private readonly CoreScope _core = new();
    private readonly TimeRuntime _t = new();
    private readonly ViewPlayer _player = new();
    private readonly TeamDBController _controller = new();
    private readonly TeamChatUI _page;

    public ViewChatTests()
    {
        // One listed word and an empty whitelist; the typed line "what the heck" relies on it.
        File.WriteAllText(Path.Combine(_t.Runtime.App.AssetsPath, BadWordFilter.BlacklistResource), "heck");
        File.WriteAllText(Path.Combine(_t.Runtime.App.AssetsPath, BadWordFilter.WhitelistResource), string.Empty);
        _t.Run(() => _controller.Initialize(_player));
        // Set by hand, since no service ever connects. While it is false the page ignores list
        // updates.
        _controller.IsConnected = true;
        _t.Run(() => TimerManager.Instance.Initialize(new MemoryTimerSource()));
        TeamViewTemplates.Register();
        TeamChatViewTemplates.Register();
        var canvas = new GameObject("ui", typeof(RectTransform)).AddComponent<Canvas>();
        canvas.GameObject.AddComponent<CanvasScaler>();
        var holder = (RectTransform)new GameObject("holder", typeof(RectTransform)).Transform;
        holder.SetParent(canvas.Transform, false);
        holder.SizeDelta = new Vector2(920f, 1400f);
        _page = _t.Run(() => TeamChatViewTemplates.BuildPage(holder));
        // The page is hidden before it gets its controller and team, so the activation in Show
        // happens with both in place.
        _t.Run(() => _page.GameObject.SetActive(false));
        _page.Controller = _controller;
        Team(MemberRank.Leader);
    }

    /// <summary>
    /// The controller is cleared first because that still runs inside the time runtime, which is
    /// disposed next; the core scope goes last.
    /// </summary>
    public void Dispose()
    {
        _t.Run(() => _controller.Clear());
        _t.Dispose();
        _core.Dispose();
    }

    /// <summary>
    /// Times are minutes from one fixed base, so a test sets the order of chats with small numbers.
    /// </summary>
    private static DateTime At(int minute) => new DateTime(2026, 12, 30, 9, 0, 0, DateTimeKind.Utc).AddMinutes(minute);

    /// <summary>
    /// The givers become the list of players who already sent a heart. Chats made without a minute
    /// share the same send time.
    /// </summary>
    private static ChatMessage Chat(string id, ChatType type, string sender, string name = "", int minute = 0, params string[] givers) => new()
    {
        UId = id,
        Type = type,
        SenderId = sender,
        Sender = name,
        Message = "message " + id,
        SendTime = At(minute),
        HeartSenderIdList = [.. givers],
    };

    /// <summary>
    /// Replaces the team with Bo and, if a rank is given, the player. A null rank leaves the player
    /// out of the members; the count follows the dictionary, so it is 2 or 1.
    /// </summary>
    private void Team(MemberRank? myRank)
    {
        var members = new Dictionary<string, TeamMember>(StringComparer.Ordinal)
        {
            ["bo"] = new() { UserId = "bo", UserName = "Bo", Rank = MemberRank.Member },
        };
        if (myRank is { } rank)
        {
            members[Me] = new TeamMember { UserId = Me, UserName = "Ann", Rank = rank };
        }

        _controller.TeamData = new Team { UId = "owls", Name = "Owls", Members = members, CurrentMemberCount = members.Count };
    }

    /// <summary>
    /// The chats must be on the controller before the page is activated, because no UpdateChat call
    /// follows. The three frames let the table lay out its rows.
    /// </summary>
    private void Show(params ChatMessage[] chats)
    {
        _controller.Chats = [.. chats];
        _t.Run(() => _page.GameObject.SetActive(true));
        _t.Frames(3);
    }

    /// <summary>
    /// Inactive children are skipped: a row may stay under the content while it is not in use.
    /// </summary>
    private IEnumerable<TeamChatListItem> Rows =>
        Enumerable.Range(0, _page.tableView!.Content!.ChildCount)
            .Select(i => _page.tableView.Content.GetChild(i).GameObject.GetComponent<TeamChatListItem>())
            .OfType<TeamChatListItem>()
            .Where(r => r.GameObject.ActiveSelf);

    /// <summary>
    /// Single makes this strict: it throws if no visible row shows the chat as this type, or if two
    /// do.
    /// </summary>
    private T Element<T>(string id)
        where T : ChatMessageElement =>
        Rows.Select(r => r.currElement).OfType<T>().Single(e => e.MessageMig.UId == id);

    /// <summary>
    /// The recycler's item name tells which pool an element came from. This method hides the Pool
    /// class inside this type, so other members must write that class with its namespace.
    /// </summary>
    private static string Pool(ChatMessageElement e) => e.GameObject.GetComponent<Recycler>()!.itemName;

    private static List<string> Toasts() =>
        VornModule.QDPool.Pool.GetUsingItems(MessageBoxAnim.PoolName).Select(g => g.GetComponent<MessageBoxAnim>()!.messageText!.Value).ToList();

    [Theory]
    [InlineData(MemberRank.Member, false)]
    [InlineData(MemberRank.CoLeader, true)]
    [InlineData(MemberRank.Leader, true)]
    [InlineData(null, false)]
    public void JoinRequests_ShowOnlyForACoLeaderOrTheLeader_AndEverythingElseButTheEmptyKindShows(MemberRank? rank, bool joinShown)
    {
        // Overrides the leader team from the constructor, so the null case really tests a player
        // who is not a member.
        Team(rank);
        var chats = new List<ChatMessage>
        {
            Chat("n", ChatType.Normal, "bo"), Chat("none", ChatType.None, "bo"), Chat("j", ChatType.JoinRequest, "zoe"),
            Chat("h", ChatType.HeartRequest, Me), Chat("k", ChatType.Kicked, "bo"), Chat("g", ChatType.Gift, "bo"),
        };
        var shown = _page.CalculateDisplayableChats(chats).Select(c => c.UId);
        // The kind None is dropped for any rank, and the rest keep the order they came in.
        Assert.Equal(joinShown ? ["n", "j", "h", "k", "g"] : ["n", "h", "k", "g"], shown);
    }

    [Fact]
    public void EachKindTakesItsOwnPooledTemplate_OldestFirst_AndARefilledRowSwapsItsElementWhenTheKindOrSideChanges()
    {
        // The newest chat is passed first on purpose, so the expected order can only come from
        // sorting by send time.
        Show(
            Chat("sys", ChatType.System, "bo", minute: 5),
            Chat("mine", ChatType.Normal, Me, "Ann", minute: 1),
            Chat("other", ChatType.Normal, "bo", minute: 2),
            Chat("kick", ChatType.Kicked, "bo", minute: 3),
            Chat("event", ChatType.Event, "bo", minute: 4));

        Assert.Equal(["mine", "other", "kick", "event", "sys"], _page.chatMsgs!.Select(c => c.UId));
        Assert.Equal(TeamChatListItem.NormalMinePool, Pool(Element<TeamChatNormal>("mine")));
        Assert.Equal(TeamChatListItem.NormalOtherPool, Pool(Element<TeamChatNormal>("other")));
        Assert.All(new[] { "kick", "event", "sys" }, id => Assert.Equal(TeamChatListItem.SystemPool, Pool(Element<TeamChatSystem>(id))));

        // The same row is refilled twice, from the player's side to the other side and then to a
        // system line. Each change must fetch an element from another pool, and the first element
        // must end up inactive.
        var row = Rows.First(r => r.currElement!.MessageMig.UId == "mine");
        var line = row.currElement!;
        _t.Run(() => row.SetData(Chat("other2", ChatType.Normal, "bo")));
        Assert.NotSame(line, row.currElement);
        Assert.Equal(TeamChatListItem.NormalOtherPool, Pool(row.currElement!));
        _t.Run(() => row.SetData(Chat("sys2", ChatType.System, "bo")));
        Assert.IsType<TeamChatSystem>(row.currElement);
        Assert.False(line.GameObject.ActiveSelf);
        // The row takes the height of its new template, or the rows below it would be placed
        // wrongly.
        Assert.Equal(TeamChatViewTemplates.SystemHeight, row.RectTf.SizeDelta.Y);
    }

    [Fact]
    public void AHeartRequest_CountsItsHearts_HidesHelpOnMyOwn_AndANamelessRecordOfAFormerMemberShowsNoName()
    {
        // Names differ by case: Bo's nameless line can be looked up in the members, while "gone"
        // and "zoe" are not members and stay blank. The player is the fifth giver of "full", so it
        // is both full and already helped.
        Show(
            Chat("full", ChatType.HeartRequest, "bo", "Bo", 1, "a", "b", "c", "d", Me),
            Chat("empty", ChatType.HeartRequest, "gone", "", 2),
            Chat("mine", ChatType.HeartRequest, Me, "Ann", 3),
            Chat("line", ChatType.Normal, "bo", "", 4),
            Chat("join", ChatType.JoinRequest, "zoe", "", 5));

        var full = Element<TeamChatRequestHeart>("full");
        Assert.Equal(("5/5", true, true), (full.gaugeWithText!.gaugeText!.Value, full.gaugeWithText.IsFull(), full.helped));
        Assert.Equal((false, true), (full.enableSendBtn!.GameObject.ActiveSelf, full.disableSendBtn!.GameObject.ActiveSelf));

        var empty = Element<TeamChatRequestHeart>("empty");
        Assert.Equal(("0/5", string.Empty, true), (empty.gaugeWithText!.gaugeText!.Value, empty.userName!.Value, empty.btns!.ActiveSelf));
        Assert.False(Element<TeamChatRequestHeart>("mine").btns!.ActiveSelf);
        Assert.Equal("Bo", Element<TeamChatNormal>("line").userName!.Value);
        Assert.Equal(string.Empty, Element<TeamChatRequestJoin>("join").userName!.Value);

        // Helped already: the greyed button says so and sends nothing.
        _t.Run(() => full.disableSendBtn.Press());
        Assert.Equal([ViewMessages.already_helped], Toasts());
        Assert.Null(_page.Pending);
    }

    [Fact]
    public void ALongerListScrollsToItsNewestRow_ButAnUpdateInPlaceKeepsThePosition()
    {
        // Thirty rows, one per minute, make the content taller than the view, so there is
        // something to scroll.
        var chats = Enumerable.Range(0, 30).Select(i => Chat("c" + i, ChatType.System, "bo", minute: i)).ToArray();
        Show(chats);
        _t.Frames(40);
        var bottom = _page.tableView!.Content!.AnchoredPosition.Y;
        Assert.True(bottom > 0f);

        // Moves the list away from the bottom by hand. An update with the same ids must leave it
        // at 100, while a new chat must scroll past the old bottom, as the content is then one row
        // longer.
        _page.tableView.Content.AnchoredPosition = new Vector2(0f, 100f);
        var changed = chats.ToList();
        // The with expression makes a changed copy, so the list now holds a different object under
        // the same id.
        changed[3] = changed[3] with { Message = "changed" };
        _t.Run(() => _page.UpdateChat(changed));
        _t.Frames(40);
        Assert.Equal(100f, _page.tableView.Content.AnchoredPosition.Y, 1);

        changed.Add(Chat("new", ChatType.System, "bo", minute: 99));
        _t.Run(() => _page.UpdateChat(changed));
        _t.Frames(40);
        Assert.True(_page.tableView.Content.AnchoredPosition.Y > bottom);
    }

    [Fact]
    public void AListWhileOffline_IsIgnored_AndHidingThePageReturnsEveryRowAndStopsListening()
    {
        Show(Chat("a", ChatType.System, "bo"), Chat("b", ChatType.Normal, "bo"));
        // From here an incoming list must be dropped, and the rows keep showing a and b.
        _controller.IsConnected = false;
        _t.Run(() => _page.UpdateChat([Chat("x", ChatType.System, "bo")]));
        Assert.Equal(["a", "b"], _page.chatMsgs!.Select(c => c.UId));

        _t.Run(() => _page.Deactivate());
        Assert.False(_page.GameObject.ActiveSelf);
        Assert.Empty(Rows);
        Assert.Empty(_page.chatMsgs!);
        // Hidden rows are not enough: both the rows and the elements inside them must have gone
        // back to their pools.
        Assert.Empty(VornModule.QDPool.Pool.GetUsingItems(TeamChatListItem.PoolName));
        Assert.Empty(VornModule.QDPool.Pool.GetUsingItems(TeamChatListItem.SystemPool));
    }

    /// <summary>
    /// Blank text is dropped silently, a listed word gets a toast, and both leave Pending null. The
    /// last line passes the checks and starts a call, which fails here for want of a service. The
    /// field is emptied in all four cases.
    /// </summary>
    [Theory]
    [InlineData("", false, null)]
    [InlineData("  ", false, null)]
    [InlineData("what the heck", false, ViewMessages.inappropriate_message)]
    [InlineData("hello team", true, ViewMessages.network_is_unstable)]
    public void ATypedLine_IsDroppedWhenBlank_RefusedForAListedWord_AndSentOtherwise_HereToNoService(string typed, bool sent, string? toast)
    {
        Show();
        _page.chatInputField!.SetTextWithoutNotify(typed);
        _t.Run(() => _page.sendButton!.Press());
        Assert.Equal(string.Empty, _page.chatInputField.Text);
        Assert.Equal(sent, _page.Pending is not null);
        Assert.Equal(toast is null ? [] : [toast], Toasts());
    }

    [Fact]
    public void TheInputStopsAtTheLimitItsToastNames_AndWarnsOnceWhenTheTextReachesIt()
    {
        Show();
        // Ties the number in the toast's text to the real limit, so changing one without the other
        // fails here.
        Assert.Contains(TeamChatUI.MaxChatTextLength.ToString(System.Globalization.CultureInfo.InvariantCulture), ViewMessages.chat_message_too_long, StringComparison.Ordinal);
        Assert.Equal(TeamChatUI.MaxChatTextLength, _page.chatInputField!.CharacterLimit);
        // 89 characters raise nothing, 200 are cut to the limit and raise the toast, and replacing
        // them with 90 others adds no second one. No frames pass in between, so a second toast
        // would still be in use and be counted.
        _t.Run(() => _page.chatInputField.Text = new string('a', 89));
        Assert.Empty(Toasts());
        _t.Run(() => _page.chatInputField.Text = new string('a', 200));
        Assert.Equal(TeamChatUI.MaxChatTextLength, _page.chatInputField.Text.Length);
        _t.Run(() => _page.chatInputField.Text = new string('b', 90));
        Assert.Equal([ViewMessages.chat_message_too_long], Toasts());
    }

    [Fact]
    public void ASupervisedPlayer_GetsOneNoticeAtATime_ForChatHelpAndAnswers_AndClosingItLogsChatban()
    {
        // These three hooks are static and must be set before the first press: the supervised
        // answer, the receiver of native alerts, and the sink that collects event names.
        OmbrelSeams.IsSupervised = static () => true;
        var alerts = new AlertRecorder();
        Larkmoor.NativeInterface.ResetState(alerts);
        var events = new List<string>();
        AnalyticsBase.AnalyticsHelper.Sink = (name, _) => events.Add(name);
        Show(Chat("h", ChatType.HeartRequest, "bo", "Bo"), Chat("j", ChatType.JoinRequest, "zoe", "Zoe"));

        _page.chatInputField!.SetTextWithoutNotify("hello");
        // Sending, helping and answering all run into the same notice. While it is open the later
        // presses add no other, so one title is recorded for three presses.
        _t.Run(() => _page.sendButton!.Press());
        _t.Run(() => Element<TeamChatRequestHeart>("h").enableSendBtn!.Press());
        _t.Run(() => Element<TeamChatRequestJoin>("j").btns[0].GetComponent<Button>()!.Press());
        Assert.Equal([TeamChatUI.SupervisedTitle], alerts.Titles);
        Assert.Null(_page.Pending);
        Assert.Equal(string.Empty, _page.chatInputField.Text);

        // Closing runs the page's callback, which logs the event once and frees the notice; the
        // next press then opens a second.
        alerts.Close();
        Assert.Equal([TeamChatUI.ChatBanEvent], events);
        _t.Run(() => Element<TeamChatRequestJoin>("j").btns[1].GetComponent<Button>()!.Press());
        Assert.Equal(2, alerts.Titles.Count);
    }

    private sealed class ViewPlayer : CustomOmbrel
    {
        /// <summary>
        /// Inverted on purpose of use: the default false leaves the heart system enabled, and a
        /// test sets it to true to hide both lives buttons.
        /// </summary>
        public bool HeartSystemOff { get; set; }

        public override bool IsReady => true;

        public override string? MyUserId => Me;

        protected override bool EnableHeartSystemCore() => !HeartSystemOff;
    }

    private sealed class AlertRecorder : Larkmoor.Native.NativeInterfaceBase
    {
        /// <summary>
        /// Holds the callback of the latest alert only. Before the first alert it is null and Close
        /// does nothing.
        /// </summary>
        private Action<bool>? _callback;

        public List<string> Titles { get; } = new();

        public void Close() => _callback?.Invoke(true);

        protected override int ShowAlertCore(string title, string message, string positiveButton, Action<bool>? callback)
        {
            // Checked inside the recorder, so each alert shown during the test must carry this
            // text and button.
            Assert.Equal((TeamChatUI.SupervisedMessage, TeamChatUI.SupervisedButton), (message, positiveButton));
            Titles.Add(title);
            _callback = callback;
            return VornConstants.Success;
        }
    }

    [Fact]
    public void TheLivesButtons_FollowTheHeartSystemAndTheViewsCoolTime_AndTheCountdownEndBringsTheRequestBack()
    {
        Show();
        Assert.Equal((true, false), (_page.requestHeartBtn!.GameObject.ActiveSelf, _page.requestHeartDisabledBtn!.GameObject.ActiveSelf));

        // The cool time is in minutes: the countdown reads 04:00:00, which is 240 of them.
        ViewTimerManager.Instance.AddTimer(TimerTypeImpl.TeamRequestHeartCooltime, TeamChatUI.RequestHeartCoolTime);
        _t.Run(() => _page.UpdateRequestHeartButton());
        _t.Frames(3);
        Assert.Equal((false, true), (_page.requestHeartBtn.GameObject.ActiveSelf, _page.requestHeartDisabledBtn.GameObject.ActiveSelf));
        Assert.Equal("04:00:00", _page.disabledTimer!.text!.Value);
        _t.Run(() => _page.requestHeartDisabledBtn.Press());
        Assert.Equal([ViewMessages.need_wait_to_request_heart], Toasts());

        // 240 minutes times 60, plus 1, is 14401 seconds, just past the end. No update call
        // follows, so the countdown itself has to bring the request button back.
        _t.RealSeconds += (TeamChatUI.RequestHeartCoolTime * 60) + 1;
        _t.Frames(45);
        Assert.Equal((true, false), (_page.requestHeartBtn.GameObject.ActiveSelf, _page.requestHeartDisabledBtn.GameObject.ActiveSelf));

        _player.HeartSystemOff = true;
        _t.Run(() => _page.UpdateRequestHeartButton());
        Assert.Equal((false, false), (_page.requestHeartBtn.GameObject.ActiveSelf, _page.requestHeartDisabledBtn.GameObject.ActiveSelf));
    }

    [Fact]
    public void AskingForLivesWithoutAService_ReleasesTheLoadingLock_AndStartsNoCoolTime()
    {
        Show();
        _t.Run(() => _page.requestHeartBtn!.Press());
        // The press leaves its call in Pending; with no service the call still has to complete,
        // and only then are the lock and the timer read.
        _t.PumpUntil(() => _page.Pending!.IsCompleted);
        Assert.False(ScreenMultiLock.IsLock);
        // A cool time started on failure would lock the player out for four hours without a
        // request having been sent.
        Assert.False(ViewTimerManager.Instance.IsRunning(TimerTypeImpl.TeamRequestHeartCooltime));
        Assert.True(_page.requestHeartBtn!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Null means no toast. The cheats flag can replace a general text with the code's name, but
    /// the order differs by call: a TransactionFail shows its name for SendMessage and Accept, yet
    /// keeps the network text for AskLives and SendLife. Accept has its own texts for TeamIsFull
    /// and AlreadyHasJoinedTeam, while Decline has none for TeamIsFull and names it only with
    /// cheats on.
    /// </summary>
    [Theory]
    [InlineData(ChatCall.SendMessage, DBErrorCode.TransactionFail, false, ViewMessages.network_is_unstable)]
    [InlineData(ChatCall.SendMessage, DBErrorCode.TransactionFail, true, "TransactionFail")]
    [InlineData(ChatCall.SendMessage, DBErrorCode.TeamIsFull, false, null)]
    [InlineData(ChatCall.AskLives, DBErrorCode.TransactionFail, true, ViewMessages.network_is_unstable)]
    [InlineData(ChatCall.AskLives, DBErrorCode.None, true, null)]
    [InlineData(ChatCall.SendLife, DBErrorCode.TransactionFail, true, ViewMessages.network_is_unstable)]
    [InlineData(ChatCall.SendLife, DBErrorCode.NotExistChatID, true, "NotExistChatID")]
    [InlineData(ChatCall.SendLife, DBErrorCode.NotExistChatID, false, null)]
    [InlineData(ChatCall.Accept, DBErrorCode.TeamIsFull, true, ViewMessages.team_is_full)]
    [InlineData(ChatCall.Accept, DBErrorCode.AlreadyHasJoinedTeam, false, TeamChatUI.AlreadyJoinedAnother)]
    [InlineData(ChatCall.Accept, DBErrorCode.TransactionFail, true, "TransactionFail")]
    [InlineData(ChatCall.Accept, DBErrorCode.TransactionFail, false, ViewMessages.network_is_unstable)]
    [InlineData(ChatCall.Decline, DBErrorCode.TeamIsFull, false, null)]
    [InlineData(ChatCall.Decline, DBErrorCode.TeamIsFull, true, "TeamIsFull")]
    public void EachTeamCallsAnswer_ShowsItsToastInItsOwnOrder(ChatCall call, DBErrorCode code, bool cheats, string? toast) =>
        Assert.Equal(toast, TeamChatUI.AnswerToast(call, code, cheats));
}
