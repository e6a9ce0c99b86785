/*
 * These tests pin the edge behaviour of helpers for comparable values, floats and enums: clamping,
 * ranges, rounding, approximate equality and stepping through enum values. Helpers that cannot
 * give a proper answer return a default and write a warning instead of throwing. The tests count
 * those warnings through the debugger lines of the core scope, which is made anew for each test.
 */
using VornModule.Utility;

namespace Tolven.Game.Tests.Core.Utility;

[Collection(CoreLogCollection.Name)]
public sealed class ComparableExtensionTests : IDisposable
{
    private readonly CoreScope _core = new();

    private enum Hue
    {
        Red = 0,
        Green = 1,
        Blue = 2,
    }

    // Declared out of order, with an alias and a negative value.
    private enum Odd
    {
        Minus = -1,
        Two = 2,
        Zero = 0,
        Nought = 0,
        One = 1,
    }

    public void Dispose() => _core.Dispose();

    /// <summary>
    /// The rows with min 6 and max 0 show the order of the checks: 5 is below 6 and gives 6,
    /// whereas testing the maximum first would give 0.
    /// </summary>
    [Theory]
    [InlineData(7, 0, 6, 6)]
    [InlineData(-1, 0, 6, 0)]
    [InlineData(3, 0, 6, 3)]
    [InlineData(5, 6, 0, 6)]
    [InlineData(-5, 6, 0, 6)]
    public void Clamp_tests_the_minimum_first(int val, int min, int max, int expected)
    {
        Assert.Equal(expected, val.Clamp(min, max));
    }

    [Fact]
    public void One_sided_clamps_ranges_and_extremes()
    {
        Assert.Equal(99, 120.ClampMax(99));
        Assert.Equal(0, (-3).ClampMin(0));
        Assert.Equal("m", "z".ClampMax("m"));
        // Both ends belong to the range: 0 and 6 are in, 7 is out.
        Assert.True(6.IsIn(0, 6));
        Assert.True(0.IsIn(0, 6));
        Assert.False(7.IsIn(0, 6));
        Assert.Equal(5, 3.Max(5, 1));
        Assert.Equal(1, 3.Min(5, 1));
        // With no other values to compare, the value itself is returned.
        Assert.Equal(3, 3.Min());
    }

    [Fact]
    public void A_failing_comparison_gives_the_default_and_a_warning()
    {
        Assert.Null(((string)null!).Clamp("a", "b"));
        Assert.False(((string)null!).IsIn("a", "b"));
        // One warning for each failed call: Clamp gave null and IsIn gave false, the defaults of
        // their result types.
        Assert.Equal(2, _core.Tap.DebuggerLines.Count);
    }

    /// <summary>
    /// Halves go to the even neighbour, so 1.5 and 2.5 both give 2, while other fractions go to the
    /// nearest integer.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(-1.5f, -2)]
    [InlineData(-0.5f, 0)]
    [InlineData(3.5f, 4)]
    [InlineData(2.4f, 2)]
    public void RoundToInt_sends_halves_to_the_even_neighbour(float f, int expected)
    {
        Assert.Equal(expected, f.RoundToInt());
    }

    /// <summary>
    /// The tolerance grows with the values: a gap of 0.0005 is accepted at 1000, but 0.00001 is too
    /// much at 1. Next to 0 even 1e-30 counts as different.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 1.0000001f, true)]
    [InlineData(1.0f, 1.00001f, false)]
    [InlineData(0f, 0f, true)]
    [InlineData(1000f, 1000.0005f, true)]
    [InlineData(0f, 1e-30f, false)]
    public void Approximately_scales_with_the_larger_magnitude(float a, float b, bool expected)
    {
        Assert.Equal(expected, a.Approximately(b));
        // Swapping the operands must not change the answer.
        Assert.Equal(expected, b.Approximately(a));
    }

    [Fact]
    public void Enum_steps_wrap_at_both_ends()
    {
        Assert.Equal(Hue.Red, Hue.Blue.NextOrFirst());
        Assert.Equal(Hue.Green, Hue.Red.NextOrFirst());
        Assert.Equal(Hue.Blue, Hue.Red.PrevOrLast());
        Assert.Equal(Hue.Green, Hue.Blue.PrevOrLast());
        Assert.Empty(_core.Tap.DebuggerLines);
    }

    [Fact]
    public void Enum_steps_follow_unsigned_value_order_and_list_aliases_twice()
    {
        // Order: Zero, Nought (both 0), One, Two, Minus (negative values last). The first position of 0
        // decides, so the step after 0 lands on its alias.
        Assert.Equal(Odd.Zero, Odd.Zero.NextOrFirst());
        // One is at position 2, so a step back reaches position 1, the alias Nought, which
        // compares equal to Zero.
        Assert.Equal(Odd.Zero, Odd.One.PrevOrLast());
        Assert.Equal(Odd.Two, Odd.One.NextOrFirst());
        Assert.Equal(Odd.Minus, Odd.Two.NextOrFirst());
        Assert.Equal(Odd.Zero, Odd.Minus.NextOrFirst());
        Assert.Equal(Odd.Two, Odd.Minus.PrevOrLast());
        // The first position of 0 is the start of the list, so stepping back wraps to the last
        // entry, Minus.
        Assert.Equal(Odd.Minus, Odd.Zero.PrevOrLast());
    }

    [Fact]
    public void An_undeclared_value_steps_forward_to_the_first_and_back_to_a_warning()
    {
        // 9 is not declared and has no position; going forward then lands on the first value
        // without a warning.
        Assert.Equal(Hue.Red, ((Hue)9).NextOrFirst());
        Assert.Empty(_core.Tap.DebuggerLines);

        // Going back has no entry to land on, so the result is the enum's default, 0 or Red,
        // together with one warning.
        Assert.Equal(Hue.Red, ((Hue)9).PrevOrLast());
        Assert.Single(_core.Tap.DebuggerLines);
    }
}
