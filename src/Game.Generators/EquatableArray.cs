using System.Collections;
using System.Collections.Immutable;

namespace Tolven.Generators;

/// <summary>
/// An immutable array compared by its items, so pipeline outputs that hold one stay cacheable between
/// compilations (plain arrays compare by reference and would make every run look like a change).
/// </summary>
internal readonly struct EquatableArray<T> : IEquatable<EquatableArray<T>>, IEnumerable<T>
    where T : IEquatable<T>
{
    private readonly ImmutableArray<T> _items;

    public EquatableArray(ImmutableArray<T> items)
    {
        _items = items;
    }

    public bool IsEmpty => _items.IsDefaultOrEmpty;

    public bool Equals(EquatableArray<T> other)
    {
        var a = _items.IsDefault ? ImmutableArray<T>.Empty : _items;
        var b = other._items.IsDefault ? ImmutableArray<T>.Empty : other._items;
        return a.SequenceEqual(b);
    }

    public override bool Equals(object? obj) => obj is EquatableArray<T> other && Equals(other);

    public override int GetHashCode()
    {
        var hash = 17;
        if (!_items.IsDefault)
        {
            foreach (var item in _items)
            {
                hash = (hash * 31) + item.GetHashCode();
            }
        }

        return hash;
    }

    public IEnumerator<T> GetEnumerator() => ((IEnumerable<T>)(_items.IsDefault ? ImmutableArray<T>.Empty : _items)).GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
