/*
 * Paints the loading pictures in code and hands them out as sprites by name. LookPictures is the
 * one list of a look's pictures; PaintLook paints from it and DescribeLook announces the same
 * names, sizes and borders without painting, so both descriptions of an atlas agree. Get reads the
 * look out of a picture's name and asks that look's atlas, or the common one for the track, the
 * fill and the curtain. The look number ties together the names, the colour schemes, the date
 * choice and the season details in the painters.
 */
using System.Numerics;
using Tolven.Art;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Fill = Tolven.Engine.Sprites.Paint;

namespace Tolven.Startup;

/// <summary>
/// The loading scene's painted pictures: one backdrop and one title (roof, plate, ribbon, sparkles) per
/// season look, the progress bar's track and fill, and the curtain. Painted once per process, packed once
/// per runtime. Each look has an atlas of its own, and only the look of today's date is painted ahead; the
/// others are packed for their sizes and painted only if a screen draws them.
/// </summary>
public static class LoadingArt
{
    public const string Track = "loading_track";
    public const string BarFill = "loading_fill";
    public const string Curtain = "loading_curtain";

    /// <summary>
    /// The position is the look number: LookOn returns it, s_schemes is indexed by it and the
    /// painters switch on it, so a new look needs an entry in each at the same position. The
    /// strings become part of the picture names that Get matches.
    /// </summary>
    public static readonly string[] Looks = ["default", "valentine", "easter"];

    /// <summary>
    /// The backdrop's size in pixels, a 9:16 portrait; the title layers and the common pictures
    /// have sizes of their own.
    /// </summary>
    private const int Width = 540;
    private const int Height = 960;

    private static readonly PaintedAtlas s_common = new("loading", PaintCommon);

    /// <summary>
    /// Static fields are set in the order they are written, so Looks must stay above this one. Each
    /// atlas gets two functions bound to its look number, one that paints and one that only
    /// describes.
    /// </summary>
    private static readonly PaintedAtlas[] s_looks =
        [.. Enumerable.Range(0, Looks.Length).Select(look => new PaintedAtlas("loading_" + Looks[look], () => PaintLook(look), () => DescribeLook(look)))];

    /// <summary>
    /// The colours in which the looks differ. Ribbon also tints the plate's frame, and Accent is
    /// used for the sparkles layer alone.
    /// </summary>
    private readonly record struct Scheme(Color SkyTop, Color SkyBottom, Color Hill, Color HillFar, Color Roof, Color Ribbon, Color Accent);

    private static readonly Scheme[] s_schemes =
    [
        new(new Color(120, 196, 255), new Color(214, 240, 255), new Color(110, 200, 96), new Color(160, 222, 130), new Color(236, 86, 96), new Color(92, 54, 130), ArtPalette.Yellow),
        new(new Color(255, 160, 196), new Color(255, 226, 236), new Color(236, 120, 160), new Color(250, 176, 200), new Color(214, 48, 100), new Color(150, 30, 80), new Color(255, 90, 130)),
        new(new Color(150, 224, 210), new Color(240, 252, 220), new Color(130, 210, 110), new Color(190, 236, 150), new Color(250, 170, 60), new Color(60, 120, 170), new Color(180, 120, 250)),
    ];

    /// <summary>
    /// Look 1 gives "loading_bg_valentine". Get compares against this same method, so a changed
    /// pattern is followed there.
    /// </summary>
    public static string Background(int look) => "loading_bg_" + Looks[look];

    /// <summary>The title layer i (0 roof, 1 plate, 2 ribbon, 3 sparkles) of a look.</summary>
    public static string TitleLayer(int look, int layer) => "loading_title_" + Looks[look] + "_" + layer;

    /// <summary>The look the title takes on a date: the season event's when one is on, else the everyday one.</summary>
    public static int LookOn(DateTime now) => Tolven.Season.SeasonFunc.IsSeasonEventTimeBeforeInitialization(now) switch
    {
        Tolven.Season.SeasonFunc.SeasonValentine => 1,
        Tolven.Season.SeasonFunc.SeasonEaster => 2,
        _ => 0,
    };

    /// <summary>Paints the bar's and the curtain's pictures and today's look ahead (any thread); the count of pictures.</summary>
    public static int Warm() => s_common.Warm() + s_looks[LookOn(Tolven.Engine.DeviceClock.Now)].Warm();

    /// <summary>Frees the current runtime's textures of the pictures, once the loading scene is gone.</summary>
    public static void Release()
    {
        s_common.Release();
        ReleaseLooks();
    }

    /// <summary>Frees the current runtime's textures of the looks alone (the curtain's and the bar's stay).</summary>
    public static void ReleaseLooks()
    {
        // Goes over all the looks rather than today's, since a screen may have drawn another one.
        foreach (var look in s_looks)
        {
            look.Release();
        }
    }

    public static Sprite Get(string name)
    {
        // "loading_title_easter_2" matches the prefix of look 2 and goes to that atlas, as does
        // "loading_bg_easter". A name that fits no look falls through to the common atlas. The
        // title prefix is spelled out here as well as in TitleLayer, so the two must change
        // together.
        for (var look = 0; look < Looks.Length; look++)
        {
            if (name == Background(look) || name.StartsWith("loading_title_" + Looks[look] + "_", StringComparison.Ordinal))
            {
                return s_looks[look].Get(name);
            }
        }

        return s_common.Get(name);
    }

    private static List<SpriteSource> PaintCommon()
    {
        var jobs = new PaintJobs("loading");
        // The borders are in pixels of the painted picture, so they must be revisited whenever the
        // painter's size or corner radius changes.
        jobs.Add(Track, static () => new SpriteSource(Track, PaintTrack()) { Border = new Vector4(36f, 30f, 36f, 30f) });
        jobs.Add(BarFill, static () => new SpriteSource(BarFill, PaintFill()) { Border = new Vector4(24f, 20f, 24f, 20f) });
        jobs.Add(Curtain, PaintCurtain);
        return jobs.Run();
    }

    /// <summary>A look's pictures: name, size, painter and nine-slice border.</summary>
    internal static (string Name, int Width, int Height, Func<ImageData> Paint, Vector4 Border)[] LookPictures(int look)
    {
        // The painters are passed as functions, so building this list paints nothing. The sizes
        // are written again inside each painter and must match, because DescribeLook gives them
        // out before any pixel exists. The layer order is the one the title selector's sprite
        // arrays use.
        var s = s_schemes[look];
        return
        [
            (Background(look), Width, Height, () => PaintBackground(s, look), Vector4.Zero),
            (TitleLayer(look, 0), 440, 150, () => PaintRoof(s), Vector4.Zero),
            (TitleLayer(look, 1), 200, 200, () => PaintPlate(s), new Vector4(60f, 60f, 60f, 60f)),
            (TitleLayer(look, 2), 560, 110, () => PaintRibbon(s), Vector4.Zero),
            (TitleLayer(look, 3), 560, 320, () => PaintSparkles(s, look), Vector4.Zero),
        ];
    }

    internal static List<SpriteSource> PaintLook(int look)
    {
        var jobs = new PaintJobs("loading_" + Looks[look]);
        foreach (var (name, _, _, paint, border) in LookPictures(look))
        {
            // The loop variables are fresh in each pass, so each job keeps its own name, painter
            // and border even if it runs after the loop has moved on.
            jobs.Add(name, () => new SpriteSource(name, paint()) { Border = border });
        }

        return jobs.Run();
    }

    /// <summary>The look's pictures unpainted, each painted when its pixels are first read.</summary>
    internal static List<SpriteSource> DescribeLook(int look) =>
    [
        .. LookPictures(look).Select(p => new SpriteSource(p.Name, PaintJobs.Unpainted(p.Name, p.Width, p.Height, p.Paint))
        {
            Border = p.Border,
        }),
    ];

    /// <summary>
    /// Painted back to front, since later shapes cover earlier ones: sky, sun, clouds, far hills,
    /// houses, near hill, path and then the season's scatter. Moving a step changes what hides
    /// what.
    /// </summary>
    private static ImageData PaintBackground(Scheme s, int look)
    {
        var image = new ImageData(Width, Height);
        var b = new ArtBrush(new SpritePainter(image), new Rect(0, 0, Width, Height));
        var p = b.P;
        var all = b.R(0f, 0f, 1f, 1f);
        p.FillRect(all, Fill.Vertical(all, s.SkyTop, s.SkyBottom));
        p.FillCircle(b.V(0.8f, 0.12f), b.L(0.09f), Color.White.WithAlpha(0.35f));
        p.FillCircle(b.V(0.8f, 0.12f), b.L(0.06f), new Color(255, 240, 170));
        // Each entry holds a position and a size w, from which both overlapping ellipses of a
        // cloud are measured. With w = 0.12, the second is shifted by 0.054 and gets 0.072 for its
        // width, so the cloud scales as a whole.
        foreach (var (x, y, w) in new[] { (0.18f, 0.16f, 0.12f), (0.62f, 0.47f, 0.09f), (0.22f, 0.52f, 0.07f) })
        {
            p.FillEllipse(b.V(x, y), new Vector2(b.L(w), b.L(w * 0.35f)), Color.White.WithAlpha(0.85f));
            p.FillEllipse(b.V(x + (w * 0.45f), y - 0.012f), new Vector2(b.L(w * 0.6f), b.L(w * 0.3f)), Color.White.WithAlpha(0.85f));
        }

        // Far and near hills, a path, and a few small houses on the far hill.
        p.FillEllipse(b.V(0.2f, 0.80f), new Vector2(b.L(0.7f), b.L(0.22f)), s.HillFar);
        p.FillEllipse(b.V(0.9f, 0.78f), new Vector2(b.L(0.6f), b.L(0.2f)), s.HillFar);
        // Wall, roof and door are placed around the same x. At x = 0.12 the roof runs from 0.08 to
        // 0.16, wider than the 0.06 of the wall, and its base at 0.677 lies just past the wall's
        // edge at 0.675, so no gap shows between them.
        foreach (var (x, c) in new[] { (0.12f, ArtPalette.Orange), (0.26f, ArtPalette.Blue), (0.78f, ArtPalette.Red), (0.9f, ArtPalette.Purple) })
        {
            var wall = b.R(x - 0.03f, 0.675f, 0.06f, 0.045f);
            p.FillRect(wall, new Color(255, 248, 236));
            p.FillPolygon([b.V(x - 0.04f, 0.677f), b.V(x + 0.04f, 0.677f), b.V(x, 0.645f)], c);
            p.FillRect(b.R(x - 0.009f, 0.695f, 0.018f, 0.025f), new Color(120, 80, 60));
        }

        // This rectangle only sets the range of the gradient; the hill itself is the ellipse on
        // the next line.
        var near = b.R(0f, 0.72f, 1f, 0.28f);
        p.FillEllipse(b.V(0.5f, 0.98f), new Vector2(b.L(1.1f), b.L(0.32f)), Fill.Vertical(near, s.Hill, ArtPalette.Dark(s.Hill, 0.2f)));
        // The path narrows from 0.12 at its foot to 0.03 at its far end to suggest distance, and
        // its alpha of 200 lets the hill's green or pink show through.
        p.FillPolygon([b.V(0.44f, 1f), b.V(0.56f, 1f), b.V(0.52f, 0.74f), b.V(0.49f, 0.74f)], new Color(240, 220, 170, 200));

        // Season touches: hearts for Valentine, eggs for Easter, flowers otherwise.
        var rnd = new Random(7 + look);
        // The generator's fixed seed, 7 plus the look number, makes the scatter the same on each
        // run and different between looks. Both random numbers of a pass are drawn before the
        // switch; another draw inside the loop would move the later items. Positions fall from
        // 0.05 to under 0.95 across and from 0.78 to under 0.96 down, on the hills.
        for (var i = 0; i < 9; i++)
        {
            var at = b.V(0.05f + (float)(rnd.NextDouble() * 0.9), 0.78f + (float)(rnd.NextDouble() * 0.18));
            switch (look)
            {
                case 1:
                    b.Heart(at, b.L(0.03f), new Color(255, 80, 120));
                    break;
                case 2:
                    p.FillEllipse(at, new Vector2(b.L(0.014f), b.L(0.019f)), i % 2 == 0 ? new Color(255, 214, 90) : new Color(190, 150, 255));
                    break;
                default:
                    p.FillCircle(at, b.L(0.009f), i % 2 == 0 ? Color.White : new Color(255, 220, 80));
                    break;
            }
        }

        return image;
    }

    /// <summary>
    /// The block painted after the roof starts at y 40, above the slope, and ends at y 100, inside
    /// the triangle: the slope passes x 300 at about y 62 and x 334 at about y 83, so its foot
    /// never hangs in the air. The window is a disc of radius 19 on one of 26, which leaves a frame
    /// of 7 pixels, and its bars run 19 pixels each way from the centre (220, 92) to just meet that
    /// frame.
    /// </summary>
    private static ImageData PaintRoof(Scheme s)
    {
        var image = new ImageData(440, 150);
        var p = new SpritePainter(image);
        ReadOnlySpan<Vector2> roof = [new(16, 140), new(424, 140), new(220, 12)];
        p.FillPolygon(roof, Fill.Vertical(new Rect(0, 0, 440, 150), ArtPalette.Light(s.Roof, 0.2f), ArtPalette.Dark(s.Roof, 0.2f)));
        p.StrokePolygon(roof, 8f, ArtPalette.Dark(s.Roof, 0.45f));
        p.FillRoundedRect(new Rect(300, 40, 34, 60), 6f, ArtPalette.Dark(s.Roof, 0.3f));
        p.FillCircle(new Vector2(220, 92), 26f, new Color(255, 250, 230));
        p.FillCircle(new Vector2(220, 92), 19f, Fill.Vertical(new Rect(200, 72, 40, 40), new Color(140, 210, 255), new Color(210, 240, 255)));
        p.DrawLine(new Vector2(220, 73), new Vector2(220, 111), 4f, new Color(255, 250, 230));
        p.DrawLine(new Vector2(201, 92), new Vector2(239, 92), 4f, new Color(255, 250, 230));
        return image;
    }

    /// <summary>
    /// The corners must stay inside the 60-pixel border given in LookPictures, or they would
    /// distort when the plate is stretched. The outer shape begins at 6 and has a radius of 48, so
    /// its curve ends at 54. The shadow comes first so that the plate covers its middle.
    /// </summary>
    private static ImageData PaintPlate(Scheme s)
    {
        var image = new ImageData(200, 200);
        var p = new SpritePainter(image);
        var outer = new Rect(6, 6, 188, 188);
        p.DropShadow(outer, 48f, 6f, Color.Black.WithAlpha(0.3f));
        p.FillRoundedRect(outer, 48f, ArtPalette.Dark(s.Ribbon, 0.1f));
        var face = new Rect(16, 14, 168, 168);
        p.FillRoundedRect(face, 40f, Fill.Vertical(face, new Color(255, 252, 242), new Color(246, 228, 200)));
        p.FillRoundedRect(new Rect(34, 24, 132, 20), 10f, Color.White.WithAlpha(0.5f));
        return image;
    }

    /// <summary>
    /// The two tails mirror each other around x 280 and are painted before the band, which hides
    /// their inner ends: the left tail reaches x 80 while the band begins at 50. The points at x 26
    /// and 534 cut the notches.
    /// </summary>
    private static ImageData PaintRibbon(Scheme s)
    {
        var image = new ImageData(560, 110);
        var p = new SpritePainter(image);
        var dark = ArtPalette.Dark(s.Ribbon, 0.35f);
        p.FillPolygon([new Vector2(0, 30), new Vector2(80, 30), new Vector2(80, 96), new Vector2(0, 96), new Vector2(26, 63)], dark);
        p.FillPolygon([new Vector2(560, 30), new Vector2(480, 30), new Vector2(480, 96), new Vector2(560, 96), new Vector2(534, 63)], dark);
        var band = new Rect(50, 14, 460, 72);
        p.FillRoundedRect(band, 14f, Fill.Vertical(band, ArtPalette.Light(s.Ribbon, 0.25f), s.Ribbon));
        return image;
    }

    /// <summary>
    /// Only look 1 gets hearts; the others share the star and differ in the accent colour alone.
    /// The sizes follow r: at r = 26 the star's second radius is 10.92 and the white dot's is 6.5.
    /// </summary>
    private static ImageData PaintSparkles(Scheme s, int look)
    {
        var image = new ImageData(560, 320);
        var p = new SpritePainter(image);
        foreach (var (x, y, r) in new[] { (40f, 60f, 26f), (520f, 80f, 22f), (70f, 260f, 16f), (500f, 250f, 20f), (270f, 20f, 14f) })
        {
            if (look == 1)
            {
                new ArtBrush(p, new Rect(0, 0, 560, 320)).Heart(new Vector2(x, y), r * 2f, s.Accent);
            }
            else
            {
                p.FillStar(new Vector2(x, y), r, r * 0.42f, 4, 0f, s.Accent);
                p.FillCircle(new Vector2(x, y), r * 0.25f, Color.White);
            }
        }

        return image;
    }

    /// <summary>
    /// The inner shape is inset by 6 pixels on each side and its radius is smaller by the same 6
    /// (32 to 26), which keeps the rim equally wide round the corners. Change one and the other
    /// must follow. The inner alpha of 220 lets a little of the rim's purple through.
    /// </summary>
    private static ImageData PaintTrack()
    {
        var image = new ImageData(128, 72);
        var p = new SpritePainter(image);
        var outer = new Rect(2, 2, 124, 68);
        p.FillRoundedRect(outer, 32f, new Color(70, 40, 100));
        p.FillRoundedRect(new Rect(8, 8, 112, 56), 26f, new Color(40, 20, 60, 220));
        return image;
    }

    /// <summary>
    /// The pale strip is painted last, over the green, as a gloss near the top edge; its radius of
    /// 7 is half its height, so its ends are fully round.
    /// </summary>
    private static ImageData PaintFill()
    {
        var image = new ImageData(96, 56);
        var p = new SpritePainter(image);
        var r = new Rect(2, 2, 92, 52);
        p.FillRoundedRect(r, 24f, Fill.Vertical(r, new Color(160, 240, 90), new Color(70, 180, 40)));
        p.FillRoundedRect(new Rect(10, 6, 76, 14), 7f, Color.White.WithAlpha(0.35f));
        return image;
    }

    /// <summary>
    /// Painted at half the backdrop's width and height, so it keeps the same 9:16 shape.
    /// </summary>
    private static ImageData PaintCurtain()
    {
        var image = new ImageData(270, 480);
        var p = new SpritePainter(image);
        var all = new Rect(0, 0, 270, 480);
        p.FillRect(all, Fill.Vertical(all, new Color(150, 40, 80), new Color(100, 20, 60)));
        // Each fold is 30 pixels wide: a light stripe over the first 12 and a dark one from 18 to
        // 26. Nine folds fill the 270 exactly, and the last dark stripe ends at 266, inside the
        // picture.
        for (var x = 0; x < 270; x += 30)
        {
            p.FillRect(new Rect(x, 0, 12, 480), Color.White.WithAlpha(0.08f));
            p.FillRect(new Rect(x + 18, 0, 8, 480), Color.Black.WithAlpha(0.12f));
        }

        // Painted after the folds so that the hem, the bottom 28 rows from 452 to 480, stays free
        // of stripes.
        p.FillRect(new Rect(0, 452, 270, 28), new Color(255, 200, 70));
        return image;
    }
}
