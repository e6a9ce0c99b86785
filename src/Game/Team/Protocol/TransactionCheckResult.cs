using Tolven.StandIns.RealtimeDatabase;

namespace VornModule.TeamRef;

public sealed class TransactionCheckResult
{
    /// <summary>The caller's function ran to its end at least once.</summary>
    public bool isSuccess;

    /// <summary>At least one attempt ended with a failure of the database.</summary>
    public bool isAborted;

    public DataSnapshot? snapshot;
}
