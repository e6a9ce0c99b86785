using System.Text.Json;
using Tolven.Engine.Content;
using Tolven.Startup;

namespace Tolven.Dialogue;

/// <summary>
/// The text of a story key: the localization tables first; a key they do not know (the manager answers the
/// key itself, or nothing) is looked up in the story's own English table, "Dialogue/texts_en.json". None
/// when neither knows it.
/// </summary>
public static class DialogueTexts
{
    public const string TablePath = "Dialogue/texts_en.json";

    private static Dictionary<string, string>? s_table;

    public static string? Get(string key)
    {
        var localized = LocalizationHelper.GetString(key);
        if (localized is not null && !string.Equals(localized, key, StringComparison.Ordinal))
        {
            return localized;
        }

        return Table().TryGetValue(key, out var own) ? own : localized;
    }

    /// <summary>The text of a key from the same sources as <see cref="Get"/>, without logging a key neither knows.</summary>
    public static bool TryGet(string key, out string text)
    {
        if (LocalizationHelper.TryGetString(key, out var localized) && !string.IsNullOrEmpty(localized))
        {
            text = localized;
            return true;
        }

        return Table().TryGetValue(key, out text!);
    }

    private static Dictionary<string, string> Table()
    {
        if (s_table is { } table)
        {
            return table;
        }

        table = Resources.TryLoadText(TablePath, out var json)
            ? JsonSerializer.Deserialize<Dictionary<string, string>>(json) ?? new()
            : new();
        s_table = table;
        return table;
    }

    static DialogueTexts() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    public static void ResetState() => s_table = null;
}
