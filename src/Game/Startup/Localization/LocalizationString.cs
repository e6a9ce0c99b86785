using System.Text.Json;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Startup;

/// <summary>
/// The texts of every language in one map, filled from the JSON array whose first record names each column's
/// language. A miss falls back to English, then to the caller's default.
/// </summary>
public sealed class LocalizationString
{
    public const string HeaderKey = "Language";

    private readonly Dictionary<LocalizationStringKey, string?> strings = new();
    private readonly HashSet<string> _keys = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);
    private Dictionary<Language, Dictionary<string, string>>? _byText;

    /// <summary>Texts held, over all languages.</summary>
    public int Count => strings.Count;

    public int LoadStringInfosFromJson(string? jsonText)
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

        return infos is null ? VornConstants.Fail : LoadStringInfos(infos);
    }

    public int LoadStringInfos(IEnumerable<LocalizationStringInfo?> stringInfos)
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

                continue;
            }

            for (var i = 0; i < values.Count; i++)
            {
                if (i >= columns.Count)
                {
                    VornLogger.LogWarning("LocalizationString.LoadStringInfos: the text '" + info.key + "' has more columns than the header");
                    return VornConstants.Fail;
                }

                var key = new LocalizationStringKey(columns[i], info.key);
                if (strings.TryAdd(key, values[i]))
                {
                    if (info.key is not null)
                    {
                        _keys.Add(info.key);
                    }
                }
                else
                {
                    Debugger.Error($"exception: stringKey: '{key}', An item with the same key has already been added., ");
                }
            }
        }

        return VornConstants.Success;
    }

    public string? GetString(Language language, string? key, string? defaultValue)
    {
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
