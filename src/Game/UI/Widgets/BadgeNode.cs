namespace Tolven.UI;

/// <summary>One segment of a badge path in a type's tree; a node without children is one pending badge.</summary>
public sealed class BadgeNode
{
    /// <summary>Segments from the root to this node joined by "/"; empty for a root.</summary>
    public string route;

    public BadgeNode? parent;

    /// <summary>Whether the badge ending here is written to storage.</summary>
    public bool saveBadge;

    public Dictionary<string, BadgeNode> children = new(StringComparer.Ordinal);

    /// <summary>A root when <paramref name="segments"/> is null; else the node of segments 0 .. <paramref name="index"/>.</summary>
    public BadgeNode(string[]? segments, int index, BadgeNode? parent)
    {
        route = segments is null ? string.Empty : string.Join("/", segments, 0, index + 1);
        this.parent = parent;
    }

    /// <summary>The last segment of <see cref="route"/>.</summary>
    public string Key => route[(route.LastIndexOf('/') + 1)..];

    public bool IsLeaf => children.Count == 0;
}
