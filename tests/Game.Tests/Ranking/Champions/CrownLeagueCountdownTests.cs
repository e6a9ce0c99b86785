/*
 * Checks the league's rank and countdown texts at their turning points: ranks below 1, two full
 * days, zero and less than zero.
 */
using Tolven.Ranking.Crown;

namespace Tolven.Game.Tests.Ranking.Champions;

public sealed class CrownLeagueCountdownTests
{
    [Theory]
    [InlineData(1, "#1")]
    [InlineData(3, "#3")]
    [InlineData(1000, "#1000")]
    [InlineData(0, "-")]
    [InlineData(-1, "-")]
    public void TheRankShowsAsHashNumberOrADash(int rank, string text) => Assert.Equal(text, CrownLeagueCountdown.RankText(rank));

    /// <summary>
    /// At 172800 seconds the text changes to days and hours; one second less is still 47:59:59, so
    /// hours run past 24.
    /// </summary>
    [Theory]
    [InlineData(2 * 86_400 + 3 * 3600, "2d 3h")]
    [InlineData(86_400 + 5 * 3600 + 7 * 60 + 9, "29:07:09")]
    [InlineData(2 * 86_400 - 1, "47:59:59")]
    [InlineData(0, "00:00:00")]
    [InlineData(-1, "Finished")]
    [InlineData(-86_400 * 3, "Finished")]
    public void TheCountdownFormatsAndNeverGoesNegative(int seconds, string text) =>
        Assert.Equal(text, CrownLeagueCountdown.RemainText(TimeSpan.FromSeconds(seconds), "Finished"));

    /// <summary>
    /// 10500 less 9000 milliseconds is 1.5 seconds, shown as 1: the fraction is dropped.
    /// </summary>
    [Fact]
    public void TimeLeftIsTheEndLessTheTrustedNow() =>
        Assert.Equal("00:00:01", CrownLeagueCountdown.RemainText(CrownLeagueCountdown.Remain(10_500, 9_000), "Finished"));
}
