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

    /// <summary>
    /// A runtime meeting a dozen types one after another, in and out of the order their slots were taken, keeps
    /// each one's instance and a table at most twice the slots taken (it doubled at every new type, 2^12 here).
    /// </summary>
    [Fact]
    public void ARuntimeMeetingManyTypes_KeepsEachInstance_InATableOfTheSlotsTaken()
    {
        using var host = new TestRuntime();
        host.Runtime.MakeCurrent();
        object[] Meet() =>
        [
            RuntimeLocal<Many<byte>>.Current, RuntimeLocal<Many<short>>.Current, RuntimeLocal<Many<int>>.Current,
            RuntimeLocal<Many<long>>.Current, RuntimeLocal<Many<float>>.Current, RuntimeLocal<Many<double>>.Current,
            RuntimeLocal<Many<char>>.Current, RuntimeLocal<Many<bool>>.Current, RuntimeLocal<Many<uint>>.Current,
            RuntimeLocal<Many<ulong>>.Current, RuntimeLocal<Many<ushort>>.Current, RuntimeLocal<Many<sbyte>>.Current,
        ];

        // The last types' slots are taken first, so the runtime meets most of them inside its table.
        _ = RuntimeLocal<Many<sbyte>>.Current;
        _ = RuntimeLocal<Many<ushort>>.Current;
        var first = Meet();

        Assert.Equal(first, Meet());
        Assert.Equal(first.Length, first.Distinct().Count());
        Assert.InRange(host.Runtime.LocalTableLength, 1, 2 * EngineRuntime.LocalSlotsTaken);
    }

    private sealed class Many<T>;

    private sealed class LocalA;

    private sealed class LocalB;

    private sealed class MadeInside;

    private sealed class MakesInner
    {
        public MadeInside Inner { get; } = RuntimeLocal<MadeInside>.Current;
    }
}
