namespace Tolven.Engine.Typography;

/// <summary>One laid-out line: its characters and glyphs, and where it sits in local space (y up).</summary>
public struct TextLine
{
    public int FirstChar { get; internal set; }

    /// <summary>Characters on the line, the breaking newline not counted.</summary>
    public int CharCount { get; internal set; }

    public int FirstGlyph { get; internal set; }

    public int GlyphCount { get; internal set; }

    /// <summary>Left end of the line after alignment.</summary>
    public float X { get; internal set; }

    /// <summary>Local y of the baseline.</summary>
    public float Baseline { get; internal set; }

    /// <summary>Width without the spaces it ends with.</summary>
    public float Width { get; internal set; }

    /// <summary>Ascent plus descent plus line gap, before line spacing.</summary>
    public float Height { get; internal set; }

    public float Ascent { get; internal set; }

    /// <summary>Distance from the top of the block of lines to the top of this one.</summary>
    internal float Top { get; set; }
}
