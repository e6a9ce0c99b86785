using System.Globalization;
using VornPlatform;

namespace VornModule.Utility;

/// <summary>A countdown to a fixed moment of the device's local clock, with text forms.</summary>
[GuardedAs(GuardLayer.Module)]
public sealed partial class Timer
{
    private DateTime destTime;

    public Timer(DateTime destTime)
    {
        Init(destTime);
    }

    public DateTime DestTime => destTime;

    /// <summary>"yyyy/MM/dd HH:mm:ss" in the current culture, so the separators are the culture's.</summary>
    public string DestTimeString => destTime.ToString("yyyy/MM/dd HH:mm:ss", CultureInfo.CurrentCulture);

    // A countdown to a local date of the device; the game calls none.
    public bool IsDone => destTime <= Tolven.Engine.DeviceClock.Now;

    /// <summary>Time left; negative once done.</summary>
    public TimeSpan Span => destTime - Tolven.Engine.DeviceClock.Now;

    /// <summary>Hours, minutes and seconds of <see cref="Span"/>; whole days are not shown.</summary>
    public string Display
    {
        get
        {
            var span = Span;
            return string.Format(CultureInfo.InvariantCulture, "{0:d2}:{1:d2}:{2:d2}", span.Hours, span.Minutes, span.Seconds);
        }
    }

    /// <summary>Timed like a guarded call, but with nothing in it that can fail.</summary>
    public int Init(DateTime destTime)
    {
        var start = VornTime.UnscaledTime;
        try
        {
            this.destTime = destTime;
            return VornConstants.Success;
        }
        finally
        {
            Guard.Exit(GuardLayer.Module, nameof(Init), start);
        }
    }

    /// <summary><paramref name="formatString"/> filled with the hours, minutes and seconds of <see cref="Span"/>; null for a malformed format.</summary>
    [Guarded]
    private string? DisplayByFormatCore(string formatString)
    {
        var span = Span;
        return string.Format(CultureInfo.CurrentCulture, formatString, span.Hours, span.Minutes, span.Seconds);
    }
}
