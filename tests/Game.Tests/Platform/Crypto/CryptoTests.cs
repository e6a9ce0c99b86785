using System.Security.Cryptography;
using System.Text;
using VornModule.Security;

namespace Tolven.Game.Tests.Platform.Crypto;

using Crypto = VornModule.Security.Crypto;

[Collection(CoreLogCollection.Name)]
public sealed class CryptoTests : IDisposable
{
    // A key of the tests' own; the default one is only used to pin the wire form.
    private const string TestKey = "AAECAwQFBgcICQoLDA0ODw==";

    private readonly CoreScope _core = new();

    public void Dispose() => _core.Dispose();

    [Fact]
    public void WireFormUnderTheDefaultKeyIsPinned()
    {
        // Computed once with an independent AES-128-CBC (openssl), key and vector both the default value.
        Assert.Equal("CjmwiTG1TfpRZ7TQCWuIxw==", Crypto.EncryptWithAES("hello, tolven"));
        Assert.Equal("zpZKuAkgZkRjKM6orJza5w==", Crypto.EncryptWithAES(new byte[] { 1, 2, 3 }));
        Assert.Equal("Sm+kEqF6xTTjBLJ95iBKnQ==", Convert.ToBase64String(Crypto.EncryptBinaryWithAES(new byte[] { 1, 2, 3 })));

        // The text envelope gives back the inner Base64 text, not the bytes.
        Assert.Equal("AQID", Crypto.DecryptWithAES("zpZKuAkgZkRjKM6orJza5w=="));
        Assert.Equal(new byte[] { 1, 2, 3 }, Crypto.DecryptBinaryWithAES(Convert.FromBase64String("Sm+kEqF6xTTjBLJ95iBKnQ==")));
        Assert.Same(Crypto.Key, Crypto.IV);
        Assert.Equal(16, Crypto.Key.Length);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(15)]
    [InlineData(16)]
    [InlineData(4097)]
    public void RoundTripsUnderAConfiguredKey_CipherSizeIsWholeBlocks(int n)
    {
        Crypto.Settings = new CryptoSettings { PayloadKeyBase64 = TestKey };
        var data = Enumerable.Range(0, n).Select(i => (byte)(i * 7)).ToArray();
        var text = string.Concat(Enumerable.Repeat("ü✓", n / 2 + 1));

        var binary = Crypto.EncryptBinaryWithAES(data);
        Assert.Equal(16 * (n / 16 + 1), binary.Length);
        Assert.Equal(data, Crypto.DecryptBinaryWithAES(binary));
        Assert.Equal(text, Crypto.DecryptWithAES(Crypto.EncryptWithAES(text)));
        Assert.Equal(Convert.ToBase64String(data), Crypto.DecryptWithAES(Crypto.EncryptWithAES(data)));
        Assert.Equal(Crypto.EncryptWithAES(text), Crypto.EncryptWithAES(text));
        Assert.Equal(text, Crypto.DecryptStringWithAES(Crypto.EncryptStringWithAES(text, Crypto.Key, Crypto.IV)));
        Assert.NotEqual(Convert.FromBase64String(CryptoSettings.DefaultPayloadKeyBase64), Crypto.Key);
    }

    [Fact]
    public void EmptyInputsGiveOneBlock()
    {
        Assert.Equal(24, Crypto.EncryptWithAES(string.Empty).Length);
        Assert.Equal(24, Crypto.EncryptWithAES(Array.Empty<byte>()).Length);
        Assert.Equal(string.Empty, Crypto.DecryptWithAES(Crypto.EncryptWithAES(string.Empty)));
    }

    [Fact]
    public void SetKeyIVTakesTheArrayItself_EarlierTextsNoLongerDecrypt_BadInputThrows()
    {
        var before = Crypto.EncryptWithAES("secret payload");
        var mine = Convert.FromBase64String(TestKey);
        Crypto.SetKeyIV(mine);

        Assert.Same(mine, Crypto.Key);
        Assert.Same(mine, Crypto.IV);
        Assert.ThrowsAny<CryptographicException>(() => Crypto.DecryptWithAES(before));
        Assert.Throws<FormatException>(() => Crypto.DecryptWithAES("not base64!"));
        Assert.ThrowsAny<CryptographicException>(() => Crypto.DecryptBinaryWithAES(new byte[15]));

        Crypto.SetKeyIV(new byte[32]);
        Assert.ThrowsAny<ArgumentException>(() => Crypto.EncryptWithAES("x"));
        Assert.Empty(_core.Tap.Console);
        Assert.Empty(_core.Tap.Forwarded);
    }
}
