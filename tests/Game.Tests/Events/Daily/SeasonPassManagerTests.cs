/*
 * Runs the season pass through its own start-up and checks how time, cleared levels and the wallet
 * change it. The constructor prepares what the start-up reads: levels, catalogue, and a table with
 * two seasons written into the data directory. Start then brings up the clock, the timers and the
 * pass in that order and returns the manager with season 2 loaded. Tests that need other stored
 * data write it before Start, and those that need time to pass move the runtime's real seconds.
 * The cases cover who may play, how points count, what becomes of the pass items when a season
 * restarts, and what ends with the season.
 */
using Data;
using SeasonPass;
using Tolven.Economy;
using Tolven.Engine.Storage;
using Tolven.Engine.Tasks;
using Tolven.Game.Tests.Core.ServerClock;
using Tolven.Lobby;
using VornModule.Core;
using VornModule.Network;
using VornModule.SeasonPass;
using VornModule.TimeUtility;
using VornPlatform;
using VornPlatform.Store;

namespace Tolven.Game.Tests.Events.Daily;

/// <summary>
/// The season pass started as the play scene starts it: the exported table in the built-in resources, the
/// trusted clock from the time back end on loopback, the wallet over a small catalogue.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class SeasonPassManagerTests : IDisposable
{
    /// <summary>Season 2 of the table below runs from 2026-12-21 00:00 to 2027-02-15 00:00 in the season's zone.</summary>
    private static readonly DateTime InSeason = new(2026, 12, 30, 12, 0, 0, DateTimeKind.Utc);

    private readonly CoreScope _core = new();
    private readonly TimeRuntime _t = new();
    private readonly Tolven.TimeBackend.TimeServer _server;
    /// <summary>
    /// Holds the timers in memory, so their end times can be read and they fire as the test's clock
    /// moves.
    /// </summary>
    private readonly MemoryTimerSource _timers = new();
    private readonly LevelData[] _levels = [.. Enumerable.Range(0, 40).Select(static i => new LevelData { stage = i })];

    public SeasonPassManagerTests()
    {
        _server = Loopback.Start("time server", () => Tolven.TimeBackend.TimeServer.StartAsync());
        // The server's answer stands still; time passes in these tests through the runtime's real
        // seconds, which move the fetched clock on.
        _server.Now = () => InSeason;
        NetworkChecker.DeviceNetworkProbe = () => true;
        ServerTime.Settings = new ServerTimeSettings { TimeApiBaseUrl = _server.BaseUrl, ApplicationIdentifier = "com.larkmoor.tolven" };
        // The highest of these unlock levels, 21, is the one that opens the pass.
        DataContainer<Root>.SetStaticInstance(new Root
        {
            levelData = _levels,
            itemUnlockLevel = new ItemUnlockLevel { drill = 7, row = 11, col = 15, shuffle = 21 },
        });
        // Meets the level condition by default, so only the test about that condition has to
        // change it.
        ClearUpTo(21);
        var catalogue = new TillmoreScriptable
        {
            inventoryItems = [.. new[] { "coin", "jewel", "heart", "infinity_heart", "seasonpass_buy", "seasonpass_7heart", "seasonpass_heart" }
                .Select(static id => new InventoryItem { id = id, consumable = true })],
            shopItems = [Economy.WalletTests.Entry("seasonpass", ("seasonpass_buy", 1), ("seasonpass_7heart", 1), ("jewel", 200))],
        };
        TillmoreInstance.Over(catalogue).InitializeStore(catalogue);
        Directory.CreateDirectory(Path.Combine(_t.DataDir, "Shiftel"));
        // Must be on disk before Start, as the start-up loads the seasons from this path.
        File.WriteAllText(Path.Combine(_t.DataDir, VornModule.Shiftel.ShiftelManager.ResourcePath(typeof(SeasonPassRewardInfo.ExportData))), TableText());
    }

    public void Dispose()
    {
        _t.Dispose();
        _server.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(10));
        _core.Dispose();
    }

    /// <summary>
    /// Two adjoining seasons with the same preset steps and goals. EndDate is the last day that
    /// still belongs to the season: 2027-02-14 means that it ends at 00:00 on the 15th.
    /// </summary>
    private static string TableText()
    {
        var steps = string.Join(',', SeasonPassData.PresetSteps.Select(static s => "\"" + s + "\""));
        var goals = string.Join(',', SeasonPassData.PresetGoals);
        return "[{\"StartDate\":[2026,11,16],\"EndDate\":[2026,12,20],\"Goals\":[" + goals + "],\"Step\":[" + steps + "]},"
            + "{\"StartDate\":[2026,12,21],\"EndDate\":[2027,2,14],\"Goals\":[" + goals + "],\"Step\":[" + steps + "]}]";
    }

    /// <summary>
    /// Stages count from 0, so ClearUpTo(21) clears the stages 0 to 20. It sets each record both
    /// ways, and a lower number takes clears back.
    /// </summary>
    private void ClearUpTo(int level)
    {
        foreach (var l in _levels)
        {
            l.record.isClear = l.stage < level;
        }
    }

    /// <summary>Starts the clock and the pass in the given zone and waits until the start-up has loaded season 2.</summary>
    private SeasonPassManager Start(TimeZoneInfo? zone = null)
    {
        // The order matters: the start-up waits for a valid time and sets timers for the season's
        // end, so the clock, the timer source and the zone have to be in place before it runs.
        var clock = _t.Run(() => ServerTime.Instance);
        _t.PumpUntil(() => clock.State == ServerTimeState.Valid, what: "a valid clock");
        _t.Run(() => TimerManager.Instance.Initialize(_timers));
        var manager = SeasonPassManager.Instance;
        manager.Zone = zone ?? TimeZoneInfo.Utc;
        // The start-up isn't awaited here; the pump below advances the runtime until it reports
        // completion.
        _t.Run(() => new SeasonPassInitializer().StartToInit().Forget("test"));
        _t.PumpUntil(() => SeasonPassInitializer.IsCompleted, what: "the pass start-up");
        return manager;
    }

    [Theory]
    [InlineData(20, false)]
    [InlineData(21, true)]
    public void ThePassRunsOnlyOnceTheLevelOfTheLastItemUnlockIsCleared(int cleared, bool runs)
    {
        // With 20, the stages 0 to 19 are clear, one short of the level needed. Season 2 is loaded
        // in both cases, so only the level decides whether the pass runs.
        ClearUpTo(cleared);
        var manager = Start();
        Assert.Equal(2, manager.CurrentSeasonNumber);
        Assert.Equal(runs, SeasonPassHelper.IsOnGoing);
        Assert.Equal(runs ? VornConstants.Success : VornConstants.Fail, SeasonPassHelper.ShowSeasonPassOpenPopup());
    }

    [Fact]
    public void WithoutAValidServerTimeNoSeasonStarts()
    {
        // Start can't be used here, since it waits for a valid clock and this time is refused.
        _server.Now = static () => new DateTime(2300, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        var clock = _t.Run(() => ServerTime.Instance);
        _t.Run(() => TimerManager.Instance.Initialize(_timers));
        _t.Run(() => new SeasonPassInitializer().StartToInit().Forget("test"));
        _t.PumpUntil(() => clock.State == ServerTimeState.Invalid, what: "the absurd time refused");
        // Gives the start-up frames in which it could wrongly go on after the refusal.
        _t.Frames(30);
        Assert.False(SeasonPassInitializer.IsCompleted);
        Assert.False(SeasonPassHelper.IsOnGoing);
    }

    [Fact]
    public void ClearsEarnPointsOnlyOnceThePassIsOpened_TwoForAHardLevel()
    {
        var manager = Start();
        // Without the opening the call reports Fail and the clear is lost: it isn't credited
        // later, when the pass opens.
        Assert.Equal(VornConstants.Fail, SeasonPassHelper.CheckLevelClear(_levels[22]));
        Assert.Equal(0, manager.CurrentCount);

        manager.SetUnlocked(true);
        SeasonPassHelper.CheckLevelClear(_levels[22]);
        SeasonPassHelper.CheckLevelClear(new LevelData { isHardLevel = true });
        // One point for the ordinary level and two for the hard one.
        Assert.Equal((3, 1), (manager.CurrentCount, manager.CollectCount));
        Assert.True(manager.IsShowAnimation);
        Assert.Equal(3, manager.CurrentLevelCollectedCount);

        // Ends the pending animation; the points stay.
        manager.Achieve();
        Assert.False(manager.IsShowAnimation);

        // Near the end a clear may pass the total; once reached, clears add nothing.
        manager.CurrentSeasonInfo!.CurrentCount = 159;
        // 159 plus two gives 161. The ordinary clear that follows would make 162, but the total
        // has been reached by then.
        SeasonPassHelper.CheckLevelClear(new LevelData { isHardLevel = true });
        Assert.Equal(161, manager.CurrentCount);
        SeasonPassHelper.CheckLevelClear(new LevelData());
        Assert.Equal(161, manager.CurrentCount);
        Assert.True(manager.IsAllGoalCollected);
        Assert.True(manager.IsEndStepShowTime);
    }

    [Fact]
    public void TheOpenPopupIsAskedForOncePerRun_EvenAfterARestartClearsTheOpening()
    {
        var manager = Start();
        var first = _t.Run(manager.CallSeasonPassOpenPopup);
        _t.PumpUntil(() => first.IsCompleted, what: "the first opening");
        Assert.True(manager.HasOpened);

        // The restart takes back HasOpened but not the memory that the popup was asked for in this
        // run, so the second call completes without opening the pass.
        manager.ResetAndStartNewSeason(false);
        Assert.False(manager.HasOpened);
        var second = _t.Run(manager.CallSeasonPassOpenPopup);
        _t.PumpUntil(() => second.IsCompleted, what: "the second call");
        Assert.False(manager.HasOpened);
    }

    [Fact]
    public void APremiumTicketReachingTheWalletMakesTheSeasonPremium_AndANewSeasonTakesItAllBack()
    {
        var manager = Start();
        // There is no call to the manager here: the gain in the wallet alone must make the season
        // premium.
        Wallet.Gain("seasonpass_buy", 1, null);
        Assert.True(manager.IsPremium());

        // The plain reset keeps the premium state; only the start of a new season takes it back,
        // together with the pass items.
        manager.ResetSeason();
        Assert.True(manager.IsPremium());

        Wallet.Gain("seasonpass_7heart", 1, null);
        manager.ResetAndStartNewSeason(false);
        Assert.False(manager.IsPremium());
        Assert.Equal([0, 0, 0], SeasonPassManager.PassItems.Select(Wallet.GetItemCount));
    }

    [Fact]
    public void ATicketThatComesBackWithAStoredWallet_MakesNoSeasonPremium()
    {
        var manager = Start();
        Wallet.Gain("seasonpass_buy", 1, null);
        // Taken while the ticket is held, so it still contains the ticket after the new season has
        // used it up.
        var withTicket = Wallet.ToJson()!;
        manager.ResetAndStartNewSeason(false);
        Assert.False(manager.IsPremium());

        // An older copy read back (a fallback, a checkpoint) holds last season's ticket: nothing was bought.
        Assert.True(Wallet.LoadFromJson(withTicket, ignoreChangedEvent: false));
        // The ticket is back in the wallet, yet the season isn't premium, although the load was
        // told not to suppress the changed event. Premium follows a gain, not a count above zero.
        Assert.Equal(1, Wallet.GetItemCount("seasonpass_buy"));
        Assert.False(manager.IsPremium());

        // A real gain still works on top of the restored ticket.
        Wallet.Gain("seasonpass_buy", 1, null);
        Assert.True(manager.IsPremium());
    }

    /// <summary>
    /// In the first row the device has stored no season, so the wallet's items may belong to the
    /// running one and are kept. The second row's start is that of season 1, which season 2
    /// replaces, so its items are used up. The third row's start is already that of season 2, so
    /// they are kept.
    /// </summary>
    public static TheoryData<string?, bool, bool> Restarts => new()
    {
        // stored start of the device's season, collect count stored, pass items used up
        { null, false, false },
        { "2026-11-16", true, true },
        { "2026-12-21", false, false },
    };

    [Theory]
    [MemberData(nameof(Restarts))]
    public void ARestartUsesUpThePassItemsOnlyWhenItReplacesASeasonThisDeviceStored(string? storedStart, bool collectStored, bool usedUp)
    {
        if (storedStart is not null)
        {
            // Written through the same preference type and key that the manager uses, so the
            // start-up finds it as its own.
            new DateTimePlayerPrefs(SeasonPassManager.SEASONPASS_START_TIME_KEY, DateTime.MinValue).Set(DateTime.Parse(storedStart, System.Globalization.CultureInfo.InvariantCulture));
        }

        if (collectStored)
        {
            Prefs.SetInt(SeasonPassInitializer.CollectCountPrefKey, 0);
        }

        // Old points under season 2's key. They must be 0 after Start in each row, which shows
        // that the restart took place even where the items were kept.
        Prefs.SetInt("SEASONPASS_CURRENT_COUNT_2", 40);

        // The wallet as the cloud restored it: the ticket and the seven-lives item.
        _t.Run(() => ServerTime.Instance);
        // Set before Start, because the start-up decides whether these items are kept or used up.
        Wallet.SetItem("seasonpass_buy", 1);
        Wallet.SetItem("seasonpass_7heart", 1);
        var manager = Start();

        Assert.Equal(0, manager.CurrentCount);
        Assert.Equal(new DateTime(2026, 12, 21), manager.SeasonStartTimeWhenReset);
        Assert.Equal(usedUp ? 0 : 1, Wallet.GetItemCount("seasonpass_buy"));
        Assert.Equal(usedUp ? 0 : 1, Wallet.GetItemCount("seasonpass_7heart"));
        // A ticket that was kept makes the season premium again, so a player on a new device
        // doesn't lose the purchase.
        Assert.Equal(!usedUp, manager.IsPremium());
    }

    [Fact]
    public void TheSevenLivesCapHoldsOnlyWhileTheSeasonRuns()
    {
        var manager = Start();
        manager.SetUnlocked(true);
        manager.BuyPremiumTicket();
        Wallet.Gain("seasonpass_7heart", 1, null);
        // The seven lives need the premium reward of step 1 to be claimed as well as the item to
        // be held.
        manager.GetStepInfoByNumber(1)!.Claim(RewardType.PREMIUM);
        HeartSystem.UpdateMaxHeartCount();
        Assert.True(SeasonPassManager.CanMaximizeHeartCount());
        Assert.Equal(7, HeartSystem.MaxHeartCount);

        // One second past the end of season 2, counted from the time the server gave.
        _t.RealSeconds += (new DateTime(2027, 2, 15, 0, 0, 1, DateTimeKind.Utc) - InSeason).TotalSeconds;
        // This answer follows the clock at once, while MaxHeartCount stays as it is until the end
        // timer fires, so the cap is pumped for below.
        Assert.False(SeasonPassManager.CanMaximizeHeartCount());
        Assert.True(manager.IsAllGoalCollected || !manager.IsOngoing());
        _t.PumpUntil(() => HeartSystem.MaxHeartCount == 5, what: "the end timer lowering the cap", realStep: 0.4);
    }

    [Fact]
    public void TheProfileDecoration_TheEpisodePageAsks_IsThePassesOnceItStarts()
    {
        Assert.False(Tolven.Pages.ProfileIconHandler.CanUseProfileDeco());
        var manager = Start();
        manager.SetUnlocked(true);
        manager.BuyPremiumTicket();
        // The ticket alone isn't enough; the decoration comes with the claim of step 1's premium
        // reward.
        Assert.False(Tolven.Pages.ProfileIconHandler.CanUseProfileDeco());
        manager.GetStepInfoByNumber(1)!.Claim(RewardType.PREMIUM);
        Assert.True(Tolven.Pages.ProfileIconHandler.CanUseProfileDeco());
        // The right to the decoration is read from the claim, as the wallet holds no such item.
        Assert.Equal(0, Wallet.GetItemCount("seasonpass_profile"));
    }

    public static TheoryData<int> Zones => new() { 9, -5 };

    /// <summary>
    /// One zone ahead of UTC and one behind it, so an offset applied with the wrong sign fails.
    /// </summary>
    [Theory]
    [MemberData(nameof(Zones))]
    public void TheSeasonTimersFireAtTheSeasonsInstantInItsZone(int offsetHours)
    {
        var zone = TimeZoneInfo.CreateCustomTimeZone("test" + offsetHours, TimeSpan.FromHours(offsetHours), "test", "test");
        var manager = Start(zone);
        // The season ends at local midnight: at +9 that is 15:00 UTC on 2027-02-14, at -5 it is
        // 05:00 UTC on the 15th.
        var endUtc = new DateTime(2027, 2, 15, 0, 0, 0, DateTimeKind.Utc).AddHours(-offsetHours);
        Assert.Equal(endUtc, TimerManager.Instance.GetEndTime(SeasonPassTimerKind.SeasonPassEnd));
        // Noon UTC reads as 21:00 at +9 and as 07:00 at -5.
        Assert.Equal(new DateTime(2026, 12, 30, 12 + offsetHours, 0, 0), manager.GetCurrentTime());

        // A second before the season's end in its zone the pass still runs; a second after, it has ended.
        manager.SetUnlocked(true);
        _t.RealSeconds += (endUtc - InSeason).TotalSeconds - 1;
        Assert.True(manager.HasOpened);
        // Two seconds on from one second before the end, so the clock stands one second after it.
        _t.RealSeconds += 2;
        Assert.False(manager.HasOpened);
    }

    [Fact]
    public void TheModelWithoutASeasonGivesNeutralAnswers_AndLoadingSeasonTwoClosesSeasonOne()
    {
        var manager = Start();
        Assert.False(manager.HasSeasonChanged());
        // An ended season can still be looked up, but it isn't ongoing and season 2 is now the
        // lowest one that can be played.
        var one = manager.GetSeasonInfo(1)!;
        Assert.False(manager.IsOngoing(one));
        Assert.Equal(2, manager.LowestPlayableSeasonNumber);

        // With no season loaded the current season counts as complete, but not as claimed, and its
        // end lies at the largest date. Callers get these answers instead of an exception.
        manager.LoadSeasonInfo(null);
        Assert.True(manager.IsComplete(SeasonCountType.CURRENT));
        Assert.False(manager.IsAllClaimed());
        Assert.Equal(DateTime.MaxValue, manager.CurrentSeasonEndTime);
        Assert.Null(manager.GetStepRewardInfo(1, RewardType.FREE));
        Assert.True(SeasonPassManager.Instance.IsAllGoalCollected);

        manager.LoadSeasonInfo(manager.GetSeasonInfo(2));
        // A step number without an entry gives null, also when a season is loaded.
        Assert.Null(manager.GetStepRewardInfo(32, RewardType.FREE));
        Assert.True(manager.GetStepRewardInfo(1, RewardType.PREMIUM) is { IsEmpty: false });
    }

    [Fact]
    public void OfflineTheWaitForTheServerTimeEndsAtOnceWhenToldNotToWaitForTheNetwork()
    {
        var manager = SeasonPassManager.Instance;
        manager.IsNetworkReachable = static () => false;
        _t.Run(() => ServerTime.Instance);
        // Passing false gives up without a network, and the task is complete before a single frame
        // has run.
        var wait = _t.Run(() => manager.WaitValidServerTime(false));
        Assert.True(wait.IsCompleted);
        // Passing true keeps waiting for the network to return, so the task is still open after
        // several frames.
        var patient = _t.Run(() => manager.WaitValidServerTime(true));
        _t.Frames(3);
        Assert.False(patient.IsCompleted);
    }
}
