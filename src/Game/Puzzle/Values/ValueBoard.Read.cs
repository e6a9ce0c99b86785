using Data;
using Tolven.Engine;
using VornModule.Utility;

namespace Tolven.Puzzle.Values;

/// <summary>The model of a settled live board: its cells, paths, rate, goals and the state of its random sources.</summary>
public sealed partial class ValueBoard
{
    /// <summary>
    /// The values of <paramref name="ctrl"/>'s settled board at the clock <paramref name="time"/> shows, with a copy of its
    /// seeded source, so the model draws what the board would draw next; null when the board holds anything the
    /// model does not cover (a piece other than a plain coloured one, an item a group makes or a box, a layer other
    /// than the plain cell, a goal other than plain pieces or boxes, spawn records of other kinds than boxes, unseeded sources, a tick other
    /// than the fall law's).
    /// </summary>
    public static ValueBoard? Read(PuzzleCtrl ctrl, TimeState time)
    {
        ArgumentNullException.ThrowIfNull(ctrl);
        ArgumentNullException.ThrowIfNull(time);

        // The fall law steps once a tick only at its own rate, on the unscaled clock.
        if (ctrl.grid is not { Blocks: { } blocks, Layers: { } layers } grid || grid.Random is not SeededRandomSource boardRandom
            || time.FixedStep != BlockHandler.FallLawStep || time.TimeScale != 1f)
        {
            return null;
        }

        var geometry = ctrl.Context.Geometry;
        var width = geometry.width;
        var height = geometry.height;
        if (blocks.GetLength(0) < width || blocks.GetLength(1) < height || layers.GetLength(0) < width || layers.GetLength(1) < height)
        {
            return null;
        }

        // Spawn records drop other kinds in with the refill: only those the values play.
        if (!AreCoveredSpawns(ctrl.currentLevel?.spawnInfo))
        {
            return null;
        }

        var missions = ctrl.Missions;
        var goals = Math.Min(ctrl.currentLevel?.missionInfo?.Length ?? 0, missions.Length);
        var goalKinds = new int[goals];
        var goalDetails = new int[goals];
        var goalColours = new int[goals];
        var goalCounts = new int[goals];
        for (var g = 0; g < goals; g++)
        {
            if (missions[g]?.missionInfo is not { } info || !IsCoveredGoal(info))
            {
                return null;
            }

            var layerGoal = info.missionType == (int)MissionType.LAYER;
            goalKinds[g] = layerGoal ? LayerGoal : info.type;
            goalDetails[g] = layerGoal ? info.type : info.detailType;
            goalColours[g] = info.blockColor;
            goalCounts[g] = missions[g].count;
        }

        var paths = new Point[grid.orderMovePoints.Count][];
        for (var k = 0; k < paths.Length; k++)
        {
            paths[k] = [.. grid.orderMovePoints[k]];
        }

        var values = FallTuning.Values;
        var board = new ValueBoard(width, height, paths, (int[])ctrl.CurrentRate.Clone(), grid.blockStartOffset, geometry.sizeY,
            values.blockGravityScaleNormal * -BlockHandler.MULTIPLE, values.blockLimitTimeNormal, boardRandom.Copy(),
            goalKinds, goalDetails, goalColours, goalCounts)
        {
            Score = ctrl.scoreInfo.score,
            MovesLeft = ctrl.touchLimit,
            Frame = time.FrameCount,
            _clock = time.ScaledTime,
        };
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++)
            {
                var layer = layers[x, y];
                var piece = blocks[x, y];
                if (layer is null)
                {
                    if (piece is not null)
                    {
                        return null;
                    }

                    board._pieces[board.Index(x, y)] = Hole;
                    continue;
                }

                if (!IsCoveredLayerOver((int)layer.LayerType, piece?.info) || layer.info is not { } layerInfo)
                {
                    return null;
                }

                board.PlaceLayer(board.Index(x, y), layerInfo);

                if (piece is null)
                {
                    board._pieces[board.Index(x, y)] = Empty;
                    continue;
                }

                if (piece.info is { } blocker && piece.MoveType == MoveDirectionType.NONE && IsCoveredBlocker(blocker))
                {
                    board.PlaceBlocker(board.Index(x, y), blocker);
                    board.ReadPots(board.Index(x, y), piece);
                    continue;
                }

                if (piece.info is not { } info || info.blockColor < (int)BlockColor.RANDOM || info.blockColor >= (int)BlockColor.COUNT
                    || (info.blockColor == (int)BlockColor.RANDOM && !IsColourlessItem(info))
                    || piece.MoveType != MoveDirectionType.NONE || !IsCovered(info))
                {
                    return null;
                }

                board.PutPiece(board.Index(x, y), info);
            }
        }

        board.SetSpawns(ctrl.currentLevel?.spawnInfo ?? [], ctrl.spawnIntervals);

        // The pieces the refills made last, where they still stand in their own cells.
        var made = grid.lastCreatedBlocks;
        for (var k = 0; k < Math.Min(made.Length, paths.Length); k++)
        {
            if (made[k] is { IsDestroyed: false } piece && (uint)piece.point.x < (uint)width && (uint)piece.point.y < (uint)height
                && ReferenceEquals(blocks[piece.point.x, piece.point.y], piece))
            {
                board._lastMade[k] = board.Index(piece.point.x, piece.point.y);
            }
        }

        board.HidePiecesUnderCovers();
        return board;
    }

    // The piece of a plain or item kind on the cell, from its record (the live piece's, or the level's with its colour drawn).
    private void PutPiece(int cell, BlockInfo info)
    {
        _pieces[cell] = info.blockColor == (int)BlockColor.RANDOM ? Colourless : (sbyte)info.blockColor;
        _items[cell] = (byte)(info.blockType == (int)BlockType.ITEM ? info.detailType : 0);
    }

    // A plain piece, an item a group makes, or a blocker the values play.
    private static bool IsCovered(BlockInfo info) =>
        info.blockType == (int)BlockType.NORMAL
        || (info.blockType == (int)BlockType.ITEM && (BlockItem)info.detailType is BlockItem.ROW or BlockItem.COL or BlockItem.BOMB or BlockItem.POP)
        || IsCoveredBlocker(info);
}
