/*
 * Plays the Easter event through the season facade under a clock fetched from a loopback server.
 * StartInWindow sets the clock and timers and then starts the event, in that order, because the
 * start fails without a valid time or without the timers. PlayLevel sends one level's start, moves
 * and clear, while other tests write egg counts to Prefs and claim through the manager. Moving the
 * fixture's clock ends the event. Season, wallet and stored values are static, so the tests share
 * a collection that keeps them from running in parallel.
 */
using SeasonEvent;
using SeasonEvent.Easter;
using SeasonEvent.Interface;
using Tolven.Economy;
using Tolven.Season;
using VornPlatform;
using VornPlatform.Store;

namespace Tolven.Game.Tests.Events.Season.Easter;

/// <summary>The Easter event played under a trusted clock inside and outside its window.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class EasterEventTests : IDisposable
{
    private static readonly DateTime InWindow = new(2022, 4, 10, 0, 0, 0, DateTimeKind.Utc);

    private readonly EasterClockFixture _f = new();

    public void Dispose() => _f.Dispose();

    private EasterManager StartInWindow()
    {
        _f.FetchTime(InWindow);
        Assert.Equal(VornConstants.Success, SeasonEventStartup.TryStart());
        var manager = Assert.IsType<EasterManager>(SeasonFunc.EasterMgr);
        return manager;
    }

    /// <summary>One event level through the facade, cleared with the moves left reported (none: no report).</summary>
    private static void PlayLevel(EasterManager manager, int? movesLeft)
    {
        // Only a level that starts while the event runs moves the manager to ONGAME; the clear
        // below counts for that level.
        Assert.Equal(VornConstants.Success, SeasonFunc.NotifyStartGame());
        Assert.Equal(ProcessState.ONGAME, manager.State);
        // Null leaves the report out altogether, which differs from reporting zero moves.
        if (movesLeft is { } m)
        {
            Tolven.Puzzle.PuzzleCtrlEventHandler.NotifyOnRemainedMove(m);
        }

        // The clear is sent before the end of the game, because the end returns the manager to
        // INIT.
        Assert.Equal(VornConstants.Success, SeasonFunc.NotifyClearLevel());
        SeasonFunc.NotifyEndGame();
        Assert.Equal(ProcessState.INIT, manager.State);
    }

    [Fact]
    public void InsideTheWindowTheStartUpStartsTheEvent_AndClearedLevelsStackEggsByMovesLeftWithTheirCaps()
    {
        var manager = StartInWindow();
        Assert.True(SeasonFunc.IsEasterSeason());
        Assert.Equal(SeasonEventType.EASTER, SeasonFunc.CurrentSeasonEventType);

        // The eggs fit moves left plus one, up to 5: 7 moves give 5, then 2 moves give 3, making
        // 8.
        PlayLevel(manager, 7);
        Assert.Equal(5, manager.StackedEggCount);
        PlayLevel(manager, 2);
        Assert.Equal(8, manager.StackedEggCount);
        // Without a report the level gives 1, making 9. The 2 moves of the level before must not
        // carry over, or this would add 3.
        PlayLevel(manager, null);
        Assert.Equal(9, manager.StackedEggCount);
        Assert.Equal(0, manager.EggCount);
        Assert.True(manager.IsIconAnimTime);

        // Achieve confirms the stack: all 9 eggs move into EggCount and can be spent from then on.
        manager.Achieve();
        Assert.Equal((9, 0), (manager.EggCount, manager.StackedEggCount));

        // The event's total is capped: with 234 earned a level gives 1, then none.
        Tolven.Engine.Storage.Prefs.SetInt(EasterEventInitializer.EASTER_EXPERIENCE_POINT, 234);
        PlayLevel(manager, 7);
        // The clear still answers Success at the cap, as PlayLevel asserts, but it adds no egg.
        PlayLevel(manager, 7);
        Assert.Equal(1, manager.StackedEggCount);
        Assert.Equal(235, Tolven.Engine.Storage.Prefs.GetInt(EasterEventInitializer.EASTER_EXPERIENCE_POINT, 0));
    }

    [Fact]
    public void AClaimGrantsOnceUnderItsSourceAndSavesTheWallet_AndTheChestOpensOnceAfterAllTen()
    {
        var manager = StartInWindow();
        var grants = new GrantLog();
        // The log has to be in place before the first claim, since the exact list of grants is
        // compared later.
        WalletReports.Current = grants;
        // One egg short: Coin costs 35, as the drop from 235 to 200 below shows.
        Tolven.Engine.Storage.Prefs.SetInt(EasterEventInitializer.EASTER_LEFT_EGG_COUNT, 34);

        Assert.False(manager.ClaimAndGrant(REWARD_ITEM.Coin));
        Assert.False(manager.TryToClaim(REWARD_ITEM.Coin, out var empty));
        // A refused claim still fills the out value, with a row of type NONE.
        Assert.Equal(REWARD_ITEM.NONE, empty.type);
        Assert.Equal(0, Wallet.GetItemCount("coin"));

        Tolven.Engine.Storage.Prefs.SetInt(EasterEventInitializer.EASTER_LEFT_EGG_COUNT, 235);
        var saves = Wallet.SaveCount;
        Assert.True(manager.ClaimAndGrant(REWARD_ITEM.Coin));
        Assert.Equal(3000, Wallet.GetItemCount("coin"));
        Assert.Equal(200, manager.EggCount);
        // The claim and its grant together save the wallet exactly once.
        Assert.Equal(saves + 1, Wallet.SaveCount);
        Assert.Equal(new[] { ("coin", 3000, EasterManager.GrantSource) }, grants.Lines);

        // Already claimed and still affordable: refused, nothing granted, nothing spent.
        Assert.False(manager.ClaimAndGrant(REWARD_ITEM.Coin));
        Assert.False(manager.TryToClaim(REWARD_ITEM.Coin, out _));
        Assert.Equal(3000, Wallet.GetItemCount("coin"));
        Assert.Equal(200, manager.EggCount);

        Assert.True(manager.ClaimAndGrant(REWARD_ITEM.InfiniteHeart));
        Assert.Equal(120, Wallet.GetItemCount("infinity_heart"));

        // Two rewards are claimed so far, so the chest stays shut and grants nothing.
        Assert.False(manager.OpenEndChestAndGrant());
        for (var i = 0; i < 10; i++)
        {
            // Claims by row index. The two rows already taken are refused, and the other eight use
            // up the remaining eggs, since all prices together equal the cap of 235.
            manager.TryToClaim(i);
        }

        Assert.Equal(10, manager.ClaimedRewardCount);
        Assert.True(manager.IsAtDeadEnd);
        Assert.Equal(0, manager.EggCount);
        // Read after the loop, so that the 300 jewels below can come from the chest alone.
        var jewels = Wallet.GetItemCount("jewel");
        Assert.True(manager.OpenEndChestAndGrant());
        Assert.False(manager.OpenEndChestAndGrant());
        Assert.Equal(jewels + 300, Wallet.GetItemCount("jewel"));
        Assert.Equal(2, Wallet.GetItemCount("item_col"));
        Assert.All(grants.Lines, l => Assert.Equal(EasterManager.GrantSource, l.Where));
        // Eight more grants from the loop would exceed five lines, so TryToClaim records a claim
        // without granting; ClaimAndGrant and the chest do the granting.
        Assert.Equal(5, grants.Lines.Count);
        Assert.True(manager.IsComplected);
        // Once the chest is open the event is complete, and a cleared level is refused.
        Assert.Equal(VornConstants.Fail, manager.NotifyClearLevel(1));
    }

    /// <summary>
    /// Keeps each wallet report in order whatever its kind, so a test can compare item, count and
    /// source.
    /// </summary>
    private sealed class GrantLog : WalletReports
    {
        public List<(string Item, int Count, string Where)> Lines { get; } = new();

        public override void Report(WalletReport kind, string itemId, int count, int newCount, string where, float unitPrice) =>
            Lines.Add((itemId, count, where));
    }

    /// <summary>
    /// One object plays both an icon and a reward view and counts the refreshes of both roles in a
    /// single number.
    /// </summary>
    private sealed class Views : IEasterEventIconView, IEasterEventRewardView
    {
        public int Refreshed { get; private set; }

        public bool IsOnEnable => true;

        public Tolven.Engine.GameObject? GoCached => null;

        public bool IsShowTime => true;

        public SeasonEventType EventType => SeasonEventType.EASTER;

        public int Refresh()
        {
            Refreshed++;
            return VornConstants.Success;
        }

        /// <summary>
        /// Differs from the icon's Refresh only in its return type, so it has to be implemented
        /// explicitly.
        /// </summary>
        void IEasterEventRewardView.Refresh() => Refreshed++;
    }

    [Fact]
    public void AClaimRedrawsTheRowsAndIconsOnlyWhenItIsTaken_AndTheBundleHidesOnceBought()
    {
        var manager = StartInWindow();
        var views = new Views();
        manager.AddListener(views);
        // The mediator sorts listeners by interface, so this one object is listed once among the
        // icons.
        Assert.Single(manager.ViewMediator!.GetIcons());

        Assert.False(manager.TryToClaim(REWARD_ITEM.Paint, out _));
        Assert.Equal(0, views.Refreshed);
        Tolven.Engine.Storage.Prefs.SetInt(EasterEventInitializer.EASTER_LEFT_EGG_COUNT, 10);
        Assert.True(manager.TryToClaim(REWARD_ITEM.Paint, out var row));
        Assert.Equal(("item_shuffle", 1), (row.shopID, row.claimCount));
        // One refresh as a reward view and one as an icon; the refused claim before added none.
        Assert.Equal(2, views.Refreshed);

        Assert.Equal(manager.IsBundleShowTime(1), manager.IsBundleShowTime(2));
        Assert.True(manager.IsBundleShowTime(1));
        // Buying some other shop item must not count as buying the bundle.
        manager.EasterWallet!.CheckOnBuyingBundle(new ShopItem { id = "coin" });
        Assert.True(manager.IsBundleShowTime(1));
        manager.EasterWallet.CheckOnBuyingBundle(new ShopItem { id = EasterEventInitializer.ShopItemKey });
        Assert.False(manager.IsBundleShowTime(1) || manager.IsBundleShowTime(2));

        // The reset clears the bundle purchase, the claims and the eggs together.
        manager.ResetForCheat();
        Assert.True(manager.IsBundleShowTime(1));
        Assert.False(manager.HasAlreadyRewardedItemOf(REWARD_ITEM.Paint));
        Assert.Equal(0, manager.EggCount);
    }

    [Fact]
    public void TheEventEndsAtItsEndTime_ALevelStartedThenEarnsNothing()
    {
        var manager = StartInWindow();
        // Stops one second before the end, the last whole second in which the event runs.
        _f.Advance(EasterEventInitializer.DefaultEndTime - InWindow - TimeSpan.FromSeconds(1));
        // A default time makes the manager ask the trusted clock instead of using the argument.
        Assert.True(manager.IsRunning(default));
        Assert.Equal(TimeSpan.FromSeconds(1), manager.GetTimeRemaining());

        _f.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(TimeSpan.Zero, manager.GetTimeRemaining());
        Assert.False(manager.IsRunning(default));
        Assert.False(SeasonFunc.IsEasterSeason());

        // The start is ignored after the end, so the state stays INIT and the clear that follows
        // fails.
        SeasonFunc.NotifyStartGame();
        Assert.Equal(ProcessState.INIT, manager.State);
        Assert.Equal(VornConstants.Fail, SeasonFunc.NotifyClearLevel());
        Assert.Equal(0, manager.StackedEggCount);
    }

    [Fact]
    public void OutsideTheWindowNothingStarts_UntilTheDeveloperOffsetStepsIntoIt()
    {
        var clock = _f.FetchTime(new DateTime(2022, 3, 1, 0, 0, 0, DateTimeKind.Utc));
        Assert.Equal(VornConstants.Fail, SeasonEventStartup.TryStart());
        Assert.False(SeasonFunc.IsInitialized);
        Assert.Null(SeasonFunc.EasterMgr);

        clock.IsCheater = true;
        // From 1 March to 10 April is 40 days, so the offset is 40 * 86,400 = 3,456,000 seconds.
        clock.JumpSec = (InWindow - new DateTime(2022, 3, 1, 0, 0, 0, DateTimeKind.Utc)).TotalSeconds;
        // A failed start leaves nothing behind that blocks a second try.
        Assert.Equal(VornConstants.Success, SeasonEventStartup.TryStart());
        Assert.True(SeasonFunc.IsEasterSeason());
    }

    [Fact]
    public void WithoutAValidServerTimeTheEventDoesNotStartOrRun_EvenWhenTheDeviceClockWouldSay()
    {
        // Creates the clock without waiting for a fetched time, so it is not valid when the start
        // is tried.
        _f.T.Run(() => VornModule.TimeUtility.ServerTime.Instance);
        Assert.Equal(VornConstants.Fail, SeasonEventStartup.TryStart());
        Assert.False(SeasonFunc.IsInitialized);

        // The window surrounds the device's present time, so only the missing server time can make
        // the default check fail. An explicit time is taken as given.
        var model = new TimeModel(DateTime.UtcNow.AddDays(-1), DateTime.UtcNow.AddDays(1));
        Assert.False(model.IsRunning(default));
        Assert.True(model.IsRunning(DateTime.UtcNow));
    }

    // The clock turns valid in the loading before the named timers are set up: the event starts with them, its
    // end timer set, and at the end of the window its icons are hidden.
    [Fact]
    public void AClockValidBeforeTheTimers_StartsTheEventWithTheTimers_ItsEndTimerSet()
    {
        _f.FetchTime(InWindow, timers: false);
        Assert.Equal(VornConstants.Fail, SeasonEventStartup.TryStart());
        Assert.False(SeasonFunc.IsInitialized);

        // TryStart is not called again: setting up the timers in the loading must start the event
        // itself.
        _f.T.Run(static () => new Tolven.Startup.LoadingServices().InitializeTimers());
        Assert.IsType<EasterManager>(SeasonFunc.EasterMgr);
        Assert.Equal(EasterEventInitializer.Window.End, VornModule.TimeUtility.TimerManager.Instance.GetEndTime(Tolven.Startup.TimerTypeImpl.SeasonEventEnd));
    }
}
