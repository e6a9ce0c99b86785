using System.Collections.Concurrent;

namespace AnalyticsBase;

/// <summary>Holds the shared user-property table so that tests can start from an empty one.</summary>
internal static class UserPropertyTable
{
    private static ConcurrentDictionary<string, string> s_current = new(StringComparer.Ordinal);
    private static KeyValuePair<string, string>[] s_rows = [];
    private static readonly object s_write = new();

    static UserPropertyTable() => VornModule.Utility.SingletonResets.RegisterStatic(Reset);

    public static ConcurrentDictionary<string, string> Current => s_current;

    /// <summary>
    /// The table's properties as they stood after its last change, in the table's order, made at each change
    /// (rare: the start, a consent, an ad's revenue), so a sender that walks them on every event makes nothing
    /// (a walk of the concurrent table makes an enumerator each time). Never changed in place.
    /// </summary>
    public static KeyValuePair<string, string>[] Rows => Volatile.Read(ref s_rows);

    /// <summary>Sets a property (the one writer of the table).</summary>
    public static void Set(string key, string value)
    {
        lock (s_write)
        {
            s_current[key] = value;
            Volatile.Write(ref s_rows, s_current.ToArray());
        }
    }

    internal static void Reset()
    {
        lock (s_write)
        {
            s_current = new ConcurrentDictionary<string, string>(StringComparer.Ordinal);
            Volatile.Write(ref s_rows, []);
        }
    }
}
