/*
 * Runs the season pass table and the popups around it on the shipped reward table, a local time
 * server and a scripted store. The constructor lays out assets, store and popup registrations;
 * StartPass waits for a valid clock, starts the pass and writes its counts, and OpenTable opens
 * the table on that state. The tests then press buttons or call handlers, and use Pump or Settle
 * to let pending work finish. Pass, wallet and preferences are reached statically, so a change
 * made under an open table needs a refresh before its rows are checked.
 */
using System.Globalization;
using System.Numerics;
using Data;
using SeasonPass;
using Tolven.Economy;
using Tolven.Engine.Storage;
using Tolven.Engine.Tasks;
using Tolven.Game.Tests.Screens.Popups;
using Tolven.Lobby;
using Tolven.Popups;
using Tolven.Dialogue;
using VornModule.Core;
using VornModule.Dialogue;
using VornModule.Network;
using VornModule.ObjectPooling;
using VornModule.SeasonPass;
using VornModule.TimeUtility;
using VornModule.Vicunel;
using VornPlatform.Store;

namespace Tolven.Game.Tests.Events.Daily;

/// <summary>
/// The season pass's table over the pass as the play scene starts it (the shipped table in the runtime's
/// assets, the trusted clock from the time back end): its cells, progress, claims, premium and end reward.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class SeasonPassTablePopupTests : CommonPopupFixture
{
    /// <summary>
    /// The server hands out this moment in place of the real time. The shipped table must have a
    /// season running then, or StartPass finds no current season to write its counts to; new table
    /// rows may mean moving this date.
    /// </summary>
    private static readonly DateTime InSeason = new(2026, 12, 30, 12, 0, 0, DateTimeKind.Utc);

    private readonly Tolven.TimeBackend.TimeServer _server;
    /// <summary>
    /// Lines caught from the store logger through its static Sink; tests search them for the reason
    /// and item of a gain.
    /// </summary>
    private readonly List<string> _economy = [];
    /// <summary>
    /// Answers purchases from a queue, so a test enqueues its answer before it presses the buy
    /// button.
    /// </summary>
    private readonly VornPlatform.Store.Framework.ScriptedPurchaseConfirmer _confirmer = new();

    /// <summary>
    /// The order matters: the server runs before its address goes into the clock's settings, the
    /// assets are in place before StartPass needs them, the purchase framework is set before
    /// InitializeStore, and popups are registered before a test opens them by name.
    /// </summary>
    public SeasonPassTablePopupTests()
    {
        _server = Loopback.Start("time server", () => Tolven.TimeBackend.TimeServer.StartAsync());
        _server.Now = () => InSeason;
        // The probe always reports a connection, so the clock does not depend on the machine's own
        // network state.
        NetworkChecker.DeviceNetworkProbe = () => true;
        ServerTime.Settings = new ServerTimeSettings { TimeApiBaseUrl = _server.BaseUrl };
        // Forty levels numbered 0 to 39; the first thirty are cleared and the player stands on
        // level 30.
        var levels = Enumerable.Range(0, 40).Select(static i => new LevelData { stage = i }).ToArray();
        foreach (var level in levels.Take(30))
        {
            level.record.isClear = true;
        }

        DataContainer<Root>.SetStaticInstance(new Root { levelData = levels, currentLevel = levels[30] });
        // The target path comes from ResourcePath for the table's row type, so the copy lands
        // under the name by which that type's resource is found.
        var table = Path.Combine(T.Runtime.App.AssetsPath, VornModule.Shiftel.ShiftelManager.ResourcePath(typeof(SeasonPassRewardInfo.ExportData)));
        Directory.CreateDirectory(Path.GetDirectoryName(table)!);
        File.Copy(Path.Combine(Tolven.Game.Tests.Puzzle.Data.RepoAssets.Folder, "Shiftel", Path.GetFileName(table)), table, overwrite: true);
        var script = Path.Combine(T.Runtime.App.AssetsPath, SeasonPassTutorialCommands.Script + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(script)!);
        File.Copy(Path.Combine(Tolven.Game.Tests.Puzzle.Data.RepoAssets.Folder, SeasonPassTutorialCommands.Script + ".json"), script, overwrite: true);
        // The shipped store entry of the pass, bought through the desktop store.
        var shipped = TillmoreScriptable.Parse(File.ReadAllText(Path.Combine(Tolven.Game.Tests.Puzzle.Data.RepoAssets.Folder, TillmoreScriptable.ResourceName)), out _)!;
        // The catalogue is cut down to the pass's own entry, taken from the shipped file. Single
        // stops the test at once if that file has no such entry or has it twice.
        var catalogue = new TillmoreScriptable
        {
            inventoryItems = [.. TestStore.Consumables.Concat(SeasonPassManager.PassItems).Select(static id => new InventoryItem { id = id, consumable = true })],
            shopItems = [shipped.shopItems.Single(static i => i.id == SeasonPassManager.ShopItemId)],
        };
        IAPHelper.Framework = new VornPlatform.Store.Framework.DesktopPurchaseStore(_confirmer, static id => (id, "4.99"));
        TillmoreInstance.Over(catalogue).InitializeStore(catalogue);
        VornModule.CommonLog.TillmoreCustomLogger.Sink = _economy.Add;
        Run(() => GameOverlays.Build());
        SeasonPassTablePopup.Register();
        SeasonPassBundlePopup.Register();
        SeasonPassHelpPopup.Register();
        RewardAnimPopup.Register();
        Register(FourRewardChestPopup.PopupName);
        StoreTablePopup.Register();
    }

    protected override void TearDown()
    {
        // The sink is static and would otherwise keep filling this instance's list after the test.
        VornModule.CommonLog.TillmoreCustomLogger.Sink = null;
        // The clock's client keeps its connection open until the runtime goes: the server is not waited for.
        _ = _server.DisposeAsync().AsTask();
    }

    private static SeasonPassManager Manager => SeasonPassManager.Instance;

    /// <summary>Starts the pass, opens it for the player with the given points, opens the table.</summary>
    private SeasonPassTablePopup OpenTable(int count, bool premium = false, bool tutorialShown = true)
    {
        // The pass comes first because the table reads the counts, premium and the tutorial flag
        // as it opens.
        StartPass(count, premium, tutorialShown);
        return Open<SeasonPassTablePopup>(SeasonPassTablePopup.PopupName);
    }

    /// <summary>Starts the pass as the play scene does and opens it for the player with the given points.</summary>
    private void StartPass(int count, bool premium = false, bool tutorialShown = true)
    {
        // The season is chosen by time, so a valid clock is waited for before the pass starts.
        var clock = Run(() => ServerTime.Instance);
        Pump(() => clock.State == ServerTimeState.Valid, "a valid clock");
        Run(() => TimerManager.Instance.Initialize(new Tolven.Game.Tests.Core.ServerClock.MemoryTimerSource()));
        // UTC keeps the season's bounds the same in whatever time zone the tests run.
        Manager.Zone = TimeZoneInfo.Utc;
        // The start-up is left running and Pump steps the runtime until its flag is set; blocking
        // here would hold up the very steps it needs.
        Run(() => new SeasonPassInitializer().StartToInit().Forget("test"));
        Pump(() => SeasonPassInitializer.IsCompleted, "the pass start-up");
        Manager.SetUnlocked(true);
        Manager.SetPremium(premium);
        // The three counts are made equal so that the season has no gain left to report and the
        // table opens at rest.
        var season = Manager.CurrentSeasonInfo!;
        (season.CurrentCount, season.PreviousCount, season.CollectCount) = (count, count, count);
        Prefs.SetInt(SeasonPassTablePopup.TUTORIAL_KEY, tutorialShown ? 1 : 0);
    }

    /// <summary>
    /// Checks the condition before stepping, so one that already holds costs no step. The limit is
    /// ten seconds of real time, and the short sleep leaves room for work on other threads, such as
    /// the clock's request to the server.
    /// </summary>
    private void Pump(Func<bool> condition, string what)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(watch.Elapsed.TotalSeconds < 10, "Timed out waiting for " + what);
            T.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>The reward view of a step's track, filled as its row fills it.</summary>
    private static SeasonPassRewardView View(SeasonPassTablePopup popup, int stepNumber, RewardType type)
    {
        // The table's first row is refilled for whichever step is asked for, and Init takes an
        // index from 0, hence the - 1. A later call changes the view an earlier call returned, so
        // a test must finish with one step before it asks for the next.
        var row = popup.firstStepItem!;
        row.Init(stepNumber - 1);
        return type == RewardType.FREE ? row.basicReward! : row.premiumReward!;
    }

    /// <summary>
    /// The 34 places are two placards, the first step, 30 pooled rows and the end reward; the lock
    /// line makes 35. At 13 points six steps are passed for 12 points, so the line stands at
    /// position 8 and step 7 shows 1 of 4. Labels are one below the step number, hence "6". At 160
    /// nothing is locked, so the line is gone and the last step stays full.
    /// </summary>
    [Theory]
    [InlineData(0, 3, "1", "0/1")]
    [InlineData(13, 8, "6", "1/4")]
    [InlineData(160, -1, "30", "10/10")]
    public void TheTableListsPlacardsStepsTheLockLineAndTheEndReward(int count, int linePosition, string step, string points)
    {
        var popup = OpenTable(count);
        var keys = popup.StepItemKeys;
        Assert.Equal(linePosition < 0 ? 34 : 35, keys.Count);
        Assert.Equal(["BasicPlacard", "PremiumPlacard", "FirstStep"], keys.Take(3));
        Assert.Equal("EndReward", keys[^1]);
        Assert.Equal(linePosition, keys.ToList().IndexOf("LockLine"));
        Assert.Equal((step, points), (popup.progressStep!.Value, popup.progressText!.Value));

        // A pooled row before the line shows the step two places up, one after it three.
        if (linePosition > 3)
        {
            // With the line at 8, position 7 gives index 5 and position 9 gives index 6. The line
            // takes a place of its own, so positions below it are shifted by one more.
            Assert.Equal(linePosition - 3, popup.StepIndexAt(linePosition - 1));
            Assert.Equal(linePosition - 2, popup.StepIndexAt(linePosition + 1));
        }

        // The end button appears at 160 points, the season's total.
        Assert.Equal(count >= 160, popup.endSeasonRewardButton!.GameObject.ActiveSelf);
        Assert.True(popup.premiumStateDisplay!.ActiveSelf);
    }

    [Fact]
    public void PremiumRewardsShowThePadlockUntilBought_ThenEveryPassedOneOffersItsClaim()
    {
        var popup = OpenTable(13);
        var drill = View(popup, 2, RewardType.PREMIUM);
        Assert.True(drill.lockIcon!.ActiveSelf);
        Assert.False(drill.claimButton!.GameObject.ActiveSelf);

        // Holding the wallet item seasonpass_buy is what makes the pass premium here; the open
        // table is then told to refresh. The row is fetched through View again so that it is
        // filled from the new state.
        Wallet.Gain("seasonpass_buy", 1, null);
        Run(popup.UpdateStepItemList);
        Assert.False(popup.premiumStateDisplay!.ActiveSelf);
        drill = View(popup, 2, RewardType.PREMIUM);
        Assert.False(drill.lockIcon!.ActiveSelf);
        Assert.True(drill.claimButton!.GameObject.ActiveSelf);
        // Premium alone does not open a reward: at 13 points the lock step is 7, so step 8 keeps
        // its padlock.
        Assert.True(View(popup, 8, RewardType.PREMIUM).lockIcon!.ActiveSelf);
    }

    [Fact]
    public void AClaimGrantsAndMarksAtOnce_ATapDuringItChangesNothing()
    {
        var popup = OpenTable(13);
        var coins = View(popup, 4, RewardType.FREE);
        Assert.Equal("x100", coins.rewardCount!.Value);
        var before = Wallet.GetItemCount("coin");

        // Flag, wallet, claim mark and log line are checked before the animation has run. The
        // grant must not wait for it, or a game stopped in between would lose the reward.
        Run(coins.OnClickClaim);
        Assert.True(SeasonPassRewardView.IsClaimAnimOnProgress);
        Assert.Equal(before + 100, Wallet.GetItemCount("coin"));
        Assert.True(Manager.GetStepRewardInfo(4, RewardType.FREE)!.IsClaimed());
        Assert.Contains(_economy, static l => l.Contains("earn_basic_seasonpass", StringComparison.Ordinal) && l.Contains("coin", StringComparison.Ordinal));

        // This is the same view object as coins, since View filled the first row. Init(4) moves it
        // to step 5 while the claim of step 4 is still under way, and the press must then claim
        // nothing.
        var bomb = popup.firstStepItem!.basicReward!;
        var bombRow = popup.firstStepItem;
        Run(() => bombRow.Init(4));
        Run(bomb.OnClickClaim);
        Assert.False(Manager.GetStepRewardInfo(5, RewardType.FREE)!.IsClaimed());

        // The flag has to be down once ClaimTask ends, as a claim pressed while it is up is
        // ignored.
        Pump(() => coins.ClaimTask!.IsCompleted, "the coin claim");
        Assert.False(SeasonPassRewardView.IsClaimAnimOnProgress);
    }

    /// <summary>The pooled step rows the table shows.</summary>
    private static List<SeasonPassStepListItem> ShownRows(SeasonPassTablePopup popup) =>
        [.. popup.tableScrollRect!.Content!.GameObject.GetComponentsInChildren<SeasonPassStepListItem>()
            .Where(row => !ReferenceEquals(row, popup.firstStepItem) && row.GameObject.ActiveInHierarchy)];

    [Fact]
    public void EveryStepRow_ThePooledCopiesToo_LabelsItsStepBelowItsNumberOnItsOwnBadge()
    {
        var popup = OpenTable(13);
        // ShownRows leaves out the first row and the inactive ones. The first row is added back
        // below so that it passes the same checks as the pooled copies.
        var rows = ShownRows(popup);
        Assert.True(rows.Count > 3);
        rows.Add(popup.firstStepItem!);
        foreach (var row in rows)
        {
            // A copy's step-number component writes the copy's own label, not the template's.
            Assert.Same(row.stepNumber, row.tier!.tierText);
            Assert.Same(row, row.tier.GameObject.GetComponentInParent<SeasonPassStepListItem>(includeInactive: true));
            Assert.Equal((row.StepInfo!.StepNumber - 1).ToString(CultureInfo.InvariantCulture), row.stepNumber!.Value);
        }

        Assert.Equal("0", popup.firstStepItem!.stepNumber!.Value);

        // A row filled again for another step relabels itself.
        var reused = rows[0];
        // Index 29 is step 30, and its label is again 29 because labels are one below the step
        // number.
        Run(() => reused.Init(29));
        Assert.Equal("29", reused.stepNumber!.Value);
    }

    [Fact]
    public void TheKeptTableOpenedAgain_ShowsItsOwnPooledRows_EachItsStep_WithWorkingClaims_AndThePoolGoesWithThePopup()
    {
        var popup = OpenTable(13);
        var pools = ObjectPoolManager.Instance!;
        // Collects the row objects seen so far, so a row built anew on a later opening is noticed
        // as not being in the set.
        var made = new HashSet<SeasonPassStepListItem>(ShownRows(popup));
        Assert.NotEmpty(made);
        // Shown rows plus idle ones, per reopening. The split between the two may change, but the
        // sum is the pool's whole stock: a rise means rows were built again, a fall that some were
        // lost.
        var held = new int[3];
        List<SeasonPassStepListItem> shown = [];
        for (var opening = 0; opening < 3; opening++)
        {
            // Closed without letting the copy go, as the popup road keeps a popup queued again behind itself.
            Do(() => PopupManager.Close(null, false));
            Assert.True(pools.Contains(SeasonPassTablePopup.STEP_ITEM_POOLING_KEY));
            Assert.Same(popup, Open<SeasonPassTablePopup>(SeasonPassTablePopup.PopupName));
            shown = ShownRows(popup);
            held[opening] = shown.Count + pools.IdleCount(SeasonPassTablePopup.STEP_ITEM_POOLING_KEY);
            // The first reopening is exempt, because the pool may still be growing to what the
            // view needs.
            if (opening > 0)
            {
                // Once the pool holds what a view needs, an opening takes only rows it made before.
                Assert.All(shown, row => Assert.Contains(row, made));
                Assert.Equal(held[opening - 1], held[opening]);
            }

            made.UnionWith(shown);
        }

        // Each row shows the step of its place in the table, not the one it showed last time.
        var keys = popup.StepItemKeys;
        // The steps are sorted while the places are walked from the top, so equal lists show that
        // table order and step order agree. StepIndexAt counts from 0, hence the + 1.
        var steps = shown.Select(static r => r.StepInfo!.StepNumber).Order().ToList();
        var placed = Enumerable.Range(0, keys.Count).Where(i => keys[i] == SeasonPassTablePopup.STEP_ITEM_POOLING_KEY)
            .Select(i => popup.StepIndexAt(i) + 1).Where(steps.Contains).ToList();
        Assert.Equal(placed, steps);
        Assert.Equal(shown.Count, steps.Distinct().Count());

        // A reused row's claim button claims the step that row shows now, and only that one.
        var row = shown.First(static r => r.basicReward!.claimButton!.GameObject.ActiveSelf);
        // The step is noted before the press, so the check is tied to what the row showed when it
        // was claimed.
        var step = row.StepInfo!.StepNumber;
        Run(row.basicReward!.claimButton!.Press);
        Assert.True(Manager.GetStepRewardInfo(step, RewardType.FREE)!.IsClaimed());
        Assert.All(shown.Where(r => r != row), r => Assert.False(Manager.GetStepRewardInfo(r.StepInfo!.StepNumber, RewardType.FREE)!.IsClaimed()));
        Pump(() => row.basicReward.ClaimTask!.IsCompleted, "the claim");

        // With true the popup is let go and its pool must go with it; the closes above pass false
        // and leave the pool standing.
        Run(() => PopupManager.Close(null, true));
        Settle();
        Assert.False(pools.Contains(SeasonPassTablePopup.STEP_ITEM_POOLING_KEY));
    }

    [Fact]
    public void InfiniteLivesStartWithTheClaim_ThirtyMinutesAUnit()
    {
        // Step 1 has a goal of 0, so its free reward can be claimed without any points.
        var popup = OpenTable(0);
        var lives = View(popup, 1, RewardType.FREE);
        Assert.Equal("30min", lives.rewardCount!.Value);
        Run(lives.OnClickClaim);
        Assert.True(HeartSystem.IsInfinityHeart());
        // The unit is used up as it is granted: the wallet shows 0 and the timer is already
        // running down from 30 minutes, so it reads 29 minutes and some seconds.
        Assert.Equal(0, Wallet.GetItemCount("infinity_heart"));
        Assert.StartsWith("00:29:", HeartSystem.GetHeartTime(), StringComparison.Ordinal);
    }

    /// <summary>
    /// With 3 lives the top-up is 7 - 3 = 4. With 9 the same sum is -2 and must stop at 0, so that
    /// a reward takes no lives away and logs no gain.
    /// </summary>
    [Theory]
    [InlineData(3, 4)]
    [InlineData(9, 0)]
    public void TheFirstPremiumRewardTopsTheLivesUpToSeven_NeverBelowZero_AndGivesTheDecorationOutsideTheWallet(int lives, int added)
    {
        var popup = OpenTable(0, premium: true);
        Wallet.SetItem("seasonpass_7heart", 1);
        Wallet.SetItem("heart", lives);
        var first = View(popup, 1, RewardType.PREMIUM);
        Assert.True(first.firstItems!.ActiveSelf);
        Run(first.OnClickClaim);

        // The cap is 7 now; lives above it are the heart system's to trim, the top-up adds none.
        Assert.Equal(7, HeartSystem.MaxHeartCount);
        Assert.Equal(Math.Min(7, lives + added), Wallet.GetItemCount("heart"));
        // Lines that mention infinity are left out because the name infinity_heart contains
        // "heart" too and would pass for a top-up.
        Assert.Equal(added > 0, _economy.Any(static l => l.Contains("iap_premium_seasonpass", StringComparison.Ordinal) && l.Contains("heart", StringComparison.Ordinal) && !l.Contains("infinity", StringComparison.Ordinal)));
        // The decoration is no wallet item: the claim itself makes it the player's.
        Assert.Equal((1, 0), (Wallet.GetItemCount("seasonpass_buy"), Wallet.GetItemCount("seasonpass_profile")));
        Assert.True(Tolven.Pages.ProfileIconHandler.CanUseProfileDeco());
        Settle();
        Assert.Contains(FourRewardChestPopup.PopupName, OpenNames);
    }

    [Fact]
    public void APremiumThatCameWithoutThePurchase_GetsThePerksWithItsFirstPremiumReward_AndAStartUpPutsBackLostOnes()
    {
        // SetPremium gives the status without the perk a purchase brings, so the first premium
        // claim has to supply seasonpass_7heart and with it the cap of 7.
        var popup = OpenTable(0, premium: true);
        var jewels = Wallet.GetItemCount("jewel");
        Run(View(popup, 1, RewardType.PREMIUM).OnClickClaim);
        Assert.Equal((1, 7), (Wallet.GetItemCount("seasonpass_7heart"), HeartSystem.MaxHeartCount));

        // A wallet replaced by an older copy lost the perk: the next start-up gives it back, never the jewels.
        Wallet.Use("seasonpass_7heart", 1, null);
        // The second round shows that the start-up adds just what is lost: the count stays at 1
        // and does not grow with each start.
        for (var run = 0; run < 2; run++)
        {
            Run(() => new SeasonPassInitializer().StartToInit().Forget("test"));
            Pump(() => SeasonPassInitializer.IsCompleted, "the pass start-up");
            Assert.Equal((1, 7), (Wallet.GetItemCount("seasonpass_7heart"), HeartSystem.MaxHeartCount));
        }

        Assert.Equal(jewels, Wallet.GetItemCount("jewel"));
    }

    /// <summary>
    /// The rows in turn: no sync can run, an account is already connected, a pass is running, and
    /// the one case where nothing stands against the banner.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, false)]
    [InlineData(true, true, false, false)]
    [InlineData(true, false, true, false)]
    [InlineData(true, false, false, true)]
    public void TheConnectBanner_ShowsOnlyWhileASyncCanRun_NoAccountIsConnected_AndNoPassRuns(bool ready, bool social, bool passRuns, bool shown)
    {
        if (passRuns)
        {
            StartPass(0);
        }

        Tolven.Lobby.DataSyncIcon.DataSyncReady = () => ready;
        Tolven.Lobby.DataSyncIcon.IsSocialLogin = () => social;
        var column = Run(() => Tolven.Lobby.BannerViews.Column(CommonPopupViews.Child("Page", Page.GameObject.GetComponent<Tolven.Engine.UI.RectTransform>()!, Vector2.Zero), "Left", false, 0f, 600f).Column);
        var icon = Run(() => Tolven.Lobby.BannerViews.Icon<Tolven.Lobby.DataSyncIcon>(column, "DataSyncIcon", Tolven.Lobby.BannerArt.DataSyncIcon, Tolven.Lobby.DataSyncIcon.Caption));
        Assert.Equal(shown, icon.IsShowTime);

        // A tap opens the connect popup, unless the player connected meanwhile.
        Register(Tolven.Account.DataSyncConnectPopup.PopupName);
        // The icon is switched on by hand so that its button can be pressed in the rows where the
        // banner would stay away.
        Run(() => icon.GameObject.SetActive(true));
        Do(icon.button!.Press);
        // The tap depends on the account alone: in the first and third rows the popup opens
        // although IsShowTime is false.
        Assert.Equal(!social, OpenNames.Contains(Tolven.Account.DataSyncConnectPopup.PopupName));
    }

    [Fact]
    public void TheIconsBadgeShowsAClaimableReward_APremiumOneOnlyOncePremiumIsOwned()
    {
        // One point passes steps 1 and 2, whose goals are 0 and 1. Once both free rewards are
        // taken nothing is claimable, until premium opens the other track of the same two steps.
        OpenTable(1);
        Assert.True(Tolven.Lobby.SeasonPassIcon.IsBadgeShowTime());
        Manager.GetStepRewardInfo(1, RewardType.FREE)!.Claim();
        Manager.GetStepRewardInfo(2, RewardType.FREE)!.Claim();
        Assert.False(Tolven.Lobby.SeasonPassIcon.IsBadgeShowTime());

        Manager.BuyPremiumTicket();
        Assert.True(Tolven.Lobby.SeasonPassIcon.IsBadgeShowTime());
    }

    [Fact]
    public void TheStoresPassRow_ShowsTheCataloguePrice_AndItsPurchaseMakesThePassPremium()
    {
        StartPass(13);
        var store = Open<StoreTablePopup>(StoreTablePopup.PopupName);
        // The pass is sold through the purchase service, so the row is not looked at before that
        // service is ready.
        Pump(() => Tillmore.IsInitialized, "the purchase service");
        Assert.Equal(Tolven.Store.StoreKey.seasonpass, store.listOfKeys[0]);
        var row = store.GameObject.GetComponentsInChildren<SeasonPassBundleItemHandler>().Single();
        var entry = SeasonPassBundlePopup.GetShopItem()!;
        // The price is compared from catalogue entry to store row, and below from row to offer, so
        // the three cannot drift apart.
        Assert.Equal(Tolven.Store.StoreFunc.GetPriceText(entry), row.priceText!.Value);
        var jewels = Wallet.GetItemCount("jewel");

        Do(row.buyButton!.Press);
        var offer = Assert.IsType<SeasonPassBundlePopup>(PopupManager.CurrentPopup);
        Assert.Equal(row.priceText.Value, offer.txtPrice!.Value);
        // Queued before the press, because the purchase takes its answer from the confirmer while
        // it runs.
        _confirmer.Enqueue(VornPlatform.Store.Framework.PurchaseAnswer.Confirm);
        Run(offer.buyButton!.Press);
        Pump(() => PopupManager.CurrentPopup is StoreCompletePopup, "the thank-you popup");
        Settle();
        Do(((StoreCompletePopup)PopupManager.CurrentPopup!).okButton!.Press);
        Settle(30);

        // The purchase pays 200 jewels and one perk and ends the sale. Closing the thank-you popup
        // leads back to the same store popup, whose list has dropped the pass.
        Assert.True(Manager.IsPremium());
        Assert.False(Manager.IsOnSale);
        Assert.Equal((jewels + 200, 1), (Wallet.GetItemCount("jewel"), Wallet.GetItemCount("seasonpass_7heart")));
        Assert.Same(store, PopupManager.CurrentPopup);
        Assert.DoesNotContain(Tolven.Store.StoreKey.seasonpass, store.listOfKeys);
    }

    // The chest's items come with the claim's own save: a game stopped before the chest opens has lost nothing.
    [Fact]
    public void TheEndRewardIsTakenOnce_ItsChestGrantedWithTheMark()
    {
        var popup = OpenTable(160);
        Assert.True(Manager.IsEndStepShowTime);
        var jewels = Wallet.GetItemCount("jewel");
        // Pressed twice with no wait between: the first press must set the claim mark itself, or
        // the second would pay another 300 jewels.
        Run(popup.OnClickEndSeasonReward);
        Run(popup.OnClickEndSeasonReward);
        Assert.True(popup.endSeasonRewardCheckImage!.ActiveSelf);
        Assert.False(popup.endSeasonRewardButton!.GameObject.ActiveSelf);
        Assert.Equal((jewels + 300, 1, 1, 1), (Wallet.GetItemCount("jewel"), Wallet.GetItemCount("booster_colrow"), Wallet.GetItemCount("booster_bomb"), Wallet.GetItemCount("booster_pop")));
        Assert.True(Manager.IsEndStepClaimed);
        Settle();
        Assert.Single(OpenNames, static n => n == FourRewardChestPopup.PopupName);
    }

    [Fact]
    public void TheFirstPremiumChestsBoosters_ComeWithTheClaim()
    {
        var popup = OpenTable(0, premium: true);
        // Nothing is settled before the checks, so the boosters must come from the claim and not
        // from the chest popup opening later.
        Run(View(popup, 1, RewardType.PREMIUM).OnClickClaim);
        Assert.True(Manager.GetStepRewardInfo(1, RewardType.PREMIUM)!.IsClaimed());
        Assert.All(FourRewardChestPopup.IngameBoosters, name => Assert.Equal(1, Wallet.GetItemCount(name)));
    }

    [Fact]
    public void ClosingTheOfferWithoutBuyingLeavesThePassAsItWas()
    {
        var popup = OpenTable(13);
        Run(() => popup.premiumActivateButton!.Press());
        Settle();
        var offer = Assert.IsType<SeasonPassBundlePopup>(PopupManager.CurrentPopup);
        // The button is locked while the offer is open, so a second offer cannot be stacked on it.
        // PremiumTask ends with the offer, and the button must come back although nothing was
        // bought.
        Assert.False(popup.premiumActivateButton!.Interactable);
        Run(offer.OnEscape);
        Pump(() => popup.PremiumTask!.IsCompleted, "the offer's close");
        Assert.True(popup.premiumActivateButton.Interactable);
        Assert.False(Manager.IsPremium());
    }

    /// <summary>
    /// Runs a single command on the view with an empty dialogue manager, so no script has to play.
    /// The values are the line's arguments in order; the command object is passed in directly, so
    /// the name "x" is not looked up.
    /// </summary>
    private static Task Execute(TutorialObject view, IDialogueCommand command, params string[] values) =>
        command.Execute(new DialogueManager(null, []), view, new VornModule.Dialogue.Dialogue { command = "x", values = [.. values] }, CancellationToken.None);

    /// <summary>The table's tutorial object, reset and shown, for running single lines on it.</summary>
    private TutorialObject TutorialView(SeasonPassTablePopup popup)
    {
        var view = popup.tutorialObject!;
        Run(view.Init);
        return view;
    }

    /// <summary>
    /// Hands back the finished task without awaiting it. A failed line also counts as completed for
    /// Pump, so the caller has to check IsCompletedSuccessfully to tell the two apart.
    /// </summary>
    private Task Line(TutorialObject view, IDialogueCommand command, params string[] values)
    {
        var line = Run(() => Execute(view, command, values));
        Pump(() => line.IsCompleted, "the line");
        return line;
    }

    /// <summary>
    /// EndTutorial is the mixed case: the opening and the touch area are shown, but nothing is
    /// blocked and the area has no listener. Elsewhere is a name with no part of its own, which
    /// blocks the view and leaves no opening.
    /// </summary>
    public static TheoryData<string, bool, bool, bool, bool> MaskKinds => new()
    {
        // kind, takes touches and curtain, cut-out and frame shown, touch area shown, touch area acts
        { "DisableMask", false, false, false, false },
        { "Progress", true, true, true, true },
        { "FirstPremium", true, true, true, true },
        { "EndReward", true, true, true, true },
        { "EndTutorial", false, true, true, false },
        { "Elsewhere", true, true, false, false },
    };

    [Theory]
    [MemberData(nameof(MaskKinds))]
    public void EachMaskKind_LeavesItsPartOpen_WithTheFrameAroundIt_AndTheTapOnItsHook(string kind, bool blocks, bool cut, bool touch, bool acts)
    {
        var popup = OpenTable(5);
        var view = TutorialView(popup);
        var mask = view.GetComponentInChildren<SeasonPassMaskRoot>(includeInactive: true)!;

        Assert.True(Line(view, new SeasonPassSetMask(), kind).IsCompletedSuccessfully);

        Assert.Equal((blocks, blocks), (mask.image!.RaycastTarget, mask.curtain!.ActiveSelf));
        Assert.Equal((cut, cut), (mask.unmaskSizeFitter!.GameObject.ActiveSelf, mask.boundSizeFitter!.GameObject.ActiveSelf));
        Assert.Equal((touch, acts), (mask.touchArea!.GameObject.ActiveSelf, mask.touchArea.HasListeners));
        // EndTutorial shows a cut-out too but has no target listed here, so its size and place go
        // unchecked.
        Tolven.Engine.UI.RectTransform? target = kind switch
        {
            "Progress" => mask.trProgress,
            "FirstPremium" => popup.GetFirstPremiumStep(),
            "EndReward" => mask.trEndReward,
            _ => null,
        };
        if (target is null)
        {
            return;
        }

        // What is added to the target's size, for the hole and then for the frame. The frame is 20
        // larger than the hole both ways in each case, such as 50 and 70, a rim of 10 per side
        // when both share a centre. The end reward's hole is 5 narrower than its cell and sits 10
        // higher.
        var (hole, frame, lift) = kind switch
        {
            "Progress" => (new Vector2(50f, 50f), new Vector2(70f, 70f), 0f),
            "FirstPremium" => (new Vector2(10f, 20f), new Vector2(30f, 40f), 0f),
            _ => (new Vector2(-5f, 20f), new Vector2(15f, 40f), 10f),
        };
        var holeRect = mask.unmaskSizeFitter.RectTr;
        Assert.Equal(target.Rect.Size + hole, holeRect.SizeDelta);
        Assert.Equal(target.Rect.Size + frame, mask.boundSizeFitter.RectTr.SizeDelta);
        Assert.Equal(lift, holeRect.Position.Y - target.Position.Y, 2);
    }

    [Fact]
    public void TheScrollAfterTheFirstPremiumTap_PutsTheCutOutAndFrameAway_UnderAStillBlockingCurtain()
    {
        var popup = OpenTable(0);
        var view = TutorialView(popup);
        var mask = view.GetComponentInChildren<SeasonPassMaskRoot>(includeInactive: true)!;
        Line(view, new SeasonPassSetMask(), "FirstPremium");
        Assert.True(mask.boundSizeFitter!.GameObject.ActiveSelf);

        // The checks follow the press directly: the opening has to go before the table scrolls, or
        // it would lie over the wrong part, while the curtain stays so that no stray tap reaches
        // the moving table.
        Run(mask.touchArea!.Press);

        Assert.False(mask.unmaskSizeFitter!.GameObject.ActiveSelf || mask.boundSizeFitter.GameObject.ActiveSelf || mask.touchArea.GameObject.ActiveSelf);
        Assert.True(mask.curtain!.ActiveSelf && mask.image!.RaycastTarget);
        // Time passing during the scroll must not bring the frame back.
        Settle(5);
        Assert.False(mask.boundSizeFitter.GameObject.ActiveSelf);

        // The next highlight opens its own part again.
        Line(view, new SeasonPassSetMask(), "EndReward");
        Assert.True(mask.boundSizeFitter.GameObject.ActiveSelf && mask.touchArea.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void TheSpeechBox_ShowsNextOnlyOnALineThatWaitsForIt_AndNextGoesOn(bool autoNext, bool next)
    {
        var popup = OpenTable(5);
        var view = TutorialView(popup);
        var box = view.GetComponentInChildren<SeasonPassTutorialRoot>(includeInactive: true)!;
        // Built by hand because Execute has no way to set isAutoNext.
        var line = new VornModule.Dialogue.Dialogue { command = SeasonPassTutorial.CommandName, values = ["", "0,0", "seasonpass_tutorial_4"], isAutoNext = autoNext };
        var taps = 0;
        box.clickNextEvent = () => taps++;

        Run(() => new SeasonPassTutorial().Execute(new DialogueManager(null, []), view, line, CancellationToken.None));

        Assert.Equal(next, box.nextButton!.GameObject.ActiveInHierarchy);
        // Pressed in both rows: where the button is hidden the press must not be passed on, so the
        // count stays at 0.
        Run(box.nextButton.Press);
        Assert.Equal(next ? 1 : 0, taps);
        // A reset view must not keep the Next button of the line before it.
        Run(view.Init);
        Assert.False(box.nextButton.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void TheOpenNotice_OpensThePassEitherWay_ButOnlyOkLeadsOnToTheTable(bool ok, bool table)
    {
        SeasonPassOpenPopup.Register();
        StartPass(0);
        // StartPass has unlocked the pass, so it is locked again to let the notice be what opens
        // it.
        Manager.SetUnlocked(false);
        // The call lasts until the notice is answered, so its task is kept here and waited for
        // after the press.
        var opening = Run(Manager.CallSeasonPassOpenPopup);
        Pump(() => PopupManager.CurrentPopup is SeasonPassOpenPopup && !PopupManager.IsChanging, "the notice");
        var notice = (SeasonPassOpenPopup)PopupManager.CurrentPopup!;

        Do(() => (ok ? notice.okButton! : notice.closeButton!).Press());
        Pump(() => opening.IsCompleted, "the opening");
        Settle(30);

        Assert.True(Manager.HasOpened);
        Assert.Equal(table, OpenNames.Contains(SeasonPassTablePopup.PopupName));
    }

    [Fact]
    public void TheSpeechBox_StandsAtInvariantNumbers_AndClearsTheMaskBeforeIt_ABadLineIsLoggedAndPassed()
    {
        var popup = OpenTable(5);
        var view = TutorialView(popup);
        var mask = view.GetComponentInChildren<SeasonPassMaskRoot>(includeInactive: true)!;
        var box = view.GetComponentInChildren<SeasonPassTutorialRoot>(includeInactive: true)!;
        // Puts a mask up first, so that the speech line has something to clear.
        Line(view, new SeasonPassSetMask(), "Progress");
        var culture = CultureInfo.CurrentCulture;
        // German writes the decimal sign as a comma and groups digits with a point, so a parse
        // bound to the culture could read 120.5 as 1205. The old culture is put back in finally,
        // even when the check fails.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            Assert.True(Line(view, new SeasonPassTutorial(), string.Empty, "120.5,-300", "seasonpass_tutorial_1").IsCompletedSuccessfully);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }

        Assert.Equal(new Vector3(120.5f, -300f, 0f), box.Transform.LocalPosition);
        Assert.True(box.imageBackground!.GameObject.ActiveSelf);
        Assert.Equal(Tolven.Startup.LocalizationHelper.GetStringOrKey("seasonpass_tutorial_1"), box.textSentence!.Value);
        Assert.False(mask.curtain!.ActiveSelf || mask.unmaskSizeFitter!.GameObject.ActiveSelf || mask.image!.RaycastTarget);

        // With a semicolon the text does not split into two numbers. The line warns and still
        // completes, so one bad line does not hold up the tour.
        Assert.True(Line(view, new SeasonPassTutorial(), string.Empty, "120.5;-300", "seasonpass_tutorial_1").IsCompletedSuccessfully);
        // A pause without its value warns as well, yet it still puts the box away.
        Assert.True(Line(view, new SeasonPassTutorialPause()).IsCompletedSuccessfully);
        Assert.False(box.imageBackground.GameObject.ActiveSelf);
        Assert.True(Warned("SeasonPassTutorialRoot") || Warned("SeasonPassTutorial"));
        Assert.True(Warned("SeasonPassTutorialPause"));
    }

    [Fact]
    public void TheHand_StandsOnItsTargetOrKeepsItsPlace_BobsFromBelow_AndAPauseOfZeroHidesItAtOnce()
    {
        var popup = OpenTable(5);
        var view = TutorialView(popup);
        var hand = view.GetComponentInChildren<SeasonPassSetHandRoot>(includeInactive: true)!;
        Line(view, new SeasonPassSetHand(), string.Empty, "Progress", "Up");
        var bar = hand.trProgress!.Position;
        Assert.Equal(bar.X, hand.Transform.Position.X, 2);
        Assert.Equal(bar.Y - SeasonPassSetHandRoot.BobDistance, hand.Transform.Position.Y, 2);
        // W is the cosine of half the turning angle, so 2 * acos(W) gives the angle back: pi, half
        // a turn, for "Up". The clamp guards against rounding that leaves W just past 1, where
        // Acos returns NaN.
        Assert.Equal(MathF.PI, 2f * MathF.Acos(Math.Clamp(hand.Transform.Rotation.W, -1f, 1f)), 3);

        // An unknown target: the hand stays where the last line left it and bobs from 0.5 below that place.
        Pump(() => hand.Transform.Position.Y > bar.Y - 1f, "the bob up");
        // Read right before the next line, since with an unknown target the hand starts from
        // wherever it stands then. Local coordinates are used on both sides of the comparison.
        var place = hand.Transform.LocalPosition;
        Line(view, new SeasonPassSetHand(), string.Empty, "Nowhere", "Down");
        Assert.Equal(place.Y - SeasonPassSetHandRoot.BobDistance, hand.Transform.LocalPosition.Y, 2);
        Assert.Equal(Quaternion.Identity, hand.Transform.Rotation);
        Assert.True(hand.imageHand!.GameObject.ActiveSelf);

        // The end reward's cell hangs from its top corner: the hand still stands on its middle.
        Run(() => popup.tableScrollRect!.FocusItem(popup.StepItemKeys.Count - 1, 0f, 0f));
        Settle(5);
        Line(view, new SeasonPassSetHand(), string.Empty, "EndReward", "Down");
        var corners = new Vector3[4];
        hand.trEndReward!.GetWorldCorners(corners);
        // Averaging two opposite corners gives the middle wherever the pivot lies, while Position
        // would give the corner the cell hangs from.
        var middle = (corners[0] + corners[2]) / 2f;
        Assert.Equal(middle.X, hand.Transform.Position.X, 2);
        Assert.Equal(middle.Y - SeasonPassSetHandRoot.BobDistance, hand.Transform.Position.Y, 2);

        // Not pumped on purpose: with a pause of 0 the task must already be complete when Execute
        // returns.
        var pause = Run(() => Execute(view, new SeasonPassTutorialPause(), "0"));
        Assert.True(pause.IsCompletedSuccessfully);
        Assert.False(hand.imageHand.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheHeadlessRoad_TapsThroughTheTourThatTakesNoBackKey_ThenClosesTheTable()
    {
        var popup = OpenTable(0, tutorialShown: false);
        // The tour must be running before the road starts, or the road could close the table
        // without having met it.
        Pump(() => popup.TutorialManager is { IsActive: true }, "the tour");

        // Both conditions are needed to call the road finished: with no current popup, a change
        // under way may still bring one.
        var road = new Tolven.Tools.RoadRun.Answering(() => PopupManager.CurrentPopup is null && !PopupManager.IsChanging);
        Pump(road.Step, "the road past the season pass's table");

        Assert.True(popup.TutorialTask!.IsCompleted);
        Assert.False(popup.IsTutorialProgressing);
    }

    [Fact]
    public void TheFirstOpeningBelowTwoPoints_PlaysTheTourOnce_OnItsOwnCommands_ThenTheFirstClaimPopsInWhole()
    {
        var popup = OpenTable(0, tutorialShown: false);
        Pump(() => popup.TutorialManager is { IsActive: true }, "the tour");
        // The flag is written as the tour starts, not at its end, so a tour that is broken off
        // does not play again.
        Assert.Equal(1, Prefs.GetInt(SeasonPassTablePopup.TUTORIAL_KEY, 0));
        // The mask command must stay out of the shared set, where other dialogues would find it;
        // the tour brings its own commands.
        Assert.DoesNotContain(SeasonPassSetMask.CommandName, DialogueManager.SharedCommands().Keys);
        // The first claim button and the table's touch target are off while the tour runs, and
        // both must be back once it has ended.
        var claim = popup.GetFirstBasicStep().claimButton!;
        Assert.False(claim.GameObject.ActiveSelf);
        Assert.False(popup.raycastTargetImage!.RaycastTarget);

        // Back key and help do nothing while it runs.
        PressBack();
        Run(popup.OnClickInstruction);
        Settle();
        Assert.Same(popup, PopupManager.CurrentPopup);

        // The three highlights each go on with a tap on their part; the last box with a tap on it.
        var view = popup.tutorialObject!;
        var mask = view.GetComponentInChildren<SeasonPassMaskRoot>()!;
        var box = view.GetComponentInChildren<SeasonPassTutorialRoot>()!;
        for (var i = 0; i < 3; i++)
        {
            Pump(() => mask.IsWaitingForTap, "highlight " + i);
            // A tap on the speech box must not end a highlight; the tap on the open part does.
            // Waiting for IsWaitingForTap to fall keeps the next round from taking this highlight
            // for the following one.
            Run(box.button!.Press);
            T.Frames(3);
            Assert.True(mask.IsWaitingForTap);
            Run(mask.touchArea!.Press);
            Pump(() => !mask.IsWaitingForTap, "the next line " + i);
        }

        // The text is compared as well, because the box also shows for earlier lines.
        Pump(() => box.imageBackground!.GameObject.ActiveSelf && box.textSentence!.Value == Tolven.Startup.LocalizationHelper.GetStringOrKey("seasonpass_tutorial_4"), "the last box");
        T.Frames(3);
        Run(box.button!.Press);
        Pump(() => popup.TutorialTask!.IsCompleted, "the tour's end");

        Assert.False(popup.IsTutorialProgressing || view.GameObject.ActiveSelf);
        Assert.True(popup.raycastTargetImage.RaycastTarget);
        Assert.True(claim.GameObject.ActiveSelf);
        // The button pops in by scale, and the animation must end at exactly full size rather than
        // at some value on the way.
        Run(popup.GetFirstBasicStep().SetFirstBasicClaimButtonEnable);
        T.Frames(60);
        Assert.Equal(Vector3.One, claim.Transform.LocalScale);

        // The flag travels with the cloud save: a restored device does not play the tour again.
        var converter = new Tolven.Account.UserPlayerPrefsDataConverter();
        var record = converter.LoadFromClient(0)!;
        // The record was taken while the flag was set. Deleting the key now plays the part of a
        // restored device, and SaveToClient has to bring the flag back before the table opens
        // again.
        Prefs.DeleteKey(SeasonPassTablePopup.TUTORIAL_KEY);
        Assert.True(converter.SaveToClient(record));
        Do(popup.OnClickClose);
        var again = Open<SeasonPassTablePopup>(SeasonPassTablePopup.PopupName);
        Settle(10);
        Assert.Null(again.TutorialManager);
        Assert.False(again.IsTutorialProgressing);
    }

    [Fact]
    public void TheToursCutOuts_LieEvenlyOverTheirParts_WithTheFrameAroundThem()
    {
        var popup = OpenTable(0, tutorialShown: false);
        Pump(() => popup.TutorialManager is { IsActive: true }, "the tour");
        var mask = popup.tutorialObject!.GetComponentInChildren<SeasonPassMaskRoot>()!;
        var card = new Vector3[4];
        var hole = new Vector3[4];
        var frame = new Vector3[4];

        // The progress bar, the first premium reward, then the end reward's cell (it hangs from its left edge).
        foreach (var part in new Func<Tolven.Engine.UI.RectTransform>[] { () => mask.trProgress!, popup.GetFirstPremiumStep, () => popup.endSeasonReward! })
        {
            // The parts are given as functions and measured once a highlight waits, because the
            // table scrolls in between and corners read earlier would be out of date.
            Pump(() => mask.IsWaitingForTap, "a highlight");
            part().GetWorldCorners(card);
            mask.unmaskSizeFitter!.RectTr.GetWorldCorners(hole);
            mask.boundSizeFitter!.RectTr.GetWorldCorners(frame);
            var middle = (card[0] + card[2]) / 2f;
            Assert.Equal(middle.X, (hole[0].X + hole[2].X) / 2f, 2);
            Assert.Equal(middle.Y, (hole[0].Y + hole[2].Y) / 2f, 2);
            // Corner 0 is the lower left and corner 2 the upper right, so the frame must lie
            // outside the part on all four sides.
            Assert.True(frame[0].X < card[0].X && frame[0].Y < card[0].Y && frame[2].X > card[2].X && frame[2].Y > card[2].Y, $"frame {frame[0]}..{frame[2]} around {card[0]}..{card[2]}");
            Run(mask.touchArea!.Press);
            Pump(() => !mask.IsWaitingForTap, "the next line");
        }
    }

    [Fact]
    public void AFirstOpeningFromTwoPoints_SkipsTheTourForGood()
    {
        var popup = OpenTable(2, tutorialShown: false);
        Settle(10);
        Assert.Null(popup.TutorialManager);
        // The flag is written although no tour was shown, so a later opening does not offer it,
        // and the first claim button is not held back.
        Assert.Equal(1, Prefs.GetInt(SeasonPassTablePopup.TUTORIAL_KEY, 0));
        Assert.True(popup.GetFirstBasicStep().claimButton!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The limit is 48 hours: 172,799 seconds still read 47:59:59, and one more gives 2d 0h. Below
    /// it the hours run past 24 instead of turning into a day, as in 27:04:05; from it on minutes
    /// and seconds are left out.
    /// </summary>
    [Theory]
    [InlineData(47 * 3600 + 59 * 60 + 59, "47:59:59")]
    [InlineData(48 * 3600, "2d 0h")]
    [InlineData(27 * 3600 + 4 * 60 + 5, "27:04:05")]
    [InlineData(2 * 86400 + 5 * 3600, "2d 5h")]
    [InlineData(0, "00:00:00")]
    public void TheCountdownShowsDaysFromTwoDaysOnElseHoursMinutesSeconds(int seconds, string text) =>
        Assert.Equal(text, SeasonPassTimer.Format(TimeSpan.FromSeconds(seconds)));

    [Fact]
    public void TheJewelFlyInShowsJewels()
    {
        // Checked on the template itself, without opening the popup. The null-conditional access
        // turns an image without a sprite into a failed comparison, not an exception.
        var template = RewardAnimPopup.BuildTemplate();
        var jewels = template.GetComponent<RewardAnimPopup>()!.jewelAnimHandler!;
        Assert.All(jewels.items, static i => Assert.Equal("jewel_s", i.GameObject.GetComponent<Tolven.Engine.UI.Image>()!.Sprite?.Name));
    }
}
