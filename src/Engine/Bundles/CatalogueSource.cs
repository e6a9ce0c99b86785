namespace Tolven.Engine.Bundles;

/// <summary>Where the catalogue in use came from.</summary>
public enum CatalogueSource
{
    None,
    Shipped,
    Cached,
    Remote,
}
