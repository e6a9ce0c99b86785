using VornModule.Utility;

namespace Tolven.Game.Tests.Core.Utility;

public sealed class SeededRandomSourceTests
{
    public static TheoryData<int> Seeds => [0, 1, -1, 42, 161803398, -161803398, int.MaxValue, int.MinValue, int.MinValue + 1, 7_340_033];

    [Theory]
    [MemberData(nameof(Seeds))]
    public void ASeed_DrawsWhatTheFrameworksGeneratorDraws_AndAgainWhenSeededAgain(int seed)
    {
        // Levels replay from their seeds and the tuner's table is built from them: the numbers must be the very ones
        // System.Random gives for the seed, for every kind of range, fresh and after a reseed of a used source.
        var kept = new SeededRandomSource(unchecked(seed * 31));
        for (var i = 0; i < 500; i++)
        {
            kept.Range(0, 1000);
        }

        kept.Reseed(seed);
        var fresh = new SeededRandomSource(seed);
        var expected = new Random(seed);
        var ranges = new (int Min, int Max)[] { (0, 2), (0, 9), (-5, 5), (3, 1_000_000), (int.MinValue, int.MaxValue), (-10, int.MaxValue), (0, int.MaxValue) };
        for (var i = 0; i < 4000; i++)
        {
            if (i % 5 == 4)
            {
                var want = expected.NextDouble();
                Assert.Equal(want, fresh.NextDouble());
                Assert.Equal(want, kept.NextDouble());
                continue;
            }

            var (min, max) = ranges[i % ranges.Length];
            var wanted = expected.Next(min, max);
            Assert.Equal(wanted, fresh.Range(min, max));
            Assert.Equal(wanted, kept.Range(min, max));
        }

        // An empty range answers its start and draws nothing, as before.
        Assert.Equal(4, fresh.Range(4, 4));
        Assert.Equal(expected.Next(0, 100), fresh.Range(0, 100));
    }

    [Fact]
    public void AnUnseededSource_CannotBeSeeded()
    {
        Assert.Throws<InvalidOperationException>(() => new SeededRandomSource().Reseed(1));
        Assert.InRange(new SeededRandomSource().Range(3, 5), 3, 4);
    }
}
