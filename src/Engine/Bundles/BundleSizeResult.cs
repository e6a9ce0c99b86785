namespace Tolven.Engine.Bundles;

/// <summary>What a download of the keys would fetch: the bytes, the keys needing it, and keys the catalogue lacks.</summary>
public sealed record BundleSizeResult(long Bytes, IReadOnlyList<string> KeysToDownload, IReadOnlyList<string> UnknownKeys);
