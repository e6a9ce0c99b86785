using Data;
using Tolven.Engine;
using Tolven.Engine.SceneManagement;
using Tolven.Engine.Storage;
using Tolven.Pages;
using VornModule.Core;
using VornModule.Vicunel;

namespace Tolven.UiSample;

/// <summary>
/// The game's play scene as a player meets level 6: once the main page is up, levels 1 to 5 count as cleared
/// and the play button is pressed, so the ready popup opens with its booster tutorial and gift (--scene ready);
/// with --scene readyboosters the tutorial is closed a second later and the bomb chosen; with --scene readyhard
/// level 6 is a hard level, with its hard look and reward ribbon (readyhardbundle: played as the iOS build,
/// where the hard-level bundle may be offered, so the banner comes under the card; the tutorial is closed a
/// second later); with --scene readyfree the booster tutorial was seen and a bomb earned by a video waits, so
/// the bomb's slot shows its free tag beside its check.
/// </summary>
internal static class ReadyScene
{
    public const string Name = "Ready";
    public const string BoostersName = "ReadyBoosters";
    public const string HardName = "ReadyHard";
    public const string FreeName = "ReadyFree";
    public const string HardBundleName = "ReadyHardBundle";

    public static void Build(Scene scene) => Build(scene, chooseBomb: false);

    public static void BuildBoosters(Scene scene) => Build(scene, chooseBomb: true);

    public static void BuildHard(Scene scene) => Build(scene, chooseBomb: false, hard: true);

    public static void BuildFree(Scene scene) => Build(scene, chooseBomb: false, videoBomb: true);

    public static void BuildHardBundle(Scene scene) => Build(scene, chooseBomb: false, hard: true, bundle: true);

    private static void Build(Scene scene, bool chooseBomb, bool hard = false, bool videoBomb = false, bool bundle = false)
    {
        // A first run every time: no tutorial seen, the start wallet given again.
        Prefs.DeleteAll();
        Program.MarkStoryRead();
        if (videoBomb)
        {
            Prefs.SetInt(Tolven.Popups.ReadyPopup.TUTORIAL_KEY, 1);
            Tolven.Puzzle.ReadyBoosterDataHandler.IndexOfRewardBoosterLeft = 1;
        }

        if (bundle)
        {
            HardLevelBundle.HardLevel.IsIosBuild = static () => true;
        }

        PlayScene.Build(scene);
        var presser = new GameObject("ReadyPress").AddComponent<Presser>();
        presser.chooseBomb = chooseBomb;
        presser.hard = hard;
        presser.bundle = bundle;
    }

    private sealed class Presser : Behaviour
    {
        private long _pressedAt = -1;

        public bool chooseBomb;
        public bool hard;
        public bool bundle;

        protected override void Update()
        {
            if (_pressedAt < 0 && PageManager.CurrentPage is MainPage page && !PageManager.IsChanging && DataContainer<Root>.IsLoaded)
            {
                foreach (var level in DataContainer<Root>.Data!.levelData!.Take(5))
                {
                    level.record.isClear = true;
                }

                DataContainer<Root>.Data!.levelData![5].isHardLevel |= hard;
                page.InvalidateButtons();
                page.OnClickPlay();
                _pressedAt = Time.FrameCount;
            }
            else if (chooseBomb && _pressedAt >= 0 && Time.FrameCount == _pressedAt + 60 && PopupManager.CurrentPopup is Tolven.Popups.ReadyPopup ready)
            {
                ready.OnClickTutorialClose();
                ready.OnClickBomb();
            }
            else if (bundle && _pressedAt >= 0 && Time.FrameCount == _pressedAt + 60 && PopupManager.CurrentPopup is Tolven.Popups.ReadyPopup hardReady)
            {
                hardReady.OnClickTutorialClose();
            }
        }
    }
}
