/*
 * Paints the event's sprites from shapes and serves them by name from one atlas. Pictures() ties
 * each name to a size and a paint method, and the atlas gets both its painting and its describing
 * delegate from that list. Each paint method fills a new image from back to front, so the order of
 * its calls decides what covers what. DrawEgg is the shared piece: the egg, chest, basket and
 * bundle pictures all use it. Y grows downwards throughout.
 */
using System.Numerics;
using Tolven.Art;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;

namespace SeasonEvent.Easter;

/// <summary>
/// The Easter event's pictures, painted in code: the decorated egg (the event's currency), the reward card,
/// the tick of a claimed card, the padlock of an unaffordable one, the end chest and the lobby icon's basket.
/// </summary>
public static class EasterArt
{
    /// <summary>
    /// These names are the keys for Get. A new picture needs a distinct name here and an entry in
    /// Pictures(), since the atlas is built from that list alone.
    /// </summary>
    public const string Egg = "easter_egg";
    public const string Card = "easter_card";
    public const string ClaimedCard = "easter_card_claimed";
    public const string Check = "easter_check";
    public const string Lock = "easter_lock";
    public const string Chest = "easter_chest";
    public const string Basket = "easter_basket";
    public const string Bundle = "easter_bundle";

    public static readonly Color Green = new(96, 190, 110);
    public static readonly Color Lilac = new(176, 132, 226);
    public static readonly Color Ink = new(96, 62, 124);

    /// <summary>
    /// Changing a size does not rescale everything: the tick and padlock use fixed pixel
    /// coordinates meant for 96, and the eggs on the chest, basket and bundle have fixed pixel
    /// radii.
    /// </summary>
    private const int PanelSize = 128;
    private const int MarkSize = 96;
    private const int BoxWidth = 220;
    private const int BoxHeight = 190;
    private const int BasketSize = 160;

    /// <summary>
    /// Wide enough for the card's corners and gloss: in CardPanel the outer corners end at 2 + 30 =
    /// 32 pixels and the gloss strip at 12 + 20 = 32, both inside 40. On a 128-pixel card this
    /// leaves a plain middle of 48.
    /// </summary>
    private static readonly Vector4 CardBorder = new(40f, 40f, 40f, 40f);

    /// <summary>
    /// Both delegates start from Pictures(), so the described sizes and order agree with what is
    /// painted. Static initializers run in textual order, so CardBorder stays above this field to
    /// be set before either delegate can run.
    /// </summary>
    private static readonly PaintedAtlas s_pictures = new("easter", static () => SizedPicture.PaintAll(Pictures()), static () => SizedPicture.DescribeAll(Pictures()));

    public static Sprite Get(string name) => s_pictures.Get(name);

    public static int Warm() => s_pictures.Warm();

    /// <summary>Packs the pictures for their sizes alone, painting none (any thread); the count of pictures.</summary>
    public static int Pack() => s_pictures.Pack();

    /// <summary>The pictures in packing order, each with its size.</summary>
    internal static SizedPicture[] Pictures() =>
    [
        new(Egg, PanelSize, PanelSize, static () => PaintEgg(PanelSize, new Color(255, 170, 200), new Color(120, 200, 250), new Color(255, 226, 90))),
        new(Card, PanelSize, PanelSize, static () => CardPanel(new Color(255, 251, 236), new Color(255, 236, 206), new Color(214, 170, 110))) { Border = CardBorder },
        new(ClaimedCard, PanelSize, PanelSize, static () => CardPanel(new Color(232, 248, 226), new Color(204, 236, 196), new Color(110, 170, 100))) { Border = CardBorder },
        new(Check, MarkSize, MarkSize, PaintCheck),
        new(Lock, MarkSize, MarkSize, PaintLock),
        new(Chest, BoxWidth, BoxHeight, PaintChest),
        new(Basket, BasketSize, BasketSize, PaintBasket),
        new(Bundle, BoxWidth, BoxHeight, PaintBundle),
    ];

    /// <summary>A decorated egg: a soft two-tone shell, a zigzag band and dots.</summary>
    private static ImageData PaintEgg(int size, Color shell, Color band, Color dots)
    {
        var image = new ImageData(size, size);
        var p = new SpritePainter(image);
        // At 128 pixels the centre is (64, 67.8) and the radii are about 46 and 59. The centre
        // sits a little below the middle.
        DrawEgg(p, new Vector2(size / 2f, size * 0.53f), size * 0.36f, size * 0.46f, shell, band, dots);
        return image;
    }

    /// <summary>
    /// c is the egg's centre, rx and ry its half width and half height in pixels. The shell spans
    /// 0.98 ry above and below c, while the dark backing reaches 1.08 ry below it; allow for that
    /// when placing an egg.
    /// </summary>
    private static void DrawEgg(SpritePainter p, Vector2 c, float rx, float ry, Color shell, Color band, Color dots)
    {
        // The backing goes first, slightly larger and lower than the shell, so only a dark edge
        // stays visible, thickest at the bottom.
        p.FillEllipse(c + new Vector2(0f, ry * 0.06f), new Vector2(rx * 1.04f, ry * 1.02f), ArtPalette.Dark(shell, 0.35f));

        // The top is narrower than the bottom: two ellipses, the upper one slimmer.
        var top = new Rect(c.X - rx, c.Y - ry, rx * 2f, ry * 2f);
        // Both ellipses take their gradient from the full egg's rectangle, not their own bounds.
        // Equal heights therefore get equal colours, and no seam shows where the two overlap.
        p.FillEllipse(c + new Vector2(0f, ry * 0.12f), new Vector2(rx, ry * 0.86f), global::Tolven.Engine.Sprites.Paint.Vertical(top, ArtPalette.Light(shell, 0.35f), shell));
        p.FillEllipse(c - new Vector2(0f, ry * 0.22f), new Vector2(rx * 0.82f, ry * 0.76f), global::Tolven.Engine.Sprites.Paint.Vertical(top, ArtPalette.Light(shell, 0.35f), shell));

        // The zigzag band across the middle.
        var y = c.Y + (ry * 0.1f);
        // h is the unit of the zigzag. With ry near 58.9 it is about 9.4.
        var h = ry * 0.16f;
        // Seven points for the upper edge and seven for the lower. Changing the count means
        // changing 14, 7, 13 and the 0.316 step together.
        Span<Vector2> zig = stackalloc Vector2[14];
        for (var i = 0; i < 7; i++)
        {
            // Runs from -0.95 rx to about +0.946 rx (6 steps of 0.316), just short of the shell's
            // sides so that the band's ends stay on the egg.
            var x = c.X - (rx * 0.95f) + (i * rx * 0.316f);
            // Even points rise to y - h, odd ones drop to y + 0.2h.
            zig[i] = new Vector2(x, y - (i % 2 == 0 ? h : -h * 0.2f));
            // The lower edge is stored backwards, from index 13 down to 7, so the outline runs
            // left to right along the top and returns along the bottom without crossing itself.
            // Even points lie at y + 1.2h and odd ones at y + 2h, so both edges zigzag in step.
            zig[13 - i] = new Vector2(x, y + h + (i % 2 == 0 ? h * 0.2f : h));
        }

        p.FillPolygon(zig, band);
        // The dots keep clear of the band: two lie above it and two below, with sizes taken from
        // rx so they stay round.
        p.FillCircle(c + new Vector2(-rx * 0.35f, -ry * 0.38f), rx * 0.11f, dots);
        p.FillCircle(c + new Vector2(rx * 0.3f, -ry * 0.5f), rx * 0.09f, dots);
        p.FillCircle(c + new Vector2(rx * 0.05f, ry * 0.6f), rx * 0.1f, dots);
        p.FillCircle(c + new Vector2(-rx * 0.45f, ry * 0.52f), rx * 0.07f, dots);
        // The translucent highlight comes last, so it also lies over the upper edge of the first
        // dot.
        p.FillEllipse(c + new Vector2(-rx * 0.36f, -ry * 0.58f), new Vector2(rx * 0.14f, ry * 0.2f), Color.White.WithAlpha(0.55f));
    }

    private static ImageData CardPanel(Color top, Color bottom, Color rim)
    {
        const int Size = PanelSize;
        var image = new ImageData(Size, Size);
        var p = new SpritePainter(image);
        // The dark layer ends at y = 126 and the rim above it at 122, which leaves a 4-pixel lip
        // along the bottom.
        p.FillRoundedRect(new Rect(2, 4, Size - 4, Size - 6), 30f, ArtPalette.Dark(rim, 0.2f));
        p.FillRoundedRect(new Rect(2, 2, Size - 4, Size - 8), 30f, rim);
        // Inset 6 pixels from the rim on all four sides: 8 - 2 at the left and top, 122 - 116 at
        // the bottom.
        var inner = new Rect(8, 8, Size - 16, Size - 20);
        p.FillRoundedRect(inner, 24f, global::Tolven.Engine.Sprites.Paint.Vertical(inner, top, bottom));
        p.FillRoundedRect(new Rect(14, 12, Size - 28, 20), 10f, Color.White.WithAlpha(0.35f));
        return image;
    }

    private static ImageData PaintCheck()
    {
        const int S = MarkSize;
        var image = new ImageData(S, S);
        var p = new SpritePainter(image);
        var c = new Vector2(S / 2f, S / 2f);
        p.FillCircle(c + new Vector2(0, 3), 42f, new Color(40, 120, 50));
        // The gradient's centre is moved up and left of the disc's, so the light seems to come
        // from there.
        p.FillCircle(c, 42f, global::Tolven.Engine.Sprites.Paint.Radial(c - new Vector2(10, 12), 60f, new Color(140, 230, 120), new Color(60, 170, 70)));
        // The two strokes share the point (42, 66); move it in both calls or the tick comes apart.
        p.DrawLine(new Vector2(26, 50), new Vector2(42, 66), 11f, Color.White);
        p.DrawLine(new Vector2(42, 66), new Vector2(72, 32), 11f, Color.White);
        return image;
    }

    private static ImageData PaintLock()
    {
        const int S = MarkSize;
        var image = new ImageData(S, S);
        var p = new SpritePainter(image);
        // The shackle is a closed outline from y = 10 to 62. The body, painted next from y = 40,
        // hides its lower part and leaves an arch. The radius of 20 is half the width, which makes
        // the top round.
        p.StrokeRoundedRect(new Rect(28, 10, 40, 52), 20f, 10f, new Color(150, 150, 170));
        var body = new Rect(18, 40, 60, 48);
        p.FillRoundedRect(body, 10f, global::Tolven.Engine.Sprites.Paint.Vertical(body, new Color(255, 214, 90), new Color(226, 160, 40)));
        p.FillCircle(new Vector2(48, 60), 7f, new Color(120, 80, 20));
        // Starts at y = 62, inside the circle that ends at 67, so the two shapes join into one
        // keyhole.
        p.FillRect(new Rect(45, 62, 6, 14), new Color(120, 80, 20));
        return image;
    }

    private static ImageData PaintChest()
    {
        const int W = BoxWidth;
        const int H = BoxHeight;
        var image = new ImageData(W, H);
        var b = new ArtBrush(new SpritePainter(image), new Rect(0, 0, W, H));
        var p = b.P;
        p.FillEllipse(b.V(0.5f, 0.93f), new Vector2(W * 0.42f, H * 0.06f), Color.Black.WithAlpha(0.2f));
        var body = b.R(0.1f, 0.42f, 0.8f, 0.5f);
        p.FillRoundedRect(body, 14f, global::Tolven.Engine.Sprites.Paint.Vertical(body, new Color(190, 120, 230), new Color(130, 70, 190)));
        var lid = b.R(0.06f, 0.16f, 0.88f, 0.32f);
        p.FillRoundedRect(lid, 30f, global::Tolven.Engine.Sprites.Paint.Vertical(lid, new Color(220, 160, 250), new Color(160, 96, 220)));
        var gold = new Color(255, 206, 70);
        // The gold goes on after body and lid, so the band hides their joint and the straps run
        // over both. The clasp and its keyhole then cover the band.
        p.FillRect(b.R(0.06f, 0.42f, 0.88f, 0.07f), gold);
        p.FillRect(b.R(0.2f, 0.16f, 0.08f, 0.76f), gold);
        p.FillRect(b.R(0.72f, 0.16f, 0.08f, 0.76f), gold);
        p.FillRoundedRect(b.R(0.42f, 0.38f, 0.16f, 0.2f), 6f, ArtPalette.Light(gold, 0.2f));
        p.FillCircle(b.V(0.5f, 0.49f), 6f, new Color(120, 70, 20));
        // Drawn after the lid, so the eggs stand in front of it.
        DrawEgg(p, b.V(0.38f, 0.12f), 16f, 20f, new Color(255, 170, 200), new Color(120, 200, 250), gold);
        DrawEgg(p, b.V(0.62f, 0.1f), 14f, 18f, new Color(170, 230, 140), new Color(255, 160, 90), Color.White);
        p.FillRoundedRect(b.R(0.12f, 0.2f, 0.76f, 0.06f), 6f, Color.White.WithAlpha(0.3f));
        return image;
    }

    /// <summary>A woven basket holding two eggs: the lobby icon of the event.</summary>
    private static ImageData PaintBasket()
    {
        const int S = BasketSize;
        var image = new ImageData(S, S);
        var b = new ArtBrush(new SpritePainter(image), new Rect(0, 0, S, S));
        var p = b.P;
        // A full ring, painted first: the bowl later covers its lower part, and what remains is
        // the handle.
        p.StrokeCircle(b.V(0.5f, 0.55f), S * 0.34f, 10f, new Color(170, 110, 60));
        // The eggs go between handle and bowl, so the bowl hides their lower ends and they seem to
        // sit inside.
        DrawEgg(p, b.V(0.38f, 0.5f), 24f, 30f, new Color(255, 170, 200), new Color(120, 200, 250), new Color(255, 226, 90));
        DrawEgg(p, b.V(0.62f, 0.48f), 22f, 28f, new Color(170, 230, 140), new Color(255, 160, 90), Color.White);
        // The corners follow the outline in order, top left, top right, bottom right, bottom left;
        // another order would cross the edges.
        ReadOnlySpan<Vector2> bowl = [b.V(0.1f, 0.58f), b.V(0.9f, 0.58f), b.V(0.78f, 0.94f), b.V(0.22f, 0.94f)];
        p.FillPolygon(bowl, global::Tolven.Engine.Sprites.Paint.Vertical(b.R(0, 0.58f, 1, 0.36f), new Color(230, 170, 100), new Color(180, 116, 60)));
        for (var i = 0; i < 3; i++)
        {
            // The weave lines lie at 0.66, 0.75 and 0.84. Each starts 0.03 further in on both
            // sides (0.14, 0.17, 0.20 on the left), following the bowl's taper so that no line
            // sticks out.
            var y = 0.66f + (i * 0.09f);
            p.DrawLine(b.V(0.14f + (i * 0.03f), y), b.V(0.86f - (i * 0.03f), y), 4f, new Color(150, 96, 50));
        }

        // The rim comes last to cover the bowl's straight top edge.
        p.FillRoundedRect(b.R(0.08f, 0.55f, 0.84f, 0.07f), 6f, new Color(200, 136, 70));
        return image;
    }

    /// <summary>The bundle's picture: a pastel gift box with a bow and an egg on it.</summary>
    private static ImageData PaintBundle()
    {
        const int W = BoxWidth;
        const int H = BoxHeight;
        var image = new ImageData(W, H);
        var b = new ArtBrush(new SpritePainter(image), new Rect(0, 0, W, H));
        var p = b.P;
        p.FillEllipse(b.V(0.5f, 0.93f), new Vector2(W * 0.4f, H * 0.06f), Color.Black.WithAlpha(0.2f));
        var box = b.R(0.14f, 0.4f, 0.72f, 0.52f);
        p.FillRoundedRect(box, 12f, global::Tolven.Engine.Sprites.Paint.Vertical(box, new Color(140, 220, 200), new Color(70, 170, 160)));
        var lid = b.R(0.1f, 0.3f, 0.8f, 0.16f);
        p.FillRoundedRect(lid, 10f, global::Tolven.Engine.Sprites.Paint.Vertical(lid, new Color(170, 240, 220), new Color(100, 200, 180)));
        var ribbon = new Color(255, 130, 170);
        // Painted after box and lid so that one strip crosses both; the two ellipses make the
        // bow's loops on either side of it.
        p.FillRect(b.R(0.45f, 0.3f, 0.1f, 0.62f), ribbon);
        p.FillEllipse(b.V(0.4f, 0.26f), new Vector2(W * 0.09f, H * 0.06f), ribbon);
        p.FillEllipse(b.V(0.6f, 0.26f), new Vector2(W * 0.09f, H * 0.06f), ribbon);
        // The band colour has the same numbers as Lilac but is written out here, so changing Lilac
        // leaves this egg as it is.
        DrawEgg(p, b.V(0.76f, 0.2f), 18f, 23f, new Color(255, 220, 120), new Color(176, 132, 226), Color.White);
        return image;
    }
}
