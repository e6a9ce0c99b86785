using System.IO.Compression;
using System.Text;

namespace VornPlatform.GZipCompressor;

/// <summary>
/// GZip packing of texts (RFC 1952 over UTF-8 without a byte-order mark). Unguarded: a missing file or a
/// stream that is not GZip reaches the caller as an exception.
/// </summary>
public sealed class Compressor
{
    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false);

    // A complete member holding no data: header, an empty final block, CRC-32 0 and size 0. The base
    // library's stream writes nothing at all for an empty input, which no GZip reader accepts as a stream.
    private static readonly byte[] s_emptyMember =
    [
        0x1f, 0x8b, 0x08, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0xff, 0x03, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00,
    ];

    public static byte[] CompressFromString(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length == 0)
        {
            return s_emptyMember.ToArray();
        }

        using var packed = new MemoryStream();
        using (var gzip = new GZipStream(packed, CompressionLevel.Optimal, leaveOpen: true))
        {
            var bytes = s_utf8.GetBytes(text);
            gzip.Write(bytes, 0, bytes.Length);
        }

        return packed.ToArray();
    }

    /// <summary>Unpacks and decodes as UTF-8; a leading byte-order mark selects the encoding it names.</summary>
    public static string DecompressFromBytes(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        using var gzip = new GZipStream(new MemoryStream(bytes, writable: false), CompressionMode.Decompress);
        using var reader = new StreamReader(gzip, s_utf8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    public void CompressFile(string fromFile, string toFile) => WriteReplacing(toFile, CompressFromString(File.ReadAllText(fromFile)));

    public void DecompressFile(string fromFile, string toFile) =>
        WriteReplacing(toFile, s_utf8.GetBytes(DecompressFromBytes(File.ReadAllBytes(fromFile))));

    // Through a temporary file beside the target, so a failure never leaves a half-written file behind.
    private static void WriteReplacing(string path, byte[] bytes)
    {
        var full = Path.GetFullPath(path);
        var temp = full + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, full, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp))
            {
                File.Delete(temp);
            }
        }
    }
}
