namespace Tolven.App;

/// <summary>Frames per second over real time, refreshed every <c>interval</c> seconds so the figure is readable.</summary>
internal sealed class FrameRateMeter
{
    private readonly double _interval;
    private double _start = double.NaN;
    private int _frames;

    public FrameRateMeter(double interval = 0.5)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(interval);
        _interval = interval;
    }

    /// <summary>Null until the first interval has passed.</summary>
    public int? FramesPerSecond { get; private set; }

    /// <summary>Counts a frame shown at <paramref name="now"/> (seconds).</summary>
    public void Frame(double now)
    {
        if (double.IsNaN(_start))
        {
            _start = now;
            return;
        }

        _frames++;
        var elapsed = now - _start;
        if (elapsed >= _interval)
        {
            FramesPerSecond = (int)Math.Round(_frames / elapsed);
            _start = now;
            _frames = 0;
        }
    }
}
