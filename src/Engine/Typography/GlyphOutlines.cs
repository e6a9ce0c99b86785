using System.Buffers;
using System.Numerics;
using Tolven.Engine.Rendering;

namespace Tolven.Engine.Typography;

/// <summary>
/// A glyph's coverage as the font's atlas holds it: one alpha byte a pixel over the glyph's whole
/// <see cref="FontGlyph.Source"/> rectangle (its padding included), rows top to bottom.
/// </summary>
public sealed record GlyphCoverage(int Width, int Height, byte[] Alpha);

/// <summary>
/// Outlined glyphs of one font, each drawn once instead of as one copy per outline direction. An outline of
/// copies blends the same colour n times at the pixel, which is the colour once at 1 - ∏(1 - aᵢ): that alpha,
/// sampled from the glyph's coverage at each direction's offset, is what an outlined glyph holds. A radius is
/// rounded to a quarter of an atlas pixel. Only an opaque outline looks the same this way (a translucent one,
/// n copies at t·aᵢ, is not t times the one alpha): those keep their copies.
/// <para>
/// The outlined forms of every radius and, beside them, the faces of the glyphs they outline go into pages
/// of white texels with an alpha of their own, filled in place as text meets new glyphs and kept on the GPU
/// alone: an outlined label draws its outlines and its faces from one texture, and what was written once is
/// never written or packed again. A glyph's outline and its face are always on one page.
/// </para>
/// </summary>
public sealed class GlyphOutlines : IDisposable
{
    /// <summary>The side of a page, in texels.</summary>
    public const int DefaultPageSize = 512;

    private const float Diagonal = 0.70710677f;

    /// <summary>Eight directions of unit length: each side and each corner.</summary>
    public static readonly Vector2[] EightWay =
    [
        new(1f, 0f), new(-1f, 0f), new(0f, 1f), new(0f, -1f),
        new(Diagonal, Diagonal), new(-Diagonal, Diagonal), new(Diagonal, -Diagonal), new(-Diagonal, -Diagonal),
    ];

    /// <summary>The four corners, each a side's length out on both axes.</summary>
    public static readonly Vector2[] FourWay = [new(1f, 1f), new(-1f, 1f), new(1f, -1f), new(-1f, -1f)];

    private readonly Font _font;
    private readonly int _pageSize;
    private readonly List<Page> _pages = new();
    private readonly HashSet<OutlineKey> _failed = new();
    private readonly HashSet<int> _facesCounted = new();

    public GlyphOutlines(Font font, int pageSize = DefaultPageSize)
    {
        ArgumentNullException.ThrowIfNull(font);
        ArgumentOutOfRangeException.ThrowIfLessThan(pageSize, 16);
        _font = font;
        _pageSize = pageSize;
    }

    /// <summary>How many pages were made so far, for tests and the memory census.</summary>
    public int PagesMade => _pages.Count;

    /// <summary>
    /// The outlined forms of a run of glyphs (a label's), with their faces, all on one page: the newest page
    /// holding the whole run, else what the last page lacks is made there, else the whole run goes on a new page.
    /// Fills <paramref name="glyphs"/> where a key asks for a form and the glyph has one; leaves the rest as they
    /// are (a glyph the font has no coverage for, or too large for a page, is drawn as copies). A run too large
    /// for one page takes its glyphs from wherever they are.
    /// </summary>
    public void GetRun(IRenderBackend backend, ReadOnlySpan<OutlineKey> keys, Span<OutlinedGlyph> glyphs)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(glyphs.Length, keys.Length, nameof(glyphs));
        if (_font.IsDisposed || _font.Coverage is null)
        {
            return;
        }

        for (var p = _pages.Count - 1; p >= 0; p--)
        {
            if (TryFill(_pages[p], keys, glyphs))
            {
                return;
            }
        }

        // What the last page lacks goes there; else the whole run goes on a new page; a run larger than a page
        // takes each glyph from the newest page that has it, else makes it on its own.
        var last = _pages.Count > 0 ? _pages[^1] : null;
        if (!AnyToMake(keys))
        {
            return;
        }

        if (last is null || !Fits(last, keys, onlyMissing: true))
        {
            if (!Fits(null, keys, onlyMissing: false))
            {
                for (var i = 0; i < keys.Length; i++)
                {
                    if (!keys[i].IsNone && !_failed.Contains(keys[i]))
                    {
                        glyphs[i] = Find(keys[i]) ?? Place(backend, null, keys[i]) ?? default;
                    }
                }

                return;
            }

            last = NewPage(backend);
        }

        foreach (var key in keys)
        {
            if (!key.IsNone && !_failed.Contains(key) && !last.Outlines.ContainsKey(key))
            {
                Place(backend, last, key);
            }
        }

        TryFill(last, keys, glyphs);
    }

    public void Dispose()
    {
        foreach (var page in _pages)
        {
            page.Texture.Dispose();
        }

        _pages.Clear();
    }

    /// <summary>Whether a glyph of the run asks for a form and might have one, which no page holds whole.</summary>
    private bool AnyToMake(ReadOnlySpan<OutlineKey> keys)
    {
        foreach (var key in keys)
        {
            if (!key.IsNone && !_failed.Contains(key))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Fills the run from one page when the page holds every glyph of it that has a form.</summary>
    private bool TryFill(Page page, ReadOnlySpan<OutlineKey> keys, Span<OutlinedGlyph> glyphs)
    {
        foreach (var key in keys)
        {
            if (!key.IsNone && !page.Outlines.ContainsKey(key) && !_failed.Contains(key))
            {
                return false;
            }
        }

        for (var i = 0; i < keys.Length; i++)
        {
            if (!keys[i].IsNone && page.Outlines.TryGetValue(keys[i], out var glyph))
            {
                glyphs[i] = glyph;
            }
        }

        return true;
    }

    private OutlinedGlyph? Find(OutlineKey key)
    {
        for (var p = _pages.Count - 1; p >= 0; p--)
        {
            if (_pages[p].Outlines.TryGetValue(key, out var glyph))
            {
                return glyph;
            }
        }

        return null;
    }

    /// <summary>
    /// Whether the run's glyphs (those <paramref name="page"/> lacks, or all of them) fit in what is left of the
    /// page, or of an empty one; sized from the glyphs' rectangles, which their coverage fills.
    /// </summary>
    private bool Fits(Page? page, ReadOnlySpan<OutlineKey> keys, bool onlyMissing)
    {
        var shelves = page?.Shelves ?? new Shelves(_pageSize);
        _facesCounted.Clear();
        foreach (var key in keys)
        {
            if (key.IsNone || _failed.Contains(key) || (onlyMissing && page!.Outlines.ContainsKey(key)) || !_font.TryGetGlyph(key.Codepoint, out var g))
            {
                continue;
            }

            var (w, h) = ((int)MathF.Ceiling(g.Source.Width), (int)MathF.Ceiling(g.Source.Height));
            var newFace = (page is null || !page.Faces.ContainsKey(key.Codepoint)) && _facesCounted.Add(key.Codepoint);
            if (!shelves.TryPlace(w + (2 * key.Extend), h + (2 * key.Extend), out _) || (newFace && !shelves.TryPlace(w, h, out _)))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Makes a glyph's form on the page (null: the last page, or a new one when it does not fit there).</summary>
    private OutlinedGlyph? Place(IRenderBackend backend, Page? page, OutlineKey key)
    {
        if (Make(key) is not { } cells)
        {
            _failed.Add(key);
            return null;
        }

        if (page is null)
        {
            page = _pages.Count > 0 ? _pages[^1] : NewPage(backend);
            if (page.Place(backend, key, cells) is { } placed)
            {
                return placed;
            }

            page = NewPage(backend);
        }

        var glyph = page.Place(backend, key, cells);
        if (glyph is null)
        {
            _failed.Add(key);
        }

        return glyph;
    }

    private Page NewPage(IRenderBackend backend)
    {
        var page = new Page(backend.CreateAlphaTexture($"{_font.Name} outlines {_pages.Count + 1}", _pageSize, _pageSize), _pageSize);
        _pages.Add(page);
        return page;
    }

    /// <summary>A glyph's outlined form and face; null when the font cannot give them or they cannot fit a page.</summary>
    private (GlyphCoverage Outline, GlyphCoverage Face)? Make(OutlineKey key)
    {
        if (!_font.TryGetGlyph(key.Codepoint, out var g) || !g.HasImage || _font.Coverage!(key.Codepoint) is not { } face)
        {
            return null;
        }

        var extend = key.Extend;
        var empty = new Shelves(_pageSize);
        if (!empty.TryPlace(face.Width + (2 * extend), face.Height + (2 * extend), out _) || !empty.TryPlace(face.Width, face.Height, out _))
        {
            return null;
        }

        return (Dilate(face, key.Radius, key.EightWay ? EightWay : FourWay, extend), face);
    }

    /// <summary>
    /// The combined alpha of the copies over the coverage grown by <paramref name="extend"/> pixels on every
    /// side: at each pixel centre, 1 - ∏(1 - a(p - dᵢ·r)), each a sampled bilinearly as the copy's quad would
    /// sample it (nothing outside the glyph's rectangle). Directions are y up, the coverage y down.
    /// </summary>
    public static GlyphCoverage Dilate(GlyphCoverage coverage, Vector2 radius, ReadOnlySpan<Vector2> directions, int extend)
    {
        ArgumentNullException.ThrowIfNull(coverage);
        ArgumentOutOfRangeException.ThrowIfNegative(extend);
        var width = coverage.Width + (2 * extend);
        var height = coverage.Height + (2 * extend);

        // The coverage in a clear border wide enough for every offset's four taps, so no tap is bounds-checked.
        var border = extend + (int)MathF.Ceiling(MathF.Max(MathF.Abs(radius.X), MathF.Abs(radius.Y))) + 2;
        var paddedWidth = coverage.Width + (2 * border);
        var paddedLength = paddedWidth * (coverage.Height + (2 * border));
        var padded = ArrayPool<float>.Shared.Rent(paddedLength);
        padded.AsSpan(0, paddedLength).Clear();
        for (var y = 0; y < coverage.Height; y++)
        {
            for (var x = 0; x < coverage.Width; x++)
            {
                padded[((y + border) * paddedWidth) + x + border] = coverage.Alpha[(y * coverage.Width) + x] / 255f;
            }
        }

        var clear = ArrayPool<float>.Shared.Rent(width * height);
        clear.AsSpan(0, width * height).Fill(1f);
        foreach (var direction in directions)
        {
            // A copy moved by o samples the coverage at p - o: a whole-pixel shift and the same four weights at
            // every pixel centre.
            var atX = -direction.X * radius.X;
            var atY = direction.Y * radius.Y;
            var shiftX = (int)MathF.Floor(atX);
            var shiftY = (int)MathF.Floor(atY);
            var tx = atX - shiftX;
            var ty = atY - shiftY;
            float w00 = (1f - tx) * (1f - ty), w10 = tx * (1f - ty), w01 = (1f - tx) * ty, w11 = tx * ty;
            for (var y = 0; y < height; y++)
            {
                var row = ((y - extend + shiftY + border) * paddedWidth) + shiftX + border - extend;
                var to = y * width;
                for (var x = 0; x < width; x++)
                {
                    var i = row + x;
                    var a = (w00 * padded[i]) + (w10 * padded[i + 1]) + (w01 * padded[i + paddedWidth]) + (w11 * padded[i + paddedWidth + 1]);
                    clear[to + x] *= 1f - a;
                }
            }
        }

        var result = new byte[width * height];
        for (var i = 0; i < result.Length; i++)
        {
            result[i] = (byte)MathF.Round((1f - clear[i]) * 255f);
        }

        ArrayPool<float>.Shared.Return(padded);
        ArrayPool<float>.Shared.Return(clear);

        return new GlyphCoverage(width, height, result);
    }

    /// <summary>A page's texture, where its next cell goes, and the outlines and faces it holds.</summary>
    private sealed class Page(Texture2D texture, int size)
    {
        private Shelves _shelves = new(size);

        /// <summary>Where the next cells go, as a copy to try sizes on.</summary>
        public Shelves Shelves => _shelves;

        public Texture2D Texture { get; } = texture;

        public Dictionary<OutlineKey, OutlinedGlyph> Outlines { get; } = new();

        /// <summary>Where each glyph's face is on this page.</summary>
        public Dictionary<int, PixelBox> Faces { get; } = new();

        /// <summary>Writes an outline and, unless the page has it, the glyph's face; null when they do not fit.</summary>
        public OutlinedGlyph? Place(IRenderBackend backend, OutlineKey key, (GlyphCoverage Outline, GlyphCoverage Face) cells)
        {
            var (outline, face) = cells;
            var shelves = _shelves;
            if (!shelves.TryPlace(outline.Width, outline.Height, out var outlineAt))
            {
                return null;
            }

            var hasFace = Faces.TryGetValue(key.Codepoint, out var faceAt);
            if (!hasFace && !shelves.TryPlace(face.Width, face.Height, out faceAt))
            {
                return null;
            }

            _shelves = shelves;
            backend.WriteAlpha(Texture, outlineAt, outline.Alpha);
            if (!hasFace)
            {
                backend.WriteAlpha(Texture, faceAt, face.Alpha);
                Faces[key.Codepoint] = faceAt;
            }

            var glyph = new OutlinedGlyph(
                Texture,
                new Rect(outlineAt.X, outlineAt.Y, outline.Width, outline.Height),
                key.Extend,
                new Rect(faceAt.X, faceAt.Y, face.Width, face.Height));
            Outlines[key] = glyph;
            return glyph;
        }
    }

    /// <summary>
    /// Cells side by side in rows as tall as their tallest, one clear texel between any two (and at the page's
    /// edge) so a bilinear read at a cell's edge never reaches its neighbour.
    /// </summary>
    private struct Shelves(int size)
    {
        private const int Gap = 1;
        private int _x;
        private int _y;
        private int _row;

        public bool TryPlace(int width, int height, out PixelBox at)
        {
            at = default;
            if (_x + width + Gap > size)
            {
                _x = 0;
                _y += _row;
                _row = 0;
            }

            if (_x + width + Gap > size || _y + height + Gap > size)
            {
                return false;
            }

            at = new PixelBox(_x + Gap, _y + Gap, width, height);
            _x += width + Gap;
            _row = Math.Max(_row, height + Gap);
            return true;
        }
    }
}

/// <summary>
/// A glyph's outlined form as a text asks for it: the outline's radius in quarters of an atlas pixel (x and y
/// apart, for a glyph drawn stretched), the direction set and the codepoint. <see cref="None"/> asks for none.
/// </summary>
public readonly record struct OutlineKey(int Rx, int Ry, bool EightWay, int Codepoint)
{
    public static readonly OutlineKey None = new(0, 0, false, -1);

    public bool IsNone => Codepoint < 0 || Rx <= 0 || Ry <= 0;

    public Vector2 Radius => new Vector2(Rx, Ry) / 4f;

    /// <summary>How far the outlined form reaches past the glyph's rectangle on every side, in atlas pixels.</summary>
    public int Extend => (int)MathF.Ceiling(MathF.Max(Rx, Ry) / 4f);

    /// <summary>The key of a glyph whose copies would be <paramref name="radius"/> atlas pixels out, to a quarter.</summary>
    public static OutlineKey For(int codepoint, Vector2 radius, bool eightWay) =>
        new((int)MathF.Round(radius.X * 4f), (int)MathF.Round(radius.Y * 4f), eightWay, codepoint);
}

/// <summary>
/// An outlined glyph on its page: the outline at <see cref="Source"/>, which is the glyph's
/// <see cref="FontGlyph.Source"/> grown by <see cref="Extend"/> atlas pixels on every side, and the glyph's face,
/// the same texels as its <see cref="FontGlyph.Source"/> in the font's atlas, at <see cref="Face"/>.
/// </summary>
public readonly record struct OutlinedGlyph(Texture2D Atlas, Rect Source, int Extend, Rect Face);
