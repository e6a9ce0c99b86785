using System.Globalization;
using Tolven.Engine.Storage;
using VornModule.TimeUtility;
using VornPlatform.Diagnostics;

namespace Tolven.Startup;

/// <summary>
/// The game's store of named event timers: each kind's start and end kept as text under "TIMER_START_{name}"
/// and "TIMER_END_{name}" (MM/dd/yyyy HH:mm:ss, invariant, whole seconds), so they survive a restart. Times
/// are kept in the server clock's zone, UTC: a local time handed in is converted first, and a stored text
/// reads back as written, as UTC, so the timer manager compares like with like. A kind beyond the ten named
/// ones is no timer: it reads as absent and is never written. Records of the older form (keys by number, round-trip text) are still read, and
/// go once their replacement is written. Main thread only.
/// </summary>
public sealed class TimerDatasource : ITimerDataSource
{
    public const string Pattern = "MM/dd/yyyy HH:mm:ss";

    private readonly TimerType[] types = [.. TimerTypeImpl.All];

    // The timer manager reads every kind three times a second: each kind's keys are made once.
    private readonly Dictionary<int, Keys> keys = new();

    /// <summary>The zone a local time handed in is read in (tests put their own in).</summary>
    public Func<TimeZoneInfo> Zone { get; set; } = static () => TimeZoneInfo.Local;

    public static string GetStartKey(TimerType type) => string.Format(CultureInfo.InvariantCulture, "TIMER_START_{0}", type);

    public static string GetEndKey(TimerType type) => string.Format(CultureInfo.InvariantCulture, "TIMER_END_{0}", type);

    /// <summary>True only when both times are stored and read; a text that does not parse reads as the earliest date-time.</summary>
    public bool GetTimer(int key, ref DateTime startTime, ref DateTime endTime)
    {
        if (key < 0)
        {
            VornLogger.LogWarning("TimerDatasource.GetTimer: no timer kind " + key.ToString(CultureInfo.InvariantCulture));
            startTime = endTime = DateTime.MinValue;
            return false;
        }

        if (key >= types.Length)
        {
            // No kind of that number is kept here: answered without touching the store.
            startTime = endTime = Tolven.Engine.DeviceClock.Now;
            return false;
        }

        var names = KeysOf(key);
        var startOk = Read(names.Start, names.OldStart, out var start);
        var endOk = Read(names.End, names.OldEnd, out var end);
        (startTime, endTime) = (start, end);
        return startOk && endOk;
    }

    public void SaveTimer(int key, DateTime startTime, DateTime endTime)
    {
        if (key < 0 || key >= types.Length)
        {
            VornLogger.LogWarning("TimerDatasource.SaveTimer: no timer kind " + key.ToString(CultureInfo.InvariantCulture));
            return;
        }

        var names = KeysOf(key);
        Prefs.SetString(names.Start, Write(startTime));
        Prefs.SetString(names.End, Write(endTime));
        Prefs.Save();
        DropOld(names);
    }

    /// <summary>Empty text under both keys (the keys remain): no timer.</summary>
    public void ClearTimer(int key)
    {
        if (key < 0 || key >= types.Length)
        {
            VornLogger.LogWarning("TimerDatasource.ClearTimer: no timer kind " + key.ToString(CultureInfo.InvariantCulture));
            return;
        }

        var names = KeysOf(key);
        Prefs.SetString(names.Start, string.Empty);
        Prefs.SetString(names.End, string.Empty);
        Prefs.Save();
        DropOld(names);
    }

    /// <summary>A time as stored: in UTC, whole seconds, the fixed pattern.</summary>
    public string Write(DateTime time) => ToUtc(time).ToString(Pattern, CultureInfo.InvariantCulture);

    private DateTime ToUtc(DateTime time) => time.Kind switch
    {
        DateTimeKind.Local => TimeZoneInfo.ConvertTimeToUtc(DateTime.SpecifyKind(time, DateTimeKind.Unspecified), Zone()),
        _ => DateTime.SpecifyKind(time, DateTimeKind.Utc),
    };

    private Keys KeysOf(int key)
    {
        if (!keys.TryGetValue(key, out var names))
        {
            var old = (Start: "TIMER_START_" + key.ToString(CultureInfo.InvariantCulture), End: "TIMER_END_" + key.ToString(CultureInfo.InvariantCulture));
            names = new Keys(GetStartKey(types[key]), GetEndKey(types[key]), old.Start, old.End);
            keys.Add(key, names);
        }

        return names;
    }

    // The current key's text; while it was never written, the older record's.
    private static bool Read(string key, string? oldKey, out DateTime value)
    {
        if (Prefs.HasKey(key))
        {
            return Parse(Prefs.GetString(key, string.Empty), out value);
        }

        if (oldKey is not null && Prefs.HasKey(oldKey)
            && DateTime.TryParse(Prefs.GetString(oldKey, string.Empty), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var old))
        {
            value = old.Kind == DateTimeKind.Local ? old.ToUniversalTime() : DateTime.SpecifyKind(old, DateTimeKind.Utc);
            return true;
        }

        value = DateTime.MinValue;
        return false;
    }

    private static bool Parse(string text, out DateTime value)
    {
        if (DateTime.TryParseExact(text, Pattern, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out value))
        {
            return true;
        }

        value = DateTime.MinValue;
        return false;
    }

    private static void DropOld(Keys names)
    {
        if (names.OldStart is null || (!Prefs.HasKey(names.OldStart) && !Prefs.HasKey(names.OldEnd!)))
        {
            return;
        }

        Prefs.DeleteKey(names.OldStart);
        Prefs.DeleteKey(names.OldEnd!);
        Prefs.Save();
    }

    private sealed record Keys(string Start, string End, string? OldStart, string? OldEnd);
}
