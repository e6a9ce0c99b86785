namespace Tolven.Engine.Bundles;

/// <summary>The copy of a bundle that loads would read now, and its version (null when there is none).</summary>
public readonly record struct BundleCopy(BundleSource Source, BundleVersion? Version)
{
    public static BundleCopy None => new(BundleSource.None, null);
}
