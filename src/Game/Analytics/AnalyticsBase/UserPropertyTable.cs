using System.Collections.Concurrent;

namespace AnalyticsBase;

/// <summary>Holds the shared user-property table so that tests can start from an empty one.</summary>
internal static class UserPropertyTable
{
    private static ConcurrentDictionary<string, string> s_current = new(StringComparer.Ordinal);
    private static int s_changes;

    static UserPropertyTable() => VornModule.Utility.SingletonResets.RegisterStatic(Reset);

    public static ConcurrentDictionary<string, string> Current => s_current;

    /// <summary>
    /// Counts the table's changes, so that a sender walking it on every event may keep what it read until the
    /// next change (a walk of the concurrent table makes an enumerator each time).
    /// </summary>
    public static int Changes => Volatile.Read(ref s_changes);

    /// <summary>Sets a property (the one writer of the table).</summary>
    public static void Set(string key, string value)
    {
        s_current[key] = value;
        Interlocked.Increment(ref s_changes);
    }

    internal static void Reset()
    {
        s_current = new ConcurrentDictionary<string, string>(StringComparer.Ordinal);
        Interlocked.Increment(ref s_changes);
    }
}
