using System.Numerics;
using Tolven.Art;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;

namespace SeasonPass;

/// <summary>
/// The season pass's pictures, painted in code once per process and packed once per engine runtime: the golden
/// pass ticket, the padlock of a locked reward, the tick of a claimed one and the step badge.
/// </summary>
public static class SeasonPassArt
{
    public const string Ticket = "seasonpass_ticket";
    public const string Lock = "seasonpass_lock";
    public const string Check = "seasonpass_check";
    public const string Badge = "seasonpass_badge";
    public const string HeartPlus = "seasonpass_heart_plus";
    public const string Frame = "seasonpass_frame";

    /// <summary>The pass's colours: a violet sky, a gold premium track, a mint free track.</summary>
    public static readonly Color Violet = new(110, 70, 190);
    public static readonly Color VioletDark = new(60, 30, 120);
    public static readonly Color Gold = new(250, 196, 60);
    public static readonly Color GoldDark = new(170, 110, 20);
    public static readonly Color Mint = new(120, 210, 170);
    public static readonly Color MintDark = new(40, 120, 90);

    private static readonly PaintedAtlas s_pictures = new("seasonpass", Paint);

    public static int Warm() => s_pictures.Warm();

    public static Sprite Get(string name) => s_pictures.Get(name);

    private static List<SpriteSource> Paint() =>
    [
        new SpriteSource(Ticket, PaintTicket()),
        new SpriteSource(Lock, PaintLock()),
        new SpriteSource(Check, PaintCheck()),
        new SpriteSource(Badge, PaintBadge()),
        new SpriteSource(HeartPlus, PaintHeartPlus()),
        new SpriteSource(Frame, PaintFrame()),
    ];

    /// <summary>A golden ticket with notched ends, a star in the middle and a soft shine.</summary>
    private static ImageData PaintTicket()
    {
        const int W = 160;
        const int H = 110;
        var image = new ImageData(W, H);
        var p = new SpritePainter(image);
        p.FillRoundedRect(new Rect(4, 8, 152, 96), 18f, GoldDark);
        p.FillRoundedRect(new Rect(8, 12, 144, 88), 15f, Tolven.Engine.Sprites.Paint.Vertical(new Rect(8, 12, 144, 88), ArtPalette.Light(Gold, 0.35f), Gold));
        p.StrokeRoundedRect(new Rect(18, 22, 124, 68), 10f, 3f, ArtPalette.Light(GoldDark, 0.2f));
        p.FillStar(new Vector2(80, 56), 32f, 14f, 5, 0f, GoldDark);
        p.FillStar(new Vector2(80, 55), 27f, 11f, 5, 0f, new Color(255, 250, 220));
        p.FillRoundedRect(new Rect(20, 18, 120, 12), 6f, Color.White.WithAlpha(0.35f));
        return image;
    }

    /// <summary>A small padlock: a grey shackle over a violet body with a keyhole.</summary>
    private static ImageData PaintLock()
    {
        const int S = 96;
        var image = new ImageData(S, S);
        var p = new SpritePainter(image);
        p.StrokeCircle(new Vector2(48, 40), 20, 9f, new Color(120, 120, 140));
        p.FillRoundedRect(new Rect(16, 42, 64, 48), 12f, VioletDark);
        p.FillRoundedRect(new Rect(19, 45, 58, 42), 10f, Tolven.Engine.Sprites.Paint.Vertical(new Rect(19, 45, 58, 42), ArtPalette.Light(Violet, 0.3f), Violet));
        p.FillCircle(new Vector2(48, 62), 7, VioletDark);
        p.FillRect(new Rect(45, 62, 6, 14), VioletDark);
        return image;
    }

    /// <summary>A round green tick.</summary>
    private static ImageData PaintCheck()
    {
        const int S = 96;
        var image = new ImageData(S, S);
        var p = new SpritePainter(image);
        p.FillCircle(new Vector2(48, 48), 44, MintDark);
        p.FillCircle(new Vector2(48, 46), 40, Tolven.Engine.Sprites.Paint.Vertical(new Rect(8, 6, 80, 80), ArtPalette.Light(Mint, 0.2f), new Color(60, 180, 120)));
        ReadOnlySpan<Vector2> tick = [new(26, 48), new(36, 38), new(44, 48), new(66, 24), new(76, 34), new(44, 66)];
        p.FillPolygon(tick, Color.White);
        return image;
    }

    /// <summary>A round violet badge with a light rim that carries a step number.</summary>
    private static ImageData PaintBadge()
    {
        const int S = 100;
        var image = new ImageData(S, S);
        var p = new SpritePainter(image);
        p.FillCircle(new Vector2(50, 50), 48, VioletDark);
        p.FillCircle(new Vector2(50, 48), 43, Tolven.Engine.Sprites.Paint.Vertical(new Rect(7, 5, 86, 86), ArtPalette.Light(Violet, 0.35f), Violet));
        p.FillEllipse(new Vector2(38, 28), new Vector2(16, 8), Color.White.WithAlpha(0.3f));
        return image;
    }


    /// <summary>A red heart with a white plus: the lives top-up.</summary>
    private static ImageData PaintHeartPlus()
    {
        const int S = 100;
        var image = new ImageData(S, S);
        var b = new ArtBrush(new SpritePainter(image), new Rect(0, 0, S, S));
        var red = new Color(236, 64, 92);
        var dark = ArtPalette.Dark(red, 0.3f);
        b.P.FillCircle(b.V(0.3f, 0.38f), b.L(0.24f), dark);
        b.P.FillCircle(b.V(0.7f, 0.38f), b.L(0.24f), dark);
        ReadOnlySpan<Vector2> point = [b.V(0.08f, 0.44f), b.V(0.92f, 0.44f), b.V(0.5f, 0.94f)];
        b.P.FillPolygon(point, dark);
        b.P.FillCircle(b.V(0.3f, 0.38f), b.L(0.2f), red);
        b.P.FillCircle(b.V(0.7f, 0.38f), b.L(0.2f), red);
        ReadOnlySpan<Vector2> inner = [b.V(0.13f, 0.44f), b.V(0.87f, 0.44f), b.V(0.5f, 0.86f)];
        b.P.FillPolygon(inner, red);
        b.P.FillRoundedRect(new Rect(44, 26, 12, 44), 5f, Color.White);
        b.P.FillRoundedRect(new Rect(28, 42, 44, 12), 5f, Color.White);
        return image;
    }

    /// <summary>A round golden profile frame with a star on top: the season's profile decoration.</summary>
    private static ImageData PaintFrame()
    {
        const int S = 100;
        var image = new ImageData(S, S);
        var p = new SpritePainter(image);
        p.StrokeCircle(new Vector2(50, 56), 34, 12f, GoldDark);
        p.StrokeCircle(new Vector2(50, 55), 34, 8f, Gold);
        p.FillCircle(new Vector2(50, 56), 26, ArtPalette.Light(Violet, 0.45f));
        p.FillStar(new Vector2(50, 18), 17f, 7f, 5, 0f, GoldDark);
        p.FillStar(new Vector2(50, 17), 14f, 6f, 5, 0f, Gold);
        return image;
    }
}
