using Data;
using Tolven.Game.Tests.Puzzle.Fixtures;
using Tolven.Puzzle;

namespace Tolven.Game.Tests.Puzzle.Blocks;

/// <summary>
/// A fixture board with a running controller for the blocker kinds' rules: goals, a score per blocker kind,
/// hits through the rules and splashes through the board's query, as the turn engine would hand them on.
/// </summary>
public sealed class BlockerRulesBoard : IDisposable
{
    public BlockerRulesBoard(PuzzleCtrl? puzzle = null)
    {
        Fixture = new BoardFixture();
        Puzzle = puzzle ?? new PuzzleCtrl();
        Puzzle.grid = Fixture.Grid;
        TolvenUtils.Puzzle = Puzzle;
    }

    public BoardFixture Fixture { get; }

    public PuzzleCtrl Puzzle { get; }

    public BlockGrid Grid => Fixture.Grid;

    public int Score => Puzzle.scoreInfo.score;

    public void Dispose()
    {
        TolvenUtils.Puzzle = null;
        Fixture.Dispose();
    }

    public static MissionInfo PieceGoal(BlockBlocker detail, BlockColor colour = BlockColor.RANDOM, int count = 5) =>
        new() { missionType = (int)MissionType.PIECE, type = (int)BlockType.BLOCKER, detailType = (int)detail, blockColor = (int)colour, missionCount = count };

    /// <summary>Loads the board and gives the level the goals; every blocker kind scores 100 + its detail.</summary>
    public BlockGrid Load(MissionInfo[] goals, params string[] lines)
    {
        var level = BoardText.Parse(lines);
        level.missionInfo = goals;
        Fixture.Load(level);
        Puzzle.SetLevel(level);
        foreach (var kind in Enum.GetValues<BlockBlocker>())
        {
            BlockScore.blockBlockerScore[kind] = 100 + (int)kind;
        }

        return Grid;
    }

    public BlockHandler this[int x, int y] => Grid[x, y]!;

    public void Hit(BlockHandler block) => block.Ctrl!.OnDestroy(block, BlockColor.RANDOM);

    public void Hit(int x, int y) => Hit(this[x, y]);

    /// <summary>The pieces a tap on the group at (x, y) splashes, one entry per hit.</summary>
    public List<BlockHandler> Splash(int x, int y) => Grid.GetAroundMatch(Grid.GetNormalMatchBlock(this[x, y]))!;

    public int[] GoalCounts()
    {
        var counts = new int[Puzzle.Missions.Length];
        for (var i = 0; i < counts.Length; i++)
        {
            counts[i] = Puzzle.Missions[i].count;
        }

        return counts;
    }
}
