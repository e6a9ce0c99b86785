/*
 * Paints item icons, two goal pictures and two glows as stacks of simple shapes on the brush
 * passed in. Item picks a picture by item id and either draws it in place or hands over to Heart,
 * Coin, Hammer, Cube or BlockArt; the other painters are called on their own. Positions and
 * lengths are fractions of the picture, turned into pixels by b.V and b.L, with y growing
 * downward. Code order is paint order, so shadows and dark rims come before the faces that partly
 * cover them. ItemIconArt runs Item in jobs painted side by side, so painters must share no
 * mutable state.
 */
using System.Numerics;
using Tolven.Economy;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;

namespace Tolven.Art;

/// <summary>Icons of the wallet items (coins, jewels, hearts, boosters and in-level items) and the glows.</summary>
public static class IconArt
{
    /// <summary>Paints the icon of a wallet item id; a small icon is the same picture.</summary>
    public static void Item(ArtBrush b, string itemId)
    {
        // Ids match exactly, case included. An id with no case of its own falls to the default and
        // gets the cube, so an unknown item still has a picture instead of failing its paint job.
        switch (itemId)
        {
            case "infinity_heart":
                Heart(b);
                // The rings go over the finished heart. Their centres are 0.2 apart and their
                // radii are 0.08, which leaves a gap of 0.04; the 0.045 stroke just closes it, so
                // the two rings read as one sideways eight.
                b.P.StrokeCircle(b.V(0.4f, 0.48f), b.L(0.08f), b.L(0.045f), Color.White);
                b.P.StrokeCircle(b.V(0.6f, 0.48f), b.L(0.08f), b.L(0.045f), Color.White);
                break;
            case ItemIds.Heart:
                Heart(b);
                break;
            case ItemIds.Jewel:
                // The shadow comes first so the gem stands on it. Its gradient radius equals the
                // ellipse's half width, 0.3, so the left and right ends fade out without an edge.
                b.P.FillEllipse(b.V(0.5f, 0.9f), new Vector2(b.L(0.3f), b.L(0.06f)), Paint.Radial(b.V(0.5f, 0.9f), b.L(0.3f), Color.Black.WithAlpha(0.3f), Color.Black.WithAlpha(0f)));
                b.Gem(b.V(0.5f, 0.48f), b.L(0.84f), b.L(0.74f), new Color(255, 70, 170));
                break;
            case ItemIds.Coin:
                Coin(b);
                break;
            case "booster_colrow":
                b.Disc(b.V(0.5f, 0.5f), b.L(0.44f), ArtPalette.Blue);
                b.DoubleArrow(b.V(0.5f, 0.5f), b.L(0.64f), b.L(0.13f), vertical: false, Color.White, ArtPalette.Dark(ArtPalette.Blue, 0.5f));
                // Painted second, so the vertical arrow and its dark outline lie over the
                // horizontal one where they cross.
                b.DoubleArrow(b.V(0.5f, 0.5f), b.L(0.64f), b.L(0.13f), vertical: true, Color.White, ArtPalette.Dark(ArtPalette.Blue, 0.5f));
                break;
            case "booster_bomb":
                BlockArt.ItemBomb(b);
                break;
            case "booster_pop":
                BlockArt.RainbowOrb(b, b.V(0.5f, 0.5f), b.L(0.44f), Data.BlockColor.RANDOM);
                break;
            case "item_drill":
                Hammer(b);
                break;
            case "item_col":
                b.Disc(b.V(0.5f, 0.5f), b.L(0.44f), ArtPalette.Green);
                b.DoubleArrow(b.V(0.5f, 0.5f), b.L(0.66f), b.L(0.16f), vertical: true, Color.White, ArtPalette.Dark(ArtPalette.Green, 0.5f));
                break;
            case "item_row":
                b.Disc(b.V(0.5f, 0.5f), b.L(0.44f), ArtPalette.Orange);
                b.DoubleArrow(b.V(0.5f, 0.5f), b.L(0.66f), b.L(0.16f), vertical: false, Color.White, ArtPalette.Dark(ArtPalette.Orange, 0.5f));
                break;
            default:
                // Shows the shuffle cube for its own item as well as for ids not listed above.
                Cube(b);
                break;
        }
    }

    /// <summary>
    /// Also the base of the infinity heart, so a change here alters both icons.
    /// </summary>
    public static void Heart(ArtBrush b)
    {
        var c = b.V(0.5f, 0.52f);
        var red = new Color(255, 60, 90);
        b.Heart(c + new Vector2(0, b.L(0.04f)), b.L(0.9f), Color.Black.WithAlpha(0.2f));
        b.Heart(c, b.L(0.9f), ArtPalette.Dark(red, 0.35f));
        // The smaller face is raised by 0.02, which leaves the dark rim thicker below than above.
        // The gradient box is placed on the picture, not on c, so moving the heart means moving
        // the box too.
        b.Heart(c - new Vector2(0, b.L(0.02f)), b.L(0.8f), Paint.Vertical(b.Box(0.5f, 0.5f, 1, 0.8f), ArtPalette.Light(red, 0.35f), red));
        b.P.FillEllipse(b.V(0.32f, 0.34f), new Vector2(b.L(0.09f), b.L(0.06f)), Color.White.WithAlpha(0.75f));
    }

    public static void Coin(ArtBrush b)
    {
        b.Disc(b.V(0.5f, 0.5f), b.L(0.44f), ArtPalette.Gold);
        // The dark star is a little larger and 0.02 lower than the bright one painted next, so it
        // shows as a lower edge and the star looks raised.
        b.P.FillStar(b.V(0.5f, 0.5f), b.L(0.22f), b.L(0.1f), 5, 0f, ArtPalette.Dark(ArtPalette.Gold, 0.25f));
        b.P.FillStar(b.V(0.5f, 0.48f), b.L(0.2f), b.L(0.09f), 5, 0f, ArtPalette.Light(ArtPalette.Gold, 0.45f));
        b.P.FillEllipse(b.V(0.34f, 0.26f), new Vector2(b.L(0.08f), b.L(0.05f)), Color.White.WithAlpha(0.7f));
    }

    public static void Hammer(ArtBrush b)
    {
        var wood = ArtPalette.Wood;
        // The shadow, the dark edge and the light wood follow the same line; widths of 0.14 and
        // 0.09 leave a rim of 0.025 on each side. The handle's upper end lies inside the head,
        // which is painted later and hides it.
        b.P.DrawLine(b.V(0.3f, 0.86f) + new Vector2(0, b.L(0.03f)), b.V(0.62f, 0.36f) + new Vector2(0, b.L(0.03f)), b.L(0.14f), Color.Black.WithAlpha(0.2f));
        b.P.DrawLine(b.V(0.3f, 0.86f), b.V(0.62f, 0.36f), b.L(0.14f), ArtPalette.Dark(wood, 0.3f));
        b.P.DrawLine(b.V(0.3f, 0.86f), b.V(0.62f, 0.36f), b.L(0.09f), ArtPalette.Light(wood, 0.2f));
        var head = new[] { b.V(0.38f, 0.22f), b.V(0.66f, 0.04f), b.V(0.92f, 0.42f), b.V(0.64f, 0.6f) };
        b.P.FillPolygon(head, ArtPalette.Dark(ArtPalette.Metal, 0.4f));
        // Each corner is pulled in from the matching corner of head, so the darker polygon stays
        // visible as a rim. Keep the corners in order round the outline, or the shape crosses
        // itself.
        var face = new[] { b.V(0.42f, 0.24f), b.V(0.65f, 0.09f), b.V(0.87f, 0.41f), b.V(0.64f, 0.55f) };
        b.P.FillPolygon(face, Paint.Linear(b.V(0.42f, 0.1f), b.V(0.8f, 0.55f), ArtPalette.Light(ArtPalette.Metal, 0.55f), ArtPalette.Metal));
        b.P.DrawLine(b.V(0.5f, 0.2f), b.V(0.66f, 0.1f), b.L(0.03f), Color.White.WithAlpha(0.7f));
    }

    /// <summary>The shuffle cube: an isometric cube with three coloured faces.</summary>
    public static void Cube(ArtBrush b)
    {
        // The three faces meet at (0.5, 0.5) and share their edges, with upright edges 0.42 long
        // (0.3 to 0.72, 0.5 to 0.92). A corner that moves must move in each face that uses it, or
        // a gap opens.
        var top = new[] { b.V(0.5f, 0.1f), b.V(0.88f, 0.3f), b.V(0.5f, 0.5f), b.V(0.12f, 0.3f) };
        var left = new[] { b.V(0.12f, 0.3f), b.V(0.5f, 0.5f), b.V(0.5f, 0.92f), b.V(0.12f, 0.72f) };
        var right = new[] { b.V(0.88f, 0.3f), b.V(0.88f, 0.72f), b.V(0.5f, 0.92f), b.V(0.5f, 0.5f) };
        b.P.FillEllipse(b.V(0.5f, 0.9f), new Vector2(b.L(0.36f), b.L(0.07f)), Paint.Radial(b.V(0.5f, 0.9f), b.L(0.36f), Color.Black.WithAlpha(0.3f), Color.Black.WithAlpha(0f)));
        b.P.FillPolygon(top, ArtPalette.Light(ArtPalette.Yellow, 0.2f));
        b.P.FillPolygon(left, ArtPalette.Blue);
        b.P.FillPolygon(right, ArtPalette.Red);
        // Outlines wait until the three fills are done, because a neighbour's fill would cover
        // half of a shared edge. Shared edges are stroked twice with a translucent ink and so come
        // out darker than the outer ones.
        b.P.StrokePolygon(top, b.L(0.03f), ArtPalette.Ink.WithAlpha(0.6f));
        b.P.StrokePolygon(left, b.L(0.03f), ArtPalette.Ink.WithAlpha(0.6f));
        b.P.StrokePolygon(right, b.L(0.03f), ArtPalette.Ink.WithAlpha(0.6f));
        b.P.FillEllipse(b.V(0.42f, 0.26f), new Vector2(b.L(0.1f), b.L(0.04f)), Color.White.WithAlpha(0.6f));
    }

    /// <summary>The icon of a colour-change blocker with no colour yet: a tile in four colours round a white ring.</summary>
    public static void AnyColour(ArtBrush b)
    {
        var r = b.Box(0.5f, 0.5f, 0.9f, 0.9f);
        b.GlossyTile(r, b.L(0.22f), ArtPalette.Gray, 0.5f);
        var c = b.V(0.5f, 0.5f);
        var colours = new[] { ArtPalette.Red, ArtPalette.Yellow, ArtPalette.Green, ArtPalette.Blue };
        for (var i = 0; i < colours.Length; i++)
        {
            // Four petals of a pinwheel, one per colour, turning clockwise from the top.
            var a = (i * MathF.PI / 2f) - (MathF.PI / 2f);
            // For i = 0 the angle is -90 degrees: tip is (0.5, 0.2) and side is (0.8, 0.5). For i
            // = 1 tip is (0.8, 0.5), the previous side, so neighbouring petals touch without a
            // gap.
            var tip = c + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * b.L(0.3f));
            var side = c + (new Vector2(MathF.Cos(a + (MathF.PI / 2f)), MathF.Sin(a + (MathF.PI / 2f))) * b.L(0.3f));
            // The third corner is the middle of tip and side pushed outward: for i = 0, (0.65,
            // 0.35) becomes about (0.686, 0.314). This gives the petal its bulge.
            b.P.FillPolygon([c, tip, Vector2.Lerp(tip, side, 0.5f) + ((tip + side - (2f * c)) * 0.12f), side], ArtPalette.Dark(colours[i], 0.2f));
            // Stops at the unpushed middle, so the light colour covers only the half next to tip
            // and the dark petal shows beside it as a fold.
            b.P.FillPolygon([c, tip, Vector2.Lerp(tip, side, 0.5f)], ArtPalette.Light(colours[i], 0.2f));
        }

        // Covers the point where the petals meet; the white disc over it leaves a grey rim of
        // 0.025.
        b.P.FillCircle(c, b.L(0.1f), ArtPalette.Dark(ArtPalette.Gray, 0.3f));
        b.P.FillCircle(c, b.L(0.075f), Color.White);
        b.P.GlossyHighlight(b.Box(0.5f, 0.5f, 0.8f, 0.8f), b.L(0.2f), 0.35f);
    }

    /// <summary>The little airplane that carries a collected chain to its goal: a paper plane towing a chain link.</summary>
    public static void MissionAirplane(ArtBrush b)
    {
        var ink = ArtPalette.Ink.WithAlpha(0.8f);

        // The towed link swings below the tail on a short line.
        b.P.DrawLine(b.V(0.34f, 0.56f), b.V(0.3f, 0.7f), b.L(0.025f), ink);
        // The ring centres are about 0.12 apart, less than two radii (0.16), so the rings overlap
        // like chain links, the lighter one on top.
        b.P.StrokeCircle(b.V(0.26f, 0.76f), b.L(0.08f), b.L(0.04f), ArtPalette.Dark(ArtPalette.Metal, 0.2f));
        b.P.StrokeCircle(b.V(0.36f, 0.82f), b.L(0.08f), b.L(0.04f), ArtPalette.Metal);

        var nose = b.V(0.94f, 0.22f);
        var tail = b.V(0.1f, 0.5f);
        var fold = b.V(0.46f, 0.5f);
        // The three triangles share nose and fold, so they stay joined when either point moves.
        // The wing is filled last and hides much of under, which remains visible mainly near the
        // tail.
        var wing = new[] { nose, b.V(0.06f, 0.26f), fold };
        var keel = new[] { nose, fold, b.V(0.4f, 0.7f) };
        var under = new[] { nose, tail, fold };
        b.P.FillPolygon(under, ArtPalette.Dark(ArtPalette.Blue, 0.1f));
        b.P.FillPolygon(keel, ArtPalette.Dark(ArtPalette.Blue, 0.35f));
        b.P.FillPolygon(wing, Paint.Linear(b.V(0.2f, 0.2f), b.V(0.8f, 0.4f), Color.White, ArtPalette.Light(ArtPalette.Blue, 0.6f)));
        b.P.StrokePolygon(wing, b.L(0.025f), ink);
        b.P.StrokePolygon(keel, b.L(0.025f), ink);
    }

    /// <summary>The notes that an accordion's goal icon plays on its way: two joined quavers.</summary>
    public static void MissionMelody(ArtBrush b)
    {
        var note = ArtPalette.Dark(ArtPalette.Purple, 0.15f);
        var rim = Color.White.WithAlpha(0.9f);
        for (var pass = 0; pass < 2; pass++)
        {
            // A white rim first, the note over it, so the notes read on any background.
            var c = pass == 0 ? rim : note;
            // The rim grows by 0.05 on each side: radii add w, while line widths add 2w (0.06
            // becomes 0.16). The beam grows only up and down; the widened stems supply the rim at
            // its ends. Painting the rim of the whole figure in one pass keeps it from covering a
            // finished part of the note.
            var w = pass == 0 ? 0.05f : 0f;
            b.P.FillEllipse(b.V(0.3f, 0.78f), new Vector2(b.L(0.13f + w), b.L(0.1f + w)), c);
            b.P.FillEllipse(b.V(0.72f, 0.7f), new Vector2(b.L(0.13f + w), b.L(0.1f + w)), c);
            b.P.DrawLine(b.V(0.41f, 0.78f), b.V(0.41f, 0.2f), b.L(0.06f + (2f * w)), c);
            b.P.DrawLine(b.V(0.83f, 0.7f), b.V(0.83f, 0.12f), b.L(0.06f + (2f * w)), c);
            b.P.FillPolygon([b.V(0.38f, 0.14f - w), b.V(0.86f, 0.04f - w), b.V(0.86f, 0.2f + w), b.V(0.38f, 0.3f + w)], c);
        }
    }

    /// <summary>The glow under a merging piece: soft and white so its template can tint it.</summary>
    public static void BlockGlow(ArtBrush b) => b.Glow(Color.White, 0.85f);

    /// <summary>The glow behind a special item: warm gold with soft rays.</summary>
    public static void SpecialGlow(ArtBrush b)
    {
        b.Glow(new Color(255, 220, 120), 0.8f);
        // The rays' gradient ends at the star's outer radius, 0.48, with alpha 0, so the tips melt
        // into the glow beneath instead of ending in points.
        b.P.FillStar(b.V(0.5f, 0.5f), b.L(0.48f), b.L(0.16f), 8, 0f, Paint.Radial(b.V(0.5f, 0.5f), b.L(0.48f), new Color(255, 250, 220, 200), new Color(255, 220, 120, 0)));
    }
}
