using System.Numerics;
using Data;
using Tolven.Art;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Fill = Tolven.Engine.Sprites.Paint;

namespace Tolven.Lobby;

/// <summary>
/// The pictures of the lobby event icons that change with the event's state: the piggy bank with room left and
/// brimming with jewels, and the collect-blocks basket in each colour the event can ask for. An atlas of their
/// own, painted the first time an icon asks, so the main page's other icons need none of them.
/// </summary>
public static class LobbyIconArt
{
    public const string PiggyBankNotFull = "icon_piggybank01";
    public const string PiggyBankFull = "icon_piggybank02";
    public const string CollectPrefix = "btn_collect_";

    /// <summary>The colours the collect-blocks event picks from, with their sprite letters.</summary>
    public static readonly IReadOnlyList<(BlockColor Colour, string Letter)> CollectColours =
    [
        (BlockColor.BLUE, "b"),
        (BlockColor.RED, "r"),
        (BlockColor.YELLOW, "y"),
        (BlockColor.GREEN, "g"),
    ];

    private static readonly Color Pink = new(255, 160, 190);
    private static readonly Color DeepPink = new(226, 96, 140);
    private static readonly Color Snout = new(255, 128, 164);
    private static readonly Color[] GemColours = [new(60, 200, 230), new(120, 90, 240), new(250, 80, 140), new(250, 170, 40)];

    private static readonly PaintedAtlas s_pictures = new("lobby_icons", Paint);

    /// <summary>Every picture name, the collect pictures as <see cref="CollectPrefix"/> and the colour's letter.</summary>
    public static IEnumerable<string> Names =>
        new[] { PiggyBankNotFull, PiggyBankFull }.Concat(CollectColours.Select(static c => CollectPrefix + c.Letter));

    public static Sprite Get(string name) => s_pictures.Get(name);

    /// <summary>The pictures of the given names, for an icon's sprite table.</summary>
    public static Sprite[] Sprites(params ReadOnlySpan<string> names)
    {
        var sprites = new Sprite[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            sprites[i] = Get(names[i]);
        }

        return sprites;
    }

    public static int Warm() => s_pictures.Warm();

    private static List<SpriteSource> Paint()
    {
        var sources = new List<SpriteSource>
        {
            new(PiggyBankNotFull, PaintIcon(128, static b => PaintPiggy(b, full: false))),
            new(PiggyBankFull, PaintIcon(128, static b => PaintPiggy(b, full: true))),
        };
        foreach (var (colour, letter) in CollectColours)
        {
            sources.Add(new SpriteSource(CollectPrefix + letter, PaintIcon(128, b => PaintBasket(b, colour))));
        }

        return sources;
    }

    private static ImageData PaintIcon(int size, Action<ArtBrush> paint)
    {
        var image = new ImageData(size, size);
        paint(new ArtBrush(new SpritePainter(image), new Rect(0, 0, size, size)));
        return image;
    }

    /// <summary>A round pink pig facing left with a coin slot; full, a heap of jewels on its back and sparkles round it.</summary>
    private static void PaintPiggy(ArtBrush b, bool full)
    {
        var p = b.P;
        if (full)
        {
            b.Glow(new Color(255, 230, 120), 0.75f);
        }

        p.FillEllipse(b.V(0.5f, 0.9f), new Vector2(b.L(0.36f), b.L(0.05f)), Color.Black.WithAlpha(0.2f));
        foreach (var x in new[] { 0.3f, 0.42f, 0.6f, 0.72f })
        {
            p.FillRoundedRect(b.R(x - 0.05f, 0.7f, 0.1f, 0.19f), b.L(0.04f), Fill.Vertical(b.R(0, 0.7f, 1, 0.2f), DeepPink, ArtPalette.Dark(DeepPink, 0.2f)));
        }

        var body = b.R(0.1f, 0.32f, 0.8f, 0.5f);
        p.FillEllipse(b.V(0.52f, 0.57f), new Vector2(b.L(0.4f), b.L(0.27f)), ArtPalette.Dark(DeepPink, 0.2f));
        p.FillEllipse(b.V(0.52f, 0.56f), new Vector2(b.L(0.38f), b.L(0.25f)), Fill.Vertical(body, ArtPalette.Light(Pink, 0.35f), DeepPink));
        p.FillEllipse(b.V(0.44f, 0.43f), new Vector2(b.L(0.2f), b.L(0.07f)), Color.White.WithAlpha(0.35f));

        // Ear, curly tail, snout and eye.
        ReadOnlySpan<Vector2> ear = [b.V(0.24f, 0.38f), b.V(0.28f, 0.2f), b.V(0.4f, 0.34f)];
        p.FillPolygon(ear, DeepPink);
        p.DrawLine(b.V(0.89f, 0.52f), b.V(0.96f, 0.44f), b.L(0.04f), DeepPink);
        p.FillCircle(b.V(0.96f, 0.42f), b.L(0.035f), DeepPink);
        p.FillEllipse(b.V(0.14f, 0.58f), new Vector2(b.L(0.09f), b.L(0.1f)), Fill.Vertical(b.R(0.05f, 0.48f, 0.2f, 0.2f), Snout, DeepPink));
        p.FillEllipse(b.V(0.12f, 0.57f), new Vector2(b.L(0.018f), b.L(0.03f)), new Color(120, 40, 70));
        p.FillEllipse(b.V(0.17f, 0.57f), new Vector2(b.L(0.018f), b.L(0.03f)), new Color(120, 40, 70));
        p.FillCircle(b.V(0.29f, 0.47f), b.L(0.045f), new Color(60, 30, 50));
        p.FillCircle(b.V(0.28f, 0.455f), b.L(0.016f), Color.White);
        p.FillEllipse(b.V(0.32f, 0.63f), new Vector2(b.L(0.06f), b.L(0.035f)), new Color(255, 110, 150).WithAlpha(0.55f));

        // The coin slot on its back.
        p.FillRoundedRect(b.R(0.46f, 0.31f, 0.22f, 0.05f), b.L(0.025f), new Color(120, 40, 70));
        if (!full)
        {
            b.Gem(b.V(0.57f, 0.28f), b.L(0.17f), b.L(0.15f), GemColours[0]);
            return;
        }

        ReadOnlySpan<(float X, float Y, float S)> heap =
        [
            (0.4f, 0.28f, 0.85f), (0.74f, 0.29f, 0.85f), (0.49f, 0.18f, 1f), (0.65f, 0.17f, 1f), (0.57f, 0.08f, 1.05f),
        ];
        for (var i = 0; i < heap.Length; i++)
        {
            var (x, y, s) = heap[i];
            b.Gem(b.V(x, y), b.L(0.19f * s), b.L(0.16f * s), GemColours[i % GemColours.Length]);
        }

        foreach (var (x, y, r) in new[] { (0.16f, 0.16f, 0.07f), (0.88f, 0.14f, 0.06f), (0.92f, 0.74f, 0.05f) })
        {
            p.FillStar(b.V(x, y), b.L(r), b.L(r * 0.32f), 4, 0f, new Color(255, 248, 190));
        }
    }

    /// <summary>A woven basket holding three glossy pieces of the colour, the middle one raised.</summary>
    private static void PaintBasket(ArtBrush b, BlockColor colour)
    {
        var p = b.P;
        var wood = new Color(214, 150, 84);
        var darkWood = ArtPalette.Dark(wood, 0.35f);

        // The handle behind the pieces.
        p.StrokeCircle(b.V(0.5f, 0.56f), b.L(0.33f), b.L(0.06f), darkWood);
        p.StrokeCircle(b.V(0.5f, 0.56f), b.L(0.33f), b.L(0.035f), wood);

        BlockArt.Block(b.Sub(0.09f, 0.3f, 0.38f, 0.38f), colour);
        BlockArt.Block(b.Sub(0.53f, 0.3f, 0.38f, 0.38f), colour);
        BlockArt.Block(b.Sub(0.3f, 0.18f, 0.4f, 0.4f), colour);

        p.DropShadow(b.R(0.08f, 0.54f, 0.84f, 0.38f), b.L(0.08f), b.L(0.03f), Color.Black.WithAlpha(0.3f));
        ReadOnlySpan<Vector2> basket = [b.V(0.06f, 0.55f), b.V(0.94f, 0.55f), b.V(0.84f, 0.92f), b.V(0.16f, 0.92f)];
        p.FillPolygon(basket, Fill.Vertical(b.R(0, 0.55f, 1, 0.37f), ArtPalette.Light(wood, 0.15f), ArtPalette.Dark(wood, 0.2f)));
        for (var row = 0; row < 3; row++)
        {
            var y = 0.64f + (row * 0.09f);
            var inset = 0.08f + (row * 0.027f);
            p.DrawLine(b.V(inset + 0.02f, y), b.V(1f - inset - 0.02f, y), b.L(0.018f), darkWood.WithAlpha(0.6f));
        }

        for (var col = 1; col < 6; col++)
        {
            var top = 0.06f + (col * 0.147f);
            var bottom = 0.16f + (col * 0.113f);
            p.DrawLine(b.V(top, 0.58f), b.V(bottom, 0.9f), b.L(0.016f), darkWood.WithAlpha(0.45f));
        }

        p.FillRoundedRect(b.R(0.03f, 0.52f, 0.94f, 0.08f), b.L(0.04f), Fill.Vertical(b.R(0, 0.52f, 1, 0.08f), ArtPalette.Light(wood, 0.3f), darkWood));
    }
}
