namespace Tolven.Engine.UI.Events;

/// <summary>
/// Finds, for a component copied by instantiation, the copy of a component its source referred to: the one
/// at the same place relative to the copy. References that lead outside the copied tree stay as they were.
/// The cloner leaves engine components' fields alone, so widgets call this from their OnCloned.
/// </summary>
internal static class CloneCounterpart
{
    public static T? Map<T>(Component source, Component copy, T? target)
        where T : Component
    {
        if (target is null || target.IsDestroyed)
        {
            return target;
        }

        // Up from the source to the nearest ancestor that also holds the target.
        var ancestor = source.Transform;
        var ups = 0;
        while (ancestor is not null && !target.Transform.IsChildOf(ancestor))
        {
            ancestor = ancestor.Parent;
            ups++;
        }

        if (ancestor is null)
        {
            return target;
        }

        // The copy's tree has no parent while it is being filled in: climbing past its root means outside.
        var node = copy.Transform;
        for (var i = 0; i < ups; i++)
        {
            node = node.Parent;
            if (node is null)
            {
                return target;
            }
        }

        var depth = 0;
        for (var t = target.Transform; !ReferenceEquals(t, ancestor); t = t.Parent!)
        {
            depth++;
        }

        Span<int> path = depth <= 64 ? stackalloc int[depth] : new int[depth];
        var k = depth;
        for (var t = target.Transform; !ReferenceEquals(t, ancestor); t = t.Parent!)
        {
            path[--k] = t.Parent!.ChildList.IndexOf(t);
        }

        foreach (var index in path)
        {
            if (index < 0 || index >= node.ChildCount)
            {
                return target;
            }

            node = node.GetChild(index);
        }

        var sourceIndex = IndexIn(target.GameObject.ComponentList, target);
        var components = node.GameObject.ComponentList;
        return sourceIndex >= 0 && sourceIndex < components.Count && components[sourceIndex] is T mapped ? mapped : target;
    }

    private static int IndexIn(IReadOnlyList<Component> list, Component c)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], c))
            {
                return i;
            }
        }

        return -1;
    }
}
