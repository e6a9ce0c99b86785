/*
 * Lays out a static page of UI widgets in four stacked panels: header text, badge buttons, press
 * states and a grid. Build creates one sprite atlas, the camera and the canvas, then a safe-area
 * image that is the parent of the panels, so they follow its rectangle. BadgeRow, PressRow and
 * Grid each fill one panel, using Panel, Label and Make to create the objects. Two pieces of state
 * lie outside the scene's objects: the safe-area insets on the current runtime and the entries in
 * the shared BadgeManager.
 */
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.SceneManagement;
using Tolven.Engine.Sprites;
using Tolven.Engine.Typography;
using Tolven.Engine.UI;
using Tolven.Engine.UI.Events;
using Tolven.Engine.UI.Layout;
using Tolven.UI;

namespace Tolven.UiSample;

/// <summary>
/// The UI framework's widgets: arched and waving text, buttons carrying red and green badges, a plain and a
/// pressed button (tint and flattened shadow), and a grid whose last row is centred; all inside the safe area
/// of a simulated notched phone.
/// </summary>
internal static class WidgetsScene
{
    public const string Name = "Widgets";

    private static readonly Color Ink = new(60, 64, 104);

    public static void Build(Scene scene)
    {
        _ = scene;
        var atlas = GeneratedSprites.CreateAtlas("widgets");
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.BackgroundColor = new Color(54, 48, 92);

        // A phone with a notch: the content keeps clear of the top and bottom bars.
        EngineRuntime.Current.SafeAreaInsets = new ScreenInsets(0, 0, 44, 24);
        var canvasGo = new GameObject("Canvas", typeof(RectTransform));
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvasGo.AddComponent<CanvasScaler>();
        // The zero size is only a placeholder, as Stretch makes the image fill the canvas before
        // the safe-area components are added.
        var safe = Make<Image>("SafeArea", canvas.RectTransform, Vector2.Zero);
        safe.RectTransform.Stretch();
        safe.Sprite = atlas.GetSprite(GeneratedSprites.Panel);
        safe.Type = ImageType.Sliced;
        // An alpha of 26 out of 255, about a tenth, leaves the safe area just visible behind the
        // panels.
        safe.Color = new Color(255, 255, 255, 26);
        safe.GameObject.AddComponent<ExtensibleSafeArea>();
        safe.GameObject.AddComponent<PortraitSafeArea>();
        var root = safe.RectTransform;

        var header = Panel(root, atlas, "Header", new Vector2(960, 380), 190f, new Color(255, 250, 240));
        var arch = Label(header.RectTransform, "Arch", "TOLVEN PUZZLE", 120, new Vector2(0, 40), new Color(236, 84, 120));
        arch.FontWeight = FontWeight.Bold;
        arch.OutlineColor = Color.White;
        arch.OutlineWidth = 5;
        arch.ShadowOffset = new Vector2(0, -6);
        // The arch and wave effects are separate components on the label's own object. WaveText is
        // also told its label through targetText.
        arch.GameObject.AddComponent<ArchText>().maxAngle = 24f;
        var wave = Label(header.RectTransform, "Wave", "Tap to clear!", 64, new Vector2(0, -120), Ink);
        wave.FontWeight = FontWeight.Bold;
        var waving = wave.GameObject.AddComponent<WaveText>();
        waving.targetText = wave;
        waving.bounceHeight = 18f;
        waving.startDelay = 0.1f;

        BadgeRow(root, atlas);
        PressRow(root, atlas);
        Grid(root, atlas);
    }

    /// <summary>
    /// Adds badge entries under slash-separated paths, then gives each button a Badge that watches
    /// a parent path. Three red entries lie under team/send_heart, one green entry under
    /// team/req_heart, and one red entry under inbox.
    /// </summary>
    private static void BadgeRow(RectTransform root, SpriteAtlas atlas)
    {
        var badges = BadgeManager.Instance;
        badges.AddBadge(BadgeTypeImpl.RedDot, "team/send_heart/7", false, false);
        badges.AddBadge(BadgeTypeImpl.RedDot, "team/send_heart/9", false, false);
        badges.AddBadge(BadgeTypeImpl.RedDot, "team/send_heart/12", false, false);
        badges.AddBadge(BadgeTypeImpl.GreenDot, "team/req_heart/3", false, false);
        badges.AddBadge(BadgeTypeImpl.RedDot, "inbox/gift", false, false);

        var row = Panel(root, atlas, "Badges", new Vector2(960, 260), 660f, new Color(246, 240, 255));
        // Type and Path have to match the entries added above for a button to have something to
        // show. Count is false only for the last button.
        var buttons = new (string Icon, Color Tint, BadgeType Type, BadgeSize Size, bool Count, string Path)[]
        {
            (GeneratedSprites.Bomb, new Color(255, 176, 32), BadgeTypeImpl.RedDot, BadgeSizeImpl.Medium, true, "team/send_heart"),
            (GeneratedSprites.Star, new Color(120, 200, 120), BadgeTypeImpl.GreenDot, BadgeSizeImpl.Medium, true, "team/req_heart"),
            (GeneratedSprites.Lightning, new Color(90, 170, 255), BadgeTypeImpl.RedDot, BadgeSizeImpl.Small, false, "inbox"),
        };
        for (var i = 0; i < buttons.Length; i++)
        {
            var b = buttons[i];
            var button = Make<Image>("Button", row.RectTransform, new Vector2(170, 170));
            // Centres the three buttons on the row at x = -290, 0 and 290. At 170 wide, they have
            // gaps of 120 between them.
            button.RectTransform.AnchoredPosition = new Vector2((i - 1) * 290f, 0f);
            button.Sprite = atlas.GetSprite(GeneratedSprites.RoundButton);
            button.Color = b.Tint;
            Make<Image>("Icon", button.RectTransform, new Vector2(96, 96)).Sprite = atlas.GetSprite(b.Icon);
            button.GameObject.AddComponent<Badge>().SetBadgePath(b.Type, b.Size, b.Count, b.Path);
        }
    }

    /// <summary>
    /// Builds two buttons that differ in name, label, position and the HeldDown component, so the
    /// resting and pressed looks can be compared side by side.
    /// </summary>
    private static void PressRow(RectTransform root, SpriteAtlas atlas)
    {
        var row = Panel(root, atlas, "Press", new Vector2(960, 260), 980f, new Color(246, 240, 255));
        for (var i = 0; i < 2; i++)
        {
            var face = Make<Image>(i == 0 ? "Play" : "Pressed", row.RectTransform, new Vector2(360, 140));
            // With a width of 360, the faces span -400 to -40 and 40 to 400, which leaves 80
            // between them inside the 960 panel.
            face.RectTransform.AnchoredPosition = new Vector2(i == 0 ? -220f : 220f, 6f);
            face.Sprite = atlas.GetSprite(GeneratedSprites.Panel);
            face.Type = ImageType.Sliced;
            face.Color = new Color(255, 190, 60);
            var shadow = face.GameObject.AddComponent<Shadow>();
            shadow.EffectDistance = new Vector2(0f, -14f);
            shadow.EffectColor = new Color(190, 110, 20, 255);
            var label = Label(face.RectTransform, "Label", i == 0 ? "Play" : "Pressed", 60, Vector2.Zero, Color.White);
            label.FontWeight = FontWeight.Bold;
            label.OutlineColor = new Color(170, 90, 10);
            label.OutlineWidth = 3;

            // The face image is both the button's picture and its tint target. The with expression
            // copies the default colours and replaces just the pressed colour and the fade time.
            var button = face.GameObject.AddComponent<ButtonGraphics>();
            button.TargetGraphic = face;
            button.Colors = ColorBlock.Default with { PressedColor = new Color(205, 205, 215), FadeDuration = 0.12f };
            face.GameObject.AddComponent<SelectableEffectShadow>();
            // HeldDown goes on last, after the button and shadow components whose pointer handlers
            // it may call.
            if (i == 1)
            {
                face.GameObject.AddComponent<HeldDown>();
            }
        }
    }

    /// <summary>
    /// Six cells in four columns make a full row of four and a last row of two, which is the case
    /// the centring layout is there to show. The full row is 4 * 150 + 3 * 24 = 672 wide and both
    /// rows are 2 * 150 + 24 = 324 high, so they fit the 900 by 400 area.
    /// </summary>
    private static void Grid(RectTransform root, SpriteAtlas atlas)
    {
        var panel = Panel(root, atlas, "Grid", new Vector2(960, 460), 1300f, new Color(246, 240, 255));
        var grid = Make<CenterGridLayoutGroup>("Cells", panel.RectTransform, new Vector2(900, 400));
        grid.CellSize = new Vector2(150, 150);
        grid.Spacing = new Vector2(24, 24);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 4;
        grid.ChildAlignment = TextAnchor.MiddleCenter;
        Color[] colours = [new(235, 72, 82), new(66, 150, 240), new(80, 200, 110), new(250, 200, 50), new(170, 100, 230), new(240, 130, 60)];
        foreach (var colour in colours)
        {
            // The size is left at zero because the layout group sizes its children from CellSize.
            var cell = Make<Image>("Cell", grid.Transform, Vector2.Zero);
            cell.Sprite = atlas.GetSprite(GeneratedSprites.GlossyBlock);
            cell.Color = colour;
        }
    }

    /// <summary>A rounded panel across the safe area, its top <paramref name="top"/> units below the area's top.</summary>
    private static Image Panel(RectTransform parent, SpriteAtlas atlas, string name, Vector2 size, float top, Color colour)
    {
        var panel = Make<Image>(name, parent, size);
        var rect = panel.RectTransform;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        // Anchor and pivot both sit at the top centre, so this is the distance from the parent's
        // top edge to the panel's: 150 - top. A top of 190 gives -40, and 660 gives -510. The
        // header is 380 high and ends at -420, which leaves 90 before the badge panel. A change to
        // one panel's height or top means checking the next panel's.
        rect.AnchoredPosition = new Vector2(0f, -top + 150f);
        panel.Sprite = atlas.GetSprite(GeneratedSprites.Panel);
        panel.Type = ImageType.Sliced;
        panel.Color = colour;
        return panel;
    }

    private static Text Label(RectTransform parent, string name, string value, float size, Vector2 position, Color colour)
    {
        // The box is 900 wide and one and a half times the font size high, so size 120 gets 180.
        // Overflow is allowed both ways, so text larger than the box is neither wrapped nor cut.
        var text = Make<Text>(name, parent, new Vector2(900, size * 1.5f));
        text.RectTransform.AnchoredPosition = position;
        text.FontSize = size;
        text.Alignment = TextAnchor.MiddleCenter;
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.VerticalOverflow = VerticalWrapMode.Overflow;
        text.Color = colour;
        text.Value = value;
        return text;
    }

    /// <summary>
    /// Creates a child object with component T, which the other builders rely on. The object starts
    /// with a RectTransform, so the cast below holds whatever T is.
    /// </summary>
    private static T Make<T>(string name, Transform parent, Vector2 size)
        where T : Component
    {
        var go = new GameObject(name, typeof(RectTransform));
        // False keeps the child's local values, so it takes its place relative to the parent and
        // not to its former world position.
        go.Transform.SetParent(parent, false);
        ((RectTransform)go.Transform).SizeDelta = size;
        return go.AddComponent<T>();
    }

    /// <summary>Holds a finger on its button from the first frame, as a touch would: enter, then down.</summary>
    private sealed class HeldDown : Behaviour
    {
        /// <summary>
        /// Start runs after Build has added the button's components, so the lookups find them all.
        /// Enter is sent before down, with the same event data, and no up or exit follows, so the
        /// button stays pressed.
        /// </summary>
        protected override void Start()
        {
            var press = new PointerEventData(null);
            foreach (var handler in GameObject.GetComponents<IPointerEnterHandler>())
            {
                handler.OnPointerEnter(press);
            }

            foreach (var handler in GameObject.GetComponents<IPointerDownHandler>())
            {
                handler.OnPointerDown(press);
            }
        }
    }
}
