using Tolven.Engine.Diagnostics;
using VornPlatform;

namespace Tolven.Startup;

/// <summary>Font assets by name, from the tables added.</summary>
public sealed class FontAssetCacheManager
{
    private readonly NameMap<FontAsset> _map = new(static f => f.Name);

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

    public int AddFontAssetCacheScriptable(FontAssetCacheScriptable? scriptable) =>
        _map.Add(scriptable?.fontAssets, nameof(AddFontAssetCacheScriptable));

    public int RemoveFontAssetCacheScriptable(FontAssetCacheScriptable? scriptable) =>
        _map.Remove(scriptable?.fontAssets, nameof(RemoveFontAssetCacheScriptable));

    public FontAsset? GetFontAsset(string? name)
    {
        if (_map.Get(name) is { } font)
        {
            return font;
        }

        EngineLog.Error("<color=red>CANNOT FIND FONT ASSET: " + name + "</color>");
        return null;
    }
}
