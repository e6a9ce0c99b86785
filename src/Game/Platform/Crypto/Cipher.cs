using System.Security.Cryptography;
using System.Text;

namespace VornPlatform.Core.Security;

/// <summary>
/// AES-CBC with PKCS7 padding under the caller's key (16, 24 or 32 bytes) and initialisation vector, Base64
/// outside. A failure (not Base64, a key or vector of the wrong length, a wrong key, damaged data) is logged
/// with its exception and gives no text. No shared state.
/// </summary>
[GuardedAs(GuardLayer.PlatformCore)]
public static partial class Cipher
{
    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false);

    [Guarded]
    private static string? EncryptCore(string plainText, byte[] key, byte[] IV)
    {
        ArgumentNullException.ThrowIfNull(plainText);
        using var aes = Aes.Create();
        aes.Key = key;
        return Convert.ToBase64String(aes.EncryptCbc(s_utf8.GetBytes(plainText), IV, PaddingMode.PKCS7));
    }

    [Guarded]
    private static string? DecryptCore(string cipherText, byte[] key, byte[] IV)
    {
        using var aes = Aes.Create();
        aes.Key = key;
        return s_utf8.GetString(aes.DecryptCbc(Convert.FromBase64String(cipherText), IV, PaddingMode.PKCS7));
    }
}
