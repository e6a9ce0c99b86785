using System.Runtime.InteropServices;
using Data;
using Tolven.Puzzle;
using VornModule.Utility;
using VornPlatform.Diagnostics;

namespace Tolven.Tools;

/// <summary>
/// The auto-play agent: rates every cell through the controller under the style its settings choose and taps
/// the best (a random one among equal bests). The solver, the level tuner and the App's agent run all play
/// with it. Every decision reads the settings afresh (<see cref="HeuristicScriptable.Instance"/>), so an edit in
/// the settings inspector counts from the next decision; an agent made with a style of its own plays that one.
/// </summary>
public sealed partial class TolvenHeuristicAgent
{
    private PuzzleCtrl _ctrl;

    private IRandomSource _random;

    // The style given at construction; none: the settings choose at every decision.
    private readonly HeuristicChoice? _fixedChoice;

    // The style of an empty settings list, made once rather than at every decision.
    private HeuristicChoice? _plain;

    // One rating per board cell, reused from move to move.
    private readonly List<int> _boardRates = new();

    private List<int>? _rates;

    private int _width;

    // The per-cell and per-group tables below start with room for the largest board and are used up to the
    // board's cells: a kept agent (a tuner thread's) going to a board of another size makes none of them anew
    // in its first move there.
    private const int MostCells = LevelBounds.MaxWidth * LevelBounds.MaxHeight;

    // Per board cell: the steps to the nearest goal target; reused from move to move.
    private int[] _goalDistance = new int[MostCells];

    // Per board cell: the group's steps once a member has been worked out this move, −1 before.
    private int[] _groupSteps = new int[MostCells];

    // Per group the controller's rating kept (by its number): the fewest steps from any member to a goal target.
    private int[] _keptGroupSteps = new int[MostCells + 1];

    // The group of a piece whose group the rating did not keep, searched again; reused from move to move.
    private readonly List<BlockHandler> _group = new();

    /// <param name="choice">A style to play with whatever the settings say; none: the settings' choice.</param>
    public TolvenHeuristicAgent(PuzzleCtrl ctrl, IRandomSource random, HeuristicChoice? choice = null)
    {
        _ctrl = ctrl ?? throw new ArgumentNullException(nameof(ctrl));
        _random = random ?? throw new ArgumentNullException(nameof(random));
        _fixedChoice = choice;
    }

    /// <summary>The style of the last decision (before the first: the one the settings choose now); null when the settings name none.</summary>
    public HeuristicChoice? Choice => _choice ?? ChooseHeuristic(out _);

    private HeuristicChoice? _choice;

    /// <summary>Why the last decision has no cell to tap; null when it has one.</summary>
    public string? DecisionProblem { get; private set; }

    /// <summary>The controller the agent plays on.</summary>
    public PuzzleCtrl puzzleCtrl => _ctrl;

    /// <summary>
    /// Puts the agent on another level's controller with a new source of picks, keeping its style and its
    /// buffers: from here it chooses exactly as a new agent made with the same controller, source and style
    /// (every buffer is refilled by each observation; nothing of the last level is read again), and the play
    /// state (pending end, timer, stall counts) starts afresh.
    /// </summary>
    public void Reset(PuzzleCtrl ctrl, IRandomSource random)
    {
        _ctrl = ctrl ?? throw new ArgumentNullException(nameof(ctrl));
        _random = random ?? throw new ArgumentNullException(nameof(random));
        _rates = null;
        _choice = null;
        DecisionProblem = null;
        _boardRates.Clear();
        _group.Clear();
        ResetPlay();
    }

    /// <summary>
    /// The ratings of the last observation, one per board cell, index y × <see cref="RatesWidth"/> + x; null
    /// when the board could not be rated (see <see cref="DecisionProblem"/>).
    /// </summary>
    public IReadOnlyList<int>? Rates => _rates;

    /// <summary>The board width the last ratings were laid out with.</summary>
    public int RatesWidth => _width;

    /// <summary>
    /// The style this decision plays with: the given one; else, from the settings, a new default style when
    /// their list is empty, the entry at their <see cref="HeuristicScriptable.type"/> when
    /// <see cref="HeuristicScriptable.isCurrentTypePlay"/> is set, otherwise the entry at the level's own
    /// <see cref="LevelData.hueristicType"/>. Null, with the reason, when that position is not in the list.
    /// </summary>
    public HeuristicChoice? ChooseHeuristic(out string? problem)
    {
        problem = null;
        if (_fixedChoice is not null)
        {
            return _fixedChoice;
        }

        return SettingsChoice(_ctrl.CurrentLevel, ref _plain, out problem);
    }

    /// <summary>
    /// The style the settings choose for <paramref name="level"/>, as <see cref="ChooseHeuristic"/> finds it for the
    /// level on the board; without styles in the settings the plain one (<paramref name="plain"/>, made once).
    /// </summary>
    public static HeuristicChoice? SettingsChoice(LevelData? level, ref HeuristicChoice? plain, out string? problem)
    {
        problem = null;
        var settings = HeuristicScriptable.Instance;
        var choices = settings.heuristicChoice;
        if (choices is null || choices.Count == 0)
        {
            return plain ??= new HeuristicChoice();
        }

        var index = settings.isCurrentTypePlay ? settings.type : level?.hueristicType ?? 0;
        if ((uint)index < (uint)choices.Count && choices[index] is { } chosen)
        {
            return chosen;
        }

        problem = (settings.isCurrentTypePlay ? "the settings' type " : "the level's heuristic type ") + index
            + " is not one of the " + choices.Count + " auto-play styles";
        return null;
    }

    /// <summary>
    /// Rates every cell of the board under the style of <see cref="ChooseHeuristic"/> (the controller's own table
    /// stops at row 8, so the top rows of a tall board would never be tapped). Null, with the reason in
    /// <see cref="DecisionProblem"/> and a warning, when the settings name no style or the style cannot rate the
    /// board (an item kind without a rate): that decision makes no tap.
    /// </summary>
    public IReadOnlyList<int>? CollectObservations()
    {
        _width = Math.Max(1, Coordinate.width);
        _rates = null;
        _choice = ChooseHeuristic(out var problem);
        if (_choice is null)
        {
            DecisionProblem = problem;
            VornLogger.LogWarning("TolvenHeuristicAgent: " + problem + "; no tap.");
            return null;
        }

        if (!_ctrl.GetBoardRates(_choice, _boardRates))
        {
            // The controller has said which kind lacks a rate.
            DecisionProblem = "the auto-play style has no rate for an item kind the board needs";
            return null;
        }

        DecisionProblem = null;
        _rates = _boardRates;
        AddGoalNearness(_boardRates);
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
        if (_goalDistance.Length < cells)
        {
            _goalDistance = new int[cells];
            _groupSteps = new int[cells];
        }

        _groupSteps.AsSpan(0, cells).Fill(-1);
        var far = width + height;
        var any = false;
        _goalDistance.AsSpan(0, cells).Fill(far);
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

    /// <summary>
    /// The cell the last ratings pick: the largest rating of 0 or more, a random one among equals (drawn over
    /// them in index order). Null without ratings or when none is 0 or more (weights below 0 can leave every cell
    /// there); <see cref="DecisionProblem"/> then says why.
    /// </summary>
    public Point? PickCell()
    {
        var rates = _rates;
        if (rates is null || rates.Count == 0)
        {
            DecisionProblem ??= "the board has no ratings";
            return null;
        }

        var best = PickBest(rates, _random);
        if (best < 0)
        {
            DecisionProblem = "no cell rates 0 or more under the auto-play style";
            return null;
        }

        return new Point(best % _width, best / _width);
    }

    /// <summary>
    /// The index of the largest rating of 0 or more, a random one among equals (one draw of
    /// <paramref name="random"/>, over them in index order); −1, with nothing drawn, when none is 0 or more.
    /// </summary>
    internal static int PickBest(IReadOnlyList<int> rates, IRandomSource random)
    {
        var best = 0;
        var ties = 0;
        for (var i = 0; i < rates.Count; i++)
        {
            var rate = rates[i];
            if (rate > best)
            {
                best = rate;
                ties = 1;
            }
            else if (rate == best)
            {
                ties++;
            }
        }

        if (ties == 0)
        {
            return -1;
        }

        var pick = random.Range(0, ties);
        for (var i = 0; i < rates.Count; i++)
        {
            if (rates[i] == best && pick-- == 0)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>One turn: observe, pick, tap. False when there was nothing to tap (see <see cref="DecisionProblem"/>).</summary>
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
