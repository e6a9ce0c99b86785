using System.Security.Cryptography;
using System.Text;

namespace VornModule.Security;

/// <summary>
/// The payload cipher of the FlatBuffers services: AES-CBC with PKCS7 padding, one shared 16-byte value as
/// both key and initialisation vector (the peers' wire format), and Base64 for the text forms. The shared
/// value comes from <see cref="Settings"/> (by default the module configuration) on first use; while none is
/// configured every operation that needs it throws an <see cref="InvalidOperationException"/> saying so.
/// Unguarded: bad input, a wrong key or a value of the wrong length throw to the caller. Nothing is logged.
/// Main thread only.
/// </summary>
public static class Crypto
{
    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false);
    private static CryptoState s_state = new();

    /// <summary>Where the shared value comes from; set by the composition root before the first use.</summary>
    public static CryptoSettings Settings
    {
        get => s_state.Settings;
        set
        {
            s_state.Settings = value ?? new CryptoSettings();
            s_state.KeyIV = null;
        }
    }

    /// <summary>The shared value itself (not a copy).</summary>
    public static byte[] Key => KeyIV;

    /// <summary>The shared value itself: the same array as <see cref="Key"/>.</summary>
    public static byte[] IV => KeyIV;

    // The peers' format uses the one value as key and as vector, so a vector of its own would break them.
    private static byte[] KeyIV => s_state.KeyIV ??= ReadKey(s_state.Settings.PayloadKeyBase64);

    /// <summary>Replaces the shared value by the caller's array itself.</summary>
    public static void SetKeyIV(byte[] newKIV) => s_state.KeyIV = newKIV;

    /// <summary>The UTF-8 text enciphered, as Base64.</summary>
    public static string EncryptWithAES(string dataText) => Convert.ToBase64String(EncryptStringWithAES(dataText));

    /// <summary>The text envelope: Base64 of the bytes, enciphered as text, as Base64 again.</summary>
    public static string EncryptWithAES(byte[] data) => EncryptWithAES(Convert.ToBase64String(data));

    public static byte[] EncryptStringWithAES(string dataText) => EncryptStringWithAES(dataText, KeyIV, KeyIV);

    public static byte[] EncryptStringWithAES(string dataText, byte[] key, byte[] iv)
    {
        ArgumentNullException.ThrowIfNull(dataText);
        return EncryptBinaryWithAES(s_utf8.GetBytes(dataText), key, iv);
    }

    /// <summary>The byte envelope: the bytes enciphered as they are.</summary>
    public static byte[] EncryptBinaryWithAES(byte[] data) => EncryptBinaryWithAES(data, KeyIV, KeyIV);

    public static byte[] EncryptBinaryWithAES(byte[] data, byte[] key, byte[] iv)
    {
        ArgumentNullException.ThrowIfNull(data);
        using var aes = MakeAes(key);
        return aes.EncryptCbc(data, iv, PaddingMode.PKCS7);
    }

    /// <summary>The inner text of a text envelope (for the services, itself Base64 of the reply's bytes).</summary>
    public static string DecryptWithAES(string base64Encrypted) => DecryptStringWithAES(Convert.FromBase64String(base64Encrypted));

    public static string DecryptStringWithAES(byte[] encrypted) => DecryptStringWithAES(encrypted, KeyIV, KeyIV);

    public static string DecryptStringWithAES(byte[] encrypted, byte[] key, byte[] iv) => s_utf8.GetString(DecryptBinaryWithAES(encrypted, key, iv));

    public static byte[] DecryptBinaryWithAES(byte[] encrypted) => DecryptBinaryWithAES(encrypted, KeyIV, KeyIV);

    public static byte[] DecryptBinaryWithAES(byte[] encrypted, byte[] key, byte[] iv)
    {
        ArgumentNullException.ThrowIfNull(encrypted);
        using var aes = MakeAes(key);
        return aes.DecryptCbc(encrypted, iv, PaddingMode.PKCS7);
    }

    static Crypto() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    /// <summary>Back to the settings' value (tests).</summary>
    internal static void ResetState() => s_state = new CryptoState();

    private static byte[] ReadKey(string? base64)
    {
        if (string.IsNullOrEmpty(base64))
        {
            throw new InvalidOperationException(
                "The payload key is not configured: set \"" + CryptoSettings.ConfigurationKey + "\" in vornmodule.configuration (Base64 of 16 bytes).");
        }

        byte[] key;
        try
        {
            key = Convert.FromBase64String(base64);
        }
        catch (FormatException)
        {
            throw new InvalidOperationException("The configured payload key \"" + CryptoSettings.ConfigurationKey + "\" is not Base64.");
        }

        if (key.Length != 16)
        {
            throw new InvalidOperationException("The configured payload key \"" + CryptoSettings.ConfigurationKey + "\" is " + key.Length + " bytes, not 16.");
        }

        return key;
    }

    private static Aes MakeAes(byte[] key)
    {
        ArgumentNullException.ThrowIfNull(key);
        var aes = Aes.Create();
        try
        {
            aes.Key = key;
            return aes;
        }
        catch
        {
            aes.Dispose();
            throw;
        }
    }

    private sealed class CryptoState
    {
        private CryptoSettings? _settings;

        public CryptoSettings Settings
        {
            get => _settings ??= CryptoSettings.FromConfiguration();
            set => _settings = value;
        }

        public byte[]? KeyIV { get; set; }
    }
}
