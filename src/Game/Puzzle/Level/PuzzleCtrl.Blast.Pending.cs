using System.Collections;
using Data;

namespace Tolven.Puzzle;

/// <summary>Stand-ins until the item blasts exist: the least the blockers' steps need of them.</summary>
public partial class PuzzleCtrl
{
    /// <summary>One blast over the targets: here every target still on the board takes one hit with its effect.</summary>
    public IEnumerator CoItemMatchCrash(List<BlockHandler> targets)
    {
        var board = Board;
        for (var i = 0; i < targets.Count; i++)
        {
            if (IsOnBoard(board, targets[i]))
            {
                DestroyBlock(targets[i], true, BlockColor.RANDOM);
            }
        }

        yield return null;
    }

    /// <summary>The strong board shake (a view); nothing to move headless.</summary>
    public IEnumerator ShakeMapByBomb(float delay)
    {
        yield break;
    }
}
