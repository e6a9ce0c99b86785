/*
 * Checks the async method builder that turns a status-returning async method into a task. Answer
 * is compiled with that builder, and its optional wait and failure steer it through the paths
 * tested here: ending at once, ending after a wait, and throwing on either path.
 */
using System.Runtime.CompilerServices;
using VornPlatform;

namespace Tolven.Game.Tests.Core.MethodGuard;

public sealed class StatusTaskBuilderTests
{
    [AsyncMethodBuilder(typeof(StatusTaskBuilder<>))]
    private static async Task<int> Answer(int status, Task? wait = null, bool fail = false)
    {
        if (wait is not null)
        {
            // Skipped when no wait is given, so the method then runs to its end before the caller
            // gets the task.
            await wait;
        }

        if (fail)
        {
            throw new InvalidOperationException("broke");
        }

        return status;
    }

    [Theory]
    [InlineData(VornConstants.Success, true)]
    [InlineData(VornConstants.Fail, true)]
    [InlineData(-5, false)]
    [InlineData(123456, false)]
    public void A_call_ending_at_once_answers_its_status_and_the_two_statuses_share_one_task_each(int status, bool kept)
    {
        var first = Answer(status);
        var second = Answer(status);

        Assert.True(first.IsCompletedSuccessfully);
        Assert.Equal(status, first.Result);
        Assert.Equal(status, second.Result);
        // Success and Fail give the same task object on both calls; -5 and 123456 get a new one
        // each time.
        Assert.Equal(kept, ReferenceEquals(first, second));
    }

    [Fact]
    public void A_call_that_waits_answers_when_its_wait_ends_with_a_task_of_its_own()
    {
        var gate = new TaskCompletionSource();
        var waiting = Answer(VornConstants.Success, gate.Task);

        Assert.False(waiting.IsCompleted);
        gate.SetResult();
        Assert.Equal(VornConstants.Success, waiting.Result);
        // The task was handed out before the status was known, so it cannot be the shared success
        // task.
        Assert.NotSame(VornConstants.SuccessTask, waiting);
    }

    [Fact]
    public void An_exception_faults_the_task_at_once_or_after_a_wait()
    {
        // Exception is null on an unfinished task, so reading it without waiting also proves the
        // task faulted at once.
        Assert.IsType<InvalidOperationException>(Answer(VornConstants.Success, fail: true).Exception!.InnerException);

        var gate = new TaskCompletionSource();
        var later = Answer(VornConstants.Success, gate.Task, fail: true);
        gate.SetResult();
        Assert.IsType<InvalidOperationException>(Assert.Throws<AggregateException>(() => later.Wait()).InnerException);
    }
}
