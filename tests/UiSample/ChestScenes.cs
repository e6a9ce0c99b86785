/*
 * Shows a reward chest popup over the sample page with fixed player data. Build first replaces the
 * file system, wallet amounts, records, random source and progress that the popup can draw on, and
 * only then hands PopupScene the callback that shows it. For the level chest that callback also
 * adds a helper object, which waits for the popup and presses its button.
 */
using Data;
using Tolven.Economy;
using Tolven.Engine.SceneManagement;
using Tolven.Popups;
using VornModule.Vicunel;

namespace Tolven.UiSample;

/// <summary>The level chest after level 20 (opened, its three cards out) and the episode chest, closed.</summary>
internal static class ChestScenes
{
    public const string LevelName = "LevelChest";
    public const string EpisodeName = "EpisodeChest";

    public static void BuildLevel(Scene scene) => Build(scene, RewardChestType.LEVEL_REWARD, 19, open: true);

    public static void BuildEpisode(Scene scene) => Build(scene, RewardChestType.EPISODE_REWARD, -1, open: false);

    private static void Build(Scene scene, RewardChestType kind, int index, bool open)
    {
        _ = scene;
        VornModule.Utility.JsonFileSystem.SetFileSystem(new SampleFiles());
        var record = new GameData { key = "Data.GameData" };
        Tolven.Economy.PostSystem.GameRecord = () => record;
        Wallet.SetItem(HeartSystem.HeartItemId, 4);
        Wallet.SetItem("jewel", 120);
        var tutorial = new Data.Tutorial.Record { isUnlockHammer = true, isUnlockFirerocketCol = true, isUnlockFirerocketRow = true, isUnlockShuffle = true };
        ChestPopupServices.TutorialRecord = () => tutorial;
        // A fixed seed makes the draws repeat from run to run, so the scene can be compared.
        ChestPopupServices.Random = new VornModule.Utility.SeededRandomSource(5);
        RewardChestPopup.CurrentProgress = static () => new RewardChestPopup.Progress(19, 20, 0, 4, false);
        GameOverlays.Build();
        SamplePage.WithTopBar = false;
        PopupScene.BuildOver(RewardChestPopup.Register, () =>
        {
            PopupManager.Show(RewardChestPopup.PopupName, new object[] { kind, index });
            if (open)
            {
                new Tolven.Engine.GameObject("ChestOpener").AddComponent<OpenWhenShown>();
            }
        });
    }

    /// <summary>Taps Open once the chest has entered, as a player would.</summary>
    private sealed class OpenWhenShown : Tolven.Engine.Behaviour
    {
        private bool _done;

        protected override void Update()
        {
            // Checked each frame, because the popup may not be current, or its root active, when
            // this object is created. _done is set before the press, so the button is pressed at
            // most once.
            if (!_done && PopupManager.CurrentPopup is RewardChestPopup { root.ActiveSelf: true } chest)
            {
                _done = true;
                chest.btnOpen?.Press();
            }
        }
    }
}
