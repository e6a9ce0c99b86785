/*
 * Tests the my-team tab without a server's data: the constructor builds the tab and gives it a
 * controller initialized for the player, and ShowTeam then writes the player's rank and the shown
 * team directly. A tap is made by calling OnListItemTouchedMig, after which frames run until the
 * member menu has had time to grow. MemberMenuRights.For decides the buttons from both ranks and
 * from whether the row is the player's own; the menu must stay shut when no action is left. Member
 * rows are also checked on their own, without a list.
 */
using System.Numerics;
using Tolven.Engine.UI;
using Tolven.Game.Tests.TeamDatabase;
using Tolven.TeamScreens;
using VornPlatform.Ombrel;
using VornPlatform.Ombrel.Database.TessalyServer;
using Actions = Tolven.TeamScreens.MemberMenuRights.Actions;

namespace Tolven.Game.Tests.TeamScreens;

/// <summary>The my-team tab's rows and member menu, on the tab's own copy, with the player's rank set by hand.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class MyTeamHandlerTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _t = new();
    /// <summary>
    /// The same object is given to the controller, so a rank or team id set on it later is what the
    /// tab sees through its client.
    /// </summary>
    private readonly TeamPlayer _me = new("me", "k");
    private readonly MyTeamHandler _tab;

    public MyTeamHandlerTests()
    {
        var controller = new TeamDBController(new VornChatServerConnector());
        // The controller must accept the player before the tab gets it as Client; a failure here
        // stops the test before its own assertions.
        Assert.Equal(999999999, controller.Initialize(_me));
        var parent = new Tolven.Engine.GameObject("Pages", typeof(RectTransform));
        ((RectTransform)parent.Transform).SizeDelta = new Vector2(960f, 1250f);
        _tab = TeamPopupView.BuildMyTeamTab((RectTransform)parent.Transform);
        _tab.GameObject.SetActive(true);
        _tab.Client = controller;
    }

    public void Dispose()
    {
        _t.Dispose();
        _core.Dispose();
    }

    /// <summary>
    /// Each row is an expected result. For example, a co-leader who taps a member gets Kick and
    /// Promote, but gets nothing on another co-leader. Demote appears only for a leader on a
    /// co-leader.
    /// </summary>
    public static TheoryData<MemberRank, MemberRank, bool, Actions> Rights => new()
    {
        // player's rank, tapped rank, the player's own row -> the buttons
        { MemberRank.Leader, MemberRank.Leader, false, Actions.None },
        { MemberRank.Leader, MemberRank.CoLeader, false, Actions.Kick | Actions.Demote },
        { MemberRank.Leader, MemberRank.Member, false, Actions.Kick | Actions.Promote },
        { MemberRank.Leader, MemberRank.Awaiting, false, Actions.Kick },
        { MemberRank.Leader, MemberRank.None, false, Actions.Kick },
        { MemberRank.Leader, MemberRank.Leader, true, Actions.None },
        { MemberRank.CoLeader, MemberRank.Leader, false, Actions.None },
        { MemberRank.CoLeader, MemberRank.CoLeader, false, Actions.None },
        { MemberRank.CoLeader, MemberRank.Member, false, Actions.Kick | Actions.Promote },
        { MemberRank.CoLeader, MemberRank.Awaiting, false, Actions.Kick },
        { MemberRank.Member, MemberRank.Awaiting, false, Actions.None },
        { MemberRank.Member, MemberRank.Member, false, Actions.None },
        { MemberRank.Awaiting, MemberRank.None, false, Actions.None },
    };

    [Theory]
    [MemberData(nameof(Rights))]
    public void ATappedRow_OpensTheMenuWithOnlyWhatThePlayersRankAllows(MemberRank mine, MemberRank tapped, bool self, Actions allowed)
    {
        // Checks the rule by itself first, so a failure here points to the rights and a later one
        // to the tab or the menu.
        Assert.Equal(allowed, MemberMenuRights.For(mine, tapped, self));

        // For the player's own row the tapped member carries the player's id and rank, which lets
        // the tab find out by itself that the row is its own.
        var other = self ? Member("me", mine) : Member("them", tapped);
        ShowTeam(mine, other);
        _tab.OnListItemTouchedMig(other, new Vector3(1f, 2f, 0f));
        // Long enough for the grow to end; before that IsOpen is false even for an allowed menu.
        _t.Frames(15);

        Assert.Equal(allowed != Actions.None, _tab.leaderMenu!.IsOpen);
        // With no allowed action the menu never opens, so its buttons and data are not compared.
        if (allowed != Actions.None)
        {
            Assert.Equal(allowed.HasFlag(Actions.Kick), _tab.kickButton!.ActiveSelf);
            Assert.Equal(allowed.HasFlag(Actions.Promote), _tab.promoteButton!.ActiveSelf);
            Assert.Equal(allowed.HasFlag(Actions.Demote), _tab.demoteButton!.ActiveSelf);
            Assert.Equal(other.UserId, _tab.leaderMenu.GetData<TeamMember>().UserId);
        }
    }

    [Fact]
    public void AMenuFromAnotherTeamsList_NeverOpens()
    {
        ShowTeam(MemberRank.Leader, Member("them", MemberRank.Member));
        // Only the shown team's id changes; the player's rank would still allow Kick and Promote.
        // The mismatch with the player's own team "t1" is thus what keeps the menu shut.
        _tab.teamInfoMig.UId = "another team";

        _tab.OnListItemTouchedMig(Member("them", MemberRank.Member), Vector3.Zero);
        _t.Frames(15);

        Assert.False(_tab.leaderMenu!.IsOpen);
    }

    [Fact]
    public void Rows_ShowMedalsOnTheFirstThree_TheRankMarks_AndTheOwnRowsBackground()
    {
        var row = TeamPopupView.BuildMemberRow((RectTransform)_tab.Transform).GetComponent<TeamMemberListItem>()!;
        // Stands in for the signed-in player's id, so the row with "me" takes the first background
        // sprite and the others the second.
        row.MyUserId = () => "me";
        var cases = new (int Index, TeamMember Member, bool Medal, float Font, bool Leader, bool CoLeader, float NameY, bool Own)[]
        {
            (0, Member("me", MemberRank.Leader), true, 38f, true, false, 18f, true),
            (2, Member("b", MemberRank.CoLeader), true, 38f, false, true, 18f, false),
            (3, Member("c", MemberRank.Member), false, 46f, false, false, 3f, false),
        };

        foreach (var c in cases)
        {
            // One row takes the cases in turn, as a pooled row does, so each call must also undo
            // the last one: index 3 has to hide the medal and return the font from 38 to 46.
            row.SetDataMig(c.Index, c.Member, null);
            Assert.Equal(c.Medal, row.medal!.GameObject.ActiveSelf);
            Assert.Equal(c.Font, row.rank!.FontSize);
            Assert.Equal((c.Index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), row.rank.Value);
            Assert.Equal(c.Leader, row.leaderNode!.ActiveSelf);
            Assert.Equal(c.CoLeader, row.CoLeaderNode!.ActiveSelf);
            Assert.Equal(c.NameY, row.memberName!.RectTransform.AnchoredPosition.Y);
            Assert.Equal(c.Own ? row.bgSprites[0] : row.bgSprites[1], row.bg!.Sprite);
            Assert.Equal(c.Member.UserName, row.memberName.Value);
        }

        // A name is the player's own text: shown as written, never read as markup.
        Assert.False(row.memberName!.RichText);
    }

    /// <summary>
    /// The name holds bold tags on purpose: a row must show them as plain characters.
    /// </summary>
    private static TeamMember Member(string id, MemberRank rank) =>
        new() { UserId = id, UserName = "<b>" + id + "</b>", Rank = rank, Level = 10, TeamId = "t1" };

    /// <summary>
    /// Puts the player and one other member into team "t1", matching the player's own team id. When
    /// other is the player's own row, it replaces the entry under "me", and the count is 1 instead
    /// of 2.
    /// </summary>
    private void ShowTeam(MemberRank mine, TeamMember other)
    {
        _me.MyTeamId = "t1";
        _me.Rank = mine;
        var members = new Dictionary<string, TeamMember> { ["me"] = Member("me", mine) };
        members[other.UserId!] = other;
        _tab.teamInfoMig = new Team { UId = "t1", Members = members, CurrentMemberCount = members.Count, MaxMemberCount = 30 };
    }
}
