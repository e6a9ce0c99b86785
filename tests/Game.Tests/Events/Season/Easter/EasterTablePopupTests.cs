/*
 * Drives the Easter reward table from opening to the end chest. A test normally puts the event
 * into a known state with StartEaster, opens the popup with OpenTable, and taps it through Run, Do
 * or a simulated pointer. Claims, tutorial and chest run as tasks across frames, so Pump advances
 * the game until a condition holds and Settle lets frames pass. Results are checked on both sides:
 * the Manager and Wallet hold the granted state, while the popup's labels and controls show it.
 * The static IsAnimPlaying flag is the gate shared by the cards, so a claim has to finish before
 * the next one is tapped.
 */
using SeasonEvent.Easter;
using Tolven.Economy;
using Tolven.Popups;
using Tolven.Season;
using VornModule.Dialogue;
using VornModule.Vicunel;

namespace Tolven.Game.Tests.Events.Season.Easter;

/// <summary>The reward table over a started Easter event: its header and cards, the claim road, the tutorial and the end chest.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class EasterTablePopupTests : EasterPopupFixture
{
    /// <summary>
    /// Item claims wait for this popup to open and close, so it has to be registered before a test
    /// makes one.
    /// </summary>
    public EasterTablePopupTests() => Register(RewardAnimPopup.PopupName);

    [Fact]
    public void Entry_ConfirmsTheWaitingEggs_AndEachCardShowsClaimLockOrTick()
    {
        // Opening the table moves the 12 stacked eggs into the balance: 20 + 12 = 32, with none
        // left stacked. Three of ten rewards are claimed, which gives 3/10 and a bar at 0.3.
        StartEaster(leftEggs: 20, stackedEggs: 12, claimed: REWARD_ITEM.Rocket | REWARD_ITEM.Paint | REWARD_ITEM.InfiniteHeart);

        var popup = OpenTable();

        Assert.Equal((32, 0), (Manager.EggCount, Manager.StackedEggCount));
        Assert.Equal("32", popup.eggCountText!.Value);
        Assert.Equal("3/10", popup.progressText!.Value);
        Assert.Equal(0.3f, popup.progressBar!.Value, 3);
        Assert.Equal(10, popup.rewardViewList.Count);
        // Card i must carry the flag 1 << i, so the first is 1 and the tenth is 512. Reordering
        // the cards or changing a flag's bit breaks this mapping.
        Assert.Equal(Enumerable.Range(0, 10).Select(i => (REWARD_ITEM)(1 << i)), popup.rewardViewList.Select(r => r.rewardType));

        // Claimed: the tick alone; affordable: the claim control; too dear (coin 35, jewel 40): the padlock.
        foreach (var row in popup.rewardViewList)
        {
            var claimed = row.rewardType is REWARD_ITEM.Rocket or REWARD_ITEM.Paint or REWARD_ITEM.InfiniteHeart;
            var dear = row.rewardType is REWARD_ITEM.Coin or REWARD_ITEM.Jewel;
            // The tuple reads tick, claim, padlock. Exactly one is expected to be on, because a
            // claimed reward is tested before its price: InfiniteHeart shows the tick whatever the
            // balance.
            Assert.Equal((claimed, !claimed && !dear, !claimed && dear), (row.checkIcon!.ActiveSelf, row.claimButton!.ActiveSelf, row.lockedButton!.ActiveSelf));
        }

        // A claimed card still keeps its price of 25 in the claim label. The coin card is locked
        // at 32 eggs, so its 35 is read from the padlock's label instead.
        Assert.Equal(("2h", "25"), (Row(popup, REWARD_ITEM.InfiniteHeart).rewardCount!.Value, Row(popup, REWARD_ITEM.InfiniteHeart).claimrewardPrice!.Value));
        Assert.Equal(("x3000", "35"), (Row(popup, REWARD_ITEM.Coin).rewardCount!.Value, Row(popup, REWARD_ITEM.Coin).lockedRewardPrice!.Value));
    }

    [Fact]
    public void AClaim_FillsAndSavesTheWalletFirst_HoldsTheGateForItsFlyIn_ThenRedrawsTheTable()
    {
        StartEaster(leftEggs: 60);
        var popup = OpenTable();
        var coin = Row(popup, REWARD_ITEM.Coin);
        // Counted after the table has opened, so a save made during opening cannot be mistaken for
        // the claim's own.
        var saves = Wallet.SaveCount;

        // Run returns while the fly-in is still playing, yet the grant is complete: 60 - 35 = 25
        // eggs, 3000 coins and one save. An interrupted animation therefore cannot lose the
        // reward.
        Run(() => coin.OnClickClaim());
        Assert.True(EasterTableRewardView.IsAnimPlaying);
        Assert.Equal(3000, Wallet.GetItemCount("coin"));
        Assert.Equal(saves + 1, Wallet.SaveCount);
        Assert.Equal(25, Manager.EggCount);

        // While the coins fly, a tap on another card changes nothing.
        Run(() => Row(popup, REWARD_ITEM.Bomb).OnClickClaim());
        // The bomb costs 15, as its own claim test shows, and 25 eggs are in hand. Price cannot
        // explain the refusal, which leaves the gate.
        Assert.False(Manager.HasAlreadyRewardedItemOf(REWARD_ITEM.Bomb));
        Assert.Equal(25, Manager.EggCount);

        // Waiting on the claim's task instead of a fixed number of frames keeps the test
        // independent of the animation's length. The card and the header are compared once that
        // task has ended.
        Pump(() => coin.ClaimTask!.IsCompleted, "the coin claim's flow");
        Assert.False(EasterTableRewardView.IsAnimPlaying);
        Assert.True(coin.checkIcon!.ActiveSelf);
        Assert.False(coin.claimButton!.ActiveSelf);
        Assert.Equal(("25", "1/10"), (popup.eggCountText!.Value, popup.progressText!.Value));

        // Now too dear for the jewels (40): the card shows the padlock.
        Assert.True(Row(popup, REWARD_ITEM.Jewel).lockedButton!.ActiveSelf);
    }

    [Fact]
    public void TapsOnTheLastAffordableCard_ThenOnTheChest_ClaimItAndOpenTheChest()
    {
        // Clearing one bit from ALL leaves nine rewards claimed and Rocket as the last. Its price
        // takes the whole balance of 10 eggs.
        StartEaster(leftEggs: 10, claimed: REWARD_ITEM.ALL & ~REWARD_ITEM.Rocket);
        // This test taps through the pointer instead of calling the handlers, so the scene needs
        // an event system to receive the clicks.
        Run(() => new GameObject("EventSystem").AddComponent<Tolven.Engine.UI.Events.EventSystem>());
        var popup = OpenTable();
        var jewels = Wallet.GetItemCount("jewel");
        Settle(60);

        Click(Row(popup, REWARD_ITEM.Rocket).claimButton!);
        Pump(() => OpenNames.Contains(RewardAnimPopup.PopupName), "the reward popup");
        Assert.True(Manager.HasAlreadyRewardedItemOf(REWARD_ITEM.Rocket));
        // The eggs are spent and the booster is in the wallet while the reward popup is still
        // open.
        Assert.Equal((0, 1), (Manager.EggCount, Wallet.GetItemCount("booster_colrow")));

        // Closing the reward popup lets the claim's flow go on. The chest then appears without a
        // further call from the test, because the tenth reward has been taken.
        Do(() => PopupManager.Close());
        Pump(() => PopupManager.CurrentPopup is FixedRewardChestPopup, "the chest");
        var chest = (FixedRewardChestPopup)PopupManager.CurrentPopup!;
        Settle(60);
        Click(chest.btnOpen!.GameObject);
        Pump(() => Manager.IsComplected, "the chest's opening");
        Assert.Equal(jewels + 300, Wallet.GetItemCount("jewel"));
    }

    /// <summary>
    /// The pointer helper needs a rectangle to aim at, so the target must be a UI object; one with
    /// a plain Transform would fail the cast.
    /// </summary>
    private void Click(GameObject target) => Tolven.Game.Tests.TestSupport.Pointer.Click(T, (Tolven.Engine.UI.RectTransform)target.Transform);

    [Fact]
    public void TheLivesClaim_AddsTwoHoursOfInfiniteLivesWithoutAnEconomyLine_TheCoinClaimWritesOne()
    {
        var lines = new List<string>();
        // The sink is static and collects the economy lines. The whole list is compared at the
        // end, so an unexpected line from the lives claim would fail the test too.
        VornModule.CommonLog.TillmoreCustomLogger.Sink = lines.Add;
        StartEaster(leftEggs: 60);
        var popup = OpenTable();

        Run(() => Row(popup, REWARD_ITEM.InfiniteHeart).OnClickClaim());
        // The coin claim has to wait for the gate, or it would be ignored. The 60 eggs pay for
        // both: 25 for the lives and 35 for the coins.
        Pump(() => !EasterTableRewardView.IsAnimPlaying, "the lives claim");
        Run(() => Row(popup, REWARD_ITEM.Coin).OnClickClaim());
        Pump(() => !EasterTableRewardView.IsAnimPlaying, "the coin claim");

        // Infinite lives are stored in minutes, so the card's "2h" becomes 120.
        Assert.Equal(120, Wallet.GetItemCount("infinity_heart"));
        Assert.Equal(new[] { "Earn,season_easter,coin,3000" }, lines);
    }

    [Fact]
    public void AnItemClaim_ShowsTheSingleItemPopup_AndTheGateWaitsForItsClose()
    {
        StartEaster(leftEggs: 15);
        var popup = OpenTable();
        var bomb = Row(popup, REWARD_ITEM.Bomb);

        Run(() => bomb.OnClickClaim());
        Pump(() => OpenNames.Contains(RewardAnimPopup.PopupName), "the reward popup");
        Assert.Equal(1, Wallet.GetItemCount("booster_bomb"));
        // The gate is still held after 120 frames with the popup open, which shows that it waits
        // for the close and not for a timer.
        Settle(120);
        Assert.True(EasterTableRewardView.IsAnimPlaying);

        Do(() => PopupManager.Close());
        Pump(() => bomb.ClaimTask!.IsCompleted, "the bomb claim's flow");
        Assert.False(EasterTableRewardView.IsAnimPlaying);
        Assert.Equal("0", popup.eggCountText!.Value);
    }

    [Fact]
    public void TheTutorial_PlaysOnTheFirstOpeningOnly_WithTheEventsOwnCommands_AndLeavingEndsIt()
    {
        StartEaster(leftEggs: 10, tutorialShown: false);
        var popup = OpenTable();

        Assert.True(popup.isTutorialOnGoing, string.Join("\n", Core.Tap.Forwarded.Concat(Core.Tap.DebuggerLines).Select(l => l.Text)));
        Assert.True(popup.tutorialObject!.GameObject.ActiveSelf);
        // The tutorial counts as shown as soon as it starts, so leaving it halfway does not bring
        // it back at the next opening.
        Assert.False(Manager.CanTutorialShow);
        // The event's commands belong to this popup's own dialogue manager. Adding them to the
        // shared set would expose them to other dialogues.
        Assert.DoesNotContain(EasterSetTutorial.CommandName, DialogueManager.SharedCommands().Keys);
        Assert.Contains(EasterSetMask.CommandName, popup.tutorialManager!.CommandList.Keys);

        // Past the opening pause: the box explains the egg count, whose hole is cut around it.
        Pump(() => BoxText(popup).Length > 0, "the first box");
        Assert.Equal(LocalizedOrKey("easter_tutorial_1"), BoxText(popup));
        var mask = popup.tutorialObject.GetComponentInChildren<EasterMaskRoot>(includeInactive: true)!;
        Assert.True(mask.unmaskSizeFitter!.GameObject.ActiveSelf, string.Join("\n", Core.Tap.Forwarded.Concat(Core.Tap.DebuggerLines).Select(l => l.Text)));
        // The hole is the egg counter's rectangle enlarged by SizeOffset, so the expected size
        // follows the layout instead of a fixed number.
        Assert.Equal(mask.trEggCount!.Rect.Size + EasterMaskRoot.SizeOffset, mask.unmaskSizeFitter.RectTr.SizeDelta);

        Run(() => popup.tutorialObject.GetComponentInChildren<EasterTutorialRoot>(includeInactive: true)!.OnClick());
        Pump(() => BoxText(popup) == LocalizedOrKey("easter_tutorial_2"), "the second box");

        // Closing at the second box must end the running script. The end is pumped for because the
        // task completes on a later frame, and the manager is released with it.
        Do(() => popup.OnClickClose());
        Pump(() => popup.TutorialTask!.IsCompleted, "the tutorial's end");
        Assert.False(popup.isTutorialOnGoing);
        Assert.Null(popup.tutorialManager);

        var again = OpenTable();
        Assert.False(again.isTutorialOnGoing);
        // A null task means that the second opening never started the script, which is stronger
        // than a script that started and ended early.
        Assert.Null(again.TutorialTask);
    }

    [Fact]
    public void WithEveryRewardClaimed_TheTableOffersTheChestOnce_AndItsItemsAreGrantedOnce()
    {
        StartEaster(leftEggs: 0, claimed: REWARD_ITEM.ALL);
        var jewels = Wallet.GetItemCount("jewel");

        // The chest opens over the table and becomes the current popup, so the table has to be
        // looked up among the opened ones.
        Run(() => PopupManager.Show(EasterTablePopup.PopupName));
        Pump(() => PopupManager.CurrentPopup is FixedRewardChestPopup, "the chest");
        var table = PopupManager.GetOpenedPopups.OfType<EasterTablePopup>().Single();
        Assert.Equal("10/10", table.progressText!.Value);
        var chest = (FixedRewardChestPopup)PopupManager.CurrentPopup!;

        // The second call stands for a double tap. The jewels must rise by 300, not 600, and the
        // two boosters must stay at 2 each.
        Do(() => chest.OnClickOpen());
        Do(() => chest.OnClickOpen());
        Assert.Equal(new[] { "x300", "x2", "x2" }, chest.chestHandler!.itemCounts.Select(t => t.Value));
        Assert.Equal(jewels + 300, Wallet.GetItemCount("jewel"));
        Assert.Equal((2, 2), (Wallet.GetItemCount("item_col"), Wallet.GetItemCount("item_row")));
        Assert.True(Manager.IsComplected);
        Assert.Equal(1f, table.progressBar!.Value);

        // A fresh opening with everything claimed checks that the completed state, not the popup
        // instance, keeps the chest from coming back.
        Do(() => PopupManager.CloseAll());
        Settle(60);
        OpenTable();
        Settle(60);
        Assert.DoesNotContain(FixedRewardChestPopup.PopupName, OpenNames);
        Assert.Equal(jewels + 300, Wallet.GetItemCount("jewel"));
    }

    [Theory]
    [InlineData("opened")] // opened and claimed: the chest is done
    [InlineData("closed")] // shown, then closed unopened with no answer: still owed
    [InlineData("absent")] // no chest popup to open: still owed
    public void TheChestCheck_WaitsForTheChest_ThenGoesOnWhateverItAnswers_AndOnlyAnOpenedChestIsDone(string chest)
    {
        StartEaster(leftEggs: 0, claimed: REWARD_ITEM.ALL);
        var jewels = Wallet.GetItemCount("jewel");
        if (chest == "absent")
        {
            // Dropping the pool's templates leaves no chest popup to create, which sets up the
            // "absent" case.
            VornModule.QDPool.PoolTemplates.ResetState();
        }

        // The task is kept and not awaited, so the test can see that the check is still pending
        // while the chest is on screen.
        var check = Run(() => Manager.CheckAndOpenChestPopupAsync());
        Settle(60);
        if (chest != "absent")
        {
            var popup = Assert.IsType<FixedRewardChestPopup>(PopupManager.CurrentPopup);
            Assert.False(check.IsCompleted);
            if (chest == "opened")
            {
                Run(() => popup.btnOpen!.Press());
                Settle(200);
                Run(() => popup.btnClaim!.Press());
            }
            else
            {
                Run(() => PopupManager.Close(null, true));
            }

            Pump(() => check.IsCompleted, "the chest check");
        }

        // The answer is Success in all three cases, so a caller cannot learn from it whether the
        // chest was opened. IsComplected and the jewel count tell them apart.
        Assert.Equal(VornPlatform.VornConstants.Success, check.Result);
        Assert.Null(PopupManager.CurrentPopup);
        Assert.Equal(chest == "opened", Manager.IsComplected);
        Assert.Equal(chest == "opened" ? jewels + 300 : jewels, Wallet.GetItemCount("jewel"));
    }

    [Fact]
    public void WithoutAnEasterEvent_TheTableFailsSoftAndGrantsNothing()
    {
        // StartEaster is left out on purpose: the table still opens and the tap is accepted, but
        // the result is a logged warning instead of an exception or a grant.
        var popup = OpenTable();
        var coin = Row(popup, REWARD_ITEM.Coin);
        Run(() => coin.OnClickClaim());
        Settle();

        Assert.Equal(0, Wallet.GetItemCount("coin"));
        Assert.False(EasterTableRewardView.IsAnimPlaying);
        Assert.True(Warned(SeasonFunc.NotEasterText));
    }

    /// <summary>
    /// Inactive children are included so that the text can be polled before the box is visible.
    /// </summary>
    private static string BoxText(EasterTablePopup popup) =>
        popup.tutorialObject!.GetComponentInChildren<EasterTutorialRoot>(includeInactive: true)!.txtSentence!.Value;

    /// <summary>
    /// Falls back to the key when no translation is found, so the expectation holds with or without
    /// loaded texts.
    /// </summary>
    private static string LocalizedOrKey(string key) => Tolven.Startup.LocalizationHelper.GetString(key) ?? key;
}
