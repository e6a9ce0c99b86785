/*
 * Paints the reward chest pictures at run time and hands them out as sprites by name. Get and Warm
 * both go to one shared atlas, which is given Paint as the source of its pictures. Paint builds
 * the whole list, calling one helper per kind of picture; the chest kinds share the same body and
 * lid helpers and differ only in wood colour. Each helper draws back to front on an image of its
 * own, so the order of its fill calls decides what covers what.
 */
using System.Numerics;
using Tolven.Art;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;

namespace Tolven.Rewards;

/// <summary>
/// The reward chests' pictures, painted in code: the body and lid of the level chest (wood and gold) and of the
/// episode chest (royal blue and gold), the reward card, the light rays behind an open chest, its glow and the
/// sparkle of a landing card. Lid and body are separate pictures so the lid can fly open.
/// </summary>
public static class ChestArt
{
    /// <summary>
    /// These names are the keys Paint files the pictures under and Get looks them up by, so a new
    /// name needs an entry in Paint as well.
    /// </summary>
    public const string LevelBody = "chest_level_body";
    public const string LevelLid = "chest_level_lid";
    public const string EpisodeBody = "chest_episode_body";
    public const string EpisodeLid = "chest_episode_lid";
    public const string Card = "chest_card";
    public const string Rays = "chest_rays";
    public const string Glow = "chest_glow";
    public const string Sparkle = "chest_sparkle";

    /// <summary>The season chests: the season pass's first and end chests, Christmas, Valentine, Easter and the league's.</summary>
    public const string SeasonFirstBody = "chest_seasonfirst_body";
    public const string SeasonFirstLid = "chest_seasonfirst_lid";
    public const string SeasonEndBody = "chest_seasonend_body";
    public const string SeasonEndLid = "chest_seasonend_lid";
    public const string ChristmasBody = "chest_christmas_body";
    public const string ChristmasLid = "chest_christmas_lid";
    public const string ValentineBody = "chest_valentine_body";
    public const string ValentineLid = "chest_valentine_lid";
    public const string EasterBody = "chest_easter_body";
    public const string EasterLid = "chest_easter_lid";

    /// <summary>
    /// In this class it fills only the keyhole.
    /// </summary>
    public static readonly Color Ink = new(92, 52, 24);

    private static readonly Color Gold = new(255, 204, 64);
    private static readonly Color LevelWood = new(196, 112, 52);
    private static readonly Color EpisodeWood = new(70, 104, 214);

    /// <summary>
    /// Stands below the colours because static fields are initialised in textual order: whenever
    /// the atlas calls Paint, the colours it uses are already set.
    /// </summary>
    private static readonly PaintedAtlas s_pictures = new("chests", Paint);

    public static Sprite Get(string name) => s_pictures.Get(name);

    public static int Warm() => s_pictures.Warm();

    /// <summary>
    /// Pairs each name constant with its picture; PaintCard puts its own name on, as it also sets a
    /// slicing border. The season colours are written out twice, for body and for lid, so change
    /// both or the two halves no longer match.
    /// </summary>
    private static List<SpriteSource> Paint() =>
    [
        new SpriteSource(LevelBody, PaintBody(LevelWood)),
        new SpriteSource(LevelLid, PaintLid(LevelWood)),
        new SpriteSource(EpisodeBody, PaintBody(EpisodeWood)),
        new SpriteSource(EpisodeLid, PaintLid(EpisodeWood)),
        new SpriteSource(SeasonFirstBody, PaintBody(new Color(40, 170, 150))),
        new SpriteSource(SeasonFirstLid, PaintLid(new Color(40, 170, 150))),
        new SpriteSource(SeasonEndBody, PaintBody(new Color(130, 70, 200))),
        new SpriteSource(SeasonEndLid, PaintLid(new Color(130, 70, 200))),
        new SpriteSource(ChristmasBody, PaintBody(new Color(200, 46, 56))),
        new SpriteSource(ChristmasLid, PaintLid(new Color(200, 46, 56))),
        new SpriteSource(ValentineBody, PaintBody(new Color(236, 96, 150))),
        new SpriteSource(ValentineLid, PaintLid(new Color(236, 96, 150))),
        new SpriteSource(EasterBody, PaintBody(new Color(170, 120, 226))),
        new SpriteSource(EasterLid, PaintLid(new Color(170, 120, 226))),
        PaintCard(),
        new SpriteSource(Rays, PaintRays()),
        new SpriteSource(Glow, PaintGlow()),
        new SpriteSource(Sparkle, PaintSparkle()),
    ];

    // Body: 320 x 200, a box with planks, gold corners, a front band and a lock plate at the top centre.
    private static ImageData PaintBody(Color wood)
    {
        const int W = 320;
        const int H = 200;
        var image = new ImageData(W, H);
        // The brush turns fractions of the picture into pixels, while the painter taken from it
        // works in pixels on the same image. A width of 0.92 is 294.4 pixels here.
        var b = new ArtBrush(new SpritePainter(image), new Rect(0, 0, W, H));
        var p = b.P;
        var dark = ArtPalette.Dark(wood, 0.35f);
        var box = b.R(0.04f, 0.02f, 0.92f, 0.9f);
        // The shadow goes first and 8 pixels lower: the box ends at 184 (0.92 of 200) and the
        // shadow at 192, still inside the picture.
        p.FillRoundedRect(new Rect(box.X, box.Y + 8, box.Width, box.Height), 18f, Color.Black.WithAlpha(0.25f));
        p.FillRoundedRect(box, 18f, dark);
        var inner = b.R(0.07f, 0.04f, 0.86f, 0.82f);
        // The type's full name is needed because plain Paint means this class's own method here.
        p.FillRoundedRect(inner, 14f, global::Tolven.Engine.Sprites.Paint.Vertical(inner, ArtPalette.Light(wood, 0.2f), wood));

        // Planks.
        for (var i = 1; i < 3; i++)
        {
            // The seams start at 0.31 and 0.58 of the height (pixels 62 and 116), cutting the
            // inner face into three nearly equal planks.
            p.FillRect(b.R(0.07f, 0.04f + (i * 0.27f), 0.86f, 0.02f), dark.WithAlpha(0.55f));
        }

        // Gold side bands and corners.
        var goldPaint = global::Tolven.Engine.Sprites.Paint.Vertical(b.R(0f, 0f, 1f, 1f), ArtPalette.Light(Gold, 0.3f), ArtPalette.Dark(Gold, 0.15f));
        p.FillRoundedRect(b.R(0.14f, 0.02f, 0.09f, 0.9f), 6f, goldPaint);
        p.FillRoundedRect(b.R(0.77f, 0.02f, 0.09f, 0.9f), 6f, goldPaint);
        p.FillRoundedRect(b.R(0.04f, 0.74f, 0.92f, 0.1f), 6f, goldPaint);
        // The rivets sit on the middle of the side bands: 0.14 + 0.09 / 2 = 0.185, and 0.77 +
        // 0.045 = 0.815. Move them with the bands.
        foreach (var x in new[] { 0.185f, 0.815f })
        {
            p.FillCircle(b.V(x, 0.2f), 6f, ArtPalette.Dark(Gold, 0.3f));
            p.FillCircle(b.V(x, 0.55f), 6f, ArtPalette.Dark(Gold, 0.3f));
        }

        // Lock plate with its keyhole.
        var plate = b.R(0.4f, 0.02f, 0.2f, 0.36f);
        p.FillRoundedRect(new Rect(plate.X, plate.Y + 4, plate.Width, plate.Height), 12f, ArtPalette.Dark(Gold, 0.45f));
        p.FillRoundedRect(plate, 12f, goldPaint);
        p.FillCircle(b.V(0.5f, 0.15f), 9f, Ink);
        // The keyhole's slot starts just below the circle's centre, so the two overlap without a
        // gap, and widens downwards from about 8 to 14 pixels.
        p.FillPolygon([b.V(0.488f, 0.16f), b.V(0.512f, 0.16f), b.V(0.522f, 0.3f), b.V(0.478f, 0.3f)], Ink);
        p.GlossyHighlight(inner, 14f, 0.25f);
        return image;
    }

    // Lid: 340 x 150, a rounded top with a gold rim along its bottom edge.
    private static ImageData PaintLid(Color wood)
    {
        const int W = 340;
        const int H = 150;
        var image = new ImageData(W, H);
        var b = new ArtBrush(new SpritePainter(image), new Rect(0, 0, W, H));
        var p = b.P;
        var dark = ArtPalette.Dark(wood, 0.35f);
        var lid = b.R(0.03f, 0.06f, 0.94f, 0.86f);
        p.FillRoundedRect(lid, 60f, dark);
        // The radius of 54 is just under half the inner height (0.74 of 150 is 111, half is 55.5),
        // which makes the ends almost half circles; a lower lid needs a smaller radius.
        var inner = b.R(0.06f, 0.1f, 0.88f, 0.74f);
        p.FillRoundedRect(inner, 54f, global::Tolven.Engine.Sprites.Paint.Vertical(inner, ArtPalette.Light(wood, 0.35f), wood));
        var goldPaint = global::Tolven.Engine.Sprites.Paint.Vertical(b.R(0f, 0f, 1f, 1f), ArtPalette.Light(Gold, 0.35f), ArtPalette.Dark(Gold, 0.1f));
        p.FillRoundedRect(b.R(0.03f, 0.72f, 0.94f, 0.2f), 8f, goldPaint);
        // The bands are about 29 pixels wide, like the body's, and lie within 4 pixels of them
        // when both pictures are centred at one scale.
        p.FillRoundedRect(b.R(0.15f, 0.08f, 0.085f, 0.8f), 8f, goldPaint);
        p.FillRoundedRect(b.R(0.765f, 0.08f, 0.085f, 0.8f), 8f, goldPaint);
        // The clasp reaches down to 0.96, past the rim's end at 0.92, so it hangs over the lid's
        // lower edge.
        p.FillRoundedRect(b.R(0.42f, 0.62f, 0.16f, 0.34f), 10f, goldPaint);
        p.FillEllipse(b.V(0.36f, 0.26f), new Vector2(W * 0.14f, H * 0.07f), Color.White.WithAlpha(0.35f));
        return image;
    }

    // Card: a cream panel with a gold rim, sliced so it scales to any size.
    private static SpriteSource PaintCard()
    {
        const int S = 128;
        var image = new ImageData(S, S);
        var p = new SpritePainter(image);
        p.FillRoundedRect(new Rect(2, 6, S - 4, S - 8), 28f, Color.Black.WithAlpha(0.22f));
        p.FillRoundedRect(new Rect(2, 2, S - 4, S - 8), 28f, ArtPalette.Dark(Gold, 0.1f));
        // Leaves a gold rim of 7 pixels on all four sides: the gold panel covers 2 to 126 across
        // and 2 to 122 down, this one 9 to 119 and 9 to 115.
        var inner = new Rect(9, 9, S - 18, S - 22);
        p.FillRoundedRect(inner, 22f, global::Tolven.Engine.Sprites.Paint.Vertical(inner, new Color(255, 252, 240), new Color(255, 232, 196)));
        p.FillRoundedRect(new Rect(16, 14, S - 32, 18), 9f, Color.White.WithAlpha(0.45f));
        // The border must cover the rounded corners, which end at pixel 30, so that stretching
        // leaves them round. 40 does, and also holds the full height of the highlight (14 to 32),
        // with 48 pixels left to stretch.
        return new SpriteSource(Card, image) { Border = new Vector4(40f, 40f, 40f, 40f) };
    }

    // Rays: sixteen soft wedges from the centre, fading outwards.
    private static ImageData PaintRays()
    {
        const int S = 512;
        var image = new ImageData(S, S);
        var p = new SpritePainter(image);
        var c = new Vector2(S / 2f, S / 2f);
        // The fade reaches zero alpha at the wedges' own length of 256 pixels, so their straight
        // outer edges do not show.
        var fade = global::Tolven.Engine.Sprites.Paint.Radial(c, S * 0.5f, new Color(255, 246, 190, 210), new Color(255, 220, 120, 0));
        const int Count = 16;
        for (var i = 0; i < Count; i++)
        {
            var a0 = i * MathF.Tau / Count;
            // Each wedge fills half its step: 11.25 of 22.5 degrees, leaving an equal gap before
            // the next.
            var a1 = a0 + (MathF.Tau / Count * 0.5f);
            p.FillPolygon([c, c + (new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * S * 0.5f), c + (new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * S * 0.5f)], fade);
        }

        return image;
    }

    private static ImageData PaintGlow()
    {
        const int S = 256;
        var image = new ImageData(S, S);
        var p = new SpritePainter(image);
        var c = new Vector2(S / 2f, S / 2f);
        // The circle touches the picture's edges, but its colour is fully transparent there, so no
        // cut edge shows.
        p.FillCircle(c, S * 0.5f, global::Tolven.Engine.Sprites.Paint.Radial(c, S * 0.5f, new Color(255, 250, 220, 235), new Color(255, 220, 120, 0)));
        return image;
    }

    private static ImageData PaintSparkle()
    {
        const int S = 128;
        var image = new ImageData(S, S);
        var p = new SpritePainter(image);
        var c = new Vector2(S / 2f, S / 2f);
        p.FillCircle(c, S * 0.32f, global::Tolven.Engine.Sprites.Paint.Radial(c, S * 0.32f, new Color(255, 255, 230, 200), new Color(255, 230, 140, 0)));
        p.FillStar(c, S * 0.48f, S * 0.1f, 4, 0f, new Color(255, 250, 210));
        // Turned by 45 degrees, the smaller star's points fall between those of the larger. It
        // stays within the halo (0.3 against 0.32), while the larger one reaches beyond it.
        p.FillStar(c, S * 0.3f, S * 0.07f, 4, 45f, new Color(255, 236, 150));
        return image;
    }
}
