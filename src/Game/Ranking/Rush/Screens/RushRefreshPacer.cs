namespace VornPlatform.KestrinRush.Template.Rush;

/// <summary>
/// Paces the refreshes of a rush the server still calls alive after its end: the countdown finishes at once
/// each time, so without a pause every refresh would start the next. The first such refresh runs at once, each
/// later one waits twice as long as the last (from <see cref="FirstPauseSeconds"/> up to <see cref="MaxPauseSeconds"/>).
/// A rush seen running before its end, or ended, starts the count again.
/// </summary>
public sealed class RushRefreshPacer
{
    public const double FirstPauseSeconds = 5;
    public const double MaxPauseSeconds = 300;

    private int _afterEnd;

    /// <summary>Seconds to wait before the next refresh after a finish: 0 for the first.</summary>
    public double NextPause()
    {
        var pause = _afterEnd == 0 ? 0 : Math.Min(MaxPauseSeconds, FirstPauseSeconds * Math.Pow(2, _afterEnd - 1));
        _afterEnd++;
        return pause;
    }

    public void Reset() => _afterEnd = 0;
}
