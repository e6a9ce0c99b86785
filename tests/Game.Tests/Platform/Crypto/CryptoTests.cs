/*
 * Checks the AES helpers of the static Crypto class: exact ciphertexts under a pinned key, round
 * trips, replacing the key, and refusal when no usable key is configured. Crypto keeps its
 * settings and key in static state, so the constructor assigns the pinned settings before a test
 * runs, and tests that need another key overwrite them. The configuration tests clear that state
 * with ResetState and work inside a TimeRuntime, so that the key has to come from Configuration.
 * The last test uses no cipher and reads the shipped configuration file instead.
 */
using System.Security.Cryptography;
using Tolven.Game.Tests.Core.ServerClock;
using VornModule.ConfigurationSystem;
using VornModule.Security;

namespace Tolven.Game.Tests.Platform.Crypto;

using Crypto = VornModule.Security.Crypto;

/// <summary>
/// xUnit does not run tests of one collection in parallel, which matters because these tests change
/// static settings and read a shared log tap.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class CryptoTests : IDisposable
{
    // Keys of the tests' own; the pinned one fixes the wire form.
    private const string TestKey = "AAECAwQFBgcICQoLDA0ODw==";
    private const string PinnedKey = "VG9sdmVuUGF5bG9hZEtleQ==";

    private readonly CoreScope _core = new();

    public CryptoTests()
    {
        // xUnit builds a new instance for each test case, so a key left behind by an earlier case
        // is replaced here before the next one starts.
        Crypto.Settings = new CryptoSettings { PayloadKeyBase64 = PinnedKey };
    }

    public void Dispose() => _core.Dispose();

    [Fact]
    public void WireFormUnderThePinnedKeyIsPinned()
    {
        // Computed once with an independent AES-128-CBC (openssl), key and vector both the pinned value.
        Assert.Equal("CjmwiTG1TfpRZ7TQCWuIxw==", Crypto.EncryptWithAES("hello, tolven"));
        // The byte overload of EncryptWithAES encrypts the Base64 text of the bytes, here the four
        // characters AQID, while the binary call below encrypts the three raw bytes. That is why
        // the two results differ.
        Assert.Equal("zpZKuAkgZkRjKM6orJza5w==", Crypto.EncryptWithAES(new byte[] { 1, 2, 3 }));
        Assert.Equal("Sm+kEqF6xTTjBLJ95iBKnQ==", Convert.ToBase64String(Crypto.EncryptBinaryWithAES(new byte[] { 1, 2, 3 })));

        // The text envelope gives back the inner Base64 text, not the bytes.
        Assert.Equal("AQID", Crypto.DecryptWithAES("zpZKuAkgZkRjKM6orJza5w=="));
        Assert.Equal(new byte[] { 1, 2, 3 }, Crypto.DecryptBinaryWithAES(Convert.FromBase64String("Sm+kEqF6xTTjBLJ95iBKnQ==")));
        // One array serves as both key and vector, so equal plain texts give equal ciphertexts.
        Assert.Same(Crypto.Key, Crypto.IV);
        Assert.Equal(16, Crypto.Key.Length);
    }

    /// <summary>
    /// The sizes sit around the 16-byte block boundary (0, 1, 15, 16), with 4097 to cover many
    /// blocks and a short tail.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(15)]
    [InlineData(16)]
    [InlineData(4097)]
    public void RoundTripsUnderAConfiguredKey_CipherSizeIsWholeBlocks(int n)
    {
        Crypto.Settings = new CryptoSettings { PayloadKeyBase64 = TestKey };
        // The cast keeps the low eight bits, so values wrap: i = 37 gives 259, stored as 3.
        var data = Enumerable.Range(0, n).Select(i => (byte)(i * 7)).ToArray();
        // The + 1 keeps the text non-empty even for n = 0, and the multi-byte characters would
        // expose a wrong text encoding.
        var text = string.Concat(Enumerable.Repeat("ü✓", n / 2 + 1));

        var binary = Crypto.EncryptBinaryWithAES(data);
        // Padding adds 1 to 16 bytes, so a full last block costs another one: 15 gives 16, 16
        // gives 32 and 4097 gives 4112.
        Assert.Equal(16 * (n / 16 + 1), binary.Length);
        Assert.Equal(data, Crypto.DecryptBinaryWithAES(binary));
        Assert.Equal(text, Crypto.DecryptWithAES(Crypto.EncryptWithAES(text)));
        Assert.Equal(Convert.ToBase64String(data), Crypto.DecryptWithAES(Crypto.EncryptWithAES(data)));
        Assert.Equal(Crypto.EncryptWithAES(text), Crypto.EncryptWithAES(text));
        Assert.Equal(text, Crypto.DecryptStringWithAES(Crypto.EncryptStringWithAES(text, Crypto.Key, Crypto.IV)));
        // Proves that the settings assigned above took effect; otherwise the round trips could
        // pass under the pinned key.
        Assert.NotEqual(Convert.FromBase64String(PinnedKey), Crypto.Key);
    }

    [Fact]
    public void EmptyInputsGiveOneBlock()
    {
        // Empty input is padded to one 16-byte block, which takes 24 Base64 characters.
        Assert.Equal(24, Crypto.EncryptWithAES(string.Empty).Length);
        Assert.Equal(24, Crypto.EncryptWithAES(Array.Empty<byte>()).Length);
        Assert.Equal(string.Empty, Crypto.DecryptWithAES(Crypto.EncryptWithAES(string.Empty)));
    }

    [Fact]
    public void SetKeyIVTakesTheArrayItself_EarlierTextsNoLongerDecrypt_BadInputThrows()
    {
        // Encrypted under the pinned key from the constructor, before the key is replaced.
        var before = Crypto.EncryptWithAES("secret payload");
        var mine = Convert.FromBase64String(TestKey);
        Crypto.SetKeyIV(mine);

        Assert.Same(mine, Crypto.Key);
        Assert.Same(mine, Crypto.IV);
        Assert.ThrowsAny<CryptographicException>(() => Crypto.DecryptWithAES(before));
        Assert.Throws<FormatException>(() => Crypto.DecryptWithAES("not base64!"));
        Assert.ThrowsAny<CryptographicException>(() => Crypto.DecryptBinaryWithAES(new byte[15]));

        // SetKeyIV accepts 32 bytes without complaint and the error appears at the next
        // encryption: that length suits an AES key, but the vector must be 16 bytes.
        Crypto.SetKeyIV(new byte[32]);
        Assert.ThrowsAny<ArgumentException>(() => Crypto.EncryptWithAES("x"));
        // These failures reach the caller as exceptions and leave nothing in the log.
        Assert.Empty(_core.Tap.Console);
        Assert.Empty(_core.Tap.Forwarded);
    }

    public static TheoryData<string?, string> BadKeys => new()
    {
        // the configured value, and what the error says
        { null, "is not configured" },
        { "", "is not configured" },
        { "not base64!", "is not Base64" },
        { "AAECAwQFBgc=", "is 8 bytes, not 16" },
    };

    [Theory]
    [MemberData(nameof(BadKeys))]
    public void WithoutAUsableKeyEveryKeyedCallIsRefusedWithAClearError(string? configured, string says)
    {
        using var t = new TimeRuntime();
        t.Run(() => Refused(configured, says));
    }

    [Fact]
    public void TheKeyComesFromTheModuleConfiguration()
    {
        using var t = new TimeRuntime();
        var cipher = t.Run(() =>
        {
            // Drops the settings assigned by the constructor, so the key must be looked up in
            // Configuration.
            Crypto.ResetState();
            Configuration.Set(CryptoSettings.ConfigurationKey, PinnedKey);
            return Crypto.EncryptWithAES("hello, tolven");
        });
        Assert.Equal("CjmwiTG1TfpRZ7TQCWuIxw==", cipher);
    }

    /// <summary>
    /// Must run inside a TimeRuntime, as the theory above does. A null value skips the Set call and
    /// so covers a missing entry.
    /// </summary>
    private static void Refused(string? configured, string says)
    {
        Crypto.ResetState();
        if (configured is not null)
        {
            Configuration.Set(CryptoSettings.ConfigurationKey, configured);
        }

        // The decrypt inputs are exactly one block long, so their size cannot be what causes the
        // refusal.
        var calls = new Action[]
        {
            () => Crypto.EncryptWithAES("x"),
            () => Crypto.EncryptWithAES(new byte[] { 1 }),
            () => Crypto.EncryptBinaryWithAES(new byte[] { 1 }),
            () => Crypto.DecryptWithAES("AAAAAAAAAAAAAAAAAAAAAA=="),
            () => Crypto.DecryptBinaryWithAES(new byte[16]),
            () => _ = Crypto.Key,
        };
        foreach (var call in calls)
        {
            // Throws demands this exact exception type, so a FormatException from a malformed key
            // would fail the test if it were not wrapped.
            var e = Assert.Throws<InvalidOperationException>(call);
            Assert.Contains(CryptoSettings.ConfigurationKey, e.Message, StringComparison.Ordinal);
            Assert.Contains(says, e.Message, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void TheShippedConfigurationCarriesNoKey()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "assets", Configuration.FileName);
        // Walks up from the output directory until an assets folder holds the file. At the drive
        // root the loop ends, and a file still not found makes ReadAllText throw.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); !File.Exists(path) && dir.Parent is not null; dir = dir.Parent)
        {
            path = Path.Combine(dir.Parent.FullName, "assets", Configuration.FileName);
        }

        using var shipped = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path));
        Assert.Equal(string.Empty, shipped.RootElement.GetProperty(CryptoSettings.ConfigurationKey).GetString());
        Assert.Equal(string.Empty, shipped.RootElement.GetProperty(Larkmoor.EncryptorSettings.ConfigurationKey).GetString());
    }
}
