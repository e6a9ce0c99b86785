using Data;

namespace Tolven.Puzzle;

/// <summary>
/// Stand-in for the rules of every kind without an entry of its own, until they are built: tappable, takes
/// bubbles, hit by items, falls, one cell; base splash and hit.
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
}
