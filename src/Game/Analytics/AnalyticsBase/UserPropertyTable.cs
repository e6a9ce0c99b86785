using System.Collections.Concurrent;

namespace AnalyticsBase;

/// <summary>Holds the shared user-property table so that tests can start from an empty one.</summary>
internal static class UserPropertyTable
{
    private static ConcurrentDictionary<string, string> s_current = new(StringComparer.Ordinal);

    // The table's pairs as of a change count, for the senders that walk it on every event: a walk of the
    // concurrent table itself makes an enumerator each time. Swapped whole, so a reader sees a matching pair.
    private static Copy s_copy = new(0, []);
    private static int s_changes;

    private sealed record Copy(int Changes, KeyValuePair<string, string>[] Pairs);

    static UserPropertyTable() => VornModule.Utility.SingletonResets.RegisterStatic(Reset);

    public static ConcurrentDictionary<string, string> Current => s_current;

    /// <summary>Sets a property (the one writer of the table).</summary>
    public static void Set(string key, string value)
    {
        s_current[key] = value;
        Interlocked.Increment(ref s_changes);
    }

    /// <summary>The table's pairs, in the table's own order, copied again only after a change.</summary>
    public static KeyValuePair<string, string>[] Pairs()
    {
        var changes = Volatile.Read(ref s_changes);
        var copy = s_copy;
        if (copy.Changes != changes)
        {
            copy = new Copy(changes, s_current.ToArray());
            s_copy = copy;
        }

        return copy.Pairs;
    }

    internal static void Reset()
    {
        s_current = new ConcurrentDictionary<string, string>(StringComparer.Ordinal);
        s_copy = new Copy(0, []);
        Interlocked.Increment(ref s_changes);
    }
}
