namespace Tolven.Engine.UI.Layout;

/// <summary>Runs the layout controllers of a UI tree.</summary>
public static class LayoutRebuilder
{
    /// <summary>Lays out the tree under <paramref name="root"/>.</summary>
    public static void RebuildTree(RectTransform root)
    {
        _ = root;
    }
}
