/*
 * Paints the piggy bank's five pictures pixel by pixel and serves them by name from one atlas. Get
 * asks the atlas, which was given Paint as the source of its pictures; Paint pairs each name
 * constant with the image a painting method returns. The three pigs come from one method, whose
 * fill number adds jewels to the same drawing, so their outlines match. Within a picture, later
 * shapes cover earlier ones, which makes the order of the drawing calls part of the result.
 */
using System.Numerics;
using Tolven.Art;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;

namespace Tolven.Popups;

/// <summary>
/// The piggy bank's pictures, painted in code: the pig with its slot empty, with jewels peeking out, and brimming
/// with jewels; the glow behind a jar worth buying, and the tick of a mark reached.
/// </summary>
public static class PiggyBankArt
{
    public const string NotFull = "piggybank_notfull";
    public const string HalfFull = "piggybank_halffull";
    public const string Full = "piggybank_full";
    public const string Aura = "piggybank_aura";
    public const string Check = "piggybank_check";

    private static readonly Color Pink = new(255, 150, 184);
    private static readonly Color DeepPink = new(226, 96, 140);
    /// <summary>
    /// Picked by index: the two gems in the slot use entries 0 and 2, and the heap cycles through
    /// the whole list, so it needs at least three colours.
    /// </summary>
    private static readonly Color[] GemColours = [StoreRowArt.JewelColour, new(120, 90, 240), new(60, 200, 230), new(250, 170, 40)];

    /// <summary>
    /// Stands below the colours on purpose: static fields are set in the order they are written, so
    /// the colours are ready whenever the atlas calls Paint.
    /// </summary>
    private static readonly PaintedAtlas s_pictures = new("piggybank", Paint);

    public static Sprite Get(string name) => s_pictures.Get(name);

    /// <summary>
    /// A picture has to be listed here under its constant for Get to find it.
    /// </summary>
    private static List<SpriteSource> Paint() =>
    [
        new(NotFull, PaintPig(0)),
        new(HalfFull, PaintPig(1)),
        new(Full, PaintPig(2)),
        new(Aura, PaintAura()),
        new(Check, PaintCheck()),
    ];

    /// <summary>The pig facing left; fill 0 empty, 1 jewels in the slot, 2 a heap of jewels on its back.</summary>
    private static ImageData PaintPig(int fill)
    {
        // Sizes written as shares of W and H follow a change here; bare ones, such as the eye's 11
        // and the gems' 52 by 44, do not and would need rescaling.
        const int W = 380;
        const int H = 340;
        var image = new ImageData(W, H);
        var b = new ArtBrush(new SpritePainter(image), new Rect(0, 0, W, H));
        var p = b.P;

        p.FillEllipse(b.V(0.5f, 0.93f), new Vector2(W * 0.36f, H * 0.05f), Color.Black.WithAlpha(0.18f));

        // Legs, then the body over them.
        foreach (var x in new[] { 0.3f, 0.43f, 0.6f, 0.73f })
        {
            p.FillRoundedRect(b.R(x - 0.045f, 0.72f, 0.09f, 0.19f), 12f, DeepPink);
        }

        // The gradient's box matches the body ellipse below: 0.5 - 0.38 = 0.12 and 0.56 - 0.26 =
        // 0.3, with sides of twice the radii. Change both together, or the shading no longer spans
        // the body.
        var body = b.R(0.12f, 0.3f, 0.76f, 0.52f);
        // Paint is written with its full namespace because the bare name means this class's own
        // method.
        p.FillEllipse(b.V(0.5f, 0.56f), new Vector2(W * 0.38f, H * 0.26f), Tolven.Engine.Sprites.Paint.Vertical(body, ArtPalette.Light(Pink, 0.25f), DeepPink));
        p.FillEllipse(b.V(0.42f, 0.44f), new Vector2(W * 0.2f, H * 0.08f), Color.White.WithAlpha(0.28f));

        // Ear, tail, snout and eye on the left-facing head.
        ReadOnlySpan<Vector2> ear = [b.V(0.22f, 0.36f), b.V(0.27f, 0.2f), b.V(0.36f, 0.33f)];
        p.FillPolygon(ear, DeepPink);
        p.DrawLine(b.V(0.87f, 0.5f), b.V(0.95f, 0.44f), 8f, DeepPink);
        p.FillCircle(b.V(0.95f, 0.42f), 8f, DeepPink);
        p.FillEllipse(b.V(0.13f, 0.56f), new Vector2(W * 0.07f, H * 0.08f), DeepPink);
        p.FillEllipse(b.V(0.115f, 0.54f), new Vector2(5f, 8f), new Color(120, 40, 70));
        p.FillEllipse(b.V(0.15f, 0.54f), new Vector2(5f, 8f), new Color(120, 40, 70));
        p.FillCircle(b.V(0.27f, 0.47f), 11f, new Color(60, 30, 50));
        p.FillCircle(b.V(0.265f, 0.46f), 4f, Color.White);
        p.FillEllipse(b.V(0.3f, 0.62f), new Vector2(20f, 11f), new Color(255, 120, 150).WithAlpha(0.6f));

        // The coin slot on the back.
        p.FillRoundedRect(b.R(0.46f, 0.3f, 0.2f, 0.04f), 6f, new Color(120, 40, 70));
        // The levels add up: fill 2 draws these two gems as well, then piles the heap over them.
        if (fill >= 1)
        {
            b.Gem(b.V(0.52f, 0.27f), 52f, 44f, GemColours[0]);
            b.Gem(b.V(0.61f, 0.28f), 40f, 34f, GemColours[2]);
        }

        if (fill >= 2)
        {
            ReadOnlySpan<(float X, float Y, float S)> heap =
            [
                (0.38f, 0.26f, 0.8f), (0.72f, 0.27f, 0.8f), (0.46f, 0.17f, 0.9f), (0.62f, 0.16f, 0.9f), (0.54f, 0.07f, 1f),
                (0.3f, 0.3f, 0.6f), (0.8f, 0.31f, 0.6f),
            ];
            for (var i = 0; i < heap.Length; i++)
            {
                var (x, y, s) = heap[i];
                // The third number scales the gem, from 36 by 31.2 at 0.6 to the full 60 by 52.
                // Colours repeat after four, so the fifth gem has the first one's colour again.
                b.Gem(b.V(x, y), 60f * s, 52f * s, GemColours[i % GemColours.Length]);
            }

            foreach (var (x, y) in new[] { (0.2f, 0.12f), (0.86f, 0.14f), (0.93f, 0.7f) })
            {
                p.FillStar(b.V(x, y), 16f, 5f, 4, 0f, new Color(255, 240, 150));
            }
        }

        return image;
    }

    private static ImageData PaintAura()
    {
        const int S = 256;
        var image = new ImageData(S, S);
        var b = new ArtBrush(new SpritePainter(image), new Rect(0, 0, S, S));
        b.Glow(new Color(255, 236, 140), 0.9f);
        var c = b.V(0.5f, 0.5f);
        for (var i = 0; i < 12; i++)
        {
            // Twelve rays, 30 degrees apart, close the circle.
            var a = i * MathF.PI / 6f;
            // The tip reaches 0.48 * 256 = 122.9 from the centre, just inside the picture's half
            // width of 128.
            var tip = c + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * (S * 0.48f));
            // At right angles to the ray, so its base is 28 wide at the centre and narrows to the
            // tip; for i = 0 the ray runs along X and this is (0, 14).
            var side = new Vector2(-MathF.Sin(a), MathF.Cos(a)) * 14f;
            ReadOnlySpan<Vector2> ray = [c + side, tip, c - side];
            b.P.FillPolygon(ray, new Color(255, 245, 190).WithAlpha(0.35f));
        }

        return image;
    }

    private static ImageData PaintCheck()
    {
        const int S = 64;
        var image = new ImageData(S, S);
        var p = new SpritePainter(image);
        // The dark disc shows as a rim 4 wide around the green one, and leaves 2 free at the
        // picture's edge.
        p.FillCircle(new Vector2(S / 2f, S / 2f), 30f, new Color(40, 150, 60));
        p.FillCircle(new Vector2(S / 2f, S / 2f), 26f, ArtPalette.Green);
        // Both strokes share the point (28, 43), which joins them into one tick. These are plain
        // pixels, tied to S being 64.
        p.DrawLine(new Vector2(18, 33), new Vector2(28, 43), 7f, Color.White);
        p.DrawLine(new Vector2(28, 43), new Vector2(46, 22), 7f, Color.White);
        return image;
    }
}
