using Tolven.Engine.SceneManagement;
using Tolven.Popups;
using VornModule.Vicunel;

namespace Tolven.UiSample;

/// <summary>
/// The exit question over the home page, caught as it pops in: the backdrop halfway through its fade and the
/// card swelling past its size (--scene popuppop, shot a few frames after the popup opens at frame 20).
/// </summary>
internal static class PopupPopScene
{
    public const string Name = "PopupPop";

    public static void Build(Scene scene)
    {
        _ = scene;
        PopupScene.BuildOver(CommonPopupViews.Register, () => PopupManager.Show(ExitPopup.PopupName));
    }
}
