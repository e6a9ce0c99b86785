/*
 * Draws the store's pictures with painter calls and serves them by name. Get passes a name to a
 * PaintedAtlas, which was given Paint as its source; Paint lists each picture with its name, and
 * the helpers below it each draw one kind into a new image of fixed size. The constants, Pile and
 * the background names in BundleItemHandler link the two sides, so a new picture needs its name
 * added in Paint before Get can be asked for it.
 */
using System.Numerics;
using Tolven.Art;
using Tolven.Economy;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;

namespace Tolven.Popups;

/// <summary>
/// The store rows' pictures, painted in code once per process and packed once per engine runtime: the three
/// row backgrounds, six jewel piles growing with the bundle tier, and the "best" and "popular" ribbons.
/// </summary>
public static class StoreRowArt
{
    public const string JewelId = ItemIds.Jewel;
    public const string BestRibbon = "icon_best";
    public const string PopularRibbon = "icon_mostpopular";
    public const string SaleBadge = "store_sale_badge";
    public const string ChanceBadge = "store_chance_badge";
    public const string UpdateBadge = "store_update_badge";

    public static readonly Color JewelColour = new(236, 80, 150);

    /// <summary>
    /// Static fields are initialised in the order written, and Paint reads s_piles, declared below,
    /// through Pile. The atlas must therefore not call Paint from its constructor.
    /// </summary>
    private static readonly PaintedAtlas s_pictures = new("store", Paint);

    // The six piles' names, made once: each jewel row asks for its pile at every drawing.
    private static readonly string[] s_piles = ["pkg_list_item_1", "pkg_list_item_2", "pkg_list_item_3", "pkg_list_item_4", "pkg_list_item_5", "pkg_list_item_6"];

    /// <summary>
    /// The unsigned cast checks both ends at once: tier 1 gives index 0, while tier 0 gives -1,
    /// which wraps to a huge number and fails. Tiers outside 1 to 6 get a name built on the spot,
    /// and Paint adds no picture for those.
    /// </summary>
    public static string Pile(int tier) => (uint)(tier - 1) < (uint)s_piles.Length ? s_piles[tier - 1] : "pkg_list_item_" + tier;

    public static Sprite Get(string name) => s_pictures.Get(name);

    private static List<SpriteSource> Paint()
    {
        var sources = new List<SpriteSource>
        {
            Panel(BundleItemHandler.DEFAULT_BG, new Color(255, 246, 226), new Color(255, 226, 178), new Color(170, 110, 60)),
            Panel(BundleItemHandler.SPECIAL_BG, new Color(246, 108, 160), new Color(186, 60, 150), new Color(110, 30, 90)),
            Panel(BundleItemHandler.WEEKEND_BG, new Color(150, 230, 220), new Color(70, 180, 190), new Color(30, 100, 120)),
        };
        // The upper limit matches the six names in s_piles; raise both together.
        for (var tier = 1; tier <= 6; tier++)
        {
            sources.Add(new SpriteSource(Pile(tier), PaintPile(tier)));
        }

        sources.Add(new SpriteSource(BestRibbon, PaintRibbon(new Color(255, 190, 40))));
        sources.Add(new SpriteSource(PopularRibbon, PaintRibbon(new Color(80, 170, 250))));
        sources.Add(new SpriteSource(SaleBadge, PaintBurst(new Color(240, 50, 70))));
        sources.Add(new SpriteSource(ChanceBadge, PaintBurst(new Color(255, 170, 30))));
        sources.Add(new SpriteSource(UpdateBadge, PaintUpdateBadge()));
        return sources;
    }

    private static SpriteSource Panel(string name, Color top, Color bottom, Color rim)
    {
        const int Size = 128;
        var image = new ImageData(Size, Size);
        var p = new SpritePainter(image);
        var outer = new Rect(2, 2, Size - 4, Size - 4);
        p.FillRoundedRect(outer, 30f, rim);
        // Inset 6 pixels from the outer shape, with the radius also 6 smaller (30 to 24), so the
        // rim stays equally thick around the corners.
        var inner = new Rect(8, 8, Size - 16, Size - 16);
        p.FillRoundedRect(inner, 24f, Tolven.Engine.Sprites.Paint.Vertical(inner, top, bottom));
        p.FillRoundedRect(new Rect(14, 12, Size - 28, 26), 14f, Color.White.WithAlpha(0.28f));
        // The border lets the panel stretch to any row size. Corners end at 2 + 30 = 32 and the
        // gloss strip at 12 + 26 = 38, both within 40, so neither is distorted in height; the
        // middle 48 pixels stretch.
        return new SpriteSource(name, image) { Border = new Vector4(40f, 40f, 40f, 40f) };
    }

    /// <summary>The update popup's badge: a round green button with a white arrow pointing down into a tray.</summary>
    private static ImageData PaintUpdateBadge()
    {
        const int Size = 200;
        var image = new ImageData(Size, Size);
        var p = new SpritePainter(image);
        // Set 2 pixels above the middle to leave room for the shadow, which is centred 6 lower and
        // reaches 98 + 6 + 84 = 188 of 200.
        var centre = new Vector2(Size / 2f, (Size / 2f) - 2f);
        p.DropShadowCircle(centre + new Vector2(0f, 6f), 84f, 10f, Color.Black.WithAlpha(0.3f));
        p.FillCircle(centre, 86f, new Color(40, 140, 70));
        // The square around the inner disc, 2 x 78 = 156 wide, so the gradient runs over exactly
        // the disc's height.
        var face = new Rect(centre.X - 78f, centre.Y - 78f, 156f, 156f);
        p.FillCircle(centre, 78f, Tolven.Engine.Sprites.Paint.Vertical(face, new Color(120, 220, 110), new Color(50, 170, 80)));
        p.GlossyHighlight(face, 78f, 0.4f);
        p.DrawArrow(new Rect(centre.X - 40f, centre.Y - 56f, 80f, 86f), ArrowDirection.Down, Color.White);
        // The tray begins at 136 and the arrow's box ends at 128, which keeps 8 pixels between
        // them.
        p.FillRoundedRect(new Rect(centre.X - 46f, centre.Y + 38f, 92f, 14f), 7f, Color.White);
        return image;
    }

    /// <summary>A heap of gems: one gem for the smallest tier, a chest brimming with them for the largest.</summary>
    private static ImageData PaintPile(int tier)
    {
        const int W = 220;
        const int H = 170;
        var image = new ImageData(W, H);
        var b = new ArtBrush(new SpritePainter(image), new Rect(0, 0, W, H));
        var p = b.P;
        if (tier >= 4)
        {
            // A wooden chest behind the pile.
            var chest = b.R(0.18f, 0.42f, 0.64f, 0.5f);
            // The chest is drawn before the gems so that they appear to lie in front of it.
            p.DropShadow(chest, 10f, 8f, Color.Black.WithAlpha(0.3f));
            p.FillRoundedRect(chest, 12f, new Color(160, 96, 50));
            p.FillRect(b.R(0.18f, 0.56f, 0.64f, 0.06f), new Color(230, 180, 60));
            p.FillRoundedRect(b.R(0.46f, 0.52f, 0.08f, 0.14f), 4f, new Color(250, 210, 90));
        }

        p.FillEllipse(b.V(0.5f, 0.9f), new Vector2(W * 0.38f, H * 0.07f), Color.Black.WithAlpha(0.18f));
        // Counts take the first entries of spots, which has ten, so no count may exceed ten. Tier
        // 2 uses spots 0 to 2: the centre and its two neighbours.
        var count = tier switch { 1 => 1, 2 => 3, 3 => 5, 4 => 6, 5 => 8, _ => 10 };
        ReadOnlySpan<(float X, float Y, float S)> spots =
        [
            (0.5f, 0.6f, 1.0f), (0.32f, 0.7f, 0.8f), (0.68f, 0.7f, 0.8f), (0.41f, 0.45f, 0.75f), (0.59f, 0.45f, 0.75f),
            (0.2f, 0.78f, 0.6f), (0.8f, 0.78f, 0.6f), (0.5f, 0.3f, 0.7f), (0.3f, 0.32f, 0.55f), (0.7f, 0.32f, 0.55f),
        ];
        var colours = new[] { JewelColour, new Color(120, 90, 240), new Color(60, 200, 230), new Color(250, 170, 40) };
        // Runs backwards so that spot 0, the large central gem, is painted last and lies over the
        // others.
        for (var i = count - 1; i >= 0; i--)
        {
            var (x, y, s) = spots[i];
            // A lone gem gets a bigger base: tier 1 draws it 120 wide and 102 high, while the side
            // gems of tier 2 are 74 x 0.8 = 59.2 wide.
            var size = (tier == 1 ? 120f : 74f) * s;
            b.Gem(b.V(x, y), size, size * 0.85f, colours[i % colours.Length]);
        }

        return image;
    }

    private static ImageData PaintRibbon(Color colour)
    {
        const int W = 240;
        const int H = 72;
        var image = new ImageData(W, H);
        var p = new SpritePainter(image);
        // The fifth point, at x 14, cuts the notch into the tail's outer edge; tailRight mirrors
        // it from W.
        ReadOnlySpan<Vector2> tailLeft = [new(0, 14), new(40, 14), new(40, 66), new(0, 66), new(14, 40)];
        ReadOnlySpan<Vector2> tailRight = [new(W, 14), new(W - 40, 14), new(W - 40, 66), new(W, 66), new(W - 14, 40)];
        var dark = ArtPalette.Dark(colour, 0.3f);
        p.FillPolygon(tailLeft, dark);
        p.FillPolygon(tailRight, dark);
        // Spans 20 to 220, so it covers the inner half of each tail, which runs to 40, and hides
        // the joint.
        var band = new Rect(20, 4, W - 40, 58);
        p.FillRoundedRect(band, 10f, Tolven.Engine.Sprites.Paint.Vertical(band, ArtPalette.Light(colour, 0.3f), colour));
        p.FillRoundedRect(new Rect(28, 8, W - 56, 16), 8f, Color.White.WithAlpha(0.3f));
        return image;
    }

    private static ImageData PaintBurst(Color colour)
    {
        const int S = 120;
        var image = new ImageData(S, S);
        var p = new SpritePainter(image);
        var c = new Vector2(S / 2f, S / 2f);
        p.FillStar(c, 58f, 48f, 14, 0f, ArtPalette.Dark(colour, 0.25f));
        // Same points and rotation as the darker star beneath but smaller radii, so a thin dark
        // outline of 4 to 5 pixels remains.
        p.FillStar(c, 53f, 44f, 14, 0f, colour);
        p.FillCircle(c + new Vector2(0, -8), 30f, Color.White.WithAlpha(0.18f));
        return image;
    }
}
