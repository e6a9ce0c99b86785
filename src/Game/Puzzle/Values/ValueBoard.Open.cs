using Data;

namespace Tolven.Puzzle.Values;

/// <summary>Which levels the values play whole, decided from the level's own data before it opens.</summary>
public sealed partial class ValueBoard
{
    /// <summary>
    /// Whether every kind the level holds is one the values play and the agent's rating on them rates: each cell's
    /// layer and piece, each goal, and no spawn record (the refill's own pieces are plain). A covered level's
    /// run may still meet a turn the values do not play (<see cref="TapResult.NotCovered"/>); that run then
    /// belongs to the engine.
    /// </summary>
    public static bool Covers(LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        if (level.width < 1 || level.height < 1 || level.layerInfo is not { } layers || level.blockInfo is not { } pieces
            || level.missionInfo is not { } goals || goals.Length > PuzzleCtrl.MissionSlotCount)
        {
            return false;
        }

        if (level.spawnInfo is { } spawns && Array.Exists(spawns, s => s is not null))
        {
            return false;
        }

        for (var g = 0; g < goals.Length; g++)
        {
            if (goals[g] is not { } goal || !IsCoveredGoal(goal) || !IsRatedGoal(goal))
            {
                return false;
            }
        }

        var cells = level.width * level.height;
        for (var i = 0; i < cells; i++)
        {
            var layer = i < layers.Length ? layers[i] : null;
            if (layer is null || layer.layerType == (int)LayerType.EMPTY)
            {
                // A hole: the board makes no piece there.
                continue;
            }

            if (!IsCoveredLayer(layer.layerType) || !IsRatedLayer(layer.layerType))
            {
                return false;
            }

            var piece = i < pieces.Length ? pieces[i] : null;
            if (piece is null || piece.blockType == (int)BlockType.NONE)
            {
                continue;
            }

            // A plain piece's colour may be drawn as the board opens; any other kind stands in its own colour.
            var colourDrawn = piece.blockType == (int)BlockType.NORMAL && piece.blockColor == (int)BlockColor.RANDOM;
            if (!IsCovered(piece) || !IsRated(piece) || (!colourDrawn && !StandsInCoveredColour(piece)))
            {
                return false;
            }
        }

        return true;
    }

    // The kinds the agent's rating on the values rates (ValueBoard.Rating): plain pieces, items and boxes on plain
    // cells, goals of plain pieces and boxes.
    private static bool IsRated(BlockInfo info) => info.blockType is (int)BlockType.NORMAL or (int)BlockType.ITEM || IsCoveredBlocker(info);

    private static bool IsRatedLayer(int layerType) => layerType == (int)LayerType.NONE;

    private static bool IsRatedGoal(MissionInfo goal) =>
        goal.missionType == (int)MissionType.PIECE
        && ((goal.type == (int)BlockType.NORMAL && goal.detailType == 0) || IsBoxGoal(goal));
}
