/*
 * Paints the board's blockers, with Draw as the entry that turns a blocker kind, colour and life
 * into a call to one painter. Painters that wear down by cracking receive damage, the lives lost,
 * while Moodlight, Oven, Lamp and Trifle receive the life itself and show it as dots, knobs, stars
 * or layers. Composite pictures hand a part of the frame to another painter through Sub, as
 * CupTray and Closet do with Cup. Draw does not reach BallBox and CookieBoard, which are called on
 * their own. No state is kept, so a picture depends on its arguments alone, and the order of calls
 * within a painter decides what covers what.
 */
using System.Numerics;
using Data;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;

namespace Tolven.Art;

/// <summary>
/// Pictures of the blockers. A blocker with lives shows more cracks the fewer lives it has left; colourless
/// coloured kinds ("_m" names) show every colour.
/// </summary>
public static class BlockerArt
{
    /// <summary>
    /// The multi flag makes coloured kinds show several colours in place of the given one, but for
    /// CHAIN it asks for the board behind the chains. Kinds that take neither life nor damage look
    /// the same however many lives they have left.
    /// </summary>
    public static void Draw(ArtBrush b, BlockBlocker kind, BlockColor colour, int life, int maxLife, bool multi)
    {
        // Lives lost, not lives left: life 1 of 3 gives damage 2. A life above maxLife gives 0 and
        // so an unharmed picture.
        var damage = Math.Max(0, maxLife - life);
        // Worked out once for the coloured kinds; a colour outside the six drawn ones arrives here
        // as Gray.
        var c = ArtPalette.Of(colour);
        switch (kind)
        {
            case BlockBlocker.NORMAL:
                Crate(b, ArtPalette.Wood, 0);
                break;
            case BlockBlocker.FIXED_LIFE3:
                Parcel(b, ArtPalette.Cardboard, damage);
                break;
            case BlockBlocker.SPECIAL_HIT:
                // The constant 0 keeps this block uncracked whatever life is passed in.
                IceBlock(b, 0);
                break;
            case BlockBlocker.VIRUS:
                Cloud(b);
                break;
            case BlockBlocker.LIFE2:
                Fishbowl(b, damage);
                break;
            case BlockBlocker.BIG_MULTI_HIT:
                Bookshelf(b);
                break;
            case BlockBlocker.FIXED_COLORED:
                ColourParcel(b, c, multi);
                break;
            case BlockBlocker.FIXED_COLLECTER:
                Camera(b);
                break;
            case BlockBlocker.COLOR_CHANGE:
                // Gets life, not damage, because it lights one dot per remaining step.
                Moodlight(b, c, life);
                break;
            case BlockBlocker.LIFE3:
                Stone(b, ArtPalette.Stone, damage);
                break;
            case BlockBlocker.SWITCHING_CLOSE:
                Acorn(b, open: false);
                break;
            case BlockBlocker.SWITCHING_OPEN:
                Acorn(b, open: true);
                break;
            case BlockBlocker.NORMAL_COLORED:
                Cushion(b, c, multi);
                break;
            case BlockBlocker.DUBLE_HIT:
                Oven(b, life);
                break;
            case BlockBlocker.BIG_COLORED:
                CupTray(b, c, multi);
                break;
            case BlockBlocker.BIG_SPECIAL_HIT:
                Birdcage(b, damage);
                break;
            case BlockBlocker.BIG_MULTICOLORED:
                Closet(b);
                break;
            case BlockBlocker.FIXED_SPECIAL_HIT:
                Safe(b);
                break;
            case BlockBlocker.UNFIXED_TO_FIXED:
                Easel(b, damage);
                break;
            case BlockBlocker.LIFE4:
                // Shares the painter with LIFE3, so the warmer tint is what tells the two stones
                // apart while both are whole.
                Stone(b, new Color(206, 150, 128), damage);
                break;
            case BlockBlocker.FIXED_DUBLE_HIT:
                Cookie(b, damage);
                break;
            case BlockBlocker.BLOCKER_TO_SPECIAL:
                Lamp(b, life);
                break;
            case BlockBlocker.CHAIN_COLLECTER:
                Accordion(b);
                break;
            case BlockBlocker.BUBBLE_SPAWNER:
                SoapDispenser(b);
                break;
            case BlockBlocker.BLOCKER_TO_BUBBLES:
                // A crate tinted blue serves as the body, and the bubbles go on top in two
                // overlapping parts of the frame.
                Crate(b, new Color(120, 196, 240), 0);
                LayerArt.Bubble(b.Sub(0.08f, 0.08f, 0.5f, 0.5f), 0.9f);
                LayerArt.Bubble(b.Sub(0.45f, 0.4f, 0.5f, 0.5f), 0.9f);
                break;
            case BlockBlocker.CHAIN:
                if (multi)
                {
                    // The goal icon shows the board under the chains, as a lone piece looks on the board.
                    LoneQuarters(b, ChainArt.NoticeBoard);
                }

                // The chains are painted after the optional board; in the other order the board
                // would hide them.
                Chain(b);
                break;
            case BlockBlocker.SHIFTEL:
                Lemonade(b, c, multi);
                break;
            case BlockBlocker.CHAIN_DESTROY:
                // The tray is the background, so its four quarters must be in place before the
                // flower is laid over them.
                LoneQuarters(b, ChainArt.IceTray);
                FrozenFlower(b);
                break;
            case BlockBlocker.FIXED_LIFE4:
                Trifle(b, life);
                break;
            case BlockBlocker.FIXED_TO_UNFIXED:
                PaperStar(b, damage);
                break;
            case BlockBlocker.RECTANGLE:
                Mugs(b);
                break;
            // A kind without a case looks the same as NORMAL, so a newly added enum value gets a
            // plain crate and not an empty sprite.
            default:
                Crate(b, ArtPalette.Wood, 0);
                break;
        }
    }

    /// <summary>
    /// Built from the outside in: tile, sunken panel, plank gaps, diagonal brace, panel frame,
    /// nails and finally the cracks. All shades derive from the wood argument, which is why the
    /// blue bubble crate can reuse it.
    /// </summary>
    public static void Crate(ArtBrush b, Color wood, int damage)
    {
        var r = b.Box(0.5f, 0.5f, 0.9f, 0.9f);
        b.GlossyTile(r, b.L(0.1f), wood, 0.35f);
        var inner = b.Box(0.5f, 0.49f, 0.62f, 0.6f);
        var dark = ArtPalette.Dark(wood, 0.45f);
        b.P.FillRoundedRect(inner, b.L(0.04f), ArtPalette.Dark(wood, 0.12f));
        for (var i = 1; i < 3; i++)
        {
            // The two gaps split the panel into three equal planks: the panel runs from 0.19 to
            // 0.79, so they fall at 0.39 and 0.59.
            var y = inner.Y + (inner.Height * i / 3f);
            b.P.DrawLine(new Vector2(inner.X, y), new Vector2(inner.XMax, y), b.L(0.02f), dark.WithAlpha(0.5f));
        }

        // The brace runs from bottom left to top right, ending 0.03 inside the panel's corners. It
        // comes after the plank gaps to cover them, and before the frame so that the frame's line
        // stays whole.
        b.P.DrawLine(new Vector2(inner.X + b.L(0.03f), inner.YMax - b.L(0.03f)), new Vector2(inner.XMax - b.L(0.03f), inner.Y + b.L(0.03f)), b.L(0.11f), ArtPalette.Light(wood, 0.15f));
        b.P.StrokeRoundedRect(inner, b.L(0.04f), b.L(0.025f), dark.WithAlpha(0.7f));
        foreach (var (x, y) in new[] { (0.14f, 0.14f), (0.86f, 0.14f), (0.14f, 0.84f), (0.86f, 0.84f) })
        {
            b.P.FillCircle(b.V(x, y), b.L(0.03f), dark);
            // The one-argument Vector2 sets both components, so the glint moves up and left by the
            // same amount.
            b.P.FillCircle(b.V(x, y) - new Vector2(b.L(0.008f)), b.L(0.014f), Color.White.WithAlpha(0.6f));
        }

        if (damage > 0)
        {
            // Cracks come last and both numbers grow with damage: damage 1 passes 2 and 8, damage
            // 2 passes 4 and 9. The other crack calls here follow the same pattern with their own
            // base number, except in IceBlock.
            b.Cracks(r, damage * 2, 7 + damage, dark);
        }
    }

    public static void Parcel(ArtBrush b, Color paper, int damage)
    {
        var r = b.Box(0.5f, 0.5f, 0.9f, 0.88f);
        b.GlossyTile(r, b.L(0.08f), paper, 0.3f);
        b.P.FillRect(b.Box(0.5f, 0.5f, 0.18f, 0.8f), new Color(196, 140, 80));
        // The lighter tape is 0.1 wide on a strip of 0.18, which leaves a darker edge of 0.04 on
        // both sides.
        b.P.FillRect(b.Box(0.5f, 0.5f, 0.1f, 0.8f), new Color(236, 200, 140).WithAlpha(0.7f));
        // The label spans 0.57 to 0.83 across and 0.64 to 0.80 down, so the two text lines below
        // must stay within that area. The second one is shorter, like the end of an address.
        b.P.FillRoundedRect(b.Box(0.7f, 0.72f, 0.26f, 0.16f), b.L(0.03f), ArtPalette.Cream);
        b.P.DrawLine(b.V(0.62f, 0.7f), b.V(0.78f, 0.7f), b.L(0.02f), new Color(150, 120, 110));
        b.P.DrawLine(b.V(0.62f, 0.75f), b.V(0.74f, 0.75f), b.L(0.02f), new Color(150, 120, 110));
        if (damage > 0)
        {
            b.Cracks(r, damage * 2, 11 + damage, ArtPalette.Dark(paper, 0.55f));
        }
    }

    public static void IceBlock(ArtBrush b, int damage)
    {
        var r = b.Box(0.5f, 0.5f, 0.9f, 0.9f);
        b.GlossyTile(r, b.L(0.14f), ArtPalette.Ice, 0.85f);
        b.P.DrawLine(b.V(0.24f, 0.7f), b.V(0.44f, 0.5f), b.L(0.05f), Color.White.WithAlpha(0.55f));
        b.P.DrawLine(b.V(0.55f, 0.78f), b.V(0.78f, 0.55f), b.L(0.04f), Color.White.WithAlpha(0.45f));
        b.P.FillStar(b.V(0.68f, 0.32f), b.L(0.1f), b.L(0.025f), 4, 0f, Color.White.WithAlpha(0.9f));
        if (damage > 0)
        {
            // The third argument stays 3 at any damage here, while the other painters add the
            // damage to theirs.
            b.Cracks(r, damage * 2, 3, new Color(80, 140, 200));
        }
    }

    /// <summary>
    /// The cloud is painted in three full passes over the same puffs: shadows, dark discs, then lit
    /// discs. Finishing one puff at a time would lay the dark rim of a later puff across the face
    /// of an earlier one. With separate passes the lit discs cover the inner rims and the outline
    /// stays on the outside.
    /// </summary>
    public static void Cloud(ArtBrush b)
    {
        var c = new Color(178, 168, 214);
        ReadOnlySpan<(float X, float Y, float R)> puffs = [(0.3f, 0.58f, 0.2f), (0.5f, 0.44f, 0.26f), (0.72f, 0.58f, 0.2f), (0.5f, 0.66f, 0.22f)];
        foreach (var p in puffs)
        {
            b.P.DropShadowCircle(b.V(p.X, p.Y + 0.04f), b.L(p.R), b.L(0.03f), Color.Black.WithAlpha(0.15f));
        }

        foreach (var p in puffs)
        {
            b.P.FillCircle(b.V(p.X, p.Y), b.L(p.R), ArtPalette.Dark(c, 0.35f));
        }

        foreach (var p in puffs)
        {
            var centre = b.V(p.X, p.Y);
            // The disc is 0.03 smaller than the dark one, which leaves the outline. The highlight
            // sits 0.4R up and left, a distance of about 0.57R, so the far edge is at most 1.57R
            // away and the gradient radius of 1.6R just covers it.
            b.P.FillCircle(centre, b.L(p.R) - b.L(0.03f), Paint.Radial(centre - new Vector2(b.L(p.R * 0.4f)), b.L(p.R * 1.6f), ArtPalette.Light(c, 0.5f), c));
        }

        b.P.FillCircle(b.V(0.42f, 0.54f), b.L(0.035f), ArtPalette.Ink);
        b.P.FillCircle(b.V(0.58f, 0.54f), b.L(0.035f), ArtPalette.Ink);
        b.P.DrawLine(b.V(0.45f, 0.65f), b.V(0.55f, 0.65f), b.L(0.025f), ArtPalette.Ink);
    }

    public static void Fishbowl(ArtBrush b, int damage)
    {
        var c = b.V(0.5f, 0.54f);
        // From here on sizes are multiples of this radius, so the fish, rim and water line scale
        // with the bowl when it changes. The crack box at the end does not: its 0.8 is twice 0.4
        // and has to be changed along with it.
        var r = b.L(0.4f);
        b.P.DropShadowCircle(c + new Vector2(0, r * 0.1f), r, r * 0.1f, Color.Black.WithAlpha(0.25f));
        b.P.FillCircle(c, r, new Color(200, 236, 255, 200));
        // A vertical gradient needs just the rectangle's top and height, so a width of 1 is
        // enough.
        b.P.FillCircle(c, r * 0.92f, Paint.Vertical(new Rect(c.X, c.Y - r, 1, r * 2f), new Color(230, 248, 255, 160), new Color(140, 210, 255, 220)));
        b.P.FillRect(new Rect(c.X - (r * 0.8f), c.Y - (r * 0.1f), r * 1.6f, r * 0.08f), Color.White.WithAlpha(0.5f));
        var fish = c + new Vector2(0, r * 0.3f);
        b.P.FillEllipse(fish, new Vector2(r * 0.32f, r * 0.2f), ArtPalette.Orange);
        // The tail starts at 0.26r, inside the body's half-length of 0.32r, so no gap shows
        // between them. With the tail on the right and the eye on the left, the fish faces left.
        b.P.FillPolygon([fish + new Vector2(r * 0.26f, 0), fish + new Vector2(r * 0.52f, -r * 0.18f), fish + new Vector2(r * 0.52f, r * 0.18f)], ArtPalette.Dark(ArtPalette.Orange, 0.2f));
        b.P.FillCircle(fish - new Vector2(r * 0.14f, r * 0.04f), r * 0.05f, ArtPalette.Ink);
        b.P.FillRoundedRect(new Rect(c.X - (r * 0.62f), c.Y - (r * 1.02f), r * 1.24f, r * 0.2f), r * 0.1f, new Color(170, 220, 250));
        b.P.FillEllipse(c - new Vector2(r * 0.45f, r * 0.35f), new Vector2(r * 0.12f, r * 0.24f), Color.White.WithAlpha(0.6f));
        if (damage > 0)
        {
            b.Cracks(b.Box(0.5f, 0.54f, 0.8f, 0.8f), damage * 2, 5 + damage, new Color(60, 120, 170));
        }
    }

    public static void Bookshelf(ArtBrush b)
    {
        var r = b.Box(0.5f, 0.5f, 0.94f, 0.94f);
        b.GlossyTile(r, b.L(0.08f), new Color(170, 108, 64), 0.3f);
        var books = new[] { ArtPalette.Red, ArtPalette.Blue, ArtPalette.Yellow, ArtPalette.Green, ArtPalette.Purple, ArtPalette.Orange };
        for (var row = 0; row < 3; row++)
        {
            // Three shelves, 0.24 tall and 0.27 apart, leave gaps of 0.03 and end at 0.88, inside
            // the case.
            var shelf = b.R(0.1f, 0.1f + (row * 0.27f), 0.8f, 0.24f);
            b.P.FillRect(shelf, new Color(92, 56, 34));
            for (var i = 0; i < 6; i++)
            {
                // The height cycles through 0.8, 0.68 and 0.56 of the shelf. Adding the row shifts
                // the cycle, so books above one another differ in height.
                var h = 0.8f - (((i + row) % 3) * 0.12f);
                // Y is measured up from the shelf's lower edge, so books of different height all
                // stand on the board. The sixth book ends at 0.03 + 5 * 0.16 + 0.13 = 0.96 of the
                // width, so the row just fits.
                var book = new Rect(shelf.X + (shelf.Width * (0.03f + (i * 0.16f))), shelf.YMax - (shelf.Height * h), shelf.Width * 0.13f, shelf.Height * h);
                // Each row starts two colours further on: red in the first, yellow in the second,
                // purple in the third. The modulo wraps round the six colours.
                var bc = books[(i + (row * 2)) % books.Length];
                b.P.FillRoundedRect(book, b.L(0.01f), Paint.Vertical(book, ArtPalette.Light(bc, 0.2f), ArtPalette.Dark(bc, 0.15f)));
                b.P.FillRect(new Rect(book.X, book.Y + (book.Height * 0.2f), book.Width, book.Height * 0.08f), Color.White.WithAlpha(0.5f));
            }
        }
    }

    public static void ColourParcel(ArtBrush b, Color c, bool multi)
    {
        var r = b.Box(0.5f, 0.5f, 0.9f, 0.88f);
        // With multi set, the colour argument is ignored throughout: the paper turns cream and the
        // star gold.
        b.GlossyTile(r, b.L(0.1f), multi ? ArtPalette.Cream : c, 0.5f);
        if (multi)
        {
            for (var i = 0; i < 6; i++)
            {
                // Six stripes of 0.127 cover 0.12 to 0.882, nearly the whole width of the paper.
                // The ribbon follows and crosses the middle ones.
                b.P.FillRect(b.R(0.12f + (i * 0.127f), 0.14f, 0.127f, 0.1f), ArtPalette.Rainbow[i]);
            }
        }

        b.P.FillRect(b.Box(0.5f, 0.52f, 0.16f, 0.8f), ArtPalette.Cream.WithAlpha(0.9f));
        b.P.FillRect(b.Box(0.5f, 0.52f, 0.84f, 0.16f), ArtPalette.Cream.WithAlpha(0.9f));
        b.P.FillStar(b.V(0.5f, 0.52f), b.L(0.14f), b.L(0.06f), 5, 0f, multi ? ArtPalette.Gold : ArtPalette.Dark(c, 0.2f));
    }

    public static void Camera(ArtBrush b)
    {
        var r = b.Box(0.5f, 0.56f, 0.86f, 0.66f);
        b.GlossyTile(r, b.L(0.12f), new Color(86, 94, 120), 0.4f);
        // The top piece reaches from 0.18 down to 0.30, past the body's upper edge at 0.23, so it
        // looks attached. The lens sphere below is 0.06 smaller than its dark disc, which leaves a
        // ring around the glass.
        b.P.FillRoundedRect(b.Box(0.32f, 0.24f, 0.24f, 0.12f), b.L(0.03f), new Color(70, 76, 100));
        b.P.FillCircle(b.V(0.5f, 0.58f), b.L(0.22f), new Color(40, 44, 60));
        b.GlossySphere(b.V(0.5f, 0.58f), b.L(0.16f), new Color(80, 170, 255), shadow: false);
        b.P.FillCircle(b.V(0.78f, 0.36f), b.L(0.045f), ArtPalette.Red);
    }

    public static void Moodlight(ArtBrush b, Color c, int life)
    {
        // The glow's gradient ends at the disc's own radius with alpha 0, so no hard edge shows.
        // It is painted first, to lie behind the base and the globe.
        b.P.FillCircle(b.V(0.5f, 0.46f), b.L(0.46f), Paint.Radial(b.V(0.5f, 0.46f), b.L(0.46f), c.WithAlpha(0.55f), c.WithAlpha(0f)));
        b.P.FillRoundedRect(b.Box(0.5f, 0.84f, 0.5f, 0.14f), b.L(0.05f), Paint.Vertical(b.Box(0.5f, 0.84f, 0.5f, 0.14f), new Color(230, 230, 240), new Color(150, 150, 170)));
        b.GlossySphere(b.V(0.5f, 0.46f), b.L(0.3f), c);
        // The loop includes life itself, so life + 1 dots are drawn: life 0 gives one at 0.38, and
        // life 2 gives three at 0.38, 0.50 and 0.62, centred on the base.
        for (var i = 0; i <= life; i++)
        {
            b.P.FillCircle(b.V(0.38f + (i * 0.12f), 0.84f), b.L(0.035f), ArtPalette.Light(c, 0.3f));
        }
    }

    public static void Stone(ArtBrush b, Color c, int damage)
    {
        var r = b.Box(0.5f, 0.5f, 0.9f, 0.9f);
        b.GlossyTile(r, b.L(0.16f), c, 0.35f);
        // The pits take their tone from the stone's colour, so they suit each tint that Draw
        // passes in.
        var dark = ArtPalette.Dark(c, 0.3f).WithAlpha(0.6f);
        b.P.FillEllipse(b.V(0.3f, 0.36f), new Vector2(b.L(0.1f), b.L(0.07f)), dark);
        b.P.FillEllipse(b.V(0.68f, 0.6f), new Vector2(b.L(0.13f), b.L(0.08f)), dark);
        b.P.FillEllipse(b.V(0.36f, 0.72f), new Vector2(b.L(0.07f), b.L(0.05f)), dark);
        if (damage > 0)
        {
            b.Cracks(r, damage * 2, 17 + damage, ArtPalette.Dark(c, 0.6f));
        }
    }

    /// <summary>
    /// One nut serves both states; open lifts the cap and reveals a red ball. The ball is painted
    /// between nut and cap, so it lies on the nut while the cap's lower edge overlaps it slightly.
    /// </summary>
    public static void Acorn(ArtBrush b, bool open)
    {
        var nut = new Color(196, 120, 60);
        b.P.DropShadow(b.Box(0.5f, 0.66f, 0.56f, 0.5f), b.L(0.25f), b.L(0.04f), Color.Black.WithAlpha(0.25f));
        b.P.FillEllipse(b.V(0.5f, 0.62f), new Vector2(b.L(0.3f), b.L(0.3f)), ArtPalette.Dark(nut, 0.3f));
        b.P.FillEllipse(b.V(0.5f, 0.62f), new Vector2(b.L(0.27f), b.L(0.27f)), Paint.Radial(b.V(0.4f, 0.52f), b.L(0.4f), ArtPalette.Light(nut, 0.35f), nut));
        if (open)
        {
            b.GlossySphere(b.V(0.5f, 0.5f), b.L(0.15f), ArtPalette.Red, shadow: false);
        }

        // The cap's face, hatching and stem are all placed relative to capY, so changing this one
        // number moves the whole cap. Opening raises it by 0.18.
        var capY = open ? 0.24f : 0.42f;
        var cap = new Color(130, 84, 50);
        var capRect = b.Box(0.5f, capY, 0.72f, 0.26f);
        b.P.FillRoundedRect(capRect, b.L(0.13f), ArtPalette.Dark(cap, 0.3f));
        b.P.FillRoundedRect(b.Box(0.5f, capY - 0.01f, 0.66f, 0.2f), b.L(0.1f), Paint.Vertical(capRect, ArtPalette.Light(cap, 0.3f), cap));
        for (var i = 0; i < 4; i++)
        {
            b.P.DrawLine(b.V(0.26f + (i * 0.16f), capY - 0.06f), b.V(0.32f + (i * 0.16f), capY + 0.06f), b.L(0.02f), ArtPalette.Dark(cap, 0.4f));
        }

        b.P.DrawLine(b.V(0.5f, capY - 0.12f), b.V(0.56f, capY - 0.2f), b.L(0.05f), ArtPalette.Dark(cap, 0.2f));
    }

    public static void Cushion(ArtBrush b, Color c, bool multi)
    {
        var r = b.Box(0.5f, 0.5f, 0.88f, 0.88f);
        b.GlossyTile(r, b.L(0.3f), multi ? ArtPalette.Cream : c, 0.55f);
        if (multi)
        {
            for (var i = 0; i < 6; i++)
            {
                var a = i * MathF.PI / 3f;
                // The dots sit 60 degrees apart, the first one straight to the right, and follow
                // the Rainbow order clockwise because y grows downwards.
                b.P.FillCircle(b.V(0.5f, 0.5f) + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * b.L(0.22f)), b.L(0.07f), ArtPalette.Rainbow[i]);
            }
        }

        var stitch = b.Box(0.5f, 0.49f, 0.66f, 0.64f);
        for (var i = 0; i < 16; i++)
        {
            // The division has to be in floating point, as whole numbers would give 0 each time.
            // The last value is 15/16, so the final stitch does not land on the first.
            var t = i / 16f;
            var p = Perimeter(stitch, t);
            b.P.FillCircle(p, b.L(0.016f), Color.White.WithAlpha(0.7f));
        }

        // The button comes after the stitches and the coloured dots. Its highlight is shifted 0.01
        // up and left, which leaves more of the dark edge showing at the lower right.
        b.P.FillCircle(b.V(0.5f, 0.5f), b.L(0.07f), ArtPalette.Dark(multi ? ArtPalette.Gold : c, 0.3f));
        b.P.FillCircle(b.V(0.49f, 0.49f), b.L(0.04f), ArtPalette.Light(multi ? ArtPalette.Gold : c, 0.4f));
    }

    /// <summary>
    /// Life shows in two places: the window glows orange while life is above 0 and turns grey at 0,
    /// and life + 1 of the three knobs are red. At life 2 or more all three knobs are red, so
    /// higher values look alike.
    /// </summary>
    public static void Oven(ArtBrush b, int life)
    {
        var r = b.Box(0.5f, 0.5f, 0.88f, 0.9f);
        b.GlossyTile(r, b.L(0.1f), new Color(232, 236, 246), 0.5f);
        var window = b.Box(0.5f, 0.58f, 0.62f, 0.44f);
        b.P.FillRoundedRect(window, b.L(0.06f), new Color(60, 56, 70));
        var glow = life > 0 ? new Color(255, 150, 60) : new Color(120, 120, 140);
        b.P.FillRoundedRect(b.Box(0.5f, 0.58f, 0.54f, 0.36f), b.L(0.05f), Paint.Vertical(window, glow.WithAlpha(0.4f), glow));
        for (var i = 0; i < 3; i++)
        {
            b.P.FillCircle(b.V(0.3f + (i * 0.2f), 0.2f), b.L(0.045f), i <= life ? ArtPalette.Red : new Color(160, 160, 180));
        }

        b.P.DrawLine(b.V(0.3f, 0.34f), b.V(0.7f, 0.34f), b.L(0.04f), new Color(150, 156, 176));
    }

    public static void CupTray(ArtBrush b, Color c, bool multi)
    {
        var r = b.Box(0.5f, 0.5f, 0.94f, 0.94f);
        b.GlossyTile(r, b.L(0.12f), new Color(240, 214, 180), 0.4f);
        for (var i = 0; i < 4; i++)
        {
            // The remainder picks the column and the whole-number division the row, giving centres
            // at 0.28 and 0.72 across and 0.30 and 0.72 down.
            var x = 0.28f + ((i % 2) * 0.44f);
            var y = 0.3f + ((i / 2) * 0.42f);
            // The offset of 1 picks orange, yellow, green and blue, leaving out red and purple at
            // the ends of Rainbow.
            var cup = multi ? ArtPalette.Rainbow[i + 1] : c;
            // Sub takes the top left corner, hence half the cup's 0.4 is subtracted from each
            // centre.
            Cup(b.Sub(x - 0.2f, y - 0.2f, 0.4f, 0.4f), cup);
        }
    }

    /// <summary>
    /// Paints one cup into whatever frame it is given, so CupTray and Closet can place it at
    /// different sizes through Sub.
    /// </summary>
    public static void Cup(ArtBrush b, Color c)
    {
        var body = b.Box(0.48f, 0.56f, 0.62f, 0.6f);
        b.Shadow(body, b.L(0.16f), 0.25f);
        // The handle is a full ring whose left side reaches in to 0.69. The body, painted next and
        // ending at 0.79, hides that side and leaves a handle.
        b.P.StrokeCircle(b.V(0.82f, 0.52f), b.L(0.13f), b.L(0.07f), ArtPalette.Dark(c, 0.25f));
        b.P.FillRoundedRect(body, b.L(0.18f), ArtPalette.Dark(c, 0.35f));
        var face = b.Box(0.48f, 0.55f, 0.54f, 0.52f);
        b.P.FillRoundedRect(face, b.L(0.15f), Paint.Vertical(face, ArtPalette.Light(c, 0.35f), c));
        b.P.FillEllipse(b.V(0.48f, 0.3f), new Vector2(b.L(0.3f), b.L(0.08f)), ArtPalette.Dark(c, 0.5f));
        b.P.FillEllipse(b.V(0.36f, 0.5f), new Vector2(b.L(0.05f), b.L(0.12f)), Color.White.WithAlpha(0.5f));
    }

    public static void Birdcage(ArtBrush b, int damage)
    {
        var gold = ArtPalette.Gold;
        var c = b.V(0.5f, 0.56f);
        b.P.DropShadow(b.Box(0.5f, 0.9f, 0.8f, 0.08f), b.L(0.04f), b.L(0.03f), Color.Black.WithAlpha(0.3f));
        b.P.FillEllipse(b.V(0.5f, 0.46f), new Vector2(b.L(0.38f), b.L(0.36f)), new Color(255, 240, 210, 120));
        // The bird is painted before the bars so that they pass in front of it.
        b.GlossySphere(b.V(0.5f, 0.6f), b.L(0.13f), ArtPalette.Green);
        b.P.FillPolygon([b.V(0.58f, 0.6f), b.V(0.68f, 0.63f), b.V(0.58f, 0.66f)], ArtPalette.Orange);
        for (var i = 0; i < 7; i++)
        {
            var x = 0.16f + (i * 0.113f);
            // The bar tops follow half a sine wave over x from 0.12 to 0.88, which gives the cage
            // its dome. The outermost bar at 0.16 starts at about 0.41, and the middle one near
            // 0.5 rises to 0.16, just below the hanging ring.
            var top = 0.46f - (0.3f * MathF.Sin(MathF.PI * (x - 0.12f) / 0.76f));
            b.P.DrawLine(b.V(x, top), b.V(x, 0.86f), b.L(0.028f), ArtPalette.Dark(gold, 0.25f));
        }

        b.P.StrokeCircle(b.V(0.5f, 0.1f), b.L(0.05f), b.L(0.025f), ArtPalette.Dark(gold, 0.2f));
        // The base covers 0.83 to 0.93 and is painted after the bars, so it hides their lower ends
        // at 0.86.
        b.P.FillRoundedRect(b.Box(0.5f, 0.88f, 0.84f, 0.1f), b.L(0.05f), Paint.Vertical(b.Box(0.5f, 0.88f, 0.84f, 0.1f), ArtPalette.Light(gold, 0.3f), ArtPalette.Dark(gold, 0.3f)));
        if (damage > 0)
        {
            b.Cracks(b.Box(0.5f, 0.55f, 0.7f, 0.6f), damage * 2, 23 + damage, ArtPalette.Dark(gold, 0.6f));
        }
    }

    public static void Closet(ArtBrush b)
    {
        var r = b.Box(0.5f, 0.5f, 0.94f, 0.94f);
        b.GlossyTile(r, b.L(0.1f), new Color(150, 196, 230), 0.4f);
        // Three slots stand above two, and each index also picks a Rainbow colour, so purple stays
        // unused. That array has six entries, so more than six slots would run past its end.
        ReadOnlySpan<(float X, float Y)> slots = [(0.26f, 0.3f), (0.5f, 0.3f), (0.74f, 0.3f), (0.36f, 0.68f), (0.64f, 0.68f)];
        for (var i = 0; i < slots.Length; i++)
        {
            b.P.FillCircle(b.V(slots[i].X, slots[i].Y), b.L(0.11f), new Color(90, 120, 160));
            // The cup's frame is 0.24 wide and centred on the slot by taking off 0.12, so cup and
            // disc share a centre.
            Cup(b.Sub(slots[i].X - 0.12f, slots[i].Y - 0.12f, 0.24f, 0.24f), ArtPalette.Rainbow[i]);
        }
    }

    public static void Safe(ArtBrush b)
    {
        var r = b.Box(0.5f, 0.5f, 0.9f, 0.9f);
        b.GlossyTile(r, b.L(0.08f), ArtPalette.Metal, 0.45f);
        b.P.StrokeRoundedRect(b.Box(0.5f, 0.5f, 0.66f, 0.66f), b.L(0.05f), b.L(0.03f), ArtPalette.Dark(ArtPalette.Metal, 0.3f));
        b.P.StrokeCircle(b.V(0.5f, 0.5f), b.L(0.16f), b.L(0.06f), ArtPalette.Gold);
        // The star's outer radius of 0.08 keeps it well inside the gold ring of radius 0.16.
        b.P.FillStar(b.V(0.5f, 0.5f), b.L(0.08f), b.L(0.04f), 4, 45f, ArtPalette.Light(ArtPalette.Gold, 0.3f));
        foreach (var (x, y) in new[] { (0.15f, 0.15f), (0.85f, 0.15f), (0.15f, 0.84f), (0.85f, 0.84f) })
        {
            b.P.FillCircle(b.V(x, y), b.L(0.035f), ArtPalette.Light(ArtPalette.Metal, 0.4f));
        }
    }

    public static void Easel(ArtBrush b, int damage)
    {
        var wood = ArtPalette.Wood;
        // The legs start at 0.5, behind the canvas that reaches down to 0.74, so they must be
        // painted first.
        b.P.DrawLine(b.V(0.3f, 0.5f), b.V(0.16f, 0.95f), b.L(0.06f), ArtPalette.Dark(wood, 0.3f));
        b.P.DrawLine(b.V(0.7f, 0.5f), b.V(0.84f, 0.95f), b.L(0.06f), ArtPalette.Dark(wood, 0.3f));
        var canvas = b.Box(0.5f, 0.42f, 0.78f, 0.64f);
        b.Shadow(canvas, b.L(0.03f));
        b.P.FillRoundedRect(canvas, b.L(0.03f), ArtPalette.Dark(wood, 0.2f));
        var paper = b.Box(0.5f, 0.42f, 0.68f, 0.54f);
        b.P.FillRect(paper, ArtPalette.Cream);
        b.P.FillCircle(b.V(0.64f, 0.3f), b.L(0.08f), ArtPalette.Yellow);
        // Nothing clips the landscape, so its points are chosen to stay on the paper, which spans
        // 0.16 to 0.84 across and 0.15 to 0.69 down.
        b.P.FillPolygon([b.V(0.17f, 0.68f), b.V(0.4f, 0.38f), b.V(0.6f, 0.68f)], ArtPalette.Green);
        b.P.FillPolygon([b.V(0.42f, 0.68f), b.V(0.62f, 0.46f), b.V(0.83f, 0.68f)], ArtPalette.Dark(ArtPalette.Green, 0.2f));
        if (damage > 0)
        {
            // The cracks are given the paper's rectangle, not the canvas, so that the damage
            // belongs to the picture and not to the wooden frame.
            b.Cracks(paper, damage * 2, 29 + damage, new Color(120, 90, 70));
        }
    }

    /// <summary>
    /// Paints into any frame, which lets Mugs place two of them side by side with damage 0.
    /// </summary>
    public static void Cookie(ArtBrush b, int damage)
    {
        var c = b.V(0.5f, 0.5f);
        var dough = new Color(226, 160, 90);
        b.P.DropShadowCircle(c + new Vector2(0, b.L(0.03f)), b.L(0.42f), b.L(0.03f), Color.Black.WithAlpha(0.25f));
        b.P.FillCircle(c, b.L(0.42f), ArtPalette.Dark(dough, 0.3f));
        // The highlight lies 0.12 up and left on both axes, about 0.17 from the centre. The far
        // edge is then 0.17 + 0.38 = 0.55 away, which is exactly where the gradient ends.
        b.P.FillCircle(c, b.L(0.38f), Paint.Radial(c - new Vector2(b.L(0.12f)), b.L(0.55f), ArtPalette.Light(dough, 0.3f), dough));
        // A butterfly of icing.
        var icing = new Color(120, 200, 255);
        // The wings are mirrored by flipping the sign of x, so a change to one has to be repeated
        // on the other. The dark body is painted over the place where they meet.
        b.P.FillEllipse(c + new Vector2(-b.L(0.13f), -b.L(0.06f)), new Vector2(b.L(0.13f), b.L(0.15f)), icing);
        b.P.FillEllipse(c + new Vector2(b.L(0.13f), -b.L(0.06f)), new Vector2(b.L(0.13f), b.L(0.15f)), icing);
        b.P.FillEllipse(c + new Vector2(-b.L(0.1f), b.L(0.12f)), new Vector2(b.L(0.09f), b.L(0.08f)), ArtPalette.Light(icing, 0.3f));
        b.P.FillEllipse(c + new Vector2(b.L(0.1f), b.L(0.12f)), new Vector2(b.L(0.09f), b.L(0.08f)), ArtPalette.Light(icing, 0.3f));
        b.P.FillRoundedRect(b.Box(0.5f, 0.52f, 0.05f, 0.3f), b.L(0.025f), ArtPalette.Ink);
        b.P.FillEllipse(c - new Vector2(b.L(0.18f), b.L(0.26f)), new Vector2(b.L(0.09f), b.L(0.04f)), Color.White.WithAlpha(0.5f));
        if (damage > 0)
        {
            b.Cracks(b.Box(0.5f, 0.5f, 0.74f, 0.74f), damage * 2, 31 + damage, ArtPalette.Dark(dough, 0.55f));
        }
    }

    public static void Lamp(ArtBrush b, int life)
    {
        var lit = new Color(255, 226, 120);
        // The glow strengthens with life: alpha is 0.2 at life 0 and 0.65 at life 3. It stays
        // below 1 up to life 5, where it is 0.95.
        b.P.FillCircle(b.V(0.5f, 0.45f), b.L(0.45f), Paint.Radial(b.V(0.5f, 0.45f), b.L(0.45f), lit.WithAlpha(0.2f + (0.15f * life)), lit.WithAlpha(0f)));
        // The stand reaches up to 0.5 and the shade down to 0.52, so the shade has to come later
        // to cover the top of the stand.
        b.P.DrawLine(b.V(0.5f, 0.5f), b.V(0.5f, 0.84f), b.L(0.06f), new Color(120, 100, 90));
        b.P.FillRoundedRect(b.Box(0.5f, 0.88f, 0.46f, 0.1f), b.L(0.05f), new Color(140, 110, 100));
        var shade = new Color(255, 150, 170);
        b.P.FillPolygon([b.V(0.3f, 0.14f), b.V(0.7f, 0.14f), b.V(0.86f, 0.52f), b.V(0.14f, 0.52f)], ArtPalette.Dark(shade, 0.3f));
        // The inner outline lies about 0.03 inside the dark one and so leaves a rim. Its gradient
        // runs over the outer shade's height, from 0.14 to 0.52.
        b.P.FillPolygon([b.V(0.32f, 0.17f), b.V(0.68f, 0.17f), b.V(0.82f, 0.49f), b.V(0.18f, 0.49f)], Paint.Vertical(b.R(0, 0.14f, 1, 0.38f), ArtPalette.Light(shade, 0.4f), shade));
        // As with the moodlight's dots, life + 1 stars appear. Life 3 gives four, from 0.32 to
        // 0.68, which are centred on the lamp.
        for (var i = 0; i <= life; i++)
        {
            b.P.FillStar(b.V(0.32f + (i * 0.12f), 0.34f), b.L(0.05f), b.L(0.022f), 5, 0f, Color.White.WithAlpha(0.9f));
        }
    }

    public static void Accordion(ArtBrush b)
    {
        var red = new Color(220, 60, 80);
        b.P.FillRoundedRect(b.Box(0.16f, 0.5f, 0.2f, 0.78f), b.L(0.05f), Paint.Vertical(b.Box(0.16f, 0.5f, 0.2f, 0.78f), ArtPalette.Light(red, 0.3f), ArtPalette.Dark(red, 0.2f)));
        b.P.FillRoundedRect(b.Box(0.84f, 0.5f, 0.2f, 0.78f), b.L(0.05f), Paint.Vertical(b.Box(0.84f, 0.5f, 0.2f, 0.78f), ArtPalette.Light(red, 0.3f), ArtPalette.Dark(red, 0.2f)));
        for (var i = 0; i < 6; i++)
        {
            // The end pieces stop at 0.26 and start again at 0.74. Six pleats of 0.08 fill those
            // 0.48 exactly, so a change to their number or width has to keep that product.
            var x0 = 0.26f + (i * 0.08f);
            var pleat = i % 2 == 0 ? ArtPalette.Cream : new Color(220, 200, 180);
            // Poly is given its points as fractions of the frame, unlike the FillPolygon calls,
            // which get points already converted by V. Each pleat is taller on its left side, and
            // that makes the folded edge.
            b.Poly(pleat, new Vector2(x0, 0.16f), new Vector2(x0 + 0.08f, 0.2f), new Vector2(x0 + 0.08f, 0.8f), new Vector2(x0, 0.84f));
        }

        for (var i = 0; i < 3; i++)
        {
            b.P.FillCircle(b.V(0.84f, 0.3f + (i * 0.2f)), b.L(0.035f), ArtPalette.Cream);
        }
    }

    public static void SoapDispenser(ArtBrush b)
    {
        var body = b.Box(0.46f, 0.64f, 0.5f, 0.56f);
        // The shadow is laid down before the pump parts, and the body is then drawn with shadow:
        // false. A shadow painted with the body would fall across the pump.
        b.Shadow(body, b.L(0.12f));
        b.P.FillRoundedRect(b.Box(0.46f, 0.26f, 0.16f, 0.16f), b.L(0.03f), new Color(220, 220, 236));
        b.P.FillRoundedRect(b.Box(0.36f, 0.18f, 0.34f, 0.08f), b.L(0.04f), new Color(220, 220, 236));
        b.GlossyTile(body, b.L(0.14f), new Color(120, 210, 200), 0.6f, shadow: false);
        LayerArt.Bubble(b.Sub(0.56f, 0.04f, 0.3f, 0.3f), 1f);
        LayerArt.Bubble(b.Sub(0.7f, 0.24f, 0.24f, 0.24f), 1f);
        LayerArt.Bubble(b.Sub(0.14f, 0.02f, 0.18f, 0.18f), 1f);
    }

    /// <summary>Chains crossed over the cell: links drawn alternately face-on (rings) and edge-on (bars).</summary>
    public static void Chain(ArtBrush b)
    {
        var steel = new Color(196, 202, 222);
        var dark = ArtPalette.Dark(steel, 0.6f);
        // The first pass lays the horizontal chain and the second the vertical one, which
        // therefore lies on top where they cross.
        for (var pass = 0; pass < 2; pass++)
        {
            var vertical = pass == 1;
            for (var i = 0; i < 5; i++)
            {
                // Links sit at 0.1, 0.3, 0.5, 0.7 and 0.9, rings at the even indices. Half a ring
                // and half a bar add up to 0.12 + 0.11 = 0.23, more than the spacing of 0.2, so
                // neighbours overlap and look linked.
                var t = 0.1f + (i * 0.2f);
                var p = vertical ? b.V(0.5f, t) : b.V(t, 0.5f);
                var ring = i % 2 == 0;
                var size = ring ? new Vector2(b.L(0.24f), b.L(0.17f)) : new Vector2(b.L(0.22f), b.L(0.07f));
                if (vertical)
                {
                    // Sizes are written for the horizontal chain, so the vertical pass exchanges
                    // width and height.
                    size = new Vector2(size.Y, size.X);
                }

                var r = new Rect(p.X - (size.X / 2f), p.Y - (size.Y / 2f), size.X, size.Y);
                // Half the shorter side rounds the ends fully, whichever way the link lies.
                var radius = Math.Min(size.X, size.Y) / 2f;
                b.P.DropShadow(new Rect(r.X, r.Y + b.L(0.02f), r.Width, r.Height), radius, b.L(0.015f), Color.Black.WithAlpha(0.35f));
                if (ring)
                {
                    b.P.StrokeRoundedRect(r, radius, b.L(0.075f), dark);
                    // The lighter stroke is 0.05 wide on a dark one of 0.075, so a thin dark line
                    // remains on both sides of the metal.
                    b.P.StrokeRoundedRect(r, radius, b.L(0.05f), Paint.Vertical(r, ArtPalette.Light(steel, 0.6f), ArtPalette.Dark(steel, 0.15f)));
                }
                else
                {
                    b.P.FillRoundedRect(r, radius, dark);
                    var inner = new Rect(r.X + b.L(0.012f), r.Y + b.L(0.012f), r.Width - b.L(0.024f), r.Height - b.L(0.024f));
                    b.P.FillRoundedRect(inner, radius * 0.8f, Paint.Vertical(inner, ArtPalette.Light(steel, 0.7f), steel));
                }
            }
        }

        // The gold boss is painted last, to cover the crossing, where both chains have a ring at
        // the same spot.
        b.P.FillCircle(b.V(0.5f, 0.5f), b.L(0.1f), ArtPalette.Dark(ArtPalette.Gold, 0.3f));
        b.P.FillCircle(b.V(0.5f, 0.49f), b.L(0.075f), Paint.Radial(b.V(0.47f, 0.46f), b.L(0.1f), ArtPalette.Light(ArtPalette.Gold, 0.5f), ArtPalette.Gold));
        b.P.FillCircle(b.V(0.5f, 0.5f), b.L(0.02f), ArtPalette.Ink);
    }

    public static void Lemonade(ArtBrush b, Color c, bool multi)
    {
        var glass = b.Box(0.5f, 0.56f, 0.6f, 0.76f);
        b.Shadow(glass, b.L(0.1f), 0.2f);
        b.P.FillRoundedRect(glass, b.L(0.1f), new Color(220, 240, 255, 170));
        var drink = b.Box(0.5f, 0.62f, 0.52f, 0.58f);
        if (multi)
        {
            for (var i = 0; i < 6; i++)
            {
                // Each band is a sixth of the drink's height plus one pixel. The next band
                // overlaps that pixel, so no gap shows when the height does not divide into whole
                // pixels.
                b.P.FillRect(new Rect(drink.X, drink.Y + (drink.Height * i / 6f), drink.Width, (drink.Height / 6f) + 1f), ArtPalette.Rainbow[i].WithAlpha(0.9f));
            }
        }
        else
        {
            b.P.FillRoundedRect(drink, b.L(0.08f), Paint.Vertical(drink, ArtPalette.Light(c, 0.35f), c));
        }

        b.P.FillCircle(b.V(0.42f, 0.6f), b.L(0.04f), Color.White.WithAlpha(0.7f));
        b.P.FillCircle(b.V(0.56f, 0.72f), b.L(0.03f), Color.White.WithAlpha(0.6f));
        // The straw is painted after the drink and so stays visible along its full length, and the
        // final highlight strip puts the glass in front of the drink.
        b.P.DrawLine(b.V(0.6f, 0.1f), b.V(0.52f, 0.6f), b.L(0.05f), ArtPalette.Red);
        b.P.FillCircle(b.V(0.3f, 0.26f), b.L(0.12f), ArtPalette.Yellow);
        b.P.FillCircle(b.V(0.3f, 0.26f), b.L(0.08f), ArtPalette.Light(ArtPalette.Yellow, 0.5f));
        b.P.FillRoundedRect(b.Box(0.37f, 0.56f, 0.06f, 0.6f), b.L(0.03f), Color.White.WithAlpha(0.5f));
    }

    public static void Flower(ArtBrush b)
    {
        var leaf = new Color(80, 190, 90);
        b.P.FillEllipse(b.V(0.3f, 0.74f), new Vector2(b.L(0.22f), b.L(0.12f)), ArtPalette.Dark(leaf, 0.2f));
        b.P.FillEllipse(b.V(0.7f, 0.74f), new Vector2(b.L(0.22f), b.L(0.12f)), ArtPalette.Dark(leaf, 0.2f));
        b.P.FillEllipse(b.V(0.5f, 0.8f), new Vector2(b.L(0.3f), b.L(0.12f)), leaf);
        var c = b.V(0.5f, 0.44f);
        var petal = new Color(255, 130, 180);
        // The dark petals are finished before the light ones for the same reason as in Cloud:
        // outlines must not cut across neighbouring petals. Outwards, the dark ones reach 0.17 +
        // 0.13 = 0.30 and the light ones 0.27, which leaves a rim of 0.03.
        for (var i = 0; i < 6; i++)
        {
            var a = i * MathF.PI / 3f;
            b.P.FillCircle(c + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * b.L(0.17f)), b.L(0.13f), ArtPalette.Dark(petal, 0.2f));
        }

        for (var i = 0; i < 6; i++)
        {
            var a = i * MathF.PI / 3f;
            b.P.FillCircle(c + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * b.L(0.16f)), b.L(0.11f), ArtPalette.Light(petal, 0.3f));
        }

        b.GlossySphere(c, b.L(0.11f), ArtPalette.Yellow, shadow: false);
    }

    /// <summary>The chain-destroy piece's body: a flower with a frosty halo, set in its ice tray.</summary>
    public static void FrozenFlower(ArtBrush b)
    {
        var c = b.V(0.5f, 0.5f);
        b.P.FillCircle(c, b.L(0.42f), Paint.Radial(c, b.L(0.42f), new Color(255, 255, 255, 150), new Color(220, 244, 255, 0)));
        // The flower gets a frame of 0.88, so the halo painted before it can show around the
        // petals. The white spots come afterwards, as frost on top.
        Flower(b.Sub(0.06f, 0.04f, 0.88f, 0.88f));
        b.P.FillEllipse(b.V(0.3f, 0.24f), new Vector2(b.L(0.1f), b.L(0.05f)), Color.White.WithAlpha(0.75f));
        b.P.FillCircle(b.V(0.76f, 0.3f), b.L(0.025f), Color.White.WithAlpha(0.9f));
        b.P.FillCircle(b.V(0.22f, 0.66f), b.L(0.02f), Color.White.WithAlpha(0.8f));
    }

    /// <summary>The blocker spawner: a chocolate box with its lid up and chocolate balls heaped inside.</summary>
    public static void BallBox(ArtBrush b)
    {
        var choc = new Color(124, 72, 44);
        var box = b.Box(0.5f, 0.64f, 0.9f, 0.6f);
        // The order gives the depth: box shadow, open lid, chocolates, then the box front. The
        // front is drawn without a shadow of its own, because that would fall on the chocolates.
        b.Shadow(box, b.L(0.12f));
        var lid = b.Box(0.5f, 0.2f, 0.92f, 0.16f);
        b.P.FillRoundedRect(lid, b.L(0.07f), Paint.Vertical(lid, new Color(255, 120, 150), new Color(200, 60, 96)));
        b.P.FillRoundedRect(b.Box(0.5f, 0.18f, 0.18f, 0.16f), b.L(0.03f), ArtPalette.Gold);
        // The outer balls reach from 0.23 to 0.53 and the box front begins at 0.34, so it hides
        // their lower parts and they seem to lie inside.
        foreach (var (x, y) in new[] { (0.27f, 0.38f), (0.5f, 0.33f), (0.73f, 0.38f) })
        {
            b.GlossySphere(b.V(x, y), b.L(0.15f), choc);
        }

        b.GlossyTile(box, b.L(0.12f), new Color(236, 84, 120), 0.5f, shadow: false);
        var ribbon = b.Box(0.5f, 0.66f, 0.15f, 0.58f);
        b.P.FillRect(ribbon, Paint.Vertical(ribbon, ArtPalette.Light(ArtPalette.Gold, 0.3f), ArtPalette.Dark(ArtPalette.Gold, 0.15f)));
        b.P.FillStar(b.V(0.5f, 0.5f), b.L(0.13f), b.L(0.06f), 4, 45f, ArtPalette.Light(ArtPalette.Gold, 0.2f));
        b.P.FillCircle(b.V(0.5f, 0.5f), b.L(0.045f), ArtPalette.Dark(ArtPalette.Gold, 0.2f));
    }

    /// <summary>A lone piece's look of a quartered group picture: its four corner quarters in place.</summary>
    private static void LoneQuarters(ArtBrush b, Action<ArtBrush, QuarterShape, bool, bool> paint)
    {
        // Each quarter gets half the frame on both axes, and the flags tell the painter which
        // corner it stands in. All four use OuterCorner because a lone piece has no neighbours to
        // join.
        foreach (var (left, top) in new[] { (true, true), (false, true), (true, false), (false, false) })
        {
            paint(b.Sub(left ? 0f : 0.5f, top ? 0f : 0.5f, 0.5f, 0.5f), QuarterShape.OuterCorner, left, top);
        }
    }

    public static void Trifle(ArtBrush b, int life)
    {
        var glass = b.Box(0.5f, 0.56f, 0.7f, 0.72f);
        b.Shadow(glass, b.L(0.14f), 0.2f);
        b.P.FillRoundedRect(glass, b.L(0.16f), new Color(225, 240, 255, 180));
        var layers = new[] { new Color(255, 236, 190), new Color(255, 90, 110), new Color(255, 214, 120), new Color(240, 120, 170), new Color(255, 250, 240) };
        var inner = b.Box(0.5f, 0.6f, 0.6f, 0.6f);
        // Life 0 still shows one layer and life 4 or more shows all five; the clamp keeps the loop
        // inside the array even when life is negative or large.
        var shown = Math.Clamp(life + 1, 1, layers.Length);
        for (var i = 0; i < shown; i++)
        {
            var h = inner.Height / layers.Length;
            // Layers stack upwards from the lower edge. The extra pixel reaches down over the
            // layer painted before, which closes the seam between them.
            var band = new Rect(inner.X, inner.YMax - (h * (i + 1)), inner.Width, h + 1f);
            b.P.FillRect(band, layers[i]);
        }

        // The cherry belongs to the full glass: with five layers it appears from life 4 on and
        // goes with the first layer lost.
        if (life >= layers.Length - 1)
        {
            b.GlossySphere(b.V(0.5f, 0.24f), b.L(0.08f), ArtPalette.Red, shadow: false);
        }

        b.P.FillRoundedRect(b.Box(0.23f, 0.56f, 0.06f, 0.56f), b.L(0.03f), Color.White.WithAlpha(0.55f));
    }

    public static void PaperStar(ArtBrush b, int damage)
    {
        var paper = new Color(120, 200, 255);
        var c = b.V(0.5f, 0.53f);
        b.P.DropShadow(b.Box(0.5f, 0.6f, 0.6f, 0.5f), b.L(0.25f), b.L(0.05f), Color.Black.WithAlpha(0.2f));
        b.P.FillStar(c, b.L(0.44f), b.L(0.22f), 5, 0f, ArtPalette.Dark(paper, 0.3f));
        b.P.FillStar(c, b.L(0.39f), b.L(0.19f), 5, 0f, Paint.Vertical(b.Box(0.5f, 0.5f, 1, 0.8f), ArtPalette.Light(paper, 0.4f), paper));
        // Uses the same centre, radii and point count as the light star above, so the fold lines
        // end on its outline. The three calls have to change together. The loop takes every second
        // point.
        var pts = SpritePainter.StarPoints(c, b.L(0.39f), b.L(0.19f), 5, 0f);
        for (var i = 0; i < pts.Length; i += 2)
        {
            b.P.DrawLine(c, pts[i], b.L(0.015f), Color.White.WithAlpha(0.6f));
        }

        if (damage > 0)
        {
            b.Cracks(b.Box(0.5f, 0.55f, 0.6f, 0.6f), damage * 2, 37 + damage, ArtPalette.Dark(paper, 0.6f));
        }
    }

    /// <summary>Pixels of the cookie board's rounded rim that stay unstretched when it is drawn sliced.</summary>
    public const float CookieBoardInset = 36f;

    /// <summary>The two-cell blocker's board alone, for its view to stretch under the cookies it draws itself.</summary>
    public static void CookieBoard(ArtBrush b)
    {
        // The rounded corners have to fit inside CookieBoardInset, or slicing would stretch them.
        // The inner line's corners end at 0.12 + 0.12 = 0.24 of the side, which is exactly 36
        // pixels at a side of 150. Check the constant when changing these radii or the sprite's
        // size.
        var r = b.R(0.03f, 0.04f, 0.94f, 0.9f);
        b.GlossyTile(r, b.L(0.2f), ArtPalette.Wood, 0.35f);
        var inner = b.R(0.12f, 0.12f, 0.76f, 0.72f);
        b.P.StrokeRoundedRect(inner, b.L(0.12f), b.L(0.025f), ArtPalette.Dark(ArtPalette.Wood, 0.35f).WithAlpha(0.6f));
    }

    /// <summary>The two-cell blocker: a board with two cookies on it.</summary>
    public static void Mugs(ArtBrush b)
    {
        var r = b.R(0.03f, 0.05f, 0.94f, 0.88f);
        b.GlossyTile(r, b.L(0.14f), ArtPalette.Wood, 0.35f);
        // The two frames split the board at 0.5, from 0.04 to 0.50 and from 0.50 to 0.96, which
        // leaves equal margins at both ends.
        Cookie(b.Sub(0.04f, 0.08f, 0.46f, 0.84f), 0);
        Cookie(b.Sub(0.5f, 0.08f, 0.46f, 0.84f), 0);
    }

    /// <summary>
    /// Turns a fraction of the way round a rectangle into a point, clockwise from the top left
    /// corner. The distance is used up side by side: top, right, bottom, left. For a width of 0.66
    /// and a height of 0.64, t = 0.25 gives 0.65, which is still on the top edge, just before the
    /// corner. It expects t from 0 to 1, and 1 comes back to the start.
    /// </summary>
    private static Vector2 Perimeter(Rect r, float t)
    {
        var per = 2f * (r.Width + r.Height);
        var d = t * per;
        if (d < r.Width)
        {
            return new Vector2(r.X + d, r.Y);
        }

        d -= r.Width;
        // The comparison is strict, so a distance that exactly uses up a side goes on to the next
        // one and gives the same corner point from there.
        if (d < r.Height)
        {
            return new Vector2(r.XMax, r.Y + d);
        }

        d -= r.Height;
        if (d < r.Width)
        {
            return new Vector2(r.XMax - d, r.YMax);
        }

        d -= r.Width;
        return new Vector2(r.X, r.YMax - d);
    }
}
