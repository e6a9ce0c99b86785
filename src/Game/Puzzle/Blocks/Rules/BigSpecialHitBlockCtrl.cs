using System.Numerics;
using Data;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>
/// The special-hit 2x2 blocker: only specials hit it (a match reaches it through a cage only); life L survives
/// L hits, and it scores and counts its goals only when it goes.
/// </summary>
public class BigSpecialHitBlockCtrl : BlockCtrl
{
    public override bool CanTouch => true;

    public override bool CanPlaceBubble => false;

    public override bool CanDestroyWithSpecialBlock(BlockInfo info) => true;

    public override bool IsFixedBlock(BlockInfo info) => true;

    public override bool IsSpawner() => false;

    public override bool Is2X2Block() => true;

    public override bool Is2X1Block() => false;

    public override bool IsNeighborBlock(BlockInfo info) => info is not null && info.detailType == (int)BlockBlocker.BIG_SPECIAL_HIT_NEIGHBOR;

    /// <summary>One hit on the root: a life fewer and re-bound while lives are left; otherwise scored, counted and cleared.</summary>
    public int DestroyBlock(BlockHandler block)
    {
        if (block.info.blockLife >= 1)
        {
            block.info.blockLife--;
            RunningGrid.CreateBlock(block.point, block.info, RunningPuzzle.CurrentRate, false, false);
            return VornConstants.Success;
        }

        AddScore(block.info);
        var s = Coordinate.size;
        UpdatePieceGoalsFrom(block, block.Position, new Vector3(0.58f * s, 0.53f * s, 0f), 1.52f);
        block.info.blockLife--;
        Destroy2X2Block(block.point);
        return VornConstants.Success;
    }

    protected override void OnDestroyCore(BlockHandler block, BlockColor rootColor) => DestroyBlock(block);
}
