namespace Tolven.Startup;

/// <summary>A table of immediate-mode GUI styles the style cache answers by name.</summary>
public sealed class GUIStyleCacheScriptable
{
    public GUIStyle?[] guiStyles { get; init; } = [];

    public static GUIStyleCacheScriptable? Load(string path) => CacheAssets.Load<GUIStyleCacheScriptable>(path);
}
