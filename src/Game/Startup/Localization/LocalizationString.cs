using System.Text.Json;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Startup;

/// <summary>
/// The texts of every language in one map, filled from the JSON array whose first record names each column's
/// language. A miss falls back to English, then to the caller's default. Filled from a source
/// (<see cref="LoadColumnsFrom"/>), it holds the columns it was asked for and reads another from the source
/// when that language is first asked for.
/// </summary>
public sealed class LocalizationString
{
    public const string HeaderKey = "Language";

    // A column read later goes into a copy that then replaces the map: a reader on another thread never sees
    // the map while it grows.
    private Dictionary<LocalizationStringKey, string?> strings = new();
    private readonly HashSet<string> _keys = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);
    private Dictionary<Language, Dictionary<string, string>>? _byText;

    // Where the columns not held yet are read from, the languages its header names and those read from it.
    private Func<string?>? _source;
    private readonly HashSet<Language> _sourceColumns = [];
    private readonly HashSet<Language> _held = [];

    /// <summary>Texts held, over all languages.</summary>
    public int Count => strings.Count;

    public int LoadStringInfosFromJson(string? jsonText) => LoadColumns(jsonText, static _ => true, strings);

    /// <summary>
    /// Reads the table from <paramref name="source"/> and keeps the texts of <paramref name="languages"/> only (and
    /// every key, for <see cref="HasKey"/>); a language of the table asked for later is read from the source again
    /// then, once. The game shows one language: the table's nine columns were 1.4 MB held for the run.
    /// </summary>
    public int LoadColumnsFrom(Func<string?> source, IReadOnlyCollection<Language> languages)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(languages);
        _source = source;
        _held.UnionWith(languages);
        return LoadColumns(source(), _held.Contains, strings);
    }

    public int LoadStringInfos(IEnumerable<LocalizationStringInfo?> stringInfos) => LoadStringInfos(stringInfos, static _ => true, strings);

    private int LoadColumns(string? jsonText, Func<Language, bool> take, Dictionary<LocalizationStringKey, string?> into)
    {
        // New rows may answer keys that were missing.
        _reportedMissing.Clear();
        List<LocalizationStringInfo>? infos;
        try
        {
            infos = JsonSerializer.Deserialize<List<LocalizationStringInfo>>(jsonText ?? string.Empty, CacheJson.Options);
        }
        catch (JsonException e)
        {
            VornLogger.LogWarning("LocalizationString.LoadStringInfosFromJson: " + e.Message);
            return VornConstants.Fail;
        }

        return infos is null ? VornConstants.Fail : LoadStringInfos(infos, take, into);
    }

    // A column of the source not held yet, read now (once, whatever the read gives).
    private void EnsureColumn(Language language)
    {
        if (_source is { } source && _sourceColumns.Contains(language) && _held.Add(language))
        {
            var grown = new Dictionary<LocalizationStringKey, string?>(strings);
            if (LoadColumns(source(), l => l == language, grown) == VornConstants.Success)
            {
                strings = grown;
            }
        }
    }

    private int LoadStringInfos(IEnumerable<LocalizationStringInfo?> stringInfos, Func<Language, bool> take, Dictionary<LocalizationStringKey, string?> into)
    {
        var columns = new List<Language>();
        _byText = null;
        foreach (var info in stringInfos)
        {
            if (info is null)
            {
                continue;
            }

            var values = info.values ?? [];

            // The word "Language" is also one of the game's texts: a record of that key after the header is its row.
            if (info.key == HeaderKey && columns.Count == 0)
            {
                foreach (var name in values)
                {
                    columns.Add(Enum.TryParse<Language>(name, ignoreCase: false, out var l) && Enum.IsDefined(l) && !int.TryParse(name, out _) ? l : Language.Unknown);
                }

                _sourceColumns.UnionWith(columns);
                continue;
            }

            for (var i = 0; i < values.Count; i++)
            {
                if (i >= columns.Count)
                {
                    VornLogger.LogWarning("LocalizationString.LoadStringInfos: the text '" + info.key + "' has more columns than the header");
                    return VornConstants.Fail;
                }

                // Every key is known whichever columns are held: whether any language has a row does not depend on them.
                if (info.key is not null)
                {
                    _keys.Add(info.key);
                }

                if (!take(columns[i]))
                {
                    continue;
                }

                var key = new LocalizationStringKey(columns[i], info.key);
                if (!into.TryAdd(key, values[i]))
                {
                    Debugger.Error($"exception: stringKey: '{key}', An item with the same key has already been added., ");
                }
            }
        }

        return VornConstants.Success;
    }

    public string? GetString(Language language, string? key, string? defaultValue)
    {
        EnsureColumn(language);
        if (strings.TryGetValue(new LocalizationStringKey(language, key), out var text) && !string.IsNullOrEmpty(text))
        {
            return text;
        }

        if (strings.TryGetValue(new LocalizationStringKey(Language.English, key), out text))
        {
            return text;
        }

        // Once per key: a row that asks again on every enabling (pooled list rows) would log and make the
        // message each time.
        if (_reportedMissing.Add(key ?? string.Empty))
        {
            Debugger.Error("LocalizationString Not Found: " + key);
        }

        return defaultValue;
    }

    public bool TryGetString(Language language, string? key, out string? message)
    {
        EnsureColumn(language);
        if (strings.TryGetValue(new LocalizationStringKey(language, key), out message))
        {
            return true;
        }

        message = key;
        return false;
    }

    /// <summary>Whether any language has a row for the key, without logging.</summary>
    public bool HasKey(string? key) => key is not null && _keys.Contains(key);

    /// <summary>Every text the language's column holds (the font library builds the language's glyphs from them).</summary>
    public IEnumerable<string?> Texts(Language language)
    {
        EnsureColumn(language);
        return TextsOf(language);
    }

    private IEnumerable<string?> TextsOf(Language language)
    {
        foreach (var (key, text) in strings)
        {
            if (key.language == language)
            {
                yield return text;
            }
        }
    }

    /// <summary>Every text key held, once.</summary>
    public IReadOnlyCollection<string> Keys => _keys;

    /// <summary>The key whose text in the language is exactly the text (the first such key loaded wins).</summary>
    public bool TryFindKey(Language language, string text, out string? key)
    {
        EnsureColumn(language);
        _byText ??= BuildReverse();
        key = null;
        return _byText.TryGetValue(language, out var map) && map.TryGetValue(text, out key);
    }

    public int ClearStringInfos()
    {
        strings.Clear();
        _keys.Clear();
        _reportedMissing.Clear();
        _byText = null;
        _source = null;
        _sourceColumns.Clear();
        _held.Clear();
        return VornConstants.Success;
    }

    private Dictionary<Language, Dictionary<string, string>> BuildReverse()
    {
        var reverse = new Dictionary<Language, Dictionary<string, string>>();
        foreach (var (k, text) in strings)
        {
            if (k.key is null || string.IsNullOrEmpty(text))
            {
                continue;
            }

            if (!reverse.TryGetValue(k.language, out var map))
            {
                reverse[k.language] = map = new Dictionary<string, string>(StringComparer.Ordinal);
            }

            map.TryAdd(text, k.key);
        }

        return reverse;
    }
}
