using Data;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Puzzle;

/// <summary>
/// Hint states of the pieces (the item a tap would make, the glow of items that fire together), the per-move
/// changes of blockers, the spawner stops and the small board queries of the controller and the kind rules.
/// Query results that are lists belong to the board and are overwritten by the next call of the same query.
/// </summary>
public partial class BlockGrid
{
    private static readonly Action s_noCallback = static () => { };

    private readonly List<Point> _stateNeighbors = new(4);

    private readonly List<BlockHandler> _flippedMirrors = new();

    // A layer's touching area of its kind (a food cover's) may reach over the whole board: room for it from the start.
    private readonly List<LayerHandler> _neighborLayers = new(Data.LevelBounds.MaxWidth * Data.LevelBounds.MaxHeight);

    private readonly List<BlockHandler> _neighborSpecials = new(4);

    // The group of the hint pass: each group is only read while its members take their state.
    private readonly List<BlockHandler> _stateGroup = new(16);

    /// <summary>The hint states of every piece on the board; each group is evaluated once.</summary>
    [Guarded]
    private int SetBlockStateCore()
    {
        var grid = blocks;
        if (grid is null)
        {
            ClearChangeMarks();
            return VornConstants.Success;
        }

        // The board's size read once for the whole pass (each read goes to the thread's level context).
        var size = PuzzleLevelContext.Current.Geometry;
        var cellLayers = layers;
        var layerWidth = cellLayers is null ? 0 : cellLayers.GetLength(0);
        var layerHeight = cellLayers is null ? 0 : cellLayers.GetLength(1);
        var width = Math.Min(size.width, grid.GetLength(0));
        var height = Math.Min(size.height, grid.GetLength(1));
        // The item groups read their cells within the board's bounds, so only a pass over the whole board may
        // settle it or be skipped.
        var wholeBoard = width == size.width && height == size.height;
        if (wholeBoard && StandsSettled(grid, width, height))
        {
            return VornConstants.Success;
        }

        _hintsSettled = false;
        var settles = ReadHintKeys(grid, width, height) && wholeBoard;
        var keys = _groupTables.Keys;
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++)
            {
                var block = grid[x, y];

                // A cell whose key is a colour holds an extant plain piece at rest on a matchable cell, as read
                // for this pass (the hints shown change neither pieces nor layers): its piece goes straight to
                // its group, without reading its layer and record again. Any other cell is read as it comes.
                var key = keys[(x * height) + y];
                if (key != NoGroupKey && key != UnreadGroupKey)
                {
                    if (block!.StatusChange == BlockStatusChange.CHANGE)
                    {
                        continue;
                    }

                    if (!MayHaveGroupNeighbour(block.point, key, width, height))
                    {
                        block.ShowHint(BlockItem.NONE, true);
                        continue;
                    }

                    PassGroup(block, grid, width, height, _stateGroup);
                    ShowGroupHint(_stateGroup, true);
                    continue;
                }

                if (!IsExtantBlock(block) || block!.StatusChange == BlockStatusChange.CHANGE)
                {
                    continue;
                }

                var matchable = x < layerWidth && y < layerHeight && cellLayers![x, y] is { IsMatchable: true };

                // A plain piece on a matchable cell is a member of the group searched below, which sets its
                // state anyway: clearing it first would only show its plain sprite for a moment.
                if (!matchable || block.BlockType != BlockType.NORMAL)
                {
                    block.ShowHint(BlockItem.NONE, true);
                }

                if (!matchable)
                {
                    continue;
                }

                if (block.BlockType == BlockType.NORMAL)
                {
                    if (!MayHaveGroupNeighbour(block.point, block.info.blockColor, width, height))
                    {
                        // Alone in its group, which shows no item.
                        block.ShowHint(BlockItem.NONE, true);
                        continue;
                    }

                    // A moving piece's group may take in members that already have their state.
                    settles = false;
                    PassGroup(block, grid, width, height, _stateGroup);
                    ShowGroupHint(_stateGroup, true);
                }
                else if (block.BlockType == BlockType.ITEM)
                {
                    // The combination group without changing a record (as GetItemCompose(block, false)).
                    var compose = _stateGroup;
                    ItemGroup(block, BlockItem.NONE, false, compose);
                    var state = compose.Count >= 2 ? BlockItem.COLROW : BlockItem.NONE;
                    settles &= state == BlockItem.NONE;
                    for (var i = 0; i < compose.Count; i++)
                    {
                        compose[i].ShowHint(state, true);
                    }
                }
            }
        }

        EndHintPass(grid, width, height, settles);
        return VornConstants.Success;
    }

    /// <summary>The hint states around a piece whose cell was just cleared: its plain neighbours of its colour get their groups again.</summary>
    [Guarded]
    private int SetBlockStateCore(BlockHandler target)
    {
        Debugger.Assert(target is not null, "BlockGrid.SetBlockState target is null");
        ArgumentNullException.ThrowIfNull(target);
        if (!target.HasSetState)
        {
            return VornConstants.Success;
        }

        target.SetState(BlockItem.NONE, true);
        if (target.BlockType != BlockType.NORMAL)
        {
            return VornConstants.Success;
        }

        GetNeighborPoints(target.point, _stateNeighbors);
        for (var i = 0; i < _stateNeighbors.Count; i++)
        {
            var neighbor = this[_stateNeighbors[i]];

            // Only plain pieces on matchable cells start a group: an item of the same colour would count
            // itself into its neighbours' group and show them a state one size too big, and a caged piece
            // cannot be tapped (nor joins a group), so it shows no state, as in the whole-board pass.
            if (IsExtantBlock(neighbor) && neighbor!.BlockType == BlockType.NORMAL && neighbor.Color == target.Color
                && Layer(_stateNeighbors[i]) is { IsMatchable: true })
            {
                NormalMatch(neighbor, blocks, _stateGroup);
                SetStateNormal(_stateGroup, false);
            }
        }

        // Also when no neighbour matched, so the target keeps no change mark.
        target.InitState();
        return VornConstants.Success;
    }

    /// <summary>Every member of a plain group shows the item its size would make.</summary>
    [Guarded(GuardedAccess.Private)]
    private int SetStateNormalCore(List<BlockHandler> matchBlocks, bool SetStatusChange)
    {
        ShowGroupHint(matchBlocks, SetStatusChange);
        return VornConstants.Success;
    }

    /// <summary>
    /// The body of <see cref="SetStateNormal"/>, for the whole-board pass, which runs it once per group: it needs
    /// no guard of its own, since each member's state change is guarded (see <see cref="BlockHandler.ShowHint"/>).
    /// </summary>
    private static void ShowGroupHint(List<BlockHandler> matchBlocks, bool setStatusChange)
    {
        var count = matchBlocks.Count;
        var state = count >= 9 ? BlockItem.POP : count >= 7 ? BlockItem.BOMB : count >= 5 ? BlockItem.ROW : BlockItem.NONE;
        for (var i = 0; i < count; i++)
        {
            matchBlocks[i].ShowHint(state, setStatusChange);
        }
    }

    /// <summary>Turns every hint off.</summary>
    [Guarded]
    private int InitBlockStateCore()
    {
        var width = Coordinate.width;
        var height = Coordinate.height;
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++)
            {
                var block = this[x, y];
                if (IsExtantBlock(block) && block!.BlockType is BlockType.NORMAL or BlockType.ITEM)
                {
                    block.SetState(BlockItem.NONE, true);
                }
            }
        }

        ClearChangeMarks();
        return VornConstants.Success;
    }

    /// <summary>End of a turn: the per-turn markers of every piece go back to their resting values.</summary>
    [Guarded]
    private int SetInitActionCore()
    {
        if (blocks is not { } grid)
        {
            return VornConstants.Success;
        }

        var (width, height) = ScanSize(grid);
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++)
            {
                // Pieces off the board too: a marker left on a covered piece would outlive the turn.
                if (grid[x, y] is { } block)
                {
                    block.FlytrapStatus = FlytrapStatus.NONE;
                    block.CrystalStatus = CrystalStatus.NONE;
                    block.Action = BlockAction.ACTION;
                }
            }
        }

        return VornConstants.Success;
    }

    /// <summary>
    /// Flips every switching blocker not made during this move between closed and open, once each; the
    /// flipped ones in scan order (the board's list, refilled by the next call).
    /// </summary>
    [Guarded]
    private List<BlockHandler>? ChangeMirrorCore()
    {
        _flippedMirrors.Clear();
        if (blocks is not { } grid)
        {
            return _flippedMirrors;
        }

        var (width, height) = ScanSize(grid);
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++)
            {
                var block = grid[x, y];
                if (!IsExtantBlock(block) || block!.BlockType != BlockType.BLOCKER || block.Action != BlockAction.ACTION)
                {
                    continue;
                }

                int next;
                if (block.info.detailType == (int)BlockBlocker.SWITCHING_CLOSE)
                {
                    next = (int)BlockBlocker.SWITCHING_OPEN;
                }
                else if (block.info.detailType == (int)BlockBlocker.SWITCHING_OPEN)
                {
                    next = (int)BlockBlocker.SWITCHING_CLOSE;
                }
                else
                {
                    continue;
                }

                block.info.detailType = next;
                CreateBlock(new Point(x, y), block.info, block.Rate, false, false);
                _flippedMirrors.Add(block);
            }
        }

        return _flippedMirrors;
    }

    /// <summary>Closes every bubble spawner; the pieces stay.</summary>
    [Guarded]
    private int DisappearBubbleMakerCore()
    {
        var width = Coordinate.width;
        var height = Coordinate.height;
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++)
            {
                if (IsExtantBlockerOf(this[x, y], BlockBlocker.BUBBLE_SPAWNER) && this[x, y]!.Block is BubbleSpawnerBlock view)
                {
                    view.Stop(s_noCallback);
                }
            }
        }

        return VornConstants.Success;
    }

    /// <summary>Closes every collecting camera; the pieces stay.</summary>
    [Guarded]
    private int DisappearCameraCore()
    {
        var width = Coordinate.width;
        var height = Coordinate.height;
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++)
            {
                if (IsExtantBlockerOf(this[x, y], BlockBlocker.FIXED_COLLECTER) && this[x, y]!.Block is FixedCollecterBlock view)
                {
                    view.Stop(s_noCallback);
                }
            }
        }

        return VornConstants.Success;
    }

    /// <summary>Closes every chocolate-ball box; the pieces stay.</summary>
    [Guarded]
    private int DisappearChocoballBoxCore()
    {
        var width = Coordinate.width;
        var height = Coordinate.height;
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++)
            {
                var block = this[x, y];
                if (IsExtantBlockerOf(block, BlockBlocker.BLOCKER_SPAWNER))
                {
                    block!.Block?.Stop();
                }
            }
        }

        return VornConstants.Success;
    }

    /// <summary>True at the first unfinished piece goal that counts the record.</summary>
    [Guarded]
    private bool IsMissionBlockCore(LevelData currentLevel, PuzzleMission[] missions, BlockInfo info)
    {
        var goals = currentLevel.missionInfo ?? [];
        for (var i = 0; i < goals.Length; i++)
        {
            if (goals[i].missionType == (int)MissionType.PIECE && missions[i].IsCheckMission(info))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>True at the first unfinished layer goal that counts the record.</summary>
    [Guarded]
    private bool IsMissionLayerCore(LevelData currentLevel, PuzzleMission[] missions, LayerInfo info)
    {
        var goals = currentLevel.missionInfo ?? [];
        for (var i = 0; i < goals.Length; i++)
        {
            if (goals[i].missionType == (int)MissionType.LAYER && missions[i].IsCheckMission(info))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A sinker stands somewhere above the piece in its column.</summary>
    [Guarded]
    private bool HasSinkerOnTopCore(BlockHandler block)
    {
        var x = block.point.x;
        var height = Coordinate.height;
        for (var y = block.point.y + 1; y < height; y++)
        {
            var above = this[x, y];
            if (IsExtantBlock(above) && above!.BlockType == BlockType.SINKER)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The connected region of the layer's type, in discovery order (the board's list).</summary>
    [Guarded]
    private List<LayerHandler>? FindNeighborLayersCore(LayerHandler layer)
    {
        ArgumentNullException.ThrowIfNull(layer);
        _neighborLayers.Clear();
        _neighborLayers.Add(layer);
        var type = layer.LayerType;
        for (var i = 0; i < _neighborLayers.Count; i++)
        {
            GetNeighborPoints(_neighborLayers[i].point, _stateNeighbors);
            for (var k = 0; k < _stateNeighbors.Count; k++)
            {
                var next = Layer(_stateNeighbors[k]);
                if (next is not null && next.LayerType == type && !_neighborLayers.Contains(next))
                {
                    _neighborLayers.Add(next);
                }
            }
        }

        return _neighborLayers;
    }

    /// <summary>The items in the orthogonal neighbours of the cell, left, right, down, up (the board's list).</summary>
    [Guarded]
    private List<BlockHandler>? GetNeighborSpecialCore(int x, int y)
    {
        _neighborSpecials.Clear();

        // Left, right, down, up, as the neighbour points come; the board's size read once.
        var size = PuzzleLevelContext.Current.Geometry;
        for (var k = 0; k < 4; k++)
        {
            var block = PieceOnBoard(blocks, x + s_neighborDx[k], y + s_neighborDy[k], size.width, size.height);
            if (IsExtantBlock(block) && block!.BlockType == BlockType.ITEM)
            {
                _neighborSpecials.Add(block);
            }
        }

        return _neighborSpecials;
    }

    /// <summary>Whether a tap or a booster may target the cell by its layer; a cage only takes a booster.</summary>
    [Guarded]
    private bool IsValidTouchLayerCore(Point point, UseItem useItem)
    {
        if (!InBounds(point))
        {
            throw new ArgumentOutOfRangeException(nameof(point), point, "The cell is off the board.");
        }

        return TouchLayerAllows(Layer(point), useItem);
    }

    /// <summary>As <see cref="IsValidTouchLayer"/>, for the layer of a cell on the board already read.</summary>
    internal static bool TouchLayerAllows(LayerHandler? layer, UseItem useItem)
    {
        if (layer is null)
        {
            return false;
        }

        return layer.LayerType switch
        {
            LayerType.NONE or LayerType.BUBBLE => true,
            LayerType.CAGE => useItem != UseItem.NONE,
            _ => false,
        };
    }

    /// <summary>Whether a climbing sinker may swap with the piece above it.</summary>
    [Guarded]
    private bool CanSinkerJumpCore(BlockHandler block)
    {
        var top = Top(block);
        if (!IsExtantBlock(top))
        {
            return false;
        }

        if (top!.Ctrl is { } ctrl && ctrl.IsFixedBlock(top.info))
        {
            return false;
        }

        if (IsFixedLayer(Layer(top.point)) || IsFixedLayer(Layer(block.point)))
        {
            return false;
        }

        return !(top.BlockType == BlockType.SINKER && top.BlockSinker == BlockSinker.CLIMBER_SINKER);
    }

    /// <summary>Dims the icons of the list's pieces, in order.</summary>
    [Guarded]
    private int SetDownColorCore(List<BlockHandler> matchBlocks)
    {
        for (var i = 0; i < matchBlocks.Count; i++)
        {
            matchBlocks[i].SetDownColor();
        }

        return VornConstants.Success;
    }

    /// <summary>Restores the icons of the list's pieces, in order.</summary>
    [Guarded]
    private int SetUpColorCore(List<BlockHandler> matchBlocks)
    {
        for (var i = 0; i < matchBlocks.Count; i++)
        {
            matchBlocks[i].SetUpColor();
        }

        return VornConstants.Success;
    }

    private bool IsExtantBlockerOf(BlockHandler? block, BlockBlocker detail) =>
        IsExtantBlock(block) && block!.BlockType == BlockType.BLOCKER && block.info.detailType == (int)detail;

    /// <summary>The second pass of the hint computations: no change mark survives it (pieces off the board included).</summary>
    private void ClearChangeMarks()
    {
        var grid = blocks;
        if (grid is null)
        {
            return;
        }

        var (width, height) = ScanSize(grid);
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++)
            {
                grid[x, y]?.InitState();
            }
        }
    }
}
