/*
 * Checks the OptLinq queries that build lists, above all how their string key works: it names a
 * stored list that later calls with the same key empty and refill. A result is therefore good only
 * until its key is used again, and several tests depend on comparing it before that. The queries
 * are called through the alias Q, which keeps them apart from the System.Linq methods used for
 * test data and as a reference. Each test opens a CoreScope, whose forwarded texts show whether a
 * query warned.
 */
using global::OptLinq;
using Q = global::OptLinq.OptLinq;

namespace Tolven.Game.Tests.Util.Queries;

[Collection(CoreLogCollection.Name)]
public sealed class OptLinqListTests
{
    /// <summary>
    /// As a record it compares by value, and the Name lets a test tell apart items that share a
    /// Rank.
    /// </summary>
    private sealed record Item(string Name, int Rank);

    [Fact]
    public void KeyedListIsReusedAndEmptyKeyIsFresh()
    {
        using var scope = new CoreScope();
        Assert.NotSame(Q.GetList<int>(""), Q.GetList<int>(""));

        var first = Q.Where(new List<int> { 1, 2, 3 }, static x => x > 1, "k.reuse")!;
        Assert.Equal(new[] { 2, 3 }, first);
        // The second call refills the list that first already points to, so the earlier result {2,
        // 3} turns into {6}.
        var second = Q.Where(new List<int> { 5, 6 }, static x => x > 5, "k.reuse")!;
        Assert.Same(first, second);
        Assert.Equal(new[] { 6 }, first);
        // Fetching a list by its key empties it as well, so this is no way to read back the last
        // result.
        Assert.Empty(Q.GetList<int>("k.reuse")!);
    }

    [Fact]
    public void SourceHeldUnderItsOwnKeyIsEmptiedFirst()
    {
        using var scope = new CoreScope();
        var held = Q.ToList(new[] { 1, 2 }, "k.self")!;
        // The source is itself the list stored under the key. It is emptied before it is read, so
        // nothing is left to copy.
        Assert.Empty(Q.ToList(held, "k.self")!);

        Q.ToList(new[] { 1, 2 }, "k.self");
        // Held contains {1, 2} again, but Concat empties it first and only the 9 from the second
        // list arrives.
        Assert.Equal(new[] { 9 }, Q.Concat(held, new List<int> { 9 }, "k.self")!);
    }

    /// <summary>
    /// An index outside the list is treated as the nearest end: at -1 Skip drops nothing and Take
    /// gives nothing, and at 7 they act as at 3. Inside, index 2 splits {1, 2, 3} into {3} skipped
    /// to and {1, 2} taken.
    /// </summary>
    [Theory]
    [InlineData(-1, new[] { 1, 2, 3 }, new int[0])]
    [InlineData(0, new[] { 1, 2, 3 }, new int[0])]
    [InlineData(1, new[] { 2, 3 }, new[] { 1 })]
    [InlineData(2, new[] { 3 }, new[] { 1, 2 })]
    [InlineData(3, new int[0], new[] { 1, 2, 3 })]
    [InlineData(7, new int[0], new[] { 1, 2, 3 })]
    public void SkipAndTakeBounds(int index, int[] skipped, int[] taken)
    {
        using var scope = new CoreScope();
        int[] source = { 1, 2, 3 };
        var expectedSkip = index < 0 ? source : skipped;
        Assert.Equal(expectedSkip, Q.Skip(new List<int>(source), index, "")!);
        Assert.Equal(expectedSkip, Q.Skip(source, index, "")!);
        Assert.Equal(taken, Q.Take(new List<int>(source), index, "")!);
        Assert.Equal(taken, Q.Take(source, index, "")!);
    }

    [Fact]
    public void SetOperationsKeepSourceOrderAndRepeats()
    {
        using var scope = new CoreScope();
        Assert.Equal(new[] { 1, 2, 3 }, Q.Distinct(new List<int> { 1, 2, 1, 3, 2 }, "")!);
        Assert.Equal(new[] { 3, 1, 2 }, Q.Distinct(new[] { 3, 1, 3, 2, 1 }, "")!);
        // Null is a value like the others here: its first occurrence is kept and the second
        // dropped.
        Assert.Equal(new string?[] { "b", null, "a" }, Q.Distinct(new List<string?> { "b", null, "b", "a", null }, "")!);
        // Except and Intersect only filter the first source and keep its repeats, so Intersect
        // gives {2, 2}. The System.Linq methods of the same names would drop the repeat.
        Assert.Equal(new[] { 1, 3 }, Q.Except(new List<int> { 1, 2, 2, 3 }, new List<int> { 2 }, "")!);
        Assert.Equal(new[] { 1, 3 }, Q.Except(new[] { 1, 2, 2, 3 }, new[] { 2 }, "")!);
        Assert.Equal(new[] { 2, 2 }, Q.Intersect(new List<int> { 1, 2, 2, 3 }, new List<int> { 2, 4 }, "")!);
        Assert.Equal(new[] { 2, 2 }, Q.Intersect(new[] { 1, 2, 2, 3 }, new[] { 2, 4 }, "")!);
        Assert.Equal(new[] { 1, 2, 2 }, Q.Concat(new List<int> { 1, 2 }, new List<int> { 2 }, "")!);
        Assert.Equal(new[] { 1, 2, 3 }, Q.SelectMany(new List<List<int>> { new() { 1, 2 }, new(), new() { 3 } }, "")!);
        Assert.Equal(new[] { "1", "2", "3" }, Q.SelectMany(new[] { new[] { 1, 2 }, new int[0], new[] { 3 } }, static x => x.ToString(), "")!);
        Assert.Equal(new[] { 3, 2, 1 }, Q.Reverse(new[] { 1, 2, 3 }, "")!);

        // Union gives a new list on each call although it is passed a key, so its earlier results
        // stay intact.
        var a = Q.Union(new List<int> { 1, 2 }, new List<int> { 2, 3, 1 }, "k.union")!;
        var b = Q.Union(new List<int> { 1, 2 }, new List<int> { 2, 3, 1 }, "k.union")!;
        Assert.Equal(new[] { 1, 2, 3 }, a);
        Assert.NotSame(a, b);
    }

    /// <summary>
    /// The row with both int limits catches a comparison done by subtraction, where int.MaxValue -
    /// int.MinValue wraps to -1. An ORDER value outside the enum, such as 7, sorts descending.
    /// </summary>
    public static TheoryData<int[], ORDER, int[]> IntOrders => new()
    {
        { new[] { 3, 1, 2 }, ORDER.ASC, new[] { 1, 2, 3 } },
        { new[] { 3, 1, 2 }, ORDER.DESC, new[] { 3, 2, 1 } },
        { new[] { 2, 1, 2 }, ORDER.ASC, new[] { 1, 2, 2 } },
        { new[] { int.MaxValue, int.MinValue, 0 }, ORDER.ASC, new[] { int.MinValue, 0, int.MaxValue } },
        { new[] { 1, 5, 3 }, (ORDER)7, new[] { 5, 3, 1 } },
        { new int[0], ORDER.ASC, new int[0] },
    };

    [Theory]
    [MemberData(nameof(IntOrders))]
    public void OrderByIntegers(int[] source, ORDER order, int[] expected)
    {
        using var scope = new CoreScope();
        var list = new List<int>(source);
        Assert.Equal(expected, Q.OrderBy(list, order, "k.ints")!);
        // The sorted result is a separate list; the source must keep its order.
        Assert.Equal(source, list);
    }

    /// <summary>
    /// float.CompareTo ranks NaN below every number, so a plain ascending sort would put it first.
    /// These rows expect it last.
    /// </summary>
    public static TheoryData<float[], ORDER, float[]> FloatOrders => new()
    {
        { new[] { 0.5f, -1f, 2f }, ORDER.ASC, new[] { -1f, 0.5f, 2f } },
        { new[] { 0.5f, -1f, 2f }, ORDER.DESC, new[] { 2f, 0.5f, -1f } },
        // Infinities and NaN stay themselves; NaN goes last either way.
        { new[] { float.PositiveInfinity, float.NaN, 1f, float.NegativeInfinity }, ORDER.ASC, new[] { float.NegativeInfinity, 1f, float.PositiveInfinity, float.NaN } },
        { new[] { float.NaN, float.NegativeInfinity, 1f, float.PositiveInfinity }, ORDER.DESC, new[] { float.PositiveInfinity, 1f, float.NegativeInfinity, float.NaN } },
    };

    [Theory]
    [MemberData(nameof(FloatOrders))]
    public void OrderByFloats(float[] source, ORDER order, float[] expected)
    {
        using var scope = new CoreScope();
        var list = new List<float>(source);
        Assert.Equal(expected, Q.OrderBy(list, order, "k.floats")!);
        Assert.Equal(source, list);
    }

    /// <summary>
    /// For ranks {1, 0, 1} the items are a, b and c. Descending gives "acb"; merely reversing the
    /// ascending "bac" would give "cab" and swap the tied a and c.
    /// </summary>
    public static TheoryData<int[], ORDER, string> KeyedOrders => new()
    {
        // Names are the source positions; ties keep source order in both directions.
        { new[] { 1, 0, 1 }, ORDER.ASC, "bac" },
        { new[] { 1, 0, 1 }, ORDER.DESC, "acb" },
        { new[] { 2, 2, 2, 2 }, ORDER.DESC, "abcd" },
        { new[] { 3, 1, 2, 1, 3 }, ORDER.ASC, "bdcae" },
        { new[] { 3, 1, 2, 1, 3 }, ORDER.DESC, "aecbd" },
    };

    [Theory]
    [MemberData(nameof(KeyedOrders))]
    public void OrderByKeyIsStable(int[] ranks, ORDER order, string expected)
    {
        using var scope = new CoreScope();
        var items = ranks.Select((r, i) => new Item(((char)('a' + i)).ToString(), r)).ToList();
        var calls = 0;
        var byInt = Q.OrderBy(items, x => { calls++; return x.Rank; }, order, "k.items")!;
        Assert.Equal(expected, string.Concat(byInt.Select(x => x.Name)));
        // The key selector runs once per item, not once per comparison.
        Assert.Equal(items.Count, calls);

        // The float-key form is called without an order and sorts ascending, so only the ascending
        // rows can be checked against it.
        if (order == ORDER.ASC)
        {
            var byFloat = Q.OrderBy(items, static x => (float)x.Rank, "")!;
            Assert.Equal(expected, string.Concat(byFloat.Select(x => x.Name)));
        }
    }

    [Fact]
    public void OrderByKeyMatchesAStableReferenceSort()
    {
        using var scope = new CoreScope();
        // The fixed seed repeats the same data on each run. 500 items over 20 ranks guarantee many
        // ties, where an unstable sort would differ from System.Linq's stable one.
        var random = new Random(1234);
        var items = Enumerable.Range(0, 500).Select(i => new Item("i" + i, random.Next(20))).ToList();
        Assert.Equal(items.OrderBy(x => x.Rank), Q.OrderBy(items, static x => x.Rank, ORDER.ASC, "k.big")!);
        Assert.Equal(items.OrderByDescending(x => x.Rank), Q.OrderBy(items, static x => x.Rank, ORDER.DESC, "k.big")!);
    }

    [Fact]
    public void EmptySourcesGiveEmptyResults()
    {
        using var scope = new CoreScope();
        Func<int, bool>? missing = null;
        // With no elements the predicate is never needed, so even a null one gives an empty result
        // and no warning.
        Assert.Empty(Q.Where(new List<int>(), missing!, "k.empty")!);
        Assert.Empty(Q.Reverse(new List<int>(), "k.empty")!);
        Assert.Empty(Q.OrderBy(new List<int>(), ORDER.DESC, "k.empty")!);
        Assert.Empty(Q.Reverse(new int[0], "k.empty")!);
        Assert.Empty(scope.ForwardedTexts);
    }

    [Fact]
    public void BadKeysFailWithWarningsAndKeepTheStoredList()
    {
        using var scope = new CoreScope();
        // A null key yields null instead of a list and forwards two messages.
        Assert.Null(Q.ToList(new List<int> { 1 }, null!));
        Assert.Equal(2, scope.ForwardedTexts.Count());

        scope.Tap.Clear();
        var ints = Q.ToList(new List<int> { 1, 2 }, "k.typed")!;
        // The key already holds a list of int, so asking for strings under it fails with null and
        // a warning. The stored list is not replaced.
        Assert.Null(Q.ToList(new List<string> { "x" }, "k.typed"));
        Assert.NotEmpty(scope.ForwardedTexts);
        Assert.Same(ints, Q.GetList<int>("k.typed"));
    }

    [Fact]
    public void ArrayExceptWithMissingSecondArrayWarnsPerElement()
    {
        using var scope = new CoreScope();
        // A missing second array acts as one that contains nothing: Except keeps everything,
        // Intersect nothing. Each of the two calls warns once for each of its two elements, which
        // makes 4.
        Assert.Equal(new[] { 1, 2 }, Q.Except(new[] { 1, 2 }, null!, "")!);
        Assert.Empty(Q.Intersect(new[] { 1, 2 }, null!, "")!);
        Assert.Equal(4, scope.ForwardedTexts.Count());
    }

    [Fact]
    public void ReusableListFormsAllocateNothingOnceWarm()
    {
        using var scope = new CoreScope();
        // 37 and 50 share no factor, so the 200 entries hold each number from 0 to 49 four times
        // in mixed order. That gives Distinct and the sorts real work.
        var ints = Enumerable.Range(0, 200).Select(i => (i * 37) % 50).ToList();
        var floats = ints.Select(i => i * 0.5f).ToList();
        var items = ints.Select(i => new Item("n", i)).ToList();
        var other = new List<int> { 3, 4 };

        // Runs the forms that should reuse their memory. The lambdas are static and capture
        // nothing, so calling them creates no closure that would spoil the measurement.
        void RunAll()
        {
            Q.Distinct(ints, "a.distinct");
            Q.Distinct(items, "a.distinctItems");
            Q.OrderBy(ints, ORDER.ASC, "a.ints");
            Q.OrderBy(ints, ORDER.DESC, "a.ints");
            Q.OrderBy(floats, ORDER.DESC, "a.floats");
            Q.OrderBy(items, static x => x.Rank, ORDER.DESC, "a.items");
            Q.OrderBy(items, static x => (float)x.Rank, "a.items");
            Q.Where(ints, static x => x > 10, "a.where");
            Q.Select(ints, static x => x * 2, "a.select");
            Q.Concat(ints, other, "a.concat");
            Q.Except(ints, other, "a.except");
            Q.Skip(ints, 5, "a.skip");
            Q.Take(ints, 5, "a.take");
            Q.Reverse(ints, "a.reverse");
            Q.ToList(ints, "a.tolist");
            Q.Sum(ints);
            Q.Max(items, static x => x.Rank);
        }

        // The warm-up lets the keyed lists be created and grow to their full size before
        // allocation is measured.
        for (var i = 0; i < 5; i++)
        {
            RunAll();
        }

        Assert.Equal(0, SteadyAllocation.Least(5, () =>
        {
            for (var i = 0; i < 10; i++)
            {
                RunAll();
            }
        }));
        Assert.Empty(scope.ForwardedTexts);
    }
}
