using System.Collections;
using Tolven.Engine.Routines;
using Tolven.Engine.Tests.TestSupport;
using Tolven.Engine.Tweening;

namespace Tolven.Engine.Tests.Core;

/// <summary>
/// A polled wait that says it only reads state is asked before the step too, so a headless run leaves out the
/// ticks in which it would only go on waiting; its routine still resumes (or fails) on the same frame.
/// </summary>
[Collection(EngineLogCollection.Name)]
public sealed class ReadOnlyWaitIdleTickTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheRoutineResumesOnTheSameFrame_AndOnlyAWaitThatOnlyReadsLetsTicksGoIdle(bool until)
    {
        var stepped = Run(onlyReads: true, until, skipIdleTicks: false, fails: false);
        var jumped = Run(onlyReads: true, until, skipIdleTicks: true, fails: false);
        var polled = Run(onlyReads: false, until, skipIdleTicks: true, fails: false);

        Assert.Equal(stepped.Log, jumped.Log);
        Assert.Equal(stepped.Log, polled.Log);
        Assert.Empty(stepped.Errors);

        // The flag turns at 0.5 s: the read-only wait leaves nearly every tick before it idle, and a wait that
        // may change something is asked only by the step, once a frame, as when every phase is stepped.
        Assert.InRange(jumped.Idle, 25, 31);
        Assert.Equal(0, polled.Idle);
        Assert.Equal(stepped.Asks, polled.Asks);
    }

    [Fact]
    public void AReadOnlyWaitThatFails_EndsItsRoutineOnTheSameFrame_ReportedOnce()
    {
        var stepped = Run(onlyReads: true, until: false, skipIdleTicks: false, fails: true);
        var jumped = Run(onlyReads: true, until: false, skipIdleTicks: true, fails: true);

        Assert.Equal(stepped.Log, jumped.Log);
        Assert.Single(stepped.Errors);
        Assert.Single(jumped.Errors);
        Assert.Contains("(wait)", jumped.Errors[0]);
    }

    // A routine waits for a flag a delayed call sets at 0.5 s (a tween, stepped in idle ticks as well); the wait
    // may throw once the flag is set instead. The log holds the frame the routine resumed or ended on.
    private static (List<string> Log, IReadOnlyList<string> Errors, long Idle, int Asks) Run(bool onlyReads, bool until, bool skipIdleTicks, bool fails)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "tolven-tests", Guid.NewGuid().ToString("N"));
        var log = new List<string>();
        var open = false;
        var asks = 0;
        using var capture = new LogCapture();
        using var runtime = new EngineRuntime(new EngineOptions { DataPath = dataDir, AssetsPath = dataDir, SkipIdleTicks = skipIdleTicks });
        var host = new GameObject("host").AddComponent<Host>();
        runtime.Step();

        Tweens.DelayedCall(0.5f, () => open = true);
        CustomYieldInstruction wait = until ? new WaitUntil(() => !Closed(), onlyReads) : new WaitWhile(Closed, onlyReads);
        var routine = host.StartCoroutine(Wait());

        Assert.True(runtime.RunUntil(() => routine.IsDone, 120));
        log.Add("done " + runtime.Time.FrameCount);
        return (log, capture.Errors, runtime.IdleTicks, asks);

        bool Closed()
        {
            asks++;
            if (open && fails)
            {
                throw new InvalidOperationException("the wait failed");
            }

            return !open;
        }

        IEnumerator Wait()
        {
            yield return wait;
            log.Add("resumed " + runtime.Time.FrameCount);
        }
    }

    private sealed class Host : Behaviour
    {
    }
}
