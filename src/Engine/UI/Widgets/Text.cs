using System.Numerics;
using System.Runtime.InteropServices;
using Tolven.Engine.Diagnostics;
using Tolven.Engine.Rendering;
using Tolven.Engine.Typography;
using Tolven.Engine.UI.Layout;

namespace Tolven.Engine.UI;

/// <summary>
/// A text drawn glyph by glyph from font atlases. The font is a family or a language's fallback chain from
/// the runtime's <see cref="FontLibrary"/> (the library grows the chain's glyph set to cover the text), or an
/// explicit <see cref="Text.FontSet"/>. Sizes are em sizes in canvas units. Supports rich-text tags (colour,
/// size, bold), wrapping, alignment, truncation, best fit, an outline and a drop shadow drawn under the face.
/// The layout is kept until the text, its style or its rectangle changes; <see cref="Glyphs"/> exposes it
/// for reading and writing, and <see cref="TextEffect"/>s on the same object modify a per-draw copy. A
/// static text allocates nothing per frame. It takes no pointer hits unless <see cref="Graphic.RaycastTarget"/>
/// is set.
/// </summary>
public sealed class Text : Graphic, ILayoutElement
{
    private const float Epsilon = 0.001f;

    // Not read-only: a copy made by Instantiate gets its own (see OnCloned), or copies would draw each other's text.
    private RichTextParser _parser = new();
    private List<TextChar> _chars = new();
    private TextLayout _layout = new();
    private TextLayout _measure = new();
    private List<TextGlyph> _drawn = new();
    private List<OutlinedGlyph> _outlined = new();
    private List<OutlineKey> _outlineKeys = new();
    private TextInfo _textInfo = new();

    // Null while the text lives in _buffer (set from characters, see SetValue); made into a string only when
    // read. A copy made by Instantiate gets its own buffer (arrays are copied).
    private string? _value = string.Empty;
    private char[]? _buffer;
    private int _bufferLength;
    private bool _richText = true;
    private string _fontFamily = FontLibrary.DefaultChain;
    private FontWeight _fontWeight;
    private FontSet? _fontSet;
    private float _fontSize = 40f;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private float _lineSpacing = 1f;
    private HorizontalWrapMode _horizontalOverflow = HorizontalWrapMode.Wrap;
    private VerticalWrapMode _verticalOverflow = VerticalWrapMode.Truncate;
    private bool _bestFit;
    private bool _shrinkToFit;
    private float _bestFitMinSize = 10f;
    private float _bestFitMaxSize = 80f;

    private FontSet? _resolved;
    private bool _fontDirty = true;
    private int _fontGeneration;
    private bool _charsDirty = true;
    private bool _layoutDirty = true;
    private Color _parsedColor;
    private Rect _laidOutRect;
    private int _version;
    private int _preferredWidthVersion = -1;
    private float _preferredWidth;
    private int _preferredHeightVersion = -1;
    private float _preferredHeightFor;
    private float _preferredHeight;
    private bool _warnedNoFont;
    private float _appliedFontSize;
    private int _textInfoVersion = -1;
    private bool _verticesPushed;

    public Text()
    {
        RaycastTarget = false;
    }

    /// <summary>Raised after the glyphs were laid out again; handlers may adjust <see cref="Glyphs"/>.</summary>
    public event Action<Text>? GlyphsBuilt;

    /// <summary>The string shown, with its rich-text tags.</summary>
    public string Value
    {
        get => _value ??= new string(Chars);
        set
        {
            value ??= string.Empty;
            if (_value is null ? !Chars.SequenceEqual(value) : !string.Equals(_value, value, StringComparison.Ordinal))
            {
                _value = value;
                _fontDirty = _charsDirty = true;
                Changed();
            }
        }
    }

    /// <summary>
    /// Sets the text from characters, copied into a buffer the label keeps: a label that changes often (a
    /// countdown) makes no string per change. Equal characters change nothing.
    /// </summary>
    public void SetValue(ReadOnlySpan<char> value)
    {
        if (Chars.SequenceEqual(value))
        {
            return;
        }

        if (_buffer is null || _buffer.Length < value.Length)
        {
            _buffer = new char[Math.Max(16, value.Length * 2)];
        }

        value.CopyTo(_buffer);
        _bufferLength = value.Length;
        _value = null;
        _fontDirty = _charsDirty = true;
        Changed();
    }

    private ReadOnlySpan<char> Chars => _value is null ? _buffer.AsSpan(0, _bufferLength) : _value.AsSpan();

    /// <summary>Whether tags are read; false shows them as text.</summary>
    public bool RichText
    {
        get => _richText;
        set => SetFontInput(ref _richText, value);
    }

    /// <summary>A family ("Lexend Deca") or a fallback chain, often a language ("ko", "ja-JP").</summary>
    public string FontFamily
    {
        get => _fontFamily;
        set => SetFontInput(ref _fontFamily, string.IsNullOrEmpty(value) ? FontLibrary.DefaultChain : value);
    }

    public FontWeight FontWeight
    {
        get => _fontWeight;
        set => SetFontInput(ref _fontWeight, value);
    }

    /// <summary>Fonts to use instead of <see cref="FontFamily"/>; they must already hold the text's glyphs.</summary>
    public FontSet? FontSet
    {
        get => _fontSet;
        set
        {
            if (!ReferenceEquals(_fontSet, value))
            {
                _fontSet = value;
                _fontDirty = true;
                Changed();
            }
        }
    }

    /// <summary>A single font to use (a set of one), or the explicit set's first font.</summary>
    public Font? Font
    {
        get => _fontSet?.Primary;
        set => FontSet = value is null ? null : new FontSet(value);
    }

    /// <summary>Em size in canvas units.</summary>
    public float FontSize
    {
        get => _fontSize;
        set => SetCharsInput(ref _fontSize, Math.Max(0f, value));
    }

    public TextAnchor Alignment
    {
        get => _alignment;
        set => SetLayoutInput(ref _alignment, value);
    }

    /// <summary>Multiplies the distance from one line to the next.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set => SetLayoutInput(ref _lineSpacing, value);
    }

    public HorizontalWrapMode HorizontalOverflow
    {
        get => _horizontalOverflow;
        set => SetLayoutInput(ref _horizontalOverflow, value);
    }

    public VerticalWrapMode VerticalOverflow
    {
        get => _verticalOverflow;
        set => SetLayoutInput(ref _verticalOverflow, value);
    }

    /// <summary>Picks the largest whole size in [min, max] at which the text fits without breaking a word.</summary>
    public bool BestFit
    {
        get => _bestFit;
        set => SetLayoutInput(ref _bestFit, value);
    }

    /// <summary>
    /// With <see cref="BestFit"/>: <see cref="FontSize"/> is the largest size, so a text that fits keeps it and
    /// only one that does not shrinks, down to <see cref="BestFitMinSize"/>. A caption of a fixed width then
    /// shows at its designed size in a short language and still fits in a long one.
    /// </summary>
    public bool ShrinkToFit
    {
        get => _shrinkToFit;
        set => SetLayoutInput(ref _shrinkToFit, value);
    }

    public float BestFitMinSize
    {
        get => _bestFitMinSize;
        set => SetLayoutInput(ref _bestFitMinSize, value);
    }

    public float BestFitMaxSize
    {
        get => _bestFitMaxSize;
        set => SetLayoutInput(ref _bestFitMaxSize, value);
    }

    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Outline distance in canvas units; 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    /// <summary>Eight copies round the glyph (smooth), or four diagonal ones (cheaper).</summary>
    public bool OutlineEightWay { get; set; } = true;

    public Color ShadowColor { get; set; } = new(0, 0, 0, 160);

    /// <summary>Shadow offset in canvas units, y up; zero draws none.</summary>
    public Vector2 ShadowOffset { get; set; }

    /// <summary>The laid-out glyphs, writable: a change lasts until the next layout.</summary>
    public Span<TextGlyph> Glyphs
    {
        get
        {
            EnsureLayout();
            return CollectionsMarshal.AsSpan(_layout.Glyphs);
        }
    }

    public IReadOnlyList<TextLine> Lines
    {
        get
        {
            EnsureLayout();
            return _layout.Lines;
        }
    }

    /// <summary>Characters once tags are taken out, spaces and newlines included.</summary>
    public int CharacterCount
    {
        get
        {
            EnsureChars();
            return _chars.Count;
        }
    }

    /// <summary>The font set the text is drawn with; null when none could be loaded.</summary>
    public FontSet? ResolvedFontSet
    {
        get
        {
            EnsureFont();
            return _resolved;
        }
    }

    /// <summary>The size used after best fit.</summary>
    public float AppliedFontSize
    {
        get
        {
            EnsureLayout();
            return _appliedFontSize;
        }
    }

    /// <summary>Width of the widest line and height of the lines, as laid out.</summary>
    public Vector2 LayoutSize
    {
        get
        {
            EnsureLayout();
            return new Vector2(_layout.Width, _layout.Height);
        }
    }

    /// <summary>Whether lines were left out for want of height.</summary>
    public bool IsTruncated
    {
        get
        {
            EnsureLayout();
            return _layout.Truncated;
        }
    }

    /// <summary>Counts layouts; it moves whenever <see cref="Glyphs"/> is built again.</summary>
    public int LayoutVersion { get; private set; }

    /// <summary>A copy lays itself out anew in caches of its own; the source's stay with the source.</summary>
    protected internal override void OnCloned(Component source)
    {
        base.OnCloned(source);
        _parser = new RichTextParser();
        _chars = new List<TextChar>();
        _layout = new TextLayout();
        _measure = new TextLayout();
        _drawn = new List<TextGlyph>();
        _outlined = new List<OutlinedGlyph>();
        _outlineKeys = new List<OutlineKey>();
        _textInfo = new TextInfo();
        _charsDirty = true;
        _layoutDirty = true;
        _preferredWidthVersion = -1;
        _preferredHeightVersion = -1;
        _textInfoVersion = -1;
        _verticesPushed = false;
    }

    /// <summary>
    /// Every character's quad in meshes of vertices, built from the current layout (again whenever the text is
    /// laid out again, which also drops pushed edits). Edit <see cref="TextMeshInfo.Vertices"/>, then
    /// <see cref="UpdateVertexData"/> to draw them.
    /// </summary>
    public TextInfo TextInfo
    {
        get
        {
            EnsureLayout();
            if (_textInfoVersion != LayoutVersion)
            {
                RebuildTextInfo();
            }

            return _textInfo;
        }
    }

    /// <summary>The glyphs of the last draw, after effects.</summary>
    internal ReadOnlySpan<TextGlyph> DrawnGlyphs => CollectionsMarshal.AsSpan(_drawn);

    /// <summary>Lays the text out again at the next read or draw.</summary>
    public void SetLayoutDirty()
    {
        _fontDirty = _charsDirty = _layoutDirty = true;
        Changed();
    }

    /// <summary>Builds <see cref="TextInfo"/> afresh from the layout, so earlier vertex edits are gone, and draws it unedited.</summary>
    public void ForceMeshUpdate()
    {
        EnsureLayout();
        RebuildTextInfo();
    }

    /// <summary>
    /// Draws the vertices of <see cref="TextInfo"/> as they stand now, until the next push or layout. While
    /// they are drawn, text effects still move glyphs but their turns and scales are not applied.
    /// </summary>
    public void UpdateVertexData()
    {
        // Edits made to the geometry of an older layout no longer match its characters.
        if (_textInfoVersion != LayoutVersion)
        {
            return;
        }

        var meshes = _textInfo.Meshes;
        for (var m = 0; m < _textInfo.MeshCount; m++)
        {
            meshes[m].Push();
        }

        _verticesPushed = true;
    }

    /// <summary>Width of the widest line with no wrapping, at <see cref="FontSize"/>.</summary>
    public float GetPreferredWidth()
    {
        EnsureFont();
        EnsureChars();
        if (_preferredWidthVersion != _version)
        {
            _preferredWidthVersion = _version;
            _preferredWidth = Measure(float.PositiveInfinity).X;
        }

        return _preferredWidth;
    }

    /// <summary>Height of all lines when laid out <paramref name="forWidth"/> wide (wrapping if the text wraps), at <see cref="FontSize"/>.</summary>
    public float GetPreferredHeight(float forWidth)
    {
        EnsureFont();
        EnsureChars();
        if (_preferredHeightVersion != _version || _preferredHeightFor != forWidth)
        {
            _preferredHeightVersion = _version;
            _preferredHeightFor = forWidth;
            _preferredHeight = Measure(_horizontalOverflow == HorizontalWrapMode.Wrap ? forWidth : float.PositiveInfinity).Y;
        }

        return _preferredHeight;
    }

    // Layout groups and fitters size a text by its natural width and its wrapped height at the width it got.
    float ILayoutElement.MinWidth => 0f;

    float ILayoutElement.PreferredWidth => GetPreferredWidth();

    float ILayoutElement.FlexibleWidth => -1f;

    float ILayoutElement.MinHeight => 0f;

    float ILayoutElement.PreferredHeight => GetPreferredHeight(RectTransform.Rect.Width);

    float ILayoutElement.FlexibleHeight => -1f;

    int ILayoutElement.LayoutPriority => 0;

    void ILayoutElement.CalculateLayoutInputHorizontal()
    {
    }

    void ILayoutElement.CalculateLayoutInputVertical()
    {
    }

    protected override void OnEnable() => LayoutRebuilder.MarkLayoutForRebuild(RectTransform);

    protected override void OnDisable() => LayoutRebuilder.MarkLayoutForRebuild(RectTransform);

    protected internal override void Populate(UiDrawContext context)
    {
        if (Mask.HidesGraphicOn(GameObject))
        {
            return;
        }

        EnsureLayout();
        if (_layout.Glyphs.Count == 0)
        {
            _drawn.Clear();
            return;
        }

        CollectionsMarshal.SetCount(_drawn, _layout.Glyphs.Count);
        var glyphs = CollectionsMarshal.AsSpan(_drawn);
        CollectionsMarshal.AsSpan(_layout.Glyphs).CopyTo(glyphs);
        RunEffects(glyphs);

        // An opaque outline draws each glyph once from its outlined form; that glyph's shadow and face then come
        // from the same page, so the label is one run of one texture.
        var outlineDrawn = OutlineWidth > 0f && OutlineColor.A > 0;
        var eightWay = OutlineEightWay;
        CollectionsMarshal.SetCount(_outlined, outlineDrawn ? glyphs.Length : 0);
        var outlined = CollectionsMarshal.AsSpan(_outlined);
        outlined.Clear();
        if (outlineDrawn)
        {
            FindOutlined(context, glyphs, eightWay, outlined);
        }

        // A shadow component on the object stands in for the text's own shadow setting.
        var shadow = Shadow.On(GameObject);
        var shadowOffset = shadow?.EffectDistance ?? ShadowOffset;
        var shadowColor = shadow?.EffectColor ?? ShadowColor;
        if (shadowOffset != Vector2.Zero && shadowColor.A > 0)
        {
            for (var i = 0; i < glyphs.Length; i++)
            {
                DrawCopies(context, glyphs[i], i, shadowOffset, CopyTint(shadowColor, glyphs[i]), OutlinedAt(outlined, i));
            }
        }

        if (outlineDrawn)
        {
            var directions = eightWay ? GlyphOutlines.EightWay : GlyphOutlines.FourWay;
            for (var i = 0; i < glyphs.Length; i++)
            {
                var tint = CopyTint(OutlineColor, glyphs[i]);
                if (outlined[i].Atlas is not null)
                {
                    DrawOutlined(context, glyphs[i], i, outlined[i], tint);
                    continue;
                }

                foreach (var d in directions)
                {
                    DrawCopies(context, glyphs[i], i, d * OutlineWidth, tint, default);
                }
            }
        }

        for (var i = 0; i < glyphs.Length; i++)
        {
            var g = glyphs[i];
            DrawCopies(context, g, i, Vector2.Zero, g.Color, OutlinedAt(outlined, i));
        }
    }

    private static OutlinedGlyph OutlinedAt(ReadOnlySpan<OutlinedGlyph> outlined, int index) => index < outlined.Length ? outlined[index] : default;

    private void RunEffects(Span<TextGlyph> glyphs)
    {
        var components = GameObject.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is TextEffect { IsActiveAndEnabled: true } effect)
            {
                try
                {
                    effect.ModifyGlyphs(this, glyphs);
                }
                catch (Exception e)
                {
                    EngineLog.Exception(e, $"Text effect {effect.GetType().Name} on '{GameObject.Name}'");
                }
            }
        }
    }

    /// <summary>An outline's or shadow's colour, faded with the glyph.</summary>
    private static Color CopyTint(Color color, in TextGlyph g) => color with { A = (byte)(color.A * g.Color.A / 255) };

    /// <summary>
    /// Draws a glyph at an offset, twice when it is synthetic bold: from the page of its outlined form when it has
    /// one (the same texels as the font's atlas), else from the font's atlas.
    /// </summary>
    private void DrawCopies(UiDrawContext context, in TextGlyph g, int index, Vector2 offset, Color tint, in OutlinedGlyph outlined)
    {
        if (!g.Visible || g.Font?.Atlas is not { } fontAtlas)
        {
            return;
        }

        var (atlas, source) = outlined.Atlas is { } page ? (page, outlined.Face) : (fontAtlas, g.Source);

        Span<Vector2> corners = stackalloc Vector2[4];
        if (_verticesPushed && _textInfoVersion == LayoutVersion)
        {
            PushedCorners(g, index, corners);
        }
        else
        {
            g.GetCorners(corners);
        }

        for (var i = 0; i < 4; i++)
        {
            corners[i] += offset;
        }

        context.DrawQuad(Transform, corners, atlas, source, tint);
        if (g.SyntheticBold > 0f)
        {
            var bold = new Vector2(g.SyntheticBold, 0f);
            for (var i = 0; i < 4; i++)
            {
                corners[i] += bold;
            }

            context.DrawQuad(Transform, corners, atlas, source, tint);
        }
    }

    /// <summary>
    /// The fonts' outlined forms of the glyphs, where drawing one once looks as the copies would: an opaque
    /// outline of an upright glyph. The glyphs of the label's font come from one page; a glyph of another font
    /// (a fallback's) is looked up on its own. None (a null atlas) where the copies are to be drawn.
    /// </summary>
    private void FindOutlined(UiDrawContext context, ReadOnlySpan<TextGlyph> glyphs, bool eightWay, Span<OutlinedGlyph> outlined)
    {
        CollectionsMarshal.SetCount(_outlineKeys, glyphs.Length);
        var keys = CollectionsMarshal.AsSpan(_outlineKeys);
        Font? runFont = null;
        for (var i = 0; i < glyphs.Length; i++)
        {
            keys[i] = KeyOf(context, glyphs[i], CopyTint(OutlineColor, glyphs[i]), eightWay);
            if (!keys[i].IsNone)
            {
                runFont ??= glyphs[i].Font;
            }
        }

        for (var i = 0; i < glyphs.Length; i++)
        {
            if (!keys[i].IsNone && glyphs[i].Font is { } font && font != runFont)
            {
                font.Outlines.GetRun(context.Backend, new ReadOnlySpan<OutlineKey>(in keys[i]), outlined.Slice(i, 1));
                keys[i] = OutlineKey.None;
            }
        }

        runFont?.Outlines.GetRun(context.Backend, keys, outlined);
    }

    private OutlineKey KeyOf(UiDrawContext context, in TextGlyph g, Color tint, bool eightWay)
    {
        if (!g.Visible || g.Font is not { } font || font.Atlas is null)
        {
            return OutlineKey.None;
        }

        var size = g.Size * g.Scale;
        if (tint.A != 255 || context.Alpha < 1f || g.Rotation != 0f || g.Source.Width <= 0f || g.Source.Height <= 0f || size.X <= 0f || size.Y <= 0f)
        {
            return OutlineKey.None;
        }

        return OutlineKey.For(g.Codepoint, new Vector2(OutlineWidth * g.Source.Width / size.X, OutlineWidth * g.Source.Height / size.Y), eightWay);
    }

    /// <summary>Draws a glyph's outline once, from its outlined form.</summary>
    private void DrawOutlined(UiDrawContext context, in TextGlyph g, int index, in OutlinedGlyph outlined, Color tint)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        if (_verticesPushed && _textInfoVersion == LayoutVersion)
        {
            PushedCorners(g, index, corners);
        }
        else
        {
            g.GetCorners(corners);
        }

        // The outlined picture is the glyph's rectangle grown on every side: grow the quad alike.
        var across = (corners[3] - corners[0]) * (outlined.Extend / g.Source.Width);
        var up = (corners[1] - corners[0]) * (outlined.Extend / g.Source.Height);
        corners[0] -= across + up;
        corners[1] += up - across;
        corners[2] += across + up;
        corners[3] += across - up;
        context.DrawQuad(Transform, corners, outlined.Atlas, outlined.Source, tint);
        if (g.SyntheticBold > 0f)
        {
            var bold = new Vector2(g.SyntheticBold, 0f);
            for (var i = 0; i < 4; i++)
            {
                corners[i] += bold;
            }

            context.DrawQuad(Transform, corners, outlined.Atlas, outlined.Source, tint);
        }

    }

    /// <summary>The pushed quad of a glyph's character, moved as far as the effects moved the glyph.</summary>
    private void PushedCorners(in TextGlyph g, int index, Span<Vector2> corners)
    {
        var moved = g.Center - _layout.Glyphs[index].Center;
        var c = _textInfo.CharacterInfo[g.CharIndex];
        var vertices = _textInfo.Meshes[c.MaterialIndex].Pushed;
        for (var k = 0; k < 4; k++)
        {
            var v = vertices[c.VertexIndex + k];
            corners[k] = new Vector2(v.X, v.Y) + moved;
        }
    }

    private void RebuildTextInfo()
    {
        _textInfo.Build(_chars, _layout);
        _textInfoVersion = LayoutVersion;
        _verticesPushed = false;
    }

    private Vector2 Measure(float width)
    {
        if (_resolved is null)
        {
            return Vector2.Zero;
        }

        var wrap = float.IsFinite(width) ? HorizontalWrapMode.Wrap : HorizontalWrapMode.Overflow;
        var settings = new TextLayoutSettings(new Rect(0f, 0f, float.IsFinite(width) ? width : 0f, 0f), TextAnchor.UpperLeft, wrap, VerticalWrapMode.Overflow, _lineSpacing);
        _measure.Build(_chars, _resolved, settings, emitGlyphs: false);
        return new Vector2(_measure.Width, _measure.Height);
    }

    private void EnsureFont()
    {
        if (!_fontDirty && _fontGeneration == FontLibrary.Generation)
        {
            return;
        }

        _fontDirty = false;
        _fontGeneration = FontLibrary.Generation;
        var before = _resolved;
        if (_fontSet is not null)
        {
            _resolved = _fontSet;
        }
        else if (EngineRuntime.TryGetCurrent(out var runtime))
        {
            var bold = _fontWeight == FontWeight.Bold || (_richText && Chars.Contains("<b>", StringComparison.OrdinalIgnoreCase));
            _resolved = FontLibrary.For(runtime).GetFontSetFor(_fontFamily, Chars, bold);
        }
        else
        {
            _resolved = null;
        }

        if (_resolved is null && !_warnedNoFont)
        {
            _warnedNoFont = true;
            EngineLog.Warning($"Text '{GameObject.Name}' has no font it can load ('{_fontFamily}'); it draws nothing.");
        }

        if (!ReferenceEquals(before, _resolved))
        {
            _layoutDirty = true;
            _version++;
        }
    }

    private void EnsureChars()
    {
        if (Color != _parsedColor)
        {
            _charsDirty = true;
        }

        if (!_charsDirty)
        {
            return;
        }

        _charsDirty = false;
        _parsedColor = Color;
        _parser.Parse(Chars, _richText, Color, _fontSize, _fontWeight == FontWeight.Bold, _chars);
        _layoutDirty = true;
        _version++;
    }

    private void EnsureLayout()
    {
        EnsureFont();
        EnsureChars();
        var rect = RectTransform.Rect;
        if (!_layoutDirty && rect == _laidOutRect)
        {
            return;
        }

        _layoutDirty = false;
        _laidOutRect = rect;
        if (_resolved is null)
        {
            _layout.Clear();
            _appliedFontSize = _fontSize;
        }
        else
        {
            var scale = _bestFit && _fontSize > 0f ? FindBestFit(rect) / _fontSize : 1f;
            _appliedFontSize = _fontSize * scale;
            _layout.Build(_chars, _resolved, Settings(rect, scale, _verticalOverflow));
        }

        LayoutVersion++;
        GlyphsBuilt?.Invoke(this);
    }

    private TextLayoutSettings Settings(Rect rect, float scale, VerticalWrapMode vertical) =>
        new(rect, _alignment, _horizontalOverflow, vertical, _lineSpacing, scale);

    private float FindBestFit(Rect rect)
    {
        var lo = (int)MathF.Ceiling(Math.Max(1f, Math.Min(_bestFitMinSize, _bestFitMaxSize)));
        var hi = (int)MathF.Floor(Math.Max(_bestFitMinSize, _bestFitMaxSize));
        if (_shrinkToFit)
        {
            if (_fontSize <= hi && Fits(rect, _fontSize))
            {
                return _fontSize;
            }

            hi = Math.Min(hi, (int)MathF.Ceiling(_fontSize) - 1);
        }

        hi = Math.Max(lo, hi);
        var best = lo;
        while (lo <= hi)
        {
            var mid = (lo + hi) >>> 1;
            if (Fits(rect, mid))
            {
                best = mid;
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }

        return best;
    }

    private bool Fits(Rect rect, float size)
    {
        _measure.Build(_chars, _resolved!, Settings(rect, size / _fontSize, VerticalWrapMode.Overflow), emitGlyphs: false);
        return _measure.Height <= rect.Height + Epsilon
            && _measure.ForcedBreaks == 0
            && (_horizontalOverflow == HorizontalWrapMode.Wrap || _measure.Width <= rect.Width + Epsilon);
    }

    private void Changed()
    {
        _layoutDirty = true;
        _version++;
        if (IsActiveAndEnabled)
        {
            LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
        }
    }

    private void SetFontInput<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            _fontDirty = _charsDirty = true;
            Changed();
        }
    }

    private void SetCharsInput<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            _charsDirty = true;
            Changed();
        }
    }

    private void SetLayoutInput<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            Changed();
        }
    }
}
