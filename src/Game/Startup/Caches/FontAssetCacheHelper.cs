namespace Tolven.Startup;

/// <summary>
/// The process-wide font-asset cache. Made on first use, when it takes the default table
/// "FontAssetCacheScriptable" if that resource exists; languages switched later add their tables on top.
/// </summary>
public static class FontAssetCacheHelper
{
    public const string DefaultTable = "FontAssetCacheScriptable";

    private static FontAssetCacheManager? s_manager;

    static FontAssetCacheHelper() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    private static FontAssetCacheManager FontAssetCacheManager
    {
        get
        {
            if (s_manager is null)
            {
                s_manager = new FontAssetCacheManager();
                if (FontAssetCacheScriptable.Load(DefaultTable) is { } table)
                {
                    s_manager.AddFontAssetCacheScriptable(table);
                }
            }

            return s_manager;
        }
    }

    public static void ResetState() => s_manager = null;

    /// <summary>Adds each table in order; one that stops early does not stop the rest.</summary>
    public static int InitializeManually(FontAssetCacheScriptable?[]? scriptables) => CacheGuard.Run(() =>
    {
        var manager = FontAssetCacheManager;
        foreach (var table in scriptables ?? [])
        {
            manager.AddFontAssetCacheScriptable(table);
        }
    });

    public static int AddFontAssetCacheScriptable(FontAssetCacheScriptable? scriptable) =>
        FontAssetCacheManager.AddFontAssetCacheScriptable(scriptable);

    public static int RemoveFontAssetCacheScriptable(FontAssetCacheScriptable? scriptable) =>
        FontAssetCacheManager.RemoveFontAssetCacheScriptable(scriptable);

    public static FontAsset? Get(string? name) => FontAssetCacheManager.GetFontAsset(name);

    /// <summary>Whether a font of that name is cached, without logging.</summary>
    public static bool Contains(string name) => FontAssetCacheManager.materialCache.ContainsKey(name);
}
