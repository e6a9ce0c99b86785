using System.Collections;
using Tolven.Engine;

namespace VornPlatform.Ombrel.Views;

/// <summary>How a row or a menu of the views finds the view that owns it: by walking up its parents, for a component or a name.</summary>
public static class Extensions
{
    /// <summary>
    /// The transform's parent, its parent's parent and so on to the top; the transform itself is not part of it.
    /// Lazy, and each enumeration starts afresh; a rewind in the middle is refused.
    /// </summary>
    public static IEnumerable<Transform> TraverseParents(this Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return new ParentWalk(transform);
    }

    /// <summary>The nearest ancestor whose object is named exactly <paramref name="name"/> (ordinal); none when no ancestor is.</summary>
    public static Transform? FindParentRecursive(this Transform transform, string name)
    {
        ArgumentNullException.ThrowIfNull(transform);
        for (var parent = transform.Parent; parent is not null; parent = parent.Parent)
        {
            if (string.Equals(parent.GameObject.Name, name, StringComparison.Ordinal))
            {
                return parent;
            }
        }

        return null;
    }

    /// <summary>The first <typeparamref name="T"/> on an ancestor, nearest first; the transform's own object is not searched.</summary>
    public static T? GetComponentInParentRecursive<T>(this Transform transform)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(transform);
        for (var parent = transform.Parent; parent is not null; parent = parent.Parent)
        {
            if (parent.GameObject.GetComponent<T>() is { } found)
            {
                return found;
            }
        }

        return null;
    }

    private sealed class ParentWalk(Transform start) : IEnumerable<Transform>
    {
        public IEnumerator<Transform> GetEnumerator() => new Walker(start);

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }

    private sealed class Walker(Transform start) : IEnumerator<Transform>
    {
        private Transform? _current;
        private bool _ended;

        public Transform Current => _current ?? throw new InvalidOperationException("TraverseParents :: no current parent");

        object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            if (_ended)
            {
                return false;
            }

            _current = (_current ?? start).Parent;
            _ended = _current is null;
            return !_ended;
        }

        public void Reset() => throw new NotSupportedException("TraverseParents :: the walk cannot be rewound");

        public void Dispose()
        {
        }
    }
}
