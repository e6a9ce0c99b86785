using System.Text;
using Tolven.Engine.Bundles;
using VornPlatform.Diagnostics;

namespace VornModule.AssetBundleManager;

/// <summary>
/// The game's content bundles over the engine's bundle manager. A bundle is named as the game names it
/// ("dataset/master"); the catalogue knows it under a safe name, so '/' becomes '-' and the match ignores
/// case, against the catalogue key or the bundle name. Assets come from the engine's best copy, whose size
/// and SHA-256 are checked against the bundle's manifest on every read; a damaged download falls back to
/// the shipped copy inside the engine. Main thread only.
/// </summary>
public static class AssetBundleHelper
{
    private static BundleManager? s_manager;

    /// <summary>The engine's bundle manager; the composition root sets it at start-up. None: no bundle loads.</summary>
    public static BundleManager? Manager
    {
        get => s_manager;
        set => s_manager = value;
    }

    /// <summary>
    /// The asset at <paramref name="path"/> inside the named bundle as bytes (<c>byte[]</c>) or UTF-8 text
    /// (<c>string</c>); nothing when it is missing, damaged or of another type. The engine keeps no bundle
    /// open between reads, so <paramref name="autoUnload"/> has nothing left to release.
    /// </summary>
    public static T? LoadAsset<T>(string bundleName, string path, bool autoUnload)
        where T : class
    {
        _ = autoUnload;
        try
        {
            var key = FindKey(bundleName);
            if (key is null || s_manager is null)
            {
                VornLogger.Log("loaded asset is null!!: 에셋번들 이름: " + bundleName + ", 경로: " + path);
                return null;
            }

            var loaded = s_manager.LoadAssetBytes(key, path);
            object? value = null;
            if (loaded.Succeeded)
            {
                if (typeof(T) == typeof(byte[]))
                {
                    value = loaded.Value;
                }
                else if (typeof(T) == typeof(string))
                {
                    value = Encoding.UTF8.GetString(loaded.Value!);
                }
            }

            if (value is null)
            {
                VornLogger.Log("loaded asset is null!!: 에셋번들 이름: " + bundleName + ", 경로: " + path
                    + (loaded.Succeeded ? "" : " (" + loaded.Message + ")"));
            }

            return value as T;
        }
        catch (Exception e)
        {
            VornLogger.LogError("AssetBundle.LoadAsset<" + typeof(T).Name + "> exception!! 에셋번들 이름: " + bundleName + ", 경로: " + path + ", e.Message=" + e.Message);
            return null;
        }
    }

    /// <summary>
    /// The version of the copy loads would read, as major × 10000 + minor × 100 + patch (1.2.3 gives 10203);
    /// 0 when the bundle is unknown or no copy is at hand.
    /// </summary>
    public static int GetAssetBundleVersion(string bundleName)
    {
        var key = FindKey(bundleName);
        if (key is null || s_manager is null)
        {
            return 0;
        }

        var version = s_manager.GetCopy(key).Version;
        return version is { } v ? (v.Major * 10000) + (v.Minor * 100) + v.Patch : 0;
    }

    /// <summary>The catalogue name of a game bundle name: '/' becomes '-'.</summary>
    public static string ToCatalogueName(string bundleName) => bundleName.Replace('/', '-');

    static AssetBundleHelper() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    /// <summary>Tests start with no manager.</summary>
    internal static void ResetState() => s_manager = null;

    private static string? FindKey(string bundleName)
    {
        if (s_manager is null || string.IsNullOrEmpty(bundleName))
        {
            return null;
        }

        var wanted = ToCatalogueName(bundleName);
        foreach (var (key, entry) in s_manager.Catalogue.Entries)
        {
            if (string.Equals(key, wanted, StringComparison.OrdinalIgnoreCase)
                || string.Equals(entry.Bundle, wanted, StringComparison.OrdinalIgnoreCase))
            {
                return key;
            }
        }

        return null;
    }
}
