/*
 * Plays one long story through the screens with two clients, against a team service and a chat
 * server on loopback. Client a is made here and handed to its tabs; client b is the shared
 * TeamDBController.Instance, which the popups and the search tab use by themselves. The steps
 * depend on each other: the team must exist before the search, the join must be done before b
 * enters the team's chat, and both must be members before the last list is read. PumpUntil keeps
 * frames running while the servers answer.
 */
using System.Numerics;
using Tolven.Economy;
using Tolven.Engine.UI;
using Tolven.Game.Tests.Core.ServerClock;
using Tolven.Game.Tests.Screens.Popups;
using Tolven.Game.Tests.TeamDatabase;
using Tolven.UI;
using VornModule.Core;
using VornModule.Vicunel;
using VornPlatform.Ombrel.Views;
using Tolven.TeamScreens;
using VornModule.Network;
using VornPlatform.Ombrel;
using VornPlatform.Ombrel.Database.TessalyServer;
using VornPlatform.Tarvo;
using InputNamePopup = Tolven.Popups.InputNamePopup;
using TeamListItem = Tolven.TeamScreens.TeamListItem;
using TeamMemberListItem = Tolven.TeamScreens.TeamMemberListItem;
using TeamInfoPopup = Tolven.TeamScreens.TeamInfoPopup;

namespace Tolven.Game.Tests.TeamScreens;

/// <summary>
/// Two profiles on the loopback team service and chat server, through the screens only: one founds a team and
/// pays for it, the other (this game's player, with no name yet) finds it, joins from its information popup,
/// and chats; the founder sees the line and the new member.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class TeamRoadTests : InputNamePopupScope, IClassFixture<TeamBackendFixture>, IClassFixture<ChatServerFixture>
{
    private readonly Tolven.TeamBackend.TeamServer _rest;
    private readonly ChatServerFixture _chat;
    /// <summary>
    /// Goes into the player ids and the team name, so that they do not meet others on the server,
    /// which the fixture shares.
    /// </summary>
    private readonly string _run = Guid.NewGuid().ToString("N")[..8];
    private readonly MemoryTimerSource _timers = new();
    private readonly List<TeamDBController> _clients = new();

    public TeamRoadTests(TeamBackendFixture backend, ChatServerFixture chat)
    {
        _rest = backend.Server;
        _chat = chat;
        _rest.ResetSwitches();
        TeamInfoPopup.Register();
        TeamViewTemplates.Register();
        TeamCreationCharge.Install();
    }

    protected override void TearDown()
    {
        // One of the clients is the shared instance, so its team and connection would otherwise
        // reach into later tests. The frames after the loop let the clearing finish.
        foreach (var client in _clients)
        {
            Run(() => client.Clear());
        }

        Settle(3);
    }

    private string? ClosedWith => Log.LastOrDefault(l => l.StartsWith(TeamInfoPopup.PopupName + ":closed", StringComparison.Ordinal));

    private void Press(GameObject? button) => Do(() => button!.GetComponent<Button>()!.Press());

    private void Press(Button? button) => Do(() => button!.Press());

    /// <summary>
    /// Gives each tab its own canvas of the popup's page size, so that tabs of both players can
    /// stand side by side.
    /// </summary>
    private static RectTransform Holder()
    {
        var holder = new GameObject("Pages", typeof(RectTransform));
        holder.AddComponent<Canvas>();
        ((RectTransform)holder.Transform).SizeDelta = new Vector2(TeamPopupView.PageWidth, TeamPopupView.PageHeight);
        return (RectTransform)holder.Transform;
    }

    private void Connect(TeamDBController client)
    {
        // The connection is started inside the frame loop and waited for by pumping. Result is
        // read after that, because on an unfinished task it would block the thread that has to
        // pump.
        var connected = Run(() => client.ManuallyConnectSocketAsync());
        PumpUntil(() => connected.IsCompleted, 30);
        Assert.True(connected.Result);
    }

    [ChatFact]
    public void OneFoundsAndPays_TheOtherFindsNamesJoinsAndChats_TheFounderSeesTheLineAndTheMember()
    {
        // Must come before the clients are initialized and connected, so that they talk to the
        // loopback servers.
        OmbrelConfig.Override(new OmbrelConfig { ombrelUrl = _rest.BaseUrl, chatUrl = _chat.For(_rest).Url, timeOutSec = 2 });
        TarvoHelper.CompleteLogin("session-owner", _rest.TokenFor("session-owner"), LoginResult.Success, LoginBridge.TYPE.NONE);

        // B is the game's own client (the popups read it), with no name yet; A is a second profile.
        var bo = new TeamPlayer("bo" + _run, TeamWorld.Secret, "Bo") { Level = 30, MyUserName = string.Empty };
        var b = TeamDBController.Instance;
        var a = new TeamDBController(new VornChatServerConnector { TimeoutSec = 20f });
        // Listed before anything can fail, so TearDown clears both clients even when a later step
        // throws.
        _clients.AddRange([a, b]);
        Run(() =>
        {
            Assert.Equal(999999999, b.Initialize(bo));
            Assert.Equal(999999999, a.Initialize(new TeamPlayer("ann" + _run, TeamWorld.Secret, "Ann") { Level = 30 }));
            GlobalNetworkChecker.NetworkStateChanged(true);
        });
        Connect(a);

        // A founds an open team from the creation tab and pays its jewels once.
        Wallet.SetItem(ItemIds.Jewel, 250);
        // Nine characters, above the three that the creation form and the search both ask for.
        var teamName = "Owls" + _run[..5];
        var create = Run(() =>
        {
            var t = TeamTabViews.BuildCreateTab(Holder());
            // The client is set before OnEnter, so the tab founds the team as a and not as the
            // game's own player.
            t.Client = a;
            t.OnEnter([]);
            return t;
        });
        Do(() => create.teamName!.Text = teamName);
        Press(create.createButton);
        // Creating is the task of the founding. The price is checked after it has ended, and the
        // exact remainder of 250 shows that it was taken once.
        PumpUntil(() => create.Creating is { IsCompleted: true });
        Assert.Equal(250 - TeamCreationCharge.Price, Wallet.GetItemCount(ItemIds.Jewel));
        Assert.True(a.HasTeam());
        var team = a.TeamData.UId!;
        // The founder has to be in the team's chat before b writes, or the line could pass it by.
        PumpUntil(() => a.ChatConnector.EnteredTeamList.Contains(team), 30);

        // B searches for it, opens its information from the row, and is asked its name before the join.
        var search = Run(() =>
        {
            // No client is set on this tab, so it searches as the game's own player, b.
            var t = TeamTabViews.BuildSearchTab(Holder());
            t.OnEnter([]);
            return t;
        });
        Do(() => search.searchText!.Text = teamName);
        Do(() => search.searchButton!.Press());
        PumpUntil(() => search.TeamListMig is { } teams && teams.Exists(t => t.UId == team));
        Settle();
        // The list can hold inactive rows too, so the row is picked by being active and by its
        // team id.
        var row = search.rect!.content!.GetComponentsInChildren<TeamListItem>().Single(r => r.GameObject.ActiveSelf && r.teamId == team);
        Press(row.joinButton);
        var info = Assert.IsType<TeamInfoPopup>(PopupManager.CurrentPopup);
        // The popup reads the team after it opens; its texts are checked when no loading is shown
        // any more.
        PumpUntil(() => LoadingIndicator.ShowCount == 0);
        Assert.Equal(teamName, info.teamNameText!.Value);
        Press(info.joinBtn);
        // The join has not happened yet: b's user name is empty, so the join button leads to the
        // name popup first.
        var entry = Assert.IsType<InputNamePopup>(PopupManager.CurrentPopup);
        Type(entry, "Bobo");
        Press(entry.continueButton);
        // Both are needed: the join must have reached the client, and both popups must have closed
        // behind it.
        PumpUntil(() => b.HasTeam() && PopupManager.CurrentPopup is null);
        // One comparison covers the join and the naming, since the name typed must arrive in the
        // player's record as well.
        Assert.Equal((team, "Bobo"), (b.MyData.TeamId, b.MyData.Name));
        Assert.False(ScreenMultiLock.IsLock);

        // B writes in its chat tab; A's tab shows the line from the other side.
        Connect(b);
        PumpUntil(() => b.ChatConnector.EnteredTeamList.Contains(team), 30);
        var (tabA, tabB) = (Run(() => new ChatTabKit(a, _timers)), Run(() => new ChatTabKit(b, _timers)));
        Run(() => tabA.Tab.OnEnter([]));
        Run(() => tabB.Tab.OnEnter([]));
        tabB.Tab.chatInputField!.Text = "hello Ann!";
        Do(() => tabB.Tab.sendButton!.Press());
        // The wait is on a's tab while b sent the line, so it has to travel through the chat
        // server.
        PumpUntil(() => tabA.Tab.Shown.Any(c => c.Message == "hello Ann!"), 30);
        Settle();
        var line = tabA.Tab.Shown.Single(c => c.Message == "hello Ann!");
        Assert.Equal("Bobo", line.Sender);
        // The same line is drawn by its reader: for a it was written by someone else, so the row
        // shows the other side's background.
        Assert.True(tabA.Row<Tolven.TeamScreens.TeamChatNormal>(line.UId!).otherBg!.GameObject.ActiveSelf);

        // A's my-team tab lists both, B by its new name.
        var mine = Run(() =>
        {
            var t = TeamPopupView.BuildMyTeamTab(Holder());
            t.GameObject.SetActive(true);
            t.Client = a;
            t.OnEnter([]);
            return t;
        });
        PumpUntil(() => mine.membersMig is { Count: 2 });
        Settle();
        // Sorting the names makes the check independent of the order in which the tab lists its
        // members.
        var names = mine.rect!.content!.GetComponentsInChildren<TeamMemberListItem>().Where(r => r.GameObject.ActiveSelf).Select(r => r.memberName!.Value).Order().ToList();
        Assert.Equal(["Ann", "Bobo"], names);
        Assert.Equal("2/50", mine.memberCount!.Value);
    }
}
