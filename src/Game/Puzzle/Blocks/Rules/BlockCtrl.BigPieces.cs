using System.Numerics;
using Data;

namespace Tolven.Puzzle;

/// <summary>Steps the 2x2 kinds share: goal counting from a chosen start position and the front of an effect.</summary>
public abstract partial class BlockCtrl
{
    /// <summary>Goals to visit: the goal records bound the loop, and a shorter goal array bounds it too.</summary>
    protected static int GoalLoopCount(PuzzleCtrl puzzle)
    {
        var count = puzzle.currentLevel?.missionInfo?.Length ?? 0;
        return Math.Min(count, puzzle.Missions.Length);
    }

    /// <summary>Goal <paramref name="i"/> when it counts pieces and the piece object still exists; null otherwise.</summary>
    protected static PuzzleMission? PieceGoalAt(PuzzleCtrl puzzle, int i, BlockHandler block)
    {
        var mission = puzzle.Missions[i];
        return mission is not null && mission.MissionType == MissionType.PIECE && !block.IsDestroyed ? mission : null;
    }

    /// <summary>Offers the piece to every piece goal, the icon starting at <paramref name="start"/> plus <paramref name="offset"/>.</summary>
    protected void UpdatePieceGoalsFrom(BlockHandler block, Vector3 start, Vector3 offset, float iconSize)
    {
        var puzzle = RunningPuzzle;
        var count = GoalLoopCount(puzzle);
        for (var i = 0; i < count; i++)
        {
            PieceGoalAt(puzzle, i, block)?.UpdateMission(block.info, start, offset, 0f, iconSize);
        }
    }

    /// <summary>The root of a big piece's cell: the cell itself for a root, its root for a neighbour cell.</summary>
    protected BlockHandler? RootOf2X2(BlockHandler block) =>
        IsNeighborBlock(block.info) ? RunningGrid.Get2X2Root(block) : block;

    /// <summary>Effects play in front of the pieces: the depth lowered by 5.</summary>
    protected static Vector3 Front(Vector3 position) => new(position.X, position.Y, position.Z - 5f);
}
