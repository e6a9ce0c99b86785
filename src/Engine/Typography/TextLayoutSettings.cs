using Tolven.Engine.Rendering;
using Tolven.Engine.UI;

namespace Tolven.Engine.Typography;

/// <summary>How a text is laid out in its rectangle (local space, y up).</summary>
/// <param name="SizeScale">Multiplies every character's size (best fit uses it).</param>
public readonly record struct TextLayoutSettings(
    Rect Bounds,
    TextAnchor Alignment = TextAnchor.UpperLeft,
    HorizontalWrapMode HorizontalOverflow = HorizontalWrapMode.Wrap,
    VerticalWrapMode VerticalOverflow = VerticalWrapMode.Truncate,
    float LineSpacing = 1f,
    float SizeScale = 1f);
