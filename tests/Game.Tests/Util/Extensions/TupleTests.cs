/*
 * Checks that the tuple types keep references to the given objects, not copies, and that their
 * items can be reassigned.
 */
using VornModule.Utility;

namespace Tolven.Game.Tests.Util.Extensions;

public sealed class TupleTests
{
    [Fact]
    public void TuplesHoldTheGivenObjectsAndStayWritable()
    {
        var shared = new List<int> { 1 };
        var point = new MultiplePoint<List<int>, int, string, int, int, int, int>(shared, 2, "c", 4, 5, 6, 7);
        var tuple = new EditableTuple<List<int>, string>(shared, "x");
        // Added after both tuples were built, so seeing the 2 through tuple.item1 proves that the
        // list is shared.
        shared.Add(2);
        Assert.Same(shared, point.item1);
        Assert.Equal(new[] { 1, 2 }, tuple.item1);
        Assert.Equal(7, point.item7);

        tuple.item2 = "y";
        point.item3 = "d";
        Assert.Equal(("y", "d"), (tuple.item2, point.item3));
    }
}
