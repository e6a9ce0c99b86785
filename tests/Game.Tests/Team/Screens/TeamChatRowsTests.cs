/*
 * Exercises the chat tab offline: its row texts and layout, the filter and order of its list,
 * scrolling, the ask-for-lives button and the input line. The constructor writes the word lists,
 * starts the client, builds the tab through ChatTabKit and gives the client a team with Ann as
 * leader, which a test can replace by calling Team again. A test hands its chats to Show, which
 * enters the tab on the first call and refreshes it later, then finds a row by its chat id and
 * reads the toasts the kit collects. A send that starts has no server to reach and ends in
 * failure.
 */
using Tolven.Engine.Rendering;
using Tolven.Engine.Storage;
using Tolven.Engine.UI;
using Tolven.Game.Tests.Core.ServerClock;
using Tolven.Game.Tests.TeamDatabase;
using Tolven.TeamScreens;
using VornPlatform.Ombrel;

namespace Tolven.Game.Tests.TeamScreens;

/// <summary>The chat tab's rows and list offline: one player's client with a team held in memory, no server.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class TeamChatRowsTests : IDisposable
{
    private const string Me = "ann";
    /// <summary>
    /// Built by hand with a fixed offset and no daylight saving, so the cases don't depend on the
    /// zones the machine knows.
    /// </summary>
    private static readonly TimeZoneInfo s_plusTwo = TimeZoneInfo.CreateCustomTimeZone("plus-two", TimeSpan.FromHours(2), "plus-two", "plus-two");

    private readonly CoreScope _core = new();
    private readonly TimeRuntime _t = new();
    private readonly TeamPlayer _player = new(Me, "secret", "Ann");
    private readonly TeamDBController _controller = new();
    private readonly ChatTabKit _kit;

    public TeamChatRowsTests()
    {
        File.WriteAllText(Path.Combine(_t.Runtime.App.AssetsPath, BadWordFilter.BlacklistResource), "heck");
        File.WriteAllText(Path.Combine(_t.Runtime.App.AssetsPath, BadWordFilter.WhitelistResource), string.Empty);
        _t.Run(() => _controller.Initialize(_player));
        _kit = _t.Run(() => new ChatTabKit(_controller));
        Team(MemberRank.Leader);
    }

    public void Dispose()
    {
        _t.Run(() => _controller.Clear());
        _t.Dispose();
        _core.Dispose();
    }

    /// <summary>
    /// The text goes by calendar days in the given zone, not by elapsed hours. Two minutes across
    /// one midnight read "1d ago", and three midnights read "3d ago" though nearly four days have
    /// passed. At plus two, 23:30 UTC is 01:30 on the following day, the same day as now, so the
    /// hour shows. A time on the day after now shows its hour too, not a count of minus one.
    /// </summary>
    [Theory]
    [InlineData("2026-12-30T09:05:00Z", "2026-12-30T18:00:00Z", "UTC", "09:05")]
    [InlineData("2026-12-29T23:59:00Z", "2026-12-30T00:01:00Z", "UTC", "1d ago")]
    [InlineData("2026-12-27T01:00:00Z", "2026-12-30T23:00:00Z", "UTC", "3d ago")]
    [InlineData("2026-12-29T23:30:00Z", "2026-12-30T08:00:00Z", "plus-two", "01:30")]
    [InlineData("2026-12-31T10:15:00Z", "2026-12-30T08:00:00Z", "UTC", "10:15")]
    public void TheTimeReadsTheHourToday_TheDaysBefore_AndNeverANegativeCount(string sent, string now, string zone, string expected)
    {
        var tz = zone == "UTC" ? TimeZoneInfo.Utc : s_plusTwo;
        Assert.Equal(expected, TeamChatNormal.TimeText(Utc(sent), Utc(now), tz));
    }

    [Fact]
    public void OwnLinesMirrorTheLayout_AndANamelessLineTakesTheMembersName()
    {
        // Bo is in the team and "gone" isn't, so the two nameless lines part ways: one finds "Bo"
        // among the members, the other stays blank.
        Show(
            ChatTabKit.Chat("1", ChatType.Normal, Me, "Ann", "mine", At(1)),
            ChatTabKit.Chat("2", ChatType.Normal, "bo", "", "<b>not bold</b>", At(2)),
            ChatTabKit.Chat("3", ChatType.Normal, "gone", "", "from a former member", At(3)));

        var mine = _kit.Row<TeamChatNormal>("1");
        Assert.True(mine.myBg!.GameObject.ActiveSelf);
        Assert.False(mine.otherBg!.GameObject.ActiveSelf);
        Assert.Equal(mine.myPos, mine.RectTr.AnchoredPosition);
        // An anchor of 1 is the right edge and 0 the left: the player's own line has its name
        // right and its time left, and another's line the reverse.
        Assert.Equal((1f, TextAnchor.UpperRight), (mine.userName!.RectTransform.AnchorMin.X, mine.userName.Alignment));
        Assert.Equal((0f, TextAnchor.UpperLeft), (mine.sendTime!.RectTransform.AnchorMin.X, mine.sendTime.Alignment));

        var other = _kit.Row<TeamChatNormal>("2");
        Assert.True(other.otherBg!.GameObject.ActiveSelf);
        Assert.Equal(other.otherPos, other.RectTr.AnchoredPosition);
        Assert.Equal((0f, 1f), (other.userName!.RectTransform.AnchorMin.X, other.sendTime!.RectTransform.AnchorMin.X));
        Assert.Equal("Bo", other.userName.Value);
        Assert.False(other.msg!.RichText);
        Assert.Equal(string.Empty, _kit.Row<TeamChatNormal>("3").userName!.Value);

        // The height follows the message: a cell keeps its element's height for the list's layout.
        var cell = _kit.Cells.First(c => c.currElement == other);
        Assert.Equal(other.Height, cell.layoutElement!.PreferredHeight);
        Assert.True(other.Height >= 20f + MathF.Abs(other.msg.RectTransform.AnchoredPosition.Y));
    }

    [Fact]
    public void AHeartRequestShowsItsGivers_AndItsButtonForWhoCanStillGive()
    {
        Show(
            ChatTabKit.Chat("open", ChatType.HeartRequest, "bo", "Bo", at: At(1), givers: ["c1", "c2", "c3"]),
            ChatTabKit.Chat("own", ChatType.HeartRequest, Me, "Ann", at: At(2)),
            ChatTabKit.Chat("helped", ChatType.HeartRequest, "cy", "Cy", at: At(3), givers: [Me]));

        var open = _kit.Row<TeamChatRequestHeart>("open");
        Assert.Equal(0.6f, open.gauge!.FillAmount, 3);
        Assert.Equal("3/5", open.gaugeCount!.Value);
        Assert.Equal(("Bo", true, true), (open.userName!.Value, open.userName.GameObject.ActiveInHierarchy, open.userName.Color.A > 0));
        Assert.Equal(new System.Numerics.Vector2(170f, -22f), open.userName.RectTransform.AnchoredPosition);
        // The player's own request loses the whole button group, while one already helped swaps
        // the send button for a disabled one, which still takes a press and says why.
        Assert.Equal((true, true, false), (open.btns!.ActiveSelf, open.enableSendBtn!.GameObject.ActiveSelf, open.disableSendBtn!.GameObject.ActiveSelf));
        Assert.False(_kit.Row<TeamChatRequestHeart>("own").btns!.ActiveSelf);
        var helped = _kit.Row<TeamChatRequestHeart>("helped");
        Assert.Equal((false, true), (helped.enableSendBtn!.GameObject.ActiveSelf, helped.disableSendBtn!.GameObject.ActiveSelf));

        _t.Run(() => helped.disableSendBtn.Press());
        Assert.Equal([TeamChatRequestHeart.AlreadyHelpedText], _kit.Toasts);
    }

    [Fact]
    public void AFailedSendBringsTheButtonBackWithTheNetworkToast()
    {
        // Connected as far as the client knows, but no socket: the send goes nowhere and fails.
        _controller.IsConnected = true;
        Show(ChatTabKit.Chat("r", ChatType.HeartRequest, "bo", "Bo", at: At(1)));
        var row = _kit.Row<TeamChatRequestHeart>("r");
        _t.Run(() => row.enableSendBtn!.Press());
        _t.PumpUntil(() => row.Sending!.IsCompleted, what: "the send");

        Assert.Equal((false, true), (row.helped, row.enableSendBtn!.GameObject.ActiveSelf));
        Assert.Equal([TeamChatRequestHeart.NetworkText], _kit.Toasts);
    }

    /// <summary>
    /// The columns are the message, its sender, the sub-type, whether the departure style applies,
    /// and the text shown. "Cleft" and "Steamy" contain "left" and "team", which must neither mark
    /// a departure nor be reworded, and in "Team leader left the team!" the closing word alone
    /// changes. With sub-type None the text decides: "Bo left the team!" is a departure, "Cleft
    /// joined the team!" and "Bo Left" aren't. A kick doesn't take the departure style either.
    /// </summary>
    public static TheoryData<string, string, ChatSubType, bool, string> SystemLines => new()
    {
        { "Ann has left the team!", "Ann", ChatSubType.Leave, true, "Ann has left the clan!" },
        { "Team leader left the team!", "Ann", ChatSubType.Leave, true, "Team leader left the clan!" },
        { "Bo joined the team!", "Bo", ChatSubType.Join, false, "Bo joined the clan!" },
        { "Cleft joined the team!", "Cleft", ChatSubType.Join, false, "Cleft joined the clan!" },
        { "Steamy joined the team!", "Steamy", ChatSubType.Join, false, "Steamy joined the clan!" },
        { "Bo has been kicked out by Ann!", "Ann", ChatSubType.Kicked, false, "Bo has been kicked out by Ann!" },
        { "Bo left the team!", "Bo", ChatSubType.None, true, "Bo left the clan!" },
        { "Cleft joined the team!", "Cleft", ChatSubType.None, false, "Cleft joined the clan!" },
        { "Bo Left", "Bo", ChatSubType.None, false, "Bo Left" },
    };

    [Theory]
    [MemberData(nameof(SystemLines))]
    public void SystemLinesTakeTheDepartureStyleOnlyForDepartures_AndKeepPlayerNamesAsTyped(string message, string sender, ChatSubType subType, bool departure, string shown)
    {
        Show(ChatTabKit.Chat("s", ChatType.System, "x", sender, message, At(1), subType));
        var row = _kit.Row<TeamChatSystem>("s");
        Assert.Equal(shown, row.title!.Value);
        Assert.Equal(departure ? TeamChatSystem.DepartureSize : TeamChatSystem.OtherSize, row.bg!.RectTransform.SizeDelta);
        Assert.Equal(departure ? TeamChatSystem.DepartureTitle : TeamChatSystem.OtherTitle, row.title.Color);
        Assert.Equal(departure ? TeamChatSystem.DepartureTint : Color.White, row.bg.Color);
    }

    /// <summary>
    /// The last two columns are the replies to accepting and to declining; null means nothing is
    /// said. A full team or a player who joined elsewhere matters to accepting, so a decline stays
    /// silent about it without cheats. With cheats a decline names the code. Accepting names it
    /// where no specific text exists: TransactionFail turns from the network text into the code,
    /// while TeamIsFull keeps its text.
    /// </summary>
    [Theory]
    [InlineData(DBErrorCode.None, false, null, null)]
    [InlineData(DBErrorCode.TeamIsFull, false, TeamChatRequestJoin.TeamFullText, null)]
    [InlineData(DBErrorCode.TeamIsFull, true, TeamChatRequestJoin.TeamFullText, "TeamIsFull")]
    [InlineData(DBErrorCode.AlreadyHasJoinedTeam, false, TeamChatRequestJoin.JoinedElsewhereText, null)]
    [InlineData(DBErrorCode.TransactionFail, false, TeamChatRequestJoin.NetworkText, TeamChatRequestJoin.NetworkText)]
    [InlineData(DBErrorCode.TransactionFail, true, "TransactionFail", "TransactionFail")]
    [InlineData(DBErrorCode.NotAwaitingUser, false, null, null)]
    [InlineData(DBErrorCode.NotAwaitingUser, true, "NotAwaitingUser", "NotAwaitingUser")]
    public void AnAnswerToAJoinRequestSaysWhyItWasRefused(DBErrorCode code, bool cheats, string? accept, string? decline)
    {
        Assert.Equal(accept, TeamChatRequestJoin.AcceptReply(code, cheats));
        Assert.Equal(decline, TeamChatRequestJoin.DeclineReply(code, cheats));
    }

    [Fact]
    public void AReusedJoinRowWhoseButtonsWereSpentAnswersAgainOnItsNextFill()
    {
        Show(ChatTabKit.Chat("j", ChatType.JoinRequest, "bo", "Bo", "Bo wants to join the team!", At(1)));
        var row = _kit.Row<TeamChatRequestJoin>("j");
        var answers = new List<int>();
        row.onClickItemCallback = (_, index) => answers.Add(index);
        row.OnClickAnswer(1);
        Assert.Equal([1], answers);
        // One answer shuts off both buttons, so the request can't be answered a second time before
        // the row is filled again.
        Assert.All(row.btns, b => Assert.False(b.RaycastTarget));

        // The same chats are handed in again; the refill itself must turn the buttons back on,
        // since a pooled row may come round to another request.
        _t.Run(() => _kit.Tab.ChatUpdate(_controller.Chats));
        Assert.All(row.btns, b => Assert.True(b.RaycastTarget));
        Assert.Equal("Bo", row.userName!.Value);
    }

    [Theory]
    [InlineData(MemberRank.Leader, true)]
    [InlineData(MemberRank.CoLeader, true)]
    [InlineData(MemberRank.Member, false)]
    [InlineData(MemberRank.None, false)]
    public void OnlyLeadersSeeJoinRequests_ReportedLinesAndRowlessTypesAreLeftOut_OldestFirst(MemberRank rank, bool seesRequests)
    {
        Team(rank, withMe: rank != MemberRank.None);
        // Two ids are marked as reported, parted by "|". The normal line "bad" disappears, while
        // the heart request stays in the expected lists.
        Prefs.SetString(TeamChatHandler.ReportedChatsKey, "bad|heart");
        // Handed over out of time order; sorted, the ones a leader sees stand at minutes 1, 3, 4
        // and 9. The Kicked and None types have no row and drop out.
        Show(
            ChatTabKit.Chat("late", ChatType.Normal, "bo", "Bo", "late", At(9)),
            ChatTabKit.Chat("bad", ChatType.Normal, "bo", "Bo", "reported", At(2)),
            ChatTabKit.Chat("heart", ChatType.HeartRequest, "bo", "Bo", at: At(3)),
            ChatTabKit.Chat("join", ChatType.JoinRequest, "cy", "Cy", at: At(4)),
            ChatTabKit.Chat("kick", ChatType.Kicked, "bo", "Bo", at: At(5)),
            ChatTabKit.Chat("none", ChatType.None, "bo", "Bo", at: At(6)),
            ChatTabKit.Chat("early", ChatType.System, "bo", "Bo", "Bo joined the team!", At(1)));

        string[] expected = seesRequests ? ["early", "heart", "join", "late"] : ["early", "heart", "late"];
        Assert.Equal(expected, _kit.Tab.Shown.Select(c => c.UId));
        Assert.Equal(expected.Length, _kit.Tab.rect!.totalCount);
    }

    [Fact]
    public void ANewChatBringsTheNewestToTheBottom_AChangeInPlaceKeepsTheViewStill()
    {
        var chats = Enumerable.Range(0, 40).Select(i => ChatTabKit.Chat("c" + i, ChatType.Normal, "bo", "Bo", "line " + i, At(i))).ToArray();
        Show(chats);
        Assert.Equal("c39", _kit.Cells.Last().currElement!.MessageMig.UId);

        // Moves the list 300 away from the newest line, so a jump back to the bottom would show in
        // the position and the last cell.
        _t.Run(() => _kit.Tab.rect!.SetContentAnchoredPosition(new System.Numerics.Vector2(0, _kit.Tab.rect.content!.AnchoredPosition.Y - 300)));
        var before = _kit.Tab.rect!.content!.AnchoredPosition;
        var last = _kit.Cells.Last().currElement!.MessageMig.UId;
        // The edit changes the very object the client already holds, and neither the count nor the
        // ids change, so the refresh must not scroll.
        chats[39].Message = "edited";
        Show(chats);
        Assert.Equal(before, _kit.Tab.rect.content.AnchoredPosition);
        Assert.Equal(last, _kit.Cells.Last().currElement!.MessageMig.UId);

        Show([.. chats, ChatTabKit.Chat("c40", ChatType.Normal, "bo", "Bo", "newest", At(40))]);
        Assert.Equal("c40", _kit.Cells.Last().currElement!.MessageMig.UId);
    }

    [Fact]
    public void ATabDestroyedWithoutLeavingItHearsNoMoreChats()
    {
        Show(ChatTabKit.Chat("a", ChatType.Normal, "bo", "Bo", "first", At(1)));
        _t.Run(() => EngineObject.Destroy(_kit.Tab.GameObject));
        _t.Frames(1);

        _controller.Chats = [ChatTabKit.Chat("a", ChatType.Normal, "bo", "Bo", "first", At(1)), ChatTabKit.Chat("b", ChatType.Normal, "bo", "Bo", "second", At(2))];
        // The event is static, so it outlives the tab; a handler left subscribed would take in
        // chat "b" and Shown would hold two.
        _t.Run(() => TeamDBController.OnMyChatValueChanged.InvokeImmediately(_controller.Chats));
        Assert.Single(_kit.Tab.Shown);
    }

    [Fact]
    public void ACopyOfTheTabHearsAndAnswersForItself_NotForItsTemplate()
    {
        Show(ChatTabKit.Chat("a", ChatType.Normal, "bo", "Bo", "first", At(1)));
        var copy = _t.Run(() => EngineObject.Instantiate(_kit.Tab.GameObject, _kit.Tab.Transform.Parent).GetComponent<TeamChatHandler>()!);
        _t.Run(() =>
        {
            _kit.Tab.OnExit();
            copy.OnEnter([]);
        });

        _controller.Chats = [.. _controller.Chats, ChatTabKit.Chat("b", ChatType.Normal, "bo", "Bo", "second", At(2))];
        _t.Run(() => TeamDBController.OnMyChatValueChanged.InvokeImmediately(_controller.Chats));
        Assert.Equal(["a", "b"], copy.Shown.Select(c => c.UId));
        Assert.Empty(_kit.Tab.Shown);

        // The copy's button must start the request on the copy; if its reference or handler still
        // pointed to the template, Requesting would be set there.
        _t.Run(() => copy.requestHeartBtn!.GetComponent<Button>()!.Press());
        Assert.NotNull(copy.Requesting);
        Assert.Null(_kit.Tab.Requesting);
    }

    [Fact]
    public void DuringTheCoolTimeTheGreyedButtonShows_AndTheAskButtonReturnsWithinASecondOfItsEnd()
    {
        var now = VornModule.TimeUtility.ServerTime.Instance.GetServerTime(false);
        _kit.Timers.SaveTimer((int)TeamTimerKind.TeamRequestHeartCooltime, now.AddMinutes(-1), now.AddMinutes(239));
        Show();
        Assert.Equal((false, true, true), (_kit.Tab.requestHeartBtn!.ActiveSelf, _kit.Tab.disabledRequestHeartBtn!.ActiveSelf, _kit.Tab.askLivesTimerArea!.ActiveSelf));

        _t.Run(() => _kit.Tab.disabledRequestHeartBtn.GetComponent<Button>()!.Press());
        Assert.Equal([TeamChatHandler.WaitForLivesText], _kit.Toasts);

        _kit.Timers.ClearTimer((int)TeamTimerKind.TeamRequestHeartCooltime);
        // The end isn't noticed at the moment the timer is cleared but on a later frame, so frames
        // are run before the buttons are read.
        _t.Frames(70);
        Assert.Equal((true, false), (_kit.Tab.requestHeartBtn.ActiveSelf, _kit.Tab.disabledRequestHeartBtn.ActiveSelf));
        Assert.Equal(TeamChatHandler.FullCoolTimeText, _kit.Tab.disabledTimer!.Value);
    }

    [Fact]
    public void WhileLivesAreUnlimited_TheAskButtonWaits_SaysWhy_AndReturnsWhenTheyEnd()
    {
        var now = VornModule.TimeUtility.ServerTime.Instance.GetServerTime(false);
        Tolven.Economy.HeartSystem.SetInfinityEnd(now.AddMinutes(30));
        Show();
        // Unlike in the cool time, the timer area stays hidden; the greyed button is shared, and
        // its toast gives the other reason.
        Assert.Equal((false, true, false), (_kit.Tab.requestHeartBtn!.ActiveSelf, _kit.Tab.disabledRequestHeartBtn!.ActiveSelf, _kit.Tab.askLivesTimerArea!.ActiveSelf));
        _t.Run(() => _kit.Tab.disabledRequestHeartBtn.GetComponent<Button>()!.Press());
        Assert.Equal([TeamChatHandler.UnlimitedLivesText], _kit.Toasts);

        Tolven.Economy.HeartSystem.SetInfinityEnd(now.AddMinutes(-1));
        _t.Frames(70);
        Assert.Equal((true, false), (_kit.Tab.requestHeartBtn.ActiveSelf, _kit.Tab.disabledRequestHeartBtn.ActiveSelf));
    }

    /// <summary>
    /// A blank line is cleared without a word, a listed one is kept with a toast, and one that
    /// passes clears the field and starts a send. With no connection that send fails within the
    /// same Run, which is why its toast can be read without pumping.
    /// </summary>
    [Theory]
    [InlineData("   ", false, null, "")]
    [InlineData("what the heck", false, TeamChatHandler.InappropriateText, "what the heck")] // kept, to be mended
    [InlineData("  hi all  ", true, TeamChatHandler.NetworkText, "")]
    public void TheInputSendsNothingBlankOrListed_AndALineAsTyped_WhoseFailureSaysSo(string typed, bool sent, string? toast, string left)
    {
        Show();
        Assert.Equal(TeamChatHandler.MaxLineLength, _kit.Tab.chatInputField!.CharacterLimit);
        _kit.Tab.chatInputField.Text = typed;
        _t.Run(() => _kit.Tab.OnChatFinished());
        Assert.Equal(left, _kit.Tab.chatInputField.Text);
        Assert.Equal(sent, _kit.Tab.Sending is not null);
        Assert.Equal(toast is null ? [] : [toast], _kit.Toasts);
    }

    [Fact]
    public void ASupervisedPlayerGetsTheNoticeAndSendsNothing()
    {
        OmbrelSeams.IsSupervised = static () => true;
        var alerts = new AlertRecorder();
        Larkmoor.NativeInterface.ResetState(alerts);
        Show();
        _kit.Tab.chatInputField!.Text = "hello";
        _t.Run(() => _kit.Tab.OnChatFinished());
        // The line is cleared here, unlike one stopped by the word list, and the notice goes out
        // as a native alert.
        Assert.Equal(string.Empty, _kit.Tab.chatInputField.Text);
        Assert.Null(_kit.Tab.Sending);
        Assert.Equal([TeamChatHandler.SupervisedTitle + "|" + TeamChatHandler.SupervisedButton], alerts.Shown);
    }

    /// <summary>
    /// Takes the place of the native alert and notes the title and the positive button; the message
    /// is dropped and the callback isn't invoked. Success is returned so the caller sees the alert
    /// as shown.
    /// </summary>
    private sealed class AlertRecorder : Larkmoor.Native.NativeInterfaceBase
    {
        public List<string> Shown { get; } = new();

        protected override int ShowAlertCore(string title, string message, string positiveButton, Action<bool>? callback)
        {
            Shown.Add(title + "|" + positiveButton);
            return VornPlatform.VornConstants.Success;
        }
    }

    /// <summary>
    /// AdjustToUniversal keeps the "Z" times in UTC; a plain Parse would turn them into the
    /// machine's local time.
    /// </summary>
    private static DateTime Utc(string text) => DateTime.Parse(text, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.AdjustToUniversal);

    private static DateTime At(int minute) => new DateTime(2026, 12, 30, 9, 0, 0, DateTimeKind.Utc).AddMinutes(minute);

    /// <summary>
    /// Bo is a member in each case and the player is added when withMe is true, so the team counts
    /// two or one. Senders such as "cy" and "gone" are not members, which the name look-up in the
    /// rows depends on.
    /// </summary>
    private void Team(MemberRank rank, bool withMe = true)
    {
        var members = new Dictionary<string, TeamMember>(StringComparer.Ordinal)
        {
            ["bo"] = new() { UserId = "bo", UserName = "Bo", Rank = MemberRank.Member },
        };
        if (withMe)
        {
            members[Me] = new TeamMember { UserId = Me, UserName = "Ann", Rank = rank };
        }

        _controller.TeamData = new Team { UId = "owls", Name = "Owls", Members = members, CurrentMemberCount = members.Count };
        _player.MyTeamId = "owls";
    }

    /// <summary>The client's chats become these and the tab is entered, or refreshed once entered.</summary>
    private void Show(params ChatMessage[] chats)
    {
        _controller.Chats = [.. chats];
        _t.Run(() =>
        {
            // OnInstantiate is null until the tab has been entered, which makes it the sign for
            // which of the two calls is due.
            if (_kit.Tab.rect!.OnInstantiate is null)
            {
                _kit.Tab.OnEnter([]);
            }
            else
            {
                _kit.Tab.ChatUpdate(_controller.Chats);
            }
        });
        // A frame passes so the cells are laid out before a test reads them.
        _t.Frames(1);
    }
}
