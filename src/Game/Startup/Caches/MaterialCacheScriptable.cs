namespace Tolven.Startup;

/// <summary>A table of materials (a font family's font materials, say) the material cache answers by name.</summary>
public sealed class MaterialCacheScriptable
{
    public Material?[] materials { get; set; } = [];

    public static MaterialCacheScriptable? Load(string path) => CacheAssets.Load<MaterialCacheScriptable>(path);
}
