using Tolven.Engine.Rendering;
using Tolven.Engine.Tests.TestSupport;

namespace Tolven.Engine.Tests.Core;

/// <summary>State kept per runtime: each runtime of a thread has its own instance of each type, made once.</summary>
public sealed class RuntimeLocalTests
{
    [Fact]
    public void EachRuntimeAndType_HasItsOwnInstance_KeptAcrossSwitches()
    {
        using var first = new TestRuntime();
        using var second = new TestRuntime();

        first.Runtime.MakeCurrent();
        var firstA = RuntimeLocal<LocalA>.Current;
        var firstB = RuntimeLocal<LocalB>.Current;

        second.Runtime.MakeCurrent();
        var secondB = RuntimeLocal<LocalB>.Current;
        var secondA = RuntimeLocal<LocalA>.Current;

        Assert.NotSame(firstA, secondA);
        Assert.NotSame(firstB, secondB);

        first.Runtime.MakeCurrent();
        Assert.Same(firstA, RuntimeLocal<LocalA>.Current);
        Assert.Same(firstB, RuntimeLocal<LocalB>.Current);

        second.Runtime.MakeCurrent();
        Assert.Same(secondA, RuntimeLocal<LocalA>.Current);
        Assert.Same(secondB, RuntimeLocal<LocalB>.Current);
    }

    [Fact]
    public void AnInstanceMadeWhileAnotherIsMade_IsKept()
    {
        using var host = new TestRuntime();
        host.Runtime.MakeCurrent();

        // The outer type's constructor makes the inner type's instance first, in a runtime with no table yet.
        var outer = RuntimeLocal<MakesInner>.Current;

        Assert.Same(outer.Inner, RuntimeLocal<MadeInside>.Current);
        Assert.Same(outer, RuntimeLocal<MakesInner>.Current);
    }

    private sealed class LocalA;

    private sealed class LocalB;

    private sealed class MadeInside;

    private sealed class MakesInner
    {
        public MadeInside Inner { get; } = RuntimeLocal<MadeInside>.Current;
    }
}
