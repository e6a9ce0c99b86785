using Data;

namespace Tolven.Puzzle.Values;

/// <summary>What holds a level back from the values: each kind, layer, goal and record <see cref="Covers"/> refuses.</summary>
public sealed partial class ValueBoard
{
    /// <summary>
    /// The names of what in <paramref name="level"/> the values do not play yet, each once, in order: a piece kind
    /// ("BLOCKER FIXED_LIFE3", with its life or colour where only those are refused; a piece over several cells by
    /// its root's name), a layer ("layer COVER", with the piece under it where only that pairing is refused), a goal
    /// (by the name of the kind or layer it counts, which joins the values with it; "goal" and its name where the
    /// level holds none of the kind), a spawn record ("spawn of ITEM BOMB"), or the level's shape. Empty exactly when
    /// <see cref="Covers"/> is true.
    /// </summary>
    public static IReadOnlyList<string> Refusals(LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var found = new SortedSet<string>(StringComparer.Ordinal);
        if (level.width < 1 || level.height < 1 || level.layerInfo is not { } layers || level.blockInfo is not { } pieces
            || level.missionInfo is not { } goals || goals.Length > PuzzleCtrl.MissionSlotCount)
        {
            found.Add("level shape");
            return [.. found];
        }

        foreach (var spawn in level.spawnInfo ?? [])
        {
            if (spawn is not null && !IsCoveredSpawn(spawn))
            {
                found.Add("spawn of " + KindName(spawn.blockType, spawn.detailType));
            }
        }

        var goalsRefused = new List<string>();
        foreach (var goal in goals)
        {
            if (goal is null)
            {
                found.Add("goal missing");
            }
            else if (!IsCoveredGoal(goal) || !IsRatedGoal(goal))
            {
                goalsRefused.Add(goal.missionType == (int)MissionType.LAYER ? "layer " + (LayerType)goal.type : KindName(goal.type, goal.detailType));
            }
        }

        var cells = level.width * level.height;
        for (var i = 0; i < cells; i++)
        {
            var layer = i < layers.Length ? layers[i] : null;
            if (layer is null || layer.layerType == (int)LayerType.EMPTY)
            {
                continue;
            }

            var piece = i < pieces.Length ? pieces[i] : null;
            var none = piece is null || piece.blockType == (int)BlockType.NONE;
            if (!IsCoveredLayerOver(layer.layerType, none ? null : piece) || !IsRatedLayer(layer.layerType))
            {
                // A layer the values play over a plain piece is refused only over this one.
                var overPlain = IsRatedLayer(layer.layerType) && IsCoveredLayerOver(layer.layerType, new BlockInfo((int)BlockType.NORMAL, 0, 0, (int)BlockColor.RED));
                found.Add("layer " + (LayerType)layer.layerType
                    + (overPlain ? " over " + (none || piece is null ? "nothing" : KindName(piece.blockType, piece.detailType)) : string.Empty));
            }

            if (none || piece is null)
            {
                continue;
            }

            var colourDrawn = piece.blockType == (int)BlockType.NORMAL && piece.blockColor == (int)BlockColor.RANDOM;
            if (!IsCovered(piece) || !IsRated(piece))
            {
                var lifeless = new BlockInfo(piece.blockType, piece.detailType, 0, piece.blockColor);
                found.Add(KindName(piece.blockType, piece.detailType)
                    + (piece.blockLife != 0 && IsCovered(lifeless) && IsRated(lifeless) ? " life " + piece.blockLife : string.Empty));
            }
            else if (!colourDrawn && !StandsInCoveredColour(piece))
            {
                found.Add(KindName(piece.blockType, piece.detailType) + " in colour " + (BlockColor)piece.blockColor);
            }
        }

        IcePopRefusals(level, found);
        BallBoxRefusals(level, found);

        // A goal is named by what it counts, unless the level holds none of it (then only the goal holds it back).
        foreach (var goal in goalsRefused)
        {
            if (!found.Any(f => f == goal || f.StartsWith(goal + " ", StringComparison.Ordinal)))
            {
                found.Add("goal " + goal);
            }
        }

        return [.. found];
    }

    /// <summary>A piece kind's name: its type and, where the type has details, the detail's name.</summary>
    private static string KindName(int type, int detail) => (BlockType)type switch
    {
        BlockType.ITEM => "ITEM " + (BlockItem)detail,
        BlockType.BLOCKER => "BLOCKER " + ((BlockBlocker)detail).ToString().Replace("_NEIGHBOR", string.Empty, StringComparison.Ordinal),
        BlockType.SINKER => "SINKER " + ((BlockSinker)detail).ToString().Replace("_NEIGHBOR", string.Empty, StringComparison.Ordinal),
        BlockType.ROCKET => "ROCKET",
        BlockType.ITEMBOX => "ITEMBOX " + (BlockItemBox)detail,
        BlockType.NORMAL when detail == 0 => "NORMAL",
        var other => other + " " + detail,
    };
}
