using System.Numerics;
using Data;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>
/// The multicoloured 2x2 blocker: one potion per colour; each hit, from a match of any colour or a special,
/// clears the potion of the hit's colour (a random remaining one for RANDOM); gone when every potion is
/// cleared. The potions are the piece's own state (<see cref="BlockHandler.Potions"/>), which its view shows.
/// </summary>
public class BigMulticoloredBlockCtrl : BlockCtrl
{
    public override bool CanTouch => true;

    public override bool CanPlaceBubble => false;

    public override bool CanDestroyWithSpecialBlock(BlockInfo info) => true;

    public override bool IsFixedBlock(BlockInfo info) => true;

    public override bool IsSpawner() => false;

    public override bool Is2X2Block() => true;

    public override bool Is2X1Block() => false;

    public override bool IsNeighborBlock(BlockInfo info) => info is not null && info.detailType == (int)BlockBlocker.BIG_MULTICOLORED_NEIGHBOR;

    /// <summary>One hit of colour <paramref name="rootColor"/> on the root.</summary>
    public int DestroyBlock(BlockHandler block, BlockColor rootColor)
    {
        var puzzle = RunningPuzzle;

        // A hit scores even when it then clears nothing.
        AddScore(block.info);
        var potions = block.Potions;
        var colour = rootColor == BlockColor.RANDOM ? potions.GetRandomColor(RunningGrid.Random) : rootColor;
        if (!potions.SetColor(colour))
        {
            return VornConstants.Success;
        }

        var view = block.Block as BigMulticoloredBlock;
        var potion = view?.GetCrushObject(colour);
        var from = potion is not null ? potion.Transform.Position : block.Position;
        var count = GoalLoopCount(puzzle);
        for (var i = 0; i < count; i++)
        {
            var goal = PieceGoalAt(puzzle, i, block);
            if (goal is null)
            {
                continue;
            }

            // The goal counts the potion's colour.
            block.info.blockColor = (int)colour;
            goal.UpdateMission(block.info, from, Vector3.Zero, 0f, 1.2f);
        }

        BlockAnimation.ShirtsCrash(Front(from), colour);
        view?.ShowPotions();
        if (potions.IsFullColor)
        {
            BlockAnimation.ClosetCrash(Front(block.Position));
            Destroy2X2Block(block.point);
        }
        else
        {
            block.StartBounceAnimation();
            view?.AnimateHit();
        }

        return VornConstants.Success;
    }

    protected override bool SplashHitableCore(LayerHandler? layer, BlockHandler aroundBlock, List<BlockHandler> aroundMatchBlocks) =>
        IsNotYetHit(aroundBlock, aroundMatchBlocks);

    protected override BlockHandler? OnAroundMatchCore(BlockHandler matchBlock, BlockHandler aroundBlock) => RootOf2X2(aroundBlock);

    protected override void OnDestroyCore(BlockHandler block, BlockColor rootColor) => DestroyBlock(block, rootColor);
}
