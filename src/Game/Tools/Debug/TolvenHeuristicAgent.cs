using System.Runtime.InteropServices;
using Data;
using Tolven.Puzzle;
using VornModule.Utility;
using VornPlatform.Diagnostics;

namespace Tolven.Tools;

/// <summary>
/// The auto-play agent: rates every cell through the controller under one playing style and taps the best
/// (a random one among equal bests).
/// </summary>
public sealed class TolvenHeuristicAgent
{
    private PuzzleCtrl _ctrl;

    private IRandomSource _random;

    // Kept so the plain style is built once, not on every failed rating.
    private HeuristicChoice? _plain;

    // One rating per board cell, reused from move to move.
    private readonly List<int> _boardRates = new();

    private List<int>? _rates;

    private int _width;

    // Per board cell: the steps to the nearest goal target; reused from move to move.
    private int[] _goalDistance = [];

    // Per board cell: the group's steps once a member has been worked out this move, −1 before.
    private int[] _groupSteps = [];

    // Per group the controller's rating kept (by its number): the fewest steps from any member to a goal target.
    private int[] _keptGroupSteps = [];

    // The group of a piece whose group the rating did not keep, searched again; reused from move to move.
    private readonly List<BlockHandler> _group = new();

    /// <param name="choice">The style of the agent's settings; none: the agent's own default.</param>
    public TolvenHeuristicAgent(PuzzleCtrl ctrl, IRandomSource random, HeuristicChoice? choice = null)
    {
        _ctrl = ctrl ?? throw new ArgumentNullException(nameof(ctrl));
        _random = random ?? throw new ArgumentNullException(nameof(random));
        Choice = choice ?? HeuristicChoice.CreateDefault();
    }

    public HeuristicChoice Choice { get; }

    /// <summary>
    /// Puts the agent on another level's controller with a new source of picks, keeping its style and its
    /// buffers: from here it chooses exactly as a new agent made with the same controller, source and style
    /// (every buffer is refilled by each observation; nothing of the last level is read again).
    /// </summary>
    public void Reset(PuzzleCtrl ctrl, IRandomSource random)
    {
        _ctrl = ctrl ?? throw new ArgumentNullException(nameof(ctrl));
        _random = random ?? throw new ArgumentNullException(nameof(random));
        _rates = null;
        _boardRates.Clear();
        _group.Clear();
    }

    /// <summary>
    /// The ratings of the last observation, one per board cell, index y × <see cref="RatesWidth"/> + x; null
    /// when even the plain style could not rate the board.
    /// </summary>
    public IReadOnlyList<int>? Rates => _rates;

    /// <summary>The board width the last ratings were laid out with.</summary>
    public int RatesWidth => _width;

    /// <summary>
    /// Rates every cell of the board under the style (the controller's own table stops at row 8, so the top
    /// rows of a tall board would never be tapped). When the style cannot rate it (an item kind without a
    /// rate), the board is rated under the plain style, so the agent still has a move rather than picking
    /// from nothing.
    /// </summary>
    public IReadOnlyList<int>? CollectObservations()
    {
        _width = Math.Max(1, Coordinate.width);
        _rates = _ctrl.GetBoardRates(Choice, _boardRates) ? _boardRates : null;
        if (_rates is null && !ReferenceEquals(Choice, _plain))
        {
            VornLogger.LogWarning("TolvenHeuristicAgent: the style could not rate the board; rating it with the plain style.");
            _plain ??= HeuristicChoice.CreateDefault();
            _rates = _ctrl.GetBoardRates(_plain, _boardRates) ? _boardRates : null;
        }

        if (_rates is not null)
        {
            AddGoalNearness(_boardRates);
        }

        return _rates;
    }

    /// <summary>How many steps away from a goal target a tap still earns a nearness bonus.</summary>
    public const int GoalReach = 8;

    /// <summary>
    /// Adds to every tap that does something (a rating of at least 11, short of finishing) a bonus of
    /// <see cref="GoalReach"/> minus the steps from its group (or item) to the nearest goal target: a goal
    /// blocker or layer, or a cell below a goal sinker. The controller's rating only sees goals its splash
    /// touches; a tap nearer the goals moves their columns, drops pieces on them and leaves its item there.
    /// The bonus stays below one goal hit (10), so a tap that hits a goal still outranks one that only nears it.
    /// </summary>
    private void AddGoalNearness(List<int> rates)
    {
        var grid = _ctrl.grid;
        var level = _ctrl.CurrentLevel;
        var width = Coordinate.width;
        var height = Coordinate.height;
        if (grid is null || level is null || width <= 0 || height <= 0 || rates.Count != width * height || !MarkGoalTargets(grid, level, width, height))
        {
            return;
        }

        var groupOf = _ctrl.RatedGroups;
        MarkKeptGroupSteps(rates.Count, groupOf);

        // The cells in the ratings' order (y × width + x), each piece read as PieceOnBoard reads it.
        var rated = CollectionsMarshal.AsSpan(rates);
        var pieces = grid.blocks;
        var pieceWidth = pieces is null ? 0 : Math.Min(width, pieces.GetLength(0));
        var pieceHeight = pieces is null ? 0 : Math.Min(height, pieces.GetLength(1));
        for (var y = 0; y < height; y++)
        {
            var row = y * width;
            for (var x = 0; x < width; x++)
            {
                var i = row + x;
                var rate = rated[i];
                if (rate < 11 || rate >= PuzzleCtrl.FinishingRate)
                {
                    continue;
                }

                var steps = _goalDistance[i];
                if (x < pieceWidth && y < pieceHeight && pieces![x, y] is { BlockType: BlockType.NORMAL } piece)
                {
                    steps = GroupSteps(grid, piece, i, width, groupOf);
                }

                rated[i] = rate + Math.Max(0, GoalReach - steps);
            }
        }
    }

    /// <summary>
    /// The fewest steps from any member of the piece's group to a goal target, worked out once per group: every
    /// member is rated, and all of them share the answer. A group the controller's rating kept has its answer
    /// from one walk of the board; any other is searched again, and its answer goes to all its members.
    /// </summary>
    private int GroupSteps(BlockGrid grid, BlockHandler piece, int cell, int width, ReadOnlySpan<int> groupOf)
    {
        if (_groupSteps[cell] >= 0)
        {
            return _groupSteps[cell];
        }

        // As the controller's RatedGroupOf reads the kept groups.
        if ((uint)cell < (uint)groupOf.Length && groupOf[cell] is > 0 and var kept)
        {
            return _keptGroupSteps[kept];
        }

        var group = _group;
        grid.NormalMatch(piece, grid.blocks, group);
        var steps = _goalDistance[cell];
        for (var g = 0; g < group.Count; g++)
        {
            var p = group[g].point;
            steps = Math.Min(steps, _goalDistance[(p.y * width) + p.x]);
        }

        for (var g = 0; g < group.Count; g++)
        {
            var p = group[g].point;
            _groupSteps[(p.y * width) + p.x] = steps;
        }

        _groupSteps[cell] = steps;
        group.Clear();
        return steps;
    }

    /// <summary>The steps of every group the controller's rating kept: the least distance among the cells with its number.</summary>
    private void MarkKeptGroupSteps(int cells, ReadOnlySpan<int> groupOf)
    {
        var groups = _ctrl.RatedGroupCount;
        if (_keptGroupSteps.Length < groups + 1)
        {
            _keptGroupSteps = new int[Math.Max(groups + 1, _keptGroupSteps.Length * 2)];
        }

        Array.Fill(_keptGroupSteps, int.MaxValue, 0, groups + 1);
        for (var i = 0; i < cells; i++)
        {
            if ((uint)i < (uint)groupOf.Length && groupOf[i] is > 0 and var kept && _goalDistance[i] < _keptGroupSteps[kept])
            {
                _keptGroupSteps[kept] = _goalDistance[i];
            }
        }
    }

    /// <summary>Fills the distance map from the goal targets; false when the board holds none.</summary>
    private bool MarkGoalTargets(BlockGrid grid, LevelData level, int width, int height)
    {
        var cells = width * height;
        if (_goalDistance.Length != cells)
        {
            _goalDistance = new int[cells];
            _groupSteps = new int[cells];
        }

        Array.Fill(_groupSteps, -1);
        var far = width + height;
        var any = false;
        Array.Fill(_goalDistance, far);
        var missions = _ctrl.Missions;

        // The tables' bounds are read once: a cell past the layer table has no layer and is no target, and one
        // past the piece table has no piece, as the board's cell reads find them.
        var cellLayers = grid.layers;
        var pieces = grid.blocks;
        var layerWidth = cellLayers is null ? 0 : Math.Min(width, cellLayers.GetLength(0));
        var layerHeight = cellLayers is null ? 0 : Math.Min(height, cellLayers.GetLength(1));
        var pieceWidth = pieces is null ? 0 : Math.Min(width, pieces.GetLength(0));
        var pieceHeight = pieces is null ? 0 : Math.Min(height, pieces.GetLength(1));

        // The goals stand still through a move, so each layer kind is asked once: the kinds asked and those that
        // count toward an open goal, a bit per kind.
        var askedKinds = 0u;
        var goalKinds = 0u;
        for (var x = 0; x < layerWidth; x++)
        {
            for (var y = 0; y < layerHeight; y++)
            {
                var layer = cellLayers![x, y];
                if (layer is null || layer.LayerType == LayerType.EMPTY)
                {
                    continue;
                }

                // A goal piece other than a plain piece or an item is a target; a goal sinker makes the cells below
                // it targets instead, as it comes down when they clear.
                var piece = x < pieceWidth && y < pieceHeight ? pieces![x, y] : null;
                if (piece is not null && piece.BlockType is not (BlockType.NORMAL or BlockType.ITEM)
                    && grid.IsMissionBlock(level, missions, piece.info))
                {
                    if (piece.BlockType == BlockType.SINKER)
                    {
                        for (var below = 0; below < y; below++)
                        {
                            _goalDistance[(below * width) + x] = 0;
                        }

                        any |= y > 0;
                        continue;
                    }

                    _goalDistance[(y * width) + x] = 0;
                    any = true;
                    continue;
                }

                var info = layer.info;
                var kind = info.layerType;
                bool goalLayer;
                if ((uint)kind < 32u)
                {
                    var bit = 1u << kind;
                    if ((askedKinds & bit) == 0)
                    {
                        askedKinds |= bit;
                        goalKinds |= grid.IsMissionLayer(level, missions, info) ? bit : 0u;
                    }

                    goalLayer = (goalKinds & bit) != 0;
                }
                else
                {
                    goalLayer = grid.IsMissionLayer(level, missions, info);
                }

                if (goalLayer)
                {
                    _goalDistance[(y * width) + x] = 0;
                    any = true;
                }
            }
        }

        if (!any)
        {
            return false;
        }

        // Two sweeps give every cell its row-and-column steps to the nearest target: the first from the left and
        // from below, the second from the right and from above, a row at a time (the edge rows and columns have
        // no neighbour on one side).
        var distance = _goalDistance.AsSpan(0, cells);
        var bottom = distance[..width];
        for (var x = 1; x < bottom.Length; x++)
        {
            bottom[x] = Math.Min(bottom[x], bottom[x - 1] + 1);
        }

        for (var y = 1; y < height; y++)
        {
            var below = distance.Slice((y - 1) * width, width);
            var row = distance.Slice(y * width, width);
            row[0] = Math.Min(row[0], below[0] + 1);
            for (var x = 1; x < row.Length; x++)
            {
                row[x] = Math.Min(Math.Min(row[x], row[x - 1] + 1), below[x] + 1);
            }
        }

        var top = distance.Slice((height - 1) * width, width);
        for (var x = top.Length - 2; x >= 0; x--)
        {
            top[x] = Math.Min(top[x], top[x + 1] + 1);
        }

        for (var y = height - 2; y >= 0; y--)
        {
            var above = distance.Slice((y + 1) * width, width);
            var row = distance.Slice(y * width, width);
            row[^1] = Math.Min(row[^1], above[^1] + 1);
            for (var x = row.Length - 2; x >= 0; x--)
            {
                row[x] = Math.Min(Math.Min(row[x], row[x + 1] + 1), above[x] + 1);
            }
        }

        return true;
    }

    /// <summary>The cell the last ratings pick: the largest rating, a random one among equals; null without ratings.</summary>
    public Point? PickCell()
    {
        var rates = _rates;
        if (rates is null || rates.Count == 0)
        {
            return null;
        }

        var best = int.MinValue;
        var ties = 0;
        for (var i = 0; i < rates.Count; i++)
        {
            if (rates[i] > best)
            {
                best = rates[i];
                ties = 1;
            }
            else if (rates[i] == best)
            {
                ties++;
            }
        }

        var pick = _random.Range(0, ties);
        for (var i = 0; i < rates.Count; i++)
        {
            if (rates[i] == best && pick-- == 0)
            {
                return new Point(i % _width, i / _width);
            }
        }

        return null;
    }

    /// <summary>One turn: observe, pick, tap. False when there was nothing to tap (no ratings).</summary>
    public bool Act()
    {
        CollectObservations();
        if (PickCell() is not { } cell)
        {
            return false;
        }

        _ctrl.MLTouch(cell);
        return true;
    }
}
