namespace Tolven.Engine.Bundles;

/// <summary>
/// Time-outs of one transfer, in seconds: <see cref="InactivitySeconds"/> bounds each wait for data (the
/// response headers, then every read of the body), <see cref="TotalSeconds"/> the whole transfer. Zero,
/// a negative number or a non-finite one turns that limit off.
/// </summary>
public readonly record struct BundleTimeout(double InactivitySeconds, double TotalSeconds)
{
    /// <summary>Fifteen seconds without data; no limit on the whole transfer.</summary>
    public static BundleTimeout Default => new(15, 0);

    public static BundleTimeout None => new(0, 0);

    public bool HasInactivity => IsLimit(InactivitySeconds);

    public bool HasTotal => IsLimit(TotalSeconds);

    internal TimeSpan Inactivity => HasInactivity ? TimeSpan.FromSeconds(InactivitySeconds) : Timeout.InfiniteTimeSpan;

    internal TimeSpan Total => HasTotal ? TimeSpan.FromSeconds(TotalSeconds) : Timeout.InfiniteTimeSpan;

    private static bool IsLimit(double seconds) => double.IsFinite(seconds) && seconds > 0;
}
