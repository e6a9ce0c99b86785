/*
 * Fills one screen with the engine's visuals: a canvas holding a titled header, a row of icon
 * buttons and a masked scroll list, and below them sprites and a particle burst placed in the
 * world. Build makes everything in one pass from a single generated atlas, and the canvas parts go
 * through the Child, Panel and Pin helpers. Within the scroll view, the viewport and content are
 * built first and only then handed to the ScrollRect. Values are fixed, including the particle
 * seed, which helps one run look like the next.
 */
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Particles;
using Tolven.Engine.Rendering;
using Tolven.Engine.SceneManagement;
using Tolven.Engine.Sprites;
using Tolven.Engine.UI;
using Tolven.Engine.UI.Layout;

namespace Tolven.UiSample;

/// <summary>The test canvas: every kind of visual the engine offers, on one screen.</summary>
internal static class SampleScene
{
    public const string Name = "UiSample";

    /// <summary>
    /// Picked by index modulo the length, so colours can be added or removed without touching the
    /// loops, as long as one remains.
    /// </summary>
    private static readonly Color[] s_blockColours =
    [
        new(235, 72, 82), new(66, 150, 240), new(80, 200, 110), new(250, 200, 50), new(170, 100, 230),
    ];

    public static void Build(Scene scene)
    {
        _ = scene;
        var atlas = GeneratedSprites.CreateAtlas();

        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.OrthographicSize = 8f;
        camera.BackgroundColor = new Color(40, 44, 72);

        var canvasGo = new GameObject("Canvas", typeof(RectTransform));
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvasGo.AddComponent<CanvasScaler>();
        var root = canvas.RectTransform;

        // Header panel with two lines of title.
        var header = Panel("Header", root, atlas, new Color(255, 250, 240), new Vector2(980, 260));
        // The header hangs 40 below the top and is 260 high, so it ends at 300; the button row
        // starts at 340 and leaves a gap of 40. Changing the header's height means moving the row
        // too.
        Pin(header.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -40));
        SampleTexts.AddTitle(header.RectTransform);

        // A row of round buttons with icons.
        var row = Child<HorizontalLayoutGroup>("Buttons", root, new Vector2(900, 160));
        Pin(row.RectTransform(), new Vector2(0.5f, 1f), new Vector2(0, -340));
        row.Spacing = 40;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        row.ChildForceExpandWidth = false;
        foreach (var (icon, tint) in new[]
        {
            (GeneratedSprites.Bomb, new Color(255, 176, 32)),
            (GeneratedSprites.Lightning, new Color(90, 170, 255)),
            (GeneratedSprites.Star, new Color(120, 210, 120)),
            (GeneratedSprites.Arrow, new Color(240, 110, 150)),
        })
        {
            var button = Child<Image>("Button", row.RectTransform(), new Vector2(150, 150));
            button.Sprite = atlas.GetSprite(GeneratedSprites.RoundButton);
            button.Color = tint;
            // The group lays its children out by preferred width: four buttons of 150 and three
            // gaps of 40 take 720 of the row's 900.
            button.GameObject.AddComponent<LayoutElement>().PreferredWidth = 150;
            var glyph = Child<Image>("Icon", button.RectTransform, new Vector2(90, 90));
            glyph.Sprite = atlas.GetSprite(icon);
        }

        // A scroll view whose rows are clipped by its mask.
        var view = Panel("ScrollView", root, atlas, new Color(230, 236, 250), new Vector2(900, 620));
        Pin(view.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, 60));
        var viewport = Child<Image>("Viewport", view.RectTransform, Vector2.Zero);
        viewport.RectTransform.Stretch(24, 24, 24, 24);
        viewport.Sprite = atlas.GetSprite(GeneratedSprites.White);
        viewport.Type = ImageType.Sliced;
        viewport.Color = new Color(210, 218, 240);
        // Clips the rows to the viewport's image; without it the content, far taller than the
        // view, would run over the rest of the screen.
        viewport.GameObject.AddComponent<Mask>();
        var content = Child<VerticalLayoutGroup>("Content", viewport.RectTransform, Vector2.Zero);
        var contentRect = content.RectTransform();
        // Stretched across the viewport's width and hung from its top edge by the pivot, so the
        // content grows downwards as its height is fitted and the first row stays at the top.
        contentRect.AnchorMin = new Vector2(0, 1);
        contentRect.AnchorMax = new Vector2(1, 1);
        contentRect.Pivot = new Vector2(0.5f, 1);
        contentRect.SizeDelta = Vector2.Zero;
        content.Padding = RectOffset.All(16);
        content.Spacing = 14;
        // Rows are created with zero size, so the group has to set their heights from the
        // preferred height on each LayoutElement.
        content.ChildControlHeight = true;
        content.ChildForceExpandHeight = false;
        // Gives the content its height: 12 rows of 110, 11 gaps of 14 and twice 16 of padding make
        // 1506, against a viewport of 620 - 48 = 572, so there is something to scroll.
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (var i = 0; i < 12; i++)
        {
            // A tint of 35 percent block colour over white keeps the row paler than the block and
            // bar on it.
            var item = Panel("Item", contentRect, atlas, Color.Lerp(Color.White, s_blockColours[i % s_blockColours.Length], 0.35f), Vector2.Zero);
            item.GameObject.AddComponent<LayoutElement>().PreferredHeight = 110;
            var block = Child<Image>("Block", item.RectTransform, new Vector2(80, 80));
            // Pin leaves the horizontal pivot in the middle, so 70 is the block's centre: it
            // covers 30 to 110 from the row's left edge. The bar below, centred at 420 and 560
            // wide, covers 140 to 700.
            Pin(block.RectTransform, new Vector2(0f, 0.5f), new Vector2(70, 0));
            block.Sprite = atlas.GetSprite(GeneratedSprites.GlossyBlock);
            block.Color = s_blockColours[i % s_blockColours.Length];
            var bar = Child<Image>("Progress", item.RectTransform, new Vector2(560, 36));
            Pin(bar.RectTransform, new Vector2(0f, 0.5f), new Vector2(420, 0));
            bar.Sprite = atlas.GetSprite(GeneratedSprites.White);
            bar.Type = ImageType.Filled;
            bar.FillMethod = FillMethod.Horizontal;
            // Runs from 0.15 in the first row to 0.92 in the twelfth, so it stays below a full
            // bar; more than 13 rows would pass 1.
            bar.FillAmount = 0.15f + (0.07f * i);
            // Shifted by two places in the palette, so a row's bar never has the colour of its
            // block.
            bar.Color = s_blockColours[(i + 2) % s_blockColours.Length];
        }

        var scroll = view.GameObject.AddComponent<Tolven.Engine.UI.ScrollRect>();
        // Both references are needed: the viewport is the window and the content is what moves
        // behind it.
        scroll.Viewport = viewport.RectTransform;
        scroll.Content = contentRect;
        scroll.Horizontal = false;
        content.GameObject.AddComponent<ScrollStart>().Scroll = scroll;

        // A strip of board pieces in the world, and a burst over them.
        for (var x = 0; x < 7; x++)
        {
            var piece = new GameObject("Piece").AddComponent<SpriteRenderer>();
            piece.Sprite = atlas.GetSprite(GeneratedSprites.GlossyBlock);
            // Steps of three through five colours give 0, 3, 1, 4, 2, 0, 3, so neighbouring pieces
            // differ.
            piece.Color = s_blockColours[(x * 3) % s_blockColours.Length];
            piece.SortingOrder = 5;
            // Subtracting 3 centres the seven pieces on x = 0, from -3 to 3.
            piece.Transform.LocalPosition = new Vector3((x - 3) * 1.0f, -5.6f, 0f);
        }

        var burst = new GameObject("Burst").AddComponent<ParticleSystem>();
        burst.Transform.LocalPosition = new Vector3(0f, -5.6f, -1f);
        // Above the pieces' sorting order of 5, so the particles are drawn over them.
        burst.SortingOrder = 10;
        burst.Looping = true;
        burst.Duration = 1.5f;
        // No steady stream: the particles come only from the burst of 60 at the start of each 1.5
        // second loop. The longest lifetime is 1.4, so one burst has died out before the next.
        burst.RateOverTime = 0f;
        burst.AddBurst(new ParticleBurst(0f, 60));
        burst.Shape = ParticleShapeType.Circle;
        burst.ShapeRadius = 0.3f;
        burst.StartLifetime = new MinMaxFloat(0.9f, 1.4f);
        burst.StartSpeed = new MinMaxFloat(2f, 5f);
        burst.StartSize = new MinMaxFloat(0.15f, 0.4f);
        burst.StartColor = MinMaxColor.Between(new Color(255, 240, 120), new Color(255, 120, 60));
        burst.GravityModifier = 0.6f;
        // A fixed seed makes the random lifetimes, speeds and sizes repeat from run to run.
        burst.RandomSeed = 7;
    }

    /// <summary>
    /// A sliced image keeps its rounded corners undistorted at whatever size the caller or a layout
    /// group gives it.
    /// </summary>
    private static Image Panel(string name, RectTransform parent, SpriteAtlas atlas, Color color, Vector2 size)
    {
        var image = Child<Image>(name, parent, size);
        image.Sprite = atlas.GetSprite(GeneratedSprites.Panel);
        image.Type = ImageType.Sliced;
        image.Color = color;
        return image;
    }

    /// <summary>
    /// The object is created with a RectTransform, which the size assignment relies on; parenting
    /// with false keeps local values instead of world ones.
    /// </summary>
    private static T Child<T>(string name, Transform parent, Vector2 size)
        where T : Component
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.Transform.SetParent(parent, false);
        ((RectTransform)go.Transform).SizeDelta = size;
        return go.AddComponent<T>();
    }

    /// <summary>
    /// Lets layout groups be positioned like images. The cast throws on an object with a plain
    /// Transform, so it suits only components made on UI objects, as Child does.
    /// </summary>
    private static RectTransform RectTransform(this Component c) => (RectTransform)c.Transform;

    /// <summary>
    /// Anchors on the top edge get a top pivot, so the offset is a gap to the rect's top; other
    /// anchors get a centred pivot and the offset is measured to the centre. The header at (0.5, 1)
    /// hangs by its top, the scroll view at (0.5, 0.5) is placed by its middle.
    /// </summary>
    private static void Pin(RectTransform rect, Vector2 anchor, Vector2 position)
    {
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.Pivot = new Vector2(0.5f, anchor.Y >= 1f ? 1f : 0.5f);
        rect.AnchoredPosition = position;
    }
}
