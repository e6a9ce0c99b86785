using System.Numerics;
using Tolven.Art;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;

namespace Tolven.UI;

/// <summary>
/// The framework's generated sprites (panels, buttons, circles, the spinner ring): we ship no UI art, so the
/// widgets paint their own. They are painted and packed once per process (<see cref="Warm"/> does it ahead, on
/// any thread); each runtime makes its own textures of them.
/// </summary>
public static class UiSprites
{
    public const string Ring = "ui_ring";

    /// <summary>A white clock face (rim, two hands, hub) for the countdown chips; tinted by its image.</summary>
    public const string Clock = "ui_clock";
    public const string PopupPanel = "ui_popup_panel";
    public const string Ribbon = "ui_ribbon";
    public const string Pill = "ui_pill";
    public const string Soft = "ui_soft";
    public const string Disc = "ui_disc";

    private static readonly PaintedAtlas s_generated = new("ui-generated", GeneratedSprites.Sources);
    private static readonly PaintedAtlas s_own = new("ui", OwnSprites);

    /// <summary>A sprite of the framework's own set, else of the engine's generated set.</summary>
    public static Sprite Get(string name) =>
        s_own.Atlas.TryGetSprite(name, out var sprite) ? sprite : s_generated.Atlas.GetSprite(name);

    /// <summary>Paints and packs both sets now (any thread); the count of pictures.</summary>
    public static int Warm() => s_generated.Warm() + s_own.Warm();

    /// <summary>Paints and packs both sets (any thread) but leaves the copies of the textures to come for a later <see cref="Warm"/>; the count of pictures.</summary>
    public static int PackAhead() => s_generated.PackAhead() + s_own.PackAhead();

    private static List<SpriteSource> OwnSprites() =>
    [
        new(Ring, PaintRing(128, 14f)),
        new(Clock, PaintClock(96)),
        new(PopupPanel, PaintPopupPanel(160, 52f)) { Border = new Vector4(64f) },
        new(Ribbon, PaintRibbon(320, 128)) { Border = new Vector4(104f, 0f, 104f, 0f) },
        new(Pill, PaintPill(200, 112)) { Border = new Vector4(56f, 0f, 56f, 0f) },
        new(Soft, PaintSoft(128)) { Border = new Vector4(60f) },
        new(Disc, GeneratedSprites.PaintCircle(256, Color.White)),
    ];

    /// <summary>A warm cream card with a deep outline and a lighter inner face, sliced on its corners.</summary>
    private static ImageData PaintPopupPanel(int size, float radius)
    {
        var image = new ImageData(size, size);
        var p = new SpritePainter(image);
        var outer = new Rect(4, 4, size - 8, size - 8);
        p.FillRoundedRect(outer, radius, Paint.Vertical(outer, new Color(122, 78, 160), new Color(86, 50, 122)));
        var face = new Rect(12, 12, size - 24, size - 28);
        p.FillRoundedRect(face, radius - 8f, Paint.Vertical(face, new Color(255, 251, 242), new Color(246, 230, 208)));
        var inner = new Rect(24, 26, size - 48, size - 56);
        p.FillRoundedRect(inner, radius - 20f, Paint.Vertical(inner, new Color(255, 246, 228), new Color(250, 236, 214)));
        return image;
    }

    /// <summary>A pink title banner with folded tails at both ends; its tails are the sliced borders.</summary>
    private static ImageData PaintRibbon(int width, int height)
    {
        var image = new ImageData(width, height);
        var p = new SpritePainter(image);
        var tail = new Color(176, 36, 92);
        var fold = new Color(120, 20, 60);
        for (var side = 0; side < 2; side++)
        {
            float X(float x) => side == 0 ? x : width - x;
            p.FillPolygon([new(X(4), 34), new(X(84), 34), new(X(84), height - 12), new(X(4), height - 12), new(X(30), (height + 22) / 2f)], tail);
            p.FillPolygon([new(X(60), height - 30), new(X(92), height - 12), new(X(92), height - 30)], fold);
        }

        var band = new Rect(56, 8, width - 112, height - 38);
        p.FillRoundedRect(band, 18f, Paint.Vertical(band, new Color(255, 120, 160), new Color(226, 58, 112)));
        p.StrokeRoundedRect(band, 18f, 4f, new Color(150, 28, 78));
        p.GlossyHighlight(band, 18f, 0.35f);
        return image;
    }

    /// <summary>A white pill with a darker lip and a sheen, tinted per button; its round ends are the sliced borders.</summary>
    private static ImageData PaintPill(int width, int height)
    {
        var image = new ImageData(width, height);
        var p = new SpritePainter(image);
        var lip = new Rect(4, 10, width - 8, height - 14);
        p.FillRoundedRect(lip, (height - 14) / 2f, new Color(150, 150, 150));
        var face = new Rect(4, 4, width - 8, height - 20);
        p.FillRoundedRect(face, (height - 20) / 2f, Paint.Vertical(face, Color.White, new Color(214, 214, 214)));
        p.GlossyHighlight(face, (height - 20) / 2f, 0.5f);
        return image;
    }

    /// <summary>A soft-edged white square for shadows and glows.</summary>
    private static ImageData PaintSoft(int size)
    {
        var image = new ImageData(size, size);
        var p = new SpritePainter(image);
        p.DropShadow(new Rect(40, 40, size - 80, size - 80), 24f, 18f, Color.White);
        return image;
    }

    /// <summary>A clock in white: a solid rim, the hands at three o'clock and at twelve, a hub.</summary>
    private static ImageData PaintClock(int size)
    {
        var image = new ImageData(size, size);
        var outer = (size / 2f) - 2f;
        FillRing(image, outer, outer - (size * 0.12f), fade: false);
        var p = new SpritePainter(image);
        var hand = size * 0.09f;
        var c = size / 2f;
        p.FillRoundedRect(new Rect(c - (hand / 2f), c - (size * 0.30f), hand, size * 0.30f + (hand / 2f)), hand / 2f, Color.White);
        p.FillRoundedRect(new Rect(c - (hand / 2f), c - (hand / 2f), size * 0.24f + (hand / 2f), hand), hand / 2f, Color.White);
        p.FillCircle(new Vector2(c, c), hand * 0.9f, Color.White);
        return image;
    }

    /// <summary>A white ring fading from opaque to clear around its circle, so it reads as a spinner.</summary>
    private static ImageData PaintRing(int size, float width)
    {
        var image = new ImageData(size, size);
        var outer = (size / 2f) - 1f;
        FillRing(image, outer, outer - width, fade: true);
        return image;
    }

    /// <summary>A white ring between the two radii about the image's centre, smoothed at both edges; faded round its turn or solid.</summary>
    private static void FillRing(ImageData image, float outer, float inner, bool fade)
    {
        var centre = (image.Width - 1) / 2f;
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                var dx = x - centre;
                var dy = y - centre;
                var r = MathF.Sqrt((dx * dx) + (dy * dy));
                var edge = Math.Clamp(Math.Min(outer - r, r - inner) + 0.5f, 0f, 1f);
                if (edge <= 0f)
                {
                    continue;
                }

                var turn = fade ? 0.15f + (0.85f * (MathF.Atan2(dy, dx) + MathF.PI) / (2f * MathF.PI)) : 1f;
                image.SetPixel(x, y, Color.White.WithAlpha(edge * turn));
            }
        }
    }
}
