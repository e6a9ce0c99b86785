namespace Tolven.DataAssets;

/// <summary>
/// A tuning or settings asset of the game, loaded once from the built-in resources on first access and kept
/// for the life of the process. While the asset is missing every access fails, and the next one tries again.
/// </summary>
public abstract class SingletonScriptableBase<T>
    where T : SingletonScriptableBase<T>, new()
{
    /// <summary>The asset, loaded on first use; threads that ask at once wait for one load.</summary>
    public static T Instance => DataAssetSlot<T>.Get(static () => new T().GetPathUnderResourcesFolder(), static asset => asset.OnInitialize());

    protected virtual void OnInitialize()
    {
    }

    /// <summary>The asset's path under the resources folder, with the extension ".asset".</summary>
    public abstract string GetPathUnderResourcesFolder();
}
