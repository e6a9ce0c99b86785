/*
 * Contract for settling a sync conflict: TransferraHelper waits until IsReadyToResolve turns true,
 * then awaits Execute for its pick.
 */
namespace VornPlatform.Transferra;

/// <summary>Decides which side of differing records stays.</summary>
public interface IDataConflictResolver
{
    bool IsReadyToResolve { get; }

    Task<ResolveDataConflictResult> Execute(string? clientLastUpdatedAt, IReadOnlyDictionary<string, DataObjectBase> clientData, string? serverLastUpdatedAt, IReadOnlyDictionary<string, DataObjectBase> serverData);
}
