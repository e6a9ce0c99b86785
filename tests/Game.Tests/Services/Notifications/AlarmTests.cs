/*
 * Checks how alarms get their index, are stored in Prefs and reach the notification plugin, and
 * how the desktop plugin keeps its schedule and feeds the in-game banner. Alarm works on static
 * state: the plugin instance, the LocalNow clock and a list saved as JSON under Alarm.AlarmKey,
 * with a further Prefs key per alarm holding its index. The constructor installs a recording
 * plugin and a fixed clock. Tests that imitate a new process call SingletonResets.ResetAll, after
 * which the list is read again from Prefs and the plugin has to be installed anew before
 * registering.
 */
using Larkmoor;
using Tolven.Engine.Storage;
using Tolven.StandIns.Notifications;
using VornPlatform;
using VornPlatform.LocalNotification;

namespace Tolven.Game.Tests.Services.Notifications;

/// <summary>
/// Tests of one xUnit collection do not run in parallel, which matters here because the alarm list,
/// the clock and the plugin are static.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class AlarmTests : IDisposable
{
    /// <summary>
    /// The 250 ms are deliberate ballast: fire times go out in whole seconds, so an hour from now
    /// must read 13:00:00.
    /// </summary>
    private static readonly DateTime Now = new(2025, 3, 3, 12, 0, 0, 250, DateTimeKind.Local);

    private readonly CoreScope _core = new();
    private readonly TestRuntime _runtime = new();
    private readonly FakePlugin _plugin = new();

    public AlarmTests()
    {
        LocalNotificationPlugin.Instance = _plugin;
        Alarm.LocalNow = () => Now;
    }

    public void Dispose()
    {
        _runtime.Dispose();
        _core.Dispose();
    }

    private static int Register(string key, DateTime at) => Alarm.Register(key, "Title " + key, "Text " + key, at, false, false, null, null);

    /// <summary>
    /// The default of -1 tells a missing key from index 0, which is a valid index.
    /// </summary>
    private static int StoredIndex(string key) => Prefs.GetInt("QD_ALARM_" + key, -1);

    [Fact]
    public void Indices_start_at_zero_and_a_freed_one_is_given_again()
    {
        foreach (var key in new[] { "a", "b", "c" })
        {
            Assert.Equal(VornConstants.Success, Register(key, Now.AddHours(1)));
        }

        Assert.Equal(new[] { 0, 1, 2 }, new[] { StoredIndex("a"), StoredIndex("b"), StoredIndex("c") });
        // Taking b away frees index 1 while 0 and 2 stay in use, so d gets 1 and not 3, and the
        // count returns to three.
        Assert.Equal(VornConstants.Success, Alarm.Unregister("b"));
        Assert.False(Prefs.HasKey("QD_ALARM_b"));
        Assert.Equal("unregist 1", _plugin.Calls[^1]);

        Register("d", Now.AddHours(2));
        Assert.Equal(1, StoredIndex("d"));
        Assert.Equal(3, Alarm.AlarmCount);

        // The stored list is what the next process starts from, members in their stored order.
        var text = Prefs.GetString(Alarm.AlarmKey, string.Empty);
        Assert.StartsWith("[{\"key\":\"QD_ALARM_", text, StringComparison.Ordinal);
        Assert.Contains("\"index\":1,\"title\":\"Title d\",\"msg\":\"Text d\"", text, StringComparison.Ordinal);
        // Drops the in-memory state, so the entries asserted next can come only from the stored
        // text. They are sorted first, since the list need not be in index order.
        VornModule.Utility.SingletonResets.ResetAll();
        LocalNotificationPlugin.Instance = _plugin;
        Assert.Equal(new[] { 0, 1, 2 }, Alarm.entrys.Select(e => e.index).Order());
    }

    [Fact]
    public void Registering_a_key_again_cancels_its_notification_first()
    {
        Register("a", Now.AddHours(1));
        Register("a", Now.AddHours(3));

        // The order matters: the old notification for index 0 is withdrawn before the new one is
        // handed over under the same index, so the cancel cannot hit the new one.
        Assert.Equal(new[] { "regist 0 03/03/2025 13:00:00", "unregist 0", "regist 0 03/03/2025 15:00:00" }, _plugin.Calls);
        Assert.Single(Alarm.entrys);
    }

    [Theory]
    [InlineData(-1.0)]
    [InlineData(0.0)]
    public void A_time_not_after_now_schedules_nothing_and_keeps_the_earlier_alarm(double secondsFromNow)
    {
        Register("a", Now.AddHours(1));
        // Forgets the first registration's call, so that an empty list proves the second one sent
        // neither a schedule nor a cancel. The call still returns Success, and a time equal to now
        // counts as not after it.
        _plugin.Calls.Clear();

        Assert.Equal(VornConstants.Success, Register("a", Now.AddSeconds(secondsFromNow)));

        Assert.Empty(_plugin.Calls);
        Assert.Equal(0, StoredIndex("a"));
        Assert.Single(Alarm.entrys);
    }

    [Fact]
    public void The_fire_time_reaches_the_device_as_invariant_month_day_year_text()
    {
        // A clock at 999 ms and a fire time on a whole second would expose rounding: if the
        // fraction leaked into the result, the text could not stay at 14:05:09.
        Alarm.LocalNow = () => new DateTime(2025, 3, 3, 9, 17, 41, 999, DateTimeKind.Local);

        Register("a", new DateTime(2025, 3, 3, 14, 5, 9, DateTimeKind.Local));

        Assert.Equal("regist 0 03/03/2025 14:05:09", Assert.Single(_plugin.Calls));
    }

    [Fact]
    public void Interval_form_fires_that_many_hours_from_now()
    {
        // The double overload takes hours: 1.5 from 12:00:00.250 is 13:30:00.250, sent as
        // 13:30:00.
        Assert.Equal(VornConstants.Success, Alarm.Register("a", "T", "M", 1.5, false, false, null, null));
        Assert.Equal("regist 0 03/03/2025 13:30:00", Assert.Single(_plugin.Calls));
    }

    [Fact]
    public void Cancelling_all_clears_list_and_keys_even_where_the_device_refused()
    {
        Register("a", Now.AddHours(1));
        Register("b", Now.AddHours(1));
        // The plugin now answers false to each cancel. Both refusals are counted in the log line,
        // yet the call returns Success and the list and keys are gone.
        _plugin.RefuseCancel = true;
        VornPlatform.Diagnostics.VornLogger.EnableLocalLog = true;

        Assert.Equal(VornConstants.Success, Alarm.AllUnregister());

        Assert.Equal("[]", Prefs.GetString(Alarm.AlarmKey, string.Empty));
        Assert.False(Prefs.HasKey("QD_ALARM_a"));
        Assert.False(Prefs.HasKey("QD_ALARM_b"));
        Assert.Equal(0, Alarm.AlarmCount);
        Assert.Contains(_core.Tap.Console, l => l.Text.EndsWith("AllUnregister failCnt : 2", StringComparison.Ordinal));
    }

    [Fact]
    public void Unknown_key_fails_without_calling_the_device_and_an_unset_title_fails_the_registration()
    {
        Assert.Equal(VornConstants.Fail, Alarm.Unregister("never"));
        // The null title is turned down before the plugin is called and before a key is written,
        // so a failed registration leaves no trace.
        Assert.Equal(VornConstants.Fail, Alarm.Register("a", null!, "M", 1.0, false, false, null, null));
        Assert.Empty(_plugin.Calls);
        Assert.False(Prefs.HasKey("QD_ALARM_a"));
    }

    /// <summary>
    /// The first text breaks off before its closing brackets and yields no entries. The second is
    /// complete and yields one, even though its index 4 leaves a gap below it.
    /// </summary>
    [Theory]
    [InlineData("[{\"key\":\"QD_ALARM_a\",\"index\":0", 0)]
    [InlineData("[{\"key\":\"QD_ALARM_a\",\"index\":4,\"title\":\"t\",\"msg\":\"m\"}]", 1)]
    public void A_stored_list_with_unbalanced_brackets_leaves_the_list_empty(string stored, int count)
    {
        Prefs.SetString(Alarm.AlarmKey, stored);
        VornModule.Utility.SingletonResets.ResetAll();
        Assert.Equal(count, Alarm.AlarmCount);
    }

    /// <summary>
    /// The expected index is the lowest one not in use, not the entry count: { 0, 0, 1 } holds
    /// three entries but leaves 2 free, and { 1, 1 } leaves 0 free.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 2 }, 1)]
    [InlineData(new[] { 0, 0, 1 }, 2)]
    [InlineData(new[] { 2, 1, 1, 0 }, 3)]
    [InlineData(new[] { 1, 1 }, 0)]
    public void A_new_index_is_one_no_stored_entry_uses_even_when_the_list_holds_one_twice(int[] stored, int given)
    {
        // Each entry gets its own key, s0, s1 and so on, so that just the indices are duplicated.
        var entries = stored.Select((index, i) => "{\"key\":\"QD_ALARM_s" + i + "\",\"index\":" + index + ",\"title\":\"t\",\"msg\":\"m\"}");
        Prefs.SetString(Alarm.AlarmKey, "[" + string.Join(",", entries) + "]");
        VornModule.Utility.SingletonResets.ResetAll();
        LocalNotificationPlugin.Instance = _plugin;
        Alarm.LocalNow = () => Now;

        Register("new", Now.AddHours(1));

        Assert.Equal(given, StoredIndex("new"));
    }

    [Fact]
    public void Settings_questions_fail_before_the_service_started()
    {
        Assert.Equal(new VornResult<bool>(VornResultType.Fail, null, false), NotificationHelper.GetNotificationSettingsEnabled());
        Assert.False(NotificationHelper.Init());
        Assert.Equal(VornResultType.Fail, NotificationHelper.OpenNotificationSettings("Tolven").ResultType);
    }

    [Fact]
    public void Desktop_schedule_survives_a_restart_and_hands_over_what_came_due()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tolven-alarm-" + Guid.NewGuid().ToString("N"));
        var clock = Now;
        try
        {
            var desktop = new DesktopLocalNotification(folder, () => clock);
            // The plugin takes the message before the title, so "Soon" is the text and "A" the
            // title that TakeDue returns below.
            Assert.True(desktop.RegistNotification("Soon", "A", "03/03/2025 12:00:05", false, 0, false, null, null));
            Assert.True(desktop.RegistNotification("Later", "B", "03/03/2025 18:00:00", false, 1, false, null, null));
            // A fire time in another form than month/day/year with seconds is refused, and the
            // later checks find no trace of it.
            Assert.False(desktop.RegistNotification("Bad", "C", "2025-03-03 12:00", false, 2, false, null, null));
            Assert.Empty(Directory.GetFiles(folder, "*.tmp"));

            var reopened = new DesktopLocalNotification(folder, () => clock);
            Assert.Null(reopened.TakeDue());
            // The watcher asks once a second on every page: asking with nothing due makes no garbage.
            var due = reopened.TakeDue();
            Assert.Equal(0, SteadyAllocation.Least(3, () => due = reopened.TakeDue()));
            Assert.Null(due);
            // The clock moves to 12:00:05.250, just past the fire time of A. Taking A also removes
            // it from the stored schedule, since a third instance on the same folder sees only B.
            clock = Now.AddSeconds(5);
            Assert.Equal("A", Assert.Single(reopened.TakeDue()!).Title);
            Assert.Equal(new[] { "B" }, new DesktopLocalNotification(folder, () => clock).Pending.Select(s => s.Title));

            // Unreadable content leads to an empty schedule instead of an exception, and a file
            // with the added ending .unreadable is left in the folder.
            File.WriteAllText(Path.Combine(folder, DesktopLocalNotification.FileName), "{ not json");
            Assert.Empty(new DesktopLocalNotification(folder, () => clock).Pending);
            Assert.True(File.Exists(Path.Combine(folder, DesktopLocalNotification.FileName + ".unreadable")));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_reminder_due_while_the_game_runs_shows_as_a_banner_that_goes_away()
    {
        var clock = Now;
        var desktop = new DesktopLocalNotification(now: () => clock);
        // Alarm.Register and the watcher both reach the plugin through this static, so it must be
        // replaced before either is used.
        LocalNotificationPlugin.Instance = desktop;
        desktop.RegistNotification("Missed while closed", "Old", "03/03/2025 11:00:00", false, 0, false, null, null);
        Alarm.Register("lives", "Lives are full", "Come back and play!", Now.AddSeconds(3), false, false, null, null);

        var watcher = ReminderWatcher.Begin()!;
        _runtime.Frames(120);
        Assert.Null(watcher.Showing);

        clock = Now.AddSeconds(3);
        // At 60 frames a second this is a little over one second, enough for a watcher that asks
        // once a second to notice the due alarm.
        _runtime.Frames(70);
        var banner = Assert.IsType<ReminderBanner>(watcher.Showing);
        Assert.Equal(("Lives are full", "Come back and play!"), (banner.Title.Value, banner.Message.Value));
        Assert.Empty(desktop.Pending);

        // Slide in, hold and slide out, turned from seconds into frames at 60 a second, with five
        // frames to spare.
        _runtime.Frames((int)((ReminderBanner.HoldSeconds + (2 * ReminderBanner.SlideSeconds)) * 60) + 5);
        Assert.False(banner.IsAlive());
    }

    /// <summary>
    /// Records the calls as text in the order they arrive and passes the fire time through
    /// untouched. RefuseCancel changes just the answer; the cancel is recorded either way.
    /// </summary>
    private sealed class FakePlugin : ILocalNotificationPlugin
    {
        public List<string> Calls { get; } = new();

        public bool RefuseCancel { get; set; }

        public bool RegistNotification(string message, string title, string fireTime, bool isSoundEnabled, int index, bool bigText, string? pictureName, string? background)
        {
            Calls.Add("regist " + index + " " + fireTime);
            return true;
        }

        public bool UnregistNotification(int index)
        {
            Calls.Add("unregist " + index);
            return !RefuseCancel;
        }
    }
}
