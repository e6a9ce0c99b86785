/*
 * Keeps the latest fetch outcome for InternalServer, which tests it before a fetch and rewrites it
 * afterwards. Other assemblies can only read it, as the setters are internal.
 */
using System.Globalization;

namespace VornPlatform.RemoteConfig;

/// <summary>The record of the last fetch outcome and of the throttle window.</summary>
public sealed class ConfigInfo
{
    /// <summary>
    /// Null unless the last recorded outcome was a success.
    /// </summary>
    public Dictionary<string, string>? Data { get; internal set; }

    /// <summary>
    /// The earliest date lets the first fetch pass the cache test.
    /// </summary>
    public DateTime FetchTime { get; internal set; } = DateTime.MinValue;

    public FetchFailureReason LastFetchFailureReason { get; internal set; } = FetchFailureReason.Invalid;

    public LastFetchStatus LastFetchStatus { get; internal set; } = LastFetchStatus.Failure;

    public DateTime ThrottledEndTime { get; internal set; } = DateTime.MinValue;

    public override string ToString() =>
        "ConfigInfo[FetchTime:" + FetchTime.ToString(CultureInfo.InvariantCulture) + "-LastFetchFailureReason:" + LastFetchFailureReason
        + "-LastFetchStatus:" + LastFetchStatus + "-ThrottledEndTime:" + ThrottledEndTime.ToString(CultureInfo.InvariantCulture) + "]";
}
