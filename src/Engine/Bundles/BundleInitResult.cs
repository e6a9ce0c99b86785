namespace Tolven.Engine.Bundles;

/// <summary>
/// What <see cref="BundleManager.InitializeAsync"/> ended up with. When the remote catalogue could not be
/// used, <see cref="RemoteError"/> and <see cref="Message"/> say why and <see cref="Source"/> names the
/// fallback in use.
/// </summary>
public sealed record BundleInitResult(CatalogueSource Source, BundleError RemoteError, string Message, int KeyCount)
{
    public bool IsRemote => Source == CatalogueSource.Remote;

    public bool HasCatalogue => Source != CatalogueSource.None;
}
