/*
 * Drives the popup currency overlay, the main scene overlay beneath it and the wallet through real
 * show, close and frame-step calls, then reads back bars, drawing order, store-button blocks and
 * play-button looks. The constructor builds the overlays and shows the main one, so a test starts
 * with the main bars up and opens the popup overlay itself. Both overlays are reached through
 * their static instances, and the wallet, popup manager and level data are shared static state
 * too. Engine work goes through Run, while T.Step and T.Frames move time on for animations.
 */
using Data;
using Tolven.Economy;
using Tolven.Engine.UI;
using Tolven.Popups;
using VornModule.Core;
using VornModule.Vicunel;
using VornPlatform;

namespace Tolven.Game.Tests.Screens.Popups;

[Collection(CoreLogCollection.Name)]
public sealed class CurrencyOverlayTests : CommonPopupFixture
{
    public CurrencyOverlayTests()
    {
        // Building comes before showing, with a step after each, because the tests read the main
        // overlay's instance straight away.
        Run(() => GameOverlays.Build());
        T.Step();
        Run(() => OverlayManager.Show(MainSceneOverlay.OverlayName, null));
        T.Step();
    }

    private static MainSceneOverlay Main => MainSceneOverlay.Instance!;

    /// <summary>
    /// Holds an instance only while the popup overlay is open; after a close it is null, so read it
    /// between a Show and its close.
    /// </summary>
    private static PlayPopupOverlay Play => PlayPopupOverlay.Instance!;

    /// <summary>
    /// The result order is heart, jewel, coin, the same as the arguments of Param, so an expected
    /// array can be compared with the Param that was passed.
    /// </summary>
    private static bool[] Shown(PlayPopupOverlay o) =>
        [o.heartStatus!.GameObject.ActiveSelf, o.jewelStatus!.GameObject.ActiveSelf, o.coinStatus!.GameObject.ActiveSelf];

    private static bool[] Blocks() =>
        [Main.heartStatus!.WillBlockStoreButton, Main.jewelStatus!.WillBlockStoreButton, Main.coinStatus!.WillBlockStoreButton];

    [Fact]
    public void ThePopupOverlay_ShowsTheNamedBars_AndAPopupOverItCannotChangeThem()
    {
        Run(() => OverlayManager.Show(PlayPopupOverlay.OverlayName, new PlayPopupOverlay.Param(false, true, true)));
        Assert.Equal([false, true, true], Shown(Play));
        Assert.False(Play.playButton!.goPlayButtonRoot!.ActiveSelf);
        Assert.False(Play.coinStatus!.IsLinkedOnWalletCallbackFromNow);

        // A second Show on an open overlay keeps the first choice: asking for the heart alone
        // still leaves jewel and coin showing.
        Run(() => OverlayManager.Show(PlayPopupOverlay.OverlayName, new PlayPopupOverlay.Param(true, false, false)));
        Assert.Equal([false, true, true], Shown(Play));

        Run(() => Play.IsAllStatusOn = false);
        Assert.Equal([false, false, false], Shown(Play));
        Assert.True(Play.jewelStatus!.IsDelayCountOnEnable);
        // Turning everything back on restores the bars chosen by the Param, not all three, so the
        // heart stays hidden.
        Run(() => Play.IsAllStatusOn = true);
        Assert.Equal([false, true, true], Shown(Play));

        Run(() => PlayPopupOverlay.CloseWhenPopupDidLeave(false));
        Assert.Null(PlayPopupOverlay.Instance);
        // Closing when no overlay is open still counts as success, so callers may repeat the call.
        Assert.Equal(VornConstants.Success, Run(() => PlayPopupOverlay.CloseWhenPopupDidLeave(false)));
    }

    [Fact]
    public void ThePopupOverlay_StandsJustAboveItsPopup_SoALaterPopupTutorialOrDialogueCoversIt()
    {
        // Popups start from the shared look's drawing order.
        Register("Opener", sortingOrder: 10);
        Register("Later", sortingOrder: 10);
        Run(() => PopupManager.Show("Opener"));
        Settle();
        Run(() => OverlayManager.Show(PlayPopupOverlay.OverlayName, new PlayPopupOverlay.Param(true, true, false)));
        var opener = PopupManager.CurrentPopup!;
        // A local function rather than a stored value, so each assertion reads the canvas order as
        // it is at that moment.
        int Order() => Play.GameObject.GetComponent<Canvas>()!.SortingOrder;

        Assert.Equal(opener.GetSortingOrder() + 1, Order());
        // A tutorial step that addresses the popup covers the overlay standing on it.
        var tutorial = new GameObject("Tutorial", typeof(RectTransform)).AddComponent<Canvas>();
        Tolven.Dialogue.DialogueViews.LiftTutorialOverTopPopup(tutorial);
        Assert.True(Order() < tutorial.SortingOrder);
        Assert.True(Order() < Tolven.Dialogue.DialogueViews.DialogueSortingOrder);

        Run(() => PopupManager.Show("Later"));
        Settle();
        // Both popups were registered with order 10, yet the later one must end up above the
        // overlay, which sits at the opener's order plus one.
        Assert.True(PopupManager.CurrentPopup!.GetSortingOrder() > Order());
    }

    [Fact]
    public void TheRewardFlyIn_LiftsTheBarsAboveItsVeil_AndPutsThemBackAsItLeaves()
    {
        RewardAnimPopup.Register();
        Register("Opener", sortingOrder: 10);
        Run(() => PopupManager.Show("Opener"));
        Settle();
        Run(() => OverlayManager.Show(PlayPopupOverlay.OverlayName, new PlayPopupOverlay.Param(false, true, false)));
        var opener = PopupManager.CurrentPopup!;
        int Order() => Play.GameObject.GetComponent<Canvas>()!.SortingOrder;

        Wallet.Gain("jewel", 30, "test");
        Run(() => PopupManager.Show(RewardAnimPopup.PopupName, new RewardAnimPopup.Params(Play.jewelStatus, 30, string.Empty, RewardAnimPopup.RewardAnimType.NONE)));
        T.Frames(3);
        var reward = Assert.IsType<RewardAnimPopup>(PopupManager.CurrentPopup);
        Assert.True(Order() > reward.GetSortingOrder());

        // The 600-step cap ends the loop even if the reward popup never leaves; the check that the
        // opener is current again then fails instead of the test hanging.
        for (var i = 0; i < 600 && PopupManager.CurrentPopup is RewardAnimPopup; i++)
        {
            T.Step();
        }

        Assert.Same(opener, PopupManager.CurrentPopup);
        Assert.Equal(opener.GetSortingOrder() + 1, Order());
    }

    public static TheoryData<bool, bool, bool> BarChoices => new()
    {
        // lives, jewels, coins
        { false, true, false },
        { true, true, false },
        { false, true, true },
        { true, false, true },
    };

    [Theory]
    [MemberData(nameof(BarChoices))]
    public void AwayFromTheMainPage_OneOrTwoBars_KeepClearOfTheTitleInTheMiddle_AndOverItTheyStandOnTheirTwins(bool heart, bool jewel, bool coin)
    {
        // Gives the active bars in heart, jewel, coin order, which is also the order of the twins,
        // so the two position lists match item by item.
        RectTransform[] Shown() => new OverlayStatusInfo[] { Play.heartStatus!, Play.jewelStatus!, Play.coinStatus! }
            .Where(b => b.GameObject.ActiveSelf).Select(b => (RectTransform)b.Transform).ToArray();

        Run(() => OverlayManager.Show(PlayPopupOverlay.OverlayName, new PlayPopupOverlay.Param(heart, jewel, coin)));
        // The query is lazy: positions are read when the assertion enumerates it, which has to
        // happen before the main overlay is closed further down.
        var twins = new OverlayStatusInfo[] { Main.heartStatus!, Main.jewelStatus!, Main.coinStatus! }
            .Where((_, i) => new[] { heart, jewel, coin }[i]).Select(b => ((RectTransform)b.Transform).AnchoredPosition);
        Assert.Equal(twins, Shown().Select(b => b.AnchoredPosition));
        Run(() => PlayPopupOverlay.CloseWhenPopupDidLeave(false));

        // The play page: no main scene bars, its title in the middle of the top edge (a few hundred units wide).
        Run(() => OverlayManager.Close(MainSceneOverlay.OverlayName));
        Run(() => OverlayManager.Show(PlayPopupOverlay.OverlayName, new PlayPopupOverlay.Param(heart, jewel, coin)));
        const float titleHalfWidth = 210f;
        foreach (var bar in Shown())
        {
            // Edges are the centre plus and minus half the width. A bar centred at 300 and 160
            // wide spans 220 to 380, which clears the title's edge at 210.
            var (left, right) = (bar.AnchoredPosition.X - (bar.SizeDelta.X / 2f), bar.AnchoredPosition.X + (bar.SizeDelta.X / 2f));
            Assert.True(right < -titleHalfWidth || left > titleHalfWidth, $"{bar.GameObject.Name} spans {left}..{right}");
            Assert.InRange(left, -540f, 540f);
            Assert.InRange(right, -540f, 540f);
        }

        // When jewels are chosen, their bar must be active and right of the middle; when they are
        // not, the inactive bar makes both sides false.
        Assert.Equal(jewel, Play.jewelStatus!.GameObject.ActiveSelf && ((RectTransform)Play.jewelStatus.Transform).AnchoredPosition.X > 0f);
    }

    [Fact]
    public void TheMainBarsStoreButtons_AreBlockedWhileThePopupOverlayShows_AndRestoredAsTheyWere()
    {
        // One block is set beforehand so that restoring can be told apart from simply clearing:
        // after the close only the jewel button stays blocked.
        Run(() => Main.jewelStatus!.WillBlockStoreButton = true);
        // An argument of another type leaves myParam null, but the overlay still opens and blocks
        // the main buttons.
        Run(() => OverlayManager.Show(PlayPopupOverlay.OverlayName, "not a param"));
        Assert.Equal([true, true, true], Blocks());
        Assert.Null(Play.myParam);

        Run(() => PlayPopupOverlay.CloseWhenPopupDidLeave(false));
        Assert.Equal([false, true, false], Blocks());

        // Entering the main overlay again forgets the saved blocks: a later restore frees all three.
        Run(() => Main.ToggleStatusStoreBlock(true));
        Run(() => Main.OnWillEnter(null));
        Run(() => Main.ToggleStatusStoreBlock(false));
        Assert.Equal([false, false, false], Blocks());
    }

    [Fact]
    public void ClosingWithTheCheck_WhileAPopupIsOpen_KeepsTheOverlay()
    {
        Register("Other");
        Run(() => OverlayManager.Show(PlayPopupOverlay.OverlayName, new PlayPopupOverlay.Param(true, true, true)));
        Do(() => PopupManager.Show("Other", null, Closed("Other")));

        // With true the close is refused while a popup is open; with false it goes ahead
        // regardless.
        Assert.Equal(VornConstants.Fail, Run(() => PlayPopupOverlay.CloseWhenPopupDidLeave(true)));
        Assert.True(OverlayManager.IsActive(PlayPopupOverlay.OverlayName));
        Assert.Equal(VornConstants.Success, Run(() => PlayPopupOverlay.CloseWhenPopupDidLeave(false)));
        Assert.False(OverlayManager.IsActive(PlayPopupOverlay.OverlayName));
    }

    [Fact]
    public void LeavingThePopupOverlay_RefreshesTheMainBarsFromTheWallet()
    {
        Run(() => OverlayManager.Show(PlayPopupOverlay.OverlayName, new PlayPopupOverlay.Param(true, true, true)));
        Run(() =>
        {
            // The wallet is set first and the text overwritten with 0 afterwards, so 321 can only
            // come from the refresh on leaving.
            Wallet.SetItem("coin", 321);
            Main.coinStatus!.SetTextCount("0");
        });
        Run(() => PlayPopupOverlay.CloseWhenPopupDidLeave(false));
        Assert.Equal("321", Main.coinStatus!.GetTextCount());
    }

    [Fact]
    public void TheMainBarsFollowTheWallet_AfterThePopupBarsComeAndGo_AndOnANewWalletState()
    {
        for (var i = 0; i < 2; i++)
        {
            Run(() => OverlayManager.Show(PlayPopupOverlay.OverlayName, new PlayPopupOverlay.Param(true, true, true)));
            Run(() => PlayPopupOverlay.CloseWhenPopupDidLeave(false));
        }

        Run(() => Wallet.Gain("coin", 150, "test"));
        Assert.Equal(Coins(), Main.coinStatus!.GetTextCount());

        // A new wallet state has no listeners: linking again puts the bars' one handler back on it.
        Run(() =>
        {
            // The reset empties the coin count, so the 77 gained is also the total the bar must
            // show.
            Wallet.ResetState();
            Main.coinStatus!.IsLinkedOnWalletCallbackFromNow = true;
            Wallet.Gain("coin", 77, "test");
        });
        Assert.Equal("77", Main.coinStatus!.GetTextCount());

        Run(() =>
        {
            // Once unlinked, the wallet moves on to 78 while the text stays at 77.
            Main.coinStatus!.IsLinkedOnWalletCallbackFromNow = false;
            Wallet.Gain("coin", 1, "test");
        });
        Assert.Equal("77", Main.coinStatus!.GetTextCount());
    }

    private static string Coins() => Wallet.GetItemCount("coin").ToString(System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void TheTopBar_SlidesOutIn025s_DisablingItsCanvas_AndAShowCompletesARunningHide()
    {
        // The resting height is taken before any slide, as every later position is measured from
        // it.
        var home = Main.topUI!.AnchoredPosition.Y;
        Run(() => Main.HideTopUI());
        T.Frames(8);
        // After 8 frames the slide is still running and the canvas must stay enabled; 18 frames in
        // total are enough to finish it.
        Assert.True(Main.canvas!.Enabled);
        T.Frames(10);
        Assert.False(Main.canvas.Enabled);
        Assert.Equal(home + MainSceneOverlay.HiddenOffset, Main.topUI.AnchoredPosition.Y, 3);

        // Passing false skips the slide, so the bar is home with no frames stepped.
        Run(() => Main.ShowTopUI(false));
        Assert.True(Main.canvas.Enabled);
        Assert.Equal(home, Main.topUI.AnchoredPosition.Y, 3);

        Run(() => Main.HideTopUI());
        T.Frames(3);
        Run(() => Main.ShowTopUI());
        // Only 3 frames into the hide, the bar already stands at the full hidden offset: the show
        // first finishes the hide, then slides in from there.
        Assert.Equal(home + MainSceneOverlay.HiddenOffset, Main.topUI.AnchoredPosition.Y, 3);
        T.Frames(20);
        Assert.True(Main.canvas.Enabled);
        Assert.Equal(home, Main.topUI.AnchoredPosition.Y, 3);

        Run(() => Main.HideTopUI(false));
        Assert.False(Main.canvas.Enabled);
    }

    /// <summary>
    /// The number is the first uncleared index plus one: with 4 cleared, index 4 gives 5. With all
    /// 6 cleared nothing is left, so the look is Disabled and the number 7.
    /// </summary>
    public static TheoryData<int, int, string> Looks => new()
    {
        // levels cleared from the first, hard level index, expected look and number
        { 4, -1, "Normal:5" },
        { 4, 4, "Hard:5" },
        { 6, -1, "Disabled:7" },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void ThePlayButton_ShowsTheFirstLevelNotCleared_InItsLook(int cleared, int hard, string look)
    {
        var levels = Enumerable.Range(0, 6).Select(i => new LevelData { stage = i, isHardLevel = i == hard }).ToArray();
        for (var i = 0; i < cleared; i++)
        {
            levels[i].record.isClear = true;
        }

        // A later level cleared does not change the first not cleared.
        if (cleared < 5)
        {
            // With 4 cleared, index 5 is cleared as well and index 4 stays open, so the button
            // must still say 5.
            levels[5].record.isClear = true;
        }

        DataContainer<Root>.SetStaticInstance(new Root { levelData = levels });
        Run(() => OverlayManager.Show(PlayPopupOverlay.OverlayName, new PlayPopupOverlay.Param(true, true, true)));
        var button = Play.playButton!;
        Run(() => button.SwitchPlayButton(true));

        // Single throws unless exactly one look is active, so two looks showing together would
        // also fail here.
        var shown = new[] { ("Normal", button.goNormalPlayButton!, button.txtNormalPlayButtonLvCount!), ("Hard", button.goHardPlayButton!, button.txtHardPlayButtonLvCount!), ("Disabled", button.goDisabledPlayButton!, button.txtDisabledPlayButtonLvCount!) }
            .Single(l => l.Item2.ActiveSelf);
        Assert.Equal(look, shown.Item1 + ":" + shown.Item3.Value);

        Run(() => button.SwitchPlayButton(false));
        Assert.False(button.goPlayButtonRoot!.ActiveSelf);
        // Switching off hides only the root; the chosen look keeps its own active flag.
        Assert.True(shown.Item2.ActiveSelf);
    }
}
