namespace Tolven.StandIns.RealtimeDatabase;

/// <summary>A failure reported by the database (an aborted transaction, a refused or failed operation).</summary>
public sealed class DatabaseException : Exception
{
    public DatabaseException(string message, Exception? inner = null)
        : base(message, inner)
    {
    }
}
