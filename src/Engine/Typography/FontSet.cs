using Tolven.Engine.Rendering;

namespace Tolven.Engine.Typography;

/// <summary>
/// An ordered fallback chain of fonts: a glyph comes from the first font that has it. Each entry may have a
/// bold face; bold text whose entry has none is drawn from the regular face with a synthetic bold. The first
/// font gives the line metrics, so lines keep one height whichever font their glyphs come from.
/// </summary>
public sealed class FontSet
{
    private readonly Font[] _regular;
    private readonly Font?[] _bold;

    public FontSet(params Font[] fonts)
        : this(fonts, null)
    {
    }

    /// <param name="regular">The chain, first choice first.</param>
    /// <param name="bold">Bold faces by the same index as <paramref name="regular"/>; null entries have none.</param>
    /// <param name="name">What the set is called in logs.</param>
    public FontSet(IReadOnlyList<Font> regular, IReadOnlyList<Font?>? bold, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(regular);
        if (regular.Count == 0)
        {
            throw new ArgumentException("A font set needs at least one font.", nameof(regular));
        }

        if (bold is not null && bold.Count > regular.Count)
        {
            throw new ArgumentException("There are more bold faces than fonts.", nameof(bold));
        }

        _regular = [.. regular];
        _bold = new Font?[_regular.Length];
        for (var i = 0; bold is not null && i < bold.Count; i++)
        {
            _bold[i] = bold[i];
        }

        Name = name ?? _regular[0].Name;
    }

    public string Name { get; }

    public IReadOnlyList<Font> Fonts => _regular;

    public IReadOnlyList<Font?> BoldFonts => _bold;

    /// <summary>The first font: its metrics set the line height.</summary>
    public Font Primary => _regular[0];

    public bool HasBold => Array.Exists(_bold, f => f is not null);

    /// <summary>
    /// Finds the glyph for a codepoint down the chain. <paramref name="syntheticBold"/> is set when bold was
    /// asked for and the glyph comes from a regular face.
    /// </summary>
    public bool TryGetGlyph(int codepoint, bool bold, out Font font, out FontGlyph glyph, out bool syntheticBold)
    {
        for (var i = 0; i < _regular.Length; i++)
        {
            if (bold && _bold[i] is { } b && b.TryGetGlyph(codepoint, out glyph))
            {
                font = b;
                syntheticBold = false;
                return true;
            }

            if (_regular[i].TryGetGlyph(codepoint, out glyph))
            {
                font = _regular[i];
                syntheticBold = bold;
                return true;
            }
        }

        font = _regular[0];
        glyph = default;
        syntheticBold = false;
        return false;
    }

    public bool HasGlyph(int codepoint) => TryGetGlyph(codepoint, false, out _, out _, out _);

    public override string ToString() => $"{Name} ({_regular.Length} fonts)";
}
