using System.Globalization;
using System.Text;
using Tolven.Engine.Storage;
using VornModule.Utility;
using VornPlatform.Diagnostics;

namespace Tolven.UI;

/// <summary>
/// The badge trees, one per badge type, built from "/"-separated paths; every leaf is one pending badge.
/// Leaves added with <c>saveBadge</c> are stored in the preferences store ("badgeSavedKeys" lists the types,
/// "badgePath_" + type the routes, both "|"-separated) and come back with <see cref="Load"/>. Changing a tree
/// refreshes no view: callers run <see cref="UpdateAllBadges"/> after their changes. Main thread only.
/// </summary>
public sealed class BadgeManager : Singleton<BadgeManager>
{
    public const string SavedKeysKey = "badgeSavedKeys";
    public const string PathKeyPrefix = "badgePath_";

    private const char StoreSeparator = '|';
    private const char PathSeparator = '/';

    public readonly Dictionary<int, BadgeNode> rootBadgeNodes = new();
    public readonly List<Badge> managedBadges = new();

    public BadgeManager()
    {
        // The dots are built in code; their templates must exist before the first view asks for one.
        BadgeTemplates.Register();
    }

    public void Initialize() => Load();

    public void AddBadge(BadgeType type, string path, bool saveBadge, bool excuteSave) =>
        AddBadge((int)type, path, saveBadge, excuteSave);

    public void AddBadge(int type, string path, bool saveBadge, bool excuteSave)
    {
        var segments = path.Split(PathSeparator);
        if (Array.Exists(segments, string.IsNullOrWhiteSpace))
        {
            return;
        }

        var node = GetRootNode(type);
        for (var i = 0; i < segments.Length; i++)
        {
            if (!node.children.TryGetValue(segments[i], out var child))
            {
                child = new BadgeNode(segments, i, node);
                node.children.Add(segments[i], child);
            }

            node = child;
        }

        node.saveBadge = saveBadge;
        if (excuteSave)
        {
            Save();
        }
    }

    /// <summary>Removes the badge or branch at the path, then every ancestor left empty (never the root).</summary>
    public void RemoveBadge(BadgeType type, string path, bool excuteSave)
    {
        var node = Find((int)type, path);
        if (node is null)
        {
            return;
        }

        node.children.Clear();
        while (node.children.Count == 0 && node.parent is { } parent)
        {
            parent.children.Remove(node.Key);
            node = parent;
        }

        if (excuteSave)
        {
            Save();
        }
    }

    /// <summary>Removes the node at the path with everything under it; its ancestors stay even when left empty.</summary>
    public void ClearAllBadge(BadgeType type, string path, bool excuteSave)
    {
        var node = Find((int)type, path);
        if (node is null)
        {
            return;
        }

        node.children.Clear();
        node.parent?.children.Remove(node.Key);
        if (excuteSave)
        {
            Save();
        }
    }

    public bool HasBadge(BadgeType type, string path) => Find((int)type, path) is not null;

    /// <summary>Leaves at or under the path; 0 when the path does not exist.</summary>
    public int GetLastNodesCount(BadgeType type, string path)
    {
        var node = Find((int)type, path);
        if (node is null)
        {
            return 0;
        }

        var count = 0;
        GetLastNodesCount(node, ref count);
        return count;
    }

    public void GetLastNodesCount(BadgeNode node, ref int counter)
    {
        if (node.IsLeaf)
        {
            counter++;
            return;
        }

        foreach (var child in node.children.Values)
        {
            GetLastNodesCount(child, ref counter);
        }
    }

    /// <summary>Appends the leaves at or under the node, depth first.</summary>
    public void GetLastNodes(BadgeNode node, List<BadgeNode> nodes)
    {
        if (node.IsLeaf)
        {
            nodes.Add(node);
            return;
        }

        foreach (var child in node.children.Values)
        {
            GetLastNodes(child, nodes);
        }
    }

    public BadgeNode GetRootNode(int type)
    {
        if (!rootBadgeNodes.TryGetValue(type, out var root))
        {
            root = new BadgeNode(null, 0, null);
            rootBadgeNodes.Add(type, root);
        }

        return root;
    }

    public void AddToManagedBadgeList(Badge badge) => managedBadges.Add(badge);

    public void RemoveFromManagedBadgeList(Badge badge) => managedBadges.Remove(badge);

    public void UpdateAllBadges()
    {
        // A view may be destroyed, and so leave the list, while the views refresh.
        for (var i = 0; i < managedBadges.Count; i++)
        {
            managedBadges[i].UpdateBadge();
        }
    }

    /// <summary>Writes the saved leaves of every type and deletes the stored routes of types that have none left.</summary>
    public void Save()
    {
        var previous = ParseTypes(Prefs.GetString(SavedKeysKey, string.Empty), logSkipped: false);
        var savedNow = new List<int>();
        var leaves = new List<BadgeNode>();
        foreach (var (type, root) in rootBadgeNodes)
        {
            leaves.Clear();
            GetLastNodes(root, leaves);
            var text = new StringBuilder();
            for (var i = 0; i < leaves.Count; i++)
            {
                if (!leaves[i].saveBadge)
                {
                    continue;
                }

                text.Append(leaves[i].route);
                if (i < leaves.Count - 1)
                {
                    text.Append(StoreSeparator);
                }
            }

            if (text.Length == 0)
            {
                continue;
            }

            Prefs.SetString(PathKey(type), text.ToString());
            savedNow.Add(type);
            previous.Remove(type);
        }

        if (savedNow.Count > 0)
        {
            Prefs.SetString(SavedKeysKey, savedNow.Join(StoreSeparator));
        }

        foreach (var type in previous)
        {
            Prefs.DeleteKey(PathKey(type));
        }

        Prefs.Save();
    }

    /// <summary>
    /// Replaces the trees' badges by the stored ones (badges not saved are lost). Stored text that cannot be
    /// read is logged and left out, so a damaged entry costs only its own badges.
    /// </summary>
    public void Load()
    {
        foreach (var root in rootBadgeNodes.Values)
        {
            root.children.Clear();
        }

        try
        {
            var savedKeys = Prefs.GetString(SavedKeysKey, string.Empty);
            if (string.IsNullOrEmpty(savedKeys))
            {
                return;
            }

            foreach (var type in ParseTypes(savedKeys, logSkipped: true))
            {
                var routes = Prefs.GetString(PathKey(type), string.Empty);
                if (string.IsNullOrWhiteSpace(routes))
                {
                    continue;
                }

                foreach (var route in routes.Split(StoreSeparator))
                {
                    if (string.IsNullOrWhiteSpace(route))
                    {
                        continue;
                    }

                    if (Array.Exists(route.Split(PathSeparator), string.IsNullOrWhiteSpace))
                    {
                        VornLogger.LogError($"BadgeManager.Load: skipped the stored badge route '{route}' of type {type}: it has an empty segment.");
                        continue;
                    }

                    AddBadge(type, route, saveBadge: true, excuteSave: false);
                }
            }
        }
        catch (Exception e)
        {
            // Badges are a hint, never worth a crash at start-up: start with none.
            VornLogger.LogError($"BadgeManager.Load: the stored badges could not be read and are dropped: {e.Message}");
            foreach (var root in rootBadgeNodes.Values)
            {
                root.children.Clear();
            }
        }
    }

    /// <summary>Forgets the trees and the views; storage is not touched.</summary>
    public void Clear()
    {
        rootBadgeNodes.Clear();
        managedBadges.Clear();
    }

    private static string PathKey(int type) => PathKeyPrefix + type.ToString(CultureInfo.InvariantCulture);

    private static List<int> ParseTypes(string text, bool logSkipped)
    {
        var types = new List<int>();
        if (string.IsNullOrEmpty(text))
        {
            return types;
        }

        foreach (var entry in text.Split(StoreSeparator))
        {
            if (string.IsNullOrWhiteSpace(entry))
            {
                continue;
            }

            if (int.TryParse(entry, NumberStyles.Integer, CultureInfo.InvariantCulture, out var type))
            {
                types.Add(type);
            }
            else if (logSkipped)
            {
                VornLogger.LogError($"BadgeManager.Load: skipped the stored badge type '{entry}': it is not a number.");
            }
        }

        return types;
    }

    /// <summary>The node at the path, or null when a segment is blank or missing.</summary>
    private BadgeNode? Find(int type, string path)
    {
        var node = GetRootNode(type);
        foreach (var segment in path.Split(PathSeparator))
        {
            if (string.IsNullOrWhiteSpace(segment) || !node.children.TryGetValue(segment, out var child))
            {
                return null;
            }

            node = child;
        }

        return node;
    }
}
