using System.Numerics;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;

namespace Tolven.Art;

/// <summary>
/// Draws the puzzle's pictures in unit coordinates of a frame (x right, y down, 0..1 across the frame; lengths
/// in units of the frame's smaller side), so one recipe paints at any size. Holds the casual-game looks the
/// pictures share: glossy tiles and spheres, soft shadows, cracks.
/// </summary>
public sealed class ArtBrush
{
    public ArtBrush(SpritePainter painter, Rect frame)
    {
        P = painter;
        Frame = frame;
        S = Math.Min(frame.Width, frame.Height);
    }

    public SpritePainter P { get; }

    public Rect Frame { get; }

    /// <summary>Pixels per unit length.</summary>
    public float S { get; }

    public ArtBrush Sub(float x, float y, float w, float h) => new(P, R(x, y, w, h));

    public Vector2 V(float x, float y) => new(Frame.X + (x * Frame.Width), Frame.Y + (y * Frame.Height));

    public Rect R(float x, float y, float w, float h) => new(Frame.X + (x * Frame.Width), Frame.Y + (y * Frame.Height), w * Frame.Width, h * Frame.Height);

    /// <summary>A rectangle of unit size (w, h) centred at (cx, cy), sized in smaller-side units.</summary>
    public Rect Box(float cx, float cy, float w, float h)
    {
        var c = V(cx, cy);
        return new Rect(c.X - (w * S / 2f), c.Y - (h * S / 2f), w * S, h * S);
    }

    public float L(float units) => units * S;

    public static Color Alpha(Color c, float a) => c.WithAlpha(a);

    public void Shadow(Rect r, float radius, float strength = 0.3f) =>
        P.DropShadow(new Rect(r.X, r.Y + (S * 0.035f), r.Width, r.Height), radius, S * 0.025f, Color.Black.WithAlpha(strength));

    /// <summary>A glossy rounded tile: soft shadow, darker rim, light-to-base face, inner shade low down and a sheen.</summary>
    public void GlossyTile(Rect r, float radius, Color c, float sheen = 0.6f, bool shadow = true)
    {
        if (shadow)
        {
            Shadow(r, radius);
        }

        P.FillRoundedRect(r, radius, Paint.Vertical(r, ArtPalette.Dark(c, 0.28f), ArtPalette.Dark(c, 0.5f)));
        var rim = S * 0.045f;
        var face = new Rect(r.X + rim, r.Y + (rim * 0.8f), r.Width - (2f * rim), r.Height - (rim * 2.2f));
        var fr = Math.Max(1f, radius - rim);
        P.FillRoundedRect(face, fr, Paint.Vertical(face, ArtPalette.Light(c, 0.3f), c));
        // Soft inner shade over the lower third keeps the face from looking flat.
        P.FillRoundedRect(face, fr, Paint.Linear(new Vector2(0, face.Y + (face.Height * 0.55f)), new Vector2(0, face.YMax), Alpha(ArtPalette.Dark(c, 0.4f), 0f), Alpha(ArtPalette.Dark(c, 0.4f), 0.45f)));
        P.GlossyHighlight(face, fr, sheen);
        P.FillEllipse(new Vector2(face.X + (face.Width * 0.2f), face.Y + (face.Height * 0.16f)), new Vector2(face.Width * 0.07f, face.Height * 0.045f), Color.White.WithAlpha(0.8f));
    }

    /// <summary>A glossy sphere lit from the upper left.</summary>
    public void GlossySphere(Vector2 centre, float radius, Color c, bool shadow = true)
    {
        if (shadow)
        {
            P.DropShadowCircle(centre + new Vector2(0, radius * 0.1f), radius, radius * 0.1f, Color.Black.WithAlpha(0.3f));
        }

        P.FillCircle(centre, radius, ArtPalette.Dark(c, 0.45f));
        var face = radius * 0.92f;
        P.FillCircle(centre, face, Paint.Radial(centre - new Vector2(face * 0.35f, face * 0.4f), face * 1.6f, ArtPalette.Light(c, 0.45f), ArtPalette.Dark(c, 0.2f)));
        P.FillEllipse(centre + new Vector2(0, face * 0.55f), new Vector2(face * 0.6f, face * 0.28f), Alpha(ArtPalette.Light(c, 0.5f), 0.35f));
        P.FillEllipse(centre - new Vector2(face * 0.05f, face * 0.5f), new Vector2(face * 0.62f, face * 0.34f),
            Paint.Linear(centre - new Vector2(0, face * 0.85f), centre - new Vector2(0, face * 0.15f), Color.White.WithAlpha(0.75f), Color.White.WithAlpha(0f)));
        P.FillCircle(centre - new Vector2(face * 0.42f, face * 0.45f), face * 0.1f, Color.White.WithAlpha(0.85f));
    }

    /// <summary>A flat glossy disc face (coins, badges): rim, face gradient and a sheen band.</summary>
    public void Disc(Vector2 centre, float radius, Color c)
    {
        P.DropShadowCircle(centre + new Vector2(0, radius * 0.08f), radius, radius * 0.08f, Color.Black.WithAlpha(0.3f));
        P.FillCircle(centre, radius, ArtPalette.Dark(c, 0.4f));
        P.FillCircle(centre - new Vector2(0, radius * 0.04f), radius * 0.88f, Paint.Vertical(new Rect(centre.X, centre.Y - radius, 1, radius * 2f), ArtPalette.Light(c, 0.35f), c));
        P.StrokeCircle(centre - new Vector2(0, radius * 0.04f), radius * 0.7f, radius * 0.06f, Alpha(ArtPalette.Dark(c, 0.3f), 0.6f));
    }

    /// <summary>Hairline cracks: <paramref name="count"/> jagged lines from the edges towards the middle of the rect.</summary>
    public void Cracks(Rect r, int count, int seed, Color dark)
    {
        var rng = new Random(seed);
        var w = S * 0.028f;
        for (var i = 0; i < count; i++)
        {
            // Start on one of the four edges, walk towards a point near the centre.
            var side = (i + seed) % 4;
            var t = 0.25f + ((float)rng.NextDouble() * 0.5f);
            var p = side switch
            {
                0 => new Vector2(r.X + (r.Width * t), r.Y + (r.Height * 0.08f)),
                1 => new Vector2(r.XMax - (r.Width * 0.08f), r.Y + (r.Height * t)),
                2 => new Vector2(r.X + (r.Width * t), r.YMax - (r.Height * 0.1f)),
                _ => new Vector2(r.X + (r.Width * 0.08f), r.Y + (r.Height * t)),
            };
            var target = r.Center + new Vector2((float)(rng.NextDouble() - 0.5) * r.Width * 0.3f, (float)(rng.NextDouble() - 0.5) * r.Height * 0.3f);
            for (var k = 0; k < 3; k++)
            {
                var next = Vector2.Lerp(p, target, 0.45f) + new Vector2((float)(rng.NextDouble() - 0.5) * S * 0.12f, (float)(rng.NextDouble() - 0.5) * S * 0.12f);
                P.DrawLine(p + new Vector2(0, w * 0.6f), next + new Vector2(0, w * 0.6f), w, Color.White.WithAlpha(0.35f));
                P.DrawLine(p, next, w * (1.2f - (k * 0.25f)), dark);
                if (k == 1)
                {
                    var branch = next + new Vector2((float)(rng.NextDouble() - 0.5) * S * 0.16f, (float)(rng.NextDouble() - 0.5) * S * 0.16f);
                    P.DrawLine(next, branch, w * 0.6f, dark);
                }

                p = next;
            }
        }
    }

    /// <summary>A closed polygon from unit points.</summary>
    public void Poly(Paint paint, params ReadOnlySpan<Vector2> unitPoints)
    {
        Span<Vector2> pts = stackalloc Vector2[unitPoints.Length];
        for (var i = 0; i < pts.Length; i++)
        {
            pts[i] = V(unitPoints[i].X, unitPoints[i].Y);
        }

        P.FillPolygon(pts, paint);
    }

    /// <summary>A heart centred at c of unit size.</summary>
    public void Heart(Vector2 c, float size, Paint paint)
    {
        var r = size * 0.27f;
        P.FillCircle(c + new Vector2(-r * 0.95f, -size * 0.12f), r, paint);
        P.FillCircle(c + new Vector2(r * 0.95f, -size * 0.12f), r, paint);
        ReadOnlySpan<Vector2> tip = [c + new Vector2(-size * 0.51f, -size * 0.04f), c + new Vector2(size * 0.51f, -size * 0.04f), c + new Vector2(0, size * 0.46f)];
        P.FillPolygon(tip, paint);
        P.FillRect(new Rect(c.X - (r * 0.9f), c.Y - (size * 0.2f), r * 1.8f, size * 0.2f), paint);
    }

    /// <summary>A round-cornered rhombus (a gem) centred at c.</summary>
    public void Gem(Vector2 c, float w, float h, Color colour)
    {
        ReadOnlySpan<Vector2> outer = [c + new Vector2(-w * 0.5f, -h * 0.18f), c + new Vector2(-w * 0.28f, -h * 0.5f), c + new Vector2(w * 0.28f, -h * 0.5f), c + new Vector2(w * 0.5f, -h * 0.18f), c + new Vector2(0, h * 0.5f)];
        P.FillPolygon(outer, ArtPalette.Dark(colour, 0.35f));
        ReadOnlySpan<Vector2> face = [c + new Vector2(-w * 0.42f, -h * 0.16f), c + new Vector2(-w * 0.24f, -h * 0.42f), c + new Vector2(w * 0.24f, -h * 0.42f), c + new Vector2(w * 0.42f, -h * 0.16f), c + new Vector2(0, h * 0.4f)];
        P.FillPolygon(face, Paint.Vertical(new Rect(c.X, c.Y - (h * 0.5f), 1, h), ArtPalette.Light(colour, 0.4f), colour));
        ReadOnlySpan<Vector2> table = [c + new Vector2(-w * 0.42f, -h * 0.16f), c + new Vector2(-w * 0.24f, -h * 0.42f), c + new Vector2(w * 0.24f, -h * 0.42f), c + new Vector2(w * 0.42f, -h * 0.16f)];
        P.FillPolygon(table, Color.White.WithAlpha(0.35f));
        ReadOnlySpan<Vector2> facet = [c + new Vector2(-w * 0.2f, -h * 0.16f), c + new Vector2(w * 0.2f, -h * 0.16f), c + new Vector2(0, h * 0.36f)];
        P.FillPolygon(facet, Color.White.WithAlpha(0.18f));
    }

    /// <summary>A soft radial glow filling the frame.</summary>
    public void Glow(Color c, float strength)
    {
        var centre = V(0.5f, 0.5f);
        P.FillCircle(centre, S * 0.5f, Paint.Radial(centre, S * 0.5f, c.WithAlpha(strength), c.WithAlpha(0f)));
    }

    /// <summary>A thick double-headed arrow along the frame's x (horizontal) or y axis, white with a dark outline.</summary>
    public void DoubleArrow(Vector2 c, float length, float thickness, bool vertical, Color fill, Color outline)
    {
        var h = length / 2f;
        var head = thickness * 1.25f;
        var t = thickness / 2f;
        Vector2 Q(float along, float across) => vertical ? c + new Vector2(across, along) : c + new Vector2(along, across);
        ReadOnlySpan<Vector2> shape =
        [
            Q(-h, 0), Q(-h + head, -head), Q(-h + head, -t), Q(h - head, -t), Q(h - head, -head), Q(h, 0),
            Q(h - head, head), Q(h - head, t), Q(-h + head, t), Q(-h + head, head),
        ];
        P.StrokePolygon(shape, thickness * 0.45f, outline);
        P.FillPolygon(shape, fill);
    }
}
