using VornPlatform.Tarvo;

namespace VornPlatform.Transferra;

/// <summary>Everything the cloud save keeps for the process, in one instance tests can reset.</summary>
internal sealed class TransferraState
{
    /// <summary>Converters in registration order.</summary>
    public readonly List<DataConverterBase> Converters = new();

    public IDataConflictResolver? Resolver;

    public Dictionary<string, List<string>>? Target;

    public Dictionary<string, DataObjectBase>? TempServerDataObjects;

    public string? TempServerLastUpdatedAt;

    public ResolveDuplicateLoginResult TempResolveDuplicateLoginResult = ResolveDuplicateLoginResult.Error;

    public bool IsSyncInitialized;

    /// <summary>
    /// A sync claimed this device for the account and then left the conflict unsettled (the player closed the
    /// choice, the resolver never became ready, the restore failed): the device's records are not the chosen
    /// ones, so uploads wait until a sync settles it.
    /// </summary>
    public bool UploadsHeld;

    public bool Initialized;

    /// <summary>A sync or an upload is talking to the server; the next one waits its turn.</summary>
    public bool Busy;

    public double SyncLockLimitSeconds = TransferraHelper.DefaultSyncLockLimitSeconds;

    public Action? OnSuccessDataSync;

    public Action<UploadFailReason>? OnFailUploadData;

    public Action<SyncResult, ResolveDataConflictResult>? OnCompleteDataSync;

    public Action<Dictionary<string, string>>? OnUploadClientData;
}
