/*
 * Checks how the team views format, store and run their timers. LocalTimerManager keeps keyed
 * timers as JSON in Prefs with a cache in front, while ViewTimerManager runs timers by type, which
 * TimerTextUpdater shows as a countdown. The core scope and time runtime are new for each test,
 * and a test moves time by adding to RealSeconds and running frames instead of waiting. Prefs is
 * also read and written directly, to check the stored form apart from the managers.
 */
using System.Globalization;
using Tolven.Engine.Storage;
using Tolven.Engine.UI;
using Tolven.Game.Tests.Core.ServerClock;
using VornModule.Network;
using VornModule.TimeUtility;
using VornPlatform.Diagnostics;
using VornPlatform.Ombrel;
using VornPlatform.Ombrel.Views;
using ViewTimer = VornPlatform.Ombrel.Views.Timer;

namespace Tolven.Game.Tests.TeamScreens.Views;

/// <summary>The team views' timers: span texts, the stored form (old and new), their own manager and the countdown text.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class ViewTimersTests : IDisposable
{
    /// <summary>
    /// Frames meant to cover one 333 ms refresh of the countdown; after a change of time the tests
    /// run two or three times as many, so that a refresh falls among them.
    /// </summary>
    private const int TickFrames = 21;
    private const string HeartKey = "TIMER_KEY_6";

    private readonly CoreScope _core = new();
    private readonly TimeRuntime _t = new();

    public ViewTimersTests() => NetworkChecker.DeviceNetworkProbe = () => false;

    public void Dispose()
    {
        _t.Dispose();
        _core.Dispose();
    }

    /// <summary>
    /// The clock the timers use. Exact comparisons with it, such as a span of just four hours, rely
    /// on it standing still while no frames run.
    /// </summary>
    private static DateTime Now => DateTimeWrapper.NowUtc;

    /// <summary>
    /// Heart looks at the hours part and not at the total: 1.00:05:00 has zero hours, so the day is
    /// left out and "05:00" results, while 1.01:00:00 gives "1D 01:00:00". Reward can end in a
    /// space, as in "2h ", and writes the plain clock form below a minute.
    /// </summary>
    [Theory]
    [InlineData(TimerFormat.Default, "1.00:00:01", "1D 00:00:01")]
    [InlineData(TimerFormat.Default, "23:59:59", "23:59:59")]
    [InlineData(TimerFormat.Event, "1.03:04:05", "1D 03h")]
    [InlineData(TimerFormat.Bundle, "03:04:05", "03:04:05")]
    [InlineData(TimerFormat.Reward, "2.00:00:00", "2 Days")]
    [InlineData(TimerFormat.Reward, "1.00:30:00", "1d ")]
    [InlineData(TimerFormat.Reward, "1.05:00:00", "1d 5h ")]
    [InlineData(TimerFormat.Reward, "02:00:00", "2h ")]
    [InlineData(TimerFormat.Reward, "03:07:00", "3h 07m")]
    [InlineData(TimerFormat.Reward, "00:45:00", "45m")]
    [InlineData(TimerFormat.Reward, "00:00:59", "00:00:59")]
    [InlineData(TimerFormat.Heart, "01:02:03", "01:02:03")]
    [InlineData(TimerFormat.Heart, "00:59:59", "59:59")]
    [InlineData(TimerFormat.Heart, "1.00:05:00", "05:00")]
    [InlineData(TimerFormat.Heart, "1.00:59:59", "59:59")]
    [InlineData(TimerFormat.Heart, "1.01:00:00", "1D 01:00:00")]
    public void ARemainingTime_IsWrittenInItsFormatsPattern(TimerFormat format, string span, string expected) =>
        Assert.Equal(expected, LocalTimerManager.ToString(TimeSpan.Parse(span, CultureInfo.InvariantCulture), format));

    /// <summary>
    /// Each entry is the stored JSON, then the expected start and end; two nulls mean no timer. A
    /// time with dashes but a space in place of the T fits neither form, and an unreadable start
    /// rejects the whole timer even if its end is readable.
    /// </summary>
    public static TheoryData<string, string?, string?> StoredValues => new()
    {
        // The older form: a device-local start and a UTC destination, no zone mark.
        { """{"startTimeString":"2025/03/01 18:05:09","destTimeString":"2025/03/01 22:05:09"}""", "local 2025-03-01T18:05:09", "2025-03-01T22:05:09Z" },
        { """{"startTimeString":"2025-03-01T18:05:09.0000000Z","destTimeString":"2025-03-01T22:05:09.5000000Z"}""", "2025-03-01T18:05:09Z", "2025-03-01T22:05:09.5Z" },
        { """{"startTimeString":"2025-03-01 18:05:09","destTimeString":"2025/03/01 22:05:09"}""", null, null },
        { """{"startTimeString":"","destTimeString":"2025/03/01 22:05:09"}""", null, null },
        { "null", null, null },
        { "{not json", null, null },
    };

    [Theory]
    [MemberData(nameof(StoredValues))]
    public void AStoredValue_ReadsAsItsUtcTimes_OrAsNoTimer(string stored, string? start, string? dest)
    {
        Prefs.SetString("k", stored);
        var timer = LocalTimerManager.LoadTimer("k");
        Assert.Equal(start is null, timer is null);
        if (timer is not null)
        {
            Assert.Equal(Utc(start!), timer.StartTime);
            Assert.Equal(Utc(dest!), timer.DestTime);
            Assert.Equal(DateTimeKind.Utc, timer.DestTime.Kind);
        }

        // Of these values only the broken JSON logs an error; unreadable times and a JSON null
        // give no timer without one.
        Assert.Equal(stored == "{not json", _core.Tap.DebuggerLines.Any(l => l.Level == LogLevel.Error));
    }

    /// <summary>
    /// The mark "local " is six characters long, hence text[6..]. Such a time is converted through
    /// the machine's own zone, so the expectation holds in any zone; other texts are taken as UTC.
    /// </summary>
    private static DateTime Utc(string text) => text.StartsWith("local ", StringComparison.Ordinal)
        ? DateTime.SpecifyKind(DateTime.Parse(text[6..], CultureInfo.InvariantCulture), DateTimeKind.Local).ToUniversalTime()
        : DateTime.Parse(text, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);

    [Fact]
    public void SettingATimer_StoresRoundTripUtcAtOnce_CachesIt_AndRemovingDeletesTheKey()
    {
        var dest = Now.AddHours(4);
        var timer = LocalTimerManager.SetTimer("daily", dest)!;
        // Not dirty straight after SetTimer means the timer is already saved and not left for a
        // later flush.
        Assert.False(Prefs.IsDirty);
        var json = Prefs.GetString("daily");
        Assert.Equal(
            "{\"startTimeString\":\"" + timer.StartTime.ToString("o", CultureInfo.InvariantCulture) + "\",\"destTimeString\":\"" + dest.ToString("o", CultureInfo.InvariantCulture) + "\"}",
            json);
        // The "o" format ends in Z only for a UTC time, so this checks the kind as well as the
        // value.
        Assert.EndsWith("Z\"}", json, StringComparison.Ordinal);
        Assert.False(timer.IsDone);
        Assert.Equal(TimeSpan.FromHours(4), timer.Span);

        // The cache answers, whatever the store now holds; a restart reads the store again.
        Prefs.SetString("daily", "garbage");
        Assert.True(LocalTimerManager.TryGetTimer("daily", out var cached));
        Assert.Same(timer, cached);

        LocalTimerManager.RemoveTimer("daily");
        Assert.False(Prefs.HasKey("daily"));
        Assert.False(LocalTimerManager.TryGetTimer("daily", out var none));
        Assert.Null(none);
    }

    [Fact]
    public void ATimerWhoseStartLiesAhead_IsDone_AsIsOnePastItsEnd()
    {
        // A timer runs only between its start and its end: here the end is an hour away, but the
        // start has not been reached.
        Assert.True(new ViewTimer(Now.AddMinutes(1), Now.AddHours(1)).IsDone);
        Assert.True(new ViewTimer(Now.AddHours(-2), Now.AddHours(-1)).IsDone);
        Assert.False(new ViewTimer(Now.AddHours(1)).IsDone);
    }

    [Fact]
    public void SettingATimerAgain_TellsItsListeners_AndArmsItsEndListenersAnew()
    {
        // Begins as already fired, so that SetTimer can be seen to reset it.
        var end = new LocalTimerManager.TomorrowTimerListener { IsEventInvoked = true };
        var added = new AddedLog();
        LocalTimerManager.Listeners["daily"] = [end, added];
        LocalTimerManager.SetTimer("daily", Now.AddMinutes(5));
        Assert.False(end.IsEventInvoked);
        Assert.Equal(["daily"], added.Keys);

        // The daily listener restarts its timer towards the next local midnight.
        end.OnTimerEnd("daily", null!);
        // Tomorrow is taken as a local midnight and converted, because timers keep their ends in
        // UTC. It replaces the five-minute end set above.
        var midnight = DateTime.SpecifyKind(DateTimeWrapper.Tomorrow, DateTimeKind.Local).ToUniversalTime();
        Assert.Equal(midnight, LocalTimerManager.CachedTimers["daily"].DestTime);
    }

    private sealed class AddedLog : ITimerAddListener
    {
        public List<string> Keys { get; } = new();

        public void OnTimerAdded(string key, ViewTimer timer) => Keys.Add(key);
    }

    [Fact]
    public void TheHeartCoolTime_LivesUnderTimerKey6_OfTheViewsOwnManager_LeavingTheGamesTimersAlone()
    {
        var game = new MemoryTimerSource();
        // The game's manager gets its own in-memory source, so a views timer that leaked into it
        // would show up in game.Timers.
        _t.Run(() => TimerManager.Instance.Initialize(game));
        var views = _t.Run(() => ViewTimerManager.Instance);
        Assert.NotSame(TimerManager.Instance, views);

        views.AddTimer(TimerTypeImpl.TeamRequestHeartCooltime, 240);
        Assert.True(views.IsRunning(TimerTypeImpl.TeamRequestHeartCooltime));
        Assert.True(Prefs.HasKey(HeartKey));
        Assert.Empty(game.Timers);
        Assert.False(TimerManager.Instance.IsRunning(TeamTimerKind.TeamRequestHeartCooltime));

        // Stored on the UTC clock, so the end is four hours of server time away wherever the device is.
        Assert.Equal(Now.AddMinutes(240), views.GetEndTime(TimerTypeImpl.TeamRequestHeartCooltime));

        views.RemoveTimer(TimerTypeImpl.TeamRequestHeartCooltime);
        Assert.False(Prefs.HasKey(HeartKey));
    }

    [Fact]
    public void AStoredCoolTimePastItsEnd_StillLoads_ButDoesNotRunAndIsCleared()
    {
        Prefs.SetString(HeartKey, "{\"startTimeString\":\"2025/03/01 18:05:09\",\"destTimeString\":\"2025/03/01 22:05:09\"}");
        DateTime start = default, end = default;
        // Read before the manager is touched, since the expired key is gone after that. The start
        // comes back as DateTime.MinValue and not as the stored 18:05:09.
        Assert.True(new TimerDatasource().GetTimer(6, ref start, ref end));
        Assert.Equal((DateTime.MinValue, new DateTime(2025, 3, 1, 22, 5, 9, DateTimeKind.Utc)), (start, end));

        Assert.False(_t.Run(() => ViewTimerManager.Instance).IsRunning(TimerTypeImpl.TeamRequestHeartCooltime));
        Assert.False(Prefs.HasKey(HeartKey));
    }

    /// <summary>
    /// The object stays inactive until the test shows it, so the type and the end listener are in
    /// place first; a countdown without a timer raises its end event as soon as it is shown. The
    /// log is a local because a lambda cannot capture an out parameter.
    /// </summary>
    private TimerTextUpdater Countdown(string kind, out List<string> ends)
    {
        var go = new GameObject("Countdown", typeof(RectTransform));
        go.SetActive(false);
        var label = new GameObject("Label", typeof(RectTransform));
        label.Transform.SetParent(go.Transform);
        label.SetActive(false);
        label.AddComponent<Text>();
        var updater = go.AddComponent<TimerTextUpdater>();
        updater.type = kind;
        var log = new List<string>();
        updater.onTimerEnd!.AddListener(() => log.Add("end"));
        ends = log;
        return updater;
    }

    [Fact]
    public void ACountdown_ShowsTheTimeLeftEvery333Ms_ThenFinishedWithItsEndEvent_AndStopsWhenHidden()
    {
        var views = _t.Run(() => ViewTimerManager.Instance);
        views.AddTimer(TimerTypeImpl.TeamRequestHeartCooltime, 240);
        var countdown = Countdown("TeamRequestHeartCooltime", out var ends);
        _t.Run(() => countdown.GameObject.SetActive(true));
        Assert.Equal("04:00:00", countdown.text!.Value);

        _t.RealSeconds += 61;
        _t.Frames(TickFrames * 2);
        // 04:00:00 less 61 seconds is 03:58:59.
        Assert.Equal("03:58:59", countdown.text.Value);

        _t.RealSeconds += 240 * 60;
        _t.Frames(TickFrames * 2);
        // Another 14,400 seconds put the clock 61 seconds past the end. The event has fired just
        // once, although frames for two refreshes ran.
        Assert.Equal(("Finished!", 1), (countdown.text.Value, ends.Count));

        // Hidden, it no longer listens: a new cool time does not reach it.
        countdown.GameObject.SetActive(false);
        views.AddTimer(TimerTypeImpl.TeamRequestHeartCooltime, 5);
        _t.Frames(TickFrames * 3);
        Assert.Equal("Finished!", countdown.text.Value);
    }

    [Fact]
    public void ACountdownShownWithoutATimer_FinishesAtOnce_AndAnUnknownKindStaysIdleWithALoggedError()
    {
        _t.Run(() => ViewTimerManager.Instance);
        var none = Countdown("TeamRequestHeartCooltime", out var ends);
        // No frames are run: being shown is enough to finish.
        none.GameObject.SetActive(true);
        Assert.Equal(("Finished!", 1), (none.text!.Value, ends.Count));

        var unknown = Countdown("NoSuchKind", out var unknownEnds);
        unknown.GameObject.SetActive(true);
        // Written after showing, so a later refresh would overwrite it and fail the check.
        unknown.text!.Value = "as authored";
        _t.Frames(TickFrames);
        Assert.Null(unknown.timerType);
        Assert.Equal(("as authored", 0), (unknown.text.Value, unknownEnds.Count));
        Assert.Contains(_core.Tap.DebuggerLines, l => l.Level == LogLevel.Error && l.Text.Contains("NoSuchKind", StringComparison.Ordinal));
    }
}
