using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>Stand-in until the chain-destroy group removal is built.</summary>
public partial class PuzzleCtrl
{
    /// <summary>Removes the piece that lost its last life and spreads the removal through its group; the stand-in does nothing.</summary>
    public virtual Task<int> DestroyIcePop(BlockHandler? block) =>
        Task.FromResult(block is null ? VornConstants.Fail : VornConstants.Success);
}
