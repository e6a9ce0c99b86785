using Tolven.Engine.SceneManagement;
using Tolven.Popups;
using Tolven.TeamScreens;
using VornModule.Vicunel;

namespace Tolven.UiSample;

/// <summary>
/// The team screens' small popups over the home page: --scene teamunlock the feature's unlock notice;
/// --scene kickmember the member menu's removal question with a long name.
/// </summary>
internal static class TeamPopupScenes
{
    public const string UnlockName = "TeamUnlock";
    public const string KickName = "KickMember";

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
}
