using VornPlatform;

namespace OptLinq;

/// <summary>
/// Eager queries over lists and arrays written as index loops. Collection results go into a reusable list
/// named by a text key (the empty key gives a fresh list each call), so steady-state queries allocate nothing.
/// </summary>
public static partial class OptLinq
{
    // Both made on first use of the class; the store only grows.
    private static Random rand = Tolven.Engine.DeviceRandom.Create();
    private static readonly Dictionary<string, object> dict = new();

    /// <summary>The result list for <paramref name="key"/>: fresh for "", else the stored one, emptied.</summary>
    [Guarded]
    private static List<T>? GetListCore<T>(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (key.Length == 0)
        {
            return new List<T>();
        }

        if (dict.TryGetValue(key, out var stored))
        {
            if (stored is not List<T> list)
            {
                throw new InvalidOperationException(
                    $"OptLinq key \"{key}\" holds a {stored.GetType().Name}, not a List<{typeof(T).Name}>");
            }

            // Clear keeps the capacity and drops references held in the slots.
            list.Clear();
            return list;
        }

        var created = new List<T>();
        dict.Add(key, created);
        return created;
    }

    /// <summary>The caller's result list, or an exception naming the key when none could be had.</summary>
    private static List<T> ResultList<T>(string key) =>
        GetList<T>(key) ?? throw new InvalidOperationException($"OptLinq: no result list for key \"{key ?? "null"}\"");

    static OptLinq() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    internal static void ResetState()
    {
        dict.Clear();
        rand = Tolven.Engine.DeviceRandom.Create();
    }
}
