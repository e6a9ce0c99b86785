namespace Tolven.StandIns.RealtimeDatabase;

/// <summary>A value listener's call: the node's new snapshot, or the database's error.</summary>
public sealed class ValueChangedEventArgs : EventArgs
{
    public ValueChangedEventArgs(DataSnapshot? snapshot, string? databaseError = null)
    {
        Snapshot = snapshot;
        DatabaseError = databaseError;
    }

    public DataSnapshot? Snapshot { get; }

    public string? DatabaseError { get; }
}
