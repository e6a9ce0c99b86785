using Data;
using Tolven.Art;
using Tolven.Engine.SceneManagement;
using Tolven.Popups;
using Tolven.Screens.Play;
using VornModule.Vicunel;

namespace Tolven.UiSample;

/// <summary>The ready ribbon with level 110's four goals sliding over the home page.</summary>
internal static class RibbonScene
{
    public const string Name = "Ribbon";

    public static void Build(Scene scene)
    {
        _ = scene;

        // Level 110 of the shipped set: four goals, two of them pieces of several cells, in their painted pictures.
        PuzzleArt.Install();
        var level = PlayScreen.FindLevel(110) ?? new LevelData();
        PopupScene.BuildOver(CommonPopupViews.Register, () => PopupManager.Show(ReadyRibbonPopup.PopupName, new object?[] { level, false }));
    }
}
