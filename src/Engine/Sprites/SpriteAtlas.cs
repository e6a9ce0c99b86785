using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Tolven.Engine.Rendering;

namespace Tolven.Engine.Sprites;

/// <summary>
/// Named sprites sharing one texture. Made at load time by packing images (<see cref="Pack"/>) or from a
/// texture and a table of rectangles (<see cref="FromJson"/>).
/// </summary>
public sealed class SpriteAtlas
{
    private readonly Dictionary<string, Sprite> _byName = new(StringComparer.Ordinal);
    private readonly List<Sprite> _sprites = new();

    public SpriteAtlas(string name, Texture2D texture, IEnumerable<Sprite> sprites)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(texture);
        ArgumentNullException.ThrowIfNull(sprites);
        Name = name;
        Texture = texture;
        foreach (var s in sprites)
        {
            if (!ReferenceEquals(s.Texture, texture))
            {
                throw new ArgumentException($"Sprite '{s.Name}' is not on the atlas texture.", nameof(sprites));
            }

            if (!_byName.TryAdd(s.Name, s))
            {
                throw new ArgumentException($"Atlas '{name}' names '{s.Name}' twice.", nameof(sprites));
            }

            _sprites.Add(s);
        }
    }

    public string Name { get; }

    public Texture2D Texture { get; }

    public IReadOnlyList<Sprite> Sprites => _sprites;

    public int Count => _sprites.Count;

    public Sprite GetSprite(string name) =>
        _byName.TryGetValue(name, out var s) ? s : throw new KeyNotFoundException($"Atlas '{Name}' has no sprite '{name}'.");

    public bool TryGetSprite(string name, out Sprite sprite) => _byName.TryGetValue(name, out sprite!);

    /// <summary>
    /// Packs images into one texture made through the current backend (its pixels kept). With padding of 2 or
    /// more, each image's edge pixels are repeated into the gap so filtering at the edge samples the image.
    /// </summary>
    public static SpriteAtlas Pack(string name, IReadOnlyList<SpriteSource> sources, int padding = 2, int maxSize = 4096) =>
        FromLayout(name, Layout(sources, padding, maxSize));

    /// <summary>
    /// The packing alone, with no texture: made once, it gives any number of atlases (one per runtime) through
    /// <see cref="FromLayout"/> without packing again. With <paramref name="repaint"/> (which paints the same
    /// pictures again) the packing lets go of the pictures once a texture's pixels are made from them.
    /// </summary>
    public static AtlasLayout Layout(IReadOnlyList<SpriteSource> sources, int padding = 2, int maxSize = 4096, Func<IReadOnlyList<SpriteSource>>? repaint = null)
    {
        ArgumentNullException.ThrowIfNull(sources);
        var sizes = new (int Width, int Height)[sources.Count];
        for (var i = 0; i < sizes.Length; i++)
        {
            sizes[i] = (sources[i].Image.Width, sources[i].Image.Height);
        }

        var placed = new RectInt[sizes.Length];
        var (w, h) = AtlasPacker.Pack(sizes, padding, maxSize, placed);
        return new AtlasLayout(w, h, [.. sources], placed, padding / 2 > 0, repaint);
    }

    /// <summary>An atlas of a packing, its texture made through the current backend from a copy of the packed pixels.</summary>
    public static SpriteAtlas FromLayout(string name, AtlasLayout layout)
    {
        ArgumentNullException.ThrowIfNull(layout);
        var texture = Texture2D.Create(name, layout.TakeCopy());
        if (!EngineRuntime.Current.Renderer.DrawsFrames)
        {
            // Nothing draws them: the sizes are all that is needed; pixels read later are painted then.
            texture.ReleasePixels();
            layout.ReleaseSources();
        }

        var sprites = new Sprite[layout.Sources.Count];
        for (var i = 0; i < sprites.Length; i++)
        {
            var s = layout.Sources[i];
            var p = layout.Placed[i];
            sprites[i] = new Sprite(s.Name, texture, new Rect(p.X, p.Y, p.Width, p.Height), s.Pivot, s.Border, s.PixelsPerUnit);
        }

        return new SpriteAtlas(name, texture, sprites);
    }

    /// <summary>
    /// Cuts sprites out of a texture by a JSON table:
    /// <c>{"pixelsPerUnit": 100, "sprites": [{"name": "panel", "x": 0, "y": 0, "w": 96, "h": 96,
    /// "pivot": [0.5, 0.5], "border": [32, 32, 32, 32]}]}</c>. Rectangles are in pixels from the top-left;
    /// pivot (y up) and border (left, bottom, right, top) are optional; "sprites" may also be an object keyed by
    /// name.
    /// </summary>
    public static SpriteAtlas FromJson(string name, Texture2D texture, string json)
    {
        ArgumentNullException.ThrowIfNull(texture);
        ArgumentNullException.ThrowIfNull(json);
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        var ppu = root.TryGetProperty("pixelsPerUnit", out var p) ? p.GetSingle() : 100f;
        if (!root.TryGetProperty("sprites", out var table))
        {
            throw new FormatException($"Atlas table '{name}' has no \"sprites\".");
        }

        var sprites = new List<Sprite>();
        if (table.ValueKind == JsonValueKind.Array)
        {
            foreach (var e in table.EnumerateArray())
            {
                var spriteName = e.TryGetProperty("name", out var n) ? n.GetString() : null;
                sprites.Add(ReadSprite(spriteName ?? throw new FormatException($"A sprite of atlas '{name}' has no name."), e, texture, ppu));
            }
        }
        else if (table.ValueKind == JsonValueKind.Object)
        {
            foreach (var prop in table.EnumerateObject())
            {
                sprites.Add(ReadSprite(prop.Name, prop.Value, texture, ppu));
            }
        }
        else
        {
            throw new FormatException($"Atlas table '{name}': \"sprites\" must be an array or an object.");
        }

        return new SpriteAtlas(name, texture, sprites);
    }

    private static Sprite ReadSprite(string name, JsonElement e, Texture2D texture, float defaultPpu)
    {
        float Number(string key) => e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number
            ? v.GetSingle()
            : throw new FormatException($"Sprite '{name}' needs a number \"{key}\".");

        float[] Numbers(string key, int count, float fallback)
        {
            var result = new float[count];
            Array.Fill(result, fallback);
            if (!e.TryGetProperty(key, out var v))
            {
                return result;
            }

            if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != count)
            {
                throw new FormatException($"Sprite '{name}': \"{key}\" must hold {count.ToString(CultureInfo.InvariantCulture)} numbers.");
            }

            var i = 0;
            foreach (var item in v.EnumerateArray())
            {
                result[i++] = item.GetSingle();
            }

            return result;
        }

        var pivot = Numbers("pivot", 2, 0.5f);
        var border = Numbers("border", 4, 0f);
        var ppu = e.TryGetProperty("pixelsPerUnit", out var pp) ? pp.GetSingle() : defaultPpu;
        return new Sprite(name, texture, new Rect(Number("x"), Number("y"), Number("w"), Number("h")), new Vector2(pivot[0], pivot[1]), new Vector4(border[0], border[1], border[2], border[3]), ppu);
    }

    internal static void Blit(ImageData src, ImageData dst, int x, int y, bool extrude)
    {
        var rowBytes = src.Width * 4;
        for (var row = 0; row < src.Height; row++)
        {
            Buffer.BlockCopy(src.Pixels, row * rowBytes, dst.Pixels, (((y + row) * dst.Width) + x) * 4, rowBytes);
        }

        if (!extrude)
        {
            return;
        }

        // One pixel ring around the image, corners included, copied from the nearest edge pixel.
        for (var sy = -1; sy <= src.Height; sy++)
        {
            for (var sx = -1; sx <= src.Width; sx++)
            {
                if (sx >= 0 && sx < src.Width && sy >= 0 && sy < src.Height)
                {
                    sx = src.Width - 1;
                    continue;
                }

                var tx = x + sx;
                var ty = y + sy;
                if (tx < 0 || ty < 0 || tx >= dst.Width || ty >= dst.Height)
                {
                    continue;
                }

                dst.SetPixel(tx, ty, src.GetPixel(Math.Clamp(sx, 0, src.Width - 1), Math.Clamp(sy, 0, src.Height - 1)));
            }
        }
    }
}

/// <summary>
/// Images packed into one picture: where each source sits. The packed pixels are not kept: each atlas made
/// from it gets its own copy (its texture's CPU copy may be changed), painted from the sources when first
/// read, which can be done ahead of time on any thread (<see cref="PrepareCopy"/>) so the atlas's thread only
/// hands it over. A packing that can paint its sources again lets go of them once a copy is painted (and a
/// texture may let go of its copy once the GPU has it), so painted pictures are not kept twice.
/// </summary>
public sealed class AtlasLayout
{
    private readonly object _gate = new();

    // Guards the hand-over of a copy made ahead: the count of copies taken tells a copy finished late from one
    // an atlas still waits for.
    private readonly object _handOver = new();
    private readonly Func<IReadOnlyList<SpriteSource>>? _repaint;
    private readonly bool _extrude;
    private SpriteSource[]? _held;
    private ImageData? _prepared;
    private int _takes;

    internal AtlasLayout(int width, int height, SpriteSource[] sources, RectInt[] placed, bool extrude, Func<IReadOnlyList<SpriteSource>>? repaint)
    {
        Width = width;
        Height = height;
        Placed = placed;
        _extrude = extrude;
        _repaint = repaint;
        _held = sources;
        if (repaint is null)
        {
            Sources = sources;
        }
        else
        {
            // The settings stay; a picture's pixels, if read, come from the sources held or painted again.
            var described = new SpriteSource[sources.Length];
            for (var i = 0; i < described.Length; i++)
            {
                var index = i;
                var image = sources[i].Image;
                described[i] = sources[i] with { Image = new ImageData(image.Width, image.Height, copy => WithSources(held => held[index].Image.Pixels.CopyTo(copy.Pixels, 0))) };
            }

            Sources = described;
        }

        Diagnostics.MemoryCensus.Note(this);
    }

    public int Width { get; }

    public int Height { get; }

    public IReadOnlyList<SpriteSource> Sources { get; }

    /// <summary>Whether a copy made ahead of time waits for the next atlas.</summary>
    public bool HasPreparedCopy => Volatile.Read(ref _prepared) is not null;

    /// <summary>Whether the packing still holds its source pictures' pixels (it always does when it cannot paint them again).</summary>
    public bool HoldsSources => Volatile.Read(ref _held) is not null;

    internal RectInt[] Placed { get; }

    /// <summary>The source pictures held, if any (for the memory census).</summary>
    internal IReadOnlyList<SpriteSource>? Held => Volatile.Read(ref _held);

    /// <summary>The copy waiting for the next atlas, if any (for the memory census).</summary>
    internal ImageData? Prepared => Volatile.Read(ref _prepared);

    /// <summary>The packed picture, painted when its pixels are first read; each call gives a new one, the packing keeps none.</summary>
    public ImageData PackedImage() => Copy();

    /// <summary>
    /// Makes the next atlas's copy of the pixels now (on any thread), unless one is waiting already. An atlas
    /// made while the copy was being painted has painted its own: the copy is then dropped, not kept for an atlas
    /// that may never come (a whole texture's pixels, held for the rest of the process).
    /// </summary>
    public void PrepareCopy()
    {
        if (Volatile.Read(ref _prepared) is not null)
        {
            return;
        }

        var takes = Volatile.Read(ref _takes);
        var copy = Copy();
        copy.EnsurePainted();
        lock (_handOver)
        {
            if (_takes == takes && _prepared is null)
            {
                Volatile.Write(ref _prepared, copy);
            }
        }
    }

    /// <summary>
    /// Lets go of the source pictures' pixels where they can be painted again: all of them when the packing can
    /// paint them again, else each source made with a painter. Later copies paint them again.
    /// </summary>
    public void ReleaseSources()
    {
        lock (_gate)
        {
            if (_held is not { } held)
            {
                return;
            }

            if (_repaint is not null)
            {
                Volatile.Write(ref _held, null);
                return;
            }

            foreach (var source in held)
            {
                source.Image.Release();
            }
        }
    }

    /// <summary>The copy made ahead of time (taken, so the next atlas gets another), else a new one.</summary>
    internal ImageData TakeCopy()
    {
        ImageData? prepared;
        lock (_handOver)
        {
            _takes++;
            prepared = _prepared;
            Volatile.Write(ref _prepared, null);
        }

        return prepared ?? Copy();
    }

    /// <summary>Painted when the copy's own pixels are first read, so a copy nobody reads costs no painting.</summary>
    private ImageData Copy() => new(Width, Height, copy =>
    {
        WithSources(held =>
        {
            PaintSideBySide(held);
            for (var i = 0; i < Placed.Length; i++)
            {
                SpriteAtlas.Blit(held[i].Image, copy, Placed[i].X, Placed[i].Y, _extrude);
            }
        });
        ReleaseSources();
    });

    // Sources painted when first read are painted on all cores at once rather than one after another by the
    // blit. A painter that fails is left to the blit, which reads that picture again and throws its own error.
    private static void PaintSideBySide(IReadOnlyList<SpriteSource> sources)
    {
        var waiting = 0;
        foreach (var source in sources)
        {
            waiting += source.Image.IsPainted ? 0 : 1;
        }

        if (waiting < 2)
        {
            return;
        }

        Parallel.For(0, sources.Count, i =>
        {
            try
            {
                sources[i].Image.EnsurePainted();
            }
            catch (Exception)
            {
                // Thrown again, in order, by the blit's own read.
            }
        });
    }

    // Runs with the source pictures: those held, else painted again (and not kept).
    private void WithSources(Action<IReadOnlyList<SpriteSource>> use)
    {
        lock (_gate)
        {
            if (_held is { } held)
            {
                use(held);
                return;
            }

            var painted = _repaint!();
            if (painted.Count != Placed.Length)
            {
                throw new InvalidOperationException($"The pictures painted again are {painted.Count}, the packing has {Placed.Length}.");
            }

            for (var i = 0; i < painted.Count; i++)
            {
                if (painted[i].Image.Width != Placed[i].Width || painted[i].Image.Height != Placed[i].Height)
                {
                    throw new InvalidOperationException($"Picture '{painted[i].Name}' painted again is {painted[i].Image.Width}x{painted[i].Image.Height}, packed at {Placed[i].Width}x{Placed[i].Height}.");
                }
            }

            use(painted);
        }
    }
}
