/*
 * Drives the daily reward and spin calendars from a clock the test sets. At stores a zone and a
 * UTC instant, and the hooks bound in the constructor read them at each call, so a test can step
 * over midnight or change region at once. Next dates are kept in Prefs as the text of a local
 * midnight, and claimed days as one flag per day beside a count. Asking whether a gift is due can
 * itself write or correct a date, so the order of the calls and assertions matters.
 */
using System.Globalization;
using Tolven.Account;
using Tolven.Daily;
using Tolven.Economy;
using Tolven.Engine.Storage;
using Tolven.Game.Tests.Events.Rewards;

namespace Tolven.Game.Tests.Events.Daily;

/// <summary>
/// The daily reward and spin calendar and the two offer rules, on a trusted clock the test moves, in zones
/// east and west of UTC: days, dates, claims in one save, cloud copies and region changes.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class DailyCalendarTests : ChestFixture
{
    /// <summary>
    /// Fixed offsets without daylight saving, 17 hours apart, so one instant often falls on
    /// different dates in the two zones.
    /// </summary>
    private static readonly TimeZoneInfo East = TimeZoneInfo.CreateCustomTimeZone("test east", TimeSpan.FromHours(9), "east", "east");
    private static readonly TimeZoneInfo West = TimeZoneInfo.CreateCustomTimeZone("test west", TimeSpan.FromHours(-8), "west", "west");

    /// <summary>
    /// Null stands for a trusted clock that cannot be read.
    /// </summary>
    private DateTime? _utc;
    private bool _online = true;

    public DailyCalendarTests()
    {
        DailyClock.TrustedUtc = () => _utc;
        DailyClock.IsReachable = () => _online;
        DailyClock.Zone = static () => East;
        // Level 40 is past the unlock level, which leaves the dates and flags to decide.
        TolvenDaily.LastLevel = static () => 40;
    }

    public static TheoryData<string> Zones => new() { "east", "west" };

    private static TimeZoneInfo Zone(string name) => name == "east" ? East : West;

    /// <summary>Sets the trusted clock to a local wall time of the zone.</summary>
    private void At(string zone, string local)
    {
        DailyClock.Zone = () => Zone(zone);
        var wall = DateTime.Parse(local, CultureInfo.InvariantCulture);
        // ConvertTimeToUtc throws when the kind of the time does not fit the given zone, so it is
        // set to Unspecified. For example, 00:30 on the 31st in the east becomes 15:30 UTC on the
        // 30th.
        _utc = TimeZoneInfo.ConvertTimeToUtc(DateTime.SpecifyKind(wall, DateTimeKind.Unspecified), Zone(zone));
    }

    /// <summary>
    /// Writes the flags directly, without the items, dates or claimed count that a real Claim would
    /// leave.
    /// </summary>
    private static void ClaimAll(int days)
    {
        for (var i = 0; i < days; i++)
        {
            Prefs.SetInt(DailyRewardCalendar.DayKey(i), 1);
        }
    }

    protected override void TearDown()
    {
        // The region test switches to a Thai culture, which must not leak into tests that run
        // later on the same thread.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        base.TearDown();
    }

    /// <summary>
    /// The larger of the two sources wins, up to 7. Day 3 alone gives 4 although days 0 to 2 have
    /// no flag, flags 0 to 2 with a restored 2 give 3, and a restored 99 is cut to 7, where nothing
    /// is left to claim.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 0, 0)]
    [InlineData(new[] { 3 }, 0, 4)]
    [InlineData(new[] { 0, 1, 2, 3, 4, 5, 6 }, 0, 7)]
    [InlineData(new[] { 0 }, 5, 5)]
    [InlineData(new[] { 0, 1, 2 }, 2, 3)]
    [InlineData(new int[0], 99, 7)]
    public void TheDayToClaim_IsOnePastTheHighestClaimedDay_OrTheRestoredCount(int[] claimed, int restored, int expected)
    {
        foreach (var day in claimed)
        {
            Prefs.SetInt(DailyRewardCalendar.DayKey(day), 1);
        }

        if (restored > 0)
        {
            Prefs.SetInt(DailyRewardCalendar.ClaimedDaysKey, restored);
        }

        Assert.Equal(expected, DailyRewardCalendar.CurrDayIdx);
        Assert.Equal(expected < 7, DailyRewardCalendar.IsRewardDay);
    }

    [Theory]
    [MemberData(nameof(Zones))]
    public void AClaimAt2359_HoldsTheGiftUntilLocalMidnight_ThenTheNextRowIsDue(string zone)
    {
        At(zone, "2026-12-30T23:59:00");
        Assert.True(TolvenDaily.IsDailyRewardChance());

        var items = DailyRewardCalendar.Claim();

        Assert.Equal([new("jewel", 10), new("booster_colrow", 1)], items);
        Assert.Equal(10, Wallet.GetItemCount("jewel"));
        Assert.Equal(1, Wallet.GetItemCount("booster_colrow"));
        Assert.Equal(1, Prefs.GetInt("Day7Reward0"));
        Assert.Equal(1, Prefs.GetInt(DailyRewardCalendar.ClaimedDaysKey));
        // The date written is the next local midnight, one minute after this claim, and not 24
        // hours later.
        Assert.Equal("2026/12/31 00:00:00", Prefs.GetString("dailyRewardDate"));
        Assert.False(TolvenDaily.IsDailyRewardChance());

        At(zone, "2026-12-30T23:59:59");
        Assert.False(TolvenDaily.IsDailyRewardChance());
        // Midnight itself already counts as the new day.
        At(zone, "2026-12-31T00:00:00");
        Assert.True(TolvenDaily.IsDailyRewardChance());
        Assert.Equal([new("jewel", 15), new("item_shuffle", 1)], DailyRewardCalendar.Claim());
    }

    [Fact]
    public void AfterDaysAway_TheNextRowIsDue_AndADateDaysAheadIsPulledBackToToday()
    {
        At("east", "2026-12-30T10:00:00");
        DailyRewardCalendar.Claim();
        At("east", "2027-01-03T10:00:00");
        Assert.True(TolvenDaily.IsDailyRewardChance());
        // The three missed days neither skip a row nor start the week again: the second row
        // follows the first.
        Assert.Equal([new("jewel", 15), new("item_shuffle", 1)], DailyRewardCalendar.Claim());
        Assert.False(TolvenDaily.IsDailyRewardChance());

        // Without the recorded claim time the stored date decides alone, so pulling it back to
        // today makes the gift due again.
        Prefs.DeleteKey(DailyRewardCalendar.ClaimedAtKey);
        Prefs.SetString("dailyRewardDate", "2027/01/06 00:00:00");
        // Reading the property also writes the corrected date back, which the next line checks.
        Assert.Equal(new DateTime(2027, 1, 3), DailyRewardCalendar.NextDailyTime);
        Assert.Equal("2027/01/03 00:00:00", Prefs.GetString("dailyRewardDate"));
        Assert.True(TolvenDaily.IsDailyRewardChance());
    }

    [Fact]
    public void ARegionChange_NeverMakesTheDayDueAgain()
    {
        // Claimed just after midnight in the east: the next date is two days from "today" in the west.
        At("east", "2026-12-31T00:30:00");
        // Leaves 2027/01/01 as the next date, since the claim falls on the 31st in the east.
        DailyRewardCalendar.Claim();

        // The same instant as the claim, 15:30 UTC, now seen as the 30th. The date is pulled back
        // to the 30th, yet the recorded claim time also falls on that day, so the gift stays
        // withheld.
        At("west", "2026-12-30T07:30:00");
        // The default calendar of this culture counts 2026 as 2569, so a date formatted or parsed
        // without the invariant culture would be wrong.
        CultureInfo.CurrentCulture = new CultureInfo("th-TH");
        Assert.False(TolvenDaily.IsDailyRewardChance());

        // Two days off "today" the date is pulled back, written in the invariant form under a Buddhist-era culture.
        Assert.Equal("2026/12/30 00:00:00", Prefs.GetString("dailyRewardDate"));
        Assert.Equal(new DateTime(2026, 12, 30), DailyRewardCalendar.ReadDate("dailyRewardDate"));

        // In the west the claim fell on the 30th: the next local day brings the next row.
        At("west", "2026-12-30T23:59:59");
        Assert.False(TolvenDaily.IsDailyRewardChance());
        At("west", "2026-12-31T00:00:00");
        Assert.True(TolvenDaily.IsDailyRewardChance());
    }

    [Fact]
    public void OfflineOrWithAClockThatCannotBeRead_NothingIsOfferedOrWritten_AndNothingIsGranted()
    {
        At("east", "2026-12-30T10:00:00");
        _online = false;
        Assert.False(TolvenDaily.IsDailyRewardChance());
        // Seven claimed days open the spin, so being offline is the one reason left for refusing
        // it.
        ClaimAll(7);
        Assert.False(TolvenDaily.IsDailySpinChance());
        Assert.False(Prefs.HasKey("dailyRewardDate"));
        Assert.False(Prefs.HasKey("dailySpinDate"));

        _online = true;
        _utc = null;
        Assert.False(TolvenDaily.IsDailySpinChance());
        Assert.False(Prefs.HasKey("dailySpinDate"));
        // Seven claimed days would withhold the reward by themselves; clearing them leaves the
        // unreadable clock as the reason.
        for (var i = 0; i < 7; i++)
        {
            Prefs.DeleteKey(DailyRewardCalendar.DayKey(i));
        }

        Assert.False(TolvenDaily.IsDailyRewardChance());
        // A refused claim gives null rather than an empty list, and leaves the wallet and the
        // day's flag untouched.
        Assert.Null(DailyRewardCalendar.Claim());
        Assert.Equal(0, Wallet.GetItemCount("jewel"));
        Assert.False(Prefs.HasKey("Day7Reward0"));
    }

    [Theory]
    [InlineData(5, false)]
    [InlineData(6, true)]
    public void TheRewardWaitsForItsUnlockLevel_AtLeastSix(int lastLevel, bool offered)
    {
        At("east", "2026-12-30T10:00:00");
        TolvenDaily.LastLevel = () => lastLevel;
        Assert.True(TolvenDaily.UnlockDailyRewardLevel >= 6);
        // The expectation also depends on the configured unlock level: if it is above 6, the
        // second case expects no offer either.
        Assert.Equal(offered && lastLevel >= TolvenDaily.UnlockDailyRewardLevel, TolvenDaily.IsDailyRewardChance());
    }

    [Fact]
    public void TheSpin_FollowsTheSeventhDay_FromTheDayAfterItsFirstRead()
    {
        At("west", "2026-12-30T10:00:00");
        ClaimAll(6);
        // A date long past would make the spin due, so this refusal comes from the missing seventh
        // day.
        Prefs.SetString("dailySpinDate", "2026/01/01 00:00:00");
        Assert.False(TolvenDaily.IsDailySpinChance());

        ClaimAll(7);
        Prefs.DeleteKey("dailySpinDate");
        // With no date stored, the first check writes tomorrow's and answers false, so the spin
        // opens one day after the rewards end.
        Assert.False(TolvenDaily.IsDailySpinChance());
        Assert.Equal("2026/12/31 00:00:00", Prefs.GetString("dailySpinDate"));

        At("west", "2026-12-31T00:00:00");
        Assert.True(TolvenDaily.IsDailySpinChance());
        // Using the spin moves its date to the next local midnight, so it is due once per local
        // day.
        Assert.True(DailySpinCalendar.UpdateNextSpinTime());
        Assert.False(TolvenDaily.IsDailySpinChance());
        Assert.Equal("2027/01/01 00:00:00", Prefs.GetString("dailySpinDate"));
    }

    [Fact]
    public void TheNoticeFlag_OnceSet_StaysSet()
    {
        Assert.False(TolvenDaily.HasOpenPopupShown);
        TolvenDaily.HasOpenPopupShown = true;
        // Assigning false must have no effect once the flag is true.
        TolvenDaily.HasOpenPopupShown = false;
        Assert.True(TolvenDaily.HasOpenPopupShown);
    }

    [Fact]
    public void TheCloudRecord_CarriesBothDatesAndTheClaimedDays_AndARecordWithoutADateLeavesTheDevicesAlone()
    {
        At("east", "2026-12-29T10:00:00");
        DailyRewardCalendar.Claim();
        // A second claim on the same day is refused, so two days are claimed in all, on the 29th
        // and the 30th.
        Assert.Null(DailyRewardCalendar.Claim());
        At("east", "2026-12-30T10:00:00");
        DailyRewardCalendar.Claim();
        // Differs from the reward date, so mixing up the two fields of the record would show.
        DailySpinCalendar.NextSpinTime = new DateTime(2027, 2, 3);
        var converter = new UserPlayerPrefsDataConverter();
        var record = (UserPlayerPrefsData)converter.LoadFromClient(0)!;
        Assert.Equal(VornModule.TimeUtility.DateTimeExtension.ToTimestamp(new DateTime(2026, 12, 31)), record.nextDailyRewardTime);
        Assert.Equal(VornModule.TimeUtility.DateTimeExtension.ToTimestamp(new DateTime(2027, 2, 3)), record.nextDailySpinTime);

        // A fresh device restores the record: the claimed days are not offered again.
        Prefs.DeleteAll();
        Assert.True(converter.SaveToClient(record));
        // The count of 2 comes from the restored record, as DeleteAll has removed the device's
        // flags and dates.
        Assert.Equal(2, DailyRewardCalendar.CurrDayIdx);
        Assert.False(TolvenDaily.IsDailyRewardChance());
        // Rewards takes a day number starting at 1 while CurrDayIdx starts at 0, so index 2 asks
        // for day 3.
        Assert.Equal([new("jewel", 20), new("booster_bomb", 1)], DailyRewardCalendar.Rewards(DailyRewardCalendar.CurrDayIdx + 1));

        // Carries the same preferences but sets neither date. The dates already on the device must
        // survive and not be replaced by an empty time.
        var dateless = new UserPlayerPrefsData { playerPrefsData = record.playerPrefsData };
        Assert.True(converter.SaveToClient(dateless));
        Assert.Equal("2026/12/31 00:00:00", Prefs.GetString("dailyRewardDate"));
        Assert.Equal("2027/02/03 00:00:00", Prefs.GetString("dailySpinDate"));
    }
}
