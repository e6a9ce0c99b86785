using System.Security.Cryptography;
using System.Text;

namespace Tolven.TeamServiceBackend;

/// <summary>The service's side of the payload cipher: AES-128-CBC/PKCS7, one 16-byte value as key and IV.</summary>
public sealed class PayloadCipher
{
    private readonly byte[] _key;

    public PayloadCipher(byte[] key)
    {
        if (key.Length != 16)
        {
            throw new ArgumentException("The payload key must be 16 bytes.", nameof(key));
        }

        _key = key;
    }

    public byte[] Encrypt(byte[] plain)
    {
        using var aes = Aes.Create();
        aes.Key = _key;
        return aes.EncryptCbc(plain, _key, PaddingMode.PKCS7);
    }

    public byte[] Decrypt(byte[] cipher)
    {
        using var aes = Aes.Create();
        aes.Key = _key;
        return aes.DecryptCbc(cipher, _key, PaddingMode.PKCS7);
    }

    /// <summary>Text envelope: Base64 of the bytes, enciphered as UTF-8 text, Base64 again.</summary>
    public string EncryptText(byte[] payload) => Convert.ToBase64String(Encrypt(Encoding.UTF8.GetBytes(Convert.ToBase64String(payload))));

    public byte[] DecryptText(string body) => Convert.FromBase64String(Encoding.UTF8.GetString(Decrypt(Convert.FromBase64String(body.Trim()))));
}
