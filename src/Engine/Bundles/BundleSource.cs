namespace Tolven.Engine.Bundles;

/// <summary>Which copy of a bundle is in use.</summary>
public enum BundleSource
{
    None,

    /// <summary>The copy built into the game under the assets folder.</summary>
    Shipped,

    /// <summary>A downloaded copy in the cache folder.</summary>
    Cache,
}
