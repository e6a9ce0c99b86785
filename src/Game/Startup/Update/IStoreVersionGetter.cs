using VornModule.Core;

namespace VornModule.StoreUpdateBase;

/// <summary>Where the update check learns a version: the platform store's newest, or the running one.</summary>
public interface IStoreVersionGetter
{
    Task<VornVersion> Get(CancellationToken cancellationToken);
}
