/*
 * Paints the pictures of the package card in code and hands them out by name. Get and Warm both go
 * through one PaintedAtlas, whose Paint callback pairs the names with their pictures and gives two
 * of them a border. Each painter makes its own ImageData and lays shapes from back to front, so
 * the order of the calls decides what covers what. Places and sizes are mostly fractions of the
 * picture, while corner and circle radii are in pixels.
 */
using System.Numerics;
using Tolven.Art;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Fill = Tolven.Engine.Sprites.Paint;

namespace Tolven.Rewards;

/// <summary>
/// The episode package's pictures, painted in code: the package card while locked (cool violet) and open
/// (warm gold with rays), and the treasure chest it holds.
/// </summary>
public static class PackageArt
{
    /// <summary>
    /// A name ties a caller to its picture: Paint lists it and Get is asked for it, so a new
    /// picture needs both a constant here and an entry in Paint.
    /// </summary>
    public const string Locked = "btn_reward";
    public const string Open = "btn_reward_open";
    public const string Chest = "package_chest";
    public const string Ribbon = "package_ribbon";

    public static readonly Color Ink = new(70, 40, 110);
    public static readonly Color OpenInk = new(150, 70, 10);

    /// <summary>
    /// The same 200 by 250 as PackageInfoView.Size, so the card is shown in its painted
    /// proportions; change the two together.
    /// </summary>
    private const int CardW = 200;
    private const int CardH = 250;

    private static readonly PaintedAtlas s_pictures = new("package", Paint);

    public static Sprite Get(string name) => s_pictures.Get(name);

    public static int Warm() => s_pictures.Warm();

    /// <summary>
    /// The locked card's border of 40 reaches just past its side corners: the rim starts at 0.03 *
    /// 200 = 6 and curves for 34.
    /// </summary>
    private static List<SpriteSource> Paint() =>
    [
        new SpriteSource(Locked, PaintCard(new Color(178, 150, 246), new Color(112, 84, 210), new Color(70, 40, 150), rays: false)) { Border = new Vector4(40f) },
        new SpriteSource(Open, PaintCard(new Color(255, 226, 110), new Color(255, 160, 40), new Color(190, 90, 10), rays: true)),
        new SpriteSource(Chest, PaintChest()),
        new SpriteSource(Ribbon, PaintRibbon()) { Border = new Vector4(30f, 10f, 30f, 10f) },
    ];

    /// <summary>A rounded card with a soft top sheen and a darker rim; the open one shines with rays behind the chest.</summary>
    private static ImageData PaintCard(Color top, Color bottom, Color rim, bool rays)
    {
        var image = new ImageData(CardW, CardH);
        var b = new ArtBrush(new SpritePainter(image), new Rect(0, 0, CardW, CardH));
        var p = b.P;
        var outer = b.R(0.03f, 0.03f, 0.94f, 0.94f);
        p.DropShadow(outer, 34f, 6f, Color.Black.WithAlpha(0.25f));
        p.FillRoundedRect(outer, 34f, rim);
        var face = b.R(0.07f, 0.06f, 0.86f, 0.86f);
        p.FillRoundedRect(face, 28f, Fill.Vertical(face, top, bottom));
        if (rays)
        {
            var centre = b.V(0.5f, 0.45f);
            // The rays start 30 degrees apart (PI / 6) and are about 12.9 degrees wide (PI / 14),
            // which leaves gaps of about 17. At 84 pixels long they stay inside the face, whose
            // sides lie 0.43 * 200 = 86 from the centre.
            for (var i = 0; i < 12; i++)
            {
                var a0 = i * MathF.PI / 6f;
                var a1 = a0 + (MathF.PI / 14f);
                Span<Vector2> ray = [centre, centre + (new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * 84f), centre + (new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * 84f)];
                p.FillPolygon(ray, Color.White.WithAlpha(0.16f));
            }

            p.FillCircle(centre, 60f, Fill.Radial(centre, 60f, Color.White.WithAlpha(0.55f), Color.White.WithAlpha(0f)));
        }

        p.GlossyHighlight(face, 28f, 0.35f);
        return image;
    }

    /// <summary>A wooden chest with gold bands and a keyhole.</summary>
    private static ImageData PaintChest()
    {
        const int W = 200;
        const int H = 170;
        var image = new ImageData(W, H);
        var b = new ArtBrush(new SpritePainter(image), new Rect(0, 0, W, H));
        var p = b.P;
        p.FillEllipse(b.V(0.5f, 0.93f), new Vector2(W * 0.42f, H * 0.06f), Color.Black.WithAlpha(0.22f));
        var wood = new Color(196, 110, 50);
        var woodDark = new Color(130, 66, 28);
        var gold = new Color(255, 204, 64);
        var goldDark = new Color(200, 140, 30);
        var body = b.R(0.08f, 0.44f, 0.84f, 0.48f);
        p.FillRoundedRect(body, 12f, woodDark);
        // The gradient is laid over the whole body, not this inset panel, so the panel's top edge
        // is already 0.03 / 0.48, about 6 %, into it.
        p.FillRoundedRect(b.R(0.11f, 0.47f, 0.78f, 0.42f), 10f, Fill.Vertical(body, ArtPalette.Light(wood, 0.15f), wood));
        var lid = b.R(0.05f, 0.12f, 0.9f, 0.36f);
        p.FillRoundedRect(lid, 34f, woodDark);
        p.FillRoundedRect(b.R(0.08f, 0.15f, 0.84f, 0.3f), 30f, Fill.Vertical(lid, ArtPalette.Light(wood, 0.3f), wood));
        // The lid ends at 0.48 and the body starts at 0.44; this band, from 0.42 to 0.50, hides
        // the overlap.
        p.FillRect(b.R(0.05f, 0.42f, 0.9f, 0.08f), goldDark);
        p.FillRect(b.R(0.05f, 0.43f, 0.9f, 0.05f), gold);
        foreach (var x in new[] { 0.18f, 0.74f })
        {
            p.FillRect(b.R(x, 0.13f, 0.08f, 0.79f), goldDark);
            p.FillRect(b.R(x + 0.015f, 0.13f, 0.05f, 0.79f), gold);
        }

        var lockRect = b.R(0.4f, 0.38f, 0.2f, 0.24f);
        p.FillRoundedRect(lockRect, 8f, goldDark);
        p.FillRoundedRect(b.R(0.415f, 0.395f, 0.17f, 0.2f), 6f, ArtPalette.Light(gold, 0.15f));
        p.FillCircle(b.V(0.5f, 0.47f), 5f, woodDark);
        // The slot starts at the height of the circle's centre, so the two merge into one keyhole.
        p.FillRect(b.R(0.49f, 0.47f, 0.02f, 0.08f), woodDark);
        p.FillRoundedRect(b.R(0.14f, 0.18f, 0.72f, 0.06f), 6f, Color.White.WithAlpha(0.28f));
        return image;
    }

    /// <summary>The banner the level to clear is written on.</summary>
    private static ImageData PaintRibbon()
    {
        const int W = 160;
        const int H = 56;
        var image = new ImageData(W, H);
        var b = new ArtBrush(new SpritePainter(image), new Rect(0, 0, W, H));
        var band = b.R(0f, 0.05f, 1f, 0.9f);
        b.P.FillRoundedRect(band, 24f, new Color(150, 30, 80));
        // Set a little high in the band: the dark rim is about 4 pixels above (0.07 * 56) and 6
        // below (0.11 * 56).
        var inner = b.R(0.02f, 0.12f, 0.96f, 0.72f);
        b.P.FillRoundedRect(inner, 20f, Fill.Vertical(inner, new Color(255, 110, 150), new Color(226, 60, 110)));
        b.P.GlossyHighlight(inner, 20f, 0.4f);
        return image;
    }
}
