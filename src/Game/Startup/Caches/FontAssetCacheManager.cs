using Tolven.Engine.Diagnostics;
using VornPlatform;

namespace Tolven.Startup;

/// <summary>Font assets by name, from the tables added.</summary>
public sealed class FontAssetCacheManager
{
    private readonly NameMap<FontAsset> _map = new(static f => f.Name);
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);

    public FontAssetCacheManager()
    {
    }

    /// <summary>Every table's fonts in order; a missing table or a repeated name throws.</summary>
    public FontAssetCacheManager(IEnumerable<FontAssetCacheScriptable?> scriptables)
    {
        foreach (var table in scriptables)
        {
            if (AddFontAssetCacheScriptable(table) != VornConstants.Success)
            {
                throw new InvalidOperationException("FontAssetCacheManager: a missing table or a repeated font name");
            }
        }
    }

    public IReadOnlyDictionary<string, FontAsset> materialCache => _map.Items;

    public int AddFontAssetCacheScriptable(FontAssetCacheScriptable? scriptable)
    {
        // A new table may hold a font asked for before: a miss is reported again.
        _reportedMissing.Clear();
        return _map.Add(scriptable?.fontAssets, nameof(AddFontAssetCacheScriptable));
    }

    public int RemoveFontAssetCacheScriptable(FontAssetCacheScriptable? scriptable) =>
        _map.Remove(scriptable?.fontAssets, nameof(RemoveFontAssetCacheScriptable));

    public FontAsset? GetFontAsset(string? name)
    {
        if (_map.Get(name) is { } font)
        {
            return font;
        }

        // Once per name: texts ask again on every enabling (pooled list rows), and the answer does not change
        // until a table is added.
        if (_reportedMissing.Add(name ?? string.Empty))
        {
            EngineLog.Error("<color=red>CANNOT FIND FONT ASSET: " + name + "</color>");
        }

        return null;
    }
}
