/*
 * Checks where BundleManager takes its catalogue from: the remote one first, then the copy cached
 * from an earlier fetch, then the shipped one, and none at all if these fail. BundleWorld supplies
 * a local server that can be made to fail in set ways, along with the shipped and cache folders. A
 * failed fetch does not throw; its result names both the source used and the remote error. The
 * last test covers how a catalogue's base URL and labels are read.
 */
using Tolven.Engine.Bundles;
using Tolven.Engine.Tests.TestSupport;

namespace Tolven.Engine.Tests.Bundles;

[Collection(EngineLogCollection.Name)]
public sealed class BundleCatalogueTests : IDisposable
{
    private readonly BundleWorld _w = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _w.Dispose();
    }

    /// <summary>
    /// Pairs a way for the fetch to fail with the error it must be reported as. Text that does not
    /// parse and an entry with an unsafe URL give the same error, since both make the whole
    /// catalogue unusable.
    /// </summary>
    public static TheoryData<string, BundleError> RemoteFailures => new()
    {
        { "404", BundleError.Http },
        { "stall", BundleError.Timeout },
        { "dropped", BundleError.ConnectionLost },
        { "not JSON", BundleError.InvalidCatalogue },
        { "unsafe url", BundleError.InvalidCatalogue },
        { "no address", BundleError.NoSource },
    };

    [Theory]
    [MemberData(nameof(RemoteFailures))]
    public void WhenTheRemoteCatalogueFailsTheCachedOneIsUsedThenTheShippedOne(string failure, BundleError expected)
    {
        // The shipped catalogue knows only LevelData and the remote one only Episode1, so the keys
        // found later show which catalogue is in use.
        _w.Ship("LevelData", "1.0.0");
        _w.Publish("Episode1", "1.0.0", labels: "MakeoverData");
        // This successful fetch also writes the cached catalogue that the first fallback relies
        // on.
        Assert.Equal(CatalogueSource.Remote, _w.Init().Source);

        var url = _w.CatalogueUrl;
        switch (failure)
        {
            case "404":
                _w.Server.NotFound(BundleWorld.CataloguePath);
                break;
            case "stall":
                _w.Server.StallBeforeHeaders(BundleWorld.CataloguePath);
                break;
            case "dropped":
                _w.Server.DropAfter(BundleWorld.CataloguePath, new byte[500], 100, reset: false);
                break;
            case "not JSON":
                _w.Server.Serve(BundleWorld.CataloguePath, "{ \"entries\": "u8.ToArray());
                break;
            case "unsafe url":
                // Publishes the same bundle again with a URL that climbs out of the base folder.
                // The entry is not merely skipped: the fetch fails as a whole.
                _w.Publish("Episode1", "1.0.0", edit: e => e with { Url = "../../secret.zip" });
                break;
            case "no address":
                // A null address means there is nothing to fetch from, so the result is NoSource
                // and not a network error.
                url = null;
                break;
        }

        // A restart, so nothing of the first fetch is left in memory.
        _w.NewManager();
        var cached = _w.Run(m => m.InitializeAsync(url, BundleWorld.Short));
        // The remote error is still reported although a fallback was found, so a caller can tell
        // an old catalogue from a fresh one.
        Assert.Equal((CatalogueSource.Cached, expected), (cached.Source, cached.RemoteError));
        Assert.Equal(["Episode1"], _w.Manager.GetKeysWithLabel("MakeoverData"));
        Assert.Contains(_log.Warnings, w => w.Contains("using the cached catalogue", StringComparison.Ordinal) && w.Contains(cached.Message, StringComparison.Ordinal));

        // With the cached file gone only the shipped catalogue is left. This also shows that the
        // failed fetch did not store what it received, or the cache would have answered again.
        File.Delete(_w.Manager.CachedCataloguePath);
        var shipped = _w.Run(m => m.InitializeAsync(url, BundleWorld.Short));
        Assert.Equal((CatalogueSource.Shipped, expected), (shipped.Source, shipped.RemoteError));
        // The shipped catalogue replaces the earlier one completely; Episode1 is not merged in.
        Assert.Equal(["LevelData"], _w.Manager.Catalogue.Entries.Keys);
        Assert.Contains(_log.Warnings, w => w.Contains("using the shipped catalogue", StringComparison.Ordinal));
    }

    [Fact]
    public void WithNoCatalogueAnywhereNothingLoadsAndNothingThrows()
    {
        var result = _w.Run(m => m.InitializeAsync(_w.CatalogueUrl, BundleWorld.Short));

        // Nothing was published, so the server's answer is an HTTP error, and with no cached or
        // shipped copy the key count is 0.
        Assert.Equal((CatalogueSource.None, BundleError.Http, 0), (result.Source, result.RemoteError, result.KeyCount));
        Assert.Contains(_log.Errors, e => e.Contains("No bundle can be loaded", StringComparison.Ordinal));
        Assert.Empty(_w.Manager.GetKeysWithLabel("Episode"));
        // A download needs a catalogue entry and so reports an unknown key, while a load just
        // finds no copy and reports NotAvailable.
        Assert.Equal(BundleError.UnknownKey, _w.Download("Episode1").Error);
        Assert.Equal(BundleError.NotAvailable, _w.Manager.LoadAssetBytes("Episode1", BundleWorld.InfoPath).Error);
    }

    [Fact]
    public void EntryUrlsResolveAgainstTheCatalogueBaseUrl()
    {
        // The catalogue sits at the root, its bundles under "cdn/v2/" that its base URL names (no trailing slash).
        var archive = BundleWorld.Bundle("episode1", "1.0.0");
        var entry = BundleWorld.EntryFor(archive, "episode1", "1.0.0", "e1.zip", "Episode", "MakeoverData");
        var catalogue = new BundleCatalogue
        {
            BaseUrl = "cdn/v2",
            Entries = new Dictionary<string, BundleCatalogueEntry>
            {
                ["Episode1"] = entry,
                ["Episode2"] = entry with { Labels = ["Episode"] },
                ["LevelData"] = entry with { Labels = null },
            },
        };
        _w.Server.Serve(BundleWorld.CataloguePath, catalogue.ToJson());
        // By the usual URL rules "e1.zip" against "cdn/v2" would give "cdn/e1.zip", because the
        // part after the last slash is replaced. Serving the archive only under cdn/v2 makes the
        // download fail unless the base is treated as a folder.
        _w.Server.Serve("cdn/v2/e1.zip", archive);

        _w.Init();

        Assert.Equal(["Episode1", "Episode2"], _w.Manager.GetKeysWithLabel("Episode"));
        Assert.Equal(["Episode1"], _w.Manager.GetKeysWithLabel("MakeoverData"));
        Assert.Equal(BundleDownloadStatus.Installed, _w.Download("Episode1").Status);
        // The cached copy holds the full address with its trailing slash. A relative base would
        // lose its meaning once the catalogue is read from disk and not from the server.
        Assert.Equal(_w.Server.Url("cdn/v2/"), BundleCatalogue.Parse(File.ReadAllBytes(_w.Manager.CachedCataloguePath), out _)!.BaseUrl);
    }
}
