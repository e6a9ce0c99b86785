using System.Numerics;
using Tolven.Art;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;

namespace Tolven.Season;

/// <summary>
/// The season events' small pictures, painted in code once per process and packed once per engine runtime:
/// the Valentine stage-progress heart in its filled and empty looks, a heart for the Valentine frames and an egg
/// for the Easter ones.
/// </summary>
public static class SeasonArt
{
    public const string HeartOn = "season_heart_on";
    public const string HeartOff = "season_heart_off";
    public const string Heart = "season_heart";
    public const string Egg = "season_egg";

    /// <summary>The Valentine frames' colours: a blush card, a deep rose outline, a rose button.</summary>
    public static readonly Color ValentinePanel = new(255, 222, 234);
    public static readonly Color ValentineInner = new(255, 240, 246);
    public static readonly Color ValentineRose = new(236, 72, 128);
    public static readonly Color ValentineOutline = new(140, 20, 70);
    public static readonly Color EasterPanel = new(232, 246, 214);
    public static readonly Color EasterGreen = new(110, 190, 80);
    public static readonly Color EasterOutline = new(50, 110, 40);

    private const int HeartSize = 120;
    private const int EggWidth = 100;
    private const int EggHeight = 124;

    private static readonly PaintedAtlas s_pictures = new("season", static () => SizedPicture.PaintAll(Pictures()), static () => SizedPicture.DescribeAll(Pictures()));

    public static int Warm() => s_pictures.Warm();

    /// <summary>Packs the pictures for their sizes alone, painting none (any thread); the count of pictures.</summary>
    public static int Pack() => s_pictures.Pack();

    public static Sprite Get(string name) => s_pictures.Get(name);

    /// <summary>The pictures in packing order, each with its size.</summary>
    internal static SizedPicture[] Pictures() =>
    [
        new(HeartOn, HeartSize, HeartSize, static () => PaintHeart(new Color(236, 60, 110))),
        new(HeartOff, HeartSize, HeartSize, static () => PaintHeart(new Color(222, 206, 214))),
        new(Heart, HeartSize, HeartSize, static () => PaintHeart(new Color(240, 70, 120))),
        new(Egg, EggWidth, EggHeight, PaintEgg),
    ];

    private static ImageData PaintHeart(Color colour)
    {
        const int S = HeartSize;
        var image = new ImageData(S, S);
        var b = new ArtBrush(new SpritePainter(image), new Rect(0, 0, S, S));
        ReadOnlySpan<Vector2> point = [b.V(0.1f, 0.42f), b.V(0.9f, 0.42f), b.V(0.5f, 0.92f)];
        var dark = ArtPalette.Dark(colour, 0.3f);
        b.P.FillCircle(b.V(0.3f, 0.36f), b.L(0.24f), dark);
        b.P.FillCircle(b.V(0.7f, 0.36f), b.L(0.24f), dark);
        b.P.FillPolygon(point, dark);
        ReadOnlySpan<Vector2> inner = [b.V(0.15f, 0.42f), b.V(0.85f, 0.42f), b.V(0.5f, 0.84f)];
        b.P.FillCircle(b.V(0.3f, 0.36f), b.L(0.2f), colour);
        b.P.FillCircle(b.V(0.7f, 0.36f), b.L(0.2f), colour);
        b.P.FillPolygon(inner, colour);
        b.P.FillEllipse(b.V(0.3f, 0.3f), new Vector2(b.L(0.08f), b.L(0.05f)), Color.White.WithAlpha(0.55f));
        return image;
    }

    private static ImageData PaintEgg()
    {
        const int W = EggWidth;
        const int H = EggHeight;
        var image = new ImageData(W, H);
        var p = new SpritePainter(image);
        p.FillEllipse(new Vector2(50, 64), new Vector2(44, 56), new Color(120, 90, 160));
        p.FillEllipse(new Vector2(50, 64), new Vector2(40, 52), Tolven.Engine.Sprites.Paint.Vertical(new Rect(10, 12, 80, 104), new Color(255, 236, 150), new Color(250, 190, 90)));
        p.FillRect(new Rect(12, 58, 76, 12), new Color(150, 210, 110));
        p.FillCircle(new Vector2(34, 88), 6, new Color(236, 90, 140));
        p.FillCircle(new Vector2(66, 88), 6, new Color(90, 160, 240));
        p.FillCircle(new Vector2(50, 36), 6, new Color(236, 90, 140));
        p.FillEllipse(new Vector2(36, 36), new Vector2(8, 12), Color.White.WithAlpha(0.4f));
        return image;
    }
}
