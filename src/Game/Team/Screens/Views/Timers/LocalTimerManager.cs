using System.Globalization;
using System.Text.Json;
using Tolven.Engine.Storage;
using VornModule.Utility;
using ModuleLog = VornPlatform.Diagnostics.Debugger;

namespace VornPlatform.Ombrel.Views;

/// <summary>
/// The views' named timers, each stored as JSON under its own key of the preferences store and cached for the
/// life of the process. Times are UTC and written in round-trip form; a value of the older
/// "yyyy/MM/dd HH:mm:ss" form (a device-local start and a UTC destination) still reads.
/// </summary>
[GuardedAs(GuardLayer.Service)]
public static partial class LocalTimerManager
{
    /// <summary>The older stored form, still read.</summary>
    public const string TimerDateFormat = "yyyy/MM/dd HH:mm:ss";

    /// <summary>The form written: round trip, UTC.</summary>
    public const string StoredDateFormat = "o";

    public const string DefaultPattern = @"hh\:mm\:ss";
    public const string DaysPattern = @"d'D 'hh\:mm\:ss";
    public const string EventDaysPattern = @"d'D 'hh'h'";
    public const string HeartPattern = @"mm\:ss";

    private static State s_state = new();

    static LocalTimerManager() => SingletonResets.RegisterStatic(static () => s_state = new State());

    /// <summary>Every timer set or loaded since start-up; entries leave only through <see cref="RemoveTimer"/>.</summary>
    public static Dictionary<string, Timer> CachedTimers => s_state.Cached;

    /// <summary>Listeners per key; filled only by the code that owns them.</summary>
    public static Dictionary<string, HashSet<ITimerListener>> Listeners => s_state.Listeners;

    /// <summary>Starts (or restarts) the timer of the key now, towards the destination, and stores it at once.</summary>
    [Guarded]
    private static Timer? SetTimerCore(string key, DateTime destTime)
    {
        if (CachedTimers.TryGetValue(key, out var timer))
        {
            timer.Update(destTime);
        }
        else
        {
            timer = new Timer(destTime);
            CachedTimers[key] = timer;
        }

        if (Listeners.TryGetValue(key, out var listeners))
        {
            foreach (var listener in listeners.ToArray())
            {
                if (listener is ITimerAddListener added)
                {
                    added.OnTimerAdded(key, timer);
                }

                if (listener is ITimerEndListener ended)
                {
                    ended.IsEventInvoked = false;
                }
            }
        }

        SaveTimer(key, timer);
        return timer;
    }

    [Guarded]
    private static int SaveTimerCore(string key, Timer timer)
    {
        var stored = new SerializedTimer
        {
            startTimeString = Write(timer.StartTime),
            destTimeString = Write(timer.DestTime),
        };
        Prefs.SetString(key, JsonSerializer.Serialize(stored));
        Prefs.Save();
        return VornConstants.Success;
    }

    [Guarded]
    private static bool TryGetTimerCore(string key, out Timer? timer)
    {
        timer = null;
        if (CachedTimers.TryGetValue(key, out var cached))
        {
            timer = cached;
            return true;
        }

        if (LoadTimer(key) is not { } loaded)
        {
            return false;
        }

        CachedTimers[key] = loaded;
        timer = loaded;
        return true;
    }

    /// <summary>The timer stored under the key, or null for an absent, unreadable or foreign value (not cached here).</summary>
    [Guarded]
    private static Timer? LoadTimerCore(string key)
    {
        var text = Prefs.GetString(key, string.Empty);
        if (string.IsNullOrEmpty(text))
        {
            return null;
        }

        SerializedTimer? stored;
        try
        {
            stored = JsonSerializer.Deserialize<SerializedTimer>(text);
        }
        catch (JsonException e)
        {
            ModuleLog.Error(e.Message);
            return null;
        }

        if (stored is null || !TryRead(stored.startTimeString, olderFormIsLocal: true, out var start)
            || !TryRead(stored.destTimeString, olderFormIsLocal: false, out var dest))
        {
            return null;
        }

        return new Timer(start, dest);
    }

    [Guarded]
    private static int RemoveTimerCore(string key)
    {
        CachedTimers.Remove(key);
        Prefs.DeleteKey(key);
        return VornConstants.Success;
    }

    /// <summary>The remaining time in the pattern <see cref="GetTimeFormat"/> chooses.</summary>
    public static string ToString(TimeSpan span, TimerFormat format) =>
        span.ToString(GetTimeFormat(span, format), CultureInfo.InvariantCulture);

    public static string GetTimeFormat(TimeSpan span, TimerFormat format) => format switch
    {
        TimerFormat.Event or TimerFormat.Bundle => GetEventTimeFormat(span),
        TimerFormat.Reward => GetRewardTimeFormat(span),
        TimerFormat.Heart => GetHeartTimeFormat(span),
        _ => DefaultFormat(span),
    };

    public static string GetEventTimeFormat(TimeSpan span) => span.Days != 0 ? EventDaysPattern : DefaultPattern;

    /// <summary>Minutes and seconds whenever the hours part is 0 (a day and five minutes too, written 05:00); else the default.</summary>
    public static string GetHeartTimeFormat(TimeSpan span) => span.Hours == 0 ? HeartPattern : DefaultFormat(span);

    /// <summary>"2 Days", "1d 5h ", "3h 07m", "45m"; under a minute the empty pattern (the span's standard form).</summary>
    public static string GetRewardTimeFormat(TimeSpan span)
    {
        int d = Math.Abs(span.Days), h = Math.Abs(span.Hours), m = Math.Abs(span.Minutes);
        var pattern = string.Empty;
        if (d >= 1)
        {
            pattern += h == 0 && m == 0 ? "d' Days'" : "d'd '";
        }

        if (h >= 1)
        {
            pattern += "h'h '";
        }

        if (m >= 1 && d == 0)
        {
            pattern += "mm'm'";
        }

        return pattern;
    }

    private static string DefaultFormat(TimeSpan span) => span.Days != 0 ? DaysPattern : DefaultPattern;

    // A UTC instant with its zone, not a bare local date: a zone change or a clock shift would move a bare one.
    private static string Write(DateTime time) => ToUtc(time).ToString(StoredDateFormat, CultureInfo.InvariantCulture);

    private static DateTime ToUtc(DateTime time) => time.Kind switch
    {
        DateTimeKind.Utc => time,
        DateTimeKind.Local => time.ToUniversalTime(),
        _ => DateTime.SpecifyKind(time, DateTimeKind.Utc),
    };

    // The older form wrote the start in device time and the destination in UTC, without a zone mark.
    private static bool TryRead(string? text, bool olderFormIsLocal, out DateTime time)
    {
        if (DateTime.TryParseExact(text, TimerDateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out time))
        {
            time = olderFormIsLocal
                ? DateTime.SpecifyKind(time, DateTimeKind.Local).ToUniversalTime()
                : DateTime.SpecifyKind(time, DateTimeKind.Utc);
            return true;
        }

        if (text is { Length: > 0 }
            && DateTime.TryParseExact(text, StoredDateFormat, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out time))
        {
            time = ToUtc(time);
            return true;
        }

        return false;
    }

    private sealed class State
    {
        public Dictionary<string, Timer> Cached { get; } = new();

        public Dictionary<string, HashSet<ITimerListener>> Listeners { get; } = new();
    }

    /// <summary>An end listener that sets its timer again towards the next local midnight: a daily timer.</summary>
    public sealed class TomorrowTimerListener : ITimerEndListener
    {
        public bool IsEventInvoked { get; set; }

        public void OnTimerEnd(string key, Timer timer) => SetTimer(key, DateTimeWrapper.TomorrowAsUtc);
    }
}
