namespace AnalyticsBase;

/// <summary>A stopwatch on the engine's unscaled clock (simulated on the headless loop), so play time follows the frame loop.</summary>
public sealed class PlayStopwatch
{
    private double _startedAt;
    private double _elapsed;
    private bool _running;

    public bool IsRunning => _running;

    public float ElapsedSeconds => (float)(_elapsed + (_running ? EngineClock.UnscaledTime - _startedAt : 0d));

    public void Start()
    {
        if (!_running)
        {
            _startedAt = EngineClock.UnscaledTime;
            _running = true;
        }
    }

    public void Stop()
    {
        if (_running)
        {
            _elapsed += EngineClock.UnscaledTime - _startedAt;
            _running = false;
        }
    }

    public void Restart()
    {
        _elapsed = 0;
        _running = false;
        Start();
    }
}
