using Larkmoor;
using VornModule.Core;

namespace VornModule.StoreUpdateBase;

/// <summary>The running version: the application's version text with its build's version code.</summary>
public sealed class LocalVersionGetter : IStoreVersionGetter
{
    /// <exception cref="InvalidCastException">The application's version text holds no major.minor.patch.</exception>
    public Task<VornVersion> Get(CancellationToken cancellationToken)
    {
        _ = cancellationToken;
        return Task.FromResult(new VornVersion(StoreUpdateChecker.Environment.ApplicationVersion, NativeInterface.GetBundleVersionCode()));
    }
}
