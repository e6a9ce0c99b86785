using Data;
using Tolven.Puzzle;

namespace Tolven.Game.Tests.Puzzle.Board;

/// <summary>
/// Rules whose answers a test sets: whether blasts may hit the piece, whether it takes several hits, and
/// whether (and where) a splash reaches it. By default a splash reaches the touched piece itself.
/// </summary>
public sealed class ScriptedCtrl : BlockCtrl
{
    public bool Blastable { get; init; } = true;

    public bool Multiple { get; init; }

    public bool Splashable { get; init; } = true;

    /// <summary>The splash answer throws (a rule meeting a board it cannot read).</summary>
    public bool SplashThrows { get; init; }

    /// <summary>The choice of the piece taking a splash hit throws.</summary>
    public bool HitChoiceThrows { get; init; }

    /// <summary>The fixed-piece answer throws (asked by the fall search of every piece that may fall).</summary>
    public bool FixedAnswerThrows { get; init; }

    /// <summary>Hits taken through the level controller's destroy step; each one also lowers the piece's life.</summary>
    public int Hits { get; private set; }

    /// <summary>The piece a splash hit goes to; null: the touched piece.</summary>
    public BlockHandler? HitGoesTo { get; set; }

    public override bool CanTouch => true;

    public override bool CanPlaceBubble => true;

    public override bool CanDestroyWithSpecialBlock(BlockInfo info) => Blastable;

    public override bool IsFixedBlock(BlockInfo info) =>
        FixedAnswerThrows ? throw new InvalidOperationException("scripted fixed answer fails") : false;

    public override bool IsSpawner() => false;

    public override bool Is2X2Block() => false;

    public override bool Is2X1Block() => false;

    public override bool IsNeighborBlock(BlockInfo info) => false;

    public override bool MultipleHitable() => Multiple;

    protected override bool SplashHitableCore(LayerHandler? layer, BlockHandler aroundBlock, List<BlockHandler> aroundMatchBlocks) =>
        SplashThrows ? throw new InvalidOperationException("scripted splash answer fails") : Splashable;

    protected override BlockHandler? OnAroundMatchCore(BlockHandler matchBlock, BlockHandler aroundBlock) =>
        HitChoiceThrows ? throw new InvalidOperationException("scripted hit choice fails") : HitGoesTo ?? aroundBlock;

    protected override void OnDestroyCore(BlockHandler block, BlockColor rootColor)
    {
        Hits++;
        block.info.blockLife--;
    }
}
