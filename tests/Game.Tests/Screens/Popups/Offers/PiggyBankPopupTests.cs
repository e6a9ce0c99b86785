/*
 * Exercises the piggy bank from the jar's arithmetic up to the popup that sells it. The jar's
 * content lives in Prefs, so a test sets it there, opens the popup and compares screen, wallet and
 * stored count. Jewels earned in a level first gather in CollectCount, and Collect moves them into
 * the jar, which holds 1000. A purchase goes through the inherited Buy, Thank and EndFlyIn in that
 * order, because each expects the popup the previous one leaves on top.
 */
using Data;
using Tolven.Economy;
using Tolven.Engine.Storage;
using Tolven.Lobby;
using Tolven.Popups;
using Tolven.Ranking.Crown;
using Tolven.Startup;
using Tolven.Store;
using VornModule.Vicunel;
using VornPlatform.Store.Framework;

namespace Tolven.Game.Tests.Screens.Popups.Offers;

/// <summary>The piggy bank: the jar's rules, its fill states on screen, the purchase that pays it out, and its help sheet.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class PiggyBankPopupTests : OfferPopupFixture
{
    /// <summary>
    /// Runs after the base constructor, which has by then set up the store, the clocks and the
    /// overlays; the popup has to be registered before a test opens it by name.
    /// </summary>
    public PiggyBankPopupTests() => PiggyBankPopup.Register();

    /// <summary>
    /// Writes the stored count directly, past the manager's cap and its unlock state, which is how
    /// a test can start from an overfull jar of 1200.
    /// </summary>
    private static void Jar(int jewels) => Prefs.SetInt(PiggyBankManager.PIGGYBANK_COUNT_KEY, jewels);

    // ---- the jar's rules ----

    [Theory]
    [InlineData(0, 4, false, false, 62)]
    [InlineData(0, 4, true, false, 82)]
    [InlineData(0, 4, false, true, 82)]
    [InlineData(990, 4, false, false, 10)]
    [InlineData(1000, 4, false, false, 0)]
    [InlineData(1200, 4, false, false, 0)]
    [InlineData(0, -3, false, false, 50)]
    public void AClear_EarnsThreeAMoveAndItsBonus_NoMoreThanTheRoomLeft(int jar, int movesLeft, bool hard, bool league, int earned)
    {
        // The rows add up as 50 for the clear, 3 for each move left and 20 for a hard level or a
        // league game: 50 + 3 × 4 = 62, or 82 with the extra. Negative moves count as none, so -3
        // still earns 50. The sum is then cut to the room left: 10 at 990, and 0 at 1000 or above,
        // never a negative number.
        Jar(jar);
        CrownLeagueHelper.IsLeagueGamePlaying = league;
        var level = new LevelData { isHardLevel = hard };
        Assert.Equal(earned, PiggyBankManager.Instance!.CalculateRewardJewel(movesLeft, level));
    }

    [Fact]
    public void Collecting_MovesTheLevelsCountIntoTheJar_CappedAtCapacity_AndEmptyingItTellsTheListeners()
    {
        // Once the count has been read as 0 the key is present in Prefs, although this test has
        // stored nothing itself.
        Assert.Equal(0, PiggyBankManager.PiggyBankCount);
        Assert.True(Prefs.HasKey(PiggyBankManager.PIGGYBANK_COUNT_KEY));
        PiggyBankManager.OnPiggyBank(300);
        PiggyBankManager.OnPiggyBank(450);
        // A negative amount is ignored and not subtracted: 300 + 450 stays 750 instead of falling
        // to 730.
        PiggyBankManager.OnPiggyBank(-20);
        Assert.Equal(750, PiggyBankManager.CollectCount);
        // Jewels waiting are not enough for the animation; with the same 750 collected, it becomes
        // due only after the unlock.
        Assert.False(PiggyBankManager.IsShowAnimation);
        PiggyBankManager.SetUnLock();
        Assert.True(PiggyBankManager.IsShowAnimation);

        // Moves the whole level count and zeroes it in the same call, so a second Collect could
        // not pay the same jewels twice.
        PiggyBankManager.Collect(-1);
        Assert.Equal((750, 0), (PiggyBankManager.PiggyBankCount, PiggyBankManager.CollectCount));
        // Two additions of the largest int would wrap round to a negative number; the count has to
        // stop at int.MaxValue.
        PiggyBankManager.OnPiggyBank(int.MaxValue);
        PiggyBankManager.OnPiggyBank(int.MaxValue);
        Assert.Equal(int.MaxValue, PiggyBankManager.CollectCount);
        // The jar already holds 750, so adding int.MaxValue would overflow as well. The result
        // must be the capacity of 1000, not a wrapped sum.
        PiggyBankManager.Collect(-1);
        Assert.Equal(1000, PiggyBankManager.PiggyBankCount);
        Assert.True(PiggyBankManager.IsFull);

        var emptied = 0;
        // Subscribed only now, so the count of 1 comes from this Init alone.
        PiggyBankManager.OnInitialized += () => emptied++;
        PiggyBankManager.Init();
        Assert.Equal((0, 1), (PiggyBankManager.PiggyBankCount, emptied));
    }

    [Fact]
    public void TheJar_OpensAtTheUnlockLevel_AndIsUnlockedOnceAnnounced()
    {
        // Nothing but the SetUnLock call changes between the two halves, so that call alone turns
        // both the state and the collect condition.
        Assert.Equal(PiggyBankManager.STATE.LOCK, PiggyBankManager.State);
        Assert.False(PiggyBankManager.Instance!.IsOnCollectCondition());
        PiggyBankManager.SetUnLock();
        Assert.Equal(PiggyBankManager.STATE.UNLOCK, PiggyBankManager.State);
        Assert.True(PiggyBankManager.Instance.IsOnCollectCondition());
    }

    // ---- the fill states on screen ----

    public static TheoryData<int, bool, int, string, string> Layouts => new()
    {
        // jewels, announced → description index, shown objects (buttons, jar, bubble, glow, ticks), title
        { 599, false, 0, "btn1 notfull count", "Piggy Bank" },
        { 600, false, 1, "btn0 half count aura check0", "Piggy Bank" },
        { 999, false, 1, "btn0 half count aura check0", "Piggy Bank" },
        { 1000, false, 2, "btn0 full fullq aura check0 check1", "Piggy Bank" },
        { 0, true, 0, "btn2 notfull count", "Piggy Bank has opened!" },
        { 1000, true, 2, "btn2 notfull full fullq check1", "Piggy Bank has opened!" },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void TheJar_ShowsItsFillState(int jewels, bool announced, int description, string shown, string title)
    {
        // Has to come before Open, since the popup lays itself out from the stored count when it
        // opens.
        Jar(jewels);
        var popup = Open<PiggyBankPopup>(PiggyBankPopup.PopupName, announced);
        // The order here must match the order of the words in Layouts, because the names of the
        // active objects are joined in this order and compared as one string.
        var objects = new (string Name, Tolven.Engine.GameObject? Object)[]
        {
            ("btn0", popup.btns[0]), ("btn1", popup.btns[1]), ("btn2", popup.btns[2]), ("notfull", popup.piggyNotFull),
            ("half", popup.piggyHalfFull), ("full", popup.piggyFull), ("count", popup.countQuate), ("fullq", popup.fullQuate),
            ("aura", popup.shineAura), ("check0", popup.jewelChecks[0].GameObject), ("check1", popup.jewelChecks[1].GameObject),
        };
        // Compares the full set, so an object left visible by mistake fails the row just as a
        // missing one does. At 599 only btn1 shows among the buttons, from 600 btn0 takes its
        // place, and an announced opening shows btn2 whatever the count.
        Assert.Equal(shown, string.Join(' ', objects.Where(o => o.Object!.ActiveSelf).Select(o => o.Name)));
        Assert.Equal(popup.descTexts[description], popup.desc!.Value);
        Assert.Equal(title, popup.title!.Value);
        Assert.Equal(jewels.ToString(System.Globalization.CultureInfo.InvariantCulture), popup.count!.Value);
        // The bar is the share of the 1000 capacity, so 599 jewels give 0.599.
        Assert.Equal(jewels / 1000f, popup.progress!.Value, 3);
        Assert.True(popup.jewelMarker!.ActiveSelf);
        Assert.Contains("600", popup.descTexts[0], StringComparison.Ordinal);
        // Opening with the announcement is itself what unlocks the jar; opening without it leaves
        // the jar locked.
        Assert.Equal(announced, PiggyBankManager.State == PiggyBankManager.STATE.UNLOCK);
    }

    [Fact]
    public void TheKeptPopupOpenedAfterALanguageChange_DescribesTheJarInTheNewLanguage()
    {
        // 700 lies between the thresholds of 600 and 1000, the range whose description is looked
        // up under NotFullDescKey.
        Jar(700);
        LocalizationHelper.Manager = new Table(new() { [PiggyBankPopup.NotFullDescKey] = "Super! Jetzt kaufen." });
        var popup = Open<PiggyBankPopup>(PiggyBankPopup.PopupName, false);
        Assert.Equal("Super! Jetzt kaufen.", popup.desc!.Value);

        Do(() => PopupManager.Close(null, false));
        LocalizationHelper.Manager = new Table(new() { [PiggyBankPopup.NotFullDescKey] = "Super ! Achetez-la." });
        // The same instance comes back after closing, so its text must be looked up at each
        // opening; a text fetched once at building would still be German here.
        Assert.Same(popup, Open<PiggyBankPopup>(PiggyBankPopup.PopupName, false));
        Assert.Equal("Super ! Achetez-la.", popup.desc!.Value);
    }

    private sealed class Table(Dictionary<string, string> entries) : LoadSingleLocalizationManager
    {
        /// <summary>
        /// A key without an entry comes back as itself, so the popup's other texts stay non-null
        /// while one key is under test.
        /// </summary>
        public override string? GetString(string key) => entries.GetValueOrDefault(key, key);
    }

    // ---- the purchase ----

    [Fact]
    public void Buying_PaysTheJarSavesAndEmptiesIt_TheMomentTheStoreSaysSuccess_ThenThanksAndFliesIn()
    {
        Jar(750);
        Wallet.SetItem("jewel", 40);
        var popup = Open<PiggyBankPopup>(PiggyBankPopup.PopupName);
        // Taken after the popup is open, so that only saves made by the purchase can raise the
        // count.
        var saves = Wallet.SaveCount;
        Buy(popup.OnClickPiggyBank);

        // Paid while the thank-you popup is still up: a game ending now keeps the jewels.
        Assert.IsType<StoreCompletePopup>(PopupManager.CurrentPopup);
        // 40 owned plus 750 from the jar.
        Assert.Equal(790, Wallet.GetItemCount("jewel"));
        Assert.True(Wallet.SaveCount > saves);
        Assert.Equal(0, PiggyBankManager.PiggyBankCount);
        // The default of -1 tells a stored zero from a missing key: the emptied jar must really
        // have been written.
        Assert.Equal(0, Prefs.GetInt(PiggyBankManager.PIGGYBANK_COUNT_KEY, -1));

        Thank();
        var flyIn = (RewardAnimPopup)PopupManager.CurrentPopup!;
        // The jar is already at 0 by now, so the fly-in has to carry the amount that was paid.
        Assert.Equal(750, flyIn.param!.itemCount);
        EndFlyIn();
        Assert.Contains(PiggyBankPopup.PopupName + ":closed(none)", Log);
        // Still 790: the fly-in only shows the jewels and must not grant them a second time.
        Assert.Equal(790, Wallet.GetItemCount("jewel"));
    }

    [Theory]
    [InlineData("ok")]
    [InlineData("closed")] // the thanks closed from elsewhere with no answer
    [InlineData("absent")] // no thanks to show: the jar is paid all the same, and nothing flies in
    public void AfterAPurchase_TheJewelsFlyInOnceTheThanksCloses_WhateverItAnswers(string thanks)
    {
        Jar(750);
        Wallet.SetItem("jewel", 40);
        var popup = Open<PiggyBankPopup>(PiggyBankPopup.PopupName);
        if (thanks == "absent")
        {
            // Both steps come before the purchase, so that the store's success finds no thank-you
            // popup to open.
            PopupManager.Remove(StoreCompletePopup.PopupName);
            VornModule.QDPool.PoolTemplates.ResetState();
        }

        Buy(popup.OnClickPiggyBank);
        Assert.Equal(790, Wallet.GetItemCount("jewel"));
        if (thanks == "absent")
        {
            // With no thanks there is no fly-in either, and the piggy bank popup stays on top, so
            // the checks below do not apply.
            Assert.Same(popup, PopupManager.CurrentPopup);
            return;
        }

        if (thanks == "ok")
        {
            Thank();
        }
        else
        {
            Assert.IsType<StoreCompletePopup>(PopupManager.CurrentPopup);
            // Closes with a null answer, where the OK button would give one; the fly-in must
            // follow all the same.
            Do(() => PopupManager.Close(null, true));
        }

        Assert.Equal(750, Assert.IsType<RewardAnimPopup>(PopupManager.CurrentPopup).param!.itemCount);
        EndFlyIn();
        Assert.Contains(PiggyBankPopup.PopupName + ":closed(none)", Log);
    }

    [Theory]
    [InlineData(PurchaseAnswer.Cancel)]
    [InlineData(PurchaseAnswer.Decline)]
    public void AFailedPurchase_LeavesTheJarAndThePopup(PurchaseAnswer answer)
    {
        Jar(750);
        var popup = Open<PiggyBankPopup>(PiggyBankPopup.PopupName);
        Buy(popup.OnClickPiggyBank, answer);
        Assert.Same(popup, PopupManager.CurrentPopup);
        // The wallet was never filled in this test, so its 0 shows that nothing was paid, while
        // the jar keeps its 750.
        Assert.Equal((750, 0), (PiggyBankManager.PiggyBankCount, Wallet.GetItemCount("jewel")));
    }

    [Fact]
    public void TheCheat_AddsAHundred_UpToCapacity_AndRelaysOut()
    {
        // 950 + 100 would be 1050, so the cheat has to stop at 1000.
        Jar(950);
        var popup = Open<PiggyBankPopup>(PiggyBankPopup.PopupName, true);
        Do(popup.OnClickCheat);
        Assert.Equal(1000, PiggyBankManager.PiggyBankCount);
        // The popup was opened as an announcement, with its own title and btn2. After the cheat it
        // shows the ordinary title and btn0, so the whole layout is redone and not just the count.
        Assert.Equal("Piggy Bank", popup.title!.Value);
        Assert.True(popup.btns[0].ActiveSelf);
        Assert.True(popup.piggyFull!.ActiveSelf);
    }

    [Fact]
    public void TheHelpSheet_HidesTheJewelBarWhileOpen_AndCloses()
    {
        Jar(100);
        var popup = Open<PiggyBankPopup>(PiggyBankPopup.PopupName);
        Do(popup.OnClickHelp);
        var help = Assert.IsType<PiggyBankHelpPopup>(PopupManager.CurrentPopup);
        // The sheet hides the jewel bar of the shared overlay, so closing it has to bring the bar
        // back for the popup underneath.
        Assert.False(PlayPopupOverlay.Instance!.jewelStatus!.GameObject.ActiveSelf);
        Assert.Equal("From 600 jewels you can buy it.", help.stepTexts[1].Value);
        Assert.Equal("It holds up to 1000 jewels.", help.stepTexts[2].Value);
        Do(help.OnClickCurtain);
        Settle(30);
        Assert.Same(popup, PopupManager.CurrentPopup);
        Assert.True(PlayPopupOverlay.Instance!.jewelStatus!.GameObject.ActiveSelf);
        PressBack();
        Assert.Empty(OpenNames);
        // Once the last popup has gone, the overlay itself must be inactive too.
        Assert.False(OverlayManager.IsActive(PlayPopupOverlay.OverlayName));
    }
}
