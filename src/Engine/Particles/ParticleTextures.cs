using System.Runtime.CompilerServices;
using Tolven.Engine.Rendering;

namespace Tolven.Engine.Particles;

/// <summary>The soft round dot particles draw with when they have no texture: made once per backend, on first use.</summary>
internal static class ParticleTextures
{
    private const int Size = 64;

    private static readonly ConditionalWeakTable<IRenderBackend, Texture2D> s_dots = new();

    /// <summary>The dot of the current runtime's backend; call on the main thread (it may create the texture).</summary>
    public static Texture2D SoftDot()
    {
        var backend = EngineRuntime.Current.Renderer;
        if (s_dots.TryGetValue(backend, out var dot) && !dot.IsDisposed)
        {
            return dot;
        }

        dot = backend.CreateTexture("particle-soft-dot", MakeDot());
        s_dots.AddOrUpdate(backend, dot);
        return dot;
    }

    internal static ImageData MakeDot()
    {
        var image = new ImageData(Size, Size);
        const float r = Size / 2f;
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var dx = (x + 0.5f - r) / r;
                var dy = (y + 0.5f - r) / r;
                var a = Math.Clamp(1f - MathF.Sqrt((dx * dx) + (dy * dy)), 0f, 1f);
                a = a * a * (3f - (2f * a));
                image.SetPixel(x, y, new Color(255, 255, 255, (byte)MathF.Round(a * 255f)));
            }
        }

        return image;
    }
}
