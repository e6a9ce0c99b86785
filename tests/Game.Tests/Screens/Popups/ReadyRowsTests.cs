/*
 * Checks the two rows of parts that the level popups are built from: the booster row with its
 * lock, count, check and free marks, and the goal row with its counts and links. Each test builds
 * a bare row on its own canvas, feeds it wallet items, preferences or level data, and reads the
 * parts back without opening a popup. The booster row must first be told to read its unlock state,
 * because its button set-up refuses to work while it is locked. The goal row is filled by
 * SetMission from popup parameters or by SetMissionBy from a running level, and may be filled
 * repeatedly.
 */
using Data;
using Tolven.Economy;
using Tolven.Engine.Storage;
using Tolven.Engine.UI;
using Tolven.Popups;
using Tolven.Puzzle;
using VornPlatform;

namespace Tolven.Game.Tests.Screens.Popups;

[Collection(CoreLogCollection.Name)]
public sealed class ReadyRowsTests : CommonPopupFixture
{
    /// <summary>
    /// Together with BubbleMakers this forms the pair that the start popup links; either one
    /// without the other stays unlinked.
    /// </summary>
    private static readonly MissionInfo Bubbles = new() { missionType = (int)MissionType.LAYER, type = (int)LayerType.BUBBLE, missionCount = 12 };
    private static readonly MissionInfo BubbleMakers = new()
    {
        missionType = (int)MissionType.PIECE, type = (int)BlockType.BLOCKER, detailType = (int)BlockBlocker.BLOCKER_TO_BUBBLES, missionCount = 3,
    };

    /// <summary>
    /// An ordinary goal that takes no part in the linking.
    /// </summary>
    private static readonly MissionInfo Reds = new() { missionType = (int)MissionType.PIECE, type = (int)BlockType.NORMAL, missionCount = 30 };

    [Fact]
    public void WhileTheFlagIsUnset_TheRowIsLockedWithTheOwnedCounts_AndTheMarksStayAsTheyWere()
    {
        // These items belong to slots 0 and 2. Slot 1 is left without any, so the locked row has
        // to read 2, 0, 5.
        Wallet.SetItem("booster_colrow", 2);
        Wallet.SetItem("booster_pop", 5);
        var row = Row();
        var data = new ReadyBoosterDataHandler();
        // Slot 1 is chosen on purpose, so that an unchanged check mark proves the locked row
        // ignored the choice.
        data.useBoosters[1] = BoosterType.ITEM;

        row.SetItemRootsActiveByTutorialRecord();

        Assert.False(row.IsUnlocked);
        Assert.Equal(["2", "0", "5"], row.itemLockCountText.Select(t => t.Value));
        // A locked row answers Fail and leaves the marks untouched.
        Assert.Equal(VornConstants.Fail, row.SetUpButtonsUIBy(data));
        Assert.All(row.checkMarks, m => Assert.False(m.ActiveSelf));

        // Writing the flag is not enough by itself; the row takes it up on the next
        // SetItemRootsActiveByTutorialRecord call.
        Prefs.SetInt(ReadyPopup.TUTORIAL_KEY, 1);
        row.SetItemRootsActiveByTutorialRecord();

        Assert.True(row.IsUnlocked);
        Assert.All(row.lockRoots, l => Assert.False(l.ActiveSelf));
        Assert.Equal(VornConstants.Success, row.SetUpButtonsUIBy(data));
        // The same data that was refused above now takes effect, since the choice is held in the
        // data handler and not in the row.
        Assert.True(row.checkMarks[1].ActiveSelf);
    }

    [Theory]
    [InlineData(SeasonEvent.Interface.ProcessState.ONPAGE, true)]
    [InlineData(SeasonEvent.Interface.ProcessState.ONGAME, true)]
    [InlineData(SeasonEvent.Interface.ProcessState.INIT, false)]
    public void InsideASeasonEvent_TheRowIsOpen_WithoutTheFlag(SeasonEvent.Interface.ProcessState state, bool open)
    {
        // The event must be running before the row looks at it. The tutorial flag is not set here,
        // so an open row is owed to the event state alone.
        new Tolven.Game.Tests.Events.Season.StageEventFake { State = state }.Start();
        var row = Row();

        row.SetItemRootsActiveByTutorialRecord();

        Assert.Equal(open, row.IsUnlocked);
    }

    public static TheoryData<int, BoosterType, bool, string> Slots => new()
    {
        // owned, slot state, the free offer's slot -> marks shown
        { 0, BoosterType.NONE, false, "plus" },
        { 3, BoosterType.NONE, false, "count:3" },
        { 3, BoosterType.ITEM, false, "check" },
        { 0, BoosterType.VIDEO, false, "check free" },
        { 2, BoosterType.NONE, true, "check free" },
    };

    [Theory]
    [MemberData(nameof(Slots))]
    public void EachSlot_ShowsItsCountPlusCheckAndFreeMarks(int owned, BoosterType state, bool freeSlot, string shown)
    {
        Prefs.SetInt(ReadyPopup.TUTORIAL_KEY, 1);
        Wallet.SetItem("booster_bomb", owned);
        var row = Row();
        var data = new ReadyBoosterDataHandler();
        data.useBoosters[1] = state;
        // The free offer is given as a slot index, with -1 for no offer.
        data.freeBooster = freeSlot ? 1 : -1;
        // Without this step the row would still be locked and SetUpButtonsUIBy would leave the
        // marks alone.
        row.SetItemRootsActiveByTutorialRecord();

        row.SetUpCountUIBy(data);
        row.SetUpButtonsUIBy(data);

        // Marks are gathered in a fixed order, so a slot with both check and free always reads
        // "check free".
        var marks = new List<string>();
        if (row.plusMarks[1].ActiveSelf) marks.Add("plus");
        if (row.countBadges[1].ActiveSelf) marks.Add("count:" + row.countTexts[1].Value);
        if (row.checkMarks[1].ActiveSelf) marks.Add("check");
        if (row.freeMarks[1].ActiveSelf) marks.Add("free");
        Assert.Equal(shown, string.Join(' ', marks));
        // The text is filled even where its badge is hidden: with 3 owned and the slot chosen,
        // only the check shows but the text still reads 3. With none owned it is empty.
        Assert.Equal(owned >= 1 ? owned.ToString(System.Globalization.CultureInfo.InvariantCulture) : string.Empty, row.countTexts[1].Value);
    }

    [Fact]
    public void TheGoalRow_ShowsTheLevelsGoals_AndOnlyTheStartPopupLinksTheBubbleGoals()
    {
        var level = new LevelData { missionInfo = [Bubbles, BubbleMakers] };
        var goals = Goals();

        goals.SetMission(new ReadyParams(level, true));

        // The row has three slots, and the third stays hidden for two goals.
        Assert.Equal([true, true, false], goals.missionSlots.Select(s => s.ActiveSelf));
        Assert.Equal(["12", "3"], goals.missionCounts.Take(2).Select(t => t.Value));
        Assert.Same(goals.Missions[1], goals.Missions[0].bathMission);

        // The counts differ from the level's 12 and 3, so the assertions below can tell what is
        // left from what was asked.
        var failed = new[] { new PuzzleMission(Bubbles) { count = 4 }, new PuzzleMission(BubbleMakers) { count = 0 } };
        goals.SetMission(new FailParams(level, true, false, failed));

        Assert.Equal(["4", "0"], goals.missionCounts.Take(2).Select(t => t.Value));
        // The same row was linked a moment ago, so this also shows that refilling clears the old
        // link.
        Assert.Null(goals.Missions[0].bathMission);
    }

    [Fact]
    public void TheGoalRowOfARunningLevel_ShowsWhatIsLeftOfEachGoal_AndACheckOnAMetOne()
    {
        var level = new LevelData { missionInfo = [Reds, Bubbles, BubbleMakers] };
        var goals = Goals();

        // The third goal has no running count: it shows what the level asks.
        goals.SetMissionBy(level, [new PuzzleMission(Reds) { count = 7 }, new PuzzleMission(Bubbles) { count = 0 }]);

        Assert.Equal([true, true, true], goals.missionSlots.Select(s => s.ActiveSelf));
        Assert.Equal(["7", "0", "3"], goals.missionCounts.Select(t => t.Value));
        // A met goal hides its count and shows the check in its place; the hidden text still holds
        // 0.
        Assert.Equal([true, false, true], goals.missionCounts.Select(t => t.GameObject.ActiveSelf));
        Assert.Equal([false, true, false], goals.missionChecks.Select(c => c.ActiveSelf));
        Assert.Same(Tolven.Screens.Play.PlayScreenArt.CheckMark(), goals.missionChecks[1].GetComponent<Image>()!.Sprite);
        // Goals of a running level carry no icon parameter, unlike those filled through
        // SetMission.
        Assert.Null(goals.Missions[0].Parameter);
    }

    [Fact]
    public void TheGoalRowFilledAgain_StartsEachGoalAfresh_AndACopyFillsItsOwnGoals()
    {
        var goals = Goals();
        // The first fill uses all three slots and a linked pair, so anything left behind by a
        // later, smaller fill would show.
        goals.SetMission(new ReadyParams(new LevelData { missionInfo = [Bubbles, BubbleMakers, Reds] }, false));
        Assert.Same(goals.Missions[1], goals.Missions[0].bathMission);

        // A running level's row: one goal, no pairing, no icon parameter, the count left.
        goals.SetMissionBy(new LevelData { missionInfo = [Reds] }, [new PuzzleMission(Reds) { count = 5 }]);
        var running = Assert.Single(goals.Missions);
        Assert.Null(running.bathMission);
        Assert.Null(running.Parameter);
        Assert.Equal(5, running.count);
        Assert.Equal([true, false, false], goals.missionSlots.Select(s => s.ActiveSelf));

        goals.SetMission(new ReadyParams(new LevelData { missionInfo = [Reds, Bubbles] }, false));
        // The counts are the level's own again; the 5 left from the running level must not
        // survive.
        Assert.Equal([30, 12], goals.Missions.Select(m => m.count));
        Assert.Equal([Reds, Bubbles], goals.Missions.Select(m => m.Parameter!.missionInfo));
        // Bubbles is back but its partner is not, so a link kept from the first fill would be
        // caught here.
        Assert.All(goals.Missions, m => Assert.Null(m.bathMission));

        // A copy of a filled row fills goals of its own; its source's stay as they were.
        var copy = EngineObject.Instantiate(goals.GameObject).GetComponent<MissionRootPartsHandler>()!;
        copy.SetMissionBy(new LevelData { missionInfo = [BubbleMakers, Reds] }, [new PuzzleMission(BubbleMakers) { count = 1 }]);
        // The first goal takes its running count of 1; Reds has none in the list and falls back to
        // the level's 30.
        Assert.Equal([1, 30], copy.Missions.Select(m => m.count));
        Assert.Equal([30, 12], goals.Missions.Select(m => m.count));
        Assert.Equal([Reds, Bubbles], goals.Missions.Select(m => m.missionInfo));
    }

    /// <summary>
    /// Each lock root gets a Text of its own, in slot order, so the owned counts on a locked row
    /// can be read by index.
    /// </summary>
    private static BoosterRootPartsHandler Row()
    {
        var canvas = new GameObject("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        var row = BoosterRootPartsHandler.Build((RectTransform)canvas.Transform, System.Numerics.Vector2.Zero);
        row.itemLockCountText = row.lockRoots.Select(l => l.AddComponent<Text>()).ToArray();
        return row;
    }

    private static MissionRootPartsHandler Goals()
    {
        var canvas = new GameObject("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        return MissionRootPartsHandler.Build((RectTransform)canvas.Transform, System.Numerics.Vector2.Zero);
    }
}
