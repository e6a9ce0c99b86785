using Data;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>
/// The rocket ice over two cells: a root whose detail is its direction and a NEIGHBOR cell next to it in
/// that direction. Normal pieces of its colour fill it; the controller fires it when full. A hit on either
/// cell removes both, without score or goal, so neither cell is ever left behind alone.
/// </summary>
public class RocketBlockCtrl : BlockCtrl
{
    public override bool CanTouch => false;

    public override bool CanPlaceBubble => false;

    public override bool CanDestroyWithSpecialBlock(BlockInfo info) => false;

    public override bool IsFixedBlock(BlockInfo info) => true;

    public override bool IsSpawner() => false;

    public override bool Is2X2Block() => false;

    public override bool Is2X1Block() => false;

    public override bool IsNeighborBlock(BlockInfo info) => false;

    protected override void OnDestroyCore(BlockHandler block, BlockColor rootColor) => DestroyBlock(block);

    /// <summary>
    /// One hit on either cell. The root takes its second cell with it; a hit on the second cell takes its
    /// root with it. Failure when the root's second cell is missing (only the root leaves then).
    /// </summary>
    public int DestroyBlock(BlockHandler block)
    {
        var grid = RunningGrid;
        if (block.BlockRocket == BlockRocket.NEIGHBOR)
        {
            var root = FindRoot(grid, block);
            grid.BlockDestroy(block.point, false);
            if (root is not null)
            {
                grid.BlockDestroy(root.point, false);
            }

            return VornConstants.Success;
        }

        var partner = SecondCell(grid, block);
        grid.BlockDestroy(block.point, false);

        // Only the rocket's own second cell goes with the root: a broken record must not take a stranger.
        if (partner is null || partner.info.blockType != (int)BlockType.ROCKET || partner.BlockRocket != BlockRocket.NEIGHBOR)
        {
            return VornConstants.Fail;
        }

        grid.BlockDestroy(partner.point, false);
        return VornConstants.Success;
    }

    /// <summary>The piece in the root's direction: above, right, below or left; none for another detail.</summary>
    private static BlockHandler? SecondCell(BlockGrid grid, BlockHandler root) => root.BlockRocket switch
    {
        BlockRocket.UP => grid.Top(root),
        BlockRocket.RIGHT => grid.Right(root),
        BlockRocket.DOWN => grid.Bottom(root),
        BlockRocket.LEFT => grid.Left(root),
        _ => null,
    };

    /// <summary>The rocket root beside a second cell whose direction points at it; none when there is none.</summary>
    private static BlockHandler? FindRoot(BlockGrid grid, BlockHandler second)
    {
        var p = second.point;
        return RootPointingAt(grid[p.x - 1, p.y], BlockRocket.RIGHT)
            ?? RootPointingAt(grid[p.x + 1, p.y], BlockRocket.LEFT)
            ?? RootPointingAt(grid[p.x, p.y - 1], BlockRocket.UP)
            ?? RootPointingAt(grid[p.x, p.y + 1], BlockRocket.DOWN);
    }

    private static BlockHandler? RootPointingAt(BlockHandler? candidate, BlockRocket direction) =>
        candidate is not null && candidate.info.blockType == (int)BlockType.ROCKET && candidate.BlockRocket == direction ? candidate : null;
}
