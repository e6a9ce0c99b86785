using System.Numerics;
using Data;

namespace Tolven.Puzzle;

/// <summary>
/// The steps most kinds share: the "once per match" splash answer, the life drop and the final removal
/// (score, piece goals, removal, hint refresh). Kinds that differ call the pieces they keep.
/// </summary>
public abstract partial class BlockCtrl
{
    /// <summary>The running controller; a rule that acts on the level cannot go on without one.</summary>
    protected PuzzleCtrl RunningPuzzle =>
        Puzzle ?? throw new InvalidOperationException("BlockCtrl: no running level controller");

    /// <summary>The running level's board; a rule that acts on the board cannot go on without one.</summary>
    protected BlockGrid RunningGrid =>
        Grid ?? throw new InvalidOperationException("BlockCtrl: the running level controller has no board");

    /// <summary>
    /// Splash answer of most blockers: a piece is hit once per match, whatever its layer (the base answer
    /// for a cage is contained in it).
    /// </summary>
    protected static bool IsNotYetHit(BlockHandler aroundBlock, List<BlockHandler> aroundMatchBlocks) =>
        !aroundMatchBlocks.Contains(aroundBlock);

    /// <summary>True when a cage covers the piece's cell on the running board.</summary>
    protected bool IsCaged(BlockHandler block) => Grid?.Layer(block.point) is { LayerType: LayerType.CAGE };

    /// <summary>
    /// The life drop: lowers the record's life by one; when the piece had extra hits left it is re-created in
    /// place from its changed record (new look, possibly new rules) and true is returned. False: that was
    /// the last hit, and the record now holds −1.
    /// </summary>
    protected bool DropLife(BlockHandler block)
    {
        var old = block.info.blockLife;
        block.info.blockLife = old - 1;
        if (old < 1)
        {
            return false;
        }

        RunningGrid.CreateBlock(block.point, block.info, RunningPuzzle.CurrentRate, false, false);
        return true;
    }

    /// <summary>Adds the score of the record's kind to the level score.</summary>
    protected void AddScore(BlockInfo info) => RunningPuzzle.scoreInfo.score += BlockScore.GetScore(info);

    /// <summary>Offers the piece to every piece goal of the level; each goal decides whether it counts.</summary>
    protected void UpdatePieceGoals(BlockHandler block, float delay, float iconSize)
    {
        var puzzle = RunningPuzzle;
        var missions = puzzle.Missions;
        var goalCount = puzzle.currentLevel?.missionInfo?.Length ?? 0;

        // The goal records bound the loop; a shorter goal array must not make it run off its end.
        if (goalCount > missions.Length)
        {
            goalCount = missions.Length;
        }

        for (var i = 0; i < goalCount; i++)
        {
            var mission = missions[i];
            if (mission is not null && mission.MissionType == MissionType.PIECE && !block.IsDestroyed)
            {
                mission.UpdateMission(block.info, block.Position, Vector3.Zero, delay, iconSize);
            }
        }
    }

    /// <summary>
    /// The final removal: score (unless <paramref name="score"/> is false), piece goals with the icon at
    /// <paramref name="iconSize"/> after <paramref name="delay"/>, the animated removal from the board, and
    /// the hint refresh around the cell unless the level-clear phase is running.
    /// </summary>
    protected void RemoveFromBoard(BlockHandler block, float iconSize = 1f, float delay = 0f, bool score = true, bool refreshHints = true)
    {
        if (score)
        {
            AddScore(block.info);
        }

        UpdatePieceGoals(block, delay, iconSize);
        var grid = RunningGrid;
        grid.BlockDestroy(block.point, false);
        if (refreshHints && !RunningPuzzle.isClearBlocker && block.HasSetState)
        {
            grid.SetBlockState(block);
        }
    }
}
