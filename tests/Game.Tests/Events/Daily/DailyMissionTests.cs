/*
 * Tests the daily mission manager, its day timer and its cloud record against a clock, zone and
 * network state held in fields. At moves the clock, Unlock opens the feature and draws a day,
 * Current swaps in a chosen mission, and Restart rebuilds the manager from the preferences. Puzzle
 * events raised on the hub gather in CollectedCount, and UpdateAchievedCount then commits them to
 * the current mission and stores it. The manager is a static instance over stored preferences, so
 * a test that needs a clean start has to clear both.
 */
using System.Globalization;
using Data;
using Tolven.Account;
using Tolven.Daily;
using Tolven.Economy;
using Tolven.Engine.Storage;
using Tolven.Game.Tests.Events.Rewards;
using Tolven.Puzzle;
using static Tolven.Daily.DailyMissionType;

namespace Tolven.Game.Tests.Events.Daily;

/// <summary>
/// The daily missions on a trusted clock the test moves, in zones east and west of UTC: the day's draw, the
/// level hub's progress and its cap, the day's end and rollover, the synced progress, claims in one save and
/// the cloud record.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class DailyMissionTests : ChestFixture
{
    /// <summary>
    /// Fixed offsets of +9 and -8 hours without daylight saving put local midnight on either side
    /// of UTC midnight, so a day wrongly taken from the UTC date shows up in one of them.
    /// </summary>
    private static readonly TimeZoneInfo East = TimeZoneInfo.CreateCustomTimeZone("test east", TimeSpan.FromHours(9), "east", "east");
    private static readonly TimeZoneInfo West = TimeZoneInfo.CreateCustomTimeZone("test west", TimeSpan.FromHours(-8), "west", "west");

    /// <summary>
    /// Null stands for a server clock that cannot be read, which is a separate state from being
    /// offline.
    /// </summary>
    private DateTime? _utc;
    private bool _online = true;

    public DailyMissionTests()
    {
        DailyClock.TrustedUtc = () => _utc;
        DailyClock.IsReachable = () => _online;
        DailyClock.Zone = static () => East;
        TolvenDaily.LastLevel = static () => 40;
        At("east", "2026-12-30 10:00:00");
    }

    public static TheoryData<string> Zones => new() { "east", "west" };

    /// <summary>
    /// Looked up on each use, because Restart replaces the instance and a kept reference would
    /// still show the old missions.
    /// </summary>
    private static DailyMissionManager Manager => DailyMissionManager.Instance;

    private static List<DailyMissionManager.Mission> Missions => DailyMissionManager.Missions;

    private static int Jewels => Wallet.GetItemCount(ItemIds.Jewel);

    /// <summary>Sets the trusted clock to a local wall time of the zone.</summary>
    private void At(string zone, string local)
    {
        var tz = zone == "east" ? East : West;
        DailyClock.Zone = () => tz;
        var wall = DateTime.Parse(local, CultureInfo.InvariantCulture);
        // ConvertTimeToUtc throws on a UTC or local kind that does not match the given zone, hence
        // the unspecified kind. For example, 10:00 in the east becomes 01:00 UTC.
        _utc = TimeZoneInfo.ConvertTimeToUtc(DateTime.SpecifyKind(wall, DateTimeKind.Unspecified), tz);
    }

    /// <summary>Unlocks the feature as the first popup does and draws the day.</summary>
    private static void Unlock()
    {
        // The manager is created before the flag is set, so the day comes from Initialize; with
        // the flag set first, the day is already there when the missions are first read.
        _ = Manager;
        DailyMissionManager.HasDailyMissionShown = true;
        Manager.Initialize();
    }

    /// <summary>Makes the current mission one of this type at this progress (the rest of the day as drawn).</summary>
    private static void Current(DailyMissionType type, int achieved)
    {
        var index = Manager.CurrMissionIndex;
        Missions[index] = new DailyMissionManager.Mission(type, achieved, false);
        // Saved so that a later Restart finds this mission, then the level's count is dropped so
        // that nothing gathered for the replaced mission carries over.
        Manager.SaveToPlayerPrefs();
        DailyMissionManager.ResetCollectedCount();
    }

    /// <summary>A fresh manager over what is stored, as a restart makes.</summary>
    private static void Restart()
    {
        DailyMissionManager.ForgetInstance();
        _ = DailyMissionManager.Instance;
    }

    /// <summary>
    /// The draw depends on the number of the day alone. 31 December 2026 and 30 December 2028 are
    /// both day 365 and share a draw, while 31 December 2028 is day 366 and has its own.
    /// </summary>
    [Theory]
    [InlineData("2026-01-01", RemainedMove2, MergeBombPop, CreateBomb)]
    [InlineData("2031-01-01", RemainedMove2, MergeBombPop, CreateBomb)]
    [InlineData("2026-01-02", MatchMoreThen11, RemainedMove3, Merge2Bomb)]
    [InlineData("2026-12-31", MergeBombPop, RemainedMove2, CreateRocket)]
    [InlineData("2028-12-30", MergeBombPop, RemainedMove2, CreateRocket)]
    [InlineData("2028-12-31", MergeRocketPop, CreateBomb, RemainedMove3)]
    public void TheDaysDraw_FollowsTheDayOfTheYear_InEveryYearAndZone(string date, DailyMissionType a, DailyMissionType b, DailyMissionType c)
    {
        foreach (var zone in new[] { "east", "west" })
        {
            // At 23:30 in the west it is already 07:30 UTC on the next day, so the expected draw
            // comes out only if the local date is used.
            At(zone, date + " 23:30:00");
            Unlock();
            Assert.Equal([a, b, c], Missions.Select(static m => m.DailyMissionType));
            Assert.All(Missions, static m => Assert.Equal((0, false), (m.AchievedCount, m.IsRewardReceived)));
            Prefs.DeleteAll();
            DailyMissionManager.ForgetInstance();
        }
    }

    [Fact]
    public void ALevelsProgress_IsCappedAtWhatTheMissionStillNeeds_AndCommittedOnlyByTheGain()
    {
        Unlock();
        // A bomb mission needs 7, so 5 leaves room for 2 more.
        Current(CreateBomb, 5);
        var hub = PuzzleCtrlEventHandler.Hub;
        var updates = 0;
        DailyMissionManager.OnUpdate += () => updates++;

        hub.NotifyOnCreateBlockItem(BlockItem.COL);
        for (var i = 0; i < 3; i++)
        {
            hub.NotifyOnCreateBlockItem(BlockItem.BOMB);
        }

        // The COL item does not count for a bomb mission, and of the three bombs only two fit
        // under the cap. The mission itself stays at 5 until the gain is committed.
        Assert.Equal(2, DailyMissionManager.CollectedCount);
        Assert.Equal(5, Manager.CurrMission.AchievedCount);

        // A fail drops the level's progress; nothing was stored.
        DailyMissionManager.ResetCollectedCount();
        Restart();
        Assert.Equal(5, Manager.CurrMission.AchievedCount);

        hub.NotifyOnCreateBlockItem(BlockItem.BOMB);
        hub.NotifyOnCreateBlockItem(BlockItem.BOMB);
        Assert.True(DailyMissionManager.IsShowTimeToAnim);
        // The commit adds the level's 2 to the stored 5, clears the level's count, raises OnUpdate
        // once and saves, so the restart below reads 7.
        Assert.True(Manager.UpdateAchievedCount());
        Assert.Equal(0, DailyMissionManager.CollectedCount);
        Assert.True(Missions[0].IsAchievedMission);
        Assert.Equal(1, updates);
        Restart();
        Assert.Equal((CreateBomb, 7), (Missions[0].DailyMissionType, Missions[0].AchievedCount));

        // Nothing flows on to the next mission while the achieved one waits for its claim.
        hub.NotifyOnCreateBlockItem(BlockItem.BOMB);
        Assert.Equal(0, DailyMissionManager.CollectedCount);
    }

    /// <summary>
    /// Each row raises one event and expects 1 or 0 counted. Creating a merged item is not the same
    /// as merging it, a match of 11 counts where 10 does not, and the remaining moves count from
    /// the mission's own minimum upwards.
    /// </summary>
    [Theory]
    [InlineData(CreateRocket, "create", (int)BlockItem.ROW, 1)]
    [InlineData(CreateRocket, "create", (int)BlockItem.BOMB, 0)]
    [InlineData(CreatePop, "create", (int)BlockItem.POP, 1)]
    [InlineData(Merge2Rocket, "merge", (int)BlockItem.COLROW, 1)]
    [InlineData(Merge2Rocket, "create", (int)BlockItem.COLROW, 0)]
    [InlineData(MergeRocketBomb, "merge", (int)BlockItem.BIGCOLROW, 1)]
    [InlineData(MergeBombPop, "merge", (int)BlockItem.EXTENDBOMB, 1)]
    [InlineData(MergeBombPop, "merge", (int)BlockItem.EXTENDCOLROW, 0)]
    [InlineData(MatchMoreThen11, "match", 11, 1)]
    [InlineData(MatchMoreThen11, "match", 10, 0)]
    [InlineData(RemainedMove2, "moves", 2, 1)]
    [InlineData(RemainedMove3, "moves", 2, 0)]
    [InlineData(RemainedMove3, "moves", 3, 1)]
    public void OnlyTheCurrentMissionsEvent_Counts(DailyMissionType type, string kind, int value, int counted)
    {
        Unlock();
        Current(type, 0);
        var hub = PuzzleCtrlEventHandler.Hub;
        switch (kind)
        {
            case "create": hub.NotifyOnCreateBlockItem((BlockItem)value); break;
            case "merge": hub.NotifyOnMergeBlockItem((BlockItem)value); break;
            case "match": hub.NotifyOnMatch(value); break;
            default: hub.NotifyOnRemainedMove(value); break;
        }

        Assert.Equal(counted, DailyMissionManager.CollectedCount);
    }

    [Fact]
    public void LockedOrOffline_NothingCounts_AndTheFeatureWaitsForLevel15()
    {
        TolvenDaily.LastLevel = static () => 14;
        Assert.False(DailyMissionManager.IsDailyMissionOpenPopupShowTime);
        TolvenDaily.LastLevel = static () => 15;
        Assert.True(DailyMissionManager.IsDailyMissionOpenPopupShowTime);
        // While the feature is locked there is no mission to count for, and the count reads -1
        // instead of 0; an event must leave it there.
        Assert.Equal(-1, DailyMissionManager.CollectedCount);
        Assert.False(DailyMissionManager.IsActive);
        PuzzleCtrlEventHandler.Hub.NotifyOnCreateBlockItem(BlockItem.COL);
        Assert.Equal(-1, DailyMissionManager.CollectedCount);

        // The first popup unlocks the feature, so the main page asks for it only in a scene that has it.
        var services = new Tolven.Pages.PopupCallerServices();
        // The level alone would allow the popup here, but the page's service also needs the
        // popup's template to be registered.
        Assert.False(services.IsDailyMissionOpenPopupShowTime);
        VornModule.QDPool.PoolTemplates.Register(Tolven.Pages.MainPagePopupCaller.DailyMissionPopupName, static () => new Tolven.Engine.GameObject("DailyMissionPopup"));
        Assert.True(services.IsDailyMissionOpenPopupShowTime);

        Unlock();
        Assert.False(DailyMissionManager.IsDailyMissionOpenPopupShowTime);
        Current(CreateBomb, 0);
        _online = false;
        // The current mission would take this bomb, so the count stays at 0 only because the
        // network is gone.
        PuzzleCtrlEventHandler.Hub.NotifyOnCreateBlockItem(BlockItem.BOMB);
        Assert.Equal(0, DailyMissionManager.CollectedCount);
        Assert.False(DailyMissionManager.IsIconActive);

        // The manager is listed once, however often it is readied.
        Manager.Initialize();
        Manager.Initialize();
        // Unlock has already called Initialize once. A manager listed several times would count
        // one bomb several times.
        Assert.Single(PuzzleCtrlEventHandler.Hub.blockItemListeners, l => ReferenceEquals(l, Manager));
    }

    // Online, but the server clock cannot be read (no valid time yet): the device's clock must time no day.
    [Fact]
    public void WithoutATrustedTime_NothingIsOfferedTimedOrCounted_UntilTheClockCanBeRead()
    {
        var clock = _utc;
        _utc = null;
        Assert.False(DailyMissionManager.IsDailyMissionOpenPopupShowTime);

        // The day has to be drawn while the clock can still be read, so that what follows tests a
        // running day that loses its time.
        _utc = clock;
        Unlock();
        Current(CreateBomb, 0);
        _utc = null;
        Assert.False(DailyMissionManager.IsIconActive);
        Assert.False(Manager.TryGetDestTime(out _));
        PuzzleCtrlEventHandler.Hub.NotifyOnCreateBlockItem(BlockItem.BOMB);
        Assert.Equal(0, DailyMissionManager.CollectedCount);

        _utc = clock;
        Assert.True(DailyMissionManager.IsIconActive);
        Assert.True(Manager.TryGetDestTime(out var left));
        // From 10:00 to local midnight is 14 hours, so the lost clock did not move the end of the
        // day.
        Assert.Equal(TimeSpan.FromHours(14), left);
    }

    [Theory]
    [MemberData(nameof(Zones))]
    public void TheDayEnds_ASecondEarly_AtLocalMidnight_AndRollsOverToTheNextDraw(string zone)
    {
        At(zone, "2026-12-30 00:00:00");
        Unlock();
        // The end is stored as local wall time without a zone, so the text is the same in east and
        // west although the two moments differ.
        Assert.Equal("2026-12-31 00:00:00", Prefs.GetString(DailyMissionManager.DEST_TIME_KEY));
        Assert.True(Manager.TryGetDestTime(out var left));
        Assert.Equal(TimeSpan.FromDays(1), left);
        var drawn = Missions.Select(static m => m.DailyMissionType).ToArray();

        // Two seconds before midnight the day still stands; the last second is where it ends.
        At(zone, "2026-12-30 23:59:58");
        Manager.CheckUpdateTime();
        Assert.Equal(drawn, Missions.Select(static m => m.DailyMissionType));

        // Offline the day never ends.
        At(zone, "2026-12-31 08:00:00");
        _online = false;
        Manager.CheckUpdateTime();
        Assert.False(Manager.TryGetDestTime(out left));
        Assert.Equal(TimeSpan.Zero, left);
        Assert.Equal(drawn, Missions.Select(static m => m.DailyMissionType));

        _online = true;
        // Half a second before midnight, still 30 December by the local date, yet already inside
        // the last second.
        _utc = TimeZoneInfo.ConvertTimeToUtc(new DateTime(2026, 12, 30, 23, 59, 59, 500), zone == "east" ? East : West);
        Manager.CheckUpdateTime();
        Assert.NotEqual(drawn, Missions.Select(static m => m.DailyMissionType));
        // The new draw is for day 365, 31 December, although the clock still reads the 30th, and
        // the new end is one day after the old one. Drawing by the current date would repeat the
        // day that has just ended.
        Assert.Equal(DailyMissionManager.Draw(365), Missions.Select(static m => m.DailyMissionType));
        Assert.Equal("2027-01-01 00:00:00", Prefs.GetString(DailyMissionManager.DEST_TIME_KEY));
        Assert.StartsWith("Index_0/Type_", Prefs.GetString(DailyMissionManager.CURRENT_MISSION_EXP_KEY), StringComparison.Ordinal);
    }

    [Fact]
    public void AStartAfterMidnight_KeepsAnOpenDayUntilTheFirstCheck_ButDrawsAFinishedDayAtOnce()
    {
        Unlock();
        // A progress of 1 makes the old day recognisable, so the restart can be seen to keep its
        // count as well as its mission types.
        Current(Missions[0].DailyMissionType, 1);
        var yesterday = Missions.Select(static m => m.DailyMissionType).ToArray();
        At("east", "2026-12-31 09:00:00");
        // Loading alone does not replace a day with open missions, even nine hours past its end;
        // CheckUpdateTime does that.
        Restart();
        Assert.Equal(yesterday, Missions.Select(static m => m.DailyMissionType));
        Assert.Equal(1, Missions[0].AchievedCount);
        Manager.CheckUpdateTime();
        Assert.Equal(DailyMissionManager.Draw(365), Missions.Select(static m => m.DailyMissionType));

        foreach (var m in Missions)
        {
            // Sets the marks directly, without claims or jewels, only to bring the day into its
            // finished state.
            m.IsRewardReceived = true;
        }

        Manager.SaveToPlayerPrefs();
        Assert.Equal("NONE", Prefs.GetString(DailyMissionManager.CURRENT_MISSION_EXP_KEY));
        Assert.False(DailyMissionManager.IsActive);
        At("east", "2027-01-01 00:30:00");
        // With each mission claimed there is nothing left to keep, so the restart itself draws day
        // 1 and no CheckUpdateTime is needed.
        Restart();
        Assert.Equal(DailyMissionManager.Draw(1), Missions.Select(static m => m.DailyMissionType));
        Assert.True(DailyMissionManager.IsActive);
    }

    [Fact]
    public void AFreshDeviceWithTheCloudsUnlockFlag_DrawsTheDayAndTakesItsProgress()
    {
        // 30 December is day 364 in a year of 365 days, and that is the date the constructor's
        // clock shows.
        var day = DailyMissionManager.Draw(364);
        DailyMissionManager.HasDailyMissionShown = true;
        // Written before the missions are first read, so the draw and the synced progress are
        // applied together. Progress at index 1 implies that the mission before it was claimed,
        // and the one after it stays untouched.
        Prefs.SetString(DailyMissionManager.CURRENT_MISSION_EXP_KEY, "Index_1/Type_" + day[1] + "/Exp_1");
        Assert.Equal(day, Missions.Select(static m => m.DailyMissionType));
        Assert.Equal([(1, true), (1, false), (0, false)], Missions.Select(static m => (m.AchievedCount, m.IsRewardReceived)));
        Assert.Equal(0, DailyMissionManager.CollectedCount);
    }

    [Fact]
    public void AClockThatRanAhead_DoesNotStretchTheDay()
    {
        Unlock();
        // An end five days away cannot belong to today. On loading it is cut back to the next
        // local midnight, 14 hours from 10:00, and the corrected text is stored.
        Prefs.SetString(DailyMissionManager.DEST_TIME_KEY, "2027-01-04 00:00:00");
        Restart();
        Assert.True(Manager.TryGetDestTime(out var left));
        Assert.Equal(TimeSpan.FromHours(14), left);
        Assert.Equal("2026-12-31 00:00:00", Prefs.GetString(DailyMissionManager.DEST_TIME_KEY));
    }

    [Fact]
    public void AnOlderDayRecord_IsMoved_AndOneThatDoesNotRead_GoesWithoutStoppingTheNext()
    {
        Prefs.SetString(DailyMissionManager.DAILY_MISSION_TIMER_KEY, "{\"startTimeString\":\"2026/12/30 00:00:00\",\"destTimeString\":\"2026/12/31 00:00:00\",\"useServerTime\":true}");
        // The timer's constructor does the move: it reads the old record, writes its end under the
        // new key in the new format and removes the old key, so the move happens once.
        var timer = new DailyMissionTimerHandler(Manager.Now, static () => true);
        Assert.Equal(new DateTime(2026, 12, 31), timer.DestTime);
        Assert.False(Prefs.HasKey(DailyMissionManager.DAILY_MISSION_TIMER_KEY));
        Assert.Equal("2026-12-31 00:00:00", Prefs.GetString(DailyMissionManager.DEST_TIME_KEY));

        Prefs.DeleteKey(DailyMissionManager.DEST_TIME_KEY);
        Prefs.SetString(DailyMissionManager.DAILY_MISSION_TIMER_KEY, "{not json");
        // The old key is gone even though the constructor throws, so the next timer does not meet
        // the same text again and takes its end from the clock.
        Assert.Throws<FormatException>(() => new DailyMissionTimerHandler(Manager.Now, static () => true));
        Assert.False(Prefs.HasKey(DailyMissionManager.DAILY_MISSION_TIMER_KEY));
        Assert.Equal(new DateTime(2026, 12, 31), new DailyMissionTimerHandler(Manager.Now, static () => true).DestTime);
    }

    [Fact]
    public void WithAClockThatCannotBeRead_NoDayStarts_AndNoneEnds()
    {
        _utc = null;
        Unlock();
        // An end worked out without a trusted time would be a guess, so none is stored and a later
        // readable clock can set it.
        Assert.False(Prefs.HasKey(DailyMissionManager.DEST_TIME_KEY));
        Assert.False(Manager.TryGetDestTime(out _) && Prefs.HasKey(DailyMissionManager.DEST_TIME_KEY));
        var drawn = Missions.Select(static m => m.DailyMissionType).ToArray();
        Manager.CheckUpdateTime();
        Assert.Equal(drawn, Missions.Select(static m => m.DailyMissionType));
    }

    /// <summary>
    /// In the templates {0} and {1} are the type names of the first and second mission, and {2} is
    /// the second's number, since a type may be given either way. Refused are counts out of range,
    /// an unknown type or one from another index, an index past the three missions, and text with
    /// parts or separators missing.
    /// </summary>
    [Theory]
    [InlineData("Index_1/Type_{1}/Exp_1", true)]
    [InlineData("Index_1/Type_{2}/Exp_1", true)]
    [InlineData("Index_1/Type_{1}/Exp_100000", false)]
    [InlineData("Index_1/Type_{1}/Exp_-1", false)]
    [InlineData("Index_1/Type_{0}/Exp_3", false)]
    [InlineData("Index_1/Type_Sparkle/Exp_3", false)]
    [InlineData("Index_7/Type_{1}/Exp_3", false)]
    [InlineData("NONE", false)]
    [InlineData("Index_1/Type_{1}", false)]
    [InlineData("Index1/Type{1}/Exp3", false)]
    [InlineData(null, false)]
    public void SyncedProgress_AppliesOnlyToAMissionOfItsTypeAtItsIndex(string? text, bool applies)
    {
        Unlock();
        var types = Missions.Select(static m => m.DailyMissionType.ToString()).ToArray();
        if (text is null)
        {
            Prefs.DeleteKey(DailyMissionManager.CURRENT_MISSION_EXP_KEY);
        }
        else
        {
            var second = ((int)Missions[1].DailyMissionType).ToString(CultureInfo.InvariantCulture);
            Prefs.SetString(DailyMissionManager.CURRENT_MISSION_EXP_KEY, string.Format(CultureInfo.InvariantCulture, text, types[0], types[1], second));
        }

        Manager.ApplySyncedData();
        // Accepted text also marks the first mission as claimed, since index 1 can only be reached
        // past it; refused text changes nothing at all.
        var expected = applies ? new[] { (1, true), (1, false), (0, false) } : new[] { (0, false), (0, false), (0, false) };
        Assert.Equal(expected, Missions.Select(static m => (m.AchievedCount, m.IsRewardReceived)));
        // The outcome must survive a restart, where the same synced text is still in the
        // preferences.
        Restart();
        Assert.Equal(expected, Missions.Select(static m => (m.AchievedCount, m.IsRewardReceived)));
    }

    [Fact]
    public void AClaim_GrantsItsJewelsAndItsMarkInOneSave_Once_AndOnlyWhenAchieved()
    {
        Unlock();
        var before = Jewels;
        // An unfinished mission gives null, which is how ClaimReward reports that nothing was
        // granted.
        Assert.Null(Manager.ClaimReward(0));
        Missions[0].AchievedCount = Missions[0].RequiredCount;
        Manager.SaveToPlayerPrefs();

        var path = EngineRuntime.Current.Prefs.FilePath;
        (int Jewels, string Mission)? onDisk = null;
        // Runs inside ClaimReward after the grant and before the mark. A second store opened on
        // the same file shows what a process killed at this point would leave behind: a mission
        // not yet marked.
        DailyMissionManager.AfterGrantBeforeMark = () =>
        {
            var disk = new PrefsStore(path);
            onDisk = (Wallet.GetItemCount(ItemIds.Jewel), disk.GetString("DAILY_MISSION_0"));
        };

        var updates = 0;
        DailyMissionManager.OnUpdate += () => updates++;
        Assert.Equal([new(ItemIds.Jewel, 20)], Manager.ClaimReward(0)!);
        Assert.Contains("\"isReceivedReward\":false", onDisk!.Value.Mission, StringComparison.Ordinal);
        Assert.Null(Manager.ClaimReward(0));
        Assert.Equal(before + 20, Jewels);
        Assert.Equal(1, updates);

        // Opened afresh after the claim, with no save by the test in between, so the mark and the
        // moved progress text must have been written by ClaimReward itself.
        var disk = new PrefsStore(path);
        Assert.Contains("\"isReceivedReward\":true", disk.GetString("DAILY_MISSION_0"), StringComparison.Ordinal);
        Assert.StartsWith("Index_1/", disk.GetString(DailyMissionManager.CURRENT_MISSION_EXP_KEY), StringComparison.Ordinal);
        Assert.Equal(1, Manager.CurrMissionIndex);

        foreach (var (index, jewels) in new[] { (1, 30), (2, 50) })
        {
            // Changed in memory only and well above what is needed: a claim accepts a count past
            // the requirement and does not depend on an earlier save.
            Missions[index].AchievedCount = 99;
            Assert.Equal(jewels, Manager.ClaimReward(index)![0].Count);
        }

        // The three positions pay 20, 30 and 50, which makes 100; the refused claims added
        // nothing.
        Assert.Equal(before + 100, Jewels);
        Assert.False(DailyMissionManager.IsActive);
        Assert.Equal("NONE", Prefs.GetString(DailyMissionManager.CURRENT_MISSION_EXP_KEY));
    }

    /// <summary>
    /// A record is taken whole or not at all. With the unknown type 40, its count of 2 and its
    /// claim mark are dropped too, so they cannot end up on the default mission.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"dailyMissionType\":")]
    [InlineData("{\"dailyMissionType\":40,\"achievedCount\":2,\"isReceivedReward\":true}")]
    public void AStoredMissionThatDoesNotRead_IsTheDefaultMission(string text)
    {
        Prefs.SetString("DAILY_MISSION_1", text);
        var mission = new DailyMissionManager.Mission();
        mission.Load("DAILY_MISSION_1");
        Assert.Equal((CreateRocket, 0, false), (mission.DailyMissionType, mission.AchievedCount, mission.IsRewardReceived));
        Assert.Null(Manager.GetMission(3));
    }

    [Theory]
    [MemberData(nameof(Zones))]
    public void TheCloudRecord_CarriesTheDaysEndAsItsWallClockText(string zone)
    {
        At(zone, "2026-12-30 10:00:00");
        Unlock();
        var record = new UserPlayerPrefsData();
        new DailyMissionTimeRecord().SaveData(record);
        // The record holds milliseconds from the Unix epoch to the wall time read as if it were
        // UTC. In the east the real midnight is 15:00 UTC on the 30th, but the stored number still
        // stands for 00:00 on the 31st.
        Assert.Equal(new DateTime(2026, 12, 31).Ticks - DateTime.UnixEpoch.Ticks, record.dailyMissionEndTime * TimeSpan.TicksPerMillisecond);

        Prefs.DeleteKey(DailyMissionManager.DEST_TIME_KEY);
        // Loading in the other zone must give the same text; treating the number as a real moment
        // would shift the end by the 17 hours between the two zones.
        DailyClock.Zone = () => zone == "east" ? West : East;
        new DailyMissionTimeRecord().LoadData(record);
        Assert.Equal("2026-12-31 00:00:00", Prefs.GetString(DailyMissionManager.DEST_TIME_KEY));

        // A record without a day end leaves the device's alone.
        new DailyMissionTimeRecord().LoadData(new UserPlayerPrefsData());
        Assert.Equal("2026-12-31 00:00:00", Prefs.GetString(DailyMissionManager.DEST_TIME_KEY));
    }
}
