/*
 * Exercises the sequence helpers of EnumerableExtension: joining, random picks, subset tests,
 * repeats, extremes and ForEach. The soft failures show in two places, the returned null, default
 * or Fail and the lines caught by _core.Tap, so tests check both. xUnit builds a new instance for
 * each test, which gives every test its own CoreScope. Random picks draw from the static
 * SharedRandom, which has to be set before the call. CountingSequence records walks, fetched
 * elements and released enumerators to prove laziness and clean-up.
 */
using System.Globalization;
using VornModule.Utility;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Game.Tests.Core.Utility;

[Collection(CoreLogCollection.Name)]
public sealed class EnumerableExtensionTests : IDisposable
{
    private readonly CoreScope _core = new();

    public void Dispose() => _core.Dispose();

    [Fact]
    public void Join_puts_the_separator_only_between_elements()
    {
        int[] numbers = [3, -1, 20];

        Assert.Equal("3|-1|20", numbers.Join('|'));
        Assert.Equal("3, -1, 20", numbers.Join(", "));
        Assert.Equal("3-120", numbers.Join(string.Empty));
        Assert.Equal("7", new[] { 7 }.Join('|'));
        Assert.Equal("a||b", new[] { "a", "", "b" }.Join("|"));
        // With an empty separator, no elements give an empty text and no log line; with a real
        // separator the same source gives null and a warning.
        Assert.Equal(string.Empty, Array.Empty<int>().Join(string.Empty));
        Assert.Empty(_core.Tap.DebuggerLines);
    }

    [Fact]
    public void Join_writes_numbers_the_same_in_every_culture()
    {
        var previous = CultureInfo.CurrentCulture;
        try
        {
            // This culture writes negatives with U+2212 and decimals with a comma.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("sv-SE");
            // Passes only if elements are formatted without the current culture, which would give
            // U+2212 before the 1 and "1,5" at the end.
            Assert.Equal("3|-1|1.5", new object[] { 3, -1, 1.5 }.Join('|'));
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void Join_fails_soft_on_nothing_to_trim_a_missing_separator_or_element()
    {
        Assert.Null(Array.Empty<int>().Join('|'));
        Assert.Null(Array.Empty<int>().Join(", "));
        Assert.Null(new[] { 1 }.Join((string)null!));
        Assert.Null(new[] { "a", null! }.Join("|"));
        Assert.Null(((int[])null!).Join('|'));

        // Five failing calls above, one warning from each.
        Assert.Equal(5, _core.Tap.DebuggerLines.Count);
        Assert.All(_core.Tap.DebuggerLines, l => Assert.Equal(LogLevel.Warning, l.Level));
    }

    [Fact]
    public void PickRandom_of_one_element_uses_the_shared_generator_and_fails_soft_on_none()
    {
        // The first draw, 2, picks index 2 of the lazy sequence, "c"; the next, 0, fits the
        // one-element list.
        SharedRandom.Source = new ScriptedSource(2, 0);
        var lazy = new CountingSequence<string>(["a", "b", "c"]);

        Assert.Equal("c", lazy.PickRandom());
        Assert.Equal("x", new List<string> { "x" }.PickRandom());
        Assert.Empty(_core.Tap.DebuggerLines);

        Assert.Null(Array.Empty<string>().PickRandom());
        Assert.Equal(0, ((int[])null!).PickRandom());
        Assert.Equal(2, _core.Tap.DebuggerLines.Count);
        Assert.All(_core.Tap.DebuggerLines, l => Assert.Contains(EnumerableExtension.EmptyListMessage, l.Text));

        // Emptied so that the last check sees only the OrDefault calls, which give the default
        // without logging.
        _core.Tap.Clear();
        Assert.Null(Array.Empty<string>().PickRandomOrDefault());
        Assert.Equal(0, ((int[])null!).PickRandomOrDefault());
        Assert.Empty(_core.Tap.DebuggerLines);
    }

    [Fact]
    public void PickRandom_gives_every_position_an_equal_chance()
    {
        SharedRandom.InitState(11);
        var counts = new int[4];
        for (var i = 0; i < 8000; i++)
        {
            counts[new[] { 0, 1, 2, 3 }.PickRandom()]++;
        }

        // 8000 draws over 4 positions should give about 2000 each. The margin of 200 is over five
        // standard deviations (about 39), and the fixed seed makes the run repeatable.
        Assert.All(counts, c => Assert.InRange(c, 1800, 2200));
    }

    [Fact]
    public void PickRandom_of_a_count_picks_distinct_positions_anew_on_every_walk()
    {
        // The result is not enumerated here, so the exception must come from the call itself.
        // Assert.Throws also wants exactly Exception, not a derived type.
        Assert.Throws<Exception>(() => Array.Empty<int>().PickRandom(2));
        Assert.Throws<Exception>(() => ((int[])null!).PickRandom(2));

        int[] source = [1, 2, 2, 3];
        Assert.Empty(source.PickRandom(0));
        Assert.Empty(source.PickRandom(-1));
        // Asking for 10 of 4 gives all four once; sorting undoes the random order, and the source
        // is already ascending.
        Assert.Equal(source, source.PickRandom(10).Order());

        var picks = source.PickRandom(3);
        // Each string.Join walks the same picks object again, so more than one distinct text
        // proves that a walk draws anew.
        var orders = Enumerable.Range(0, 20).Select(_ => string.Join(",", picks)).ToHashSet();
        Assert.True(orders.Count > 1);
        Assert.All(orders, o => Assert.Equal(3, o.Split(',').Length));
    }

    [Fact]
    public void ContainsRange_ignores_counts_and_IsSubsetOf_swaps_the_roles()
    {
        Assert.True(new[] { 1 }.ContainsRange(Array.Empty<int>()));
        Assert.True(new[] { 1 }.ContainsRange([1, 1]));
        Assert.False(new[] { 1, 2 }.IsSubsetOf([1]));
        Assert.True(new[] { 1 }.IsSubsetOf([1, 2]));
        Assert.False(((int[])null!).ContainsRange([1]));
        Assert.Single(_core.Tap.DebuggerLines);
    }

    [Fact]
    public void ContainsRange_stops_at_the_first_missing_element()
    {
        var other = new CountingSequence<int>([1, 9, 2]);

        Assert.False(new[] { 1, 2 }.ContainsRange(other));
        // 1 is found and 9 is not, so 2 is never fetched. The early exit must still dispose the
        // enumerator.
        Assert.Equal(2, other.Fetched);
        Assert.Equal(1, other.Released);
    }

    [Fact]
    public void Repeats_walk_the_source_afresh_on_each_pass_and_ask_the_condition_per_element()
    {
        var items = new List<int> { 1, 2 };
        Assert.Equal([1, 2, 1, 2, 1], items.RepeatInfinitely().Take(5));

        var asked = 0;
        // The condition runs before each element: calls 1 to 3 allow one, call 4 ends the walk,
        // hence three elements but four calls.
        Assert.Equal([1, 2, 1], items.RepeatWhile(() => ++asked <= 3));
        Assert.Equal(4, asked);

        asked = 0;
        Assert.Equal([1, 2, 1], items.RepeatUntil(() => ++asked > 3));

        var source = new CountingSequence<int>(items);
        using (var walk = source.RepeatInfinitely().GetEnumerator())
        {
            walk.MoveNext();
            walk.MoveNext();
            // Changed after the first pass has given both elements; the third step opens a second
            // walk and must see 9, not a copy taken earlier.
            items[0] = 9;
            walk.MoveNext();
            Assert.Equal(9, walk.Current);
            Assert.Equal(2, source.Walks);
        }

        Assert.Equal(source.Walks, source.Released);
    }

    [Fact]
    public void Repeats_of_an_empty_source_end_and_of_a_missing_one_fail_at_the_first_step()
    {
        // A pass that yields nothing has to end the repeat, or this would loop forever.
        Assert.Empty(Array.Empty<int>().RepeatInfinitely());
        Assert.Empty(Array.Empty<int>().RepeatWhile(() => true));

        // Nothing is thrown here, because the source is only checked when the first element is
        // asked for.
        var lazy = ((int[])null!).RepeatInfinitely();
        Assert.Throws<ArgumentNullException>(() => lazy.First());
        Assert.Throws<ArgumentNullException>(() => ((int[])null!).RepeatUntil(() => false).First());
    }

    [Fact]
    public void MaxBy_and_MinBy_return_the_first_of_equal_keys_and_call_the_key_once_each()
    {
        (string Name, int Key)[] items = [("a", 5), ("b", 7), ("c", 7), ("d", 2), ("e", 1), ("f", 1)];
        var calls = 0;

        // Called through the class name because System.Linq has MaxBy and MinBy of the same shape.
        // "b" and "c" share the top key 7, and the earlier one wins.
        Assert.Equal("b", EnumerableExtension.MaxBy(items, i => { calls++; return i.Key; }).Name);
        Assert.Equal(items.Length, calls);
        Assert.Equal("e", EnumerableExtension.MinBy(items, i => i.Key).Name);
        // The null key of "x" ranks below the text key of "y".
        Assert.Equal("x", EnumerableExtension.MinBy(new[] { "x", "y" }, s => s == "x" ? null : s));
        Assert.Empty(_core.Tap.DebuggerLines);
    }

    [Fact]
    public void MaxBy_and_MinBy_fail_soft_without_elements_key_function_or_ordering()
    {
        Assert.Equal(default, EnumerableExtension.MaxBy(Array.Empty<int>(), i => i));
        Assert.Null(EnumerableExtension.MinBy((string[])null!, s => s));
        Assert.Null(EnumerableExtension.MinBy(new[] { "a" }, (Func<string, int>)null!));
        // object has no ordering, and this fails even for one element, where nothing needs
        // comparing.
        Assert.Null(EnumerableExtension.MaxBy(new[] { "a" }, s => new object()));
        Assert.Equal(4, _core.Tap.DebuggerLines.Count);
    }

    [Fact]
    public void ForEach_visits_in_order_and_stops_at_a_failure()
    {
        var seen = new List<int>();
        Assert.Equal(VornConstants.Success, new[] { 1, 2, 3 }.ForEach(seen.Add));
        Assert.Equal([1, 2, 3], seen);

        var source = new CountingSequence<int>([1, 2, 3]);
        // A null action still walks the whole source and counts as success.
        Assert.Equal(VornConstants.Success, source.ForEach(null));
        Assert.Equal(3, source.Fetched);

        var calls = 0;
        // The exception is caught and logged, not passed on; 3 is never visited, and the walk is
        // still released.
        Assert.Equal(VornConstants.Fail, source.ForEach(i =>
        {
            calls++;
            if (i == 2)
            {
                throw new InvalidOperationException("second");
            }
        }));
        Assert.Equal(2, calls);
        Assert.Equal(source.Walks, source.Released);
        Assert.Contains("second", Assert.Single(_core.Tap.DebuggerLines).Text);

        Assert.Equal(VornConstants.Fail, ((int[])null!).ForEach(_ => { }));
    }

    /// <summary>Gives the scripted numbers in turn, whatever the range.</summary>
    private sealed class ScriptedSource(params int[] values) : IRandomSource
    {
        private int _next;

        /// <summary>
        /// Ignores the bounds and starts over after the last value, so a script must hold numbers
        /// that fit the caller's range.
        /// </summary>
        public int Range(int minInclusive, int maxExclusive) => values[_next++ % values.Length];

        public double NextDouble() => 0.0;
    }
}
