using System.Security.Cryptography;
using System.Text;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Larkmoor;

/// <summary>
/// The request cipher of the legacy query, kept as the operator-message server speaks it: the text padded per
/// character (PKCS7-like, in UTF-16 code units), AES-128-CBC with zero padding, the key's bytes as key and
/// vector (the peer's format: a vector of its own would break it), Base64 outside; a reply the peer padded
/// with zeros only is read as well. The key comes from <see cref="Settings"/> (by default the module
/// configuration) on first use; while none is configured the forms under it fail with an error saying so.
/// Failures are logged with their exception and give no text; neither keys nor plain texts are logged.
/// </summary>
[GuardedAs(GuardLayer.PlatformCore)]
public static partial class Encryptor
{
    internal const int READ_BUFFER_SIZE = 1024;

    // The character padding runs from 1 to one block of 16.
    private const int MaxPadding = 16;

    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false);
    private static EncryptorState s_state = new();

    /// <summary>Where the key comes from; set by the composition root before the first use.</summary>
    public static EncryptorSettings Settings
    {
        get => s_state.Settings;
        set => s_state.Settings = value ?? new EncryptorSettings();
    }

    /// <summary>Whether a usable request key is configured; the legacy query is refused while none is.</summary>
    public static bool IsKeyConfigured => KeyProblem is null;

    /// <summary>Why the configured request key cannot be used; none when it can.</summary>
    public static string? KeyProblem
    {
        get
        {
            try
            {
                _ = s_state.Keys;
                return null;
            }
            catch (InvalidOperationException e)
            {
                return e.Message;
            }
        }
    }

    internal static byte[] rijnKey => s_state.Keys.Key;

    internal static byte[] rijnIV => s_state.Keys.IV;

    static Encryptor() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    /// <summary>Back to the settings' key (tests).</summary>
    internal static void ResetState() => s_state = new EncryptorState();

    /// <summary>Base64 of the ciphertext under the configured key.</summary>
    [Guarded]
    private static string? EncryptCore(string s) => EncryptWith(s, rijnKey, rijnIV);

    [Guarded(GuardedAccess.Internal)]
    private static string? EncryptCore(string s, byte[] key, byte[] IV) => EncryptWith(s, key, IV);

    /// <summary>The plain text under the configured key; no text when it cannot be deciphered.</summary>
    [Guarded]
    private static string? DecryptCore(string s) => DecryptWith(s, rijnKey, rijnIV);

    [Guarded(GuardedAccess.Internal)]
    private static string? DecryptCore(string s, byte[] key, byte[] IV) => DecryptWith(s, key, IV);

    /// <summary>The text followed by n characters of code n, n = 16 − length mod 16 (1 to 16).</summary>
    [Guarded(GuardedAccess.Internal)]
    private static char[]? PKCS7_PadCore(string val)
    {
        var n = 16 - (val.Length % 16);
        var padded = new char[val.Length + n];
        val.CopyTo(0, padded, 0, val.Length);
        Array.Fill(padded, (char)n, val.Length, n);
        return padded;
    }

    /// <summary>
    /// Drops the character padding: the last character's code n (1 to 16) and n characters of that code. Any
    /// other ending is an error, never a silently shortened text.
    /// </summary>
    [Guarded(GuardedAccess.Internal)]
    private static string? PKCS7_UnPadCore(char[] val)
    {
        Assertion.Check(val.Length % 16 == 0, string.Empty);
        if (val.Length == 0)
        {
            throw new CryptographicException("Nothing to unpad.");
        }

        var n = (int)val[^1];
        if (n < 1 || n > MaxPadding || n > val.Length)
        {
            throw new CryptographicException("Invalid padding: the last character does not give a padding count of 1 to 16 within the text.");
        }

        for (var i = val.Length - n; i < val.Length; i++)
        {
            if (val[i] != n)
            {
                throw new CryptographicException("Invalid padding: the padding characters do not all match their count.");
            }
        }

        return new string(val, 0, val.Length - n);
    }

    /// <summary>Base64 of the low bytes of the text's code units XOR the key's, the key repeating.</summary>
    [Guarded]
    private static string? EncodeWithKeyCore(string text, string key)
    {
        Assertion.Check(!string.IsNullOrEmpty(text), "Encryptor.EncodeWithKey text instance is null or empty");
        Assertion.Check(!string.IsNullOrEmpty(key), "Encryptor.EncodeWithKey key instance is null or empty");
        var bytes = new byte[text.Length];
        for (var i = 0; i < text.Length; i++)
        {
            bytes[i] = (byte)((text[i] ^ key[i % key.Length]) & 0xff);
        }

        return Convert.ToBase64String(bytes);
    }

    private static string EncryptWith(string s, byte[] key, byte[] iv)
    {
        var padded = PKCS7_Pad(s) ?? throw new CryptographicException("Padding failed.");
        using var aes = Aes.Create();
        aes.Key = key;

        // Zero padding adds nothing for ASCII, whose padded length is a whole number of blocks.
        return Convert.ToBase64String(aes.EncryptCbc(s_utf8.GetBytes(padded), iv, PaddingMode.Zeros));
    }

    private static string DecryptWith(string s, byte[] key, byte[] iv)
    {
        var cipher = Convert.FromBase64String(s);
        using var aes = Aes.Create();
        aes.Key = key;
        var plain = aes.DecryptCbc(cipher, iv, PaddingMode.Zeros);

        // The padding is read at the very end, before any zero goes: a last byte of 1 to 16 is the character
        // padding of a block-aligned text; a zero is the cipher's fill, behind the character padding (a text
        // whose UTF-8 bytes do not end a block) or behind a text the peer padded with zeros only ("abc" and
        // thirteen zeros). The cipher fills 1 to 15 bytes, so a longer run of zeros is not a fill.
        var end = plain.Length;
        while (end > 0 && plain[end - 1] == 0)
        {
            end--;
        }

        var zeroFill = plain.Length - end;
        if (zeroFill >= MaxPadding)
        {
            throw new CryptographicException("Invalid padding: the reply ends in a whole block of zero bytes.");
        }

        var chars = ReadUtf8(plain, end);
        if (zeroFill > 0 && !HasCharacterPadding(chars))
        {
            // Zero padding only: the text is everything before the fill.
            return new string(chars);
        }

        if (zeroFill == 0 && chars.Length > 0 && !EndsInPaddingCount(chars))
        {
            // A zero-padding peer adds nothing to a text whose bytes fill whole blocks (16, 32, 48 …): it is all text.
            return new string(chars);
        }

        return PKCS7_UnPad(chars) ?? throw new CryptographicException("Unpadding failed.");
    }

    /// <summary>Whether the characters come in whole blocks and the last one is a padding count (1 to 16).</summary>
    private static bool EndsInPaddingCount(char[] chars) => chars.Length % 16 == 0 && chars[^1] is >= (char)1 and <= (char)MaxPadding;

    /// <summary>Whether the characters form a padded text: whole blocks ending in n characters of code n (1 to 16).</summary>
    private static bool HasCharacterPadding(char[] chars)
    {
        if (chars.Length == 0 || chars.Length % 16 != 0)
        {
            return false;
        }

        var n = (int)chars[^1];
        return n is >= 1 and <= MaxPadding && chars.AsSpan(chars.Length - n).IndexOfAnyExcept((char)n) < 0;
    }

    private static char[] ReadUtf8(byte[] plain, int count)
    {
        var chars = new List<char>(count);
        using (var reader = new StreamReader(new MemoryStream(plain, 0, count, writable: false), s_utf8, detectEncodingFromByteOrderMarks: true))
        {
            var buffer = new char[READ_BUFFER_SIZE];
            int read;
            while ((read = reader.Read(buffer, 0, READ_BUFFER_SIZE)) > 0)
            {
                chars.AddRange(buffer.AsSpan(0, read));
            }
        }

        return chars.ToArray();
    }

    private sealed class EncryptorState
    {
        private (byte[] Key, byte[] IV)? _keys;

        private EncryptorSettings? _settings;

        public EncryptorSettings Settings
        {
            get => _settings ??= EncryptorSettings.FromConfiguration();
            set
            {
                _settings = value;
                _keys = null;
            }
        }

        public (byte[] Key, byte[] IV) Keys => _keys ??= MakeKeys(Settings.RequestKey);

        private static (byte[] Key, byte[] IV) MakeKeys(string? requestKey)
        {
            if (string.IsNullOrEmpty(requestKey))
            {
                throw new InvalidOperationException(
                    "The request key is not configured: set \"" + EncryptorSettings.ConfigurationKey + "\" in vornmodule.configuration (16 ASCII characters).");
            }

            var key = Encoding.UTF8.GetBytes(requestKey);
            if (key.Length != 16)
            {
                throw new InvalidOperationException("The configured request key \"" + EncryptorSettings.ConfigurationKey + "\" is " + key.Length + " bytes, not 16.");
            }

            return (key, (byte[])key.Clone());
        }
    }
}
