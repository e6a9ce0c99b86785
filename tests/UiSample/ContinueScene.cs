using Tolven.Economy;
using Tolven.Engine.SceneManagement;
using Tolven.Engine.Storage;
using Tolven.Popups;
using VornModule.Vicunel;

namespace Tolven.UiSample;

/// <summary>The continue offer of a level's first continue, with a video ready, opened over the home page.</summary>
internal static class ContinueScene
{
    public const string Name = "Continue";

    public static void Build(Scene scene)
    {
        _ = scene;
        Prefs.SetString(ContinuePopup.FirstContinueKey, "false");
        RewardAd.IsAvailable = static _ => true;
        PopupScene.BuildOver(ContinuePopup.Register, static () => PopupManager.Show(ContinuePopup.PopupName, new object?[] { 0, null, null }));
    }
}
