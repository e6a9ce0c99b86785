using System.Numerics;
using Tolven.Engine.Rendering;

namespace Tolven.Engine.Typography;

/// <summary>
/// One glyph of a font's atlas, in atlas pixels at the font's base size: <see cref="Source"/> is the region of
/// the atlas texture (y down, padding included), <see cref="Offset"/> goes from the pen position on the
/// baseline to the top-left of that region (y down, so it is negative above the baseline), and
/// <see cref="Advance"/> moves the pen to the next glyph.
/// </summary>
public readonly record struct FontGlyph(int Codepoint, Rect Source, Vector2 Offset, float Advance)
{
    /// <summary>False for glyphs with nothing to draw (spaces).</summary>
    public bool HasImage => Source.Width > 0f && Source.Height > 0f;
}
