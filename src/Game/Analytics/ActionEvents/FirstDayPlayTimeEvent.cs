/*
 * Turns first-day play time into a rising value from 1 to 63. Start registers for application
 * events, starts the stopwatch and launches Loop, which repeats CheckPlayTime until the 24 hours
 * are over or 63 is reached. Play time is the sum of the seconds stored in Prefs and those on the
 * stopwatch; OnAppPause moves the second part into the first.
 */
using System.Globalization;
using Tolven.Engine.Storage;
using Tolven.Engine.Tasks;
using VornPlatform;
using VornPlatform.Base;
using VornPlatform.Diagnostics;

namespace AnalyticsBase;

/// <summary>The play time of the first 24 hours as a conversion value 1 to 63 on a logarithmic scale: AEO_SKAN_n.</summary>
[GuardedAs(GuardLayer.PlatformService)]
public sealed partial class FirstDayPlayTimeEvent : ActionEventBase, IApplicationEventListener
{
    public const string SessionTimeKey = "24SessionTime";

    /// <summary>
    /// Covers 1 to 63, the same top value that CheckPlayTimeCore caps at; change both together.
    /// </summary>
    private readonly List<int> allowedPostfixes = Enumerable.Range(1, 63).ToList();
    private readonly TimeSpan timeLimit = TimeSpan.FromDays(1);
    private readonly PlayStopwatch stopwatch = new();

    public override ActionEventType Type => ActionEventType.INST;

    public override CallResponsibility Responsibility => CallResponsibility.PLATFORM;

    public override string Key => Constants.AEO_Events.FIRSTDAY_PLAY_TIME;

    public override bool UsePostfix => true;

    public override bool UseInterpolation => true;

    public override bool UseFitToAllowedPostfix => false;

    public override bool UseSendWithOnChangeValue => false;

    public override List<int> AllowedPostfixes => allowedPostfixes;

    public override TimeSpan TimeLimit => timeLimit;

    public int callbackOrder => 0;

    public override int Start()
    {
        ApplicationEventHelper.AddListener(this);
        stopwatch.Restart();
        Loop().Forget(Key);
        return VornConstants.Success;
    }

    /// <summary>Advances the conversion value; false ends the loop for this run.</summary>
    [Guarded]
    private bool CheckPlayTimeCore()
    {
        var hours = SinceInstallTime().TotalHours;
        if (hours > 24.0)
        {
            VornLogger.Log(string.Format(CultureInfo.InvariantCulture, "ConversionValue: {0} : {1}", hours, 24));
            return false;
        }

        var current = Value;
        // Once 63 is reached there is nothing left to send, so the loop may end.
        if (current + 1 >= 64)
        {
            return false;
        }

        var seconds = GetTotalSeconds();
        var value = GetPlayConversionValue(seconds);
        if (value < current + 1)
        {
            return true;
        }

        var last = Math.Min(value, 63);
        // Sets each value in between, so none is left out: from 2, with 330 seconds played, the
        // new value is 5, and 3, 4 and 5 are set in turn.
        for (var n = current + 1; n <= last; n++)
        {
            if (VornLogger.IsLogShown)
            {
                VornLogger.Log(string.Format(CultureInfo.InvariantCulture, "SendConversionValue: {0}, {1}, {2}", n, value, seconds));
            }

            SetValue(n);
        }

        return true;
    }

    public float GetTotalSeconds() => Prefs.GetFloat(SessionTimeKey, 0f) + stopwatch.ElapsedSeconds;

    /// <summary>Whole minutes up to 10, then floor(log(minutes) / log(1.1)) - 14 (continuous at 11).</summary>
    public static int GetPlayConversionValue(float seconds)
    {
        var minutes = (int)MathF.Floor(seconds / 60f);
        if (minutes <= 10)
        {
            return minutes;
        }

        // Past ten minutes each step needs about a tenth more time: 11 minutes give 25.16 - 14, so
        // 11; 60 give 42.96 - 14, so 28; 1440 give 62.
        var ratio = (float)(Math.Log(minutes) / Math.Log((double)1.1f));
        return (int)MathF.Floor(ratio - 14.0f);
    }

    public void OnAppFocus(bool focused) => Log.ExecuteWithTiming(nameof(OnAppFocus));

    public void OnAppPause(bool paused)
    {
        if (paused)
        {
            stopwatch.Stop();
            // Saves before zeroing the watch: with 100 seconds stored and 20 on the watch, 120 are
            // saved, and a watch left at 20 would make the total 140.
            SaveFloat(SessionTimeKey, GetTotalSeconds());
            stopwatch.Restart();
            // Restart also sets the watch running, so it is stopped again to keep the pause
            // uncounted.
            stopwatch.Stop();
        }
        else
        {
            stopwatch.Restart();
        }
    }

    public void OnAppQuit() => Log.ExecuteWithTiming(nameof(OnAppQuit));

    private async Task Loop()
    {
        while (CheckPlayTime())
        {
            await Frame.Delay(1, DelayType.Scaled);
        }
    }
}
