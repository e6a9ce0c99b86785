namespace VornModule.Leaderboard;

/// <summary>
/// Lookups in the service's key-value entry: exact keys, the first match wins. A values vector shorter than
/// its keys never reads past its end: a key matched beyond it gives the default.
/// </summary>
public static class InfoDicExtension
{
    /// <summary>The key's text, "" when no key matches, none when the key matches but the values are absent.</summary>
    public static string? GetStrValues(this InfoDictionary dictionary, string? key)
    {
        if (key is null)
        {
            return string.Empty;
        }

        for (var i = 0; i < dictionary.StrKeysLength; i++)
        {
            if (string.Equals(dictionary.StrKeys(i), key, StringComparison.Ordinal))
            {
                if (dictionary.StrValuesLength == 0)
                {
                    return null;
                }

                return i < dictionary.StrValuesLength ? dictionary.StrValues(i) : string.Empty;
            }
        }

        return string.Empty;
    }

    /// <summary>The key's integer, 0 when no key matches or the values are absent.</summary>
    public static int GetIntValues(this InfoDictionary dictionary, string? key)
    {
        if (key is null)
        {
            return 0;
        }

        for (var i = 0; i < dictionary.IntKeysLength; i++)
        {
            if (string.Equals(dictionary.IntKeys(i), key, StringComparison.Ordinal))
            {
                return i < dictionary.IntValuesLength ? dictionary.IntValues(i) : 0;
            }
        }

        return 0;
    }
}
