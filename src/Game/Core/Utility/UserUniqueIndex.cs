using System.Buffers.Binary;
using System.Security.Cryptography;
using Larkmoor;
using VornPlatform;

namespace VornModule.Utility;

/// <summary>A stable per-device bucket index derived from the device's vendor id (the profile's).</summary>
[GuardedAs(GuardLayer.Module)]
public static partial class UserUniqueIndex
{
    // 7-bit ASCII stands for itself; anything else is one '?' per UTF-16 code unit.
    private const byte OutsideAscii = (byte)'?';

    private static byte[]? s_hashedVid;

    /// <summary>
    /// The MD5 digest of the ASCII bytes of <see cref="Profile.VID"/>, made on first use and kept for the life of
    /// the process. A device without a vendor id has the empty id, the same bucket for every such device.
    /// </summary>
    public static byte[] HashedVid => s_hashedVid ??= MD5.HashData(AsciiBytes(Profile.VID));

    /// <summary>
    /// The id's bytes as an ASCII encoder gives them: a character outside 7-bit ASCII becomes 63 ('?'). A
    /// character beyond U+FFFF is a surrogate pair, two UTF-16 code units, and so counts as two bytes of 63 (a
    /// lone surrogate as one). Mapped here per code unit, so the bytes of an id never depend on an encoder's
    /// fallback and an id keeps its bucket.
    /// </summary>
    public static byte[] AsciiBytes(string? id)
    {
        var text = id ?? string.Empty;
        var bytes = new byte[text.Length];
        for (var i = 0; i < text.Length; i++)
        {
            bytes[i] = text[i] < 0x80 ? (byte)text[i] : OutsideAscii;
        }

        return bytes;
    }

    /// <summary>The device's bucket in [0, <paramref name="max"/>); the same on every run of the same device.</summary>
    [Guarded]
    private static int GetUniqueIndexCore(int max)
    {
        var v = BinaryPrimitives.ReadInt32LittleEndian(HashedVid);
        var magnitude = Math.Abs((long)v);
        if (max == 0)
        {
            // Undivided; int.MinValue's magnitude does not fit, so it stops at the largest int.
            return (int)Math.Min(magnitude, int.MaxValue);
        }

        return (int)(magnitude % max);
    }

    static UserUniqueIndex() => SingletonResets.RegisterStatic(ResetState);

    internal static void ResetState() => s_hashedVid = null;
}
