/*
 * Exercises the Valentine event page and the parts attached to it against a running event manager,
 * with frames stepped by hand. The constructor sets up a desktop store with scripted answers, the
 * popups and the overlays. A test then starts the event, moves the manager forward with Clear and
 * builds the page through MakePage, in the order its case needs, because parts of the page read
 * the manager as they activate. After that it calls handlers or taps buttons, and reads the
 * outcome from the open popups, the log, the wallet and the prefs.
 */
using SeasonEvent;
using SeasonEvent.Valentine;
using Tolven.Economy;
using Tolven.Engine.Storage;
using Tolven.Engine.UI;
using Tolven.Popups;
using Tolven.Season;
using VornModule.Network;
using VornModule.Vicunel;
using VornPlatform;
using VornPlatform.Store;
using VornPlatform.Store.Framework;
using Entry = Tolven.Game.Tests.Economy.WalletTests;

namespace Tolven.Game.Tests.Events.Season.Valentine;

/// <summary>The Valentine page, its countdown and buttons, its room's stage makeover and the bundle offer, headless.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class ValentinePageTests : SeasonUiFixture
{
    /// <summary>
    /// Shared with the store framework made in the constructor, so an answer queued here is the one
    /// a later purchase receives. It has to be queued before the buy button is clicked.
    /// </summary>
    private readonly ScriptedPurchaseConfirmer _confirmer = new();

    /// <summary>
    /// The network probe and the purchase framework are set before the store is initialized, so
    /// that initialization already meets the scripted store, which prices each id at 0.99. Popups
    /// are registered up front because opening one by name needs its registration; the chest test
    /// leaves one out to get no popup at all.
    /// </summary>
    public ValentinePageTests()
    {
        NetworkChecker.DeviceNetworkProbe = static () => true;
        IAPHelper.Framework = new DesktopPurchaseStore(_confirmer, id => (id, "0.99"));
        Run(() =>
        {
            var store = TillmoreInstance.Over(Catalogue());
            store.InitializeStore(Catalogue());
            return 0;
        });
        Settle(10);
        ValentineBundlePopup.Register();
        RewardAnimPopup.Register();
        StoreTablePopup.Register();
        Run(() => GameOverlays.Build());
    }

    /// <summary>
    /// The ids and amounts are what later assertions rely on: buying valentine2 has to bring 700
    /// jewels into the wallet and a count under the same id in the prefs. Each call builds a new
    /// catalogue.
    /// </summary>
    private static TillmoreScriptable Catalogue() => new()
    {
        inventoryItems = [.. new[] { "jewel", "booster_bomb" }.Select(id => new InventoryItem { id = id, consumable = true })],
        shopItems = [Entry.Entry("valentine1", ("jewel", 1000), ("booster_bomb", 2)), Entry.Entry("valentine2", ("jewel", 700), ("booster_bomb", 3))],
    };

    /// <summary>Clears and confirms event levels, closing each stage that fills.</summary>
    private static void Clear(ValentineManager manager, int levels, bool closeStages = true)
    {
        for (var i = 0; i < levels; i++)
        {
            manager.NotifyClearLevel(1);
            manager.Achieve();
            // A filled stage stays current until Accomplish is called. With five levels to a
            // stage, 12 clears close stages 1 and 2 and leave two levels achieved in stage 3. With
            // closeStages false a filled stage is left waiting, which is the state a makeover
            // needs.
            if (closeStages && manager.WillAccomplish)
            {
                manager.Accomplish();
            }
        }
    }

    private ValentineEventPage MakePage()
    {
        var root = Run(ValentineEventPageView.Build);
        // Activation and two frames come before the component is handed out, so a test starts with
        // parts that have already had their first frames.
        root.SetActive(true);
        T.Frames(2);
        return root.GetComponent<ValentineEventPage>()!;
    }

    /// <summary>
    /// The format changes at two full days: 1 day and 23 hours read as 24 + 23 = 47 hours, while
    /// from 2 days on just days and hours are shown. Smaller units are cut, not rounded, so 9 days
    /// and 14:59:59 read 9d 14h.
    /// </summary>
    [Theory]
    [InlineData(1, 23, 5, 9, "47:05:09")]
    [InlineData(2, 3, 0, 0, "2d 3h")]
    [InlineData(0, 0, 0, 1, "00:00:01")]
    [InlineData(9, 14, 59, 59, "9d 14h")]
    public void TheCountdownReadsHoursInTheLastTwoDays_AndDaysBefore(int days, int hours, int minutes, int seconds, string shown) =>
        Assert.Equal(shown, ValentineEventTimer.Format(new TimeSpan(days, hours, minutes, seconds)));

    [Fact]
    public void ACountdownWithNoTimeLeftReadsFinished()
    {
        // An event is valid but it is not the Valentine one: no time is left for Valentine.
        StartAt(new DateTime(2022, 4, 10, 0, 0, 0, DateTimeKind.Utc));
        var text = new GameObject("Time", typeof(RectTransform)).AddComponent<Text>();
        var timer = new GameObject("Timer").AddComponent<ValentineEventTimer>();
        timer.timeText = text;
        // The timer was added to an active object before it had its text. Switching it off and on
        // runs the activation again with timeText in place.
        timer.GameObject.SetActive(false);
        timer.GameObject.SetActive(true);
        T.Frames(2);
        Assert.True(timer.isFinished);
        Assert.Equal("Finished", text.Value);
    }

    /// <summary>
    /// Twelve clears close two stages and achieve two levels of the third, so the next is 3-3.
    /// Three more fill stage 3, and as it is not closed the label stays at 3-5 instead of moving to
    /// 4-1. Closing it and clearing five more finishes stage 4, the last, and the disabled button
    /// replaces the active one.
    /// </summary>
    [Fact]
    public void ThePlayButtonNamesTheNextLevel_AFinishedStageKeepsItsFifth_AndACompleteEventIsGreyedOut()
    {
        var manager = StartValentine();
        var page = MakePage();
        var play = page.valentinePlayBtn!;
        Clear(manager, 12);
        play.SetUpUIs();
        Assert.Equal("3-3", play.playText!.Value);

        Clear(manager, 3, closeStages: false);
        play.SetUpUIs();
        Assert.Equal("3-5", play.playText.Value);
        Assert.True(play.playBtn!.ActiveSelf);

        manager.Accomplish();
        Clear(manager, 5);
        play.SetUpUIs();
        Assert.True(manager.IsComplete);
        Assert.False(play.playBtn.ActiveSelf);
        Assert.True(play.playBtnDisabled!.ActiveSelf);
        Assert.Equal("Finish", play.playDisableText!.Value);
    }

    [Fact]
    public void EnteringThePageSetsTheNextEventLevel_AndItsCompletionOfferIsSubscribedOnceHoweverOftenItIsEntered()
    {
        var manager = StartValentine();
        var page = MakePage();

        // The page's banner columns listen too while they are on screen.
        var others = CompletionListeners(manager);
        // Each round enters twice and leaves once. If the second entry added another handler, the
        // single leave would not remove both, and the three rounds would end three above the
        // starting count.
        for (var k = 0; k < 3; k++)
        {
            Run(() => page.OnWillEnter(null));
            Run(() => page.OnWillEnter(null));
            Run(page.OnDidLeave);
        }

        Assert.Equal(others, CompletionListeners(manager));
        Run(() => page.OnWillEnter(null));
        Assert.Equal(others + 1, CompletionListeners(manager));
        // Entering the page points the shared game data at the manager's next level, so that the
        // level played is the event's. With nothing cleared, that is the one whose key ends in
        // index 0.
        Assert.Same(manager.NextLevel, VornModule.Core.DataContainer<Data.Root>.Data!.currentLevel);
        Assert.Equal(ValentineLevels.RecordKeyPrefix + "0", manager.NextLevel!.key);

        // Twenty clears finish all four stages while the page is still subscribed, so completion
        // opens the second bundle's offer. The single open name also shows that the other
        // listeners do not add a popup of their own.
        Clear(manager, 20);
        Settle(60);
        Assert.True(manager.IsComplete);
        Assert.Equal(ValentineBundlePopup.PopupName, Assert.Single(OpenNames));
        var offer = Assert.IsType<ValentineBundlePopup>(PopupManager.CurrentPopup);
        Assert.Equal(ValentineBundleIcon.BundleNumber.Number2, offer.bundleNumber);

        Run(page.OnDidLeave);
        Assert.Equal(others, CompletionListeners(manager));
    }

    /// <summary>
    /// The row is set on entry, so the page has to leave and come back after the clears. Twelve
    /// levels less two closed stages of five leave 2, hence idleLevel02 and two coloured hearts.
    /// Triggers keeps its earlier entries, so the last one is read.
    /// </summary>
    [Fact]
    public void EnteringThePageColoursItsStageRowForTheLevelsAchievedInTheStage()
    {
        var manager = StartValentine();
        var page = MakePage();
        Run(() => page.OnWillEnter(null));
        Assert.Equal(("offLevel", 0), (page.stageHearts!.Triggers[^1], page.stageHearts.ColouredCount));

        Clear(manager, 12);
        Run(page.OnDidLeave);
        Run(() => page.OnWillEnter(null));
        Assert.Equal(("idleLevel02", 2), (page.stageHearts.Triggers[^1], page.stageHearts.ColouredCount));
        Run(page.OnDidLeave);
    }

    // The completion event's handlers, as the data model keeps them.
    private static int CompletionListeners(ValentineManager manager)
    {
        // The handlers sit in a non-public field that is looked up by name: renaming it makes
        // GetField return null and the next line throw. An event without handlers holds a null
        // delegate, which counts as 0.
        var field = typeof(CollectableMetaDataModel).GetField("onComplete", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
        return (field.GetValue(manager.Data) as Delegate)?.GetInvocationList().Length ?? 0;
    }

    /// <summary>
    /// A layer's index is its stage number less one. Ten levels close stages 1 and 2, so layers 0
    /// and 1 are idle and layers 2 and 3 are off; the makeover of stage 3 then plays layer 2.
    /// </summary>
    [Fact]
    public void TheRoomLightsTheLayersOfClosedStages_AndAFullStagesMakeoverHidesTheUIClosesTheStageAndShowsItAgain()
    {
        var manager = StartValentine();
        Clear(manager, 10);
        var page = MakePage();
        var room = page.roomMaker!;
        room.GameObject.SetActive(false);
        room.GameObject.SetActive(true);
        T.Frames(2);
        Assert.Equal(new[] { true, true, false, false }, room.metaAnims.Select(a => a.GetCurrentStateInfo(0).IsName(RoomLayerView.Idle)));
        Assert.All(room.metaAnims.Skip(2), a => Assert.True(a.GetCurrentStateInfo(0).IsName(RoomLayerView.Off)));

        // No stage is full, so the check must finish at once with false. Reading Result of an
        // unfinished task would block the very thread that steps the frames.
        Assert.False(Run(room.CheckAndStartToMakeOver).Result);
        Clear(manager, 5, closeStages: false);
        Assert.True(manager.WillAccomplish);
        // The task is kept and not awaited, because the frames it waits for are stepped below.
        // After 30 of them the makeover is under way: the UI is hidden and the layer is turning
        // on, but the stage number is still 3, so the stage closes later than the animation
        // starts.
        var makeover = Run(room.CheckAndStartToMakeOver);
        T.Frames(30);
        Assert.False(page.IsGameUIShown);
        Assert.True(room.metaAnims[2].GetCurrentStateInfo(0).IsName(RoomLayerView.On));
        Assert.Equal(3, manager.StageNumber);

        Settle(200);
        Assert.True(makeover.IsCompleted);
        Assert.True(makeover.Result);
        Assert.Equal((4, 1), (manager.StageNumber, manager.LevelNumber));
        Assert.True(page.IsGameUIShown);
        Assert.Contains("sound:" + SeasonEventAnimSoundEventListener.Deco1, Log);
        // With stage 3 closed no stage is full any more, so the same makeover does not play twice.
        Assert.False(Run(room.CheckAndStartToMakeOver).Result);
    }

    /// <summary>
    /// What settles the debt is the popup's answer, not its opening. Closing with true clears
    /// HasMissingChest; closing with null keeps it, and the chest opens again at the next
    /// activation. With no popup registered the flag stays as well, but the room still goes on to
    /// light its layers.
    /// </summary>
    [Theory]
    [InlineData("granted")]
    [InlineData("closed")] // shown, then closed with no answer
    [InlineData("absent")] // no chest popup to open
    public void AnOwedStageChest_OpensAsTheRoomActivates_TheRoomLightsItsLayersOnlyAfterIt_AndOnlyAPaidChestIsOwedNoMore(string chest)
    {
        var manager = StartValentine();
        Clear(manager, 10);
        // Set before the page is built, because the room looks for an owed chest as it activates.
        manager.HasMissingChest = true;
        if (chest != "absent")
        {
            Register(FourRewardChestPopup.PopupName);
        }

        var page = MakePage();
        var room = page.roomMaker!;
        T.Frames(30);
        bool[] Lit() => [.. room.metaAnims.Select(a => a.GetCurrentStateInfo(0).IsName(RoomLayerView.Idle))];
        if (chest != "absent")
        {
            Assert.Equal(FourRewardChestPopup.PopupName, PopupManager.CurrentPopup?.GetName());
            Assert.Contains(FourRewardChestPopup.PopupName + ":WillEnter(" + SeasonFunc.GetCurrentSeasonEventName() + ",VALENTINE_MISSING)", Log);
            // Two stages are closed already, yet no layer may be lit while the chest is open;
            // layers 0 and 1 follow once it has gone.
            Assert.DoesNotContain(true, Lit());
            Run(() => PopupManager.Close(chest == "granted" ? true : null, true));
            T.Frames(30);
        }

        Assert.Null(PopupManager.CurrentPopup);
        Assert.Equal(new[] { true, true, false, false }, Lit());
        Assert.Equal("3-1", page.valentinePlayBtn!.playText!.Value);
        Assert.Equal(chest != "granted", manager.HasMissingChest);

        // The room activates again: a paid chest does not open a second time.
        room.GameObject.SetActive(false);
        room.GameObject.SetActive(true);
        T.Frames(30);
        Assert.Equal(chest == "closed", PopupManager.CurrentPopup?.GetName() == FourRewardChestPopup.PopupName);
    }

    /// <summary>
    /// The sale label is the ratio of the two amounts: 200 to 1000 gives x5, 100 to 700 gives x7.
    /// The first offer is opened with a bare number and the second with a Param record, and both
    /// forms have to select the bundle.
    /// </summary>
    [Fact]
    public void TheBundleOffers_ShowTheirJewelsBeforeTheSale_Bundle2sItemSitsFiveLeft_AndAPurchaseIsCounted()
    {
        var manager = StartValentine();
        var first = Open<ValentineBundlePopup>(ValentineBundlePopup.PopupName, ValentineBundleIcon.BundleNumber.Number1);
        var chart = (EventBundleRewardChartPartsHandler)first._innerPart!;
        Assert.Equal(("200", "1000", "x5"), (chart.txtOriginJewel!.Value, chart.txtRewardJewel!.Value, first.saleValue!.Value));
        Assert.Equal("Valentine Market", first.txtTitle!.Value);
        Assert.True(first.characterWrenna!.ActiveSelf);
        Assert.False(first.characterBeldis!.ActiveSelf);
        Do(first.OnClickClose);

        var templateX = 0f;
        for (var i = 0; i < 2; i++)
        {
            var second = Open<ValentineBundlePopup>(ValentineBundlePopup.PopupName, new ValentineBundlePopup.Param(ValentineBundleIcon.BundleNumber.Number2));
            var chart2 = (EventBundleRewardChartPartsHandler)second._innerPart!;
            Assert.Equal(("100", "700", "x7"), (chart2.txtOriginJewel!.Value, chart2.txtRewardJewel!.Value, second.saleValue!.Value));
            Assert.Equal("Beldis' Special Offer", second.txtTitle!.Value);
            Assert.True(second.characterBeldis!.ActiveSelf);
            if (i == 0)
            {
                // Adding the shift back gives the item's unshifted position. The second opening is
                // then compared with it to three decimals: a shift applied on top of the previous
                // one would put the item a whole shift too far.
                templateX = second.itemTransform!.LocalPosition.X + ValentineBundlePopup.Bundle2ItemShift;
            }

            Assert.Equal(templateX - ValentineBundlePopup.Bundle2ItemShift, second.itemTransform!.LocalPosition.X, 3);
            if (i == 1)
            {
                _confirmer.Enqueue(PurchaseAnswer.Confirm);
                Do(second.OnClickBuy);
                Settle(120);
                Assert.Equal(StoreCompletePopup.PopupName, OpenNames.Last());
                Do(() => PopupManager.Close(null, true));
                // The long wait lets whatever follows the purchase play out, since the test ends
                // by requiring that no popup is open.
                Settle(400);
            }
            else
            {
                Do(second.OnClickClose);
            }
        }

        // The first bundle was closed unbought, so the wallet holds the second one's 700 jewels
        // and nothing of the other 1000. The purchase is recorded twice, by the manager and under
        // the product id in the prefs.
        Assert.Equal(700, Wallet.GetItemCount("jewel"));
        Assert.True(manager.HasBundleItem(2));
        Assert.Equal(1, Prefs.GetInt("valentine2", 0));
        Assert.Empty(OpenNames);
    }

    /// <summary>
    /// Both popups are registered, so which one opens is the button's own choice, made from the
    /// network state reported before the page is built.
    /// </summary>
    [Theory]
    [InlineData(true, Tolven.TeamScreens.TeamPopup.PopupName)]
    [InlineData(false, NotConnectionPopup.PopupName)]
    public void TheTeamButton_OpensTheTeams_OrTheOfflineNoticeWithoutANetwork(bool reachable, string opened)
    {
        StartValentine();
        Register(Tolven.TeamScreens.TeamPopup.PopupName);
        Register(NotConnectionPopup.PopupName);
        Run(() =>
        {
            GlobalNetworkChecker.NetworkStateChanged(reachable);
            return 0;
        });
        var page = MakePage();
        Assert.True(page.teamButton!.GameObject.ActiveInHierarchy);

        UiTaps.Tap(T.Runtime, (RectTransform)page.teamButton.Transform);
        Settle();

        Assert.Equal([opened], OpenNames);
    }

    /// <summary>
    /// Makes eight taps: two copies of the page, two icons on each, and the face and caption of
    /// each icon. The copies come from one template that is not activated itself, so a tap handler
    /// tied to the template's own objects would leave them without a response.
    /// </summary>
    [Fact]
    public void TheBundleIcons_OpenTheirOfferOnATap_OnEveryCopyOfThePage()
    {
        var manager = StartValentine();
        Clear(manager, ValentineEventInitializer.MAX_LEVEL_COUNT * 4);
        var template = Run(ValentineEventPageView.Build);
        for (var copy = 0; copy < 2; copy++)
        {
            var made = EngineObject.Instantiate(template);
            made.SetActive(true);
            T.Frames(2);
            var page = made.GetComponent<ValentineEventPage>()!;
            page.GetComponent<Tolven.Season.SeasonEventBannerHandler>()!.SetAllBannersActive();
            T.Frames(5);
            foreach (var number in new[] { ValentineBundleIcon.BundleNumber.Number1, ValentineBundleIcon.BundleNumber.Number2 })
            {
                var icon = page.GameObject.GetComponentsInChildren<ValentineBundleIcon>(includeInactive: true).Single(i => i.bundleNumber == number);
                Assert.True(icon.GameObject.ActiveInHierarchy, number + " is not on screen");
                var face = (Tolven.Engine.UI.RectTransform)icon.Transform.Find("Face")!;

                // The face, then the caption under it ("Sale", "Special Offer"), which names what the tap opens.
                foreach (var at in new[] { face, (Tolven.Engine.UI.RectTransform)face.Find("CaptionHolder")! })
                {
                    UiTaps.Tap(T.Runtime, at);
                    Settle(60);
                    var offer = Assert.IsType<ValentineBundlePopup>(PopupManager.CurrentPopup);
                    Assert.Equal(number, offer.bundleNumber);
                    Do(offer.OnClickClose);
                    // Lets the close finish, so that the next tap's check reads the popup it
                    // opened and not this one.
                    Settle(60);
                }
            }

            // The first copy is removed before the second is made, so a tap cannot land on the old
            // page.
            EngineObject.Destroy(page.GameObject);
            T.Frames(2);
        }
    }

    /// <summary>
    /// Success says that an opening has begun, not that it was completed: after the wait both the
    /// open flag and the tutorial flag are still unset, and a second check answers Success again.
    /// Once the open pref is set, the check answers Fail.
    /// </summary>
    [Fact]
    public void AnOpeningThatDoesNotEndOnTheMainPage_LeavesTheEventUnopened_SoItPlaysAgainAtTheNextCheck()
    {
        var manager = StartValentine();
        Assert.False(manager.WasOpened);
        Assert.Equal(VornConstants.Success, Run(manager.CheckOpenPopup));
        Settle(120);
        Assert.False(manager.Data.IsOpen);
        Assert.False(manager.Data.HasTutorialShown);
        Assert.Equal(VornConstants.Success, Run(manager.CheckOpenPopup));

        // Opened already: the check only sets the bundle icons and answers that nothing opened.
        Prefs.SetInt(ValentineKeys.Open, 1);
        Assert.Equal(VornConstants.Fail, Run(manager.CheckOpenPopup));
        Assert.True(manager.WasOpened);
    }

    /// <summary>
    /// The two checks run back to back, before any settling, and both answer Success, yet the popup
    /// may enter just once.
    /// </summary>
    [Fact]
    public void TheMainPagesCheckAndTheStartTimeCheck_OpenTheEventOnce()
    {
        var manager = StartValentine();
        Register(Tolven.Season.SeasonEventOpenPopup.ValentinePopupName);
        var caller = new Tolven.Pages.MainPagePopupCaller(null, null, null);

        Assert.Equal(VornConstants.Success, Run(caller.ShowSeasonEventOpenPopup));
        Assert.Equal(VornConstants.Success, Run(manager.CheckOpenPopup));
        Settle(60);
        Do(() => PopupManager.Close(null, true));
        Settle(120);

        // Counted after the popup has closed and the game has settled, so a second opening waiting
        // behind the first would be found too.
        Assert.Single(Log, static l => l.StartsWith(Tolven.Season.SeasonEventOpenPopup.ValentinePopupName, StringComparison.Ordinal) && l.EndsWith(":WillEnter", StringComparison.Ordinal));
    }

    /// <summary>
    /// A new record holds NONE, and null or a value of another type leaves it there without an
    /// exception. A bundle number sets it, and the last step shows that a record given later
    /// replaces what was set before.
    /// </summary>
    [Theory]
    [InlineData(null, ValentineBundleIcon.BundleNumber.NONE)]
    [InlineData("text", ValentineBundleIcon.BundleNumber.NONE)]
    [InlineData(ValentineBundleIcon.BundleNumber.Number2, ValentineBundleIcon.BundleNumber.Number2)]
    public void TheOffersParameterTakesARecordOrANumber_AndLeavesItsNumberOtherwise(object? given, ValentineBundleIcon.BundleNumber number)
    {
        var param = new ValentineBundlePopup.Param();
        param.SetParam(given);
        Assert.Equal(number, param.Number);
        param.SetParam(new ValentineBundlePopup.Param(ValentineBundleIcon.BundleNumber.Number1));
        Assert.Equal(ValentineBundleIcon.BundleNumber.Number1, param.GetParam().Number);
    }
}
