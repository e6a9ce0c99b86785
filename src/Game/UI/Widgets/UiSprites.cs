using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;

namespace Tolven.UI;

/// <summary>
/// The framework's generated sprites (panels, buttons, circles, the spinner ring), packed once per runtime:
/// we ship no UI art, so the widgets paint their own.
/// </summary>
public static class UiSprites
{
    public const string Ring = "ui_ring";

    private static (EngineRuntime Runtime, SpriteAtlas Base, SpriteAtlas Own)? s_atlases;

    /// <summary>A sprite of the framework's own set, else of the engine's generated set.</summary>
    public static Sprite Get(string name)
    {
        var (_, generated, own) = Atlases();
        return own.TryGetSprite(name, out var sprite) ? sprite : generated.GetSprite(name);
    }

    private static (EngineRuntime, SpriteAtlas, SpriteAtlas) Atlases()
    {
        var runtime = EngineRuntime.Current;
        if (s_atlases is not { } atlases || !ReferenceEquals(atlases.Runtime, runtime))
        {
            atlases = (runtime, GeneratedSprites.CreateAtlas("ui-generated"), SpriteAtlas.Pack("ui", OwnSprites(), padding: 2));
            s_atlases = atlases;
        }

        return atlases;
    }

    private static List<SpriteSource> OwnSprites() =>
    [
        new(Ring, PaintRing(128, 14f)),
    ];

    /// <summary>A white ring fading from opaque to clear around its circle, so it reads as a spinner.</summary>
    private static ImageData PaintRing(int size, float width)
    {
        var image = new ImageData(size, size);
        var centre = (size - 1) / 2f;
        var outer = (size / 2f) - 1f;
        var inner = outer - width;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = x - centre;
                var dy = y - centre;
                var r = MathF.Sqrt((dx * dx) + (dy * dy));
                var edge = Math.Clamp(Math.Min(outer - r, r - inner) + 0.5f, 0f, 1f);
                if (edge <= 0f)
                {
                    continue;
                }

                var turn = (MathF.Atan2(dy, dx) + MathF.PI) / (2f * MathF.PI);
                image.SetPixel(x, y, Color.White.WithAlpha(edge * (0.15f + (0.85f * turn))));
            }
        }

        return image;
    }
}
