/*
 * Checks the two seeded generators, QDTool with its static seed and the MSRandom object, against
 * each other and against a known sequence, along with the helpers built around them. Draws start
 * from seed 0, whose first values 38, 7719 and 21238 serve as the worked numbers throughout.
 * QDTool.Seed, QDTool.UseSeed, SharedRandom and the native interface are static, so each test sets
 * what it relies on before it draws. The log captured by CoreScope shows which calls assert, such
 * as those with a reversed range.
 */
using Larkmoor;
using QDCommon;
using VornModule.Utility;
using VornPlatform;

namespace Tolven.Game.Tests.Util.Basics;

[Collection(CoreLogCollection.Name)]
public sealed class SeededRandomTests : IDisposable
{
    private readonly CoreScope _core = new();

    public void Dispose() => _core.Dispose();

    [Fact]
    public void The_congruential_step_gives_the_known_sequence_from_zero()
    {
        // From seed 0 the multiplied part vanishes, so the new seed is the increment alone,
        // 2531011. The draw comes from its upper bits: 2531011 / 65536 is 38.6, hence 38.
        var seed = 0;
        Assert.Equal(38, QDTool.MS_Rand(ref seed));
        Assert.Equal(2531011, seed);
        Assert.Equal(7719, QDTool.MS_Rand(ref seed));
        Assert.Equal(21238, QDTool.MS_Rand(ref seed));

        var generator = new MSRandom(0);
        Assert.Equal(new long[] { 38, 7719, 21238 }, new[] { generator.RandomTable(), generator.RandomTable(), generator.RandomTable() });
    }

    /// <summary>
    /// Only the low 32 bits of the long seed count: (1L &lt;&lt; 32) + 5 acts as 5, and
    /// 0x7FFF_FFFF_0000_1234 as 0x1234.
    /// </summary>
    [Theory]
    [InlineData(5L, 5)]
    [InlineData((1L << 32) + 5, 5)]
    [InlineData(-1L, -1)]
    [InlineData(0x7FFF_FFFF_0000_1234L, 0x1234)]
    public void Both_generators_agree_for_seeds_with_equal_low_bits(long longSeed, int intSeed)
    {
        var generator = new MSRandom(longSeed);
        for (var i = 0; i < 50; i++)
        {
            // intSeed is the running state, advanced through the ref, while the generator keeps
            // its own; fifty equal draws show that the two stay in step.
            var draw = QDTool.MS_Rand(ref intSeed);
            Assert.InRange(draw, 0, 32767);
            Assert.Equal(draw, generator.Next());
        }
    }

    [Fact]
    public void Seeded_draws_reduce_the_step_and_an_empty_range_leaves_the_seed()
    {
        QDTool.Seed = 0;
        Assert.True(QDTool.UseSeed);

        // An empty range returns Min and spends no draw, so the next call still gets 38, and 38 %
        // 10 is 8. The call after that gives -10 + 7719 % 20 = -10 + 19 = 9.
        Assert.Equal(4, QDTool.Rand(4, 4));
        Assert.Equal(0, QDTool.Seed);
        Assert.Equal(8, QDTool.Rand(0, 10));
        Assert.Equal(2531011, QDTool.Seed);
        Assert.Equal(-10 + (7719 % 20), QDTool.Rand(-10, 10));
        Assert.Empty(_core.Tap.DebuggerLines);
    }

    [Fact]
    public void Reversed_range_under_the_seed_asserts_and_still_draws_above_min()
    {
        QDTool.Seed = 0;
        // The width 2 - 5 is -3, and a C# remainder takes the sign of its left side, so 38 % -3 is
        // 2 and the result is 7.
        Assert.Equal(5 + (38 % 3), QDTool.Rand(5, 2));
        Assert.Contains("QDTool.Rand_-_Min_can_not_be_larger_than_the_Max.", Assert.Single(_core.Tap.DebuggerLines).Text);
    }

    [Fact]
    public void Without_the_seed_the_engine_draws_and_nothing_is_asserted()
    {
        SharedRandom.InitState(11);
        // Append's argument is evaluated before ToArray runs the lazy Select, so the (5, 2) draw
        // comes first. The actual sequence is built in the same shape, which keeps the two orders
        // equal.
        var expected = Enumerable.Range(0, 5).Select(_ => SharedRandom.Range(0, 100)).Append(SharedRandom.Range(5, 2)).ToArray();

        SharedRandom.InitState(11);
        QDTool.Seed = 3;
        // Cleared after Seed is assigned, because UseSeed reads true once a seed has been set.
        QDTool.UseSeed = false;
        var actual = Enumerable.Range(0, 5).Select(_ => QDTool.Rand(0, 100)).Append(QDTool.Rand(5, 2)).ToArray();

        Assert.Equal(expected, actual);
        Assert.Equal(3, QDTool.Seed);
        Assert.Empty(_core.Tap.DebuggerLines);
    }

    [Fact]
    public void Random_index_visit_sees_each_index_once_and_stops_on_false()
    {
        QDTool.Seed = 0; // the visit ignores the seed
        var seen = new List<int>();
        // Both ends belong to the visit: 2 to 9 makes eight indices. The order is random, so the
        // list is sorted before it is compared.
        Assert.Equal(VornConstants.Success, QDTool.ExecuteForEachRandomIndex(2, 9, i => { seen.Add(i); return true; }));
        Assert.Equal(Enumerable.Range(2, 8), seen.Order());
        Assert.Equal(0, QDTool.Seed);

        seen.Clear();
        QDTool.ExecuteForEachRandomIndex(3, 3, i => { seen.Add(i); return true; });
        Assert.Equal(new[] { 3 }, seen);

        seen.Clear();
        QDTool.ExecuteForEachRandomIndex(0, 9, i => { seen.Add(i); return false; });
        Assert.Single(seen);
        Assert.Empty(_core.Tap.DebuggerLines);
    }

    [Fact]
    public void Random_index_visit_of_a_reversed_range_asserts_and_calls_nothing()
    {
        var calls = 0;
        // Success is returned although nothing was visited; only the asserted line tells a
        // reversed range from a normal visit.
        Assert.Equal(VornConstants.Success, QDTool.ExecuteForEachRandomIndex(5, 2, _ => { calls++; return true; }));
        Assert.Equal(0, calls);
        Assert.Contains("ExecuteOfEachRandomIndex", Assert.Single(_core.Tap.DebuggerLines).Text);
    }

    [Fact]
    public void A_throwing_visitor_is_caught_and_reported_as_failure()
    {
        Assert.Equal(VornConstants.Fail, QDTool.ExecuteForEachRandomIndex(0, 3, _ => throw new InvalidOperationException("visitor broke")));
        Assert.Contains(_core.Tap.DebuggerLines, l => l.Text.Contains("visitor broke", StringComparison.Ordinal));
    }

    /// <summary>
    /// "abc" sums to 97 + 98 + 99 = 294. A max of 0 leaves the sum unreduced, -1 leaves remainder
    /// 0, and -100 gives 94 just as 100 does.
    /// </summary>
    [Theory]
    [InlineData("abc", 100, 94)]
    [InlineData("abc", 0, 294)]
    [InlineData("abc", -1, 0)]
    [InlineData("abc", -100, 94)]
    [InlineData("", 100, 0)]
    // A character outside 7-bit ASCII counts as '?' (63).
    [InlineData("a\u00e9", 1000, 97 + 63)]
    // A surrogate pair is two code units: two of 63.
    [InlineData("a\U0001F600", 1000, 97 + 63 + 63)]
    public void Unique_index_is_the_vendor_ids_ascii_sum_reduced(string vendorId, int max, int expected)
    {
        NativeInterface.ResetState(new VendorIdNative(vendorId));
        Assert.Equal(expected, QDTool.GetUniqueIndex(max));
    }

    [Fact]
    public void An_empty_range_of_the_generator_gives_min_without_a_step()
    {
        var generator = new MSRandom(0);
        Assert.Equal(3, generator.Next(3, 3));
        Assert.Equal(-7, generator.Next(-7, -7));
        // Still the first value of the sequence, which shows that the two empty ranges took no
        // step.
        Assert.Equal(38, generator.Next());
        Assert.Empty(_core.Tap.DebuggerLines);
    }

    [Fact]
    public void Generator_draws_reduce_by_the_remainder_rule()
    {
        var generator = new MSRandom(0);
        // A max of 0 returns the raw draw, while -1 gives 0 because dividing by -1 leaves no
        // remainder.
        Assert.Equal(38, generator.Next(0));
        Assert.Equal(7719 % 100, generator.Next(100));
        Assert.Equal(0, generator.Next(-1));
        Assert.Equal(10 + (new MSRandom(3).Next() % 5), new MSRandom(3).Next(10, 15));

        Assert.Equal(5 + (38 % 3), new MSRandom(0).Next(5, 2));
        Assert.Contains("Larkmoor.MSRandom_-_Min_can_not_be_larget_than_the_Max.", Assert.Single(_core.Tap.DebuggerLines).Text);
    }

    [Fact]
    public void A_clock_seeded_generator_starts_from_the_seconds_since_1970()
    {
        var before = (long)(DateTime.Now - new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc).ToLocalTime()).TotalSeconds;
        var first = new MSRandom().Next();
        var after = (long)(DateTime.Now - new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc).ToLocalTime()).TotalSeconds;

        // The clock may tick over between the reads, so a draw from either second is accepted.
        var candidates = new[] { before, after }.Select(s => new MSRandom(s).Next());
        Assert.Contains(first, candidates);
    }
}
