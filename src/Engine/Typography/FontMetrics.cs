namespace Tolven.Engine.Typography;

/// <summary>
/// Vertical metrics of a font in atlas pixels at its base size. Text sizes are em sizes, so a glyph drawn at
/// font size S is scaled by S / <see cref="PixelsPerEm"/>.
/// </summary>
public readonly record struct FontMetrics(float PixelsPerEm, float Ascent, float Descent, float LineGap)
{
    /// <summary>Baseline to baseline for single spacing.</summary>
    public float LineHeight => Ascent + Descent + LineGap;

    /// <summary>The stand-in used where no font file was read: an em of the base size, 0.8 above and 0.2 below.</summary>
    public static FontMetrics Approximate(int baseSize) => new(baseSize, baseSize * 0.8f, baseSize * 0.2f, 0f);
}
