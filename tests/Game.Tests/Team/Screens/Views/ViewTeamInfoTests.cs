/*
 * Exercises the views' team info popup against a loopback team service: joining, leaving, editing,
 * the member menu and the lists that open the popup. A test founds teams through Found, InTheirs
 * or MineWith, opens the popup with OpenInfo, presses its buttons, and then reads the toasts, the
 * close log, the request log and the shown rows. Other players have team clients of their own, so
 * what they do reaches the player's popup through the service. Calls end asynchronously, and the
 * released screen lock is the usual sign that an answer has been handled. The service, its store
 * and the player's profile are shared state, so tests that bend them set or restore them
 * explicitly.
 */
using System.Numerics;
using Tolven.Engine.Tweening;
using Tolven.Engine.Typography;
using Tolven.Engine.UI;
using Tolven.Game.Tests.TeamDatabase;
using VornModule.Core;
using VornModule.Vicunel;
using VornPlatform.Ombrel;
using VornPlatform.Ombrel.Database.TessalyServer;
using VornPlatform.Ombrel.Views;
using Messages = VornPlatform.Ombrel.Views.Literals.Messages;
using ViewEdit = Tolven.TeamScreens.TeamEditPopup;
using ViewInfo = Tolven.TeamScreens.TeamInfoPopup;
using ViewMemberRow = Tolven.TeamScreens.TeamMemberListItem;
using ViewName = Tolven.Popups.InputNamePopup;
using ViewPopups = VornPlatform.Ombrel.Views.PopupUtility;
using ViewQuestion = Tolven.Popups.CommonTwoButtonPopup;

namespace Tolven.Game.Tests.TeamScreens.Views;

/// <summary>
/// The views' team info popup and its member menu, opened the way a ranking row opens it (a team id and an
/// origin), the player and the other players on the loopback team service.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class ViewTeamInfoTests : TeamViewPlayerFixture, IClassFixture<TeamBackendFixture>
{
    /// <summary>
    /// The name under which the popup's close is logged; ClosedWith searches for it, so OpenInfo
    /// and the expected log lines must use the same one.
    /// </summary>
    private const string Opened = "info";
    private const string FromRanking = "ByLeaderboard";

    /// <summary>
    /// The level and the profile value are held outside the test instance, so both are set here.
    /// Zero switches off the cheat mode that one theory turns on, which would otherwise change the
    /// toasts for failed calls.
    /// </summary>
    public ViewTeamInfoTests(TeamBackendFixture backend)
        : base(backend, "vi", "Ann")
    {
        TeamEditHolder.MyLevel = static () => 300;
        Run(() => Larkmoor.Profile.SetUserLv(0));
    }

    private static TeamDBController Me => TeamDBController.Instance;

    /// <summary>
    /// The newest close is taken because some tests open the popup several times; null means it has
    /// not closed yet.
    /// </summary>
    private string? ClosedWith => Log.LastOrDefault(l => l.StartsWith(Opened + ":closed", StringComparison.Ordinal));

    /// <summary>
    /// Join requests that reached the service, including those sent by Enter during setup, so tests
    /// compare against a count taken just before the press.
    /// </summary>
    private int Joins => Rest.Requests.Count(r => r.Path == "/teams/members/create");

    /// <summary>
    /// The id is the lower-cased name plus this test's Id, so "Lea" becomes "lea" followed by Id.
    /// The player gets a separate client and connector, which leaves the shared Instance to the
    /// player under test.
    /// </summary>
    private (TeamDBController Client, string Id) Other(string name, int level = 30)
    {
        var id = name.ToLowerInvariant() + Id;
        var client = new TeamDBController(new VornChatServerConnector());
        Run(() => Assert.Equal(999999999, client.Initialize(new TeamPlayer(id, TeamWorld.Secret, name) { Level = level, Open = true })));
        return (client, id);
    }

    /// <summary>
    /// The task is started through Run and then pumped to its end. Result is read only after that,
    /// since blocking on it earlier would stop the thread that does the pumping. A failed task
    /// throws here.
    /// </summary>
    private T Await<T>(Func<Task<T>> start)
    {
        var task = Run(start);
        PumpUntil(() => task.IsCompleted);
        return task.Result;
    }

    /// <summary>
    /// The request count is part of the name because founding a team adds a request itself, so two
    /// teams founded in one test get different names. An error fails the test at once, so callers
    /// can rely on the returned id.
    /// </summary>
    private string Found(TeamDBController leader, bool closed = false, int minLevel = 0)
    {
        var made = Await(() => leader.CreateMyTeamAsync("Clan" + Id + Rest.Requests.Count, "We play every day", 7, minLevel, closed));
        Assert.Equal(DBErrorCode.None, made.error);
        return made.data.UId!;
    }

    /// <summary>
    /// Checks the error code, so a setup join that was refused fails here and not later in a
    /// confusing assertion about the popup.
    /// </summary>
    private void Enter(TeamDBController member, string teamId) => Assert.Equal(DBErrorCode.None, Await(() => member.JoinTeamAsync(teamId)).error);

    /// <summary>A team <paramref name="leader"/> founds, with me in it.</summary>
    private string InTheirs(TeamDBController leader)
    {
        var team = Found(leader);
        Enter(Me, team);
        return team;
    }

    /// <summary>My own team "hello", with <paramref name="member"/> in it.</summary>
    private string MineWith(TeamDBController member)
    {
        FoundTeam("hello", 4, 0);
        var team = Me.MyData.TeamId!;
        Enter(member, team);
        return team;
    }

    /// <summary>Logs the popup's answer as the close log does, "none" for no answer.</summary>
    private Action<PopupAnswer<JOIN_TYPE>> Answered(string name) => answer => Closed(name)(answer.TryGet(out var join) ? join : null);

    /// <summary>Opens the popup as any caller with a team id does, and waits for the team's answer.</summary>
    private ViewInfo OpenInfo(string teamId)
    {
        // The popup appears only once the team has been read, so the wait for the lock must come
        // before the type check. A team that cannot be read fails that check, which is why the
        // test for it calls OpenPopup directly.
        Run(() => ViewInfo.OpenPopup(teamId, FromRanking, Answered(Opened)));
        PumpUntil(() => !ScreenMultiLock.IsLock);
        Settle();
        return Assert.IsType<ViewInfo>(PopupManager.CurrentPopup);
    }

    /// <summary>
    /// Inactive rows stay in the table's content, so they are filtered out; otherwise a kicked
    /// member could still be counted.
    /// </summary>
    private static List<ViewMemberRow> Rows(ViewInfo popup) =>
        popup.tableView!.Content!.GetComponentsInChildren<ViewMemberRow>().Where(r => r.GameObject.ActiveSelf).ToList();

    /// <summary>
    /// Single throws when the name is missing or shown twice, so a lookup also proves there is
    /// exactly one such row.
    /// </summary>
    private static ViewMemberRow Row(ViewInfo popup, string name) => Rows(popup).Single(r => r.memberName!.Value == name);

    private void Tap(ViewMemberRow row) => Do(() => row.OnPointerClick(null!));

    /// <summary>
    /// Red is the noButton. It confirms a leave or a kick and declines nothing there, while promote
    /// and demote are confirmed by the yesButton, so callers must pick the colour by action.
    /// </summary>
    private void Answer(bool red)
    {
        var question = Assert.IsType<ViewQuestion>(PopupManager.CurrentPopup);
        Do(() => (red ? question.noButton : question.yesButton)!.Press());
    }

    /// <summary>Sets my rank in the team client's record of my team, as the member menu reads it.</summary>
    private void MyRank(MemberRank rank) => Run(() =>
    {
        // Only the client's copy is changed and the service is not told, so a later reload of the
        // team would undo it.
        var members = Me.TeamData.Members!;
        // No rank is modelled by taking the player out of the member record, not by storing None.
        if (rank == MemberRank.None)
        {
            members.Remove(Id);
            return;
        }

        var me = members.TryGetValue(Id, out var held) ? held : new TeamMember { UserId = Id, UserName = "Ann" };
        me.Rank = rank;
        // Stored back in both cases: it adds the entry when the player had none and replaces it
        // when the rank was changed.
        members[Id] = me;
    });

    /// <summary>
    /// The world text is also read by its ends: a "failing" start makes the service fail, a
    /// "cheats" end turns cheat mode on. So "failing, cheats" does both and shows the error code,
    /// while plain "failing" shows no toast.
    /// </summary>
    public static TheoryData<string, string, string?, string?> Answers => new()
    {
        // action, what the service does -> toast, close result (none: the popup stays open)
        { "join", "ok", null, nameof(JOIN_TYPE.JOIN) },
        { "join", "closed team", null, nameof(JOIN_TYPE.PENDING) },
        { "join", "full", Messages.team_is_full, null },
        { "join", "level too low", Messages.level_not_enough, null },
        { "join", "team gone", Messages.network_is_unstable, null },
        { "join", "failing, cheats", nameof(DBErrorCode.UnknownError), null },
        { "join", "failing", null, null },
        { "leave", "ok", null, nameof(JOIN_TYPE.NONE) },
        { "leave", "failing, cheats", nameof(DBErrorCode.UnknownError), null },
        { "edit", "ok", null, null },
        { "kick", "ok", null, null },
        { "kick", "failing, cheats", nameof(DBErrorCode.UnknownError), null },
        { "kick", "failing", null, null },
        { "promote", "ok", null, null },
        { "promote", "failing, cheats", nameof(DBErrorCode.UnknownError), null },
        { "demote", "ok", null, null },
    };

    /// <summary>Each action through the real buttons against the service's answers: its toast, the lock released, the popup open or closed with its result.</summary>
    [Theory]
    [MemberData(nameof(Answers))]
    public void EachAction_AndEachAnswer_ShowItsToast_ReleaseTheLock_AndLeaveThePopupAsItShould(string action, string world, string? toast, string? closed)
    {
        var (lea, _) = Other("Lea");
        var (bo, boId) = Other("Bo", 20);
        string team;
        if (action is "join")
        {
            // The refusals that depend on the team's own settings are founded here; a full or
            // vanished team is made later, once the popup is open.
            team = Found(lea, closed: world == "closed team", minLevel: world == "level too low" ? 100 : 0);
        }
        else if (action is "leave")
        {
            team = InTheirs(lea);
        }
        else
        {
            team = MineWith(bo);
            if (action is "demote")
            {
                // The menu offers a demotion only for a co-leader, so Bo has to be promoted before
                // the popup reads the team.
                Assert.Equal(DBErrorCode.None, Await(() => Me.PromoteMemberAsync(boId)).error);
            }
        }

        // Opened before the world is bent, so the popup shows a team that still exists and has
        // room, and the refusal comes from the service when join is pressed.
        var popup = OpenInfo(team);
        Assert.Equal((team, FromRanking), (popup.teamIdCache, popup.whereOpen));
        Run(() => Larkmoor.Profile.SetUserLv(world.EndsWith("cheats", StringComparison.Ordinal) ? Larkmoor.Profile.ENABLE_CHEAT : 0));
        var crowd = new List<string>();
        if (world == "full")
        {
            // The service works on the same store while the test runs, so the member list is
            // changed under its lock.
            lock (Rest.Store)
            {
                var held = Rest.Store.Teams[team].MemberIds;
                // Fills exactly the free places: with one member held, the names run from crowd1
                // up to the last place, and the team is at capacity without real players joining.
                crowd.AddRange(Enumerable.Range(held.Count, Tolven.TeamBackend.TeamServer.Capacity - held.Count).Select(i => "crowd" + i));
                held.AddRange(crowd);
            }
        }
        else if (world == "team gone")
        {
            // Lea founded the team alone, so her leaving empties it behind the open popup.
            Assert.Equal(DBErrorCode.None, Await(() => lea.LeaveTeamAsync()).error);
        }

        // Called as late as possible, just before the press or answer that sends the request, so
        // that setup and opening the question still get a working service. For other worlds it
        // sets false and changes nothing.
        void Fail() => Rest.Failing = world.StartsWith("failing", StringComparison.Ordinal);
        switch (action)
        {
            case "join":
                Fail();
                Do(() => popup.joinBtn!.Press());
                break;
            case "leave":
                Do(() => popup.leaveBtn!.Press());
                Fail();
                Answer(red: true);
                break;
            case "edit":
                Do(() => popup.editBtn!.Press());
                var editor = Assert.IsType<ViewEdit>(PopupManager.CurrentPopup);
                Do(() => editor.teamEditHolder!.OnClickTeamType());
                Do(() => editor.saveButton!.Press());
                break;
            default:
                // Kick, promote and demote share one road: tap Bo's row, press the menu's button,
                // then answer the question in the colour that confirms it.
                Tap(Row(popup, "Bo"));
                Assert.True(popup.leaderBubble!.GameObject.ActiveSelf);
                Do(() => (action switch { "kick" => popup.kickButton, "promote" => popup.promoteButton, _ => popup.demoteButton })!.Press());
                Fail();
                Answer(red: action == "kick");
                break;
        }

        // The popup is finished either when it has closed or when it is on top again after a
        // question or editor. In the failed joins it never leaves the top, so there the lock alone
        // marks the end.
        PumpUntil(() => !ScreenMultiLock.IsLock && (ClosedWith is not null || ReferenceEquals(PopupManager.CurrentPopup, popup)));
        Settle();
        Rest.Failing = false;
        lock (Rest.Store)
        {
            // The team is missing after "team gone", hence the lookup. In worlds without a crowd
            // the list is empty and nothing is removed.
            if (Rest.Store.Teams.TryGetValue(team, out var kept))
            {
                kept.MemberIds.RemoveAll(crowd.Contains);
            }
        }

        Assert.False(ScreenMultiLock.IsLock);
        Assert.Equal(toast is null ? [] : [toast], Toasts());
        // An expected null demands that no close was logged at all, not merely one with another
        // result.
        Assert.Equal(closed is null ? null : $"{Opened}:closed({closed})", ClosedWith);
        if (closed is not null)
        {
            Assert.Null(PopupManager.CurrentPopup);
            return;
        }

        Assert.Same(popup, PopupManager.CurrentPopup);
        var landed = world == "ok";
        switch (action)
        {
            case "edit":
                Assert.Equal(TeamInfoHolder.ClosedText, popup.teamInfoHolder!.teamTypeText!.Value);
                break;
            case "kick":
                // A kick that landed removes Bo's row; a failed one must leave it in place.
                Assert.Equal(!landed, Rows(popup).Exists(r => r.memberName!.Value == "Bo"));
                break;
            case "promote" or "demote":
                // The tag marks a co-leader. Promote with "ok" gives true == true, so it shows; a
                // failed promote gives true == false and a demote with "ok" gives false == true,
                // so both hide it.
                var promoted = (action == "promote") == landed;
                Assert.Equal(promoted, Row(popup, "Bo").jobPositionTag!.GameObject.ActiveSelf);
                break;
        }
    }

    /// <summary>
    /// The three ways out without consent: the question's other button, the question closed from
    /// outside, and the editor closed with a changed but unsaved type.
    /// </summary>
    [Theory]
    [InlineData("leave", "declined")]
    [InlineData("leave", "closed")] // the question closed with no answer
    [InlineData("kick", "declined")]
    [InlineData("kick", "closed")]
    [InlineData("edit", "closed")] // the editor closed unsaved
    public void ADeclinedOrUnansweredQuestion_OrAnUnsavedEdit_ChangesNothing_AndLeavesThePopupOpen(string action, string answer)
    {
        var (lea, _) = Other("Lea");
        var (bo, _) = Other("Bo", 20);
        var team = action == "leave" ? InTheirs(lea) : MineWith(bo);
        var popup = OpenInfo(team);
        var typeShown = popup.teamInfoHolder!.teamTypeText!.Value;
        // Taken once the popup is open, so the requests of the setup, joins included, are skipped
        // in the last check.
        var requests = Rest.Requests.Count;
        switch (action)
        {
            case "leave":
                Do(() => popup.leaveBtn!.Press());
                break;
            case "kick":
                Tap(Row(popup, "Bo"));
                Do(() => popup.kickButton!.Press());
                break;
            default:
                Do(() => popup.editBtn!.Press());
                var editor = Assert.IsType<ViewEdit>(PopupManager.CurrentPopup);
                Do(() => editor.teamEditHolder!.OnClickTeamType());
                break;
        }

        if (answer == "declined")
        {
            // The red button confirms both the leave and the kick.
            Answer(red: false);
        }
        else
        {
            // Closes the popup on top, here the question or the editor, without pressing one of
            // its buttons, so its caller gets no answer.
            Do(() => ViewPopups.Close(null));
        }

        // Long enough for a call the answer wrongly started to reach the service.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        // The lock may be free from the start, so it cannot prove that nothing was sent; the 300
        // ms minimum gives a wrong request time to show up in the log.
        PumpUntil(() => !ScreenMultiLock.IsLock && waited.ElapsedMilliseconds > 300);
        Settle();
        Assert.Same(popup, PopupManager.CurrentPopup);
        Assert.Null(ClosedWith);
        Assert.Equal(team, Me.MyData.TeamId);
        Assert.Contains(Rows(popup), r => r.memberName!.Value == (action == "leave" ? "Lea" : "Bo"));
        Assert.Equal(typeShown, popup.teamInfoHolder.teamTypeText.Value);
        Assert.DoesNotContain(Rest.Requests.Skip(requests), r => r.Path is "/teams/members/delete" or "/teams/update");
    }

    /// <summary>
    /// A kick needs a leader or co-leader above the member's rank. Only a leader changes ranks, and
    /// only one step: a Member can be made co-leader and a CoLeader demoted, while an Awaiting
    /// player can just be kicked.
    /// </summary>
    public static TheoryData<MemberRank, MemberRank, bool, bool, bool> Bubbles => new()
    {
        // my rank, the member's rank -> kick, make co-leader, demote co-leader
        { MemberRank.Leader, MemberRank.CoLeader, true, false, true },
        { MemberRank.Leader, MemberRank.Member, true, true, false },
        { MemberRank.Leader, MemberRank.Awaiting, true, false, false },
        { MemberRank.Leader, MemberRank.Leader, false, false, false },
        { MemberRank.CoLeader, MemberRank.Member, true, false, false },
        { MemberRank.CoLeader, MemberRank.Awaiting, true, false, false },
        { MemberRank.CoLeader, MemberRank.CoLeader, false, false, false },
        { MemberRank.CoLeader, MemberRank.Leader, false, false, false },
        { MemberRank.Member, MemberRank.Awaiting, false, false, false },
        { MemberRank.None, MemberRank.Member, false, false, false },
    };

    [Theory]
    [MemberData(nameof(Bubbles))]
    public void TheMemberMenu_ShowsWhatMyRankAllowsOnTheirs_AndLeavesItsButtonsToThePopup(MemberRank mine, MemberRank theirs, bool kick, bool make, bool demote)
    {
        FoundTeam("hello", 4, 0);
        var popup = OpenInfo(Me.MyData.TeamId!);
        // Set after the popup has loaded the team, since loading would bring back the leader's
        // rank. The menu looks the rank up when it is shown.
        MyRank(mine);
        var menu = popup.leaderBubble!;
        // This member is not in the team, so the menu must take the rank from the member it is
        // handed.
        Do(() => menu.Show(Vector3.Zero, new TeamMember { UserId = "x", UserName = "X", Rank = theirs }));
        Assert.Equal((kick, make, demote), (menu.kick!.ActiveSelf, menu.makeCoLeader!.ActiveSelf, menu.demoteCoLeader!.ActiveSelf));
        Assert.Equal("x", menu.Member.UserId);

        // Its buttons are the popup's: none of them becomes the data bubble's tap.
        Assert.Null(menu.button);
    }

    /// <summary>
    /// Opening follows the kick rule of the menu: the player must be leader or co-leader and
    /// outrank the tapped member. The player's own row stays closed even for a leader.
    /// </summary>
    public static TheoryData<MemberRank, MemberRank, bool, bool> Taps => new()
    {
        // my rank, the tapped member's rank, my own row -> the menu opens
        { MemberRank.Leader, MemberRank.Member, false, true },
        { MemberRank.Leader, MemberRank.CoLeader, false, true },
        { MemberRank.CoLeader, MemberRank.Member, false, true },
        { MemberRank.CoLeader, MemberRank.CoLeader, false, false },
        { MemberRank.CoLeader, MemberRank.Leader, false, false },
        { MemberRank.Leader, MemberRank.Leader, true, false },
        { MemberRank.Member, MemberRank.Awaiting, false, false },
    };

    [Theory]
    [MemberData(nameof(Taps))]
    public void ATappedRow_OpensTheMenu_OnlyForALeaderOrCoLeader_OverALowerRankThatIsNotMe(MemberRank mine, MemberRank theirs, bool own, bool opens)
    {
        FoundTeam("hello", 4, 0);
        var popup = OpenInfo(Me.MyData.TeamId!);
        MyRank(mine);
        Log.Clear();
        Do(() => popup.OnClickTeamMember(new TeamMember { UserId = own ? Id : "x", Rank = theirs }, new Vector3(5f, 6f, 0f)));
        Assert.Equal(opens, popup.leaderBubble!.GameObject.ActiveSelf);
        // The blocker is registered under the menu's id and must exist exactly when the menu is
        // open; one left behind would keep catching taps.
        Assert.Equal(opens, UIBlocker.Instances.ContainsKey(popup.leaderBubble.InstanceId));
    }

    [Fact]
    public void TheMenu_DrawsOverItsPopup_ClosesByItselfAfterTwoSeconds_OrByATapBeside_AndEndsWithThePopup()
    {
        FoundTeam("hello", 4, 0);
        var (bo, _) = Other("Bo", 20);
        Enter(bo, Me.MyData.TeamId!);
        var popup = OpenInfo(Me.MyData.TeamId!);
        var menu = popup.leaderBubble!;
        // Kept in a local because blockers and tweens are looked up by it, also after the menu and
        // its popup have closed.
        var id = menu.InstanceId;
        Tap(Row(popup, "Bo"));
        Assert.Equal(popup.Canvas!.SortingOrder + 100, menu.canvas!.SortingOrder);
        Assert.True(menu.canvas.OverrideSorting);
        // The blocker sits one below the menu and so 99 above the popup: a tap beside the menu
        // lands on the blocker and not on the popup's rows.
        Assert.Equal(menu.canvas.SortingOrder - 1, UIBlocker.Instances[id].canvas!.SortingOrder);
        var place = menu.scaleRoot!.Position;

        // 0.5 s have passed since the tap; at 2.1 s it is still there, by 2.5 s it has gone with its blocker.
        T.Frames(96);
        // The 96 frames are 1.6 s at 60 a second, so 0.5 + 1.6 = 2.1 s; the next 24 add 0.4 s and
        // reach 2.5 s.
        Assert.True(menu.GameObject.ActiveSelf);
        T.Frames(24);
        Assert.False(menu.GameObject.ActiveSelf);
        Assert.False(UIBlocker.Instances.ContainsKey(id));

        // The zero vector keeps the last place; a tap on the blocker closes it.
        Do(() => menu.Show(Vector3.Zero, Row(popup, "Bo").memberDataMig));
        Assert.Equal(place, menu.scaleRoot.Position);
        Do(() => UIBlocker.Instances[id].OnPress());
        Assert.False(menu.GameObject.ActiveSelf);
        Assert.False(UIBlocker.Instances.ContainsKey(id));

        // Open when its popup closes: nothing of it stays behind.
        Tap(Row(popup, "Bo"));
        Do(() => popup.closeButton!.Press());
        Assert.Equal($"{Opened}:closed(none)", ClosedWith);
        Assert.Empty(UIBlocker.Instances);
        // A tween still running under the menu's id would go on working on a menu whose popup has
        // closed.
        Assert.False(Tweens.IsTweening(id));
    }

    [Fact]
    public void AnOutsider_SeesJoinOnlyWhileTeamsAreOpen_PendingCannotBePressed_AndAPlayerInATeamIsToldToLeaveFirst()
    {
        var (lea, _) = Other("Lea");
        var team = Found(lea, closed: true);
        Player.Open = false;
        var popup = OpenInfo(team);
        // With teams not open to the player the join group stays active and only the button inside
        // it is hidden.
        Assert.Equal((true, false, false), (popup.joinBtnGroup!.ActiveSelf, popup.editBtnGroup!.ActiveSelf, popup.joinBtn!.GameObject.ActiveSelf));
        Do(() => popup.closeButton!.Press());

        Player.Open = true;
        // Opened again because the first popup was built while teams were not open to the player.
        popup = OpenInfo(team);
        Do(() => popup.joinBtn!.Press());
        PumpUntil(() => ClosedWith == $"{Opened}:closed({JOIN_TYPE.PENDING})");
        // The request made on the second opening is known on the third, which shows the pending
        // text on a button that cannot be pressed.
        popup = OpenInfo(team);
        Assert.Equal((ViewInfo.PendingText, false), (popup.joinBtnTM!.Value, popup.joinBtn!.Interactable));
        Do(() => popup.closeButton!.Press());

        var other = Found(Other("Max").Client);
        FoundTeam("mine", 4, 0);
        popup = OpenInfo(other);
        // The pending request above has already been counted, so the check needs this baseline and
        // cannot expect zero.
        var before = Joins;
        Do(() => popup.joinBtn!.Press());
        Assert.Equal([Messages.already_joined_team], Toasts());
        Assert.Equal(before, Joins);
        Assert.Same(popup, PopupManager.CurrentPopup);
    }

    [Fact]
    public void WithoutATeamName_TheNameComesFirst_AClosedEntrySendsNothing_AKeptNameJoins()
    {
        var team = Found(Other("Lea").Client);
        // Emptied before the join press, which then opens the name entry instead of sending a
        // request.
        Player.MyUserName = string.Empty;
        var popup = OpenInfo(team);
        var before = Joins;

        Do(() => popup.joinBtn!.Press());
        var entry = Assert.IsType<ViewName>(PopupManager.CurrentPopup);
        Do(() => entry.quitButton!.GameObject.GetComponent<Button>()!.Press());
        Assert.Same(popup, PopupManager.CurrentPopup);
        Assert.Equal(before, Joins);

        Do(() => popup.joinBtn!.Press());
        entry = Assert.IsType<ViewName>(PopupManager.CurrentPopup);
        Do(() => entry.inputField!.Text = "Annie");
        Do(() => entry.okButton!.Press());
        // Join is not pressed again: confirming the name carries on with the join that was waiting
        // for it.
        PumpUntil(() => ClosedWith is not null);
        Assert.Equal($"{Opened}:closed({JOIN_TYPE.JOIN})", ClosedWith);
        Assert.Equal(team, Me.MyData.TeamId);
    }

    /// <summary>A name with tags of its own is shown as typed inside the question's coloured markup.</summary>
    [Theory]
    [InlineData(Tolven.TeamScreens.MyTeamHandler.MemberAction.Kick, "Do you want to kick\n{0} out of your\nteam?")]
    [InlineData(Tolven.TeamScreens.MyTeamHandler.MemberAction.Promote, "Make\n{0} to\nCo-Leader?")]
    [InlineData(Tolven.TeamScreens.MyTeamHandler.MemberAction.Demote, "Demote \n{0} from\nCo-Leader?")]
    public void AMembersNameInAQuestion_IsEscaped_NeverMarkup(Tolven.TeamScreens.MyTeamHandler.MemberAction action, string shown)
    {
        // The name tries to end the question's colour and start bold text at size 200. Unescaped,
        // its tags would vanish from the parsed characters and change their style.
        const string name = "</color><b>Bo</b><size=200>";
        var question = ViewInfo.TeamViewsQuestion(action, name);
        Assert.True(question.richMessage);
        var chars = new List<TextChar>();
        new RichTextParser().Parse(question.message, true, Tolven.Engine.Rendering.Color.White, 40f, false, chars);
        // The parsed characters are joined back into text, which must equal the question with the
        // raw name filled in, tags and all.
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, shown, name), string.Concat(chars.Select(c => char.ConvertFromUtf32(c.Codepoint))));
        Assert.DoesNotContain(chars, c => c.Bold || c.Size != 40f);

        // The escaping only makes sense if the popup parses its message as rich text, so the real
        // popup is opened to check that too.
        var popup = OpenView<ViewQuestion>(ViewQuestion.PopupName, question);
        Assert.True(popup.texts[1].RichText);
    }

    [Fact]
    public void AnAnswerAfterThePopupWent_ClosesNothingElse_AndTheLockIsReleased()
    {
        var team = Found(Other("Lea").Client);
        var popup = OpenInfo(team);
        // Keeps the join unanswered long enough to close the popup and open another one before the
        // answer arrives.
        Rest.Delay = TimeSpan.FromMilliseconds(600);
        Do(() => popup.joinBtn!.Press());
        Assert.True(ScreenMultiLock.IsLock);
        Run(() => ViewPopups.CloseAll(null));
        Settle();
        var other = Register("Other");
        // This popup is on top when the late answer comes, so it would be the one hit by a handler
        // that closes whatever is current.
        Run(() => PopupManager.Show("Other", null, Closed("Other")));
        PumpUntil(() => !ScreenMultiLock.IsLock);
        Settle();
        Assert.Same(other, PopupManager.CurrentPopup);
        // The whole list of closes is compared: the info popup closed once, without a result, and
        // the late answer added no second close.
        Assert.Equal([$"{Opened}:closed(none)"], Log.Where(l => l.Contains(":closed", StringComparison.Ordinal)).ToList());
    }

    [Fact]
    public void ATeamThatCannotBeRead_OpensNothing_SaysSo_AndReleasesTheLock()
    {
        // Called directly because OpenInfo expects a popup on top, and none may open here.
        Run(() => ViewInfo.OpenPopup("no-such-team", FromRanking, Answered(Opened)));
        PumpUntil(() => !ScreenMultiLock.IsLock);
        Settle();
        Assert.Null(PopupManager.CurrentPopup);
        Assert.Equal([Messages.network_is_unstable], Toasts());
        Assert.Null(ClosedWith);
    }

    /// <summary>The game's copy and the views' copy of the one popup, opened in either order: each opener gets its own.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheGamesAndTheViewsTeamInfoPopups_EachOpenerGetsItsOwn_InEitherOrder(bool gameFirst)
    {
        ViewInfo.Register();
        var team = Found(Other("Lea").Client);
        // Open gives the game's copy and OpenPopup the views' copy of the same class; forTeamViews
        // tells them apart. The closes are logged as "game" and "info", so each opener's answer
        // can be seen.
        void OpenGame() => Do(() => ViewInfo.Open(team, "ByTeams", answer => Closed("game")(answer.TryGet(out var join) ? join : null)));
        if (gameFirst)
        {
            OpenGame();
        }

        var view = OpenInfo(team);
        if (!gameFirst)
        {
            OpenGame();
        }

        var popups = PopupManager.GetOpenedPopups.ToList();
        Assert.Equal(2, popups.Count);
        Assert.True(view.forTeamViews);
        Assert.Single(popups.OfType<ViewInfo>(), p => !p.forTeamViews);
        Assert.Same(view, Assert.Single(popups.OfType<ViewInfo>(), p => p.forTeamViews));

        // Both popups close in one go, and each must still report to its own opener.
        Run(() => ViewPopups.CloseAll(null));
        Settle();
        Assert.Contains($"{Opened}:closed(none)", Log);
        Assert.Contains("game:closed(none)", Log);
    }

    /// <summary>
    /// Each host's own opener, from its list page's row: the team popup's list tab opens the game's copy, the views'
    /// list page (through <see cref="TeamInfoOpener"/>) the views' copy. Its close answers on the first opening and
    /// its join on the second, each once: the pooled row and the copied popup keep their own handlers.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EachHostsListRow_OpensItsCopy_WhoseCloseAndJoinAnswerOnce_OnEveryOpening(bool views)
    {
        ViewInfo.Register();
        // The list holds this one team (a list page builds rows only for the teams in view): its founder and the
        // player share a country of their own.
        Player.Country = Id;
        // Built by hand because Other sets no country, and the list would then not be limited to
        // this team.
        var lea = new TeamDBController(new VornChatServerConnector());
        Run(() => Assert.Equal(999999999, lea.Initialize(new TeamPlayer("lea" + Id, TeamWorld.Secret, "Lea") { Level = 30, Open = true, Country = Id })));
        var team = Found(lea);
        var holder = Run(() =>
        {
            var canvas = new GameObject("ui", typeof(RectTransform)).AddComponent<Canvas>();
            canvas.GameObject.AddComponent<CanvasScaler>();
            var page = (RectTransform)new GameObject("holder", typeof(RectTransform)).Transform;
            page.SetParent(canvas.Transform, false);
            // The page needs a real size, since rows are built only for the teams in view.
            page.SizeDelta = new Vector2(960f, 1250f);
            return page;
        });
        Behaviour list = Run<Behaviour>(() =>
        {
            if (views)
            {
                TeamListViewTemplates.Register();
                var page = TeamListViewTemplates.BuildListPage(holder);
                // Switched off while the controller is assigned, so that the page finds its client
                // when it becomes active.
                page.GameObject.SetActive(false);
                page.Controller = Me;
                page.GameObject.SetActive(true);
                return page;
            }

            var tab = Tolven.TeamScreens.TeamTabViews.BuildListTab(holder);
            tab.Client = Me;
            tab.OnEnter([]);
            return tab;
        });

        ViewInfo OpenFromRow()
        {
            PumpUntil(() => TeamRow() is not null);
            Settle();
            Do(() => TeamRow()!.joinButton!.GetComponent<Button>()!.Press());
            // The lock and the loading indicator must both be done, and the popup on top, before
            // it is read; one sign alone could come too early.
            PumpUntil(() => !ScreenMultiLock.IsLock && Tolven.UI.LoadingIndicator.ShowCount == 0 && PopupManager.CurrentPopup is ViewInfo);
            Settle();
            var shown = Assert.IsType<ViewInfo>(PopupManager.CurrentPopup);
            Assert.Equal((views, team), (shown.forTeamViews, shown.teamIdCache));
            return shown;
        }

        // Looked up again on each call and matched by team id, since rows come from a pool and a
        // kept reference could be showing another team by then.
        Tolven.TeamScreens.TeamListItem? TeamRow() =>
            list.GameObject.GetComponentsInChildren<Tolven.TeamScreens.TeamListItem>().FirstOrDefault(r => r.GameObject.ActiveInHierarchy && r.teamId == team);

        var before = Joins;
        var first = OpenFromRow();
        Do(() => first.closeButton!.Press());
        Assert.Null(PopupManager.CurrentPopup);
        Assert.Equal(before, Joins);

        // A second opening from the same list uses the row and popup again; handlers added twice
        // would send two joins and break the count of before + 1.
        var second = OpenFromRow();
        Do(() => second.joinBtn!.Press());
        PumpUntil(() => !ScreenMultiLock.IsLock && PopupManager.CurrentPopup is null);
        Assert.Equal(team, Me.MyData.TeamId);
        Assert.Equal(before + 1, Joins);
    }
}
