using System.Numerics;
using System.Runtime.CompilerServices;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Sprites;

namespace Tolven.Art;

/// <summary>
/// The particle pictures of the board effects, painted white so a particle's start colour tints them in the
/// pieces' colours: a four-point glint, a glass shard, a soft smoke puff, a five-point star, a thin ring and a
/// long streak. Painted once per process, when first read; each backend makes its own textures from them on first use.
/// </summary>
public static class EffectArt
{
    public const int Size = 64;

    private static readonly Lazy<ImageData[]> Images = new(PaintAll, LazyThreadSafetyMode.ExecutionAndPublication);

    private static readonly ConditionalWeakTable<IRenderBackend, Texture2D[]> s_textures = new();

    private static readonly Color White = Color.White;

    private static readonly Color Clear = new(255, 255, 255, 0);

    /// <summary>The painted image of a kind (shared; do not change it).</summary>
    public static ImageData Image(EffectSprite kind) => Images.Value[(int)kind];

    /// <summary>The texture of a kind for the current runtime's backend; main thread only (it may create the textures).</summary>
    public static Texture2D Texture(EffectSprite kind)
    {
        var backend = EngineRuntime.Current.Renderer;
        if (!s_textures.TryGetValue(backend, out var set) || set[(int)kind].IsDisposed)
        {
            var images = Images.Value;
            set = new Texture2D[images.Length];
            for (var i = 0; i < images.Length; i++)
            {
                set[i] = backend.CreateTexture("effect_" + ((EffectSprite)i).ToString().ToLowerInvariant(), images[i]);
            }

            s_textures.AddOrUpdate(backend, set);
        }

        return set[(int)kind];
    }

    private static ImageData[] PaintAll()
    {
        var kinds = Enum.GetValues<EffectSprite>();
        var images = new ImageData[kinds.Length];
        foreach (var kind in kinds)
        {
            // Painted when a backend first reads the pixels: one with no window never does.
            images[(int)kind] = new ImageData(Size, Size, image => Paint(new SpritePainter(image), kind));
        }

        return images;
    }

    private static void Paint(SpritePainter p, EffectSprite kind)
    {
        var c = new Vector2(Size / 2f, Size / 2f);
        switch (kind)
        {
            case EffectSprite.Spark:
                // A soft core with two crossing thin rays, brightest at the centre.
                p.FillCircle(c, Size * 0.42f, Tolven.Engine.Sprites.Paint.Radial(c, Size * 0.42f, White.WithAlpha(0.55f), Clear));
                p.FillPolygon([new(c.X, 1f), new(c.X + 4f, c.Y), new(c.X, Size - 1f), new(c.X - 4f, c.Y)], White);
                p.FillPolygon([new(1f, c.Y), new(c.X, c.Y - 4f), new(Size - 1f, c.Y), new(c.X, c.Y + 4f)], White);
                p.FillCircle(c, 6f, White);
                break;
            case EffectSprite.Shard:
                // An uneven glassy sliver with a lit edge.
                p.FillPolygon([new(10f, 20f), new(40f, 6f), new(56f, 30f), new(30f, 58f)], White.WithAlpha(0.85f));
                p.FillPolygon([new(10f, 20f), new(40f, 6f), new(30f, 24f)], White);
                p.DrawLine(new Vector2(40f, 6f), new Vector2(30f, 58f), 2f, new Color(230, 230, 230));
                break;
            case EffectSprite.Puff:
                // Overlapping soft lobes make a cloud rather than a dot.
                Lobe(p, new Vector2(26f, 36f), 18f);
                Lobe(p, new Vector2(40f, 34f), 17f);
                Lobe(p, new Vector2(33f, 24f), 16f);
                break;
            case EffectSprite.Star:
                p.FillStar(c, Size * 0.47f, Size * 0.2f, 5, 90f, White);
                p.FillCircle(c, Size * 0.12f, White);
                break;
            case EffectSprite.Ring:
                p.StrokeCircle(c, Size * 0.42f, Size * 0.07f, White);
                p.StrokeCircle(c, Size * 0.36f, Size * 0.05f, White.WithAlpha(0.35f));
                break;
            case EffectSprite.Streak:
                // A vertical comet: the soft tail runs down from a bright head at the top.
                for (var i = 0; i < 12; i++)
                {
                    var t = i / 11f;
                    p.FillEllipse(new Vector2(c.X, 6f + (t * 50f)), new Vector2(9f * (1f - (t * 0.7f)), 6f), White.WithAlpha(1f - (t * 0.9f)));
                }

                break;
        }
    }

    private static void Lobe(SpritePainter p, Vector2 centre, float radius) =>
        p.FillCircle(centre, radius, Tolven.Engine.Sprites.Paint.Radial(centre, radius, White.WithAlpha(0.9f), Clear));
}
