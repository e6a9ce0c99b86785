namespace Tolven.StandIns.RealtimeDatabase;

/// <summary>
/// The realtime JSON database of the cloud back end as the team stack uses it: one tree of values reached
/// through references, read once or followed by listeners, written directly or in transactions. Values are
/// none, bool, long (every whole number), double, string, or a map of child keys to values.
/// </summary>
public interface IRealtimeDatabase
{
    /// <summary>The database URL option of the default app.</summary>
    string? Url { get; set; }

    IDatabaseReference RootReference { get; }

    /// <summary>A reference by a "/" path from the root.</summary>
    IDatabaseReference GetReference(string path);
}
