using VornPlatform;

namespace Emberkit;

/// <summary>One pool per item type for the whole game; main thread only.</summary>
public static class PoolHelper
{
    private static Dictionary<Type, object> s_pools = new();

    public static T? Get<T>()
        where T : class, IPoolable, new() => GetPool<T>().Get();

    public static int Reserve<T>(int capacity)
        where T : class, IPoolable, new() => GetPool<T>().Reserve(capacity);

    /// <summary>The pool registered for exactly this type, or null.</summary>
    public static IPool? GetPool(Type type) =>
        type is not null && s_pools.TryGetValue(type, out var pool) ? pool as IPool : null;

    /// <summary>Gives the object to the pool of its own run-time type; dropped when that type has no pool.</summary>
    public static int Abandon(object? item)
    {
        if (item is null)
        {
            return VornConstants.Fail;
        }

        return GetPool(item.GetType()) is { } pool ? pool.Abandon(item) : VornConstants.Success;
    }

    static PoolHelper() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    public static void ResetState() => s_pools = new Dictionary<Type, object>();

    internal static Pool<T> GetPool<T>()
        where T : class, IPoolable, new()
    {
        if (s_pools.TryGetValue(typeof(T), out var stored) && stored is Pool<T> pool)
        {
            return pool;
        }

        pool = new Pool<T>();
        s_pools[typeof(T)] = pool;
        return pool;
    }
}
