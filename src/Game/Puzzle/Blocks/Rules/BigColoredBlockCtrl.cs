using System.Numerics;
using Data;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>
/// The coloured 2x2 blocker: a neighbouring match of its colour, or a special, takes one hit (once per match,
/// whichever of its cells the match touches); life L survives L hits. Each hit scores and counts the piece
/// goals; the last one clears the four cells.
/// </summary>
public class BigColoredBlockCtrl : BlockCtrl
{
    public override bool CanTouch => true;

    public override bool CanPlaceBubble => false;

    public override bool CanDestroyWithSpecialBlock(BlockInfo info) => true;

    public override bool IsFixedBlock(BlockInfo info) => true;

    public override bool IsSpawner() => false;

    public override bool Is2X2Block() => true;

    public override bool Is2X1Block() => false;

    public override bool IsNeighborBlock(BlockInfo info) => info is not null && info.detailType == (int)BlockBlocker.BIG_COLORED_NEIGHBOR;

    /// <summary>One hit on the root: score and goals, a life fewer, then re-bound or cleared.</summary>
    public int DestroyBlock(BlockHandler block)
    {
        UpdateMission(block, Vector3.Zero, 0f, 1.2f);
        block.info.blockLife--;
        if (block.info.blockLife >= 0)
        {
            RunningGrid.CreateBlock(block.point, block.info, RunningPuzzle.CurrentRate, false, false);
            return VornConstants.Success;
        }

        BlockAnimation.ClosetCrash(Front(block.Position));
        Destroy2X2Block(block.point);
        return VornConstants.Success;
    }

    /// <summary>
    /// The score of one hit and, while the piece has a life left to lose, for every piece goal: the cup effect,
    /// the bounce, the hit animation and the goal's count from the cup the hit empties.
    /// </summary>
    protected void UpdateMission(BlockHandler block, Vector3 offset, float delay, float iconSize)
    {
        var puzzle = RunningPuzzle;
        AddScore(block.info);
        var view = block.Block as BigColoredBlock;
        var count = GoalLoopCount(puzzle);
        for (var i = 0; i < count; i++)
        {
            var goal = PieceGoalAt(puzzle, i, block);
            if (goal is null || block.info.blockLife < 0)
            {
                continue;
            }

            // Without a view the cup stands where the piece does.
            var cup = view?.GetLastCup();
            var from = cup is not null ? cup.Transform.Position : block.Position;
            var colour = view is not null ? view.GetColor() : (BlockColor)block.info.blockColor;
            BlockAnimation.ShirtsCrash(Front(from), colour);
            block.StartBounceAnimation();
            view?.AnimateHit();
            goal.UpdateMission(block.info, from, offset, delay, iconSize);
        }
    }

    protected override bool SplashHitableCore(LayerHandler? layer, BlockHandler aroundBlock, List<BlockHandler> aroundMatchBlocks) =>
        IsNotYetHit(aroundBlock, aroundMatchBlocks);

    /// <summary>
    /// A match of the piece's colour hits its root. The colour is the root's: only the root's record carries
    /// it, so a match touching a neighbour cell is measured against the piece and not the bare neighbour record.
    /// </summary>
    protected override BlockHandler? OnAroundMatchCore(BlockHandler matchBlock, BlockHandler aroundBlock)
    {
        var root = RootOf2X2(aroundBlock);
        return root is not null && root.info.blockColor == matchBlock.info.blockColor ? root : null;
    }

    protected override void OnDestroyCore(BlockHandler block, BlockColor rootColor) => DestroyBlock(block);
}
