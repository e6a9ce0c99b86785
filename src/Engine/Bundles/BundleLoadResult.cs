namespace Tolven.Engine.Bundles;

/// <summary>An asset read from a bundle, with the copy it came from; on failure <see cref="Value"/> is default and <see cref="Message"/> says why.</summary>
public sealed record BundleLoadResult<T>(bool Succeeded, T? Value, BundleError Error, string Message, BundleSource Source, BundleVersion? Version)
{
    internal static BundleLoadResult<T> Ok(T value, BundleSource source, BundleVersion version) =>
        new(true, value, BundleError.None, "", source, version);

    internal static BundleLoadResult<T> Fail(BundleError error, string message, BundleSource source = BundleSource.None, BundleVersion? version = null) =>
        new(false, default, error, message, source, version);
}
