namespace Tolven.Engine.UI.Layout;

/// <summary>The layout state of one runtime: roots waiting for a rebuild and the live groups.</summary>
internal sealed class LayoutRebuildQueue
{
    private readonly HashSet<RectTransform> _dirtySet = new();
    private readonly HashSet<RectTransform> _pendingSet = new();

    /// <summary>Layout roots to rebuild, in the order they were marked.</summary>
    public List<RectTransform> Dirty { get; } = new();

    /// <summary>Rectangles marked while a rebuild ran; sorted out once it ends.</summary>
    public List<RectTransform> Pending { get; } = new();

    /// <summary>Objects whose controllers ran in the current rebuild.</summary>
    public HashSet<RectTransform> Visited { get; } = new();

    /// <summary>Roots already rebuilt in the current tree pass; marked again, they wait for the next frame.</summary>
    public HashSet<RectTransform> Done { get; } = new();

    public List<LayoutGroup> Groups { get; } = new();

    public bool Rebuilding { get; set; }

    public void Enqueue(RectTransform root)
    {
        if (_dirtySet.Add(root))
        {
            Dirty.Add(root);
        }
    }

    public void AddPending(RectTransform rect)
    {
        if (_pendingSet.Add(rect))
        {
            Pending.Add(rect);
        }
    }

    public void ClearPending()
    {
        Pending.Clear();
        _pendingSet.Clear();
    }

    public void RemoveDirtyAt(int index)
    {
        _dirtySet.Remove(Dirty[index]);
        Dirty.RemoveAt(index);
    }
}
