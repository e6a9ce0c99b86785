/*
 * Checks three text helpers: Compresser turns text into a Base64 raw DEFLATE stream, Serializer
 * stores an object as Base64 of JSON, and Cipher encrypts text under an explicit key and vector.
 * They report failure differently: Compresser and Serializer let exceptions escape, while Cipher
 * returns null and logs the error. The cipher failure test therefore reads the log tap of the
 * CoreScope that is set up for the test.
 */
using System.IO.Compression;
using System.Text;
using System.Text.Json;
using VornModule.Security.Extensions;
using VornPlatform.Core.Security;

namespace Tolven.Game.Tests.Platform.Crypto;

[Collection(CoreLogCollection.Name)]
public sealed class SecurityHelpersTests : IDisposable
{
    private static readonly byte[] s_key = Enumerable.Range(1, 16).Select(i => (byte)i).ToArray();
    private static readonly byte[] s_iv = Enumerable.Range(100, 16).Select(i => (byte)i).ToArray();

    private readonly CoreScope _core = new();

    public void Dispose() => _core.Dispose();

    [Theory]
    [InlineData("")]
    [InlineData("a")]
    [InlineData("héllo wörld ✓ 日本語 🙂")]
    public void CompresserRoundTripsAsARawDeflateStream(string text)
    {
        var zipped = Compresser.Zip(text);
        Assert.Equal(text, Compresser.Unzip(zipped));

        // Readable by any raw DEFLATE reader: no zlib or GZip header in front.
        using var inflate = new DeflateStream(new MemoryStream(Convert.FromBase64String(zipped)), CompressionMode.Decompress);
        using var reader = new StreamReader(inflate, Encoding.UTF8);
        Assert.Equal(text, reader.ReadToEnd());
    }

    [Fact]
    public void CompresserShrinksRepetitiveTextAndRejectsDamage()
    {
        var text = string.Concat(Enumerable.Repeat("tap the blocks ", 500));
        // The text is 500 times 15 characters, 7500 in all, so the Base64 result must stay under
        // 750.
        Assert.True(Compresser.Zip(text).Length < text.Length / 10);
        // With all bits set, the first block header names a reserved DEFLATE block type, so the
        // stream is invalid from its start.
        Assert.ThrowsAny<Exception>(() => Compresser.Unzip(Convert.ToBase64String(new byte[] { 0xff, 0xff, 0xff })));
        Assert.Throws<FormatException>(() => Compresser.Unzip("%%"));
    }

    [Fact]
    public void SerializerRoundTripsTypedData_TheTextNeverChoosesTheClass()
    {
        var saved = new Saved { Name = "room", Levels = new List<int> { 1, 2, 3 }, Inner = new Inner { Score = 7 } };
        var back = Serializer.DeserializeWithBinaryFormatter<Saved>(Serializer.SerializeWithBinaryFormatter(saved));
        Assert.Equal(("room", 7), (back.Name, back.Inner!.Score));
        Assert.Equal(new[] { 1, 2, 3 }, back.Levels);

        // The JSON names another class in a $type property. The type argument alone decides what
        // is built, so the result is still a Saved.
        var hostile = Convert.ToBase64String(Encoding.UTF8.GetBytes("{\"$type\":\"System.IO.FileInfo, System.IO\",\"Name\":\"x\"}"));
        Assert.IsType<Saved>(Serializer.DeserializeWithBinaryFormatter<Saved>(hostile));
        // The text is valid JSON, but an array at the root cannot fill an object.
        Assert.Throws<JsonException>(() => Serializer.DeserializeWithBinaryFormatter<Saved>(Convert.ToBase64String("[1]"u8.ToArray())));
    }

    [Theory]
    [InlineData(16)]
    [InlineData(24)]
    [InlineData(32)]
    public void CipherRoundTripsUnderEachKeySize(int keyBytes)
    {
        var key = Enumerable.Range(0, keyBytes).Select(i => (byte)(i + 3)).ToArray();
        var text = "héllo ✓ " + keyBytes;
        Assert.Equal(text, Cipher.Decrypt(Cipher.Encrypt(text, key, s_iv)!, key, s_iv));
        // One padded block of 16 bytes makes 24 Base64 characters, whatever the key size.
        Assert.Equal(24, Cipher.Encrypt(string.Empty, key, s_iv)!.Length);
    }

    [Fact]
    public void CipherUnderAnotherKeyOrWithBadInputGivesNoTextAndLogsTheError()
    {
        var sealedText = Cipher.Encrypt("a longer plain text for the test", s_key, s_iv)!;
        // The XOR flips four bits in every byte, so no byte of the two keys matches.
        var other = s_key.Select(b => (byte)(b ^ 0x5a)).ToArray();

        Assert.Null(Cipher.Decrypt(sealedText, other, s_iv));
        Assert.Null(Cipher.Decrypt("not base64!", s_key, s_iv));
        Assert.Null(Cipher.Encrypt("x", new byte[5], s_iv));
        // One exception is logged for each refused call: the wrong key, the malformed Base64 and
        // the 5-byte key.
        Assert.Equal(3, _core.Tap.ForwardedExceptions.Count);
    }

    public sealed class Saved
    {
        public string Name { get; set; } = string.Empty;

        public List<int> Levels { get; set; } = new();

        public Inner? Inner { get; set; }
    }

    public sealed class Inner
    {
        /// <summary>
        /// A field, not a property: System.Text.Json skips fields by default, so the score of 7
        /// survives only if the serializer includes them.
        /// </summary>
        public int Score;
    }
}
