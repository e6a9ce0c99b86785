using Data;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>Stand-in until the piece movement exists: a climbing sinker's jump changes places at once.</summary>
public partial class BlockHandler
{
    /// <summary>
    /// The sinker changes places with the piece above it when the board allows it, and the level falls;
    /// the animated swap comes with the piece movement.
    /// </summary>
    public Task<int> SinkerJump()
    {
        var board = grid;
        var cells = board?.Blocks;
        if (board is null || cells is null || !board.CanSinkerJump(this) || board.Top(this) is not { } top)
        {
            return Task.FromResult(VornConstants.Success);
        }

        var below = point;
        var above = top.point;
        point = above;
        top.point = below;
        cells[above.x, above.y] = this;
        cells[below.x, below.y] = top;
        puzzleCtrl?.MoveBlock();
        return Task.FromResult(VornConstants.Success);
    }
}
