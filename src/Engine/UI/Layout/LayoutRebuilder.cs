using Tolven.Engine.Diagnostics;
using Tolven.Engine.Rendering;

namespace Tolven.Engine.UI.Layout;

/// <summary>
/// Runs the layout controllers of UI trees. Controllers and elements mark their layout root dirty when their
/// inputs change (<see cref="MarkLayoutForRebuild"/>); each frame <see cref="RebuildTree(RectTransform)"/> rebuilds only
/// the dirty roots under a canvas, so a still UI costs a check of the live groups' children and nothing
/// else. A rebuild computes the width inputs bottom-up (children before their groups), sets widths top-down,
/// then does the same for heights, so a height can follow from a width.
/// </summary>
public static class LayoutRebuilder
{
    private static LayoutRebuildQueue Queue => RuntimeLocal<LayoutRebuildQueue>.Current;

    /// <summary>Rebuilds the dirty layout roots under <paramref name="root"/>; the UI pass calls it every frame per root canvas.</summary>
    public static void RebuildTree(RectTransform root)
    {
        ArgumentNullException.ThrowIfNull(root);
        RebuildTree(Queue, root);
    }

    /// <summary>As <see cref="RebuildTree(RectTransform)"/>, for the UI pass, which keeps its runtime's layout state.</summary>
    internal static void RebuildTree(LayoutRebuildQueue q, RectTransform root)
    {
        if (q.Rebuilding)
        {
            return;
        }

        // Children added, removed, reordered, shown or hidden raise no event of their own.
        var groups = q.Groups;
        for (var i = 0; i < groups.Count; i++)
        {
            groups[i].CheckChildren();
        }

        if (q.Dirty.Count == 0)
        {
            return;
        }

        q.Done.Clear();
        var index = 0;
        while (index < q.Dirty.Count)
        {
            var r = q.Dirty[index];
            if (r.IsDestroyed || !r.GameObject.ActiveInHierarchy)
            {
                // Becoming active again marks it anew.
                q.RemoveDirtyAt(index);
                continue;
            }

            if (q.Done.Contains(r) || !r.IsChildOf(root))
            {
                index++;
                continue;
            }

            q.RemoveDirtyAt(index);
            Rebuild(q, r);
            q.Done.Add(r);
            index = 0;
        }
    }

    /// <summary>
    /// Asks for the layout that <paramref name="rect"/> takes part in to be rebuilt: the topmost chain of
    /// groups above it, or its own controllers. Call it when a layout input changes (a text, a sprite).
    /// </summary>
    public static void MarkLayoutForRebuild(RectTransform rect)
    {
        if (rect is null || rect.IsDestroyed)
        {
            return;
        }

        var q = Queue;
        if (q.Rebuilding)
        {
            q.AddPending(rect);
            return;
        }

        if (FindLayoutRoot(rect) is { } root)
        {
            q.Enqueue(root);
        }
    }

    /// <summary>Lays out the subtree of <paramref name="root"/> now, dirty or not.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var q = Queue;
        if (!q.Rebuilding)
        {
            Rebuild(q, root);
        }
    }

    /// <summary>The rectangle a rebuild for <paramref name="rect"/> starts at, or null when no controller cares.</summary>
    internal static RectTransform? FindLayoutRoot(RectTransform rect)
    {
        if (rect.IsDestroyed)
        {
            return null;
        }

        var root = rect;
        while (root.Parent is RectTransform parent && LayoutUtility.HasLive<ILayoutGroup>(parent.GameObject.ComponentList))
        {
            root = parent;
        }

        return ReferenceEquals(root, rect) && !LayoutUtility.HasLive<ILayoutController>(rect.GameObject.ComponentList) ? null : root;
    }

    private static void Rebuild(LayoutRebuildQueue q, RectTransform root)
    {
        q.Visited.Clear();
        q.Rebuilding = true;
        try
        {
            Calculate(root, Axis.Horizontal);
            Control(root, Axis.Horizontal, q);
            Calculate(root, Axis.Vertical);
            Control(root, Axis.Vertical, q);
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, $"Layout of '{root.GameObject.Name}'");
        }
        finally
        {
            q.Rebuilding = false;
        }

        // Rectangles this rebuild resized report it; those it went on to lay out are done, the rest (say a
        // stretched child with a group of its own under a plain object) need a rebuild of their own.
        var pending = q.Pending;
        for (var i = 0; i < pending.Count; i++)
        {
            if (FindLayoutRoot(pending[i]) is { } r && !q.Visited.Contains(r))
            {
                q.Enqueue(r);
            }
        }

        q.ClearPending();
        for (var i = q.Dirty.Count - 1; i >= 0; i--)
        {
            if (q.Visited.Contains(q.Dirty[i]))
            {
                q.RemoveDirtyAt(i);
            }
        }
    }

    /// <summary>Bottom-up: a group's children report their needs before the group sums them.</summary>
    private static void Calculate(RectTransform rect, Axis axis)
    {
        var go = rect.GameObject;
        if (!go.ActiveInHierarchy)
        {
            return;
        }

        var components = go.ComponentList;
        if (LayoutUtility.HasLive<ILayoutGroup>(components))
        {
            var children = rect.ChildList;
            for (var i = 0; i < children.Count; i++)
            {
                if (children[i] is RectTransform child)
                {
                    Calculate(child, axis);
                }
            }
        }

        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ILayoutElement e && LayoutUtility.IsLive(components[i]))
            {
                if (axis == Axis.Horizontal)
                {
                    e.CalculateLayoutInputHorizontal();
                }
                else
                {
                    e.CalculateLayoutInputVertical();
                }
            }
        }
    }

    /// <summary>Top-down: an object sizes itself, then places its children, which then do the same.</summary>
    private static void Control(RectTransform rect, Axis axis, LayoutRebuildQueue q)
    {
        var go = rect.GameObject;
        if (!go.ActiveInHierarchy)
        {
            return;
        }

        var components = go.ComponentList;
        var any = false;
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is ILayoutController c && (c is ILayoutSelfController) == (pass == 0) && LayoutUtility.IsLive(components[i]))
                {
                    any = true;
                    if (axis == Axis.Horizontal)
                    {
                        c.SetLayoutHorizontal();
                    }
                    else
                    {
                        c.SetLayoutVertical();
                    }
                }
            }
        }

        if (!any)
        {
            return;
        }

        q.Visited.Add(rect);
        var children = rect.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is RectTransform child)
            {
                Control(child, axis, q);
            }
        }
    }
}
