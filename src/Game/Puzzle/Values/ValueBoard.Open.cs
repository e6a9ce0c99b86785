using Data;
using Tolven.Engine;
using VornModule.Utility;

namespace Tolven.Puzzle.Values;

/// <summary>
/// Which levels the values play, decided from the level's own data before it opens, and the level's open on the
/// values: the board built from the level's record with its colours drawn from the run's seed in the engine's
/// order, so a run need not open the engine's board at all.
/// </summary>
public sealed partial class ValueBoard
{
    /// <summary>
    /// What a level's open leaves alike on every seed, read once from one opened board of the level: the board's
    /// cells and paths, its stacking slot and fall law, its goals and moves, the frame and clock the level takes
    /// its first tap at. Every run of the level opens from it with <see cref="Open"/>.
    /// </summary>
    public sealed class Start
    {
        internal Start(LevelData level, ValueBoard shape)
        {
            Level = level;
            Shape = shape;
        }

        /// <summary>The level's record, as the board was built from it.</summary>
        public LevelData Level { get; }

        internal ValueBoard Shape { get; }
    }

    /// <summary>
    /// The start of <paramref name="ctrl"/>'s level read from its board just opened and taking taps, at the clock
    /// <paramref name="time"/> shows; null where an open on the values could differ from the engine's on some seed:
    /// a board the values do not read, colour weights the easy step scaled, a level that may open in hard mode
    /// (its start board drawn again around large groups), or a board already moved.
    /// </summary>
    public static Start? StartOf(PuzzleCtrl ctrl, TimeState time)
    {
        ArgumentNullException.ThrowIfNull(ctrl);
        if (ctrl.currentLevel is not { } level || Read(ctrl, time) is not { } shape || shape.Score != 0 || ctrl.totalTouchCount != 0
            || Array.Exists(shape._lastMade, c => c >= 0) || !shape._rate.AsSpan().SequenceEqual(level.rate ?? []))
        {
            return null;
        }

        // The easy step scales the largest weights by its factor; only a factor of one leaves them as the level has them.
        var context = ctrl.Context;
        var record = ctrl.gameDataSource();
        var step = context.CustomEasyRate >= 0 ? context.CustomEasyRate : record?.easyStep ?? 0;
        if (EasyStepRate.rate[Math.Clamp(step, 0, PuzzleCtrl.MaxEasyStep)] != 1f)
        {
            return null;
        }

        // Hard mode, set or drawn, builds its start board its own way; without it the mode draws nothing.
        var hardDrawn = context.CustomHardMode is not (0 or 1) && (record?.hardStep ?? 0) is 2 or 3 or 4;
        if (ctrl.isHardMode || context.CustomHardMode == 1 || hardDrawn)
        {
            return null;
        }

        return new Start(level, shape);
    }

    /// <summary>
    /// The board of <paramref name="start"/>'s level as the engine opens it for a run seeded with
    /// <paramref name="seed"/>: the board's source draws the colour weights' picks (the easy step's, one for the
    /// largest weight with three colours or more, one for the next with four or more), then every plain piece's
    /// colour the level leaves to chance, cell by cell, columns from the left and each from the bottom. Null where
    /// the start board has no group: the engine's start check then draws it again or shuffles it.
    /// With <paramref name="spent"/>, a board whose run is over and that its caller lets go, the new board is made
    /// in that one's tables and sources (<see cref="Spend"/>): it opens and plays exactly as a board made anew.
    /// </summary>
    public static ValueBoard? Open(Start start, int seed, ValueBoard? spent = null)
    {
        ArgumentNullException.ThrowIfNull(start);
        var shape = start.Shape;
        var level = start.Level;
        spent = Spend(spent, shape);
        var random = spent?._boardRandom ?? new SeededRandomSource(seed);
        random.Reseed(seed);
        var rate = Copied(spent?._rate, shape._rate);
        DrawRatePicks(rate, random);
        var board = new ValueBoard(shape._width, shape._height, shape._paths, rate, shape._startOffset, shape._sizeY, shape._gravity,
            shape._maxTime, random, Copied(spent?._goalKinds, shape._goalKinds), Copied(spent?._goalDetails, shape._goalDetails),
            Copied(spent?._goalColours, shape._goalColours), Copied(spent?._goalCounts, shape._goalCounts), spent)
        {
            Score = shape.Score,
            MovesLeft = shape.MovesLeft,
            Frame = shape.Frame,
            _clock = shape._clock,
        };
        board.SetSpawns(shape._spawns, shape._spawnIntervals);

        var layers = level.layerInfo ?? [];
        var pieces = level.blockInfo ?? [];
        var height = level.height;

        // One record for the cells in turn: the board reads it as it places a piece and keeps none.
        var info = new BlockInfo();
        for (var x = 0; x < board._width; x++)
        {
            for (var y = 0; y < board._height; y++)
            {
                var i = (x * height) + y;
                var cell = board.Index(x, y);
                var layer = i < layers.Length ? layers[i] : null;
                if (layer is null || layer.layerType == (int)LayerType.EMPTY)
                {
                    board._pieces[cell] = Hole;
                    continue;
                }

                board.PlaceLayer(cell, layer);
                var piece = i < pieces.Length ? pieces[i] : null;
                if (piece is null || piece.blockType == (int)BlockType.NONE)
                {
                    board._pieces[cell] = Empty;
                    continue;
                }

                info.blockType = piece.blockType;
                info.detailType = piece.detailType;
                info.blockLife = piece.blockLife;
                info.blockColor = piece.blockColor;
                if ((info.blockType == (int)BlockType.NORMAL && info.blockColor == (int)BlockColor.RANDOM) || DrawsItsColour(info))
                {
                    info.blockColor = board.DrawColour();
                    if (info.blockColor == (int)BlockColor.RANDOM)
                    {
                        return null;
                    }
                }

                if (IsCoveredBlocker(info))
                {
                    board.PlaceBlocker(cell, info);
                }
                else
                {
                    board.PutPiece(cell, info);
                }
            }
        }

        board.HidePiecesUnderCovers();
        return board.HasGroup() ? board : null;
    }

    /// <summary>
    /// The picks of the easy step's scaling, drawn as the controller draws them: among the weights equal to the
    /// largest, then (with four colours or more) among those equal to the next; a factor of one leaves them.
    /// </summary>
    private static void DrawRatePicks(int[] rate, IRandomSource random)
    {
        var colours = 0;
        for (var i = 0; i < rate.Length; i++)
        {
            colours += rate[i] >= 1 ? 1 : 0;
        }

        if (colours < 3)
        {
            return;
        }

        var sorted = (int[])rate.Clone();
        Array.Sort(sorted);
        Array.Reverse(sorted);
        DrawAmong(rate, sorted[0], random);
        if (colours >= 4)
        {
            DrawAmong(rate, sorted[1], random);
        }
    }

    private static void DrawAmong(int[] rate, int value, IRandomSource random)
    {
        var found = 0;
        for (var i = 0; i < rate.Length; i++)
        {
            found += rate[i] == value ? 1 : 0;
        }

        if (found > 0)
        {
            random.Range(0, found);
        }
    }

    /// <summary>
    /// Whether every kind the level holds is one the values play and the agent's rating on them rates: each cell's
    /// layer and piece, each goal, and each spawn record (what it drops in with the refill). A covered level's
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

        if (!AreCoveredSpawns(level.spawnInfo) || !IcePopLevelPlays(level) || !BallBoxLevelPlays(level))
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

            var piece = i < pieces.Length ? pieces[i] : null;
            var none = piece is null || piece.blockType == (int)BlockType.NONE;
            if (!IsCoveredLayerOver(layer.layerType, none ? null : piece) || !IsRatedLayer(layer.layerType))
            {
                return false;
            }

            if (none || piece is null)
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
    // cells, under cages or on bubbles, goals of plain pieces, boxes, cages and bubbles.
    private static bool IsRated(BlockInfo info) => info.blockType is (int)BlockType.NORMAL or (int)BlockType.ITEM || IsCoveredBlocker(info);

    private static bool IsRatedLayer(int layerType) =>
        layerType is (int)LayerType.NONE or (int)LayerType.CAGE or (int)LayerType.BUBBLE or (int)LayerType.COVER;

    private static bool IsRatedGoal(MissionInfo goal) =>
        goal.missionType == (int)MissionType.PIECE
        && ((goal.type == (int)BlockType.NORMAL && goal.detailType == 0) || IsBoxGoal(goal))
        || IsCageGoal(goal) || IsBubbleGoal(goal) || IsSinkerGoal(goal) || IsCoverGoal(goal) || IsItemGoal(goal);
}
