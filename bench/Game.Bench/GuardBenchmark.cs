using BenchmarkDotNet.Attributes;
using Tolven.Engine;
using VornPlatform.Diagnostics;

namespace Tolven.Game.Bench;

/// <summary>
/// What the method guard costs: a guarded call against the same call without it, on the main thread (clock
/// cached per frame) and off it (clock read live); an async call that completes at once; and a warning
/// with local logging off, which still builds its line and asks the host hook before forwarding.
/// Target: a few nanoseconds per sync call and no allocation on the success path.
/// </summary>
[MemoryDiagnoser]
public class GuardBenchmark
{
    private readonly BenchCalls _calls = new();
    private EngineRuntime _runtime = null!;
    private string _dataDir = null!;

    [GlobalSetup]
    public void Setup() => Start(learnMainThread: true);

    /// <summary>The main thread's id stays unknown, so every clock read goes to the stopwatch, as on a worker thread.</summary>
    [GlobalSetup(Target = nameof(GuardedSyncOtherThread))]
    public void SetupOtherThread() => Start(learnMainThread: false);

    [GlobalCleanup]
    public void Cleanup()
    {
        _runtime.Dispose();
        Directory.Delete(_dataDir, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public int PlainSync() => _calls.AddPlain(1);

    [Benchmark]
    public int GuardedSyncMainThread() => _calls.Add(1);

    [Benchmark]
    public int GuardedSyncOtherThread() => _calls.Add(1);

    [Benchmark]
    public int PlainAsync() => _calls.LoadPlainAsync(1).Result;

    [Benchmark]
    public int GuardedAsync() => _calls.LoadAsync(1).Result;

    [Benchmark]
    public int SuppressedWarning() => VornLogger.LogWarning("board settled with nothing to clear");

    private void Start(bool learnMainThread)
    {
        _dataDir = Path.Combine(Path.GetTempPath(), "tolven-bench-" + Guid.NewGuid().ToString("N"));
        _runtime = new EngineRuntime(new EngineOptions { DataPath = _dataDir });
        VornLogger.ResetState();
        VornLogger.DebuggerInitializer = new OpenHook();
        VornLogger.EnableLocalLog = false;
        if (learnMainThread)
        {
            VornLogger.InitializeMainThreadId();
        }

        _runtime.Step();
    }

    private sealed class OpenHook : IDebuggerInitializer
    {
        public bool IsDebuggerBlocked() => false;
    }
}
