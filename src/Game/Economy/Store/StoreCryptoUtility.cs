using System.Security.Cryptography;
using System.Text;
using VornPlatform.Diagnostics;

namespace VornPlatform.Store;

/// <summary>
/// The wallet's cipher. New values are sealed with AES-GCM (authenticated: an edited or truncated value is
/// refused, never read as other counts) under the random key of <see cref="WalletKeyFile"/>, stored as
/// <see cref="SealedPrefix"/> + Base64 (nonce, tag, cipher text). Values of earlier versions — AES-CBC under the
/// SHA-256 of the vendor identifier, Base64 (IV, cipher text) — are still read so they can be moved over once.
/// </summary>
public static class StoreCryptoUtility
{
    public const string SealedPrefix = "g1:";
    public const int KEY_SIZE = 32;
    public const int IV_SIZE = 16;

    private const int NonceSize = 12;
    private const int TagSize = 16;

    /// <summary>The sealed value; null when no key could be had or sealing failed (the caller decides the fallback).</summary>
    public static string? Encrypt(string? plainText)
    {
        if (string.IsNullOrEmpty(plainText))
        {
            return plainText;
        }

        var key = WalletKeyFile.LoadOrCreate(out var problem);
        if (key is null)
        {
            VornLogger.LogWarning("StoreCryptoUtility.Encrypt: no wallet key: " + problem);
            return null;
        }

        try
        {
            return SealedPrefix + Convert.ToBase64String(Seal(key, Encoding.UTF8.GetBytes(plainText)));
        }
        catch (CryptographicException e)
        {
            VornLogger.LogError("StoreCryptoUtility.Encrypt failed: " + e.GetType().Name);
            return null;
        }
        finally
        {
            CryptographicOperations.ZeroMemory(key);
        }
    }

    /// <summary>The plain text of a sealed or earlier-version value; null when it cannot be opened or verified.</summary>
    public static string? Decrypt(string? stored)
    {
        if (string.IsNullOrEmpty(stored))
        {
            return stored;
        }

        return stored.StartsWith(SealedPrefix, StringComparison.Ordinal) ? Open(stored) : DecryptLegacy(stored);
    }

    /// <summary>Whether a stored value is in the earlier, unauthenticated form (to be moved over).</summary>
    public static bool IsLegacy(string? stored) =>
        !string.IsNullOrEmpty(stored) && !stored.StartsWith(SealedPrefix, StringComparison.Ordinal);

    /// <summary>The earlier key: the SHA-256 of the vendor identifier; null when there is none.</summary>
    public static byte[]? GetDeviceSpecificKey()
    {
        var vid = Larkmoor.Profile.VID;
        return string.IsNullOrEmpty(vid) ? null : SHA256.HashData(Encoding.UTF8.GetBytes(vid));
    }

    internal static byte[] Seal(byte[] key, byte[] plain)
    {
        var output = new byte[NonceSize + TagSize + plain.Length];
        var nonce = output.AsSpan(0, NonceSize);
        RandomNumberGenerator.Fill(nonce);
        using var aes = new AesGcm(key, TagSize);
        aes.Encrypt(nonce, plain, output.AsSpan(NonceSize + TagSize), output.AsSpan(NonceSize, TagSize));
        return output;
    }

    internal static byte[]? OpenBytes(byte[] key, byte[] sealedBytes)
    {
        if (sealedBytes.Length < NonceSize + TagSize)
        {
            return null;
        }

        var plain = new byte[sealedBytes.Length - NonceSize - TagSize];
        using var aes = new AesGcm(key, TagSize);
        try
        {
            aes.Decrypt(sealedBytes.AsSpan(0, NonceSize), sealedBytes.AsSpan(NonceSize + TagSize), sealedBytes.AsSpan(NonceSize, TagSize), plain);
            return plain;
        }
        catch (AuthenticationTagMismatchException)
        {
            return null;
        }
    }

    private static string? Open(string stored)
    {
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(stored[SealedPrefix.Length..]);
        }
        catch (FormatException)
        {
            VornLogger.LogWarning("StoreCryptoUtility.Decrypt: the sealed wallet is not Base64");
            return null;
        }

        var key = WalletKeyFile.LoadExisting(out var problem);
        if (key is null)
        {
            VornLogger.LogWarning("StoreCryptoUtility.Decrypt: " + problem);
            return null;
        }

        try
        {
            var plain = OpenBytes(key, bytes);
            if (plain is null)
            {
                VornLogger.LogWarning("StoreCryptoUtility.Decrypt: the sealed wallet failed verification");
                return null;
            }

            return Encoding.UTF8.GetString(plain);
        }
        finally
        {
            CryptographicOperations.ZeroMemory(key);
        }
    }

    private static string? DecryptLegacy(string stored)
    {
        var key = GetDeviceSpecificKey();
        if (key is null || key.Length < KEY_SIZE)
        {
            VornLogger.LogWarning("StoreCryptoUtility.Decrypt: no key for the earlier wallet form");
            return null;
        }

        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(stored);
        }
        catch (FormatException)
        {
            return null;
        }

        if (bytes.Length < IV_SIZE)
        {
            VornLogger.LogWarning("Decrypt Error: Data length is too short to contain IV.");
            return null;
        }

        try
        {
            using var aes = Aes.Create();
            aes.Key = key;
            var plain = aes.DecryptCbc(bytes.AsSpan(IV_SIZE), bytes.AsSpan(0, IV_SIZE), PaddingMode.PKCS7);
            return Encoding.UTF8.GetString(plain);
        }
        catch (CryptographicException e)
        {
            VornLogger.LogError("StoreCryptoUtility.Decrypt failed: " + e.GetType().Name);
            return null;
        }
    }

    /// <summary>The earlier form of a value (for tests of the move-over): AES-CBC under the vendor key.</summary>
    internal static string EncryptLegacy(string plainText, byte[] key)
    {
        using var aes = Aes.Create();
        aes.Key = key;
        aes.GenerateIV();
        var cipher = aes.EncryptCbc(Encoding.UTF8.GetBytes(plainText), aes.IV, PaddingMode.PKCS7);
        return Convert.ToBase64String([.. aes.IV, .. cipher]);
    }
}
