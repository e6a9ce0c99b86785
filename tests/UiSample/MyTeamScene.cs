/*
 * Shows the leader's view of the my-team tab with made-up members and no server. BuildMyTeam puts
 * the team and the offline services into their static places first, then lets PopupScene open the
 * popup and start FillLater. FillLater counts its own updates: it hands the tab its data at one
 * count and opens the member menu at a later one, once there are rows to place it against.
 */
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.SceneManagement;
using Tolven.TeamScreens;
using VornModule.Vicunel;
using VornPlatform.Ombrel;

namespace Tolven.UiSample;

/// <summary>
/// "TeamPopup" on its my-team tab for a leader of a team of seven, the member menu open over a member's row
/// (kick and promote). Offline: the members are given to the tab once it has entered.
/// </summary>
internal static class MyTeamScene
{
    public const string MyTeamName = "TeamPopupMyTeam";

    private static readonly (string Name, MemberRank Rank, int Level)[] s_members =
    [
        ("Mira", MemberRank.Leader, 312), ("Jonas", MemberRank.CoLeader, 288), ("Aiko", MemberRank.Member, 240),
        ("Paulo", MemberRank.Member, 197), ("Lena", MemberRank.Member, 150), ("Sam", MemberRank.Member, 88), ("Noor", MemberRank.Awaiting, 42),
    ];

    public static void BuildMyTeam(Scene scene)
    {
        _ = scene;
        // The index makes the ids u0 to u6 unique, which ToDictionary below needs, as it throws on
        // a duplicate key.
        var members = s_members.Select((m, i) => new TeamMember { UserId = "u" + i, UserName = m.Name, Rank = m.Rank, Level = m.Level, TeamId = "t1" }).ToList();
        var team = new Team
        {
            UId = "t1", Name = "Sunny Foxes", BadgeIndex = 5, CurrentMemberCount = members.Count, MaxMemberCount = 30,
            Members = members.ToDictionary(m => m.UserId!),
        };
        TeamDBController.Instance.TeamData = team;
        TeamPopup.Services = new OfflineServices();
        PopupScene.BuildOver(TeamPopup.Register, () =>
        {
            PopupManager.Show(TeamPopup.PopupName);
            new GameObject("Fill").AddComponent<FillLater>().Team = team;
        });
    }

    /// <summary>Nothing to refresh from: each read answers at once.</summary>
    private sealed class OfflineServices : TeamPopupServices
    {
        public override ValueTask ReadPlayerRanking() => default;

        public override Task ReadTeamList() => Task.CompletedTask;

        public override Task ReloadMyInfo() => Task.CompletedTask;
    }

    private sealed class FillLater : Behaviour
    {
        private int _frames;

        public Team Team { get; set; }

        protected override void Update()
        {
            // The count goes on while the tab is missing, and the steps below test for exact
            // values, so the tab has to exist by update 20 to be filled.
            _frames++;
            if (TeamPopup.Instance?.uis[(int)TeamPopup.TabIndex.MyTeam] is not MyTeamHandler tab)
            {
                return;
            }

            if (_frames == 20)
            {
                tab.teamInfoMig = Team;
                tab.membersMig = [.. Team.Members!.Values];
                tab.ListUpdate();
            }

            // Six updates after the fill the list must hold at least three rows, because the menu
            // is placed beside child 2, the third.
            if (_frames != 26 || tab.rect!.content!.ChildCount < 3)
            {
                return;
            }

            var row = tab.rect.content!.GetChild(2);
            tab.kickButton!.SetActive(true);
            tab.promoteButton!.SetActive(true);
            tab.demoteButton!.SetActive(false);
            // Two buttons stay visible, so the height is the padding plus two button steps.
            tab.leaderMenu!.RectTr.SizeDelta = new Vector2(340f, Tolven.TeamScreens.MemberMenu.Padding + (2 * Tolven.TeamScreens.MemberMenu.ButtonStep));
            tab.leaderMenu!.OpenWithData(tab.membersMig![2], row.Position + new Vector3(180f, 0f, 0f));
        }
    }
}
