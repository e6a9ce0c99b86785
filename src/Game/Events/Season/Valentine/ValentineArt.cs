/*
 * Draws the Valentine pictures in code and hands them out as sprites by name through one shared
 * atlas, s_pictures. Pictures() pairs each name with an image whose drawing is put off; the atlas
 * is given that list for packing and Painted(Pictures()) for finished pixels. The stage, room and
 * icon painters draw on a brush that PaintIcon2 lays over the whole image, with positions as
 * fractions of it, x to the right and y downwards. Within a painter the order of calls is the
 * stacking order, so later shapes cover earlier ones.
 */
using System.Numerics;
using Tolven.Art;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Fill = Tolven.Engine.Sprites.Paint;

namespace SeasonEvent.Valentine;

/// <summary>
/// The Valentine event's painted pictures: the event's room, one decoration layer per stage (a heart garland,
/// a rose table, a balloon bunch, a cushioned love seat), the page button's heart and return faces and the
/// bundle icon (the heart row's hearts are the season pictures). Painted once per process, packed once per runtime.
/// </summary>
public static class ValentineArt
{
    /// <summary>
    /// These names are the keys given to Get, and Pictures() must hold an entry for each; a name
    /// added here alone has no picture behind it.
    /// </summary>
    public const string Room = "valentine_room";
    public const string HeartIcon = "valentine_heart";
    public const string ReturnIcon = "valentine_return";
    public const string BundleIcon = "valentine_bundle";
    public const string Badge = "valentine_badge";
    public const string Wrenna = "valentine_wrenna";
    public const string Beldis = "valentine_beldis";

    /// <summary>Beldis, who runs the special offer: silver hair, round glasses.</summary>
    public static readonly PortraitArt.Look BeldisLook = new(new Color(240, 200, 170), new Color(200, 200, 214), new Color(90, 80, 140), new Color(150, 60, 110), new Color(255, 220, 230), LongHair: false, Glasses: true);

    /// <summary>
    /// The room and the four stage layers share this size, so a fraction means the same spot in
    /// each: the floor's top at y 0.64 is 614.4 of 960 in all of them.
    /// </summary>
    public const int Width = 540;
    public const int Height = 960;

    /// <summary>
    /// Pink and DeepPink also fill the heart face and the badge, so changing them repaints those
    /// icons too.
    /// </summary>
    public static readonly Color Pink = new(236, 84, 130);
    public static readonly Color DeepPink = new(170, 30, 80);
    public static readonly Color Blush = new(255, 214, 226);

    // Packed from the pictures' sizes alone (the start packs them for the main page's hidden entry), painted in full
    // when the event's screens first draw them.
    private static readonly PaintedAtlas s_pictures = new("valentine", static () => Painted(Pictures()), Pictures);

    /// <summary>
    /// The index counts from 0 while the painters' stage numbers count from 1: index 0 is the
    /// garland of stage 1, index 3 the love seat of stage 4. Pictures() has entries for 0 to 3
    /// only.
    /// </summary>
    public static string StageLayer(int stageIndex) => "valentine_stage_" + stageIndex;

    public static int Warm() => s_pictures.Warm();

    /// <summary>Packs the pictures for their sizes alone, painting none of them (any thread); the count of pictures.</summary>
    public static int Pack() => s_pictures.Pack();

    public static Sprite Get(string name) => s_pictures.Get(name);

    // Every picture, painted when its pixels are first read.
    private static List<SpriteSource> Pictures()
    {
        // The size-only pass and the painted pass both get their list from here, so their names
        // and sizes agree as long as nothing in it varies from one call to the next.
        var list = new List<SpriteSource>
        {
            new(Room, PaintRoom()),
            new(StageLayer(0), PaintLayer(PaintGarland)),
            new(StageLayer(1), PaintLayer(PaintRoseTable)),
            new(StageLayer(2), PaintLayer(PaintBalloons)),
            new(StageLayer(3), PaintLayer(PaintLoveSeat)),
            new(HeartIcon, PaintIcon(160, PaintHeartFace)),
            new(ReturnIcon, PaintIcon(160, PaintReturnFace)),
            new(BundleIcon, PaintIcon(160, PaintGift)),
            new(Badge, PaintIcon(160, PaintBadge)),
            new(Wrenna, PortraitArt.LaterBust(PortraitArt.Wrenna, "valentine")) { Pivot = new Vector2(0.5f, 0f) },
            new(Beldis, PortraitArt.LaterBust(BeldisLook, "valentine")) { Pivot = new Vector2(0.5f, 0f) },
        };
        return list;
    }

    /// <summary>
    /// Forces each picture's drawing now instead of at its first read, then returns the same list
    /// so it can serve directly as the atlas's painted source.
    /// </summary>
    private static List<SpriteSource> Painted(List<SpriteSource> pictures)
    {
        foreach (var picture in pictures)
        {
            picture.Image.EnsurePainted();
        }

        return pictures;
    }

    private static ImageData PaintIcon(int size, Action<ArtBrush> paint) => PaintIcon2(size, size, paint);

    private static ImageData PaintLayer(Action<ArtBrush> paint) => PaintIcon2(Width, Height, paint);

    /// <summary>
    /// Sets the image's size at once and leaves the drawing to a callback that runs on the image it
    /// is given. The brush's rectangle starts at 0, 0 and spans the full w by h, so the painters
    /// need no pixel sizes.
    /// </summary>
    private static ImageData PaintIcon2(int w, int h, Action<ArtBrush> paint) =>
        new(w, h, image => paint(new ArtBrush(new SpritePainter(image), new Rect(0, 0, w, h))));

    /// <summary>A soft pink room: striped wall with small hearts, a tall window at dusk, a wooden floor and a rug.</summary>
    private static ImageData PaintRoom() => PaintIcon2(Width, Height, static b =>
    {
        var p = b.P;
        var wall = b.R(0f, 0f, 1f, 0.64f);
        p.FillRect(wall, Fill.Vertical(wall, new Color(255, 226, 234), new Color(246, 190, 208)));
        // Nine stripes, at 0.03, 0.15 and so on to 0.99; the last is 0.05 wide and so reaches past
        // the right edge.
        for (var x = 0.03f; x < 1f; x += 0.12f)
        {
            p.FillRect(b.R(x, 0f, 0.05f, 0.64f), Color.White.WithAlpha(0.14f));
        }

        for (var row = 0; row < 6; row++)
        {
            for (var col = 0; col < 5; col++)
            {
                // Odd rows shift by half a column, which staggers the hearts: even rows run from
                // 0.1 to 0.9, odd rows from 0.2 to 1.0, where the last heart is centred on the
                // picture's edge.
                var x = 0.1f + (col * 0.2f) + (row % 2 * 0.1f);
                b.Heart(b.V(x, 0.05f + (row * 0.1f)), b.L(0.03f), Color.White.WithAlpha(0.35f));
            }
        }

        var floor = b.R(0f, 0.64f, 1f, 0.36f);
        p.FillRect(floor, Fill.Vertical(floor, new Color(206, 150, 110), new Color(160, 104, 72)));
        // Starting at 1 leaves out a line on the wall's seam; the five board lines fall at 0.70,
        // 0.76, 0.82, 0.88 and 0.94.
        for (var i = 1; i < 6; i++)
        {
            var y = 0.64f + (i * 0.06f);
            p.DrawLine(b.V(0f, y), b.V(1f, y), b.L(0.004f), new Color(130, 84, 56, 140));
        }

        // The skirting spans 0.625 to 0.65 and is painted after wall and floor, so it hides their
        // seam at 0.64.
        p.FillRect(b.R(0f, 0.625f, 1f, 0.025f), new Color(255, 250, 246));

        // The window: a dusk sky with a crescent moon, and rose curtains.
        var frame = b.R(0.30f, 0.30f, 0.40f, 0.27f);
        p.DropShadow(frame, b.L(0.02f), b.L(0.02f), Color.Black.WithAlpha(0.22f));
        p.FillRoundedRect(frame, b.L(0.2f), Color.White);
        // The glass is inset by 0.02 at the sides and 0.015 above and below, and that margin is
        // what shows as the white frame.
        var glass = b.R(0.32f, 0.315f, 0.36f, 0.24f);
        p.FillRoundedRect(glass, b.L(0.19f), Fill.Vertical(glass, new Color(120, 90, 190), new Color(250, 170, 180)));
        p.FillCircle(b.V(0.58f, 0.38f), b.L(0.05f), new Color(255, 246, 210));
        // This disc bites the upper right out of the pale one and leaves the crescent. Its flat
        // colour is close to the glass gradient at that height, so new glass colours need a new
        // one here or the bite shows as a spot.
        p.FillCircle(b.V(0.60f, 0.37f), b.L(0.045f), new Color(160, 112, 196));
        foreach (var (sx, sy) in new[] { (0.39f, 0.36f), (0.46f, 0.44f), (0.63f, 0.49f), (0.38f, 0.51f) })
        {
            p.FillStar(b.V(sx, sy), b.L(0.012f), b.L(0.005f), 4, 0f, Color.White);
        }

        // The curtains cover 0.22 to 0.31 and 0.69 to 0.78, each lapping 0.01 over the frame,
        // which spans 0.30 to 0.70.
        foreach (var x in new[] { 0.22f, 0.69f })
        {
            var curtain = b.R(x, 0.27f, 0.09f, 0.33f);
            p.FillRoundedRect(curtain, b.L(0.03f), Fill.Vertical(curtain, new Color(250, 120, 160), new Color(200, 60, 110)));
        }

        // Painted after the curtains, the rod covers their top edges at 0.27.
        p.FillRoundedRect(b.R(0.19f, 0.26f, 0.62f, 0.018f), b.L(0.01f), new Color(170, 90, 110));

        // The rug.
        p.FillEllipse(b.V(0.5f, 0.82f), new Vector2(b.L(0.38f), b.L(0.08f)), new Color(200, 60, 110));
        p.FillEllipse(b.V(0.5f, 0.82f), new Vector2(b.L(0.33f), b.L(0.062f)), new Color(255, 170, 196));
        b.Heart(b.V(0.5f, 0.815f), b.L(0.07f), new Color(255, 250, 250).WithAlpha(0.7f));
    });

    /// <summary>Stage 1: a garland of hearts across the wall.</summary>
    private static void PaintGarland(ArtBrush b)
    {
        var p = b.P;
        // Two strings 0.005 apart follow the same curve, which makes the cord look doubled.
        for (var i = 0; i < 2; i++)
        {
            var y0 = 0.235f + (i * 0.005f);
            Vector2? last = null;
            // The limit is slightly above 1 because repeated adding of 0.02 can overshoot it by a
            // rounding error, and the last segment to the right edge would then be lost.
            for (var t = 0f; t <= 1.001f; t += 0.02f)
            {
                // The squared sine is never negative, so the cord only sags: it is at y0 for t 0,
                // 1/3, 2/3 and 1, and 0.05 lower midway between them, giving three swags.
                var pt = b.V(t, y0 + (0.05f * MathF.Sin(t * MathF.PI * 3f) * MathF.Sin(t * MathF.PI * 3f)));
                if (last is { } l)
                {
                    p.DrawLine(l, pt, b.L(0.005f), new Color(150, 70, 90));
                }

                last = pt;
            }
        }

        var colours = new[] { new Color(236, 60, 100), new Color(255, 140, 170), new Color(255, 230, 240) };
        for (var i = 0; i < 13; i++)
        {
            // Thirteen hearts run from t 0.04 to 0.952 on the cord's own curve, based slightly
            // lower at 0.26. Heart 6 has t 0.496 and so y about 0.31, the bottom of the middle
            // swag. A change to the cord's curve has to be made here as well.
            var t = 0.04f + (i * 0.076f);
            var pt = b.V(t, 0.26f + (0.05f * MathF.Sin(t * MathF.PI * 3f) * MathF.Sin(t * MathF.PI * 3f)));
            // The larger dark heart goes first and the smaller bright one sits a little higher on
            // it, so the rim is thicker below.
            b.Heart(pt, b.L(0.055f), ArtPalette.Dark(colours[i % 3], 0.25f));
            b.Heart(pt - new Vector2(0, b.L(0.004f)), b.L(0.045f), colours[i % 3]);
        }
    }

    /// <summary>Stage 2: a small round table with a vase of roses at the right.</summary>
    private static void PaintRoseTable(ArtBrush b)
    {
        var p = b.P;
        p.FillEllipse(b.V(0.84f, 0.675f), new Vector2(b.L(0.12f), b.L(0.02f)), Color.Black.WithAlpha(0.18f));
        p.FillRect(b.R(0.83f, 0.52f, 0.02f, 0.15f), new Color(150, 90, 70));
        p.FillEllipse(b.V(0.84f, 0.665f), new Vector2(b.L(0.07f), b.L(0.012f)), new Color(150, 90, 70));
        p.FillEllipse(b.V(0.84f, 0.52f), new Vector2(b.L(0.13f), b.L(0.025f)), new Color(255, 240, 244));
        p.FillEllipse(b.V(0.84f, 0.515f), new Vector2(b.L(0.12f), b.L(0.02f)), new Color(255, 200, 214));
        // The vase ends at 0.515, the centre line of the table top, so it stands on the table and
        // not at its rim.
        var vase = b.R(0.805f, 0.44f, 0.07f, 0.075f);
        p.FillRoundedRect(vase, b.L(0.025f), Fill.Vertical(vase, new Color(160, 210, 250), new Color(90, 150, 220)));
        foreach (var (dx, dy) in new[] { (0.80f, 0.40f), (0.84f, 0.38f), (0.88f, 0.40f), (0.82f, 0.42f), (0.86f, 0.42f) })
        {
            // Every stem starts at 0.84, 0.45, just inside the vase's mouth at 0.44, and is drawn
            // before its own bloom so that the bloom hides its end.
            p.DrawLine(b.V(0.84f, 0.45f), b.V(dx, dy), b.L(0.006f), new Color(70, 150, 80));
            p.FillCircle(b.V(dx, dy), b.L(0.022f), new Color(200, 30, 70));
            p.FillCircle(b.V(dx - 0.004f, dy - 0.004f), b.L(0.012f), new Color(250, 90, 120));
        }
    }

    /// <summary>Stage 3: a bunch of heart balloons tied at the left.</summary>
    private static void PaintBalloons(ArtBrush b)
    {
        var p = b.P;
        var knot = b.V(0.12f, 0.62f);
        var balloons = new[] { (0.08f, 0.42f, new Color(236, 60, 100)), (0.18f, 0.39f, new Color(255, 150, 180)), (0.12f, 0.33f, new Color(250, 210, 90)), (0.06f, 0.50f, new Color(200, 120, 220)) };
        // All strings are drawn before any balloon, so no string crosses a heart. Each ends 0.04
        // below its balloon's centre: the one at 0.42 is met at 0.46.
        foreach (var (x, y, _) in balloons)
        {
            p.DrawLine(knot, b.V(x, y + 0.04f), b.L(0.003f), new Color(120, 90, 110));
        }

        foreach (var (x, y, c) in balloons)
        {
            b.Heart(b.V(x, y), b.L(0.1f), ArtPalette.Dark(c, 0.2f));
            b.Heart(b.V(x, y - 0.002f), b.L(0.09f), c);
            p.FillEllipse(b.V(x - 0.02f, y - 0.015f), new Vector2(b.L(0.012f), b.L(0.02f)), Color.White.WithAlpha(0.55f));
        }

        // The knot comes last to cover the point where the four strings meet.
        p.FillCircle(knot, b.L(0.01f), new Color(120, 90, 110));
    }

    /// <summary>Stage 4: a pink love seat with heart cushions, the room's centre piece.</summary>
    private static void PaintLoveSeat(ArtBrush b)
    {
        var p = b.P;
        var sofa = new Color(236, 96, 140);
        p.FillEllipse(b.V(0.5f, 0.72f), new Vector2(b.L(0.3f), b.L(0.02f)), Color.Black.WithAlpha(0.2f));
        var back = b.R(0.24f, 0.50f, 0.52f, 0.13f);
        p.FillRoundedRect(back, b.L(0.07f), Fill.Vertical(back, ArtPalette.Light(sofa, 0.2f), sofa));
        // The seat's top at 0.61 overlaps the back's lower edge at 0.63, so no wall shows between
        // them.
        var seat = b.R(0.22f, 0.61f, 0.56f, 0.09f);
        p.FillRoundedRect(seat, b.L(0.04f), Fill.Vertical(seat, ArtPalette.Light(sofa, 0.3f), ArtPalette.Dark(sofa, 0.2f)));
        // The arms span 0.18 to 0.25 and 0.75 to 0.82, mirrored about 0.5, and cover the seat's
        // ends at 0.22 and 0.78.
        foreach (var x in new[] { 0.18f, 0.75f })
        {
            var arm = b.R(x, 0.57f, 0.07f, 0.13f);
            p.FillRoundedRect(arm, b.L(0.035f), Fill.Vertical(arm, ArtPalette.Light(sofa, 0.1f), ArtPalette.Dark(sofa, 0.25f)));
        }

        b.Heart(b.V(0.38f, 0.585f), b.L(0.09f), new Color(255, 236, 244));
        b.Heart(b.V(0.62f, 0.585f), b.L(0.09f), new Color(200, 40, 80));
        p.FillRect(b.R(0.25f, 0.70f, 0.02f, 0.02f), new Color(120, 70, 60));
        p.FillRect(b.R(0.73f, 0.70f, 0.02f, 0.02f), new Color(120, 70, 60));
    }

    private static void PaintHeartFace(ArtBrush b)
    {
        b.P.DropShadowCircle(b.V(0.5f, 0.53f), b.L(0.44f), b.L(0.05f), Color.Black.WithAlpha(0.3f));
        // The disc of 0.46 under the one of 0.42 leaves a rim of 0.04; the two hearts below make a
        // pale outline in the same way.
        b.P.FillCircle(b.V(0.5f, 0.5f), b.L(0.46f), DeepPink);
        b.P.FillCircle(b.V(0.5f, 0.5f), b.L(0.42f), Fill.Vertical(b.R(0, 0, 1, 1), new Color(255, 150, 186), Pink));
        b.Heart(b.V(0.5f, 0.5f), b.L(0.56f), new Color(255, 245, 248));
        b.Heart(b.V(0.5f, 0.5f), b.L(0.44f), new Color(236, 40, 90));
        b.P.FillEllipse(b.V(0.4f, 0.38f), new Vector2(b.L(0.05f), b.L(0.035f)), Color.White.WithAlpha(0.6f));
    }

    private static void PaintReturnFace(ArtBrush b)
    {
        var p = b.P;
        // Shadow, rim and disc have the same places and radii as in PaintHeartFace, so the two
        // faces keep one outline; change them together.
        p.DropShadowCircle(b.V(0.5f, 0.53f), b.L(0.44f), b.L(0.05f), Color.Black.WithAlpha(0.3f));
        p.FillCircle(b.V(0.5f, 0.5f), b.L(0.46f), new Color(92, 54, 130));
        p.FillCircle(b.V(0.5f, 0.5f), b.L(0.42f), Fill.Vertical(b.R(0, 0, 1, 1), new Color(255, 252, 244), new Color(236, 218, 196)));
        p.FillPolygon([b.V(0.24f, 0.50f), b.V(0.5f, 0.26f), b.V(0.76f, 0.50f)], new Color(236, 90, 90));
        // The walls begin at 0.49, just above the roof's base at 0.50, to leave no gap; walls and
        // door both end at 0.75.
        p.FillRect(b.R(0.31f, 0.49f, 0.38f, 0.26f), new Color(255, 210, 120));
        p.FillRect(b.R(0.45f, 0.59f, 0.10f, 0.16f), new Color(150, 90, 50));
    }

    private static void PaintGift(ArtBrush b)
    {
        var p = b.P;
        p.DropShadow(b.R(0.16f, 0.38f, 0.68f, 0.50f), b.L(0.06f), b.L(0.04f), Color.Black.WithAlpha(0.3f));
        var box = b.R(0.18f, 0.40f, 0.64f, 0.46f);
        p.FillRoundedRect(box, b.L(0.06f), Fill.Vertical(box, new Color(255, 130, 170), new Color(210, 50, 100)));
        var lid = b.R(0.13f, 0.30f, 0.74f, 0.14f);
        p.FillRoundedRect(lid, b.L(0.05f), Fill.Vertical(lid, new Color(255, 160, 190), new Color(230, 80, 120)));
        // The ribbon runs from the lid's top at 0.30 to the box's bottom at 0.86, and is painted
        // after both so that it crosses them unbroken.
        p.FillRect(b.R(0.45f, 0.30f, 0.10f, 0.56f), new Color(255, 230, 120));
        b.Heart(b.V(0.38f, 0.24f), b.L(0.22f), new Color(255, 220, 90));
        b.Heart(b.V(0.62f, 0.24f), b.L(0.22f), new Color(255, 220, 90));
        b.Heart(b.V(0.5f, 0.62f), b.L(0.2f), Color.White.WithAlpha(0.85f));
    }

    private static void PaintBadge(ArtBrush b)
    {
        b.P.FillStar(b.V(0.5f, 0.5f), b.L(0.48f), b.L(0.38f), 14, 0f, DeepPink);
        // Inner and outer radii shrink by nearly the same ratio as the star beneath, and the point
        // count and angle match, so the dark rim follows every point.
        b.P.FillStar(b.V(0.5f, 0.5f), b.L(0.44f), b.L(0.35f), 14, 0f, Fill.Vertical(b.R(0, 0, 1, 1), new Color(255, 120, 160), Pink));
    }
}
