using Tolven.Engine.Diagnostics;

namespace Tolven.Engine.Typography;

/// <summary>
/// The files of one registered family and what was read from them. A file is read on first use for its
/// character map and metrics, which are kept; its bytes are needed only while a font is rasterised from it, so
/// they are held until <see cref="LetGo"/> and read again for the next font (a CJK file is 5-6 MB, and the
/// default chain reads one for a single symbol the Latin families lack). Bytes let go stay reachable weakly until
/// the next full collection, so a font made right after a look-up (a language's texts added, then drawn) does not
/// read its file twice.
/// </summary>
internal sealed class FontFamilyFiles
{
    private readonly string?[] _paths = new string?[2];
    private readonly byte[]?[] _held = new byte[]?[2];
    private readonly WeakReference<byte[]>?[] _letGo = new WeakReference<byte[]>?[2];
    private readonly TrueTypeInfo?[] _info = new TrueTypeInfo?[2];
    private readonly bool[] _read = new bool[2];
    private readonly bool[] _readable = new bool[2];

    public FontFamilyFiles(string name, string regularPath, string? boldPath)
    {
        Name = name;
        _paths[(int)FontWeight.Regular] = regularPath;
        _paths[(int)FontWeight.Bold] = boldPath;
    }

    public string Name { get; }

    public bool HasWeight(FontWeight weight) => _paths[(int)weight] is not null;

    /// <summary>Whether the weight is registered and its file could be read when first asked for.</summary>
    public bool IsReadable(FontWeight weight, Func<string, byte[]?> load)
    {
        Read(weight, load);
        return _readable[(int)weight];
    }

    /// <summary>
    /// The file's bytes, read again when they were let go; null when the weight is not registered or its file
    /// could not be read (then or now).
    /// </summary>
    public byte[]? Bytes(FontWeight weight, Func<string, byte[]?> load)
    {
        Read(weight, load);
        var w = (int)weight;
        if (!_readable[w] || _held[w] is { } held)
        {
            return _held[w];
        }

        if (_letGo[w] is { } weak && weak.TryGetTarget(out held))
        {
            return _held[w] = held;
        }

        held = load(_paths[w]!);
        if (held is null)
        {
            EngineLog.Warning($"Font family '{Name}' ({weight}): '{_paths[w]}' could not be read again.");
        }

        return _held[w] = held;
    }

    /// <summary>Drops the bytes held (the collector may take them); what was read from them stays.</summary>
    public void LetGo()
    {
        for (var w = 0; w < _held.Length; w++)
        {
            if (_held[w] is { } bytes)
            {
                (_letGo[w] ??= new WeakReference<byte[]>(bytes)).SetTarget(bytes);
                _held[w] = null;
            }
        }
    }

    /// <summary>Whether any bytes are held now.</summary>
    public bool HoldsBytes => _held[0] is not null || _held[1] is not null;

    /// <summary>
    /// Whether the weight's file maps the codepoint. A file this engine cannot parse is taken to have every
    /// glyph (the backend may still read it); a missing file has none.
    /// </summary>
    public bool Has(FontWeight weight, int codepoint, Func<string, byte[]?> load)
    {
        Read(weight, load);
        var w = (int)weight;
        return _readable[w] && (_info[w]?.HasGlyph(codepoint) ?? true);
    }

    public TrueTypeInfo? Info(FontWeight weight, Func<string, byte[]?> load)
    {
        Read(weight, load);
        return _info[(int)weight];
    }

    private void Read(FontWeight weight, Func<string, byte[]?> load)
    {
        var w = (int)weight;
        if (_read[w])
        {
            return;
        }

        _read[w] = true;
        if (_paths[w] is not { } path)
        {
            return;
        }

        var bytes = load(path);
        if (bytes is null)
        {
            EngineLog.Warning($"Font family '{Name}' ({weight}) is unavailable: '{path}' could not be read.");
            return;
        }

        _readable[w] = true;
        _held[w] = bytes;
        _info[w] = TrueTypeInfo.TryRead(bytes);
        if (_info[w] is null)
        {
            EngineLog.Warning($"Font '{path}' has no Unicode character map this engine reads; it is assumed to have every glyph.");
        }
    }
}
