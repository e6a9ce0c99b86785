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
/// its "Main Cheat" tab over the main page (also with its data-set drop-down open), and the developer level page
/// with its first package expanded (also with that package's chest opened).
/// </summary>
public static class CheatPadScenes
{
    public const string PadName = "CheatPadSample";
    public const string LevelPageName = "LevelPageSample";
    public const string PadDropdownName = "CheatPadDropdownSample";
    public const string LevelChestName = "LevelPageChestSample";
    public const string PlayRecordName = "CheatPadPlayRecordSample";
    public const string SolverName = "CheatPadSolverSample";

    public static void BuildPad(Scene scene) => Build(scene, levelPage: false);

    public static void BuildLevelPage(Scene scene) => Build(scene, levelPage: true);

    public static void BuildPadDropdown(Scene scene) => Build(scene, levelPage: false, then: true);

    public static void BuildLevelChest(Scene scene) => Build(scene, levelPage: true, then: true);

    /// <summary>The pad on its "PlayRecord" tab, a recording running.</summary>
    public static void BuildPlayRecord(Scene scene) => Build(scene, levelPage: false, then: true).playRecord = true;

    /// <summary>The pad opened on its "Solver" tab.</summary>
    public static void BuildSolver(Scene scene) => Build(scene, levelPage: false, then: true).solver = true;

    private static Driver Build(Scene scene, bool levelPage, bool then = false)
    {
        Prefs.DeleteAll();
        Program.MarkStoryRead();
        Profile.CheatsHonoured = true;
        CheatPadManager.CreateCheatPadManager();
        Profile.SetUserLv(Profile.DEFAULT_USER_LV | Profile.ENABLE_CHEAT);
        PlayScene.Build(scene);
        var driver = new GameObject("CheatPadDriver").AddComponent<Driver>();
        driver.levelPage = levelPage;
        driver.then = then;
        return driver;
    }

    private sealed class Driver : Behaviour
    {
        public bool levelPage;

        // The second step opens the "Solver" tab instead of the drop-down.
        public bool solver;

        // The second step opens the "PlayRecord" tab with a recording running. A field of this scene's own
        // driver: every scene of a run in one process builds a new one.
        public bool playRecord;

        // The second step: the data-set drop-down opened, or the first package's chest.
        public bool then;
        private int _frames;
        private bool _done;
        private int _thenFrames;

        protected override void Update()
        {
            if (_done && then)
            {
                Then();
                return;
            }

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

        private void Then()
        {
            if (PageManager.IsChanging || (levelPage && PageManager.CurrentPage is not LevelPage) || ++_thenFrames != 30)
            {
                return;
            }

            then = false;
            if (playRecord)
            {
                ShowPlayRecord();
                return;
            }

            if (solver)
            {
                var tabs = CheatPadManager.Instance.CheatPadObject?.cheatViewInfos ?? [];
                if (tabs.FirstOrDefault(static t => t.tab.titleText?.Value == "Solver") is { } tab)
                {
                    tab.tab.toggle!.IsOn = true;
                }

                return;
            }

            if (!levelPage)
            {
                if (CheatPadManager.Instance.CheatPadObject?.GetComponentInChildren<MainPageCheatView>() is { dataSetDropdown: { } sets })
                {
                    sets.Show();
                }

                return;
            }

            if (PageManager.CurrentPage is LevelPage page && page.Rows.Count > 0)
            {
                page.Rows[0].chestButton?.Press();
            }
        }

        private static void ShowPlayRecord()
        {
            if (CheatPadManager.Instance.CheatPadObject is not { } pad)
            {
                return;
            }

            foreach (var tab in pad.GameObject.GetComponentsInChildren<VornModule.CheatPad.CheatPadTabView>(true))
            {
                if (tab.titleText?.Value == "PlayRecord" && tab.toggle is { } toggle)
                {
                    toggle.IsOn = true;
                }
            }

            VornModule.CheatPad.PlayRecordManager.Instance.StartRecord(VornModule.CheatPad.PlayRecordView.DefaultSheetName(Larkmoor.ApplicationInfo.ProductName, DeviceClock.Now));
        }
    }
}
