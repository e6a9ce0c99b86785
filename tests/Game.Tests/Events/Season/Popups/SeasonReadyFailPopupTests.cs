/*
 * Tests the popups shown before and after a Valentine level, with the fake event at stage 3, level
 * 2. OpenReady and OpenFail show a popup, let it settle and collect its answer in _answers, so the
 * tests can tell a popup that answered from one still open. Lives, the free-booster offer and the
 * handed-over heart count are set beforehand, because the popups read them from shared static
 * state.
 */
using Data;
using Tolven.Economy;
using Tolven.Game.Tests.Screens.Popups;
using Tolven.Popups;
using Tolven.Season;
using VornModule.Vicunel;

namespace Tolven.Game.Tests.Events.Season.Popups;

[Collection(CoreLogCollection.Name)]
public sealed class SeasonReadyFailPopupTests : CommonPopupFixture
{
    private readonly StageEventFake _event = new() { StageNumber = 3, LevelNumber = 2, CollectedLevelNumber = 3 };
    private readonly List<object?> _answers = new();

    public SeasonReadyFailPopupTests()
    {
        _event.Start();
        ValentineReadyPopup.Register();
        ValentineFailPopup.Register();
        Register(HeartStorePopup.PopupName);
        Register(FreeBoosterPopup.PopupName);
        Wallet.SetItem("heart", 5);
    }

    /// <summary>
    /// The level is marked hard so that the missing hard banner is the season popup's doing and not
    /// a property of the level.
    /// </summary>
    private static LevelData Level(int stage) => new()
    {
        stage = stage,
        isHardLevel = true,
        missionInfo = [new MissionInfo { missionType = (int)MissionType.PIECE, type = (int)BlockType.NORMAL, missionCount = 20 }],
    };

    private ValentineReadyPopup OpenReady(int stage = 0)
    {
        Run(() => PopupManager.Show(ValentineReadyPopup.PopupName, new ReadyParams(Level(stage), false), _answers.Add));
        Settle();
        return Assert.IsType<ValentineReadyPopup>(PopupManager.CurrentPopup);
    }

    private ValentineFailPopup OpenFail()
    {
        Run(() => PopupManager.Show(ValentineFailPopup.PopupName, new FailParams(Level(0), true, false, null), _answers.Add));
        Settle();
        return Assert.IsType<ValentineFailPopup>(PopupManager.CurrentPopup);
    }

    [Fact]
    public void Ready_TitlesTheStageAndLevel_ShowsTheClearedHearts_AndNoHardLookOrTutorial()
    {
        var popup = OpenReady();

        Assert.Equal("Level 3-2", popup.levelNumber!.Value);
        Assert.True(popup.levelNumber.GameObject.ActiveSelf);
        Assert.False(popup.levelNumberHard!.GameObject.ActiveSelf);
        Assert.False(popup.bannerHard!.ActiveSelf);
        Assert.False(popup.IsTutorialActive);
        Assert.Equal(["idleLevel02"], popup.seasonEventPartsHandler!.progressAnim!.Triggers);
    }

    /// <summary>
    /// Five lives start the level; no lives lead to the store and leave the popup unanswered. The
    /// third case has an empty count but infinite lives, so play goes on through the booster offer.
    /// </summary>
    [Theory]
    [InlineData(5, false, false, 1)]
    [InlineData(0, false, true, 0)]
    [InlineData(0, true, false, 1)]
    public void Ready_Play_WithoutALifeOpensTheLivesStore_AndOffersTheFreeBoosterWhateverTheLevel(int hearts, bool offer, bool toStore, int answers)
    {
        Wallet.SetItem("heart", hearts);
        if (hearts == 0 && offer)
        {
            // An end one hour ahead keeps infinite lives running for the whole test, so the stored
            // count of 0 does not block play.
            HeartSystem.SetInfinityEnd(DateTime.UtcNow.AddHours(1));
        }

        // Replaces the timing rule for the offer. It is combined with stage 0 to show that the
        // season popup offers the booster even at the first level.
        ReadyPopup.FreeBoosterShowTime = () => offer;
        var popup = OpenReady(stage: 0);
        Do(() => popup.OnClickPlay());

        Assert.Equal(toStore, OpenNames.Contains(HeartStorePopup.PopupName));
        Assert.Equal(offer, OpenNames.Contains(FreeBoosterPopup.PopupName));
        if (offer)
        {
            // Declines the offer. The ready popup answers only after this, with -1 for no booster
            // chosen.
            Do(() => PopupManager.Close(false, true));
        }

        Assert.Equal(answers, _answers.Count);
        if (answers == 1)
        {
            var result = Assert.IsType<ReadyResult>(_answers[0]);
            Assert.True(result.isPlay);
            Assert.Equal(-1, result.freeBooster);
        }
    }

    [Fact]
    public void Fail_TheHandedOverHeartsGoOnce_TheNextOpeningFallsBackToTheEventsCount()
    {
        // The lost hearts travel through this static value, as the event's own count may no longer
        // include them when the popup opens.
        SeasonEventFailPopup.CacheSockCount = 4;
        var first = OpenFail();
        Assert.Equal("Level 3-2", first.levelNumber!.Value);
        Assert.Equal(["idleLevel04", "offLevel04"], first.seasonEventPartsHandler!.progressAnim!.Triggers);
        Assert.Contains("sound:socks_disappear", Log);
        // Opening the popup consumes the value. If it stayed at 4, the next failure would replay
        // the same loss.
        Assert.Equal(0, SeasonEventFailPopup.CacheSockCount);
        Do(() => first.OnClickClose());

        Log.Clear();
        var second = OpenFail();
        // With nothing handed over, the display comes from the event again: 3 collected gives two
        // hearts, and no loss sound plays.
        Assert.Equal(["idleLevel02"], second.seasonEventPartsHandler!.progressAnim!.Triggers);
        Assert.DoesNotContain("sound:socks_disappear", Log);
    }
}
