using Tolven.Engine.Rendering;

namespace Tolven.Engine.Typography;

/// <summary>
/// One character of a text after rich-text tags are taken out, with the style in force there.
/// <see cref="SourceIndex"/> is its position in the source string; <see cref="Size"/> is in canvas units.
/// </summary>
public readonly record struct TextChar(int Codepoint, int SourceIndex, Color Color, float Size, bool Bold);
