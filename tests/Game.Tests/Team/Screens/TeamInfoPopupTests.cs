/*
 * Drives the team information popup from founding a team to the popup's closing, with database
 * clients for the player and for other players talking to a loopback team service. The constructor
 * registers the popups and logs the player in. A test then founds a team with Found, adds members
 * with Enter, opens the popup with OpenInfo and presses its buttons. Answers arrive
 * asynchronously, so the tests pump until a condition holds before they assert. Outcomes are read
 * from the popup's widgets, the log entry of its closing, the client's membership and the requests
 * the service recorded.
 */
using System.Numerics;
using Tolven.Engine.Tasks;
using Tolven.Engine.UI;
using Tolven.Game.Tests.Screens.Popups;
using Tolven.Game.Tests.TeamDatabase;
using Tolven.Popups;
using Tolven.TeamScreens;
using Tolven.UI;
using VornModule.Core;
using VornModule.Network;
using VornModule.QDPool;
using VornModule.Vicunel;
using VornPlatform.Ombrel;
using VornPlatform.Ombrel.Database.TessalyServer;
using VornPlatform.Ombrel.Views;
using VornPlatform.Tarvo;
using CommonTwoButtonPopup = Tolven.Popups.CommonTwoButtonPopup;
using InputNamePopup = Tolven.Popups.InputNamePopup;
using TeamEditPopup = Tolven.TeamScreens.TeamEditPopup;
using TeamMemberListItem = Tolven.TeamScreens.TeamMemberListItem;
using JoinType = Tolven.TeamScreens.TeamInfoPopup.JOIN_TYPE;
using TeamInfoPopup = Tolven.TeamScreens.TeamInfoPopup;
using TeamListItem = Tolven.TeamScreens.TeamListItem;
using Messages = VornPlatform.Ombrel.Views.Literals.Messages;

namespace Tolven.Game.Tests.TeamScreens;

/// <summary>
/// The team information popup over the real popup manager, the player (the game's team client) and the
/// other players (clients of their own) on the loopback team service.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class TeamInfoPopupTests : InputNamePopupScope, IClassFixture<TeamBackendFixture>
{
    private readonly Tolven.TeamBackend.TeamServer _rest;
    /// <summary>
    /// Eight hex digits, new for each test since xUnit builds a new instance per test. They end
    /// every user id and go into the team names, because the fixture's server is shared by the
    /// tests of this class and keeps running between them.
    /// </summary>
    private readonly string _run = Guid.NewGuid().ToString("N")[..8];
    private readonly TeamPlayer _me;
    private readonly Network _network = new();

    public TeamInfoPopupTests(TeamBackendFixture backend)
    {
        _rest = backend.Server;
        // The server is shared through the class fixture, so its switches are put back before this
        // test's client talks to it.
        _rest.ResetSwitches();
        TeamInfoPopup.Register();
        TeamEditPopup.Register();
        TeamBadgePopup.Register();
        KickMemberPopup.Register();
        TeamViewTemplates.Register();
        // The services object is static, so each test installs its own; keeping it in a field lets
        // a test switch reachability off later.
        TeamPopup.Services = _network;
        TeamEditPopup.PlayerLevel = static () => 300;
        // The two-second timeout must stay above the longest delay a test sets on the service (400
        // ms), or a slow answer would turn into a failed one.
        OmbrelConfig.Override(new OmbrelConfig { ombrelUrl = _rest.BaseUrl, timeOutSec = 2 });
        _me = new TeamPlayer("me" + _run, TeamWorld.Secret, "Mira") { Level = 30 };
        TarvoHelper.CompleteLogin(_me.UserId, _me.Token, LoginResult.Success, LoginBridge.TYPE.NONE);
        Run(() =>
        {
            Assert.Equal(999999999, TeamDBController.Instance.Initialize(_me));
            GlobalNetworkChecker.NetworkStateChanged(true);
        });
    }

    private static TeamDBController Me => TeamDBController.Instance;

    /// <summary>
    /// Counts the recorded join requests of all clients, not just the player's. Tests therefore
    /// take the count first and compare with it afterwards instead of expecting an absolute number.
    /// </summary>
    private int Joins => _rest.Requests.Count(r => r.Path == "/teams/members/create");

    /// <summary>
    /// Gives another player a controller and chat connector apart from the shared instance, so both
    /// sides of a request can act in one test. Without an id the lower-cased name is used: "Ana" in
    /// run 1a2b3c4d becomes "ana1a2b3c4d". Pass an id when the name holds markup or when the test
    /// looks the member up by id.
    /// </summary>
    private TeamDBController Player(string name, int level, string? id = null)
    {
        var player = new TeamPlayer((id ?? name.ToLowerInvariant()) + _run, TeamWorld.Secret, name) { Level = level };
        var client = new TeamDBController(new VornChatServerConnector());
        Run(() => Assert.Equal(999999999, client.Initialize(player)));
        return client;
    }

    /// <summary>
    /// Pumps until the task has completed, so reading Result cannot block the thread that has to
    /// drive it. A task that failed throws at Result, wrapped in an AggregateException.
    /// </summary>
    private T Await<T>(Func<Task<T>> start)
    {
        var task = Run(start);
        PumpUntil(() => task.IsCompleted);
        return task.Result;
    }

    /// <summary>A team founded by a new player; the id of the team.</summary>
    private string Found(TeamDBController leader, bool closed = false, int minLevel = 0, int badge = 3, string description = "We play every day")
    {
        // The name is "Clan", four characters of the run id and the current join count, for
        // example "Clan1a2b0". The search test types the first eight characters, so keep that
        // beginning if the name changes.
        var made = Await(() => leader.CreateMyTeamAsync("Clan" + _run[..4] + Joins, description, badge, minLevel, closed));
        Assert.Equal(DBErrorCode.None, made.error);
        return made.data.UId!;
    }

    /// <summary>
    /// Joins through the member's client without any popup. It insists on None, so it suits open
    /// teams only: a closed team answers PendingJoinRequest.
    /// </summary>
    private void Enter(TeamDBController member, string teamId) => Assert.Equal(DBErrorCode.None, Await(() => member.JoinTeamAsync(teamId)).error);

    /// <summary>
    /// Returns once the loading indicator is gone, which means the team's data has arrived or its
    /// loading has failed. A test that needs the popup while it still loads has to open it
    /// directly.
    /// </summary>
    private TeamInfoPopup OpenInfo(string teamId)
    {
        var popup = Open<TeamInfoPopup>(TeamInfoPopup.PopupName, new TeamInfoPopup.ParameterData(TeamInfoPopup.UIType.Expand, teamId, "ByTeams"));
        PumpUntil(() => LoadingIndicator.ShowCount == 0);
        return popup;
    }

    /// <summary>
    /// For the search rows, whose join and pending buttons are GameObjects; the popup's own buttons
    /// go through the other overload.
    /// </summary>
    private void Press(GameObject? button) => Do(() => button!.GetComponent<Button>()!.Press());

    private void Press(Button? button) => Do(() => button!.Press());

    /// <summary>
    /// The current popup is looked up inside the action, so the button belongs to whatever popup is
    /// on top at the moment of the press.
    /// </summary>
    private void Answer(Func<object, Button?> button) => Do(() => button(PopupManager.CurrentPopup!)!.Press());

    /// <summary>
    /// Reads the texts of the message boxes now taken from the pool; an empty list means that no
    /// box is showing.
    /// </summary>
    private static List<string> Boxes() =>
        Pool.GetUsingItems(MessageBoxAnim.PoolName).Select(g => g.GetComponent<MessageBoxAnim>()!.messageText!.Value).ToList();

    /// <summary>
    /// The last closing entry in the log, with the popup's answer in brackets, or null while it has
    /// not closed. It survives a reopening, so clear the log before waiting for a second closing.
    /// </summary>
    private string? ClosedWith => Log.LastOrDefault(l => l.StartsWith(TeamInfoPopup.PopupName + ":closed", StringComparison.Ordinal));

    /// <summary>
    /// Two members with different levels make the total and the row count meaningful, and a
    /// description with tags shows whether markup is taken literally.
    /// </summary>
    [Fact]
    public void AnotherTeam_ShowsItsFigures_ItsMembersInRows_AndTheJoinButton()
    {
        var leader = Player("Ana", 10);
        var team = Found(leader, badge: 64, description: "<b>bold</b> words");
        Enter(Player("Bo", 20), team);
        var popup = OpenInfo(team);

        Assert.Equal("bdg_06", popup.badge!.Sprite?.Name);
        Assert.Equal("<b>bold</b> words", popup.teamDescText!.Value);
        Assert.False(popup.teamDescText.RichText);
        Assert.Equal(("Open", "0"), (popup.teamTypeText!.Value, popup.requiredLevelText!.Value));
        var members = popup.membersInfoMig;
        // The expected score is summed from the list the popup itself holds, so this checks that
        // header and list agree, not that the levels are right.
        Assert.Equal(members.Sum(m => m.Level).ToString(System.Globalization.CultureInfo.InvariantCulture), popup.teamScoreText!.Value);
        Assert.Equal($"{members.Count}/50", popup.memberCountText!.Value);
        // Only active rows count, since inactive row objects may also sit under the scroll
        // content.
        Assert.Equal(members.Count, popup.rect!.content!.GetComponentsInChildren<TeamMemberListItem>().Count(r => r.GameObject.ActiveSelf));
        Assert.Contains(members, m => m.UserName == "Ana");

        Assert.Equal((true, true, false, false), (popup.joinBtnGroup!.ActiveSelf, popup.joinBtn!.GameObject.ActiveSelf, popup.pendingBtn!.GameObject.ActiveSelf, popup.editBtnGroup!.ActiveSelf));
        Assert.True(popup.memberListView!.ActiveSelf);

        // Not the player's team: a tapped row opens no member menu.
        Run(() => popup.OnListItemTouchedMig(members[0], Vector3.Zero));
        Settle();
        Assert.False(popup.leaderMenu!.IsOpen);
    }

    /// <summary>
    /// The failed load must still end: OpenInfo returns only when the indicator is down. The popup
    /// then stays open with blank texts and shows no message box.
    /// </summary>
    [Fact]
    public void ATeamThatCannotBeRead_StaysEmpty_WithTheEmptyBadge()
    {
        var popup = OpenInfo("no-such-team");
        Assert.Equal(("team_badge_off", string.Empty, string.Empty), (popup.badge!.Sprite?.Name, popup.teamNameText!.Value, popup.memberCountText!.Value));
        Assert.Empty(Boxes());
    }

    public static TheoryData<bool> Leaders => new() { true, false };

    /// <summary>The player's own team: leave for everyone, edit only for a leader (or co-leader).</summary>
    [Theory]
    [MemberData(nameof(Leaders))]
    public void TheOwnTeam_OffersLeave_AndEditOnlyToItsLeader(bool leader)
    {
        // The founder of a team leads it, so the player is leader by founding and plain member by
        // entering Ana's team.
        var team = leader ? Found(Me) : Found(Player("Ana", 10));
        if (!leader)
        {
            Enter(Me, team);
        }

        var popup = OpenInfo(team);
        Assert.Equal((true, false), (popup.editBtnGroup!.ActiveSelf, popup.joinBtnGroup!.ActiveSelf));
        Assert.True(popup.leaveBtn!.GameObject.ActiveSelf);
        Assert.Equal(leader, popup.editBtn!.GameObject.ActiveSelf);

        // Alone, leave sits in the middle; beside edit, to its left.
        Assert.Equal(leader ? -TeamInfoPopupView.OwnButtonOffset : 0f, ((RectTransform)popup.leaveBtn.Transform.Parent!).AnchoredPosition.X);
    }

    // The requester's client reloads its membership when the acceptance reaches it (over the chat in the game).
    [Fact]
    public void AnAcceptedRequest_TurnsThePendingButtonIntoTheOwnTeamsLeave_WhileThePopupIsOpen()
    {
        var ana = Player("Ana", 10);
        var team = Found(ana, closed: true);
        // The team is closed, so this join only files a request; the popup opened next must find
        // it and show the pending button.
        Assert.Equal(DBErrorCode.PendingJoinRequest, Await(() => Me.JoinTeamAsync(team)).error);
        var popup = OpenInfo(team);
        Assert.True(popup.pendingBtn!.GameObject.ActiveSelf);

        // Built by hand because no chat carries the request here. SenderId names the player to let
        // in, and TeamId the team.
        var request = new ChatMessage { UId = "request", Type = ChatType.JoinRequest, TeamId = team, SenderId = _me.UserId, Sender = "Mira" };
        Assert.Equal(DBErrorCode.None, Await(() => ana.AcceptJoinRequestAsync(request)).error);
        Assert.Equal(999999999, Await(() => Me.UpdateMyInfoAsync()));
        Settle();

        // Nothing reopened the popup: it has to swap its button groups and reload its members in
        // answer to the client's reload. The count is now Ana and the player, hence 2/50.
        Assert.Equal((true, false), (popup.editBtnGroup!.ActiveSelf, popup.joinBtnGroup!.ActiveSelf));
        Assert.Equal(0f, ((RectTransform)popup.leaveBtn!.Transform.Parent!).AnchoredPosition.X);
        Assert.Equal("2/50", popup.memberCountText!.Value);
    }

    /// <summary>
    /// Covers what a successful join leaves behind: the closing answer, the client's membership,
    /// the released screen lock and the flags other screens read.
    /// </summary>
    [Fact]
    public void AJoinOfAnOpenTeam_ClosesWithJoin_SetsTheFlags_AndReleasesTheLock()
    {
        var team = Found(Player("Ana", 10));
        var popup = OpenInfo(team);
        Press(popup.joinBtn);
        PumpUntil(() => ClosedWith is not null);

        Assert.Equal($"{TeamInfoPopup.PopupName}:closed({JoinType.JOIN})", ClosedWith);
        Assert.Equal(team, Me.MyData.TeamId);
        Assert.False(ScreenMultiLock.IsLock);
        Assert.Equal((true, false), _network.JoinLeaveFlags());
        // Taking the flag also clears it, so the first call gives true and the second false; a
        // refresh is therefore handed out once.
        Assert.True(TeamTabLinks.TakeRefreshFlag());
        Assert.False(TeamTabLinks.TakeRefreshFlag());
        _network.ClearJoinLeave();
        Assert.Equal((false, false), (TeamInfoPopup.DidJoin, TeamInfoPopup.DidLeave));
    }

    [Fact]
    public void WithoutATeamName_TheNameComesFirst_AClosedNameEntryJoinsNothing()
    {
        var team = Found(Player("Ana", 10));
        // An empty name makes the join button open the name entry before any request is sent.
        _me.MyUserName = string.Empty;
        var popup = OpenInfo(team);
        var before = Joins;

        Press(popup.joinBtn);
        Assert.IsType<InputNamePopup>(PopupManager.CurrentPopup);
        PressBack();
        Settle();
        Assert.Same(popup, PopupManager.CurrentPopup);
        // Backing out of the name entry must cancel the join altogether: the popup is on top
        // again, no request went out and no name was stored.
        Assert.Equal(before, Joins);
        Assert.Equal(string.Empty, Tolven.Engine.Storage.Prefs.GetString(Tolven.Pages.Director.UserNameKey, string.Empty));

        Press(popup.joinBtn);
        var entry = Assert.IsType<InputNamePopup>(PopupManager.CurrentPopup);
        Type(entry, "Mira");
        Do(() => entry.continueButton!.GetComponent<Button>()!.Press());
        // Only the name entry's button was pressed. The join that was waiting for the name must go
        // on by itself, without a second tap on join, and the name must reach both the client and
        // the preferences.
        PumpUntil(() => ClosedWith is not null);
        Assert.Equal($"{TeamInfoPopup.PopupName}:closed({JoinType.JOIN})", ClosedWith);
        Assert.Equal("Mira", Me.MyData.Name);
        Assert.Equal("Mira", Tolven.Engine.Storage.Prefs.GetString(Tolven.Pages.Director.UserNameKey, string.Empty));
    }

    [Fact]
    public void AClosedTeam_ClosesAsPending_AndOpenedAgainShowsTheTappablePendingButton()
    {
        var team = Found(Player("Ana", 10), closed: true);
        var popup = OpenInfo(team);
        Press(popup.joinBtn);
        PumpUntil(() => ClosedWith is not null);
        Assert.Equal($"{TeamInfoPopup.PopupName}:closed({JoinType.PENDING})", ClosedWith);
        // Wraps the popup's answer as the team tab receives it, to check that the tab reads
        // PENDING from it.
        Assert.True(TeamTabLinks.IsPending(VornModule.Vicunel.PopupAnswer<JoinType>.From(TeamInfoPopup.PopupName, JoinType.PENDING)));
        Assert.False(ScreenMultiLock.IsLock);
        // A request changes no membership, so neither the refresh flag nor the join flag may be
        // set, and the player's team id stays empty.
        Assert.Equal((false, false), (TeamInfoPopup.isRefreshTeamPopup, TeamInfoPopup.DidJoin));
        Assert.True(string.IsNullOrEmpty(Me.MyData.TeamId));

        popup = OpenInfo(team);
        Assert.Equal((true, false), (popup.pendingBtn!.GameObject.ActiveSelf, popup.joinBtn!.GameObject.ActiveSelf));
        // Emptied so that the comparison below sees just what this press logs: a click sound and
        // no closing.
        Log.Clear();
        Press(popup.pendingBtn);
        Assert.Equal(["sound:button_click"], Log);
        Assert.Equal("Your request is pending for arrival", Toast.messageText!.Value);
    }

    /// <summary>The road from the search: its row opens this popup, a closed team's request waits, the row turns to pending and says so when tapped.</summary>
    [Fact]
    public void FromTheSearch_AClosedTeamsRequest_TurnsItsRowToPending_WhichTellsSoWhenTapped()
    {
        var team = Found(Player("Ana", 10), closed: true);
        var holder = new GameObject("Pages", typeof(RectTransform));
        holder.AddComponent<Canvas>();
        ((RectTransform)holder.Transform).SizeDelta = new Vector2(TeamPopupView.PageWidth, TeamPopupView.PageHeight);
        var tab = Run(() =>
        {
            var t = TeamTabViews.BuildSearchTab((RectTransform)holder.Transform);
            t.OnEnter([]);
            return t;
        });
        // Looks the row up again at each use and only among active rows, so no row from before a
        // list refresh is pressed. Single also fails if the team is listed twice.
        TeamListItem Row() => tab.rect!.content!.GetComponentsInChildren<TeamListItem>().Single(r => r.GameObject.ActiveSelf && r.teamId == team);
        Do(() => tab.searchText!.Text = "Clan" + _run[..4]);
        Do(() => tab.searchButton!.Press());
        PumpUntil(() => tab.TeamListMig is { } teams && teams.Exists(t => t.UId == team));
        Settle();

        // The row's join button sends nothing yet; it opens the information popup, and the request
        // goes out from there.
        Press(Row().joinButton);
        var popup = Assert.IsType<TeamInfoPopup>(PopupManager.CurrentPopup);
        PumpUntil(() => LoadingIndicator.ShowCount == 0);
        Press(popup.joinBtn);
        // Waits for both effects, the popup gone and the toast filled, because either could come
        // first.
        PumpUntil(() => PopupManager.CurrentPopup is null && Toast.messageText!.Value.Length > 0);
        Assert.Equal("Your request is pending for arrival", Toast.messageText!.Value);
        Assert.Equal((true, false), (Row().pendingButton!.ActiveSelf, Row().joinButton!.ActiveSelf));

        // Blanked so that the same text below can only come from the tap on the row.
        Toast.messageText.Value = string.Empty;
        Log.Clear();
        Press(Row().pendingButton);
        Assert.Equal("Your request is pending for arrival", Toast.messageText.Value);
        Assert.Equal(["sound:button_click"], Log);
        Assert.Null(PopupManager.CurrentPopup);
    }

    /// <summary>
    /// A null message means that no box is shown. With the cheat flag on, the two codes tested
    /// without a wording of their own show their enum name, while None and PendingJoinRequest stay
    /// silent even then.
    /// </summary>
    public static TheoryData<DBErrorCode, bool, string?> JoinMessages => new()
    {
        // code, cheat flag -> the message box
        { DBErrorCode.NotExistTeamID, false, Messages.network_is_unstable },
        { DBErrorCode.TransactionFail, false, Messages.network_is_unstable },
        { DBErrorCode.TeamIsFull, false, Messages.team_is_full },
        { DBErrorCode.LevelIsNotEnough, false, Messages.level_not_enough },
        { DBErrorCode.NoInternetConnection, false, null },
        { DBErrorCode.AlreadyHasJoinedTeam, true, "AlreadyHasJoinedTeam" },
        { DBErrorCode.UnknownError, true, "UnknownError" },
        { DBErrorCode.PendingJoinRequest, true, null },
        { DBErrorCode.None, true, null },
    };

    [Theory]
    [MemberData(nameof(JoinMessages))]
    public void EachJoinAnswer_HasItsMessage(DBErrorCode code, bool cheats, string? message) =>
        Assert.Equal(message, TeamInfoPopup.JoinMessage(code, cheats));

    /// <summary>
    /// The ways a join can fail here: a team asking for level 100 against the player's 30, an id
    /// the service does not know, a service that fails its requests, and a client told that the
    /// network is gone.
    /// </summary>
    public enum Refusal
    {
        LevelTooLow,
        TeamGone,
        ServiceDown,
        Offline,
    }

    public static TheoryData<Refusal, string?> Refusals => new()
    {
        { Refusal.LevelTooLow, Messages.level_not_enough },
        { Refusal.TeamGone, Messages.network_is_unstable },
        { Refusal.ServiceDown, null },
        { Refusal.Offline, null },
    };

    /// <summary>A refused join shows its message, leaves the popup open and the player with no membership, and frees the screen.</summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public void ARefusedJoin_KeepsThePopup_LeavesNoMembership_AndReleasesTheLock(Refusal refusal, string? message)
    {
        var team = Found(Player("Ana", 10), minLevel: refusal == Refusal.LevelTooLow ? 100 : 0);
        var popup = OpenInfo(team);
        switch (refusal)
        {
            case Refusal.TeamGone:
                // Swapped after loading, so the popup shows a real team while the join is sent for
                // one that does not exist.
                popup.teamIdCache = "no-such-team";
                break;
            case Refusal.ServiceDown:
                // Set only after the popup has loaded, so the failure hits the join and not the
                // reading of the team.
                _rest.Failing = true;
                break;
            case Refusal.Offline:
                Run(() => GlobalNetworkChecker.NetworkStateChanged(false));
                break;
        }

        var before = Joins;
        Press(popup.joinBtn);
        PumpUntil(() => !TeamInfoPopup.IsJoining);
        // Settles on after the join has ended, so that a late message box or a late closing would
        // still be caught by the checks below.
        Settle(5);

        Assert.Equal(message is null ? [] : [message], Boxes());
        Assert.Same(popup, PopupManager.CurrentPopup);
        Assert.Null(ClosedWith);
        Assert.False(ScreenMultiLock.IsLock);
        Assert.True(string.IsNullOrEmpty(Me.MyData.TeamId));
        Assert.False(Me.IsPendingTeamId(team));
        Assert.Equal((false, false, false), (TeamInfoPopup.DidJoin, TeamInfoPopup.DidLeave, TeamInfoPopup.isRefreshTeamPopup));
        // Offline is refused before anything is sent, so the count stays as it was. In the other
        // cases the request reaches the service exactly once, even when the service is failing, so
        // there is no silent retry.
        Assert.Equal(refusal == Refusal.Offline ? before : before + 1, Joins);
    }

    [Fact]
    public void AJoinWhileInATeam_IsRefusedHere_AndASecondJoinWaitsForTheFirst()
    {
        var other = Found(Player("Ana", 10));
        var mine = Found(Player("Bo", 10));
        Enter(Me, mine);
        var popup = OpenInfo(other);
        var before = Joins;
        Press(popup.joinBtn);
        // The box is there straight after the press, with no pumping, and the request count is
        // unchanged: the popup refuses from the client's own membership.
        Assert.Equal([Messages.already_joined_team], Boxes());
        Assert.Equal(before, Joins);

        Run(() => Me.LeaveTeamAsync().Forget());
        PumpUntil(() => string.IsNullOrEmpty(Me.MyData.TeamId));
        // Holds the first answer back for 400 ms, so the second click surely falls while the first
        // join is still running.
        _rest.Delay = TimeSpan.FromMilliseconds(400);
        Run(() =>
        {
            popup.OnClickJoin();
            popup.OnClickJoin();
        });
        Assert.True(TeamInfoPopup.IsJoining);
        PumpUntil(() => ClosedWith is not null);
        // Two clicks, one request. The lock count must also return to zero, which shows that the
        // ignored click left no lock behind.
        Assert.Equal(before + 1, Joins);
        Assert.Equal(0, ScreenMultiLock.LockCount);
    }

    [Fact]
    public void Leave_AsksFirst_ANoKeepsTheTeam_AYesLeavesAndClosesWithNone()
    {
        var team = Found(Player("Ana", 10));
        Enter(Me, team);
        var popup = OpenInfo(team);

        Press(popup.leaveBtn);
        var question = Assert.IsType<CommonTwoButtonPopup>(PopupManager.CurrentPopup);
        Assert.Equal("Do you want to leave your clan?", question.texts[1].Value);
        Answer(p => ((CommonTwoButtonPopup)p).noButton);
        Assert.Same(popup, PopupManager.CurrentPopup);
        Assert.Equal(team, Me.MyData.TeamId);

        Press(popup.leaveBtn);
        Answer(p => ((CommonTwoButtonPopup)p).yesButton);
        PumpUntil(() => ClosedWith is not null);
        // A leave closes with NONE, the same answer as a plain back press. The leave flag and the
        // refresh flag checked below are what tell the two apart.
        Assert.Equal($"{TeamInfoPopup.PopupName}:closed({JoinType.NONE})", ClosedWith);
        Assert.True(string.IsNullOrEmpty(Me.MyData.TeamId));
        Assert.Equal((false, true), _network.JoinLeaveFlags());
        Assert.True(TeamInfoPopup.isRefreshTeamPopup);
        Assert.Equal(0, LoadingIndicator.ShowCount);
    }

    [Fact]
    public void LeaveWithoutNetwork_ShowsTheOfflineNotice_AndAsksNothing()
    {
        var team = Found(Me);
        var popup = OpenInfo(team);
        // This is the reachability the popup asks its services for, separate from the global
        // network state that the offline join test changes.
        _network.Reachable = false;
        Press(popup.leaveBtn);
        Assert.Equal(Tolven.Popups.NotConnectionPopup.PopupName, PopupManager.CurrentPopup?.GetName());
        Assert.Equal(team, Me.MyData.TeamId);
    }

    [Fact]
    public void ASavedEdit_ShowsTheNewValues_PastTheClientsCache()
    {
        var team = Found(Me, description: "before");
        var popup = OpenInfo(team);
        Press(popup.editBtn);
        var edit = Assert.IsType<TeamEditPopup>(PopupManager.CurrentPopup);
        Do(() =>
        {
            edit.teamDescInputField!.Text = "after";
            // The team was founded open, so one press on the type button makes it closed.
            edit.typeButton!.Press();
        });
        Do(() => edit.OnClickSave());
        PumpUntil(() => popup.teamDescText!.Value == "after");
        Assert.Equal("Closed", popup.teamTypeText!.Value);
    }

    [Fact]
    public void TheLeadersMenu_OverTheOwnTeam_KicksAMemberAfterTheQuestion()
    {
        var team = Found(Me);
        // The id is given because it would otherwise be made from the name, markup included.
        var bo = Player("<color=red>Bo</color>", 20, "bo");
        Enter(bo, team);
        var popup = OpenInfo(team);
        var member = popup.membersInfoMig.Single(m => m.UserId == "bo" + _run);

        Run(() => popup.OnListItemTouchedMig(member, Vector3.Zero));
        Settle();
        Assert.True(popup.leaderMenu!.IsOpen);
        // For an ordinary member the leader may kick or promote; demote stays hidden.
        Assert.Equal((true, true, false), (popup.kickButton!.GameObject.ActiveSelf, popup.promoteButton!.GameObject.ActiveSelf, popup.demoteButton!.GameObject.ActiveSelf));

        Press(popup.kickButton);
        var question = Assert.IsType<KickMemberPopup>(PopupManager.CurrentPopup);
        // The name is the player's own text: it goes in after the lookup, and the question reads no markup.
        Assert.Contains("\"<color=red>Bo</color>\"", question.texts[1].Value, StringComparison.Ordinal);
        Assert.False(question.texts[1].RichText);
        Answer(p => ((KickMemberPopup)p).firstButton);
        // The popup must reload its list after the kick: two members become one, the leader alone.
        PumpUntil(() => popup.membersInfoMig.Count == 1);
        Assert.DoesNotContain(popup.membersInfoMig, m => m.UserId == "bo" + _run);
        Assert.Equal(0, LoadingIndicator.ShowCount);
    }

    // menu button -> the question's title, text, first and second button: this popup's own wording, not the my-team tab's
    public static TheoryData<string, string, string, string, string> Questions => new()
    {
        { "kick", "Kick Member", "Do you want to kick\n\"Bo\" out of your clan?", "Kick", "Cancel" },
        { "promote", "Promote Member", "Promote\n\"Bo\" to new-Leader?", "Promote", "Cancel" },
    };

    [Theory]
    [MemberData(nameof(Questions))]
    public void TheMenusQuestions_AreThisPopupsOwn(string button, string title, string text, string first, string second)
    {
        var team = Found(Me);
        var bo = Player("Bo", 20, "bo");
        Enter(bo, team);
        var popup = OpenInfo(team);
        Run(() => popup.OnListItemTouchedMig(popup.membersInfoMig.Single(m => m.UserId == "bo" + _run), Vector3.Zero));
        Settle();

        Press(button == "kick" ? popup.kickButton : popup.promoteButton);
        var question = Assert.IsType<KickMemberPopup>(PopupManager.CurrentPopup);
        // The texts are compared in their stored order: title, question, first button, second
        // button. A change of that order breaks this test and the ones that read the question at
        // index 1.
        Assert.Equal([title, text, first, second], question.texts.Select(static t => t.Value));
    }

    /// <summary>
    /// Opens the popup directly, because OpenInfo would wait for the answer. With a delay of 300 ms
    /// the back press closes the popup while its request is still under way.
    /// </summary>
    [Fact]
    public void ALateAnswer_AfterThePopupClosed_TouchesNothing_AndFreesTheIndicator()
    {
        var team = Found(Player("Ana", 10));
        _rest.Delay = TimeSpan.FromMilliseconds(300);
        var popup = Open<TeamInfoPopup>(TeamInfoPopup.PopupName, new TeamInfoPopup.ParameterData(TeamInfoPopup.UIType.Expand, team, "BySearch"));
        PressBack();
        PumpUntil(() => LoadingIndicator.ShowCount == 0);
        Settle();
        Assert.Equal($"{TeamInfoPopup.PopupName}:closed({JoinType.NONE})", ClosedWith);
        // Passes if the popup is already destroyed, or if it is alive and its name was never
        // filled in.
        Assert.False(popup.IsAlive() && popup.teamNameText!.Value.Length > 0);
    }

    private sealed class Network : TeamPopupServices
    {
        public bool Reachable { get; set; } = true;

        public override bool IsNetworkReachable => Reachable;
    }
}
