/*
 * Checks the popup that offers to continue a level for jewels, for a watched video, or free the
 * first time ever. OpenAt opens it at a given retry count and clears the Log, and the tests then
 * press its buttons and read the answer, "Coin", "Video" or "Cancel", from the closing line. The
 * first No only switches the popup to a give-up question, and a second one closes it. Wallet,
 * Prefs, the ad hooks and the clocks are static state that a test sets before opening the popup,
 * since the offer is drawn from them.
 */
using Data;
using Tolven.Economy;
using Tolven.Engine.Storage;
using Tolven.Engine.UI;
using Tolven.Popups;
using Tolven.Puzzle;
using VornModule.Vicunel;

namespace Tolven.Game.Tests.Screens.Popups;

[Collection(CoreLogCollection.Name)]
public sealed class ContinuePopupTests : CommonPopupFixture
{
    private const string Name = ContinuePopup.PopupName;
    private const string Answered = Name + ":closed(";

    /// <summary>
    /// The store popup is registered too, because pressing OK with too few jewels opens it by name.
    /// </summary>
    public ContinuePopupTests()
    {
        ContinuePopup.Register();
        Register(StoreTablePopup.PopupName);
    }

    /// <summary>
    /// Unless firstEver is asked for, the key is written as used so that the normal price applies.
    /// With firstEver the key is left alone, so it must not already be set. The two nulls stand for
    /// the level and the goals left.
    /// </summary>
    private ContinuePopup OpenAt(int retryCount, bool firstEver = false)
    {
        if (!firstEver)
        {
            Prefs.SetString(ContinuePopup.FirstContinueKey, "false");
        }

        var popup = Open<ContinuePopup>(Name, new object?[] { retryCount, null, null });
        // Clearing here means Answers and the sound checks cover only what happens after this
        // opening, not earlier popups in the same test.
        Log.Clear();
        return popup;
    }

    /// <summary>
    /// Makes a video available at this popup's placement only. The player reports its result at
    /// once, so any delay before the answer comes from the popup's side.
    /// </summary>
    private void VideoReady(bool watched)
    {
        // The device's own answer is "none" until its watch first asks, moments after the process starts, and
        // on a machine without a network for good: the offer must not hang on either.
        VornModule.Network.NetworkChecker.DeviceNetworkProbe = static () => true;
        RewardAd.IsAvailable = placement => placement == ContinuePopup.VideoPlacement;
        RewardAd.Player = (_, done) => done(watched);
    }

    private List<string> Answers => Log.Where(l => l.StartsWith(Answered, StringComparison.Ordinal)).ToList();

    [Fact]
    public void TheHeartsAndJewels_StandOverTheOffer_AndGoWithIt()
    {
        Run(() => GameOverlays.Build());
        T.Step();
        // 50 jewels are below the 200 that retry count 1 costs, so the OK press below leads to the
        // store instead of an answer.
        Wallet.SetItem(ContinuePopup.JewelId, 50);
        var popup = OpenAt(1);

        Assert.True(OverlayManager.IsActive(PlayPopupOverlay.OverlayName));
        var bars = PlayPopupOverlay.Instance!;
        Assert.Equal([true, true, false], new[] { bars.heartStatus!.GameObject.ActiveSelf, bars.jewelStatus!.GameObject.ActiveSelf, bars.coinStatus!.GameObject.ActiveSelf });

        // Too few jewels: the store opens over the offer, and the bars stay for the offer below it.
        Do(() => popup.okButton!.Press());
        Assert.Equal(StoreTablePopup.PopupName, PopupManager.CurrentPopup!.GetName());
        Do(() => PopupManager.Close(null, true));
        Assert.True(OverlayManager.IsActive(PlayPopupOverlay.OverlayName));

        Do(popup.OnEscape);
        Assert.Equal([Answered + "Cancel)"], Answers);
        Assert.False(OverlayManager.IsActive(PlayPopupOverlay.OverlayName));
    }

    /// <summary>
    /// The price is 100 for the first continue and grows by 100 each time up to 500, where it
    /// stays: count 4 and count 7 both cost 500.
    /// </summary>
    [Theory]
    [InlineData(0, 100)]
    [InlineData(1, 200)]
    [InlineData(2, 300)]
    [InlineData(3, 400)]
    [InlineData(4, 500)]
    [InlineData(7, 500)]
    public void OK_SpendsThePriceOfTheContinue_AndAnswersCoin(int retryCount, int price)
    {
        Wallet.SetItem(ContinuePopup.JewelId, 1000);
        var popup = OpenAt(retryCount);

        Assert.Equal(price + " Jewels", popup.okLabel!.Value);
        Do(() => popup.okButton!.Press());

        Assert.Equal(1000 - price, Wallet.GetItemCount(ContinuePopup.JewelId));
        // Paying must save the wallet exactly once.
        Assert.Equal(1, Wallet.SaveCount);
        Assert.Contains("sound:" + ContinuePopup.UseJewelSound, Log);
        Assert.Equal([Answered + "Coin)"], Answers);
        Assert.Null(PopupManager.CurrentPopup);
    }

    [Fact]
    public void ATapOnTheMovesTagOfEitherButton_IsATapOnThatButton()
    {
        // Taps are sent through the event system, so one has to exist before the first tap.
        Run(() => new GameObject("EventSystem").AddComponent<Tolven.Engine.UI.Events.EventSystem>());
        Wallet.SetItem(ContinuePopup.JewelId, 1000);
        var popup = OpenAt(1);
        Assert.DoesNotContain(TapAudit.Find(T.Runtime), f => f.Path.Contains("MovesTag", StringComparison.Ordinal));

        Run(() => UiTaps.Tap(T.Runtime, (RectTransform)popup.okMovesText!.Transform.Parent!));
        Settle();
        Assert.Equal([Answered + "Coin)"], Answers);

        // Whether a video is offered depends on the device's network; the video button is shown by hand.
        var again = OpenAt(1);
        var presses = 0;
        Run(() =>
        {
            // The button is switched on by hand and its own listeners are replaced with a counter,
            // so the tap is counted without starting a video.
            again.videoButton!.GameObject.SetActive(true);
            again.videoButton.RemoveAllListeners();
            again.videoButton.OnClick += () => presses++;
        });
        // Lets the newly shown button settle before the tap looks for it.
        Settle();
        Run(() => UiTaps.Tap(T.Runtime, (RectTransform)again.videoMovesText!.Transform.Parent!));
        Assert.Equal(1, presses);
    }

    [Fact]
    public void TheFirstOfferEver_IsFree_AndUsedUpEvenWhenRefused()
    {
        Wallet.SetItem(ContinuePopup.JewelId, 1000);
        var first = OpenAt(0, firstEver: true);
        Assert.True(first.isFirstContinue);
        Assert.True(first.buttonParts!.FreeTextObject!.ActiveSelf);
        Assert.False(first.okLabel!.GameObject.ActiveSelf);
        PressBack();
        Assert.Equal([Answered + "Cancel)"], Answers);

        var second = OpenAt(0);
        Assert.False(second.isFirstContinue);
        Assert.Equal("100 Jewels", second.okLabel!.Value);
        Assert.True(second.okLabel.GameObject.ActiveSelf);
        Assert.False(second.buttonParts!.FreeTextObject!.ActiveSelf);

        // A free continue costs nothing.
        PressBack();
        // Removing the key makes the device look new again, so the next opening is free.
        Prefs.DeleteKey(ContinuePopup.FirstContinueKey);
        var free = OpenAt(0, firstEver: true);
        Do(() => free.okButton!.Press());
        Assert.Equal(1000, Wallet.GetItemCount(ContinuePopup.JewelId));
        // A free continue answers "Coin" like a paid one; only the unchanged 1000 jewels show the
        // difference.
        Assert.Equal([Answered + "Coin)"], Answers);
    }

    /// <summary>The analytics events (name and the values' texts), the economy lines and the level log's items while the action runs.</summary>
    private (List<string> Events, List<string> Economy, List<string> Used) Logged(Action action)
    {
        var events = new List<string>();
        var economy = new List<string>();
        Larkmoor.Platform.IsTOSAgreed = true;
        global::FirebaseInitializer.FinishedCheckFirebase = true;
        // An event without values is logged with empty brackets, such as "continue_1_coin()",
        // which is the form the tests search for.
        AnalyticsBase.AnalyticsHelper.Sink = (n, p) => events.Add(n + "(" + string.Join(",", p.Values) + ")");
        VornModule.CommonLog.TillmoreCustomLogger.Sink = economy.Add;
        try
        {
            action();
        }
        finally
        {
            // The sinks are static, so they are removed even when the action throws; otherwise
            // later tests would go on writing to these lists.
            AnalyticsBase.AnalyticsHelper.Sink = null;
            VornModule.CommonLog.TillmoreCustomLogger.Sink = null;
        }

        return (events, economy, VornModule.CommonLog.ClearInfoLogHelper.UsedItemsInGame.ToList());
    }

    /// <summary>
    /// The name counts from 1 while the retry count starts at 0, so count 2 is "continue_3" at 300
    /// jewels. Count 3 is the first without the once-only events.
    /// </summary>
    [Theory]
    [InlineData(0, "continue_1", 100, true)]
    [InlineData(2, "continue_3", 300, true)]
    [InlineData(3, "continue_4", 400, false)]
    public void APaidContinue_SendsItsAnalytics_TheOnceEventsOnlyForTheFirstThree(int retryCount, string where, int price, bool once)
    {
        // Enough for both purchases below, which cost at most 400 each.
        Wallet.SetItem(ContinuePopup.JewelId, 1000);
        var popup = OpenAt(retryCount);

        var (events, economy, used) = Logged(() => Do(() => popup.okButton!.Press()));

        Assert.Equal(once, events.Contains(where + "_coin()"));
        // The event is expected twice, and two keys are stored for it, one starting with fb_ and
        // one with af_.
        Assert.Equal(once ? 2 : 0, events.Count(e => e == where + "_coin()"));
        Assert.Equal(once, Prefs.HasKey("fb_" + where + "_coin") && Prefs.HasKey("af_" + where + "_coin"));
        // This name has no underscore before the number: at retry count 0 the values are jewel,
        // 100 and continue1.
        Assert.Contains("spend_virtual_currency(jewel," + price + ",continue" + (retryCount + 1) + ")", events);
        Assert.Equal(["Use," + where + "_coin,jewel," + price], economy);
        Assert.Equal([where], used);

        // The once-events stay once per device.
        popup = OpenAt(retryCount);
        (events, _, _) = Logged(() => Do(() => popup.okButton!.Press()));
        Assert.DoesNotContain(where + "_coin()", events);
    }

    [Fact]
    public void TheFreeContinue_AndAWatchedVideo_LogWhatTheyGave()
    {
        var free = OpenAt(0, firstEver: true);
        var (_, economy, _) = Logged(() => Do(() => free.okButton!.Press()));
        // The free continue is still logged as a use, with 0 jewels.
        Assert.Equal(["Use,continue_1_free,jewel,0"], economy);

        VideoReady(watched: true);
        var popup = OpenAt(0);
        var (events, videoEconomy, used) = Logged(() =>
        {
            Do(() => popup.videoButton!.Press());
            // The answer to a watched video comes some frames after the press, so the frames are
            // run inside the logged action to catch its lines.
            T.Frames(40);
        });
        Assert.Equal([Answered + "Video)"], Answers);
        // The video is booked as 30 earned and the same 30 used, so the two lines cancel out.
        Assert.Equal(["Earn_ad,continue_1_ad,inst_jewel,30", "Use,continue_1_ad,inst_jewel,30"], videoEconomy);
        Assert.Equal(2, events.Count(e => e == "continue_1_reward()"));
        // Unlike a paid continue, which adds "continue_1", a video leaves nothing in the level's
        // used items.
        Assert.Empty(used);
    }

    [Fact]
    public void TooFewJewels_OpenTheStore_SpendNothing_AndKeepTheOfferOpen_UntilBuyingMakesItAffordable()
    {
        // One jewel short of the first price; the single jewel gained later makes exactly 100 and
        // leaves 0.
        Wallet.SetItem(ContinuePopup.JewelId, 99);
        var popup = OpenAt(0);

        Do(() => popup.OnClickOK());

        Assert.Equal(99, Wallet.GetItemCount(ContinuePopup.JewelId));
        // The store lies over the offer, which stays open below it and can be pressed again once
        // the store is closed.
        Assert.Equal([Name, StoreTablePopup.PopupName], OpenNames);
        Assert.Empty(Answers);

        Do(() => PopupManager.Close(null, true));
        Wallet.Gain(ContinuePopup.JewelId, 1, "store");
        Do(() => popup.OnClickOK());
        Assert.Equal(0, Wallet.GetItemCount(ContinuePopup.JewelId));
        Assert.Equal([Answered + "Coin)"], Answers);
    }

    [Fact]
    public void AWatchedVideo_AnswersVideo_WithoutMovingTheNextVideoTime_AndAFailedOneLeavesTheOfferOpen()
    {
        VideoReady(watched: false);
        var popup = OpenAt(0);
        Assert.True(popup.videoButton!.GameObject.ActiveSelf);
        Assert.Equal(ContinuePopup.TwoButtonHeight, popup.bg!.SizeDelta.Y);

        Do(() => popup.videoButton!.Press());
        T.Frames(40);
        Assert.Empty(Answers);
        Assert.Same(popup, PopupManager.CurrentPopup);

        VideoReady(watched: true);
        Do(() => popup.videoButton!.Press());
        // Even a watched video has not answered yet at this point; the closing comes during the
        // frames that follow.
        Assert.Empty(Answers);
        T.Frames(40);
        Assert.Equal([Answered + "Video)"], Answers);
        // Only the paid continue is shown to move the next video time, so after a video the key
        // must still be missing.
        Assert.False(Prefs.HasKey(ContinuePopup.NEXT_VIDEO_TIME_KEY));
    }

    /// <summary>
    /// The later continue and the first offer ever need no setup of their own: the retry count and
    /// the firstEver flag given to OpenAt are enough.
    /// </summary>
    public static TheoryData<string, int> NoVideo => new()
    {
        // why the video is not offered, at which continue
        { "a later continue of the level", 1 },
        { "the player has paid", 0 },
        { "a paid continue today", 0 },
        { "no video ready", 0 },
        { "the first offer ever", 0 },
    };

    [Theory]
    [MemberData(nameof(NoVideo))]
    public void TheVideo_IsOfferedOnlyOnTheLevelsFirstOffer_ToANonPayer_OncePerDayWithoutAPaidContinue(string why, int retryCount)
    {
        // A video is made ready first, so that the condition under test is the only thing that can
        // hide the button.
        VideoReady(watched: true);
        switch (why)
        {
            case "the player has paid": ContinuePopup.IsRich = () => true; break;
            case "no video ready": RewardAd.IsAvailable = _ => false; break;
            case "a paid continue today":
                Wallet.SetItem(ContinuePopup.JewelId, 100);
                Do(() => OpenAt(0).OnClickOK());
                // Paying the 100 jewels moves the next video time to the coming midnight, which
                // rules out a video for the rest of today.
                Assert.Equal(DateTime.Today.AddDays(1), ContinuePopup.NextVideoTime);
                break;
        }

        var popup = OpenAt(retryCount, firstEver: why == "the first offer ever");

        Assert.False(popup.videoButton!.GameObject.ActiveSelf);
        Assert.Equal(ContinuePopup.OneButtonHeight, popup.bg!.SizeDelta.Y);
    }

    [Fact]
    public void TheVideo_IsOfferedOnAtMostThreeContinuePopupsADay_WatchedOrNot()
    {
        var today = new DateTime(2026, 5, 4, 20, 0, 0);
        ContinueButtonPartsHandler.Clock = () => today;
        VideoReady(watched: false);
        var shown = new List<bool>();
        for (var i = 0; i < 4; i++)
        {
            // Opening the popup is what uses up an offer; the video is never started here. The
            // back key then closes it so that the next can open.
            shown.Add(OpenAt(0).videoButton!.GameObject.ActiveSelf);
            PressBack();
        }

        // Five hours after 20:00 is 01:00 on the next day, so the count starts again.
        today = today.AddHours(5);
        shown.Add(OpenAt(0).videoButton!.GameObject.ActiveSelf);

        Assert.Equal([true, true, true, false, true], shown);
        // The count is 1, not 4, because the new day began from zero. The default of -1 would
        // reveal a missing key.
        Assert.Equal(1, Prefs.GetInt(ContinueButtonPartsHandler.AdRewardCountKey, -1));
    }

    [Fact]
    public void NextVideoTime_DefaultsToToday_AndAnUnreadableDateReadsAsTheEarliest()
    {
        Assert.Equal(DateTime.Today, ContinuePopup.NextVideoTime);
        Prefs.SetString(ContinuePopup.NEXT_VIDEO_TIME_KEY, "tomorrow");
        // An unreadable date gives the earliest time, which has already passed, and does not
        // throw.
        Assert.Equal(DateTime.MinValue, ContinuePopup.NextVideoTime);
        ContinuePopup.NextVideoTime = new DateTime(2027, 3, 4, 15, 30, 0);
        // The setter drops the time of day: 15:30 is stored as midnight of the same date.
        Assert.Equal("2027/03/04 00:00:00", Prefs.GetString(ContinuePopup.NEXT_VIDEO_TIME_KEY));
    }

    [Fact]
    public void TheOffer_ShowsEachGoalLeft_AsItsPictureAndCount_AndAMetOneWithACheck()
    {
        var level = new LevelData
        {
            missionInfo =
            [
                new MissionInfo { missionType = (int)MissionType.PIECE, type = (int)BlockType.NORMAL, blockColor = 1, missionCount = 30 },
                new MissionInfo { missionType = (int)MissionType.PIECE, type = (int)BlockType.NORMAL, blockColor = 3, missionCount = 25 },
            ],
        };
        // The counts left, 7 and 0, differ from the 30 and 25 the level asks for, so the check
        // shows that the popup draws what is left.
        var left = level.missionInfo.Select(m => new PuzzleMission(m)).ToArray();
        (left[0].count, left[1].count) = (7, 0);
        // OpenAt passes no level, so this test opens the popup directly and has to mark the first
        // free offer as used itself.
        Prefs.SetString(ContinuePopup.FirstContinueKey, "false");

        var popup = Open<ContinuePopup>(Name, new object?[] { 0, level, left });

        var goals = popup.missionRootHandler!;
        Assert.True(goals.GameObject.ActiveInHierarchy);
        // There are three slots for two goals, and the spare one is hidden.
        Assert.Equal([true, true, false], goals.missionSlots.Select(s => s.ActiveSelf));
        Assert.Equal(Tolven.Art.GoalIconArt.Picture(level.missionInfo[0], PuzzleMission.MissionParamter.Create(level.missionInfo[0], false)), goals.missionIcons[0].Sprite);
        Assert.Equal("7", goals.missionCounts[0].Value);
        // A goal at 0 swaps its count for a check mark; the two are not shown together.
        Assert.Equal([true, false], goals.missionCounts.Take(2).Select(c => c.GameObject.ActiveSelf));
        Assert.Equal([false, true], goals.missionChecks.Take(2).Select(c => c.ActiveSelf));
        Assert.DoesNotContain("PIECE", popup.missionText!.Value, StringComparison.Ordinal);
    }

    [Fact]
    public void EachOfferButton_NamesTheMovesItAdds_AsThePlayPageAddsThem()
    {
        VideoReady(watched: true);
        var popup = OpenAt(0);

        Assert.True(popup.videoButton!.GameObject.ActiveInHierarchy);
        Assert.Equal($"+{Tolven.Pages.PlayPage.CoinContinueMoves} Moves", popup.okMovesText!.Value);
        Assert.Equal($"+{Tolven.Pages.PlayPage.VideoContinueMoves} Moves", popup.videoMovesText!.Value);
        // The plain numbers are checked as well, since a changed constant would pass the two lines
        // above.
        Assert.Equal(["+5 Moves", "+3 Moves"], new[] { popup.okMovesText.Value, popup.videoMovesText.Value });

        // Each tag belongs to its button: it shows and hides with it.
        Assert.True(popup.okMovesText.Transform.IsChildOf(popup.okButton!.Transform));
        Assert.True(popup.videoMovesText.Transform.IsChildOf(popup.videoButton.Transform));
    }

    /// <summary>With unlimited lives running giving up costs no life: no life at stake, and the plain question.</summary>
    [Theory]
    [InlineData(false, QuitPopup.LoseLifeText)]
    [InlineData(true, QuitPopup.QuitText)]
    public void TheGiveUpWarning_PutsALifeAtStake_OnlyWhenOneWouldBeLost(bool infinite, string warning)
    {
        if (infinite)
        {
            // An end one hour ahead means unlimited lives are running when the question is drawn.
            HeartSystem.SetInfinityEnd(DateTime.UtcNow.AddHours(1));
        }

        var popup = OpenAt(0);
        // The first press on close does not close the popup; it brings up the give-up question
        // with the warning.
        Do(() => popup.closeButton!.Press());

        Assert.Equal(QuitPopup.TitleText, popup.titleText!.Value);
        Assert.Equal(warning, popup.penaltyText!.Value);
        Assert.Equal(!infinite, popup.penaltyParts!.heartIcon!.ActiveInHierarchy);
        Assert.True(popup.penaltyText.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void TheFirstNo_AsksADifferentQuestion_GiveUpOrTheSameOffer_AndTheSecondGivesUp()
    {
        var popup = OpenAt(0);
        Assert.Equal(ContinuePopup.OfferTitle, popup.titleText!.Value);
        Assert.False(popup.giveUpButton!.GameObject.ActiveSelf);

        Do(() => popup.closeButton!.Press());
        Assert.Empty(Answers);
        // The first No only changes the step: the goals give way to the penalty, and no answer has
        // been sent.
        Assert.Equal(ContinueStep.Step2, popup.step);
        Assert.True(popup.penaltyRoot!.ActiveSelf);
        Assert.False(popup.missionRoot!.ActiveSelf);

        // Its own title and warning, and the give-up answer beside the offer, which still stands.
        Assert.Equal(QuitPopup.TitleText, popup.titleText.Value);
        Assert.Equal(QuitPopup.LoseLifeText, popup.penaltyText!.Value);
        Assert.True(popup.giveUpButton.GameObject.ActiveInHierarchy);
        Assert.True(popup.okButton!.GameObject.ActiveInHierarchy);
        // The positions are those of the holders around the buttons, so the give-up button's
        // parent is compared with okHolder.
        Assert.True(popup.okHolder!.AnchoredPosition.X > ((RectTransform)popup.giveUpButton.Transform.Parent!).AnchoredPosition.X);

        // Without daily missions or a collection day only the life is lost.
        Assert.True(popup.penaltyParts!.heartPenalty!.ActiveSelf);
        Assert.False(popup.penaltyParts.dailyMissionPenalty!.ActiveSelf);
        Assert.False(popup.penaltyParts.collectBlockPenalty!.ActiveSelf);

        Do(() => popup.giveUpButton.Press());
        // Two presses, two clicks: the first No and the give-up button.
        Assert.Equal(["sound:button_click", "sound:button_click"], Log.Where(l => l.StartsWith("sound:", StringComparison.Ordinal)));
        Assert.Equal([Answered + "Cancel)"], Answers);
    }

    [Fact]
    public void GivingUp_ShowsTheDailyMissionsProgressAtStake_ThenDropsIt()
    {
        // The daily clock is fixed and marked reachable before Initialize, so the missions do not
        // depend on the machine's date or network.
        Tolven.Daily.DailyClock.TrustedUtc = static () => new DateTime(2026, 12, 30, 7, 0, 0, DateTimeKind.Utc);
        Tolven.Daily.DailyClock.IsReachable = static () => true;
        var missions = Tolven.Daily.DailyMissionManager.Instance;
        Tolven.Daily.DailyMissionManager.HasDailyMissionShown = true;
        missions.Initialize();
        // Slot 0 is replaced with a known mission, so that the two bombs reported below count
        // towards it whichever missions were set up.
        Tolven.Daily.DailyMissionManager.Missions[0] = new Tolven.Daily.DailyMissionManager.Mission(Tolven.Daily.DailyMissionType.CreateBomb, 0, false);
        PuzzleCtrlEventHandler.Hub.NotifyOnCreateBlockItem(BlockItem.BOMB);
        PuzzleCtrlEventHandler.Hub.NotifyOnCreateBlockItem(BlockItem.BOMB);
        var popup = OpenAt(0);

        Do(() => popup.closeButton!.Press());
        Assert.True(popup.penaltyParts!.dailyMissionPenalty!.ActiveSelf);
        Assert.Equal("2", popup.penaltyParts.dailyMissionCollectedCount!.Value);
        Assert.NotNull(popup.penaltyParts.dailyMissionIcon!.Sprite);

        Do(() => popup.giveUpButton!.Press());
        Assert.Equal([Answered + "Cancel)"], Answers);
        // Giving up drops the progress that the warning showed: 2 before, 0 after.
        Assert.Equal(0, Tolven.Daily.DailyMissionManager.CollectedCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheBackKey_IsIgnoredWhileAVideoPlays_GivesUpAfterIt_AndNothingAnswersAfterwards(bool atStep2)
    {
        Wallet.SetItem(ContinuePopup.JewelId, 1000);
        var popup = OpenAt(0);
        // Keeps the player's callback, so the test decides when the video ends and can make it
        // answer a second time.
        var pending = default(Action<bool>);
        RewardAd.IsAvailable = _ => true;
        // The device's own answer is "none" until its watch first asks, and on a machine without a network for good.
        VornModule.Network.NetworkChecker.DeviceNetworkProbe = static () => true;
        RewardAd.Player = (_, done) => pending = done;
        // Both steps are covered, as the offer and its video can still be used after the first No.
        if (atStep2)
        {
            Do(() => popup.OnClickNo());
        }

        Do(() => popup.OnClickVideoAds());
        // The video has not answered yet, so the back key must have no effect.
        PressBack();
        Assert.Empty(Answers);

        // The video is closed early: no reward, the screen comes back, and the back key gives up.
        Do(() => pending!(false));
        T.Frames(40);
        PressBack();

        // A video answering again, or presses on the closed popup, must neither answer again nor close what opened next.
        Register("NextPopup");
        Do(() => PopupManager.Show("NextPopup", null, Closed("NextPopup")));
        Do(() => pending!(true));
        T.Frames(40);
        Do(() => popup.OnClickOK());
        Do(() => popup.OnClickNo());
        Assert.Equal([Answered + "Cancel)"], Answers);
        // The late OK press had enough jewels to pay, so the untouched 1000 shows that the closed
        // popup ignored it.
        Assert.Equal(1000, Wallet.GetItemCount(ContinuePopup.JewelId));
        Assert.Equal(["NextPopup"], OpenNames);
        Assert.DoesNotContain(Log, l => l.StartsWith("NextPopup:closed", StringComparison.Ordinal));
    }

    [Fact]
    public void AWrongParameter_IsLogged_AndLeavesTheRecordEmpty()
    {
        // The popup is opened directly because OpenAt would pass a valid parameter array.
        Prefs.SetString(ContinuePopup.FirstContinueKey, "false");
        var popup = Open<ContinuePopup>(Name, "three moves");

        Assert.True(Warned("ContinuePopup.Param.SetParam"));
        // The unread record keeps retry count 0 and no level, so the popup still opens, with the
        // first price of 100 and the plain prompt.
        Assert.Equal(0, popup.retryCount);
        Assert.Null(popup.level);
        Assert.Equal(ContinuePopup.Prompt, popup.missionText!.Value);
        Assert.Equal("100 Jewels", popup.okLabel!.Value);
    }
}
