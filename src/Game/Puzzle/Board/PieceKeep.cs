using Data;
using Tolven.Engine;

namespace Tolven.Puzzle;

/// <summary>
/// Plain piece objects a reused level context keeps from one board to the next, live, instead of handing them
/// to the piece pool. Only a piece at rest with no part of its own is kept (no view, no item glow); when a board
/// takes it, its behaviours leave and join again (<see cref="GameObject.RejoinTree"/>) exactly as a piece from
/// the pool goes live, each after the ones the board took before it, so the frame's walks meet the board's
/// pieces in the order a new board's copies have. The board resets its marks and sets its cell, record, place
/// and scale.
/// </summary>
public sealed class PieceKeep(GameObject holder) : PartKeep<BlockHandler>(holder)
{
    /// <summary>
    /// A piece the keep can take: live, active, standing still, with no view or glow of its own (the caller has
    /// found it at rest). A piece still falling goes to the pool instead: live in the keep it would fall on and
    /// land there, and its landing would still play on it when a board takes it.
    /// </summary>
    public static bool CanKeep(BlockHandler piece) =>
        !piece.IsDestroyed && piece.GameObject.ActiveInHierarchy && piece.MoveType == MoveDirectionType.NONE
        && piece.Block is null && piece.specialGlow is null;

    protected override bool Keeps(BlockHandler part) => CanKeep(part);

    protected override void Taken(BlockHandler part)
    {
        var obj = part.GameObject;
        if (obj.ActiveInHierarchy)
        {
            obj.RejoinTree();
        }
        else
        {
            // Under a parent that is not live the tree went out of the scene's life with the move; it waits for
            // its Start again as a retired pool object does.
            obj.RestartTree();
        }
    }
}
