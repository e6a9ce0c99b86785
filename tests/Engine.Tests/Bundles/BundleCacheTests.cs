/*
 * Checks how BundleManager keeps downloaded bundles on disk and falls back to shipped copies. The
 * constructor ships Episode1 1.0.0 and publishes 1.1.0, so the version in the loaded text tells
 * which copy was read. A test that wants the cached copy calls Init to fetch the catalogue and
 * then Download, while shipped copies load without either. NewManager stands for a restart: only
 * what is on disk carries over. LogCapture collects the warnings and errors that the tests
 * inspect.
 */
using System.Text;
using Tolven.Engine.Bundles;
using Tolven.Engine.Tests.TestSupport;

namespace Tolven.Engine.Tests.Bundles;

/// <summary>
/// xUnit runs the classes of one collection one after another, so tests that capture the engine log
/// do not pick up each other's messages.
/// </summary>
[Collection(EngineLogCollection.Name)]
public sealed class BundleCacheTests : IDisposable
{
    private readonly BundleWorld _w = new();
    private readonly LogCapture _log = new();

    public BundleCacheTests()
    {
        _w.Ship("Episode1", "1.0.0");
        _w.Publish("Episode1", "1.1.0");
    }

    private string VersionsPath => Path.Combine(_w.CacheDir, BundleManager.VersionsFileName);

    public void Dispose()
    {
        // Ends the capture before the world is torn down, so nothing logged during teardown is
        // recorded.
        _log.Dispose();
        _w.Dispose();
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("empty")]
    [InlineData("cut short")]
    [InlineData("newer format")]
    [InlineData("version not a version")]
    [InlineData("file escaping the cache")]
    public void ACorruptVersionsFileIsReportedSetAsideAndTreatedAsEmpty(string damage)
    {
        _w.Init();
        _w.Download("Episode1");
        // A real versions file is the starting point, so each damaged form differs from a valid
        // one in a single respect.
        var good = File.ReadAllText(VersionsPath);
        var bad = damage switch
        {
            "garbage" => "\u0001\u0002 not json at all",
            "empty" => "",
            "cut short" => good[..(good.Length / 2)],
            "newer format" => good.Replace("\"formatVersion\": 1", "\"formatVersion\": 2", StringComparison.Ordinal),
            "version not a version" => good.Replace("\"1.1.0\"", "\"1.x\"", StringComparison.Ordinal),
            "file escaping the cache" => good.Replace("\"episode1-1.1.0.zip\"", "\"../../assets/bundles/episode1-1.0.0.zip\"", StringComparison.Ordinal),
            _ => throw new ArgumentOutOfRangeException(nameof(damage)),
        };
        // Replace returns the text unchanged when its pattern is not found. Without this check, a
        // change in the file's layout would leave the file intact and the case would test nothing.
        Assert.NotEqual(good, bad);
        File.WriteAllText(VersionsPath, bad);

        _w.NewManager();

        Assert.False(_w.Manager.IsCached("Episode1"));
        // With its record gone the downloaded 1.1.0 is not used, even though it was installed
        // before, and the shipped 1.0.0 answers.
        Assert.Equal("episode1 1.0.0", _w.Info("Episode1"));
        Assert.Contains(_log.Errors, e => e.Contains("is corrupt", StringComparison.Ordinal) && e.Contains("set aside", StringComparison.Ordinal));
        var aside = Assert.Single(Directory.GetFiles(_w.CacheDir, BundleManager.VersionsFileName + ".corrupt-*"));
        // The bad file is kept word for word, so its content can still be examined after the
        // manager has moved on.
        Assert.Equal(bad, File.ReadAllText(aside));

        // The next download records afresh.
        _w.Init();
        Assert.Equal(BundleDownloadStatus.Installed, _w.Download("Episode1").Status);
        // A second restart proves that the new record reached the disk and not just memory.
        _w.NewManager();
        Assert.True(_w.Manager.IsCached("Episode1"));
        Assert.Equal("episode1 1.1.0", _w.Info("Episode1"));
    }

    [Fact]
    public void ADamagedCachedCopyIsDroppedAndTheShippedCopyLoads()
    {
        _w.Init();
        _w.Download("Episode1");
        var cached = Path.Combine(_w.CacheDir, "episode1-1.1.0.zip");
        // The altered archive still carries a readable info text, so only an integrity check can
        // tell it from the real one. If 6.6.6 came back, changed content would have been accepted.
        File.WriteAllBytes(cached, TestZips.WithInfoChanged(File.ReadAllBytes(cached), "episode1 6.6.6"));

        var load = _w.Manager.LoadAssetText("Episode1", BundleWorld.InfoPath);

        // The same load that finds the damage also returns the shipped copy; the caller does not
        // have to try again.
        Assert.Equal(("episode1 1.0.0", BundleSource.Shipped), (load.Value, load.Source));
        Assert.Contains(_log.Errors, e => e.Contains("damaged", StringComparison.Ordinal));
        Assert.False(_w.Manager.IsCached("Episode1"));
        Assert.False(File.Exists(cached));
        // Installed shows that the dropped copy no longer counts as present, so the bundle is
        // fetched again.
        Assert.Equal(BundleDownloadStatus.Installed, _w.Download("Episode1").Status);
    }

    [Fact]
    public void LoadsFromOneCopyShareAKeptReader_ThatGoesWhenItsFileIsReplacedOrCleared()
    {
        Assert.Equal("episode1 1.0.0", _w.Info("Episode1"));
        // CopyGeneration is a counter that callers can compare to learn whether the copies have
        // changed since they last looked.
        var generation = _w.Manager.CopyGeneration;
        Assert.Equal("episode1 1.0.0", _w.Info("Episode1"));
        // Two loads from one copy leave one open reader; opening one for each load would give 2.
        Assert.Equal(1, _w.Manager.KeptReaders);

        // Loads change no copy; each install and each clear does, so what was made of an asset is made again.
        Assert.Equal(generation, _w.Manager.CopyGeneration);

        // A download of a newer copy: loads read it, and the reader of the older copy it replaced is closed.
        _w.Init();
        _w.Download("Episode1");
        Assert.Equal("episode1 1.1.0", _w.Info("Episode1"));
        Assert.True(_w.Manager.CopyGeneration > generation);
        generation = _w.Manager.CopyGeneration;
        _w.Publish("Episode1", "1.2.0");
        _w.Init();
        Assert.Equal(BundleDownloadStatus.Installed, _w.Download("Episode1").Status);
        Assert.Equal("episode1 1.2.0", _w.Info("Episode1"));
        // The older archive is deleted on installing the newer one. An open reader can block that
        // on Windows, so the reader has to be closed first.
        Assert.False(File.Exists(Path.Combine(_w.CacheDir, "episode1-1.1.0.zip")));
        // One reader for the shipped 1.0.0 and one for the cached 1.2.0. A count of 3 would mean
        // that the reader of 1.1.0 was still held.
        Assert.Equal(2, _w.Manager.KeptReaders);

        // After a clear, the same version downloaded again with other content: its new bytes are read.
        Assert.True(_w.Manager.ClearCache());
        Assert.True(_w.Manager.CopyGeneration > generation);
        generation = _w.Manager.CopyGeneration;
        // Clearing closes the shipped copy's reader too, so the next load opens it afresh.
        Assert.Equal(0, _w.Manager.KeptReaders);
        Assert.Equal("episode1 1.0.0", _w.Info("Episode1"));
        var extra = ("texts/hello.txt", "again"u8.ToArray());
        // The same key and version with an added file: a reader kept by version or file name would
        // still show the old content, without hello.txt.
        _w.Publish("Episode1", "1.2.0", BundleWorld.Bundle("episode1", "1.2.0", extra));
        _w.Init();
        Assert.Equal(BundleDownloadStatus.Installed, _w.Download("Episode1").Status);
        Assert.True(_w.Manager.CopyGeneration > generation);
        Assert.Equal("again", _w.Manager.LoadAssetText("Episode1", "texts/hello.txt").Value);
    }

    [Fact]
    public void ClearCacheRemovesDownloadsAndLoadsFallBackToTheShippedCopy()
    {
        _w.Init();
        _w.Download("Episode1");
        // Looks like a download cut off half-way; no versions record mentions it, so clearing must
        // go by the folder's content as well.
        File.WriteAllBytes(Path.Combine(_w.CacheDir, "left-over.zip.1234.part"), [1, 2, 3]);

        Assert.True(_w.Manager.ClearCache());

        Assert.False(_w.Manager.IsCached("Episode1"));
        Assert.Equal("episode1 1.0.0", _w.Info("Episode1"));
        // The cached catalogue survives a clear, while the archives, the part file and the
        // versions file go.
        Assert.Equal(["catalogue.json"], _w.CacheFiles());
        _w.NewManager();
        Assert.False(_w.Manager.IsCached("Episode1"));
    }

    [Fact]
    public void AnUnfinishedDownloadFromALastRunIsSweptAway()
    {
        // Nothing has been downloaded in this test, so the cache folder may not exist yet.
        Directory.CreateDirectory(_w.CacheDir);
        File.WriteAllBytes(Path.Combine(_w.CacheDir, "episode1-1.1.0.zip.abc.part"), [1, 2, 3]);

        // Asked before the folder is listed, so that the manager has looked at its cache and had
        // its chance to sweep.
        Assert.False(_w.Manager.IsCached("Episode1"));

        Assert.Empty(_w.CacheFiles());
    }

    [Fact]
    public void AShippedCopyMayBeAPlainFolder()
    {
        var archive = BundleWorld.Bundle("leveldata", "1.0.0");
        // Unpacks the archive entry by entry, so the folder has the same manifest and assets as
        // the zip.
        foreach (var (name, content) in TestZips.Entries(archive))
        {
            var path = Path.Combine(_w.ShippedDir, "leveldata", name);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, content);
        }

        var catalogue = BundleCatalogue.Parse(File.ReadAllBytes(Path.Combine(_w.ShippedDir, BundleCatalogue.FileName)), out _)!;
        // The parsed entries are copied so that LevelData can be added without losing Episode1,
        // which is checked at the end.
        var entries = new Dictionary<string, BundleCatalogueEntry>(catalogue.Entries)
        {
            ["LevelData"] = BundleWorld.EntryFor(archive, "leveldata", "1.0.0", "leveldata"),
        };
        File.WriteAllBytes(Path.Combine(_w.ShippedDir, BundleCatalogue.FileName), (catalogue with { Entries = entries }).ToJson());

        var load = _w.Manager.LoadAssetText("LevelData", BundleWorld.InfoPath);

        Assert.Equal(("leveldata 1.0.0", BundleSource.Shipped), (load.Value, load.Source));
        Assert.Equal("episode1 1.0.0", _w.Info("Episode1"));
    }

    [Fact]
    public void AssetLoadsReadTextBytesAndRefuseWhatIsNotThere()
    {
        // The file starts with a UTF-8 byte order mark. The text load must drop it, while the byte
        // load must return it untouched.
        var extra = ("texts/hello.txt", (byte[])[.. Encoding.UTF8.Preamble, .. "héllo"u8]);
        // Replaces the 1.1.0 that the constructor published, so the download below brings the
        // extra file.
        _w.Publish("Episode1", "1.1.0", BundleWorld.Bundle("episode1", "1.1.0", extra));
        _w.Init();
        _w.Download("Episode1");

        var text = _w.Run(m => m.LoadAssetTextAsync("Episode1", "texts/hello.txt"));
        Assert.Equal(("héllo", BundleSource.Cache, BundleVersion.Parse("1.1.0")), (text.Value, text.Source, text.Version));
        Assert.Equal(extra.Item2, _w.Run(m => m.LoadAssetBytesAsync("Episode1", "texts/hello.txt")).Value);

        // A missing asset, a climb out of the bundle, an absolute path and a backslash path. The
        // last names a file that does exist with a forward slash, so separators are not converted.
        // The refusals come back as results and do not throw.
        foreach (var path in new[] { "texts/none.txt", "../versions.json", "/etc/passwd", "texts\\hello.txt" })
        {
            var missing = _w.Manager.LoadAssetBytes("Episode1", path);
            Assert.Equal((false, BundleError.NotAvailable), (missing.Succeeded, missing.Error));
        }

        // An asset the cached copy lacks is a plain miss: the copy stays.
        Assert.True(_w.Manager.IsCached("Episode1"));
        Assert.Empty(_log.Errors);
    }
}
