namespace Tolven.Game.Tests.TestSupport;

/// <summary>A headless runtime on simulated time with its own data folder.</summary>
public sealed class TestRuntime : IDisposable
{
    private readonly string _dataDir;

    /// <param name="primary">Also the runtime of threads that have none (code that runs on worker threads).</param>
    /// <param name="drawn">Draws every frame (through the counting backend), as the window does: for what a
    /// test reads of the looks between frames, which a runtime that draws nothing may leave unwritten.</param>
    /// <param name="renderer">A backend of the test's own (a display of a given density), in place of those.</param>
    public TestRuntime(bool primary = false, bool drawn = false, Tolven.Engine.Rendering.IRenderBackend? renderer = null)
    {
        _dataDir = Path.Combine(Path.GetTempPath(), "tolven-game-tests", Guid.NewGuid().ToString("N"));
        Runtime = new EngineRuntime(new EngineOptions
        {
            DataPath = _dataDir,
            AssetsPath = _dataDir,
            Primary = primary,
            Renderer = renderer ?? (drawn ? new Tolven.Engine.Rendering.CountingRenderBackend() : null),
        });
    }

    public EngineRuntime Runtime { get; }

    public void Step() => Runtime.Step();

    /// <summary>Steps on while the frame loop holds posted work (see <see cref="PostedWork"/>).</summary>
    public void StepOnWhilePosted() => PostedWork.StepOn(Runtime, Step);

    public void Frames(int n) => Runtime.RunFrames(n);

    /// <summary>
    /// Starts async work as game code would: on the runtime's context. The test runner wraps each test in a
    /// context of its own, and an await begun under it would resume off the frame loop.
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
