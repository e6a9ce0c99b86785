using VornModule.Utility;

namespace Tolven.DataAssets;

/// <summary>
/// A tuning or settings asset of the game, loaded once from the built-in resources on first access and kept
/// for the life of the process. While the asset is missing every access fails, and the next one tries again.
/// </summary>
public abstract class SingletonScriptableBase<T>
    where T : SingletonScriptableBase<T>, new()
{
    private static T? s_instance;

    public static T Instance
    {
        get
        {
            if (s_instance is not null)
            {
                return s_instance;
            }

            var loaded = DataAssetLoader.Load<T>(new T().GetPathUnderResourcesFolder());
            s_instance = loaded;
            SingletonResets.Register(static () => s_instance = null);
            loaded.OnInitialize();
            return loaded;
        }
    }

    /// <summary>Called once, right after the asset was loaded.</summary>
    protected virtual void OnInitialize()
    {
    }

    /// <summary>The asset's path under the resources folder, with the extension ".asset".</summary>
    public abstract string GetPathUnderResourcesFolder();
}
