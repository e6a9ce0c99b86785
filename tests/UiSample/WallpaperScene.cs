using System.Numerics;
using Data;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.SceneManagement;
using Tolven.Engine.Sprites;
using Tolven.Engine.UI;
using Tolven.Engine.UI.Events;
using Tolven.Pages;
using Tolven.UI;
using VornModule.Core;
using VornModule.ObjectPooling;
using VornModule.QDPool;
using VornModule.Vicunel;

namespace Tolven.UiSample;

/// <summary>
/// The way into a level in a window: the home page with the sample popup open over it, then the change to the
/// play page for a hard level, behind the wallpaper that drops in over both and falls away on the level.
/// </summary>
internal static class WallpaperScene
{
    public const string Name = "Wallpaper";

    /// <summary>The frame the change to the play page is asked for.</summary>
    public const int ChangeFrame = 40;

    public static void Build(Scene scene)
    {
        _ = scene;
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.BackgroundColor = new Color(40, 44, 72);
        new GameObject("EventSystem").AddComponent<EventSystem>();
        EscapeButtonHandler.Ensure("EscapeButtonHandler");
        WallPaperViews.RegisterPools(ObjectPoolManager.Ensure("ObjectPoolManager"));
        DataContainer<Root>.SetStaticInstance(new Root { currentLevel = new LevelData { stage = 11, isHardLevel = true } });

        var canvasGo = new GameObject("PageCanvas", typeof(RectTransform));
        canvasGo.AddComponent<Canvas>();
        canvasGo.AddComponent<CanvasScaler>();
        var parent = new GameObject("ScenePages", typeof(RectTransform));
        parent.Transform.SetParent(canvasGo.Transform, false);
        ((RectTransform)parent.Transform).Stretch();
        SamplePage.Build(parent.Transform);
        parent.AddComponent<PageParent>();

        SamplePopup.Register();
        PoolTemplates.Register(PlayPage.PageName, BuildPlayPage);
        canvasGo.AddComponent<Driver>();
    }

    /// <summary>A play page to arrive on: a deep blue backdrop, the level's title and a board of coloured pieces.</summary>
    private static GameObject BuildPlayPage()
    {
        var root = new GameObject(PlayPage.PageName, typeof(RectTransform));
        root.SetActive(false);
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
        root.AddComponent<SamplePlayPage>();
        var rect = (RectTransform)root.Transform;
        var back = Image(rect, "Backdrop", GeneratedSprites.White, new Color(56, 84, 160));
        back.RectTransform.Stretch();
        var title = PopupView.Label(rect, "Title", "Level 12", 110, new Color(255, 230, 90), new Color(60, 30, 90));
        title.RectTransform.AnchorMin = title.RectTransform.AnchorMax = new Vector2(0.5f, 1f);
        title.RectTransform.AnchoredPosition = new Vector2(0, -200);
        title.RectTransform.SizeDelta = new Vector2(900, 160);
        var board = Image(rect, "Board", UiSprites.PopupPanel, new Color(236, 226, 255));
        board.Type = ImageType.Sliced;
        board.RectTransform.SizeDelta = new Vector2(960, 960);
        Color[] colours = [new(240, 80, 90), new(80, 170, 240), new(120, 210, 90), new(250, 200, 60), new(180, 110, 230)];
        for (var y = 0; y < 8; y++)
        {
            for (var x = 0; x < 8; x++)
            {
                var piece = Image(board.RectTransform, "Piece", UiSprites.Disc, colours[((x * 5) + (y * 3) + (x ^ y)) % colours.Length]);
                piece.RectTransform.SizeDelta = new Vector2(100, 100);
                piece.RectTransform.AnchoredPosition = new Vector2((x - 3.5f) * 110f, (y - 3.5f) * 110f);
            }
        }

        return root;
    }

    private static Image Image(RectTransform parent, string name, string sprite, Color color)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.Transform.SetParent(parent, false);
        var image = go.AddComponent<Image>();
        image.Sprite = UiSprites.Get(sprite);
        image.Color = color;
        return image;
    }

    /// <summary>The level starts with no popup over it: the popup left open goes while the wallpaper covers the screen.</summary>
    private sealed class SamplePlayPage : PlayPage
    {
        public override void OnWillEnter(object? param) => PopupManager.CloseAllImmediate();
    }

    /// <summary>Opens the popup, then asks for the play page as the popup's play button would.</summary>
    private sealed class Driver : Behaviour
    {
        private int _frames;

        protected override void Start() => PageManager.ChangeImmediate(SamplePage.PageName);

        protected override void Update()
        {
            if (++_frames == 8)
            {
                PopupManager.Show(SamplePopup.PopupName);
            }
            else if (_frames == ChangeFrame)
            {
                PageUtility.Change(PlayPage.PageName, null);
            }
        }
    }
}
