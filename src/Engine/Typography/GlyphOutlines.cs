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

    private const float Steps = 4f;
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
    private readonly Dictionary<(int Rx, int Ry, bool Eight, int Codepoint), OutlinedGlyph> _glyphs = new();
    private readonly HashSet<(int Rx, int Ry, bool Eight, int Codepoint)> _failed = new();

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
    /// The outlined form of a glyph whose copies would be <paramref name="radius"/> atlas pixels out (x and y
    /// apart: a glyph drawn stretched) in the given directions, and its face on the same page. False when the
    /// font cannot give the glyph's coverage or the glyph is larger than a page.
    /// </summary>
    public bool TryGet(IRenderBackend backend, int codepoint, Vector2 radius, bool eightWay, out OutlinedGlyph glyph)
    {
        glyph = default;
        if (_font.IsDisposed || _font.Coverage is null || radius.X <= 0f || radius.Y <= 0f)
        {
            return false;
        }

        var key = ((int)MathF.Round(radius.X * Steps), (int)MathF.Round(radius.Y * Steps), eightWay, codepoint);
        if (_glyphs.TryGetValue(key, out glyph))
        {
            return true;
        }

        if (_failed.Contains(key) || !Make(backend, key, out glyph))
        {
            _failed.Add(key);
            return false;
        }

        _glyphs[key] = glyph;
        return true;
    }

    public void Dispose()
    {
        foreach (var page in _pages)
        {
            page.Texture.Dispose();
        }

        _pages.Clear();
        _glyphs.Clear();
    }

    private bool Make(IRenderBackend backend, (int Rx, int Ry, bool Eight, int Codepoint) key, out OutlinedGlyph glyph)
    {
        glyph = default;
        if (!_font.TryGetGlyph(key.Codepoint, out var g) || !g.HasImage || _font.Coverage!(key.Codepoint) is not { } face)
        {
            return false;
        }

        var radius = new Vector2(key.Rx, key.Ry) / Steps;
        var extend = (int)MathF.Ceiling(MathF.Max(radius.X, radius.Y));
        var (outlineWidth, outlineHeight) = (face.Width + (2 * extend), face.Height + (2 * extend));
        var empty = new Shelves(_pageSize);
        if (!empty.TryPlace(outlineWidth, outlineHeight, out _) || !empty.TryPlace(face.Width, face.Height, out _))
        {
            return false;
        }

        var outline = Dilate(face, radius, key.Eight ? EightWay : FourWay, extend);

        // The glyph's face goes on the page of its outline: on the last page when both fit there, else on a new one.
        var page = _pages.Count > 0 ? _pages[^1] : null;
        if (page is null || !page.TryPlace(outline, key.Codepoint, face, out var outlineAt, out var faceAt))
        {
            page = new Page(backend.CreateAlphaTexture($"{_font.Name} outlines {_pages.Count + 1}", _pageSize, _pageSize), _pageSize);
            _pages.Add(page);
            if (!page.TryPlace(outline, key.Codepoint, face, out outlineAt, out faceAt))
            {
                return false;
            }
        }

        backend.WriteAlpha(page.Texture, outlineAt, outline.Alpha);
        if (faceAt.Width > 0)
        {
            backend.WriteAlpha(page.Texture, faceAt, face.Alpha);
        }

        var faceCell = page.Faces[key.Codepoint];
        glyph = new OutlinedGlyph(
            page.Texture,
            new Rect(outlineAt.X, outlineAt.Y, outline.Width, outline.Height),
            extend,
            new Rect(faceCell.X, faceCell.Y, face.Width, face.Height));
        return true;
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

    /// <summary>A page's texture, where its next cell goes, and the faces it holds.</summary>
    private sealed class Page(Texture2D texture, int size)
    {
        private Shelves _shelves = new(size);

        public Texture2D Texture { get; } = texture;

        /// <summary>Where each glyph's face is on this page.</summary>
        public Dictionary<int, PixelBox> Faces { get; } = new();

        /// <summary>
        /// Places an outline and, unless the page has it, the glyph's face; nothing when both do not fit. A face
        /// already here comes back as an empty box.
        /// </summary>
        public bool TryPlace(GlyphCoverage outline, int codepoint, GlyphCoverage face, out PixelBox outlineAt, out PixelBox faceAt)
        {
            faceAt = default;
            var shelves = _shelves;
            if (!shelves.TryPlace(outline.Width, outline.Height, out outlineAt))
            {
                return false;
            }

            var newFace = !Faces.ContainsKey(codepoint);
            if (newFace && !shelves.TryPlace(face.Width, face.Height, out faceAt))
            {
                return false;
            }

            _shelves = shelves;
            if (newFace)
            {
                Faces[codepoint] = faceAt;
            }

            return true;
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
/// An outlined glyph on its page: the outline at <see cref="Source"/>, which is the glyph's
/// <see cref="FontGlyph.Source"/> grown by <see cref="Extend"/> atlas pixels on every side, and the glyph's face,
/// the same texels as its <see cref="FontGlyph.Source"/> in the font's atlas, at <see cref="Face"/>.
/// </summary>
public readonly record struct OutlinedGlyph(Texture2D Atlas, Rect Source, int Extend, Rect Face);
