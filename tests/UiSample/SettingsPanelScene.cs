/*
 * Puts the settings panel on a second canvas over a built level scene, then opens it through its
 * own click handler. Build creates the panel and hands it to an Opener, which counts updates until
 * the click is due.
 */
using Tolven.Engine;
using Tolven.Engine.SceneManagement;
using Tolven.Engine.UI;
using Tolven.Popups;
using VornModule.Core;

namespace Tolven.UiSample;

/// <summary>The play page's settings panel over a level's board, opened by its button at frame 20.</summary>
internal static class SettingsPanelScene
{
    public const string Name = "SettingsPanel";

    public static void Build(Scene scene)
    {
        LevelScene.Build(scene);
        EscapeButtonHandler.Ensure("EscapeButtonHandler");
        var canvasGo = new GameObject("PanelCanvas", typeof(RectTransform));
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.SortingOrder = 5;
        canvasGo.AddComponent<CanvasScaler>();
        var panel = SettingHandler.Build((RectTransform)canvasGo.Transform, null);
        // The panel must be assigned here, since Opener uses it without a null check.
        canvasGo.AddComponent<Opener>().panel = panel;
    }

    private sealed class Opener : Behaviour
    {
        private int _frames;

        public SettingHandler? panel;

        protected override void Update()
        {
            // Equality with a rising counter gives one click, on the 20th Update.
            if (++_frames == 20)
            {
                panel!.OnClickSettingButton();
            }
        }
    }
}
