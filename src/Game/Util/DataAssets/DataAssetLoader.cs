using Tolven.Engine.Content;
using VornModule.Utility;

namespace Tolven.DataAssets;

/// <summary>Loads a data asset from its JSON file in the built-in resources, for the data-asset singletons.</summary>
internal static class DataAssetLoader
{
    public const string AssetExtension = ".asset";

    /// <summary>"Serialization/TolvenMatchConstant.asset" becomes "Serialization/TolvenMatchConstant".</summary>
    public static string ResourcePath(string pathUnderResources) =>
        pathUnderResources.Replace(AssetExtension, string.Empty, StringComparison.Ordinal);

    /// <summary>The asset read from "{path}.json"; a missing or unreadable file is an error of the build.</summary>
    public static T Load<T>(string pathUnderResources)
        where T : class
    {
        var path = ResourcePath(pathUnderResources);
        var file = path + ".json";
        if (!Resources.Exists(file))
        {
            throw new FileNotFoundException("Data asset " + typeof(T).Name + " is not in the resources at " + path, file);
        }

        if (!Resources.TryLoadJson<T>(file, out var asset, FieldJson.Compact) || asset is null)
        {
            throw new InvalidDataException("Data asset " + typeof(T).Name + " at " + path + " is not valid JSON for its type");
        }

        return asset;
    }
}
