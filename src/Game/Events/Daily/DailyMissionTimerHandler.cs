using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Tolven.Engine.Storage;
using VornPlatform.Diagnostics;

namespace Tolven.Daily;

/// <summary>The end of a mission day read from the older stored record.</summary>
public sealed class Timer
{
    public const string TIMER_DATE_FORMAT = "yyyy/MM/dd HH:mm:ss";

    private readonly DateTime startTime;
    private readonly DateTime destTime;

    public Timer(DateTime destTime)
    {
        this.destTime = destTime;
        startTime = destTime.Date.AddDays(-1);
    }

    public DateTime StartTime => startTime;

    public DateTime DestTime => destTime;

    /// <summary>
    /// The mission day a moment falls in. A day counts as over a second before its midnight, so that last
    /// second already belongs to the next day: a rollover then draws and times the new day, not today again.
    /// </summary>
    public static DateTime MissionDay(DateTime standard) => standard >= DateTime.MaxValue.AddSeconds(-1) ? standard.Date : standard.AddSeconds(1).Date;
}

/// <summary>The older stored form of the mission day.</summary>
public sealed class SerializedTimer
{
    [JsonInclude] public string? startTimeString;
    [JsonInclude] public string? destTimeString;
    [JsonInclude] public bool useServerTime;

    public SerializedTimer()
    {
    }

    public SerializedTimer(string startTimeString, string destTimeString, bool useServerTime)
    {
        this.startTimeString = startTimeString;
        this.destTimeString = destTimeString;
        this.useServerTime = useServerTime;
    }
}

/// <summary>
/// The mission day: it ends at the local midnight after the day the missions were drawn, on the trusted clock in
/// the device's zone, and is kept under "DAILY_MISSION_DEST_TIME" so a restart keeps the same day. Without a
/// network, or while the clock cannot be read, the day never ends.
/// </summary>
public sealed class DailyMissionTimerHandler
{
    public const string DAILY_MISSION_TIMER_KEY = "DAILY_MISSION_TIMER";
    public const string DEST_TIME_KEY = "DAILY_MISSION_DEST_TIME";

    private readonly Func<DateTime> _now;
    private readonly Func<bool> _isReachable;
    private readonly Timer? cachedTimer;
    private readonly DateTime destTime = DateTime.MinValue;

    /// <param name="now">The local time on the trusted clock; the earliest date-time while none is valid.</param>
    /// <param name="isReachable">Whether the device reports some network.</param>
    public DailyMissionTimerHandler(Func<DateTime> now, Func<bool> isReachable)
    {
        _now = now;
        _isReachable = isReachable;
        if (Prefs.HasKey(DAILY_MISSION_TIMER_KEY))
        {
            VornLogger.Log("SerializedTimer has been migrated");
            cachedTimer = LoadTimer(DAILY_MISSION_TIMER_KEY);
            if (cachedTimer is null)
            {
                // Unreadable: dropped, so the next timer starts as if it had never been stored.
                Prefs.DeleteKey(DAILY_MISSION_TIMER_KEY);
                Prefs.Save();
                throw new FormatException("DailyMissionTimerHandler: the older day record does not read");
            }

            // The replacement is written before the old record goes, so a crash in between keeps the day.
            destTime = cachedTimer.DestTime;
            Prefs.SetString(DEST_TIME_KEY, ToExactString(destTime));
            Prefs.Save();
            Prefs.DeleteKey(DAILY_MISSION_TIMER_KEY);
            Prefs.Save();
            return;
        }

        var standard = GetStandardTime();
        var hasTime = standard != DateTime.MinValue;
        if (Prefs.HasKey(DEST_TIME_KEY))
        {
            destTime = ToExactDateTimeOrDefault(Prefs.GetString(DEST_TIME_KEY, string.Empty));

            // An end past the coming midnight was written under a clock that ran ahead; the day is today.
            if (!hasTime || !_isReachable() || destTime <= MissionDay(standard).AddDays(1))
            {
                return;
            }
        }
        else if (!hasTime || !_isReachable())
        {
            return;
        }

        destTime = MissionDay(standard).AddDays(1);
        Prefs.SetString(DEST_TIME_KEY, ToExactString(destTime));
        Prefs.Save();
    }

    public DateTime DestTime => destTime;

    /// <summary>
    /// The mission day a moment falls in. A day counts as over a second before its midnight, so that last
    /// second already belongs to the next day: a rollover then draws and times the new day, not today again.
    /// </summary>
    public static DateTime MissionDay(DateTime standard) => standard >= DateTime.MaxValue.AddSeconds(-1) ? standard.Date : standard.AddSeconds(1).Date;

    /// <summary>The older record's day, kept only while it was being moved.</summary>
    public Timer? CachedTimer => cachedTimer;

    /// <summary>The local time on the server clock; the earliest date-time when it cannot be read.</summary>
    public DateTime GetStandardTime()
    {
        try
        {
            return _now();
        }
        catch (Exception e)
        {
            VornLogger.LogWarning("DailyMissionTimerHandler.GetStandardTime : " + e.Message);
            return DateTime.MinValue;
        }
    }

    /// <summary>The day is over: its end no more than a second ahead. Never without a network or a valid time.</summary>
    public bool IsDone
    {
        get
        {
            if (!_isReachable())
            {
                return false;
            }

            var now = GetStandardTime();
            return now != DateTime.MinValue && destTime <= now.AddSeconds(1);
        }
    }

    /// <summary>What is left of the day (negative once it is over); zero without a network or a valid time.</summary>
    public TimeSpan Span
    {
        get
        {
            if (!_isReachable())
            {
                return TimeSpan.Zero;
            }

            var now = GetStandardTime();
            return now == DateTime.MinValue ? TimeSpan.Zero : destTime - now;
        }
    }

    public void DeleteDestTime()
    {
        Prefs.DeleteKey(DEST_TIME_KEY);
        Prefs.Save();
    }

    /// <summary>The older record under <paramref name="key"/>; none when it does not read.</summary>
    public static Timer? LoadTimer(string key)
    {
        SerializedTimer? record;
        try
        {
            record = JsonSerializer.Deserialize<SerializedTimer>(Prefs.GetString(key, string.Empty));
        }
        catch (JsonException e)
        {
            VornLogger.Log("DailyMissionTimerHandler.LoadTimer : " + e.Message);
            return null;
        }

        if (record is null
            || !DateTime.TryParse(record.startTimeString, CultureInfo.CurrentCulture, DateTimeStyles.None, out _)
            || !DateTime.TryParse(record.destTimeString, CultureInfo.CurrentCulture, DateTimeStyles.None, out var dest))
        {
            return null;
        }

        return new Timer(dest);
    }

    private static string ToExactString(DateTime at) => VornModule.Utility.DateTimeExtension.ToExactString(at);

    private static DateTime ToExactDateTimeOrDefault(string text) => VornModule.Utility.DateTimeExtension.ToExactDateTimeOrDefault(text);
}
