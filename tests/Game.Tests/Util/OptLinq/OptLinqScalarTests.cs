/*
 * Checks the OptLinq queries that return a single value: sums, averages, extremes, lookups,
 * comparisons and folds. Most of the cases concern input with no natural answer, where the queries
 * give a fixed value and in some cases forward a warning instead of throwing. Each test opens its
 * own CoreScope, so the warnings it counts are those of its own calls.
 */
using Q = global::OptLinq.OptLinq;

namespace Tolven.Game.Tests.Util.Queries;

[Collection(CoreLogCollection.Name)]
public sealed class OptLinqScalarTests
{
    [Fact]
    public void EmptyReductionsGiveTheirStartValues()
    {
        using var scope = new CoreScope();
        Assert.Equal(0f, Q.Sum(new float[0]));
        Assert.Equal(0f, Q.Average(new List<float>()));
        Assert.Equal(0f, Q.Average(new List<int>()));
        // An empty array averages to 0, as the list forms do, not NaN.
        Assert.Equal(0f, Q.Average(new float[0]));
        Assert.Equal(float.MinValue, Q.Max(new List<float>()));
        Assert.Equal(float.MaxValue, Q.Min(new List<float>()));
        Assert.Equal(int.MinValue, Q.Max(new int[0]));
        Assert.Equal(int.MaxValue, Q.Min(new int[0]));
        // NaN compares false with every number, so it never replaces the start value and the
        // result is the same as for an empty list.
        Assert.Equal(float.MinValue, Q.Max(new List<float> { float.NaN }));
        // No element is there to decide, so All is true and Any is false, whatever the predicates
        // would answer.
        Assert.True(Q.All(new int[0], static _ => false));
        Assert.False(Q.Any(new List<int>(), static _ => true));
        Assert.Empty(scope.ForwardedTexts);
    }

    [Fact]
    public void SumsWrapAndAveragesDivideInSinglePrecision()
    {
        using var scope = new CoreScope();
        // The sum wraps without an exception: int.MaxValue + 1 becomes int.MinValue. The average
        // of 2 and 3 is 2.5, where an integer division would give 2.
        Assert.True(Q.Sum(new List<int> { int.MaxValue, 1 }) < 0);
        Assert.Equal(2.5f, Q.Average(new List<int> { 2, 3 }));
        Assert.Equal(2f, Q.Average(new[] { 1f, 3f }));
        // A null array gives this fixed number, not 0 as an empty one does, and forwards two
        // messages.
        Assert.Equal(-1_000_000_000f, Q.Average((float[])null!));
        Assert.Equal(2, scope.ForwardedTexts.Count());
    }

    [Fact]
    public void SelectorExtremesKeepTheEarlierTie()
    {
        using var scope = new CoreScope();
        var calls = 0;
        var keys = new List<(string Name, int Key)> { ("a", 5), ("b", 7), ("c", 7) };
        Assert.Equal("b", Q.Max(keys, x => { calls++; return x.Key; }).Name);
        // Three items cause six calls, so the selector runs twice per item and should be cheap and
        // free of side effects. Of the tied b and c, the earlier wins.
        Assert.Equal(6, calls);
        var low = new List<(string Name, int Key)> { ("a", 3), ("b", 1), ("c", 1) };
        Assert.Equal("b", Q.Min(low, static x => x.Key).Name);
        Assert.Equal("b", Q.Min(low, static x => (float)x.Key).Name);
        Assert.Null(Q.Min(new List<string>(), static x => x.Length));
        Assert.Single(scope.ForwardedTexts);
    }

    [Fact]
    public void LookupsAroundAnItem()
    {
        using var scope = new CoreScope();
        var list = new List<string> { "a", "b", "a", "c" };
        // The first "a" is the one that counts: it is followed by "b" and has nothing before it.
        Assert.Equal("b", Q.NextOf(list, "a"));
        Assert.Null(Q.PrevOf(list, "a"));
        Assert.Null(Q.NextOf(list, "c"));
        // For an item not in the list NextOf gives the first element, so this result alone does
        // not prove that the item was found.
        Assert.Equal("a", Q.NextOf(list, "zz"));
        Assert.Null(Q.First(new List<string>()));
        Assert.Null(Q.Last(new List<string>()));
        Assert.Equal("c", Q.Last(list, static x => x != "a"));
        Assert.Empty(scope.ForwardedTexts);

        Assert.Null(Q.PrevOf(list, "zz"));
        Assert.Equal(-1, Q.GetIndex(new[] { 1, 2 }, 3));
        // Not found is -1, but a null array gives -999999999; a caller that tests only for -1
        // would miss it.
        Assert.Equal(-999999999, Q.GetIndex((int[])null!, 3));
        Assert.Equal("only", Q.PickRandom(new List<string> { "only" }));
        Assert.Null(Q.PickRandom(new List<string>()));
        Assert.Equal(3, scope.ForwardedTexts.Count());
    }

    /// <summary>
    /// Repeats and order do not matter, so {1, 1, 2} equals {2, 1}. An extra value on either side
    /// does: {1} differs from {1, 2}.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 1, 2 }, new[] { 2, 1 }, true)]
    [InlineData(new[] { 1 }, new[] { 1, 2 }, false)]
    [InlineData(new int[0], new int[0], true)]
    public void IsSameComparesAsSets(int[] a, int[] b, bool same)
    {
        using var scope = new CoreScope();
        Assert.Equal(same, Q.IsSame(new List<int>(a), new List<int>(b)));
    }

    [Fact]
    public void NestedIsSameIsPositional()
    {
        using var scope = new CoreScope();
        List<List<int>> Make(params int[][] rows) => rows.Select(r => r.ToList()).ToList();
        // Rows are matched by position, while the order inside a row is free.
        Assert.False(Q.IsSame(Make(new[] { 1, 2 }, new[] { 3 }), Make(new[] { 3 }, new[] { 2, 1 })));
        Assert.True(Q.IsSame(Make(new[] { 1, 2 }, new[] { 3 }), Make(new[] { 2, 1 }, new[] { 3 })));
    }

    [Fact]
    public void ForEachWalksGrowingListsAndStopsOnThrow()
    {
        using var scope = new CoreScope();
        var list = new List<string> { "a", "b" };
        var seen = new List<string>();
        // The list grows during the walk and the added "c" is still visited; a foreach over a List
        // would throw here. A full walk returns 999999999.
        Assert.Equal(999999999, Q.ForEach(list, x => { seen.Add(x); if (x == "a") list.Add("c"); }));
        Assert.Equal(new[] { "a", "b", "c" }, seen);

        seen.Clear();
        // The exception stays inside ForEach: the walk ends at "b" and the negative result is the
        // only sign the caller gets.
        Assert.Equal(-999999999, Q.ForEach(new[] { "a", "b", "c" }, x => { if (x == "b") throw new InvalidOperationException("boom"); seen.Add(x); }));
        Assert.Equal(new[] { "a" }, seen);

        var order = new List<string>();
        // A two-dimensional array is walked row by row and the search stops at the first match, so
        // "z" and "w" are never seen.
        Assert.True(Q.Any(new[,] { { "x", "y" }, { "z", "w" } }, x => { order.Add(x); return x == "y"; }));
        Assert.Equal(new[] { "x", "y" }, order);
    }

    [Fact]
    public void AggregateFoldsEveryElement()
    {
        using var scope = new CoreScope();
        Assert.Equal(10, Q.Aggregate(new List<int> { 1, 2, 3, 4 }, static (a, b) => a + b));
        Assert.Equal("abc", Q.Aggregate(new[] { "a", "b", "c" }, static (a, b) => a + b));
        // An empty array has nothing to fold and gives 0, with the single warning counted below.
        Assert.Equal(0, Q.Aggregate(new int[0], static (a, b) => a + b));
        Assert.Single(scope.ForwardedTexts);
    }
}
