using Data;

namespace Tolven.Puzzle;

/// <summary>Stand-in for the rules of its kind until they are built: the kind's constant answers, base splash and hit.</summary>
public class RectangleBlockCtrl : BlockCtrl
{
    public override bool CanTouch => true;

    public override bool CanPlaceBubble => false;

    public override bool CanDestroyWithSpecialBlock(BlockInfo info) => true;

    public override bool IsFixedBlock(BlockInfo info) => true;

    public override bool IsSpawner() => false;

    public override bool Is2X2Block() => false;

    public override bool Is2X1Block() => true;

    public override bool IsNeighborBlock(BlockInfo info) => info is not null && info.detailType == (int)BlockBlocker.RECTANGLE_NEIGHBOR;

    public override bool MultipleHitable() => true;
}
