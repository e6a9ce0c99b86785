using Tolven.Engine.Diagnostics;

namespace Tolven.Engine.Typography;

/// <summary>The files of one registered family and what was read from them, loaded on first use and kept.</summary>
internal sealed class FontFamilyFiles
{
    private readonly string?[] _paths = new string?[2];
    private readonly byte[]?[] _bytes = new byte[]?[2];
    private readonly TrueTypeInfo?[] _info = new TrueTypeInfo?[2];
    private readonly bool[] _read = new bool[2];

    public FontFamilyFiles(string name, string regularPath, string? boldPath)
    {
        Name = name;
        _paths[(int)FontWeight.Regular] = regularPath;
        _paths[(int)FontWeight.Bold] = boldPath;
    }

    public string Name { get; }

    public bool HasWeight(FontWeight weight) => _paths[(int)weight] is not null;

    /// <summary>The file's bytes, or null when the weight is not registered or its file could not be read.</summary>
    public byte[]? Bytes(FontWeight weight, Func<string, byte[]?> load)
    {
        Read(weight, load);
        return _bytes[(int)weight];
    }

    /// <summary>
    /// Whether the weight's file maps the codepoint. A file this engine cannot parse is taken to have every
    /// glyph (the backend may still read it); a missing file has none.
    /// </summary>
    public bool Has(FontWeight weight, int codepoint, Func<string, byte[]?> load)
    {
        Read(weight, load);
        var w = (int)weight;
        return _bytes[w] is not null && (_info[w]?.HasGlyph(codepoint) ?? true);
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

        _bytes[w] = load(path);
        if (_bytes[w] is null)
        {
            EngineLog.Warning($"Font family '{Name}' ({weight}) is unavailable: '{path}' could not be read.");
            return;
        }

        _info[w] = TrueTypeInfo.TryRead(_bytes[w]);
        if (_info[w] is null)
        {
            EngineLog.Warning($"Font '{path}' has no Unicode character map this engine reads; it is assumed to have every glyph.");
        }
    }
}
