using Tolven.Engine.Rendering;

namespace VornModule.Core;

/// <summary>
/// A colour of four single-precision components, as the scene helpers store and animate it. The engine
/// draws 8-bit colours; <see cref="ToColor"/> converts.
/// </summary>
public readonly record struct FloatColor(float r, float g, float b, float a)
{
    /// <summary>Below this sum of squared component differences two colours count as the same.</summary>
    public const float SameThreshold = 9.9999994e-11f;

    public static FloatColor White => new(1f, 1f, 1f, 1f);

    public static FloatColor Black => new(0f, 0f, 0f, 1f);

    public static FloatColor Clear => new(0f, 0f, 0f, 0f);

    /// <summary>Whether the colours differ by less than <see cref="SameThreshold"/> (squared, summed).</summary>
    public static bool Same(FloatColor x, FloatColor y)
    {
        var dr = x.r - y.r;
        var dg = x.g - y.g;
        var db = x.b - y.b;
        var da = x.a - y.a;
        return (dr * dr) + (dg * dg) + (db * db) + (da * da) < SameThreshold;
    }

    /// <summary>Component by component, <paramref name="t"/> clamped to 0..1.</summary>
    public static FloatColor Lerp(FloatColor from, FloatColor to, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new FloatColor(from.r + ((to.r - from.r) * t), from.g + ((to.g - from.g) * t), from.b + ((to.b - from.b) * t), from.a + ((to.a - from.a) * t));
    }

    public FloatColor WithAlpha(float alpha) => this with { a = alpha };

    public Color ToColor() => Color.FromFloats(r, g, b, a);

    public static FloatColor FromColor(Color c) => new(c.RF, c.GF, c.BF, c.AF);
}
