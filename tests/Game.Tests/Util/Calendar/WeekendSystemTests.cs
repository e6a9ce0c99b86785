/*
 * Checks the weekend test against fetched trusted time, and the weekend's end against the LocalNow
 * clock. The first test feeds one time to WeekendSystem, the main page's services and the store,
 * which must agree; the second compares the end with the remaining time.
 */
using Tolven.Game.Tests.Events.Season.Easter;
using Tolven.Pages;
using Tolven.Popups;

namespace Tolven.Game.Tests.Util.Calendar;

/// <summary>The weekend offers follow the trusted clock, whatever day the device's own clock shows.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class WeekendSystemTests
{
    [Theory]
    [InlineData("2026-12-26T12:00:00", true)]
    [InlineData("2026-12-27T12:00:00", true)]
    [InlineData("2026-12-30T12:00:00", false)]
    public void TheWeekendIsTheTrustedDate_ForTheMainPageAndTheStoreAlike(string trustedUtc, bool weekend)
    {
        using var f = new EasterClockFixture();
        // The parsed text carries no zone, so SpecifyKind labels it as UTC without shifting the
        // hour.
        f.FetchTime(DateTime.SpecifyKind(DateTime.Parse(trustedUtc, System.Globalization.CultureInfo.InvariantCulture), DateTimeKind.Utc));

        Assert.Equal(weekend, WeekendSystem.IsWeekendDay);
        Assert.Equal(weekend, new PopupCallerServices().IsWeekendDay);
        Assert.Equal(weekend, StoreOffers.IsWeekendDay());
    }

    /// <summary>
    /// The 26th and 27th are a Saturday and a Sunday and both end on Monday the 28th at midnight.
    /// On Tuesday the end equals now, so the remaining time is zero.
    /// </summary>
    [Theory]
    [InlineData("2026-12-26T10:00:00", "2026-12-28T00:00:00")]
    [InlineData("2026-12-27T23:00:00", "2026-12-28T00:00:00")]
    [InlineData("2026-12-29T09:30:00", "2026-12-29T09:30:00")]
    public void TheWeekendEndsAtTheComingMonday_AndAWeekdayHasNoneLeft(string now, string end)
    {
        using var core = new CoreScope();
        var local = DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture);
        WeekendSystem.LocalNow = () => local;
        Assert.Equal(DateTime.Parse(end, System.Globalization.CultureInfo.InvariantCulture), WeekendSystem.WeekEndTime);
        Assert.Equal(WeekendSystem.WeekEndTime - local, WeekendSystem.WeekEndRemianTime);
    }
}
