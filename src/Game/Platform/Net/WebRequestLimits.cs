namespace VornModule.Network;

/// <summary>
/// Bounds on what one request may take, per kind: the largest reply body it reads, and the overall deadline as
/// a multiple of its inactivity time-out (a reply that keeps trickling in restarts the inactivity count, so
/// only the deadline ends it). A body over its cap ends the transfer as a connection failure before it is
/// buffered whole.
/// </summary>
public sealed class WebRequestLimits
{
    /// <summary>JSON and text envelopes are small; 4 MiB leaves room for a cloud save.</summary>
    public long MaxTextBodyBytes { get; set; } = 4L * 1024 * 1024;

    public long MaxBinaryBodyBytes { get; set; } = 4L * 1024 * 1024;

    public long MaxBundleBodyBytes { get; set; } = 64L * 1024 * 1024;

    /// <summary>A text or byte request ends after this many times its inactivity time-out in all.</summary>
    public float TextDeadlineFactor { get; set; } = 3f;

    /// <summary>Bundles are larger and may legitimately take longer.</summary>
    public float BundleDeadlineFactor { get; set; } = 20f;

    public long MaxBodyBytes(WebRequestKind kind) => kind switch
    {
        WebRequestKind.Binary => MaxBinaryBodyBytes,
        WebRequestKind.Bundle => MaxBundleBodyBytes,
        _ => MaxTextBodyBytes,
    };

    /// <summary>The overall deadline in seconds of a request with this inactivity time-out.</summary>
    public double DeadlineSeconds(WebRequestKind kind, float timeout) =>
        timeout * (double)(kind == WebRequestKind.Bundle ? BundleDeadlineFactor : TextDeadlineFactor);
}
