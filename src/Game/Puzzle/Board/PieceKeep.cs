using Tolven.Engine;
using Data;

namespace Tolven.Puzzle;

/// <summary>
/// Plain piece objects a reused level context keeps from one board to the next, live under an active holder of
/// its own, instead of handing them to the piece pool: a kept piece does not go out of the scene's life and
/// back. Only a piece at rest with no part of its own is kept (no view, no item glow); when a board takes it,
/// its behaviours leave and join again (<see cref="GameObject.RejoinTree"/>) exactly as a piece from the pool
/// goes live, each after the ones the board took before it, so the frame's walks meet the board's pieces in
/// the order a new board's copies have. The board resets its marks and sets its cell, record, place and scale.
/// Made, used and destroyed on the runtime of its scene.
/// </summary>
public sealed class PieceKeep
{
    private readonly GameObject _holder;

    private readonly Stack<BlockHandler> _pieces = new();

    /// <param name="holder">An active object of the scene that outlives the boards.</param>
    public PieceKeep(GameObject holder)
    {
        ArgumentNullException.ThrowIfNull(holder);
        _holder = holder;
    }

    /// <summary>Pieces waiting to be taken again.</summary>
    public int Count => _pieces.Count;

    /// <summary>
    /// A piece the keep can take: live, active, standing still, with no view or glow of its own (the caller has
    /// found it at rest). A piece still falling goes to the pool instead: live in the keep it would fall on and
    /// land there, and its landing would still play on it when a board takes it.
    /// </summary>
    public static bool CanKeep(BlockHandler piece) =>
        !piece.IsDestroyed && piece.GameObject.ActiveInHierarchy && piece.MoveType == MoveDirectionType.NONE
        && piece.Block is null && piece.specialGlow is null;

    /// <summary>Puts the piece under the holder for a later board; false (the piece untouched) when it cannot be kept.</summary>
    internal bool Keep(BlockHandler piece)
    {
        if (_holder.IsDestroyed || !_holder.ActiveInHierarchy || !CanKeep(piece))
        {
            return false;
        }

        piece.Transform.SetParent(_holder.Transform, worldPositionStays: false);
        _pieces.Push(piece);
        return true;
    }

    /// <summary>A kept piece put under <paramref name="parent"/> as the pool would hand it out, live again as a copy goes live; null when none is kept.</summary>
    internal BlockHandler? Take(Transform parent)
    {
        while (_pieces.TryPop(out var piece))
        {
            if (piece.IsDestroyed)
            {
                continue;
            }

            var obj = piece.GameObject;
            obj.Transform.SetParent(parent, worldPositionStays: false);
            if (obj.ActiveInHierarchy)
            {
                obj.RejoinTree();
            }
            else
            {
                // Under a parent that is not live the tree went out of the scene's life with the move; it waits
                // for its Start again as a retired pool object does.
                obj.RestartTree();
            }

            return piece;
        }

        return null;
    }
}
