using System.Diagnostics;

namespace Tolven.Game.Tests.Core.ServerClock;

/// <summary>
/// A headless runtime whose real-time clock moves only when the test moves it, so the server clock's
/// "elapsed since the fetch" is exact. <see cref="PumpUntil"/> lets loopback transfers finish on their threads.
/// </summary>
public sealed class TimeRuntime : IDisposable
{
    private readonly string _dataDir;
    private readonly bool _ownsDataDir;

    /// <param name="dataDir">An existing data folder to run over (kept on dispose); a fresh one when none.</param>
    public TimeRuntime(string? dataDir = null)
    {
        _ownsDataDir = dataDir is null;
        _dataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "tolven-game-tests", Guid.NewGuid().ToString("N"));
        Runtime = new EngineRuntime(new EngineOptions { DataPath = _dataDir, AssetsPath = _dataDir, RealClock = () => RealSeconds });
    }

    public EngineRuntime Runtime { get; }

    public string DataDir => _dataDir;

    /// <summary>The engine's real-time clock, in seconds.</summary>
    public double RealSeconds { get; set; } = 1000;

    public void Frames(int n) => Runtime.RunFrames(n);

    /// <summary>
    /// Runs code that starts async work as game code would: on the runtime's context, so its awaits resume on
    /// the frame loop rather than on the test runner's own context.
    /// </summary>
    public T Run<T>(Func<T> start)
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

    public void Run(Action start) => Run(() =>
    {
        start();
        return 0;
    });

    /// <summary>
    /// Steps frames, with a short sleep each, until the condition holds; fails after a few wall seconds. With a
    /// real-time step the engine's real-time clock moves by it each frame: a fast clock, for the tests that wait
    /// for a time-out. Work the frame loop still holds posted is run before it returns (see <see cref="StepOnWhilePosted"/>).
    /// </summary>
    public void PumpUntil(Func<bool> condition, double wallSeconds = 10, string? what = null, double realStep = 0) =>
        Pump(condition, wallSeconds, what, _ => realStep);

    /// <summary>
    /// Steps as <see cref="PumpUntil"/> does, the engine's real-time clock moving by the wall time each frame
    /// took: time-outs of real requests count real time, so a loaded machine's slow answer is no time-out.
    /// </summary>
    public void PumpRealTime(Func<bool> condition, double wallSeconds = 10, string? what = null)
    {
        var last = TimeSpan.Zero;
        Pump(condition, wallSeconds, what, watch =>
        {
            var now = watch.Elapsed;
            var passed = (now - last).TotalSeconds;
            last = now;
            return passed;
        });
    }

    /// <summary>Steps on while the frame loop holds posted work (see <see cref="PostedWork"/>).</summary>
    public void StepOnWhilePosted(double realStep = 0) => PostedWork.StepOn(Runtime, () =>
    {
        RealSeconds += realStep;
        Runtime.Step();
    });

    private void Pump(Func<bool> condition, double wallSeconds, string? what, Func<Stopwatch, double> realStep)
    {
        var watch = Stopwatch.StartNew();
        double step = 0;
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > wallSeconds)
            {
                Assert.Fail($"Timed out waiting for {what ?? "the condition"}.");
            }

            step = realStep(watch);
            RealSeconds += step;
            Runtime.Step();
            Thread.Sleep(1);
        }

        StepOnWhilePosted(step);
    }

    public T Await<T>(Task<T> task, double wallSeconds = 10)
    {
        PumpUntil(() => task.IsCompleted, wallSeconds, "the task");
        return task.GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        Runtime.Dispose();
        if (!_ownsDataDir)
        {
            return;
        }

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
