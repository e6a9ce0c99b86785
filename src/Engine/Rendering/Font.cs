using System.Numerics;
using Tolven.Engine.Typography;

namespace Tolven.Engine.Rendering;

/// <summary>
/// A TTF font rasterised by the backend at <see cref="BaseSize"/> for the codepoints it was given. Besides
/// the backend's own handle (which <see cref="IRenderBackend.DrawText"/> uses) it carries its glyph table
/// and atlas texture, so the engine lays text out and draws it glyph by glyph. A codepoint missing from
/// <see cref="Glyphs"/> is not in this font: a <see cref="FontSet"/> takes it from the next font.
/// </summary>
public sealed class Font : IDisposable
{
    private readonly IReadOnlyDictionary<int, FontGlyph> _glyphs;
    private Action<Font>? _release;
    private GlyphOutlines? _outlines;

    public Font(string name, int baseSize, object? handle, IReadOnlyCollection<int> codepoints, Action<Font>? release)
        : this(name, baseSize, handle, codepoints, release, FontMetrics.Approximate(baseSize), new Dictionary<int, FontGlyph>(), null)
    {
    }

    public Font(
        string name,
        int baseSize,
        object? handle,
        IReadOnlyCollection<int> codepoints,
        Action<Font>? release,
        FontMetrics metrics,
        IReadOnlyDictionary<int, FontGlyph> glyphs,
        Texture2D? atlas)
    {
        ArgumentNullException.ThrowIfNull(glyphs);
        Name = name;
        BaseSize = baseSize;
        Handle = handle;
        Codepoints = codepoints;
        _release = release;
        Metrics = metrics;
        _glyphs = glyphs;
        Atlas = atlas;
    }

    public string Name { get; }

    public int BaseSize { get; }

    public object? Handle { get; }

    public IReadOnlyCollection<int> Codepoints { get; }

    /// <summary>Ascent, descent, line gap and em size in atlas pixels.</summary>
    public FontMetrics Metrics { get; }

    /// <summary>Codepoint to glyph, for the glyphs this font really has.</summary>
    public IReadOnlyDictionary<int, FontGlyph> Glyphs => _glyphs;

    /// <summary>The texture the glyphs' source rectangles point into; null for a font without one.</summary>
    public Texture2D? Atlas { get; }

    public bool IsDisposed { get; private set; }

    /// <summary>
    /// A glyph's coverage read from the rasterised font, for glyphs drawn in forms of their own (outlines);
    /// null for a font whose pixels are not at hand. Called on the drawing thread.
    /// </summary>
    public Func<int, GlyphCoverage?>? Coverage { get; init; }

    /// <summary>This font's outlined glyphs, made as outlines draw them; they go with the font.</summary>
    public GlyphOutlines Outlines => _outlines ??= new GlyphOutlines(this);

    public bool TryGetGlyph(int codepoint, out FontGlyph glyph) => _glyphs.TryGetValue(codepoint, out glyph);

    public bool HasGlyph(int codepoint) => _glyphs.ContainsKey(codepoint);

    public override string ToString() => $"{Name} {BaseSize}px ({_glyphs.Count} glyphs)";

    public void Dispose()
    {
        IsDisposed = true;
        _outlines?.Dispose();
        _outlines = null;
        _release?.Invoke(this);
        _release = null;
    }

    /// <summary>
    /// A font with a made-up but fixed glyph table, for backends with no rasteriser: every glyph is a box
    /// 0.55 em wide (a full em for CJK), as tall as the ascent, laid out on a grid in a notional atlas. Headless
    /// layout is then stable and easy to reason about. Given <paramref name="metrics"/> (a file's), lines take
    /// their height from them and the glyph boxes scale with their em.
    /// </summary>
    public static Font CreateApproximate(string name, int baseSize, IEnumerable<int> codepoints, object? handle = null, Action<Font>? release = null, FontMetrics? metrics = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(baseSize);
        var set = CodepointSet.Of(codepoints);
        var lines = metrics ?? FontMetrics.Approximate(baseSize);
        const int columns = 16;
        var cell = baseSize + 2;
        var glyphs = new Dictionary<int, FontGlyph>(set.Count);
        var i = 0;
        foreach (var cp in set)
        {
            var advance = ApproximateAdvance(cp, lines.PixelsPerEm);
            var x = (i % columns) * cell;
            var y = (i / columns) * cell;
            var source = TextCharacters.IsBreakingSpace(cp) || cp == 0xA0
                ? new Rect(x, y, 0, 0)
                : new Rect(x, y, advance, lines.Ascent);
            glyphs[cp] = new FontGlyph(cp, source, new Vector2(0f, -lines.Ascent), advance);
            i++;
        }

        var rows = Math.Max(1, (i + columns - 1) / columns);
        var atlas = new Texture2D($"{name} atlas", columns * cell, rows * cell, null, null);
        return new Font(name, baseSize, handle, set, release, lines, glyphs, atlas);
    }

    /// <summary>The stand-in table's advance: 0.55 em, a full em for CJK characters.</summary>
    public static float ApproximateAdvance(int codepoint, float size) =>
        (TextCharacters.IsCjk(codepoint) ? 1f : 0.55f) * size;
}
