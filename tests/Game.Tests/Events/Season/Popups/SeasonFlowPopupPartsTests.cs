/*
 * Checks what the clear, quit and continue popups add when a season level is being played, and
 * that the ordinary look returns otherwise. A fake stage event supplies the stage, level and heart
 * numbers and records the calls made to it. PlayValentine puts that event in play before a popup
 * opens, since the popups are expected to choose their season parts from its state. The
 * constructor supplies the popups, an in-memory file system and a static level table.
 */
using Data;
using SeasonEvent.Interface;
using Tolven.Game.Tests.Screens.Popups;
using Tolven.Popups;
using Tolven.Puzzle;
using VornModule.Core;

namespace Tolven.Game.Tests.Events.Season.Popups;

/// <summary>The season parts of the clear, quit and continue popups, with and without a Valentine level in play.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class SeasonFlowPopupPartsTests : CommonPopupFixture
{
    /// <summary>
    /// Four collected means three hearts after this clear: the clear popup starts from two and adds
    /// the third, while the quit popup shows "idleLevel03".
    /// </summary>
    private readonly StageEventFake _event = new() { StageNumber = 2, LevelNumber = 3, CollectedLevelNumber = 4 };
    private readonly LevelData[] _levels;

    public SeasonFlowPopupPartsTests()
    {
        ClearPopup.Register();
        QuitPopup.Register();
        ContinuePopup.Register();
        VornModule.Utility.JsonFileSystem.SetFileSystem(new Tolven.Game.Tests.Util.Contexts.MemoryFileSystem());
        // Each level's stage equals its index, counted from zero, so _levels[4] is titled "Level
        // 5".
        var root = new Root { levelData = Enumerable.Range(0, 30).Select(i => new LevelData { stage = i, key = "season_level" + i }).ToArray() };
        DataContainer<Root>.SetStaticInstance(root);
        _levels = root.levelData;
    }

    private void PlayValentine()
    {
        // The ONGAME state is what marks a season level as being played. The main-level test
        // starts the same event without it and gets no season part.
        _event.State = ProcessState.ONGAME;
        _event.Start();
    }

    [Fact]
    public void Clear_AfterAValentineLevel_NamesItsStageAndLevel_PopsTheNewHeartIn_AndConfirmsOnTheTap()
    {
        PlayValentine();
        var jar = new RewardCoinJar();
        // Puts coins into the jar before the popup opens; the later check for more than zero keeps
        // the label comparison from passing on an empty jar.
        jar.UpdateCoinWhen(RewardCoinJar.STATETYPE.FIRST);
        var popup = Open<ClearPopup>(ClearPopup.PopupName, new ClearPopup.Param { level = _levels[22], scoreInfo = new ScoreInfo(), CoinJar = jar });
        var part = popup.animHandler!.seasonEventClearPartsHandler!;

        // The jar is paid after an event level too, and its label says how much.
        Assert.True(popup.GatheredCoins > 0);
        Assert.Equal(popup.GatheredCoins.ToString(System.Globalization.CultureInfo.InvariantCulture), popup.coinText!.Value);

        // The title comes from the event's stage 2 and level 3, not from index 22 of the level
        // passed in.
        Assert.Equal("Level 2-3 Clear!", popup.titleText!.Value);
        Assert.True(part.IsOnEnable);
        Assert.All(popup.animHandler.chestProgressObjects, chest => Assert.False(chest.ActiveSelf));
        // Both conditions are needed: the popup must accept taps again, and the second trigger
        // must have fired. The search gives up after 600 frames.
        Assert.True(T.Runtime.RunUntil(() => !popup.IsBlock && part.clearAnim!.Triggers.Count == 2, 600), "the new heart never came");
        Assert.Equal(["idleLevel02", "onLevel03"], part.clearAnim!.Triggers);
        Assert.DoesNotContain("achieve", _event.Calls);

        Run(() => popup.OnClickTapToReturn());
        T.Frames(5);
        // The event is told of the success on the tap and not when the popup opens. The popup
        // itself closes later, after its leaving animation.
        Assert.Equal(["achieve"], _event.Calls);
        T.Frames(120);
        Assert.Contains(ClearPopup.PopupName + ":closed(none)", Log);
    }

    [Fact]
    public void Clear_OfAMainLevel_HasNoSeasonPart_AndKeepsTheChestProgress()
    {
        _event.Start();
        var popup = Open<ClearPopup>(ClearPopup.PopupName, new ClearPopup.Param { level = _levels[4], scoreInfo = new ScoreInfo() });

        Assert.Equal("Level 5 Clear!", popup.titleText!.Value);
        Assert.False(popup.animHandler!.seasonEventClearPartsHandler!.IsOnEnable);
        Assert.All(popup.animHandler.chestProgressObjects, chest => Assert.True(chest.ActiveSelf));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Quit_DuringAValentineLevel_ShowsTheHeartsAndTheStageWarning(bool valentine)
    {
        if (valentine)
        {
            PlayValentine();
        }

        var popup = Open<QuitPopup>(QuitPopup.PopupName);
        var part = popup.seasonEventPartsHandler!;
        Assert.Equal(valentine, part.GameObject.ActiveSelf);
        Assert.All(popup.seasonMarks, mark => Assert.Equal(valentine, mark.ActiveSelf));
        if (valentine)
        {
            Assert.Equal(["idleLevel03"], part.progressAnim!.Triggers);
            // Giving up sends the player back to the first level of the current stage, so level
            // 2-3 warns of "stage 2-1".
            Assert.EndsWith("stage 2-1", part.warningDescTexts[1].Value, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Continue_ShowsTheStageWarningOnlyAtTheRefusalStep()
    {
        PlayValentine();
        var popup = Open<ContinuePopup>(ContinuePopup.PopupName, new object?[] { 1, _levels[22], null });
        var part = popup.seasonEventPartsHandler!;
        // Taken before the refusal, because the background has to grow to make room for the
        // warning that appears then.
        var height = popup.bg!.SizeDelta.Y;
        Assert.False(part.GameObject.ActiveSelf);

        // The first "no" does not leave the popup; it moves on to the step that shows what would
        // be lost.
        Do(() => popup.OnClickNo());
        Assert.True(part.GameObject.ActiveSelf);
        Assert.True(part.warningDesc!.ActiveSelf);
        Assert.EndsWith("stage 2-1", part.warningDescTexts[1].Value, StringComparison.Ordinal);
        Assert.True(popup.bg.SizeDelta.Y > height);
    }
}
