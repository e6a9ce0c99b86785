using System.Collections.Concurrent;

namespace AnalyticsBase;

/// <summary>Marks a sender that reads the shared user-property table when it builds its requests.</summary>
public interface IUserPropertyHolder
{
    /// <summary>The one process-wide table, written only by the analytics manager.</summary>
    static ConcurrentDictionary<string, string> UserProperty => UserPropertyTable.Current;
}
