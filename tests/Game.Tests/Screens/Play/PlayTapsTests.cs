/*
 * Checks how PlayTaps.TryParse turns text into taps: semicolons part the taps, a comma parts x
 * from y, and spaces around numbers are dropped. Good text must give the cells in written order
 * with repeats kept, and an empty error. Bad text must give false, no taps at all, and an error
 * naming the wrong tap, counted from 1.
 */
using Tolven.Screens.Play;

namespace Tolven.Game.Tests.Screens.Play;

public sealed class PlayTapsTests
{
    [Theory]
    [InlineData("0,0", "0,0")]
    [InlineData("3,4;0,8", "3,4 0,8")]
    [InlineData(" 3 , 4 ; 10,0 ", "3,4 10,0")]
    [InlineData("1,1;1,1;1,1", "1,1 1,1 1,1")]
    public void Cells_are_read_in_order(string text, string expected)
    {
        Assert.True(PlayTaps.TryParse(text, out var taps, out var error), error);

        Assert.Equal(expected, string.Join(' ', taps.Select(t => t.x + "," + t.y)));
        Assert.Empty(error);
    }

    /// <summary>
    /// An empty entry still counts as a tap, so "3,4;" fails at tap 2. Signs and fractions are
    /// refused.
    /// </summary>
    [Theory]
    [InlineData(null, "no taps given")]
    [InlineData("", "no taps given")]
    [InlineData("   ", "no taps given")]
    [InlineData("3", "tap 1 is '3'")]
    [InlineData("3,4,5", "tap 1 is '3,4,5'")]
    [InlineData("3,4;", "tap 2 is ''")]
    [InlineData(";3,4", "tap 1 is ''")]
    [InlineData("3,4;;5,6", "tap 2 is ''")]
    [InlineData("-1,2", "tap 1 is '-1,2'")]
    [InlineData("+1,2", "tap 1 is '+1,2'")]
    [InlineData("1.5,2", "tap 1 is '1.5,2'")]
    [InlineData("a,b", "tap 1 is 'a,b'")]
    [InlineData("1,2;3 4", "tap 2 is '3 4'")]
    [InlineData("99999999999,0", "tap 1 is '99999999999,0'")]
    public void Bad_taps_say_which_one_is_wrong(string? text, string message)
    {
        Assert.False(PlayTaps.TryParse(text, out var taps, out var error));

        Assert.Contains(message, error, StringComparison.Ordinal);
        Assert.Empty(taps);
    }
}
