/*
 * Builds a lookup of styles by name in its constructor and answers from it through NameMap, with
 * no method to add or remove styles afterwards.
 */
using VornPlatform;

namespace Tolven.Startup;

/// <summary>Immediate-mode GUI styles by name.</summary>
public sealed class GUIStyleCacheManager
{
    private readonly NameMap<GUIStyle> _map = new(static s => s.Name);

    /// <summary>Every table's styles; a missing table or a repeated name throws.</summary>
    public GUIStyleCacheManager(IEnumerable<GUIStyleCacheScriptable?> scriptables)
    {
        foreach (var table in scriptables)
        {
            // The null test must come first because table.guiStyles is read next; Add also fails
            // on a null list or entry.
            if (table is null || _map.Add(table.guiStyles, nameof(GUIStyleCacheManager)) != VornConstants.Success)
            {
                throw new InvalidOperationException("GUIStyleCacheManager: a missing table or a repeated style name");
            }
        }
    }

    public IReadOnlyDictionary<string, GUIStyle> guiStyleCache => _map.Items;

    public GUIStyle? GetGUIStyle(string guiStyleName) => _map.Get(guiStyleName);
}
