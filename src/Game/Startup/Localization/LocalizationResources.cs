using Tolven.Engine.Content;
using Tolven.Engine.Sprites;

namespace Tolven.Startup;

/// <summary>
/// The resource loader behind the localization managers, over the game's assets folder: a text resource is a
/// ".json" file, a font asset a ".font.json" file, a material a ".mat.json" file, a sprite a ".png" file; the
/// caches' own tables are the ".json" files whose names end in "FontAssetCacheScriptable",
/// "MaterialCacheScriptable" or "SpriteCacheScriptable". Paths have no extension.
/// </summary>
public static class LocalizationResources
{
    private const string FontSuffix = ".font.json";
    private const string MaterialSuffix = ".mat.json";

    /// <summary>The resource of type T at the path, or none.</summary>
    public static T? Load<T>(string path)
        where T : class
    {
        if (typeof(T) == typeof(TextAsset))
        {
            return Resources.TryLoadText(path + ".json", out var text) ? new TextAsset(Path.GetFileName(path), text) as T : null;
        }

        if (typeof(T) == typeof(FontAsset))
        {
            return CacheAssets.Load<FontAsset>(path + FontSuffix) as T;
        }

        if (typeof(T) == typeof(Material))
        {
            return CacheAssets.Load<Material>(path + MaterialSuffix) as T;
        }

        if (typeof(T) == typeof(Sprite))
        {
            return Resources.TryLoadTexture(path + ".png", out var texture) ? Sprite.FromTexture(texture, Path.GetFileName(path)) as T : null;
        }

        if (typeof(T) == typeof(FontAssetCacheScriptable) || typeof(T) == typeof(MaterialCacheScriptable))
        {
            return CacheAssets.Load<T>(path);
        }

        return null;
    }

    /// <summary>
    /// Every resource of type T in the folder and the folders below it, in name order; with T = object, every
    /// resource of any type.
    /// </summary>
    public static IReadOnlyList<T> LoadAll<T>(string folder)
        where T : class
    {
        var found = new List<T>();
        var root = Path.Combine(Resources.Root, folder);
        if (!Directory.Exists(root))
        {
            return found;
        }

        foreach (var file in Directory.EnumerateFiles(root, "*.*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var relative = Path.GetRelativePath(Resources.Root, file).Replace('\\', '/');
            if (LoadFile(relative) is T resource)
            {
                found.Add(resource);
            }
        }

        return found;
    }

    private static object? LoadFile(string relative)
    {
        if (relative.EndsWith(FontSuffix, StringComparison.Ordinal))
        {
            return Load<FontAsset>(relative[..^FontSuffix.Length]);
        }

        if (relative.EndsWith(MaterialSuffix, StringComparison.Ordinal))
        {
            return Load<Material>(relative[..^MaterialSuffix.Length]);
        }

        if (relative.EndsWith(".png", StringComparison.Ordinal))
        {
            return Load<Sprite>(relative[..^4]);
        }

        if (!relative.EndsWith(".json", StringComparison.Ordinal))
        {
            return null;
        }

        var path = relative[..^5];
        return path.EndsWith("FontAssetCacheScriptable", StringComparison.Ordinal) ? Load<FontAssetCacheScriptable>(path)
            : path.EndsWith("MaterialCacheScriptable", StringComparison.Ordinal) ? Load<MaterialCacheScriptable>(path)
            : Load<TextAsset>(path);
    }
}
