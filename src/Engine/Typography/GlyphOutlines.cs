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
/// sampled from the glyph's coverage at each direction's offset, is what an outlined glyph holds, in an atlas
/// of only the glyphs an outline drew so far (white, the alpha in the last byte, as the font's own atlas). A
/// radius is rounded to a quarter of an atlas pixel. Only an opaque outline looks the same this way (a
/// translucent one, n copies at t·aᵢ, is not t times the one alpha): those keep their copies.
/// </summary>
public sealed class GlyphOutlines : IDisposable
{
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
    private readonly Dictionary<(int Rx, int Ry, bool Eight), Set> _sets = new();

    public GlyphOutlines(Font font)
    {
        ArgumentNullException.ThrowIfNull(font);
        _font = font;
    }

    /// <summary>How many atlases were made so far, for tests and the memory census.</summary>
    public int AtlasesMade { get; private set; }

    /// <summary>
    /// The outlined form of a glyph whose copies would be <paramref name="radius"/> atlas pixels out (x and y
    /// apart: a glyph drawn stretched) in the given directions. <paramref name="pending"/> lists the codepoints
    /// drawn beside it: a glyph not made yet is made with them, so a new text makes its atlas once. False when
    /// the font cannot give a glyph's coverage.
    /// </summary>
    public bool TryGet(IRenderBackend backend, int codepoint, Vector2 radius, bool eightWay, ReadOnlySpan<int> pending, out OutlinedGlyph glyph)
    {
        glyph = default;
        if (_font.IsDisposed || _font.Coverage is null || radius.X <= 0f || radius.Y <= 0f)
        {
            return false;
        }

        var key = ((int)MathF.Round(radius.X * Steps), (int)MathF.Round(radius.Y * Steps), eightWay);
        if (!_sets.TryGetValue(key, out var set))
        {
            set = new Set(new Vector2(key.Item1, key.Item2) / Steps, eightWay ? EightWay : FourWay);
            _sets[key] = set;
        }

        if (!set.Cells.ContainsKey(codepoint))
        {
            if (set.Failed.Contains(codepoint) || !AddGlyphs(backend, set, codepoint, pending))
            {
                return false;
            }
        }

        glyph = set.Cells[codepoint];
        return true;
    }

    public void Dispose()
    {
        foreach (var set in _sets.Values)
        {
            set.Atlas?.Dispose();
        }

        _sets.Clear();
    }

    private bool AddGlyphs(IRenderBackend backend, Set set, int codepoint, ReadOnlySpan<int> pending)
    {
        var added = Make(set, codepoint);
        foreach (var other in pending)
        {
            if (other != codepoint && !set.Cells.ContainsKey(other) && !set.Made.ContainsKey(other) && !set.Failed.Contains(other))
            {
                Make(set, other);
            }
        }

        if (!added)
        {
            return false;
        }

        Pack(backend, set);
        return true;
    }

    private bool Make(Set set, int codepoint)
    {
        if (set.Made.ContainsKey(codepoint))
        {
            return true;
        }

        if (!_font.TryGetGlyph(codepoint, out var g) || !g.HasImage || _font.Coverage!(codepoint) is not { } coverage)
        {
            set.Failed.Add(codepoint);
            return false;
        }

        var extend = (int)MathF.Ceiling(MathF.Max(set.Radius.X, set.Radius.Y));
        set.Made[codepoint] = Dilate(coverage, set.Radius, set.Directions, extend);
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

    /// <summary>Packs every glyph made so far into a new atlas; the one before goes once nothing draws it.</summary>
    private void Pack(IRenderBackend backend, Set set)
    {
        var codepoints = set.Made.Keys.ToArray();
        var sizes = new (int Width, int Height)[codepoints.Length];
        for (var i = 0; i < codepoints.Length; i++)
        {
            var made = set.Made[codepoints[i]];
            sizes[i] = (made.Width, made.Height);
        }

        var layout = GlyphAtlasPacker.Pack(sizes, 1);
        var cells = new (int X, int Y, GlyphCoverage Alpha)[codepoints.Length];
        for (var i = 0; i < codepoints.Length; i++)
        {
            cells[i] = (layout.Positions[i].X, layout.Positions[i].Y, set.Made[codepoints[i]]);
        }

        // Painted on demand, so once sent the pixels can go: the atlas lives on the GPU alone.
        var image = new ImageData(layout.Width, layout.Height, target => Paint(target, cells));
        var before = set.Atlas;
        var atlas = backend.CreateTexture($"{_font.Name} outline {set.Radius.X}x{set.Radius.Y}", image);
        set.Atlas = atlas;
        AtlasesMade++;
        set.Cells.Clear();
        var extend = (int)MathF.Ceiling(MathF.Max(set.Radius.X, set.Radius.Y));
        for (var i = 0; i < codepoints.Length; i++)
        {
            var (x, y) = layout.Positions[i];
            set.Cells[codepoints[i]] = new OutlinedGlyph(atlas, new Rect(x, y, sizes[i].Width, sizes[i].Height), extend);
        }

        // Calls of this frame may still hold the old atlas; the backend keeps a freed texture's kept calls
        // drawn before it lets the texture go.
        before?.Dispose();
    }

    private static void Paint(ImageData target, (int X, int Y, GlyphCoverage Alpha)[] cells)
    {
        var pixels = target.Pixels;
        var stride = target.Width * 4;

        // White where clear as well, so a bilinear sample across a cell's edge keeps the colour.
        for (var p = 0; p < pixels.Length; p += 4)
        {
            pixels[p] = pixels[p + 1] = pixels[p + 2] = 255;
        }

        foreach (var (cx, cy, alpha) in cells)
        {
            for (var row = 0; row < alpha.Height; row++)
            {
                var to = ((cy + row) * stride) + (cx * 4);
                for (var col = 0; col < alpha.Width; col++)
                {
                    pixels[to + 3] = alpha.Alpha[(row * alpha.Width) + col];
                    to += 4;
                }
            }
        }
    }

    private sealed class Set(Vector2 radius, Vector2[] directions)
    {
        public Vector2 Radius { get; } = radius;

        public Vector2[] Directions { get; } = directions;

        public Dictionary<int, GlyphCoverage> Made { get; } = new();

        public Dictionary<int, OutlinedGlyph> Cells { get; } = new();

        public HashSet<int> Failed { get; } = new();

        public Texture2D? Atlas { get; set; }
    }
}

/// <summary>
/// An outlined glyph: its place in the outline atlas, which is the glyph's <see cref="FontGlyph.Source"/>
/// grown by <see cref="Extend"/> atlas pixels on every side.
/// </summary>
public readonly record struct OutlinedGlyph(Texture2D Atlas, Rect Source, int Extend);
