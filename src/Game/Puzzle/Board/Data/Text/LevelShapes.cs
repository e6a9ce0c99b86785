namespace Data.Text;

/// <summary>
/// Pieces over several cells in the level sources. Each is written as its root token and a neighbour token
/// in each other cell, as the board reads them at set-up: a 2 x 2 piece (the BIG_ kinds, the big sinker)
/// has its root at the bottom left and neighbours to its right, above and above right; a cookie board has
/// its secondary cell to the right of the root (lying) or above it (standing); a rocket ice has its second
/// cell on the side it points to.
/// </summary>
public static class LevelShapes
{
    private static readonly (int X, int Y)[] Square = [(1, 0), (0, 1), (1, 1)];

    private static readonly (int X, int Y)[] Right = [(1, 0)];

    private static readonly (int X, int Y)[] Up = [(0, 1)];

    private static readonly (int X, int Y)[] Down = [(0, -1)];

    private static readonly (int X, int Y)[] Left = [(-1, 0)];

    /// <summary>
    /// Gives every cookie board the orientation the board finds its cells by (the record's colour, on both
    /// cells): lying when a secondary cell is to its right, otherwise standing when one is above it.
    /// </summary>
    public static void Orient(LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        for (var x = 0; x < level.width; x++)
        {
            for (var y = 0; y < level.height; y++)
            {
                var root = At(level, x, y);
                if (!Is(root, BlockType.BLOCKER, (int)BlockBlocker.RECTANGLE))
                {
                    continue;
                }

                // No secondary cell: an orientation the board knows none for, which the check reports.
                var orientation = IsBoardHalf(At(level, x + 1, y)) ? 0 : IsBoardHalf(At(level, x, y + 1)) ? 1 : -1;
                root!.blockColor = orientation;
                if (orientation < 0)
                {
                    continue;
                }

                At(level, x + 1 - orientation, y + orientation)!.blockColor = orientation;
            }
        }
    }

    /// <summary>
    /// Adds a fault for every root whose other cells are not all of its neighbour kind inside the board (the
    /// first such cell is named), and for every neighbour cell that does not belong to exactly one root.
    /// </summary>
    public static void Check(string file, LevelData level, List<LevelTextProblem> problems, Func<object, int> lineOf)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(problems);
        ArgumentNullException.ThrowIfNull(lineOf);
        var claims = new int[level.width * level.height];
        for (var x = 0; x < level.width; x++)
        {
            for (var y = 0; y < level.height; y++)
            {
                var root = At(level, x, y)!;
                var offsets = CellsOf(root, out var neighbourDetail);
                if (offsets is null)
                {
                    if (root.blockType == (int)BlockType.BLOCKER && root.detailType == (int)BlockBlocker.RECTANGLE)
                    {
                        Fail(root, x, y, "RECTANGLE needs its RECTANGLE_NEIGHBOR cell to its right or above it");
                    }

                    continue;
                }

                if (root.blockType == (int)BlockType.ROCKET && root.blockColor == (int)BlockColor.RANDOM)
                {
                    Fail(root, x, y, "a rocket ice needs a colour letter (e.g. T1r), the colour of the pieces that fill it");
                }

                foreach (var (dx, dy) in offsets)
                {
                    var (nx, ny) = (x + dx, y + dy);
                    var cell = Inside(level, nx, ny) ? At(level, nx, ny) : null;
                    if (cell is null || Layer(level, nx, ny) == (int)LayerType.EMPTY)
                    {
                        Fail(root, x, y, Name(root) + " reaches [" + nx + "," + ny + "], outside the board");
                        break;
                    }
                    else if (cell.blockType != root.blockType || cell.detailType != neighbourDetail
                        || (root.blockType == (int)BlockType.BLOCKER && root.detailType == (int)BlockBlocker.RECTANGLE && cell.blockColor != root.blockColor))
                    {
                        Fail(root, x, y, Name(root) + " needs " + NeighbourName(root.blockType, neighbourDetail) + " at [" + nx + "," + ny + "]");
                        break;
                    }
                    else
                    {
                        claims[(nx * level.height) + ny]++;
                    }
                }
            }
        }

        for (var x = 0; x < level.width; x++)
        {
            for (var y = 0; y < level.height; y++)
            {
                var cell = At(level, x, y)!;
                var count = claims[(x * level.height) + y];
                if (IsNeighbour(cell) && count != 1)
                {
                    Fail(cell, x, y, NeighbourName(cell.blockType, cell.detailType) + (count == 0 ? " belongs to no piece" : " belongs to " + count + " pieces"));
                }
            }
        }

        void Fail(BlockInfo record, int x, int y, string message) =>
            problems.Add(new LevelTextProblem(file, lineOf(record), "cell [" + x + "," + y + "]: " + message));
    }

    /// <summary>The offsets of a root's other cells and their detail; null for a piece of one cell or a board without orientation.</summary>
    private static (int X, int Y)[]? CellsOf(BlockInfo root, out int neighbourDetail)
    {
        neighbourDetail = root.detailType + 1;
        switch ((BlockType)root.blockType)
        {
            case BlockType.BLOCKER:
                return (BlockBlocker)root.detailType switch
                {
                    BlockBlocker.BIG_MULTI_HIT or BlockBlocker.BIG_COLORED or BlockBlocker.BIG_SPECIAL_HIT or BlockBlocker.BIG_MULTICOLORED => Square,
                    BlockBlocker.RECTANGLE => root.blockColor switch { 0 => Right, 1 => Up, _ => null },
                    _ => null,
                };
            case BlockType.SINKER:
                return root.detailType == (int)BlockSinker.BIGSINKER ? Square : null;
            case BlockType.ROCKET:
                neighbourDetail = (int)BlockRocket.NEIGHBOR;
                return (BlockRocket)root.detailType switch
                {
                    BlockRocket.UP => Up,
                    BlockRocket.RIGHT => Right,
                    BlockRocket.DOWN => Down,
                    BlockRocket.LEFT => Left,
                    _ => null,
                };
            default:
                return null;
        }
    }

    private static bool IsNeighbour(BlockInfo cell) => (BlockType)cell.blockType switch
    {
        BlockType.BLOCKER => (BlockBlocker)cell.detailType is BlockBlocker.BIG_MULTI_HIT_NEIGHBOR or BlockBlocker.BIG_COLORED_NEIGHBOR
            or BlockBlocker.BIG_SPECIAL_HIT_NEIGHBOR or BlockBlocker.BIG_MULTICOLORED_NEIGHBOR or BlockBlocker.RECTANGLE_NEIGHBOR,
        BlockType.SINKER => cell.detailType == (int)BlockSinker.BIGSINKER_NEIGHBOR,
        BlockType.ROCKET => cell.detailType == (int)BlockRocket.NEIGHBOR,
        _ => false,
    };

    private static string Name(BlockInfo root) => (BlockType)root.blockType switch
    {
        BlockType.BLOCKER => ((BlockBlocker)root.detailType).ToString(),
        BlockType.SINKER => ((BlockSinker)root.detailType).ToString(),
        _ => "rocket ice " + (BlockRocket)root.detailType,
    };

    private static string NeighbourName(int type, int detail) => (BlockType)type switch
    {
        BlockType.BLOCKER => ((BlockBlocker)detail).ToString(),
        BlockType.SINKER => ((BlockSinker)detail).ToString(),
        _ => "the rocket ice's second cell",
    };

    private static bool IsBoardHalf(BlockInfo? cell) => Is(cell, BlockType.BLOCKER, (int)BlockBlocker.RECTANGLE_NEIGHBOR);

    private static bool Is(BlockInfo? cell, BlockType type, int detail) => cell is not null && cell.blockType == (int)type && cell.detailType == detail;

    private static bool Inside(LevelData level, int x, int y) => x >= 0 && y >= 0 && x < level.width && y < level.height;

    private static BlockInfo? At(LevelData level, int x, int y) => Inside(level, x, y) ? level.blockInfo![(x * level.height) + y] : null;

    private static int Layer(LevelData level, int x, int y) => level.layerInfo![(x * level.height) + y].layerType;
}
