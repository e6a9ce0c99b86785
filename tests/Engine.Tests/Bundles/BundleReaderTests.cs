/*
 * Checks what a bundle reader refuses when it opens an archive or folder, what it finds only when
 * an asset is read or verified, and that the writer rejects the same kinds of path. Most tests
 * build a valid bundle, damage one thing with the zip helpers, write it to a temporary folder and
 * look for a telling part of the problem text. Path, listing and size faults in an archive stop
 * Open, while changed content passes Open and is caught by its SHA-256.
 */
using System.Text;
using Tolven.Engine.Bundles;
using Tolven.Engine.Tests.Storage;

namespace Tolven.Engine.Tests.Bundles;

public sealed class BundleReaderTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// The rule is stricter than escaping alone: "./data/info.txt" and "data//info.txt" would stay
    /// inside the root, yet they are refused along with parent steps, absolute paths, drive
    /// prefixes, backslashes and control characters.
    /// </summary>
    [Theory]
    [InlineData("../evil.txt")]
    [InlineData("data/../../evil.txt")]
    [InlineData("data/..")]
    [InlineData("/etc/evil.txt")]
    [InlineData("C:/evil.txt")]
    [InlineData("c:evil.txt")]
    [InlineData("data\\..\\..\\evil.txt")]
    [InlineData("./data/info.txt")]
    [InlineData("data//info.txt")]
    [InlineData("data/\u0001.txt")]
    [InlineData("../")]
    public void ArchiveEntriesThatCouldEscapeTheRootAreRefused(string name)
    {
        // The rest of the archive is valid.
        var archive = TestZips.WithExtraEntry(BundleWorld.Bundle("episode1", "1.0.0"), name, "gotcha"u8.ToArray());

        using var reader = BundleReader.Open(_dir.Write("b.zip", archive), out var problem);

        Assert.Null(reader);
        // The message quotes the name exactly as it stands in the archive.
        Assert.Contains($"'{name}' is refused", problem, StringComparison.Ordinal);
    }

    /// <summary>
    /// Dots matter only when they form a whole segment: "a..b" is an ordinary name, ".." is not.
    /// ProblemWith returns null for an acceptable path.
    /// </summary>
    [Theory]
    [InlineData("data/info.txt")]
    [InlineData("rooms/episode1/background.png")]
    [InlineData("a..b/c.d..e")]
    [InlineData("name with spaces.txt")]
    public void OrdinaryRelativePathsAreAccepted(string path) => Assert.Null(BundlePath.ProblemWith(path));

    [Theory]
    [InlineData("asset listed but missing", "is listed but not in the archive")]
    [InlineData("entry not listed", "is not listed in the manifest")]
    [InlineData("entry twice, differing in case", "appears twice")]
    [InlineData("no manifest", "no manifest.json")]
    [InlineData("manifest not JSON", "manifest.json: it is not valid JSON")]
    [InlineData("manifest lists a path twice", "listed twice")]
    [InlineData("manifest lists an escaping path", "is refused")]
    [InlineData("manifest size differs from the entry", "the manifest lists 99")]
    [InlineData("manifest version is a number", "manifest.json: it is not valid JSON")]
    [InlineData("not a zip", "could not be read")]
    public void ArchivesThatDisagreeWithTheirManifestAreRefusedAtOpen(string damage, string expected)
    {
        // "more" is 4 bytes and the info text "episode1 1.0.0" is 14, so the size replacement
        // below touches only the entry for more.txt.
        var good = BundleWorld.Bundle("episode1", "1.0.0", ("data/more.txt", "more"u8.ToArray()));
        // The manifest is edited as text, so the replacements depend on its exact spacing. If the
        // writer's layout changed, Replace would find nothing, the archive would stay valid and
        // the test would fail.
        var manifest = Encoding.UTF8.GetString(TestZips.Entries(good).Single(e => e.Name == BundleManifest.FileName).Content);
        // Each arm yields a whole archive with one kind of damage. "DATA/INFO.TXT" counts as a
        // repeat of "data/info.txt" because names that differ only in case are treated as the same
        // entry.
        var archive = damage switch
        {
            "asset listed but missing" => TestZips.Of(TestZips.Entries(good).Where(e => e.Name != "data/more.txt").ToArray()),
            "entry not listed" => TestZips.WithExtraEntry(good, "data/stowaway.txt", [1]),
            "entry twice, differing in case" => TestZips.WithExtraEntry(good, "DATA/INFO.TXT", [1]),
            "no manifest" => TestZips.Of(TestZips.Entries(good).Where(e => e.Name != BundleManifest.FileName).ToArray()),
            "manifest not JSON" => TestZips.WithManifest(good, "{ nope"),
            "manifest lists a path twice" => TestZips.WithManifest(good, manifest.Replace("data/more.txt", "data/info.txt", StringComparison.Ordinal)),
            "manifest lists an escaping path" => TestZips.WithManifest(good, manifest.Replace("data/more.txt", "../more.txt", StringComparison.Ordinal)),
            "manifest size differs from the entry" => TestZips.WithManifest(good, manifest.Replace("\"size\": 4,", "\"size\": 99,", StringComparison.Ordinal)),
            "manifest version is a number" => TestZips.WithManifest(good, manifest.Replace("\"1.0.0\"", "1", StringComparison.Ordinal)),
            "not a zip" => "PK but not really"u8.ToArray(),
            _ => throw new ArgumentOutOfRangeException(nameof(damage)),
        };

        using var reader = BundleReader.Open(_dir.Write("b.zip", archive), out var problem);

        Assert.Null(reader);
        Assert.Contains(expected, problem, StringComparison.Ordinal);
    }

    [Fact]
    public void AnAssetWhoseBytesDoNotMatchItsHashIsRefusedOnRead()
    {
        // "episode1 6.6.6" is as long as "episode1 1.0.0", so the size still agrees with the
        // manifest and only the hash can tell them apart.
        var archive = TestZips.WithInfoChanged(BundleWorld.Bundle("episode1", "1.0.0"), "episode1 6.6.6");
        // Open succeeds here: it does not compare content hashes, so damage of this kind surfaces
        // at TryRead or Verify.
        using var reader = BundleReader.Open(_dir.Write("b.zip", archive), out _)!;

        Assert.False(reader.TryRead(BundleWorld.InfoPath, out var bytes, out var problem));
        Assert.Null(bytes);
        Assert.Contains("SHA-256", problem, StringComparison.Ordinal);
        Assert.False(reader.Verify(out _));
    }

    [Fact]
    public void AFolderWithAManifestReadsLikeTheArchive()
    {
        var archive = BundleWorld.Bundle("episode1", "1.0.0", ("rooms/room.json", "{}"u8.ToArray()));
        var folder = _dir.File("episode1");
        // Unpacks every entry, the manifest included, so the folder holds the same bundle as the
        // archive.
        foreach (var (name, content) in TestZips.Entries(archive))
        {
            _dir.Write(Path.Combine("episode1", name), content);
        }

        // A folder may hold files that its manifest does not list, where an archive would be
        // refused. Open and Verify still pass, but the file cannot be read through the reader.
        _dir.Write("episode1/notes/unlisted.txt", [1]);
        // Lies beside the bundle folder, where "../secret.txt" would lead if the path were
        // followed.
        _dir.Write("secret.txt", "outside"u8.ToArray());

        using (var reader = BundleReader.Open(folder, out var problem))
        {
            Assert.True(reader is not null, problem);
            Assert.False(reader.IsArchive);
            Assert.True(reader.Verify(out problem), problem);
            Assert.True(reader.TryRead("rooms/room.json", out var bytes, out _));
            Assert.Equal("{}"u8.ToArray(), bytes);
            Assert.False(reader.TryRead("notes/unlisted.txt", out _, out _));
            Assert.False(reader.TryRead("../secret.txt", out _, out _));
        }

        // "[]" has the same 2 bytes of length as "{}", so again the hash has to notice the change.
        _dir.Write("episode1/rooms/room.json", "[]"u8.ToArray());
        using (var reader = BundleReader.Open(folder, out _)!)
        {
            Assert.False(reader.TryRead("rooms/room.json", out _, out var problem));
            Assert.Contains("SHA-256", problem, StringComparison.Ordinal);
        }

        File.Delete(_dir.File("episode1/rooms/room.json"));
        // A listed file that is missing from a folder does not stop Open, unlike in an archive;
        // Verify reports it by path.
        using (var reader = BundleReader.Open(folder, out _)!)
        {
            Assert.False(reader.Verify(out var problem));
            Assert.Contains("rooms/room.json", problem, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void TheWriterRefusesWhatTheReaderWouldRefuse()
    {
        var options = new BundleBuildOptions { Name = "episode1", Version = new BundleVersion(1, 0, 0) };
        // One path climbs out of the root, one collides with the manifest's own entry and one uses
        // a backslash.
        foreach (var path in new[] { "../x.txt", "manifest.json", "a\\b.txt" })
        {
            Assert.Throws<ArgumentException>(() => BundleWriter.Write(Stream.Null, options, [new(path, [1])]));
        }

        // The bundle name is checked too, even when there are no files to write.
        Assert.Throws<ArgumentException>(() => BundleWriter.Write(Stream.Null, options with { Name = "../x" }, []));
    }
}
