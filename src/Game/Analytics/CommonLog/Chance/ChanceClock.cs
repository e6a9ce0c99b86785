using System.Globalization;
using AnalyticsBase;

namespace VornModule.CommonLog;

/// <summary>A stopwatch of the common logs on the engine's unscaled clock; its text has two decimals in the invariant culture.</summary>
public sealed class ChanceClock
{
    private readonly PlayStopwatch chanceWatch = new();

    public bool IsTicking => chanceWatch.IsRunning;

    public void WorkOn() => chanceWatch.Start();

    public void Stop() => chanceWatch.Stop();

    public void ResetAll()
    {
        chanceWatch.Restart();
        chanceWatch.Stop();
    }

    public double GetSeconds() => chanceWatch.ElapsedSeconds;

    public string CalcTime() => string.Format(CultureInfo.InvariantCulture, "{0:0.00}", GetSeconds());
}
