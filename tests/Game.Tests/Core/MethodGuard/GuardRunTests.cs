/*
 * Checks the hand-written Guard.Run, both with a body that returns nothing and gives a status, and
 * with one that returns a value and names its failure value. It also checks that successful
 * guarded calls allocate no memory, before and after the main thread is registered.
 */
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Game.Tests.Core.MethodGuard;

[Collection(CoreLogCollection.Name)]
public sealed class GuardRunTests : IDisposable
{
    private readonly CoreScope _core = new();

    public void Dispose() => _core.Dispose();

    [Fact]
    public void The_hand_written_guard_gives_status_or_failure_value_and_logs_once()
    {
        var box = new int[1];
        Assert.Equal(VornConstants.Success, Guard.Run(GuardLayer.Game, "Fill", box, static b => b[0] = 3));
        Assert.Equal(3, Guard.Run(GuardLayer.Game, "Read", box, static b => b[0], VornConstants.Fail));
        Assert.Empty(_core.Tap.Forwarded);

        // Index 5 lies outside the one-element array, so both calls throw inside the body: the
        // first gives Fail, the second the -1f passed in.
        Assert.Equal(VornConstants.Fail, Guard.Run(GuardLayer.Game, "Break", box, static b => b[5] = 1));
        Assert.Equal(-1f, Guard.Run(GuardLayer.Game, "Break", box, static b => (float)b[5], -1f));
        Assert.Equal(2, _core.Tap.Forwarded.Count(l => l.Text.Contains("IndexOutOfRangeException")));
    }

    [Fact]
    public void A_guarded_call_that_succeeds_allocates_nothing_on_or_off_the_main_thread()
    {
        var calls = new TimedCalls(_core.Clock);
        // No main thread is registered yet, so this measures the path of a call made off it.
        Assert.Equal(0, AllocatedBy(calls));

        using var rt = new TestRuntime();
        VornLogger.InitializeMainThreadId();
        rt.Step();
        Assert.Equal(0, AllocatedBy(calls));
    }

    private static long AllocatedBy(TimedCalls calls)
    {
        // Warm up first uses (JIT, static set-up) outside the measure.
        for (var i = 0; i < 10; i++)
        {
            calls.Take(0);
            calls.Ready();
        }

        return SteadyAllocation.Least(3, () =>
        {
            // A thousand rounds make even one small object per call stand out clearly from zero.
            for (var i = 0; i < 1000; i++)
            {
                calls.Take(0);
                calls.Ready();
            }
        });
    }
}
