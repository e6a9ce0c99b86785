/*
 * Plays the level clear popup from opening to closing: the chest progress bar, the coins paid on
 * entry, the intro with its stars, and the tap that leaves, with or without a chest in between. A
 * test sets the static data root with UseLevels, opens the popup with a level and perhaps a coin
 * jar, lets frames pass, then taps. The popup ignores taps until its intro has run, so tests that
 * leave must settle first. Results are read from the popup, the wallet and the fixture's log,
 * where closings, sounds and inventory lines meet.
 */
using Data;
using Tolven.Economy;
using Tolven.Popups;
using Tolven.Puzzle;
using VornModule.Core;
using VornModule.Vicunel;

namespace Tolven.Game.Tests.Screens.Popups;

[Collection(CoreLogCollection.Name)]
public sealed class ClearPopupTests : CommonPopupFixture
{
    private const string Name = ClearPopup.PopupName;

    public ClearPopupTests()
    {
        ClearPopup.Register();
        // Inventory lines go into the same log as popup events, with a prefix, so the payment test
        // can count them.
        VornModule.CommonLog.TillmoreCustomLogger.Sink = line => Log.Add("inventory:" + line);
        VornModule.Utility.JsonFileSystem.SetFileSystem(new Tolven.Game.Tests.Util.Contexts.MemoryFileSystem());
    }

    /// <summary>A data set of <paramref name="levels"/> levels, stages 0 upwards.</summary>
    private static LevelData[] UseLevels(int levels)
    {
        var root = new Root { levelData = Enumerable.Range(0, levels).Select(i => new LevelData { stage = i, key = "clear_level" + i }).ToArray() };
        // Replaces the shared data for the code under test. No current level is set here; a test
        // that needs one sets it itself.
        DataContainer<Root>.SetStaticInstance(root);
        return root.levelData;
    }

    /// <summary>A jar holding a first clear's coins and <paramref name="items"/> bonus items.</summary>
    private static RewardCoinJar Jar(int items)
    {
        var jar = new RewardCoinJar();
        jar.UpdateCoinWhen(RewardCoinJar.STATETYPE.FIRST);
        for (var i = 0; i < items; i++)
        {
            jar.CountUpAndPlayMoveCoin(default);
        }

        return jar;
    }

    /// <summary>
    /// Taps the clear popup of <paramref name="level"/> away, answers the chest it waits for (true for "granted",
    /// false for "refused", none for "closed"; "absent": no chest opens), and checks that it closed only after.
    /// </summary>
    private void TapThenAnswerTheChest(LevelData level, string chestName, string chest)
    {
        Run(() => PopupManager.Show(Name, new ClearPopup.Param { level = level }, Closed(Name)));
        // Long enough for the intro to end; an earlier tap would be ignored and no chest would be
        // asked for.
        Settle(150);
        var popup = (ClearPopup)PopupManager.CurrentPopup!;
        Run(() => popup.OnClickTapToReturn());
        Settle(120);
        if (chest != "absent")
        {
            Assert.Equal(chestName, PopupManager.CurrentPopup?.GetName());
            // The tap's task must stay open while the chest is on screen: the clear popup waits
            // for the answer before it closes.
            Assert.False(popup.TapTask!.IsCompleted);
            // The three answers differ only in the value handed back: true, false, or null for a
            // chest closed without a choice.
            Run(() => PopupManager.Close(chest switch { "granted" => true, "refused" => false, _ => null }, true));
            Settle(120);
        }

        Assert.Contains(Name + ":closed(none)", Log);
        Assert.Null(PopupManager.CurrentPopup);
        Assert.True(popup.TapTask!.IsCompletedSuccessfully);
    }

    /// <summary>
    /// The jar may be null, for tests that look at the bar or the looks and not at coins.
    /// </summary>
    private ClearPopup OpenFor(LevelData level, RewardCoinJar? jar) =>
        Open<ClearPopup>(Name, new ClearPopup.Param { level = level, scoreInfo = new ScoreInfo(), CoinJar = jar });

    /// <summary>
    /// The end is the stage's place in its ten: 11 gives 0.2, 19 gives 1, 24 gives 0.5. The start
    /// is one tenth less in five of the cases, 0.1 for stage 11, but is 0 for stage 19 with nothing
    /// rewarded yet and for stage 24 after a reward at 19.
    /// </summary>
    [Theory]
    [InlineData(0, -1, 0f, 0.1f)]
    [InlineData(9, -1, 0.9f, 1f)]
    [InlineData(10, 9, 0f, 0.1f)]
    [InlineData(11, 9, 0.1f, 0.2f)]
    [InlineData(19, 9, 0.9f, 1f)]
    [InlineData(19, -1, 0f, 1f)]
    [InlineData(24, 19, 0f, 0.5f)]
    public void ProgressBar_RunsOverTheClearedLevelsPlaceInItsBlockOfTen(int stage, int lastRewarded, float from, float to)
    {
        var levels = UseLevels(25);
        RewardChestPopup.LevelIndexGivenReward = lastRewarded;

        var popup = OpenFor(levels[stage], null);

        Assert.Equal(from, popup.Progress.From, 3);
        Assert.Equal(to, popup.Progress.To, 3);
    }

    /// <summary>
    /// The share is (stage + 1) / 10, as stages count from 0: stage 4 is the fifth level and fills
    /// half.
    /// </summary>
    [Theory]
    [InlineData(2, 0.3f)]
    [InlineData(4, 0.5f)]
    [InlineData(5, 0.6f)]
    [InlineData(7, 0.8f)]
    [InlineData(9, 1f)]
    public void ProgressBar_TheOpenedPopupsOwnFill_EndsAtTheClearedLevelsShare(int stage, float share)
    {
        // The popup on screen is a copy of its template; the fill drawn is the copy's own.
        var levels = UseLevels(10);
        RewardChestPopup.LevelIndexGivenReward = -1;

        var popup = OpenFor(levels[stage], null);
        // Lets the gauge finish its run; measured earlier, the fill would still be on its way.
        Settle(130);

        Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[4];
        // Corners 0 and 2 lie opposite each other, so their x difference is the width. Dividing
        // the fill's width by its parent's cancels whatever scale the canvas applies.
        popup.progressFill!.GetWorldCorners(corners);
        var fill = corners[2].X - corners[0].X;
        ((Tolven.Engine.UI.RectTransform)popup.progressFill.Parent!).GetWorldCorners(corners);
        var bar = corners[2].X - corners[0].X;
        Assert.Equal(share, fill / bar, 3);
        Assert.Equal($"{stage + 1} / 10", popup.progressText!.Value);
    }

    [Fact]
    public void ProgressBar_WithoutALevel_IsEmpty()
    {
        UseLevels(3);
        var popup = Open<ClearPopup>(Name, null);

        // With no level there is no block of ten to place it in, so both ends stay at 0 and the
        // opening must not fail.
        Assert.Equal((0f, 0f), popup.Progress);
    }

    /// <summary>
    /// A first clear gives 500, and 5 moves with 2 items bring it to 570. A hard level doubles the
    /// whole sum, to 1000 and 1140. A level cleared before pays nothing, whatever was left over.
    /// </summary>
    [Theory]
    [InlineData(5, 2, false, false, 570)]
    [InlineData(5, 2, true, false, 1140)]
    [InlineData(0, 0, false, false, 500)]
    [InlineData(0, 0, true, false, 1000)]
    [InlineData(5, 2, false, true, 0)]
    public void Entry_TotalsTheJarByItsRule_AndPaysItIntoTheWalletAtOnce(int movesLeft, int itemsLeft, bool hard, bool clearedBefore, int coins)
    {
        var levels = UseLevels(3);
        levels[1].isHardLevel = hard;
        levels[1].record.isClear = clearedBefore;
        DataContainer<Root>.Data!.currentLevel = levels[1];
        var jar = new RewardCoinJar();
        // Set before the items are counted, since the static count call below is given no jar. The
        // calls then follow a game's order: refresh, moves left, first clear, leftover items.
        RewardCoinJar.Instance = jar;
        jar.UpdateCoinWhen(RewardCoinJar.STATETYPE.REFRESH);
        jar.OnRemainedMove(movesLeft);
        if (!clearedBefore)
        {
            jar.UpdateCoinWhen(RewardCoinJar.STATETYPE.FIRST);
        }

        for (var i = 0; i < itemsLeft; i++)
        {
            RewardCoinJar.CountUpLeftItemWhenClear();
        }

        // The play page has moved the data set on to the next level by the time the popup opens.
        levels[1].record.isClear = true;
        DataContainer<Root>.Data!.currentLevel = levels[2];
        // A starting balance other than 0 shows that the coins are added to the wallet, not
        // written over it.
        Wallet.SetItem("coin", 40);

        var popup = OpenFor(levels[1], jar);

        Assert.Equal(coins, popup.GatheredCoins);
        Assert.Equal(coins.ToString(System.Globalization.CultureInfo.InvariantCulture), popup.coinText!.Value);
        Assert.Equal(40 + coins, Wallet.GetItemCount("coin"));
        // One earning line when coins were won and none for 0, so a double payment would show here
        // even if the label were right.
        Assert.Equal(coins > 0 ? 1 : 0, Log.Count(l => l.StartsWith("inventory:", StringComparison.Ordinal) && l.Contains("Earn", StringComparison.Ordinal) && l.Contains("clear", StringComparison.Ordinal)));
        // The icon's parent holds the coin display, which is hidden when there is nothing to show.
        Assert.Equal(coins > 0, popup.coinIcon!.Parent!.GameObject.ActiveSelf);
        Assert.Contains("sound:" + ClearPopup.ClearSound, Log);
    }

    [Theory]
    [InlineData(new object[] { 3 })]
    [InlineData("level")]
    public void Param_OfAnotherForm_IsWarnedAndLeavesTheRecordEmpty(object param)
    {
        UseLevels(3);
        var popup = Open<ClearPopup>(Name, param is object[] { Length: 1 } one ? new object?[] { one[0], null } : param);

        // A value of the wrong form does not stop the opening: the record keeps its null level and
        // the warning names the expected type.
        Assert.Null(popup.param!.level);
        Assert.True(Warned("ClearPopup.Param"));
    }

    [Fact]
    public void Param_FromAnArrayOfThree_TakesLevelScoreAndJar()
    {
        var levels = UseLevels(3);
        var jar = Jar(1);
        // The order in the array is level, score, jar, and the score may be null. Stage 2 is
        // titled "Level 3" because titles count from 1.
        var popup = Open<ClearPopup>(Name, new object?[] { levels[2], null, jar });

        Assert.Same(levels[2], popup.param!.level);
        Assert.Same(jar, popup.param.CoinJar);
        Assert.Equal("Level 3 Clear!", popup.titleText!.Value);
    }

    [Fact]
    public void Tap_IsIgnoredWhileTheProgressRuns_ThenClosesOnce_WithNoValue()
    {
        var levels = UseLevels(3);
        Run(() => PopupManager.Show(Name, new ClearPopup.Param { level = levels[1] }, Closed(Name)));
        // Two frames are enough for the popup to be current, yet far too few for the intro to end,
        // so the next tap meets the block.
        T.Frames(2);
        var popup = (ClearPopup)PopupManager.CurrentPopup!;

        Assert.True(popup.IsBlock);
        // A refused tap returns null instead of a task, which is how a caller can tell it from an
        // accepted one.
        Assert.Null(Run(() => popup.OnClickTapToReturn()));
        Settle(120);
        Assert.False(popup.IsBlock);

        Assert.NotNull(Run(() => popup.OnClickTapToReturn()));
        // Back pressed while the popup is already leaving must not close it a second time; the log
        // check below allows a single closing line.
        PressBack();
        Settle(120);

        Assert.Equal([Name + ":closed(none)"], Log.Where(l => l.StartsWith(Name + ":closed", StringComparison.Ordinal)));
        Assert.Null(PopupManager.CurrentPopup);
    }

    /// <summary>"Tap to continue" means anywhere: on the card as well as on the curtain beside it.</summary>
    [Theory]
    [InlineData("ChestProgress")]
    [InlineData("Stars")]
    [InlineData("Curtain")]
    public void ATapAnywhere_OnTheCardOrBesideIt_GoesOn(string where)
    {
        // These taps go through real pointer input, not through a direct call, so an event system
        // has to exist to deliver them.
        new GameObject("EventSystem").AddComponent<Tolven.Engine.UI.Events.EventSystem>();
        var levels = UseLevels(3);
        Run(() => PopupManager.Show(Name, new ClearPopup.Param { level = levels[1] }, Closed(Name)));
        Settle(150);
        var popup = (ClearPopup)PopupManager.CurrentPopup!;
        Assert.False(popup.IsBlock);
        var target = popup.GameObject.GetComponentsInChildren<Tolven.Engine.UI.RectTransform>(includeInactive: false).First(r => r.GameObject.Name == where);

        // The curtain's middle is under the card, so beside the card is taken near the top of the screen.
        var at = where == "Curtain" ? new System.Numerics.Vector2(T.Runtime.Renderer.WindowWidth / 2f, 20f) : Pointer.WindowPoint(T, target);
        T.Runtime.Input.SimulatePointerDown(at);
        // A frame must pass between press and release for the press to be seen as a separate
        // event.
        T.Step();
        T.Runtime.Input.SimulatePointerUp();
        Settle(120);

        Assert.Contains(Name + ":closed(none)", Log);
    }

    [Fact]
    public void Leaving_EndsTheFreeBoosterOfferOfTheLastFailure()
    {
        var levels = UseLevels(3);
        FreeBoosterPopup.FirstFailOnToday = true;
        Run(() => PopupManager.Show(Name, new ClearPopup.Param { level = levels[1] }, Closed(Name)));
        // A long stay on screen leaves the flag alone; it is the leaving that clears it.
        Settle(1500);
        Assert.True(FreeBoosterPopup.FirstFailOnToday);

        Run(() => ((ClearPopup)PopupManager.CurrentPopup!).OnClickTapToReturn());
        Settle(120);

        Assert.Null(PopupManager.CurrentPopup);
        Assert.False(FreeBoosterPopup.FirstFailOnToday);
    }

    /// <summary>
    /// Stage 9 is the tenth level and earns the chest. Its neighbours in the count, 0 and 10, each
    /// start a block and close at once.
    /// </summary>
    [Theory]
    [InlineData(9, true)]
    [InlineData(0, false)]
    [InlineData(10, false)]
    public void Tap_OnTheTenthLevelOfABlock_OpensTheLevelChestBeforeClosing(int stage, bool chest)
    {
        var levels = UseLevels(20);
        var chestPopup = Register(RewardChestPopup.PopupName);
        var popup = OpenFor(levels[stage], null);
        Settle(120);

        Run(() => popup.OnClickTapToReturn());
        Settle(120);

        var opened = Log.Where(l => l.StartsWith(RewardChestPopup.PopupName + ":WillEnter", StringComparison.Ordinal)).ToList();
        if (!chest)
        {
            Assert.Empty(opened);
            Assert.Null(PopupManager.CurrentPopup);
            return;
        }

        Assert.Single(opened);
        Assert.Same(chestPopup, PopupManager.CurrentPopup);
        // While the chest is open, the clear popup's canvas is expected at sorting order 0.
        Assert.Equal(0, popup.rootPopupCanvas!.SortingOrder);
        Run(() => PopupManager.Close(null, true));
        Settle(120);
        Assert.Null(PopupManager.CurrentPopup);
        Assert.True(popup.TapTask!.IsCompletedSuccessfully);
    }

    [Theory]
    [InlineData(6, true)]
    [InlineData(3, false)]
    public void Tap_InAValentineGame_OpensTheFourRewardChest_OnlyWhenTheClearAccomplishesTheStage(int levelNumber, bool chest)
    {
        // Level index 9 would open the ordinary level chest in a normal game, so the check that
        // this chest never enters shows that the season game takes its place.
        var levels = UseLevels(20);
        new Tolven.Game.Tests.Events.Season.StageEventFake { LevelNumber = levelNumber, CollectedLevelNumber = levelNumber, State = SeasonEvent.Interface.ProcessState.ONGAME }.Start();
        Tolven.Season.SeasonFunc.ValentineGamePlaying = true;
        Register(RewardChestPopup.PopupName);
        var four = Register(FourRewardChestPopup.PopupName);
        try
        {
            var popup = OpenFor(levels[9], null);
            Settle(120);
            Run(() => popup.OnClickTapToReturn());
            Settle(120);

            Assert.DoesNotContain(Log, l => l.StartsWith(RewardChestPopup.PopupName + ":WillEnter", StringComparison.Ordinal));
            Assert.Equal(chest, ReferenceEquals(four, PopupManager.CurrentPopup));
            var opened = Log.Where(l => l.StartsWith(FourRewardChestPopup.PopupName + ":WillEnter", StringComparison.Ordinal));
            // The logged entry also shows what the chest was given: the current season event's
            // name, then VALENTINE. When the stage is not accomplished, no such line may exist.
            Assert.Equal(chest ? [FourRewardChestPopup.PopupName + ":WillEnter(" + Tolven.Season.SeasonFunc.GetCurrentSeasonEventName() + ",VALENTINE)"] : [], opened);
        }
        finally
        {
            // The flag is static, so it is reset even when an assertion throws; left on, later
            // tests would run as season games.
            Tolven.Season.SeasonFunc.ValentineGamePlaying = false;
        }
    }

    [Theory]
    [InlineData("granted")]
    [InlineData("refused")] // the chest could not save its items
    [InlineData("closed")] // shown, then closed with no answer (closed from elsewhere)
    [InlineData("absent")] // no chest popup to open
    public void Tap_WhenTheClearAccomplishesAValentineStage_ClosesOnlyAfterTheSeasonChest_WhateverItAnswers(string chest)
    {
        var levels = UseLevels(20);
        new Tolven.Game.Tests.Events.Season.StageEventFake { LevelNumber = 6, CollectedLevelNumber = 6, State = SeasonEvent.Interface.ProcessState.ONGAME }.Start();
        Tolven.Season.SeasonFunc.ValentineGamePlaying = true;
        // With the name left unregistered there is no chest to show, which is the "absent" case;
        // the tap must still end in a close.
        if (chest != "absent")
        {
            Register(FourRewardChestPopup.PopupName);
        }

        try
        {
            TapThenAnswerTheChest(levels[9], FourRewardChestPopup.PopupName, chest);
        }
        finally
        {
            Tolven.Season.SeasonFunc.ValentineGamePlaying = false;
        }
    }

    [Fact]
    public void Tap_OnAChestLevel_WithNoChestPopupToOpen_StillCloses()
    {
        var levels = UseLevels(20);
        Run(() => PopupManager.Show(Name, new ClearPopup.Param { level = levels[9] }, Closed(Name)));
        Settle(150);
        var popup = (ClearPopup)PopupManager.CurrentPopup!;

        // No chest was registered although index 9 calls for one, so waiting for an answer here
        // would keep the popup open for good.
        Run(() => popup.OnClickTapToReturn());
        Settle(120);

        Assert.Contains(Name + ":closed(none)", Log);
        Assert.Null(PopupManager.CurrentPopup);
    }

    [Theory]
    [InlineData("granted")]
    [InlineData("closed")] // shown, then closed with no answer (closed from elsewhere)
    [InlineData("absent")] // no chest popup to open: the only case noted
    public void Tap_OnAChestLevel_GoesOnAfterTheChestWhateverItAnswers_AndNotesOnlyAChestThatNeverOpened(string chest)
    {
        var levels = UseLevels(20);
        if (chest != "absent")
        {
            Register(RewardChestPopup.PopupName);
        }

        // Lets plain log lines through to the console, where the note about a missing chest is
        // looked for.
        VornPlatform.Diagnostics.VornLogger.SetCurrentLogLevel(VornPlatform.Diagnostics.LogLevel.Log);
        TapThenAnswerTheChest(levels[9], RewardChestPopup.PopupName, chest);
        var noted = Core.Tap.Console.Count(l => l.Text.Contains("no " + RewardChestPopup.PopupName + " to open for level index 9", StringComparison.Ordinal));
        // A chest that opened leaves no note, even if it was closed without an answer; one that
        // never opened leaves exactly one.
        Assert.Equal(chest == "absent" ? 1 : 0, noted);
    }

    [Fact]
    public void TheIntro_ShowsTheGaugeBefore_FillsItFrom13s_CountsAt17s_AndTakesTheTapOnlyFrom20s()
    {
        var levels = UseLevels(10);
        Run(() => PopupManager.Show(Name, new ClearPopup.Param { level = levels[3] }, Closed(Name)));
        T.Step();
        var popup = (ClearPopup)PopupManager.CurrentPopup!;
        var anim = popup.animHandler!;
        // Starts at 1 because one step has already been taken since the popup was shown.
        var frame = 1;
        void To(int f)
        {
            // To takes a frame counted from the start, not a number of frames to wait, so the
            // calls must go upwards: To(100) after To(76) runs 24 more.
            T.Frames(f - frame);
            frame = f;
        }

        Assert.Equal("3 / 10", popup.progressText!.Value);
        Assert.Equal(0.3f, anim.GaugeValue, 3);
        Assert.True(popup.IsBlock);
        Assert.True(anim.blocker!.ActiveSelf);
        Assert.Null(Run(() => popup.OnClickTapToReturn()));

        To(76);
        Assert.Equal(0.3f, anim.GaugeValue, 3);
        To(100);
        // The gauge is between its two ends here while the caption still reads the old count; the
        // caption changes later, by frame 106.
        Assert.InRange(anim.GaugeValue, 0.31f, 0.39f);
        Assert.Equal("3 / 10", popup.progressText.Value);
        To(106);
        Assert.Equal("4 / 10", popup.progressText.Value);
        // The count is already right, but the tap stays blocked until the intro's last step, which
        // also shows the tap hint.
        Assert.True(popup.IsBlock);
        Assert.False(anim.goTapToReturn!.ActiveSelf);

        To(124);
        Assert.False(popup.IsBlock);
        Assert.False(anim.blocker.ActiveSelf);
        Assert.True(anim.goTapToReturn.ActiveSelf);
        Assert.Equal(0.4f, anim.GaugeValue, 3);
        Assert.Equal(["hardLevelOff", "coinClearOn"], anim.PlayedStates);

        // The tap blocks again for the rest of the popup's life.
        Assert.NotNull(Run(() => popup.OnClickTapToReturn()));
        Assert.True(popup.IsBlock);
        Assert.Null(Run(() => popup.OnClickTapToReturn()));
    }

    [Fact]
    public void TheKeptPopupOpenedAgain_TitlesItsNewLevel_RunsItsGaugeAndBannerAgain_AndRecordsOnlyThatOpeningsLooks()
    {
        // The loop below opens a hard level twice and then a normal one, so it covers the banner
        // both repeated and dropped.
        var levels = UseLevels(5);
        levels[2].isHardLevel = true;
        var popup = OpenFor(levels[1], null);
        Settle(130);
        Assert.Equal("Level 2 Clear!", popup.titleText!.Value);

        // Kept, as the popup road keeps a popup queued again behind itself: the gauge's run and the hard banner's
        // call are played again by the kept copy, to this opening's ends.
        foreach (var (level, title, caption, hard) in new[] { (2, "Level 3 Clear!", "3 / 10", true), (2, "Level 3 Clear!", "3 / 10", true), (0, "Level 1 Clear!", "1 / 10", false) })
        {
            // Closed with false, so the object is kept, and the check below proves that the same
            // popup is opened again.
            Run(() => PopupManager.Close(null, false));
            Settle();
            Assert.Same(popup, OpenFor(levels[level], null));
            var anim = popup.animHandler!;
            // Read before any settling: the gauge must have been put back to this opening's start,
            // not left at the end of the last run.
            Assert.Equal(popup.Progress.From, anim.GaugeValue, 3);
            Assert.True(popup.IsBlock);
            Settle(130);
            Assert.Equal(title, popup.titleText.Value);
            Assert.Equal(caption, popup.progressText!.Value);
            Assert.Equal(popup.Progress.To, anim.GaugeValue, 3);
            Assert.Equal(popup.Progress.To, popup.progressFill!.AnchorMax.X, 3);
            Assert.False(popup.IsBlock);
            // The list must hold this opening's states alone. After two hard openings the normal
            // one must not still carry "hardLevelOn".
            Assert.Equal(hard ? ["hardLevelOff", "coinClearOn", "hardLevelOn"] : ["hardLevelOff", "coinClearOn"], anim.PlayedStates);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ACrownLeagueGame_ShowsTheCrownLook_AndTheHardBannerOnlyOnAHardLevel(bool hard)
    {
        var levels = UseLevels(5);
        levels[2].isHardLevel = hard;
        Tolven.Ranking.Crown.CrownLeagueHelper.IsLeagueGamePlaying = true;
        // Both game kinds are switched on together, so the crown look below also shows that the
        // league wins over the season.
        Tolven.Season.SeasonFunc.ValentineGamePlaying = true;
        try
        {
            var popup = OpenFor(levels[2], null);
            var anim = popup.animHandler!;
            Assert.Equal(ClearPopupAnimHandler.State.CROWN, anim.state);
            Assert.Equal(hard, anim.goHardBanner!.ActiveSelf);
            Settle(40);
            Assert.Equal(hard ? ["hardLevelOff", "crownClearOn", "hardLevelOn"] : ["hardLevelOff", "crownClearOn"], anim.PlayedStates);
            // OpenFor was given no jar, so there are no coins to gather.
            Assert.Equal(0, popup.GatheredCoins);
        }
        finally
        {
            Tolven.Ranking.Crown.CrownLeagueHelper.IsLeagueGamePlaying = false;
            Tolven.Season.SeasonFunc.ValentineGamePlaying = false;
        }
    }

    [Fact]
    public void Stars_LandOneAfterAnother_EachBurstsOnce_ThenTheRaysTurn_AndTheBurstsGoHome()
    {
        var levels = UseLevels(3);
        Run(() => PopupManager.Show(Name, new ClearPopup.Param { level = levels[1] }, Closed(Name)));
        T.Step();
        var popup = (ClearPopup)PopupManager.CurrentPopup!;
        var landing = popup.GetComponentInChildren<ClearStarLanding>()!;
        var beam = landing.rays!.GetComponent<Tolven.UI.Decor.WindmillBeam>()!;
        var pools = VornModule.ObjectPooling.ObjectPoolManager.Instance!;

        // Frame by frame: when each star came down, and the bursts taken by then.
        var landedAt = new List<int>();
        for (var frame = 1; frame <= 150; frame++)
        {
            T.Step();
            if (landing.Landed > landedAt.Count)
            {
                // A burst is taken in the same frame its star lands, and never more than one for a
                // star.
                Assert.Equal(landing.Landed, landing.BurstsPlayed);
                landedAt.Add(frame);
            }

            // The rays wait for the second star: they are off at 0 and 1 landed and on from 2.
            Assert.Equal(landing.Landed > 1, landing.rays.GameObject.ActiveSelf);
        }

        Assert.Equal(3, landedAt.Count);
        // The second star lands about 18 frames after the first, with one frame of slack either
        // way.
        Assert.InRange(landedAt[1] - landedAt[0], 17, 19);
        Assert.All(landing.stars, s => Assert.Equal(System.Numerics.Vector3.One, s.Transform.LocalScale));
        // The offset has moved away from its start, which shows that the rays are turning and not
        // merely visible.
        Assert.True(beam.xOffset > 0.1f);

        // Each burst went back by itself after its run; none was played twice.
        Settle(60);
        Assert.Equal(3, landing.BurstsPlayed);
        // Three idle bursts mean that those used by the three stars are all back in the pool.
        Assert.Equal(3, pools.IdleCount(ClearStarLanding.BurstPoolName));
    }

    [Fact]
    public void Closing_MidBurst_StopsTheRays_HandsTheBurstsBack_AndTheNextCardStartsOver()
    {
        var levels = UseLevels(3);
        var pools = VornModule.ObjectPooling.ObjectPoolManager.Instance!;
        Run(() => PopupManager.Show(Name, new ClearPopup.Param { level = levels[1] }, Closed(Name)));
        T.Step();
        var popup = (ClearPopup)PopupManager.CurrentPopup!;
        var landing = popup.GetComponentInChildren<ClearStarLanding>()!;
        // Stops in the very frame the second star lands, so its burst is still playing when the
        // popup is closed.
        while (landing.Landed < 2)
        {
            T.Step();
        }

        // Of three pooled bursts two are out, one for each landed star, which leaves one idle.
        Assert.Equal(1, pools.IdleCount(ClearStarLanding.BurstPoolName));
        Run(() => PopupManager.Close(null, true));
        Settle(60);
        Assert.Null(PopupManager.CurrentPopup);
        Assert.False(landing.rays!.GameObject.ActiveSelf);
        // Closing must hand back the two bursts still out, so the pool is at three again; a lost
        // one would be missing for the next card.
        Assert.Equal(3, pools.IdleCount(ClearStarLanding.BurstPoolName));

        Run(() => PopupManager.Show(Name, new ClearPopup.Param { level = levels[1] }, Closed(Name)));
        T.Step();
        // Fetched again from the popup now open, since the earlier reference belongs to the closed
        // card.
        landing = ((ClearPopup)PopupManager.CurrentPopup!).GetComponentInChildren<ClearStarLanding>()!;
        Assert.Equal(0, landing.Landed);
        // Before landing, the stars are scaled to zero; a star left at full size would show that
        // the new card did not start over.
        Assert.All(landing.stars, s => Assert.Equal(System.Numerics.Vector3.Zero, s.Transform.LocalScale));
        Settle(180);
        Assert.Equal(3, landing.BurstsPlayed);
        Assert.Equal(3, pools.IdleCount(ClearStarLanding.BurstPoolName));
    }
}
