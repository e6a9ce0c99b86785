/*
 * Covers two size-limited containers: a stack that discards its bottom entry when full, and a list
 * that discards its oldest element on Add. Both report by status values and answer a removal from
 * an empty container with a warning and the default value. The cases at the edges, such as no
 * capacity, null entries and a bound lowered later, record behaviour that callers may meet.
 */
using VornModule.Core;
using VornModule.Utility;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Game.Tests.Core.Containers;

[Collection(CoreLogCollection.Name)]
public sealed class StackAndBoundedListTests : IDisposable
{
    private readonly CoreScope _core = new();

    public void Dispose() => _core.Dispose();

    [Fact]
    public void FullStackDropsTheBottom_WalkGoesTopDown()
    {
        var stack = new FixedSizeStack<int>(3);
        foreach (var n in new[] { 1, 2, 3, 4 })
        {
            // Pushing onto a full stack still succeeds; the fourth push costs the 1 at the bottom.
            Assert.Equal(VornConstants.Success, stack.Push(n));
        }

        Assert.Equal(3, stack.Count);
        Assert.Equal(new[] { 4, 3, 2 }, stack.ToArray());
        Assert.False(stack.Contains(1));
        Assert.True(stack.Contains(2));
        Assert.Equal(4, stack.Peek());
        Assert.Equal(4, stack.Pop());
        // Popping does not bring the dropped entry back, so two remain.
        Assert.Equal(new[] { 3, 2 }, stack.ToArray());
        Assert.Equal(VornConstants.Success, stack.Clear());
        Assert.Equal(0, stack.Count);
        Assert.Empty(stack);
    }

    [Fact]
    public void EmptyStack_PopAndPeekWarnAndGiveDefault_ClearSucceeds()
    {
        var stack = new FixedSizeStack<string>(2);
        Assert.Null(stack.Pop());
        Assert.Null(stack.Peek());
        // One warning from Pop and one from Peek; Clear adds none.
        Assert.Equal(2, _core.Tap.DebuggerLines.Count(l => l.Level == LogLevel.Warning && l.Text.Contains("Stack is empty.")));
        Assert.Equal(VornConstants.Success, stack.Clear());
    }

    [Fact]
    public void StackOfNoSlotsFailsEveryPush()
    {
        var stack = new FixedSizeStack<int>(0);
        // With no slot to write to, a push fails instead of dropping the new item without notice.
        Assert.Equal(VornConstants.Fail, stack.Push(1));
        Assert.Equal(VornConstants.Fail, stack.Push(2));
        Assert.Equal(0, stack.Count);
    }

    [Fact]
    public void NullEntryBelowTheMatchMakesContainsFalse()
    {
        var stack = new FixedSizeStack<string?>(3);
        stack.Push(null);
        stack.Push("x");
        // "x" is on top, yet the null at the bottom ends the search with a logged
        // NullReferenceException before a match is reported.
        Assert.False(stack.Contains("x"));
        Assert.Contains(_core.Tap.DebuggerLines, l => l.Text.Contains("NullReferenceException"));
    }

    [Fact]
    public void BoundedListDropsTheOldest_PopTakesTheNewest()
    {
        var list = new CircularQuene<int>(2);
        list.Add(1);
        list.Add(2);
        Assert.Equal(VornConstants.Success, list.Add(3));
        // The list runs from oldest to newest, the opposite of the stack's walk.
        Assert.Equal(new[] { 2, 3 }, list);
        Assert.Equal(3, list.Pop());
        Assert.Equal(new[] { 2 }, list);
    }

    [Fact]
    public void LoweredBoundRemovesOnlyOneElementPerAdd_BoundZeroKeepsNothing()
    {
        var list = new CircularQuene<int>(3);
        list.Add(1);
        list.Add(2);
        list.Add(3);
        list.MaxCount = 1;
        list.Add(4);
        // The bound is 1 and three items are present: Add removes only the 1 and appends 4,
        // leaving three items over the bound.
        Assert.Equal(new[] { 2, 3, 4 }, list);

        var none = new CircularQuene<int>(0);
        none.Add(1);
        none.Add(2);
        // A bound of zero drops the added item itself.
        Assert.Empty(none);

        // The plain list append does not apply the bound.
        ((List<int>)none).Add(5);
        // The cast selects the base class's Add, so the 5 stays despite the bound of zero.
        Assert.Single(none);
    }

    [Fact]
    public void PopOnAnEmptyBoundedListWarnsAndGivesDefault()
    {
        var list = new CircularQuene<string>(2);
        Assert.Null(list.Pop());
        Assert.Contains(_core.Tap.DebuggerLines, l => l.Text.Contains("ArgumentOutOfRangeException"));
    }
}
