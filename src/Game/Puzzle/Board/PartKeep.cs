using Tolven.Engine;

namespace Tolven.Puzzle;

/// <summary>
/// Board parts of one kind a reused level context keeps from one board to the next, under an active holder of
/// its own, instead of handing them to their pool: a part passes through without going out of the scene's lists
/// and coming back. Which parts may be kept, and what a part needs when a board takes it, is the kind's own.
/// Made, used and destroyed on the runtime of its scene.
/// </summary>
public abstract class PartKeep<T>
    where T : Component
{
    private readonly GameObject _holder;

    private readonly Stack<T> _parts = new();

    /// <param name="holder">An active object of the scene that outlives the boards.</param>
    protected PartKeep(GameObject holder)
    {
        ArgumentNullException.ThrowIfNull(holder);
        _holder = holder;
    }

    /// <summary>Parts waiting to be taken again.</summary>
    public int Count => _parts.Count;

    /// <summary>Whether the part may wait here (the caller has found it at rest).</summary>
    protected abstract bool Keeps(T part);

    /// <summary>What a part needs once it stands under its new board, before the board binds it.</summary>
    protected virtual void Taken(T part)
    {
    }

    /// <summary>Puts the part under the holder for a later board; false (the part untouched) when it cannot be kept.</summary>
    internal bool Keep(T part)
    {
        if (_holder.IsDestroyed || !_holder.ActiveInHierarchy || !Keeps(part))
        {
            return false;
        }

        part.Transform.SetParent(_holder.Transform, worldPositionStays: false);
        _parts.Push(part);
        return true;
    }

    /// <summary>A kept part put under <paramref name="parent"/>, as the pool would hand it out; null when none is kept.</summary>
    internal T? Take(Transform parent)
    {
        while (_parts.TryPop(out var part))
        {
            if (!part.IsDestroyed)
            {
                part.Transform.SetParent(parent, worldPositionStays: false);
                Taken(part);
                return part;
            }
        }

        return null;
    }
}
