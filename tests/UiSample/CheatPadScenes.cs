using Data;
using Larkmoor;
using Tolven.Engine;
using Tolven.Engine.SceneManagement;
using Tolven.Engine.Storage;
using Tolven.Engine.Tasks;
using Tolven.Pages;
using Tolven.Tools;
using Tolven.UI;
using VornModule.Core;
using VornModule.Vicunel;

namespace Tolven.UiSample;

/// <summary>
/// The developer tools as a user with the cheat flag in a developer build sees them: the cheat pad opened on
/// its "Main Cheat" tab over the main page, and the developer level page with its first package expanded.
/// </summary>
public static class CheatPadScenes
{
    public const string PadName = "CheatPadSample";
    public const string LevelPageName = "LevelPageSample";

    public static void BuildPad(Scene scene) => Build(scene, levelPage: false);

    public static void BuildLevelPage(Scene scene) => Build(scene, levelPage: true);

    private static void Build(Scene scene, bool levelPage)
    {
        Prefs.DeleteAll();
        Program.MarkStoryRead();
        Profile.CheatsHonoured = true;
        CheatPadManager.CreateCheatPadManager();
        Profile.SetUserLv(Profile.DEFAULT_USER_LV | Profile.ENABLE_CHEAT);
        PlayScene.Build(scene);
        new GameObject("CheatPadDriver").AddComponent<Driver>().levelPage = levelPage;
    }

    private sealed class Driver : Behaviour
    {
        public bool levelPage;
        private int _frames;
        private bool _done;

        protected override void Update()
        {
            if (_done || PageManager.CurrentPage is not MainPage || PageManager.IsChanging || ++_frames < 20)
            {
                return;
            }

            _done = true;
            if (!levelPage)
            {
                CheatPadManager.Instance.OpenCheatPad();
                return;
            }

            // A player part of the way in: the first levels cleared, the first package expanded.
            if (DataContainer<Root>.Data is { } root)
            {
                MainPageCheatView.ClearUpTo(root, 13);
            }

            PackageHandler.packageOpenList.Add(0);
            PopupManager.CloseAll();
            PageUtility.Change(LevelPage.PageName, null).Forget();
        }
    }
}
