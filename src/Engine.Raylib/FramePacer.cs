namespace Tolven.Engine.RaylibBackend;

/// <summary>
/// Paces presented frames to a target rate by sleeping, never spinning: each frame's deadline follows the one
/// before it, so a sleep that wakes a little early or late evens out over the next frames, and a frame that
/// ran over by more than a whole period starts the count again from now rather than rushing to catch up.
/// </summary>
internal sealed class FramePacer
{
    private double _period;
    private double _deadline = double.NaN;

    /// <summary>Frames per second; 0 or less leaves frames unpaced.</summary>
    public void SetRate(int fps)
    {
        _period = fps > 0 ? 1.0 / fps : 0;
        _deadline = double.NaN;
    }

    /// <summary>
    /// How long to sleep, in seconds, after a frame presented at <paramref name="now"/> (seconds).
    /// <paramref name="started"/> is when that frame's work began, when known: the first frame's deadline is a
    /// period after it, so a first frame that took longer than a period (the start's) is not held back further.
    /// </summary>
    public double SleepAfterFrame(double now, double started = double.NaN)
    {
        if (_period <= 0)
        {
            return 0;
        }

        _deadline = double.IsNaN(_deadline) ? (double.IsNaN(started) ? now : Math.Min(started, now)) + _period : _deadline + _period;
        if (_deadline < now - _period)
        {
            _deadline = now;
        }

        return Math.Max(0, _deadline - now);
    }
}
