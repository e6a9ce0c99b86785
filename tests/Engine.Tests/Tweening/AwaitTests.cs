/*
 * Fixes the frame in which code waiting on a tween goes on, for tasks and for coroutines. In both,
 * a 0.5 s tween ends in frame 30 and the waiter resumes in frame 31, so a change in the engine's
 * order of work within a frame shows up here as an off-by-one.
 */
using System.Collections;
using Tolven.Engine.Tweening;

namespace Tolven.Engine.Tests.Tweening;

public sealed class AwaitTests
{
    [Fact]
    public void Awaiting_completion_resumes_on_the_main_thread_in_the_next_frame()
    {
        using var rt = new TweenRuntime();
        var x = 0f;
        var tween = Tweens.To(() => x, v => x = v, 1f, 0.5f);
        long resumedFrame = -1;
        var resumedThread = -1;
        // NaN, like the −1 values above, cannot pass the asserts if the continuation never runs.
        var sawEnd = float.NaN;
        var task = Run();

        rt.Frames(30);
        Assert.True(tween.IsComplete);
        // The tween has ended, but the continuation is still queued for the next frame.
        Assert.False(task.IsCompleted);
        rt.Frames(1);
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(31L, resumedFrame);
        Assert.Equal(rt.Runtime.MainThreadId, resumedThread);
        Assert.Equal(1f, sawEnd);

        async Task Run()
        {
            await tween.AwaitCompletionAsync();
            resumedFrame = rt.Frame;
            resumedThread = Environment.CurrentManagedThreadId;
            sawEnd = x;
        }
    }

    [Fact]
    public void A_kill_before_the_end_also_ends_the_wait_and_leaves_the_tween_incomplete()
    {
        using var rt = new TweenRuntime();
        var x = 0f;
        var tween = Tweens.To(() => x, v => x = v, 1f, 1f);
        var task = tween.AwaitCompletionAsync();
        rt.Frames(10);
        tween.Kill();
        // The kill releases the waiter no sooner than a natural end would be relied on to: the
        // test grants it one frame.
        rt.Frames(1);
        Assert.True(task.IsCompletedSuccessfully);
        Assert.False(tween.IsComplete);
        // Waiting on a tween that is already dead must not hang, so the task comes back completed.
        Assert.True(tween.AwaitCompletionAsync().IsCompleted);
    }

    [Fact]
    public void A_routine_can_wait_for_a_tween()
    {
        using var rt = new TweenRuntime();
        var x = 0f;
        var log = new List<string>();
        rt.Runtime.StartCoroutine(Routine());
        rt.Frames(40);
        Assert.Equal(new[] { "started@1", "tween done@30", "resumed@31 x=1" }, log);

        IEnumerator Routine()
        {
            // Frame still reads 0 here, because StartCoroutine runs the body up to its first yield
            // at once; adding 1 names the first frame in which the tween moves.
            log.Add($"started@{rt.Frame + 1}");
            var tween = Tweens.To(() => x, v => x = v, 1f, 0.5f).OnComplete(() => log.Add($"tween done@{rt.Frame}"));
            yield return tween.WaitForCompletion();
            log.Add($"resumed@{rt.Frame} x={x}");
        }
    }
}
