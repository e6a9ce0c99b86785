/*
 * Paints a shield picture in code and serves it as a sprite by name: Get asks the atlas, whose
 * factory pairs the Shield key with the pixels PaintShield returns.
 */
using System.Numerics;
using Tolven.Art;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;

namespace Tolven.Popups;

/// <summary>The protection offer's picture, painted in code: a shield with its three levels lit.</summary>
public static class ProtectsArt
{
    public const string Shield = "protects_shield";

    private static readonly PaintedAtlas s_pictures = new("protects", static () => [new SpriteSource(Shield, PaintShield())]);

    public static Sprite Get(string name) => s_pictures.Get(name);

    private static ImageData PaintShield()
    {
        const int W = 300;
        const int H = 340;
        var image = new ImageData(W, H);
        var b = new ArtBrush(new SpritePainter(image), new Rect(0, 0, W, H));
        var p = b.P;
        // Painted first so the shield covers it: centred at y 323 with a 13.6 half-height, the
        // shadow ends near 337, inside the 340 canvas.
        p.FillEllipse(b.V(0.5f, 0.95f), new Vector2(W * 0.32f, H * 0.04f), Color.Black.WithAlpha(0.18f));
        ReadOnlySpan<Vector2> outer = [b.V(0.5f, 0.03f), b.V(0.93f, 0.16f), b.V(0.88f, 0.56f), b.V(0.5f, 0.92f), b.V(0.12f, 0.56f), b.V(0.07f, 0.16f)];
        p.FillPolygon(outer, new Color(40, 90, 170));
        ReadOnlySpan<Vector2> inner = [b.V(0.5f, 0.09f), b.V(0.86f, 0.2f), b.V(0.82f, 0.54f), b.V(0.5f, 0.85f), b.V(0.18f, 0.54f), b.V(0.14f, 0.2f)];
        // The gradient's box starts at 0.09 and is 0.76 high, so it ends at 0.85, the inner
        // shield's lowest point; move them together.
        p.FillPolygon(inner, Tolven.Engine.Sprites.Paint.Vertical(b.R(0f, 0.09f, 1f, 0.76f), new Color(110, 190, 255), new Color(50, 120, 220)));
        ReadOnlySpan<Vector2> shine = [b.V(0.5f, 0.09f), b.V(0.86f, 0.2f), b.V(0.84f, 0.32f), b.V(0.5f, 0.22f), b.V(0.16f, 0.32f), b.V(0.14f, 0.2f)];
        p.FillPolygon(shine, Color.White.WithAlpha(0.25f));
        foreach (var (x, y, r) in new[] { (0.3f, 0.45f, 30f), (0.5f, 0.38f, 38f), (0.7f, 0.45f, 30f) })
        {
            // The larger dark star goes down first and shows as a rim: for r 30, 34 under 30.
            p.FillStar(b.V(x, y), r + 4f, (r + 4f) * 0.45f, 5, -90f, new Color(200, 120, 20));
            p.FillStar(b.V(x, y), r, r * 0.45f, 5, -90f, new Color(255, 214, 60));
        }

        return image;
    }
}
