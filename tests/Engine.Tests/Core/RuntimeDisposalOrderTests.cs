using Tolven.Engine.Tests.TestSupport;

namespace Tolven.Engine.Tests.Core;

/// <summary>Disposing runtimes of one thread in any order leaves the thread on a live runtime and context, or on what it had before.</summary>
public sealed class RuntimeDisposalOrderTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DisposingTheOlderRuntimeFirst_LeavesTheThreadOnWhatItHadBefore(bool threeDeep)
    {
        var before = new SynchronizationContext();
        var kept = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(before);
        try
        {
            var older = Make();
            var middle = threeDeep ? Make() : null;
            var newer = Make();

            older.Dispose();
            middle?.Dispose();
            newer.Dispose();

            Assert.Same(before, SynchronizationContext.Current);
            Assert.False(EngineRuntime.TryGetCurrent(out var current) && ReferenceEquals(current, older.Runtime));

            // A later runtime of the thread still goes back to the same context when it goes.
            Make().Dispose();
            Assert.Same(before, SynchronizationContext.Current);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(kept);
        }
    }

    [Fact]
    public void DisposingTheNewerFirst_GoesBackToTheOlderRuntimeAndItsContext()
    {
        var kept = SynchronizationContext.Current;
        try
        {
            using var older = Make();
            var newer = Make();
            newer.Dispose();

            Assert.Same(older.Runtime.SyncContext, SynchronizationContext.Current);
            Assert.True(EngineRuntime.TryGetCurrent(out var current));
            Assert.Same(older.Runtime, current);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(kept);
        }
    }

    private static TestRuntime Make() => new();
}
