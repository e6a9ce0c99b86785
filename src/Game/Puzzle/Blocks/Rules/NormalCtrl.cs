using Data;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>
/// The coloured piece the player taps. A neighbouring match reaches it only through a cage; any hit removes
/// it with its score and goals, raises the collect event and feeds a rocket ice and a food cover of its colour.
/// </summary>
public class NormalCtrl : BlockCtrl
{
    public override bool CanTouch => true;

    public override bool CanPlaceBubble => true;

    public override bool CanDestroyWithSpecialBlock(BlockInfo info) => true;

    public override bool IsFixedBlock(BlockInfo info) => false;

    public override bool IsSpawner() => false;

    public override bool Is2X2Block() => false;

    public override bool Is2X1Block() => false;

    public override bool IsNeighborBlock(BlockInfo info) => false;

    /// <summary>One hit: the piece always leaves the board.</summary>
    public int DestroyBlock(BlockHandler block)
    {
        var puzzle = RunningPuzzle;
        var grid = RunningGrid;

        // Below 0 the controller ignores any later hit on the piece.
        block.info.blockLife--;
        AddScore(block.info);
        UpdatePieceGoals(block, 0f, 1f);
        PuzzleCtrlEventHandler.RaiseCollectBlockEvent((BlockColor)block.info.blockColor);

        // The clear phase sweeps the board: the pieces it removes feed no collector. The piece's place is read
        // only for a collector that takes it (most boards have none).
        var colour = (BlockColor)block.Color;
        if (!puzzle.isClearBlocker && grid.ExistRocketIce() && grid.GetRocketIce(colour) is { } rocket)
        {
            rocket.CollectNormalBlock(block.Position);
        }

        if (!puzzle.isClearBlocker && grid.ExistFoodCover() && grid.GetFoodCover(colour) is { } cover)
        {
            cover.CollectNormalBlock(block.Position);
        }

        grid.BlockDestroy(block.point, false);

        // A piece that shows no group hint has none to take back from its neighbours (SetBlockState would
        // return at once): the refresh is entered only for one that does.
        if (!puzzle.isClearBlocker && block.HasSetState)
        {
            grid.SetBlockState(block);
        }

        return VornConstants.Success;
    }

    protected override void OnDestroyCore(BlockHandler block, BlockColor rootColor) => DestroyBlock(block);
}
