/*
 * Checks the list, queue and two-dimensional array helpers, mainly their handling of null, copying
 * and visiting order. Most cases call a helper directly and compare its result. Where order or
 * early stopping matters, the callback records the elements it was given.
 */
using VornPlatform;

namespace Tolven.Game.Tests.Util.Extensions;

[Collection(CoreLogCollection.Name)]
public sealed class StructureExtensionTests : IDisposable
{
    private readonly CoreScope _core = new();

    public void Dispose() => _core.Dispose();

    /// <summary>
    /// The first 2 is appended, and the second is then found in the list and skipped, as is the 3
    /// that was there from the start. The new item goes at the end, giving 1, 3, 2.
    /// </summary>
    [Fact]
    public void AddRangeSkipsWhatIsThereAndRepeatsOfTheSublist()
    {
        var list = new List<int> { 1, 3 };

        Assert.Equal(VornConstants.Success, list.AddRangeIfNotContains(new List<int> { 2, 2, 3 }));

        Assert.Equal(new[] { 1, 3, 2 }, list);
    }

    /// <summary>
    /// A null argument never throws here: helpers returning an object give null, comparisons give
    /// false, and the others give the failure status.
    /// </summary>
    [Fact]
    public void MissingArgumentsGiveNoneFalseOrFailureWithAWarning()
    {
        Assert.Equal(VornConstants.Fail, StructureExtension.AddItemIfNotContains<int>(null, 1));
        Assert.Equal(VornConstants.Fail, new List<int>().AddRangeIfNotContains(null));
        Assert.Null(StructureExtension.Clone<int>(null));
        Assert.Null(StructureExtension.ConvertQueueToList<int>(null));
        Assert.Null(StructureExtension.Copy<int>(null));
        Assert.Equal(VornConstants.Fail, StructureExtension.ForEach2D<string>(null, _ => { }));
        Assert.Null(StructureExtension.Find2D<string>(null, _ => true));
        Assert.False(StructureExtension.IsSameList(null, new List<int>()));
        Assert.False(new List<int>().IsSameList(null));
        Assert.NotEmpty(_core.ForwardedTexts);
    }

    /// <summary>
    /// The copies are shallow, so changing a shared element shows through both containers.
    /// Converting a queue must not dequeue it, and a 3 by 0 grid keeps both its dimensions.
    /// </summary>
    [Fact]
    public void CopiesAreNewContainersSharingTheElements()
    {
        var a = new object();
        var list = new List<object> { a };
        var clone = list.Clone()!;
        Assert.NotSame(list, clone);
        Assert.Same(a, Assert.Single(clone));

        var queue = new Queue<int>(new[] { 1, 2, 3 });
        Assert.Equal(new[] { 1, 2, 3 }, queue.ConvertQueueToList());
        Assert.Equal(new[] { 1, 2, 3 }, queue);

        var grid = new object[,] { { a, "b" }, { "c", "d" } };
        var copy = grid.Copy()!;
        Assert.NotSame(grid, copy);
        Assert.Same(a, copy[0, 0]);
        Assert.Equal("d", copy[1, 1]);

        var empty = new int[3, 0].Copy()!;
        Assert.Equal((3, 0), (empty.GetLength(0), empty.GetLength(1)));
    }

    /// <summary>
    /// The search does not stop at the first match: "b" matches, but all four cells are visited and
    /// the later "c" replaces it. A null predicate finds nothing.
    /// </summary>
    [Fact]
    public void Find2DVisitsRowByRowAndKeepsTheLastMatch()
    {
        var grid = new[,] { { "a", "b" }, { "c", "d" } };
        var seen = new List<string>();

        var found = grid.Find2D(s =>
        {
            seen.Add(s);
            return s is "b" or "c";
        });

        Assert.Equal("c", found);
        Assert.Equal(new[] { "a", "b", "c", "d" }, seen);
        Assert.Null(grid.Find2D(null));
    }

    /// <summary>
    /// A new string grid holds only nulls, so the callback never runs and the result is still
    /// success. When the callback throws at "boom", the second row is not visited.
    /// </summary>
    [Fact]
    public void ForEach2DSkipsEmptyElementsAndStopsAtAnError()
    {
        var calls = 0;
        Assert.Equal(VornConstants.Success, new string?[2, 2].ForEach2D(_ => calls++));
        Assert.Equal(0, calls);

        var grid = new[,] { { "a", "boom" }, { "c", "d" } };
        var seen = new List<string>();
        Assert.Equal(VornConstants.Fail, grid.ForEach2D(s =>
        {
            seen.Add(s);
            if (s == "boom")
            {
                throw new InvalidOperationException(s);
            }
        }));
        Assert.Equal(new[] { "a", "boom" }, seen);

        // The match before the failing element stands.
        Assert.Equal("a", grid.Find2D(s => s == "boom" ? throw new InvalidOperationException() : s == "a"));
    }

    [Theory]
    [InlineData(new[] { 1, 2 }, new[] { 2, 1 }, false)]
    [InlineData(new[] { 1, 2 }, new[] { 1, 2 }, true)]
    [InlineData(new int[0], new int[0], true)]
    [InlineData(new[] { 1 }, new[] { 1, 2 }, false)]
    public void IsSameListComparesInOrder(int[] list, int[] target, bool same) =>
        Assert.Equal(same, list.ToList().IsSameList(target.ToList()));

    /// <summary>
    /// Null never equals null in this comparison, so two lists that look identical still differ if
    /// they hold a null.
    /// </summary>
    [Fact]
    public void IsSameListIsFalseForAnEmptyElementOfTheList() =>
        Assert.False(new List<string?> { null }.IsSameList(new List<string?> { null }));
}
