using System.Globalization;
using Tolven.Engine.Storage;
using VornModule.TimeUtility;

namespace Tolven.Startup;

/// <summary>
/// The game's store of named event timers: the start and end of timer kind k kept in the preferences under
/// "TIMER_START_k" and "TIMER_END_k" as invariant round-trip text, so they survive a restart. A value that does
/// not parse counts as no timer.
/// </summary>
public sealed class TimerDatasource : ITimerDataSource
{
    // The timer manager reads every kind three times a second: each kind's keys are made once.
    private readonly Dictionary<int, (string Start, string End)> keys = new();

    public static string StartKey(int key) => string.Format(CultureInfo.InvariantCulture, "TIMER_START_{0}", key);

    public static string EndKey(int key) => string.Format(CultureInfo.InvariantCulture, "TIMER_END_{0}", key);

    public bool GetTimer(int key, ref DateTime startTime, ref DateTime endTime)
    {
        if (!keys.TryGetValue(key, out var names))
        {
            names = (StartKey(key), EndKey(key));
            keys.Add(key, names);
        }

        if (!Prefs.HasKey(names.Start) || !Prefs.HasKey(names.End)
            || !TryRead(Prefs.GetString(names.Start, string.Empty), out var start)
            || !TryRead(Prefs.GetString(names.End, string.Empty), out var end))
        {
            return false;
        }

        (startTime, endTime) = (start, end);
        return true;
    }

    public void SaveTimer(int key, DateTime startTime, DateTime endTime)
    {
        Prefs.SetString(StartKey(key), startTime.ToString("o", CultureInfo.InvariantCulture));
        Prefs.SetString(EndKey(key), endTime.ToString("o", CultureInfo.InvariantCulture));
        Prefs.Save();
    }

    public void ClearTimer(int key)
    {
        Prefs.DeleteKey(StartKey(key));
        Prefs.DeleteKey(EndKey(key));
        Prefs.Save();
    }

    private static bool TryRead(string text, out DateTime value) =>
        DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out value);
}
