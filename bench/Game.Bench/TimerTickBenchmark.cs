using BenchmarkDotNet.Attributes;
using Tolven.Engine;
using Tolven.Startup;
using VornModule.TimeUtility;

namespace Tolven.Game.Bench;

/// <summary>
/// One tick of the timer manager with the ten named timers stored in the preferences and a running and an end
/// listener on each: every tick reads each timer back through the data source (two preference reads and two
/// parses) and calls the running listeners. Target: 0 B per tick.
/// </summary>
[MemoryDiagnoser]
public class TimerTickBenchmark
{
    private EngineRuntime _runtime = null!;
    private string _dataDir = null!;
    private TimerManager _timers = null!;
    private int _calls;

    [GlobalSetup]
    public void Setup()
    {
        VornModule.Utility.SingletonResets.ResetAll();
        BenchLogs.OpenQuiet();
        _dataDir = Path.Combine(Path.GetTempPath(), "tolven-bench-" + Guid.NewGuid().ToString("N"));
        _runtime = new EngineRuntime(new EngineOptions { DataPath = _dataDir, Primary = true });
        _timers = TimerManager.Instance;
        _timers.Initialize(new TimerDatasource());
        var now = ServerTime.Instance.GetServerTime(false);
        foreach (var kind in TimerTypeImpl.All)
        {
            _timers.AddTimer(kind, now.AddDays(1));
            _timers.AddListener(kind, TimerEventType.TimerRunning, (_, _) => _calls++);
            _timers.AddListener(kind, TimerEventType.TimerEnd, (_, _) => _calls--);
        }

        _timers.Tick();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _runtime.Dispose();
        VornModule.Utility.SingletonResets.ResetAll();
        Directory.Delete(_dataDir, true);
    }

    [Benchmark]
    public int TenTimers()
    {
        _timers.Tick();
        return _calls;
    }
}
