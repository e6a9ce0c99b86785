using Tolven.Engine.Rendering;

namespace Tolven.Engine.Typography;

/// <summary>A character with its glyph found: the font it comes from and its advance in local units.</summary>
internal struct ShapedChar
{
    public Font? Font;
    public FontGlyph Glyph;
    public float Advance;

    /// <summary>Local units per atlas pixel.</summary>
    public float Scale;

    public float SyntheticBold;
    public bool Drawable;
}
