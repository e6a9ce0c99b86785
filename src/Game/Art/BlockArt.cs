/*
 * Paints the plain pieces and special items onto an ArtBrush, building each sprite from flat and
 * shaded shapes. Positions and lengths are given mostly as fractions of the brush's frame, with y
 * growing downwards, so one method can serve several sprite sizes. Block and State finish their
 * tile with Symbol, while Hint puts an item badge there instead and borrows RainbowOrb for it.
 * Nothing is kept between calls; what matters is the order of the calls inside a method, because
 * later shapes cover earlier ones.
 */
using System.Numerics;
using Data;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;

namespace Tolven.Art;

/// <summary>Pictures of plain pieces, their hints, special items, sinkers, soda bottles and the item box.</summary>
public static class BlockArt
{
    /// <summary>
    /// The emblem's ink is the piece's own colour, lightened and half transparent, so it stays a
    /// tint of the tile. It must follow the tile, which would otherwise cover it.
    /// </summary>
    public static void Block(ArtBrush b, BlockColor colour)
    {
        var c = ArtPalette.Of(colour);
        var r = b.Box(0.5f, 0.5f, 0.9f, 0.9f);
        b.GlossyTile(r, b.L(0.22f), c);
        Symbol(b, colour, ArtPalette.Light(c, 0.55f).WithAlpha(0.55f));
    }

    /// <summary>A plain piece with a badge of the item its group would make.</summary>
    public static void Hint(ArtBrush b, BlockColor colour, BlockItem hint)
    {
        var c = ArtPalette.Of(colour);
        b.GlossyTile(b.Box(0.5f, 0.5f, 0.9f, 0.9f), b.L(0.22f), c);
        var centre = b.V(0.5f, 0.5f);
        switch (hint)
        {
            case BlockItem.ROW:
                b.DoubleArrow(centre, b.L(0.66f), b.L(0.16f), vertical: false, Color.White, ArtPalette.Dark(c, 0.55f));
                break;
            case BlockItem.BOMB:
                b.P.DrawBomb(b.Box(0.5f, 0.52f, 0.62f, 0.62f), new Color(52, 58, 92), ArtPalette.Gold);
                break;
            // Any item other than ROW and BOMB gets the orb. RANDOM as its core gives a white
            // centre, so the badge does not suggest one piece colour.
            default:
                RainbowOrb(b, centre, b.L(0.26f), BlockColor.RANDOM);
                break;
        }
    }

    /// <summary>The selected look of a plain piece: the piece inside a bright ring.</summary>
    public static void State(ArtBrush b, BlockColor colour)
    {
        var c = ArtPalette.Of(colour);
        var r = b.Box(0.5f, 0.5f, 0.9f, 0.9f);
        // The bright ring is a drop shadow in a light tint of the piece colour. The tile below is
        // therefore drawn with shadow: false, so that no dark shadow falls on the ring.
        b.P.DropShadow(r, b.L(0.22f), b.L(0.05f), ArtPalette.Light(c, 0.6f).WithAlpha(0.9f));
        b.GlossyTile(r, b.L(0.22f), ArtPalette.Light(c, 0.15f), 0.75f, shadow: false);
        b.P.StrokeRoundedRect(r, b.L(0.22f), b.L(0.04f), Color.White.WithAlpha(0.9f));
        Symbol(b, colour, Color.White.WithAlpha(0.7f));
    }

    /// <summary>The colour's own emblem, so colours stay apart for every eye.</summary>
    public static void Symbol(ArtBrush b, BlockColor colour, Color ink)
    {
        var c = b.V(0.5f, 0.53f);
        var s = b.S;
        switch (colour)
        {
            case BlockColor.BLUE:
                b.P.FillCircle(c + new Vector2(0, s * 0.06f), s * 0.15f, ink);
                // The triangle's base meets the circle 0.06 above the circle's centre, where the
                // circle's half-width is sqrt(0.15² - 0.06²), about 0.137. The base's half-width
                // of 0.135 fits just inside, so the two shapes join into one smooth drop.
                b.P.FillPolygon([c + new Vector2(-s * 0.135f, s * 0.0f), c + new Vector2(0, -s * 0.24f), c + new Vector2(s * 0.135f, s * 0.0f)], ink);
                break;
            case BlockColor.RED:
                b.Heart(c, s * 0.38f, ink);
                break;
            case BlockColor.PINK:
                b.P.FillPolygon([c + new Vector2(0, -s * 0.21f), c + new Vector2(s * 0.17f, 0), c + new Vector2(0, s * 0.21f), c + new Vector2(-s * 0.17f, 0)], ink);
                break;
            case BlockColor.YELLOW:
                b.P.FillStar(c, s * 0.22f, s * 0.1f, 5, 0f, ink);
                break;
            case BlockColor.GREEN:
                b.P.FillCircle(c + new Vector2(0, -s * 0.08f), s * 0.09f, ink);
                b.P.FillCircle(c + new Vector2(-s * 0.085f, s * 0.06f), s * 0.09f, ink);
                b.P.FillCircle(c + new Vector2(s * 0.085f, s * 0.06f), s * 0.09f, ink);
                break;
            case BlockColor.ORANGE:
                b.P.StrokeCircle(c, s * 0.13f, s * 0.07f, ink);
                break;
            default:
                b.P.FillPolygon(HexPoints(c, s * 0.17f), ink);
                break;
        }
    }

    /// <summary>A line rocket: a striped capsule with nose cones at both ends and an arrow along its axis.</summary>
    public static void LineRocket(ArtBrush b, bool vertical)
    {
        var c = b.V(0.5f, 0.5f);
        var s = b.S;
        // Q places a point by its distance along and across the rocket's axis, and Body sizes a
        // centred box the same way. Swapping the two axes here lets the rest of the method
        // describe both directions once.
        Vector2 Q(float along, float across) => vertical ? c + new Vector2(across * s, along * s) : c + new Vector2(along * s, across * s);
        Rect Body(float along, float across) => vertical ? b.Box(0.5f, 0.5f, across, along) : b.Box(0.5f, 0.5f, along, across);
        var gold = ArtPalette.Gold;
        var red = new Color(255, 76, 70);
        b.Shadow(Body(0.9f, 0.4f), b.L(0.2f), 0.25f);
        // The cones go down before the capsule, which covers the middle of their bases: they start
        // 0.22 from the centre and the capsule reaches 0.28. A factor of -1 mirrors the same
        // points for the second end.
        foreach (var end in new[] { -1f, 1f })
        {
            b.P.FillPolygon([Q(end * 0.49f, 0), Q(end * 0.22f, -0.25f), Q(end * 0.22f, 0.25f)], ArtPalette.Dark(gold, 0.4f));
            b.P.FillPolygon([Q(end * 0.44f, 0), Q(end * 0.24f, -0.2f), Q(end * 0.24f, 0.2f)], Paint.Linear(Q(0, -0.2f), Q(0, 0.2f), ArtPalette.Light(gold, 0.45f), gold));
        }

        var body = Body(0.56f, 0.44f);
        b.GlossyTile(body, b.L(0.2f), red, 0.65f, shadow: false);
        foreach (var at in new[] { -0.14f, 0.14f })
        {
            // Each white band is 0.07 thick along the axis, so half of that, 0.035, is taken off
            // to centre it on its mark. Across the axis it stops 0.05 short of the capsule's edge
            // on both sides.
            var band = vertical ? new Rect(body.X + b.L(0.05f), Q(at, 0).Y - b.L(0.035f), body.Width - b.L(0.1f), b.L(0.07f)) : new Rect(Q(at, 0).X - b.L(0.035f), body.Y + b.L(0.05f), b.L(0.07f), body.Height - b.L(0.1f));
            b.P.FillRoundedRect(band, b.L(0.03f), Color.White.WithAlpha(0.9f));
        }

        b.DoubleArrow(c, b.L(0.5f), b.L(0.11f), vertical, Color.White, ArtPalette.Dark(red, 0.55f));
    }

    public static void ItemBomb(ArtBrush b)
    {
        var box = b.Box(0.5f, 0.5f, 0.94f, 0.94f);
        // The shadow is painted apart from the bomb and set left of and below the middle of the
        // box, so moving the box means moving this circle too.
        b.P.DropShadowCircle(b.V(0.46f, 0.64f), b.L(0.34f), b.L(0.04f), Color.Black.WithAlpha(0.3f));
        b.P.DrawBomb(box, new Color(52, 58, 96), ArtPalette.Gold);
    }

    /// <summary>The colour-clear orb: six colour wedges under a glassy shell with a core of the item's colour.</summary>
    public static void RainbowOrb(ArtBrush b, Vector2 centre, float radius, BlockColor core)
    {
        b.P.DropShadowCircle(centre + new Vector2(0, radius * 0.1f), radius, radius * 0.12f, Color.Black.WithAlpha(0.3f));
        b.P.FillCircle(centre, radius, new Color(70, 50, 110));
        var r = radius * 0.92f;
        // One buffer, allocated outside the loop, holds the centre and five arc points, and each
        // wedge overwrites the last one's points.
        Span<Vector2> wedge = stackalloc Vector2[6];
        for (var i = 0; i < 6; i++)
        {
            // Wedge i is centred on i times 60 degrees: wedge 0 spans -30 to 30 degrees, pointing
            // right. One wedge's end angle is the next one's start, so the six close the circle.
            var a0 = (i - 0.5f) * MathF.PI / 3f;
            var a1 = (i + 0.5f) * MathF.PI / 3f;
            wedge[0] = centre;
            for (var k = 0; k < 5; k++)
            {
                var a = a0 + ((a1 - a0) * k / 4f);
                // The five arc points lie 15 degrees apart. The extra pixel pushes the wedge
                // slightly past r, under the edge of the shading disc painted later, while the
                // dark disc below still shows as a rim.
                wedge[k + 1] = centre + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * (r + 1f));
            }

            b.P.FillPolygon(wedge, ArtPalette.Rainbow[i]);
        }

        b.P.FillCircle(centre, r, Paint.Radial(centre, r, Color.White.WithAlpha(0.15f), Color.Black.WithAlpha(0.15f)));
        // RANDOM needs its own case, because Of would turn it into Gray.
        var coreColour = core == BlockColor.RANDOM ? Color.White : ArtPalette.Of(core);
        b.P.FillCircle(centre, r * 0.46f, Color.White.WithAlpha(0.9f));
        b.GlossySphere(centre, r * 0.4f, coreColour, shadow: false);
        b.P.FillEllipse(centre - new Vector2(0, r * 0.5f), new Vector2(r * 0.7f, r * 0.36f),
            Paint.Linear(centre - new Vector2(0, r * 0.9f), centre - new Vector2(0, r * 0.15f), Color.White.WithAlpha(0.7f), Color.White.WithAlpha(0f)));
    }

    public static void ItemBox(ArtBrush b)
    {
        var r = b.Box(0.5f, 0.56f, 0.78f, 0.68f);
        b.GlossyTile(r, b.L(0.1f), new Color(186, 92, 250));
        // The upright ribbon runs from 0.24 to 0.88, just inside the box's 0.22 to 0.90, so it
        // does not stick out at the top or bottom. The bow follows last, across the top edge.
        b.P.FillRect(b.Box(0.5f, 0.56f, 0.16f, 0.64f), ArtPalette.Gold);
        b.P.FillRect(b.Box(0.5f, 0.44f, 0.78f, 0.12f), ArtPalette.Gold);
        b.P.FillEllipse(b.V(0.38f, 0.2f), new Vector2(b.L(0.13f), b.L(0.08f)), ArtPalette.Dark(ArtPalette.Gold, 0.1f));
        b.P.FillEllipse(b.V(0.62f, 0.2f), new Vector2(b.L(0.13f), b.L(0.08f)), ArtPalette.Dark(ArtPalette.Gold, 0.1f));
        b.P.FillCircle(b.V(0.5f, 0.22f), b.L(0.06f), ArtPalette.Light(ArtPalette.Gold, 0.3f));
    }

    /// <summary>The sinker: a big faceted gem that has to reach the bottom.</summary>
    public static void Sinker(ArtBrush b)
    {
        var floor = b.V(0.5f, 0.9f);
        // The gradient has the ellipse's horizontal radius, so the ground shadow fades out fully
        // at its left and right tips.
        b.P.FillEllipse(floor, new Vector2(b.L(0.3f), b.L(0.06f)), Paint.Radial(floor, b.L(0.3f), Color.Black.WithAlpha(0.3f), Color.Black.WithAlpha(0f)));
        b.Gem(b.V(0.5f, 0.48f), b.L(0.86f), b.L(0.78f), new Color(60, 220, 230));
        b.P.FillStar(b.V(0.33f, 0.26f), b.L(0.07f), b.L(0.02f), 4, 0f, Color.White.WithAlpha(0.9f));
    }

    public static void Balloon(ArtBrush b)
    {
        var c = b.V(0.5f, 0.42f);
        // The string starts at 0.74 and the knot's tip is at 0.71, both above the balloon's lower
        // edge at 0.78, so the balloon painted afterwards hides where they join it.
        b.P.DrawLine(b.V(0.5f, 0.74f), b.V(0.46f, 0.96f), b.L(0.025f), new Color(90, 80, 100));
        b.P.FillPolygon([b.V(0.45f, 0.77f), b.V(0.55f, 0.77f), b.V(0.5f, 0.71f)], ArtPalette.Dark(ArtPalette.Red, 0.3f));
        b.P.FillEllipse(c, new Vector2(b.L(0.32f), b.L(0.36f)), ArtPalette.Dark(ArtPalette.Red, 0.4f));
        b.P.FillEllipse(c, new Vector2(b.L(0.3f), b.L(0.34f)), Paint.Radial(c - new Vector2(b.L(0.1f), b.L(0.14f)), b.L(0.5f), ArtPalette.Light(ArtPalette.Red, 0.45f), ArtPalette.Dark(ArtPalette.Red, 0.15f)));
        b.P.FillEllipse(c - new Vector2(b.L(0.12f), b.L(0.15f)), new Vector2(b.L(0.07f), b.L(0.1f)), Color.White.WithAlpha(0.7f));
    }

    /// <summary>
    /// A soda bottle of the rocket ice, grey when it has no drawn colour, painted on a frame one cell wide and
    /// two tall: the bottle stands on its own cell and its neck reaches into the cell it points to.
    /// </summary>
    public static void Bottle(ArtBrush b, Color c)
    {
        var neck = b.Box(0.5f, 0.2f, 0.26f, 0.28f);
        // A height of 1.44 fits because the frame is two cells tall and sizes here count in cells,
        // not in shares of the frame's height.
        var body = b.Box(0.5f, 0.62f, 0.62f, 1.44f);
        b.Shadow(body, b.L(0.16f));
        b.P.FillRoundedRect(neck, b.L(0.06f), ArtPalette.Dark(c, 0.35f));
        b.P.FillRoundedRect(body, b.L(0.2f), ArtPalette.Dark(c, 0.4f));
        var glass = b.Box(0.5f, 0.62f, 0.54f, 1.36f);
        b.P.FillRoundedRect(glass, b.L(0.17f), Paint.Vertical(glass, ArtPalette.Light(c, 0.35f), c));
        // The lit neck comes after the body, so the body's dark outline does not cut across it.
        b.P.FillRoundedRect(b.Box(0.5f, 0.2f, 0.18f, 0.22f), b.L(0.05f), Paint.Vertical(neck, ArtPalette.Light(c, 0.3f), c));
        b.P.FillRoundedRect(b.Box(0.5f, 0.11f, 0.32f, 0.1f), b.L(0.05f), new Color(230, 60, 70));
        b.P.FillRect(b.Box(0.5f, 0.64f, 0.54f, 0.26f), ArtPalette.Cream);
        b.P.FillStar(b.V(0.5f, 0.64f), b.L(0.1f), b.L(0.045f), 5, 0f, c);
        b.P.FillRoundedRect(b.Box(0.34f, 0.6f, 0.08f, 1.0f), b.L(0.04f), Color.White.WithAlpha(0.45f));
    }

    public static Vector2[] HexPoints(Vector2 c, float r)
    {
        var pts = new Vector2[6];
        for (var i = 0; i < 6; i++)
        {
            // The 30 degree offset puts corners straight above and below the centre, so the
            // hexagon stands on a point: 2r tall and about 1.73r wide.
            var a = (i * MathF.PI / 3f) + (MathF.PI / 6f);
            pts[i] = c + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
        }

        return pts;
    }
}
