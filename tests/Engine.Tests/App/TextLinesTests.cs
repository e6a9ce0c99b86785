/*
 * Checks that TextLines.Split breaks at \n and \r\n alike and keeps empty lines, so a trailing
 * break adds one more, empty line.
 */
using Tolven.Engine.RaylibBackend;

namespace Tolven.Engine.Tests.App;

public sealed class TextLinesTests
{
    [Theory]
    [InlineData("one line", new[] { "one line" })]
    [InlineData("", new[] { "" })]
    [InlineData("a\nb", new[] { "a", "b" })]
    [InlineData("a\r\nb", new[] { "a", "b" })]
    [InlineData("a\n\nb\n", new[] { "a", "", "b", "" })]
    public void Text_splits_into_the_lines_drawn_one_below_the_other(string text, string[] lines)
    {
        Assert.Equal(lines, TextLines.Split(text));
    }
}
