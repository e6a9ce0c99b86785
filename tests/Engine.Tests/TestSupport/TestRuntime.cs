namespace Tolven.Engine.Tests.TestSupport;

/// <summary>A headless runtime on simulated time with its own data folder and a hand-driven wall clock.</summary>
public sealed class TestRuntime : IDisposable
{
    private readonly string _dataDir;

    public TestRuntime(string? assetsPath = null)
    {
        _dataDir = Path.Combine(Path.GetTempPath(), "tolven-tests", Guid.NewGuid().ToString("N"));
        Runtime = new EngineRuntime(new EngineOptions
        {
            DataPath = _dataDir,
            AssetsPath = assetsPath ?? _dataDir,
            RealClock = () => RealSeconds,
        });
    }

    public EngineRuntime Runtime { get; }

    /// <summary>The wall clock the runtime reads; tests move it by hand.</summary>
    public double RealSeconds { get; set; }

    public string DataDir => _dataDir;

    public void Step() => Runtime.Step();

    /// <summary>
    /// Starts async work as game code would: on the runtime's context. The test runner wraps each test in a
    /// context of its own, and an await begun under it would resume a frame late.
    /// </summary>
    public T Start<T>(Func<T> start)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Runtime.SyncContext);
        try
        {
            return start();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    public void Frames(int n) => Runtime.RunFrames(n);

    public void Dispose()
    {
        Runtime.Dispose();
        try
        {
            Directory.Delete(_dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
