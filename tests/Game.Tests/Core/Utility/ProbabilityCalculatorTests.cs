/*
 * Checks weighted picking in ProbabilityCalculator, both for IProbabilityItem objects and for
 * pairs of weight and value. FixedRollRandom fixes the roll and records the range asked for, which
 * makes the choice exact; one last test uses the built-in generator and checks frequencies. Bad
 * input is told apart by log level: no candidates or a zero sum log an Assert, a null sequence a
 * Warning.
 */
using VornModule.Utility;
using VornPlatform.Diagnostics;

namespace Tolven.Game.Tests.Core.Utility;

[Collection(CoreLogCollection.Name)]
public sealed class ProbabilityCalculatorTests : IDisposable
{
    private static readonly Item[] Weights130 = [new("a", 1), new("b", 0), new("c", 3)];

    private readonly CoreScope _core = new();

    public void Dispose() => _core.Dispose();

    [Theory]
    [InlineData(0, "a")]
    [InlineData(1, "c")]
    [InlineData(2, "c")]
    [InlineData(3, "c")]
    public void A_roll_picks_the_first_candidate_whose_running_sum_exceeds_it_and_weight_zero_is_never_picked(int roll, string expected)
    {
        // The running sums are 1, 1 and 4. Roll 0 is below 1 and picks "a"; roll 1 is below
        // neither 1 and passes on to "c".
        var random = new FixedRollRandom(roll);

        Assert.Equal(expected, ((Item)ProbabilityCalculator.Calculate(Weights130, random)!).Name);
        Assert.Equal(expected, ProbabilityCalculator.Calculate(Weights130.Select(i => (i.Probability, i.Name)), random));
        // The upper bound is exclusive and equals the weight sum, 1 + 0 + 3 = 4, so rolls run from
        // 0 to 3.
        Assert.All(random.Asked, a => Assert.Equal((0, 4), a));
        Assert.Empty(_core.Tap.DebuggerLines);
    }

    [Fact]
    public void Weights_adding_up_to_zero_assert_and_give_the_first_candidate()
    {
        Item[] zeros = [new("x", 0), new("y", 0)];

        Assert.Same(zeros[0], ProbabilityCalculator.Calculate(zeros, null));
        Assert.Equal("x", ProbabilityCalculator.Calculate(zeros.Select(i => (i.Probability, i.Name)), null));

        Assert.Equal(2, _core.Tap.DebuggerLines.Count);
        Assert.All(_core.Tap.DebuggerLines, l =>
        {
            Assert.Equal(LogLevel.Assert, l.Level);
            // The assert text arrives with underscores for spaces, so the expected message is
            // converted the same way.
            Assert.StartsWith("[WARNING]_" + ProbabilityCalculator.ZeroSumMessage.Replace(' ', '_'), l.Text);
        });
    }

    [Fact]
    public void No_candidates_assert_and_give_nothing_while_a_missing_sequence_ends_in_the_guard()
    {
        Assert.Null(ProbabilityCalculator.Calculate(Array.Empty<IProbabilityItem>(), null));
        Assert.Equal(0, ProbabilityCalculator.Calculate(Array.Empty<(int, int)>(), null));
        Assert.All(_core.Tap.DebuggerLines, l => Assert.Equal(LogLevel.Assert, l.Level));
        Assert.Contains(ProbabilityCalculator.NoItemsMessage.Replace(' ', '_'), _core.Tap.DebuggerLines[0].Text);
        _core.Tap.Clear();

        Assert.Null(ProbabilityCalculator.Calculate(null!, null));
        var (level, text) = Assert.Single(_core.Tap.DebuggerLines);
        Assert.Equal(LogLevel.Warning, level);
        Assert.StartsWith("System.ArgumentNullException", text);
    }

    [Fact]
    public void Without_a_generator_picks_follow_the_weights()
    {
        var counts = new Dictionary<string, int> { ["a"] = 0, ["b"] = 0, ["c"] = 0 };
        for (var i = 0; i < 4000; i++)
        {
            counts[ProbabilityCalculator.Calculate(Weights130.Select(w => (w.Probability, w.Name)), null)!]++;
        }

        Assert.Equal(0, counts["b"]);
        // "a" holds 1 of 4 parts, about 1000 of 4000 picks; the margin of 200 is some seven
        // standard deviations.
        Assert.InRange(counts["a"], 800, 1200);
    }

    private sealed record Item(string Name, int Probability) : IProbabilityItem;
}
