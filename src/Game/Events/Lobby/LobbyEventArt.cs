using System.Globalization;
using System.Numerics;
using Tolven.Art;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Fill = Tolven.Engine.Sprites.Paint;

namespace Tolven.Lobby;

/// <summary>
/// The pictures of the pantry and the waffle tower, painted in code and packed when an icon or popup of the two
/// events first asks for one: the pantry cupboard at its five fill steps ("icon_pantry_0" to "icon_pantry_4"), the
/// four pantry goods and their empty slot, and the waffle tower at its four stages (one waffle on a plate, then
/// two with butter, three with berries, four with cream and a cherry).
/// </summary>
public static class LobbyEventArt
{
    public const string PantryPrefix = "icon_pantry_";
    public const string PantrySlot = "pantry_slot";
    public const string WafflePrefix = "waffle_tower_";
    public const string PantryGoodPrefix = "pantry_good_";

    /// <summary>The pantry's fill steps: none to four goods.</summary>
    public const int PantrySteps = 5;

    /// <summary>The tower's stages: before the first threshold, then one per threshold reached.</summary>
    public const int WaffleStages = 4;

    private const int Size = 192;

    private static readonly Color Wood = new(176, 108, 60);
    private static readonly Color Batter = new(240, 176, 80);
    private static readonly Color Crust = new(170, 100, 36);
    private static readonly Color Berry = new(206, 40, 90);
    private static readonly Color Cream = new(255, 251, 240);
    private static readonly Color Butter = new(255, 232, 120);

    private static readonly PaintedAtlas s_pictures = new("lobbyevents", Paint);

    public static Sprite Get(string name) => s_pictures.Get(name);

    public static int Warm() => s_pictures.Warm();

    /// <summary>The pantry picture's name for <paramref name="count"/> goods.</summary>
    public static string PantryName(int count) => PantryPrefix + count.ToString(CultureInfo.InvariantCulture);

    /// <summary>The name of the tower picture at <paramref name="stage"/> (0 to 3).</summary>
    public static string WaffleName(int stage) => WafflePrefix + stage.ToString(CultureInfo.InvariantCulture);

    /// <summary>The name of pantry good <paramref name="index"/> (0 to 3).</summary>
    public static string PantryGoodName(int index) => PantryGoodPrefix + index.ToString(CultureInfo.InvariantCulture);

    private static List<SpriteSource> Paint()
    {
        var list = new List<SpriteSource>();
        for (var i = 0; i < PantrySteps; i++)
        {
            var count = i;
            list.Add(Picture(PantryName(i), b => PaintPantry(b, count)));
        }

        for (var i = 0; i < FillPantryEventManager.HOMEPARTY_FULL; i++)
        {
            var good = i;
            list.Add(Picture(PantryGoodName(i), b => PaintGood(b, good)));
        }

        list.Add(Picture(PantrySlot, PaintSlot));
        for (var i = 0; i < WaffleStages; i++)
        {
            var stage = i;
            list.Add(Picture(WaffleName(i), b => PaintTower(b, stage)));
        }

        return list;
    }

    // Painted when its pixels are first read: an atlas made for an icon that is never drawn holds no pixels.
    private static SpriteSource Picture(string name, Action<ArtBrush> paint) =>
        new(name, new ImageData(Size, Size, image => paint(new ArtBrush(new SpritePainter(image), new Rect(0, 0, Size, Size)))));

    // A cupboard with two shelves and its doors open; the goods fill the shelves left to right, top to bottom.
    private static void PaintPantry(ArtBrush b, int count)
    {
        var p = b.P;
        var frame = b.R(0.14f, 0.08f, 0.72f, 0.86f);
        p.DropShadow(frame, 16f, 8f, Color.Black.WithAlpha(0.3f));
        p.FillRoundedRect(frame, 16f, ArtPalette.Dark(Wood, 0.3f));
        var inside = b.R(0.2f, 0.14f, 0.6f, 0.74f);
        p.FillRoundedRect(inside, 10f, Fill.Vertical(inside, new Color(120, 70, 40), new Color(90, 50, 30)));

        // The crown of the cupboard and its two shelves.
        p.FillRoundedRect(b.R(0.1f, 0.04f, 0.8f, 0.1f), 10f, Fill.Vertical(b.R(0f, 0.04f, 1f, 0.1f), ArtPalette.Light(Wood, 0.3f), Wood));
        foreach (var y in new[] { 0.48f, 0.84f })
        {
            p.FillRoundedRect(b.R(0.18f, y, 0.64f, 0.06f), 4f, Fill.Vertical(b.R(0f, y, 1f, 0.06f), ArtPalette.Light(Wood, 0.25f), ArtPalette.Dark(Wood, 0.1f)));
        }

        // Open doors at the sides.
        p.FillPolygon([b.V(0.14f, 0.1f), b.V(0.04f, 0.16f), b.V(0.04f, 0.9f), b.V(0.14f, 0.94f)], Fill.Vertical(b.R(0f, 0f, 1f, 1f), ArtPalette.Light(Wood, 0.2f), Wood));
        p.FillPolygon([b.V(0.86f, 0.1f), b.V(0.96f, 0.16f), b.V(0.96f, 0.9f), b.V(0.86f, 0.94f)], Fill.Vertical(b.R(0f, 0f, 1f, 1f), ArtPalette.Light(Wood, 0.2f), Wood));
        p.FillCircle(b.V(0.11f, 0.52f), b.L(0.018f), new Color(255, 214, 90));
        p.FillCircle(b.V(0.89f, 0.52f), b.L(0.018f), new Color(255, 214, 90));

        (float X, float Y)[] spots = [(0.22f, 0.2f), (0.52f, 0.2f), (0.22f, 0.56f), (0.52f, 0.56f)];
        for (var i = 0; i < Math.Min(count, spots.Length); i++)
        {
            PaintGood(b.Sub(spots[i].X, spots[i].Y, 0.28f, 0.28f), i);
        }

        if (count >= spots.Length)
        {
            // Full: a sparkle over the crown.
            p.FillStar(b.V(0.5f, 0.09f), b.L(0.08f), b.L(0.025f), 4, 0f, new Color(255, 250, 210));
        }
    }

    // The goods: a jam jar, a honey pot, a loaf and a cheese wedge.
    private static void PaintGood(ArtBrush b, int good)
    {
        var p = b.P;
        switch (good)
        {
            case 0:
                p.FillRoundedRect(b.R(0.18f, 0.3f, 0.64f, 0.62f), b.L(0.14f), Fill.Vertical(b.R(0f, 0.3f, 1f, 0.62f), ArtPalette.Light(Berry, 0.2f), ArtPalette.Dark(Berry, 0.2f)));
                p.FillRoundedRect(b.R(0.14f, 0.14f, 0.72f, 0.2f), b.L(0.06f), new Color(240, 240, 250));
                p.FillRoundedRect(b.R(0.26f, 0.5f, 0.48f, 0.24f), b.L(0.04f), Cream);
                p.FillEllipse(b.V(0.34f, 0.44f), new Vector2(b.L(0.05f), b.L(0.12f)), Color.White.WithAlpha(0.45f));
                break;
            case 1:
                p.FillCircle(b.V(0.5f, 0.6f), b.L(0.34f), Fill.Vertical(b.R(0f, 0.26f, 1f, 0.68f), new Color(255, 206, 80), new Color(214, 140, 30)));
                p.FillRoundedRect(b.R(0.24f, 0.16f, 0.52f, 0.16f), b.L(0.06f), new Color(214, 140, 30));
                p.FillEllipse(b.V(0.5f, 0.36f), new Vector2(b.L(0.3f), b.L(0.06f)), new Color(255, 226, 120));
                p.FillRoundedRect(b.R(0.36f, 0.5f, 0.28f, 0.18f), b.L(0.04f), Cream);
                break;
            case 2:
                p.FillRoundedRect(b.R(0.08f, 0.34f, 0.84f, 0.56f), b.L(0.22f), Fill.Vertical(b.R(0f, 0.34f, 1f, 0.56f), new Color(226, 150, 70), new Color(170, 96, 36)));
                for (var i = 0; i < 3; i++)
                {
                    var x = 0.28f + (i * 0.22f);
                    p.DrawLine(b.V(x, 0.42f), b.V(x + 0.08f, 0.56f), b.L(0.04f), new Color(250, 210, 150));
                }

                break;
            default:
                p.FillPolygon([b.V(0.1f, 0.86f), b.V(0.9f, 0.86f), b.V(0.9f, 0.42f), b.V(0.1f, 0.7f)], Fill.Vertical(b.R(0f, 0.4f, 1f, 0.5f), new Color(255, 226, 110), new Color(236, 180, 50)));
                p.FillPolygon([b.V(0.1f, 0.7f), b.V(0.9f, 0.42f), b.V(0.9f, 0.34f), b.V(0.1f, 0.62f)], new Color(255, 240, 160));
                p.FillCircle(b.V(0.36f, 0.74f), b.L(0.06f), new Color(226, 170, 50));
                p.FillCircle(b.V(0.66f, 0.64f), b.L(0.05f), new Color(226, 170, 50));
                break;
        }
    }

    // An empty round slot with a dashed rim: where a good will stand.
    private static void PaintSlot(ArtBrush b)
    {
        var p = b.P;
        p.FillCircle(b.V(0.5f, 0.5f), b.L(0.42f), new Color(120, 90, 150, 70));
        for (var i = 0; i < 16; i++)
        {
            var a = i * MathF.Tau / 16f;
            var from = b.V(0.5f, 0.5f) + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * b.L(0.42f));
            var to = b.V(0.5f, 0.5f) + (new Vector2(MathF.Cos(a + 0.22f), MathF.Sin(a + 0.22f)) * b.L(0.42f));
            p.DrawLine(from, to, b.L(0.035f), new Color(150, 120, 180, 180));
        }
    }

    // A plate with stage + 1 waffles stacked on it, and the toppings of the stage.
    private static void PaintTower(ArtBrush b, int stage)
    {
        var p = b.P;
        p.FillEllipse(b.V(0.5f, 0.88f), new Vector2(b.L(0.42f), b.L(0.08f)), Color.Black.WithAlpha(0.2f));
        p.FillEllipse(b.V(0.5f, 0.85f), new Vector2(b.L(0.42f), b.L(0.08f)), new Color(220, 226, 240));
        p.FillEllipse(b.V(0.5f, 0.84f), new Vector2(b.L(0.32f), b.L(0.05f)), Color.White);
        var layers = stage + 1;
        var height = 0.16f;
        var top = 0.82f;
        for (var i = 0; i < layers; i++)
        {
            var width = 0.7f - (i * 0.05f);
            var y = 0.82f - ((i + 1) * height);
            PaintWaffle(b, 0.5f - (width / 2f), y, width, height * 1.05f);
            top = y;
        }

        if (stage >= 1)
        {
            p.FillRoundedRect(b.R(0.4f, top - 0.05f, 0.2f, 0.08f), b.L(0.02f), Butter);
        }

        if (stage >= 2)
        {
            foreach (var (x, dy) in new[] { (0.3f, 0.02f), (0.7f, 0.02f), (0.5f, -0.04f) })
            {
                p.FillCircle(b.V(x, top + dy), b.L(0.05f), Berry);
                p.FillCircle(b.V(x - 0.015f, top + dy - 0.015f), b.L(0.015f), Color.White.WithAlpha(0.6f));
            }
        }

        if (stage >= 3)
        {
            p.FillEllipse(b.V(0.5f, top - 0.06f), new Vector2(b.L(0.2f), b.L(0.08f)), Cream);
            p.FillEllipse(b.V(0.5f, top - 0.12f), new Vector2(b.L(0.12f), b.L(0.06f)), Cream);
            p.FillCircle(b.V(0.5f, top - 0.2f), b.L(0.055f), new Color(220, 30, 50));
            p.DrawLine(b.V(0.5f, top - 0.24f), b.V(0.56f, top - 0.32f), b.L(0.015f), new Color(80, 140, 60));

            // Syrup running down the side.
            p.FillRoundedRect(b.R(0.22f, top + 0.02f, 0.06f, 0.2f), b.L(0.03f), new Color(190, 110, 30, 220));
        }
    }

    private static void PaintWaffle(ArtBrush b, float x, float y, float w, float h)
    {
        var p = b.P;
        var r = b.R(x, y, w, h);
        p.FillRoundedRect(new Rect(r.X, r.Y + 3, r.Width, r.Height), b.L(0.04f), Crust);
        p.FillRoundedRect(r, b.L(0.04f), Fill.Vertical(r, ArtPalette.Light(Batter, 0.2f), Batter));
        const int Columns = 5;
        for (var c = 0; c < Columns; c++)
        {
            var cell = b.R(x + (w * ((c + 0.15f) / Columns)), y + (h * 0.22f), w * (0.7f / Columns), h * 0.5f);
            p.FillRoundedRect(cell, 2f, ArtPalette.Dark(Batter, 0.15f));
        }

        p.FillRoundedRect(b.R(x + (w * 0.05f), y + (h * 0.04f), w * 0.9f, h * 0.12f), 3f, Color.White.WithAlpha(0.3f));
    }
}
