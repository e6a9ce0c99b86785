/*
 * Drives the start-of-level goal ribbon through the popup manager, tick by tick, and checks its
 * timing, sounds, close callback and contents. OpenRibbon shows the popup and waits for it to
 * exist, the test then acts on it, and RunToClose steps until the close callback has written its
 * marker to the log. Sounds and that marker share one log, so their order can be asserted as well
 * as their presence. The controller's closed flag shows that the answer reached the game side.
 * Later tests read slot positions, counts, background and goal links straight after opening,
 * without playing the ribbon out.
 */
using Data;
using Tolven.Popups;
using Tolven.Puzzle;
using Tolven.Season;
using VornModule.Vicunel;

namespace Tolven.Game.Tests.Screens.Popups;

/// <summary>
/// xUnit runs the classes of one collection one after another. These tests go through static state
/// such as PopupManager, Time and SeasonFunc, so they must not overlap with others that use it.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class ReadyRibbonPopupTests : CommonPopupFixture
{
    private const string Closes = ReadyRibbonPopup.PopupName + ":closed";

    private readonly PuzzleCtrl _ctrl = new();

    private static MissionInfo Goal(MissionType kind, int type, int detail = 0, int count = 5) =>
        new() { missionType = (int)kind, type = type, detailType = detail, missionCount = count };

    /// <summary>
    /// Goal i asks for 10 + i pieces, so three goals read 10, 11, 12 and a count shown in the wrong
    /// slot is noticed.
    /// </summary>
    private static LevelData Level(int goals, bool hard = false) => new()
    {
        isHardLevel = hard,
        missionInfo = Enumerable.Range(0, goals).Select(i => Goal(MissionType.PIECE, (int)BlockType.NORMAL, count: 10 + i)).ToArray(),
    };

    /// <summary>Opens the ribbon for the controller; the close and the controller's answer are logged.</summary>
    private ReadyRibbonPopup OpenRibbon(object? param)
    {
        Run(() => PopupManager.Show(ReadyRibbonPopup.PopupName, param, value =>
        {
            // The marker is logged before the controller is told, so RunToClose and Heard both
            // depend on this callback having run.
            Log.Add(Closes);
            _ctrl.SetCloseReadyRibbon();
        }));
        // The popup is made from its template on the next tick.
        for (var i = 0; i < 5 && PopupManager.CurrentPopup is null; i++)
        {
            T.Step();
        }

        return Assert.IsType<ReadyRibbonPopup>(PopupManager.CurrentPopup);
    }

    /// <summary>Steps until the ribbon has closed; the frames it took.</summary>
    private int RunToClose(int limit = 400)
    {
        // Counting starts at 1 because the check follows the step: a ribbon closing on the first
        // tick took one frame.
        for (var frames = 1; frames <= limit; frames++)
        {
            T.Step();
            if (Log.Contains(Closes))
            {
                return frames;
            }
        }

        throw new Xunit.Sdk.XunitException("the ribbon did not close");
    }

    /// <summary>
    /// Other log entries are dropped but the order is kept, which lets a test assert that the close
    /// comes after the sounds.
    /// </summary>
    private List<string> Heard() => Log.Where(l => l.StartsWith("sound:", StringComparison.Ordinal) || l == Closes).ToList();

    private float Scale => Run(() => Time.TimeScale);

    [Fact]
    public void Untouched_SlidesInHoldsAndSlidesOut_ThenTheControllerStarts()
    {
        var popup = OpenRibbon(new object?[] { Level(2), false });
        Assert.False(_ctrl.isReadyRibbonPopupClose);

        var frames = RunToClose();
        Settle();

        Assert.Equal(["sound:" + ReadyRibbonPopup.StartSound, "sound:" + ReadyRibbonPopup.EndSound, Closes], Heard());
        Assert.Equal(ReadyRibbonPopup.Phase.ANIM_OUT_END, popup.animPhase);
        Assert.True(_ctrl.isReadyRibbonPopupClose);
        Assert.Null(PopupManager.CurrentPopup);
        // 0.1 s delay, the in slide, the 0.7 s hold and the out slide, at 60 ticks a second.
        var slide = popup.scriptSlideAnim!;
        // Durations are in seconds, and 60 ticks make a second, so the 0.7 s hold alone accounts
        // for 42 frames.
        var expected = (ReadyRibbonPopup.InDelay + slide._inDuration + ReadyRibbonPopup.HoldSeconds + slide._outDuration) * 60f;
        Assert.InRange(frames, expected - 3, expected + 5);
    }

    [Theory]
    [InlineData("tap", 10)]
    [InlineData("back", 45)] // the back key is heard only once the game has run 0.6 s
    public void HurriedBeforeTheHoldEnds_RunsFourTimesAsFast_SkipsTheEndSound_AndClosesOnce(string how, int after)
    {
        var popup = OpenRibbon(new object?[] { Level(3), true });
        for (var i = 0; i < after; i++)
        {
            T.Step();
        }

        // Both cases are still in ANIM_IN_START, which spans the hold as well as the slide: 10
        // ticks is about 0.17 s, and 45 ticks is 0.75 s, when the slide is already over.
        Assert.Equal(ReadyRibbonPopup.Phase.ANIM_IN_START, popup.animPhase);
        if (how == "tap")
        {
            Run(() => popup.tapButton!.Press());
        }
        else
        {
            // The key is held for one tick and released for the next, so the game sees a complete
            // press.
            T.Runtime.Input.SimulateKey(Tolven.Engine.Input.Key.Escape, true);
            T.Step();
            T.Runtime.Input.SimulateKey(Tolven.Engine.Input.Key.Escape, false);
            T.Step();
        }

        Assert.Equal(ReadyRibbonPopup.HurryTimeScale, Scale);
        // A second hurry while leaving changes nothing.
        Run(popup.OnClickClose);
        Run(popup.OnEscape);

        var frames = RunToClose();
        Settle();

        // The start sound has already played by now; hurrying drops just the end sound, and the
        // single marker proves one close despite three requests.
        Assert.Equal(["sound:" + ReadyRibbonPopup.StartSound, Closes], Heard());
        // A hurried ribbon finishes in ANIM_INTERVAL, whereas an untouched one gets to
        // ANIM_OUT_END.
        Assert.Equal(ReadyRibbonPopup.Phase.ANIM_INTERVAL, popup.animPhase);
        // The time scale is global, so the ribbon has to put it back to 1 or the level after it
        // would run four times too fast.
        Assert.Equal(1f, Scale);
        Assert.True(_ctrl.isReadyRibbonPopupClose);
        // What was left of 1.15 s after the first ticks, plus the 0.3 s slide-out, all at four times the speed.
        var slide = popup.scriptSlideAnim!;
        // For the tap, 1.15 - 0.17 + 0.3 leaves about 1.28 s, or 77 ticks, which at four times the
        // speed is about 19 frames. For the back key 0.7 s is left, about 10 or 11 frames.
        var left = (ReadyRibbonPopup.InDelay + slide._inDuration + ReadyRibbonPopup.HoldSeconds - (after / 60f) + 0.3f) * 60f / 4f;
        Assert.InRange(frames, left - 3, left + 5);
    }

    [Fact]
    public void ATapOnceTheNormalSlideOutHasBegun_ChangesNothing()
    {
        var popup = OpenRibbon(new object?[] { Level(1), false });
        // On the untouched path this phase marks the end of the hold, so the tap below comes too
        // late to hurry anything.
        while (popup.animPhase != ReadyRibbonPopup.Phase.ANIM_INTERVAL)
        {
            T.Step();
        }

        Run(() => popup.tapButton!.Press());
        Assert.Equal(1f, Scale);
        RunToClose();
        Settle();

        Assert.Equal(["sound:" + ReadyRibbonPopup.StartSound, "sound:" + ReadyRibbonPopup.EndSound, Closes], Heard());
    }

    /// <summary>
    /// Columns are the hard level, the Valentine game and the expected sprite. Both hard rows
    /// expect the same sprite, which shows that hard wins over Valentine.
    /// </summary>
    public static TheoryData<bool, bool, string> Backgrounds => new()
    {
        { false, false, ReadyRibbonPopup.NormalSprite },
        { false, true, ReadyRibbonPopup.ValentineSprite },
        { true, true, ReadyRibbonPopup.HardSprite },
        { true, false, ReadyRibbonPopup.HardSprite },
    };

    [Fact]
    public void OpenedForTheController_ItsCloseReachesTheControllerOnce()
    {
        // Open is given the controller itself, so the Closes marker is not logged here and the
        // test judges by the controller's flag.
        Run(() => ReadyRibbonPopup.Open(Level(2), true, _ctrl));
        T.Step();
        var popup = Assert.IsType<ReadyRibbonPopup>(PopupManager.CurrentPopup);
        Assert.True(popup.isChangeScene);
        // Twenty ticks are a third of a second, so the tap lands before the hold has ended and
        // takes the hurried way out.
        for (var i = 0; i < 20; i++)
        {
            T.Step();
        }

        Assert.False(_ctrl.isReadyRibbonPopupClose);
        Run(() => popup.tapButton!.Press());
        Settle(120);

        Assert.True(_ctrl.isReadyRibbonPopupClose);
        Assert.Null(PopupManager.CurrentPopup);
        // No second answer follows.
        _ctrl.isReadyRibbonPopupClose = false;
        // The flag was cleared by hand, so a second callback during this wait would set it again
        // and be caught.
        Settle(120);
        Assert.False(_ctrl.isReadyRibbonPopupClose);
    }

    /// <summary>
    /// Slots stand 220 apart around zero: x = (i - (goals - 1) / 2) * 220. With four goals the
    /// first is at -1.5 * 220 = -330, with one goal it is at 0.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 0f })]
    [InlineData(2, new[] { -110f, 110f })]
    [InlineData(4, new[] { -330f, -110f, 110f, 330f })]
    public void TheGoalsShown_StandCentredOnTheBand(int goals, float[] xs)
    {
        var popup = OpenRibbon(new object?[] { Level(goals), false });
        var shown = popup.missionSlots.Where(s => s.ActiveSelf).Select(s => ((Tolven.Engine.UI.RectTransform)s.Transform).AnchoredPosition.X);
        Assert.Equal(xs, shown);
    }

    [Theory]
    [MemberData(nameof(Backgrounds))]
    public void TheBackground_FollowsTheHardLevelBeforeTheValentineGame(bool hard, bool valentine, string sprite)
    {
        // Set before opening, because the background is read straight after the popup appears.
        SeasonFunc.ValentineGamePlaying = valentine;
        var popup = OpenRibbon(new object?[] { Level(2, hard), false });

        Assert.Equal(sprite, popup.BackgroundName);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void OneSlotPerGoal_TheRestHidden(int goals)
    {
        var popup = OpenRibbon(new object?[] { Level(goals), false });

        // The popup has four slots whatever the level asks, so two goals give shown, shown,
        // hidden, hidden.
        Assert.Equal(Enumerable.Range(0, 4).Select(i => i < goals), popup.missionSlots.Select(s => s.ActiveSelf));
        Assert.Equal(Enumerable.Range(0, goals).Select(i => (10 + i).ToString(System.Globalization.CultureInfo.InvariantCulture)),
            popup.missionCounts.Take(goals).Select(t => t.Value));
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void ABubbleGoal_IsLinkedToTheBathGoal_OnlyWhenBothAreThere(bool bath, bool bubble, bool linked)
    {
        // An ordinary goal comes first, so the bath and bubble goals do not sit in the first slot
        // and a link must be found by kind.
        var goals = new List<MissionInfo> { Goal(MissionType.PIECE, (int)BlockType.NORMAL) };
        if (bath)
        {
            goals.Add(Goal(MissionType.PIECE, (int)BlockType.BLOCKER, (int)BlockBlocker.BLOCKER_TO_BUBBLES));
        }

        if (bubble)
        {
            goals.Add(Goal(MissionType.LAYER, (int)LayerType.BUBBLE));
        }

        var popup = OpenRibbon(new object?[] { new LevelData { missionInfo = goals.ToArray() }, false });

        // The search stops at the level's own goals, because missionInfo is read without a null
        // check.
        var bubbleSlot = popup.missions.Take(goals.Count).FirstOrDefault(m => m.missionInfo!.missionType == (int)MissionType.LAYER);
        var bathSlot = popup.missions.Take(goals.Count).FirstOrDefault(m => m.missionInfo!.type == (int)BlockType.BLOCKER);
        // A missing bubble goal makes the left side false, which is what the bath-only row
        // expects. When both exist, the link must be the very object in the bath slot, not an
        // equal copy.
        Assert.Equal(linked, bubbleSlot?.bathMission is not null && ReferenceEquals(bubbleSlot.bathMission, bathSlot));
    }

    [Theory]
    [InlineData("text")]
    [InlineData("short")]
    public void AWrongParameter_IsWarnedOf_ButTheRibbonStillRunsAndCloses(string shape)
    {
        // One case is not an array at all; the other is an array that lacks its second element.
        object param = shape == "text" ? "level 5" : new object?[] { Level(2) };
        var popup = OpenRibbon(param);

        // This holds for the short array too, although its first element is a usable level: the
        // parameter is refused as a whole.
        Assert.Null(popup.level);
        Assert.True(Warned("ReadyRibbonPopup"));
        RunToClose();
        // The controller must still be answered after a bad parameter, since its closed flag is
        // set by that callback.
        Assert.True(_ctrl.isReadyRibbonPopupClose);
    }
}
