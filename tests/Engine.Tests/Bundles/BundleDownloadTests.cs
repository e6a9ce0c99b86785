/*
 * Drives a bundle manager end to end against a loopback HTTP server and temporary folders, to
 * check which copy of a bundle it uses and how it downloads, checks and installs a newer one. A
 * test publishes or ships bundles through _w, runs Init so that the manager reads the catalogue,
 * then downloads and compares the result, the info text of the copy in use and the exact list of
 * cache files. Publishing changes only what the server offers, so the manager learns of it at the
 * next Init. The two theories pick their failure by name in a switch.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Tolven.Engine.Bundles;
using Tolven.Engine.Tests.TestSupport;

namespace Tolven.Engine.Tests.Bundles;

/// <summary>
/// xUnit does not run classes of one collection in parallel, so other tests in this collection
/// cannot add entries to _log while a test here runs.
/// </summary>
[Collection(EngineLogCollection.Name)]
public sealed class BundleDownloadTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so no server, folder or
    /// manager carries over.
    /// </summary>
    private readonly BundleWorld _w = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _w.Dispose();
    }

    [Fact]
    public void DownloadsChecksInstallsAndRecordsTheVersion()
    {
        var (entry, _) = _w.Publish("Episode1", "1.0.0");
        Assert.Equal(CatalogueSource.Remote, _w.Init().Source);

        // An unknown key is reported apart and adds nothing to Bytes; asking for the size installs
        // nothing, as the IsCached check below shows.
        var size = _w.Run(m => m.GetDownloadSizeAsync(["Episode1", "Nope"]));
        Assert.Equal(entry.Size, size.Bytes);
        Assert.Equal(["Episode1"], size.KeysToDownload);
        Assert.Equal(["Nope"], size.UnknownKeys);
        Assert.False(_w.Manager.IsCached("Episode1"));

        var result = _w.Download("Episode1");

        Assert.Equal((BundleDownloadStatus.Installed, BundleSource.Cache, BundleVersion.Parse("1.0.0")), (result.Status, result.Source, result.Version));
        Assert.True(_w.Manager.IsCached("Episode1"));
        Assert.Equal("episode1 1.0.0", _w.Info("Episode1"));
        Assert.Equal(BundleSource.Cache, _w.Manager.LoadAssetText("Episode1", BundleWorld.InfoPath).Source);
        // The list is exact, so a partial or temporary file left behind would fail here. The file
        // is named after the bundle, "episode1".
        Assert.Equal(["catalogue.json", "episode1-1.0.0.zip", "versions.json"], _w.CacheFiles());
        using (var versions = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(_w.CacheDir, "versions.json"))))
        {
            // Records are found by catalogue key, "Episode1", not by the lower-case bundle name
            // used for the file.
            var record = versions.RootElement.GetProperty("bundles").GetProperty("Episode1");
            Assert.Equal("1.0.0", record.GetProperty("version").GetString());
            Assert.Equal("episode1-1.0.0.zip", record.GetProperty("file").GetString());
        }

        // Current now: nothing more to fetch, and asking again does not touch the network.
        Assert.Equal(0, _w.Run(m => m.GetDownloadSizeAsync(["Episode1"])).Bytes);
        Assert.Equal(BundleDownloadStatus.UpToDate, _w.Download("Episode1").Status);
        // Two downloads but one request for the archive: the second call was answered without
        // fetching it again.
        Assert.Equal(1, _w.Server.Hits(entry.Url));
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void ANewerRemoteVersionReplacesTheCachedOneAndSurvivesARestart()
    {
        _w.Ship("Episode1", "1.0.0");
        _w.Publish("Episode1", "1.1.0");
        _w.Init();
        // Init only reads the catalogue; the shipped 1.0.0 keeps answering until 1.1.0 is
        // installed.
        Assert.Equal("episode1 1.0.0", _w.Info("Episode1"));
        Assert.Equal(BundleDownloadStatus.Installed, _w.Download("Episode1").Status);
        Assert.Equal("episode1 1.1.0", _w.Info("Episode1"));

        // Versions compare as numbers: 1.10.0 is newer than 1.9.0 and 1.1.0.
        _w.Publish("Episode1", "1.10.0");
        _w.Init();
        Assert.Equal(BundleDownloadStatus.Installed, _w.Download("Episode1").Status);
        Assert.Equal("episode1 1.10.0", _w.Info("Episode1"));
        // The 1.1.0 archive is gone, so installing a version also removes the cached one it
        // replaces.
        Assert.Equal(["catalogue.json", "episode1-1.10.0.zip", "versions.json"], _w.CacheFiles());

        // A restart with the server gone: the cached catalogue and the installed copy carry on.
        _w.Server.Dispose();
        // The new manager has nothing in memory and no server to ask, so what follows can only
        // come from the folders.
        _w.NewManager();
        var init = _w.Init();
        // Falling back to the cached catalogue does not hide the failure: the remote error is
        // reported beside it.
        Assert.Equal((CatalogueSource.Cached, BundleError.Network), (init.Source, init.RemoteError));
        Assert.True(_w.Manager.IsCached("Episode1"));
        Assert.Equal("episode1 1.10.0", _w.Info("Episode1"));
        Assert.Equal(BundleDownloadStatus.UpToDate, _w.Download("Episode1").Status);
    }

    [Fact]
    public void TheShippedCopyWinsOverAnOlderCachedOne()
    {
        _w.Publish("Episode1", "1.0.0");
        _w.Init();
        _w.Download("Episode1");

        // A game update ships 1.2.0 while 1.0.0 sits in the cache.
        _w.Ship("Episode1", "1.2.0");
        _w.NewManager();
        // Asked before Init, so choosing 1.2.0 over the cached 1.0.0 does not depend on
        // initialising first.
        Assert.Equal(new BundleCopy(BundleSource.Shipped, BundleVersion.Parse("1.2.0")), _w.Manager.GetCopy("Episode1"));
        Assert.Equal("episode1 1.2.0", _w.Info("Episode1"));
        _w.Init();
        // The server still lists 1.0.0, which is older than the shipped 1.2.0, so nothing is
        // fetched and no downgrade happens.
        Assert.Equal(BundleDownloadStatus.UpToDate, _w.Download("Episode1").Status);
    }

    /// <summary>
    /// Each text must equal a case label in the test's switch. There is no default, so a mistyped
    /// name publishes nothing and the test fails on the status.
    /// </summary>
    public static TheoryData<string, BundleError> Tampering => new()
    {
        { "archive hash differs from the catalogue", BundleError.ArchiveHashMismatch },
        { "asset differs from its manifest hash", BundleError.InvalidBundle },
        { "archive longer than the catalogue says", BundleError.SizeMismatch },
        { "archive shorter than the catalogue says", BundleError.SizeMismatch },
        { "body without a length that never ends", BundleError.SizeMismatch },
        { "archive holds another bundle", BundleError.InvalidBundle },
        { "archive holds an entry escaping the root", BundleError.InvalidBundle },
        { "archive is not a zip", BundleError.InvalidBundle },
    };

    [Theory]
    [MemberData(nameof(Tampering))]
    public void ATamperedDownloadIsRejectedAndThePreviousCopyKept(string tampering, BundleError expected)
    {
        _w.Publish("Episode1", "1.0.0");
        _w.Init();
        _w.Download("Episode1");

        // A valid 1.1.0 archive; most cases below damage it, or its catalogue entry, in one
        // respect so that one particular check has to catch it.
        var good = BundleWorld.Bundle("episode1", "1.1.0");
        switch (tampering)
        {
            case "archive hash differs from the catalogue":
                // The size still matches, which leaves the archive hash as the only disagreement.
                _w.Publish("Episode1", "1.1.0", good, e => e with { Sha256 = BundleHash.Of("other"u8) });
                break;
            case "asset differs from its manifest hash":
                // Publish computes size and hash from the altered archive, so the catalogue agrees
                // with it and only the asset's own hash in the manifest can expose the change.
                _w.Publish("Episode1", "1.1.0", TestZips.WithInfoChanged(good, "episode1 9.9.9"));
                break;
            case "archive longer than the catalogue says":
                var (longer, _) = _w.Publish("Episode1", "1.1.0", good, serve: false);
                // The entry was made from the good archive; the body served is one zero byte
                // longer.
                _w.Server.Serve(longer.Url, [.. good, 0]);
                break;
            case "body without a length that never ends":
                var (endless, _) = _w.Publish("Episode1", "1.1.0", good, serve: false);
                // Zeros keep flowing, so the inactivity limit does not trigger. SizeMismatch is
                // expected rather than Timeout, so the received bytes must be counted against the
                // catalogue size during the transfer.
                _w.Server.Endless(endless.Url);
                break;
            case "archive shorter than the catalogue says":
                // The server sends the whole archive with its true length; only the entry claims
                // 10 bytes more.
                _w.Publish("Episode1", "1.1.0", good, e => e with { Size = e.Size + 10 });
                break;
            case "archive holds another bundle":
                // The entry takes its bundle name from the key, "episode1", while the archive
                // inside calls itself "episode2".
                _w.Publish("Episode1", "1.1.0", BundleWorld.Bundle("episode2", "1.1.0"));
                break;
            case "archive holds an entry escaping the root":
                _w.Publish("Episode1", "1.1.0", TestZips.WithExtraEntry(good, "../../escaped.txt", "gotcha"u8.ToArray()));
                break;
            case "archive is not a zip":
                // Size and hash match these 300 bytes, so the fault shows only when they are
                // opened as a zip.
                _w.Publish("Episode1", "1.1.0", Encoding.UTF8.GetBytes(new string('x', 300)));
                break;
        }

        _w.Init();
        var result = _w.Download("Episode1");

        Assert.Equal((BundleDownloadStatus.Failed, expected), (result.Status, result.Error));
        // A failed result still names the copy that stays in use.
        Assert.Equal((BundleSource.Cache, BundleVersion.Parse("1.0.0")), (result.Source, result.Version));
        Assert.Equal("episode1 1.0.0", _w.Info("Episode1"));
        Assert.Equal(["catalogue.json", "episode1-1.0.0.zip", "versions.json"], _w.CacheFiles());
        // A rejected archive is logged as an error, whereas the transfer failures further down are
        // looked for among the warnings.
        Assert.Contains(_log.Errors, e => e.Contains("Episode1", StringComparison.Ordinal) && e.Contains("1.0.0 stays in use", StringComparison.Ordinal));
        Assert.Empty(Directory.GetFiles(_w.Outside, "escaped.txt", SearchOption.AllDirectories));

        // The record still names 1.0.0 after a restart.
        _w.NewManager();
        Assert.Equal(new BundleCopy(BundleSource.Cache, BundleVersion.Parse("1.0.0")), _w.Manager.GetCopy("Episode1"));
    }

    public static TheoryData<string, BundleError> TransferFailures => new()
    {
        { "404", BundleError.Http },
        { "stall before the headers", BundleError.Timeout },
        { "stall in the body", BundleError.Timeout },
        { "trickle past the total time-out", BundleError.Timeout },
        { "connection closed in the body", BundleError.ConnectionLost },
        { "connection reset in the body", BundleError.ConnectionLost },
        { "server gone", BundleError.Network },
        { "cancelled", BundleError.Cancelled },
    };

    [Theory]
    [MemberData(nameof(TransferFailures))]
    public void ATransferFailureFailsCleanlyAndTheShippedCopyServesOffline(string failure, BundleError expected)
    {
        _w.Ship("Episode1", "1.0.0");
        // Random bytes hardly compress, so the archive stays above 20,000 bytes and can be cut or
        // trickled; the fixed seed gives the same bytes on each run.
        var filler = new byte[20_000];
        new Random(1).NextBytes(filler);
        var archive = BundleWorld.Bundle("episode1", "1.1.0", ("data/filler.bin", filler));
        var (entry, _) = _w.Publish("Episode1", "1.1.0", archive, serve: false);
        // Must come before the switch: "server gone" stops the server, and the manager needs the
        // catalogue to know that 1.1.0 exists.
        _w.Init();
        var timeout = BundleWorld.Short;
        using var cancel = new CancellationTokenSource();
        switch (failure)
        {
            case "404":
                // The archive was published with serve: false and has no route, so the server
                // already answers 404.
                break;
            case "stall before the headers":
                _w.Server.StallBeforeHeaders(entry.Url);
                break;
            case "stall in the body":
                _w.Server.StallAfter(entry.Url, archive, archive.Length / 2);
                break;
            case "trickle past the total time-out":
                // 64 bytes every 20 ms would take over 6 seconds for 20,000 bytes. The steady flow
                // stays within the 2 second inactivity limit, so only the 0.3 second total can end
                // it.
                _w.Server.Trickle(entry.Url, archive, 64, 20);
                timeout = new BundleTimeout(InactivitySeconds: 2, TotalSeconds: 0.3);
                break;
            case "connection closed in the body":
                // The headers announce the full length but half the body arrives, so the client
                // can tell that the transfer was cut short.
                _w.Server.DropAfter(entry.Url, archive, archive.Length / 2, reset: false);
                break;
            case "connection reset in the body":
                _w.Server.DropAfter(entry.Url, archive, archive.Length / 2, reset: true);
                break;
            case "server gone":
                _w.Server.Dispose();
                break;
            case "cancelled":
                _w.Server.StallBeforeHeaders(entry.Url);
                // The server never answers and the usual time-outs are replaced by None, which
                // leaves the token to end the download after 100 ms.
                cancel.CancelAfter(100);
                timeout = BundleTimeout.None;
                break;
        }

        var clock = Stopwatch.StartNew();
        var result = _w.Run(m => m.DownloadAsync("Episode1", null, timeout, cancel.Token));

        // Three seconds is less than the 5 second total in Short, so a stall must be ended by the
        // 0.4 second inactivity limit and not by the total.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(3), $"took {clock.Elapsed}");
        Assert.Equal((BundleDownloadStatus.Failed, expected), (result.Status, result.Error));
        Assert.Equal((BundleSource.Shipped, BundleVersion.Parse("1.0.0")), (result.Source, result.Version));
        Assert.False(_w.Manager.IsCached("Episode1"));
        Assert.Equal("episode1 1.0.0", _w.Info("Episode1"));
        // Nothing was installed, so there is no versions.json and no partial archive, only the
        // catalogue saved by Init.
        Assert.Equal(["catalogue.json"], _w.CacheFiles());
        // For a cancelled download the test makes no demand on the log.
        if (expected != BundleError.Cancelled)
        {
            Assert.Contains(_log.Warnings, w => w.Contains("Episode1", StringComparison.Ordinal) && w.Contains("shipped copy 1.0.0 stays in use", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void ASlowButSteadyTransferOutlastingTheInactivityTimeOutSucceeds()
    {
        var (entry, archive) = _w.Publish("Episode1", "1.0.0", serve: false);
        // Splits the archive into about eight chunks: 800 bytes give chunks of 101, so 8 chunks
        // and some 640 ms of pauses. Each gap of 80 ms stays well under the 400 ms inactivity
        // limit.
        var chunk = (archive.Length / 8) + 1;
        _w.Server.Trickle(entry.Url, archive, chunk, 80);
        _w.Init();

        var clock = Stopwatch.StartNew();
        var result = _w.Download("Episode1");

        // Guards the test itself: a transfer shorter than 0.48 seconds would not show that the
        // inactivity limit restarts as data arrives.
        Assert.True(clock.Elapsed.TotalSeconds > BundleWorld.Short.InactivitySeconds * 1.2, $"took only {clock.Elapsed}");
        Assert.Equal(BundleDownloadStatus.Installed, result.Status);
    }

    [Fact]
    public void WithNoCopyAnywhereAFailedDownloadSaysSo()
    {
        _w.Publish("Episode1", "1.0.0", serve: false);
        _w.Init();

        var result = _w.Download("Episode1");

        // With neither a shipped nor a cached copy, the source is None and the version null.
        Assert.Equal((BundleError.Http, BundleSource.None, (BundleVersion?)null), (result.Error, result.Source, result.Version));
        var load = _w.Manager.LoadAssetText("Episode1", BundleWorld.InfoPath);
        Assert.Equal((false, BundleError.NotAvailable), (load.Succeeded, load.Error));
        Assert.Equal(BundleError.UnknownKey, _w.Download("Nope").Error);
    }

    [Fact]
    public void ProgressArrivesOnTheMainThreadInsideStep()
    {
        // About 200,000 incompressible bytes in chunks of 16,384 make at least 13 chunks, enough
        // for reports in mid-transfer.
        var big = new byte[200_000];
        new Random(3).NextBytes(big);
        var (one, a) = _w.Publish("Episode1", "1.0.0", BundleWorld.Bundle("episode1", "1.0.0", ("data/big.bin", big)), serve: false);
        var (two, b) = _w.Publish("LevelData", "1.0.0", serve: false);
        _w.Server.Trickle(one.Url, a, 16_384, 5);
        _w.Server.Serve(two.Url, b);
        _w.Init();

        var mainThread = Environment.CurrentManagedThreadId;
        var reports = new List<(BundleProgress Progress, int Thread, bool InStep)>();
        // Progress<T> would post each report to the context captured when it was created, which
        // would hide the thread the manager called from.
        var progress = new InlineProgress(p => reports.Add((p, Environment.CurrentManagedThreadId, _w.InStep)));

        // "Episode1" is asked for twice but counts once: two results in order of first appearance,
        // and its size is added once to BytesTotal.
        var result = _w.Run(m => m.DownloadAsync(["Episode1", "LevelData", "Episode1"], progress, BundleWorld.Short));

        Assert.True(result.Succeeded);
        Assert.Equal(["Episode1", "LevelData"], result.Results.Select(r => r.Key));
        Assert.True(reports.Count >= 3, $"{reports.Count} reports");
        Assert.All(reports, r => Assert.Equal((mainThread, true), (r.Thread, r.InStep)));
        Assert.All(reports, r => Assert.Equal(one.Size + two.Size, r.Progress.BytesTotal));
        // Comparing with a sorted copy proves that BytesDone never goes down; equal neighbours are
        // allowed.
        Assert.Equal(reports.Select(r => r.Progress.BytesDone).Order(), reports.Select(r => r.Progress.BytesDone));
        // At least one report must fall partway, so reporting only at the end would fail.
        Assert.Contains(reports, r => r.Progress.BytesDone > 0 && r.Progress.BytesDone < one.Size);
        var last = reports[^1].Progress;
        Assert.Equal((one.Size + two.Size, 2, 2, 1.0), (last.BytesDone, last.KeysDone, last.KeyCount, last.Fraction));
    }

    [Fact]
    public void ASecondRequestForAKeyInFlightJoinsTheFirst()
    {
        var (entry, archive) = _w.Publish("Episode1", "1.0.0", serve: false);
        // The slow body keeps the first download unfinished while the second call is made.
        _w.Server.Trickle(entry.Url, archive, 200, 10);
        _w.Init();

        var both = _w.Run(m => Task.WhenAll(m.DownloadAsync("Episode1", null, BundleWorld.Short), m.DownloadAsync("Episode1", null, BundleWorld.Short)));

        // The joining caller also gets Installed, not UpToDate, because it shares the outcome of
        // the one request counted below.
        Assert.All(both, r => Assert.Equal(BundleDownloadStatus.Installed, r.Status));
        Assert.Equal(1, _w.Server.Hits(entry.Url));
    }

    /// <summary>Reports on whatever thread calls it, so the test sees where the manager delivered.</summary>
    private sealed class InlineProgress(Action<BundleProgress> report) : IProgress<BundleProgress>
    {
        public void Report(BundleProgress value) => report(value);
    }
}
