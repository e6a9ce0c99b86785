namespace Tolven.Engine.Bundles;

/// <summary>Why a bundle operation did not get what it asked for.</summary>
public enum BundleError
{
    None,

    /// <summary>The catalogue has no such key.</summary>
    UnknownKey,

    /// <summary>No address to fetch from: none given, not http(s), or the catalogue in use was not fetched.</summary>
    NoSource,

    /// <summary>The server answered with a status other than success.</summary>
    Http,

    /// <summary>No connection could be made (refused, no route, name not found).</summary>
    Network,

    /// <summary>The connection dropped before the whole body arrived.</summary>
    ConnectionLost,

    /// <summary>No data for the inactivity time-out, or the whole transfer took longer than the total one.</summary>
    Timeout,

    /// <summary>The body was not the size the catalogue gives (or was larger than allowed).</summary>
    SizeMismatch,

    /// <summary>The archive's SHA-256 is not the catalogue's.</summary>
    ArchiveHashMismatch,

    /// <summary>The archive is not a sound bundle: bad zip, bad or mismatched manifest, unsafe entry, asset hash wrong.</summary>
    InvalidBundle,

    /// <summary>The fetched catalogue is not valid.</summary>
    InvalidCatalogue,

    /// <summary>No copy of the bundle, or of the asset, is available.</summary>
    NotAvailable,

    /// <summary>Reading or writing the local cache failed.</summary>
    Io,

    /// <summary>The caller's token was cancelled or the manager was disposed.</summary>
    Cancelled,
}
