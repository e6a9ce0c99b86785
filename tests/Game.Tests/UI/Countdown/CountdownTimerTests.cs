/*
 * Drives the countdown labels, and the weekend and daily clocks behind them, with time set by
 * hand. Where a test replaces a clock with a lambda over its local now, changing that variable
 * moves the time, while t.Frames moves the game loop on its own. A running label therefore shows a
 * new value only after both have moved. Timers are added to an inactive host, given their Text,
 * and only then enabled, because enabling is what starts them.
 */
using System.Globalization;
using Tolven.Daily;
using Tolven.Engine.Storage;
using Tolven.Engine.UI;
using Tolven.Game.Tests.Events.Season.Easter;
using Tolven.Popups;
using Tolven.Store;

namespace Tolven.Game.Tests.UI.Countdown;

/// <summary>The lobby's countdown labels: their texts, their one-second step and the clocks they read.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class CountdownTimerTests
{
    /// <summary>
    /// The text carries no offset, so the result has an unspecified kind and is not shifted between
    /// time zones.
    /// </summary>
    private static DateTime At(string local) => DateTime.Parse(local, CultureInfo.InvariantCulture);

    /// <summary>
    /// The switch comes just past 24 hours: exactly one day still shows as a clock, one second more
    /// shows as 1d 00h. In the day form minutes and seconds are dropped, so 2 days 3:04 reads 2d
    /// 03h.
    /// </summary>
    [Theory]
    [InlineData(2, 3, 4, 0, "2d 03h")]
    [InlineData(0, 23, 59, 59, "23:59:59")]
    [InlineData(1, 0, 0, 1, "1d 00h")]
    [InlineData(1, 0, 0, 0, "24:00:00")] // a whole day left is not shown as none
    public void Daily_label_shows_days_and_hours_beyond_a_day_else_the_clock(int d, int h, int m, int s, string shown) =>
        Assert.Equal(shown, DailyTimer.Format(new TimeSpan(d, h, m, s)));

    /// <summary>
    /// Days are folded into the hours: 1 day and 2 hours give 24 + 2 = 26.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 3, 4, "26:03:04")]
    [InlineData(5, 0, 0, 0, "120:00:00")]
    [InlineData(0, 0, 0, 0, "00:00:00")]
    public void Lucky_label_counts_the_days_in_its_hours(int d, int h, int m, int s, string shown) =>
        Assert.Equal(shown, LuckyTimer.Format(new TimeSpan(d, h, m, s)));

    /// <summary>
    /// The host is returned inactive so that a timer added to it does not start before its label is
    /// set. The dash marks a label that no timer has written yet.
    /// </summary>
    private static (GameObject Host, Text Label) Label()
    {
        var host = new GameObject("Timer", typeof(RectTransform));
        host.SetActive(false);
        var label = new GameObject("Label", typeof(RectTransform)).AddComponent<Text>();
        label.Value = "-";
        return (host, label);
    }

    [Fact]
    public void Lucky_timer_ticks_each_second_then_raises_its_expiry_once_and_stops_on_its_last_text()
    {
        using var core = new CoreScope();
        using var t = new TestRuntime();
        var now = At("2026-12-30T10:00:00");
        OfferClock.Now = () => now;
        BeginnerPopup.LuckyExpireTime = now.AddSeconds(2);
        var (host, label) = Label();
        var timer = host.AddComponent<LuckyTimer>();
        timer.timeText = label;
        var expired = 0;
        timer.OnExpired += () => expired++;
        host.SetActive(true);

        // Asked again while running: still one countdown, so the expiry comes once.
        timer.StartTimer();
        Assert.Equal("00:00:02", label.Value);
        // The clock jumps to the end at once, but the label waits for its own step: 30 frames
        // change nothing, and 31 more, 61 in all, carry it past one second.
        now = now.AddSeconds(2);
        t.Frames(30);
        Assert.Equal("00:00:02", label.Value);
        t.Frames(31);
        Assert.Equal("00:00:00", label.Value);
        // Reaching zero is shown first; the expiry is raised only at a later step, once the clock
        // is past the end.
        Assert.Equal(0, expired);

        now = now.AddSeconds(1);
        // Frames for about three steps: a countdown that went on after its end, or a second one
        // from the repeated start, would raise the expiry more than once.
        t.Frames(61 * 3);
        Assert.Equal(1, expired);
        Assert.Equal("00:00:00", label.Value);
        Assert.False(timer.IsRunning);

        // A new end and a start run it again.
        BeginnerPopup.LuckyExpireTime = now.AddHours(26);
        timer.StartTimer();
        Assert.Equal("26:00:00", label.Value);
    }

    [Fact]
    public void Lucky_timer_enabled_with_no_end_stored_fixes_none_and_stays_still()
    {
        using var core = new CoreScope();
        using var t = new TestRuntime();
        var (host, label) = Label();
        host.AddComponent<LuckyTimer>().timeText = label;
        host.SetActive(true);
        t.Frames(120);

        // Enabling the timer must not store an end time as a side effect, and with none stored the
        // label keeps its dash.
        Assert.False(Prefs.HasKey(BeginnerPopup.LUCKY_EXPIRE_TIME_KEY));
        Assert.Equal("-", label.Value);
    }

    /// <summary>
    /// Saturday 10:00 leaves 14 hours of that day plus Sunday's 24, so 38. Friday is outside the
    /// weekend and shows zero, not the time until Monday.
    /// </summary>
    [Theory]
    [InlineData("2026-12-26T10:00:00", "38:00:00")] // Saturday
    [InlineData("2026-12-27T23:59:30", "00:00:30")] // Sunday
    [InlineData("2026-12-25T12:00:00", "00:00:00")] // Friday
    public void Weekend_timer_counts_to_the_coming_monday_once_the_wallet_is_loaded(string local, string shown)
    {
        using var core = new CoreScope();
        using var t = new TestRuntime();
        var now = At(local);
        WeekendSystem.LocalNow = () => now;
        var (host, label) = Label();
        host.AddComponent<WeekendTimer>().weekendTime = label;
        host.SetActive(true);
        t.Frames(5);
        // The timer is already enabled here, but writes nothing until the store has started.
        Assert.Equal("-", label.Value);

        TestStore.Start();
        t.Frames(2);
        Assert.Equal(shown, label.Value);

        // Off and on again: one routine, one step a second.
        now = now.AddSeconds(-1);
        host.SetActive(false);
        host.SetActive(true);
        t.Frames(2);
        // The clock went back one second, so a weekend label must gain one, 38:00:00 becoming
        // 38:00:01, which proves it was read afresh. Friday stays at zero.
        Assert.Equal(shown == "00:00:00" ? shown : WeekendTimer.Format(WeekendSystem.WeekEndRemianTime), label.Value);
    }

    [Fact]
    public void Weekend_timer_reads_the_trusted_clock_and_the_weekend_ends_at_local_monday_midnight()
    {
        using var f = new EasterClockFixture();
        var sundayLate = At("2026-12-27T23:59:30");
        // The parsed time is marked as local before conversion, so the fixture gets the UTC
        // instant of this machine's Sunday 23:59:30.
        f.FetchTime(DateTime.SpecifyKind(sundayLate, DateTimeKind.Local).ToUniversalTime());
        Assert.True(WeekendSystem.IsWeekendDay);
        Assert.Equal(At("2026-12-28T00:00:00"), WeekendSystem.WeekEndTime);
        // The range leaves up to a second for time passing between the fetch and this reading.
        Assert.InRange(WeekendSystem.WeekEndRemianTime.TotalSeconds, 29.0, 30.0);

        // With at most 30 seconds left, 31 more lead into Monday.
        f.Advance(TimeSpan.FromSeconds(31));
        Assert.False(WeekendSystem.IsWeekendDay);
    }

    [Fact]
    public void Daily_day_runs_to_local_midnight_on_the_trusted_clock_rolls_over_once_and_needs_a_network()
    {
        using var core = new CoreScope();
        using var t = new TestRuntime();
        var manager = DailyMissionManager.Instance;
        var now = At("2026-12-30T22:30:00");
        var online = true;
        manager.Now = () => now;
        manager.IsReachable = () => online;
        DailyMissionManager.HasDailyMissionShown = true;
        manager.Initialize();
        var rolled = 0;
        DailyMissionManager.OnUpdate += () => rolled++;

        online = false;
        // Without a network there is no answer: the call returns false and the time left is zero,
        // even though the day is still running.
        Assert.False(manager.TryGetDestTime(out var left));
        Assert.Equal(TimeSpan.Zero, left);

        online = true;
        Assert.True(manager.TryGetDestTime(out left));
        // From 22:30 to midnight is 90 minutes.
        Assert.Equal(TimeSpan.FromMinutes(90), left);

        now = At("2026-12-31T00:00:00");
        // The call that finds the day over returns false and raises OnUpdate once; the next call
        // already answers for the new day, with its full 24 hours.
        Assert.False(manager.TryGetDestTime(out _));
        Assert.Equal(1, rolled);
        Assert.True(manager.TryGetDestTime(out left));
        Assert.Equal(TimeSpan.FromDays(1), left);
    }

    [Fact]
    public void Daily_timer_keeps_its_text_offline_and_ticks_once_a_second_online()
    {
        using var core = new CoreScope();
        using var t = new TestRuntime();
        var manager = DailyMissionManager.Instance;
        var now = At("2026-12-30T23:59:50");
        var online = false;
        manager.Now = () => now;
        manager.IsReachable = () => online;
        var (host, label) = Label();
        host.AddComponent<DailyTimer>().timeText = label;
        host.SetActive(true);
        // More than one step passes offline without a change, yet the timer keeps asking, since it
        // picks up the time below without being enabled again.
        t.Frames(70);
        Assert.Equal("-", label.Value);

        online = true;
        t.Frames(60);
        Assert.Equal("00:00:10", label.Value);
        now = now.AddSeconds(1);
        t.Frames(60);
        Assert.Equal("00:00:09", label.Value);

        // Hidden and shown again, as a kept popup at each opening: the time left at once, then each second.
        for (var i = 0; i < 2; i++)
        {
            host.SetActive(false);
            now = now.AddSeconds(1);
            host.SetActive(true);
            // One frame after showing is enough, so the label does not wait a full second with an
            // old text.
            t.Frames(1);
            Assert.Equal(i == 0 ? "00:00:08" : "00:00:07", label.Value);
        }

        now = now.AddSeconds(1);
        // After two reopenings one step still takes off just the second that the clock moved, from
        // 7 to 6.
        t.Frames(60);
        Assert.Equal("00:00:06", label.Value);
    }
}
