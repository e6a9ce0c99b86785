/*
 * Tests one puzzle goal at a time: which pieces and layers count towards it, how its number falls,
 * grows or is set anew, and what its onCollect callback receives. The helpers Piece and Layer
 * build a goal from a MissionInfo record. The tests then pass BlockInfo or LayerInfo values to
 * UpdateMission and read the count, the success state and the record that was flown. A CoreScope
 * lives as long as each test and gathers the log texts, which the test of a goal without Init
 * reads.
 */
using System.Numerics;
using Data;
using Tolven.Puzzle;
using VornPlatform;

namespace Tolven.Game.Tests.Puzzle.Level;

/// <summary>
/// Shares its collection with the turn tests, and xUnit does not run classes of one collection in
/// parallel, so their log scopes do not overlap.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class PuzzleMissionTests : IDisposable
{
    private readonly CoreScope _core = new();

    public void Dispose() => _core.Dispose();

    /// <summary>
    /// The block life is always 2, a value other than the default, so that the flight tests can see
    /// whether it was copied into the new record.
    /// </summary>
    private static PuzzleMission Piece(BlockType type, int detail, BlockColor colour, int count) =>
        new(new MissionInfo { missionType = (int)MissionType.PIECE, type = (int)type, detailType = detail, blockColor = (int)colour, missionCount = count, blockLife = 2 });

    private static PuzzleMission Layer(LayerType type, int count) =>
        new(new MissionInfo { missionType = (int)MissionType.LAYER, type = (int)type, missionCount = count });

    /// <summary>
    /// Columns: the goal's colour, the piece's type, detail and colour, and whether it counts.
    /// RANDOM on the goal accepts the colours tried here, but a piece of another type still does
    /// not count.
    /// </summary>
    [Theory]
    [InlineData(BlockColor.RANDOM, 1, 0, BlockColor.BLUE, true)]
    [InlineData(BlockColor.RANDOM, 1, 0, BlockColor.RED, true)]
    [InlineData(BlockColor.RED, 1, 0, BlockColor.RED, true)]
    [InlineData(BlockColor.RED, 1, 0, BlockColor.BLUE, false)]
    [InlineData(BlockColor.RED, 2, 3, BlockColor.RED, false)]   // a red bomb for a red line-item goal
    [InlineData(BlockColor.RED, 2, 1, BlockColor.RED, true)]
    [InlineData(BlockColor.RANDOM, 4, 0, BlockColor.RED, false)] // another type
    public void PieceGoal_CountsTypeDetailAndColour_AnyColourForRandom(BlockColor goalColour, int pieceType, int pieceDetail, BlockColor pieceColour, bool counts)
    {
        var goal = Piece(BlockType.NORMAL, 0, goalColour, 3);
        // Rows with an item piece need an item goal, so the plain goal is swapped for one that
        // wants a COL item. Detail 1 then counts and detail 3 does not, although type and colour
        // agree.
        if (pieceType == (int)BlockType.ITEM)
        {
            goal = Piece(BlockType.ITEM, (int)BlockItem.COL, goalColour, 3);
        }

        var piece = new BlockInfo(pieceType, pieceDetail, 0, (int)pieceColour);
        Assert.Equal(counts, goal.IsCheckMission(piece));
        // The call answers Success for a piece that does not match as well, so the count is what
        // shows whether it was taken: 3 stays 3 or becomes 2.
        Assert.Equal(VornConstants.Success, goal.UpdateMission(piece, Vector3.Zero, Vector3.Zero, 0f, 1f));
        Assert.Equal(counts ? 2 : 3, goal.count);
    }

    [Fact]
    public void MetGoal_CountsAtOnce_AndIgnoresFurtherPiecesWithoutAFlight()
    {
        var goal = Piece(BlockType.NORMAL, 0, BlockColor.RANDOM, 1);
        var flights = new List<(MissionInfo Record, Vector3 Start, Vector3 Offset, float Delay, float Size)>();
        goal.onCollect += (_, r, s, o, d, z) => flights.Add((r, s, o, d, z));
        var blue = new BlockInfo(1, 0, 0, (int)BlockColor.BLUE);

        goal.UpdateMission(blue, new Vector3(1, 2, 3), new Vector3(0.5f, 0, 0), 0.25f, 2f);

        Assert.True(goal.IsSuccess());
        Assert.False(goal.IsCheckMission(blue));
        // A goal already met answers Fail, unlike an open goal given a piece that does not fit.
        Assert.Equal(VornConstants.Fail, goal.UpdateMission(blue, Vector3.Zero, Vector3.Zero, 0f, 1f));
        Assert.Equal(0, goal.RemainCount);
        // Two updates but a single flight, so the refused one did not raise the callback.
        var flight = Assert.Single(flights);

        // The flight is a new record in the piece's colour; the goal's own record is untouched.
        Assert.Equal(((int)BlockColor.BLUE, 2, (int)MissionType.PIECE, 1), (flight.Record.blockColor, flight.Record.blockLife, flight.Record.missionType, flight.Record.missionCount));
        Assert.NotSame(goal.missionInfo, flight.Record);
        Assert.Equal((int)BlockColor.RANDOM, goal.missionInfo!.blockColor);
        Assert.Equal((new Vector3(1, 2, 3), new Vector3(0.5f, 0, 0), 0.25f, 2f), (flight.Start, flight.Offset, flight.Delay, flight.Size));
    }

    [Fact]
    public void TheNextLevelsGoals_FlyTheKeptRecordWhileTheirOwnMatchesIt_ElseANewOne()
    {
        // Builds a new goal on each call and returns the record it flew, so a record seen twice
        // must be kept somewhere outside the goal.
        static MissionInfo Fly(int count, BlockColor colour)
        {
            var goal = Piece(BlockType.NORMAL, 0, BlockColor.RANDOM, count);
            MissionInfo? flown = null;
            goal.onCollect += (_, r, _, _, _, _) => flown = r;
            goal.UpdateMission(new BlockInfo(1, 0, 0, (int)colour), Vector3.Zero, Vector3.Zero, 0f, 1f);
            return flown!;
        }

        var blue = Fly(5, BlockColor.BLUE);
        Assert.Same(blue, Fly(5, BlockColor.BLUE));
        // The same colour with a goal of 9 instead of 5 no longer fits the kept record, so a new
        // one is flown with the new number.
        var other = Fly(9, BlockColor.BLUE);
        Assert.NotSame(blue, other);
        Assert.Equal((9, (int)BlockColor.BLUE, 2), (other.missionCount, other.blockColor, other.blockLife));
        // The flown record carries the goal's starting number, 5, not the 4 that remain after the
        // piece.
        Assert.Equal((5, (int)BlockColor.RED), (Fly(5, BlockColor.RED).missionCount, Fly(5, BlockColor.RED).blockColor));
    }

    [Fact]
    public void TwoGoalsMatchingOnePiece_BothCountIt()
    {
        var any = Piece(BlockType.NORMAL, 0, BlockColor.RANDOM, 5);
        var red = Piece(BlockType.NORMAL, 0, BlockColor.RED, 5);
        var piece = new BlockInfo(1, 0, 0, (int)BlockColor.RED);

        // The goals are updated one after the other with the same piece. Neither uses it up, so
        // both go from 5 to 4.
        foreach (var goal in new[] { any, red })
        {
            goal.UpdateMission(piece, Vector3.Zero, Vector3.Zero, 0f, 1f);
        }

        Assert.Equal((4, 4), (any.count, red.count));
    }

    [Fact]
    public void LayerGoal_CountsItsLayerTypeOnly_FlyingTheGoalsOwnRecord()
    {
        var goal = Layer(LayerType.BUBBLE, 2);
        MissionInfo? flown = null;
        goal.onCollect += (_, r, _, _, _, _) => flown = r;

        goal.UpdateMission(new LayerInfo((int)LayerType.CAGE, 0, 0), Vector3.Zero, Vector3.Zero, 0f, 1f);
        Assert.Null(flown);
        goal.UpdateMission(new LayerInfo((int)LayerType.BUBBLE, 0, 3), Vector3.Zero, Vector3.Zero, 0f, 1f);

        Assert.Equal(1, goal.count);
        // A layer has no colour to pass on, so the goal's own record is flown here, where a piece
        // goal flies a separate one.
        Assert.Same(goal.missionInfo, flown);
        Assert.True(goal.IsCheckMission(new LayerInfo((int)LayerType.BUBBLE, 0, 0)));
    }

    [Fact]
    public void CloudGoal_GrowsWhileOpen_AMetOneStaysMet_OtherGoalsNeverGrow()
    {
        var open = Piece(BlockType.BLOCKER, (int)BlockBlocker.VIRUS, BlockColor.RANDOM, 3);
        // A count of 0 makes this goal met from the start, and growing must not open it again.
        var met = Piece(BlockType.BLOCKER, (int)BlockBlocker.VIRUS, BlockColor.RANDOM, 0);
        var other = Piece(BlockType.BLOCKER, (int)BlockBlocker.LIFE2, BlockColor.RANDOM, 3);

        open.IncreaseCloudMission();
        Assert.Equal(VornConstants.Fail, met.IncreaseCloudMission());
        // Also a blocker goal, but of another kind, so it stays at 3 while the open VIRUS goal
        // goes to 4.
        other.IncreaseCloudMission();

        Assert.Equal((4, 0, 3), (open.count, met.count, other.count));
    }

    [Fact]
    public void BubbleGoal_IsSetToTheBubblesOnTheBoard_ReopeningAMetGoal_NothingForNone()
    {
        var goal = Layer(LayerType.BUBBLE, 1);
        goal.UpdateMission(new LayerInfo((int)LayerType.BUBBLE, 0, 0), Vector3.Zero, Vector3.Zero, 0f, 1f);
        Assert.True(goal.IsSuccess());

        // No bubbles on the board leaves the met goal as it is, while the five below open it
        // again.
        goal.IncreaseBubbleMission(0);
        Assert.True(goal.IsSuccess());
        goal.IncreaseBubbleMission(5);
        Assert.Equal(5, goal.count);
        // The reopened goal is no longer met, so its check mark has to be held back.
        Assert.True(goal.IsCheckMarkHeld);

        // The bubble count concerns bubble goals alone; a cage goal given the same call keeps its
        // 2.
        var cage = Layer(LayerType.CAGE, 2);
        cage.IncreaseBubbleMission(5);
        Assert.Equal(2, cage.count);
    }

    [Fact]
    public void BathPairing_HoldsTheBubbleGoalsCheckMark_UntilTheBlockerToBubblesGoalIsMet()
    {
        var bubbles = Layer(LayerType.BUBBLE, 0);
        var makers = Piece(BlockType.BLOCKER, (int)BlockBlocker.BLOCKER_TO_BUBBLES, BlockColor.RANDOM, 1);
        var unused = Layer(LayerType.BUBBLE, 0);
        var slots = new[] { makers, bubbles, unused, new PuzzleMission() };

        // Just the first two slots are in use, so the bubble goal in the third is left unpaired
        // although it would fit.
        PuzzleMission.PairBathMissions(slots, 2);

        Assert.Same(makers, bubbles.bathMission);
        Assert.Null(unused.bathMission);
        // The bubble goal has nothing left to count, yet its mark waits, because the paired goal
        // can still make more bubbles. One such blocker meets that goal and frees the mark.
        Assert.True(bubbles.IsCheckMarkHeld);
        makers.UpdateMission(new BlockInfo(4, (int)BlockBlocker.BLOCKER_TO_BUBBLES, 0, 0), Vector3.Zero, Vector3.Zero, 0f, 1f);
        Assert.False(bubbles.IsCheckMarkHeld);

        // A new Init clears the pairing.
        bubbles.Init(bubbles.missionInfo!, null);
        Assert.Null(bubbles.bathMission);
    }

    [Fact]
    public void KindQueries_AndSetCountChange()
    {
        var accordion = Piece(BlockType.BLOCKER, (int)BlockBlocker.CHAIN_COLLECTER, BlockColor.RANDOM, 2);
        var chain = Piece(BlockType.BLOCKER, (int)BlockBlocker.CHAIN, BlockColor.RANDOM, 2);
        // Type and detail match an accordion goal, but the record is a layer goal, so the query
        // must look at the mission type as well.
        var layer = new PuzzleMission(new MissionInfo { missionType = (int)MissionType.LAYER, type = 4, detailType = (int)BlockBlocker.CHAIN_COLLECTER });

        Assert.Equal((true, false, false, true, false), (accordion.IsAccordionMission(), accordion.IsNoticorMission(), chain.IsAccordionMission(), chain.IsNoticorMission(), layer.IsAccordionMission()));
        Assert.Equal(BlockBlocker.CHAIN, chain.BlockBlocker);

        chain.SetCountChange(0);
        Assert.True(chain.IsSuccess());
        // Setting a number above zero opens a met goal again.
        chain.SetCountChange(7);
        Assert.Equal(7, chain.RemainCount);
    }

    [Fact]
    public void GoalUsedBeforeInit_FailsSoftWithAWarning()
    {
        // The constructor without a record leaves the goal without the data that Init would give
        // it.
        var goal = new PuzzleMission();
        var piece = new BlockInfo(1, 0, 0, 1);

        // The count is 0 here, but that alone is not success: a goal that was never set up must
        // not help to win a level.
        Assert.False(goal.IsSuccess());
        Assert.False(goal.IsCheckMission(piece));
        Assert.Equal(VornConstants.Fail, goal.UpdateMission(piece, Vector3.Zero, Vector3.Zero, 0f, 1f));
        Assert.Equal(VornConstants.Fail, goal.IncreaseCloudMission());
        Assert.Equal(0, goal.count);
        // The calls do not throw; the misuse shows up as a warning in the log that the scope
        // collects.
        Assert.Contains(_core.ForwardedTexts, t => t.Contains("before Init", StringComparison.Ordinal));
    }

    [Fact]
    public void ColourPotionParameter_IsNeverChosenForALevel()
    {
        var record = new MissionInfo();
        Assert.True(PuzzleMission.MissionParamter.Create(record, true).DisplayColorPotionSprite);
        Assert.False(PuzzleMission.MissionParamter.Create(record, false).DisplayColorPotionSprite);
        // Setting the field by hand does not turn the sprite on either, while Create with true
        // does.
        Assert.False(new PuzzleMission.MissionParamter { containsColorPosition = true }.DisplayColorPotionSprite);
        Assert.False(PuzzleMission.MissionParamter.ContainsColorPotion(new LevelData()));
    }
}
