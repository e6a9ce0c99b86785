using System.Runtime.CompilerServices;
using Tolven.Engine.Diagnostics;
using Tolven.Engine.Rendering;

namespace Tolven.Engine.Typography;

/// <summary>
/// Loads font families at one base size for the codepoints they must show and keeps them. Raylib builds an
/// atlas only for the codepoints it is given and a font lacking a glyph does not fall back by itself, so the
/// library keeps, per fallback chain ("ko": Noto Sans KR, then Lexend Deca, ...), a growing glyph set (ASCII
/// plus the texts it was given) and builds a <see cref="FontSet"/> in which each font of the chain holds the
/// glyphs of that set it has and the fonts before it lack. Fonts are cached by family, weight, size and
/// codepoint-set hash; font sets by chain, set and weight. A family's files are read again for each font made
/// from them: only their character maps stay. Main thread only.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    public const string DefaultChain = "default";
    public const int DefaultBaseSize = 64;

    public const string LexendDeca = "Lexend Deca";
    public const string NotoSans = "Noto Sans";
    public const string NotoSansKR = "Noto Sans KR";
    public const string NotoSansJP = "Noto Sans JP";

    private static readonly ConditionalWeakTable<EngineRuntime, FontLibrary> s_byRuntime = new();

    private readonly IRenderBackend _backend;
    private readonly Func<string, byte[]?> _loadBytes;
    private readonly Dictionary<string, FontFamilyFiles> _families = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, string[]> _chains = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, (string Key, FontFamilyFiles[] Families)> _resolved = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, CodepointSet> _glyphSets = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<(string Family, FontWeight Weight, int Size, ulong Hash), Font> _fonts = new();
    private readonly Dictionary<(string Chain, ulong Hash, bool Bold), FontSet?> _sets = new();
    private string? _languageChain;

    public FontLibrary(IRenderBackend backend, Func<string, byte[]?> loadBytes, int baseSize = DefaultBaseSize)
    {
        ArgumentNullException.ThrowIfNull(backend);
        ArgumentNullException.ThrowIfNull(loadBytes);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(baseSize);
        _backend = backend;
        _loadBytes = loadBytes;
        BaseSize = baseSize;
    }

    /// <summary>
    /// Moves whenever any library's <see cref="LanguageChain"/> changes, so texts drawn with the default chain
    /// pick their fonts again (a static read per frame, not a lookup).
    /// </summary>
    [ProcessWide("a version that only moves on; readers compare it, never its value")]
    public static int Generation { get; private set; }

    /// <summary>
    /// The chain or family the default chain stands for in the current language ("ja" puts Noto Sans JP first,
    /// so kanji take their Japanese forms rather than the Korean font's); none keeps the default chain.
    /// </summary>
    public string? LanguageChain
    {
        get => _languageChain;
        set
        {
            value = string.IsNullOrEmpty(value) || string.Equals(value, DefaultChain, StringComparison.OrdinalIgnoreCase) ? null : value;
            if (string.Equals(_languageChain, value, StringComparison.OrdinalIgnoreCase))
            {
                return;
            }

            _languageChain = value;
            _resolved.Clear();
            Generation++;
        }
    }

    /// <summary>Atlas pixel height fonts are rasterised at; text scales from it when drawn.</summary>
    public int BaseSize { get; }

    /// <summary>Fonts loaded and alive.</summary>
    public int LoadedFontCount => _fonts.Count;

    /// <summary>The current runtime's library, made with the shipped families on first use.</summary>
    public static FontLibrary Current => For(EngineRuntime.Current);

    public static FontLibrary For(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return s_byRuntime.GetValue(runtime, static r => CreateStandard(r.Renderer, r.Resources.LoadBytes));
    }

    /// <summary>
    /// A library with the families under assets/fonts and their chains: "default" (Lexend Deca for Latin, Noto
    /// Sans for Cyrillic and Greek, then the CJK families), "ko", "ja", and Noto Sans first for "ru", "uk",
    /// "bg" and "el". Korean and Japanese text is best drawn from its own family whole: its Latin letters
    /// then match the CJK glyphs.
    /// </summary>
    public static FontLibrary CreateStandard(IRenderBackend backend, Func<string, byte[]?> loadBytes, int baseSize = DefaultBaseSize)
    {
        var library = new FontLibrary(backend, loadBytes, baseSize);
        library.RegisterFamily(LexendDeca, "fonts/LexendDeca-Regular.ttf", "fonts/LexendDeca-Bold.ttf");
        library.RegisterFamily(NotoSans, "fonts/NotoSans-Regular.ttf", "fonts/NotoSans-Bold.ttf");
        library.RegisterFamily(NotoSansKR, "fonts/NotoSansKR-Regular.ttf", "fonts/NotoSansKR-Bold.ttf");
        library.RegisterFamily(NotoSansJP, "fonts/NotoSansJP-Regular.ttf", "fonts/NotoSansJP-Bold.ttf");
        library.SetChain(DefaultChain, LexendDeca, NotoSans, NotoSansKR, NotoSansJP);
        library.SetChain("ko", NotoSansKR, LexendDeca, NotoSans);
        library.SetChain("ja", NotoSansJP, LexendDeca, NotoSans);
        foreach (var language in (string[])["ru", "uk", "bg", "el"])
        {
            library.SetChain(language, NotoSans, LexendDeca, NotoSansKR, NotoSansJP);
        }

        return library;
    }

    /// <summary>Adds a family by the asset paths of its files; without a bold file bold text is synthetic.</summary>
    public void RegisterFamily(string family, string regularPath, string? boldPath = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(family);
        ArgumentException.ThrowIfNullOrEmpty(regularPath);
        _families[family] = new FontFamilyFiles(family, regularPath, boldPath);
        _resolved.Clear();
        _sets.Clear();
    }

    public bool HasFamily(string family) => _families.ContainsKey(family);

    /// <summary>Names a fallback chain: glyphs come from the first family that has them.</summary>
    public void SetChain(string name, params string[] families)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(families);
        if (families.Length == 0)
        {
            throw new ArgumentException("A chain needs at least one family.", nameof(families));
        }

        _chains[name] = [.. families];
        _resolved.Clear();
        _sets.Clear();
    }

    /// <summary>
    /// The families a name stands for: a chain ("ko"), a chain of a language tag's first part ("ko-KR"), or a
    /// family followed by the default chain; anything else is the default chain. Unregistered families are left
    /// out.
    /// </summary>
    public IReadOnlyList<string> ResolveChain(string name) => Array.ConvertAll(Resolve(name).Families, f => f.Name);

    /// <summary>Adds the characters of texts (a localization table, say) to a chain's glyph set.</summary>
    public void AddTexts(string chain, IEnumerable<string?> texts)
    {
        ArgumentNullException.ThrowIfNull(texts);
        var (key, families) = Resolve(chain);
        var set = GlyphSet(key);
        foreach (var text in texts)
        {
            if (!string.IsNullOrEmpty(text) && !Covers(set, families, text))
            {
                set = set.WithText(text, cp => AnyHas(families, cp));
            }
        }

        _glyphSets[key] = set;
        LetGoOfFiles();
    }

    /// <summary>The glyph set a chain's fonts are built for now.</summary>
    public CodepointSet GetGlyphSet(string chain) => GlyphSet(Resolve(chain).Key);

    /// <summary>
    /// The font set of a chain covering a text: when the text has characters the chain's glyph set lacks (and
    /// some family has), the set grows and the fonts are built again for it. Null when no family of the chain
    /// could be loaded.
    /// </summary>
    public FontSet? GetFontSet(string chain, string? text = null, bool bold = false) =>
        GetFontSetFor(chain, text.AsSpan(), bold);

    /// <summary>
    /// <see cref="GetFontSet"/> for characters held outside a string (a label's reusable buffer); a string is
    /// made of them only when the glyph set has to grow.
    /// </summary>
    public FontSet? GetFontSetFor(string chain, ReadOnlySpan<char> text, bool bold = false)
    {
        var (key, families) = Resolve(chain);
        var glyphs = GlyphSet(key);
        if (!text.IsEmpty && !Covers(glyphs, families, text))
        {
            glyphs = Grow(key, glyphs, families, new string(text));
        }

        if (_sets.TryGetValue((key, glyphs.Hash, bold), out var cached) && !IsStale(cached))
        {
            // The look-up above may have read a family's file for its character map.
            LetGoOfFiles();
            return cached;
        }

        var set = Build(key, families, glyphs, bold);
        _sets[(key, glyphs.Hash, bold)] = set;
        LetGoOfFiles();
        return set;
    }

    /// <summary>The chain's glyph set grown by the text's characters some family has (out of line: its lambda's capture).</summary>
    private CodepointSet Grow(string key, CodepointSet glyphs, FontFamilyFiles[] families, string text)
    {
        var grown = glyphs.WithText(text, cp => AnyHas(families, cp));
        _glyphSets[key] = grown;
        return grown;
    }

    /// <summary>Loads one family's weight for the codepoints of the set it has; cached. Null when it cannot be loaded.</summary>
    public Font? LoadFont(string family, FontWeight weight, CodepointSet codepoints)
    {
        ArgumentNullException.ThrowIfNull(codepoints);
        if (!_families.TryGetValue(family, out var files) || !files.HasWeight(weight))
        {
            return null;
        }

        var key = (files.Name, weight, BaseSize, codepoints.Hash);
        if (_fonts.TryGetValue(key, out var font) && !font.IsDisposed)
        {
            return font;
        }

        var bytes = files.Bytes(weight, _loadBytes);
        if (bytes is null)
        {
            return null;
        }

        var info = files.Info(weight, _loadBytes);
        var wanted = info is null ? codepoints : codepoints.Where(info.HasGlyph);
        int[] list = wanted.Count > 0 ? wanted.ToArray() : [' '];
        try
        {
            font = _backend.LoadFont($"{files.Name} {weight}", bytes, BaseSize, list);
        }
        catch (Exception e) when (e is InvalidDataException or InvalidOperationException)
        {
            EngineLog.Error($"Font '{files.Name}' ({weight}) could not be loaded.", e);
            return null;
        }
        finally
        {
            // The backend keeps its own glyphs; the file is read again for the next font made from it.
            files.LetGo();
        }

        _fonts[key] = font;
        return font;
    }

    /// <summary>Frees every font this library loaded.</summary>
    public void Dispose()
    {
        foreach (var font in _fonts.Values)
        {
            font.Dispose();
        }

        _fonts.Clear();
        _sets.Clear();
    }

    /// <summary>Whether any family's file bytes are held now (they are let go after every call that reads them).</summary>
    internal bool HoldsFileBytes => _families.Values.Any(f => f.HoldsBytes);

    // Files read for a character map or a font are not kept: their bytes go after the call that read them.
    private void LetGoOfFiles()
    {
        foreach (var family in _families.Values)
        {
            family.LetGo();
        }
    }

    private CodepointSet GlyphSet(string key) => _glyphSets.TryGetValue(key, out var set) ? set : CodepointSet.Ascii;

    private (string Key, FontFamilyFiles[] Families) Resolve(string name)
    {
        name = string.IsNullOrEmpty(name) ? DefaultChain : name;
        if (_languageChain is { } preferred && string.Equals(name, DefaultChain, StringComparison.OrdinalIgnoreCase))
        {
            name = preferred;
        }

        return _resolved.TryGetValue(name, out var hit) ? hit : ResolveNew(name);
    }

    // Apart from the look-up above: its lambdas capture the name, and a capture is made on entry to the method
    // that holds it, so a text's every look-up would pay for one.
    private (string Key, FontFamilyFiles[] Families) ResolveNew(string name)
    {
        string key;
        IEnumerable<string> families;
        var dash = name.IndexOfAny(['-', '_']);
        if (_chains.TryGetValue(name, out var chain))
        {
            (key, families) = (name, chain);
        }
        else if (dash > 0 && _chains.TryGetValue(name[..dash], out chain))
        {
            (key, families) = (name[..dash], chain);
        }
        else if (_families.ContainsKey(name))
        {
            // A family alone still falls back to the default chain for what it lacks.
            var fallback = _chains.TryGetValue(DefaultChain, out var d) ? d : [];
            (key, families) = ("family:" + name, fallback.Where(f => !string.Equals(f, name, StringComparison.OrdinalIgnoreCase)).Prepend(name));
        }
        else
        {
            if (!string.Equals(name, DefaultChain, StringComparison.OrdinalIgnoreCase))
            {
                EngineLog.Warning($"No font chain or family '{name}'; the default chain is used.");
            }

            (key, families) = (DefaultChain, _chains.TryGetValue(DefaultChain, out var d) ? d : _families.Keys.ToArray());
        }

        var files = families.Select(f => _families.GetValueOrDefault(f)).OfType<FontFamilyFiles>().Distinct().ToArray();
        var resolved = (key, files);
        _resolved[name] = resolved;
        return resolved;
    }

    private bool AnyHas(FontFamilyFiles[] families, int codepoint)
    {
        foreach (var f in families)
        {
            if (f.Has(FontWeight.Regular, codepoint, _loadBytes))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether the set already has every character of the text that some family could draw.</summary>
    private bool Covers(CodepointSet set, FontFamilyFiles[] families, ReadOnlySpan<char> text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            var cp = rune.Value;
            if (cp >= 32 && !set.Contains(cp) && AnyHas(families, cp))
            {
                return false;
            }
        }

        return true;
    }

    private static bool IsStale(FontSet? set)
    {
        if (set is null)
        {
            return false;
        }

        // Indexed: a foreach over the interface would box an enumerator at every cached look-up.
        var fonts = set.Fonts;
        for (var i = 0; i < fonts.Count; i++)
        {
            if (fonts[i].IsDisposed)
            {
                return true;
            }
        }

        return false;
    }

    private FontSet? Build(string key, FontFamilyFiles[] families, CodepointSet glyphs, bool bold)
    {
        var regular = new List<Font>();
        var boldFaces = new List<Font?>();
        var remaining = glyphs;
        foreach (var family in families)
        {
            if (!family.IsReadable(FontWeight.Regular, _loadBytes))
            {
                continue;
            }

            // Each font holds only what the fonts before it lack; the first is always loaded, for its metrics.
            var part = remaining.Where(cp => family.Has(FontWeight.Regular, cp, _loadBytes));
            if (part.Count == 0 && regular.Count > 0)
            {
                continue;
            }

            if (LoadFont(family.Name, FontWeight.Regular, part) is not { } font)
            {
                continue;
            }

            regular.Add(font);
            boldFaces.Add(bold && family.HasWeight(FontWeight.Bold) ? LoadFont(family.Name, FontWeight.Bold, part) : null);
            remaining = remaining.Except(part);
            if (remaining.Count == 0)
            {
                break;
            }
        }

        return regular.Count == 0 ? null : new FontSet(regular, boldFaces, key);
    }
}
