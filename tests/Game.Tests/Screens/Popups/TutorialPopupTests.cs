/*
 * Shows the tutorial popup with hand-built steps and checks its masks, outlines, finger, arrows,
 * message card and the answer it returns. Most tests open it through ShowAndCatch, whose callback
 * logs the closing and stores the answer in _answer. Answer reads both back, so it belongs after
 * the action that closes the popup. Two tests need no popup: they cover the older step record and
 * the handing out of a level's steps by turn.
 */
using System.Numerics;
using Data;
using Tolven.Puzzle;
using Tolven.UI;
using VornModule.ObjectPooling;
using VornModule.Vicunel;
using static Data.TutorialModel;

namespace Tolven.Game.Tests.Screens.Popups;

[Collection(CoreLogCollection.Name)]
public sealed class TutorialPopupTests : CommonPopupFixture
{
    private static readonly Vector3 Origin = new(0.5f, -1f, 0f);

    public TutorialPopupTests() => TutorialPopup.Register();

    /// <summary>
    /// The message holds a backslash followed by the letter n, not a line break, and the popup is
    /// expected to show that pair as one space: "tutorial first". Points are given only for POINT
    /// steps; block and layer steps get their cells from the show arguments.
    /// </summary>
    private static TutorialModel Step(TutorialDetailType type, TutorialTouchType touch = TutorialTouchType.INTERACTION, int turn = 0, float position = 1f, bool finger = true, params (int X, int Y)[] points) => new()
    {
        turn = turn,
        message = "tutorial\\nfirst",
        isFinger = finger,
        touchType = touch,
        tutorialType = type,
        position = position,
        pointArray = points.Select(p => new TutorialPoint { x = p.X, y = p.Y }).ToArray(),
    };

    /// <summary>
    /// Lets the closing finish, then requires exactly one logged closing, so a popup that called
    /// back twice would fail here even with the right answer.
    /// </summary>
    private (Point Cell, bool Skipped) Answer()
    {
        Settle(10);
        Assert.Single(Log, l => l.StartsWith(TutorialPopup.PopupName + ":closed(", StringComparison.Ordinal));
        Assert.NotNull(_answer);
        return _answer!.Value;
    }

    /// <summary>
    /// Stays null until a callback brings a two-element array, which lets Answer tell a missing
    /// answer from a skip.
    /// </summary>
    private (Point, bool)? _answer;

    /// <summary>
    /// Opens the popup with its positional arguments, whose order must match what the popup
    /// unpacks: step first, then origin and cells, with the stage last. The type check is exact, so
    /// a subclass such as TestTutorialPopup cannot be opened through here.
    /// </summary>
    private TutorialPopup ShowAndCatch(TutorialModel step, Point[]? cells = null, int stage = 7)
    {
        Run(() => PopupManager.Show(TutorialPopup.PopupName, new object?[] { step, Origin, cells, 1, null, null, stage }, value =>
        {
            Log.Add(TutorialPopup.PopupName + ":closed(" + (value is null ? "none" : "answer") + ")");
            // The answer is an untyped pair of cell and skip flag. Anything else is logged but
            // leaves _answer untouched.
            if (value is object[] { Length: 2 } pair)
            {
                _answer = ((Point)pair[0], (bool)pair[1]);
            }
        }));
        Settle();
        return Assert.IsType<TutorialPopup>(PopupManager.CurrentPopup);
    }

    [Fact]
    public void APointStep_MasksItsCells_OutlinesThem_PutsTheFingerOnTheFirst_AndATapReturnsThatCell()
    {
        var popup = ShowAndCatch(Step(TutorialDetailType.POINT, points: [(1, 2), (2, 2), (3, 2)]));

        Assert.Equal(3, popup.tutorialMasks.Count);
        Assert.All(popup.tutorialMasks, m => Assert.Equal("Mask", m.GameObject.Name));
        Assert.Equal(new Vector3(Coordinate.sizeX, Coordinate.sizeY, 2f), popup.tutorialMasks[0].Transform.LocalScale);
        // Masks keep the order of the step's points, so index 1 is cell (2, 2).
        Assert.Equal(Coordinate.PuzzleToWorld(new Point(2, 2)), popup.tutorialMasks[1].Transform.LocalPosition);
        // The mask root sits 0.1 below the given origin: (0.5, -1, 0) becomes (0.5, -1.1, 0).
        Assert.Equal(Origin + new Vector3(0f, -0.1f, 0f), popup.maskRoot!.LocalPosition);
        // The three cells lie side by side in row 2, so a single outline covers them all.
        Assert.Single(popup.bounds);
        Assert.True(popup.finger!.ActiveSelf);
        var first = popup.tutorialMasks[0].Transform.Position;
        // The finger takes X and Y from the first mask but has its own depth of -25.
        Assert.Equal(new Vector3(first.X, first.Y, -25f), popup.finger.Transform.LocalPosition);
        // The general touch area is off here because this step is answered by tapping a mask. The
        // block and mission steps below expect it on.
        Assert.False(popup.touchArea!.ActiveSelf);
        Assert.Equal("tutorial first", popup.message!.Value);

        // The third mask stands for cell (3, 2), and the false flag says that the step was
        // answered, not skipped.
        Run(() => popup.OnClickTouch(popup.tutorialMasks[2]));
        Assert.Equal((new Point(3, 2), false), Answer());

        // On exit the highlights and their pools are gone.
        Assert.False(ObjectPoolManager.Instance!.Contains(TutorialPopup.MaskPoolName));
        Assert.False(ObjectPoolManager.Instance.Contains(TutorialPopup.BoundPoolName));
        Assert.False(ObjectPoolManager.Instance.Contains(TutorialPopup.ArrowPoolName));
        // The popup reference outlives the closing, so its emptied list and hidden root can still
        // be read.
        Assert.Empty(popup.tutorialMasks);
        Assert.False(popup.worldRoot!.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheTryOutStep_BuildsTwice_EndsWithOneSetOfHighlights_AndClosesItselfByItsOwnName()
    {
        // Shown directly because ShowAndCatch uses the base popup's name and exact type.
        Run(() => PopupManager.Show(TestTutorialPopup.PopupName, new object?[] { Step(TutorialDetailType.POINT, points: [(1, 2), (2, 2)]), Origin, null, 1, null, null, 7 }, value =>
        {
            if (value is object[] { Length: 2 } pair)
            {
                _answer = ((Point)pair[0], (bool)pair[1]);
            }
        }));
        Settle();
        var popup = Assert.IsType<TestTutorialPopup>(PopupManager.CurrentPopup);

        // Two points must give two masks and one outline. If a second build kept the first one's
        // objects, there would be four masks.
        Assert.Equal(2, popup.tutorialMasks.Count);
        Assert.Single(popup.bounds);
        Assert.True(popup.finger!.ActiveSelf);

        Run(() => popup.nextBtn!.Press());
        Settle(10);
        Assert.Null(PopupManager.CurrentPopup);
        // The field is read directly, since Answer looks for a log line that only ShowAndCatch
        // writes.
        Assert.Equal((TutorialPopup.SkipCell, true), _answer);
    }

    [Fact]
    public void TheOlderStepRecord_TakesItsPostfixesInOrder_AndKeepsThemForNone()
    {
        var step = new TutorialInfo.TutorialModel(3, 1, "msg", true, TutorialTouchType.BUTTON, TutorialDetailType.ITEM, -2f, null, ["a", "b"]);
        Assert.Equal((3, 1, "msg", TutorialDetailType.ITEM, -2f), (step.num, step.turn, step.message, step.tutorialType, step.position));
        Assert.Equal(["a", "b"], step.postfixList);

        // Null is refused and leaves the list as it was, while a real list replaces it: "a", "b"
        // becomes just "c", with nothing appended.
        Assert.Equal(VornPlatform.VornConstants.Fail, step.SetTutorialPostfix(null));
        Assert.Equal(["a", "b"], step.postfixList);
        Assert.Equal(VornPlatform.VornConstants.Success, step.SetTutorialPostfix(["c"]));
        Assert.Equal(["c"], step.postfixList);
        Assert.Empty(TutorialEmpty.tutorials);
    }

    public static TheoryData<string> SkipPaths => new() { "next", "back", "close", "button-step mask" };

    [Theory]
    [MemberData(nameof(SkipPaths))]
    public void EverySkipPath_ClosesWithNoCellAndTheSkipFlag(string path)
    {
        // The touch type decides what a tap on a mask means. On an INTERACTION step it returns the
        // cell, but on a BUTTON step the same call must end as a skip.
        var touch = path == "button-step mask" ? TutorialTouchType.BUTTON : TutorialTouchType.INTERACTION;
        var popup = ShowAndCatch(Step(TutorialDetailType.POINT, touch, points: [(0, 0)]));
        switch (path)
        {
            case "next":
                Run(() => popup.nextBtn!.Press());
                break;
            case "back":
                PressBack(5);
                break;
            case "close":
                Run(() => popup.Close());
                break;
            default:
                Run(() => popup.OnClickTouch(popup.tutorialMasks[0]));
                break;
        }

        // All four paths have to give the same answer, so a caller can rely on the flag without
        // knowing how the popup was closed.
        Assert.Equal((TutorialPopup.SkipCell, true), Answer());
    }

    /// <summary>
    /// Stage and turn must both match for the second cell to be chosen: stage 3 turn 1 gives index
    /// 1, while stage 3 turn 0 and stage 4 turn 1 both give index 0.
    /// </summary>
    [Theory]
    [InlineData(3, 1, 1)]
    [InlineData(3, 0, 0)]
    [InlineData(4, 1, 0)]
    public void ABlockStep_PutsTheFingerOnTheSecondCellOnlyOnStage3Turn1(int stage, int turn, int fingerCell)
    {
        var cells = new[] { new Point(1, 1), new Point(4, 3) };
        var step = Step(TutorialDetailType.BLOCKTYPE, turn: turn);
        var popup = ShowAndCatch(step, cells, stage);

        Assert.Equal(2, popup.tutorialMasks.Count);
        var at = popup.tutorialMasks[fingerCell].Transform.Position;
        // Only X and Y are compared, because the finger's depth differs from the mask's.
        Assert.Equal(new Vector2(at.X, at.Y), new Vector2(popup.FingerPosition.X, popup.FingerPosition.Y));
        Assert.True(popup.touchArea!.ActiveSelf);
        Assert.Empty(popup.tutorialArrows);
    }

    [Fact]
    public void ASinkerStep_AddsAnArrowUnderEachCell_TurnedUpsideDown()
    {
        var step = Step(TutorialDetailType.BLOCKTYPE);
        // The sinker block type is what brings the arrows; the block step without it above has
        // none.
        step.blockInfoArray = [new BlockInfo { blockType = (int)BlockType.SINKER }];
        var popup = ShowAndCatch(step, [new Point(2, 3), new Point(5, 4)]);

        Assert.Equal(2, popup.tutorialArrows.Count);
        Assert.All(popup.tutorialArrows, a => Assert.Equal("itemArrow", a.GameObject.Name));
        // The absolute value accepts both 180 and -180, which are the same half turn.
        Assert.Equal(180f, MathF.Abs(popup.tutorialArrows[0].Transform.LocalAngle), 3);
        // The first cell is (2, 3), so its arrow belongs one row lower, at (2, 2). X must match to
        // three decimals, while Y may lie up to 0.21 to either side.
        var below = Coordinate.PuzzleToWorld(2, 2);
        Assert.Equal(below.X, popup.tutorialArrows[0].Transform.LocalPosition.X, 3);
        Assert.InRange(popup.tutorialArrows[0].Transform.LocalPosition.Y, below.Y - 0.21f, below.Y + 0.21f);
    }

    [Fact]
    public void ALayerStepWithOneCell_MasksItButMakesNoOutline_AndLeavesTheFingerAtTheStart()
    {
        // The step asks for a finger by default, yet with this single layer cell the finger
        // position stays at zero.
        var popup = ShowAndCatch(Step(TutorialDetailType.LAYERTYPE), [new Point(2, 2)]);

        Assert.Single(popup.tutorialMasks);
        Assert.Empty(popup.bounds);
        Assert.Equal(Vector3.Zero, popup.FingerPosition);
    }

    /// <summary>
    /// The card moves by position times 64, so -1 gives -64 and 2.5 gives 160. Only the sign places
    /// the buttons: -1 and -2 both put them at 95, and zero counts with the positive values at -95.
    /// </summary>
    [Theory]
    [InlineData(-1f, 95f)]
    [InlineData(-2f, 95f)]
    [InlineData(0f, -95f)]
    [InlineData(2.5f, -95f)]
    public void TheMessageForm_MovesBy64PerUnit_AndTheButtonsSitByTheSign(float position, float buttonsY)
    {
        var popup = ShowAndCatch(Step(TutorialDetailType.MISSION, position: position, finger: false));

        Assert.Equal(position * 64f, popup.form!.LocalPosition.Y, 3);
        Assert.Equal(buttonsY, popup.btnRoot!.AnchoredPosition.Y, 3);

        // Done stands inside the card, never on its border, and the text keeps above or below it.
        var card = Tolven.Game.Tests.TestSupport.WorldBox.Of(popup.form);
        var done = Tolven.Game.Tests.TestSupport.WorldBox.Of((Tolven.Engine.UI.RectTransform)popup.nextBtn!.Transform);
        // The box measured is that of the message's parent, not of the text object itself.
        var text = Tolven.Game.Tests.TestSupport.WorldBox.Of((Tolven.Engine.UI.RectTransform)popup.message!.Transform.Parent!);
        Assert.True(done.Min.Y > card.Min.Y && done.Max.Y < card.Max.Y, $"Done spans y {done.Min.Y}..{done.Max.Y}, the card {card.Min.Y}..{card.Max.Y}");
        Assert.True(text.Min.Y >= done.Max.Y || text.Max.Y <= done.Min.Y, $"the text spans y {text.Min.Y}..{text.Max.Y}, Done {done.Min.Y}..{done.Max.Y}");
        Assert.False(popup.finger!.ActiveSelf);
        // No button is pressed in this test, so the click sound does not depend on a press.
        Assert.Contains("sound:button_click", Log);
        Assert.True(popup.touchArea!.ActiveSelf);
    }

    [Fact]
    public void AnItemStep_MasksTheChosenItemButton_AtItsSize()
    {
        // Four buttons of 150 by 150 stand at X -300, -100, 100 and 300, so the chosen index 2 is
        // the one at 100.
        var buttons = Run(() =>
        {
            var canvas = new GameObject("Items", typeof(Tolven.Engine.UI.RectTransform));
            canvas.AddComponent<Tolven.Engine.UI.Canvas>();
            return Enumerable.Range(0, 4).Select(i =>
            {
                var b = Tolven.Popups.CommonPopupViews.Child("Item" + i, (Tolven.Engine.UI.RectTransform)canvas.Transform, new Vector2(150f, 150f));
                b.AnchoredPosition = new Vector2(-300f + (i * 200f), -800f);
                return (Tolven.Engine.UI.RectTransform?)b;
            }).ToArray();
        });
        // The popup gets the buttons through this static supplier, so it has to be set before the
        // popup is shown.
        TutorialPopup.ItemButtons = () => buttons;
        var step = Step(TutorialDetailType.ITEM);
        step.itemIndexArray = [2];
        var popup = ShowAndCatch(step);

        var mask = Assert.Single(popup.itemMasks);
        Assert.Equal(-11f, mask.LocalPosition.Z, 3);
        var corners = new Vector3[4];
        buttons[2]!.GetWorldCorners(corners);
        // Corners 0 and 2 are diagonally opposite: their difference in X is the button's width,
        // and their mean is its centre.
        Assert.Equal(corners[2].X - corners[0].X, mask.LocalScale.X, 2);
        Assert.Equal((corners[0].X + corners[2].X) / 2f, mask.Position.X, 2);

        // The same step object is reused with index -1, which names no button. The first popup
        // must be closed before the second show, so that the current popup is the new one.
        step.itemIndexArray = [-1];
        Run(() => popup.Close());
        Settle(10);
        var again = ShowAndCatch(step);
        Assert.Empty(again.itemMasks);
        Assert.Empty(again.bounds);
    }

    [Fact]
    public void TheTurnsSteps_AreHandedOutOncePerLevel_AndAgainAfterTheLevelStarts()
    {
        var level = new LevelData
        {
            tutorial = [Step(TutorialDetailType.POINT, turn: 0), Step(TutorialDetailType.ITEM, turn: 2), Step(TutorialDetailType.MISSION, turn: 0)],
        };

        var first = TutorialInfo.GetTutorials(level, 0);
        Assert.Equal([TutorialDetailType.POINT, TutorialDetailType.MISSION], first.Select(s => s.tutorialType));
        // Turn 0 has already been handed out, so asking again gives nothing. Turn 2 is tracked
        // apart from it and still gives its one step.
        Assert.Empty(TutorialInfo.GetTutorials(level, 0));
        Assert.Single(TutorialInfo.GetTutorials(level, 2));

        // Starting the level forgets what was handed out, so both turn 0 steps come back.
        TutorialInfo.TutorialInit(level);
        Assert.Equal(2, TutorialInfo.GetTutorials(level, 0).Count);
    }
}
