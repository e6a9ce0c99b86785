using System.Numerics;
using Tolven.Art;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;
using Fill = Tolven.Engine.Sprites.Paint;

namespace Tolven.UI.Decor;

/// <summary>
/// The decorations' painted pictures: the sun rays that turn behind the offer icons. Painted once per process
/// and packed once per runtime.
/// </summary>
public static class DecorArt
{
    public const string Rays = "decor_rays";

    private static readonly PaintedAtlas s_pictures = new("decor", Paint);

    public static Sprite Get(string name) => s_pictures.Get(name);

    public static int Warm() => s_pictures.Warm();

    private static List<SpriteSource> Paint() =>
    [
        new SpriteSource(Rays, PaintRays(256, 12)),
    ];

    /// <summary>Soft golden rays round a warm glow, fading out towards the rim; symmetric under a quarter turn.</summary>
    private static ImageData PaintRays(int size, int rays)
    {
        var image = new ImageData(size, size);
        var p = new SpritePainter(image);
        var c = new Vector2(size / 2f);
        var r = size / 2f;
        var glow = Fill.Radial(c, r, new Color(255, 240, 160, 200), new Color(255, 200, 80, 0));
        Span<Vector2> ray = stackalloc Vector2[3];
        for (var i = 0; i < rays; i++)
        {
            var a = i * MathF.Tau / rays;
            var half = MathF.PI / rays * 0.45f;
            ray[0] = c;
            ray[1] = c + (new Vector2(MathF.Cos(a - half), MathF.Sin(a - half)) * r);
            ray[2] = c + (new Vector2(MathF.Cos(a + half), MathF.Sin(a + half)) * r);
            p.FillPolygon(ray, glow);
        }

        p.FillCircle(c, r * 0.42f, Fill.Radial(c, r * 0.42f, new Color(255, 250, 210, 230), new Color(255, 220, 120, 0)));
        return image;
    }
}
