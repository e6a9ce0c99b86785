using System.IO.Compression;
using System.Text;

namespace VornModule.Security.Extensions;

/// <summary>Texts as raw DEFLATE streams (RFC 1951, no zlib or GZip wrapper) in Base64. Unguarded: bad input throws.</summary>
public static class Compresser
{
    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false);

    // A final, empty block of fixed codes: the base library writes nothing at all for an empty input.
    private static readonly byte[] s_emptyStream = [0x03, 0x00];

    public static string Zip(string originStr)
    {
        ArgumentNullException.ThrowIfNull(originStr);
        if (originStr.Length == 0)
        {
            return Convert.ToBase64String(s_emptyStream);
        }

        using var packed = new MemoryStream();
        using (var deflate = new DeflateStream(packed, CompressionLevel.Optimal, leaveOpen: true))
        {
            deflate.Write(s_utf8.GetBytes(originStr));
        }

        // Taken after the close, so the stream ends with its final block.
        return Convert.ToBase64String(packed.ToArray());
    }

    public static string Unzip(string compressedStr)
    {
        var bytes = Convert.FromBase64String(compressedStr);
        using var deflate = new DeflateStream(new MemoryStream(bytes, writable: false), CompressionMode.Decompress);
        using var plain = new MemoryStream();
        deflate.CopyTo(plain);
        return s_utf8.GetString(plain.GetBuffer(), 0, (int)plain.Length);
    }
}
