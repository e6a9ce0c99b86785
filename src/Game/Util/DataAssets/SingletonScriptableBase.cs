using VornModule.Utility;

namespace Tolven.DataAssets;

/// <summary>
/// A tuning or settings asset of the game, loaded once from the built-in resources on first access and kept
/// for the life of the process. While the asset is missing every access fails, and the next one tries again.
/// </summary>
public abstract class SingletonScriptableBase<T>
    where T : SingletonScriptableBase<T>, new()
{
    private static readonly object s_gate = new();

    // Set as the load is made, so its own initialisation can read it; the ready one once initialised, which
    // other threads wait for.
    private static T? s_instance;
    private static T? s_ready;

    public static T Instance
    {
        get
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

                var loaded = DataAssetLoader.Load<T>(new T().GetPathUnderResourcesFolder());
                s_instance = loaded;
                SingletonResets.Register(static () =>
                {
                    lock (s_gate)
                    {
                        s_instance = null;
                        Volatile.Write(ref s_ready, null);
                    }
                });
                loaded.OnInitialize();
                Volatile.Write(ref s_ready, loaded);
                return loaded;
            }
        }
    }

    protected virtual void OnInitialize()
    {
    }

    /// <summary>The asset's path under the resources folder, with the extension ".asset".</summary>
    public abstract string GetPathUnderResourcesFolder();
}
