/*
 * Pins the wording and the thresholds of the relative-time texts, and the calculation of the first
 * day of a week. The constructor replaces the helper's two clocks with fixed ones, so every offset
 * in the tables is measured from a known moment. GetFriendlyRelativeTime is fed moments around the
 * UTC clock, while ToRelativeDate takes either a span or a moment compared with the local clock.
 */
using Larkmoor;

namespace Tolven.Game.Tests.Platform.Util;

[Collection(CoreLogCollection.Name)]
public sealed class DateTimeHelperTests : IDisposable
{
    private static readonly DateTime Now = new(2024, 5, 15, 12, 0, 0, DateTimeKind.Utc);
    private static readonly DateTime LocalNow = new(2024, 5, 15, 12, 0, 0, DateTimeKind.Local);
    private readonly CoreScope _core = new();

    public DateTimeHelperTests()
    {
        // The helper's clocks are static, so they are set again for each test; otherwise the
        // throwing clock of the last test could stay in force for another.
        DateTimeHelper.ResetState(() => Now, () => LocalNow);
    }

    public void Dispose()
    {
        _core.Dispose();
    }

    /// <summary>
    /// A second has 10,000,000 ticks, so 5,000,000 is half of one. It counts as 0 whole seconds but
    /// still gets a direction, and only an offset of exactly zero reads "Right Now!".
    /// </summary>
    [Theory]
    [InlineData(0L, "Right Now!")]
    [InlineData(-5_000_000L, "0 Seconds Ago")]
    [InlineData(5_000_000L, "in 0 seconds")]
    [InlineData(-10_000_000L, "One Second Ago")]
    [InlineData(10_000_000L, "in one second")]
    [InlineData(-30 * 10_000_000L, "30 Seconds Ago")]
    public void Friendly_text_below_a_minute(long offsetTicks, string expected)
    {
        Assert.Equal(expected, DateTimeHelper.GetFriendlyRelativeTime(Now.AddTicks(offsetTicks)));
    }

    /// <summary>
    /// Parts of a unit are cut off, not rounded: 90 minutes back is 1.5 hours and gives "1 Hours
    /// Ago", and 75 days back gives "2 Months Ago".
    /// </summary>
    [Theory]
    [InlineData(-100, "A Minute Ago")]
    [InlineData(100, "In A Minute")]
    [InlineData(-10 * 60, "10 Minutes Ago")]
    [InlineData(60 * 60, "In An Hour")]
    [InlineData(-90 * 60, "1 Hours Ago")]
    [InlineData(5 * 3600, "In 5 Hours")]
    [InlineData(30 * 3600, "Tomorrow")]
    [InlineData(-30 * 3600, "Yesterday")]
    [InlineData(-3 * 86400, "3 Days Ago")]
    [InlineData(-45 * 86400, "One Month Ago")]
    [InlineData(45 * 86400, "In One Month")]
    [InlineData(-75 * 86400, "2 Months Ago")]
    [InlineData(-362 * 86400, "One Year Ago")]
    [InlineData(-800 * 86400, "2 Years Ago")]
    [InlineData(800 * 86400, "In 2 Years")]
    public void Friendly_text_by_size_and_direction(int offsetSeconds, string expected)
    {
        Assert.Equal(expected, DateTimeHelper.GetFriendlyRelativeTime(Now.AddSeconds(offsetSeconds)));
    }

    /// <summary>
    /// Minutes and hours are rounded here, with halves going to the even number: 150 seconds is 2.5
    /// minutes and gives 2, while 210 seconds is 3.5 and gives 4. A positive span lies in the past
    /// and has no suffix; a negative one gets "from Now".
    /// </summary>
    [Theory]
    [InlineData(44, "Seconds")]
    [InlineData(45, "1 Min")]
    [InlineData(150, "2 Min")]
    [InlineData(210, "4 Min")]
    [InlineData(7200, "2 Hrs")]
    [InlineData(80 * 60, "1 Hr")]
    [InlineData(90 * 60, "2 Hrs")]
    [InlineData(30 * 3600, "1 Day")]
    [InlineData(10 * 86400, "10 Days")]
    [InlineData(40 * 86400, "a Month")]
    [InlineData(100 * 86400, "3 Months")]
    [InlineData(400 * 86400, "a Year")]
    [InlineData(800 * 86400, "2 Years")]
    [InlineData(-600, "10 Min from Now")]
    public void Compact_text_of_a_span(int seconds, string expected)
    {
        Assert.Equal(expected, DateTimeHelper.ToRelativeDate(TimeSpan.FromSeconds(seconds)));
    }

    [Fact]
    public void Compact_text_of_a_moment_measures_against_local_time()
    {
        // The span is now minus the moment, so ten minutes ahead becomes -600 seconds and takes
        // the future wording.
        Assert.Equal("10 Min from Now", DateTimeHelper.ToRelativeDate(LocalNow.AddMinutes(10)));
        Assert.Equal("10 Min", DateTimeHelper.ToRelativeDate(LocalNow.AddMinutes(-10)));
    }

    [Fact]
    public void Start_of_week_is_midnight_of_the_chosen_first_day_and_keeps_the_kind()
    {
        var sunday = new DateTime(2024, 5, 19, 9, 0, 0, DateTimeKind.Utc);
        var monday = new DateTime(2024, 5, 20, 15, 30, 0, DateTimeKind.Local);
        var wednesday = new DateTime(2024, 5, 22, 8, 0, 0);

        // With Monday as first day, Sunday the 19th closes its week, so the result goes back six
        // days to the 13th and not on to the 20th.
        var fromSunday = DateTimeHelper.StartOfWeek(sunday, DayOfWeek.Monday);
        Assert.Equal(new DateTime(2024, 5, 13), fromSunday);
        // DateTime equality compares only ticks, so the kind needs a check of its own.
        Assert.Equal(DateTimeKind.Utc, fromSunday.Kind);
        // A date already on the first day moves back no days and only loses its time.
        Assert.Equal(new DateTime(2024, 5, 20), DateTimeHelper.StartOfWeek(monday, DayOfWeek.Monday));
        Assert.Equal(new DateTime(2024, 5, 19), DateTimeHelper.StartOfWeek(wednesday, DayOfWeek.Sunday));
    }

    [Fact]
    public void A_failing_clock_is_logged_and_gives_no_text()
    {
        DateTimeHelper.ResetState(() => throw new InvalidOperationException("clock"), null);

        // The clock's exception must not escape: the caller gets null and one error is logged.
        Assert.Null(DateTimeHelper.GetFriendlyRelativeTime(Now));
        Assert.Single(_core.Errors());
    }
}
