using System.Globalization;
using Tolven.Engine.Storage;
using Tolven.Lobby;
using static Tolven.Lobby.CollectionManager.EventName;

namespace Tolven.Game.Tests.Events.Lobby;

/// <summary>
/// The weekly calendar on a trusted clock the test sets, in a zone the test chooses: the day's event, the week
/// number, the countdowns, and the dated periods the three events reset by.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class WeeklyCalendarTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _runtime = new();
    private DateTime _utc;

    public WeeklyCalendarTests()
    {
        CollectionManager.UtcNow = () => _utc;
        CollectionManager.Zone = TimeZoneInfo.Utc;
    }

    public void Dispose()
    {
        _runtime.Dispose();
        _core.Dispose();
    }

    private static DateTime At(string local) => DateTime.Parse(local, CultureInfo.InvariantCulture);

    private void Clock(string utc) => _utc = DateTime.SpecifyKind(At(utc), DateTimeKind.Utc);

    [Theory]
    [InlineData("2026-12-27T23:59:59", PLUMCOT)] // Sunday, one second before the week turns
    [InlineData("2026-12-28T00:00:00", COLLECT_BLOCK)] // Monday
    [InlineData("2026-12-29T10:00:00", PANTRY)]
    [InlineData("2026-12-30T23:59:59", PANTRY)]
    [InlineData("2026-12-31T00:00:00", PANTRY)]
    [InlineData("2027-01-01T00:00:00", COLLECT_BLOCK)] // Friday, New Year
    [InlineData("2027-01-02T08:00:00", PLUMCOT)]
    public void TheDayOfTheTrustedClockNamesItsEvent(string utc, CollectionManager.EventName expected)
    {
        Clock(utc);
        Assert.Equal(expected, CollectionManager.CurrentWeeklyEvent);
        Assert.False(CollectionManager.IsWeeklyEventExpire(expected));
        Assert.True(CollectionManager.IsWeeklyEventExpire(NONE));
    }

    [Fact]
    public void AWeekdayOutsideTheWeekHasNoEvent()
    {
        Assert.Equal(NONE, CollectionManager.EventOfWeekday(-1));
        Assert.Equal(NONE, CollectionManager.EventOfWeekday(7));
    }

    [Fact]
    public void TheDayFollowsTheDevicesZone_TheTrustedTimeStaysTheSame()
    {
        Clock("2026-12-27T23:30:00");
        Assert.Equal(PLUMCOT, CollectionManager.CurrentWeeklyEvent);
        CollectionManager.Zone = TimeZoneInfo.CreateCustomTimeZone("test east", TimeSpan.FromHours(1), "east", "east");
        Assert.Equal(COLLECT_BLOCK, CollectionManager.CurrentWeeklyEvent);
        Assert.Equal(At("2026-12-28T00:30:00"), CollectionManager.Now);
    }

    [Theory]
    [InlineData("2026-01-01", 1)] // a Thursday
    [InlineData("2026-01-05", 2)] // the first Monday
    [InlineData("2022-12-31", 53)] // the Saturday before a 1 January that is a Sunday
    [InlineData("2023-01-01", 1)] // that Sunday
    [InlineData("2023-01-02", 2)]
    [InlineData("2012-12-30", 53)] // a leap year that began on a Sunday
    [InlineData("2012-12-31", 54)]
    [InlineData("2026-12-28", 53)]
    public void TheWeekNumberMovesOnMondaysAndOnNewYear(string local, int week) =>
        Assert.Equal(week, CollectionManager.WeekOfYearOf(At(local)));

    [Theory]
    [InlineData(PANTRY, "2026-12-29T10:00:00", "62:00:00")] // Tuesday
    [InlineData(PANTRY, "2026-12-31T23:00:00", "01:00:00")] // Thursday
    [InlineData(COLLECT_BLOCK, "2026-12-28T23:59:30", "00:00:30")]
    [InlineData(COLLECT_BLOCK, "2027-01-01T00:00:00", "24:00:00")]
    [InlineData(PLUMCOT, "2027-01-02T12:00:00", "36:00:00")] // Saturday, to Monday across New Year's week
    [InlineData(PLUMCOT, "2026-12-27T23:59:59", "00:00:01")]
    [InlineData(PANTRY, "2027-01-02T10:00:00", "Finished")] // Saturday: the end is past
    [InlineData(PANTRY, "2026-12-28T10:00:00", "Finished")] // Monday: the end lies ahead, but today is not the pantry's
    [InlineData(COLLECT_BLOCK, "2026-12-29T10:00:00", "Finished")]
    [InlineData(NONE, "2026-12-29T10:00:00", "Finished")]
    public void TheCountdownRunsToItsEventsEnd(CollectionManager.EventName name, string utc, string text)
    {
        Clock(utc);
        var timer = new Tolven.Engine.GameObject("Timer").AddComponent<CollectionTimer>();
        timer.eventName = name;
        timer.timeText = new Tolven.Engine.GameObject("Text").AddComponent<Tolven.Engine.UI.Text>();
        timer.SetExpire();
        timer.Refresh();
        Assert.Equal(text, timer.timeText.Value);
    }

    [Fact]
    public void ACountdownKeepsItsEndUntilSetAgain_AndANameWithNoRunLeavesIt()
    {
        Clock("2026-12-28T23:59:30");
        var timer = new Tolven.Engine.GameObject("Timer").AddComponent<CollectionTimer>();
        timer.eventName = COLLECT_BLOCK;
        timer.SetExpire();
        Clock("2026-12-29T00:00:10");
        Assert.Equal("Finished", CollectionTimer.TextFor(COLLECT_BLOCK, timer.expireTime, CollectionManager.Now));
        timer.eventName = NONE;
        var end = timer.expireTime;
        timer.SetExpire();
        Assert.Equal(end, timer.expireTime);
        Assert.Equal("Finished", CollectionTimer.TextFor(COLLECT_BLOCK, DateTime.MinValue, CollectionManager.Now));
    }

    [Theory]
    [InlineData("2022-12-31", "2023-01-01")] // 1 January a Sunday: one weekend
    [InlineData("2012-12-31", "2013-01-06")] // the leap year's week 54 runs into the new year
    [InlineData("2026-12-28", "2027-01-03")]
    public void AWeekIsOnePeriodAcrossNewYear(string first, string last) =>
        Assert.Equal(LobbyPeriod.WeekOf(At(first)), LobbyPeriod.WeekOf(At(last)));

    public static TheoryData<string, int, string, bool, int> Periods => new()
    {
        // key absent: stored, nothing resets
        { "2026-03-02", -1, "2026-03-02", false, 20260302 },
        // the dated form
        { "2026-03-02", 20260302, "2026-03-02", false, 20260302 },
        { "2026-03-02", 20260302, "2026-03-03", true, 20260302 },
        { "2026-03-02", 20260302, "2027-03-02", true, 20260302 }, // exactly a year later
        // an earlier save's day of the year: taken over when it is today, else a new day as before
        { "2026-03-02", 61, "2026-03-02", false, 20260302 },
        { "2026-03-02", 60, "2026-03-02", true, 60 },
    };

    [Theory]
    [MemberData(nameof(Periods))]
    public void ADayCarriesItsYear_AndAnEarlierSavesDayIsTakenOverOnce(string _, int stored, string today, bool isNew, int kept)
    {
        const string Key = "TEST.LAST_SHOW_DAY";
        if (stored >= 0)
        {
            Prefs.SetInt(Key, stored);
        }

        Assert.Equal(isNew, LobbyPeriod.IsNewDay(Key, At(today)));
        Assert.Equal(stored < 0 ? LobbyPeriod.DayOf(At(today)) : kept, Prefs.GetInt(Key));
        if (!isNew)
        {
            Assert.False(LobbyPeriod.IsNewDay(Key, At(today)));
        }
    }

    [Theory]
    [InlineData(53, "2022-12-31", "2022-12-31", false)] // an earlier save's week number, the running week
    [InlineData(53, "2022-12-31", "2023-01-01", true)] // the old form split the weekend; the save knew no better
    [InlineData(-1, "2022-12-31", "2023-01-01", false)] // the dated form keeps the weekend whole
    [InlineData(-1, "2026-03-02", "2027-03-01", true)] // a year later, on a Monday of an equal week number
    public void AWeekCarriesItsMonday(int oldWeek, string stored, string today, bool isNew)
    {
        const string Key = "TEST.LAST_SHOW_WEEK";
        Prefs.SetInt(Key, oldWeek >= 0 ? oldWeek : LobbyPeriod.WeekOf(At(stored)));
        Assert.Equal(isNew, LobbyPeriod.IsNewWeek(Key, At(today)));
    }
}
