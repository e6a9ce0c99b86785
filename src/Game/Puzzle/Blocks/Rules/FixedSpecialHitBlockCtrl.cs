using Data;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>
/// A blocker that never falls and that only special items, boosters and a splash through its cage reach; it
/// takes its record's life in such hits.
/// </summary>
public class FixedSpecialHitBlockCtrl : DefaultCtrl
{
    public override bool IsFixedBlock(BlockInfo info) => true;

    /// <summary>One hit: the life drop, else the final removal.</summary>
    public new int DestroyBlock(BlockHandler block)
    {
        if (!DropLife(block))
        {
            RemoveFromBoard(block, 0.9f);
        }

        return VornConstants.Success;
    }

    protected override void OnDestroyCore(BlockHandler block, BlockColor rootColor) => DestroyBlock(block);
}
