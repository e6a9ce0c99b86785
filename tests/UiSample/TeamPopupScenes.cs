using Tolven.Engine.SceneManagement;
using Tolven.Engine.Tasks;
using Tolven.Popups;
using Tolven.TeamScreens;
using VornModule.Vicunel;

namespace Tolven.UiSample;

/// <summary>
/// The team screens' small popups over the home page: --scene teamunlock the feature's unlock notice;
/// --scene kickmember the member menu's removal question with a long name; --scene teamedit the edit popup
/// of a closed team with the badge picker opened over it.
/// </summary>
internal static class TeamPopupScenes
{
    public const string UnlockName = "TeamUnlock";
    public const string KickName = "KickMember";
    public const string EditName = "TeamEdit";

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

    private static async Task OpenPickerLater()
    {
        await Frame.WaitUntilAsync(static () => PopupManager.CurrentPopup is TeamEditPopup && !PopupManager.IsChanging, 5);
        PopupManager.Show(TeamBadgePopup.PopupName);
    }
}
