using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using VornPlatform;

namespace VornModule.Utility;

/// <summary>A stable per-device bucket index derived from the device's vendor id.</summary>
[GuardedAs(GuardLayer.Module)]
public static partial class UserUniqueIndex
{
    private static readonly Func<string?> NoVendorId = static () => string.Empty;

    private static Func<string?> s_vendorIdProvider = NoVendorId;
    private static byte[]? s_hashedVid;

    /// <summary>
    /// Where the vendor id comes from: the profile binds its cached vendor id here at start-up. Until then (and
    /// when the platform gives none) the id is the empty text, the same bucket for every such device.
    /// </summary>
    public static Func<string?> VendorIdProvider
    {
        get => s_vendorIdProvider;
        set => s_vendorIdProvider = value ?? NoVendorId;
    }

    /// <summary>The MD5 digest of the vendor id's ASCII bytes, made on first use and kept for the life of the process.</summary>
    public static byte[] HashedVid => s_hashedVid ??= MD5.HashData(Encoding.ASCII.GetBytes(s_vendorIdProvider() ?? string.Empty));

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

    internal static void ResetState()
    {
        s_vendorIdProvider = NoVendorId;
        s_hashedVid = null;
    }
}
