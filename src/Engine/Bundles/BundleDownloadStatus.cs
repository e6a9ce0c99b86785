namespace Tolven.Engine.Bundles;

public enum BundleDownloadStatus
{
    /// <summary>A new version was downloaded, checked and put in the cache.</summary>
    Installed,

    /// <summary>The cached or shipped copy is already as new as the catalogue's; nothing was fetched.</summary>
    UpToDate,

    Failed,
}
