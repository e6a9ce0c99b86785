using System.Globalization;
using System.Text.Json;
using Tolven.Engine.Content;
using Tolven.Engine.Storage;
using VornPlatform.Diagnostics;

namespace Tolven.Rewards;

/// <summary>
/// The hot times the game ships (the resource "HotTime.json"): dated windows on the trusted clock, each with an
/// id of its own. While the trusted now lies in a window, the main page announces it once with the hot-time
/// popup; the window's id records that in the preferences store. An entry that does not read (no plain id, a
/// date that is no ISO 8601 time, an end not after its start, an id met before) is logged and left out; the
/// others still count. Without a trusted time no window is current.
/// </summary>
public static class HotTimeCalendar
{
    public const string ResourcePath = "HotTime.json";
    public const string ShownKeyPrefix = "HOTTIME_SHOWN_";
    public const int MaxIdLength = 40;

    private static IReadOnlyList<Window>? s_windows;

    static HotTimeCalendar() => VornModule.Utility.SingletonResets.RegisterStatic(static () => s_windows = null);

    /// <summary>One hot time: from <see cref="Start"/> (included) to <see cref="End"/> (not included), both UTC.</summary>
    public sealed record Window(string Id, DateTime Start, DateTime End)
    {
        public bool Holds(DateTime utc) => Start <= utc && utc < End;

        /// <summary>The preferences key that records the window's announcement.</summary>
        public string ShownKey => ShownKeyPrefix + Id;
    }

    /// <summary>The shipped windows, read once; none when the resource is missing or does not read.</summary>
    public static IReadOnlyList<Window> Windows => s_windows ??= Load();

    /// <summary>Replaces the windows (tests, and a content update that brings its own).</summary>
    public static void Set(IReadOnlyList<Window>? windows) => s_windows = windows;

    private static IReadOnlyList<Window> Load()
    {
        if (!Resources.TryLoadText(ResourcePath, out var json))
        {
            VornLogger.Log("HotTimeCalendar: no " + ResourcePath + "; no hot time is announced");
            return [];
        }

        return Parse(json);
    }

    /// <summary>Reads <c>{"windows": [{"id", "start", "end"}, …]}</c>; every entry that does not read is logged and left out.</summary>
    public static IReadOnlyList<Window> Parse(string json)
    {
        var windows = new List<Window>();
        try
        {
            using var document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind != JsonValueKind.Object
                || !document.RootElement.TryGetProperty("windows", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                VornLogger.LogError("HotTimeCalendar: " + ResourcePath + " holds no \"windows\" list; no hot time is announced");
                return windows;
            }

            var index = 0;
            foreach (var entry in list.EnumerateArray())
            {
                if (Read(entry, out var window, out var problem) && windows.Exists(w => w.Id == window.Id))
                {
                    problem = "the id \"" + window.Id + "\" was met before";
                }

                if (problem is null)
                {
                    windows.Add(window);
                }
                else
                {
                    VornLogger.LogError("HotTimeCalendar: entry " + index.ToString(CultureInfo.InvariantCulture) + " is left out: " + problem);
                }

                index++;
            }
        }
        catch (JsonException e)
        {
            VornLogger.LogError("HotTimeCalendar: " + ResourcePath + " does not read (" + e.Message + "); no hot time is announced");
            windows.Clear();
        }

        return windows;
    }

    private static bool Read(JsonElement entry, out Window window, out string? problem)
    {
        window = null!;
        problem = null;
        if (entry.ValueKind != JsonValueKind.Object)
        {
            problem = "it is not an object";
            return false;
        }

        var id = Text(entry, "id");
        if (!IsPlainId(id))
        {
            problem = "its id is not 1 to " + MaxIdLength.ToString(CultureInfo.InvariantCulture) + " letters, digits, '_' or '-'";
            return false;
        }

        if (!TryTime(Text(entry, "start"), out var start) || !TryTime(Text(entry, "end"), out var end))
        {
            problem = "its start or end is no ISO 8601 time with its zone";
            return false;
        }

        if (end <= start)
        {
            problem = "it ends before it starts";
            return false;
        }

        window = new Window(id!, start, end);
        return true;
    }

    private static string? Text(JsonElement entry, string name) =>
        entry.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;

    // The id becomes part of a preferences key: only plain characters, bounded.
    private static bool IsPlainId(string? id)
    {
        if (string.IsNullOrEmpty(id) || id.Length > MaxIdLength)
        {
            return false;
        }

        foreach (var c in id)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '_' && c != '-')
            {
                return false;
            }
        }

        return true;
    }

    // A time without its zone would be read in the device's zone and move with it: the zone must be given.
    private static bool TryTime(string? text, out DateTime utc)
    {
        utc = default;
        if (text is null || !DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out var at)
            || !(text.EndsWith('Z') || text.EndsWith('z') || HasOffset(text)))
        {
            return false;
        }

        utc = at.UtcDateTime;
        return true;
    }

    private static bool HasOffset(string text)
    {
        var t = text.LastIndexOf('T');
        return t >= 0 && (text.IndexOf('+', t) >= 0 || text.IndexOf('-', t) >= 0);
    }

    /// <summary>The window that holds <paramref name="utc"/>, the first one listed when several do; none outside them all.</summary>
    public static Window? Current(DateTime utc)
    {
        var windows = Windows;
        for (var i = 0; i < windows.Count; i++)
        {
            if (windows[i].Holds(utc))
            {
                return windows[i];
            }
        }

        return null;
    }

    /// <summary>The window that holds the trusted now; none without a trusted time.</summary>
    public static Window? Current() =>
        SeasonEvent.TimeModel.TryGetTrustedNow(out var now) ? Current(now) : null;

    /// <summary>The current window while it was not announced yet.</summary>
    public static Window? DueWindow() => Current() is { } window && !WasShown(window) ? window : null;

    public static bool WasShown(Window window)
    {
        ArgumentNullException.ThrowIfNull(window);
        return Prefs.GetInt(window.ShownKey, 0) == 1;
    }

    /// <summary>Records the window's announcement and saves at once.</summary>
    public static void MarkShown(Window window)
    {
        ArgumentNullException.ThrowIfNull(window);
        Prefs.SetInt(window.ShownKey, 1);
        Prefs.Save();
    }
}
