namespace Tolven.Engine.Bundles;

/// <summary>What one HTTP transfer gave: the bytes written and their SHA-256, or why it stopped.</summary>
internal readonly record struct FetchOutcome(BundleError Error, string Message, long Bytes, string Sha256)
{
    public bool Succeeded => Error == BundleError.None;

    public static FetchOutcome Fail(BundleError error, string message, long bytes) => new(error, message, bytes, "");
}
