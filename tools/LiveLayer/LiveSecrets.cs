using System.Security.Cryptography;

namespace Tolven.Tools.LiveLayer;

/// <summary>
/// The secrets of one run, made at random: the older team service's payload key (Base64 of 16 bytes) and the
/// keys the analytics SDK and attribution collectors check. They reach the peers through the environment and the
/// game through its owner-only module settings; never a command line or a log line.
/// </summary>
public sealed record LiveSecrets(string PayloadKey, string AnalyticsSdkKey, string AttributionKey)
{
    public static LiveSecrets Make() => new(
        Convert.ToBase64String(RandomNumberGenerator.GetBytes(16)),
        Convert.ToHexString(RandomNumberGenerator.GetBytes(16)).ToLowerInvariant(),
        Convert.ToHexString(RandomNumberGenerator.GetBytes(16)).ToLowerInvariant());
}
