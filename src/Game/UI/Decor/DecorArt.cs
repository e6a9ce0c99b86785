using System.Numerics;
using Tolven.Art;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Fill = Tolven.Engine.Sprites.Paint;

namespace Tolven.UI.Decor;

/// <summary>
/// The decorations' painted pictures: the sun rays that turn behind the offer icons, the garland's pennants
/// and the twisted cord they hang on. Painted once per process and packed once per runtime; the cord is a
/// texture of its own, as it repeats along its line.
/// </summary>
public static class DecorArt
{
    public const string Rays = "decor_rays";
    public const string PennantRed = "decor_pennant_red";
    public const string PennantYellow = "decor_pennant_yellow";
    public const string PennantBlue = "decor_pennant_blue";

    private static readonly Lazy<ImageData> s_cord = new(static () => PaintCord(32, 16));
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Tolven.Engine.EngineRuntime, Texture2D> s_cordTextures = new();

    private static readonly PaintedAtlas s_pictures = new("decor", Paint);

    public static Sprite Get(string name) => s_pictures.Get(name);

    public static int Warm() => s_pictures.Warm();

    /// <summary>Paints and packs the pictures (any thread) but leaves the copy of the texture to come for a later <see cref="Warm"/>; the count of pictures.</summary>
    public static int PackAhead() => s_pictures.PackAhead();

    private static List<SpriteSource> Paint() =>
    [
        new SpriteSource(Rays, PaintRays(256, 12)),
        new SpriteSource(PennantRed, PaintPennant(64, 80, new Color(240, 90, 100))),
        new SpriteSource(PennantYellow, PaintPennant(64, 80, new Color(255, 200, 70))),
        new SpriteSource(PennantBlue, PaintPennant(64, 80, new Color(90, 160, 240))),
    ];

    /// <summary>The garland's cord, repeating along its length; one texture per runtime.</summary>
    public static Texture2D Cord() =>
        s_cordTextures.GetValue(Tolven.Engine.EngineRuntime.Current, static _ =>
        {
            var texture = Texture2D.Create("decor_cord", s_cord.Value);
            texture.Wrap = TextureWrapMode.Repeat;
            return texture;
        });

    /// <summary>A circle outline about a sprite's pivot, <paramref name="fraction"/> of its half size, for round buttons' hit tests.</summary>
    public static Sprite WithRoundOutline(Sprite sprite, float fraction = 0.96f, int points = 32)
    {
        if (sprite.GetPhysicsShapeCount() > 0)
        {
            return sprite;
        }

        var radius = new Vector2(sprite.Rect.Width, sprite.Rect.Height) * (0.5f * fraction / sprite.PixelsPerUnit);
        var outline = new Vector2[points];
        for (var i = 0; i < points; i++)
        {
            var a = i * MathF.Tau / points;
            outline[i] = new Vector2(MathF.Cos(a) * radius.X, MathF.Sin(a) * radius.Y);
        }

        sprite.PhysicsShapes = [outline];
        return sprite;
    }

    /// <summary>A pennant hanging from its top edge, with a lighter stripe and a soft shade.</summary>
    private static ImageData PaintPennant(int width, int height, Color colour)
    {
        var image = new ImageData(width, height);
        var p = new SpritePainter(image);
        ReadOnlySpan<Vector2> flag = [new(4, 2), new(width - 4, 2), new(width / 2f, height - 4)];
        p.FillPolygon(flag, Fill.Vertical(new Rect(0, 0, width, height), Color.Lerp(colour, Color.White, 0.15f), ArtPalette.Dark(colour, 0.2f)));
        ReadOnlySpan<Vector2> stripe = [new(12, 12), new(width - 12, 12), new(width - 16, 20), new(16, 20)];
        p.FillPolygon(stripe, Color.Lerp(colour, Color.White, 0.55f));
        p.StrokePolygon(flag, 2f, ArtPalette.Dark(colour, 0.35f));
        return image;
    }

    /// <summary>A twisted cord: diagonal light and dark strands across a warm brown band, tiling along x.</summary>
    private static ImageData PaintCord(int width, int height)
    {
        var image = new ImageData(width, height);
        var p = new SpritePainter(image);
        p.FillRect(new Rect(0, 2, width, height - 4), new Color(150, 100, 60));
        for (var x = -width; x < width * 2; x += 8)
        {
            p.DrawLine(new Vector2(x, height - 2), new Vector2(x + 8, 2), 3f, new Color(200, 150, 100));
        }

        p.FillRect(new Rect(0, 2, width, 2), new Color(110, 70, 40));
        p.FillRect(new Rect(0, height - 4, width, 2), new Color(110, 70, 40));
        return image;
    }

    /// <summary>Soft golden rays round a warm glow, fading out towards the rim; symmetric under a quarter turn.</summary>
    private static ImageData PaintRays(int size, int rays)
    {
        var image = new ImageData(size, size);
        var p = new SpritePainter(image);
        var c = new Vector2(size / 2f);
        var r = size / 2f;
        var glow = Fill.Radial(c, r, new Color(255, 240, 160, 200), new Color(255, 200, 80, 0));
        Span<Vector2> ray = stackalloc Vector2[3];
        for (var i = 0; i < rays; i++)
        {
            var a = i * MathF.Tau / rays;
            var half = MathF.PI / rays * 0.45f;
            ray[0] = c;
            ray[1] = c + (new Vector2(MathF.Cos(a - half), MathF.Sin(a - half)) * r);
            ray[2] = c + (new Vector2(MathF.Cos(a + half), MathF.Sin(a + half)) * r);
            p.FillPolygon(ray, glow);
        }

        p.FillCircle(c, r * 0.42f, Fill.Radial(c, r * 0.42f, new Color(255, 250, 210, 230), new Color(255, 220, 120, 0)));
        return image;
    }
}
