using System.Runtime.CompilerServices;
using Tolven.Engine;
using Tolven.Engine.Rendering;

namespace Tolven.UI.Decor;

/// <summary>
/// The moving overlays' painted textures: a slanted shine band that fades to clear at every edge (for a
/// sweep, clamped), a glitter tile, a soft beam stripe, a tile of light rays and a candy stripe that all repeat. Painted when first drawn; one
/// texture each per runtime.
/// </summary>
public static class EffectArt
{
    private static readonly ConditionalWeakTable<EngineRuntime, Texture2D> s_shine = new();
    private static readonly ConditionalWeakTable<EngineRuntime, Texture2D> s_glitter = new();
    private static readonly ConditionalWeakTable<EngineRuntime, Texture2D> s_beam = new();
    private static readonly ConditionalWeakTable<EngineRuntime, Texture2D> s_rays = new();
    private static readonly ConditionalWeakTable<EngineRuntime, Texture2D> s_stripes = new();

    public static Texture2D Shine() => s_shine.GetValue(EngineRuntime.Current, static _ =>
        Texture2D.Create("effect_shine", new ImageData(128, 64, PaintShine)));

    public static Texture2D Glitter() => s_glitter.GetValue(EngineRuntime.Current, static _ =>
    {
        var t = Texture2D.Create("effect_glitter", new ImageData(128, 128, PaintGlitter));
        t.Wrap = TextureWrapMode.Repeat;
        return t;
    });

    public static Texture2D Beam() => s_beam.GetValue(EngineRuntime.Current, static _ =>
    {
        var t = Texture2D.Create("effect_beam", new ImageData(64, 64, PaintBeam));
        t.Wrap = TextureWrapMode.Repeat;
        return t;
    });

    /// <summary>Four soft light rays across a tile, bright at the top (a disc's centre) and clear at the bottom (its rim).</summary>
    public static Texture2D Rays() => s_rays.GetValue(EngineRuntime.Current, static _ =>
    {
        var t = Texture2D.Create("effect_rays", new ImageData(128, 64, PaintRays));
        t.Wrap = TextureWrapMode.Repeat;
        return t;
    });

    /// <summary>One soft diagonal light band across a square tile, so tiles side by side make candy stripes.</summary>
    public static Texture2D Stripes() => s_stripes.GetValue(EngineRuntime.Current, static _ =>
    {
        var t = Texture2D.Create("effect_stripes", new ImageData(64, 64, PaintStripes));
        t.Wrap = TextureWrapMode.Repeat;
        return t;
    });

    private static float Smooth(float edge0, float edge1, float x)
    {
        var t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - (2f * t));
    }

    private static Color White(float alpha) => new(255, 255, 255, (byte)Math.Clamp((int)(alpha * 255f), 0, 255));

    // A bright core with a wider soft halo, leaning right; clear at the borders so a clamped sweep ends clean.
    private static void PaintShine(ImageData image)
    {
        for (var y = 0; y < image.Height; y++)
        {
            var v = (y + 0.5f) / image.Height;
            var vertical = Smooth(0f, 0.2f, v) * Smooth(1f, 0.8f, v);
            for (var x = 0; x < image.Width; x++)
            {
                var u = (x + 0.5f) / image.Width;
                var d = MathF.Abs((u - 0.5f) + ((v - 0.5f) * 0.45f));
                var band = (0.55f * Smooth(0.16f, 0.0f, d)) + (0.45f * Smooth(0.05f, 0.0f, d));
                image.SetPixel(x, y, White(band * vertical));
            }
        }
    }

    // Four-pointed sparkles of a few sizes at fixed places; distances wrap so the tile repeats seamlessly.
    private static void PaintGlitter(ImageData image)
    {
        ReadOnlySpan<float> sparkles = [0.18f, 0.22f, 9f, 0.62f, 0.12f, 6f, 0.42f, 0.58f, 11f, 0.85f, 0.47f, 5f, 0.08f, 0.78f, 7f, 0.70f, 0.86f, 8f, 0.32f, 0.92f, 4f];
        int w = image.Width, h = image.Height;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var a = 0f;
                for (var i = 0; i < sparkles.Length; i += 3)
                {
                    var dx = Wrapped(x - (sparkles[i] * w), w);
                    var dy = Wrapped(y - (sparkles[i + 1] * h), h);
                    var r = sparkles[i + 2];
                    var glow = Smooth(r * 0.6f, 0f, MathF.Sqrt((dx * dx) + (dy * dy)));
                    var cross = (Smooth(r * 1.2f, 0f, MathF.Abs(dx)) * Smooth(1.6f, 0f, MathF.Abs(dy)))
                        + (Smooth(r * 1.2f, 0f, MathF.Abs(dy)) * Smooth(1.6f, 0f, MathF.Abs(dx)));
                    a = MathF.Max(a, MathF.Max(glow, cross * 0.9f));
                }

                image.SetPixel(x, y, new Color(255, 248, 210, (byte)(a * 255f)));
            }
        }
    }

    private static float Wrapped(float d, float size)
    {
        d %= size;
        if (d > size / 2f)
        {
            d -= size;
        }
        else if (d < -size / 2f)
        {
            d += size;
        }

        return d;
    }

    // One soft vertical light stripe per tile, fading towards the top and bottom.
    private static void PaintBeam(ImageData image)
    {
        for (var y = 0; y < image.Height; y++)
        {
            var v = (y + 0.5f) / image.Height;
            var vertical = Smooth(0f, 0.3f, v) * Smooth(1f, 0.7f, v);
            for (var x = 0; x < image.Width; x++)
            {
                var u = (x + 0.5f) / image.Width;
                var stripe = MathF.Pow(0.5f + (0.5f * MathF.Cos((u - 0.5f) * MathF.Tau)), 3f);
                image.SetPixel(x, y, White(stripe * vertical * 0.8f));
            }
        }
    }

    private static void PaintRays(ImageData image)
    {
        for (var y = 0; y < image.Height; y++)
        {
            var v = (y + 0.5f) / image.Height;
            var reach = MathF.Pow(1f - v, 1.4f);
            var core = MathF.Pow(1f - v, 6f) * 0.5f;
            for (var x = 0; x < image.Width; x++)
            {
                var u = (x + 0.5f) / image.Width;
                var ray = MathF.Pow(0.5f + (0.5f * MathF.Cos(u * 4f * MathF.Tau)), 2.5f);
                image.SetPixel(x, y, new Color(255, 246, 200, (byte)(Math.Clamp((ray * reach * 0.85f) + core, 0f, 1f) * 255f)));
            }
        }
    }

    private static void PaintStripes(ImageData image)
    {
        int w = image.Width, h = image.Height;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                // Distance across the band, wrapped over the tile so the diagonal continues into the next one.
                var d = (((x + y) % w) + 0.5f) / w;
                var band = Smooth(0.08f, 0.16f, d) * Smooth(0.52f, 0.44f, d);
                image.SetPixel(x, y, White(band * 0.55f));
            }
        }
    }
}
