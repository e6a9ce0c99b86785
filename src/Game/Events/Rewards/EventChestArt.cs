/*
 * Builds eight sprites, a body and a lid for each of four chests, and serves them by name from one
 * atlas. The atlas is given Paint, which pairs each name with an image; PaintBody and PaintLid
 * create the blank image and a brush, then a candy or waffle painter fills it. Painters place
 * shapes as fractions of the image, with y growing downward, and later shapes cover earlier ones,
 * so the order of calls is part of the picture. Waffle painters take a zero-based tier, and each
 * tier adds to the one below it.
 */
using System.Numerics;
using Tolven.Art;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Fill = Tolven.Engine.Sprites.Paint;

namespace Tolven.Rewards;

/// <summary>
/// The weekly events' chests, painted in code and loaded when an event chest is first shown: the collect-blocks
/// chest (a candy-striped mint box) and the three waffle-tower chests (golden waffle boxes, richer at each
/// threshold: plain, with a berry drizzle, then with cream and a cherry on the lid).
/// </summary>
public static class EventChestArt
{
    /// <summary>
    /// These names are the keys passed to Get, and Paint has to produce an entry under the same
    /// constant.
    /// </summary>
    public const string CollectBody = "chest_collect_body";
    public const string CollectLid = "chest_collect_lid";

    /// <summary>The waffle chest of the first, second and third threshold: body and lid names.</summary>
    public static readonly IReadOnlyList<(string Body, string Lid)> Waffle =
    [
        ("chest_waffle1_body", "chest_waffle1_lid"),
        ("chest_waffle2_body", "chest_waffle2_lid"),
        ("chest_waffle3_body", "chest_waffle3_lid"),
    ];

    private static readonly Color Mint = new(70, 200, 170);
    private static readonly Color Candy = new(255, 110, 150);
    private static readonly Color Batter = new(236, 168, 72);
    private static readonly Color Crust = new(160, 92, 30);
    private static readonly Color Berry = new(200, 40, 90);
    private static readonly Color Cream = new(255, 250, 236);

    /// <summary>
    /// Stays below Waffle and the colours: static initialisers run in textual order, so a Paint
    /// call made during construction would otherwise find them unset.
    /// </summary>
    private static readonly PaintedAtlas s_pictures = new("eventchests", Paint);

    public static Sprite Get(string name) => s_pictures.Get(name);

    public static int Warm() => s_pictures.Warm();

    /// <summary>
    /// Inside this class the name Paint means this method, so the engine type of that name is
    /// reached through the alias Fill.
    /// </summary>
    private static List<SpriteSource> Paint()
    {
        var list = new List<SpriteSource>
        {
            new(CollectBody, PaintBody(b => PaintCandyBody(b))),
            new(CollectLid, PaintLid(b => PaintCandyLid(b))),
        };
        for (var i = 0; i < Waffle.Count; i++)
        {
            // A for loop shares one variable among its lambdas; the copy gives each lambda its own
            // tier, even if it were run after the loop had moved on.
            var tier = i;
            list.Add(new SpriteSource(Waffle[i].Body, PaintBody(b => PaintWaffleBody(b, tier))));
            list.Add(new SpriteSource(Waffle[i].Lid, PaintLid(b => PaintWaffleLid(b, tier))));
        }

        return list;
    }

    // Bodies are 320 x 200 and lids 340 x 150, the sizes the chest view lays out.
    private static ImageData PaintBody(Action<ArtBrush> paint)
    {
        // The image size and the brush rectangle must agree, or the fractions would no longer span
        // the picture.
        var image = new ImageData(320, 200);
        paint(new ArtBrush(new SpritePainter(image), new Rect(0, 0, 320, 200)));
        return image;
    }

    private static ImageData PaintLid(Action<ArtBrush> paint)
    {
        var image = new ImageData(340, 150);
        paint(new ArtBrush(new SpritePainter(image), new Rect(0, 0, 340, 150)));
        return image;
    }

    private static void PaintCandyBody(ArtBrush b)
    {
        var p = b.P;
        var box = b.R(0.04f, 0.02f, 0.92f, 0.9f);
        // The shadow goes first and sits 8 pixels lower. The box ends at 0.92 of 200, or 184, so
        // the shadow ends at 192 and still fits the image.
        p.FillRoundedRect(new Rect(box.X, box.Y + 8, box.Width, box.Height), 22f, Color.Black.WithAlpha(0.25f));
        p.FillRoundedRect(box, 22f, ArtPalette.Dark(Mint, 0.35f));
        var inner = b.R(0.07f, 0.04f, 0.86f, 0.82f);
        p.FillRoundedRect(inner, 18f, Fill.Vertical(inner, ArtPalette.Light(Mint, 0.3f), Mint));

        // Candy stripes slanting across the front.
        for (var i = 0; i < 7; i++)
        {
            // Each stripe is 0.05 wide and leans left by 0.12 on its way down. The seventh starts
            // at 0.88, so its top right corner meets the inner panel's edge at 0.93; an eighth
            // would spill over.
            var x = 0.1f + (i * 0.13f);
            p.FillPolygon([b.V(x, 0.06f), b.V(x + 0.05f, 0.06f), b.V(x - 0.02f, 0.84f), b.V(x - 0.07f, 0.84f)], Candy.WithAlpha(0.55f));
        }

        PaintBand(b, new Color(255, 236, 120));
        PaintLock(b, new Color(255, 236, 120));
        p.GlossyHighlight(inner, 18f, 0.3f);
    }

    private static void PaintCandyLid(ArtBrush b)
    {
        var p = b.P;
        var lid = b.R(0.03f, 0.06f, 0.94f, 0.86f);
        p.FillRoundedRect(lid, 60f, ArtPalette.Dark(Candy, 0.35f));
        var inner = b.R(0.06f, 0.1f, 0.88f, 0.74f);
        p.FillRoundedRect(inner, 54f, Fill.Vertical(inner, ArtPalette.Light(Candy, 0.35f), Candy));

        // Sprinkles.
        var colours = new[] { Cream, new Color(255, 236, 120), Mint, new Color(120, 170, 255) };
        for (var i = 0; i < 12; i++)
        {
            // The remainders scatter the sprinkles without a random source, so every run paints
            // the same lid. For i = 2, x is 0.14 + 0.74 % 0.72 = 0.16 and y is 0.22 + 0.46 % 0.4 =
            // 0.28. Both ends stay above the rim at 0.72.
            var x = 0.14f + ((i * 0.37f) % 0.72f);
            var y = 0.22f + ((i * 0.23f) % 0.4f);
            p.DrawLine(b.V(x, y), b.V(x + 0.03f, y + 0.05f), b.L(0.012f), colours[i % colours.Length]);
        }

        var gold = Fill.Vertical(b.R(0f, 0f, 1f, 1f), new Color(255, 244, 170), new Color(230, 180, 50));
        p.FillRoundedRect(b.R(0.03f, 0.72f, 0.94f, 0.2f), 8f, gold);
        p.FillRoundedRect(b.R(0.42f, 0.62f, 0.16f, 0.34f), 10f, gold);
        // The ellipse's extents are in pixels, so 340 and 150 repeat the size set in PaintLid and
        // must change with it.
        p.FillEllipse(b.V(0.36f, 0.26f), new Vector2(340 * 0.14f, 150 * 0.07f), Color.White.WithAlpha(0.35f));
    }

    private static void PaintWaffleBody(ArtBrush b, int tier)
    {
        var p = b.P;
        var box = b.R(0.04f, 0.02f, 0.92f, 0.9f);
        p.FillRoundedRect(new Rect(box.X, box.Y + 8, box.Width, box.Height), 22f, Color.Black.WithAlpha(0.25f));
        p.FillRoundedRect(box, 22f, Crust);
        var inner = b.R(0.07f, 0.04f, 0.86f, 0.82f);
        p.FillRoundedRect(inner, 18f, Fill.Vertical(inner, ArtPalette.Light(Batter, 0.2f), Batter));
        // The grid ends at 0.72, just above the band that starts at 0.74.
        PaintWaffleGrid(b, 0.07f, 0.04f, 0.86f, 0.68f);
        if (tier >= 1)
        {
            // A berry drizzle running down from the top edge.
            for (var i = 0; i < 5; i++)
            {
                var x = 0.16f + (i * 0.17f);
                // The runs are 0.16, 0.24, 0.32, 0.16 and 0.24 long, each ended by a drop centred
                // on its lower edge. The longest, at x = 0.5, falls where the lock plate is
                // painted later.
                var drop = 0.16f + ((i % 3) * 0.08f);
                p.FillRoundedRect(b.R(x, 0.04f, 0.05f, drop), 8f, Berry);
                p.FillCircle(b.V(x + 0.025f, 0.04f + drop), b.L(0.03f), Berry);
            }
        }

        PaintBand(b, tier >= 2 ? new Color(255, 214, 80) : ArtPalette.Light(Crust, 0.25f));
        PaintLock(b, tier >= 2 ? new Color(255, 214, 80) : new Color(250, 220, 150));
        p.GlossyHighlight(inner, 18f, 0.22f);
    }

    private static void PaintWaffleLid(ArtBrush b, int tier)
    {
        var p = b.P;
        var lid = b.R(0.03f, 0.06f, 0.94f, 0.86f);
        p.FillRoundedRect(lid, 60f, Crust);
        var inner = b.R(0.06f, 0.1f, 0.88f, 0.74f);
        p.FillRoundedRect(inner, 54f, Fill.Vertical(inner, ArtPalette.Light(Batter, 0.3f), Batter));
        PaintWaffleGrid(b, 0.12f, 0.16f, 0.76f, 0.5f);
        if (tier >= 1)
        {
            p.FillEllipse(b.V(0.5f, 0.22f), new Vector2(340 * 0.3f, 150 * 0.1f), Berry.WithAlpha(0.9f));
        }

        // Cream covers the middle of the berry glaze, the cherry sits on the cream and the white
        // glint on the cherry, so these calls cannot be reordered.
        if (tier >= 2)
        {
            p.FillEllipse(b.V(0.5f, 0.16f), new Vector2(340 * 0.16f, 150 * 0.12f), Cream);
            p.FillCircle(b.V(0.5f, 0.08f), b.L(0.06f), new Color(220, 30, 50));
            p.FillCircle(b.V(0.48f, 0.06f), b.L(0.018f), Color.White.WithAlpha(0.7f));
        }

        // Uses the same colour choice as the band in PaintWaffleBody, so lid and body match at
        // each tier.
        var rim = tier >= 2 ? new Color(255, 214, 80) : ArtPalette.Light(Crust, 0.25f);
        p.FillRoundedRect(b.R(0.03f, 0.72f, 0.94f, 0.2f), 8f, rim);
        p.FillRoundedRect(b.R(0.42f, 0.62f, 0.16f, 0.34f), 10f, rim);
    }

    // Raised squares with darker grooves between them, as a waffle iron leaves them.
    private static void PaintWaffleGrid(ArtBrush b, float x, float y, float w, float h)
    {
        const int Columns = 6;
        const int Rows = 3;
        var cell = new Vector2(w / Columns, h / Rows);
        for (var c = 0; c < Columns; c++)
        {
            for (var r = 0; r < Rows; r++)
            {
                // Insets of 12% across and 14% down on both sides centre the square in its cell
                // (0.12 + 0.76 + 0.12 = 1). The gaps are left unpainted and show what lies
                // beneath, so callers fill the panel before the grid.
                var square = b.R(x + (c * cell.X) + (cell.X * 0.12f), y + (r * cell.Y) + (cell.Y * 0.14f), cell.X * 0.76f, cell.Y * 0.72f);
                b.P.FillRoundedRect(square, 5f, Fill.Vertical(square, ArtPalette.Dark(Batter, 0.12f), ArtPalette.Light(Batter, 0.15f)));
            }
        }
    }

    private static void PaintBand(ArtBrush b, Color band) =>
        b.P.FillRoundedRect(b.R(0.04f, 0.74f, 0.92f, 0.1f), 6f, Fill.Vertical(b.R(0f, 0.74f, 1f, 0.1f), ArtPalette.Light(band, 0.3f), ArtPalette.Dark(band, 0.15f)));

    private static void PaintLock(ArtBrush b, Color metal)
    {
        var p = b.P;
        var plate = b.R(0.4f, 0.02f, 0.2f, 0.36f);
        p.FillRoundedRect(new Rect(plate.X, plate.Y + 4, plate.Width, plate.Height), 12f, ArtPalette.Dark(metal, 0.45f));
        p.FillRoundedRect(plate, 12f, Fill.Vertical(plate, ArtPalette.Light(metal, 0.3f), ArtPalette.Dark(metal, 0.15f)));
        // The keyhole's round part has a fixed size of 9, while the slot below it is in fractions
        // and widens from 0.024 to 0.044; resizing the body would scale only the slot.
        p.FillCircle(b.V(0.5f, 0.15f), 9f, ChestArt.Ink);
        p.FillPolygon([b.V(0.488f, 0.16f), b.V(0.512f, 0.16f), b.V(0.522f, 0.3f), b.V(0.478f, 0.3f)], ChestArt.Ink);
    }
}
