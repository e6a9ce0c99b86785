/*
 * Drives Road, an async method that waits a given number of frames and then returns, throws or
 * cancels. Its value task goes to Forget, so no caller awaits it. The test steps the frames by
 * hand and reads two things: _ends, for whether Road got to its end, and the LogWatch lines, for
 * what Forget reported.
 */
using System.Runtime.CompilerServices;
using Tolven.Engine.Tasks;
using Tolven.Engine.Tests.Animation;
using Tolven.Engine.Tests.TestSupport;

namespace Tolven.Engine.Tests.Tasks;

/// <summary>A value task started and left to go on: its failure logged, its cancellation not, its watcher kept.</summary>
[Collection(EngineLogCollection.Name)]
public sealed class ForgottenValueTaskTests : IDisposable
{
    private readonly TestRuntime _t = new();
    private int _ends;

    public void Dispose() => _t.Dispose();

    public enum Outcome
    {
        Ends,
        Throws,
        Cancelled,
    }

    [Theory]
    [InlineData(Outcome.Ends, 0, false)]
    [InlineData(Outcome.Ends, 1, false)]
    [InlineData(Outcome.Throws, 0, true)]
    [InlineData(Outcome.Throws, 2, true)]
    [InlineData(Outcome.Cancelled, 0, false)]
    [InlineData(Outcome.Cancelled, 1, false)]
    public void AFailureIsLoggedOnce_WhenItEnds_AndCancellationIsNot(Outcome outcome, int frames, bool logged)
    {
        using var watch = new LogWatch("road " + outcome + frames);

        // Twice in turn: the second runs on the watcher and the box the first gave back.
        for (var round = 1; round <= 2; round++)
        {
            _t.Start(() => { Road(outcome, frames).Forget("road " + outcome + frames); return 0; });
            // With no frames to wait, Road finishes inside Start and the count has risen already;
            // otherwise this round's end is still to come.
            Assert.Equal(frames == 0 ? round : round - 1, _ends);
            _t.Frames(frames + 1);
            Assert.Equal(round, _ends);
            Assert.Equal(logged ? round : 0, watch.Lines.Count);
        }

        Assert.All(watch.Lines, line => Assert.Contains("the road broke", line, StringComparison.Ordinal));
    }

    /// <summary>
    /// The pooling builder may reuse its box once the result is read, so the result of each value
    /// task must be read just once.
    /// </summary>
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder<>))]
    private async ValueTask<int> Road(Outcome outcome, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            await Frame.Next();
        }

        // Counted before the outcome is chosen, so runs that throw or cancel count too.
        _ends++;
        return outcome switch
        {
            Outcome.Throws => throw new InvalidOperationException("the road broke"),
            Outcome.Cancelled => throw new OperationCanceledException(),
            _ => 1,
        };
    }
}
