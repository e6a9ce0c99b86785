/*
 * Produces and checks the SHA-256 text used to compare downloaded or packed bytes with the digests
 * listed in JSON.
 */
using System.Security.Cryptography;

namespace Tolven.Engine.Bundles;

/// <summary>SHA-256 digests as 64 lowercase hex digits, the form manifests and catalogues carry.</summary>
public static class BundleHash
{
    public const int HexLength = 64;

    public static string Of(ReadOnlySpan<byte> data) => Convert.ToHexStringLower(SHA256.HashData(data));

    /// <summary>
    /// Hashes from the stream's current position to its end and leaves it open.
    /// </summary>
    public static string Of(Stream stream) => Convert.ToHexStringLower(SHA256.HashData(stream));

    /// <summary>
    /// Accepts uppercase digits too, which is why Matches ignores case; null or any other length
    /// gives false.
    /// </summary>
    public static bool IsHex(string? text)
    {
        if (text is null || text.Length != HexLength)
        {
            return false;
        }

        foreach (var c in text)
        {
            if (!char.IsAsciiHexDigit(c))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Compares two digests ignoring hex case.</summary>
    public static bool Matches(string? expected, string actual) =>
        expected is not null && string.Equals(expected, actual, StringComparison.OrdinalIgnoreCase);
}
