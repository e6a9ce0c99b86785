using System.Numerics;
using Tolven.Engine.Rendering;
using Tolven.Engine.Typography;

namespace Tolven.Engine.UI;

/// <summary>
/// Draws an <see cref="InputField"/>'s text left-aligned and centred vertically in this rectangle, with the
/// selection behind it and the caret, scrolled sideways to keep the caret in view and clipped to the
/// rectangle. The text is laid out and drawn glyph by glyph in the font family <see cref="FontFamily"/> of the
/// runtime's <see cref="FontLibrary"/>, as labels are (the family grows to cover what is typed); a field given
/// a backend <see cref="Font"/>, or with no family it can load, is drawn and measured straight through the
/// backend. Widths and the laid-out glyphs are kept per text, font and place, so a frame measures nothing.
/// </summary>
public sealed class InputFieldText : Graphic
{
    private string? _measuredText;
    private Font? _measuredFont;
    private float _measuredSize;
    private Color _parsedColor;
    private float[] _prefix = new float[1];
    private float _scroll;

    // The laid-out text in the library's fonts; a copy made by Instantiate gets its own (see OnCloned).
    private RichTextParser _parser = new();
    private List<TextChar> _chars = new();
    private List<TextChar> _prefixChars = new();
    private TextLayout _layout = new();
    private FontSet? _fonts;
    private int _fontGeneration = -1;
    private Rect _laidOutBounds;
    private bool _laidOut;

    public InputFieldText()
    {
        RaycastTarget = false;
        Color = Color.Black;
    }

    public InputField? Field { get; set; }

    /// <summary>A backend font to draw with instead of the library's <see cref="FontFamily"/>.</summary>
    public Font? Font { get; set; }

    /// <summary>The library's family or fallback chain the text is drawn in when no <see cref="Font"/> is given.</summary>
    public string FontFamily { get; set; } = FontLibrary.DefaultChain;

    /// <summary>Text height in canvas units.</summary>
    public float FontSize { get; set; } = 36f;

    /// <summary>Extra space between characters of a backend <see cref="Font"/>; the library's fonts space by their own advances.</summary>
    public float Spacing { get; set; } = 1f;

    public Color SelectionColor { get; set; } = new(168, 206, 255, 192);

    public Color CaretColor { get; set; } = new(50, 50, 50);

    public float CaretWidth { get; set; } = 2f;

    /// <summary>Distance from the start of the text to the boundary before character <paramref name="index"/>.</summary>
    public float OffsetOf(int index)
    {
        Measure();
        return _prefix[Math.Clamp(index, 0, _prefix.Length - 1)];
    }

    /// <summary>The character boundary nearest to an x in this object's local space.</summary>
    public int IndexAtLocalX(float localX)
    {
        Measure();
        UpdateScroll();
        var x = localX - RectTransform.Rect.X + _scroll;
        var best = 0;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < _prefix.Length; i++)
        {
            var d = MathF.Abs(_prefix[i] - x);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }

        return best;
    }

    protected internal override void Populate(UiDrawContext context)
    {
        if (Field is not { } field || (field.Text.Length == 0 && !field.IsFocused))
        {
            return;
        }

        Measure();
        UpdateScroll();
        var rect = RectTransform.Rect;
        var top = rect.Center.Y + (FontSize / 2f);
        var left = rect.X - _scroll;
        context.PushClip(RectTransform);
        try
        {
            if (field.HasSelectedText)
            {
                var a = OffsetOf(Math.Min(field.SelectionAnchorPosition, field.SelectionFocusPosition));
                var b = OffsetOf(Math.Max(field.SelectionAnchorPosition, field.SelectionFocusPosition));
                context.DrawRect(Transform, new Rect(left + a, top - FontSize, b - a, FontSize), null, default, SelectionColor);
            }

            if (field.Text.Length > 0 && _fonts is not null)
            {
                DrawGlyphs(context, new Rect(left, rect.Y, rect.Width, rect.Height));
            }
            else if (field.Text.Length > 0)
            {
                // Window pixels per local unit, from how far one unit along x lands in the window.
                var origin = context.ToWindow(Transform.TransformPoint(new Vector3(left, top, 0f)));
                var unit = context.ToWindow(Transform.TransformPoint(new Vector3(left + 1f, top, 0f)));
                var scale = Vector2.Distance(origin, unit);
                var tint = Color.WithAlpha(Color.AF * context.Alpha);
                context.Backend.DrawText(Font, field.Text, origin, FontSize * scale, Spacing * scale, tint);
            }

            if (field.CaretVisible)
            {
                var x = left + OffsetOf(field.CaretPosition);
                context.DrawRect(Transform, new Rect(x - (CaretWidth / 2f), top - FontSize, CaretWidth, FontSize), null, default, CaretColor);
            }
        }
        finally
        {
            context.PopClip();
        }
    }

    /// <summary>Draws the laid-out glyphs, laying them out again only when the text, its fonts or its place changed.</summary>
    private void DrawGlyphs(UiDrawContext context, Rect bounds)
    {
        if (!_laidOut || bounds != _laidOutBounds)
        {
            _laidOut = true;
            _laidOutBounds = bounds;
            _layout.Build(_chars, _fonts!, Settings(bounds));
        }

        Span<Vector2> corners = stackalloc Vector2[4];
        var glyphs = _layout.Glyphs;
        for (var i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            if (g.Visible && g.Font?.Atlas is { } atlas)
            {
                g.GetCorners(corners);
                context.DrawQuad(Transform, corners, atlas, g.Source, g.Color);
            }
        }
    }

    private static TextLayoutSettings Settings(Rect bounds) =>
        new(bounds, TextAnchor.MiddleLeft, HorizontalWrapMode.Overflow, VerticalWrapMode.Overflow);

    private void Measure()
    {
        var text = Field?.Text ?? string.Empty;
        if (ReferenceEquals(text, _measuredText) && ReferenceEquals(Font, _measuredFont) && FontSize == _measuredSize
            && _fontGeneration == FontLibrary.Generation && _parsedColor == Color)
        {
            return;
        }

        _measuredText = text;
        _measuredFont = Font;
        _measuredSize = FontSize;
        _fontGeneration = FontLibrary.Generation;
        _parsedColor = Color;
        _laidOut = false;
        if (_prefix.Length != text.Length + 1)
        {
            _prefix = new float[text.Length + 1];
        }

        _prefix[0] = 0f;
        _fonts = Font is null && text.Length > 0 && EngineRuntime.TryGetCurrent(out var runtime)
            ? FontLibrary.For(runtime).GetFontSet(FontFamily, text)
            : null;
        if (_fonts is not null)
        {
            MeasureInLibraryFonts(text, _fonts);
            return;
        }

        var backend = EngineRuntime.Current.Renderer;
        for (var i = 1; i <= text.Length; i++)
        {
            // The high half of a surrogate pair has no width of its own.
            _prefix[i] = i < text.Length && char.IsLowSurrogate(text[i]) ? _prefix[i - 1] : backend.MeasureText(Font, text[..i], FontSize, Spacing).X;
        }
    }

    /// <summary>
    /// The width before each character boundary, as the layout sets the text: the characters that start before
    /// the boundary laid out alone (a pair's low half, inside one character, has no width of its own).
    /// </summary>
    private void MeasureInLibraryFonts(string text, FontSet fonts)
    {
        _parser.Parse(text, richText: false, Color, FontSize, bold: false, _chars);
        _prefixChars.Clear();
        var next = 0;
        var width = 0f;
        for (var i = 1; i <= text.Length; i++)
        {
            var added = false;
            while (next < _chars.Count && _chars[next].SourceIndex < i)
            {
                _prefixChars.Add(_chars[next++]);
                added = true;
            }

            if (added)
            {
                _layout.Build(_prefixChars, fonts, Settings(default), emitGlyphs: false);
                width = _layout.Width;
            }

            _prefix[i] = width;
        }
    }

    /// <summary>Slides the text so the caret stays inside the rectangle.</summary>
    private void UpdateScroll()
    {
        var width = RectTransform.Rect.Width;
        var total = _prefix[^1];
        if (total <= width || Field is null)
        {
            _scroll = 0f;
            return;
        }

        var caret = _prefix[Math.Clamp(Field.CaretPosition, 0, _prefix.Length - 1)];
        if (caret - _scroll > width)
        {
            _scroll = caret - width;
        }
        else if (caret < _scroll)
        {
            _scroll = caret;
        }

        _scroll = Math.Clamp(_scroll, 0f, total - width);
    }

    protected internal override void OnCloned(Component source)
    {
        _prefix = new float[1];
        _measuredText = null;
        _parser = new RichTextParser();
        _chars = new List<TextChar>();
        _prefixChars = new List<TextChar>();
        _layout = new TextLayout();
        _fonts = null;
        _laidOut = false;
    }
}
