using Data;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>
/// A falling blocker that only special items, boosters and a splash through its cage reach; the first such hit
/// removes it whatever its record's life.
/// </summary>
public class SpecialHitBlockCtrl : BlockCtrl
{
    public override bool CanTouch => true;

    public override bool CanPlaceBubble => true;

    public override bool CanDestroyWithSpecialBlock(BlockInfo info) => true;

    public override bool IsFixedBlock(BlockInfo info) => false;

    public override bool IsSpawner() => false;

    public override bool Is2X2Block() => false;

    public override bool Is2X1Block() => false;

    public override bool IsNeighborBlock(BlockInfo info) => false;

    /// <summary>Every hit is the last: the final removal.</summary>
    public int DestroyBlock(BlockHandler block)
    {
        // Without a running board the hit must leave the record as it was.
        _ = RunningGrid;
        MarkLastHit(block);
        RemoveFromBoard(block, 0.85f);
        return VornConstants.Success;
    }

    protected override void OnDestroyCore(BlockHandler block, BlockColor rootColor) => DestroyBlock(block);
}
