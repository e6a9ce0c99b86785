/*
 * Builds the sprites of the daily mission list from drawing calls. Get and Warm go through one
 * static atlas, which is given Paint as its source; Paint makes a named picture for the two row
 * cards, the padlock, the seal and each distinct icon name of DailyMissionTable. PaintIcon hands a
 * square image to a painter through a brush, and PaintMission picks the drawing by icon name.
 * Within a painter later calls cover earlier ones, so the order of calls is the order of layers.
 */
using System.Numerics;
using Tolven.Art;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Data;
using Fill = Tolven.Engine.Sprites.Paint;

namespace Tolven.Daily;

/// <summary>
/// The daily missions' pictures, painted in code with the board's own item art: one icon per mission (the item
/// made, the pair combined, a big group of pieces, the moves left), the locked row's padlock, the claimed row's
/// stamp and the two row cards. Painted once per process and packed once per runtime.
/// </summary>
public static class DailyMissionArt
{
    /// <summary>
    /// Paint registers its sources under these names and Get looks them up by the same text, so
    /// callers should use the constants.
    /// </summary>
    public const string RowUnlocked = "dailymission_row";
    public const string RowLocked = "dailymission_row_locked";
    public const string Padlock = "dailymission_lock";
    public const string Complete = "dailymission_complete";

    private const int IconSize = 160;

    /// <summary>
    /// Takes the method itself, not its result: this line alone paints nothing.
    /// </summary>
    private static readonly PaintedAtlas s_pictures = new("dailymissions", Paint);

    /// <summary>Every mission icon's sprite name, as the missions' table names them.</summary>
    public static IEnumerable<string> IconNames => DailyMissionTable.IconSpriteNames.Distinct(StringComparer.Ordinal);

    public static Sprite Get(string name) => s_pictures.Get(name);

    public static int Warm() => s_pictures.Warm();

    private static List<SpriteSource> Paint()
    {
        // The 40-pixel borders leave a 40-pixel middle in the 120-pixel card. The outer corners
        // start 2 pixels in with a radius of 34, so they end at 36, inside the border; a larger
        // radius in PaintRow needs a larger border here.
        var sources = new List<SpriteSource>
        {
            new(RowUnlocked, PaintRow(new Color(255, 248, 232), new Color(232, 196, 150))) { Border = new Vector4(40f, 40f, 40f, 40f) },
            new(RowLocked, PaintRow(new Color(226, 224, 232), new Color(178, 174, 190))) { Border = new Vector4(40f, 40f, 40f, 40f) },
            new(Padlock, PaintIcon(96, PaintPadlock)),
            new(Complete, PaintIcon(128, PaintComplete)),
        };
        // IconNames has already dropped repeats, so missions that share an icon name add one
        // source between them.
        foreach (var name in IconNames)
        {
            sources.Add(new SpriteSource(name, PaintIcon(IconSize, b => PaintMission(b, name))));
        }

        return sources;
    }

    private static ImageData PaintIcon(int size, Action<ArtBrush> paint)
    {
        var image = new ImageData(size, size);
        paint(new ArtBrush(new SpritePainter(image), new Rect(0, 0, size, size)));
        return image;
    }

    /// <summary>A soft rounded card with a warm rim, a lighter face and a sheen along its top.</summary>
    private static ImageData PaintRow(Color face, Color rim)
    {
        const int S = 120;
        var image = new ImageData(S, S);
        var p = new SpritePainter(image);
        // The dark shape reaches down to y 118 and the rim over it stops at 114, which leaves a
        // 4-pixel darker lip along the bottom edge.
        p.FillRoundedRect(new Rect(2, 4, S - 4, S - 6), 34f, ArtPalette.Dark(rim, 0.15f));
        p.FillRoundedRect(new Rect(2, 2, S - 4, S - 8), 34f, rim);
        // Spans 8 to 112 across and 8 to 108 down, so 6 pixels of rim show on all four sides.
        var inner = new Rect(8, 8, S - 16, S - 20);
        p.FillRoundedRect(inner, 28f, Fill.Vertical(inner, ArtPalette.Light(face, 0.4f), face));
        p.FillRoundedRect(new Rect(20, 12, S - 40, 10), 5f, Color.White.WithAlpha(0.45f));
        return image;
    }

    private static void PaintMission(ArtBrush b, string name)
    {
        // The match is exact, including case. A name in the missions' table without a case here
        // raises no error and gets the footsteps of PaintMoves, so a new icon needs its own case.
        switch (name)
        {
            case "linebreaker_big":
                BlockArt.LineRocket(b.Sub(0.08f, 0.08f, 0.84f, 0.84f), false);
                break;
            case "bomb_big":
                BlockArt.ItemBomb(b.Sub(0.08f, 0.08f, 0.84f, 0.84f));
                break;
            case "rainbow_big":
                BlockArt.RainbowOrb(b, b.V(0.5f, 0.52f), b.L(0.38f), BlockColor.RANDOM);
                break;
            case "icon_dailymission01":
                Pair(b, Rocket, Rocket);
                break;
            case "icon_dailymission02":
                Pair(b, Rocket, Bomb);
                break;
            case "icon_dailymission03":
                Pair(b, Rocket, Pop);
                break;
            case "icon_dailymission04":
                Pair(b, Bomb, Bomb);
                break;
            case "icon_dailymission05":
                Pair(b, Bomb, Pop);
                break;
            case "icon_dailymission06":
                Pair(b, Pop, Pop);
                break;
            case "icon_dailymission_block":
                PaintGroup(b);
                break;
            default:
                PaintMoves(b);
                break;
        }
    }

    /// <summary>
    /// This and the two methods below give the item art the one-brush shape that Pair takes, so
    /// Pair can place any of them on either side.
    /// </summary>
    private static void Rocket(ArtBrush b) => BlockArt.LineRocket(b, true);

    private static void Bomb(ArtBrush b) => BlockArt.ItemBomb(b);

    private static void Pop(ArtBrush b) => BlockArt.RainbowOrb(b, b.V(0.5f, 0.5f), b.L(0.42f), BlockColor.RANDOM);

    /// <summary>Two items leaning together with a burst of light where they meet.</summary>
    private static void Pair(ArtBrush b, Action<ArtBrush> left, Action<ArtBrush> right)
    {
        // Drawn first so that it lies behind both items; its colour fades to zero alpha at the
        // circle's own radius, so no hard edge shows.
        b.P.FillCircle(b.V(0.5f, 0.5f), b.L(0.34f), Fill.Radial(b.V(0.5f, 0.5f), b.L(0.34f), new Color(255, 240, 160, 200), new Color(255, 240, 160, 0)));
        left(b.Sub(0.0f, 0.12f, 0.62f, 0.62f));
        // The left item spans 0 to 0.62 and this one 0.38 to 1, so they share the strip from 0.38
        // to 0.62, centred on 0.5, where the right item covers the left.
        right(b.Sub(0.38f, 0.26f, 0.62f, 0.62f));
        b.P.FillStar(b.V(0.5f, 0.2f), b.L(0.13f), b.L(0.05f), 4, 0f, Color.White);
        // Same centre as the white star but smaller, so the white stays visible as an outline.
        b.P.FillStar(b.V(0.5f, 0.2f), b.L(0.09f), b.L(0.035f), 4, 0f, ArtPalette.Gold);
    }

    /// <summary>A big group of same-coloured pieces, as a match of more than eleven makes.</summary>
    private static void PaintGroup(ArtBrush b)
    {
        // Three rows of four make 12 pieces, the smallest group above eleven. Steps of 0.24 and
        // 0.23 are just under the piece size of 0.25, so neighbours overlap slightly and leave no
        // gaps; the last column ends at 0.02 + 0.72 + 0.25 = 0.99, still inside the icon.
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 4; col++)
            {
                BlockArt.Block(b.Sub(0.02f + (col * 0.24f), 0.16f + (row * 0.23f), 0.25f, 0.25f), BlockColor.BLUE);
            }
        }

        b.P.FillStar(b.V(0.84f, 0.16f), b.L(0.14f), b.L(0.055f), 4, 0f, Color.White);
        b.P.FillStar(b.V(0.84f, 0.16f), b.L(0.1f), b.L(0.04f), 4, 0f, ArtPalette.Gold);
    }

    /// <summary>A pair of green footsteps on a round badge: moves to spare at the clear.</summary>
    private static void PaintMoves(ArtBrush b)
    {
        var p = b.P;
        var c = b.V(0.5f, 0.5f);
        p.DropShadowCircle(c + new Vector2(0, b.L(0.03f)), b.L(0.42f), b.L(0.04f), Color.Black.WithAlpha(0.3f));
        p.FillCircle(c, b.L(0.43f), ArtPalette.Dark(ArtPalette.Green, 0.35f));
        // The radius is 0.04 less than that of the dark disc beneath, which remains as a rim.
        p.FillCircle(c, b.L(0.39f), Fill.Vertical(b.R(0, 0.1f, 1f, 0.8f), ArtPalette.Light(ArtPalette.Green, 0.35f), ArtPalette.Green));
        // The second foot sits further right and higher than the first, so the two read as a
        // stride.
        Foot(b, 0.38f, 0.56f);
        Foot(b, 0.62f, 0.40f);
        p.FillEllipse(b.V(0.5f, 0.24f), new Vector2(b.L(0.24f), b.L(0.08f)), Color.White.WithAlpha(0.3f));
    }

    private static void Foot(ArtBrush b, float x, float y)
    {
        var p = b.P;
        p.FillEllipse(b.V(x, y + 0.06f), new Vector2(b.L(0.08f), b.L(0.12f)), Color.White);
        for (var k = 0; k < 3; k++)
        {
            // The middle toe is raised by 0.015 to form an arc. For the foot at (0.38, 0.56) the
            // toes land at x 0.32, 0.38 and 0.44, with y 0.46, 0.445 and 0.46.
            p.FillCircle(b.V(x - 0.06f + (k * 0.06f), y - 0.1f - (k == 1 ? 0.015f : 0f)), b.L(0.03f), Color.White);
        }
    }

    /// <summary>A small padlock in soft greys.</summary>
    private static void PaintPadlock(ArtBrush b)
    {
        var p = b.P;
        var grey = new Color(120, 118, 140);
        // The shackle is a whole ring; the body drawn next starts at 0.42, just below the ring's
        // centre at 0.4, and hides its lower half.
        p.StrokeCircle(b.V(0.5f, 0.4f), b.L(0.2f), b.L(0.09f), new Color(150, 150, 168));
        var body = b.R(0.18f, 0.42f, 0.64f, 0.48f);
        p.FillRoundedRect(body, b.L(0.12f), ArtPalette.Dark(grey, 0.2f));
        var face = b.R(0.21f, 0.45f, 0.58f, 0.41f);
        p.FillRoundedRect(face, b.L(0.1f), Fill.Vertical(face, ArtPalette.Light(grey, 0.35f), grey));
        p.FillCircle(b.V(0.5f, 0.62f), b.L(0.07f), ArtPalette.Dark(grey, 0.5f));
        // The slot is 0.06 wide from 0.47, so it is centred on 0.5 under the round hole, and it
        // starts at the hole's centre so the two join into one keyhole.
        p.FillRect(b.R(0.47f, 0.62f, 0.06f, 0.14f), ArtPalette.Dark(grey, 0.5f));
    }

    /// <summary>A round green seal with a white tick: the mission's reward is claimed.</summary>
    private static void PaintComplete(ArtBrush b)
    {
        var p = b.P;
        var c = b.V(0.5f, 0.5f);
        p.DropShadowCircle(c + new Vector2(0, b.L(0.03f)), b.L(0.42f), b.L(0.04f), Color.Black.WithAlpha(0.3f));
        p.FillCircle(c, b.L(0.44f), new Color(40, 130, 60));
        p.FillCircle(c, b.L(0.4f), Fill.Vertical(b.R(0, 0.1f, 1f, 0.8f), new Color(130, 226, 120), new Color(60, 170, 80)));
        p.DrawLine(b.V(0.3f, 0.52f), b.V(0.45f, 0.66f), b.L(0.09f), Color.White);
        // Starts exactly where the first stroke ends, at (0.45, 0.66); move both points together
        // or the tick breaks apart.
        p.DrawLine(b.V(0.45f, 0.66f), b.V(0.72f, 0.36f), b.L(0.09f), Color.White);
        p.FillEllipse(b.V(0.5f, 0.25f), new Vector2(b.L(0.22f), b.L(0.07f)), Color.White.WithAlpha(0.35f));
    }
}
