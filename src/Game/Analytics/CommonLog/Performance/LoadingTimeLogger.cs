/*
 * Counts the run on construction and registers for pause events, so the counters rise even if no
 * record is sent. SendLog reads them back and adds the realtime clock, at most once per instance.
 * Dispose ends the registration.
 */
using System.Globalization;
using AnalyticsBase;
using Tolven.Engine.Storage;

namespace VornModule.CommonLog;

/// <summary>Counts the app's runs per day and in total; sends the time since start-up when loading ends, unless the app was paused.</summary>
public sealed class LoadingTimeLogger : ICommonLogger, IDisposable
{
    public const string SendDateKey = "LOADING_TIME_LOGGER_SEND_DATE";
    public const string TotalRunKey = "LOADING_TIME_LOGGER_TOTAL_RUN_COUNT";
    public const string DailyRunKey = "LOADING_TIME_LOGGER_DAILY_RUN_COUNT";

    private bool hasBeenPaused;
    private bool hasBeenSent;

    public LoadingTimeLogger()
    {
        if (LocalDay.StartNewDayIfDue(SendDateKey))
        {
            // Zeroed before the shared increment below, so the first run of a day stores 1; with 2
            // stored, the next run that day stores 3.
            Prefs.SetInt(DailyRunKey, 0);
        }

        Prefs.SetInt(TotalRunKey, Prefs.GetInt(TotalRunKey, 0) + 1);
        Prefs.SetInt(DailyRunKey, Prefs.GetInt(DailyRunKey, 0) + 1);
        // Also saves the date that StartNewDayIfDue set without saving.
        Prefs.Save();
        CommonLogEventSender.Register(this);
    }

    /// <summary>
    /// Latches: a resume passes false but leaves an earlier pause in force, as the time away would
    /// distort the figure.
    /// </summary>
    public void OnApplicationPause(bool paused) => hasBeenPaused |= paused;

    public void SendLog()
    {
        Larkmoor.Diagnostics.Debugger.Log(string.Format(CultureInfo.InvariantCulture, "<color=orange> VornModule.CommonLog.LoadingTimeLogger.SendLog:: hasBeenPaused : {0}, hasBeenSent : {1} </color>", hasBeenPaused, hasBeenSent));
        if (hasBeenPaused || hasBeenSent)
        {
            return;
        }

        AnalyticsBase.AnalyticsHelper.LogEvent(Constants.LoadingTimeEventName, new List<object?>
        {
            Prefs.GetInt(TotalRunKey, 0).ToString(CultureInfo.InvariantCulture),
            Prefs.GetInt(DailyRunKey, 0).ToString(CultureInfo.InvariantCulture),
            EngineClock.Realtime.ToString(CultureInfo.InvariantCulture),
        });
        hasBeenSent = true;
    }

    public void Dispose() => CommonLogEventSender.Unregister(this);
}
