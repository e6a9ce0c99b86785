using Tolven.Engine.SceneManagement;
using Tolven.Popups;
using VornModule.Vicunel;

namespace Tolven.UiSample;

/// <summary>The generic two-button question opened over the home page, with the longest texts its callers pass.</summary>
internal static class QuestionsScene
{
    public const string Name = "Questions";

    public static void Build(Scene scene)
    {
        _ = scene;
        PopupScene.BuildOver(CommonPopupViews.Register, static () => PopupManager.Show(
            CommonTwoButtonPopup.PopupName,
            new CommonTwoButtonPopup.Parameters(["Are you sure?", "Do you really want to delete this message?", "Delete", "Cancel"])));
    }
}
