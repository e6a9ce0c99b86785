/*
 * Builds a small tree of valid, truncated and wrongly shaped files for the resource tests, and
 * deletes it on Dispose. The constructor writes everything up front through the temp folder, and
 * the constants double as the expected results of loading.
 */
using System.Buffers.Binary;
using System.Text;
using Tolven.Engine.Tests.Storage;

namespace Tolven.Engine.Tests.Content;

/// <summary>A temp folder with an "assets" root of small files, and a secret file beside the root that no path may reach.</summary>
internal sealed class AssetsFixture : IDisposable
{
    /// <summary>
    /// The check mark takes three bytes in UTF-8, so decoding with a wrong encoding shows up.
    /// </summary>
    public const string HelloText = "Hello, Tolven ✓\nsecond line";

    private readonly TempDir _dir = new();

    public AssetsFixture()
    {
        Root = _dir.File("assets");
        SecretPath = _dir.Write("secret.txt", "do not read"u8.ToArray());
        // Written with a byte order mark that HelloText lacks, so a load equals HelloText only if
        // the mark is stripped.
        Write("texts/hello.txt", [.. Encoding.UTF8.Preamble, .. Encoding.UTF8.GetBytes(HelloText)]);
        Write("data/blob.bin", Blob);
        Write("data/level.json", """{ "name": "Meadow", "moves": 25, "goals": [3, 1] }"""u8.ToArray());
        Write("data/cut.json", """{ "name": "Mea"""u8.ToArray());
        Write("data/wrong-shape.json", "[1, 2, 3]"u8.ToArray());
        Write("ui/star.png", Png(64, 32));
        Write("ui/icons/coin.png", Png(16, 16));
        Write("ui/broken.png", "not an image"u8.ToArray());
    }

    public static byte[] Blob { get; } = Enumerable.Range(0, 256).Select(i => (byte)i).ToArray();

    public string Root { get; }

    public string SecretPath { get; }

    public void Write(string path, byte[] content) => _dir.Write(Path.Combine("assets", path), content);

    public void Dispose() => _dir.Dispose();

    /// <summary>The signature and IHDR chunk of a PNG: all the null backend reads.</summary>
    private static byte[] Png(int width, int height)
    {
        var png = new byte[33];
        // The 13 is the IHDR data length. Width and height follow at offsets 16 and 20, and the
        // last four bytes, the CRC, stay zero.
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(png, 0);
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), height);
        png[24] = 8;
        png[25] = 6;
        return png;
    }
}
