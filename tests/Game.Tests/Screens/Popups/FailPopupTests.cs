/*
 * Drives the fail popup through the real popup manager and checks what the player sees and what
 * the caller gets back. The constructor registers the popup and sets the wallet, the clock and the
 * inventory log; a test then adjusts static hooks such as RewardAd.Player or FailPopup.RandomSlot,
 * opens the popup with OpenFail and presses its buttons inside Do. Closing hands a ReadyResult to
 * _answers, which Answer reads, while sounds and inventory lines gather in Log. Hooks and wallet
 * counts belong before the opening, because the popup fixes much of its look as it opens.
 */
using Data;
using Tolven.Economy;
using Tolven.Engine.UI;
using Tolven.Popups;
using Tolven.Puzzle;
using Tolven.Ranking.Crown;
using VornModule.Vicunel;

namespace Tolven.Game.Tests.Screens.Popups;

/// <summary>
/// xUnit runs the classes of one collection one after another. These tests rewrite static hooks and
/// share the log sink, so running beside another class that uses them would mix up their states.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class FailPopupTests : CommonPopupFixture
{
    /// <summary>
    /// Filled by the callback given to PopupManager.Show, one entry for each answered opening.
    /// xUnit builds a new instance for each test case, so it starts empty.
    /// </summary>
    private readonly List<object?> _answers = new();

    public FailPopupTests()
    {
        FailPopup.Register();
        Register(HeartStorePopup.PopupName);
        Register(ItemStorePopup.PopupName);
        // With no life in the wallet, a retry opens the lives store instead of answering, so tests
        // that play on need some hearts from the start.
        Wallet.SetItem("heart", 5);
        FreeBoosterPopup.ServerNow = () => DateTime.Now;
        // The prefix keeps inventory lines apart from the "sound:" lines in the same Log, and
        // tests match the whole line, prefix included.
        VornModule.CommonLog.TillmoreCustomLogger.Sink = line => Log.Add("inventory:" + line);
    }

    /// <summary>
    /// Stages count from zero: stage 7 is titled "Level 8". The two goals ask for 20 pieces with no
    /// colour set and 10 of colour 2, and recommend is a bit mask with one bit for each booster
    /// slot, so 0b101 marks slots 0 and 2.
    /// </summary>
    private static LevelData Level(int stage, bool hard = false, int recommend = 0) => new()
    {
        stage = stage,
        isHardLevel = hard,
        recommendBooster = recommend,
        missionInfo = [new MissionInfo { missionType = (int)MissionType.PIECE, type = (int)BlockType.NORMAL, missionCount = 20 },
            new MissionInfo { missionType = (int)MissionType.PIECE, type = (int)BlockType.NORMAL, blockColor = 2, missionCount = 10 }],
    };

    /// <summary>
    /// Clears the log after the opening has settled, so later checks see only what the test itself
    /// caused. It leaves _answers alone: a test that opens twice and then reads Answer has to clear
    /// the list in between.
    /// </summary>
    private FailPopup OpenFail(LevelData level, bool tryAgain = true, PuzzleMission[]? missions = null)
    {
        Run(() => PopupManager.Show(FailPopup.PopupName, new FailParams(level, tryAgain, false, missions), _answers.Add));
        Settle();
        var popup = Assert.IsType<FailPopup>(PopupManager.CurrentPopup);
        Log.Clear();
        return popup;
    }

    /// <summary>
    /// Fails unless exactly one answer has arrived, so reading it also proves that the popup did
    /// not answer twice.
    /// </summary>
    private ReadyResult Answer => Assert.IsType<ReadyResult>(Assert.Single(_answers));

    private void VideoReady(bool watched)
    {
        // A video is offered only online; the desktop's own answer comes from a worker and may not be in yet.
        VornModule.Network.NetworkChecker.DeviceNetworkProbe = static () => true;
        RewardAd.IsAvailable = _ => true;
        RewardAd.Player = (_, done) => done(watched);
        FailPopup.IsBoosterTutorialShown = () => true;
    }

    [Fact]
    public void Retry_AnswersPlayWithTheChosenBoosters_AndTheBackKeyLeavesLikeTheCloseButton()
    {
        Wallet.SetItem("booster_bomb", 2);
        var popup = OpenFail(Level(7));
        Do(() => popup.OnClickBomb());
        Do(() => popup.btnPlay!.GetComponent<Tolven.Engine.UI.Button>()!.Press());

        Assert.True(Answer.isPlay);
        // The bomb is slot 1 of three, between the row-and-column booster in slot 0 and the pop
        // booster in slot 2.
        Assert.Equal([BoosterType.NONE, BoosterType.ITEM, BoosterType.NONE], Answer.useBoosters.ToArray());
        Assert.Equal(-1, Answer.freeBooster);
        Assert.Equal(7, ReadyBoosterDataHandler.IndexOfFailLevel);

        // Answer accepts a single entry, so the first result has to go before the second opening
        // is judged.
        _answers.Clear();
        OpenFail(Level(7));
        PressBack();
        Assert.False(Answer.isPlay);
        // OpenFail emptied the log, so the one click found here was made by the back key.
        Assert.Equal(["sound:button_click"], Log.Where(l => l.StartsWith("sound:", StringComparison.Ordinal)));
    }

    [Fact]
    public void AKeptPopupShownAgain_StartsWithFreshSlotsAndTheNewGoals_AndItsAnswerKeepsItsSlots()
    {
        Wallet.SetItem("booster_bomb", 2);
        // A count of 4 left on the first goal gives this opening something that would show in the
        // next one if it were not reset.
        var popup = OpenFail(Level(7), missions: [new PuzzleMission(Level(7).missionInfo![0]) { count = 4 }]);
        Do(() => popup.OnClickBomb());
        // The second argument keeps the popup instead of destroying it, which is what lets the
        // next Show return the same instance.
        Do(() => PopupManager.Close(null, false));
        Settle();
        _answers.Clear();

        var shorter = Level(8);
        // Only the second goal remains, so one slot may show, and with no missions passed its text
        // must come from the level's own count, 10.
        shorter.missionInfo = [shorter.missionInfo![1]];
        Assert.Same(popup, OpenFail(shorter, tryAgain: false));
        Assert.Same(shorter, popup.Level);
        Assert.False(popup.param!.IsTryAgain);
        Assert.Null(popup.param.Missions);
        Assert.True(popup.boosterData!.IsNoneType(1));
        Assert.Equal([true, false, false], popup.missionSlots.Select(s => s.ActiveSelf));
        Assert.Equal("10", popup.missionCounts[0].Value);

        Do(() => popup.OnClickBomb());
        Do(() => popup.btnPlay!.GetComponent<Tolven.Engine.UI.Button>()!.Press());
        var played = Answer;
        // Empties the popup's own slots after the answer was given. The answer still has to list
        // the bomb, so it may not share storage with boosterData.
        popup.boosterData.Clear();
        Assert.Equal([BoosterType.NONE, BoosterType.ITEM, BoosterType.NONE], played.useBoosters.ToArray());
    }

    // Openings one after another, each answered by its own buttons: an answer a caller keeps, or changes, is its own.
    [Fact]
    public void AnAnswerKeptOrChangedByItsCaller_IsNotChangedByTheNextOpenings()
    {
        Wallet.SetItem("booster_bomb", 2);
        Wallet.SetItem("booster_pop", 2);
        var popup = OpenFail(Level(7));
        Do(() => popup.OnClickBomb());
        Do(popup.OnClickClose);
        Settle();
        // Leaving does not drop the choice: this answer has isPlay false and still carries the
        // bomb in slot 1.
        var kept = Assert.IsType<ReadyResult>(_answers[0]);

        popup = OpenFail(Level(7));
        Do(popup.OnClickClose);
        Settle();
        var changed = Assert.IsType<ReadyResult>(_answers[1]);
        // The checks at the end expect the stored second answer and the third one to read as a
        // plain leave, so these writes may reach neither of them.
        changed.isPlay = true;
        changed.freeBooster = 2;

        // The same leave again: the caller before changed only its own copy.
        popup = OpenFail(Level(7));
        Do(popup.OnClickClose);
        Settle();
        popup = OpenFail(Level(7));
        Do(() => popup.OnClickPop());
        Do(() => popup.btnPlay!.GetComponent<Tolven.Engine.UI.Button>()!.Press());
        Settle();

        Assert.Equal(4, _answers.Count);
        // useBoosters stays at its default here and must compare equal to the slots of an opening
        // in which nothing was chosen.
        var left = new ReadyResult { isPlay = false, freeBooster = -1 };
        Assert.Equal(new ReadyResult { isPlay = false, useBoosters = new BoosterSlots(BoosterType.NONE, BoosterType.ITEM, BoosterType.NONE), freeBooster = -1 }, kept);
        Assert.Equal(kept, Assert.IsType<ReadyResult>(_answers[0]));
        Assert.Equal(left, Assert.IsType<ReadyResult>(_answers[1]));
        Assert.Equal(left, Assert.IsType<ReadyResult>(_answers[2]));
        // Only the pop booster of the last opening is listed. The bomb picked in the first one
        // must not carry over.
        Assert.Equal(new ReadyResult { isPlay = true, useBoosters = new BoosterSlots(BoosterType.NONE, BoosterType.NONE, BoosterType.ITEM), freeBooster = -1 }, Assert.IsType<ReadyResult>(_answers[3]));
    }

    [Fact]
    public void TheConnectBanner_IsHiddenWithoutASyncToProtect_AndRestsUnderTheCardWhenOneCouldRun()
    {
        var popup = OpenFail(Level(7));
        var banner = popup.SocialConnectBanner!;
        Assert.False(banner.banner!.ActiveSelf);
        // Sibling index 0 places the banner before the form's other children, which keeps it
        // beneath the card.
        Assert.Equal((popup.form, 0), (banner.Transform.Parent, banner.Transform.GetSiblingIndex()));

        // The hook is set on the banner instance itself, so it counts only if the popup is kept
        // and shown again. The Assert.Same checks below confirm that.
        banner.DataSyncReady = static () => true;
        PressBack();
        Assert.Same(popup, OpenFail(Level(7)));
        Assert.Same(banner, popup.SocialConnectBanner);
        // Gives the banner time to reach its end position; the distance check then allows for
        // rounding.
        T.Frames(60);
        Assert.True(banner.banner.ActiveSelf);
        Assert.True(System.Numerics.Vector3.Distance(popup.socialBannerEndPosition!.Position, banner.Transform.Position) < 0.01f);
    }

    [Fact]
    public void TheHeartsAndJewels_StandOverThePopup_AndGoWithIt()
    {
        // The overlays have to exist before the popup opens, since the popup shows one of them by
        // name.
        Run(() => GameOverlays.Build());
        OpenFail(Level(7));
        var overlay = PlayPopupOverlay.Instance;
        Assert.True(OverlayManager.IsActive(PlayPopupOverlay.OverlayName));
        Assert.True(overlay!.heartStatus!.GameObject.ActiveSelf);
        Assert.True(overlay.jewelStatus!.GameObject.ActiveSelf);
        Assert.False(overlay.coinStatus!.GameObject.ActiveSelf);

        PressBack();
        Assert.Null(PopupManager.CurrentPopup);
        Assert.False(OverlayManager.IsActive(PlayPopupOverlay.OverlayName));
    }

    /// <summary>
    /// The rows cover no life, no life during an infinite window, and one life. Only the first
    /// sends the player to the store; the infinite window lets a retry through with an empty
    /// wallet.
    /// </summary>
    [Theory]
    [InlineData(0, false, true)]
    [InlineData(0, true, false)]
    [InlineData(1, false, false)]
    public void Retry_WithoutALife_OpensTheLivesStoreAndStaysOpen(int hearts, bool infinite, bool toStore)
    {
        Wallet.SetItem("heart", hearts);
        if (infinite)
        {
            HeartSystem.SetInfinityEnd(DateTime.UtcNow.AddHours(1));
        }

        var popup = OpenFail(Level(7));
        Do(() => popup.OnClickPlay());

        Assert.Equal(toStore, OpenNames.Contains(HeartStorePopup.PopupName));
        // While the store is open the fail popup stays beneath it and has not answered yet, hence
        // zero answers in that case.
        Assert.Equal(toStore ? 0 : 1, _answers.Count);
    }

    /// <summary>
    /// Stage 4 is the fifth level and gets no offer even at show time; stage 5 is the sixth and
    /// does. A watched video yields slot 2 from RandomSlot, while a declined video or no offer
    /// leaves freeBooster at -1.
    /// </summary>
    [Theory]
    [InlineData(4, true, false, false, -1)]
    [InlineData(5, true, true, true, 2)]
    [InlineData(5, true, true, false, -1)]
    [InlineData(5, false, false, false, -1)]
    public void Retry_FromTheSixthLevel_OffersTheFreeBoosterFirst_AndClosesOnlyAfterItsAnswer(
        int stage, bool showTime, bool offered, bool watched, int freeBooster)
    {
        FreeBoosterPopup.FirstFailOnToday = showTime;
        RewardAd.IsAvailable = placement => placement == FreeBoosterPopup.VideoPlacement;
        // The device's own answer is "none" until its watch first asks, and on a machine without a network for good.
        VornModule.Network.NetworkChecker.DeviceNetworkProbe = static () => true;
        RewardAd.Player = (_, done) => done(watched);
        FailPopup.RandomSlot = () => 2;
        var popup = OpenFail(Level(stage));
        // Opening after a real failure sets FirstFailOnToday to true, so the case's value is
        // written again here. Without this the last row would get an offer it is meant to go
        // without.
        FreeBoosterPopup.FirstFailOnToday = showTime;

        Do(() => popup.OnClickPlay());
        Assert.Equal(offered, OpenNames.Contains(FreeBoosterPopup.PopupName));
        if (offered)
        {
            // The retry is held back while the offer is open; the fail popup answers only once the
            // offer has been answered.
            Assert.Empty(_answers);
            var offer = Assert.IsType<FreeBoosterPopup>(PopupManager.CurrentPopup);
            Do(() => offer.videoButton!.Press());
            T.Frames(40);
        }

        Assert.True(Answer.isPlay);
        Assert.Equal(freeBooster, Answer.freeBooster);
        // Slot 2 is the pop booster, so the grant is logged under that item, and only when the
        // video was watched.
        Assert.Equal(watched, Log.Contains("inventory:Earn_ad,fail,inst_booster_pop,1"));
        Assert.Null(PopupManager.CurrentPopup);
    }

    [Fact]
    public void ABoosterSlot_WithNoneInTheWallet_OpensTheItemStore_AndOneWithSomeToggles()
    {
        var popup = OpenFail(Level(7));
        Do(() => popup.OnClickRowCol());
        Assert.Equal([FailPopup.PopupName, ItemStorePopup.PopupName], OpenNames);
        // Being sent to the store selects nothing, and after the purchase the slot is still
        // unselected: it takes another tap to choose the booster.
        Assert.True(popup.boosterData!.IsNoneType(0));

        // Bought in the store: the count shows once it closes.
        Wallet.SetItem("booster_colrow", 3);
        Do(() => PopupManager.Close(null, true));
        Assert.Equal("3", popup.boosterRootHandler!.counts[0].Value);
        Assert.True(popup.boosterData.IsNoneType(0));

        Do(() => popup.OnClickRowCol());
        Assert.True(popup.boosterData.IsItemType(0));
        Assert.True(popup.boosterRootHandler.checks[0].ActiveSelf);
        Do(() => popup.OnClickRowCol());
        Assert.True(popup.boosterData.IsNoneType(0));
        Assert.False(popup.boosterRootHandler.checks[0].ActiveSelf);
    }

    [Fact]
    public void AWatchedVideo_FillsTheCachedSlot_StoresItAsPending_AndThatSlotIgnoresTaps()
    {
        VideoReady(watched: true);
        FailPopup.RandomSlot = () => 1;
        // With bombs in the wallet a tap on slot 1 would normally switch it to ITEM, so the later
        // check proves that the video booster blocks the tap.
        Wallet.SetItem("booster_bomb", 4);
        var popup = OpenFail(Level(7));
        // While a video is on offer its button takes the place of the play button, which returns
        // once the video has been watched.
        Assert.True(popup.btnVideoAds!.ActiveSelf);
        Assert.False(popup.btnPlay!.ActiveSelf);

        Do(() => popup.OnClickVideoAds());
        T.Frames(40);
        Assert.True(popup.boosterData!.IsVideoType(1));
        Assert.True(popup.boosterRootHandler!.frees[1].ActiveSelf);
        Assert.Equal(1, ReadyBoosterDataHandler.IndexOfRewardBoosterLeft);
        Assert.Contains("inventory:Earn_ad,fail,inst_booster_bomb,1", Log);
        Assert.True(popup.btnPlay.ActiveSelf);

        // Drops the click of the video button, so that a missing click below speaks for the
        // ignored tap alone.
        Log.Clear();
        Do(() => popup.OnClickBomb());
        Assert.True(popup.boosterData.IsVideoType(1));
        Assert.DoesNotContain("sound:button_click", Log);

        // Played: the pending booster travels in the result and is no longer pending.
        Do(() => popup.OnClickPlay());
        Assert.Equal(BoosterType.VIDEO, Answer.useBoosters![1]);
        Assert.False(ReadyBoosterDataHandler.IsRewardBoosterLeft);
    }

    [Fact]
    public void APendingVideoBooster_FromAnEarlierShowing_FillsItsSlotAlone()
    {
        // Set before the opening, because the popup reads the pending slot as it fills its
        // boosters.
        ReadyBoosterDataHandler.IndexOfRewardBoosterLeft = 2;
        var popup = OpenFail(Level(7));
        Assert.Equal([BoosterType.NONE, BoosterType.NONE, BoosterType.VIDEO], popup.boosterData!.useBoosters);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OnlyARealFailure_PlaysTheSound_OffersTheVideo_ShowsTheRecommendations_AndMarksTheFirstFail(bool tryAgain)
    {
        VideoReady(watched: true);
        // Shows the popup directly because OpenFail clears the log, and the fail sound is made
        // during the opening.
        Run(() => PopupManager.Show(FailPopup.PopupName, new FailParams(Level(7, recommend: 0b101), tryAgain, false, null), _answers.Add));
        Settle();
        var popup = Assert.IsType<FailPopup>(PopupManager.CurrentPopup);

        Assert.Equal(tryAgain, Log.Contains("sound:" + FailPopup.FailSound));
        Assert.Equal(tryAgain, popup.btnVideoAds!.ActiveSelf);
        Assert.Equal(tryAgain, FreeBoosterPopup.FirstFailOnToday);
        Assert.Equal([tryAgain, false, tryAgain], popup.boosterRootHandler!.recommends.Select(r => r.ActiveSelf));
    }

    /// <summary>
    /// Outside the league the title is the stage plus one and the hard look follows the level's
    /// flag. In the league both follow the league number: 10 looks hard on a normal level, and 11
    /// looks normal on a hard one.
    /// </summary>
    [Theory]
    [InlineData(false, null, false, "Level 8")]
    [InlineData(true, null, true, "Level 8")]
    [InlineData(false, 10, true, "Level 10")]
    [InlineData(true, 11, false, "Level 11")]
    public void TheTitle_AndTheHardLook_FollowTheLevel_OrTheCrownLeaguesNumber(bool hard, int? league, bool shownHard, string title)
    {
        CrownLeagueHelper.IsLeagueGamePlaying = league is not null;
        FailPopup.CrownLeagueLevelNumber = _ => league;
        var popup = OpenFail(Level(7, hard));

        Assert.Equal(!shownHard, popup.levelNumber!.GameObject.ActiveSelf);
        Assert.Equal(shownHard, popup.levelNumberHard!.GameObject.ActiveSelf);
        Assert.Equal(title, (shownHard ? popup.levelNumberHard : popup.levelNumber).Value);
        Assert.Equal(shownHard ? FailPopup.HardTint : Tolven.Engine.Rendering.Color.White, popup.mainBg!.Color);
    }

    [Fact]
    public void TheGoals_ShowWhatWasLeft_ACrossWhileUnmet_AndACheckOnceMet()
    {
        var level = Level(7);
        var left = level.missionInfo!.Select(m => new PuzzleMission(m)).ToArray();
        // The missions hold what was still to collect, not the goal: 4 left shows "4" with a
        // cross, and 0 left shows the check.
        left[0].count = 4;
        left[1].count = 0;
        var popup = OpenFail(level, missions: left);

        Assert.Equal([true, true, false], popup.missionSlots.Select(s => s.ActiveSelf));
        // The visible slots are centred as a group, so two of them stand half a spacing to either
        // side of the middle.
        Assert.Equal([-FailPopup.GoalSpacing / 2f, FailPopup.GoalSpacing / 2f], popup.missionSlots.Take(2).Select(s => ((Tolven.Engine.UI.RectTransform)s.Transform).AnchoredPosition.X));
        Assert.Equal("4", popup.missionCounts[0].Value);
        Assert.True(popup.missionFails[0].ActiveSelf);
        Assert.False(popup.missionChecks[0].ActiveSelf);
        Assert.False(popup.missionFails[1].ActiveSelf);
        Assert.True(popup.missionChecks[1].ActiveSelf);

        // The met goal's mark is the tick of the play screen's goal board, not a star.
        var marks = popup.missionChecks[1].GetComponentsInChildren<Tolven.Engine.UI.Image>(includeInactive: true);
        Assert.Equal([Tolven.Screens.Play.PlayScreenArt.CheckMark()], marks.Select(m => m.Sprite));
    }

    [Theory]
    [InlineData(4, true)]
    [InlineData(5, false)]
    public void BelowTheBoostersLevel_TheSlotsAreLocked_AndATapExplainsWhen(int stage, bool locked)
    {
        var popup = OpenFail(Level(stage));
        Assert.Equal(locked, popup.boosterRootHandler!.locks[0].ActiveSelf);
        // The lock covers the whole slot over the booster's picture, with the padlock, as the ready popup's row.
        var cover = (RectTransform)popup.boosterRootHandler.locks[0].Transform;
        var slot = (RectTransform)cover.Parent!;
        Assert.Equal(slot.SizeDelta, cover.SizeDelta);
        // As the last child of the slot, the lock lies over the booster's picture.
        Assert.Equal(slot.ChildCount - 1, cover.GetSiblingIndex());
        Assert.Contains(cover.GetComponentsInChildren<Image>(true), i => i.Sprite == Tolven.Pages.MainPageArt.Get(Tolven.Pages.MainPageArt.Lock));
        Do(() => popup.OnClickRowCol());
        // The wallet holds no such booster, so a tap that gets through opens the item store. The
        // store staying closed therefore shows that the lock stopped the tap.
        Assert.Equal(!locked, OpenNames.Contains(ItemStorePopup.PopupName));
    }

    /// <summary>
    /// Nothing, a bare number, and an array with two of the four expected entries. MemberData needs
    /// this member to be public and static.
    /// </summary>
    public static TheoryData<object?> BadParams => new() { null, 5, new object?[] { Level(1), true } };

    [Theory]
    [MemberData(nameof(BadParams))]
    public void AParameterOfAnotherForm_IsLogged_AndLeavesTheRecordEmpty(object? param)
    {
        var record = new FailParams();
        record.SetParam(param);
        Assert.Null(record.Level);
        Assert.True(Warned("FailParams.SetParam"));

        // A refused parameter does not spoil the record: the same one then accepts the full array,
        // in the order of the constructor's arguments.
        record.SetParam(new object?[] { Level(3), true, false, null });
        Assert.Equal(3, record.Level!.stage);
        Assert.True(record.IsTryAgain);
        Assert.Null(record.Missions);
    }

    /// <summary>
    /// Makes random draws predictable: NextDouble hands out the values in turn and starts over, so
    /// 0.25 and 0.75 are followed by 0.25 again. It needs at least one value, as the index is taken
    /// modulo their number.
    /// </summary>
    private sealed class QueuedRandom(params double[] values) : VornModule.Utility.IRandomSource
    {
        private int _next;

        public int Range(int minInclusive, int maxExclusive) => minInclusive;

        public double NextDouble() => values[_next++ % values.Length];
    }

    [Fact]
    public void TheBunny_CriesFromARandomPointOfItsLoop_OnEveryVisit_AndItsTearsRun()
    {
        // The first visit is meant to draw 0.25 and the second 0.75. Another NextDouble call on
        // this source in between would shift the second start.
        VornModule.Utility.SharedRandom.Source = new QueuedRandom(0.25, 0.75);
        var seen = new List<float>();
        for (var visit = 0; visit < 2; visit++)
        {
            Run(() => PopupManager.Show(FailPopup.PopupName, new FailParams(Level(7), true, false, null), _answers.Add));
            // A single step keeps the animation close to its starting point. OpenFail would let it
            // settle and run on, and the ranges checked at the end would no longer fit.
            T.Step();
            var bunny = Assert.IsType<FailPopup>(PopupManager.CurrentPopup).GetComponentInChildren<Tolven.UI.Decor.BunnyCrying>()!;
            var state = bunny.bunny!.GetCurrentStateInfo(0);
            Assert.True(state.IsName(Tolven.UI.Decor.BunnyCrying.State));
            Assert.True(state.Loop);
            // The remainder drops completed loops and leaves the position within the current one.
            seen.Add(state.NormalizedTime % 1f);

            // Within one loop a tear wells up, runs down and is gone again.
            var tear = bunny.Transform.Find("Head/TearL")!.GameObject.GetComponent<Tolven.Engine.UI.Image>()!;
            var alphas = new List<float>();
            for (var f = 0; f < 100; f++)
            {
                T.Step();
                alphas.Add(tear.Color.AF);
            }

            Assert.True(alphas.Max() > 0.8f);
            Assert.True(alphas.Min() < 0.05f);
            PressBack();
            Settle();
        }

        // The range opens at the drawn value and leaves 0.03 of a loop for the time played before
        // the reading.
        Assert.InRange(seen[0], 0.25f, 0.28f);
        Assert.InRange(seen[1], 0.75f, 0.78f);
    }
}
