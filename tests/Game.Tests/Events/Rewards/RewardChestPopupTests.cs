/*
 * Tests the level and episode reward chests from the item draw through to the closed popup. The
 * constructor points the static services at fields of the test, so changing a field such as
 * _progress or _tutorial alters what the chest reads next. Draw tests call the choosing methods
 * over and over on a seeded random source and compare the set of results. Flow tests press Open,
 * check grant, logs and stored mark before any further settling, then settle the animation and
 * press Claim. TableChest stands beside the real popup to feed the shared base class its own
 * weights or preset items, and the last tests call RewardGrant directly.
 */
using System.Collections;
using Tolven.Economy;
using Tolven.Engine.Storage;
using Tolven.Engine.UI;
using Tolven.Game.Tests.Screens.Popups;
using Tolven.Game.Tests.Util.Contexts;
using Tolven.Popups;
using Tolven.Rewards;
using VornModule.Utility;
using VornModule.Vicunel;
using Item = Tolven.Popups.ChestPopupBase<Tolven.Popups.RewardChestPopup.Param>.Item;

namespace Tolven.Game.Tests.Events.Rewards;

/// <summary>The level and episode chests: their draws, their stored marks, and the open, grant, fly and claim flow on the real template.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class RewardChestPopupTests : CommonPopupFixture
{
    private const string Name = RewardChestPopup.PopupName;
    private static readonly string[] Boosters = ["item_drill", "item_row", "item_col", "item_shuffle", "booster_colrow", "booster_bomb", "booster_pop"];
    /// <summary>
    /// Names that stay out of the draw until UnlockBoosters sets the tutorial flags. Without them
    /// three of the seven boosters remain, which is still enough for a chest that needs two
    /// different ones.
    /// </summary>
    private static readonly string[] LockedBoosters = ["item_drill", "item_row", "item_col", "item_shuffle"];

    /// <summary>
    /// A real record rather than a stub, because the life from a chest arrives here as a post and
    /// the flow test reads it back.
    /// </summary>
    private readonly Data.GameData _record = new() { key = "Data.GameData" };
    private readonly Data.Tutorial.Record _tutorial = new();
    private readonly List<string> _economy = new();
    private readonly List<string> _earned = new();
    /// <summary>
    /// The order is stage, level index, posts, hearts, infinite lives. The default describes a
    /// player at stage 19 with five hearts, who gets one life rather than the beginner's five.
    /// </summary>
    private RewardChestPopup.Progress _progress = new(19, 20, 0, 5, false);

    public RewardChestPopupTests()
    {
        // xUnit builds a new instance for each test case, so this gives every case its own empty
        // in-memory file system.
        JsonFileSystem.SetFileSystem(new MemoryFileSystem());
        VornPlatform.Store.TillmoreInstance.Over(Economy.WalletTests.Catalogue()).InitializeStore(Economy.WalletTests.Catalogue());
        PostSystem.GameRecord = () => _record;
        PostSystem.OnChangedPost += n => Log.Add("inbox:" + n);
        ChestPopupServices.TutorialRecord = () => _tutorial;
        // A fixed seed makes the draws repeat from run to run, so the tests that expect a full set
        // of outcomes do not depend on luck.
        ChestPopupServices.Random = new SeededRandomSource(7);
        // The lambda reads the field at call time. A test can therefore replace _progress after
        // construction, as long as it does so before the chest chooses its items.
        RewardChestPopup.CurrentProgress = () => _progress;
        RewardChestPopup.Register();
        Larkmoor.Platform.IsTOSAgreed = true;
        global::FirebaseInitializer.FinishedCheckFirebase = true;
        VornModule.CommonLog.TillmoreCustomLogger.Sink = _economy.Add;
        // Keeps only the currency events and flattens each to name, value, placement and source,
        // for example "booster_pop,1,level_reward,ingame_reward", so a test can compare whole
        // lines.
        AnalyticsBase.AnalyticsHelper.Sink = (n, p) =>
        {
            if (n == "earn_virtual_currency")
            {
                _earned.Add(p["virtual_currency_name"] + "," + p["value"] + "," + p["placement"] + "," + p["source"]);
            }
        };
    }

    protected override void TearDown()
    {
        // The sinks are static and write into this instance's lists, so they are cleared to stop
        // later tests from logging into a finished one.
        VornModule.CommonLog.TillmoreCustomLogger.Sink = null;
        AnalyticsBase.AnalyticsHelper.Sink = null;
    }

    private void UnlockBoosters() =>
        _tutorial.isUnlockHammer = _tutorial.isUnlockFirerocketCol = _tutorial.isUnlockFirerocketRow = _tutorial.isUnlockShuffle = true;

    /// <summary>
    /// Clears the log after opening, which drops the arrival sound. A test that wants to see that
    /// sound has to call Open itself.
    /// </summary>
    private RewardChestPopup OpenChest(RewardChestType kind, int index)
    {
        var popup = Open<RewardChestPopup>(Name, new object[] { kind, index });
        Log.Clear();
        return popup;
    }

    /// <summary>
    /// Filters the log anew on each read, so after Log.Clear() it lists only the sounds played
    /// since.
    /// </summary>
    private List<string> Sounds => Log.Where(l => l.StartsWith("sound:", StringComparison.Ordinal)).ToList();

    // --- Draws ---

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ALevelChest_HoldsALifeAndTwoDifferentBoosters_LockedOnesNeverBeforeTheirTutorial(bool unlocked)
    {
        if (unlocked)
        {
            UnlockBoosters();
        }

        var popup = OpenChest(RewardChestType.LEVEL_REWARD, 19);
        var drawn = new HashSet<string>();
        // Three entries after each of 200 calls show that ChooseRewardItems replaces the previous
        // choice instead of adding to it.
        for (var i = 0; i < 200; i++)
        {
            popup.ChooseRewardItems();
            Assert.Equal(3, popup.ChosenItems.Count);
            Assert.Equal(new Item(ItemIds.Heart, 1), popup.ChosenItems[0]);
            Assert.Equal(3, popup.ChosenItems.Select(c => c.itemName).Distinct().Count());
            drawn.UnionWith(popup.ChosenItems.Skip(1).Select(c => c.itemName));
        }

        // Comparing whole sets checks both directions: a locked booster that slips in fails the
        // test, and so does an allowed one that never comes up.
        var expected = unlocked ? Boosters : Boosters.Except(LockedBoosters);
        Assert.Equal(expected.Order(), drawn.Order());
    }

    /// <summary>
    /// The parameters run stage, hearts, posts, but Progress takes posts before hearts. At stage 2,
    /// one heart or one waiting post alone still gives five lives, while one of each gives one.
    /// Infinite lives or a later stage also bring it down to one, even with no hearts at stage 4.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 0, false, 5)]
    [InlineData(2, 0, 1, false, 5)]
    [InlineData(2, 1, 0, true, 1)]
    [InlineData(2, 1, 1, false, 1)]
    [InlineData(4, 0, 0, false, 1)]
    [InlineData(50, 0, 0, false, 1)]
    public void TheLifeOfAChest_IsFiveForABeginnerShortOfLives_ElseOne(int stage, int hearts, int posts, bool infinite, int lives)
    {
        _progress = new RewardChestPopup.Progress(stage, stage, posts, hearts, infinite);
        var popup = OpenChest(RewardChestType.LEVEL_REWARD, stage);
        popup.ChooseRewardItems();
        Assert.Equal(new Item(ItemIds.Heart, lives), popup.ChosenItems[0]);
        // The five lives are one entry with a count of five, not five entries, and the later draws
        // must not add a second heart.
        Assert.Single(popup.ChosenItems, c => c.itemName == ItemIds.Heart);
    }

    /// <summary>
    /// Stage 60 puts the chest in the jewel range, while the level index picks the table. Indexes
    /// 100 and 101 are neighbours with different tables, so they pin the point where the amounts
    /// change for both kinds.
    /// </summary>
    [Theory]
    [InlineData(RewardChestType.LEVEL_REWARD, 100, new[] { 5, 10, 15, 20, 25 })]
    [InlineData(RewardChestType.LEVEL_REWARD, 101, new[] { 10, 15, 20, 25, 30 })]
    [InlineData(RewardChestType.EPISODE_REWARD, 100, new[] { 30, 40, 50, 60, 70 })]
    [InlineData(RewardChestType.EPISODE_REWARD, 101, new[] { 40, 55, 70, 85, 100 })]
    public void FromStage51_AChestHoldsJewels_FromTheTableOfItsKindAndLevelIndex(RewardChestType kind, int levelIndex, int[] amounts)
    {
        Assert.Equal(amounts, RewardChestPopup.JewelTableFor(kind, levelIndex).Select(e => e.Key));
        // The weights add up to 100, so each one reads as a percentage. Keep that sum when
        // changing an amount's chance.
        Assert.Equal(100, RewardChestPopup.JewelTableFor(kind, levelIndex).Sum(e => e.Value));

        _progress = new RewardChestPopup.Progress(60, levelIndex, 0, 5, false);
        var popup = OpenChest(kind, 60);
        var seen = new HashSet<int>();
        for (var i = 0; i < 300; i++)
        {
            popup.ChooseRewardItems();
            Assert.Equal(ItemIds.Jewel, popup.ChosenItems[0].itemName);
            Assert.DoesNotContain(popup.ChosenItems, c => c.itemName == ItemIds.Heart);
            seen.Add(popup.ChosenItems[0].itemCount);
        }

        // Equality with the full list needs 300 draws to reach even the rarest amount, and rejects
        // any amount from another table.
        Assert.Equal(amounts, seen.Order());
    }

    /// <summary>A chest with a table of its own, for the draw rules the road chest's table cannot show.</summary>
    private sealed class TableChest : ChestPopupBase<TableChest.P>
    {
        /// <summary>
        /// Set by the test after the component exists. The overrides below return the current
        /// arrays, so a change takes effect at the next draw.
        /// </summary>
        public ChestRate[] rates = [];
        public KeyValuePair<int, int>[] jewels = [];

        public sealed class P : IConfigurationParam<P>
        {
            public void SetParam(object? param)
            {
            }

            public P GetParam() => this;
        }

        protected override IReadOnlyList<ChestRate> ChestRates => rates;

        protected override IReadOnlyList<KeyValuePair<int, int>> JewelProbabilities => jewels;

        /// <summary>
        /// Grants whatever the test has put in ChosenItems, with no draw of its own. The grant
        /// stands before the first yield so that its result can be checked right after the press,
        /// and the claim button follows one step later.
        /// </summary>
        protected override IEnumerator CoReward()
        {
            GrantChosenItems(RewardChestPopup.SourceOf(RewardChestType.LEVEL_REWARD));
            yield return null;
            ShowClaim(true, true);
        }
    }

    /// <summary>
    /// Builds the chest directly on a bare canvas object, without the popup manager, because the
    /// draw methods need no open popup. Each rate becomes an item with a count of one.
    /// </summary>
    private static TableChest Table(params (string Name, int Rate)[] rates)
    {
        var go = new Tolven.Engine.GameObject("TableChest", typeof(RectTransform));
        go.AddComponent<Canvas>();
        var chest = go.AddComponent<TableChest>();
        chest.rates = rates.Select(r => new TableChest.ChestRate(new TableChest.Item(r.Name, 1), r.Rate)).ToArray();
        return chest;
    }

    /// <summary>
    /// Each row gives an item already in the chest (empty for none), the weighted candidates, and
    /// the names a draw may return. The excluded names carry the heavy weights, so a draw that
    /// failed to skip them would show up almost at once.
    /// </summary>
    public static TheoryData<string, (string, int)[], string[]> DrawCases => new()
    {
        // All weights 0: the first candidate.
        { "", [("booster_bomb", 0), ("booster_pop", 0)], ["booster_bomb"] },
        // Lives never beside infinite lives; nothing twice.
        { "infinity_heart", [("heart", 100), ("infinity_heart", 100), ("booster_pop", 1)], ["booster_pop"] },
        { "booster_pop", [("booster_pop", 1000), ("booster_bomb", 1)], ["booster_bomb"] },
        // Locked boosters are never candidates, whatever their weight.
        { "", [("item_drill", 1000), ("item_shuffle", 1000), ("jewel", 1)], ["jewel"] },
        // Nothing left: the empty item.
        { "booster_pop", [("booster_pop", 5)], [""] },
    };

    [Theory]
    [MemberData(nameof(DrawCases))]
    public void AWeightedDraw_SkipsLockedHeldAndExcludedItems(string held, (string, int)[] rates, string[] possible)
    {
        var chest = Table(rates);
        if (held.Length > 0)
        {
            chest.ChosenItems.Add(new TableChest.Item(held, 1));
        }

        ChestPopupServices.Random = new SeededRandomSource(3);
        ChestPopupServices.TutorialRecord = () => _tutorial;
        // The held item stays the same over fifty draws, so GetRandomItem must not add its result
        // to ChosenItems. If it did, the second draw in the booster_bomb row would find nothing
        // left and return the empty item.
        for (var i = 0; i < 50; i++)
        {
            Assert.Contains(chest.GetRandomItem().itemName, possible);
        }
    }

    [Fact]
    public void AJewelDraw_FollowsItsWeights_AndAnEmptyTableGivesTen()
    {
        var chest = Table();
        Assert.Equal(10, chest.GetJewelAmount());

        // The weights total 4, so 4000 draws should give about 3000 sevens and 1000 nines. The
        // ranges allow 200 either way, and the zero weight must keep 5 out entirely.
        chest.jewels = [new(5, 0), new(7, 3), new(9, 1)];
        ChestPopupServices.Random = new SeededRandomSource(11);
        var counts = Enumerable.Range(0, 4000).Select(_ => chest.GetJewelAmount()).GroupBy(a => a).ToDictionary(g => g.Key, g => g.Count());
        Assert.False(counts.ContainsKey(5));
        Assert.InRange(counts[7], 2800, 3200);
        Assert.InRange(counts[9], 800, 1200);
    }

    // --- Stored marks ---

    [Theory]
    [InlineData(9, 9)]
    [InlineData(12, 9)]
    [InlineData(19, 19)]
    [InlineData(5, -1)]
    public void ALevelChest_MarksTheLastIndexOfItsBlockOfTen(int rewardIndex, int mark)
    {
        // The mark is the highest index ending in 9 that does not exceed the reward index: 12 goes
        // back to 9, 19 stays 19, and 5 has no finished block and gives -1.
        Assert.Equal(mark, RewardChestPopup.LevelMarkFor(rewardIndex));
        var popup = OpenChest(RewardChestType.LEVEL_REWARD, rewardIndex);
        Do(() => popup.btnOpen!.Press());
        // The default of -100 tells a stored -1 apart from a key that was never written.
        Assert.Equal(mark, Prefs.GetInt(RewardChestPopup.LEVEL_REWARDED_KEY, -100));
    }

    [Fact]
    public void ALevelChestWithoutAnIndex_OrOpenedInALeagueGame_LeavesTheMarkAlone()
    {
        // No index gives null, meaning nothing is to be written. That differs from -1, which is a
        // real mark and would overwrite the 29 set below.
        Assert.Null(RewardChestPopup.LevelMarkFor(-1));
        RewardChestPopup.LevelIndexGivenReward = 29;
        Do(() => OpenChest(RewardChestType.LEVEL_REWARD, -1).btnOpen!.Press());
        Assert.Equal(29, RewardChestPopup.LevelIndexGivenReward);
        Do(() => PopupManager.CloseAll());

        Tolven.Ranking.Crown.CrownLeagueHelper.IsLeagueGamePlaying = true;
        // Index 39 would normally move the mark from 29 to 39. In a league game the items are
        // still granted, but the mark stays.
        var league = OpenChest(RewardChestType.LEVEL_REWARD, 39);
        Do(() => league.btnOpen!.Press());
        Assert.True(league.Granted);
        Assert.Equal(29, RewardChestPopup.LevelIndexGivenReward);
    }

    /// <summary>
    /// The stage counts from zero, so stage 9 is the tenth level and stage 10 already belongs to
    /// the next block.
    /// </summary>
    [Theory]
    [InlineData(9, true)]
    [InlineData(19, true)]
    [InlineData(99, true)]
    [InlineData(10, false)]
    [InlineData(20, false)]
    public void EveryTenthLevel_GivesALevelChest(int stage, bool chest) =>
        Assert.Equal(chest, RewardChestPopup.WillGiveLevelReward(new Data.LevelData { stage = stage }));

    [Fact]
    public void TheEpisodeMark_IsGivenUntilARoomIsCleared_AndOnlyOpeningTheChestGivesItAgain()
    {
        Assert.True(RewardChestPopup.WasEpisodeRewardGiven);
        // Recording a cleared episode is what makes a reward due. Before that nothing is owed, so
        // the property reads true even though no chest was opened.
        RewardChestPopup.EpisodeIndexOnStageClear = 3;
        Assert.False(RewardChestPopup.WasEpisodeRewardGiven);
        RewardChestPopup.WasEpisodeRewardGiven = false;
        Assert.Equal(-1, RewardChestPopup.EpisodeIndexGivenReward);

        // The task stays pending while the popup is up. It completes with true only after the
        // claim has closed the chest, so it is kept here and checked at the end.
        var shown = Run(() => RewardChestPopup.ShowEpisodeRewardAsync(3));
        Settle();
        var popup = Assert.IsType<RewardChestPopup>(PopupManager.CurrentPopup);
        Assert.Equal(RewardChestType.EPISODE_REWARD, popup.param!.RewardType);
        Assert.Equal(RewardChestPopup.EpisodeTitle, popup.chestHandler!.titleImage!.GetComponentInChildren<Text>(includeInactive: true)!.Value);
        Do(() => popup.btnOpen!.Press());
        // The mark is stored on opening, before the claim, so a player who leaves in between is
        // not given the chest again.
        Assert.Equal(3, Prefs.GetInt(RewardChestPopup.EPISODE_REWARDED_KEY, -100));
        Assert.True(RewardChestPopup.WasEpisodeRewardGiven);
        Settle(140);
        Do(() => popup.btnClaim!.Press());
        Settle(120);
        Assert.True(shown.IsCompleted);
        Assert.True(shown.Result);
        // With the mark in place the second call answers false straight away, without a popup to
        // settle or claim.
        Assert.False(Run(() => RewardChestPopup.ShowEpisodeRewardAsync(3)).Result);
    }

    // --- The flow ---

    [Fact]
    public void Open_GrantsAndSavesWithinTheTap_ClaimScalesInLater_AndClaimingFliesTheCardsAndClosesOnce()
    {
        UnlockBoosters();
        // Uses Open rather than OpenChest, which would have cleared the arrival sound checked
        // next.
        var popup = Open<RewardChestPopup>(Name, new object[] { RewardChestType.LEVEL_REWARD, 19 });
        Assert.Equal(["sound:" + ChestPopupBase<RewardChestPopup.Param>.ArriveSound], Sounds);
        Assert.True(popup.root!.ActiveSelf);
        Assert.Equal(0f, popup.btnClaim!.Transform.LocalScale.X);
        Log.Clear();
        // Taken after the popup is up, so that only saves caused by the tap count towards the
        // later comparison.
        var saves = Wallet.SaveCount;

        Run(() => popup.btnOpen!.Press());

        // Within the tap: chosen, granted, saved, logged and marked.
        var boosters = popup.ChosenItems.Skip(1).Select(c => c.itemName).ToArray();
        Assert.True(popup.Granted);
        Assert.All(boosters, b => Assert.Equal(1, Wallet.GetItemCount(b)));
        Assert.True(Wallet.SaveCount > saves);
        // The life goes to the inbox as a post, not into the wallet. That is why the economy and
        // analytics lines below list only the two boosters.
        Assert.Equal(["Level Reward"], _record.record.postSystem!.Select(p => p.message));
        Assert.Equal(boosters.Select(b => "Earn,levelreward," + b + ",1"), _economy);
        Assert.Equal(boosters.Select(b => b + ",1,level_reward,ingame_reward"), _earned);
        Assert.Equal(19, Prefs.GetInt(RewardChestPopup.LEVEL_REWARDED_KEY, -100));
        Assert.False(popup.btnOpen!.GameObject.ActiveSelf);
        Assert.Contains("inbox:1", Log);

        // A second tap on Open grants nothing more.
        Run(() => popup.btnOpen.Press());
        // Still one of each, although the press reached a button that is already hidden.
        Assert.All(boosters, b => Assert.Equal(1, Wallet.GetItemCount(b)));

        Settle(60);
        Assert.Equal(ChestAnimator.Open3, popup.chestHandler!.animator.State);
        Assert.True(popup.chestHandler.itemCards.All(c => c.ActiveSelf));
        // The claim button lags behind the cards: after 60 it is under half size with the cards
        // already showing, and after 120 more it is at full scale.
        Assert.True(popup.btnClaim.Transform.LocalScale.X < 0.5f);
        Settle(120);
        Assert.Equal(1f, popup.btnClaim.Transform.LocalScale.X, 2);

        Log.Clear();
        Run(() => popup.btnClaim.Press());
        // The second press must leave no trace: one click sound, three collect sounds for the
        // three cards, and a single closed line.
        Run(() => popup.btnClaim.Press());
        Assert.True(popup.blocker!.GameObject.ActiveSelf);
        Settle(200);
        Assert.Equal(["sound:button_click", "sound:all_collect", "sound:all_collect", "sound:all_collect"], Sounds);
        Assert.Equal([Name + ":closed(True)"], Log.Where(l => l.Contains(":closed(", StringComparison.Ordinal)));
        Assert.Null(PopupManager.CurrentPopup);
        // Claiming only plays the cards' flight. The wallet was filled at Open, so the counts must
        // not rise here.
        Assert.All(boosters, b => Assert.Equal(1, Wallet.GetItemCount(b)));
        Assert.Equal(0, Locks.MultiTouch);
    }

    [Fact]
    public void TheBackKey_AndTheCloseButtonBeforeOpening_LeaveAClosedChestUp()
    {
        var popup = OpenChest(RewardChestType.LEVEL_REWARD, 9);
        PressBack();
        Run(popup.OnClickClose);
        // Settles long enough for a close to finish if either input had started one.
        Settle(200);
        Assert.Same(popup, PopupManager.CurrentPopup);
        Assert.False(popup.IsOpened);
    }

    [Fact]
    public void InfiniteLives_StartAtOpen_AndARefusedItemGrantsNothing_AndAnswersFalse()
    {
        HeartSystem.ServerTime = () => new DateTime(2026, 12, 30, 7, 0, 0, DateTimeKind.Utc);
        VornModule.QDPool.PoolTemplates.Register("TableChest", static () => ChestPopupView.Build<TableChest, TableChest.P>("TableChest", "Level Chest", 3, ChestArt.LevelBody, ChestArt.LevelLid));
        var chest = Open<TableChest>("TableChest");
        // Filled before the press, because TableChest grants its preset list and draws nothing.
        chest.ChosenItems.AddRange([new TableChest.Item(RewardGrant.InfinityHeart, 30), new TableChest.Item("booster_bomb", 2)]);
        Run(() => chest.btnOpen!.Press());
        Assert.True(chest.Granted);
        Assert.True(HeartSystem.IsInfinityHeart());
        Assert.Equal(2, Wallet.GetItemCount("booster_bomb"));
        Settle(5);
        Do(() => chest.btnClaim!.Press());
        Settle(120);
        Assert.Contains("TableChest:closed(True)", Log);

        var refused = Open<TableChest>("TableChest");
        // The valid booster comes first on purpose: a grant that worked item by item would already
        // have paid it out before reaching the unknown name.
        refused.ChosenItems.AddRange([new TableChest.Item("booster_pop", 1), new TableChest.Item("none", 1)]);
        Run(() => refused.btnOpen!.Press());
        Assert.False(refused.Granted);
        Assert.Equal(0, Wallet.GetItemCount("booster_pop"));
        Assert.Equal(0, Wallet.GetItemCount("none"));
        Settle(5);
        Do(() => refused.btnClaim!.Press());
        Settle(120);
        // The popup can still be claimed after a refused grant, but it closes with False, so the
        // caller learns that nothing was given.
        Assert.Contains("TableChest:closed(False)", Log);
    }

    /// <summary>
    /// The rows cover an unknown name, an empty name, and known items with a count of zero or less.
    /// Each is paired with a valid booster, which must be held back as well, with no save and no
    /// log line.
    /// </summary>
    [Theory]
    [InlineData("none", 1)]
    [InlineData("", 1)]
    [InlineData("booster_bomb", 0)]
    [InlineData("jewel", -5)]
    public void AGrant_WithAnUnknownItemOrAnAmountBelowOne_IsRefusedWhole(string name, int count)
    {
        var saves = Wallet.SaveCount;
        var items = new[] { new RewardGrant.Item("booster_pop", 1), new RewardGrant.Item(name, count) };
        Assert.False(RewardGrant.Grant(items, RewardChestPopup.SourceOf(RewardChestType.EPISODE_REWARD)));
        Assert.Equal(0, Wallet.GetItemCount("booster_pop"));
        Assert.Equal(saves, Wallet.SaveCount);
        Assert.Empty(_economy);
        Assert.True(Pages.Director.useChangeCallback);
    }

    [Fact]
    public void AGrantWhoseWalletCannotBeSaved_ReportsFalse_AndSwitchesTheHookBackOn()
    {
        // Resetting the wallet state makes the save fail, so the grant gets past its item checks
        // and fails at the later step. The change callback has to be on again after this exit too.
        Wallet.ResetState();
        Assert.False(RewardGrant.Grant([new RewardGrant.Item("booster_pop", 1)], RewardChestPopup.SourceOf(RewardChestType.LEVEL_REWARD)));
        Assert.True(Pages.Director.useChangeCallback);
    }
}
