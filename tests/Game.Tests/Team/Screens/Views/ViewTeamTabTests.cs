/*
 * Checks the team screen by opening it through the base fixture, which also supplies the player,
 * the shared Log and the Do and Run helpers. Changes are driven by pressing tab buttons or by
 * raising the static events of TeamDBController by hand, after which active flags and texts are
 * read. The tab test swaps the solo pages for PageLog pages that write to Log, while the member
 * test shows a Team built in memory.
 */
using Tolven.Game.Tests.TeamDatabase;
using VornPlatform;
using VornPlatform.Ombrel;
using VornPlatform.Ombrel.Views;
using ViewMemberRow = Tolven.TeamScreens.TeamMemberListItem;

namespace Tolven.Game.Tests.TeamScreens.Views;

/// <summary>The views' team screen: its states, tab pages, header and member rows, on the loopback team service.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class ViewTeamTabTests : TeamViewPlayerFixture, IClassFixture<TeamBackendFixture>
{
    public ViewTeamTabTests(TeamBackendFixture backend)
        : base(backend, "vt", "Ann")
    {
    }

    private TeamTab OpenScreen() => OpenView<TeamTabScreen>(TeamTabScreen.PopupName).teamTab!;

    /// <summary>Three stand-in pages that log what the screen asks of them.</summary>
    private (PageLog Join, PageLog Search, PageLog Create) Pages(TeamTab tab)
    {
        // Each page writes to the fixture's Log and not to a list of its own, so calls on
        // different pages keep their order.
        PageLog Make(string name)
        {
            var go = new Tolven.Engine.GameObject(name, typeof(Tolven.Engine.UI.RectTransform));
            go.Transform.SetParent(tab.soloGO!.Transform, false);
            var page = go.AddComponent<PageLog>();
            page.Log = Log;
            return page;
        }

        // From here on tab presses reach these pages instead of the screen's own, so this has to
        // be called before a tab is pressed.
        var pages = (Make("join"), Make("search"), Make("create"));
        (tab.joinUI, tab.searchUI, tab.createUI) = pages;
        return pages;
    }

    [Fact]
    public void TheOpenTab_RedrawsItsPage_AnotherTab_AbandonsAndHidesTheOldPageFirst()
    {
        var tab = OpenScreen();
        var (join, search, _) = Pages(tab);
        Log.Clear();
        Do(() => tab.topNodeHandler!.joinButton!.Press());
        // Join is the tab already open, so pressing it redraws instead of switching. The filter
        // keeps the "name:action" entries of PageLog, as Log can hold other lines.
        Assert.Equal(["join:redraw"], Log.Where(l => l.Contains(':')).ToList());
        Assert.True(join.GameObject.ActiveSelf);

        Log.Clear();
        Do(() => tab.topNodeHandler!.searchButton!.Press());
        // One entry exactly: the page being left is abandoned, and the one being entered is
        // activated without a redraw call.
        Assert.Equal(["join:abandon"], Log.Where(l => l.Contains(':')).ToList());
        Assert.False(join.GameObject.ActiveSelf);
        Assert.True(search.GameObject.ActiveSelf);
        Assert.Equal(TeamTab.TabIndex.Search, tab.CurrentTabIndex);
        Assert.Same(tab.topNodeHandler!.searchButton, tab.topNodeHandler.current);

        // An unknown tab lights nothing and says so.
        Assert.Null(Run(() => tab.topNodeHandler.GetButton((TeamTab.TabIndex)7)));
        Assert.True(Warned("TeamTopNodeHandler :: GetButton : 7"), string.Join("\n", Core.ForwardedTexts));
    }

    [Fact]
    public void TheScreen_FollowsMyData_LockedSoloAndGroup_AndTheNetworkOnlyWhileUnlocked()
    {
        Player.Open = false;
        var tab = OpenScreen();
        Assert.True(tab.lockUI!.ActiveSelf);
        Assert.False(tab.unLockUI!.ActiveSelf);
        // While locked, a lost connection must bring up neither the notice nor the unlocked
        // content.
        Do(() => TeamDBController.OnConnectionChanged.InvokeImmediately(false));
        Assert.False(tab.noConnection!.ActiveSelf);
        Assert.False(tab.unLockUI.ActiveSelf);

        Player.Open = true;
        // Setting Player.Open does not update the screen here; this event makes it read the state
        // again.
        Do(() => TeamDBController.OnMyDataValueChanged.InvokeImmediately(default, default));
        Assert.Equal((false, true, true, false), (tab.lockUI.ActiveSelf, tab.unLockUI.ActiveSelf, tab.soloGO!.ActiveSelf, tab.groupGO!.ActiveSelf));

        // Once unlocked, the notice and the content swap places: false hides the content, true
        // brings it back.
        Do(() => TeamDBController.OnConnectionChanged.InvokeImmediately(false));
        Assert.Equal((true, false), (tab.noConnection.ActiveSelf, tab.unLockUI.ActiveSelf));
        Do(() => TeamDBController.OnConnectionChanged.InvokeImmediately(true));
        Assert.Equal((false, true), (tab.noConnection.ActiveSelf, tab.unLockUI.ActiveSelf));

        FoundTeam("our team", 6, 0);
        Do(() => TeamDBController.OnMyDataValueChanged.InvokeImmediately(default, default));
        Assert.Equal((false, true), (tab.soloGO.ActiveSelf, tab.groupGO.ActiveSelf));
        var header = tab.myTeamUI!.teamInfoHolder!;
        // The 6 given to FoundTeam shows as badge sprite 07, so the sprite names count from one.
        // The member count starts at 1 because the founder is the only member.
        Assert.Equal((Id + "Team", "our team", "1/" + TeamDBController.Instance.TeamData.MaxMemberCount, "img_teamBadge_07", TeamInfoHolder.OpenedText), (header.teamNameText!.Value, header.descriptionText!.Value, header.memberCountText!.Value, header.badgeImage!.Sprite?.Name, header.teamTypeText!.Value));
        var row = Assert.Single(tab.myTeamUI.memberList!.Rows);
        Assert.Equal((ViewMemberRow.OwnBackground, "Ann", "1", MemberRank.Leader.ToString()), (row.BackgroundName, row.memberName!.Value, row.rank!.Value, row.jobPositionTag!.label!.Value));
        Assert.True(row.jobPositionTag.leaderBadge!.GameObject.ActiveSelf);
    }

    [Fact]
    public void MembersSortByLevelThenHelp_TagsOnlyCoLeadersAndTheLeader_AndTheScoreSumsTheLevels()
    {
        var tab = OpenScreen();
        var team = new Team
        {
            Name = "T",
            Members = new Dictionary<string, TeamMember>
            {
                ["a"] = new() { UserId = "a", UserName = "Low", Level = 9, HelpCount = 100, Rank = MemberRank.Member },
                ["b"] = new() { UserId = "b", UserName = "Three", Level = 10, HelpCount = 3, Rank = MemberRank.CoLeader },
                ["c"] = new() { UserId = Id, UserName = "Five", Level = 10, HelpCount = 5, Rank = MemberRank.Leader },
                ["d"] = new() { UserId = "d", UserName = "Top", Level = 31, HelpCount = 0, Rank = MemberRank.Member },
            },
        };
        var list = tab.myTeamUI!.memberList!;
        Do(() => list.Show(team));
        // Level decides first, highest on top: 31, then the two 10s, then 9, whose 100 helps do
        // not lift it. Between the 10s, 5 helps come before 3.
        Assert.Equal(["Top", "Five", "Three", "Low"], list.Rows.Select(r => r.memberName!.Value));
        Assert.Equal([false, true, true, false], list.Rows.Select(r => r.jobPositionTag!.GameObject.ActiveSelf));
        Assert.Equal([false, true, false, false], list.Rows.Select(r => r.jobPositionTag!.leaderBadge!.GameObject.ActiveSelf));
        Assert.Equal([ViewMemberRow.OtherBackground, ViewMemberRow.OwnBackground, ViewMemberRow.OtherBackground, ViewMemberRow.OtherBackground], list.Rows.Select(r => r.BackgroundName));
        // 31 + 10 + 10 + 9 = 60; the help counts add nothing.
        Assert.Equal(60, TeamInfoHolder.Score(team));

        // A smaller team afterwards hides the rows it does not need; a record without members changes nothing.
        team.Members.Remove("a");
        Do(() => list.Show(team));
        // Hidden rows can stay in Rows, so the active ones are counted.
        Assert.Equal(3, list.Rows.Count(r => r.GameObject.ActiveSelf));
        var header = tab.myTeamUI.teamInfoHolder!;
        // A marker: Setup must return Fail before it writes the name, or "kept" would be replaced
        // by "none".
        header.teamNameText!.Value = "kept";
        Assert.Equal(VornConstants.Fail, Run(() => header.Setup(new Team { Name = "none" })));
        Assert.Equal("kept", header.teamNameText.Value);
    }

    /// <summary>
    /// Logs the calls that reach a page's core methods and reports Success without drawing
    /// anything. Log is the page's own list until Make points it to the shared one, so calls made
    /// before that do not show in the fixture's Log.
    /// </summary>
    private sealed class PageLog : Tolven.TeamScreens.TeamUIBase
    {
        public List<string> Log { get; set; } = new();

        protected override int RedrawCore()
        {
            Log.Add(GameObject.Name + ":redraw");
            return VornConstants.Success;
        }

        protected override int AbandonCore()
        {
            Log.Add(GameObject.Name + ":abandon");
            return VornConstants.Success;
        }
    }
}
