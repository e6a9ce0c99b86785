/*
 * Draws the lobby banner pictures in code and hands them out as sprites by name. One atlas object
 * takes the list-building method as its source, and the public methods only forward to it. Most
 * pictures start in PaintIcon, which creates a square image and passes a brush over it to a
 * drawing method; the face and the time tag create their own images and measure in pixels. The
 * drawing methods return nothing and work by painting into that image, back to front, so the order
 * of their calls is the layering. The gift box is shared by four pictures, so a change to it shows
 * in all four.
 */
using System.Numerics;
using Tolven.Art;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Fill = Tolven.Engine.Sprites.Paint;

namespace Tolven.Lobby;

/// <summary>
/// The banner icons' painted pictures: the round face every icon sits on, the time-limited offer's alarm
/// clock over a gift, the starter offer's ribboned gift box, the lucky offer's clover box, and the small dark
/// tag the time left is written on. Painted once per process and packed once per runtime.
/// </summary>
public static class BannerArt
{
    /// <summary>
    /// Each name here is used once in Paint to label its picture, and callers pass the same name to
    /// Get. A new name therefore needs its own entry in Paint.
    /// </summary>
    public const string Face = "banner_face";
    public const string TimeLimitIcon = "banner_icon_timelimit";
    public const string BeginnerIcon = "banner_icon_beginner";
    public const string LuckyIcon = "banner_icon_lucky";
    public const string TimeTag = "banner_time_tag";
    public const string WeekendIcon = "banner_icon_weekend";
    public const string DailyIcon = "banner_icon_daily";
    public const string OpenMark = "banner_open_mark";
    public const string GainBubble = "banner_gain_bubble";
    public const string SpinIcon = "banner_icon_spin";
    public const string Badge = "banner_badge";
    public const string DataSyncIcon = "banner_icon_datasync";
    public const string EpisodeIcon = "banner_icon_episode";
    public const string BlackFridayIcon = "banner_icon_blackfriday";

    /// <summary>
    /// Receives the method itself, not its result, so the atlas decides when the painting runs.
    /// </summary>
    private static readonly PaintedAtlas s_pictures = new("banners", Paint);

    public static Sprite Get(string name) => s_pictures.Get(name);

    public static int Warm() => s_pictures.Warm();

    /// <summary>Paints and packs the pictures (any thread) but leaves the copy of the texture to come for a later <see cref="Warm"/>; the count of pictures.</summary>
    public static int PackAhead() => s_pictures.PackAhead();

    /// <summary>
    /// Inside this class the name Paint means this method, which is why the engine's type of the
    /// same name is reached through the alias Fill.
    /// </summary>
    private static List<SpriteSource> Paint() =>
    [
        new SpriteSource(Face, PaintFace(160)),
        new SpriteSource(TimeLimitIcon, PaintIcon(128, PaintTimeLimit)),
        new SpriteSource(BeginnerIcon, PaintIcon(128, b => PaintGift(b, new Color(240, 80, 120), new Color(255, 214, 80)))),
        new SpriteSource(LuckyIcon, PaintIcon(128, b => PaintGift(b, new Color(70, 190, 110), new Color(255, 236, 120)))),
        new SpriteSource(TimeTag, PaintTag(96, 48)) { Border = new Vector4(22f, 22f, 22f, 22f) },
        new SpriteSource(WeekendIcon, PaintIcon(128, PaintWeekend)),
        new SpriteSource(DailyIcon, PaintIcon(128, PaintDaily)),
        new SpriteSource(OpenMark, PaintIcon(96, PaintOpenMark)),
        new SpriteSource(GainBubble, PaintIcon(96, PaintGainBubble)),
        new SpriteSource(SpinIcon, PaintIcon(128, PaintSpin)),
        new SpriteSource(Badge, PaintIcon(48, PaintBadge)),
        new SpriteSource(DataSyncIcon, PaintIcon(128, PaintDataSync)),
        new SpriteSource(EpisodeIcon, PaintIcon(128, PaintEpisode)),
        new SpriteSource(BlackFridayIcon, PaintIcon(128, PaintBlackFriday)),
    ];

    /// <summary>
    /// The brush covers the whole image, so a drawing method needs no knowledge of the size: the
    /// list uses it at 128, 96 and 48.
    /// </summary>
    private static ImageData PaintIcon(int size, Action<ArtBrush> paint)
    {
        var image = new ImageData(size, size);
        paint(new ArtBrush(new SpritePainter(image), new Rect(0, 0, size, size)));
        return image;
    }

    /// <summary>A golden ring round a warm cream disc, with a soft drop shadow.</summary>
    private static ImageData PaintFace(int size)
    {
        var image = new ImageData(size, size);
        var p = new SpritePainter(image);
        // At size 160 the centre is (80, 80). The margins below are fixed pixels, so another size
        // would change the ring's proportions.
        var c = new Vector2(size / 2f, size / 2f);
        p.DropShadowCircle(c + new Vector2(0, 4), (size / 2f) - 10, 8f, Color.Black.WithAlpha(0.35f));
        // Radius 74 at size 160. The gradient runs over the full image height, not the disc's own.
        p.FillCircle(c, (size / 2f) - 6, Fill.Vertical(new Rect(0, 0, size, size), new Color(255, 214, 90), new Color(214, 140, 30)));
        // Radius 67 on top of 74 leaves 7 pixels of the golden disc showing as the ring.
        p.FillCircle(c, (size / 2f) - 13, Fill.Vertical(new Rect(0, 0, size, size), new Color(255, 250, 236), new Color(255, 226, 190)));
        return image;
    }

    /// <summary>A red alarm clock with its bells, leaning on a small gift.</summary>
    private static void PaintTimeLimit(ArtBrush b)
    {
        var p = b.P;
        // The gift comes first so that the clock covers its left part.
        PaintGift(b.Sub(0.34f, 0.40f, 0.62f, 0.58f), new Color(120, 110, 240), new Color(255, 214, 80));
        p.FillCircle(b.V(0.24f, 0.18f), b.L(0.1f), new Color(200, 40, 60));
        p.FillCircle(b.V(0.60f, 0.18f), b.L(0.1f), new Color(200, 40, 60));
        // This darker disc sits 0.01 lower and is 0.02 larger than the red one over it, so its rim
        // shows 0.01 at the top and 0.03 at the bottom, which gives the clock some depth.
        p.FillCircle(b.V(0.42f, 0.48f), b.L(0.32f), new Color(170, 30, 50));
        p.FillCircle(b.V(0.42f, 0.47f), b.L(0.30f), Fill.Vertical(b.R(0, 0.2f, 1, 0.6f), new Color(255, 110, 110), new Color(220, 50, 70)));
        p.FillCircle(b.V(0.42f, 0.47f), b.L(0.23f), new Color(255, 252, 244));
        // The hands read about four o'clock: one goes 0.16 straight up, the shorter one about 0.13
        // to the lower right. Both start at the face's centre, and the small disc drawn last hides
        // their joint.
        p.DrawLine(b.V(0.42f, 0.47f), b.V(0.42f, 0.31f), b.L(0.05f), new Color(60, 40, 60));
        p.DrawLine(b.V(0.42f, 0.47f), b.V(0.54f, 0.53f), b.L(0.05f), new Color(60, 40, 60));
        p.FillCircle(b.V(0.42f, 0.47f), b.L(0.04f), new Color(60, 40, 60));
    }

    /// <summary>A gift box with a cross ribbon and a bow.</summary>
    private static void PaintGift(ArtBrush b, Color box, Color ribbon)
    {
        var p = b.P;
        var body = b.R(0.14f, 0.42f, 0.72f, 0.50f);
        p.FillRoundedRect(body, b.L(0.06f), Fill.Vertical(body, box, ArtPalette.Dark(box, 0.25f)));
        // The lid spans 0.08 to 0.92 against the body's 0.14 to 0.86, and its lower edge at 0.46
        // overlaps the body's top at 0.42, so no gap opens between them.
        var lid = b.R(0.08f, 0.30f, 0.84f, 0.16f);
        p.FillRoundedRect(lid, b.L(0.05f), Fill.Vertical(lid, Color.Lerp(box, Color.White, 0.2f), box));
        // Runs from the lid's top at 0.30 to the body's bottom at 0.92; it must follow if either
        // of them moves.
        p.FillRect(b.R(0.44f, 0.30f, 0.12f, 0.62f), ribbon);
        p.FillEllipse(b.V(0.36f, 0.24f), new Vector2(b.L(0.14f), b.L(0.09f)), ribbon);
        p.FillEllipse(b.V(0.64f, 0.24f), new Vector2(b.L(0.14f), b.L(0.09f)), ribbon);
        // The two loops meet at 0.5 (0.36 + 0.14 and 0.64 - 0.14), and the knot covers that point.
        p.FillCircle(b.V(0.5f, 0.27f), b.L(0.07f), ArtPalette.Dark(ribbon, 0.2f));
    }

    /// <summary>A desk calendar whose last two days, the weekend, are marked in coral.</summary>
    private static void PaintWeekend(ArtBrush b)
    {
        var p = b.P;
        var page = b.R(0.12f, 0.2f, 0.76f, 0.7f);
        p.DropShadow(page, b.L(0.08f), 6f, Color.Black.WithAlpha(0.3f));
        p.FillRoundedRect(page, b.L(0.08f), Fill.Vertical(page, new Color(255, 255, 255), new Color(236, 230, 222)));
        var band = b.R(0.12f, 0.2f, 0.76f, 0.2f);
        p.FillRoundedRect(band, b.L(0.08f), Fill.Vertical(band, new Color(255, 110, 110), new Color(214, 60, 80)));
        // The band above is rounded at all its corners. This flat strip covers its lowest 0.08,
        // equal to the corner radius, so the band meets the page with a straight edge.
        p.FillRect(b.R(0.12f, 0.32f, 0.76f, 0.08f), new Color(214, 60, 80));
        foreach (var x in new[] { 0.3f, 0.7f })
        {
            p.FillRoundedRect(b.R(x - 0.04f, 0.12f, 0.08f, 0.16f), b.L(0.04f), new Color(90, 70, 90));
        }

        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 4; col++)
            {
                // Only the last two of the twelve cells, columns 2 and 3 of the bottom row, are
                // coloured.
                var weekend = col >= 2 && row == 2;
                // The steps exceed the cell size by about 0.04, which makes the gaps. The last
                // cell ends at 0.775 across and 0.82 down, inside the page's 0.88 and 0.9.
                var cell = b.R(0.2f + (col * 0.155f), 0.47f + (row * 0.13f), 0.11f, 0.09f);
                p.FillRoundedRect(cell, b.L(0.02f), weekend ? new Color(255, 120, 100) : new Color(200, 190, 205));
            }
        }
    }

    /// <summary>A morning sun with a green tick on it: the day's missions.</summary>
    private static void PaintDaily(ArtBrush b)
    {
        var p = b.P;
        p.FillStar(b.V(0.5f, 0.5f), b.L(0.44f), b.L(0.3f), 12, 0f, new Color(255, 190, 60));
        // The radius equals the star's smaller one, so just the rays stand out beyond the disc.
        p.FillCircle(b.V(0.5f, 0.5f), b.L(0.3f), Fill.Vertical(b.R(0.2f, 0.2f, 0.6f, 0.6f), new Color(255, 230, 110), new Color(250, 160, 40)));
        // The tick's two strokes share the point (0.47, 0.63); move it in both or the tick breaks
        // apart.
        p.DrawLine(b.V(0.36f, 0.52f), b.V(0.47f, 0.63f), b.L(0.09f), new Color(60, 160, 70));
        p.DrawLine(b.V(0.47f, 0.63f), b.V(0.66f, 0.4f), b.L(0.09f), new Color(60, 160, 70));
    }

    /// <summary>A green glossy badge with a white tick: the event's goal is reached.</summary>
    private static void PaintOpenMark(ArtBrush b)
    {
        var p = b.P;
        p.DropShadowCircle(b.V(0.5f, 0.54f), b.L(0.4f), 5f, Color.Black.WithAlpha(0.3f));
        p.FillCircle(b.V(0.5f, 0.5f), b.L(0.42f), new Color(30, 120, 50));
        p.FillCircle(b.V(0.5f, 0.5f), b.L(0.37f), Fill.Vertical(b.R(0.1f, 0.1f, 0.8f, 0.8f), new Color(130, 230, 110), new Color(50, 160, 70)));
        // The gloss goes on before the tick, which keeps the tick plain white.
        p.FillEllipse(b.V(0.42f, 0.3f), new Vector2(b.L(0.2f), b.L(0.09f)), Color.White.WithAlpha(0.35f));
        p.DrawLine(b.V(0.31f, 0.52f), b.V(0.45f, 0.66f), b.L(0.1f), Color.White);
        p.DrawLine(b.V(0.45f, 0.66f), b.V(0.7f, 0.37f), b.L(0.1f), Color.White);
    }

    /// <summary>A soft white bubble with a golden rim that carries a gained amount.</summary>
    private static void PaintGainBubble(ArtBrush b)
    {
        var p = b.P;
        p.DropShadowCircle(b.V(0.5f, 0.54f), b.L(0.42f), 5f, Color.Black.WithAlpha(0.3f));
        p.FillCircle(b.V(0.5f, 0.5f), b.L(0.45f), Fill.Vertical(b.R(0, 0, 1, 1), new Color(255, 214, 90), new Color(214, 140, 30)));
        // Covers all but the outer 0.06 of the golden disc, which remains as the rim.
        p.FillCircle(b.V(0.5f, 0.5f), b.L(0.39f), Fill.Vertical(b.R(0, 0, 1, 1), new Color(255, 255, 250), new Color(255, 232, 200)));
    }

    /// <summary>A small prize wheel in pink and cream under a red pointer.</summary>
    private static void PaintSpin(ArtBrush b)
    {
        var p = b.P;
        var c = b.V(0.5f, 0.54f);
        var r = b.L(0.4f);
        p.DropShadowCircle(c + new Vector2(0, 3), r, 5f, Color.Black.WithAlpha(0.3f));
        p.FillCircle(c, r, Fill.Vertical(b.R(0, 0, 1, 1), new Color(255, 220, 100), new Color(206, 130, 30)));
        // Room for the wheel's centre and nine points along the arc. It is allocated outside the
        // loop because stack memory is released only when the method returns; each slice
        // overwrites the last.
        Span<Vector2> slice = stackalloc Vector2[10];
        for (var i = 0; i < 8; i++)
        {
            // Slice 0 points straight up at -90 degrees; y grows downward, so later slices follow
            // clockwise, slice 2 at 0 degrees to the right.
            var centre = (-90f + (45f * i)) * MathF.PI / 180f;
            slice[0] = c;
            for (var k = 0; k <= 8; k++)
            {
                // k from 0 to 8 gives -0.5 to 0.5 of 45 degrees, so slice 0 runs from -112.5 to
                // -67.5 and neighbours share an edge. The division must stay in floating point: as
                // integers it would be 0 for all but the two ends.
                var a = centre + ((k - 4) / 8f * (45f * MathF.PI / 180f));
                slice[k + 1] = c + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * (r - b.L(0.06f)));
            }

            // Alternating two colours works because the count is even; with an odd count the first
            // and last slices would match.
            p.FillPolygon(slice, i % 2 == 0 ? new Color(255, 120, 140) : new Color(255, 236, 196));
        }

        p.FillCircle(c, b.L(0.08f), new Color(255, 214, 90));
        // The tip at 0.26 reaches past the wheel's top edge at 0.14, so the pointer is painted
        // after the wheel.
        Span<Vector2> pin = [b.V(0.4f, 0.06f), b.V(0.6f, 0.06f), b.V(0.5f, 0.26f)];
        p.FillPolygon(pin, new Color(220, 40, 60));
    }

    /// <summary>A soft sky-blue cloud with a white up arrow: progress kept in the cloud.</summary>
    private static void PaintDataSync(ArtBrush b)
    {
        var p = b.P;
        var shadow = Color.Black.WithAlpha(0.25f);
        p.DropShadowCircle(b.V(0.5f, 0.6f), b.L(0.3f), 5f, shadow);
        // All four cloud shapes share this one gradient over one common area, so their colours
        // agree where they overlap and they read as a single cloud.
        var sky = Fill.Vertical(b.R(0.08f, 0.2f, 0.84f, 0.6f), new Color(170, 226, 255), new Color(70, 150, 230));
        p.FillCircle(b.V(0.32f, 0.6f), b.L(0.18f), sky);
        p.FillCircle(b.V(0.52f, 0.46f), b.L(0.24f), sky);
        p.FillCircle(b.V(0.72f, 0.6f), b.L(0.17f), sky);
        p.FillRoundedRect(b.R(0.16f, 0.55f, 0.7f, 0.23f), b.L(0.11f), sky);
        p.FillEllipse(b.V(0.44f, 0.36f), new Vector2(b.L(0.12f), b.L(0.05f)), Color.White.WithAlpha(0.45f));
        Span<Vector2> head = [b.V(0.38f, 0.56f), b.V(0.62f, 0.56f), b.V(0.5f, 0.4f)];
        p.FillPolygon(head, Color.White);
        // The shaft starts at 0.55, just inside the arrowhead's base at 0.56, to leave no seam.
        p.DrawLine(b.V(0.5f, 0.55f), b.V(0.5f, 0.7f), b.L(0.08f), Color.White);
    }

    /// <summary>A little house with a red roof and a gift on its doorstep: the offer of a finished room.</summary>
    private static void PaintEpisode(ArtBrush b)
    {
        var p = b.P;
        var wall = b.R(0.16f, 0.42f, 0.6f, 0.44f);
        p.DropShadow(wall, b.L(0.04f), 5f, Color.Black.WithAlpha(0.3f));
        p.FillRoundedRect(wall, b.L(0.04f), Fill.Vertical(wall, new Color(255, 244, 220), new Color(236, 206, 160)));
        // The peak at 0.46 is the middle of the wall (0.16 + 0.6 / 2), and the eaves reach 0.08
        // past it on both sides.
        Span<Vector2> roof = [b.V(0.08f, 0.46f), b.V(0.46f, 0.12f), b.V(0.84f, 0.46f)];
        p.FillPolygon(roof, Fill.Vertical(b.R(0, 0.12f, 1, 0.34f), new Color(255, 110, 100), new Color(200, 50, 60)));
        p.DrawLine(b.V(0.1f, 0.46f), b.V(0.82f, 0.46f), b.L(0.05f), new Color(160, 40, 50));
        p.FillRoundedRect(b.R(0.24f, 0.52f, 0.16f, 0.14f), b.L(0.02f), new Color(120, 190, 240));
        p.FillRoundedRect(b.R(0.46f, 0.6f, 0.16f, 0.26f), b.L(0.03f), new Color(150, 90, 60));
        // Painted last so that it stands in front of the door and the wall's right edge.
        PaintGift(b.Sub(0.52f, 0.5f, 0.46f, 0.46f), new Color(70, 170, 240), new Color(255, 214, 80));
    }

    /// <summary>A black shopping bag with golden handles and a red sale tag.</summary>
    private static void PaintBlackFriday(ArtBrush b)
    {
        var p = b.P;
        // The ring is centred on the bag's top edge at 0.34, and the bag painted next hides its
        // lower half, leaving an arch as the handle.
        p.StrokeCircle(b.V(0.44f, 0.34f), b.L(0.14f), b.L(0.05f), new Color(236, 180, 50));
        var bag = b.R(0.16f, 0.34f, 0.56f, 0.56f);
        p.DropShadow(bag, b.L(0.06f), 6f, Color.Black.WithAlpha(0.35f));
        p.FillRoundedRect(bag, b.L(0.06f), Fill.Vertical(bag, new Color(80, 76, 96), new Color(24, 22, 34)));
        p.FillRect(b.R(0.16f, 0.34f, 0.56f, 0.06f), new Color(236, 180, 50));
        p.FillEllipse(b.V(0.3f, 0.5f), new Vector2(b.L(0.06f), b.L(0.12f)), Color.White.WithAlpha(0.12f));
        // The corners are listed in order round the outline; swapping two would make the edges
        // cross.
        Span<Vector2> tag = [b.V(0.56f, 0.56f), b.V(0.88f, 0.5f), b.V(0.94f, 0.78f), b.V(0.64f, 0.86f), b.V(0.5f, 0.72f)];
        p.FillPolygon(tag, Fill.Vertical(b.R(0, 0.5f, 1, 0.36f), new Color(255, 96, 96), new Color(210, 30, 60)));
        p.FillCircle(b.V(0.58f, 0.68f), b.L(0.03f), Color.White);
        // These two dots and the slanted line after them form a percent sign.
        p.FillCircle(b.V(0.71f, 0.61f), b.L(0.035f), Color.White);
        p.FillCircle(b.V(0.82f, 0.75f), b.L(0.035f), Color.White);
        p.DrawLine(b.V(0.83f, 0.58f), b.V(0.7f, 0.78f), b.L(0.03f), Color.White);
    }

    /// <summary>A red dot with a white rim: something new.</summary>
    private static void PaintBadge(ArtBrush b)
    {
        var p = b.P;
        p.FillCircle(b.V(0.5f, 0.5f), b.L(0.46f), Color.White);
        // Leaves 0.10 of the white disc as the rim.
        p.FillCircle(b.V(0.5f, 0.5f), b.L(0.36f), Fill.Vertical(b.R(0, 0, 1, 1), new Color(255, 90, 90), new Color(200, 30, 50)));
    }

    private static ImageData PaintTag(int width, int height)
    {
        var image = new ImageData(width, height);
        var p = new SpritePainter(image);
        // The radius is half the height, 24 for the 96 by 48 tag, so the ends are half circles.
        // The border of 22 set in Paint leaves 52 by 4 in the middle; a height of 44 or less would
        // leave nothing there.
        p.FillRoundedRect(new Rect(0, 0, width, height), height / 2f, new Color(60, 30, 90, 230));
        // Inset and radius both shrink by 3, which keeps the rim equally wide round the curved
        // ends.
        p.FillRoundedRect(new Rect(3, 3, width - 6, height - 6), (height / 2f) - 3, new Color(110, 60, 150, 240));
        return image;
    }
}
