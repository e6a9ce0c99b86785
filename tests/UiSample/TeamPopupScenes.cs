using Tolven.Engine.SceneManagement;
using Tolven.Engine.Tasks;
using Tolven.Popups;
using Tolven.TeamScreens;
using VornModule.Vicunel;

namespace Tolven.UiSample;

/// <summary>
/// The team screens' small popups over the home page: --scene teamunlock the feature's unlock notice;
/// --scene kickmember the member menu's removal question with a long name; --scene teamedit the edit popup
/// of a closed team with the badge picker opened over it; --scene teaminfo the information popup of another
/// team, its members listed, with the join button.
/// </summary>
internal static class TeamPopupScenes
{
    public const string UnlockName = "TeamUnlock";
    public const string KickName = "KickMember";
    public const string EditName = "TeamEdit";
    public const string InfoName = "TeamInfo";

    private static readonly (string Name, VornPlatform.Ombrel.MemberRank Rank, int Level)[] s_members =
    [
        ("Wilhelmina Rose", VornPlatform.Ombrel.MemberRank.Leader, 412), ("Jonas", VornPlatform.Ombrel.MemberRank.CoLeader, 288),
        ("Aiko", VornPlatform.Ombrel.MemberRank.Member, 240), ("Paulo", VornPlatform.Ombrel.MemberRank.Member, 197),
        ("Lena", VornPlatform.Ombrel.MemberRank.Member, 150), ("Sam", VornPlatform.Ombrel.MemberRank.Member, 88),
    ];

    public static void BuildUnlock(Scene scene)
    {
        _ = scene;
        PopupScene.BuildOver(TeamUnlockPopup.Register, static () => PopupManager.Show(TeamUnlockPopup.PopupName));
    }

    public static void BuildKick(Scene scene)
    {
        _ = scene;
        PopupScene.BuildOver(KickMemberPopup.Register, static () => PopupManager.Show(
            KickMemberPopup.PopupName, KickMemberPopup.Parameters.Kick("Wilhelmina Rose")));
    }

    public static void BuildEdit(Scene scene)
    {
        _ = scene;
        var team = new VornPlatform.Ombrel.Team
        {
            UId = "sample-team",
            Name = "Honey Badgers",
            Description = "Friendly clan, we send lives every day!",
            BadgeIndex = 12,
            MinLevel = 50,
            IsClosed = true,
        };
        PopupScene.BuildOver(
            static () =>
            {
                TeamEditPopup.Register();
                TeamBadgePopup.Register();
            },
            () =>
            {
                PopupManager.Show(TeamEditPopup.PopupName, new TeamEditPopup.Parameters(team));

                // The picker opens once the edit popup has settled, as the badge button would open it.
                OpenPickerLater().Forget("TeamPopupScenes: the badge picker");
            });
    }

    /// <summary>Offline the read fails: the team is shown once the popup has settled, as a read would show it.</summary>
    public static void BuildInfo(Scene scene)
    {
        _ = scene;
        var members = s_members.Select((m, i) => new VornPlatform.Ombrel.TeamMember { UserId = "u" + i, UserName = m.Name, Rank = m.Rank, Level = m.Level, TeamId = "t1" }).ToList();
        var team = new VornPlatform.Ombrel.Team
        {
            UId = "t1",
            Name = "Honey Badgers",
            Description = "Friendly clan, we send lives every day! Active players welcome.",
            BadgeIndex = 12,
            MinLevel = 50,
            IsClosed = false,
            CurrentMemberCount = members.Count,
            MaxMemberCount = 30,
            Members = members.ToDictionary(m => m.UserId!),
        };
        PopupScene.BuildOver(TeamInfoPopup.Register, () =>
        {
            TeamInfoPopup.Open(team.UId, "ByTeams", null);
            ShowLater(team).Forget("TeamPopupScenes: the team info");
        });
    }

    private static async Task ShowLater(VornPlatform.Ombrel.Team team)
    {
        await Frame.WaitUntilAsync(static () => PopupManager.CurrentPopup is TeamInfoPopup && !PopupManager.IsChanging, 5);
        await Frame.DelayAsync(0.1);
        if (PopupManager.CurrentPopup is TeamInfoPopup popup)
        {
            popup.SetTeamInfo(team);
        }
    }

    private static async Task OpenPickerLater()
    {
        await Frame.WaitUntilAsync(static () => PopupManager.CurrentPopup is TeamEditPopup && !PopupManager.IsChanging, 5);
        PopupManager.Show(TeamBadgePopup.PopupName, 12);
    }
}
