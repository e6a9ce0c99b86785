/*
 * These tests fix the details of the sequence extensions that callers can trip over: what is read
 * when, how often, and when a null source fails. Shuffle and Reversed do their work when the
 * result is walked, while GetPermutations copies its source at the call. CountingSequence makes
 * the reading visible by counting fetched elements and released walks. The shared random generator
 * is static and is replaced through ResetState where a test needs a known order.
 */
using VornModule.Utility;

namespace Tolven.Game.Tests.Core.Utility;

[Collection(CoreLogCollection.Name)]
public sealed class CollectionExtensionTests : IDisposable
{
    private readonly CoreScope _core = new();

    public void Dispose() => _core.Dispose();

    [Fact]
    public void Shuffle_draws_fresh_keys_per_walk_and_alike_seeds_give_alike_orders()
    {
        var source = Enumerable.Range(0, 30).ToList();

        // Each side needs its own generator, because a walk draws from it and would leave a shared
        // one in a different state for the other side.
        Assert.Equal(source.Shuffle(new Random(5)), source.Shuffle(new Random(5)));

        var shuffled = source.Shuffle(null);
        var first = shuffled.ToList();
        // Walking the same result twice draws new keys, so callers who need a stable order must
        // store it in a list, as first does.
        Assert.NotEqual(first, shuffled.ToList());
        Assert.Equal(source, first.Order());
        Assert.Equal(Enumerable.Range(0, 30), source);
    }

    [Fact]
    public void Shuffle_without_a_generator_uses_the_shared_one()
    {
        // Seeding the shared generator makes the path for a null argument predictable, so it can
        // be compared with an explicit generator of the same seed.
        CollectionExtension.ResetState(new Random(9));
        var viaShared = new[] { 1, 2, 3, 4, 5, 6 }.Shuffle(null).ToArray();

        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6 }.Shuffle(new Random(9)), viaShared);
    }

    [Fact]
    public void Shuffle_keeps_source_order_for_equal_keys_and_sees_the_source_as_it_is_when_walked()
    {
        var items = new List<string> { "a", "b", "c" };
        var shuffled = items.Shuffle(new SameKeyRandom());
        // The element is added after Shuffle returned but before the walk, so it appears in the
        // result; with equal keys the order stays that of the source.
        items.Add("d");

        Assert.Equal(["a", "b", "c", "d"], shuffled);
        // The result is never walked here, so the null check must run at the call itself.
        Assert.Throws<ArgumentNullException>(() => ((int[])null!).Shuffle(null));
    }

    [Fact]
    public void IsEmpty_looks_at_the_first_element_only()
    {
        var lazy = new CountingSequence<int>([1, 2, 3]);

        Assert.False(lazy.IsEmpty());
        // One fetched element is enough for the answer; counting the sequence would have fetched
        // all 3.
        Assert.Equal(1, lazy.Fetched);
        Assert.True(Array.Empty<int>().IsEmpty());
        Assert.True(Enumerable.Range(0, int.MaxValue).Select(i => i).Where(i => i < 0).Take(0).IsEmpty());
        Assert.Throws<ArgumentNullException>(() => ((int[])null!).IsEmpty());
    }

    [Fact]
    public void Except_drops_every_occurrence_of_one_value_only()
    {
        Assert.Equal([2, 3], new[] { 1, 2, 1, 3 }.Except(1));
        // Unlike the set-based Except of LINQ, this one keeps duplicates: LINQ would reduce [2, 2]
        // to a single 2.
        Assert.Equal([2, 2], new[] { 2, 2 }.Except(1));
        Assert.Equal(["a", "b"], new[] { null, "a", null, "b" }.Except((string?)null));
        Assert.Throws<ArgumentNullException>(() => ((int[])null!).Except(1));
    }

    [Fact]
    public void Reversed_reads_the_whole_source_first_and_fails_on_a_missing_one_when_walked()
    {
        var source = new CountingSequence<int>([1, 2, 3]);
        using (var walk = source.Reversed().GetEnumerator())
        {
            Assert.True(walk.MoveNext());
            Assert.Equal(3, walk.Current);
            // The first step already fetches all 3 elements and releases the source's enumerator,
            // while the reversed walk is still open.
            Assert.Equal(3, source.Fetched);
            Assert.Equal(1, source.Released);
        }

        Assert.Equal([3, 2, 1], new[] { 1, 2, 3 }.Reversed());
        // The call itself does not throw on null; the error comes only when First starts the walk.
        var missing = ((int[])null!).Reversed();
        Assert.Equal("source", Assert.Throws<ArgumentNullException>(() => missing.First()).ParamName);
    }

    [Fact]
    public void GetPermutations_yields_every_order_as_its_own_copy()
    {
        int[] source = [1, 2, 3];
        var permutations = source.GetPermutations().Select(p => string.Concat(p)).ToArray();

        // The order is not sorted at the end, as 321 comes before 312: it fits swapping each
        // element into first place, where 1 and 3 change places in 123, and then permuting the
        // rest.
        Assert.Equal(["123", "132", "213", "231", "321", "312"], permutations);
        Assert.Equal([1, 2, 3], source);
        // An empty source gives no permutations at all, not a single empty one.
        Assert.Empty(Array.Empty<int>().GetPermutations());
        Assert.Equal(["7"], new[] { 7 }.GetPermutations().Select(p => string.Concat(p)));
        // Elements are told apart by position, so equal values give repeated results: 2! = 2 for
        // two ones.
        Assert.Equal(["11", "11"], new[] { 1, 1 }.GetPermutations().Select(p => string.Concat(p)));
        Assert.Equal(24, new[] { 1, 2, 3, 4 }.GetPermutations().Select(p => string.Concat(p)).Distinct().Count());
        Assert.Throws<ArgumentNullException>(() => ((int[])null!).GetPermutations());
    }

    [Fact]
    public void GetPermutations_copies_the_source_at_the_call_and_each_walk_gives_them_all_again()
    {
        var source = new List<int> { 1, 2, 3 };
        var permutations = source.GetPermutations();
        // The added 4 must not show: three elements give 3! = 6 results, four would give 24.
        source.Add(4);

        var kept = permutations.ToList();
        Assert.Equal(6, kept.Count);
        // The arrays are read only after the whole walk, so six distinct texts prove that each
        // result is a copy and not one reused buffer.
        Assert.Equal(6, kept.Select(p => string.Concat(p)).Distinct().Count());

        // A walk given up part-way leaves the working copy permuted; the next walk still gives all six once.
        permutations.Take(4).ToList();
        Assert.Equal(6, permutations.Select(p => string.Concat(p)).Distinct().Count());
    }

    /// <summary>Gives every element the same key.</summary>
    private sealed class SameKeyRandom : Random
    {
        /// <summary>
        /// Only Next without arguments is overridden, so the ties depend on Shuffle drawing its
        /// keys through that method.
        /// </summary>
        public override int Next() => 4;
    }
}
