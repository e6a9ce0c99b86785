using Tolven.Engine.Storage;
using VornPlatform.Diagnostics;

namespace VornModule.Core;

/// <summary>Keeps a stored text that no longer reads as what its owner expects, so a later write cannot destroy it.</summary>
internal static class CorruptPrefs
{
    public const string Suffix = ".corrupt";

    /// <summary>
    /// Copies the text under "{key}.corrupt" (or the first free numbered key after it, unless one already holds the
    /// same text), reports where, and returns that key. The content is not logged: it may be private.
    /// </summary>
    public static string KeepAside(string key, string text, string owner)
    {
        var aside = key + Suffix;
        for (var n = 1; Prefs.HasKey(aside) && Prefs.GetString(aside, "") != text; n++)
        {
            aside = key + Suffix + n;
        }

        Prefs.SetString(aside, text);
        Debugger.Error($"{owner}: the text under \"{key}\" does not read back; a copy is kept under \"{aside}\".");
        return aside;
    }
}
