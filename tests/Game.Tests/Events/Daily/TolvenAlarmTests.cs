/*
 * Checks which local notifications TolvenAlarm.RegisterAlarm leaves scheduled when the player
 * quits, and at what local time. The constructor points the static hooks of the alarm, daily and
 * heart code at fields of the test instance, and QuitAt then sets one moment and zone for all the
 * clocks. Each test adjusts that state, calls RegisterAlarm, and reads the result through
 * Scheduled or Keys, which join the fake plugin's live list to Alarm.entrys. The hooks are static
 * and shared, so state must be in place before RegisterAlarm runs.
 */
using System.Globalization;
using Data;
using Larkmoor;
using Tolven.Daily;
using Tolven.Economy;
using Tolven.Engine.Storage;
using VornModule.Core;
using VornPlatform;

namespace Tolven.Game.Tests.Events.Daily;

/// <summary>
/// The reminders planned at a quit: which are scheduled and when, on the device's local clock in zones east and
/// west of UTC; all cancelled at once; none for a locked or finished daily reward, full or infinite lives, or
/// with the notice option off.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class TolvenAlarmTests : IDisposable
{

    private readonly CoreScope _core = new();
    private readonly TestRuntime _runtime = new();
    private readonly Plugin _plugin = new();
    private DateTimeOffset _now;
    /// <summary>
    /// The hooks capture this field and not its value, so a test can flip it after the constructor
    /// has run and the next RegisterAlarm sees the change.
    /// </summary>
    private bool _notice = true;
    private bool _online = true;

    /// <summary>
    /// xUnit builds a new instance for each test case, so the hooks are set again every time. The
    /// baseline is an unlocked daily reward and full lives, which is why the expected lists hold no
    /// HeartAlarm unless a test lowers the lives.
    /// </summary>
    public TolvenAlarmTests()
    {
        LocalNotificationPlugin.Instance = _plugin;
        VornModule.Utility.JsonFileSystem.SetFileSystem(new Tolven.Game.Tests.Util.Contexts.MemoryFileSystem());
        DataContainer<Root>.SetStaticInstance(new Root { gamedata = new GameData { key = "Data.GameData" } });
        TolvenAlarm.Now = () => _now;
        TolvenAlarm.NoticeOn = () => _notice;
        // A constant pick keeps the outcome the same on every run, so a test can assert exact
        // message text.
        TolvenAlarm.Pick = static _ => 2;
        TolvenDaily.LastLevel = static () => 40;
        Wallet.SetItem(HeartSystem.HeartItemId, HeartSystem.MaxHeartCount);
        QuitAt(TimeSpan.FromHours(9), "2026-12-30 15:00:00", installedUtc: null);
    }

    public void Dispose()
    {
        _runtime.Dispose();
        _core.Dispose();
    }

    // The device's local wall time in a zone; the alarm layer reads the same wall clock.
    private void QuitAt(TimeSpan zone, string local, string? installedUtc)
    {
        // Parse yields a DateTime of unspecified kind, which DateTimeOffset accepts with any
        // offset; a local kind would throw if the offset differed from the machine's own. At +9,
        // 15:00 local becomes 06:00 UTC; at -8 it becomes 23:00 UTC.
        _now = new DateTimeOffset(DateTime.Parse(local, CultureInfo.InvariantCulture), zone);
        Alarm.LocalNow = () => _now.DateTime;
        HeartSystem.ServerTime = () => _now.UtcDateTime;
        DailyClock.TrustedUtc = () => _now.UtcDateTime;
        DailyClock.Zone = () => TimeZoneInfo.CreateCustomTimeZone("device", zone, "device", "device");
        DailyClock.IsReachable = () => _online;
        // Null removes the install stamp, and the planner then offers the full set of install
        // reminders, from day 1 to day 7.
        if (installedUtc is null)
        {
            Prefs.DeleteKey(PlatformContext.InstalledKey);
        }
        else
        {
            PlayerPrefsUtil.SetDateTime(PlatformContext.InstalledKey, DateTime.Parse(installedUtc, CultureInfo.InvariantCulture));
        }
    }

    /// <summary>Each scheduled key with its local fire time and text, in the order planned.</summary>
    private List<string> Scheduled()
    {
        // Live notifications carry only an index, so the key comes from Alarm.entrys. ToDictionary
        // throws if two entries share an index, and the lookup below throws if a live notification
        // has no entry.
        var keys = Alarm.entrys.ToDictionary(e => e.index, e => e.key!["QD_ALARM_".Length..]);
        // Sixteen characters keep "12/31/2026 11:00" and drop what follows the minutes.
        return _plugin.Live.Select(r => keys[r.Index] + " " + r.FireTime[..16]).ToList();
    }

    private IEnumerable<string> Keys() => Scheduled().Select(s => s.Split(' ')[0]);

    [Theory]
    [InlineData(9)]
    [InlineData(-8)]
    public void InstalledToday_QuitAtThree_GetsTheWeekOfRemindersAtLocalHours(int hours)
    {
        // The same wall time in both zones must give the same list, so a fire time computed in UTC
        // would fail at least one row.
        QuitAt(TimeSpan.FromHours(hours), "2026-12-30 15:00:00", installedUtc: null);

        Assert.Equal(VornConstants.Success, TolvenAlarm.RegisterAlarm());

        Assert.Equal(
        [
            "DailyAlarm1 12/31/2026 11:00", "DailyAlarm2 01/01/2027 11:00", "DailyAlarm3 01/02/2027 11:00",
            "DailyAlarm5 01/04/2027 11:00", "DailyAlarm7 01/06/2027 11:00", "RewardAlarm 12/31/2026 18:00",
            "DormancyAlarm3 01/02/2027 18:00", "DormancyAlarm7 01/06/2027 18:00",
        ], Scheduled());
        Assert.Equal("Play Tolven, and get daily reward!", Alarm.entrys.Single(e => e.key == "QD_ALARM_RewardAlarm").msg);
        Assert.All(Alarm.entrys, e => Assert.Equal("Tolven", e.title));
    }

    /// <summary>
    /// Reminder N stays only while fewer than N whole days have passed. Row one runs from 08:00 to
    /// 06:00 UTC, 2 days 22 hours, so day 3 stays; row two is 3 days 3 hours, so it goes. Row three
    /// is just past 7 days and row four half an hour short.
    /// </summary>
    [Theory]
    // The install stamp is UTC: whole days count from it to the device's UTC now, not to its local wall time.
    [InlineData(9, "2026-12-27 08:00:00", new[] { 3, 5, 7 })]
    [InlineData(-8, "2026-12-27 20:00:00", new[] { 5, 7 })]
    [InlineData(9, "2026-12-23 05:00:00", new int[0])]
    [InlineData(-8, "2026-12-23 23:30:00", new[] { 7 })]
    public void InstallReminders_StopAsTheWeekPasses(int hours, string installedUtc, int[] days)
    {
        QuitAt(TimeSpan.FromHours(hours), "2026-12-30 15:00:00", installedUtc);

        TolvenAlarm.RegisterAlarm();

        Assert.Equal(days.Select(d => "DailyAlarm" + d), Keys().Where(k => k.StartsWith("DailyAlarm", StringComparison.Ordinal)));
        // Dormancy reminders do not depend on install age, so this one remains even when no
        // install reminder is left.
        Assert.Contains("DormancyAlarm7", Keys());
    }

    public static TheoryData<string, bool> RewardCases => new()
    {
        { "due today", true },
        { "claimed today", false },
        { "offline", false },
        { "no trusted clock", false },
        { "locked", false },
        { "all seven claimed", false },
    };

    [Theory]
    [MemberData(nameof(RewardCases))]
    public void TheRewardReminder_ComesWhileTheDailyRewardMayBeOffered(string situation, bool scheduled)
    {
        switch (situation)
        {
            case "due today":
                break;
            case "offline":
                _online = false;
                break;
            case "no trusted clock":
                // The device still counts as online here, so the missing clock alone must stop the
                // reminder.
                DailyClock.TrustedUtc = static () => null;
                break;
            case "claimed today":
                Prefs.SetInt(DailyRewardCalendar.DayKey(0), 1);
                // The next claim opens at the local midnight after the quit, so nothing is due on
                // the day itself.
                Prefs.SetString(DailyRewardCalendar.NEXT_DAILY_TIME_KEY, "2026/12/31 00:00:00");
                break;
            case "locked":
                TolvenDaily.LastLevel = static () => 2;
                break;
            default:
                for (var day = 0; day < DailyRewardCalendar.Days; day++)
                {
                    Prefs.SetInt(DailyRewardCalendar.DayKey(day), 1);
                }

                break;
        }

        TolvenAlarm.RegisterAlarm();

        Assert.Equal(scheduled, Keys().Contains("RewardAlarm"));
    }

    /// <summary>
    /// The last row has the same 3 lives as the first, so only the infinite state can account for
    /// the missing notice.
    /// </summary>
    [Theory]
    [InlineData(3, false, true)]
    [InlineData(5, false, false)]
    [InlineData(3, true, false)]
    public void TheLivesNotice_OnlyWhileLivesRefill(int lives, bool infinite, bool scheduled)
    {
        Wallet.SetItem(HeartSystem.HeartItemId, lives);
        if (infinite)
        {
            HeartSystem.AddInfinityHeart(30);
        }

        TolvenAlarm.RegisterAlarm();

        Assert.Equal(scheduled, Keys().Contains("HeartAlarm"));
        if (scheduled)
        {
            Assert.Equal("Your lives are full! Come and play now!", Alarm.entrys.Single(e => e.key == "QD_ALARM_HeartAlarm").msg);
        }
    }

    [Fact]
    public void EveryPlan_CancelsTheLastOne_AndTheNoticeOptionOffCancelsAll()
    {
        Wallet.SetItem(HeartSystem.HeartItemId, 2);
        TolvenAlarm.RegisterAlarm();
        var first = Scheduled();
        TolvenAlarm.RegisterAlarm();
        // Equality covers order as well as content, so a second plan must neither add duplicates
        // nor shift times.
        Assert.Equal(first, Scheduled());
        Assert.Contains("HeartAlarm", Keys());

        // The earlier plan is still live at this point, so the empty list below shows that
        // RegisterAlarm cancels before it returns Fail.
        _notice = false;
        Assert.Equal(VornConstants.Fail, TolvenAlarm.RegisterAlarm());

        Assert.Empty(_plugin.Live);
        Assert.Equal(0, Alarm.AlarmCount);
    }

    // The device's side: what is scheduled under each id now.
    private sealed class Plugin : ILocalNotificationPlugin
    {
        public List<(int Index, string FireTime, string Message)> Live { get; } = new();

        public bool RegistNotification(string message, string title, string fireTime, bool isSoundEnabled, int index, bool bigText, string? pictureName, string? background)
        {
            // An index holds one notification at a time: registering it again replaces the old one
            // and moves it to the end, so Live keeps the order of the latest registrations.
            Live.RemoveAll(r => r.Index == index);
            Live.Add((index, fireTime, message));
            return true;
        }

        public bool UnregistNotification(int index)
        {
            Live.RemoveAll(r => r.Index == index);
            return true;
        }
    }
}
