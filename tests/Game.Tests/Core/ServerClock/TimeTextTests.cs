/*
 * Checks the server clock's conversions: a JSON time reply, a fixed-width UTC time string, Unix
 * milliseconds and the remaining-time label. The tests call static parsers and extension methods
 * directly, so they need no runtime, network or moving clock. They share only the epoch constant.
 */
using VornModule.TimeUtility;

namespace Tolven.Game.Tests.Core.ServerClock;

public sealed class TimeTextTests
{
    private static readonly DateTime s_epoch = new(1970, 1, 1);

    /// <summary>
    /// A "diff" in milliseconds becomes a jump in seconds even when "now" is absent: 1500 gives 1.5
    /// though success is false. A quoted "now" is refused.
    /// </summary>
    [Theory]
    [InlineData("{\"now\":86400000}", true, 86400000L, 0f)]
    [InlineData("{\"now\":0,\"diff\":-1500}", true, 0L, -1.5f)]
    [InlineData("{\"diff\":1500}", false, null, 1.5f)]
    [InlineData("{\"now\":\"5\"}", false, null, 0f)]
    [InlineData("[1,2]", false, null, 0f)]
    [InlineData("not json", false, null, 0f)]
    [InlineData("", false, null, 0f)]
    public void JsonReplyReading(string body, bool success, long? nowMs, float jump)
    {
        var (ok, time, jumpSeconds) = CustomTimeGetter.Parse(body);
        Assert.Equal(success, ok);
        Assert.Equal(nowMs is { } ms ? s_epoch.AddMilliseconds(ms) : default, time);
        Assert.Equal(jump, jumpSeconds, 5);
    }

    [Fact]
    public void TimeApiPatternIsExactAndUtc()
    {
        Assert.True(LarkmoorTimeGetter.TryParse("20240102030405", out var time));
        Assert.Equal(new DateTime(2024, 1, 2, 3, 4, 5, DateTimeKind.Utc), time);
        // DateTime equality compares ticks and ignores Kind, so the kind needs its own assert.
        Assert.Equal(DateTimeKind.Utc, time.Kind);
        Assert.False(LarkmoorTimeGetter.TryParse("20240102030405\n", out _));
        Assert.False(LarkmoorTimeGetter.TryParse(null, out _));
    }

    [Fact]
    public void UnixMilliseconds()
    {
        Assert.Equal(s_epoch, 0L.ToDateTime());
        Assert.Equal(999, new DateTime(1970, 1, 1, 0, 0, 0, 999).ToTimestamp());
        // A Local value gives the same 999: its fields are read as they stand, without a zone
        // shift.
        Assert.Equal(999, new DateTime(1970, 1, 1, 0, 0, 0, 999, DateTimeKind.Local).ToTimestamp());
        Assert.Equal(-1, new DateTime(1969, 12, 31, 23, 59, 59, 999).ToTimestamp());
        Assert.Equal(-1000, new DateTime(1969, 12, 31, 23, 59, 59).ToTimestamp());
        Assert.Equal(1_700_000_000_123L, 1_700_000_000_123L.ToDateTime().ToTimestamp());
    }

    /// <summary>
    /// Exactly 86400 s reads "2 days", so plain rounding up, which gives 1, would fail. At zero or
    /// below the end text is used unless null or empty.
    /// </summary>
    [Theory]
    [InlineData(86400, "{0} days", "End", "2 days")]
    [InlineData(3723, "{0} days", "End", "01:02:03")]
    [InlineData(-5, "{0} days", "End", "End")]
    [InlineData(-5, "{0} days", "", "00:00:-05")]
    [InlineData(0, "{0} days", "End", "End")]
    [InlineData(0, "{0} days", null, "00:00:00")]
    public void RemainingTimeText(int seconds, string dayFormat, string? endText, string expected)
    {
        Assert.Equal(expected, TimeSpan.FromSeconds(seconds).ToRemainTimeText(dayFormat, endText));
    }
}
