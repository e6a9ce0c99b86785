using Tolven.Engine.SceneManagement;
using Tolven.Popups;
using VornModule.Vicunel;

namespace Tolven.UiSample;

/// <summary>The generic two-button question opened over the home page, as the team screens ask whether to leave the clan.</summary>
internal static class QuestionsScene
{
    public const string Name = "Questions";

    public static void Build(Scene scene)
    {
        _ = scene;
        PopupScene.BuildOver(CommonPopupViews.Register, static () => PopupManager.Show(
            CommonTwoButtonPopup.PopupName,
            new CommonTwoButtonPopup.Parameters(Tolven.TeamScreens.TeamInfoPopup.LeaveQuestion) { destructive = true }));
    }
}
