using Data;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>
/// The rules of every kind without an entry of its own (special items, the climbing sinker, item boxes) and
/// the base of most blocker kinds: tappable, takes bubbles, hit by items, falls, one cell; a neighbouring
/// match reaches it only through a cage; a hit drops a life or removes it with score and goals.
/// </summary>
public class DefaultCtrl : BlockCtrl
{
    public override bool CanTouch => true;

    public override bool CanPlaceBubble => true;

    public override bool CanDestroyWithSpecialBlock(BlockInfo info) => true;

    public override bool IsFixedBlock(BlockInfo info) => false;

    public override bool IsSpawner() => false;

    public override bool Is2X2Block() => false;

    public override bool Is2X1Block() => false;

    public override bool IsNeighborBlock(BlockInfo info) => false;

    /// <summary>One hit: the life drop while extra hits are left, otherwise the final removal.</summary>
    public int DestroyBlock(BlockHandler block)
    {
        if (!DropLife(block))
        {
            RemoveFromBoard(block);
        }

        return VornConstants.Success;
    }

    protected override void OnDestroyCore(BlockHandler block, BlockColor rootColor) => DestroyBlock(block);
}
