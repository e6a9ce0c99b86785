/*
 * Drives the lives system on a clock the tests move by hand, with the wallet, preferences and file
 * system set up afresh for each test. Most cases set the wallet's "heart" count and a stored time,
 * then either call HeartSystem directly or add it as a component and run frames, and compare the
 * wallet, the stored times and the timer text. The intervals are 30 minutes and the usual maximum
 * is five lives. The start-up tests also check that taking a life and ending the attempt go
 * together, both in memory and on disk.
 */
using Data;
using Tolven.Economy;
using Tolven.Engine.Storage;
using VornModule.Core;

namespace Tolven.Game.Tests.Economy;

/// <summary>Lives: the refill on the trusted clock, the maximum, the infinite window and the charge at start-up.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class HeartSystemTests : IDisposable
{
    private static readonly DateTime Start = new(2026, 12, 28, 9, 0, 0, DateTimeKind.Utc);

    private readonly CoreScope _core = new();
    private readonly TestRuntime _runtime = new();
    /// <summary>
    /// The clock delegate reads this field at each call, so assigning it moves the time HeartSystem
    /// sees at once.
    /// </summary>
    private DateTime _now = Start;

    public HeartSystemTests()
    {
        HeartSystem.ServerTime = () => _now;
        // Keeps JSON records in memory; the disk test replaces this with the preferences-backed
        // store.
        VornModule.Utility.JsonFileSystem.SetFileSystem(new Tolven.Game.Tests.Util.Contexts.MemoryFileSystem());
    }

    /// <summary>
    /// Disposes in the reverse order of creation, so the runtime goes while the core scope still
    /// exists.
    /// </summary>
    public void Dispose()
    {
        _runtime.Dispose();
        _core.Dispose();
    }

    private static DateTimeOffsetPlayerPrefs Stored(string key) => new(key);

    /// <summary>
    /// Dates the running refill interval back from the present clock, so a test need not wait or
    /// move the clock.
    /// </summary>
    private void StoreStart(double minutesAgo) => Stored(HeartSystem.SaveHeartTimeKey).Set(new DateTimeOffset(_now.AddMinutes(-minutesAgo)));

    /// <summary>
    /// With 30-minute intervals, 95 minutes hold three, so 2 lives become 5 and the start is
    /// deleted because no refill is running at the maximum. 65 minutes hold two: 2 becomes 4, and
    /// the 5 minutes left over stay in the new start, leaving 25:00. With no stored start the
    /// interval begins now, and above the maximum the count is left alone.
    /// </summary>
    public static TheoryData<int, double?, int, double?, string> Refills => new()
    {
        // lives, interval start (minutes ago) -> lives, interval start after (minutes ago, none = deleted), timer
        { 2, 95, 5, null, "05:00" },
        { 2, 65, 4, 5, "25:00" },
        { 0, null, 0, 0, "30:00" },
        { 4, 29.5, 4, 29.5, "00:30" },
        { 6, 10, 6, null, "" },
    };

    [Theory]
    [MemberData(nameof(Refills))]
    public void OneTick_AddsALifePerWholeInterval_CarryingTheRestOver(int lives, double? startedAgo, int after, double? startAfter, string timer)
    {
        Wallet.SetItem("heart", lives);
        // A null leaves the key unset, which is the case of lives missing with no interval begun
        // yet.
        if (startedAgo is { } ago)
        {
            StoreStart(ago);
        }

        HeartSystem.RefillTick();

        Assert.Equal(after, Wallet.GetItemCount("heart"));
        var stored = Stored(HeartSystem.SaveHeartTimeKey);
        Assert.Equal(startAfter is not null, stored.HasValue());
        if (startAfter is { } left)
        {
            Assert.Equal(new DateTimeOffset(_now.AddMinutes(-left)), stored.Get());
        }

        // The countdown is compared only when lives are missing both before and after the tick, as
        // only then is an interval running.
        if (lives < 5 && after < 5)
        {
            Assert.Equal(timer, HeartSystem.GetHeartTime());
        }
    }

    [Fact]
    public void EachLifeTheRefillAdds_SendsItsEarnEvent()
    {
        var events = new List<(string Name, IReadOnlyDictionary<string, string> Pairs)>();
        // The sink is static, so it is cleared in the finally block; otherwise later tests would
        // go on adding to this list.
        AnalyticsBase.AnalyticsHelper.Sink = (n, p) => events.Add((n, p));
        Larkmoor.Platform.IsTOSAgreed = true;
        FirebaseInitializer.FinishedCheckFirebase = true;
        try
        {
            Wallet.SetItem("heart", 2);
            StoreStart(65);

            HeartSystem.RefillTick();

            var earned = events.Where(e => e.Name == "earn_virtual_currency").Select(e => e.Pairs).ToArray();
            // 65 minutes give two lives, and they must arrive as two events of value 1, not one
            // event of value 2.
            Assert.Equal(2, earned.Length);
            Assert.All(earned, p => Assert.Equal(
                new Dictionary<string, string> { ["virtual_currency_name"] = "heart", ["value"] = "1", ["placement"] = "heart_system", ["source"] = "ingame_reward" },
                p));
        }
        finally
        {
            AnalyticsBase.AnalyticsHelper.Sink = null;
        }
    }

    [Fact]
    public void LivesAboveTheMaximum_StayUntilItIsReadAgain_ThenTheSurplusGoes()
    {
        // The delegate captures this variable, so changing it alters the perk, but MaxHeartCount
        // is brought up to date by the UpdateMaxHeartCount call. That call also cuts the wallet
        // from 7 to 5 once the perk is gone.
        var perk = true;
        HeartSystem.CanMaximizeHeartCount = () => perk;
        HeartSystem.UpdateMaxHeartCount();
        Wallet.SetItem("heart", 7);
        Assert.Equal(7, HeartSystem.MaxHeartCount);

        perk = false;
        HeartSystem.UpdateMaxHeartCount();

        Assert.Equal(5, HeartSystem.MaxHeartCount);
        Assert.Equal(5, Wallet.GetItemCount("heart"));
        Assert.Equal("Full", HeartSystem.GetHeartTime());
    }

    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(1, 0, true)]
    [InlineData(5, 0, true)]
    [InlineData(0, 30, true)]
    [InlineData(0, -1, false)]
    public void HasLife_ALifeInTheWalletOrARunningInfiniteWindow(int lives, int windowMinutesLeft, bool hasLife)
    {
        Wallet.SetItem("heart", lives);
        // Zero stands for no window stored at all, while -1 stores an end that has already passed;
        // neither may count as a life.
        if (windowMinutesLeft != 0)
        {
            HeartSystem.SetInfinityEnd(_now.AddMinutes(windowMinutesLeft));
        }

        Assert.Equal(hasLife, HeartSystem.HasLife());
    }

    [Fact]
    public void InfiniteWindow_OpensExtendsAndShortens()
    {
        Wallet.SetItem("heart", 3);
        // The second call adds to the running window: 30 + 30 minutes less the one second that
        // passes gives 00:59:59.
        HeartSystem.AddInfinityHeart(30);
        HeartSystem.AddInfinityHeart(30);
        _now = _now.AddSeconds(1);

        Assert.True(HeartSystem.IsInfinityHeart());
        Assert.Equal("--", HeartSystem.GetHeartCountString());
        Assert.Equal("00:59:59", HeartSystem.GetHeartTime());

        // Taking 70 minutes from a 60-minute window puts its end in the past, which closes it. The
        // wallet's 3 lives were only hidden behind "--" and show again.
        HeartSystem.AddInfinityHeart(-70);
        Assert.False(HeartSystem.IsInfinityHeart());
        Assert.Equal("3", HeartSystem.GetHeartCountString());
    }

    [Fact]
    public void WindowEnd_TravelsWithTheCloudRecord_AndTheEarlierTicksFormIsStillRead()
    {
        Assert.Null(HeartSystem.SaveData());
        // Writes the end as plain ticks, the earlier form, straight into the preferences to show
        // that reading still accepts it.
        Prefs.SetString(HeartSystem.EndInfinityKey, Start.AddHours(2).Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(HeartSystem.IsInfinityHeart());

        var ms = HeartSystem.SaveData();
        // Deleting the key first proves that the window comes back from LoadData's value and not
        // from what was already stored.
        Prefs.DeleteKey(HeartSystem.EndInfinityKey);
        HeartSystem.LoadData(ms!.Value);

        Assert.Equal(ms, HeartSystem.SaveData());
        Assert.True(HeartSystem.IsInfinityHeart());
        _now = Start.AddHours(2).AddSeconds(1);
        Assert.False(HeartSystem.IsInfinityHeart());
    }

    /// <summary>
    /// A life is taken only outside the first session and only if there is one to take. When
    /// nothing is taken the playing flag stays set, so the flag and the charge change together.
    /// </summary>
    public static TheoryData<bool, int, bool, int, bool> Kills => new()
    {
        // first session, lives, play time stored -> lives after, flag still set
        { false, 5, true, 4, false },
        { false, 3, false, 2, false },
        { true, 5, true, 5, true },
        { false, 0, false, 0, true },
    };

    [Theory]
    [MemberData(nameof(Kills))]
    public void ALevelLeftByEndingTheApp_CostsALifeAtTheNextStart(bool firstSession, int lives, bool playTime, int after, bool stillPlaying)
    {
        var data = new GameData { key = "Data.GameData" };
        data.record.isPlaying = true;
        DataContainer<Root>.SetStaticInstance(new Root { gamedata = data });
        HeartSystem.IsFirstSession = () => firstSession;
        Wallet.SetItem("heart", lives);
        if (playTime)
        {
            // Sets the clock back for one call, so the level's start is stamped 20 minutes before
            // the app starts again.
            _now = Start.AddMinutes(-20);
            HeartSystem.SetPlayHeartTime();
            _now = Start;
        }

        // The test never calls the charge itself; the component makes it while starting up, from
        // the playing flag and session delegate set above, so these must be in place first.
        var hearts = new GameObject("HeartSystem").AddComponent<HeartSystem>();
        _runtime.Frames(3);

        Assert.Equal(after, Wallet.GetItemCount("heart"));
        Assert.Equal(stillPlaying, data.record.isPlaying);
        if (playTime && !firstSession)
        {
            // The refill is dated back to the level's start: the first life comes 30 minutes after it.
            Assert.Equal("10:00", HeartSystem.GetHeartTime());
            Assert.False(Stored(HeartSystem.SavePlayHeartTimeKey).HasValue());
        }

        EngineObject.Destroy(hearts.GameObject);
    }

    [Fact]
    public void TheStartsCharge_ReachesDiskInTheSameWriteAsTheAttemptsEnd()
    {
        // The records live in the preferences store, as in the game, so every write is seen on disk.
        VornModule.Utility.JsonFileSystem.SetFileSystem(new VornModule.Core.ResourceFileSystem());
        var data = new GameData { key = "Data.GameData" };
        data.record.isPlaying = true;
        data.SaveContext();
        DataContainer<Root>.SetStaticInstance(new Root { gamedata = data });
        HeartSystem.IsFirstSession = static () => false;
        _runtime.Start(TestStore.Start);
        Wallet.SetItem("heart", 5);
        // Puts five lives on disk before recording begins, so a later state with four can only
        // come from the start-up charge.
        Assert.True(Wallet.Save(ignorePrefsSave: false));
        var disk = new DiskStates(_runtime.Runtime.Prefs);
        // Forces a save at each wallet change, the moment at which a life already taken could be
        // written beside an attempt still marked as playing.
        using var listener = DiskStates.SaveOnEveryWalletChange();

        var hearts = new GameObject("HeartSystem").AddComponent<HeartSystem>();
        _runtime.Frames(3);
        Prefs.Save();

        // A kill after any write: the next start must not find the life taken and the attempt still running.
        Assert.Contains(disk.All, state => DiskStates.Count(state, "heart") == 4);
        // The check above for a state with four lives matters here: without it, this one would
        // pass even if no charge ever reached disk.
        Assert.All(disk.All, state => Assert.False(
            DiskStates.Count(state, "heart") == 4 && state.GetString(data.key!).Contains("\"isPlaying\":true", StringComparison.Ordinal),
            "the life is taken on disk while the attempt still runs there: the next start takes another"));
        EngineObject.Destroy(hearts.GameObject);
    }

    [Fact]
    public void OverASimulatedDay_LivesRefillToFive_AndStop()
    {
        DataContainer<Root>.SetStaticInstance(new Root());
        Wallet.SetItem("heart", 0);
        var hearts = new GameObject("HeartSystem").AddComponent<HeartSystem>();
        var seen = new List<int>();
        // Samples every 10 minutes, so an index in seen is the minute divided by 10: the first
        // life at minute 30 is seen[3] and the fifth at 150 is seen[15].
        for (var minute = 0; minute <= 24 * 60; minute += 10)
        {
            _now = Start.AddMinutes(minute);
            _runtime.Frames(61);
            seen.Add(Wallet.GetItemCount("heart"));
            if (minute == 12 * 60)
            {
                // Spends after the sample for minute 720 is taken, so the drop from 5 to 3 first
                // shows in seen[73].
                Assert.True(Wallet.Use("heart", 2, "gameover"));
            }
        }

        Assert.Equal(0, seen[2]);
        Assert.Equal(1, seen[3]);
        Assert.Equal(5, seen[15]);
        // The clock is already at 730 when the next frames run, so the new interval starts there:
        // the fourth life comes at 760, seen[76], and the fifth at 790, seen[79].
        Assert.Equal([3, 3, 3, 4, 4, 4, 5], seen[73..80]);
        Assert.Equal(5, seen[^1]);
        Assert.All(seen, n => Assert.InRange(n, 0, 5));
        Assert.False(Stored(HeartSystem.SaveHeartTimeKey).HasValue());
        EngineObject.Destroy(hearts.GameObject);
    }

    /// <summary>
    /// A running level is counted as one life already lost: 5 while playing counts as 4, not full,
    /// and 6 counts as 5, full.
    /// </summary>
    [Theory]
    [InlineData(true, 5, false)]
    [InlineData(true, 6, true)]
    [InlineData(false, 5, true)]
    [InlineData(false, 4, false)]
    public void AlarmCountsTheLifeARunningLevelMayStillCost(bool playing, int lives, bool full)
    {
        var data = new GameData { key = "Data.GameData" };
        data.record.isPlaying = playing;
        DataContainer<Root>.SetStaticInstance(new Root { gamedata = data });
        Wallet.SetItem("heart", lives);

        Assert.Equal(full, HeartSystem.IsAlarmMax());
    }
}
