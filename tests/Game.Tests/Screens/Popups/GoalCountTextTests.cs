using Tolven.Popups;

namespace Tolven.Game.Tests.Screens.Popups;

/// <summary>A goal slot keeps its count's text when it already reads the count, so only a changed count is written.</summary>
public sealed class GoalCountTextTests
{
    [Theory]
    [InlineData("0", 0, true)]
    [InlineData("7", 7, true)]
    [InlineData("100", 100, true)]
    [InlineData("2147483647", int.MaxValue, true)]
    [InlineData("10", 1, false)]
    [InlineData("1", 10, false)]
    [InlineData("01", 1, false)]
    [InlineData("00", 0, false)]
    [InlineData("", 0, false)]
    [InlineData(null, 0, false)]
    [InlineData("-3", -3, false)]
    [InlineData("1 0", 10, false)]
    [InlineData("x5", 5, false)]
    public void A_count_text_reads_as_its_number_only_in_plain_digits(string? text, int number, bool shows) =>
        Assert.Equal(shows, MissionRootPartsHandler.ShowsNumber(text, number));
}
