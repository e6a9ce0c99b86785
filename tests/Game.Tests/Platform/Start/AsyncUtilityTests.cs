/*
 * Runs AsyncUtility.RunActions, which takes a name, a step count, a step function and a frame
 * budget in seconds, against the manual clock of PlatformRuntime. Time moves only when a test adds
 * milliseconds, so the durations in the log lines can be compared exactly.
 */
using Larkmoor;
using VornPlatform;

namespace Tolven.Game.Tests.Platform;

[Collection(CoreLogCollection.Name)]
public sealed class AsyncUtilityTests : IDisposable
{
    private readonly PlatformRuntime _p = new();

    public void Dispose() => _p.Dispose();

    [Fact]
    public void Steps_past_the_frame_budget_wait_for_the_next_frame_and_that_frame_is_not_counted()
    {
        // With a budget of 100 ms and steps of 60 ms, steps 0 and 1 share a frame and reach 120
        // ms. The overtime is logged under index 2, the step that has to wait, which then runs one
        // frame later. The total is 3 x 60 = 180 ms, without the 5000.
        var frames = new List<long>();
        var task = _p.Start(() => AsyncUtility.RunActions("Run", 3, i =>
        {
            frames.Add(_p.Frame);
            _p.Milliseconds += 60;
            return Task.CompletedTask;
        }, 0.1f));

        // Real time that passes while the frame is given away is not the run's own.
        _p.Milliseconds += 5000;
        _p.Frames(2);

        Assert.Equal(VornConstants.Success, task.Result);
        Assert.Equal(frames[0], frames[1]);
        Assert.Equal(frames[0] + 1, frames[2]);
        Assert.Single(_p.Lines, l => l.Contains("overtime"));
        Assert.Contains(_p.Lines, l => l.EndsWith("RunActions: Run: 2: overtime: 00:00:00.1200000"));
        Assert.Contains(_p.Lines, l => l.EndsWith("RunActions: Run: END 2: Elapsed: 00:00:00.0600000, Total: 00:00:00.1800000"));
        Assert.Contains(_p.Lines, l => l.EndsWith("RunActions: Run: END ALL : 00:00:00.1800000"));
    }

    [Fact]
    public void A_step_that_throws_or_faults_ends_the_run_with_the_failure_status()
    {
        // The first pass returns an already faulted task, the second one that faults a frame
        // later. Step 2 must not run in either.
        foreach (var faultsLater in new[] { false, true })
        {
            var ran = new List<int>();
            var result = _p.Await(() => AsyncUtility.RunActions("Bad", 3, async i =>
            {
                ran.Add(i);
                if (faultsLater)
                {
                    await Tolven.Engine.Tasks.Frame.NextAsync();
                }

                if (i == 1)
                {
                    throw new InvalidOperationException("step broke " + faultsLater);
                }
            }, 0.1f));

            Assert.Equal(VornConstants.Fail, result);
            Assert.Equal(new[] { 0, 1 }, ran);
            // Both passes share one log, so the flag in the message keeps the first error from
            // satisfying the second check.
            Assert.Contains(_p.Errors, t => t.Contains("step broke " + faultsLater));
        }
    }

    [Fact]
    public void No_steps_logs_only_the_end_line()
    {
        Assert.Equal(VornConstants.Success, _p.Await(() => AsyncUtility.RunActions("None", 0, _ => Task.CompletedTask, 0.1f)));
        // The whole list is compared, so an extra line for a step would fail the test.
        Assert.Equal(new[] { "RunActions: None: END ALL : 00:00:00" }, _p.Lines.Where(l => l.Contains("RunActions")).Select(l => l[l.IndexOf("RunActions")..]));
    }
}
