using System.Globalization;
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Engine.Typography;
using Tolven.Engine.UI;
using Tolven.Startup;

namespace Tolven.Screens.Play;

/// <summary>The play screen's own pictures, made in code: the background wash, panels, labels and edge plates.</summary>
public static class PlayScreenArt
{
    /// <summary>Sprite name stem of the darker edge plates (a digit per quarter shape follows).</summary>
    public const string Edge = "level_edge";

    public const string EdgeLight = "level_edge_light";

    private const int Quarter = 32;

    // The panels, goal tick and stars of every level's panel, painted once for the process when their pixels are
    // first read (with no window, never). A handful of sizes and fills: short lists searched in order, under a
    // lock, rather than hashed tables whose code over these keys the runtime would compile on a cold start.
    [ProcessWide("cache of images painted from their size and fill; rebuilt the same")]
    private static readonly List<Painted> s_panels = new();
    private static readonly ImageData s_check = new(CheckSize, CheckSize, PaintCheckMark);
    [ProcessWide("cache of images painted from their size and fill; rebuilt the same")]
    private static readonly List<Painted> s_stars = new();

    private const int CheckSize = 64;
    private const int StarSize = 64;

    private static readonly Color Plate = new(46, 40, 92, 235);
    private static readonly Color PlateLight = new(62, 55, 118, 235);
    private static readonly Color Rim = new(255, 226, 160);

    /// <summary>
    /// A soft vertical wash behind everything, resting on the bottom row of <paramref name="camera"/>'s view and
    /// scaled to cover the view (a little taller than the portrait view, it runs past the top).
    /// </summary>
    public static SpriteRenderer Background(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        const int w = WashWidth;
        const int h = WashHeight;
        var image = new ImageData(w, h);
        var top = new Color(255, 196, 150);
        var bottom = new Color(236, 120, 132);
        for (var y = 0; y < h; y++)
        {
            var t = y / (h - 1f);
            var c = new Color((byte)(bottom.R + ((top.R - bottom.R) * t)), (byte)(bottom.G + ((top.G - bottom.G) * t)), (byte)(bottom.B + ((top.B - bottom.B) * t)));
            for (var x = 0; x < w; x++)
            {
                image.SetPixel(x, y, c);
            }
        }

        var texture = Texture2D.Create("level_wash", image);
        var sprite = new Sprite("level_wash", texture, new Rect(0, 0, w, h), new Vector2(0.5f, 0f), default, 4f);

        // Built inactive so the placement takes its camera when the object first comes alive.
        var go = new GameObject("Background");
        go.SetActive(false);
        var wash = go.AddComponent<SpriteRenderer>();
        wash.Sprite = sprite;
        wash.Transform.Position = new Vector3(0f, 0f, 50f);
        wash.SortingOrder = -10;
        var place = go.AddComponent<Tolven.UI.SafeAreaController>();
        place.cam = camera;
        place.anchor = Tolven.UI.SafeAreaController.Anchor.Lower;
        var stretch = go.AddComponent<Tolven.UI.SpriteStretch>();
        stretch.cam = camera;
        go.SetActive(true);

        // Covered from the first frame drawn; its own checks then follow the view for half a second.
        stretch.StretchScale();
        return wash;
    }

    // The wash's size in pixels: a little taller than the 9:16 view, so the width fits and the top runs past.
    private const int WashWidth = 36;
    private const int WashHeight = 66;

    /// <summary>
    /// A rounded panel; with no fill, a cream body with a warm rim, a little darker towards the bottom. Painted
    /// once per size and fill for the process; each runtime makes one texture of it, which every level shares.
    /// </summary>
    public static Sprite RoundedPanel(float width, float height, Color? fill = null)
    {
        const int ppu = 64;
        var w = Math.Max(2, (int)(width * ppu));
        var h = Math.Max(2, (int)(height * ppu));
        var made = RuntimeLocal<RuntimeSprites>.Current.Panels;
        if (Find(made, w, h, fill) is { } sprite)
        {
            return sprite;
        }

        var painted = FindOrAdd(s_panels, w, h, fill, static (w, h, fill) => new ImageData(w, h, image => PaintPanel(image, fill)));
        sprite = FromPainted("level_panel", painted, ppu);
        made.Add(new Made(w, h, fill, sprite));
        return sprite;
    }

    private static void PaintPanel(ImageData image, Color? fill)
    {
        var w = image.Width;
        var h = image.Height;
        var r = Math.Min(28f, Math.Min(w, h) / 2f);
        var body = fill ?? new Color(255, 250, 244);
        for (var py = 0; py < h; py++)
        {
            for (var px = 0; px < w; px++)
            {
                var dx = Math.Max(0f, Math.Max(r - px - 0.5f, px + 0.5f - (w - r)));
                var dy = Math.Max(0f, Math.Max(r - py - 0.5f, py + 0.5f - (h - r)));
                var d = r - MathF.Sqrt((dx * dx) + (dy * dy));
                var alpha = Math.Clamp(d, 0f, 1f);
                var rim = fill is null && d < 5f;

                // As if lit from above.
                var shade = fill is null ? 1f - (0.06f * (1f - (py / (float)h))) : 1f;
                var c = rim ? new Color(255, 226, 170) : body;
                image.SetPixel(px, py, new Color((byte)(c.R * shade), (byte)(c.G * shade), (byte)(c.B * shade), (byte)(alpha * (rim ? 255 : 235))));
            }
        }
    }

    /// <summary>A green disc with a white tick: a met goal's mark (one texture per runtime).</summary>
    public static Sprite CheckMark()
    {
        var made = RuntimeLocal<RuntimeSprites>.Current;
        return made.Check ??= FromPainted("goal_check", s_check, CheckSize);
    }

    private static void PaintCheckMark(ImageData image)
    {
        const int n = CheckSize;
        for (var py = 0; py < n; py++)
        {
            for (var px = 0; px < n; px++)
            {
                var x = (px + 0.5f) / n;
                var y = (py + 0.5f) / n;
                var d = 0.5f - MathF.Sqrt(((x - 0.5f) * (x - 0.5f)) + ((y - 0.5f) * (y - 0.5f)));
                if (d <= 0f)
                {
                    continue;
                }

                // Two strokes of the tick, in picture rows from the top.
                var tick = Segment(x, y, 0.27f, 0.52f, 0.43f, 0.68f) < 0.065f || Segment(x, y, 0.43f, 0.68f, 0.74f, 0.33f) < 0.065f;
                var c = tick ? Color.White : new Color(70, 190, 90);
                image.SetPixel(px, py, new Color(c.R, c.G, c.B, (byte)(Math.Clamp(d * n, 0f, 1f) * 255)));
            }
        }
    }

    /// <summary>A five-pointed star of <paramref name="fill"/> with a darker rim (one texture per runtime and fill).</summary>
    public static Sprite Star(Color fill)
    {
        var made = RuntimeLocal<RuntimeSprites>.Current.Stars;
        if (Find(made, StarSize, StarSize, fill) is { } sprite)
        {
            return sprite;
        }

        var painted = FindOrAdd(s_stars, StarSize, StarSize, fill, static (w, h, fill) => new ImageData(w, h, image => PaintStar(image, fill!.Value)));
        sprite = FromPainted("goal_star", painted, StarSize);
        made.Add(new Made(StarSize, StarSize, fill, sprite));
        return sprite;
    }

    private static void PaintStar(ImageData image, Color fill)
    {
        const int n = StarSize;
        for (var py = 0; py < n; py++)
        {
            for (var px = 0; px < n; px++)
            {
                var x = ((px + 0.5f) / n) - 0.5f;
                var y = 0.5f - ((py + 0.5f) / n);
                var angle = MathF.Atan2(x, y);
                var sector = MathF.Abs(((angle / (MathF.PI * 2f / 5f)) % 1f + 1f) % 1f - 0.5f) * 2f;

                // Radius of the star's edge at this angle: 0.48 at the points, 0.2 between them.
                var edge = 0.2f + (0.28f * sector * sector);
                var r = MathF.Sqrt((x * x) + (y * y));
                if (r > edge)
                {
                    continue;
                }

                var c = r > edge - 0.05f ? new Color((byte)(fill.R * 0.75f), (byte)(fill.G * 0.6f), (byte)(fill.B * 0.5f)) : fill;
                image.SetPixel(px, py, c);
            }
        }
    }

    // A texture of its own over a copy of pictures painted once for the process: a texture keeps its pixels to
    // be changed and uploaded again, so no two runtimes share them. The copy too is made when first read.
    private static Sprite FromPainted(string name, ImageData painted, float pixelsPerUnit)
    {
        var image = new ImageData(painted.Width, painted.Height, copy => painted.Pixels.CopyTo(copy.Pixels, 0));
        return Sprite.FromTexture(Texture2D.Create(name, image), name, pixelsPerUnit);
    }

    private static Sprite? Find(List<Made> made, int width, int height, Color? fill)
    {
        foreach (var m in made)
        {
            if (m.Width == width && m.Height == height && m.Fill == fill)
            {
                return m.Sprite;
            }
        }

        return null;
    }

    private static ImageData FindOrAdd(List<Painted> painted, int width, int height, Color? fill, Func<int, int, Color?, ImageData> make)
    {
        lock (painted)
        {
            foreach (var p in painted)
            {
                if (p.Width == width && p.Height == height && p.Fill == fill)
                {
                    return p.Image;
                }
            }

            var image = make(width, height, fill);
            painted.Add(new Painted(width, height, fill, image));
            return image;
        }
    }

    /// <summary>A picture painted for the process, with the size and fill it was painted for.</summary>
    private sealed record Painted(int Width, int Height, Color? Fill, ImageData Image);

    /// <summary>A sprite one runtime made, with the size and fill of its picture.</summary>
    private sealed record Made(int Width, int Height, Color? Fill, Sprite Sprite);

    /// <summary>The panel, tick and star sprites one runtime has made, shared by every level it opens.</summary>
    private sealed class RuntimeSprites
    {
        public List<Made> Panels { get; } = new();

        public List<Made> Stars { get; } = new();

        public Sprite? Check { get; set; }
    }

    private static float Segment(float x, float y, float ax, float ay, float bx, float by)
    {
        var dx = bx - ax;
        var dy = by - ay;
        var t = Math.Clamp((((x - ax) * dx) + ((y - ay) * dy)) / ((dx * dx) + (dy * dy)), 0f, 1f);
        var ex = x - (ax + (t * dx));
        var ey = y - (ay + (t * dy));
        return MathF.Sqrt((ex * ex) + (ey * ey));
    }

    /// <summary>A bold outlined label at <paramref name="fromTop"/> (reference pixels from the canvas's top centre).</summary>
    public static Text Label(RectTransform parent, string name, float size, Vector2 fromTop, Color colour, Color outline)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var go = new GameObject(name, typeof(RectTransform));
        go.Transform.SetParent(parent, false);
        var text = go.AddComponent<Text>();
        Restyle(text, name, size, fromTop, colour, outline);
        return text;
    }

    /// <summary>Gives a label made by <see cref="Label"/> the name, place and looks of a new one of these arguments.</summary>
    public static void Restyle(Text text, string name, float size, Vector2 fromTop, Color colour, Color outline)
    {
        ArgumentNullException.ThrowIfNull(text);
        var go = text.GameObject;
        go.Name = name;
        var rect = (RectTransform)go.Transform;
        rect.AnchorMin = new Vector2(0.5f, 1f);
        rect.AnchorMax = new Vector2(0.5f, 1f);
        rect.SizeDelta = new Vector2(900, size * 1.4f);
        rect.AnchoredPosition = fromTop;
        rect.LocalScale = Vector3.One;
        rect.LocalRotation = Quaternion.Identity;
        text.Enabled = true;
        text.FontSize = size;
        text.Alignment = TextAnchor.MiddleCenter;
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.VerticalOverflow = VerticalWrapMode.Overflow;
        text.Color = colour;
        text.OutlineColor = outline;
        text.OutlineWidth = 4;
        SetBold(text, name);
    }

    public static void SetBold(Text text, string value) => SetBold(text, value.AsSpan());

    /// <summary>The text in bold, written into the label's own kept characters: the same text again makes nothing.</summary>
    public static void SetBold(Text text, ReadOnlySpan<char> value)
    {
        ArgumentNullException.ThrowIfNull(text);
        var length = value.Length + 7;
        Span<char> chars = length <= 256 ? stackalloc char[length] : new char[length];
        "<b>".CopyTo(chars);
        value.CopyTo(chars[3..]);
        "</b>".CopyTo(chars[(3 + value.Length)..]);
        text.SetValue(chars);
    }

    /// <summary>A number in bold, written into the label's own kept characters: a count that changes makes no text.</summary>
    public static void SetBold(Text text, int value)
    {
        ArgumentNullException.ThrowIfNull(text);
        Span<char> chars = stackalloc char[18];
        "<b>".CopyTo(chars);
        value.TryFormat(chars[3..], out var digits, default, CultureInfo.InvariantCulture);
        "</b>".CopyTo(chars[(3 + digits)..]);
        text.SetValue(chars[..(7 + digits)]);
    }

    /// <summary>Canvas position (from the top centre, reference pixels) of a world point: 100 reference pixels a unit.</summary>
    public static Vector2 World(float x, float y) => new(x * 100f, (y - 9.6f) * 100f);

    /// <summary>
    /// Puts the two shades of edge plates in the sprite cache unless they are there: the sixteen quarters in one
    /// texture, so a board's plates draw as one run instead of a texture switch between neighbouring quarters.
    /// Each quarter's edge texels are repeated round it, so a bilinear read past a quarter's edge sees what a
    /// texture of its own (clamped) would.
    /// </summary>
    public static void AddEdgeSprites()
    {
        if (EdgeSpriteNames.All(SpriteCacheHelper.Contains))
        {
            return;
        }

        const int cell = Quarter + 2;
        var atlas = new ImageData(EdgeColumns * cell, (EdgeSpriteNames.Length + EdgeColumns - 1) / EdgeColumns * cell);
        for (var i = 0; i < EdgeSpriteNames.Length; i++)
        {
            var quarter = QuarterImage(i % 8, i < 8 ? Plate : PlateLight);
            var (left, top) = (i % EdgeColumns * cell, i / EdgeColumns * cell);
            for (var y = -1; y <= Quarter; y++)
            {
                for (var x = -1; x <= Quarter; x++)
                {
                    atlas.SetPixel(left + 1 + x, top + 1 + y, quarter.GetPixel(Math.Clamp(x, 0, Quarter - 1), Math.Clamp(y, 0, Quarter - 1)));
                }
            }
        }

        var texture = Texture2D.Create(Edge, atlas);
        for (var i = 0; i < EdgeSpriteNames.Length; i++)
        {
            var full = EdgeSpriteNames[i];
            if (!SpriteCacheHelper.Contains(full))
            {
                var rect = new Rect((i % EdgeColumns * cell) + 1, (i / EdgeColumns * cell) + 1, Quarter, Quarter);
                SpriteCacheHelper.Add(new Sprite(full, texture, rect, new Vector2(0.5f, 0.5f), default, Quarter * 2));
            }
        }
    }

    private const int EdgeColumns = 4;

    // The names of the edge quarters: digits 0 to 7 of the plate, then of the light plate.
    private static readonly string[] EdgeSpriteNames =
        [.. Enumerable.Range(0, 8).Select(d => Edge + "_" + d), .. Enumerable.Range(0, 8).Select(d => EdgeLight + "_" + d)];

    /// <summary>
    /// One quarter, drawn for a left corner: a = pixels from the outer side, b = pixels from the outer top
    /// (upper pieces 1, 5, 7) or bottom (the others). The rim is soft: a light line with a fading inner glow.
    /// </summary>
    private static ImageData QuarterImage(int digit, Color plate)
    {
        const int rim = 4;
        const float radius = 14f;
        var upper = digit is 1 or 5 or 7;
        var image = new ImageData(Quarter, Quarter);
        for (var row = 0; row < Quarter; row++)
        {
            for (var a = 0; a < Quarter; a++)
            {
                var b = upper ? row : Quarter - 1 - row;

                // Distance inward from the outer edge this piece has (large where it has none).
                float d;
                switch (digit)
                {
                    case 2:
                        d = 99f;
                        break;
                    case 4:
                        d = a;
                        break;
                    case 6 or 7:
                        d = b;
                        break;
                    case 3 or 5:
                        if (a < radius && b < radius)
                        {
                            var r = MathF.Sqrt(((radius - a - 0.5f) * (radius - a - 0.5f)) + ((radius - b - 0.5f) * (radius - b - 0.5f)));
                            d = radius - r;
                        }
                        else
                        {
                            d = Math.Min(a, b);
                        }

                        break;
                    default:
                        // Inner corner: the rim bends round the corner point.
                        d = MathF.Sqrt((a * a) + (b * b)) - 0.5f;
                        break;
                }

                image.SetPixel(a, row, Shade(d, rim, plate));
            }
        }

        return image;
    }

    private static Color Shade(float d, int rim, Color plate)
    {
        if (d < 0f)
        {
            return new Color(0, 0, 0, 0);
        }

        if (d < rim)
        {
            return Rim;
        }

        var glow = Math.Clamp(1f - ((d - rim) / 6f), 0f, 1f) * 0.35f;
        return new Color(
            (byte)(plate.R + ((255 - plate.R) * glow)),
            (byte)(plate.G + ((255 - plate.G) * glow)),
            (byte)(plate.B + ((255 - plate.B) * glow)),
            plate.A);
    }
}
