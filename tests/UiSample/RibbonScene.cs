using Data;
using Tolven.Engine.SceneManagement;
using Tolven.Popups;
using VornModule.Vicunel;

namespace Tolven.UiSample;

/// <summary>The ready ribbon with four goals sliding over the home page.</summary>
internal static class RibbonScene
{
    public const string Name = "Ribbon";

    public static void Build(Scene scene)
    {
        _ = scene;
        var level = new LevelData
        {
            missionInfo =
            [
                new MissionInfo { missionType = 1, type = 1, missionCount = 30 },
                new MissionInfo { missionType = 1, type = 1, blockColor = 2, missionCount = 25 },
                new MissionInfo { missionType = 2, type = 1, missionCount = 12 },
                new MissionInfo { missionType = 1, type = 4, detailType = 38, missionCount = 4 },
            ],
        };
        PopupScene.BuildOver(CommonPopupViews.Register, () => PopupManager.Show(ReadyRibbonPopup.PopupName, new object?[] { level, false }));
    }
}
