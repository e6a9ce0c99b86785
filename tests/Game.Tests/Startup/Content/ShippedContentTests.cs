/*
 * Checks the Linux content bundles in the repository's assets folder against the catalogue stored
 * beside them. The catalogue drives the loop: a listed bundle must match its recorded size and
 * digest, then pass the reader's own verification. The level bundle is afterwards compared byte
 * for byte with the loose data file. The test reads real files, so it has to run from inside the
 * checkout.
 */
using Tolven.Engine.Bundles;
using VornModule.AssetBundleManager;

namespace Tolven.Game.Tests.Startup.Content;

/// <summary>The content bundles the build ships, read where the build keeps them.</summary>
public sealed class ShippedContentTests
{
    private static readonly string Assets = Path.Combine(FindRepoRoot(), "assets");

    [Fact]
    public void TheShippedCatalogue_ListsEveryShippedBundleWithItsSizeAndDigest_AndTheLevelDataMatchesTheBuildCopy()
    {
        var catalog = SerializeHelper.Deserialize<AssetBundleVersionCatalog>(File.ReadAllText(Path.Combine(Assets, AssetBundleVersionHelper.GetResourcePath("LinuxPlayer"))))!;
        // An empty catalogue would let the loop pass without checking a file, so one known name is
        // required first.
        Assert.Contains("dataset/master", catalog.GetBundleNames());
        foreach (var name in catalog.GetBundleNames())
        {
            var entry = Assert.Single(catalog.versionDict[name]!);
            var file = Path.Combine(Assets, "AssetBundle", "LinuxPlayer", name);
            Assert.Equal(entry.size, new FileInfo(file).Length);
            Assert.Equal(entry.sha256, BundleHash.Of(File.ReadAllBytes(file)));
            // If Open returns null, Verify is skipped and problem still holds Open's text for the
            // failure message.
            using var reader = BundleReader.Open(file, out var problem);
            Assert.True(reader is not null && reader.Verify(out problem), problem);
        }

        // The shipped level bundle must hold the very data set the build carries, or levels would differ by copy.
        using var levels = BundleReader.Open(Path.Combine(Assets, "AssetBundle", "LinuxPlayer", "dataset", "master"), out _)!;
        Assert.True(levels.TryRead("Assets/Data/Resources/Data.Root.MASTER.bin.bytes", out var bytes, out var why), why);
        Assert.Equal(File.ReadAllBytes(Path.Combine(Assets, "Data", "Resources", "Data.Root.MASTER.bin.bytes")), bytes);
    }

    /// <summary>
    /// Climbs to the nearest folder holding Tolven.sln; above the drive root Parent is null, which
    /// ends the loop and leads to the exception.
    /// </summary>
    private static string FindRepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Tolven.sln")))
        {
            dir = dir.Parent;
        }

        return dir?.FullName ?? throw new DirectoryNotFoundException("Tolven.sln not found above " + AppContext.BaseDirectory);
    }
}
