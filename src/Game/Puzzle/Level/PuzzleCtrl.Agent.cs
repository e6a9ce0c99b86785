using Data;
using Tolven.Tools;
using VornModule.Utility;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Puzzle;

/// <summary>
/// The auto-play agent's hooks: a rating of every cell as a tap under a playing style's weights, and a tap
/// through the player's own entry. A rating only reads the game: it predicts blasts without changing a piece
/// or a layer, and draws from its own source, not the level's.
/// </summary>
public partial class PuzzleCtrl
{
    /// <summary>Columns of the rating tables.</summary>
    public const int RateColumns = 11;

    /// <summary>Rows of the rating tables.</summary>
    public const int RateRows = 9;

    /// <summary>The base of a tap that would finish every remaining goal.</summary>
    public const int FinishingRate = 100000;

    // The rating runs once per agent move over every cell: its tables and lists are the scratch's (see
    // BoardRate), each refilled by its use, so a move allocates nothing once warm and a controller made for the
    // next level played on the thread makes none of them again.
    private RateTables _rateTables => BoardRate.FixedTables;

    private List<int> _rates => BoardRate.Rates;

    private List<BlockHandler> _rateGroup => BoardRate.Group;

    private List<BlockHandler> _rateAround => BoardRate.Around;

    private List<BlockHandler> _rateHit => BoardRate.Hit;

    private List<BlockHandler> _rateHitPart => BoardRate.HitPart;

    private List<BlockHandler> _rateNeighbours => BoardRate.Neighbours;

    // Scratch of the ratings (the board-wide tables, group marks and sinker rows, the fixed tables and the
    // lists), kept so the agent's every move does not build new ones; taken from the thread's spare on the first
    // rating and handed back when the controller is released, so the next level played on the thread (the tuner
    // opens a controller for every run) rates on it too.
    private BoardRateScratch? _boardRate;

    private BoardRateScratch BoardRate => _boardRate ??= BoardRateScratch.Take();

    // While a rating runs the board stands still, so what the goal credit of a piece depends on is worked out
    // once per rating: the rocket-ice root colours (one board scan, a bit per colour), the row of the topmost
    // sinker of each column (−1 for none), the remaining goal total, and each piece's own points (kept on the
    // piece under the rating's number).
    private int _rocketIceColours;

    // The board's size at the rating's scan, for the cell reads of the rating and the scratch's item cells
    // (y × width + x, an extant item there): a group tap is credited with a combination only next to an item,
    // so a cell with none needs no query.
    private int _rateWidth;
    private int _rateHeight;
    private int _rateRemain;
    private bool _rating;
    private int _rateNumber;

    // Rating numbers stamp what a rating worked out (on pieces, on the controller and in the thread's goal
    // tables), so no two ratings anywhere may share one, and none is 0 (the stamp of nothing yet). Each thread
    // takes a block of numbers from the process-wide count and hands them out itself: the shared count is
    // written once per block instead of by every rating of every thread.
    private const int RateNumberBlock = 1 << 16;
    [Tolven.Engine.ProcessWide("counter of process-unique numbers: a reset would hand out a number twice")]
    private static int s_rateNumbers;

    [Tolven.Engine.ProcessWide("counter of process-unique numbers: a reset would hand out a number twice")]
    [ThreadStatic]
    private static int t_rateNumber;

    [Tolven.Engine.ProcessWide("counter of process-unique numbers: a reset would hand out a number twice")]
    [ThreadStatic]
    private static int t_rateNumbersLeft;

    /// <summary>The number of a new rating: never handed out before in the process (until the count wraps), never 0.</summary>
    internal static int NextRateNumber()
    {
        while (true)
        {
            if (t_rateNumbersLeft == 0)
            {
                t_rateNumber = Interlocked.Add(ref s_rateNumbers, RateNumberBlock) - RateNumberBlock;
                t_rateNumbersLeft = RateNumberBlock;
            }

            t_rateNumbersLeft--;
            var number = unchecked(++t_rateNumber);
            if (number != 0)
            {
                return number;
            }
        }
    }

    // Per rating, the tap group a board cell belongs to (its number + 1, 0 for none yet) with the group's size and
    // goal progress, so every cell of a group shares one search. Only groups found from a still piece on a
    // matchable layer are kept: every member then finds the very same group.

    /// <summary>
    /// The tap group the last rating kept for the board cell (index y × board width + x): its number from 1, or 0
    /// when it kept none there. A kept group is one that a search from any of its members finds alike, so its
    /// members are exactly the cells with its number.
    /// </summary>
    internal int RatedGroupOf(int cell) => _boardRate is { } rate && (uint)cell < (uint)rate.GroupOf.Length ? rate.GroupOf[cell] : 0;

    /// <summary>The kept group of every cell, as <see cref="RatedGroupOf"/> reads them (past its end: 0).</summary>
    internal ReadOnlySpan<int> RatedGroups => _boardRate is { } rate ? rate.GroupOf : [];

    /// <summary>How many groups the last rating kept (their numbers run from 1 to this).</summary>
    internal int RatedGroupCount => _boardRate?.GroupSizes.Count ?? 0;

    /// <summary>Seed of the rating's own source, so a seeded level rates (and is played by the agent) alike on every run.</summary>
    public const int RateSeed = 1;

    private IRandomSource? _rateRandom;

    /// <summary>
    /// The source of the rating's own draws (the direction of each line a predicted colour-line blast makes),
    /// started afresh with each level. Never the level's: rating a board must not change what the level draws next.
    /// </summary>
    private IRandomSource RateRandom => _rateRandom ??= new SeededRandomSource(RateSeed);

    /// <summary>
    /// One rating per cell of the 11 × 9 tables, index y × 11 + x; null (after a warning) when the style
    /// lacks the entry of a kind a group tap is credited with. The list is the controller's own, refilled by
    /// the next call.
    /// </summary>
    public List<int>? GetRecommendRates(HeuristicChoice heuristicChoice)
    {
        ArgumentNullException.ThrowIfNull(heuristicChoice);
        _rateTables.Clear();
        _rates.Clear();
        return RateCells(_rateTables, heuristicChoice, _rates) ? _rates : null;
    }

    /// <summary>
    /// The same rating over every cell of the board instead of the fixed tables (which miss the rows above 8 of
    /// a tall board), index y × board width + x, written into <paramref name="into"/>; false (after the same
    /// warning) when the style lacks an entry the rating needs. Its tables are kept between calls.
    /// </summary>
    public bool GetBoardRates(HeuristicChoice heuristicChoice, List<int> into)
    {
        ArgumentNullException.ThrowIfNull(heuristicChoice);
        ArgumentNullException.ThrowIfNull(into);
        var width = Math.Max(0, Coordinate.width);
        var height = Math.Max(0, Coordinate.height);
        var tables = BoardRate.Tables;
        tables.Reshape(width, height);
        into.Clear();
        return RateCells(tables, heuristicChoice, into);
    }

    private bool RateCells(RateTables tables, HeuristicChoice heuristicChoice, List<int> into)
    {
        ScanStillBoard(Board);
        _rateRemain = GetRemainMissionCount();
        _rateNumber = NextRateNumber();
        KeepOrRenewGoalNumber();
        TakeRateGoalTables();
        _rating = true;
        try
        {
            return RateCellsOnStillBoard(tables, heuristicChoice, into);
        }
        finally
        {
            _rating = false;
        }
    }

    /// <summary>The rocket-ice root colours and each column's topmost sinker, in one walk of the board.</summary>
    private void ScanStillBoard(BlockGrid board)
    {
        var width = Math.Max(0, Coordinate.width);
        var height = Math.Max(0, Coordinate.height);
        var scratch = BoardRate;
        if (scratch.TopSinkerRow.Length < width)
        {
            scratch.TopSinkerRow = new int[width];
        }

        var topSinkerRow = scratch.TopSinkerRow;
        if (scratch.ItemAt.Length < width * height)
        {
            scratch.ItemAt = new bool[width * height];
        }

        var itemAt = scratch.ItemAt;
        if (scratch.NearSplash.Length < width * height)
        {
            scratch.NearSplash = new bool[width * height];
        }
        else
        {
            Array.Clear(scratch.NearSplash, 0, width * height);
        }

        var nearSplash = scratch.NearSplash;
        _rateWidth = width;
        _rateHeight = height;

        _rocketIceColours = 0;
        var pieces = board.blocks;
        var pieceWidth = pieces is null ? 0 : Math.Min(width, pieces.GetLength(0));
        var pieceHeight = pieces is null ? 0 : Math.Min(height, pieces.GetLength(1));
        var cellLayers = board.layers;
        var layerWidth = cellLayers is null ? 0 : Math.Min(width, cellLayers.GetLength(0));
        var layerHeight = cellLayers is null ? 0 : Math.Min(height, cellLayers.GetLength(1));
        for (var x = 0; x < width; x++)
        {
            var top = -1;
            for (var y = 0; y < height; y++)
            {
                var block = (uint)x < (uint)pieceWidth && (uint)y < (uint)pieceHeight ? pieces![x, y] : null;
                var extant = board.IsExtantBlock(block);
                itemAt[(y * width) + x] = extant && block!.BlockType == BlockType.ITEM;
                if (!extant)
                {
                    continue;
                }

                // A piece a group's splash may reach, as the splash search tests its neighbours: standing still,
                // with kind rules that take a splash, or the base rules on a cage.
                if (block!.MoveType == MoveDirectionType.NONE && block.Ctrl is { } rules
                    && (!rules.KeepsBaseSplash
                        || ((uint)x < (uint)layerWidth && (uint)y < (uint)layerHeight && cellLayers![x, y] is { LayerType: LayerType.CAGE })))
                {
                    MarkNearSplash(nearSplash, x, y, width, height);
                }

                if (block!.BlockType == BlockType.SINKER)
                {
                    top = y;
                }

                if (block.IsRocketIceRoot && !block.IsDestroyed && (uint)block.info.blockColor < 32u)
                {
                    _rocketIceColours |= 1 << block.info.blockColor;
                }
            }

            topSinkerRow[x] = top;
        }
    }

    /// <summary>The four cells next to a piece a splash may reach: a group with a member on one may splash it.</summary>
    private static void MarkNearSplash(bool[] nearSplash, int x, int y, int width, int height)
    {
        if (x > 0) { nearSplash[(y * width) + x - 1] = true; }
        if (x < width - 1) { nearSplash[(y * width) + x + 1] = true; }
        if (y > 0) { nearSplash[((y - 1) * width) + x] = true; }
        if (y < height - 1) { nearSplash[((y + 1) * width) + x] = true; }
    }

    /// <summary>
    /// Whether the group's splash may hit anything, from the last rating's scan: false when no member stands next
    /// to a piece a splash could reach, so the splash search would find nothing. A member off the board is asked
    /// of the search itself.
    /// </summary>
    internal bool MaySplash(List<BlockHandler> group)
    {
        var nearSplash = BoardRate.NearSplash;
        for (var i = 0; i < group.Count; i++)
        {
            if (group[i] is not { } member)
            {
                continue;
            }

            var p = member.point;
            if ((uint)p.x >= (uint)_rateWidth || (uint)p.y >= (uint)_rateHeight || nearSplash[(p.y * _rateWidth) + p.x])
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Some orthogonal neighbour of the cell holds an extant item, as <see cref="BlockGrid.GetNeighborSpecial"/>
    /// finds them; from the last rating's scan.
    /// </summary>
    internal bool HasItemNeighbour(int x, int y) =>
        RatedItemAt(x - 1, y) || RatedItemAt(x + 1, y) || RatedItemAt(x, y - 1) || RatedItemAt(x, y + 1);

    /// <summary>The last rating's scan found an extant item on the cell; false off the board.</summary>
    private bool RatedItemAt(int x, int y) =>
        (uint)x < (uint)_rateWidth && (uint)y < (uint)_rateHeight && BoardRate.ItemAt[(y * _rateWidth) + x];

    /// <summary>Some rocket-ice root on the board has the colour; during a rating, from the rating's own scan.</summary>
    private bool ExistRocketIce(BlockGrid board, int colour) =>
        _rating && (uint)colour < 32u
            ? (_rocketIceColours & (1 << colour)) != 0
            : board.ExistRocketIce((BlockColor)colour);

    /// <summary>An extant sinker stands somewhere above the piece; during a rating, from the rating's own scan.</summary>
    private bool HasSinkerOnTop(BlockGrid board, BlockHandler block) =>
        _rating && _boardRate is { } rate && (uint)block.point.x < (uint)_rateWidth && (uint)block.point.x < (uint)rate.TopSinkerRow.Length
            ? rate.TopSinkerRow[block.point.x] > block.point.y
            : board.HasSinkerOnTop(block);

    private bool RateCellsOnStillBoard(RateTables tables, HeuristicChoice heuristicChoice, List<int> into)
    {
        var grid = Board;
        var boardWidth = Math.Max(0, Coordinate.width);
        var boardHeight = Math.Max(0, Coordinate.height);
        var cells = boardWidth * boardHeight;
        var scratch = BoardRate;
        if (scratch.GroupOf.Length < cells)
        {
            scratch.GroupOf = new int[cells];
        }
        else
        {
            // Whole: marks past this board's cells may be a larger board's, rated before on the thread.
            Array.Clear(scratch.GroupOf);
        }

        var groupOf = scratch.GroupOf;
        scratch.GroupSizes.Clear();
        scratch.GroupMissions.Clear();
        grid.ReadRatingGroupKeys(boardWidth, boardHeight);

        // The tables' bounds on the board are read once for every cell's reads: a cell past either table has
        // nothing there, as the board's cell reads find it (the rating tables may be larger than the board).
        var cellLayers = grid.layers;
        var pieces = grid.blocks;
        var layerWidth = cellLayers is null ? 0 : Math.Min(boardWidth, cellLayers.GetLength(0));
        var layerHeight = cellLayers is null ? 0 : Math.Min(boardHeight, cellLayers.GetLength(1));
        var pieceWidth = pieces is null ? 0 : Math.Min(boardWidth, pieces.GetLength(0));
        var pieceHeight = pieces is null ? 0 : Math.Min(boardHeight, pieces.GetLength(1));
        for (var y = 0; y < tables.Rows; y++)
        {
            for (var x = 0; x < tables.Columns; x++)
            {
                // As IsValidTouch: a plain or item piece on a layer that is not empty.
                var layer = (uint)x < (uint)layerWidth && (uint)y < (uint)layerHeight ? cellLayers![x, y] : null;
                var b = layer is null || layer.LayerType == LayerType.EMPTY || (uint)x >= (uint)pieceWidth || (uint)y >= (uint)pieceHeight
                    ? null
                    : pieces![x, y];
                if (!grid.IsExtantBlock(b) || b!.BlockType is not (BlockType.NORMAL or BlockType.ITEM))
                {
                    tables.SetDefaultValue(x, y);
                    continue;
                }

                // The piece's own cell is the one just read unless it is still on its way there.
                var touchable = b.point.x == x && b.point.y == y
                    ? BlockGrid.TouchLayerAllows(layer, useItem)
                    : grid.IsValidTouchLayer(b.point, useItem);
                if (!touchable)
                {
                    continue;
                }

                if (grid.IsValidNormalTouchBlock(b))
                {
                    if (groupOf[(y * boardWidth) + x] is > 0 and var known)
                    {
                        if (!SetKnownGroupValue(tables, known - 1, x, y, heuristicChoice))
                        {
                            return false;
                        }

                        continue;
                    }

                    // Most pieces stand alone, which rates the cell as the default, as a group of one does.
                    if (grid.StandsAloneInRating(b))
                    {
                        tables.SetDefaultValue(x, y);
                        continue;
                    }

                    var group = _rateGroup;
                    grid.RatingGroup(b, group);
                    if (group.Count > 1)
                    {
                        if (!SetNormalTouchValue(tables, group, x, y, heuristicChoice))
                        {
                            return false;
                        }

                        RememberGroup(grid, b, group, tables.missionCounts[tables.At(x, y)], boardWidth);
                    }
                    else
                    {
                        tables.SetDefaultValue(x, y);
                    }
                }
                else if (b.BlockType == BlockType.ITEM)
                {
                    SetItemTouchValue(tables, b, x, y);
                }
            }
        }

        CalcRates(tables, heuristicChoice, into);
        return true;
    }

    /// <summary>The cell holds a plain or item piece on the board, on a layer that is not empty.</summary>
    public bool IsValidTouch(int x, int y)
    {
        if (x < 0 || y < 0 || x >= Coordinate.width || y >= Coordinate.height)
        {
            return false;
        }

        var grid = Board;
        var layer = grid.Layer(new Point(x, y));
        if (layer is null || layer.LayerType == LayerType.EMPTY)
        {
            return false;
        }

        var b = grid[x, y];
        if (!grid.IsExtantBlock(b))
        {
            return false;
        }

        return b!.BlockType is BlockType.NORMAL or BlockType.ITEM;
    }

    /// <summary>
    /// The special item a group tap is credited with: the item the group leaves, combined with the items
    /// next to the cell, or NONE when firing a neighbour alone is worth as much. A missing style entry fails
    /// the call (logged by the guard), which credits NONE.
    /// </summary>
    [Guarded]
    private BlockItem GetItemTypeCore(List<BlockHandler> matchBlocks, Point point, HeuristicChoice heuristicChoice) =>
        GetItemTypeOfSize(matchBlocks.Count, point, heuristicChoice);

    /// <summary>As <see cref="GetItemType"/>, for a group of <paramref name="n"/> pieces tapped at <paramref name="point"/>.</summary>
    [Guarded]
    private BlockItem GetItemTypeOfSizeCore(int n, Point point, HeuristicChoice heuristicChoice)
    {
        if (n <= 4)
        {
            return BlockItem.NONE;
        }

        var item = ItemOfSize(n);
        var grid = Board;
        var neighbours = grid.GetNeighborSpecial(point.x, point.y);
        if (neighbours is null || neighbours.Count == 0)
        {
            return item;
        }

        // The board's neighbour list is shared scratch: the combination query below may refill it.
        var around = _rateNeighbours;
        around.Clear();
        around.AddRange(neighbours);
        item = grid.GetItemComposeType(grid[point]!, item);
        var r = RateOf(heuristicChoice, item);
        for (var i = 0; i < around.Count; i++)
        {
            if (RateOf(heuristicChoice, OwnComposeType(grid, around[i])) >= r)
            {
                return BlockItem.NONE;
            }
        }

        return item;
    }

    /// <summary>
    /// What the item fires as when tapped itself (<see cref="BlockGrid.GetItemComposeType"/> with NONE); during a
    /// rating worked out once per item, which every group cell next to it asks about.
    /// </summary>
    private BlockItem OwnComposeType(BlockGrid grid, BlockHandler item)
    {
        var p = item.point;
        if (!_rating || (uint)p.x >= (uint)_rateWidth || (uint)p.y >= (uint)_rateHeight)
        {
            return grid.GetItemComposeType(item, BlockItem.NONE);
        }

        var scratch = BoardRate;
        var cells = _rateWidth * _rateHeight;
        if (scratch.ComposeOf.Length < cells)
        {
            scratch.ComposeOf = new BlockHandler?[cells];
            scratch.ComposeStamp = new int[cells];
            scratch.ComposeKind = new BlockItem[cells];
        }

        var at = (p.y * _rateWidth) + p.x;
        if (scratch.ComposeStamp[at] != _rateNumber || !ReferenceEquals(scratch.ComposeOf[at], item))
        {
            scratch.ComposeKind[at] = grid.GetItemComposeType(item, BlockItem.NONE);
            scratch.ComposeOf[at] = item;
            scratch.ComposeStamp[at] = _rateNumber;
        }

        return scratch.ComposeKind[at];
    }

    /// <summary>
    /// The style's rate of the item kind, as <see cref="HeuristicChoice.TryGetRate"/> finds it; during a rating
    /// looked up once per kind (the style stands still through a rating, and every cell of a group asks).
    /// </summary>
    private bool RateOfKind(HeuristicChoice choice, BlockItem kind, out int rate)
    {
        var k = (int)kind;
        var scratch = BoardRate;
        if (!_rating || (uint)k >= (uint)scratch.KindStamp.Length)
        {
            return choice.TryGetRate(kind, out rate);
        }

        if (scratch.KindStamp[k] != _rateNumber)
        {
            scratch.KindHas[k] = choice.TryGetRate(kind, out scratch.KindRate[k]);
            scratch.KindStamp[k] = _rateNumber;
        }

        rate = scratch.KindRate[k];
        return scratch.KindHas[k];
    }

    /// <summary>The item a group of <paramref name="n"/> pieces (more than 4) leaves: a line, a bomb or a colour burst.</summary>
    private static BlockItem ItemOfSize(int n) => n <= 6 ? BlockItem.COL : n <= 8 ? BlockItem.BOMB : BlockItem.POP;

    /// <summary>Hands the cell's piece to the player's tap entry; false (logged) for a cell outside the board tables.</summary>
    public bool MLTouch(Point point)
    {
        var grid = Board;
        if (point.x < 0 || point.y < 0 || point.x >= Coordinate.width || point.y >= Coordinate.height)
        {
            VornLogger.LogError("PuzzleCtrl.MLTouch: the cell " + point + " is outside the board.");
            return false;
        }

        if (grid[point] is { } block)
        {
            TouchDownBlock(block);
        }

        return true;
    }

    /// <summary>Whether a tap on the cell would do something.</summary>
    public bool IsValidMLPoint(Point point)
    {
        if (point.x < 0 || point.y < 0 || point.x >= Coordinate.width || point.y >= Coordinate.height)
        {
            return false;
        }

        var grid = Board;
        if (grid[point] is not { } b)
        {
            return false;
        }

        if (grid.IsValidNormalTouchBlock(b))
        {
            return grid.IsValidTouchLayer(point, UseItem.NONE) && grid.GetNormalMatchBlock(b).Count > 1;
        }

        return b.BlockType == BlockType.ITEM && grid.IsValidTouchLayer(point, UseItem.NONE);
    }

    private static int RateOf(HeuristicChoice choice, BlockItem kind) =>
        choice.TryGetRate(kind, out var rate)
            ? rate
            : throw new KeyNotFoundException("The auto-play style has no rate for " + kind + ".");

    private bool SetNormalTouchValue(RateTables tables, List<BlockHandler> group, int x, int y, HeuristicChoice choice)
    {
        // A group next to nothing a splash may reach splashes nothing: its splash's goal progress is that of an
        // empty list, without the search.
        var around = _rateAround;
        var splashes = !_rating || MaySplash(group);
        if (splashes)
        {
            Board.GetAroundMatch(group, around);
        }
        else
        {
            around.Clear();
        }

        if (!SetGroupTapValue(tables, group.Count, x, y, choice))
        {
            return false;
        }

        var groupMissions = GetMissionCount(group);
        var aroundMissions = splashes ? GetMissionCount(around)
            : _rateRemain == VornConstants.Fail ? VornConstants.Fail : Math.Min(0, _rateRemain);
        tables.missionCounts[tables.At(x, y)] = groupMissions + aroundMissions;
        return true;
    }

    /// <summary>A cell of a group already rated this call: the group's size and goal progress, the cell's own item.</summary>
    private bool SetKnownGroupValue(RateTables tables, int group, int x, int y, HeuristicChoice choice)
    {
        var scratch = BoardRate;
        if (!SetGroupTapValue(tables, scratch.GroupSizes[group], x, y, choice))
        {
            return false;
        }

        tables.missionCounts[tables.At(x, y)] = scratch.GroupMissions[group];
        return true;
    }

    /// <summary>The cell as a tap on a group of <paramref name="size"/>: valid, nothing fired, the item it is credited with.</summary>
    private bool SetGroupTapValue(RateTables tables, int size, int x, int y, HeuristicChoice choice)
    {
        // A group too small to leave an item is credited with none wherever it is tapped; one tapped away from
        // every item with its own, as the combination query finds it.
        var item = size <= 4 ? BlockItem.NONE
            : _rating && !HasItemNeighbour(x, y) ? ItemOfSize(size)
            : GetItemTypeOfSize(size, new Point(x, y), choice);
        if (!RateOfKind(choice, item, out var rate))
        {
            VornLogger.LogWarning("PuzzleCtrl.GetRecommendRates: the auto-play style has no rate for " + item + "; no rating.");
            return false;
        }

        tables.validBlocks[tables.At(x, y)] = 1;
        tables.crushItemCounts[tables.At(x, y)] = 0;
        tables.createItemBlocks[tables.At(x, y)] = rate;
        return true;
    }

    /// <summary>Notes the group's cells for the rest of the call, when its search started from a piece any member would also reach.</summary>
    private void RememberGroup(BlockGrid grid, BlockHandler start, List<BlockHandler> group, int missions, int boardWidth)
    {
        if (start.MoveType != MoveDirectionType.NONE || grid.Layer(start.point) is not { IsMatchable: true })
        {
            return;
        }

        var scratch = BoardRate;
        var id = scratch.GroupSizes.Count + 1;
        scratch.GroupSizes.Add(group.Count);
        scratch.GroupMissions.Add(missions);
        for (var i = 0; i < group.Count; i++)
        {
            var p = group[i].point;
            scratch.GroupOf[(p.y * boardWidth) + p.x] = id;
        }
    }

    private void SetItemTouchValue(RateTables tables, BlockHandler p, int x, int y)
    {
        var grid = Board;
        var kind = grid.GetItemComposeType(p, BlockItem.NONE);
        var hit = _rateHit;
        var bonus = 0;
        if (kind is BlockItem.EXTENDCOLROW or BlockItem.EXTENDBOMB)
        {
            grid.GetItemMatchBlock(p, BlockItem.POP, hit);
            var first = hit.Count;
            for (var i = 0; i < first; i++)
            {
                var k = kind == BlockItem.EXTENDBOMB
                    ? BlockItem.BOMB
                    : RateRandom.Range(0, 2) == 0 ? BlockItem.ROW : BlockItem.COL;
                grid.GetItemMatchBlock(hit[i], k, _rateHitPart);
                hit.AddRange(_rateHitPart);
            }
        }
        else
        {
            grid.GetItemMatchBlock(p, kind, hit);
            for (var i = 0; i < hit.Count; i++)
            {
                if (hit[i].BlockType == BlockType.ITEM)
                {
                    bonus += 50;
                }
            }
        }

        tables.validBlocks[tables.At(x, y)] = 1;
        tables.crushItemCounts[tables.At(x, y)] = hit.Count + bonus;
        tables.createItemBlocks[tables.At(x, y)] = 0;
        tables.missionCounts[tables.At(x, y)] = GetMissionCount(hit);
    }

    private void CalcRates(RateTables tables, HeuristicChoice choice, List<int> result)
    {
        // The goals stand still through the rating: the total its start read.
        var remaining = _rateRemain;
        for (var y = 0; y < tables.Rows; y++)
        {
            for (var x = 0; x < tables.Columns; x++)
            {
                var rate = tables.missionCounts[tables.At(x, y)] >= remaining
                    ? FinishingRate
                    : 10 * (tables.validBlocks[tables.At(x, y)]
                        + (choice.crushItemMul * tables.crushItemCounts[tables.At(x, y)])
                        + (choice.createItemMul * tables.createItemBlocks[tables.At(x, y)])
                        + (choice.missionMul * tables.missionCounts[tables.At(x, y)]));
                result.Add(rate - y + 9);
            }
        }
    }

    /// <summary>Hands the board-wide rating's scratch to the thread's next controller; a later rating here takes one again.</summary>
    private void GiveBackRateScratch()
    {
        if (_boardRate is { } scratch)
        {
            _boardRate = null;
            BoardRateScratch.GiveBack(scratch);
        }
    }

    /// <summary>
    /// The board-wide rating's scratch: tables sized to the board, each cell's kept group (its number + 1, 0 for
    /// none), the kept groups' sizes and goal progress, and each column's topmost sinker row. Every rating
    /// refills what it reads.
    /// </summary>
    private sealed class BoardRateScratch
    {
        [Tolven.Engine.ProcessWide("per-thread scratch: lent within one call and handed back empty")]
        [ThreadStatic]
        private static BoardRateScratch? t_spare;

        // Every array starts with room for the largest board a level may have, so a thread going from a small
        // board to a larger one (the tuner, a session's next level) rates it without new tables.
        private const int BoardCells = LevelBounds.MaxWidth * LevelBounds.MaxHeight;

        // The board-wide tables, reshaped to each board.
        public readonly RateTables Tables = new(LevelBounds.MaxWidth, LevelBounds.MaxHeight);

        // The fixed 11 × 9 tables and the lists of one rating (GetRecommendRates and the rating's steps).
        public readonly RateTables FixedTables = new(RateColumns, RateRows);

        public readonly List<int> Rates = new(RateColumns * RateRows);

        public readonly List<BlockHandler> Group = new(RateColumns * RateRows);

        public readonly List<BlockHandler> Around = new(RateColumns * RateRows);

        public readonly List<BlockHandler> Hit = new(RateColumns * RateRows);

        public readonly List<BlockHandler> HitPart = new(RateColumns * RateRows);

        public readonly List<BlockHandler> Neighbours = new(4);

        public int[] GroupOf = new int[BoardCells];

        public int[] TopSinkerRow = new int[LevelBounds.MaxWidth];

        public bool[] ItemAt = new bool[BoardCells];

        // Per cell, a piece a splash may reach stands next to it.
        public bool[] NearSplash = new bool[BoardCells];

        // Per cell, the item whose own combination was worked out there, under which rating, and the answer.
        public BlockHandler?[] ComposeOf = new BlockHandler?[BoardCells];

        public int[] ComposeStamp = new int[BoardCells];

        public BlockItem[] ComposeKind = new BlockItem[BoardCells];

        // Per item kind, the style's rate under the rating that looked it up.
        public readonly int[] KindStamp = new int[16];

        public readonly int[] KindRate = new int[16];

        public readonly bool[] KindHas = new bool[16];

        public readonly List<int> GroupSizes = new();

        public readonly List<int> GroupMissions = new();

        /// <summary>The thread's spare (no other controller holds it), or a new one.</summary>
        public static BoardRateScratch Take()
        {
            var spare = t_spare;
            t_spare = null;
            return spare ?? new BoardRateScratch();
        }

        public static void GiveBack(BoardRateScratch scratch) => t_spare = scratch;
    }

    /// <summary>
    /// The rating tables of one call, one entry per cell at <see cref="At"/> (flat, so each read is one bounds
    /// check). <see cref="Reshape"/> sets them to a board's size within the room they have, growing it only for a
    /// board larger than any before.
    /// </summary>
    private sealed class RateTables(int columns, int rows)
    {
        public int[] validBlocks = new int[columns * rows];

        public int[] crushItemCounts = new int[columns * rows];

        public int[] createItemBlocks = new int[columns * rows];

        public int[] missionCounts = new int[columns * rows];

        private int _columns = columns;

        private int _rows = rows;

        /// <summary>The entry of the cell (<paramref name="x"/>, <paramref name="y"/>), both inside the tables.</summary>
        public int At(int x, int y) => (y * _columns) + x;

        public int Columns => _columns;

        public int Rows => _rows;

        /// <summary>Sets the tables to <paramref name="newColumns"/> × <paramref name="newRows"/> cells, all cleared.</summary>
        public void Reshape(int newColumns, int newRows)
        {
            var cells = newColumns * newRows;
            if (cells > validBlocks.Length)
            {
                validBlocks = new int[cells];
                crushItemCounts = new int[cells];
                createItemBlocks = new int[cells];
                missionCounts = new int[cells];
            }

            _columns = newColumns;
            _rows = newRows;
            Clear();
        }

        public void Clear()
        {
            Array.Clear(validBlocks);
            Array.Clear(crushItemCounts);
            Array.Clear(createItemBlocks);
            Array.Clear(missionCounts);
        }

        public void SetDefaultValue(int x, int y)
        {
            var i = At(x, y);
            validBlocks[i] = 0;
            createItemBlocks[i] = 0;
            missionCounts[i] = 0;
        }
    }
}
