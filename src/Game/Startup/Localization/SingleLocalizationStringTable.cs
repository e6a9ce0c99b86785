/*
 * Turns parallel key and text arrays into a dictionary and answers lookups from it. Loading adds
 * to what is already held, so a caller that wants only the new table calls ClearStringInfos first.
 * The lookups differ in what a miss gives: the key itself, the caller's default, or false with a
 * null message. HasKey asks without logging.
 */
using System.Text.Json;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Startup;

/// <summary>The texts of one language by key, filled from JSON objects of parallel key and text arrays.</summary>
public sealed class SingleLocalizationStringTable
{
    public const string NewLineJson = "\\n";
    public const string NewLine = "\n";
    public const string DoubleEscapeDoubleQuoteJson = "\\\"";
    public const string DoubleQuote = "\"";

    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);

    public int Count => strings.Count;

    public int LoadStringInfosFromJson(string? jsonText)
    {
        LocalizationStringSplitInfo? info;
        try
        {
            // A null argument would raise ArgumentNullException, which the catch does not take; an
            // empty string fails as JSON instead and returns Fail.
            info = JsonSerializer.Deserialize<LocalizationStringSplitInfo>(jsonText ?? string.Empty, CacheJson.Options);
        }
        catch (JsonException e)
        {
            VornLogger.LogWarning("SingleLocalizationStringTable.LoadStringInfosFromJson: " + e.Message);
            return VornConstants.Fail;
        }

        Assertion.Check(info?.keys is not null && info.values is not null && info.keys.Count == info.values.Count,
            "SingleLocalizationStringTable.LoadStringInfosFromJson : Invalid LocalizationStringSplitInfo format");
        if (info?.keys is not { } keys || info.values is not { } values)
        {
            return VornConstants.Fail;
        }

        // The shorter list sets the bound, so three keys with two texts load two pairs and never
        // index past the end.
        for (var i = 0; i < Math.Min(keys.Count, values.Count); i++)
        {
            if (string.IsNullOrEmpty(keys[i]) || string.IsNullOrEmpty(values[i]))
            {
                continue;
            }

            // Keys are decoded too, so lookups must pass the decoded form; when a key repeats, the
            // last text wins.
            strings[Decode(keys[i]!)] = Decode(values[i]!);
        }

        return VornConstants.Success;
    }

    public string? GetString(string? key)
    {
        if (key is null)
        {
            VornLogger.LogWarning("SingleLocalizationStringTable.GetString : the key is null");
            return null;
        }

        if (strings.TryGetValue(key, out var text))
        {
            return text;
        }

        Debugger.Error("SingleLocalizationStringTable.GetString : Not found key : " + key);
        return key;
    }

    public string? GetString(string? key, string? defaultValue)
    {
        if (key is not null && strings.TryGetValue(key, out var text) && !string.IsNullOrEmpty(text))
        {
            return text;
        }

        Debugger.Error("SingleLocalizationStringTable.GetString : Not found key : " + key);
        return defaultValue;
    }

    public bool TryGetString(string? key, out string? message)
    {
        if (key is not null && strings.TryGetValue(key, out message))
        {
            return true;
        }

        Debugger.Error("SingleLocalizationStringTable.TryGetString : Not found key : " + key);
        message = null;
        return false;
    }

    public bool HasKey(string? key) => key is not null && strings.ContainsKey(key);

    public int ClearStringInfos()
    {
        strings.Clear();
        return VornConstants.Success;
    }

    /// <summary>
    /// Runs after JSON parsing, on escapes still left in the string: a backslash followed by n
    /// becomes a line feed, and a backslash followed by a quote becomes the quote alone.
    /// </summary>
    private static string Decode(string text) =>
        text.Replace(NewLineJson, NewLine, StringComparison.Ordinal).Replace(DoubleEscapeDoubleQuoteJson, DoubleQuote, StringComparison.Ordinal);
}
