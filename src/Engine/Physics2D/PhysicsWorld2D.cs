namespace Tolven.Engine.Physics2D;

/// <summary>The live touch areas of one runtime.</summary>
internal sealed class PhysicsWorld2D
{
    // Each runtime's world sits in its table of per-runtime state: a piece's touch area joins and leaves the
    // world every time the piece is taken from its pool and handed back.
    private static readonly int s_slot = EngineRuntime.TakeLocalSlot();

    // Entries rather than a Collider2D[]: storing into an array of a struct needs no covariance check, and a
    // collider's type is never the array's own, so each store would take the slow path of that check.
    private Entry[] _colliders = new Entry[16];
    private int _count;

    public static PhysicsWorld2D For(EngineRuntime runtime) => runtime.Local<PhysicsWorld2D>(s_slot);

    public void Add(Collider2D c)
    {
        if (c.Slot >= 0)
        {
            return;
        }

        if (_count == _colliders.Length)
        {
            Array.Resize(ref _colliders, _colliders.Length * 2);
        }

        c.Slot = _count;
        _colliders[_count++] = new Entry(c);
    }

    public void Remove(Collider2D c)
    {
        var slot = c.Slot;
        if (slot < 0)
        {
            return;
        }

        // Order does not matter here: hits are sorted by draw order.
        var last = _colliders[--_count];
        _colliders[slot] = last;
        last.Item.Slot = slot;
        _colliders[_count] = default;
        c.Slot = -1;
    }

    /// <summary>Live touch areas under a world point, front-most first; returns how many were added.</summary>
    public int Overlap(System.Numerics.Vector2 world, int layerMask, List<Collider2D> results)
    {
        var start = results.Count;
        for (var i = 0; i < _count; i++)
        {
            var c = _colliders[i].Item;
            if ((layerMask & (1 << (c.GameObject.Layer & 31))) != 0 && c.OverlapPoint(world))
            {
                results.Add(c);
            }
        }

        // Insertion sort, front-most first: few areas overlap one point.
        for (var i = start + 1; i < results.Count; i++)
        {
            var item = results[i];
            var key = item.SortKey();
            var j = i - 1;
            while (j >= start && DrawSortKey.Compare(results[j].SortKey(), key) < 0)
            {
                results[j + 1] = results[j];
                j--;
            }

            results[j + 1] = item;
        }

        return results.Count - start;
    }

    private readonly struct Entry(Collider2D item)
    {
        public readonly Collider2D Item = item;
    }
}
