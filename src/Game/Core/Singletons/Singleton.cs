namespace VornModule.Utility;

/// <summary>
/// One process-wide instance of a plain class, made on first access and kept for the life of the process.
/// The first access must come from one thread (the main thread): creation takes no lock.
/// </summary>
public abstract class Singleton<T>
    where T : class, new()
{
    private static T? instance;

    public static T Instance
    {
        get
        {
            if (instance is null)
            {
                instance = new T();
                SingletonResets.Register(static () => instance = null);
            }

            return instance;
        }
    }
}
