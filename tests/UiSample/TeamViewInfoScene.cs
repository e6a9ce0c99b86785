using Tolven.Engine.SceneManagement;
using Tolven.Engine.Tasks;
using VornModule.Vicunel;
using VornPlatform.Ombrel;
using VornPlatform.Ombrel.Views;
using TeamInfoPopup = Tolven.TeamScreens.TeamInfoPopup;
using TeamMemberListItem = Tolven.TeamScreens.TeamMemberListItem;

namespace Tolven.UiSample;

/// <summary>
/// The team views' team info popup over the sample page, no team service behind it: the leader looking at their
/// own team of eight, with the member menu open over a member's row.
/// </summary>
internal static class TeamViewInfoScene
{
    public const string Name = "TeamViewInfo";
    public const string Me = "sample-me";

    public static void Build(Scene scene)
    {
        _ = scene;
        Startup.CustomLocalizationManager.Install();
        var client = TeamDBController.Instance;
        client.Initialize(new LeaderPlayer());
        client.IsConnected = true;
        var team = SampleTeam();
        client.TeamData = team;
        PopupScene.BuildOver(TeamViewTemplates.Register, () =>
        {
            VornPlatform.Ombrel.Views.PopupUtility.Show(TeamInfoPopup.PopupName, new TeamInfoPopup.Param { teamInfo = team, zone = "ByLeaderboard" }, null).Forget("TeamViewInfoScene.Open");
            OpenMenuWhenShown().Forget("TeamViewInfoScene.Menu");
        });
    }

    /// <summary>Eight members, the player leading them under the name "Mia".</summary>
    private static Team SampleTeam()
    {
        var members = new Dictionary<string, TeamMember>(StringComparer.Ordinal);
        void Add(string id, string name, MemberRank rank, int level, int help) =>
            members[id] = new TeamMember { UserId = id, UserName = name, Rank = rank, Level = level, HelpCount = help };
        Add(Me, "Mia", MemberRank.Leader, 120, 31);
        Add("leo", "Leo", MemberRank.CoLeader, 96, 12);
        Add("ana", "Ana", MemberRank.Member, 88, 40);
        Add("kai", "Kai", MemberRank.Member, 64, 3);
        Add("noor", "Noor", MemberRank.Member, 57, 9);
        Add("sven", "Sven the Magnificent", MemberRank.Member, 41, 0);
        Add("yui", "Yui", MemberRank.Member, 33, 18);
        Add("tom", "Tom", MemberRank.Awaiting, 12, 0);
        return new Team
        {
            UId = "owls",
            Name = "Night Owls",
            Description = "Friendly team, we send lives every day. Be active!",
            BadgeIndex = 11,
            MinLevel = 30,
            Members = members,
            CurrentMemberCount = members.Count,
            MaxMemberCount = 30,
        };
    }

    /// <summary>Taps Ana's row once the popup is up and its rows are laid out, as the leader would.</summary>
    private static async Task OpenMenuWhenShown()
    {
        await Frame.WaitUntilAsync(static () => PopupManager.CurrentPopup is TeamInfoPopup, 10);
        await Frame.DelayAsync(0.25);
        if (PopupManager.CurrentPopup is TeamInfoPopup popup
            && popup.tableView?.Content?.GetComponentsInChildren<TeamMemberListItem>().FirstOrDefault(r => r.memberDataMig.UserId == "ana") is { } row)
        {
            row.OnPointerClick(null!);
        }
    }

    private sealed class LeaderPlayer : CustomOmbrel
    {
        public LeaderPlayer() => MyTeamId = "owls";

        public override bool IsReady => true;

        public override string? MyUserId => Me;

        protected override bool IsOpenCore() => true;
    }
}
