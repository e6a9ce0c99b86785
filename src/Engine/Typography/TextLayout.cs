using System.Numerics;
using Tolven.Engine.UI;

namespace Tolven.Engine.Typography;

/// <summary>
/// Lays styled characters out in a rectangle: finds each glyph down the font set's chain, breaks lines at
/// newlines, after spaces and between CJK characters (not before closing punctuation or small kana, nor after
/// opening brackets; between two Japanese phrases rather than inside a word while the line stays well
/// filled), breaks a word that is wider than the line by itself, aligns the lines, leaves out the lines
/// that do not fit when truncating, and emits one <see cref="TextGlyph"/> per drawn glyph. A character no
/// font has is drawn as '?'. Line heights come from the set's first font. Reuse one instance per text:
/// once its lists have grown a layout allocates nothing.
/// </summary>
public sealed class TextLayout
{
    private const float Epsilon = 0.001f;

    private readonly List<ShapedChar> _shaped = new();
    private readonly List<TextLine> _lines = new();
    private readonly List<TextGlyph> _glyphs = new();

    /// <summary>The glyphs of the last layout, line by line.</summary>
    public List<TextGlyph> Glyphs => _glyphs;

    /// <summary>The lines kept by the last layout.</summary>
    public IReadOnlyList<TextLine> Lines => _lines;

    /// <summary>Width of the widest kept line.</summary>
    public float Width { get; private set; }

    /// <summary>Height of the kept lines, line spacing included.</summary>
    public float Height { get; private set; }

    /// <summary>Whether lines were left out because they did not fit the height.</summary>
    public bool Truncated { get; private set; }

    /// <summary>Times a word was broken because it was wider than the line by itself.</summary>
    public int ForcedBreaks { get; private set; }

    /// <summary>The pen advance of a character of the last layout; 0 when it was not shaped.</summary>
    internal float AdvanceOf(int charIndex) => charIndex < _shaped.Count ? _shaped[charIndex].Advance : 0f;

    /// <summary>Empties the layout, as for a text with no font.</summary>
    public void Clear()
    {
        _lines.Clear();
        _glyphs.Clear();
        Width = 0f;
        Height = 0f;
        Truncated = false;
        ForcedBreaks = 0;
    }

    /// <param name="emitGlyphs">False measures only: lines and sizes, no glyphs.</param>
    public void Build(List<TextChar> chars, FontSet fonts, in TextLayoutSettings settings, bool emitGlyphs = true)
    {
        ArgumentNullException.ThrowIfNull(chars);
        ArgumentNullException.ThrowIfNull(fonts);
        Clear();
        if (chars.Count == 0)
        {
            return;
        }

        var scale = settings.SizeScale > 0f ? settings.SizeScale : 1f;
        Shape(chars, fonts, scale);
        var maxWidth = settings.HorizontalOverflow == HorizontalWrapMode.Wrap ? Math.Max(0f, settings.Bounds.Width) : float.PositiveInfinity;
        BreakLines(chars, maxWidth);
        MeasureLines(chars, fonts, scale, settings);
        if (emitGlyphs)
        {
            Emit(chars, settings);
        }
    }

    private void Shape(List<TextChar> chars, FontSet fonts, float scale)
    {
        _shaped.Clear();
        for (var i = 0; i < chars.Count; i++)
        {
            var ch = chars[i];
            var shaped = default(ShapedChar);
            if (ch.Codepoint != '\n')
            {
                var cp = ch.Codepoint;
                var found = fonts.TryGetGlyph(cp, ch.Bold, out var font, out var glyph, out var synthetic);
                var size = ch.Size * scale;
                if (!found)
                {
                    // Spaces still take room; anything else shows as '?' so a missing glyph is seen, not lost.
                    var stand = TextCharacters.IsBreakingSpace(cp) || cp == 0xA0 ? ' ' : '?';
                    found = fonts.TryGetGlyph(stand, ch.Bold, out font, out glyph, out synthetic);
                }

                if (found)
                {
                    var k = size / Math.Max(1f, font.Metrics.PixelsPerEm);
                    shaped.Font = font;
                    shaped.Glyph = glyph;
                    shaped.Scale = k;
                    shaped.Advance = glyph.Advance * k;
                    shaped.Drawable = glyph.HasImage && !TextCharacters.IsBreakingSpace(cp);
                    shaped.SyntheticBold = synthetic ? size * 0.04f : 0f;
                    if (cp == 0x3000 && glyph.Codepoint != cp)
                    {
                        shaped.Advance = size;
                    }
                }
            }

            _shaped.Add(shaped);
        }
    }

    /// <summary>A break between phrases is taken over a later one inside a word when the line keeps this share.</summary>
    private const float PhraseFill = 2f / 3f;

    private void BreakLines(List<TextChar> chars, float maxWidth)
    {
        var n = chars.Count;
        var lineStart = 0;
        var breakAt = -1;
        var phraseAt = -1;
        var x = 0f;
        for (var i = 0; i < n; i++)
        {
            var cp = chars[i].Codepoint;
            if (cp == '\n')
            {
                AddLine(chars, lineStart, i);
                lineStart = i + 1;
                breakAt = phraseAt = -1;
                x = 0f;
                continue;
            }

            var advance = _shaped[i].Advance;
            if (TextCharacters.IsBreakingSpace(cp))
            {
                // Spaces never push a line over: they hang at its end, and the line may break after them.
                x += advance;
                breakAt = phraseAt = i + 1;
                continue;
            }

            if (i > lineStart && TextCharacters.CanBreakBetween(chars[i - 1].Codepoint, cp) && !TextCharacters.IsBreakingSpace(chars[i - 1].Codepoint))
            {
                breakAt = i;
                if (TextCharacters.IsPhraseBreak(chars[i - 1].Codepoint, cp))
                {
                    phraseAt = i;
                }
            }

            while (x + advance > maxWidth + Epsilon && i > lineStart)
            {
                if (breakAt > lineStart)
                {
                    // Between phrases rather than inside a word, unless that leaves the line too short.
                    var at = phraseAt > lineStart && phraseAt < breakAt && Advance(lineStart, phraseAt) >= maxWidth * PhraseFill ? phraseAt : breakAt;
                    AddLine(chars, lineStart, at);
                    lineStart = at;
                    x = Advance(lineStart, i);
                }
                else
                {
                    AddLine(chars, lineStart, i);
                    ForcedBreaks++;
                    lineStart = i;
                    x = 0f;
                }

                breakAt = phraseAt = -1;
            }

            x += advance;
        }

        AddLine(chars, lineStart, n);
    }

    private float Advance(int from, int to)
    {
        var sum = 0f;
        for (var i = from; i < to; i++)
        {
            sum += _shaped[i].Advance;
        }

        return sum;
    }

    private void AddLine(List<TextChar> chars, int start, int end)
    {
        var visibleEnd = end;
        while (visibleEnd > start && TextCharacters.IsBreakingSpace(chars[visibleEnd - 1].Codepoint))
        {
            visibleEnd--;
        }

        _lines.Add(new TextLine { FirstChar = start, CharCount = end - start, Width = Advance(start, visibleEnd) });
    }

    private void MeasureLines(List<TextChar> chars, FontSet fonts, float scale, in TextLayoutSettings settings)
    {
        var m = fonts.Primary.Metrics;
        var perEm = Math.Max(1f, m.PixelsPerEm);
        float ascentEm = m.Ascent / perEm, descentEm = m.Descent / perEm, gapEm = m.LineGap / perEm;
        var spacing = settings.LineSpacing;
        var truncate = settings.VerticalOverflow == VerticalWrapMode.Truncate;
        var top = 0f;
        var kept = 0;
        for (var l = 0; l < _lines.Count; l++)
        {
            var line = _lines[l];
            var size = 0f;
            for (var i = line.FirstChar; i < line.FirstChar + line.CharCount; i++)
            {
                size = Math.Max(size, chars[i].Size);
            }

            if (line.CharCount == 0)
            {
                // An empty line is as tall as the text around it: the newline's size, or the last character's.
                var at = Math.Min(line.FirstChar, chars.Count - 1);
                size = chars[at].Size;
            }

            size *= scale;
            line.Ascent = ascentEm * size;
            line.Height = (ascentEm + descentEm + gapEm) * size;
            if (l > 0)
            {
                var previous = _lines[l - 1];
                top += previous.Height * spacing;
            }

            line.Top = top;
            if (truncate && top + line.Height > settings.Bounds.Height + Epsilon)
            {
                break;
            }

            _lines[l] = line;
            kept++;
            Width = Math.Max(Width, line.Width);
            Height = top + line.Height;
        }

        if (kept < _lines.Count)
        {
            Truncated = true;
            _lines.RemoveRange(kept, _lines.Count - kept);
        }
    }

    private void Emit(List<TextChar> chars, in TextLayoutSettings settings)
    {
        var bounds = settings.Bounds;
        var (ax, ay) = Factors(settings.Alignment);
        var blockTop = bounds.YMax - ((bounds.Height - Height) * ay);
        for (var l = 0; l < _lines.Count; l++)
        {
            var line = _lines[l];
            line.X = bounds.X + ((bounds.Width - line.Width) * ax);
            line.Baseline = blockTop - line.Top - line.Ascent;
            line.FirstGlyph = _glyphs.Count;
            var pen = line.X;
            for (var i = line.FirstChar; i < line.FirstChar + line.CharCount; i++)
            {
                var s = _shaped[i];
                if (s.Drawable)
                {
                    var k = s.Scale;
                    var size = new Vector2(s.Glyph.Source.Width * k, s.Glyph.Source.Height * k);
                    var left = pen + (s.Glyph.Offset.X * k);
                    var top = line.Baseline - (s.Glyph.Offset.Y * k);
                    _glyphs.Add(new TextGlyph
                    {
                        CharIndex = i,
                        Codepoint = chars[i].Codepoint,
                        Line = l,
                        Center = new Vector2(left + (size.X / 2f), top - (size.Y / 2f)),
                        Size = size,
                        Scale = 1f,
                        Color = chars[i].Color,
                        Visible = true,
                        Font = s.Font,
                        Source = s.Glyph.Source,
                        SyntheticBold = s.SyntheticBold,
                    });
                }

                pen += s.Advance;
            }

            line.GlyphCount = _glyphs.Count - line.FirstGlyph;
            _lines[l] = line;
        }
    }

    private static (float X, float Y) Factors(TextAnchor anchor)
    {
        var i = (int)anchor;
        return ((i % 3) * 0.5f, (i / 3) * 0.5f);
    }
}
