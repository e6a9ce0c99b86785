using Tolven.Engine.Rendering;

namespace Tolven.Engine.Particles;

/// <summary>
/// Colour over a 0..1 span from colour keys and, separately, alpha keys, each blended linearly and held
/// beyond its first and last key. With no keys of a kind it is white, or opaque.
/// </summary>
public sealed class ParticleGradient
{
    private readonly GradientColorKey[] _colors;
    private readonly GradientAlphaKey[] _alphas;

    public ParticleGradient(ReadOnlySpan<GradientColorKey> colors, ReadOnlySpan<GradientAlphaKey> alphas)
    {
        _colors = colors.ToArray();
        _alphas = alphas.ToArray();
        Array.Sort(_colors, static (a, b) => a.Time.CompareTo(b.Time));
        Array.Sort(_alphas, static (a, b) => a.Time.CompareTo(b.Time));
    }

    public IReadOnlyList<GradientColorKey> ColorKeys => _colors;

    public IReadOnlyList<GradientAlphaKey> AlphaKeys => _alphas;

    /// <summary>From one colour to another, alpha included.</summary>
    public static ParticleGradient Between(Color from, Color to) =>
        new([new GradientColorKey(from, 0f), new GradientColorKey(to, 1f)], [new GradientAlphaKey(from.AF, 0f), new GradientAlphaKey(to.AF, 1f)]);

    /// <summary>White, fading from opaque to clear.</summary>
    public static ParticleGradient FadeOut() => Between(Color.White, Color.White with { A = 0 });

    public Color Evaluate(float time)
    {
        float r = 1f, g = 1f, b = 1f, a = 1f;
        if (_colors.Length > 0)
        {
            var i = 0;
            while (i < _colors.Length - 1 && time >= _colors[i + 1].Time)
            {
                i++;
            }

            var c0 = _colors[i];
            var c1 = _colors[Math.Min(i + 1, _colors.Length - 1)];
            var t = Along(c0.Time, c1.Time, time);
            r = c0.Color.RF + ((c1.Color.RF - c0.Color.RF) * t);
            g = c0.Color.GF + ((c1.Color.GF - c0.Color.GF) * t);
            b = c0.Color.BF + ((c1.Color.BF - c0.Color.BF) * t);
        }

        if (_alphas.Length > 0)
        {
            var i = 0;
            while (i < _alphas.Length - 1 && time >= _alphas[i + 1].Time)
            {
                i++;
            }

            var a0 = _alphas[i];
            var a1 = _alphas[Math.Min(i + 1, _alphas.Length - 1)];
            a = a0.Alpha + ((a1.Alpha - a0.Alpha) * Along(a0.Time, a1.Time, time));
        }

        return Color.FromFloats(r, g, b, a);
    }

    private static float Along(float t0, float t1, float time) => t1 > t0 ? Math.Clamp((time - t0) / (t1 - t0), 0f, 1f) : 0f;
}
