/*
 * Specifies the heap-based priority queue: the greatest item leaves first unless a comparison
 * function says otherwise. The tests fill a queue and drain it to see the order, and also check
 * that sorted lists and enumerators leave its content alone. Enqueue reports success or failure by
 * a status value, an empty Dequeue warns and returns the default, and an empty Peek throws.
 */
using VornModule.Utility;
using VornPlatform;

namespace Tolven.Game.Tests.Core.Containers;

[Collection(CoreLogCollection.Name)]
public sealed class PriorityQueueTests : IDisposable
{
    private readonly CoreScope _core = new();

    public void Dispose() => _core.Dispose();

    [Fact]
    public void DefaultOrderDequeuesGreatestFirst_SortedListLeavesTheQueueAlone()
    {
        var queue = new PriorityQueue<int>();
        foreach (var n in new[] { 3, 1, 4, 1, 5 })
        {
            Assert.Equal(VornConstants.Success, queue.Enqueue(n));
        }

        Assert.Equal(new[] { 5, 4, 3, 1, 1 }, queue.GetSortedList());
        // Enumeration yields priority order, not the internal heap order, and equal items are all
        // kept.
        Assert.Equal(new[] { 5, 4, 3, 1, 1 }, queue.ToArray());
        // Still five items, so neither listing above removed any.
        Assert.Equal(5, queue.Count);
        Assert.Equal(5, queue.Peek());

        var drained = new List<int>();
        while (queue.Count > 0)
        {
            drained.Add(queue.Dequeue());
        }

        Assert.Equal(new[] { 5, 4, 3, 1, 1 }, drained);
    }

    [Fact]
    public void ComparisonFunctionReversesTheOrder_HeapHoldsOverManyRandomItems()
    {
        // With b - a the smaller number ranks higher, so the queue drains upwards. The values stay
        // small enough for the subtraction not to overflow.
        var queue = new PriorityQueue<int>((a, b) => b - a);
        // The fixed seed repeats the same sequence within a given runtime, so a failure can be
        // reproduced.
        var random = new Random(7);
        var items = Enumerable.Range(0, 200).Select(_ => random.Next(-50, 50)).ToList();
        items.ForEach(i => queue.Enqueue(i));
        for (var i = 0; i < 50; i++)
        {
            // Takes the smallest item and puts it back 1000 higher, which mixes removals with
            // insertions while the count stays at 200.
            queue.Enqueue(queue.Dequeue() + 1000);
        }

        var drained = new List<int>();
        while (queue.Count > 0)
        {
            drained.Add(queue.Dequeue());
        }

        Assert.Equal(drained.OrderBy(x => x), drained);
        Assert.Equal(200, drained.Count);
    }

    [Fact]
    public void EmptyQueue_DequeueWarnsAndGivesDefault_PeekThrows()
    {
        var queue = new PriorityQueue<string>();
        queue.Enqueue("only");
        Assert.Equal("only", queue.Dequeue());
        Assert.Equal(0, queue.Count);
        // Drops earlier lines, so the warning found below must come from the empty Dequeue.
        _core.Tap.Clear();

        Assert.Null(queue.Dequeue());
        Assert.Contains(_core.Tap.DebuggerLines, l => l.Text.Contains("ArgumentOutOfRangeException"));
        Assert.Equal(0, queue.Count);
        Assert.Throws<ArgumentOutOfRangeException>(() => queue.Peek());
    }

    [Fact]
    public void WalkIsASnapshotAndCannotBeRestarted()
    {
        var queue = new PriorityQueue<int>();
        queue.Enqueue(1);
        queue.Enqueue(2);
        using var walk = queue.GetEnumerator();
        Assert.True(walk.MoveNext());
        queue.Enqueue(9);
        // The 9 added after the walk began does not appear: the walk continues with 2 and then 1.
        Assert.Equal(2, walk.Current);
        Assert.True(walk.MoveNext());
        Assert.Equal(1, walk.Current);
        Assert.False(walk.MoveNext());
        Assert.Throws<NotSupportedException>(() => walk.Reset());
    }

    [Fact]
    public void FailingComparerEndsEnqueueWithTheFailureStatus()
    {
        var queue = new PriorityQueue<int>((_, _) => throw new InvalidOperationException("bad comparer"));
        // The first item has nothing to be compared with, so the throwing comparer is not called
        // yet.
        Assert.Equal(VornConstants.Success, queue.Enqueue(1));
        // The second item needs a comparison; the exception is caught, logged and turned into the
        // failure status.
        Assert.Equal(VornConstants.Fail, queue.Enqueue(2));
        Assert.Contains(_core.Tap.DebuggerLines, l => l.Text.Contains("bad comparer"));
    }
}
