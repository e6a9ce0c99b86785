/*
 * Keeps materials in one NameMap that tables can join and leave after construction. The
 * constructor throws on a bad table, while the add and remove methods return NameMap's status
 * instead.
 */
using VornPlatform;

namespace Tolven.Startup;

/// <summary>Materials by name, from the tables added.</summary>
public sealed class MaterialCacheManager
{
    private readonly NameMap<Material> _map = new(static m => m.Name);

    public MaterialCacheManager()
    {
    }

    /// <summary>Every table's materials; a missing table or a repeated name throws.</summary>
    public MaterialCacheManager(IEnumerable<MaterialCacheScriptable?> scriptables)
    {
        foreach (var table in scriptables)
        {
            if (table is null || _map.Add(table.materials, nameof(MaterialCacheManager)) != VornConstants.Success)
            {
                throw new InvalidOperationException("MaterialCacheManager: a missing table or a repeated material name");
            }
        }
    }

    public IReadOnlyDictionary<string, Material> materialCache => _map.Items;

    public Material? GetMaterial(string materialName) => _map.Get(materialName);

    /// <summary>
    /// A null table reaches NameMap as a null list and gives Fail.
    /// </summary>
    public int AddMaterialCacheScriptable(MaterialCacheScriptable? scriptable) =>
        _map.Add(scriptable?.materials, nameof(AddMaterialCacheScriptable));

    /// <summary>
    /// Removal goes by name, not by instance: an entry also removes a same-named material that a
    /// different table supplied.
    /// </summary>
    public int RemoveMaterialCacheScriptable(MaterialCacheScriptable? scriptable) =>
        _map.Remove(scriptable?.materials, nameof(RemoveMaterialCacheScriptable));
}
