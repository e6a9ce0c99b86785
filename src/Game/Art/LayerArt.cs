/*
 * Paints the pictures laid over a board cell, and the colour potion, as stacked shapes on the
 * brush passed in. Each public method stands alone and keeps nothing between calls; FoodCover gets
 * its dome outline from HalfEllipse, and Potion borrows the rainbow orb from BlockArt. Coordinates
 * are fractions of the picture with y growing downward, and later shapes cover earlier ones.
 */
using System.Numerics;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;

namespace Tolven.Art;

/// <summary>Pictures of the cell layers: bubbles, cages, food covers, and the colour potion.</summary>
public static class LayerArt
{
    /// <summary>A translucent soap bubble; the piece below shows through.</summary>
    public static void Bubble(ArtBrush b, float strength)
    {
        var c = b.V(0.5f, 0.5f);
        var r = b.L(0.46f);
        // Strength scales opacity only, not size: at 0.5 the centre alpha is 20 and the edge alpha
        // 75. Keep it between 0 and 1, since 200 * strength below must fit a byte. The centre is
        // the clearest part, so the piece stays readable.
        b.P.FillCircle(c, r, Paint.Radial(c, r, new Color(190, 230, 255, (byte)(40 * strength)), new Color(120, 200, 255, (byte)(150 * strength))));
        b.P.StrokeCircle(c, r * 0.97f, b.L(0.025f), new Color(255, 255, 255, (byte)(200 * strength)));
        b.P.StrokeCircle(c, r * 0.86f, b.L(0.03f), new Color(255, 170, 240, (byte)(60 * strength)));
        // Highlight offsets are fractions of r, so they follow the bubble if its radius changes.
        b.P.FillEllipse(c - new Vector2(r * 0.38f, r * 0.45f), new Vector2(r * 0.24f, r * 0.14f), Color.White.WithAlpha(0.8f * strength));
        b.P.FillCircle(c + new Vector2(r * 0.48f, r * 0.38f), r * 0.07f, Color.White.WithAlpha(0.6f * strength));
    }

    /// <summary>A cage of bars over the cell, open in between so the piece stays visible.</summary>
    public static void Cage(ArtBrush b)
    {
        var steel = new Color(150, 160, 190);
        var frame = b.Box(0.5f, 0.5f, 0.92f, 0.92f);
        // Strokes only, with no fill, to keep the middle open. The wider dark stroke leaves an
        // edge on both sides of the lighter one.
        b.P.StrokeRoundedRect(frame, b.L(0.14f), b.L(0.08f), ArtPalette.Dark(steel, 0.45f));
        b.P.StrokeRoundedRect(frame, b.L(0.14f), b.L(0.05f), Paint.Vertical(frame, ArtPalette.Light(steel, 0.4f), steel));
        for (var i = 1; i < 4; i++)
        {
            // Gives 0.27, 0.5 and 0.73, which splits the frame (0.04 to 0.96) into four equal
            // gaps. The dark line is wider and shifted right, so it shows mostly as shade on that
            // side.
            var x = 0.04f + (i * 0.23f);
            b.P.DrawLine(b.V(x + 0.006f, 0.06f), b.V(x + 0.006f, 0.94f), b.L(0.07f), ArtPalette.Dark(steel, 0.5f).WithAlpha(0.8f));
            b.P.DrawLine(b.V(x, 0.06f), b.V(x, 0.94f), b.L(0.05f), Paint.Linear(b.V(x - 0.03f, 0), b.V(x + 0.03f, 0), ArtPalette.Light(steel, 0.6f), ArtPalette.Dark(steel, 0.1f)));
        }

        b.P.DrawLine(b.V(0.06f, 0.5f), b.V(0.94f, 0.5f), b.L(0.06f), ArtPalette.Dark(steel, 0.3f));
        for (var i = 1; i < 4; i++)
        {
            // Repeats the bars' x formula to put a rivet on each crossing; change both together.
            var p = b.V(0.04f + (i * 0.23f), 0.5f);
            b.P.FillCircle(p, b.L(0.045f), ArtPalette.Light(steel, 0.2f));
            b.P.FillCircle(p - new Vector2(b.L(0.012f)), b.L(0.018f), Color.White.WithAlpha(0.8f));
        }
    }

    /// <summary>A silver cloche lid over the cell.</summary>
    public static void FoodCover(ArtBrush b)
    {
        var silver = new Color(214, 222, 236);
        b.P.DropShadow(b.Box(0.5f, 0.84f, 0.9f, 0.1f), b.L(0.05f), b.L(0.03f), Color.Black.WithAlpha(0.3f));
        var dome = b.V(0.5f, 0.8f);
        // Both halves stand on the same base line, y = 0.8, so the dark rim of 0.03 follows the
        // curve only. The plate painted afterwards (0.77 to 0.87) hides the flat edge.
        b.P.FillPolygon(HalfEllipse(dome, new Vector2(b.L(0.43f), b.L(0.6f))), ArtPalette.Dark(silver, 0.4f));
        b.P.FillPolygon(HalfEllipse(dome, new Vector2(b.L(0.4f), b.L(0.57f))), Paint.Radial(dome - new Vector2(b.L(0.14f), b.L(0.36f)), b.L(0.7f), Color.White, ArtPalette.Dark(silver, 0.12f)));
        b.P.FillRoundedRect(b.Box(0.5f, 0.82f, 0.94f, 0.1f), b.L(0.05f), Paint.Vertical(b.Box(0.5f, 0.82f, 0.94f, 0.1f), Color.White, ArtPalette.Dark(silver, 0.3f)));
        b.P.FillEllipse(b.V(0.36f, 0.44f), new Vector2(b.L(0.08f), b.L(0.16f)), Color.White.WithAlpha(0.7f));
        b.P.FillCircle(b.V(0.5f, 0.17f), b.L(0.07f), ArtPalette.Dark(silver, 0.35f));
        b.P.FillCircle(b.V(0.5f, 0.16f), b.L(0.05f), Color.White);
    }

    public static void Potion(ArtBrush b)
    {
        var c = b.V(0.5f, 0.6f);
        // Neck and body have the same colour and overlap (the neck ends at 0.32, the body starts
        // at 0.28), so they read as one piece of glass.
        b.P.FillRoundedRect(b.Box(0.5f, 0.22f, 0.2f, 0.2f), b.L(0.04f), new Color(220, 236, 255));
        b.P.FillRoundedRect(b.Box(0.5f, 0.1f, 0.26f, 0.08f), b.L(0.03f), new Color(170, 110, 70));
        b.P.DropShadowCircle(c + new Vector2(0, b.L(0.04f)), b.L(0.32f), b.L(0.03f), Color.Black.WithAlpha(0.25f));
        b.P.FillCircle(c, b.L(0.32f), new Color(220, 236, 255));
        BlockArt.RainbowOrb(b, c, b.L(0.28f), Data.BlockColor.RANDOM);
    }

    /// <summary>The upper half of an ellipse as a polygon, flat side down.</summary>
    private static Vector2[] HalfEllipse(Vector2 centre, Vector2 radii)
    {
        const int steps = 48;
        var pts = new Vector2[steps + 1];
        for (var i = 0; i <= steps; i++)
        {
            // Runs from pi to 2 pi, where the sine is not positive, so points go from the left end
            // over the top (i = 24) to the right end. Closing the polygon draws the flat side.
            var a = MathF.PI + (MathF.PI * i / steps);
            pts[i] = centre + new Vector2(MathF.Cos(a) * radii.X, MathF.Sin(a) * radii.Y);
        }

        return pts;
    }
}
