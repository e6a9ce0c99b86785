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

/// <summary>
/// The one loaded instance of a data asset type, for the data-asset singletons. The instance is set as the load
/// is made, so its own initialisation can read it (on the loading thread, which holds the gate); other threads
/// wait for the load and see the instance only once initialised. A reset of the singletons forgets it.
/// </summary>
internal static class DataAssetSlot<T>
    where T : class
{
    private static readonly object s_gate = new();
    private static T? s_instance;
    private static T? s_ready;

    public static T Get(Func<string> pathUnderResources, Action<T> initialize)
    {
        var ready = Volatile.Read(ref s_ready);
        if (ready is not null)
        {
            return ready;
        }

        lock (s_gate)
        {
            if (s_instance is not null)
            {
                return s_instance;
            }

            var loaded = DataAssetLoader.Load<T>(pathUnderResources());
            s_instance = loaded;
            SingletonResets.Register(static () =>
            {
                lock (s_gate)
                {
                    s_instance = null;
                    Volatile.Write(ref s_ready, null);
                }
            });
            initialize(loaded);
            Volatile.Write(ref s_ready, loaded);
            return loaded;
        }
    }
}
