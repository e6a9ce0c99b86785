using Data;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>
/// The sinker: falls with the pieces and leaves the board when it reaches the bottom. Items and neighbouring
/// matches reach it only through a cage; any hit that does reach it is its last, whatever its life.
/// </summary>
public class SinkerBlockCtrl : BlockCtrl
{
    /// <summary>The goal icon of a sinker is drawn a little smaller.</summary>
    private const float GoalIconSize = 0.96f;

    public override bool CanTouch => true;

    public override bool CanPlaceBubble => true;

    public override bool CanDestroyWithSpecialBlock(BlockInfo info) => false;

    public override bool IsFixedBlock(BlockInfo info) => false;

    public override bool IsSpawner() => false;

    public override bool Is2X2Block() => false;

    public override bool Is2X1Block() => false;

    public override bool IsNeighborBlock(BlockInfo info) => false;

    protected override void OnDestroyCore(BlockHandler block, BlockColor rootColor) => DestroyBlock(block);

    /// <summary>The final removal: score, piece goals, removal, hint refresh outside the level-clear phase.</summary>
    public int DestroyBlock(BlockHandler block)
    {
        RemoveFromBoard(block, GoalIconSize);
        return VornConstants.Success;
    }
}
