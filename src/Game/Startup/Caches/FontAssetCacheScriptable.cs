namespace Tolven.Startup;

/// <summary>A table of font assets (one font family's, say) the font cache answers by name.</summary>
public sealed class FontAssetCacheScriptable
{
    public FontAsset?[]? fontAssets { get; set; } = [];

    public static FontAssetCacheScriptable? Load(string path) => CacheAssets.Load<FontAssetCacheScriptable>(path);
}
