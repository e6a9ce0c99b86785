namespace Tolven.Engine.Bundles;

/// <summary>
/// The outcome for one key. <see cref="Source"/> and <see cref="Version"/> describe the copy in use
/// afterwards: the new one when installed, the one kept when the download failed (the offline fallback).
/// </summary>
public sealed record BundleDownloadResult(
    string Key,
    BundleDownloadStatus Status,
    BundleError Error,
    string Message,
    BundleSource Source,
    BundleVersion? Version)
{
    public bool Succeeded => Status != BundleDownloadStatus.Failed;
}
