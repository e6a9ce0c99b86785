/*
 * Leaves coroutines, a tween, an async wait, a posted callback and a destroy pending in a runtime,
 * calls Rewind, and checks that none of the waiting work shows up later. A second test runs
 * Scenario on a fresh runtime and on a rewound one and compares the two logs. The helpers act on
 * the thread's current runtime, so one must exist before a GameObject or tween is made.
 */
using System.Collections;
using Tolven.Engine.Routines;
using Tolven.Engine.Tasks;
using Tolven.Engine.Tweening;

namespace Tolven.Engine.Tests.Core;

/// <summary>
/// A runtime rewound for another run: nothing of the last run resumes, the clocks start from zero again, and
/// a run after the rewind sees the same frames and times as the same run on a fresh runtime.
/// </summary>
public sealed class RewindTests
{
    [Fact]
    public void AfterARewind_NothingOfTheLastRunResumes_AndTheClocksStartAtZero()
    {
        using var runtime = NewRuntime();
        var resumed = new List<string>();
        var host = new GameObject("host").AddComponent<Host>();
        host.StartCoroutine(Wait(resumed, "owned routine"));
        runtime.StartCoroutine(Wait(resumed, "ownerless routine"));
        var value = 0f;
        Tweens.To(() => value, v => value = v, 1f, 0.5f).OnComplete(() => resumed.Add("tween"));
        Await(runtime, async () =>
        {
            await Frame.DelayAsync(0.2);
            resumed.Add("continuation");
        });
        // A scale other than 1 lets the later check show that Rewind resets it. The three frames
        // start the waits without finishing them.
        Time.TimeScale = 0.5f;
        runtime.RunFrames(3);
        // Posted after the last frame, so the callback is still queued when Rewind comes.
        runtime.SyncContext.Post(_ => resumed.Add("posted"), null);
        var doomed = new GameObject("doomed");
        // No frame runs between this and Rewind, so the destroy is still due and Rewind itself has
        // to carry it out.
        EngineObject.Destroy(doomed);

        runtime.Rewind();

        Assert.True(doomed.IsDestroyed);
        Assert.Equal(0, runtime.Time.FrameCount);
        Assert.Equal(0, runtime.Time.ScaledTime);
        Assert.Equal(0, runtime.Time.UnscaledTime);
        Assert.Equal(1f, runtime.Time.TimeScale);
        Assert.Equal(0, runtime.RunningCoroutineCount);
        Assert.Equal(0, runtime.SyncContext.PendingCount);
        // Twice the 60 frames that finish a 0.5 second wait below, so a leftover wait would have
        // had time to end and write to the list.
        runtime.RunFrames(120);
        Assert.Empty(resumed);
        Assert.Equal(120, runtime.Time.FrameCount);

        // The host lives on and starts routines as before.
        host.StartCoroutine(Wait(resumed, "new routine"));
        runtime.RunFrames(60);
        Assert.Equal(["new routine"], resumed);
    }

    [Fact]
    public void ARunAfterARewind_SeesTheFramesAndTimesOfAFreshRuntime()
    {
        using var fresh = NewRuntime();
        var expected = Scenario(fresh);
        // Ends the first runtime before the second is made; the using then disposes it again at
        // the end of the method.
        fresh.Dispose();

        using var reused = NewRuntime();
        // Only dirties the runtime; its log is dropped and its host is left for Rewind to deal
        // with.
        Scenario(reused);
        reused.Rewind();
        Assert.Equal(expected, Scenario(reused));
    }

    private static List<string> Scenario(EngineRuntime runtime)
    {
        var log = new List<string>();
        var value = 0f;
        var host = new GameObject("host").AddComponent<Host>();
        host.StartCoroutine(Steps());
        Tweens.To(() => value, v => value = v, 1f, 0.75f).OnComplete(() => Note("tween"));
        // Three notes are due: the first wait at about 0.5, the tween at 0.75 and the second wait
        // at about 0.9.
        Assert.True(runtime.RunUntil(() => log.Count == 3, 300));
        return log;

        // The round-trip format keeps each bit of the times, so even a tiny drift makes the logs
        // differ.
        void Note(string what) => log.Add(FormattableString.Invariant($"{what} at {runtime.Time.FrameCount} ({runtime.Time.ScaledTime:R}): {value:R}"));

        IEnumerator Steps()
        {
            yield return new WaitForSeconds(0.5f);
            Note("seconds");
            yield return new WaitForSeconds(0.4f);
            Note("more seconds");
        }
    }

    private static IEnumerator Wait(List<string> log, string what)
    {
        yield return new WaitForSeconds(0.5f);
        log.Add(what);
    }

    private static void Await(EngineRuntime runtime, Func<Task> work)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(runtime.SyncContext);
        try
        {
            // Runs up to its first await, which captures the runtime's context; the rest comes
            // back through that context after the thread's own is restored.
            _ = work();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    private static EngineRuntime NewRuntime()
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "tolven-tests", Guid.NewGuid().ToString("N"));
        return new EngineRuntime(new EngineOptions { DataPath = dataDir, AssetsPath = dataDir });
    }

    private sealed class Host : Behaviour
    {
    }
}
