/*
 * Checks the sample archives and their catalogue in three ways: against the sizes, hashes and
 * versions the catalogue records, against the sample source folders, and by loading them through a
 * BundleManager. The tests read the real files, located from the repository root, which is found
 * once by walking up from the test output folder. Changing a sample source therefore fails here
 * until the archive holds the same bytes and the catalogue carries the new size and hash.
 */
using System.Text.Json;
using Tolven.Engine.Bundles;
using Tolven.Engine.Tests.TestSupport;

namespace Tolven.Engine.Tests.Bundles;

/// <summary>The sample bundles in the repository's assets/bundles: sound, listed correctly, and built from the current sources.</summary>
[Collection(EngineLogCollection.Name)]
public sealed class ShippedBundleTests
{
    /// <summary>
    /// Runs in the static initializer, so a failed search reaches the tests as a
    /// TypeInitializationException wrapping the message from FindRepoRoot.
    /// </summary>
    private static readonly string RepoRoot = FindRepoRoot();

    private static string ShippedDir => Path.Combine(RepoRoot, "assets", BundleManager.DefaultFolderName);

    [Fact]
    public void EveryShippedBundleMatchesItsCatalogueEntry()
    {
        var catalogue = BundleCatalogue.Parse(File.ReadAllBytes(Path.Combine(ShippedDir, BundleCatalogue.FileName)), out var problem);
        Assert.True(catalogue is not null, problem);
        Assert.Equal(["Episode1", "LevelData"], catalogue.Entries.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(["Episode1"], catalogue.KeysWithLabel("MakeoverData"));

        foreach (var (key, entry) in catalogue.Entries)
        {
            var path = Path.Combine(ShippedDir, entry.Url);
            var bytes = File.ReadAllBytes(path);
            // Checked on the raw file before it is opened as a bundle, so a stale catalogue entry
            // is told apart from a damaged archive.
            Assert.Equal((entry.Size, entry.Sha256), (bytes.LongLength, BundleHash.Of(bytes)));
            using var reader = BundleReader.Open(path, out problem);
            Assert.True(reader is not null, problem);
            Assert.True(reader.Verify(out problem), problem);
            // Key, name and version are stored twice, in the catalogue and in the archive's own
            // manifest, and both copies must agree.
            Assert.Equal((key, entry.Bundle, entry.Version), (reader.Manifest.CatalogueKey, reader.Manifest.Name, reader.Manifest.Version));
        }
    }

    [Fact]
    public void TheShippedBundlesHoldTheCurrentSampleSources()
    {
        foreach (var (source, archive) in new[] { ("episode1", "episode1-1.0.0.zip"), ("leveldata", "leveldata-1.0.0.zip") })
        {
            using var reader = BundleReader.Open(Path.Combine(ShippedDir, archive), out _)!;
            var root = Path.Combine(RepoRoot, "tools", "BundleBuilder", "Sample", source);
            // Paths are made relative with forward slashes to compare equal to the manifest's on
            // any system. Both sides are sorted as (path, hash) pairs, so order does not matter
            // but an added, missing or edited file does.
            var files = Directory.GetFiles(root, "*", SearchOption.AllDirectories)
                .Select(f => (Path: Path.GetRelativePath(root, f).Replace(Path.DirectorySeparatorChar, '/'), Hash: BundleHash.Of(File.ReadAllBytes(f))))
                .Order();
            Assert.Equal(files, reader.Manifest.Assets.Select(a => (a.Path, Hash: a.Sha256)).Order());
        }
    }

    [Fact]
    public void TheGameLoadsTheShippedContentOffline()
    {
        using var log = new LogCapture();
        using var data = new Storage.TempDir();
        using var http = new HttpClient();
        var manager = new BundleManager(http, data.Path, ShippedDir);

        var init = manager.InitializeAsync(null, BundleTimeout.Default).Result;
        // The remote half reports NoSource, and that must not stop the shipped catalogue from
        // being used.
        Assert.Equal((CatalogueSource.Shipped, BundleError.NoSource), (init.Source, init.RemoteError));

        var room = manager.LoadAssetText("Episode1", "rooms/episode1/room.json");
        Assert.True(room.Succeeded, room.Message);
        Assert.Equal("Kitchen", JsonDocument.Parse(room.Value!).RootElement.GetProperty("room").GetString());
        var png = manager.LoadAssetBytes("Episode1", "rooms/episode1/background.png");
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png.Value![..4]);
        Assert.True(manager.LoadAssetText("LevelData", "levels/levels.json").Succeeded);
        Assert.Empty(log.Errors);
    }

    private static string FindRepoRoot()
    {
        // Parent is null at the top of the drive, which ends the walk and leads to the throw.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tolven.sln")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("The repository root (Tolven.sln) was not found above the test folder.");
    }
}
