/*
 * Plays the Valentine event through start-up, levels, resets, purchases and its end, under a clock
 * the tests set. Several tests begin with StartInWindow, which must fetch a time before TryStart,
 * since the start-up picks the event by the trusted time. ClearLevel takes one level through the
 * SeasonFunc facade and confirms it on the manager. Progress and purchases live in Prefs, so a
 * restart is imitated by SeasonFunc.ResetState followed by another TryStart, and a clean IsDirty
 * shows that nothing waits to be saved.
 */
using Data;
using SeasonEvent.Interface;
using SeasonEvent.Valentine;
using Tolven.Engine.Storage;
using Tolven.Game.Tests.Events.Season.Easter;
using Tolven.Season;
using VornModule.Core;
using VornModule.TimeUtility;
using VornPlatform;
using VornPlatform.Store;

namespace Tolven.Game.Tests.Events.Season.Valentine;

/// <summary>The Valentine event played under a loopback trusted clock inside and outside its window.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class ValentineEventTests : IDisposable
{
    /// <summary>
    /// Nine days after the window opens and ten before it closes.
    /// </summary>
    private static readonly DateTime InWindow = new(2022, 2, 10, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// xUnit creates the class anew for each test, so each one gets its own clock fixture, disposed
    /// afterwards.
    /// </summary>
    private readonly EasterClockFixture _f = new();

    public void Dispose() => _f.Dispose();

    private ValentineManager StartInWindow()
    {
        _f.FetchTime(InWindow);
        Assert.Equal(VornConstants.Success, SeasonEventStartup.TryStart());
        // Fails with no event as well as with one of another kind, so callers can use the manager
        // without a check.
        return Assert.IsType<ValentineManager>(SeasonFunc.ValentineMgr);
    }

    /// <summary>One event level from the event page: started, cleared, its clear popup tapped away.</summary>
    private static void ClearLevel(ValentineManager manager)
    {
        Assert.Equal(VornConstants.Success, SeasonFunc.NotifyStartGame());
        Assert.Equal(ProcessState.ONGAME, manager.State);
        Assert.Equal(VornConstants.Success, SeasonFunc.NotifyClearLevel());
        // The clear must already be saved at this point, before the game ends, or an app closed
        // now could lose it.
        Assert.False(Prefs.IsDirty);
        SeasonFunc.NotifyEndGame();
        // The state is ONPAGE even if NotifyStartPage was not called before, as in the purchase
        // test.
        Assert.Equal(ProcessState.ONPAGE, manager.State);
        Assert.Equal(VornConstants.Success, manager.Achieve());
        Assert.False(Prefs.IsDirty);
    }

    /// <summary>
    /// The start belongs to the window and the end does not: 1 February 00:00:00 starts the event
    /// and 19 February 23:59:59 still does, but 20 February 00:00:00 does not.
    /// </summary>
    [Theory]
    [InlineData("2022-02-01T00:00:00", SeasonEventType.VALENTINE)]
    [InlineData("2022-02-19T23:59:59", SeasonEventType.VALENTINE)]
    [InlineData("2022-02-20T00:00:00", SeasonEventType.NONE)]
    [InlineData("2022-01-31T23:59:59", SeasonEventType.NONE)]
    [InlineData("2022-04-10T00:00:00", SeasonEventType.EASTER)]
    [InlineData("2022-03-01T00:00:00", SeasonEventType.NONE)]
    public void TheStartUpStartsTheEventWhoseWindowHoldsTheTrustedTime(string time, SeasonEventType started)
    {
        // Parsing leaves the kind unspecified; SpecifyKind marks the value as UTC without shifting
        // its hours.
        _f.FetchTime(DateTime.SpecifyKind(DateTime.Parse(time, System.Globalization.CultureInfo.InvariantCulture), DateTimeKind.Utc));
        var result = SeasonEventStartup.TryStart();
        Assert.Equal(started == SeasonEventType.NONE ? VornConstants.Fail : VornConstants.Success, result);
        Assert.Equal(started, SeasonFunc.CurrentSeasonEventType);
        Assert.Equal(started == SeasonEventType.VALENTINE, SeasonFunc.IsValentineSeason);
    }

    [Theory]
    [InlineData("0001-01-01T00:00:00")] // the time API's "00010101000000"
    [InlineData("2150-02-10T00:00:00")]
    public void AnAbsurdServerTimeStartsNoEvent_TheNextSaneFetchStartsIt(string absurd)
    {
        var server = Loopback.Start("time server", () => Tolven.TimeBackend.TimeServer.StartAsync());
        try
        {
            // Set before the timers are initialized, so that the first fetch already meets the
            // absurd time. Being a function, it can be swapped later while the server keeps
            // running.
            server.Now = () => DateTime.SpecifyKind(DateTime.Parse(absurd, System.Globalization.CultureInfo.InvariantCulture), DateTimeKind.Utc);
            ServerTime.Settings.TimeApiBaseUrl = server.BaseUrl;
            _f.InitializeTimers();
            var started = new List<string>();
            var states = new List<ServerTimeState>();
            // Subscribed before the clock instance is asked for, so that no early state change is
            // missed.
            ServerTime.onServerTimeStateChangedHandler += states.Add;
            var clock = _f.T.Run(() => ServerTime.Instance);
            _f.T.Run(() =>
            {
                SeasonEventStartup.Install();
                SeasonEventStartup.Started += started.Add;
            });

            _f.T.PumpUntil(() => states.Contains(ServerTimeState.Invalid), what: "the absurd answers to be refused");
            Assert.DoesNotContain(ServerTimeState.Valid, states);
            // Asking directly must fail too: a refused time may not start an event by any route
            // tried here.
            Assert.Equal(VornConstants.Fail, SeasonEventStartup.TryStart());
            Assert.False(SeasonFunc.IsInitialized);
            Assert.Empty(started);

            server.Now = () => InWindow;
            _f.T.Run(clock.SwitchToLarkmoor);
            _f.T.PumpUntil(() => clock.State == ServerTimeState.Valid, what: "a sane fetch");
            // Exactly one start, and without another TryStart call: once installed, the start-up
            // reacts to the clock turning valid.
            Assert.Equal(new[] { "Valentine" }, started);
            Assert.True(SeasonFunc.IsValentineSeason);
        }
        finally
        {
            // Runs even when a check above fails, so the server does not outlive the test.
            Loopback.Stop("time server", server);
        }
    }

    [Fact]
    public void FourStagesOfFiveLevels_EachStageClosedByItsMakeover_ThenTheEventIsComplete()
    {
        var manager = StartInWindow();
        var completed = 0;
        manager.OnComplete += () => completed++;
        SeasonFunc.NotifyStartPage();
        Assert.Equal(ProcessState.ONPAGE, manager.State);

        var main = DataContainer<Root>.Data!.levelData!;
        for (var stage = 1; stage <= 4; stage++)
        {
            for (var level = 1; level <= 5; level++)
            {
                Assert.Equal((stage, level), (manager.StageNumber, manager.LevelNumber));
                Assert.Equal($"{stage}-{level}", manager.GetCurrentLevelText());
                var next = manager.NextLevel!;
                // The place in a flat list of twenty levels, counted from zero: 2-3 gives 1 * 5 +
                // 3 - 1 = 7.
                var index = ((stage - 1) * 5) + level - 1;
                Assert.Equal(main[index].stage, next.stage);
                // The event level has the main level's stage but is another object with its own
                // record key, which keeps the two clear records apart.
                Assert.NotSame(main[index], next);
                Assert.Equal(ValentineLevels.RecordKeyPrefix + index, next.key);
                Assert.False(manager.WillAccomplish);
                ClearLevel(manager);
            }

            // The fifth level confirmed: the stage waits for its makeover, still showing stage s.
            Assert.True(manager.IsOnStageComplete);
            // Level 6 means all five are confirmed; the stage number moves on only with
            // Accomplish.
            Assert.Equal(6, manager.LevelNumber);
            var room = manager.GetRoomInfo(null!);
            Assert.True(room.WillRoomMakeOver);
            // The achieved level is one above the maximum of five, and the stage reported is the
            // one just finished, not the next.
            Assert.Equal((6, stage, 5), (room.AchievedLevel, room.AccomplishedStage, room.MaxLevelCount));
            Assert.True(manager.Data.RemainRewardYet);
            // Holds in stage 4 too: the last confirmed level does not complete the event, the last
            // Accomplish does.
            Assert.Equal(0, completed);
            // Opens the next stage at level 1, which the next round of the loop checks first.
            manager.Accomplish();
            Assert.False(Prefs.IsDirty);
            Assert.False(manager.Data.RemainRewardYet);
        }

        Assert.Equal(1, completed);
        // One past the fourth stage, with no level left to play, is how a completed event reads.
        Assert.Equal(5, manager.StageNumber);
        Assert.True(manager.IsComplete && manager.IsAtDeadEnd);
        Assert.Null(manager.NextLevel);
        Assert.Equal(VornConstants.Fail, manager.NotifyClearLevel(1));

        // An event level never marks the main level it was copied from.
        Assert.All(main.Take(20), l => Assert.Equal(l.stage < 30, l.record.isClear));
    }

    [Fact]
    public void AGiveUpGoesBackToTheStagesFirstLevel_AndAnAppEndedDuringAFailureResetsAtTheNextStart()
    {
        var manager = StartInWindow();
        SeasonFunc.NotifyStartPage();
        // Five clears finish stage 1, the makeover opens stage 2 and two more clears lead to 2-3.
        for (var i = 0; i < 7; i++)
        {
            ClearLevel(manager);
            if (manager.WillAccomplish)
            {
                manager.Accomplish();
            }
        }

        Assert.Equal((2, 3), (manager.StageNumber, manager.LevelNumber));

        // A failure that is continued keeps the progress.
        SeasonFunc.NotifyStartGame();
        // Marks the failure as pending; a later start that finds the mark set resets the level, so
        // continuing has to release it.
        manager.MarkResetFlag();
        manager.ReleaseResetFlag();
        Assert.False(manager.Data.FlagReset);

        // A failure given up: back to 2-1, the stage kept.
        manager.MarkResetFlag();
        Assert.Equal(VornConstants.Success, manager.ResetLevel());
        Assert.False(Prefs.IsDirty);
        // The collected count falls with the level, and the stage stays at 2.
        Assert.Equal((2, 1, 1), (manager.StageNumber, manager.LevelNumber, manager.Data.CollectedLevelNumber));
        Assert.False(manager.Data.FlagReset);

        // The app ends while a failure is pending: the next start finds 2-1.
        ClearLevel(manager);
        // Two clears bring the event back to 2-3, so 2-1 after the restart can only come from the
        // pending reset.
        ClearLevel(manager);
        SeasonFunc.NotifyStartGame();
        manager.MarkResetFlag();
        // Drops the running event but not what Prefs holds, as an ended app would; the clock stays
        // valid, so TryStart can follow at once.
        SeasonFunc.ResetState();
        Assert.Equal(VornConstants.Success, SeasonEventStartup.TryStart());
        var restarted = Assert.IsType<ValentineManager>(SeasonFunc.ValentineMgr);
        Assert.NotSame(manager, restarted);
        Assert.Equal((2, 1), (restarted.StageNumber, restarted.LevelNumber));
        // The mark is used up by the restart, so a further start would not reset again.
        Assert.False(restarted.Data.FlagReset);
        manager.Wallet.Detach();
    }

    [Fact]
    public void TheEventEndsAtItsEndTime_AndABundleShowsOnlyInsideIt()
    {
        var manager = StartInWindow();
        // Only bundle 1 is offered by time; bundle 2 can be bought and counted, yet it is not
        // shown.
        Assert.True(manager.IsBundleShowTime(1));
        Assert.False(manager.IsBundleShowTime(2));
        Assert.False(manager.IsBundleShowTime(3));

        // Goes forward ten days less one second, to the last second of the window.
        _f.Advance(ValentineEventInitializer.DefaultEndTime - InWindow - TimeSpan.FromSeconds(1));
        Assert.Equal(TimeSpan.FromSeconds(1), SeasonFunc.GetTimeRemaining());
        Assert.True(SeasonFunc.IsValentineSeason);

        _f.Advance(TimeSpan.FromSeconds(1));
        // At the end time itself the event is already over: nothing remains, and the bundle and
        // popup checks below close with it.
        Assert.Equal(TimeSpan.Zero, manager.GetTimeRemaining());
        Assert.False(manager.IsRunning(default));
        Assert.False(SeasonFunc.IsValentineSeason);
        Assert.False(manager.IsBundleShowTime(1));
        Assert.Equal(VornConstants.Fail, manager.CheckOpenPopup());
    }

    /// <summary>What the store's purchase event reaches: the handlers listening to it now.</summary>
    private static object?[] PurchaseListeners() =>
        ((Action<ShopItem>?)typeof(Tolven.Store.StoreFunc)
            .GetField("s_onBuy", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!
            .GetValue(null))?.GetInvocationList().Select(static d => d.Target).ToArray() ?? [];

    /// <summary>
    /// The February time starts Valentine and the April one Easter, so the wallets of both events
    /// are covered.
    /// </summary>
    [Theory]
    [InlineData("2022-02-10T00:00:00")]
    [InlineData("2022-04-10T00:00:00")]
    public void AfterTheSeasonResetAndARestart_OnlyTheNewEventsWalletHearsAPurchase(string time)
    {
        _f.FetchTime(DateTime.SpecifyKind(DateTime.Parse(time, System.Globalization.CultureInfo.InvariantCulture), DateTimeKind.Utc));
        // Other code may listen to the store as well, so the later counts are compared with this
        // one rather than with zero.
        var before = PurchaseListeners().Length;
        Assert.Equal(VornConstants.Success, SeasonEventStartup.TryStart());
        // The manager is null during Easter, and the Easter wallet is taken instead. It has to be
        // fetched before ResetState, which drops the event.
        var first = SeasonFunc.ValentineManagerOrNull?.Wallet as object ?? SeasonFunc.EasterMgr!.EasterWallet;
        SeasonFunc.ResetState();
        // A wallet still attached after the reset would count later purchases alongside the new
        // event's wallet.
        Assert.DoesNotContain(first, PurchaseListeners());

        Assert.Equal(VornConstants.Success, SeasonEventStartup.TryStart());
        var second = SeasonFunc.ValentineManagerOrNull?.Wallet as object ?? SeasonFunc.EasterMgr!.EasterWallet;
        Assert.NotSame(first, second);
        Assert.Equal(before + 1, PurchaseListeners().Length);
        Assert.Contains(second, PurchaseListeners());

        // Only the Valentine wallet has its count checked; in the Easter case the listener checks
        // above are the whole test.
        if (second is ValentineWalletHandler wallet)
        {
            // C# lets only the declaring class raise an event, so the test reads the delegate from
            // its private field and calls it.
            var raise = (Action<ShopItem>)typeof(Tolven.Store.StoreFunc)
                .GetField("s_onBuy", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!.GetValue(null)!;
            raise(new ShopItem { id = "valentine1" });
            // One purchase counts once; a second attached Valentine wallet would have added to the
            // same stored count.
            Assert.Equal(1, wallet.GetPurchaseCount(1));
        }

        // Leaves the store's static event as it was found, with no wallet kept for the next test.
        SeasonFunc.ResetState();
        Assert.Equal(before, PurchaseListeners().Length);
    }

    [Fact]
    public void PurchasesOfEitherBundleAreCounted_OtherPurchasesIgnored_AndTheDeveloperResetClearsThem()
    {
        var manager = StartInWindow();
        var wallet = manager.Wallet;
        Assert.Equal(new[] { "valentine1", "valentine2" }, wallet.ShopItemBuyFlagKeyList);

        wallet.CheckOnBuyingBundle(new ShopItem { id = "coin" });
        // The bare prefix without a bundle number is not a bundle, so it must not be counted.
        wallet.CheckOnBuyingBundle(new ShopItem { id = "valentine" });
        Assert.False(manager.HasBundleItem(1) || manager.HasBundleItem(2));

        wallet.CheckOnBuyingBundle(new ShopItem { id = "valentine2" });
        wallet.CheckOnBuyingBundle(new ShopItem { id = "valentine2" });
        wallet.CheckOnBuyingBundle(new ShopItem { id = "valentine2" });
        // The item's id is also its Prefs key, and the value is a count, not a flag: three
        // purchases give 3.
        Assert.Equal(3, Prefs.GetInt("valentine2", 0));
        Assert.False(Prefs.IsDirty);
        Assert.True(manager.HasBundleItem(2));
        Assert.False(manager.HasBundleItem(1));
        // Buying bundle 2 does not withdraw bundle 1; each is judged by its own count.
        Assert.True(manager.IsBundleShowTime(1));
        Assert.True(Tolven.Popups.StoreOffers.IsValentineBundleDue());

        // Bought, it leaves the event's offers and the store's alike.
        wallet.CheckOnBuyingBundle(new ShopItem { id = "valentine1" });
        Assert.False(manager.IsBundleShowTime(1));
        Assert.False(Tolven.Popups.StoreOffers.IsValentineBundleDue());
        wallet.BuyBundleItem(3);
        // There is no bundle 3, so nothing may be written for it; the default coming back shows
        // the key is absent.
        Assert.Equal(VornConstants.Fail, Prefs.GetInt("valentine3", VornConstants.Fail));

        // Moves the event past 1-1, so that the reset below has progress to clear as well as
        // purchases.
        ClearLevel(manager);
        manager.CheatReset();
        Assert.False(manager.HasBundleItem(1) || manager.HasBundleItem(2));
        Assert.Equal((1, 1), (manager.StageNumber, manager.LevelNumber));
    }

    /// <summary>
    /// A value under only the renamed key moves over (none and 1 give 1), a kept value wins even
    /// when it is 0 (0 and 1 give 0), and a kept value alone is left as it is.
    /// </summary>
    [Theory]
    [InlineData(null, 1, 1)]
    [InlineData(0, 1, 0)]
    [InlineData(1, null, 1)]
    public void TheThreeValuesKeepTheirChristmasKeys_AndValuesUnderTheRenamedKeysMoveBackOnce(int? keptValue, int? renamedValue, int expected)
    {
        // The keys earlier saves hold, written out: a renamed constant must not silently move them.
        if (renamedValue is { } r)
        {
            Prefs.SetInt("ValentineEvent.TEMP_SAVE_RESET_KEY", r);
            Prefs.SetInt("ValentineEvent.MISSING_CHEST", r);
        }

        // The pattern matches any value but null, so a 0 is written and counts as a kept value.
        if (keptValue is { } k)
        {
            Prefs.SetInt("CHRISTMAS_TEMP_SAVE_RESET_KEY", k);
        }

        Prefs.Save();

        ValentineKeys.TakeOverRenamedKeys();
        Assert.Equal(expected, Prefs.GetInt("CHRISTMAS_TEMP_SAVE_RESET_KEY", -1));
        // The renamed keys go even when their value lost to a kept one, otherwise they would be
        // considered again at the next run.
        Assert.False(Prefs.HasKey("ValentineEvent.TEMP_SAVE_RESET_KEY") || Prefs.HasKey("ValentineEvent.MISSING_CHEST"));
        // The chest never has a kept value here, so a renamed one moves whenever it was written;
        // -1 stands for an absent key.
        Assert.Equal(renamedValue is null ? -1 : 1, Prefs.GetInt("christmas_missing_chest", -1));
        // A second run finds nothing to move, reports 0 and leaves nothing unsaved.
        Assert.Equal(0, ValentineKeys.TakeOverRenamedKeys());
        Assert.False(Prefs.IsDirty);
        Assert.Equal(
            ["CHRISTMAS_TEMP_SAVE_RESET_KEY", "CHRISTMAS_TEMP_SAVE_ACCOMPLISH_KEY", "christmas_missing_chest"],
            [ValentineKeys.PendingReset, ValentineKeys.PendingReward, ValentineKeys.MissingChest]);
    }

    [Fact]
    public void BuiltBeforeItsWindow_TheEventSetsItsStartTimer_AndTheSecondListIsUsedWhenItHoldsTwentyLevels()
    {
        // One second before the window opens.
        _f.FetchTime(new DateTime(2022, 1, 31, 23, 59, 59, DateTimeKind.Utc));
        // The timers must be ready before the initializer is built, because building it sets the
        // start timer checked below.
        _f.T.Run(() => TimerManager.Instance.Initialize(new Tolven.Game.Tests.Core.ServerClock.MemoryTimerSource()));
        var initializer = new ValentineEventInitializer();
        Assert.False(initializer.Manager!.IsRunning(default));
        // The timer runs out exactly when the window opens.
        Assert.Equal(ValentineEventInitializer.DefaultStartTime, TimerManager.Instance.GetEndTime(Tolven.Startup.TimerTypeImpl.SeasonEventStart));
        ((ValentineManager)initializer.Manager).Wallet.Detach();

        // Twenty levels fill four stages of five. Their stages start at 100, so they cannot be
        // taken for levels copied from the main list.
        var own = Enumerable.Range(0, 20).Select(i => new LevelData { stage = 100 + i, key = "Season." + i }).ToArray();
        var levels = ValentineLevels.Build(new Root { levelData = DataContainer<Root>.Data!.levelData, christmasLevelData = own });
        Assert.Equal(own, levels);
    }
}
