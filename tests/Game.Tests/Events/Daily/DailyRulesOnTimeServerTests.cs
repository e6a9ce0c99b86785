/*
 * Checks the daily reward and spin rules against a real fetch of the time from a loopback server
 * instead of a fixed clock. StartAt sets the zone and the server's start time and waits for a
 * valid clock; Pass then moves the game's real-time clock, which the server's answer follows too.
 * The tests call TolvenDaily and the two calendars directly, with no popup, and look at the stored
 * dates, the day index and the wallet. StartAt has to come before the first rule is asked, except
 * where the missing valid time is itself the case.
 */
using Tolven.Daily;
using Tolven.Economy;
using Tolven.Engine.Storage;
using Tolven.Game.Tests.Core.ServerClock;
using Tolven.Rewards;
using VornModule.Network;
using VornModule.TimeUtility;
using VornPlatform.Store;

namespace Tolven.Game.Tests.Events.Daily;

/// <summary>
/// The daily reward and spin rules on the trusted clock fetched from the time back end on loopback, with
/// time passing as the game's real-time clock moves: a claim at 23:59 and the next at 00:00, three days away,
/// a region change after a claim, a spin without a stored date, and no valid server time (nothing then).
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class DailyRulesOnTimeServerTests : IDisposable
{
    /// <summary>
    /// Custom zones with a fixed offset and no daylight saving, so the results don't depend on the
    /// time zone data of the machine.
    /// </summary>
    private static readonly TimeZoneInfo East = TimeZoneInfo.CreateCustomTimeZone("test east", TimeSpan.FromHours(9), "east", "east");
    private static readonly TimeZoneInfo West = TimeZoneInfo.CreateCustomTimeZone("test west", TimeSpan.FromHours(-8), "west", "west");

    private readonly CoreScope _core = new();
    private readonly TimeRuntime _t = new();
    private readonly Tolven.TimeBackend.TimeServer _server;
    /// <summary>
    /// The server's time is _at plus the real seconds gone since _realAt, so the two must be set
    /// together.
    /// </summary>
    private DateTime _at;
    private double _realAt;

    public DailyRulesOnTimeServerTests()
    {
        _server = Loopback.Start("time server", () => Tolven.TimeBackend.TimeServer.StartAsync());
        // Read at each request: with _at = 14:59:00 and 60 real seconds gone, the server answers
        // 15:00:00.
        _server.Now = () => _at.AddSeconds(_t.RealSeconds - _realAt);
        NetworkChecker.DeviceNetworkProbe = () => true;
        ServerTime.Settings = new ServerTimeSettings { TimeApiBaseUrl = _server.BaseUrl, ApplicationIdentifier = "com.larkmoor.tolven" };
        var catalogue = new TillmoreScriptable { inventoryItems = [.. RewardGrant.WalletItems.Select(static id => new InventoryItem { id = id, consumable = true })] };
        TillmoreInstance.Over(catalogue).InitializeStore(catalogue);
        PostSystem.GameRecord = static () => new Data.GameData { key = "Data.GameData" };
        TolvenDaily.LastLevel = static () => 40;
        DailyClock.IsReachable = static () => true;
    }

    public void Dispose()
    {
        _t.Dispose();
        // The wait is bounded, so a server that is slow to stop can't hang the test run.
        _server.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(10));
        _core.Dispose();
    }

    /// <summary>The server's clock starts at a local wall time of the zone; the game fetches it.</summary>
    private void StartAt(TimeZoneInfo zone, string local)
    {
        DailyClock.Zone = () => zone;
        // The parsed time has no kind, which lets it be read as wall time of the given zone. 23:59
        // on the 30th is 14:59 UTC that day in East and 07:59 UTC on the 31st in West.
        _at = TimeZoneInfo.ConvertTimeToUtc(DateTime.Parse(local, System.Globalization.CultureInfo.InvariantCulture), zone);
        _realAt = _t.RealSeconds;
        // The first use of the instance has to run inside the runtime; the pump below then carries
        // the fetch until its answer is accepted.
        var clock = _t.Run(() => ServerTime.Instance);
        _t.PumpUntil(() => clock.State == ServerTimeState.Valid, what: "a valid clock");
    }

    private void Pass(TimeSpan time) => _t.RealSeconds += time.TotalSeconds;

    private static int Jewels => Wallet.GetItemCount(ItemIds.Jewel);

    [Theory]
    [InlineData(9)]
    [InlineData(-8)]
    public void AClaimAt2359_TheNextAtMidnight_AndThreeDaysAwayBringOnlyTheNextDay(int hours)
    {
        // The hours serve only to pick the zone by their sign.
        StartAt(hours > 0 ? East : West, "2026-12-30 23:59:00");

        Assert.True(TolvenDaily.IsDailyRewardChance());
        Assert.NotNull(DailyRewardCalendar.Claim());
        // 23:59:59, the last second of the claimed day.
        Pass(TimeSpan.FromSeconds(59));
        Assert.False(TolvenDaily.IsDailyRewardChance());
        Assert.Null(DailyRewardCalendar.Claim());

        // Exactly 00:00:00: the new day counts from its first instant, not from a second later.
        Pass(TimeSpan.FromSeconds(1));
        Assert.True(TolvenDaily.IsDailyRewardChance());
        Assert.NotNull(DailyRewardCalendar.Claim());
        Assert.Equal(2, DailyRewardCalendar.CurrDayIdx);

        // Midnight of 2027-01-03, with two days claimed. Rewards takes the day's number from 1, so
        // Rewards(3) is the next one, and a single claim uses up the chance in spite of the days
        // missed.
        Pass(TimeSpan.FromDays(3));
        var jewels = Jewels;
        Assert.True(TolvenDaily.IsDailyRewardChance());
        Assert.Equal(DailyRewardCalendar.Rewards(3), DailyRewardCalendar.Claim());
        Assert.False(TolvenDaily.IsDailyRewardChance());
        Assert.Equal(3, DailyRewardCalendar.CurrDayIdx);
        Assert.Equal(jewels + DailyRewardCalendar.Rewards(3).Where(static i => i.Name == ItemIds.Jewel).Sum(static i => i.Count), Jewels);
    }

    [Fact]
    public void ARegionChangeAfterAClaim_NeverMakesTheDayDueAgain()
    {
        // 00:30 on the 31st in East is 15:30 UTC on the 30th, which is 07:30 on the 30th in West.
        StartAt(East, "2026-12-31 00:30:00");
        Assert.NotNull(DailyRewardCalendar.Claim());

        // Flown west: the same instant is the morning before there.
        DailyClock.Zone = static () => West;
        Assert.False(TolvenDaily.IsDailyRewardChance());
        Assert.Null(DailyRewardCalendar.Claim());
        Assert.Equal(1, DailyRewardCalendar.CurrDayIdx);
    }

    [Fact]
    public void ASpinWithoutAStoredDate_IsDueTomorrow_AndComesThen()
    {
        StartAt(East, "2026-12-30 10:00:00");
        // The spin follows the reward calendar, so the seven days are marked first.
        for (var day = 0; day < DailyRewardCalendar.Days; day++)
        {
            Prefs.SetInt(DailyRewardCalendar.DayKey(day), 1);
        }

        Assert.False(Prefs.HasKey(DailySpinCalendar.NEXT_SPIN_TIME_KEY));
        // Asking has a side effect: with no date stored, the answer is no and the next midnight is
        // written.
        Assert.False(TolvenDaily.IsDailySpinChance());
        Assert.Equal("2026/12/31 00:00:00", Prefs.GetString(DailySpinCalendar.NEXT_SPIN_TIME_KEY, string.Empty));

        // 10:00 plus 14 hours is exactly the stored midnight.
        Pass(TimeSpan.FromHours(14));
        Assert.True(TolvenDaily.IsDailySpinChance());
    }

    [Fact]
    public void WithoutAValidServerTime_NoGiftIsOfferedDatedOrGranted()
    {
        // Out of the range the clock accepts: the fetch never makes the time valid, as with no time server.
        DailyClock.Zone = static () => TimeZoneInfo.Utc;
        _server.Now = static () => new DateTime(2300, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        var clock = _t.Run(() => ServerTime.Instance);
        // Waits for a request to arrive instead of a valid state, which would never come.
        _t.PumpUntil(() => _server.TimeRequests > 0, what: "a fetch");
        Assert.NotEqual(ServerTimeState.Valid, clock.State);
        var jewels = Jewels;

        Assert.False(TolvenDaily.IsDailyRewardChance());
        Assert.Null(DailyRewardCalendar.Claim());
        Assert.Equal(0, DailyRewardCalendar.CurrDayIdx);
        Assert.Equal(jewels, Jewels);
        // Passing time can't stand in for a valid fetch: a day later the reward is still not due.
        Pass(TimeSpan.FromDays(1));
        Assert.False(TolvenDaily.IsDailyRewardChance());

        for (var day = 0; day < DailyRewardCalendar.Days; day++)
        {
            Prefs.SetInt(DailyRewardCalendar.DayKey(day), 1);
        }

        Assert.False(TolvenDaily.IsDailySpinChance());
        // The update reports failure and writes no key, so no date from an unaccepted time is left
        // behind.
        Assert.False(DailySpinCalendar.UpdateNextSpinTime());
        Assert.False(Prefs.HasKey(DailySpinCalendar.NEXT_SPIN_TIME_KEY));
    }
}
