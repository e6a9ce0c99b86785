using System.Numerics;
using Data;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>
/// The model side of a piece's fall: the board hands over the cells it passes, the piece keeps them as its
/// fall path until it has landed. The animation along the path comes with the piece's drawing; it calls
/// <see cref="EndMove"/> on landing.
/// </summary>
public partial class BlockHandler
{
    /// <summary>Length of the fall path of the running fall; the landing bounce grows with it.</summary>
    public int fallLength;

    /// <summary>
    /// Starts a fall along <paramref name="moves"/> (copied, so the board may reuse its list). Nothing for an
    /// empty list.
    /// </summary>
    [Guarded]
    private int StartMoveCore(List<Move> moves)
    {
        if (moves is null || moves.Count == 0)
        {
            return VornConstants.Success;
        }

        CompleteTweens();
        moveList.Clear();
        for (var i = 0; i < moves.Count; i++)
        {
            moveList.Add(moves[i]);
        }

        time = 0f;
        delayedTime = 0f;
        MoveType = MoveDirectionType.DOWN;
        SinkerJumpCount--;
        fallLength = moves.Count;
        if (pivot is not null)
        {
            pivot.LocalScale = Vector3.One;
        }

        return VornConstants.Success;
    }

    /// <summary>Appends cells to the running fall (a piece that is still falling found a lower cell).</summary>
    [Guarded]
    private int AddMoveListCore(List<Move> moves)
    {
        if (moves is null)
        {
            return VornConstants.Success;
        }

        for (var i = 0; i < moves.Count; i++)
        {
            moveList.Add(moves[i]);
        }

        fallLength = moveList.Count;
        SinkerJumpCount--;
        return VornConstants.Success;
    }

    /// <summary>The piece has passed its whole fall path: it stands still on its cell again.</summary>
    [Guarded]
    private int EndMoveCore()
    {
        moveList.Clear();
        fallLength = 0;
        MoveType = MoveDirectionType.NONE;
        return VornConstants.Success;
    }
}
