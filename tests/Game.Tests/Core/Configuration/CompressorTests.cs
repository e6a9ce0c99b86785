/*
 * Tests the gzip compressor for texts and files against the framework's own GZipStream. The Zip
 * and Unzip helpers make and read streams independently, so a mistake shared by both directions of
 * the compressor cannot cancel itself out.
 */
using System.IO.Compression;
using System.Text;
using VornPlatform.GZipCompressor;

namespace Tolven.Game.Tests.Core.Configuration;

public sealed class CompressorTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each gets its own folder.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("tolven-gzip-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("")]
    [InlineData("plain ascii")]
    [InlineData("블록 ブロック Blöcke 🧱\nline two")]
    public void Round_trips_texts_unchanged(string text)
    {
        var packed = Compressor.CompressFromString(text);

        // Holds for the empty text too: it must still give a gzip header, as a shorter result
        // would throw at the slice.
        Assert.Equal(new byte[] { 0x1f, 0x8b }, packed[..2]);
        Assert.Equal(text, Compressor.DecompressFromBytes(packed));
        // GetBytes adds no byte order mark, so the packed content must be bare UTF-8.
        Assert.Equal(Encoding.UTF8.GetBytes(text), Unzip(packed));
    }

    [Fact]
    public void A_byte_order_mark_in_the_stream_picks_its_encoding()
    {
        // GetBytes leaves the mark out, so it is put in front by hand.
        var utf16 = Zip(Encoding.Unicode.GetPreamble().Concat(Encoding.Unicode.GetBytes("héllo")).ToArray());

        Assert.Equal("héllo", Compressor.DecompressFromBytes(utf16));
    }

    [Fact]
    public void Files_are_packed_and_unpacked_and_a_bad_stream_throws_leaving_no_file()
    {
        var compressor = new Compressor();
        var source = Path.Combine(_dir, "dump.txt");
        var packed = Path.Combine(_dir, "dump.gz");
        var back = Path.Combine(_dir, "back.txt");
        File.WriteAllText(source, "log ✓");
        // Longer than the 7 bytes unpacked over it, so a write that did not truncate would leave a
        // tail.
        File.WriteAllText(back, "older and longer content that must be replaced");

        compressor.CompressFile(source, packed);
        compressor.DecompressFile(packed, back);

        Assert.Equal("log ✓", File.ReadAllText(back));
        // The source is plain text, so it has no gzip header.
        Assert.Throws<InvalidDataException>(() => compressor.DecompressFile(source, Path.Combine(_dir, "never.txt")));
        Assert.Throws<FileNotFoundException>(() => compressor.CompressFile(Path.Combine(_dir, "missing.txt"), packed));
        Assert.Equal(["back.txt", "dump.gz", "dump.txt"], Directory.GetFiles(_dir).Select(Path.GetFileName).Order());
    }

    private static byte[] Zip(byte[] bytes)
    {
        using var output = new MemoryStream();
        // Closed before the output is read, because disposing writes the last block and the
        // trailer.
        using (var gzip = new GZipStream(output, CompressionMode.Compress))
        {
            gzip.Write(bytes);
        }

        return output.ToArray();
    }

    private static byte[] Unzip(byte[] bytes)
    {
        using var gzip = new GZipStream(new MemoryStream(bytes), CompressionMode.Decompress);
        using var output = new MemoryStream();
        gzip.CopyTo(output);
        return output.ToArray();
    }
}
