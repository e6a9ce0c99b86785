using System.Collections.Concurrent;

namespace AnalyticsBase;

/// <summary>Holds the shared user-property table so that tests can start from an empty one.</summary>
internal static class UserPropertyTable
{
    private static ConcurrentDictionary<string, string> s_current = new(StringComparer.Ordinal);

    static UserPropertyTable() => VornModule.Utility.SingletonResets.RegisterStatic(Reset);

    public static ConcurrentDictionary<string, string> Current => s_current;

    internal static void Reset() => s_current = new ConcurrentDictionary<string, string>(StringComparer.Ordinal);
}
