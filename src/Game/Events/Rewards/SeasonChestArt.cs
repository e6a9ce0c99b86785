/*
 * Draws eight season pictures from shapes and offers them to the sprite cache as one atlas.
 * Install hands over the atlas held by s_pictures, which gets its sources from Paint; Paint pairs
 * each name with a painter through Picture. Every painter receives an ArtBrush over a square frame
 * and gives positions as fractions of it, with y growing downwards. Shapes are laid back to front,
 * so the order of calls in a painter decides what stays visible.
 */
using System.Numerics;
using Tolven.Art;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Tolven.Startup;
using Fill = Tolven.Engine.Sprites.Paint;

namespace Tolven.Rewards;

/// <summary>
/// The season decorations a season chest shows on its cards, painted in code under the names the chest asks the
/// sprite cache for: the Christmas tree, fireplace, armchair and bauble, the Valentine garland, candle, heart
/// balloon and teddy bear.
/// </summary>
public static class SeasonChestArt
{
    public const string AtlasName = "seasonchest";
    /// <summary>
    /// Each name here is the key of one entry in Paint; a name added without an entry there has no
    /// picture in the atlas.
    /// </summary>
    public const string XmasTree = "christmas_reward_tree";
    public const string XmasFireplace = "christmas_reward_fireplace";
    public const string XmasChair = "christmas_reward_chair";
    public const string XmasDeco = "christmas_reward_deco";
    public const string ValentineDeco = "valentine_reward_deco";
    public const string ValentineCandle = "valentine_reward_candle";
    public const string ValentineBalloon = "valentine_reward_balloon";
    public const string ValentineTeddy = "valentine_reward_teddybear";

    /// <summary>
    /// Side of each square picture in pixels. Positions are fractions and follow this value, but
    /// radii, corner sizes and line widths in the painters are plain numbers, so another size would
    /// move the shapes without scaling those.
    /// </summary>
    private const int Size = 160;
    private static readonly object s_installing = new();
    private static readonly PaintedAtlas s_pictures = new(AtlasName, Paint);

    public static int Warm() => s_pictures.Warm();

    /// <summary>Puts the pictures into the sprite cache once per cache (a reset cache gets them again).</summary>
    public static void Install()
    {
        // The check and the add must be one step; without the lock two threads could both find the
        // atlas missing and add it twice.
        lock (s_installing)
        {
            if (!SpriteCacheHelper.HasAtlas(AtlasName))
            {
                SpriteCacheHelper.Add(s_pictures.Atlas);
            }
        }
    }

    /// <summary>
    /// Builds the list without running a painter. Inside this class the simple name Paint means
    /// this method, which is why the engine's type of that name is reached through the Fill alias.
    /// </summary>
    private static List<SpriteSource> Paint() =>
    [
        Picture(XmasTree, PaintTree),
        Picture(XmasFireplace, PaintFireplace),
        Picture(XmasChair, PaintChair),
        Picture(XmasDeco, PaintBauble),
        Picture(ValentineDeco, PaintGarland),
        Picture(ValentineCandle, PaintCandle),
        Picture(ValentineBalloon, PaintBalloon),
        Picture(ValentineTeddy, PaintTeddy),
    ];

    // Painted when its pixels are first read: an atlas made for an icon that is never drawn holds no pixels.
    private static SpriteSource Picture(string name, Action<ArtBrush> paint) =>
        new(name, new ImageData(Size, Size, image => paint(new ArtBrush(new SpritePainter(image), new Rect(0, 0, Size, Size)))));

    /// <summary>
    /// Static fields are initialised in textual order, so this is set after s_pictures; a painter
    /// run while s_pictures is being built would read a default colour.
    /// </summary>
    private static readonly Color Gold = new(255, 206, 70);

    private static void PaintTree(ArtBrush b)
    {
        var p = b.P;
        p.FillRect(b.R(0.44f, 0.78f, 0.12f, 0.14f), new Color(130, 80, 40));
        var green = new Color(46, 150, 80);
        for (var i = 0; i < 3; i++)
        {
            // Each tier starts 0.2 lower and is 0.3 tall, so it overlaps the one above by 0.1: the
            // tops are 0.14, 0.34 and 0.54, the half widths 0.2, 0.28 and 0.36. The last tier ends
            // at 0.84 and covers the trunk's upper end, which starts at 0.78.
            var top = 0.14f + (i * 0.2f);
            var half = 0.2f + (i * 0.08f);
            // The gradient is measured over the whole frame, not over the tier, so the three tiers
            // share one run of colour.
            b.Poly(Fill.Vertical(b.Frame, ArtPalette.Light(green, 0.25f), green), new Vector2(0.5f, top), new Vector2(0.5f + half, top + 0.3f), new Vector2(0.5f - half, top + 0.3f));
        }

        p.FillStar(b.V(0.5f, 0.14f), 16f, 7f, 5, -90f, Gold);
        foreach (var (x, y, c) in new[] { (0.42f, 0.42f, new Color(230, 60, 60)), (0.6f, 0.56f, new Color(80, 160, 250)), (0.38f, 0.7f, Gold), (0.64f, 0.74f, new Color(230, 60, 60)) })
        {
            p.FillCircle(b.V(x, y), 6f, c);
        }
    }

    private static void PaintFireplace(ArtBrush b)
    {
        var p = b.P;
        var brick = new Color(176, 76, 56);
        p.FillRoundedRect(b.R(0.08f, 0.18f, 0.84f, 0.74f), 8f, ArtPalette.Dark(brick, 0.2f));
        // Inset by 0.04 on each side, 6.4 pixels, which leaves the darker rectangle showing as a
        // border.
        p.FillRoundedRect(b.R(0.12f, 0.22f, 0.76f, 0.66f), 6f, brick);
        p.FillRoundedRect(b.R(0.04f, 0.12f, 0.92f, 0.12f), 6f, new Color(236, 226, 210));
        var hearth = b.R(0.28f, 0.44f, 0.44f, 0.44f);
        p.FillRoundedRect(hearth, 20f, new Color(50, 30, 30));
        p.FillEllipse(b.V(0.5f, 0.72f), new Vector2(26f, 30f), new Color(255, 140, 40));
        p.FillEllipse(b.V(0.5f, 0.76f), new Vector2(14f, 18f), new Color(255, 226, 90));
    }

    private static void PaintChair(ArtBrush b)
    {
        var p = b.P;
        var cloth = new Color(200, 50, 70);
        p.FillRoundedRect(b.R(0.2f, 0.12f, 0.6f, 0.5f), 24f, ArtPalette.Dark(cloth, 0.2f));
        p.FillRoundedRect(b.R(0.24f, 0.16f, 0.52f, 0.44f), 20f, cloth);
        p.FillRoundedRect(b.R(0.1f, 0.42f, 0.2f, 0.34f), 14f, ArtPalette.Dark(cloth, 0.1f));
        p.FillRoundedRect(b.R(0.7f, 0.42f, 0.2f, 0.34f), 14f, ArtPalette.Dark(cloth, 0.1f));
        // The seat comes after the back and arms because it overlaps both: it starts at 0.52 while
        // the back ends at 0.62, and it reaches 0.08 into each arm.
        p.FillRoundedRect(b.R(0.22f, 0.52f, 0.56f, 0.22f), 12f, ArtPalette.Light(cloth, 0.15f));
        p.FillRect(b.R(0.16f, 0.76f, 0.08f, 0.14f), new Color(110, 64, 30));
        p.FillRect(b.R(0.76f, 0.76f, 0.08f, 0.14f), new Color(110, 64, 30));
    }

    private static void PaintBauble(ArtBrush b)
    {
        b.P.FillRoundedRect(b.R(0.42f, 0.1f, 0.16f, 0.12f), 4f, Gold);
        b.GlossySphere(b.V(0.5f, 0.56f), 50f, new Color(220, 40, 60));
        // Drawn after the sphere, which would otherwise hide the band.
        b.P.DrawLine(b.V(0.2f, 0.56f), b.V(0.8f, 0.56f), 6f, Gold);
    }

    private static void PaintGarland(ArtBrush b)
    {
        var p = b.P;
        p.DrawLine(b.V(0.06f, 0.3f), b.V(0.5f, 0.46f), 4f, new Color(150, 90, 60));
        p.DrawLine(b.V(0.5f, 0.46f), b.V(0.94f, 0.3f), 4f, new Color(150, 90, 60));
        // The hearts follow the two strings, which meet at the middle (0.5, 0.46); the centre
        // heart hangs lower to match that sag.
        foreach (var (x, y, c) in new[] { (0.2f, 0.5f, new Color(236, 80, 120)), (0.5f, 0.64f, new Color(255, 150, 180)), (0.8f, 0.5f, new Color(236, 80, 120)) })
        {
            b.Heart(b.V(x, y), 44f, c);
        }
    }

    private static void PaintCandle(ArtBrush b)
    {
        var p = b.P;
        p.FillEllipse(b.V(0.5f, 0.88f), new Vector2(44f, 10f), new Color(200, 160, 120));
        var wax = b.R(0.36f, 0.34f, 0.28f, 0.54f);
        // The gradient is given the wax's own rectangle, so both end colours fall on the candle.
        p.FillRoundedRect(wax, 8f, Fill.Vertical(wax, new Color(255, 236, 240), new Color(246, 180, 200)));
        p.DrawLine(b.V(0.5f, 0.34f), b.V(0.5f, 0.27f), 3f, new Color(60, 40, 30));
        p.FillEllipse(b.V(0.5f, 0.2f), new Vector2(10f, 18f), new Color(255, 150, 40));
        p.FillEllipse(b.V(0.5f, 0.22f), new Vector2(5f, 9f), new Color(255, 240, 140));
    }

    private static void PaintBalloon(ArtBrush b)
    {
        b.P.DrawLine(b.V(0.5f, 0.62f), b.V(0.46f, 0.94f), 3f, new Color(120, 80, 90));
        b.Heart(b.V(0.5f, 0.38f), 92f, new Color(236, 56, 100));
        // Half transparent, so it has to come after the heart for the red to show through as a
        // highlight.
        b.P.FillEllipse(b.V(0.38f, 0.28f), new Vector2(8f, 12f), Color.White.WithAlpha(0.5f));
    }

    private static void PaintTeddy(ArtBrush b)
    {
        var p = b.P;
        var fur = new Color(186, 126, 80);
        var light = ArtPalette.Light(fur, 0.35f);
        p.FillCircle(b.V(0.3f, 0.18f), 16f, fur);
        p.FillCircle(b.V(0.7f, 0.18f), 16f, fur);
        p.FillEllipse(b.V(0.5f, 0.72f), new Vector2(44f, 38f), fur);
        p.FillEllipse(b.V(0.5f, 0.74f), new Vector2(26f, 22f), light);
        // The head follows the ears and body to cover their inner edges; the muzzle, eyes and nose
        // must come after it.
        p.FillCircle(b.V(0.5f, 0.36f), 38f, fur);
        p.FillEllipse(b.V(0.5f, 0.44f), new Vector2(16f, 12f), light);
        p.FillCircle(b.V(0.4f, 0.32f), 5f, new Color(40, 26, 20));
        p.FillCircle(b.V(0.6f, 0.32f), 5f, new Color(40, 26, 20));
        p.FillCircle(b.V(0.5f, 0.42f), 5f, new Color(60, 30, 24));
        b.Heart(b.V(0.5f, 0.72f), 26f, new Color(236, 56, 100));
    }
}
