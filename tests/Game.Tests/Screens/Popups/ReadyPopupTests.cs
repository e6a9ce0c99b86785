/*
 * Covers the popup shown before a level: its boosters, goals, title, banners and tutorial, and the
 * answer it gives when it closes. Most tests set the wallet, the level data and static switches
 * first, then open the popup through the helper Open, because it reads them while opening. They
 * press its buttons and check either the popup itself or, through Played, the parameters that
 * reach the play page. A few show the popup directly through PopupManager to catch the raw answer
 * object. Stages count from zero, so stage 5 is the level the player sees as 6.
 */
using Data;
using Tolven.Economy;
using Tolven.Engine.Storage;
using Tolven.Game.Tests.Screens.Pages;
using Tolven.Game.Tests.UI.Pages;
using Tolven.Pages;
using Tolven.Popups;
using Tolven.Puzzle;
using Tolven.Ranking.Crown;
using VornModule.Vicunel;

namespace Tolven.Game.Tests.Screens.Popups;

[Collection(CoreLogCollection.Name)]
public sealed class ReadyPopupTests : RoadFixture
{
    private const string ColRow = "booster_colrow";
    private const string Bomb = "booster_bomb";
    private const string Pop = "booster_pop";

    /// <summary>
    /// Builds a road of seven levels, stages 0 to 6, enters the main page with three hearts, and
    /// clears the log last so that entering the page leaves no lines in it.
    /// </summary>
    public ReadyPopupTests()
        : base(levels: 7)
    {
        ReadyPopup.Register();
        Wallet.SetItem(PopupUtility.HeartItemId, 3);
        Enter(MainPageParameters.TYPE.FIRST_CALL);
        Log.Clear();

        // The booster tutorial was seen; its own test starts without it.
        Prefs.SetInt(ReadyPopup.TUTORIAL_KEY, 1);
    }

    private LevelData Level(int stage) => Root.levelData![stage];

    /// <summary>Asks for the ready popup as the main page's play button does; the call that answers whether the level started.</summary>
    private (Task<bool> Started, ReadyPopup Popup) Open(int stage)
    {
        // The task stays pending until the popup is answered, so it is handed back along with the
        // popup instead of being awaited. Settle gives the queued popup the frames it needs to
        // become the current one.
        var started = Run(() => PopupUtility.QueueReadyPopupAsync(Level(stage)));
        Settle();
        return (started, Assert.IsType<ReadyPopup>(PopupManager.CurrentPopup));
    }

    /// <summary>
    /// Slots follow one order throughout: 0 is ColRow, 1 is Bomb and 2 is Pop.
    /// </summary>
    private void Tap(int slot, ReadyPopup popup)
    {
        Run(() => popup.boosterRootHandler!.buttons[slot].Press());
        Settle();
    }

    /// <summary>
    /// Runs enough frames for the popup to close and the page to change, then takes the parameters
    /// the play page was entered with. It fails if the level did not start, so use it only after a
    /// press on play.
    /// </summary>
    private PlayParams Played(Task<bool> started)
    {
        T.Frames(600);
        Assert.True(started.IsCompletedSuccessfully);
        Assert.True(started.Result);
        return Assert.IsType<PlayParams>(Assert.IsType<KitPlayPage>(Current).Entered);
    }

    /// <summary>
    /// Zero hearts with infinite lives still starts the level, while zero without them opens the
    /// lives store. Play and close click once; the back key and the curtain leave silently.
    /// </summary>
    public static TheoryData<int, bool, string, bool, bool, int> Leaves => new()
    {
        // hearts, infinite lives, how the player answers -> level started, lives store opened, clicks heard
        { 3, false, "play", true, false, 1 },
        { 0, true, "play", true, false, 1 },
        { 0, false, "play", false, true, 1 },
        { 3, false, "close", false, false, 1 },
        { 3, false, "back", false, false, 0 },
        { 3, false, "curtain", false, false, 0 },
    };

    [Theory]
    [MemberData(nameof(Leaves))]
    public void Answer_StartsTheLevelOnlyOnPlayWithALife(int hearts, bool infinite, string how, bool started, bool store, int clicks)
    {
        Wallet.SetItem(PopupUtility.HeartItemId, hearts);
        if (infinite)
        {
            HeartSystem.SetInfinityEnd(DateTime.UtcNow.AddHours(1));
        }

        // A KitPopup under the store's name keeps the parameter it was opened with, so the test
        // can read what the ready popup passed on.
        var heartStore = KitPopup.Make(HeartStorePopup.PopupName);
        PopupManager.Add(HeartStorePopup.PopupName, heartStore);
        var (call, popup) = Open(5);
        Log.Clear();

        switch (how)
        {
            case "play":
                Run(() => popup.playPress!.Press());
                break;
            case "close":
                Run(() => popup.closePress!.Press());
                break;
            case "curtain":
                Run(() => popup.curtainPress!.Press());
                break;
            default:
                PressBack();
                break;
        }

        T.Frames(600);
        Assert.Equal(clicks, Lines("sound:button_click").Count);
        if (store)
        {
            Assert.Same(heartStore, PopupManager.CurrentPopup);
            var param = Assert.IsType<HeartStorePopup.Param>(heartStore.LastParam);
            Assert.Equal(HeartStorePopup.FREE_HEART_TYPE.INBOX, param.HeartType);
            Assert.Same(popup, param.PrevPopup);
            Assert.Equal([ReadyPopup.PopupName, HeartStorePopup.PopupName], OpenNames());
            // The ready popup is still open beneath the store, so its caller has no answer yet.
            // The checks below apply only to a finished call, hence the early return.
            Assert.False(call.IsCompleted);
            return;
        }

        Assert.True(call.IsCompletedSuccessfully);
        Assert.Equal(started, call.Result);
        Assert.Equal(started ? typeof(KitPlayPage) : typeof(MainPage), Current!.GetType());
        Assert.Null(PopupManager.CurrentPopup);
    }

    /// <summary>
    /// The close button starts the quarter hour on a hard level but not on an ordinary one, whereas
    /// the back key starts it on an ordinary level too.
    /// </summary>
    [Theory]
    [InlineData(true, "close", true)]
    [InlineData(false, "close", false)]
    [InlineData(false, "back", true)]
    public void Leaving_StartsTheHardLevelOffersQuarterHour_WhileTheOfferMayShow(bool hard, string how, bool noted)
    {
        // A clock that stands still lets the stored time be compared exactly. DateTime.MinValue is
        // what the timer holds when nothing started it.
        var now = new DateTime(2026, 3, 4, 10, 0, 0);
        Tolven.Store.OfferClock.Now = () => now;
        HardLevelBundle.HardLevel.IsIosBuild = () => true;
        // Has to come before Open, since the popup decides on its hard look while opening.
        Level(5).isHardLevel = hard;
        var (_, popup) = Open(5);

        if (how == "close")
        {
            Run(() => popup.closePress!.Press());
        }
        else
        {
            PressBack();
        }

        T.Frames(120);
        Assert.Null(PopupManager.CurrentPopup);
        Assert.Equal(noted ? now : DateTime.MinValue, HardLevelBundle.HardLevel.Min15Timer);
    }

    /// <summary>
    /// The banner needs both the platform and a hard level; each of the last two rows takes one of
    /// them away.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void HardLevelBanner_ComesOnlyWithTheAllowedOffer_AndRaisesTheCardAboveIt(bool ios, bool hard, bool shown)
    {
        Tolven.Store.OfferClock.Now = () => new DateTime(2026, 3, 4, 10, 0, 0);
        HardLevelBundle.HardLevel.IsIosBuild = () => ios;
        Level(5).isHardLevel = hard;
        var (_, popup) = Open(5);

        Assert.Equal(shown, popup.hardLevelBundle!.ActiveSelf);
        var anchor = shown ? ReadyPopup.RaisedFormAnchor : new System.Numerics.Vector2(0.5f, 0.5f);
        // Both anchors sit on the same point and the anchored position stays zero, so the card is
        // raised by its anchor alone and keeps its full scale.
        Assert.Equal((anchor, anchor), (popup.form!.AnchorMin, popup.form.AnchorMax));
        Assert.Equal(System.Numerics.Vector2.Zero, popup.form.AnchoredPosition);
        Assert.Equal(1f, popup.form.LocalScale.X, 3);
    }

    [Fact]
    public void HardLevelBanner_ItsButtonOpensTheOfferOverThePopup_WhileTheOfferApplies()
    {
        // The offer popup must be registered first, or the button would have nothing to open.
        Tolven.Store.HardLevelBundlePopup.Register();
        Tolven.Store.OfferClock.Now = () => new DateTime(2026, 3, 4, 10, 0, 0);
        HardLevelBundle.HardLevel.IsIosBuild = () => true;
        Level(5).isHardLevel = true;
        var (_, popup) = Open(5);

        Run(() => popup.hardLevelBundleBuy!.Press());
        Settle();
        Assert.Equal([ReadyPopup.PopupName, HardLevelBundle.HardLevel.PopupName], OpenNames());
        Assert.Contains("sound:" + PopupSounds.ClickSound, Log);
    }

    /// <summary>
    /// The developer action switches only the banner's visibility and the card's place. Whether the
    /// offer is allowed is checked again on the button press, so a forced banner leads nowhere.
    /// </summary>
    [Fact]
    public void HardLevelBanner_TheDeveloperActionShowsAndHidesIt_WhereTheOfferIsNeverAllowed()
    {
        HardLevelBundle.HardLevel.IsIosBuild = () => false;
        var (_, popup) = Open(5);
        Assert.False(popup.hardLevelBundle!.ActiveSelf);

        Run(popup.OnClickToShowHardBundle);
        Assert.True(popup.hardLevelBundle.ActiveSelf);
        Assert.Equal(ReadyPopup.RaisedFormAnchor, popup.form!.AnchorMin);

        // Its button opens nothing: the offer is not allowed here.
        Run(() => popup.hardLevelBundleBuy!.Press());
        Settle();
        Assert.Equal([ReadyPopup.PopupName], OpenNames());

        Run(popup.OnClickToShowHardBundle);
        Assert.False(popup.hardLevelBundle.ActiveSelf);
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), popup.form.AnchorMin);
    }

    /// <summary>
    /// Lists popups from the bottom up: the ready popup first, whatever was opened over it after.
    /// </summary>
    private static List<string?> OpenNames() => PopupManager.GetOpenedPopups.Select(p => p.GetName()).ToList();

    [Fact]
    public void Boosters_ToggleWhenTheWalletHasThem_AndTheChoiceReachesThePlayPage()
    {
        Wallet.SetItem(ColRow, 2);
        Wallet.SetItem(Bomb, 1);
        Wallet.SetItem(Pop, 1);
        var (call, popup) = Open(6);
        Assert.Equal(["2", "1", "1"], popup.boosterRootHandler!.countTexts.Select(t => t.Value));

        // Slot 1 is tapped once and stays chosen; slot 2 is tapped twice, so the second tap takes
        // the choice back.
        Tap(1, popup);
        Tap(2, popup);
        Tap(2, popup);
        Assert.Equal([false, true, false], popup.boosterRootHandler.checkMarks.Select(m => m.ActiveSelf));
        Run(() => popup.playPress!.Press());

        var played = Played(call);
        Assert.Equal([BoosterType.NONE, BoosterType.ITEM, BoosterType.NONE], played.useBoosters);
        // Minus one means that no slot was filled by the free-booster offer.
        Assert.Equal(-1, played.freeBooster);
    }

    [Fact]
    public void AKeptPopupShownAgain_StartsWithFreshSlotsAndTheNewLevel_AndItsAnswerKeepsItsOwnSlots()
    {
        Wallet.SetItem(Bomb, 1);
        Level(5).missionInfo = [new MissionInfo { missionType = 1, type = 1, blockColor = 1, missionCount = 12 }];
        Level(6).missionInfo =
        [
            new MissionInfo { missionType = 1, type = 1, blockColor = 2, missionCount = 30 },
            new MissionInfo { missionType = 1, type = 1, blockColor = 3, missionCount = 8 },
        ];
        // Shown straight through PopupManager with the other level and IsNext true, so that every
        // value checked after the second showing has to differ from the first.
        Run(() => PopupManager.Show(ReadyPopup.PopupName, new ReadyParams(Level(6), true)));
        Settle();
        var popup = Assert.IsType<ReadyPopup>(PopupManager.CurrentPopup);
        // Leaves slot 1 chosen when the popup closes; without clearing on entry the second showing
        // would begin with it marked.
        Tap(1, popup);
        Run(() => PopupManager.Close(null, false));
        Settle();

        // The same popup object entered again, for another level.
        object? answer = null;
        Run(() => PopupManager.Show(ReadyPopup.PopupName, new ReadyParams(Level(5), false), closed => answer = closed));
        Settle();
        // The check for the same object matters: with a new instance the fresh slots below would
        // prove nothing.
        Assert.Same(popup, PopupManager.CurrentPopup);
        Assert.Same(Level(5), popup.Level);
        Assert.False(popup.param!.IsNext);
        Assert.True(popup.boosterData.IsNoneType(1));
        // Stage 6 had two goals and stage 5 has one, so the second goal slot must be switched off
        // again.
        Assert.Equal([true, false, false], popup.missionRootHandler!.missionSlots.Select(s => s.ActiveSelf));
        Assert.Equal("12", popup.missionRootHandler.missionCounts[0].Value);

        // The answer carries the slots as they stood, whatever the popup's own slots do after it.
        Tap(1, popup);
        Run(() => popup.playPress!.Press());
        Settle();
        var played = Assert.IsType<ReadyResult>(answer);
        // Clears the popup's own slots after the answer was given. If the two shared storage, the
        // answer would now read NONE in slot 1.
        popup.boosterData.Clear();
        Assert.Equal([BoosterType.NONE, BoosterType.ITEM, BoosterType.NONE], played.useBoosters.ToArray());
    }

    // Openings one after another, each answered by its own buttons: an answer a caller keeps, or changes, is its own.
    [Fact]
    public void AnAnswerKeptOrChangedByItsCaller_IsNotChangedByTheNextOpenings()
    {
        Wallet.SetItem(Bomb, 2);
        Wallet.SetItem(Pop, 2);
        var answers = new List<object?>();
        // Each closing callback appends to the list, so an answer's index is the order of its
        // opening: 0 is kept, 1 is changed by its caller, 2 is a plain leave and 3 is a play.
        ReadyPopup OpenAnswering()
        {
            Run(() => PopupManager.Show(ReadyPopup.PopupName, new ReadyParams(Level(5), false), answers.Add));
            Settle();
            return Assert.IsType<ReadyPopup>(PopupManager.CurrentPopup);
        }

        void Close(ReadyPopup popup)
        {
            Run(() => popup.closePress!.Press());
            Settle();
        }

        var popup = OpenAnswering();
        Tap(1, popup);
        Close(popup);
        var kept = Assert.IsType<ReadyResult>(answers[0]);

        Close(OpenAnswering());
        var changed = Assert.IsType<ReadyResult>(answers[1]);
        // The local is a copy taken out of the boxed answer, so these writes must not show in
        // answers[1] or in any later answer.
        changed.isPlay = true;
        changed.freeBooster = 2;

        // The same leave again: the caller before changed only its own copy.
        Close(OpenAnswering());
        popup = OpenAnswering();
        Tap(2, popup);
        Run(() => popup.playPress!.Press());
        Settle();

        Assert.Equal(4, answers.Count);
        // Leaves useBoosters unset, so the comparison also requires that default slots equal three
        // slots of NONE.
        var left = new ReadyResult { isPlay = false, freeBooster = -1 };
        Assert.Equal(new ReadyResult { isPlay = false, useBoosters = new BoosterSlots(BoosterType.NONE, BoosterType.ITEM, BoosterType.NONE), freeBooster = -1 }, kept);
        Assert.Equal(kept, Assert.IsType<ReadyResult>(answers[0]));
        Assert.Equal(left, Assert.IsType<ReadyResult>(answers[1]));
        Assert.Equal(left, Assert.IsType<ReadyResult>(answers[2]));
        Assert.Equal(new ReadyResult { isPlay = true, useBoosters = new BoosterSlots(BoosterType.NONE, BoosterType.NONE, BoosterType.ITEM), freeBooster = -1 }, Assert.IsType<ReadyResult>(answers[3]));
    }

    [Fact]
    public void Booster_WithNoneInTheWallet_OpensTheStore_AndStaysUnchosen()
    {
        // Registered under the store's name so that the tap has a popup to open and its parameter
        // can be read: it must name the booster of the tapped slot.
        var store = KitPopup.Make(ItemStorePopup.PopupName);
        PopupManager.Add(ItemStorePopup.PopupName, store);
        var (_, popup) = Open(6);
        Assert.True(popup.boosterRootHandler!.plusMarks[1].ActiveSelf);

        Tap(1, popup);
        Assert.Same(store, PopupManager.CurrentPopup);
        Assert.Equal(UseItem.BOOSTER_BOMB, store.LastParam);
        // Closing the store without a purchase returns to the same ready popup, and the slot that
        // sent the player there must not have become chosen.
        Run(() => PopupManager.Close(null));
        Settle();

        Assert.Same(popup, PopupManager.CurrentPopup);
        Assert.True(popup.boosterData.IsNoneType(1));
        Assert.False(popup.boosterRootHandler.checkMarks[1].ActiveSelf);
    }

    [Fact]
    public void VideoBooster_LeftFromAFailure_FillsItsSlotAlone_IgnoresTaps_AndIsTakenIntoTheLevel()
    {
        Wallet.SetItem(ColRow, 1);
        Wallet.SetItem(Pop, 1);
        // Set before opening, because the popup takes the remembered slot over when it is entered.
        ReadyBoosterDataHandler.IndexOfRewardBoosterLeft = 2;
        var (call, popup) = Open(6);

        // A tap on a slot filled by a video neither clears it nor makes a sound. The wallet holds
        // a Pop as well, so the slot could have turned into ITEM if the tap had counted.
        Tap(2, popup);
        Assert.True(popup.boosterData.IsVideoType(2));
        Assert.True(popup.boosterRootHandler!.freeMarks[2].ActiveSelf);
        Assert.Empty(Lines("sound:"));
        Tap(0, popup);
        Run(() => popup.playPress!.Press());

        var played = Played(call);
        Assert.Equal([BoosterType.ITEM, BoosterType.NONE, BoosterType.VIDEO], played.useBoosters);
        // Starting the level uses up the remembered booster, so the next ready popup does not
        // offer it a second time.
        Assert.False(ReadyBoosterDataHandler.IsRewardBoosterLeft);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void VideoButton_FillsTheRememberedSlot_OnlyWhenTheVideoWasWatched(bool watched)
    {
        // The device's own answer is "none" until its watch first asks, and on a machine without a network for good.
        VornModule.Network.NetworkChecker.DeviceNetworkProbe = static () => true;
        // Answers at once with the case's outcome and logs the placement, which shows that exactly
        // one video was asked for.
        RewardAd.Player = (placement, done) =>
        {
            Log.Add("video:" + placement);
            done(watched);
        };
        var (_, popup) = Open(6);
        // Remembers which slot the video is for. OnClickVideoAds takes no slot of its own, so this
        // has to come first.
        popup.boosterData.CacheVideoBoosterIndex(1);

        Run(() => popup.OnClickVideoAds());
        Settle(45);

        Assert.Equal(["video:" + ReadyPopup.VideoPlacement], Lines("video:"));
        Assert.Equal(watched, popup.boosterData.IsVideoType(1));
        Assert.Equal(watched, popup.boosterRootHandler!.freeMarks[1].ActiveSelf);
        // A watched video is also kept in the static index, from which a later popup can restore
        // it; one that was not watched leaves minus one there.
        Assert.Equal(watched ? 1 : -1, ReadyBoosterDataHandler.IndexOfRewardBoosterLeft);
        // Whatever the outcome, the play button comes back in place of the video button, so the
        // player is not left without a way on.
        Assert.True(popup.btnPlay!.ActiveSelf);
        Assert.False(popup.btnVideoAds!.ActiveSelf);
    }

    [Fact]
    public void FirstShowing_WritesTheBoostersItGives_InTheSameWriteAsItsMark()
    {
        Prefs.DeleteKey(ReadyPopup.TUTORIAL_KEY);
        T.Start(Tolven.Game.Tests.TestSupport.TestStore.Start);
        Wallet.SetItem(PopupUtility.HeartItemId, 3);
        // Puts the hearts on disk before recording begins, so the states recorded afterwards come
        // from the showing itself.
        Assert.True(Wallet.Save(ignorePrefsSave: false));
        var disk = new Tolven.Game.Tests.TestSupport.DiskStates(T.Runtime.Prefs);
        // Forces a save at each wallet change, which would expose a gift written booster by
        // booster. It must be in place before the popup opens and is released at the end of the
        // test.
        using var listener = Tolven.Game.Tests.TestSupport.DiskStates.SaveOnEveryWalletChange();
        Open(5);

        // A kill after any write: boosters on disk without the mark are given again at the next showing.
        Assert.Contains(disk.All, state => Tolven.Game.Tests.TestSupport.DiskStates.Count(state, ColRow) == 1);
        // Every recorded state must be all or nothing: mark 1 with [1, 1, 1], or no mark with [0,
        // 0, 0]. The check before it makes sure that at least one state with the gift was
        // recorded, as otherwise a run without any gift would pass here.
        Assert.All(disk.All, state => Assert.Equal(
            state.GetInt(ReadyPopup.TUTORIAL_KEY, 0) == 1 ? [1, 1, 1] : new[] { 0, 0, 0 },
            new[] { ColRow, Bomb, Pop }.Select(id => Tolven.Game.Tests.TestSupport.DiskStates.Count(state, id))));
    }

    [Fact]
    public void FirstShowingAtLevelSix_GivesOneOfEachBooster_BeforeTheCountsAreDrawn_Once()
    {
        Prefs.DeleteKey(ReadyPopup.TUTORIAL_KEY);
        var (_, popup) = Open(5);

        Assert.True(popup.IsTutorialActive);
        // The drawn counts already include the gift, so the boosters must enter the wallet before
        // the slots are filled. The other order would show zeros until the next opening.
        Assert.Equal(["1", "1", "1"], popup.boosterRootHandler!.countTexts.Select(t => t.Value));
        Assert.Equal([1, 1, 1], new[] { ColRow, Bomb, Pop }.Select(Wallet.GetItemCount));
        Assert.True(Root.tutorialdata.record.isShowedTutorial);
        Assert.True(Prefs.HasKey(ReadyPopup.TUTORIAL_KEY));
        Assert.False(PlayPopupOverlay.Instance!.heartStatus!.GameObject.ActiveSelf);

        Run(() => popup.tutorialClosePress!.Press());
        Settle();
        Assert.False(popup.IsTutorialActive);
        // The life display returns when the tutorial closes, but the coin display stays hidden on
        // this popup.
        Assert.True(PlayPopupOverlay.Instance.heartStatus!.GameObject.ActiveSelf);
        Assert.False(PlayPopupOverlay.Instance.coinStatus!.GameObject.ActiveSelf);
        PressBack();

        // The second opening finds the mark: no tutorial, and the counts stay at one instead of
        // growing to two.
        var (_, again) = Open(5);
        Assert.False(again.IsTutorialActive);
        Assert.Equal([1, 1, 1], new[] { ColRow, Bomb, Pop }.Select(Wallet.GetItemCount));
    }

    [Fact]
    public void TheConnectBanner_WaitsForTheBoosterTutorial_ThenSlidesOutFromBehindTheCard()
    {
        Prefs.DeleteKey(ReadyPopup.TUTORIAL_KEY);
        var (_, popup) = Open(5);
        var banner = popup.SocialConnectBanner!;
        // As the card's first child the banner is drawn behind the card's other contents, which is
        // what lets it slide out from underneath.
        Assert.Equal((popup.form, 0), (banner.Transform.Parent, banner.Transform.GetSiblingIndex()));
        // Switched on while the tutorial is still open, so for the next 30 frames the tutorial is
        // the only thing holding the banner back.
        banner.DataSyncReady = static () => true;
        T.Frames(30);
        Assert.False(banner.banner!.ActiveSelf);

        Run(() => popup.tutorialClosePress!.Press());
        T.Frames(60);
        Assert.True(banner.banner.ActiveSelf);
        // The distance is compared in world space because the banner and its end marker need not
        // share a parent.
        Assert.True(System.Numerics.Vector3.Distance(popup.socialBannerEndPosition!.Position, banner.Transform.Position) < 0.01f);

        // Without a sync to protect (no account service, or a linked one) the next opening hides it.
        banner.DataSyncReady = static () => false;
        PressBack();
        Open(5);
        T.Frames(5);
        Assert.False(banner.banner.ActiveSelf);
    }

    /// <summary>
    /// Stage 4 is the last one before the boosters open. The four bombs in the wallet show that the
    /// lock wins over ownership: the count badges stay hidden, and a tap gives a message instead of
    /// a choice.
    /// </summary>
    [Fact]
    public void BeforeLevelSix_TheSlotsAreLocked_AndATapSaysWhereTheyOpen()
    {
        Prefs.DeleteKey(ReadyPopup.TUTORIAL_KEY);
        Wallet.SetItem(Bomb, 4);
        var (_, popup) = Open(4);

        Assert.False(popup.IsTutorialActive);
        Assert.All(popup.boosterRootHandler!.lockRoots, l => Assert.True(l.ActiveSelf));
        Assert.All(popup.boosterRootHandler.countBadges, b => Assert.False(b.ActiveSelf));
        Tap(1, popup);

        Assert.True(popup.boosterData.IsNoneType(1));
        Assert.Equal("It will open at level 6", Toast.messageText!.Value);
    }

    /// <summary>
    /// recommendBooster is read as one bit per slot, lowest first: 5 is binary 101 and marks slots
    /// 0 and 2, while 2 is binary 010 and marks slot 1. The value 7 would mark all three, but shows
    /// nothing on a level that is neither hard nor a retry.
    /// </summary>
    public static TheoryData<bool, bool, int, bool[]> Badges => new()
    {
        // level failed last, hard level, recommendBooster -> recommended badge per slot
        { true, false, 5, [true, false, true] },
        { false, true, 2, [false, true, false] },
        { false, false, 7, [false, false, false] },
    };

    [Theory]
    [MemberData(nameof(Badges))]
    public void RecommendedBadges_ShowOnRetriesAndHardLevels(bool retry, bool hard, int recommend, bool[] shown)
    {
        Level(6).recommendBooster = recommend;
        Level(6).isHardLevel = hard;
        // A retry means that the failed stage equals the opened one, so 6 counts and 2 does not.
        ReadyBoosterDataHandler.IndexOfFailLevel = retry ? 6 : 2;
        var (_, popup) = Open(6);

        Assert.Equal(retry, popup.isTryAgain);
        Assert.Equal(shown, popup.boosterRootHandler!.recommendBadges.Select(b => b.ActiveSelf));
    }

    /// <summary>
    /// In a league game the number the player sees decides: 10 divides by five and gets the Bonus
    /// ribbon, 7 does not. An ordinary hard level gets the Coin ribbon whatever its number.
    /// </summary>
    public static TheoryData<int, bool, bool, string, string> Titles => new()
    {
        // stage, hard, crown-league game -> title shown, ribbon text ("" = no ribbon)
        { 4, false, false, "Level 5", "" },
        { 4, true, false, "Level 5", "Coin" },
        { 9, false, true, "Level 10", "Bonus" },
        { 6, false, true, "Level 7", "" },
    };

    [Theory]
    [MemberData(nameof(Titles))]
    public void Title_ShowsTheLevelNumber_InTheHardLookForHardAndEveryFifthLeagueLevel(int stage, bool hard, bool league, string title, string ribbon)
    {
        // The fixture has just seven levels, so stage 9 needs more: Range(7, 3) adds stages 7, 8
        // and 9.
        if (stage >= Root.levelData!.Length)
        {
            Root.levelData = Root.levelData.Concat(Enumerable.Range(Root.levelData.Length, stage + 1 - Root.levelData.Length)
                .Select(i => new LevelData { key = "road_level" + i, stage = i, missionInfo = [] })).ToArray();
        }

        Level(stage).isHardLevel = hard;
        CrownLeagueHelper.IsLeagueGamePlaying = league;
        var (_, popup) = Open(stage);

        var isHard = ribbon.Length > 0;
        var shownTitle = isHard ? popup.levelNumberHard! : popup.levelNumber!;
        Assert.True(shownTitle.GameObject.ActiveSelf);
        // The two title texts exclude each other; with both active they would show at once.
        Assert.False((isHard ? popup.levelNumber! : popup.levelNumberHard!).GameObject.ActiveSelf);
        Assert.Equal(title, shownTitle.Value);
        Assert.Equal(isHard, popup.bannerHard!.ActiveSelf);
        if (isHard)
        {
            // The ribbon names the level hard, then what it pays: the reward's name at double.
            Assert.Equal(ribbon, popup.bannerLabel!.Value);
            // Collects the ribbon's texts in the order of the object tree, so this also fixes the
            // order in which the three are laid out.
            var band = popup.bannerHard.GetComponentsInChildren<Tolven.Engine.UI.Text>().Select(t => t.Value);
            Assert.Equal(["Hard Level", ribbon, ReadyPopup.HardRewardText], band);
        }
    }

    /// <summary>
    /// The popup opens stage 6 both times, yet the title counts from the crowns: 4 crowns give
    /// level 5, a fifth level and therefore hard, and 5 crowns give level 6.
    /// </summary>
    [Theory]
    [InlineData(4, "Level 5", true)]
    [InlineData(5, "Level 6", false)]
    public void ALeagueLevelOnTheWeeklyLeague_ShowsTheLeaguesNumber_NotItsPlaceInTheDataSet(int crowns, string title, bool hard)
    {
        // The season's entry wraps round the data set: the league's fifth level may be the data set's seventh.
        Prefs.SetInt(CrownLeagueKestrinHelper.MigratedKey, 1);
        CrownLeagueKestrinHelper.LocalScore = crowns;
        CrownLeagueHelper.IsLeagueGamePlaying = true;
        try
        {
            var (_, popup) = Open(6);
            var shown = hard ? popup.levelNumberHard! : popup.levelNumber!;
            Assert.True(shown.GameObject.ActiveSelf);
            Assert.Equal(title, shown.Value);
            // The test never sets this flag itself, so opening the popup must bring the level's
            // own data into line with the league's number.
            Assert.Equal(hard, Level(6).isHardLevel);
        }
        finally
        {
            // LocalScore is static and would carry over into other tests, so it is put back even
            // when a check fails.
            CrownLeagueKestrinHelper.LocalScore = CrownLeagueKestrinHelper.InitialValue;
        }
    }

    [Fact]
    public void Goals_ShowTheLevelsGoalsWithTheirCounts()
    {
        Level(6).missionInfo =
        [
            new MissionInfo { missionType = 1, type = 1, blockColor = 1, missionCount = 12 },
            new MissionInfo { missionType = 1, type = 1, blockColor = 2, missionCount = 30 },
        ];
        var (_, popup) = Open(6);

        var goals = popup.missionRootHandler!;
        Assert.Equal([true, true, false], goals.missionSlots.Select(s => s.ActiveSelf));
        // Reads only the first two counts, because the third slot is hidden and its text has no
        // meaning.
        Assert.Equal(["12", "30"], goals.missionCounts.Take(2).Select(c => c.Value));
    }

    /// <summary>
    /// Only the answer true fills the drawn slot, here slot 1. False, or an answer that is not a
    /// bool such as "closed", still starts the level but with minus one. Stage 4 is too early for
    /// the offer, and at stage 6 it is not due.
    /// </summary>
    public static TheoryData<int, bool, object?, bool, int> FreeOffers => new()
    {
        // stage, offer due, the free-booster popup's answer -> offered, free slot in the answer
        { 5, true, true, true, 1 },
        { 5, true, false, true, -1 },
        { 5, true, "closed", true, -1 },
        { 4, true, true, false, -1 },
        { 6, false, true, false, -1 },
    };

    [Theory]
    [MemberData(nameof(FreeOffers))]
    public void Play_FromLevelSix_OffersTheFreeBooster_AndWaitsForItsAnswer(int stage, bool due, object? answer, bool offered, int freeSlot)
    {
        // Both decisions are replaced by fixed answers, so the result depends neither on the clock
        // nor on chance.
        ReadyPopup.FreeBoosterShowTime = () => due;
        ReadyPopup.DrawFreeBoosterSlot = () => 1;
        var offer = KitPopup.Make(FreeBoosterPopup.PopupName);
        PopupManager.Add(FreeBoosterPopup.PopupName, offer);
        var (call, popup) = Open(stage);

        Run(() => popup.playPress!.Press());
        Settle();
        if (offered)
        {
            Assert.Same(offer, PopupManager.CurrentPopup);
            Assert.Equal([ReadyPopup.PopupName, FreeBoosterPopup.PopupName], OpenNames());
            // The overlay has to step aside while the offer lies over the ready popup.
            Assert.False(OverlayManager.IsActive(PlayPopupOverlay.OverlayName));
            Run(() => PopupManager.Close(answer));
        }

        // Reached with or without an offer. When there was one, the level starts only after the
        // offer was closed, and its answer arrives here as the free slot.
        Assert.Equal(freeSlot, Played(call).freeBooster);
    }

    /// <summary>
    /// Leaves FreeBoosterShowTime untouched, so the popup's own rule decides. The clock, the video
    /// and the network are all made favourable, which leaves today's failure as the one thing that
    /// differs between the cases.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Play_AfterAFailure_AsksTheFreeBoosterPopupWhetherItsOfferIsDue(bool failedToday, bool offered)
    {
        FreeBoosterPopup.FirstFailOnToday = failedToday;
        FreeBoosterPopup.ServerNow = () => DateTime.Now;
        RewardAd.IsAvailable = placement => placement == FreeBoosterPopup.VideoPlacement;
        // The device's own answer is "none" until its watch first asks, and on a machine without a network for good.
        VornModule.Network.NetworkChecker.DeviceNetworkProbe = static () => true;
        PopupManager.Add(FreeBoosterPopup.PopupName, KitPopup.Make(FreeBoosterPopup.PopupName));
        var (_, popup) = Open(5);

        Run(() => popup.playPress!.Press());
        Settle();

        Assert.Equal(offered, OpenNames().Contains(FreeBoosterPopup.PopupName));
    }

    [Fact]
    public void MouseClicks_ReachThePlayButtonThroughTheOverlays_AndTheReadyPopupsPlayButton()
    {
        // Simulated pointer input needs an event system in the scene to turn it into clicks on
        // controls.
        new GameObject("EventSystem").AddComponent<Tolven.Engine.UI.Events.EventSystem>();
        Settle();

        // Goes through real pointer positions instead of calling Press, so an overlay that covered
        // either button and caught the pointer would make the test fail.
        Click((Tolven.Engine.UI.RectTransform)Page.playBtn!.Transform);
        var popup = Assert.IsType<ReadyPopup>(PopupManager.CurrentPopup);
        Assert.Equal("Level 1", popup.levelNumber!.Value);
        Click((Tolven.Engine.UI.RectTransform)popup.playPress!.Transform);
        T.Frames(600);

        Assert.IsType<KitPlayPage>(Current);
        Assert.Null(PopupManager.CurrentPopup);
    }

    /// <summary>A press and release at the middle of the control, where the mouse would give it in the 540×960 window.</summary>
    private void Click(Tolven.Engine.UI.RectTransform target)
    {
        var corners = new System.Numerics.Vector3[4];
        var canvas = new System.Numerics.Vector3[4];
        target.GetWorldCorners(corners);
        ((Tolven.Engine.UI.RectTransform)target.GetComponentInParent<Tolven.Engine.UI.Canvas>()!.RootCanvas.Transform).GetWorldCorners(canvas);
        // Corners 0 and 2 lie diagonally opposite, so their average is the middle of the control.
        var centre = (corners[0] + corners[2]) / 2f;
        var x = (centre.X - canvas[0].X) / (canvas[2].X - canvas[0].X);
        var y = (centre.Y - canvas[0].Y) / (canvas[2].Y - canvas[0].Y);
        // World y grows upwards and window y downwards, so the share is flipped. A control centred
        // across and three quarters up the canvas gives x 0.5 and y 0.75, which becomes the window
        // point (270, 240).
        T.Runtime.Input.SimulatePointerDown(new System.Numerics.Vector2(x * 540f, (1f - y) * 960f));
        // One frame has to pass between press and release so that the press is handled before the
        // release arrives.
        T.Step();
        T.Runtime.Input.SimulatePointerUp();
        Settle();
    }

    /// <summary>
    /// A wrong parameter must not throw: the popup still opens, keeps Level null and writes a
    /// warning.
    /// </summary>
    [Fact]
    public void AParameterThatIsNotAReadyParams_WarnsAndLeavesThePopupEmpty()
    {
        Run(() => PopupManager.Show(ReadyPopup.PopupName, "level 3"));
        Settle();

        var popup = Assert.IsType<ReadyPopup>(PopupManager.CurrentPopup);
        Assert.Null(popup.Level);
        Assert.True(Warned("carries no level"));
    }
}
