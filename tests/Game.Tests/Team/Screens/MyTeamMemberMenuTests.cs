/*
 * Drives the my-team tab against a team service on loopback. The constructor points the client at
 * the service, logs in the singleton player and builds the tab under its own canvas. A test then
 * founds a team with Found, brings in further players through their own controllers, and goes
 * through EnterTab, Tap and Choose in that order, since each expects the state the one before
 * leaves. The outcome is read from the tab's list, the toast and the service's request log.
 */
using System.Numerics;
using Tolven.Engine.UI;
using Tolven.Game.Tests.Screens.Popups;
using Tolven.Game.Tests.TeamDatabase;
using Tolven.Popups;
using Tolven.TeamScreens;
using Tolven.UI;
using VornModule.Network;
using VornModule.Vicunel;
using VornPlatform.Ombrel;
using VornPlatform.Ombrel.Database.TessalyServer;
using VornPlatform.Tarvo;

namespace Tolven.Game.Tests.TeamScreens;

/// <summary>
/// The my-team tab's member menu on the loopback team service, as a player uses it: tap a row, choose in the
/// menu, answer the question, and the list is read again with the service's answer.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class MyTeamMemberMenuTests : CommonPopupFixture, IClassFixture<TeamBackendFixture>
{
    private readonly Tolven.TeamBackend.TeamServer _rest;
    /// <summary>
    /// xUnit builds a new instance for each test while the class fixture's server is shared, so
    /// this eight-character piece keeps one test's user ids and team names apart from another's.
    /// </summary>
    private readonly string _run = Guid.NewGuid().ToString("N")[..8];
    private readonly MyTeamHandler _tab;

    public MyTeamMemberMenuTests(TeamBackendFixture backend)
    {
        _rest = backend.Server;
        _rest.ResetSwitches();
        KickMemberPopup.Register();
        var canvas = new Tolven.Engine.GameObject("ToastCanvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        Toast = MessageSystem.Create((RectTransform)canvas.Transform);
        OmbrelConfig.Override(new OmbrelConfig { ombrelUrl = _rest.BaseUrl, timeOutSec = 2 });
        var me = new TeamPlayer("me" + _run, TeamWorld.Secret, "Mira") { Level = 40 };
        TarvoHelper.CompleteLogin(me.UserId, me.Token, LoginResult.Success, LoginBridge.TYPE.NONE);
        Run(() =>
        {
            Assert.Equal(999999999, TeamDBController.Instance.Initialize(me));
            GlobalNetworkChecker.NetworkStateChanged(true);
        });

        var holder = new Tolven.Engine.GameObject("Pages", typeof(RectTransform));
        holder.AddComponent<Canvas>();
        ((RectTransform)holder.Transform).SizeDelta = new Vector2(TeamPopupView.PageWidth, TeamPopupView.PageHeight);
        _tab = TeamPopupView.BuildMyTeamTab((RectTransform)holder.Transform);
        _tab.GameObject.SetActive(true);
    }

    private MessageSystem Toast { get; }

    private static TeamDBController Me => TeamDBController.Instance;

    /// <summary>
    /// The id is the lower-cased name plus the run piece, so "Bo" gets an id starting with "bo" and
    /// keeps "Bo" as the shown name. Such a player has a controller of their own, apart from the
    /// singleton behind Me.
    /// </summary>
    private (string Id, TeamDBController Client) Player(string name, int level)
    {
        var player = new TeamPlayer(name.ToLowerInvariant() + _run, TeamWorld.Secret, name) { Level = level };
        var client = new TeamDBController(new VornChatServerConnector());
        Run(() => Assert.Equal(999999999, client.Initialize(player)));
        return (player.UserId, client);
    }

    private T Await<T>(Func<Task<T>> start)
    {
        var task = Run(start);
        PumpUntil(() => task.IsCompleted);
        // Result is read after pumping has seen the task complete, so it cannot block; a task that
        // failed throws here and fails the test.
        return task.Result;
    }

    private void Ok(Func<Task<DBResult>> start) => Assert.Equal(DBErrorCode.None, Await(start).error);

    private string Found(TeamDBController leader) =>
        Await(() => leader.CreateMyTeamAsync("Menu" + _run[..6], "for the menu", 2, 0, false)).data.UId!;

    private void EnterTab()
    {
        Do(() => _tab.OnEnter([]));
        // The list may still be unread when OnEnter returns. The pattern is false for a null list
        // as well as an empty one, so the wait covers both, and the released lock lets the next
        // tap through.
        PumpUntil(() => !VornModule.Core.ScreenMultiLock.IsLock && _tab.membersMig is { Count: > 0 });
    }

    /// <summary>
    /// Single makes this a check too: it throws if the member is missing from the tab's list or
    /// stands in it twice.
    /// </summary>
    private TeamMember Listed(string id) => _tab.membersMig!.Single(m => m.UserId == id);

    /// <summary>Taps the member's row as a player would, on the row's own button.</summary>
    private void Tap(string id)
    {
        var row = _tab.rect!.content!.GetComponentsInChildren<TeamMemberListItem>().Single(r => r.GameObject.ActiveSelf && r.memberDataMig.UserId == id);
        Do(() => row.button!.Press());
    }

    /// <summary>
    /// Each flag is the button's own active state, so (true, true, false) reads as kick and promote
    /// offered, demote hidden.
    /// </summary>
    private (bool Kick, bool Promote, bool Demote) Buttons => (_tab.kickButton!.ActiveSelf, _tab.promoteButton!.ActiveSelf, _tab.demoteButton!.ActiveSelf);

    /// <summary>Chooses in the open menu, answers its question with the confirming button and waits for the list to be read again.</summary>
    private void Choose(GameObject? menuButton, Func<KickMemberPopup, Button?> confirm, Func<bool> landed)
    {
        Assert.True(_tab.leaderMenu!.IsOpen);
        Do(() => menuButton!.GetComponent<Button>()!.Press());
        var question = Assert.IsType<KickMemberPopup>(PopupManager.CurrentPopup);
        Do(() => confirm(question)!.Press());
        // A changed list alone isn't enough: the loading indicator and the screen lock must be
        // gone too, or the next tap could fall on a locked screen.
        PumpUntil(() => landed() && LoadingIndicator.ShowCount == 0 && !VornModule.Core.ScreenMultiLock.IsLock);
    }

    [Fact]
    public void TheLeader_Promotes_Demotes_AndKicks_EachAfterTheQuestion_AndTheListFollowsTheService()
    {
        Found(Me);
        var (bo, boClient) = Player("Bo", 20);
        var (cy, cyClient) = Player("Cy", 25);
        Ok(() => boClient.JoinTeamAsync(Me.TeamData.UId));
        Ok(() => cyClient.JoinTeamAsync(Me.TeamData.UId));
        EnterTab();
        Assert.Equal("3/50", _tab.memberCount!.Value);

        // The leader's own row offers nothing.
        Tap(Me.MyData.UId!);
        Assert.False(_tab.leaderMenu!.IsOpen);

        Tap(bo);
        Assert.Equal((true, true, false), Buttons);
        Choose(_tab.promoteButton, q => q.firstButton, () => Listed(bo).Rank == MemberRank.CoLeader);

        Tap(bo);
        Assert.Equal((true, false, true), Buttons);
        Choose(_tab.demoteButton, q => q.firstButton, () => Listed(bo).Rank == MemberRank.Member);

        Tap(cy);
        // The wait is on the count falling from three to two, since Listed would throw for the
        // member who is gone.
        Choose(_tab.kickButton, q => q.firstButton, () => _tab.membersMig!.Count == 2);
        Assert.Equal("2/50", _tab.memberCount!.Value);
        Assert.DoesNotContain(_tab.membersMig!, m => m.UserId == cy);
        Assert.Equal(string.Empty, Toast.messageText!.Value);
    }

    [Fact]
    public void AQuestionAnsweredNo_SendsNothing()
    {
        Found(Me);
        var (bo, boClient) = Player("Bo", 20);
        Ok(() => boClient.JoinTeamAsync(Me.TeamData.UId));
        EnterTab();
        // Counted after the tab has been entered, so its own reads don't enter the comparison.
        var before = _rest.RequestsReceived;

        Tap(bo);
        Do(() => _tab.kickButton!.GetComponent<Button>()!.Press());
        Do(() => ((KickMemberPopup)PopupManager.CurrentPopup!).secondButton!.Press());
        Assert.Equal(before, _rest.RequestsReceived);
        Assert.Equal(2, _tab.membersMig!.Count);
    }

    /// <summary>
    /// The rank table lets a co-leader promote a member; the service keeps promotion to the leader and refuses.
    /// The refusal changes nothing on the list and is shown only to players with the cheat flag.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ARankTheServiceRefuses_LeavesTheListAsItWas_AndIsNamedOnlyWithTheCheatFlag(bool cheats)
    {
        // Ana founds the team because the player behind the tab must be a co-leader here, not its
        // leader.
        var (_, ana) = Player("Ana", 50);
        var team = Found(ana);
        Ok(() => Me.JoinTeamAsync(team));
        var (bo, boClient) = Player("Bo", 20);
        Ok(() => boClient.JoinTeamAsync(team));
        Ok(() => ana.PromoteMemberAsync(Me.MyData.UId));
        Await(() => Me.UpdateMyInfoAsync());
        // Cheats are honoured in both runs, so the user level alone decides whether the refusal is
        // named.
        Larkmoor.Profile.CheatsHonoured = true;
        Run(() => Larkmoor.Profile.SetUserLv(cheats ? Larkmoor.Profile.ENABLE_CHEAT : 0));
        EnterTab();
        Assert.Equal(MemberRank.CoLeader, Listed(Me.MyData.UId!).Rank);

        Tap(bo);
        Assert.Equal((true, true, false), Buttons);
        // Taken after entering, so an equal count at the end shows that the refusal caused no
        // further read of the list.
        var reads = _rest.Requests.Count(r => r.Path == "/teams/read");
        // A refusal leaves Bo's rank as it was, so there is no change in the list to wait for and
        // the request log is consulted instead.
        Choose(_tab.promoteButton, q => q.firstButton, () => _rest.Requests.Any(r => r.Path == "/teams/members/updateRank"));
        Settle();

        Assert.Equal(MemberRank.Member, Listed(bo).Rank);
        Assert.Equal(reads, _rest.Requests.Count(r => r.Path == "/teams/read"));
        Assert.Equal(cheats ? nameof(DBErrorCode.NoAuthority) : string.Empty, Toast.messageText!.Value);
    }
}
