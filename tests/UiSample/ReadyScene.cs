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
/// with --scene readyboosters the tutorial is closed a second later and the bomb chosen.
/// </summary>
internal static class ReadyScene
{
    public const string Name = "Ready";
    public const string BoostersName = "ReadyBoosters";

    public static void Build(Scene scene) => Build(scene, chooseBomb: false);

    public static void BuildBoosters(Scene scene) => Build(scene, chooseBomb: true);

    private static void Build(Scene scene, bool chooseBomb)
    {
        // A first run every time: no tutorial seen, the start wallet given again.
        Prefs.DeleteAll();
        Program.MarkStoryRead();
        PlayScene.Build(scene);
        new GameObject("ReadyPress").AddComponent<Presser>().chooseBomb = chooseBomb;
    }

    private sealed class Presser : Behaviour
    {
        private long _pressedAt = -1;

        public bool chooseBomb;

        protected override void Update()
        {
            if (_pressedAt < 0 && PageManager.CurrentPage is MainPage page && !PageManager.IsChanging && DataContainer<Root>.IsLoaded)
            {
                foreach (var level in DataContainer<Root>.Data!.levelData!.Take(5))
                {
                    level.record.isClear = true;
                }

                page.InvalidateButtons();
                page.OnClickPlay();
                _pressedAt = Time.FrameCount;
            }
            else if (chooseBomb && _pressedAt >= 0 && Time.FrameCount == _pressedAt + 60 && PopupManager.CurrentPopup is Tolven.Popups.ReadyPopup ready)
            {
                ready.OnClickTutorialClose();
                ready.OnClickBomb();
            }
        }
    }
}
