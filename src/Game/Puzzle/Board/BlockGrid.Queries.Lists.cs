using Data;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>
/// The list queries of the board, in board scan order unless said otherwise. Each returns a new list the
/// caller owns; the overload taking a list fills that one instead (cleared first) for callers on hot paths.
/// </summary>
public partial class BlockGrid
{
    private readonly List<Point> _virusCells = new();

    /// <summary>The layer of every cell that can take a new bubble.</summary>
    public List<LayerHandler>? GetTargetPositionBubbles() => GetTargetPositionBubbles(new List<LayerHandler>());

    [Guarded]
    private List<LayerHandler> GetTargetPositionBubblesCore(List<LayerHandler> into)
    {
        into.Clear();
        for (var x = 0; x < Coordinate.width; x++)
        {
            for (var y = 0; y < Coordinate.height; y++)
            {
                var p = new Point(x, y);
                if (IsVaildMoveBubble(p))
                {
                    into.Add(Layer(p)!);
                }
            }
        }

        return into;
    }

    /// <summary>
    /// Entry 0 is the origin's own layer, untested (null for a hole); then the bubble-free cells of the 3 × 3
    /// block around it, dx then dy from −1 to 1, the origin included again when it is free.
    /// </summary>
    public List<LayerHandler?>? GetTargetBathBubbles(Point point) => GetTargetBathBubbles(point, new List<LayerHandler?>());

    [Guarded]
    private List<LayerHandler?> GetTargetBathBubblesCore(Point point, List<LayerHandler?> into)
    {
        into.Clear();
        into.Add(Layer(point));
        for (var dx = -1; dx <= 1; dx++)
        {
            for (var dy = -1; dy <= 1; dy++)
            {
                var p = new Point(point.x + dx, point.y + dy);
                if (Coordinate.Contains(p) && IsVaildMoveBubble(p))
                {
                    into.Add(Layer(p));
                }
            }
        }

        return into;
    }

    /// <summary>The cells a virus can spread into, each once, in the order first found from the viruses in scan order.</summary>
    public List<Point>? GetCloudNeighbor() => GetCloudNeighbor(new List<Point>());

    [Guarded]
    private List<Point> GetCloudNeighborCore(List<Point> into)
    {
        into.Clear();
        _virusCells.Clear();
        if (blocks is { } grid)
        {
            var (width, height) = ScanSize(grid);
            var cellLayers = layers;
            for (var x = 0; x < width; x++)
            {
                for (var y = 0; y < height; y++)
                {
                    if (IsActiveVirus(grid[x, y], cellLayers, x, y, width, height))
                    {
                        _virusCells.Add(new Point(x, y));
                    }
                }
            }
        }

        for (var v = 0; v < _virusCells.Count; v++)
        {
            GetNeighborPoints(_virusCells[v], _queryNeighbours);
            for (var i = 0; i < _queryNeighbours.Count; i++)
            {
                var n = _queryNeighbours[i];
                var block = ExtantBlock(n.x, n.y);
                if (block is not null)
                {
                    if (!Contains(into, n) && block.info.blockType == (int)BlockType.NORMAL && Layer(n)!.LayerType != LayerType.CAGE)
                    {
                        into.Add(n);
                    }
                }
                else if (PresentBlock(n) is null && PresentLayer(n) is not null && !Contains(into, n))
                {
                    into.Add(n);
                }
            }
        }

        return into;
    }

    /// <summary>The side, seen from the cell, of the first neighbouring active virus (left, right, below, above); NONE without one.</summary>
    [Guarded]
    private CloudDirectionType GetCloudDirectionCore(Point point)
    {
        GetNeighborPoints(point, _queryNeighbours);
        for (var i = 0; i < _queryNeighbours.Count; i++)
        {
            var v = _queryNeighbours[i];
            if (!IsActiveVirus(v))
            {
                continue;
            }

            if (point.x > v.x)
            {
                return CloudDirectionType.LEFT;
            }

            if (point.x < v.x)
            {
                return CloudDirectionType.RIGHT;
            }

            return point.y > v.y ? CloudDirectionType.DOWN : CloudDirectionType.UP;
        }

        return CloudDirectionType.NONE;
    }

    /// <summary>Extant blockers of the kind that were not made during the running move.</summary>
    public List<BlockHandler>? GetBlockerWithType(BlockBlocker blockBlocker) => GetBlockerWithType(blockBlocker, new List<BlockHandler>());

    [Guarded]
    private List<BlockHandler> GetBlockerWithTypeCore(BlockBlocker blockBlocker, List<BlockHandler> into) => CollectPieces(into, new BlockerInAction((int)blockBlocker));

    /// <summary>Extant flytraps (DUBLE_HIT blockers) not yet changed this turn.</summary>
    public List<BlockHandler>? GetNotChangeFlytrap() => GetNotChangeFlytrap(new List<BlockHandler>());

    [Guarded]
    private List<BlockHandler> GetNotChangeFlytrapCore(List<BlockHandler> into) => CollectPieces(into, default(FlytrapUnchanged));

    /// <summary>Extant butterfly cookies (FIXED_DUBLE_HIT blockers) not yet changed this turn.</summary>
    public List<BlockHandler>? GetNotChangeButterflyCookie() => GetNotChangeButterflyCookie(new List<BlockHandler>());

    [Guarded]
    private List<BlockHandler> GetNotChangeButterflyCookieCore(List<BlockHandler> into) => CollectPieces(into, default(ButterflyCookieUnchanged));

    /// <summary>Extant normal pieces not made during the running move.</summary>
    public List<BlockHandler>? GetNormalBlock() => GetNormalBlock(new List<BlockHandler>());

    [Guarded]
    private List<BlockHandler> GetNormalBlockCore(List<BlockHandler> into) => CollectPieces(into, default(NormalInAction));

    /// <summary>
    /// Where a chocolate ball may land: an unreserved layer with no piece, or with a normal piece that is
    /// not being removed and was not made during the move.
    /// </summary>
    public List<Point>? GetNormalOrEmptyPoints() => GetNormalOrEmptyPoints(new List<Point>());

    [Guarded]
    private List<Point> GetNormalOrEmptyPointsCore(List<Point> into)
    {
        into.Clear();
        for (var x = 0; x < Coordinate.width; x++)
        {
            for (var y = 0; y < Coordinate.height; y++)
            {
                var p = new Point(x, y);
                var layer = PresentLayer(p);
                if (layer is null || layer.IsReserved)
                {
                    continue;
                }

                var block = PresentBlock(p);
                if (block is null || (block.status != BlockStatus.DESTROY && block.Action != BlockAction.NONACTION
                    && block.info.blockType == (int)BlockType.NORMAL))
                {
                    into.Add(p);
                }
            }
        }

        return into;
    }

    /// <summary>Extant accordions (CHAIN_COLLECTER blockers).</summary>
    public List<BlockHandler>? GetAccordion() => GetAccordion(new List<BlockHandler>());

    [Guarded]
    private List<BlockHandler> GetAccordionCore(List<BlockHandler> into) => CollectPieces(into, new BlockerOf((int)BlockBlocker.CHAIN_COLLECTER));

    /// <summary>Extant sinkers of the kind, top row first, each row from the left; row 0 is left out.</summary>
    public List<BlockHandler>? GetSinkerBlock(BlockSinker blockSinker) => GetSinkerBlock(blockSinker, new List<BlockHandler>());

    [Guarded]
    private List<BlockHandler> GetSinkerBlockCore(BlockSinker blockSinker, List<BlockHandler> into)
    {
        into.Clear();
        if (blocks is not { } grid)
        {
            return into;
        }

        var (width, height) = ScanSize(grid);
        for (var y = height - 1; y >= 1; y--)
        {
            for (var x = 0; x < width; x++)
            {
                var block = LivePiece(grid[x, y]);
                if (block is not null && block.info.blockType == (int)BlockType.SINKER && block.info.detailType == (int)blockSinker)
                {
                    into.Add(block);
                }
            }
        }

        return into;
    }

    /// <summary>Extant rocket-ice roots whose gauge is full.</summary>
    public List<BlockHandler>? GetFullLifeSodaBottle() => GetFullLifeSodaBottle(new List<BlockHandler>());

    [Guarded]
    private List<BlockHandler> GetFullLifeSodaBottleCore(List<BlockHandler> into) => CollectPieces(into, default(FullSodaBottle));

    /// <summary>Food-cover layers whose cover is full.</summary>
    public List<LayerHandler>? GetFullLifeFoodCover() => GetFullLifeFoodCover(new List<LayerHandler>());

    [Guarded]
    private List<LayerHandler> GetFullLifeFoodCoverCore(List<LayerHandler> into)
    {
        into.Clear();
        for (var x = 0; x < Coordinate.width; x++)
        {
            for (var y = 0; y < Coordinate.height; y++)
            {
                var layer = PresentLayer(new Point(x, y));
                if (layer is not null && layer.info.layerType == (int)LayerType.COVER && layer.cover!.IsFull)
                {
                    into.Add(layer);
                }
            }
        }

        return into;
    }

    /// <summary>The cell of every extant piece of the record's type and detail.</summary>
    public List<Point>? GetBlockTypePoints(BlockInfo info) => GetBlockTypePoints(info, new List<Point>());

    [Guarded]
    private List<Point> GetBlockTypePointsCore(BlockInfo info, List<Point> into)
    {
        into.Clear();
        if (blocks is not { } grid)
        {
            return into;
        }

        var (width, height) = ScanSize(grid);
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++)
            {
                var block = LivePiece(grid[x, y]);
                if (block is not null && block.info.blockType == info.blockType && block.info.detailType == info.detailType)
                {
                    into.Add(block.point);
                }
            }
        }

        return into;
    }

    /// <summary>Every extant piece of the record's type and detail.</summary>
    public List<BlockHandler>? GetBlockTypes(BlockInfo info) => GetBlockTypes(info, new List<BlockHandler>());

    [Guarded]
    private List<BlockHandler> GetBlockTypesCore(BlockInfo info, List<BlockHandler> into) => CollectPieces(into, new KindOf(info.blockType, info.detailType));

    /// <summary>Every cell whose layer is of the record's type.</summary>
    public List<Point>? GetLayerTypePoints(LayerInfo info) => GetLayerTypePoints(info, new List<Point>());

    [Guarded]
    private List<Point> GetLayerTypePointsCore(LayerInfo info, List<Point> into)
    {
        into.Clear();
        for (var x = 0; x < Coordinate.width; x++)
        {
            for (var y = 0; y < Coordinate.height; y++)
            {
                var layer = PresentLayer(new Point(x, y));
                if (layer is not null && layer.info.layerType == info.layerType)
                {
                    into.Add(new Point(x, y));
                }
            }
        }

        return into;
    }

    /// <summary>The normal pieces of the record's colour that a colour blast destroys: top row first, each row from the left.</summary>
    public List<BlockHandler>? GetPopTargetBlockLists(BlockInfo info) => GetPopTargetBlockLists(info, new List<BlockHandler>());

    [Guarded]
    private List<BlockHandler> GetPopTargetBlockListsCore(BlockInfo info, List<BlockHandler> into)
    {
        into.Clear();
        for (var y = Coordinate.height - 1; y >= 0; y--)
        {
            for (var x = 0; x < Coordinate.width; x++)
            {
                var block = ExtantBlock(x, y);
                if (block is not null && block.info.blockColor == info.blockColor && block.info.blockType == (int)BlockType.NORMAL
                    && CanDestroyWithSpecialBlock(new Point(x, y)))
                {
                    into.Add(block);
                }
            }
        }

        return into;
    }

    /// <summary>
    /// The kinds the blockers' turn acts on that have an extant piece on the board, whatever the pieces'
    /// marks, cages or rows, read in one scan. A kind left out gives its step of the turn nothing to do, and
    /// no step of the turn makes a piece of a kind that was not on the board (each re-creates or flips pieces
    /// of its own kind; a cloud spreads only after its wait, once every step has run).
    /// </summary>
    internal TurnKinds ReadTurnKinds()
    {
        if (blocks is not { } grid)
        {
            return TurnKinds.None;
        }

        var (width, height) = ScanSize(grid);
        var kinds = TurnKinds.None;
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++)
            {
                var block = grid[x, y];
                if (!IsExtantBlock(block))
                {
                    continue;
                }

                var info = block!.info;
                if (info.blockType == (int)BlockType.BLOCKER)
                {
                    kinds |= info.detailType switch
                    {
                        (int)BlockBlocker.VIRUS => TurnKinds.Cloud,
                        (int)BlockBlocker.SHIFTEL => TurnKinds.ColourShifter,
                        (int)BlockBlocker.SWITCHING_CLOSE or (int)BlockBlocker.SWITCHING_OPEN => TurnKinds.Mirror,
                        (int)BlockBlocker.DUBLE_HIT => TurnKinds.Flytrap,
                        (int)BlockBlocker.FIXED_DUBLE_HIT => TurnKinds.ButterflyCookie,
                        _ => TurnKinds.None,
                    };
                }
                else if (info.blockType == (int)BlockType.SINKER && info.detailType == (int)BlockSinker.CLIMBER_SINKER)
                {
                    kinds |= TurnKinds.ClimbingSinker;
                }
            }
        }

        return kinds;
    }

    /// <summary>An extant virus blocker, not under a cage, not made during the running move.</summary>
    private bool IsActiveVirus(Point p)
    {
        var block = this[p];
        return IsExtantBlock(block) && IsBlocker(block, (int)BlockBlocker.VIRUS) && Layer(p)!.LayerType != LayerType.CAGE
            && block!.Action == BlockAction.ACTION;
    }

    /// <summary>As <see cref="IsActiveVirus(Point)"/> for the piece a scan read on a board cell, with the board's size already read.</summary>
    private bool IsActiveVirus(BlockHandler? block, LayerHandler?[,]? cellLayers, int x, int y, int width, int height) =>
        IsExtantBlock(block) && IsBlocker(block, (int)BlockBlocker.VIRUS)
        && LayerOnBoard(cellLayers, x, y, width, height)!.LayerType != LayerType.CAGE && block!.Action == BlockAction.ACTION;

    /// <summary>
    /// Fills <paramref name="into"/> with the extant pieces <paramref name="test"/> takes, column by column as the
    /// board is laid out, reading the board's size once. The test is a struct, so each query's loop is compiled
    /// with its own test inlined.
    /// </summary>
    private List<BlockHandler> CollectPieces<TTest>(List<BlockHandler> into, TTest test)
        where TTest : struct, IPieceTest
    {
        into.Clear();
        if (blocks is not { } grid)
        {
            return into;
        }

        var (width, height) = ScanSize(grid);
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++)
            {
                if (LivePiece(grid[x, y]) is { } block && test.Takes(block))
                {
                    into.Add(block);
                }
            }
        }

        return into;
    }

    private interface IPieceTest
    {
        bool Takes(BlockHandler block);
    }

    /// <summary>A blocker of the kind, not made during the running move.</summary>
    private readonly struct BlockerInAction(int detail) : IPieceTest
    {
        public bool Takes(BlockHandler block) => IsBlocker(block, detail) && block.Action == BlockAction.ACTION;
    }

    private readonly struct BlockerOf(int detail) : IPieceTest
    {
        public bool Takes(BlockHandler block) => IsBlocker(block, detail);
    }

    private readonly struct FlytrapUnchanged : IPieceTest
    {
        public bool Takes(BlockHandler block) =>
            IsBlocker(block, (int)BlockBlocker.DUBLE_HIT) && block.FlytrapStatus == FlytrapStatus.NONE;
    }

    private readonly struct ButterflyCookieUnchanged : IPieceTest
    {
        public bool Takes(BlockHandler block) =>
            IsBlocker(block, (int)BlockBlocker.FIXED_DUBLE_HIT) && block.CrystalStatus == CrystalStatus.NONE;
    }

    private readonly struct NormalInAction : IPieceTest
    {
        public bool Takes(BlockHandler block) =>
            block.info.blockType == (int)BlockType.NORMAL && block.Action == BlockAction.ACTION;
    }

    private readonly struct FullSodaBottle : IPieceTest
    {
        public bool Takes(BlockHandler block) => block.IsRocketIceRoot && RocketView(block).IsFull;
    }

    private readonly struct KindOf(int type, int detail) : IPieceTest
    {
        public bool Takes(BlockHandler block) => block.info.blockType == type && block.info.detailType == detail;
    }

    private static bool IsBlocker(BlockHandler? block, int detail) =>
        block is not null && block.info.blockType == (int)BlockType.BLOCKER && block.info.detailType == detail;

    /// <summary>The rocket view a rocket-ice root always has; its absence fails the query.</summary>
    private static RocketBlock RocketView(BlockHandler block) =>
        block.Block as RocketBlock ?? throw new InvalidOperationException("The rocket-ice root at " + block.point + " has no rocket view.");

    private static bool Contains(List<Point> list, Point p)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] == p)
            {
                return true;
            }
        }

        return false;
    }
}
