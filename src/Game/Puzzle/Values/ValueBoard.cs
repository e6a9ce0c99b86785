using Data;
using VornModule.Utility;

namespace Tolven.Puzzle.Values;

/// <summary>
/// A board of values: the turn of a tap played on flat arrays instead of the engine's piece objects, by the
/// same law, for the level tuner: a level whose every kind the values cover (<see cref="Covers"/>) opens on them
/// (<see cref="Open"/>), its agent rates and picks on them (<see cref="Rate"/>, <see cref="ValueAgent"/>) and its
/// runs play here to their end (<see cref="Tolven.Tools.ValueRuns"/>). What it covers is what <see cref="Covers"/>
/// accepts: plain coloured pieces on plain cells and holes, the items with their chains and merges, and the kinds
/// each partial file of this class plays (boxes and two-hit boxes, the big pieces, ice pops, ball boxes, bubbles,
/// sinkers with their covers and shots, rockets, food covers, chains, colour changers and more), with the goals,
/// spawns and layers they take. A turn it does not play (a tap whose law is not built here, a board that no shuffle
/// can help) answers <see cref="TapResult.NotCovered"/>: the board is then no longer the engine's, and the run
/// belongs to the engine.
/// <para>
/// Per cell: the piece (a colour, nothing, or the hole) and its item kind; per fall path, the cell of the last
/// piece its refill made. Outside a chain a turn's falls never meet, so each is stepped by the fall law to its
/// landing tick as it is committed, and only that tick is kept; a chain's falls keep their motion state. What decides outcomes is kept as the engine keeps it: the
/// board's random draws in the engine's order (an item's kind, the refill's colours path by path), the falls
/// landed at the same game ticks, and the turn's waits counted as the engine's scheduler counts them.
/// </para>
/// </summary>
public sealed partial class ValueBoard
{
    /// <summary>A cell that is not part of the board.</summary>
    public const sbyte Hole = -1;

    /// <summary>A board cell with no piece.</summary>
    public const sbyte Empty = 0;

    private readonly int _width;
    private readonly int _height;

    // Per cell, index x * height + y (y the row from the bottom): the piece's colour (BlockColor), Empty or Hole,
    // and its item kind (BlockItem; NONE for a plain piece).
    private readonly sbyte[] _pieces;
    private readonly byte[] _items;

    // Per cell, beside them: the kind of a piece that is neither plain nor an item (BlockType; NONE for a plain piece,
    // an item or no piece), with its detail and life as its record holds them (a blocker: its BlockBlocker and the
    // hits it takes beyond the next), and the layer over the cell (LayerType) with its life. A blocker without a
    // colour holds Colourless in _pieces, so no colour test ever takes it for a plain piece.
    private readonly byte[] _kinds;
    private readonly sbyte[] _details;
    private readonly sbyte[] _lives;
    private readonly byte[] _layers;
    private readonly sbyte[] _layerLives;

    // The refill order: each fall path's cells from its spawn cell down, as the board orders them.
    private readonly Point[][] _paths;
    private readonly int _longestPath;

    // The refill's colour weights (the level's rate as the level opened), the first stacking slot above the board.
    private readonly int[] _rate;
    private readonly int _startOffset;

    // The fall law's values.
    private readonly float _sizeY;
    private readonly float _gravity;
    private readonly float _maxTime;

    // The board's source: every draw of the rules (the refill's colours). The level's own source feeds only sounds
    // and the goal icons' flights, which draw at game times of their own and decide nothing.
    private readonly SeededRandomSource _boardRandom;

    // The goals: each goal's kind (a piece's BlockType, or for a layer goal LayerGoal), its detail (BlockBlocker, or
    // the LayerType), its colour (RANDOM: any colour) and its count still to collect.
    private readonly int[] _goalKinds;
    private readonly int[] _goalDetails;
    private readonly int[] _goalColours;
    private readonly int[] _goalCounts;

    // The level's game time in seconds, summed tick by tick as the engine sums it (its waits end by it).
    private double _clock;

    // Working lists of a turn, kept.
    private readonly List<int> _group = new();
    private readonly int[] _marks;
    private int _stamp;

    private ValueBoard(int width, int height, Point[][] paths, int[] rate, int startOffset, float sizeY, float gravity, float maxTime,
        SeededRandomSource boardRandom, int[] goalKinds, int[] goalDetails, int[] goalColours, int[] goalCounts, ValueBoard? spent = null)
    {
        // A spent board's tables are taken cleared (as new ones are), never shared: it is marked and plays no more.
        var cells = width * height;
        _width = width;
        _height = height;
        _pieces = Spare(spent?._pieces, cells);
        _items = Spare(spent?._items, cells);
        _kinds = Spare(spent?._kinds, cells);
        _details = Spare(spent?._details, cells);
        _lives = Spare(spent?._lives, cells);
        _layers = Spare(spent?._layers, cells);
        _layerLives = Spare(spent?._layerLives, cells);
        _marks = Spare(spent?._marks, cells);
        _paths = paths;
        for (var k = 0; k < paths.Length; k++)
        {
            _longestPath = Math.Max(_longestPath, paths[k].Length);
        }

        _rate = rate;
        _startOffset = startOffset;
        _sizeY = sizeY;
        _gravity = gravity;
        _maxTime = maxTime;
        _boardRandom = boardRandom;
        _goalKinds = goalKinds;
        _goalDetails = goalDetails;
        _goalColours = goalColours;
        _goalCounts = goalCounts;
        _fallTicks = Spare(spent?._fallTicks, cells);
        _lastMade = Spare(spent?._lastMade, paths.Length);
        Array.Fill(_lastMade, -1);
        if (spent is null)
        {
            RateSource = NewRateSource();
        }
        else
        {
            _goalDistance = spent._goalDistance;
            spent.RateSource.Reseed(PuzzleCtrl.RateSeed);
            RateSource = spent.RateSource;
            spent._spent = true;
        }
    }

    /// <summary>What a tap did on the model.</summary>
    public enum TapResult
    {
        /// <summary>The tap made no move (a lone piece): nothing changed but the clock.</summary>
        Wrong,

        /// <summary>The turn was played to a settled board.</summary>
        Moved,

        /// <summary>The tap met every goal: the level is cleared (its clear show is the engine's, and decides nothing).</summary>
        Cleared,

        /// <summary>The last move was made with a goal unmet: the level is failed.</summary>
        Failed,

        /// <summary>The turn needs what the model does not cover yet; nothing changed.</summary>
        NotCovered,
    }

    public int Width => _width;

    public int Height => _height;

    public int Score { get; private set; }

    public int MovesLeft { get; private set; }

    /// <summary>Ticks the level has run, counted as the engine counts its frames.</summary>
    public long Frame { get; private set; }

    /// <summary>The goals' counts still to collect, in the level's goal order.</summary>
    public IReadOnlyList<int> GoalCounts => _goalCounts;

    /// <summary>The piece on the cell: its colour (<see cref="BlockColor"/>), <see cref="Empty"/> or <see cref="Hole"/>.</summary>
    public sbyte this[int x, int y] => _pieces[Index(x, y)];

    /// <summary>The item kind of the piece on the cell; <see cref="BlockItem.NONE"/> for a plain piece or none.</summary>
    public BlockItem ItemAt(int x, int y) => (BlockItem)_items[Index(x, y)];

    private int Index(int x, int y) => (x * _height) + y;

    private bool OnBoard(int x, int y) => (uint)x < (uint)_width && (uint)y < (uint)_height;

    /// <summary>What the board's source would draw next (from a copy: the model's own draws stay as they are).</summary>
    internal int NextDraw() => _boardRandom.Copy().Range(0, int.MaxValue);
}
