using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.SceneManagement;
using Tolven.Engine.UI;
using Tolven.Engine.UI.Events;
using VornModule.Core;
using VornModule.Vicunel;

namespace Tolven.UiSample;

/// <summary>The navigation framework in a window: a home page, and the sample popup (or another) opened over it at frame 20.</summary>
internal static class PopupScene
{
    public const string Name = "Popup";

    public static void Build(Scene scene)
    {
        _ = scene;
        BuildOver(SamplePopup.Register, () => PopupManager.Show(SamplePopup.PopupName));
    }

    /// <summary>The home page with a popup's templates registered; <paramref name="open"/> runs at frame 20.</summary>
    public static void BuildOver(Action register, Action open)
    {
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.BackgroundColor = new Color(40, 44, 72);
        new GameObject("EventSystem").AddComponent<EventSystem>();
        EscapeButtonHandler.Ensure("EscapeButtonHandler");

        var canvasGo = new GameObject("PageCanvas", typeof(RectTransform));
        canvasGo.AddComponent<Canvas>();
        canvasGo.AddComponent<CanvasScaler>();
        var parent = new GameObject("PageParent", typeof(RectTransform));
        parent.Transform.SetParent(canvasGo.Transform, false);
        ((RectTransform)parent.Transform).Stretch();
        SamplePage.Build(parent.Transform);
        parent.AddComponent<PageParent>();

        register();
        canvasGo.AddComponent<PopupOpener>().open = open;
    }

    /// <summary>Opens the popup a moment after start, as a player's tap on the page's button would.</summary>
    private sealed class PopupOpener : Behaviour
    {
        private int _frames;

        public Action? open;

        // The page parent registers its pages as the scene wakes; the first change comes after.
        protected override void Start() => PageManager.ChangeImmediate(SamplePage.PageName);

        protected override void Update()
        {
            if (++_frames == 20)
            {
                open?.Invoke();
            }
        }
    }
}
