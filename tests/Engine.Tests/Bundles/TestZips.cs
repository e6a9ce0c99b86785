using System.IO.Compression;
using System.Text;
using Tolven.Engine.Bundles;

namespace Tolven.Engine.Tests.Bundles;

/// <summary>Hand-made archives that the bundle writer would never produce.</summary>
internal static class TestZips
{
    /// <summary>An archive of exactly these entries, in this order.</summary>
    public static byte[] Of(params (string Name, byte[] Content)[] entries)
    {
        using var stream = new MemoryStream();
        using (var zip = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, content) in entries)
            {
                using var entry = zip.CreateEntry(name).Open();
                entry.Write(content);
            }
        }

        return stream.ToArray();
    }

    public static (string Name, byte[] Content)[] Entries(byte[] archive)
    {
        using var zip = new ZipArchive(new MemoryStream(archive), ZipArchiveMode.Read);
        return zip.Entries.Select(e =>
        {
            using var s = e.Open();
            using var copy = new MemoryStream();
            s.CopyTo(copy);
            return (e.FullName, copy.ToArray());
        }).ToArray();
    }

    /// <summary>The same archive with the info file's text replaced, its manifest left as it was.</summary>
    public static byte[] WithInfoChanged(byte[] archive, string text) =>
        Of(Entries(archive).Select(e => e.Name == BundleWorld.InfoPath ? (e.Name, Encoding.UTF8.GetBytes(text)) : e).ToArray());

    public static byte[] WithExtraEntry(byte[] archive, string name, byte[] content) => Of([.. Entries(archive), (name, content)]);

    /// <summary>An archive whose manifest is replaced by this JSON.</summary>
    public static byte[] WithManifest(byte[] archive, string json) =>
        Of(Entries(archive).Select(e => e.Name == BundleManifest.FileName ? (e.Name, Encoding.UTF8.GetBytes(json)) : e).ToArray());
}
