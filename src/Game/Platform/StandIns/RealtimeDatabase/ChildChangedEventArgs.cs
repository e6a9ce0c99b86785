namespace Tolven.StandIns.RealtimeDatabase;

/// <summary>A child listener's call: the snapshot of the child concerned (its old value for a removal).</summary>
public sealed class ChildChangedEventArgs : EventArgs
{
    public ChildChangedEventArgs(DataSnapshot? snapshot, string? previousChildName = null, string? databaseError = null)
    {
        Snapshot = snapshot;
        PreviousChildName = previousChildName;
        DatabaseError = databaseError;
    }

    public DataSnapshot? Snapshot { get; }

    public string? PreviousChildName { get; }

    public string? DatabaseError { get; }
}
