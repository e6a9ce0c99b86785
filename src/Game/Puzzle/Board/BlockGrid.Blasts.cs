using Data;
using VornPlatform.Diagnostics;

namespace Tolven.Puzzle;

/// <summary>
/// The cells that special items, rocket-ice flights and in-level boosters hit, and the combination of a
/// tapped item with the items touching it. Every blast list is a new list owned by the caller: entry 0 is
/// the firing piece, the hit pieces follow in the shape's scan order. The level controller does the hitting.
/// </summary>
public partial class BlockGrid
{
    public const string ItemMatchNullText = "BlockGrid.GetItemMatchBlock block is null";

    public const string RocketIceNullText = "BlockGrid.GetRocketIceTargetBlock - block is null";

    public const string UseItemNullText = "BlockGrid.GetUseItemMatchBlock block is null";

    public const string ItemComposeNullText = "BlockGrid.GetItemCompose block is null";

    // Scratch group of the combination prediction, which returns only a kind.
    private readonly List<BlockHandler> _composeScratch = new(16);

    // The cells whose cage the running three-line blast has already listed.
    private readonly List<Point> _listedCages = new(54);

    /// <summary>The blast list of the item by its own kind; null (with a logged assertion) for no piece.</summary>
    public List<BlockHandler>? GetItemMatchBlock(BlockHandler? block)
    {
        Debugger.Assert(block is not null, ItemMatchNullText);
        if (block is null)
        {
            return null;
        }

        return GetItemMatchBlock(block, block.BlockItem);
    }

    /// <summary>The blast list of the shape <paramref name="type"/> fired from the piece; empty for NONE or an unknown kind.</summary>
    public List<BlockHandler> GetItemMatchBlock(BlockHandler block, BlockItem type)
    {
        var list = new List<BlockHandler>();
        GetItemMatchBlock(block, type, list);
        return list;
    }

    /// <summary>
    /// As <see cref="GetItemMatchBlock(BlockHandler, BlockItem)"/>, into <paramref name="into"/> (cleared first), for
    /// callers that fire many blasts per move and own their lists (a blast that fires another keeps its own).
    /// </summary>
    public void GetItemMatchBlock(BlockHandler block, BlockItem type, List<BlockHandler> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        if (block is null)
        {
            Debugger.Assert(false, ItemMatchNullText);
            return;
        }

        switch (type)
        {
            case BlockItem.COL:
                ColMatch(block, into);
                break;
            case BlockItem.ROW:
                RowMatch(block, into);
                break;
            case BlockItem.BOMB:
                SquareMatch(block, 1, into);
                break;
            case BlockItem.POP:
                AllCellsMatch(block, true, BlockItem.NONE, into);
                break;
            case BlockItem.COLROW:
                ColrowMatch(block, into);
                break;
            case BlockItem.BIGCOLROW:
                BigcolrowMatch(block, into);
                break;
            case BlockItem.BIGBOMB:
                SquareMatch(block, 3, into);
                break;
            case BlockItem.EXTENDCOLROW:
                AllCellsMatch(block, true, BlockItem.EXTENDCOLROW, into);
                break;
            case BlockItem.EXTENDBOMB:
                AllCellsMatch(block, true, BlockItem.EXTENDBOMB, into);
                break;
            case BlockItem.BIGPOP:
                AllCellsMatch(block, false, BlockItem.NONE, into);
                break;
        }
    }

    /// <summary>The targets of an in-level booster on the tapped piece: DRILL the piece alone, ROW its row, COL its column, otherwise none.</summary>
    public List<BlockHandler> GetUseItemMatchBlock(BlockHandler block, UseItem useItem)
    {
        if (block is null)
        {
            Debugger.Assert(false, UseItemNullText);
            return new List<BlockHandler>();
        }

        return useItem switch
        {
            UseItem.DRILL => new List<BlockHandler> { block },
            UseItem.ROW => RowMatch(block, new List<BlockHandler>()),
            UseItem.COL => ColMatch(block, new List<BlockHandler>()),
            _ => new List<BlockHandler>(),
        };
    }

    /// <summary>
    /// The flight list of a rocket-ice piece: UP and DOWN fly along its column, the other directions along its
    /// row; null (with a logged assertion) for no piece.
    /// </summary>
    public List<BlockHandler>? GetRocketIceTargetBlocks(BlockHandler? block) => GetRocketIceTargetBlocks(block, new List<BlockHandler>());

    /// <summary>As <see cref="GetRocketIceTargetBlocks(BlockHandler?)"/>, into <paramref name="into"/> (cleared first); null for no piece.</summary>
    public List<BlockHandler>? GetRocketIceTargetBlocks(BlockHandler? block, List<BlockHandler> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        Debugger.Assert(block is not null, RocketIceNullText);
        if (block is null)
        {
            return null;
        }

        var direction = block.BlockRocket;
        return direction == BlockRocket.UP || direction == BlockRocket.DOWN ? ColRocketIceMatch(block, into) : RowRocketIceMatch(block, into);
    }

    /// <summary>
    /// The combination group of the tapped item: the item, then the items connected to it (breadth first, not
    /// through caged cells). With <paramref name="isChangeState"/> and two or more members the tapped item's
    /// record takes the combined kind (and, for the pop kinds, the first pop's colour), and the level hub is
    /// told, also when the members combine to nothing.
    /// </summary>
    public List<BlockHandler> GetItemCompose(BlockHandler block, bool isChangeState) => GetItemCompose(block, isChangeState, new List<BlockHandler>());

    /// <summary>As <see cref="GetItemCompose(BlockHandler, bool)"/>, into <paramref name="group"/> (cleared first).</summary>
    public List<BlockHandler> GetItemCompose(BlockHandler block, bool isChangeState, List<BlockHandler> group)
    {
        ArgumentNullException.ThrowIfNull(group);
        group.Clear();
        if (block is null)
        {
            Debugger.Assert(false, ItemComposeNullText);
            return group;
        }

        var counts = ItemGroup(block, BlockItem.NONE, false, group);
        if (group.Count >= 2 && isChangeState)
        {
            var kind = ComposeKind(counts.Pops, counts.Bombs, counts.Lines);
            if (kind is BlockItem.BIGPOP or BlockItem.EXTENDBOMB or BlockItem.EXTENDCOLROW)
            {
                for (var i = 0; i < group.Count; i++)
                {
                    if (group[i].info.detailType == (int)BlockItem.POP)
                    {
                        block.info.blockColor = group[i].info.blockColor;
                        break;
                    }
                }
            }

            if (kind != BlockItem.NONE)
            {
                block.info.detailType = (int)kind;
            }

            PuzzleCtrlEventHandler.RaiseComposesItemMatch();
        }

        return group;
    }

    /// <summary>
    /// The kind the tapped item would fire as after combining, changing nothing: the tapped item counts as
    /// <paramref name="expectType"/> unless that is NONE, and items under cages join. Without a combination, the
    /// item's own kind.
    /// </summary>
    public BlockItem GetItemComposeType(BlockHandler block, BlockItem expectType)
    {
        if (block is null)
        {
            Debugger.Assert(false, ItemComposeNullText);
            return BlockItem.NONE;
        }

        var group = _composeScratch;
        var counts = ItemGroup(block, expectType, true, group);
        var size = group.Count;
        group.Clear();
        if (size >= 2)
        {
            var kind = ComposeKind(counts.Pops, counts.Bombs, counts.Lines);
            if (kind != BlockItem.NONE)
            {
                return kind;
            }
        }

        return block.BlockItem;
    }

    /// <summary>The combination table over a whole group; the first row that matches wins; NONE for no combination.</summary>
    public static BlockItem ComposeKind(int pops, int bombs, int lines)
    {
        if (pops >= 2)
        {
            return BlockItem.BIGPOP;
        }

        if (pops == 1)
        {
            return bombs >= 1 ? BlockItem.EXTENDBOMB : lines >= 1 ? BlockItem.EXTENDCOLROW : BlockItem.NONE;
        }

        if (bombs >= 2)
        {
            return BlockItem.BIGBOMB;
        }

        if (bombs == 1)
        {
            return lines >= 1 ? BlockItem.BIGCOLROW : BlockItem.NONE;
        }

        return lines >= 2 ? BlockItem.COLROW : BlockItem.NONE;
    }

    /// <summary>
    /// The breadth-first item group of <paramref name="block"/> into <paramref name="group"/>, counting each
    /// member by its kind (member 0 as <paramref name="expectType"/> when that is not NONE).
    /// <paramref name="throughCages"/> lets items on caged cells join.
    /// </summary>
    private (int Pops, int Bombs, int Lines) ItemGroup(BlockHandler block, BlockItem expectType, bool throughCages, List<BlockHandler> group)
    {
        group.Clear();
        group.Add(block);
        var stamp = BeginSearch();
        var marks = _searchMarks!;
        var cells = _searchCells;
        cells.Add(block.point);
        Mark(marks, block.point, stamp);
        int pops = 0, bombs = 0, lines = 0;
        for (var i = 0; i < group.Count; i++)
        {
            var kind = i == 0 && expectType != BlockItem.NONE ? (int)expectType : group[i].info.detailType;
            switch ((BlockItem)kind)
            {
                case BlockItem.POP:
                    pops++;
                    break;
                case BlockItem.BOMB:
                    bombs++;
                    break;
                case BlockItem.COL or BlockItem.ROW:
                    lines++;
                    break;
            }

            var cell = cells[i];
            for (var k = 0; k < 4; k++)
            {
                var p = new Point(cell.x + s_neighborDx[k], cell.y + s_neighborDy[k]);
                var c = Block(p);
                if (!IsExtantBlock(c) || IsMarked(marks, p, stamp) || ReferenceEquals(c, block) || c!.BlockType != BlockType.ITEM)
                {
                    continue;
                }

                var layer = Layer(p);
                if (layer is null || (!throughCages && layer.LayerType == LayerType.CAGE))
                {
                    continue;
                }

                Mark(marks, p, stamp);
                group.Add(c);
                cells.Add(p);
            }
        }

        cells.Clear();
        return (pops, bombs, lines);
    }

    private List<BlockHandler> ColMatch(BlockHandler block, List<BlockHandler> list)
    {
        list.Add(block);
        AddColumn(list, block, block.point.x);
        return list;
    }

    private List<BlockHandler> RowMatch(BlockHandler block, List<BlockHandler> list)
    {
        list.Add(block);
        AddRow(list, block, block.point.y);
        return list;
    }

    private void ColrowMatch(BlockHandler block, List<BlockHandler> list)
    {
        list.Add(block);
        AddColumn(list, block, block.point.x);
        AddRow(list, block, block.point.y);
    }

    /// <summary>
    /// Three columns and three rows, each column before its row. A cell where a column crosses a row is tested
    /// from both and listed once for each pass it survives: each line hits it, so a piece that takes several
    /// hits takes two there (a cage broken by the first pass no longer counts for the second). The cages
    /// listed are only remembered for the list: building it changes nothing on the board, so the agent can
    /// predict a blast without spending its cages (the blast itself breaks them when it hits).
    /// </summary>
    private void BigcolrowMatch(BlockHandler block, List<BlockHandler> list)
    {
        list.Add(block);
        _listedCages.Clear();
        for (var j = -1; j <= 1; j++)
        {
            AddColumn(list, block, block.point.x + j, _listedCages);
            AddRow(list, block, block.point.y + j, _listedCages);
        }

        _listedCages.Clear();
    }

    private List<BlockHandler> ColRocketIceMatch(BlockHandler block, List<BlockHandler> list)
    {
        list.Add(block);
        var x = block.point.x;
        int from, to;
        if (block.BlockRocket == BlockRocket.DOWN)
        {
            from = 0;
            to = block.point.y - 1;
        }
        else
        {
            from = block.point.y + 1;
            to = Coordinate.height - 1;
        }

        for (var y = from; y <= to; y++)
        {
            AddIfFlightHits(list, new Point(x, y));
        }

        return list;
    }

    private List<BlockHandler> RowRocketIceMatch(BlockHandler block, List<BlockHandler> list)
    {
        list.Add(block);
        var y = block.point.y;
        int from, to;
        if (block.BlockRocket == BlockRocket.LEFT)
        {
            from = 0;
            to = block.point.x - 1;
        }
        else
        {
            from = block.point.x + 1;
            to = Coordinate.width - 1;
        }

        for (var x = from; x <= to; x++)
        {
            AddIfFlightHits(list, new Point(x, y));
        }

        return list;
    }

    /// <summary>Column <paramref name="x"/>, rows upward; the whole line is skipped off the board.</summary>
    private void AddColumn(List<BlockHandler> list, BlockHandler firing, int x, List<Point>? listedCages = null)
    {
        for (var y = 0; y < Coordinate.height; y++)
        {
            AddIfBlastHits(list, firing, new Point(x, y), listedCages);
        }
    }

    /// <summary>Row <paramref name="y"/>, columns rightward.</summary>
    private void AddRow(List<BlockHandler> list, BlockHandler firing, int y, List<Point>? listedCages = null)
    {
        for (var x = 0; x < Coordinate.width; x++)
        {
            AddIfBlastHits(list, firing, new Point(x, y), listedCages);
        }
    }

    /// <summary>The square of half-size <paramref name="r"/> around the item, column by column, each upward.</summary>
    private void SquareMatch(BlockHandler block, int r, List<BlockHandler> list)
    {
        list.Add(block);
        for (var x = block.point.x - r; x <= block.point.x + r; x++)
        {
            for (var y = block.point.y - r; y <= block.point.y + r; y++)
            {
                AddIfBlastHits(list, block, new Point(x, y), null);
            }
        }
    }

    /// <summary>
    /// Every cell, columns rightward and each column upward. <paramref name="sameColour"/> keeps NORMAL pieces
    /// of the item's colour only; the extending kinds turn each listed piece into an item on its cell.
    /// </summary>
    private void AllCellsMatch(BlockHandler block, bool sameColour, BlockItem extend, List<BlockHandler> list)
    {
        list.Add(block);
        var colour = block.info.blockColor;
        for (var x = 0; x < Coordinate.width; x++)
        {
            for (var y = 0; y < Coordinate.height; y++)
            {
                var p = new Point(x, y);
                var piece = Block(p);
                if (!PassesBlastTest(piece, block, p))
                {
                    continue;
                }

                if (sameColour && (piece!.info.blockColor != colour || piece.BlockType != BlockType.NORMAL))
                {
                    continue;
                }

                if (extend != BlockItem.NONE)
                {
                    ExtendInPlace(piece!, p, extend);
                }

                list.Add(piece!);
            }
        }
    }

    /// <summary>Turns the piece's own record into a line item (even chance of COL or ROW) or a bomb and re-binds it in place.</summary>
    private void ExtendInPlace(BlockHandler piece, Point p, BlockItem extend)
    {
        var info = piece.info;
        info.blockType = (int)BlockType.ITEM;
        if (extend == BlockItem.EXTENDCOLROW)
        {
            info.detailType = Random.Range(0, 2) == 0 ? (int)BlockItem.COL : (int)BlockItem.ROW;
        }
        else
        {
            info.detailType = (int)BlockItem.BOMB;
        }

        CreateBlock(p, info, piece.Rate, false, false);
    }

    /// <summary>
    /// Appends the piece of the cell when the blast may hit it. With <paramref name="listedCages"/>, a cage that
    /// list already names counts as broken (the cell then passes only by its piece's own rules), and a cage
    /// that lets the cell pass is added to it.
    /// </summary>
    private void AddIfBlastHits(List<BlockHandler> list, BlockHandler firing, Point p, List<Point>? listedCages)
    {
        var piece = Block(p);
        if (!IsExtantBlock(piece) || ReferenceEquals(piece, firing))
        {
            return;
        }

        var cage = IsStandingCage(p) && (listedCages is null || !ContainsCell(listedCages, p));
        if (!cage && !KindTakesSpecialBlast(piece))
        {
            return;
        }

        list.Add(piece!);
        if (cage)
        {
            listedCages?.Add(p);
        }
    }

    private static bool ContainsCell(List<Point> cells, Point p)
    {
        for (var i = 0; i < cells.Count; i++)
        {
            if (cells[i].x == p.x && cells[i].y == p.y)
            {
                return true;
            }
        }

        return false;
    }

    private void AddIfFlightHits(List<BlockHandler> list, Point p)
    {
        var piece = Block(p);
        if (IsExtantBlock(piece) && CanDestroyWithRocketIce(p))
        {
            list.Add(piece!);
        }
    }

    /// <summary>The blast test: an extant piece that is not the firing one, on a cell a special blast may hit.</summary>
    private bool PassesBlastTest(BlockHandler? piece, BlockHandler firing, Point p) =>
        IsExtantBlock(piece) && !ReferenceEquals(piece, firing) && CanDestroyWithSpecialBlock(p);
}
