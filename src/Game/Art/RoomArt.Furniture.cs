/*
 * Paints pieces of furniture, garden fittings, a glass wall and a lawn as flat shapes, where a
 * later shape covers an earlier one, so the order of calls in a painter is its order of depth. A
 * painter receives a brush and one main colour, takes most of its shades from that colour through
 * ArtPalette, and mixes in fixed colours for small props. Standing pieces usually start with
 * FloorShadow, then lay down legs or backs, then the top or seat, and often end with a glossy
 * highlight. Scattered details are placed by remainders of the loop counter instead of random
 * numbers, so the same call gives the same picture. Nothing is kept between calls; the painters
 * share only a few read-only colours and two small helpers.
 */
using System.Numerics;
using Tolven.Engine.Rendering;
using Fill = Tolven.Engine.Sprites.Paint;

namespace Tolven.Art;

/// <summary>The furniture and fittings of the later rooms, each painted in its chosen colour.</summary>
public static partial class RoomArt
{
    /// <summary>
    /// Fixed metal tone for handles, bands, bath feet and the lamp's collar, so these stay alike
    /// whatever colour the piece itself is painted in.
    /// </summary>
    private static readonly Color Brass = new(232, 196, 110);
    /// <summary>
    /// Used both for thin lines, such as the lamp cords and posts, and for solid parts, such as the
    /// bench ends and the vice.
    /// </summary>
    private static readonly Color Iron = new(84, 80, 88);
    /// <summary>
    /// Base green for the shelf plant, vase, tree, flower bed and palm, which darken or lighten it
    /// themselves, so a change here shifts them together. Weeds, Leaves and GrassFloor work from
    /// their own parameter instead.
    /// </summary>
    private static readonly Color Leaf = new(76, 164, 88);

    /// <summary>
    /// The ellipse is sized from the frame's own width and height, so it stretches with a wide or
    /// tall piece. The painters here call it before drawing anything else, since a later call would
    /// lay the dark patch over the feet. They pass y and width to suit the piece and leave strength
    /// at 0.22.
    /// </summary>
    private static void FloorShadow(ArtBrush b, float y = 0.96f, float width = 0.46f, float strength = 0.22f) =>
        b.P.FillEllipse(b.V(0.5f, y), new Vector2(b.Frame.Width * width, b.Frame.Height * 0.035f), Color.Black.WithAlpha(strength));

    /// <summary>
    /// Callers choose the order: under a table top or seat the leg is drawn first and starts inside
    /// it, so the later shape hides the upper end. The corner rounding is fixed and does not grow
    /// with w.
    /// </summary>
    private static void Leg(ArtBrush b, float x, float y, float w, float h, Color c) =>
        b.P.FillRoundedRect(b.R(x, y, w, h), b.L(0.015f), c);

    /// <summary>A low table with a tray of cups on it.</summary>
    private static void CoffeeTable(ArtBrush b, Color c)
    {
        // Order matters from here: legs and rail first, then the top, then the things standing on
        // it.
        var p = b.P;
        FloorShadow(b, 0.94f, 0.44f);
        var dark = ArtPalette.Dark(c, 0.25f);
        Leg(b, 0.12f, 0.45f, 0.06f, 0.5f, dark);
        Leg(b, 0.82f, 0.45f, 0.06f, 0.5f, dark);
        // The rail runs from 0.16 to 0.84 and the legs cover 0.12 to 0.18 and 0.82 to 0.88, so it
        // overlaps both by 0.02 and leaves no gap.
        p.FillRoundedRect(b.R(0.16f, 0.62f, 0.68f, 0.06f), b.L(0.02f), dark);
        // The same rectangle bounds the shape and its gradient, so the shading runs exactly from
        // the top's upper edge to its lower one; keep the two together when resizing.
        var top = b.R(0.03f, 0.32f, 0.94f, 0.18f);
        p.FillRoundedRect(top, b.L(0.06f), Fill.Vertical(top, ArtPalette.Light(c, 0.2f), c));
        // This darker front edge spans 0.44 to 0.51. It covers the last part of the top, which
        // ends at 0.5, and the upper ends of the legs at 0.45.
        p.FillRoundedRect(b.R(0.03f, 0.44f, 0.94f, 0.07f), b.L(0.03f), ArtPalette.Dark(c, 0.12f));
        p.FillRoundedRect(b.R(0.26f, 0.2f, 0.14f, 0.16f), b.L(0.03f), new Color(250, 248, 240));
        p.FillRoundedRect(b.R(0.44f, 0.22f, 0.12f, 0.14f), b.L(0.03f), new Color(240, 130, 120));
        p.FillEllipse(b.V(0.72f, 0.3f), new Vector2(b.Frame.Width * 0.1f, b.Frame.Height * 0.06f), new Color(255, 214, 120));
        p.GlossyHighlight(b.R(0.06f, 0.33f, 0.88f, 0.07f), b.L(0.03f), 0.3f);
    }

    /// <summary>A deep armchair with a round cushion.</summary>
    private static void Armchair(ArtBrush b, Color c)
    {
        var p = b.P;
        var dark = ArtPalette.Dark(c, 0.2f);
        FloorShadow(b, 0.95f, 0.46f);
        // Painted from back to front: the backrest, its lighter cushion, the seat, then the arms.
        // Drawing the arms earlier would let the seat cover their inner sides.
        p.FillRoundedRect(b.R(0.14f, 0.04f, 0.72f, 0.62f), b.L(0.16f), dark);
        p.FillRoundedRect(b.R(0.18f, 0.08f, 0.64f, 0.5f), b.L(0.14f), c);
        p.FillRoundedRect(b.R(0.14f, 0.52f, 0.72f, 0.26f), b.L(0.1f), ArtPalette.Light(c, 0.08f));
        // The arms cover 0 to 0.22 and 0.78 to 1, mirrored about the middle, and overlap the
        // backrest, which runs from 0.14 to 0.86, by 0.08 on both sides.
        p.FillRoundedRect(b.R(0f, 0.36f, 0.22f, 0.48f), b.L(0.1f), ArtPalette.Light(c, 0.12f));
        p.FillRoundedRect(b.R(0.78f, 0.36f, 0.22f, 0.48f), b.L(0.1f), ArtPalette.Light(c, 0.12f));
        p.FillRoundedRect(b.R(0.16f, 0.76f, 0.68f, 0.1f), b.L(0.04f), dark);
        Leg(b, 0.16f, 0.84f, 0.06f, 0.12f, new Color(110, 70, 40));
        Leg(b, 0.78f, 0.84f, 0.06f, 0.12f, new Color(110, 70, 40));
        p.FillCircle(b.V(0.5f, 0.36f), b.L(0.14f), new Color(255, 240, 200));
        p.FillCircle(b.V(0.5f, 0.36f), b.L(0.05f), new Color(240, 200, 140));
        p.GlossyHighlight(b.R(0.2f, 0.08f, 0.6f, 0.18f), b.L(0.1f), 0.25f);
    }

    /// <summary>A bookcase of shelves filled with books of many colours.</summary>
    private static void Bookshelf(ArtBrush b, Color c)
    {
        var p = b.P;
        var body = b.R(0.04f, 0.02f, 0.92f, 0.95f);
        // The shadow has to precede the body, which then covers all but the part that spills out
        // round it.
        p.DropShadow(body, b.L(0.04f), b.L(0.05f), Color.Black.WithAlpha(0.25f));
        p.FillRoundedRect(body, b.L(0.05f), ArtPalette.Dark(c, 0.12f));
        var inside = b.R(0.1f, 0.05f, 0.8f, 0.88f);
        p.FillRect(inside, ArtPalette.Dark(c, 0.35f));
        Color[] books = [new(232, 96, 92), new(74, 144, 226), new(240, 176, 48), new(88, 170, 106), new(160, 110, 200), new(240, 236, 226)];
        const int shelves = 4;
        for (var s = 0; s < shelves; s++)
        {
            // Four shelves 0.22 apart start at 0.05, 0.27, 0.49 and 0.71. The books stand 0.2
            // below that start, so the last board lies at 0.91, close to the interior's lower edge
            // at 0.93.
            var top = 0.05f + (s * 0.22f);
            var x = 0.12f;
            // Starting the counter two books further on for each shelf keeps the rows from looking
            // the same. The fourth shelf starts at 6, which gives the first colour again but a
            // width of 0.084 instead of 0.06.
            var k = s * 2;
            // Fills the shelf from left to right. x grows by at least 0.068 a turn, so the loop
            // ends either here or at the break below.
            while (x < 0.84f)
            {
                // The remainder runs through 0, 2, 4, 1, 3 as k rises, giving widths of 0.06,
                // 0.084, 0.108, 0.072 and 0.096 before they repeat.
                var w = 0.06f + ((k * 7 % 5) * 0.012f);
                // The remainder gives 0, 3, 2, 1, so heights lie between 0.14 and 0.176. They must
                // stay under 0.2, or a book would rise above the start of its own shelf.
                var h = 0.14f + ((k * 3 % 4) * 0.012f);
                // Stops before a book would pass 0.88, which keeps it clear of the interior's
                // right edge at 0.9. On the first shelf eight books fit, and the last one ends at
                // 0.848.
                if (x + w > 0.88f)
                {
                    break;
                }

                // The remainder wraps k round the colour list, so adding or removing a colour
                // needs no other change.
                var book = books[k % books.Length];
                // Subtracting the height from the shelf's standing line at top + 0.2 makes books
                // of different heights share one foot line.
                p.FillRoundedRect(b.R(x, top + 0.2f - h, w, h), b.L(0.008f), book);
                p.FillRect(b.R(x, top + 0.2f - h + (h * 0.2f), w, 0.01f), ArtPalette.Light(book, 0.4f));
                x += w + 0.008f;
                k++;
            }

            // The board starts exactly where the books end, and at 0.06 to 0.94 it reaches past
            // the interior on both sides and onto the case.
            p.FillRect(b.R(0.06f, top + 0.2f, 0.88f, 0.025f), c);
        }

        p.FillRect(b.R(0.04f, 0.02f, 0.92f, 0.035f), ArtPalette.Light(c, 0.2f));
        p.GlossyHighlight(b.R(0.06f, 0.04f, 0.08f, 0.9f), b.L(0.03f), 0.2f);
    }

    /// <summary>A wall shelf on two brackets with jars, a small plant and a photo.</summary>
    private static void Shelf(ArtBrush b, Color c)
    {
        var p = b.P;
        // The board is measured here for its shadow but filled last, so that it covers the feet of
        // everything standing on it. Its upper edge, 0.66, is where the jars, photo and pot end,
        // and its lower edge, 0.78, is where the brackets begin; move them together.
        var board = b.R(0.02f, 0.66f, 0.96f, 0.12f);
        p.DropShadow(board, b.L(0.03f), b.L(0.05f), Color.Black.WithAlpha(0.25f));
        p.FillPolygon([b.V(0.16f, 0.78f), b.V(0.24f, 0.78f), b.V(0.16f, 0.98f)], ArtPalette.Dark(c, 0.25f));
        p.FillPolygon([b.V(0.76f, 0.78f), b.V(0.84f, 0.78f), b.V(0.84f, 0.98f)], ArtPalette.Dark(c, 0.25f));
        p.FillRoundedRect(b.R(0.1f, 0.22f, 0.16f, 0.44f), b.L(0.04f), new Color(140, 196, 226).WithAlpha(0.85f));
        // The lid is 0.01 wider than the jar on both sides and reaches 0.02 below the jar's upper
        // edge, so no seam shows between them.
        p.FillRoundedRect(b.R(0.09f, 0.16f, 0.18f, 0.08f), b.L(0.02f), new Color(230, 110, 90));
        p.FillRoundedRect(b.R(0.31f, 0.34f, 0.13f, 0.32f), b.L(0.04f), new Color(244, 214, 120).WithAlpha(0.9f));
        p.FillRoundedRect(b.R(0.3f, 0.28f, 0.15f, 0.07f), b.L(0.02f), new Color(120, 170, 110));
        p.FillRoundedRect(b.R(0.5f, 0.2f, 0.2f, 0.46f), b.L(0.03f), new Color(250, 248, 240));
        p.FillRect(b.R(0.53f, 0.26f, 0.14f, 0.3f), new Color(150, 200, 236));
        p.FillPolygon([b.V(0.77f, 0.66f), b.V(0.93f, 0.66f), b.V(0.9f, 0.46f), b.V(0.8f, 0.46f)], new Color(224, 122, 74));
        p.FillEllipse(b.V(0.8f, 0.34f), new Vector2(b.Frame.Width * 0.06f, b.Frame.Height * 0.14f), Leaf);
        p.FillEllipse(b.V(0.9f, 0.32f), new Vector2(b.Frame.Width * 0.05f, b.Frame.Height * 0.14f), ArtPalette.Light(Leaf, 0.15f));
        p.FillRoundedRect(board, b.L(0.03f), Fill.Vertical(board, ArtPalette.Light(c, 0.2f), ArtPalette.Dark(c, 0.1f)));
    }

    /// <summary>A hanging lamp: a cord from the ceiling and a shade glowing in its colour.</summary>
    private static void Chandelier(ArtBrush b, Color c)
    {
        var p = b.P;
        // The wide, faint glow goes first, so the cord, bulb and shade stay clear on top of it.
        p.FillCircle(b.V(0.5f, 0.72f), b.L(0.48f), new Color(255, 240, 190).WithAlpha(0.16f));
        p.DrawLine(b.V(0.5f, 0f), b.V(0.5f, 0.42f), b.L(0.025f), Iron);
        p.FillRoundedRect(b.R(0.42f, 0f, 0.16f, 0.04f), b.L(0.02f), Iron);
        // The bulb is centred on the shade's lower edge at 0.78 and painted before it, so the
        // shade hides the upper half and the lower half peeps out.
        p.FillCircle(b.V(0.5f, 0.78f), b.L(0.12f), new Color(255, 246, 200));
        var shade = new[] { b.V(0.12f, 0.78f), b.V(0.88f, 0.78f), b.V(0.66f, 0.42f), b.V(0.34f, 0.42f) };
        p.FillPolygon(shade, c);
        // The band's upper corners follow the shade's slope: a side moves in 0.22 over a height of
        // 0.36, so 0.04 up it has moved in about 0.024, close to the 0.02 used here. Reshaping the
        // shade means working these corners out again.
        p.FillPolygon([b.V(0.12f, 0.78f), b.V(0.88f, 0.78f), b.V(0.86f, 0.74f), b.V(0.14f, 0.74f)], ArtPalette.Dark(c, 0.15f));
        p.FillPolygon([b.V(0.24f, 0.72f), b.V(0.34f, 0.72f), b.V(0.42f, 0.46f), b.V(0.37f, 0.46f)], Color.White.WithAlpha(0.4f));
        // Spans 0.38 to 0.44 and so hides the join at 0.42, where the cord ends and the shade
        // begins.
        p.FillRoundedRect(b.R(0.44f, 0.38f, 0.12f, 0.06f), b.L(0.02f), Brass);
    }

    /// <summary>A chair with a rounded back, seen a little from the side.</summary>
    private static void Chair(ArtBrush b, Color c)
    {
        var p = b.P;
        var wood = ArtPalette.Dark(c, 0.22f);
        FloorShadow(b, 0.96f, 0.4f);
        p.FillRoundedRect(b.R(0.18f, 0.04f, 0.5f, 0.48f), b.L(0.14f), wood);
        p.FillRoundedRect(b.R(0.24f, 0.09f, 0.38f, 0.36f), b.L(0.1f), ArtPalette.Light(c, 0.1f));
        Leg(b, 0.2f, 0.52f, 0.07f, 0.44f, wood);
        Leg(b, 0.76f, 0.58f, 0.07f, 0.38f, wood);
        // The far leg: darker than the other two and ending at 0.94 instead of 0.96, which sets it
        // further back on the floor.
        Leg(b, 0.6f, 0.6f, 0.06f, 0.34f, ArtPalette.Dark(wood, 0.15f));
        // The seat spans 0.5 to 0.63 and is painted after the back and legs, hiding the back's
        // lower edge at 0.52 and the leg tops at 0.52, 0.58 and 0.6.
        var seat = b.R(0.14f, 0.5f, 0.74f, 0.13f);
        p.FillRoundedRect(seat, b.L(0.05f), c);
        p.FillRoundedRect(b.R(0.14f, 0.59f, 0.74f, 0.05f), b.L(0.02f), ArtPalette.Dark(c, 0.15f));
        p.GlossyHighlight(b.R(0.26f, 0.1f, 0.3f, 0.14f), b.L(0.06f), 0.25f);
    }

    /// <summary>A cooker: oven door with a window, knobs, four rings and a kettle.</summary>
    private static void Stove(ArtBrush b, Color c)
    {
        var p = b.P;
        var body = b.R(0.04f, 0.3f, 0.92f, 0.68f);
        p.DropShadow(body, b.L(0.05f), b.L(0.05f), Color.Black.WithAlpha(0.25f));
        p.FillRoundedRect(body, b.L(0.06f), Fill.Vertical(body, ArtPalette.Light(c, 0.15f), ArtPalette.Dark(c, 0.08f)));
        p.FillRoundedRect(b.R(0.02f, 0.27f, 0.96f, 0.06f), b.L(0.02f), new Color(60, 60, 66));
        // The discs sit at 0.18, 0.39, 0.6 and 0.81 across the front, between the dark strip that
        // ends at 0.33 and the oven door that starts at 0.46.
        for (var i = 0; i < 4; i++)
        {
            p.FillCircle(b.V(0.18f + (i * 0.21f), 0.38f), b.L(0.045f), ArtPalette.Dark(c, 0.4f));
        }

        var door = b.R(0.12f, 0.46f, 0.76f, 0.42f);
        p.FillRoundedRect(door, b.L(0.04f), ArtPalette.Dark(c, 0.12f));
        p.FillRoundedRect(b.R(0.2f, 0.56f, 0.6f, 0.24f), b.L(0.03f), new Color(50, 40, 44));
        p.FillRoundedRect(b.R(0.24f, 0.6f, 0.2f, 0.08f), b.L(0.02f), new Color(255, 170, 90).WithAlpha(0.5f));
        p.FillRoundedRect(b.R(0.2f, 0.49f, 0.6f, 0.03f), b.L(0.015f), new Color(200, 200, 210));
        // The kettle's foot is at 0.28, just inside the dark strip that begins at 0.27, so it
        // stands on the cooker without a gap. Its handle and spout are drawn after it and are
        // placed by their own numbers, so they do not follow if this rectangle moves.
        var kettle = b.R(0.56f, 0.1f, 0.3f, 0.18f);
        p.FillRoundedRect(kettle, b.L(0.08f), new Color(232, 96, 92));
        p.StrokeCircle(b.V(0.71f, 0.1f), b.L(0.07f), b.L(0.02f), new Color(60, 60, 66));
        p.DrawLine(b.V(0.58f, 0.2f), b.V(0.5f, 0.14f), b.L(0.025f), new Color(232, 96, 92));
        p.GlossyHighlight(b.R(0.08f, 0.32f, 0.2f, 0.6f), b.L(0.05f), 0.25f);
    }

    /// <summary>A vase with a bunch of flowers.</summary>
    private static void Vase(ArtBrush b, Color c)
    {
        var p = b.P;
        // The three stems meet at 0.6, below the vase's mouth at 0.56. The vase is painted later
        // and hides the meeting point, so the stems seem to come out of it.
        p.DrawLine(b.V(0.5f, 0.6f), b.V(0.3f, 0.24f), b.L(0.03f), ArtPalette.Dark(Leaf, 0.2f));
        p.DrawLine(b.V(0.5f, 0.6f), b.V(0.7f, 0.22f), b.L(0.03f), ArtPalette.Dark(Leaf, 0.2f));
        p.DrawLine(b.V(0.5f, 0.6f), b.V(0.5f, 0.14f), b.L(0.03f), ArtPalette.Dark(Leaf, 0.2f));
        p.FillEllipse(b.V(0.36f, 0.4f), new Vector2(b.Frame.Width * 0.08f, b.Frame.Height * 0.05f), Leaf);
        p.FillEllipse(b.V(0.64f, 0.42f), new Vector2(b.Frame.Width * 0.08f, b.Frame.Height * 0.05f), Leaf);
        // The flower positions repeat the upper ends of the stems, 0.02 higher, so a stem moved
        // above needs its flower moved here.
        foreach (var (x, y, petal) in new[] { (0.3f, 0.22f, new Color(240, 110, 130)), (0.7f, 0.2f, new Color(255, 200, 80)), (0.5f, 0.12f, new Color(250, 246, 240)) })
        {
            p.FillStar(b.V(x, y), b.L(0.16f), b.L(0.09f), 5, 0f, petal);
            p.FillCircle(b.V(x, y), b.L(0.05f), new Color(250, 210, 90));
        }

        // Comes after the stems to cover their lower ends; the darker rim that follows then covers
        // the straight cut of the mouth.
        p.FillPolygon([b.V(0.32f, 0.56f), b.V(0.68f, 0.56f), b.V(0.76f, 0.78f), b.V(0.66f, 0.98f), b.V(0.34f, 0.98f), b.V(0.24f, 0.78f)], c);
        p.FillRect(b.R(0.3f, 0.54f, 0.4f, 0.05f), ArtPalette.Dark(c, 0.15f));
        p.GlossyHighlight(b.R(0.3f, 0.6f, 0.14f, 0.34f), b.L(0.05f), 0.3f);
    }

    /// <summary>A desk with drawers, a lamp, books and a sheet of paper.</summary>
    private static void Desk(ArtBrush b, Color c)
    {
        var p = b.P;
        var dark = ArtPalette.Dark(c, 0.2f);
        FloorShadow(b, 0.96f, 0.46f);
        p.FillRoundedRect(b.R(0.06f, 0.44f, 0.3f, 0.52f), b.L(0.03f), dark);
        // The drawers start at 0.48, 0.64 and 0.8 and are 0.13 high, which leaves 0.03 between
        // them and ends the last at 0.93, inside the cabinet that ends at 0.96. The handle uses
        // the same step of 0.16 and must change with it.
        for (var i = 0; i < 3; i++)
        {
            var drawer = b.R(0.09f, 0.48f + (i * 0.16f), 0.24f, 0.13f);
            p.FillRoundedRect(drawer, b.L(0.02f), ArtPalette.Light(c, 0.08f));
            p.FillRoundedRect(b.R(0.18f, 0.53f + (i * 0.16f), 0.06f, 0.025f), b.L(0.01f), Brass);
        }

        Leg(b, 0.86f, 0.44f, 0.07f, 0.52f, dark);
        // Ends at 0.46, so it covers the upper edges of the cabinet and the right leg, which both
        // start at 0.44.
        var top = b.R(0.02f, 0.36f, 0.96f, 0.1f);
        p.FillRoundedRect(top, b.L(0.03f), Fill.Vertical(top, ArtPalette.Light(c, 0.2f), c));
        p.FillRect(b.R(0.44f, 0.31f, 0.24f, 0.05f), new Color(250, 248, 240));
        p.FillRoundedRect(b.R(0.7f, 0.26f, 0.14f, 0.05f), b.L(0.01f), new Color(74, 144, 226));
        p.FillRoundedRect(b.R(0.72f, 0.21f, 0.12f, 0.05f), b.L(0.01f), new Color(232, 96, 92));
        p.DrawLine(b.V(0.2f, 0.36f), b.V(0.2f, 0.14f), b.L(0.025f), Iron);
        p.DrawLine(b.V(0.2f, 0.14f), b.V(0.32f, 0.08f), b.L(0.025f), Iron);
        // The lamp's light is laid down before its shade, so the shade keeps its full colour.
        p.FillCircle(b.V(0.34f, 0.2f), b.L(0.1f), new Color(255, 240, 180).WithAlpha(0.3f));
        p.FillPolygon([b.V(0.24f, 0.16f), b.V(0.42f, 0.1f), b.V(0.38f, 0.02f), b.V(0.28f, 0.05f)], new Color(240, 176, 48));
        p.FillEllipse(b.V(0.2f, 0.36f), new Vector2(b.Frame.Width * 0.06f, b.Frame.Height * 0.015f), Iron);
        p.GlossyHighlight(b.R(0.04f, 0.37f, 0.92f, 0.04f), b.L(0.02f), 0.3f);
    }

    /// <summary>A claw-foot bath with bubbles and a tap.</summary>
    private static void Bathtub(ArtBrush b, Color c)
    {
        var p = b.P;
        FloorShadow(b, 0.95f, 0.46f);
        p.DrawLine(b.V(0.84f, 0.34f), b.V(0.84f, 0.14f), b.L(0.03f), new Color(190, 196, 206));
        p.DrawLine(b.V(0.84f, 0.14f), b.V(0.74f, 0.14f), b.L(0.03f), new Color(190, 196, 206));
        // The bubbles and the tap come before the tub, whose rim starts at 0.32, so their lower
        // parts vanish behind it and they seem to rise from inside.
        foreach (var (x, y, r) in new[] { (0.22f, 0.34f, 0.09f), (0.34f, 0.3f, 0.11f), (0.48f, 0.33f, 0.1f), (0.6f, 0.3f, 0.08f), (0.3f, 0.24f, 0.06f) })
        {
            p.FillCircle(b.V(x, y), b.L(r), Color.White.WithAlpha(0.9f));
            // The glint scales with its bubble, so a bubble of 0.09 gets one of 0.027, while its
            // shift up and to the left stays the same for all five.
            p.FillCircle(b.V(x - 0.02f, y - 0.03f), b.L(r * 0.3f), new Color(200, 230, 250));
        }

        var tub = b.R(0.04f, 0.34f, 0.92f, 0.5f);
        p.FillRoundedRect(tub, b.L(0.22f), Fill.Vertical(tub, ArtPalette.Light(c, 0.2f), ArtPalette.Dark(c, 0.1f)));
        p.FillRoundedRect(b.R(0.02f, 0.32f, 0.96f, 0.07f), b.L(0.035f), ArtPalette.Light(c, 0.3f));
        // The feet start at 0.8, above the tub's lower edge at 0.84, and are painted over it so
        // that they look fixed to its front.
        foreach (var x in new[] { 0.14f, 0.78f })
        {
            p.FillRoundedRect(b.R(x, 0.8f, 0.08f, 0.16f), b.L(0.03f), Brass);
        }

        p.GlossyHighlight(b.R(0.1f, 0.4f, 0.8f, 0.14f), b.L(0.07f), 0.35f);
    }

    /// <summary>A basin on a cupboard, with a tap, soap and a toothbrush cup.</summary>
    private static void Sink(ArtBrush b, Color c)
    {
        var p = b.P;
        FloorShadow(b, 0.97f, 0.44f);
        var cupboard = b.R(0.1f, 0.42f, 0.8f, 0.56f);
        p.FillRoundedRect(cupboard, b.L(0.05f), ArtPalette.Dark(c, 0.05f));
        // The doors run from 0.15 to 0.48 and from 0.52 to 0.85, leaving a 0.04 strip of darker
        // cupboard in the middle as the gap. The handles sit at the two inner edges.
        p.FillRoundedRect(b.R(0.15f, 0.48f, 0.33f, 0.44f), b.L(0.04f), ArtPalette.Light(c, 0.12f));
        p.FillRoundedRect(b.R(0.52f, 0.48f, 0.33f, 0.44f), b.L(0.04f), ArtPalette.Light(c, 0.12f));
        p.FillRoundedRect(b.R(0.42f, 0.6f, 0.04f, 0.1f), b.L(0.02f), Brass);
        p.FillRoundedRect(b.R(0.54f, 0.6f, 0.04f, 0.1f), b.L(0.02f), Brass);
        var basin = b.R(0.02f, 0.32f, 0.96f, 0.12f);
        // The basin has a fixed near-white; the chosen colour shows only on the cupboard and its
        // doors.
        p.FillRoundedRect(basin, b.L(0.06f), new Color(246, 248, 250));
        p.FillEllipse(b.V(0.5f, 0.36f), new Vector2(b.Frame.Width * 0.3f, b.Frame.Height * 0.025f), new Color(200, 214, 226));
        p.DrawLine(b.V(0.5f, 0.32f), b.V(0.5f, 0.2f), b.L(0.05f), new Color(190, 196, 206));
        p.DrawLine(b.V(0.5f, 0.2f), b.V(0.4f, 0.22f), b.L(0.04f), new Color(190, 196, 206));
        p.FillRoundedRect(b.R(0.7f, 0.22f, 0.14f, 0.1f), b.L(0.04f), new Color(250, 190, 210));
        p.FillRoundedRect(b.R(0.14f, 0.18f, 0.1f, 0.14f), b.L(0.02f), new Color(140, 196, 226));
        // Starts on the cup's rim at 0.18 and goes up from there, so the brush seems to stand
        // inside although it is painted after the cup.
        p.DrawLine(b.V(0.17f, 0.18f), b.V(0.15f, 0.08f), b.L(0.02f), new Color(240, 110, 110));
        p.GlossyHighlight(b.R(0.04f, 0.33f, 0.9f, 0.05f), b.L(0.02f), 0.3f);
    }

    /// <summary>A toilet with its cistern behind.</summary>
    private static void Toilet(ArtBrush b, Color c)
    {
        var p = b.P;
        FloorShadow(b, 0.96f, 0.36f);
        var tank = b.R(0.18f, 0.04f, 0.64f, 0.34f);
        p.FillRoundedRect(tank, b.L(0.06f), Fill.Vertical(tank, ArtPalette.Light(c, 0.15f), ArtPalette.Dark(c, 0.06f)));
        p.FillRoundedRect(b.R(0.14f, 0.02f, 0.72f, 0.06f), b.L(0.03f), ArtPalette.Light(c, 0.25f));
        p.FillRoundedRect(b.R(0.64f, 0.12f, 0.1f, 0.04f), b.L(0.02f), new Color(190, 196, 206));
        p.FillPolygon([b.V(0.32f, 0.6f), b.V(0.68f, 0.6f), b.V(0.62f, 0.96f), b.V(0.38f, 0.96f)], ArtPalette.Dark(c, 0.05f));
        // Bowl, seat and opening are three ellipses on one middle line, each flatter than the one
        // before. The bowl's centre is 0.04 lower than the other two, so its front shows below the
        // seat; painting them in another order would hide the smaller ones.
        p.FillEllipse(b.V(0.5f, 0.5f), new Vector2(b.Frame.Width * 0.4f, b.Frame.Height * 0.13f), c);
        p.FillEllipse(b.V(0.5f, 0.46f), new Vector2(b.Frame.Width * 0.4f, b.Frame.Height * 0.08f), ArtPalette.Light(c, 0.25f));
        p.FillEllipse(b.V(0.5f, 0.46f), new Vector2(b.Frame.Width * 0.26f, b.Frame.Height * 0.045f), ArtPalette.Dark(c, 0.18f));
        p.GlossyHighlight(b.R(0.22f, 0.06f, 0.2f, 0.28f), b.L(0.06f), 0.3f);
    }

    /// <summary>A towel rail with two folded towels.</summary>
    private static void Towel(ArtBrush b, Color c)
    {
        var p = b.P;
        var metal = new Color(190, 196, 206);
        p.FillCircle(b.V(0.1f, 0.2f), b.L(0.05f), metal);
        p.FillCircle(b.V(0.9f, 0.2f), b.L(0.05f), metal);
        p.DrawLine(b.V(0.08f, 0.2f), b.V(0.92f, 0.2f), b.L(0.035f), metal);
        // The towel starts at 0.16, above the rail at 0.2, and is painted over it, which makes it
        // look folded across the bar.
        var big = b.R(0.14f, 0.16f, 0.44f, 0.8f);
        p.FillRoundedRect(big, b.L(0.05f), Fill.Vertical(big, ArtPalette.Light(c, 0.1f), ArtPalette.Dark(c, 0.1f)));
        p.FillRect(b.R(0.14f, 0.8f, 0.44f, 0.05f), ArtPalette.Light(c, 0.45f));
        // Overlaps the big towel from 0.52 to 0.58 and lies in front because it comes later. The
        // colours are swapped: a pale towel with a stripe in the main colour, beside a
        // main-coloured one with a pale stripe.
        var small = b.R(0.52f, 0.16f, 0.34f, 0.56f);
        var other = ArtPalette.Light(c, 0.4f);
        p.FillRoundedRect(small, b.L(0.05f), Fill.Vertical(small, other, ArtPalette.Dark(other, 0.08f)));
        p.FillRect(b.R(0.52f, 0.62f, 0.34f, 0.04f), c);
    }

    /// <summary>A woven basket with towels peeking out.</summary>
    private static void Basket(ArtBrush b, Color c)
    {
        var p = b.P;
        FloorShadow(b, 0.96f, 0.42f);
        // The towels are painted before the basket, so only what rises above its upper edge at
        // 0.26 can be seen.
        p.FillEllipse(b.V(0.4f, 0.24f), new Vector2(b.Frame.Width * 0.22f, b.Frame.Height * 0.12f), new Color(240, 130, 150));
        p.FillEllipse(b.V(0.62f, 0.22f), new Vector2(b.Frame.Width * 0.2f, b.Frame.Height * 0.12f), new Color(150, 200, 236));
        p.FillPolygon([b.V(0.06f, 0.26f), b.V(0.94f, 0.26f), b.V(0.84f, 0.96f), b.V(0.16f, 0.96f)], c);
        for (var y = 0.36f; y < 0.92f; y += 0.1f)
        {
            p.FillRect(b.R(0.1f, y, 0.8f, 0.03f), ArtPalette.Dark(c, 0.15f).WithAlpha(0.7f));
        }

        // Six uprights, from 0.2 to 0.8. The last ends at 0.82, so these straight strips stay
        // within the basket's foot, 0.16 to 0.84, though its sides slope inwards.
        for (var x = 0.2f; x < 0.85f; x += 0.12f)
        {
            p.FillRect(b.R(x, 0.28f, 0.02f, 0.66f), ArtPalette.Light(c, 0.15f).WithAlpha(0.6f));
        }

        p.FillRoundedRect(b.R(0.03f, 0.22f, 0.94f, 0.08f), b.L(0.04f), ArtPalette.Dark(c, 0.12f));
    }

    /// <summary>A round stool on three legs.</summary>
    private static void Stool(ArtBrush b, Color c)
    {
        var p = b.P;
        var wood = ArtPalette.Dark(c, 0.25f);
        FloorShadow(b, 0.96f, 0.38f);
        p.DrawLine(b.V(0.22f, 0.24f), b.V(0.12f, 0.96f), b.L(0.08f), wood);
        p.DrawLine(b.V(0.78f, 0.24f), b.V(0.88f, 0.96f), b.L(0.08f), wood);
        // The third leg stands at the back: darker, and ending at 0.92 where the front pair reach
        // 0.96.
        p.DrawLine(b.V(0.5f, 0.24f), b.V(0.5f, 0.92f), b.L(0.08f), ArtPalette.Dark(wood, 0.15f));
        p.FillRect(b.R(0.18f, 0.64f, 0.64f, 0.04f), wood);
        // The same ellipse twice, 0.04 apart: the darker lower one shows only as a rim and gives
        // the seat its thickness.
        p.FillEllipse(b.V(0.5f, 0.2f), new Vector2(b.Frame.Width * 0.46f, b.Frame.Height * 0.1f), ArtPalette.Dark(c, 0.12f));
        p.FillEllipse(b.V(0.5f, 0.16f), new Vector2(b.Frame.Width * 0.46f, b.Frame.Height * 0.1f), c);
        p.FillEllipse(b.V(0.4f, 0.13f), new Vector2(b.Frame.Width * 0.2f, b.Frame.Height * 0.03f), Color.White.WithAlpha(0.3f));
    }

    /// <summary>A mantelpiece with a glowing fire, candles on top.</summary>
    private static void Fireplace(ArtBrush b, Color c)
    {
        var p = b.P;
        var body = b.R(0.04f, 0.18f, 0.92f, 0.8f);
        p.DropShadow(body, b.L(0.04f), b.L(0.05f), Color.Black.WithAlpha(0.25f));
        p.FillRoundedRect(body, b.L(0.04f), Fill.Vertical(body, ArtPalette.Light(c, 0.12f), ArtPalette.Dark(c, 0.08f)));
        // The mantel covers the full width, 0 to 1, so it juts out 0.04 on both sides of the body.
        // Its upper edge at 0.14 is the line on which the candles and the brass piece stand.
        p.FillRoundedRect(b.R(0f, 0.14f, 1f, 0.08f), b.L(0.03f), ArtPalette.Light(c, 0.25f));
        var hearth = b.R(0.22f, 0.42f, 0.56f, 0.56f);
        p.FillRoundedRect(hearth, b.L(0.2f), new Color(52, 40, 40));
        // The fire is built from the back: a faint glow, the orange flame, the smaller yellow one,
        // then the log, which covers the flames' flat feet at 0.92.
        p.FillCircle(b.V(0.5f, 0.86f), b.L(0.22f), new Color(255, 140, 60).WithAlpha(0.25f));
        p.FillPolygon([b.V(0.34f, 0.92f), b.V(0.42f, 0.66f), b.V(0.48f, 0.78f), b.V(0.54f, 0.58f), b.V(0.62f, 0.8f), b.V(0.66f, 0.92f)], new Color(250, 130, 50));
        p.FillPolygon([b.V(0.42f, 0.92f), b.V(0.48f, 0.76f), b.V(0.54f, 0.7f), b.V(0.58f, 0.92f)], new Color(255, 214, 90));
        p.FillRoundedRect(b.R(0.3f, 0.9f, 0.4f, 0.05f), b.L(0.02f), new Color(120, 76, 50));
        foreach (var x in new[] { 0.14f, 0.8f })
        {
            p.FillRoundedRect(b.R(x, 0.02f, 0.06f, 0.12f), b.L(0.02f), new Color(250, 246, 236));
            p.FillEllipse(b.V(x + 0.03f, 0.01f), new Vector2(b.L(0.015f), b.L(0.03f)), new Color(255, 200, 80));
        }

        p.FillRoundedRect(b.R(0.4f, 0.04f, 0.2f, 0.1f), b.L(0.02f), Brass);
        p.GlossyHighlight(b.R(0.06f, 0.2f, 0.12f, 0.74f), b.L(0.04f), 0.2f);
    }

    /// <summary>A globe on a stand.</summary>
    private static void Globe(ArtBrush b, Color c)
    {
        var p = b.P;
        // One centre serves both the ball and the ring, and the ring's larger radius, 0.44 against
        // 0.38, leaves a gap between them. The land and the glint have their own coordinates and
        // would not follow a change here.
        var centre = b.V(0.5f, 0.42f);
        p.FillEllipse(b.V(0.5f, 0.94f), new Vector2(b.Frame.Width * 0.3f, b.Frame.Height * 0.05f), ArtPalette.Dark(c, 0.2f));
        p.DrawLine(b.V(0.5f, 0.8f), b.V(0.5f, 0.94f), b.L(0.06f), ArtPalette.Dark(c, 0.2f));
        p.FillCircle(centre, b.L(0.38f), new Color(90, 160, 230));
        p.FillPolygon([b.V(0.3f, 0.26f), b.V(0.48f, 0.2f), b.V(0.52f, 0.36f), b.V(0.4f, 0.5f), b.V(0.28f, 0.42f)], new Color(110, 190, 110));
        p.FillPolygon([b.V(0.58f, 0.44f), b.V(0.74f, 0.4f), b.V(0.72f, 0.6f), b.V(0.6f, 0.66f)], new Color(110, 190, 110));
        p.StrokeCircle(centre, b.L(0.44f), b.L(0.04f), c);
        p.FillCircle(b.V(0.38f, 0.3f), b.L(0.1f), Color.White.WithAlpha(0.3f));
    }

    /// <summary>Tall weeds and thistles gone wild.</summary>
    private static void Weeds(ArtBrush b, Color c)
    {
        var p = b.P;
        for (var i = 0; i < 9; i++)
        {
            // The nine blades are spread evenly from 0.08 to 0.92.
            var x = 0.08f + (i * 0.105f);
            // The remainder runs 0, 1, 2, 3 and repeats, so the tips lie at 0.1, 0.2, 0.3 and 0.4;
            // a smaller number is a taller blade.
            var top = 0.1f + ((i * 5 % 4) * 0.1f);
            // Gives -0.06, 0 and 0.06 in turn: left, upright, right.
            var lean = ((i % 3) - 1) * 0.06f;
            var tone = i % 2 == 0 ? c : ArtPalette.Dark(c, 0.15f);
            p.FillPolygon([b.V(x - 0.04f, 0.98f), b.V(x + 0.04f, 0.98f), b.V(x + lean, top)], tone);
            // Picks blades 1, 4 and 7, which are the upright ones, so the flower heads sit on
            // straight stems. They use the blade's own tip and follow any change to lean or top.
            if (i % 3 == 1)
            {
                p.FillCircle(b.V(x + lean, top), b.L(0.06f), new Color(180, 120, 200));
            }
        }

        // Painted last to bury the blades' flat feet at 0.98 in a dark mound.
        p.FillEllipse(b.V(0.5f, 0.96f), new Vector2(b.Frame.Width * 0.5f, b.Frame.Height * 0.06f), ArtPalette.Dark(c, 0.3f));
    }

    /// <summary>A heap of fallen leaves.</summary>
    private static void Leaves(ArtBrush b, Color c)
    {
        var p = b.P;
        p.FillEllipse(b.V(0.5f, 0.7f), new Vector2(b.Frame.Width * 0.48f, b.Frame.Height * 0.28f), ArtPalette.Dark(c, 0.15f));
        for (var i = 0; i < 14; i++)
        {
            // The remainder is a whole number from 0 to 75, and dividing by 100f keeps the
            // fraction, so x lies between 0.12 and 0.87. For i = 2, 74 % 76 gives x = 0.86, and 46
            // % 50 on the next line gives y = 0.82. As 37 and 76 share no factor, the 14 leaves
            // get 14 different x values.
            var x = 0.12f + ((i * 37 % 76) / 100f);
            var y = 0.36f + ((i * 23 % 50) / 100f);
            var tone = (i % 3) switch { 0 => c, 1 => ArtPalette.Light(c, 0.2f), _ => new Color(200, 150, 60) };
            p.FillEllipse(b.V(x, y), new Vector2(b.Frame.Width * 0.07f, b.Frame.Height * 0.1f), tone);
            p.DrawLine(b.V(x, y - 0.06f), b.V(x, y + 0.06f), b.L(0.015f), ArtPalette.Dark(c, 0.3f));
        }
    }

    /// <summary>A picket fence running the width of the garden.</summary>
    private static void Fence(ArtBrush b, Color c)
    {
        var p = b.P;
        var dark = ArtPalette.Dark(c, 0.18f);
        // The two rails come before the pickets and so show only in the gaps.
        p.FillRect(b.R(0f, 0.3f, 1f, 0.1f), dark);
        p.FillRect(b.R(0f, 0.68f, 1f, 0.1f), dark);
        // Seventeen pickets, 0.042 wide on a step of 0.06, which leaves gaps of 0.018. The last
        // one starts at 0.965.
        for (var x = 0.005f; x < 1f; x += 0.06f)
        {
            p.FillPolygon([b.V(x, 0.98f), b.V(x + 0.042f, 0.98f), b.V(x + 0.042f, 0.12f), b.V(x + 0.021f, 0.02f), b.V(x, 0.12f)], c);
            // The shaded strip takes the picket's right-hand 0.012 and starts at the shoulder,
            // 0.12, because higher up it would stick out beside the sloping point.
            p.FillRect(b.R(x + 0.03f, 0.12f, 0.012f, 0.86f), dark.WithAlpha(0.5f));
        }

        p.FillRect(b.R(0f, 0.94f, 1f, 0.06f), Color.Black.WithAlpha(0.18f));
    }

    /// <summary>A round tree full of fruit (or blossom) of its colour.</summary>
    private static void Tree(ArtBrush b, Color fruit)
    {
        var p = b.P;
        FloorShadow(b, 0.97f, 0.4f);
        p.FillPolygon([b.V(0.44f, 0.98f), b.V(0.56f, 0.98f), b.V(0.54f, 0.45f), b.V(0.46f, 0.45f)], new Color(130, 88, 60));
        p.DrawLine(b.V(0.5f, 0.6f), b.V(0.34f, 0.48f), b.L(0.04f), new Color(130, 88, 60));
        // The fourth number is a shade with a sign, which the loop splits into darkening or
        // lightening. The large middle clump comes first, then the darker lower ones, then the two
        // lighter ones at the top, so the crown looks lit from above.
        foreach (var (x, y, r, tone) in new[] { (0.5f, 0.3f, 0.34f, 0f), (0.28f, 0.42f, 0.24f, 0.1f), (0.72f, 0.42f, 0.24f, 0.06f), (0.5f, 0.5f, 0.24f, 0.14f), (0.4f, 0.18f, 0.2f, -0.1f), (0.62f, 0.2f, 0.2f, -0.05f) })
        {
            // A negative tone is turned positive before lightening: -0.1 becomes Light(Leaf, 0.1),
            // while 0.14 becomes Dark(Leaf, 0.14).
            var leaf = tone >= 0 ? ArtPalette.Dark(Leaf, tone) : ArtPalette.Light(Leaf, -tone);
            p.FillEllipse(b.V(x, y), new Vector2(b.Frame.Width * r, b.Frame.Height * r * 0.62f), leaf);
        }

        for (var i = 0; i < 9; i++)
        {
            // Scatters the fruit over the crown, with x from 0.2 to 0.79 and y from 0.12 to 0.55.
            // For i = 2, 82 % 60 = 22 gives x = 0.42, and 58 % 44 = 14 gives y = 0.26.
            var x = 0.2f + ((i * 41 % 60) / 100f);
            var y = 0.12f + ((i * 29 % 44) / 100f);
            p.FillCircle(b.V(x, y), b.L(0.045f), fruit);
            p.FillCircle(b.V(x - 0.012f, y - 0.008f), b.L(0.015f), Color.White.WithAlpha(0.5f));
        }
    }

    /// <summary>A raised bed of flowers in its colour, with a wooden edge.</summary>
    private static void FlowerBed(ArtBrush b, Color c)
    {
        var p = b.P;
        p.FillEllipse(b.V(0.5f, 0.5f), new Vector2(b.Frame.Width * 0.46f, b.Frame.Height * 0.3f), new Color(90, 66, 50));
        for (var i = 0; i < 16; i++)
        {
            // x stays within 0.1 to 0.89 and y within 0.12 to 0.51. For i = 1 the flower is at
            // 0.63, 0.43; for i = 2, 106 % 80 = 26 and 62 % 40 = 22 put it at 0.36, 0.34. The 16
            // flowers differ in x because 53 and 80 share no factor.
            var x = 0.1f + ((i * 53 % 80) / 100f);
            var y = 0.12f + ((i * 31 % 40) / 100f);
            p.FillEllipse(b.V(x, y + 0.12f), new Vector2(b.Frame.Width * 0.05f, b.Frame.Height * 0.12f), i % 2 == 0 ? Leaf : ArtPalette.Dark(Leaf, 0.15f));
            // Flowers 0, 3, 6, 9, 12 and 15 are cream, so six of the sixteen break up the chosen
            // colour.
            var petal = i % 3 == 0 ? new Color(250, 246, 236) : c;
            p.FillStar(b.V(x, y), b.L(0.13f), b.L(0.07f), 5, i * 20f, petal);
            p.FillCircle(b.V(x, y), b.L(0.04f), new Color(250, 210, 90));
        }

        // The wooden edge starts at 0.62 and comes after the flowers, hiding the lower ends of
        // their leaves and the front of the soil.
        var edge = b.R(0.02f, 0.62f, 0.96f, 0.34f);
        p.FillRoundedRect(edge, b.L(0.08f), Fill.Vertical(edge, new Color(190, 140, 90), new Color(150, 104, 66)));
        // Five seams, at 0.16, 0.32, 0.48, 0.64 and 0.8; the next step, 0.96, is past the limit.
        for (var x = 0.16f; x < 0.9f; x += 0.16f)
        {
            p.FillRect(b.R(x, 0.64f, 0.012f, 0.3f), new Color(120, 84, 56).WithAlpha(0.7f));
        }
    }

    /// <summary>A slatted bench with curved arms.</summary>
    private static void Bench(ArtBrush b, Color c)
    {
        var p = b.P;
        var dark = ArtPalette.Dark(c, 0.2f);
        FloorShadow(b, 0.96f, 0.46f);
        // The slats start at 0.08, 0.21 and 0.34, with 0.04 between them, and end at 0.43, clear
        // of the seat at 0.5. The first is lighter, as if it caught the light.
        for (var i = 0; i < 3; i++)
        {
            p.FillRoundedRect(b.R(0.1f, 0.08f + (i * 0.13f), 0.8f, 0.09f), b.L(0.03f), i == 0 ? ArtPalette.Light(c, 0.12f) : c);
        }

        p.FillRoundedRect(b.R(0.06f, 0.5f, 0.88f, 0.12f), b.L(0.04f), ArtPalette.Light(c, 0.08f));
        p.FillRoundedRect(b.R(0.06f, 0.6f, 0.88f, 0.05f), b.L(0.02f), dark);
        // The iron ends cover 0.02 to 0.12 and 0.88 to 0.98. Painted after the slats and seat,
        // they hide the cut ends of the wood; the armrest on top is 0.01 wider on both sides.
        foreach (var x in new[] { 0.02f, 0.88f })
        {
            p.FillRoundedRect(b.R(x, 0.34f, 0.1f, 0.62f), b.L(0.05f), Iron);
            p.FillRoundedRect(b.R(x - 0.01f, 0.32f, 0.12f, 0.06f), b.L(0.03f), Iron);
        }

        p.GlossyHighlight(b.R(0.12f, 0.09f, 0.76f, 0.06f), b.L(0.03f), 0.25f);
    }

    /// <summary>A little birdhouse on a post, with a round door and a bird.</summary>
    private static void Birdhouse(ArtBrush b, Color c)
    {
        var p = b.P;
        p.FillRect(b.R(0.44f, 0.7f, 0.12f, 0.3f), new Color(130, 88, 60));
        var house = b.R(0.16f, 0.34f, 0.68f, 0.4f);
        p.DropShadow(house, b.L(0.04f), b.L(0.04f), Color.Black.WithAlpha(0.25f));
        p.FillRoundedRect(house, b.L(0.04f), c);
        // The roof reaches 0.1 past the house on both sides and comes down to 0.38, covering the
        // house's upper corners at 0.34.
        p.FillPolygon([b.V(0.06f, 0.38f), b.V(0.5f, 0.06f), b.V(0.94f, 0.38f)], ArtPalette.Dark(c, 0.3f));
        p.FillCircle(b.V(0.5f, 0.52f), b.L(0.1f), new Color(60, 44, 40));
        p.FillRect(b.R(0.46f, 0.64f, 0.08f, 0.03f), new Color(130, 88, 60));
        // At x = 0.74 the roof's slope is at about 0.235, so the bird's body, centred at 0.26,
        // overlaps it and has to be painted after the roof.
        p.FillEllipse(b.V(0.74f, 0.26f), new Vector2(b.L(0.1f), b.L(0.07f)), new Color(90, 150, 230));
        p.FillCircle(b.V(0.8f, 0.2f), b.L(0.05f), new Color(90, 150, 230));
        p.FillPolygon([b.V(0.84f, 0.2f), b.V(0.9f, 0.21f), b.V(0.84f, 0.23f)], new Color(250, 180, 60));
    }

    /// <summary>An old chest with metal bands and a clasp.</summary>
    private static void Trunk(ArtBrush b, Color c)
    {
        var p = b.P;
        FloorShadow(b, 0.96f, 0.46f);
        var body = b.R(0.04f, 0.34f, 0.92f, 0.6f);
        p.FillRoundedRect(body, b.L(0.05f), Fill.Vertical(body, c, ArtPalette.Dark(c, 0.12f)));
        var lid = b.R(0.04f, 0.06f, 0.92f, 0.32f);
        // The lid ends at 0.38 and the body starts at 0.34. The lid's gradient finishes in the
        // colour with which the body's begins, so the two match where they meet.
        p.FillRoundedRect(lid, b.L(0.16f), Fill.Vertical(lid, ArtPalette.Light(c, 0.18f), c));
        // Covers exactly the overlap of lid and body, 0.34 to 0.38, and marks the opening line.
        // The bands and clasp come later, since they cross it.
        p.FillRect(b.R(0.04f, 0.34f, 0.92f, 0.04f), ArtPalette.Dark(c, 0.3f));
        foreach (var x in new[] { 0.2f, 0.74f })
        {
            p.FillRect(b.R(x, 0.06f, 0.06f, 0.88f), Brass);
        }

        p.FillRoundedRect(b.R(0.44f, 0.3f, 0.12f, 0.16f), b.L(0.03f), Brass);
        p.FillCircle(b.V(0.5f, 0.4f), b.L(0.025f), new Color(90, 70, 50));
        p.GlossyHighlight(b.R(0.08f, 0.08f, 0.84f, 0.12f), b.L(0.06f), 0.25f);
    }

    /// <summary>A wooden easel holding a canvas with a bright picture.</summary>
    private static void Easel(ArtBrush b, Color c)
    {
        var p = b.P;
        var wood = c;
        FloorShadow(b, 0.97f, 0.4f);
        p.DrawLine(b.V(0.5f, 0.02f), b.V(0.18f, 0.98f), b.L(0.06f), wood);
        p.DrawLine(b.V(0.5f, 0.02f), b.V(0.82f, 0.98f), b.L(0.06f), wood);
        // The back leg is darker, shorter and starts lower than the front pair; the canvas then
        // hides its upper part.
        p.DrawLine(b.V(0.5f, 0.3f), b.V(0.5f, 0.92f), b.L(0.05f), ArtPalette.Dark(wood, 0.2f));
        var canvas = b.R(0.12f, 0.12f, 0.76f, 0.42f);
        p.DropShadow(canvas, b.L(0.02f), b.L(0.03f), Color.Black.WithAlpha(0.25f));
        p.FillRect(canvas, new Color(250, 248, 240));
        // Leaves a border of bare canvas round the picture, 0.04 at the sides and 0.03 above and
        // below.
        var art = b.R(0.16f, 0.15f, 0.68f, 0.36f);
        p.FillRect(art, Fill.Vertical(art, new Color(170, 210, 250), new Color(250, 220, 180)));
        p.FillCircle(b.V(0.66f, 0.24f), b.L(0.08f), new Color(255, 200, 90));
        // The hills stand on the picture's lower edge at 0.51, and their outer feet, 0.16 and
        // 0.84, are its side edges. Nothing clips them, so resizing the picture means moving these
        // points too.
        p.FillPolygon([b.V(0.16f, 0.51f), b.V(0.36f, 0.32f), b.V(0.56f, 0.51f)], new Color(110, 170, 110));
        p.FillPolygon([b.V(0.44f, 0.51f), b.V(0.64f, 0.36f), b.V(0.84f, 0.51f)], new Color(80, 140, 100));
        p.FillRoundedRect(b.R(0.08f, 0.54f, 0.84f, 0.05f), b.L(0.02f), ArtPalette.Dark(wood, 0.15f));
        p.FillEllipse(b.V(0.72f, 0.7f), new Vector2(b.Frame.Width * 0.14f, b.Frame.Height * 0.05f), new Color(230, 200, 150));
        foreach (var (x, paint) in new[] { (0.64f, new Color(232, 96, 92)), (0.72f, new Color(74, 144, 226)), (0.8f, new Color(240, 176, 48)) })
        {
            p.FillCircle(b.V(x, 0.69f), b.L(0.03f), paint);
        }
    }

    /// <summary>A sturdy workbench with a vice, a plank and tools on it.</summary>
    private static void Workbench(ArtBrush b, Color c)
    {
        var p = b.P;
        var dark = ArtPalette.Dark(c, 0.25f);
        FloorShadow(b, 0.96f, 0.48f);
        Leg(b, 0.06f, 0.36f, 0.08f, 0.6f, dark);
        Leg(b, 0.86f, 0.36f, 0.08f, 0.6f, dark);
        p.FillRoundedRect(b.R(0.08f, 0.72f, 0.84f, 0.06f), b.L(0.02f), dark);
        // The two boxes end at 0.72, the upper edge of the low shelf, so they rest on it.
        p.FillRoundedRect(b.R(0.2f, 0.6f, 0.26f, 0.12f), b.L(0.02f), new Color(200, 150, 90));
        p.FillRoundedRect(b.R(0.5f, 0.62f, 0.3f, 0.1f), b.L(0.02f), new Color(90, 120, 170));
        var top = b.R(0.02f, 0.28f, 0.96f, 0.12f);
        p.FillRoundedRect(top, b.L(0.03f), Fill.Vertical(top, ArtPalette.Light(c, 0.2f), c));
        // Runs from 0.36 to 0.41 and covers the worktop's lower edge at 0.4 as well as the leg
        // tops at 0.36.
        p.FillRoundedRect(b.R(0.02f, 0.36f, 0.96f, 0.05f), b.L(0.02f), ArtPalette.Dark(c, 0.12f));
        p.FillRoundedRect(b.R(0.8f, 0.2f, 0.12f, 0.1f), b.L(0.02f), Iron);
        p.DrawLine(b.V(0.78f, 0.36f), b.V(0.98f, 0.36f), b.L(0.02f), Iron);
        p.FillRoundedRect(b.R(0.16f, 0.2f, 0.4f, 0.08f), b.L(0.02f), new Color(236, 200, 150));
        // The hammer's handle is drawn before its head, which hides the handle's end at 0.72.
        p.DrawLine(b.V(0.6f, 0.24f), b.V(0.72f, 0.22f), b.L(0.025f), new Color(150, 96, 56));
        p.FillRoundedRect(b.R(0.7f, 0.16f, 0.06f, 0.1f), b.L(0.01f), new Color(120, 126, 146));
        p.GlossyHighlight(b.R(0.04f, 0.29f, 0.92f, 0.04f), b.L(0.02f), 0.3f);
    }

    /// <summary>A pegboard on the wall with tools hung on it.</summary>
    private static void ToolBoard(ArtBrush b, Color c)
    {
        var p = b.P;
        var board = b.R(0.02f, 0.04f, 0.96f, 0.92f);
        p.DropShadow(board, b.L(0.04f), b.L(0.05f), Color.Black.WithAlpha(0.25f));
        p.FillRoundedRect(board, b.L(0.04f), c);
        // Seven rows of holes, from 0.12 to 0.84. They are painted before the tools, so a tool
        // covers the holes behind it.
        for (var y = 0.12f; y < 0.92f; y += 0.12f)
        {
            for (var x = 0.06f; x < 0.96f; x += 0.05f)
            {
                p.FillCircle(b.V(x, y), b.L(0.012f), ArtPalette.Dark(c, 0.25f));
            }
        }

        var handle = new Color(150, 96, 56);
        var steel = new Color(170, 178, 200);
        p.DrawLine(b.V(0.12f, 0.8f), b.V(0.12f, 0.36f), b.L(0.05f), handle);
        p.FillRoundedRect(b.R(0.06f, 0.2f, 0.14f, 0.14f), b.L(0.02f), steel);
        p.DrawLine(b.V(0.3f, 0.84f), b.V(0.3f, 0.3f), b.L(0.04f), handle);
        p.FillPolygon([b.V(0.28f, 0.3f), b.V(0.32f, 0.3f), b.V(0.31f, 0.16f), b.V(0.29f, 0.16f)], steel);
        p.FillPolygon([b.V(0.42f, 0.2f), b.V(0.66f, 0.2f), b.V(0.62f, 0.44f), b.V(0.42f, 0.5f)], steel);
        p.FillRoundedRect(b.R(0.62f, 0.18f, 0.08f, 0.16f), b.L(0.02f), handle);
        p.StrokeCircle(b.V(0.8f, 0.34f), b.L(0.12f), b.L(0.04f), new Color(232, 96, 92));
        p.DrawLine(b.V(0.5f, 0.86f), b.V(0.86f, 0.62f), b.L(0.05f), steel);
        p.FillCircle(b.V(0.86f, 0.62f), b.L(0.06f), steel);
        // The eye of the spanner is a disc in the board's own colour laid over the steel, so it
        // looks like a hole; it must follow if the board's fill changes.
        p.FillCircle(b.V(0.86f, 0.62f), b.L(0.025f), c);
    }

    /// <summary>A palm in a big pot, fronds fanning out.</summary>
    private static void Palm(ArtBrush b, Color pot)
    {
        var p = b.P;
        FloorShadow(b, 0.97f, 0.3f);
        p.DrawLine(b.V(0.5f, 0.8f), b.V(0.52f, 0.3f), b.L(0.06f), new Color(150, 110, 70));
        // The same point as the trunk's upper end, so the fronds spring from it; move both
        // together.
        var top = b.V(0.52f, 0.3f);
        for (var i = 0; i < 9; i++)
        {
            // Angles go from 1.05π to 1.93π, about 189 to 347 degrees. Sines are negative in that
            // range and y grows downwards, so the fronds fan out over the top; i = 4, at about 268
            // degrees, points almost straight up.
            var a = MathF.PI * (1.05f + (i * 0.11f));
            // The fan is half the frame's width in reach and flattened to 0.55 in height. The last
            // term is the droop, largest for fronds pointing sideways. In a square frame, i = 0
            // rises about 0.043 and droops about 0.079, so its tip hangs 0.036 below the crown,
            // while i = 4 hardly droops.
            var tip = top + (new Vector2(MathF.Cos(a), MathF.Sin(a) * 0.55f) * b.Frame.Width * 0.5f) + new Vector2(0, b.Frame.Height * 0.08f * MathF.Abs(MathF.Cos(a)));
            var tone = i % 2 == 0 ? Leaf : ArtPalette.Dark(Leaf, 0.15f);
            var mid = (top + tip) / 2f;
            // Swapping the frond's x and y and negating one gives a line at right angles to it;
            // normalising makes the frond's half width the same whatever its length. The tip must
            // lie apart from the crown, because normalising a zero vector gives NaN.
            var normal = Vector2.Normalize(new Vector2(-(tip - top).Y, (tip - top).X)) * b.L(0.07f);
            // A four-cornered leaf, pointed at the crown and tip and widest halfway, where the
            // normal is added on one side and taken away on the other.
            p.FillPolygon([top, mid + normal, tip, mid - normal], tone);
        }

        // Painted after the trunk, whose foot at 0.8 lies below the pot's upper edge at 0.76, so
        // the palm seems to grow out of it.
        p.FillPolygon([b.V(0.3f, 0.76f), b.V(0.7f, 0.76f), b.V(0.64f, 0.98f), b.V(0.36f, 0.98f)], pot);
        p.FillRect(b.R(0.28f, 0.74f, 0.44f, 0.04f), ArtPalette.Dark(pot, 0.15f));
        p.GlossyHighlight(b.R(0.34f, 0.78f, 0.1f, 0.18f), b.L(0.03f), 0.25f);
    }

    /// <summary>The glass walls of a conservatory: tall panes in white frames, the garden green beyond.</summary>
    private static void GlassWall(ArtBrush b, Color c)
    {
        var p = b.P;
        var all = b.R(0f, 0f, 1f, 1f);
        p.FillRect(all, Fill.Vertical(all, ArtPalette.Light(c, 0.3f), c));
        // The greenery is half transparent, so the glass colour tints it. It ends at 0.97, just
        // under the white sill that starts at 0.965, and leaves no strip between them.
        p.FillRect(b.R(0f, 0.6f, 1f, 0.37f), new Color(150, 200, 130).WithAlpha(0.55f));
        p.FillEllipse(b.V(0.2f, 0.62f), new Vector2(b.Frame.Width * 0.2f, b.Frame.Height * 0.08f), new Color(110, 176, 100).WithAlpha(0.6f));
        p.FillEllipse(b.V(0.8f, 0.6f), new Vector2(b.Frame.Width * 0.24f, b.Frame.Height * 0.1f), new Color(100, 166, 96).WithAlpha(0.6f));
        var frame = new Color(246, 244, 238);
        // Six uprights centred on 0, 0.2 and so on up to 1. Adding 0.2 again and again can land
        // slightly above 1, and the limit of 1.001 keeps the last upright in that case.
        for (var x = 0f; x <= 1.001f; x += 0.2f)
        {
            p.FillRect(b.R(x - 0.012f, 0f, 0.024f, 1f), frame);
        }

        p.FillRect(b.R(0f, 0.3f, 1f, 0.014f), frame);
        // One glint for each of the five panes, starting 0.02 after the upright's centre and so
        // clear of its half width of 0.012.
        for (var x = 0.02f; x < 1f; x += 0.2f)
        {
            p.FillPolygon([b.V(x, 0.04f), b.V(x + 0.06f, 0.04f), b.V(x, 0.16f)], Color.White.WithAlpha(0.35f));
        }

        // The top rail and the sill come last to cover the ends of the uprights.
        p.FillRect(b.R(0f, 0f, 1f, 0.03f), frame);
        p.FillRect(b.R(0f, 0.965f, 1f, 0.035f), Color.White);
    }

    /// <summary>A lawn of uneven grass, tufts and a few daisies.</summary>
    private static void GrassFloor(ArtBrush b, Color grass)
    {
        var p = b.P;
        for (var row = 0; row < 7; row++)
        {
            // Neighbouring strips share an edge, since one ends at the depth where the next
            // begins, and that leaves no gaps. The fill is partly transparent, so whatever was
            // painted before still tints the lawn.
            var d0 = Depth(row, 7);
            var tone = row % 2 == 0 ? ArtPalette.Light(grass, 0.05f) : ArtPalette.Dark(grass, 0.04f);
            p.FillPolygon([FloorPoint(b, -0.3f, d0), FloorPoint(b, 1.3f, d0), FloorPoint(b, 1.3f, Depth(row + 1, 7)), FloorPoint(b, -0.3f, Depth(row + 1, 7))], tone.WithAlpha(0.6f));
        }

        for (var i = 0; i < 40; i++)
        {
            // 37 and 100 share no factor, so the 40 tufts get 40 different x values between 0 and
            // 0.99.
            var x = (i * 37 % 100) / 100f;
            // Spreads the tufts from just below FloorLine down to a little short of 0.98. The
            // remainder of i * 53 gives the share of the way: 0 for i = 0, 0.53 for i = 1, 0.06
            // for i = 2.
            var y = FloorLine + 0.02f + ((i * 53 % 100) / 100f * (0.96f - FloorLine));
            // Tufts grow with their distance below the floor line, so the nearer ones look larger;
            // the blade's height and the daisy are both multiples of this size.
            var size = 0.008f + ((y - FloorLine) * 0.03f);
            var tuft = ArtPalette.Dark(grass, 0.2f);
            p.FillPolygon([b.V(x - size, y), b.V(x + size, y), b.V(x, y - (size * 2.5f))], tuft);
            // Tufts 0, 7, 14, 21, 28 and 35 get a daisy, six in all, set slightly to the right of
            // the tuft and painted over it.
            if (i % 7 == 0)
            {
                p.FillStar(b.V(x + 0.02f, y - 0.004f), b.L(size * 0.9f), b.L(size * 0.45f), 6, 0f, new Color(250, 248, 240).WithAlpha(0.9f));
                p.FillCircle(b.V(x + 0.02f, y - 0.004f), b.L(size * 0.3f), new Color(250, 210, 90));
            }
        }

        // Bare, trodden patches.
        p.FillEllipse(b.V(0.3f, 0.78f), new Vector2(b.L(0.16f), b.L(0.04f)), new Color(150, 120, 80).WithAlpha(0.35f));
        p.FillEllipse(b.V(0.74f, 0.9f), new Vector2(b.L(0.2f), b.L(0.05f)), new Color(150, 120, 80).WithAlpha(0.3f));
    }
}
