using VornModule.Utility;
using VornPlatform.Diagnostics;

namespace Tolven.Game.Tests.Platform;

/// <summary>
/// Fresh platform statics on a headless engine whose step runners read a manual millisecond clock, so a
/// step "takes" exactly what the test says. Local logging is on, so the runners' lines reach the console tap.
/// </summary>
public sealed class PlatformRuntime : IDisposable
{
    private readonly TestRuntime _runtime;

    public PlatformRuntime()
    {
        Core = new CoreScope();
        _runtime = new TestRuntime();
        TrackerStopwatch.SetSource(() => Milliseconds);
        VornLogger.EnableLocalLog = true;
        Core.Tap.Clear();
    }

    public CoreScope Core { get; }

    public EngineRuntime Runtime => _runtime.Runtime;

    /// <summary>The real-time clock the step runners measure with.</summary>
    public long Milliseconds { get; set; }

    public long Frame => Runtime.Time.FrameCount;

    /// <summary>Console lines, without the frame or thread prefix.</summary>
    public IEnumerable<string> Lines => Core.Tap.Console.Select(l => l.Text);

    public IEnumerable<string> Errors => Core.ForwardedTexts.Concat(Core.Tap.ForwardedExceptions.Select(e => e.Text));

    public T Start<T>(Func<T> start) => _runtime.Start(start);

    /// <summary>Starts the work on the frame loop's context and steps frames until it completes.</summary>
    public T Await<T>(Func<Task<T>> start, int maxFrames = 50)
    {
        var task = Start(start);
        for (var i = 0; i < maxFrames && !task.IsCompleted; i++)
        {
            _runtime.Step();
        }

        Assert.True(task.IsCompleted, "the task did not complete within the frames given");
        return task.GetAwaiter().GetResult();
    }

    public void Frames(int n) => _runtime.Frames(n);

    public void Dispose()
    {
        _runtime.Dispose();
        Core.Dispose();
    }
}
