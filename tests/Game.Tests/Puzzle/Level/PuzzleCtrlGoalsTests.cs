/*
 * Checks how PuzzleCtrl counts and reports level goals on small boards written as text. Load
 * parses the lines, attaches the goals and connects grid, level and puzzle; a test then queries
 * the puzzle or first swaps in its own Missions array. That array may have more slots than the
 * level has goals: the remaining total leaves the extra ones out, while the level-end record
 * includes them. GetMissionCount scores a group of pieces by what it would give towards the goals,
 * up to that remaining total.
 */
using Data;
using Tolven.Game.Tests.Puzzle.Fixtures;
using Tolven.Puzzle;
using VornPlatform;

namespace Tolven.Game.Tests.Puzzle.Level;

[Collection(CoreLogCollection.Name)]
public sealed class PuzzleCtrlGoalsTests : IDisposable
{
    private readonly BoardFixture _f = new();
    private readonly PuzzleCtrl _puzzle = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// With colour left at RANDOM the goal accepts a piece of any colour; the cap test counts red
    /// pieces against such a goal.
    /// </summary>
    private static MissionInfo Goal(MissionType kind, int type, int count, int detail = 0, BlockColor colour = BlockColor.RANDOM) =>
        new() { missionType = (int)kind, type = type, missionCount = count, detailType = detail, blockColor = (int)colour };

    /// <summary>
    /// The last text line is row y = 0 and x runs from the left. Goals must be on the level before
    /// SetLevel, since the level is what carries them to the puzzle. TolvenUtils.Puzzle is static,
    /// so it also has to point at this test's puzzle.
    /// </summary>
    private BlockGrid Load(MissionInfo[] goals, params string[] lines)
    {
        var level = BoardText.Parse(lines);
        level.missionInfo = goals;
        var grid = _f.Load(level);
        _puzzle.grid = grid;
        _puzzle.SetLevel(level);
        TolvenUtils.Puzzle = _puzzle;
        return grid;
    }

    [Fact]
    public void RemainCount_AddsOnlyTheLevelsGoals_NotTheHiddenSlots()
    {
        Load([Goal(MissionType.PIECE, 1, 3), Goal(MissionType.LAYER, 1, 4)], "r");
        var slots = new PuzzleMission[4];
        for (var i = 0; i < 4; i++)
        {
            slots[i] = new PuzzleMission(Goal(MissionType.PIECE, 1, 100 + i));
        }

        // SetCountChange sets the count outright: 3 + 4 = 7, while slots 2 and 3 keep 102 and 103,
        // which would show at once in the total.
        slots[0].SetCountChange(3);
        slots[1].SetCountChange(4);
        _puzzle.Missions = slots;

        Assert.Equal(7, _puzzle.GetRemainMissionCount());
        Assert.Same(slots, _puzzle.GetMissions());
    }

    [Fact]
    public void MissionCount_IsCappedByTheRemainingTotal()
    {
        var grid = Load([Goal(MissionType.PIECE, 1, 4)], "r r r r r r");
        var group = grid.GetNormalMatchBlock(grid[0, 0]!);

        Assert.Equal(6, group.Count);
        // Six red pieces would give six points, but four are still wanted. An empty group gives 0
        // here, not Fail.
        Assert.Equal(4, _puzzle.GetMissionCount(group));
        Assert.Equal(0, _puzzle.GetMissionCount([]));
    }

    /// <summary>
    /// Both goals ask for 9, well above any expected result, so the cap plays no part. In "r+" the
    /// red piece gives one point and its cage another, although the layer goal is for bubbles.
    /// </summary>
    [Theory]
    [InlineData("r", 1)]              // a goal piece
    [InlineData("g", 0)]              // another colour
    [InlineData("r+", 2)]             // a goal piece in a cage
    [InlineData("g~", 1)]             // on a goal layer
    [InlineData("X39r*0", 0)]         // a spent chain still standing
    [InlineData("X39r", 0)]           // a chain, not a goal
    [InlineData("X38", 1)]            // a blocker-to-bubbles piece makes goal material
    [InlineData("X35", 1)]            // a blocker-to-special
    public void MissionCount_AddsAPointPerGoalFact(string cell, int points)
    {
        var grid = Load(
            [Goal(MissionType.PIECE, 1, 9, colour: BlockColor.RED), Goal(MissionType.LAYER, (int)LayerType.BUBBLE, 9)],
            cell);

        Assert.Equal(points, _puzzle.GetMissionCount([grid[0, 0]!]));
    }

    [Fact]
    public void MissionCount_CountsASinkerAboveAndARocketIceOfTheColour()
    {
        var grid = Load([Goal(MissionType.PIECE, 3, 9)], "S0 _", "g T1");
        // The second point needs the T1 piece to have the group's colour. The green piece itself
        // is no goal, so the 2 comes from its neighbours.
        grid[1, 0]!.info.blockColor = (int)BlockColor.GREEN;

        Assert.Equal(2, _puzzle.GetMissionCount([grid[0, 0]!]));
    }

    [Fact]
    public void MissionCount_OfAChainDestroyGroup_CountsItsLiveMembersOnly()
    {
        // The *0 gives the second piece no life left, so it is no valid mission and adds nothing.
        var grid = Load([Goal(MissionType.PIECE, 4, 9, (int)BlockBlocker.CHAIN_DESTROY)], "X42 X42*0");

        Assert.Equal((true, false), (_puzzle.IsValidMission(grid[0, 0]!), _puzzle.IsValidMission(grid[1, 0]!)));
        Assert.Equal(1, _puzzle.GetMissionCount([grid[0, 0]!, grid[1, 0]!]));
    }

    [Fact]
    public void Queries_WithoutALevel_FailSoft()
    {
        Assert.Equal(VornConstants.Fail, _puzzle.GetRemainMissionCount());
        // The same empty group gives 0 once a level is loaded, so Fail here reports the missing
        // level.
        Assert.Equal(VornConstants.Fail, _puzzle.GetMissionCount([]));
        Assert.Null(_puzzle.GetBlockTypePoints(new BlockInfo(1, 0, 0, 0)));
    }

    [Fact]
    public void TutorialPoints_ComeFromTheBoard()
    {
        Load([], "X0 r", "r~ X0");

        // The comparison is ordered: (0, 1) must come before (1, 0).
        Assert.Equal([new Point(0, 1), new Point(1, 0)], _puzzle.GetBlockTypePoints(new BlockInfo(4, 0, 0, 0)));
        Assert.Equal([new Point(0, 0)], _puzzle.GetLayerTypePoints(new LayerInfo((int)LayerType.BUBBLE, 0, 0)));
    }

    [Fact]
    public void LevelEndRecord_NamesEachGoalByItsKind_IncludingHiddenSlotsOfAnEarlierLevel()
    {
        Load([Goal(MissionType.PIECE, 4, 5, (int)BlockBlocker.CHAIN_COLLECTER), Goal(MissionType.LAYER, (int)LayerType.CAGE, 2)], "r");
        var slots = new PuzzleMission[4];
        slots[0] = _puzzle.Missions[0];
        slots[1] = _puzzle.Missions[1];
        // The record uses the name of the goal's kind where there is one; 99 has none for a plain
        // piece and appears as the number, and a NONE goal gets an empty name.
        slots[2] = new PuzzleMission(Goal(MissionType.PIECE, 1, 3, 99));
        slots[3] = new PuzzleMission(Goal(MissionType.NONE, 1, 1));
        _puzzle.Missions = slots;
        // Lowers the cage goal from 2 to 1, showing that the record reports the current count and
        // not the level's starting one.
        slots[1].SetCountChange(1);

        var lines = _puzzle.CreateMissionInfoWhenFinished()!;

        Assert.Equal(
            [("CHAIN_COLLECTER", 5), ("CAGE", 1), ("99", 3), (string.Empty, 1)],
            lines.Select(l => (l.Name, l.Count)).ToArray());
    }
}
