/*
 * Runs the content update and the bundle loads end to end against a loopback server, with real
 * files in the shipped and cache folders. Each test arranges its ContentWorld by shipping, caching
 * or publishing versions, may set a server fault, then runs the update and checks the returned
 * names, recorded versions, cache files, console lines and loaded text. Bundle text names its
 * source and version, so a load shows which copy won. The helpers under test keep static state,
 * which is why Restart or LoadFresh stands for a new process while recorded versions and files
 * persist. The last tests cover publishing rights and the cloud back ends directly.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using Tolven.ContentBackend;
using Tolven.Engine.Bundles;
using Tolven.Engine.Storage;
using Tolven.StandIns.CloudContent;
using VornModule.AssetBundleManager;

namespace Tolven.Game.Tests.Startup.Content;

[Collection(CoreLogCollection.Name)]
public sealed class ContentUpdateTests : IDisposable
{
    /// <summary>
    /// The slash makes the cache file sit in a subfolder and makes the published name use '|', so
    /// both conversions are exercised.
    /// </summary>
    private const string Name = "dataset/abc";
    private readonly ContentWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void NewerPublishedVersion_IsDownloadedRecordedAndLoaded_AndTheNextStartDownloadsNothing()
    {
        _w.Ship(Name, 1, "shipped one");
        _w.Publish(Name, 2, "published two");

        Assert.Equal([Name], _w.Update());
        Assert.Equal(2, AssetBundleVersionHelper.GetUserVersion(Name));
        Assert.True(File.Exists(Path.Combine(_w.CacheRoot, "dataset", "abc")));
        Assert.Contains("Deserialized Key converted: dataset|abc -> dataset/abc", _w.ConsoleTexts);
        Assert.Equal("published two", AssetBundleHelper.LoadAsset<string>(Name, ContentWorld.Asset));
        Assert.Equal(2, AssetBundleHelper.GetAssetBundleVersion(Name));

        // Drops the loaded bundles and the catalogue but keeps the recorded version 2 and its
        // file, which is what lets the second update find nothing newer.
        _w.Restart();
        Assert.Empty(_w.Update());
        // The server's request count spans both updates, so 1 means that the second one fetched no
        // bundle.
        Assert.Equal(1, _w.Server.Count("/storage/"));
        Assert.Equal("published two", _w.LoadFresh(Name));
        Assert.Empty(_w.LeftoverParts());
    }

    /// <summary>A cached copy stands for an earlier download of the recorded version; 0 means none.</summary>
    [Theory]
    [InlineData(3, 2, 3, false, "cached 3")]
    [InlineData(0, 4, 4, false, "shipped 4")]
    [InlineData(2, 2, 0, false, "shipped 2")]
    [InlineData(5, 1, 4, false, "cached 5")]
    [InlineData(2, 1, 5, true, "published 5")]
    [InlineData(0, 3, 5, true, "published 5")]
    public void TheNewestOfRecordedShippedAndPublished_IsUsed_ATieGoingToTheShippedCopy(int recorded, int shipped, int published, bool downloads, string expected)
    {
        // Row (2, 2, 0) loads "shipped 2" because a tie goes to the shipped copy. Row (5, 1, 4)
        // loads "cached 5" and downloads nothing, since the published 4 is older than the recorded
        // 5.
        _w.Ship(Name, shipped, "shipped " + shipped);
        if (recorded > 0)
        {
            Cache(Name, recorded, "cached " + recorded);
        }

        if (published > 0)
        {
            _w.Publish(Name, published, "published " + published);
        }
        else
        {
            // Stores a signed catalogue with no entries, so that these rows test a valid reply
            // offering nothing rather than a failed fetch.
            _w.PublishCatalogue();
        }

        Assert.Equal(downloads ? [Name] : [], _w.Update());
        Assert.Equal(expected, AssetBundleHelper.LoadAsset<string>(Name, ContentWorld.Asset));
        // The expected text ends in its version, so "cached 3" also supplies the 3 that the loaded
        // bundle must report.
        Assert.Equal(int.Parse(expected.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture), AssetBundleHelper.GetAssetBundleVersion(Name));
    }

    [Fact]
    public void OnlyShippedBundlesAreUpdated_AndPublishedTestVersionsOnlyOnTestDevices()
    {
        _w.Ship("a", 1, "a one");
        _w.Publish("a", 2, "a two", test: true);
        // Bundle "b" is published but not shipped, so even the test-device update must leave it
        // alone.
        _w.Publish("b", 2, "b two");
        // The world sets the app version to 1.0.0, so version 9 with minimum 2.0.0 stays out of
        // reach and "c" keeps its shipped copy.
        _w.Publish("c", 9, "needs a newer app", minApp: "2.0.0");
        _w.Ship("c", 1, "c one");

        Assert.Empty(_w.Update(isTest: false));
        Assert.Equal(0, _w.Server.Count("/storage/"));

        // The same published data now yields "a", so the test flag alone made the first update
        // skip it.
        Assert.Equal(["a"], _w.Update(isTest: true));
        Assert.Equal("a two", _w.LoadFresh("a"));
        Assert.Equal(0, AssetBundleVersionHelper.GetUserVersion("b"));
        Assert.Equal("c one", AssetBundleHelper.LoadAsset<string>("c", ContentWorld.Asset));
    }

    [Theory]
    [InlineData(ContentFault.Down, "알 수 없는 오류가 발생했습니다.")]
    [InlineData(ContentFault.Garbage, "is refused: it has")]
    [InlineData(ContentFault.WrongHash, "is refused: its SHA-256 is")]
    [InlineData(ContentFault.CloseMidReply, "알 수 없는 오류가 발생했습니다.")]
    [InlineData(ContentFault.Stall, "GetFileAsync() Operation Canceled!!")]
    public void AFailedDownload_LeavesTheEarlierCopyAndItsVersionAsTheyWere(ContentFault fault, string logged)
    {
        _w.Ship(Name, 1, "shipped one");
        Cache(Name, 2, "cached two");
        _w.Publish(Name, 3, "published three");
        _w.Server.Fault = fault;
        // Limits the fault to bundle files; the catalogue is still read, so the update does reach
        // the download of version 3.
        _w.Server.FaultPath = "/storage/";
        // The stall outlasts the 0.5 s timeout given below, so the client's own limit ends the
        // transfer and not the server.
        _w.Server.StallTime = TimeSpan.FromSeconds(3);

        Assert.Empty(_w.Update(timeout: 0.5f));

        Assert.Contains(_w.ConsoleTexts, t => t.Contains(logged, StringComparison.Ordinal));
        Assert.Contains("Download Failed...: " + Name, _w.ConsoleTexts);
        Assert.Equal(2, AssetBundleVersionHelper.GetUserVersion(Name));
        // Loads after a restart, so the text comes from the file on disk and its recorded digest,
        // not from a bundle still in memory.
        Assert.Equal("cached two", _w.LoadFresh(Name));
        Assert.Empty(_w.LeftoverParts());
    }

    [Fact]
    public void ADownloadThatKeepsBringingBytes_IsNoStall_HoweverLongItTakes()
    {
        _w.Ship(Name, 1, "shipped one");
        var file = _w.Publish(Name, 2, "published two");
        _w.Server.Fault = ContentFault.Trickle;
        _w.Server.FaultPath = "/storage/";
        // Sending an eighth of the file at a time with 150 ms pauses takes roughly a second. That
        // is well over the 0.4 s timeout in total, while each pause stays under it, so the timeout
        // must measure silence and not the whole transfer.
        _w.Server.TrickleBytes = Math.Max(1, file.Length / 8);
        _w.Server.TrickleDelay = TimeSpan.FromMilliseconds(150);

        var started = DateTime.UtcNow;
        Assert.Equal([Name], _w.Update(timeout: 0.4f));
        // Guards the test itself: a transfer that ended within twice the timeout would prove
        // little about long downloads.
        Assert.True(DateTime.UtcNow - started > TimeSpan.FromSeconds(0.8));
        Assert.Equal("published two", _w.LoadFresh(Name));
    }

    /// <summary>
    /// Each name selects a case in the switch below, which has no default; a name added here
    /// without a case would run with no fault arranged.
    /// </summary>
    public static TheoryData<string> CatalogueFaults => ["down", "garbage", "slow", "unsigned", "other key", "altered", "no key", "no digest"];

    [Theory]
    [MemberData(nameof(CatalogueFaults))]
    public void ACatalogueThatIsUnreachableLateOrNotTheSignedOne_LeavesTheShippedCopyInUse(string fault)
    {
        _w.Ship(Name, 1, "shipped one");
        _w.Publish(Name, 2, "published two");
        // Aims server faults at the catalogue request. The cases from "unsigned" on set no server
        // fault and change the stored catalogue or the key instead.
        _w.Server.FaultPath = "/db/";
        switch (fault)
        {
            case "down":
                _w.Server.Fault = ContentFault.Down;
                break;
            case "garbage":
                _w.Server.Fault = ContentFault.Garbage;
                break;
            case "slow":
                _w.Server.Fault = ContentFault.Slow;
                // The reply comes after 4 s. As the result must be neither a download nor a
                // timed-out step, the catalogue request has to give up by itself before then.
                _w.Server.SlowDelay = TimeSpan.FromSeconds(4);
                break;
            case "unsigned":
                _w.Published.signature = null;
                // Passing sign: false matters here and in the next cases, because a normal publish
                // would sign again and undo the prepared fault.
                _w.PublishCatalogue(sign: false);
                break;
            case "other key":
                using (var other = System.Security.Cryptography.ECDsa.Create(System.Security.Cryptography.ECCurve.NamedCurves.nistP256))
                {
                    CatalogueSignature.Sign(_w.Published, _w.Platform, other);
                }

                _w.PublishCatalogue(sign: false);
                break;
            case "altered":
                // The digest changes after signing, so the stored signature belongs to the earlier
                // content.
                _w.Published.versionDict[Name]![0].sha256 = BundleHash.Of(Encoding.UTF8.GetBytes("forged"));
                _w.PublishCatalogue(sign: false);
                break;
            case "no key":
                AssetBundleVersionHelper.CataloguePublicKey = null;
                break;
            case "no digest":
                _w.Published.versionDict[Name]![0].sha256 = null;
                // Signs again on purpose: the signature is valid, so only the missing digest can
                // be the reason for the refusal.
                _w.PublishCatalogue();
                break;
        }

        var outcome = _w.Run(() => AssetBundleHelper.UpdateForLoadingAsync(isTest: false));

        Assert.Empty(outcome.Downloaded);
        Assert.False(outcome.TimedOut);
        // Zero storage requests shows that the refusal happens before any bundle is fetched, not
        // after a download is discarded.
        Assert.Equal(0, _w.Server.Count("/storage/"));
        Assert.Equal(0, AssetBundleVersionHelper.GetUserVersion(Name));
        Assert.NotNull(AssetBundleHelper.LocalVersionCatalog);
        Assert.Equal("shipped one", AssetBundleHelper.LoadAsset<string>(Name, ContentWorld.Asset));
    }

    [Fact]
    public void Offline_TheUpdateEndsAtOnceWithoutARequest_AndTheShippedAndEarlierCopiesLoad()
    {
        _w.Ship(Name, 1, "shipped one");
        _w.Ship("other", 1, "other one");
        Cache("other", 4, "other four");
        _w.Publish(Name, 2, "published two");
        // The network probe installed by the world reads this property, so the update sees the
        // device as offline although the server is running.
        _w.Online = false;

        var outcome = _w.Run(() => AssetBundleHelper.UpdateForLoadingAsync(isTest: false));

        // Downloaded is replaced by the same empty literal on both sides, so this equality checks
        // the other two values; the list's content is asserted on its own next.
        Assert.Equal(new ContentUpdateOutcome([], false, false), outcome with { Downloaded = [] });
        Assert.Empty(outcome.Downloaded);
        Assert.Empty(_w.Server.Requests);
        Assert.Equal("shipped one", AssetBundleHelper.LoadAsset<string>(Name, ContentWorld.Asset));
        Assert.Equal("other four", AssetBundleHelper.LoadAsset<string>("other", ContentWorld.Asset));
    }

    [Fact]
    public void AnAbandonedContentStep_ChangesNeitherTheCatalogueNorTheVersionsNorTheCacheAfterwards()
    {
        _w.Ship(Name, 1, "shipped one");
        _w.Publish(Name, 2, "published two");
        _w.Server.Fault = ContentFault.Stall;
        _w.Server.FaultPath = "/storage/";
        // The transfer is held for 1.5 s while the step may take only 0.5 s, so the step is given
        // up with the download still open.
        _w.Server.StallTime = TimeSpan.FromSeconds(1.5);

        var outcome = _w.Run(() => AssetBundleHelper.UpdateForLoadingAsync(isTest: false, limitSeconds: 0.5f));
        Assert.True(outcome.TimedOut);
        // Keeps the reference so that the later check can tell whether the abandoned work put
        // another catalogue in its place.
        var catalogue = AssetBundleHelper.LocalVersionCatalog;
        Assert.NotNull(catalogue);
        Assert.Equal("shipped one", AssetBundleHelper.LoadAsset<string>(Name, ContentWorld.Asset));

        // The stalled transfer resumes within its 3 s limit and completes in the background.
        Assert.True(_w.PumpUntil(() => _w.ConsoleTexts.Any(t => t.StartsWith("The content update was abandoned", StringComparison.Ordinal)), 5));
        Assert.Same(catalogue, AssetBundleHelper.LocalVersionCatalog);
        // Checked only after the abandonment message appears; checked earlier, these would pass
        // merely because the transfer had not finished.
        Assert.Equal(0, AssetBundleVersionHelper.GetUserVersion(Name));
        Assert.False(File.Exists(AssetBundleHelper.GetCachePath(Name)));
        Assert.Empty(_w.LeftoverParts());
    }

    [Fact]
    public void ACachedFileThatIsNotTheDownloadedOne_IsRefused_AndTheShippedCopyLoads()
    {
        _w.Ship(Name, 1, "shipped one");
        Cache(Name, 2, "cached two");
        // The replacement is a well-formed bundle with the same name and version, so only its
        // digest differs from the one recorded by Cache.
        File.WriteAllBytes(AssetBundleHelper.GetCachePath(Name), ContentWorld.Bundle(Name, 2, "swapped in"));

        Assert.Equal("shipped one", _w.LoadFresh(Name));
        // The recorded version is 2, but the loaded bundle must report 1, the version of the
        // shipped copy that was used instead.
        Assert.Equal(1, AssetBundleHelper.GetAssetBundleVersion(Name));
        Assert.Contains(_w.ConsoleTexts, t => t.Contains("the cached copy is not the one its catalogue lists", StringComparison.Ordinal));
    }

    [Fact]
    public void Loads_RecordTheChosenVersionEvenWhenTheFileFails_AndAutoUnloadReleasesTheBundle()
    {
        _w.Ship(Name, 1, "shipped one");
        _w.Ship("gone", 3, "never read");
        // The shipped catalogue still lists "gone" at version 3, so the load chooses a version and
        // then fails on the missing file.
        File.Delete(AssetBundleHelper.GetLocalPath(_w.Platform, "gone"));
        // No catalogue exists before initialisation, and a load then throws instead of returning
        // null. This line must stay ahead of InitializeOffline.
        Assert.Throws<NullReferenceException>(() => AssetBundleHelper.LoadAsset<string>(Name, ContentWorld.Asset));
        AssetBundleHelper.InitializeOffline();

        // The version is 0 until a load is tried and 3 after the failed one, so a non-zero version
        // does not prove that a bundle was loaded.
        Assert.Equal(0, AssetBundleHelper.GetAssetBundleVersion("gone"));
        Assert.Null(AssetBundleHelper.LoadAsset<string>("gone", ContentWorld.Asset));
        Assert.Equal(3, AssetBundleHelper.GetAssetBundleVersion("gone"));
        Assert.True(AssetBundleHelper.AssetBundles.ContainsKey("gone"));
        Assert.Contains(_w.ConsoleTexts, t => t.StartsWith("Asset bundle load error: ", StringComparison.Ordinal));

        Assert.Null(AssetBundleHelper.LoadAsset<string>(Name, "missing.txt"));
        // The asset exists but is text, so asking for another type gives null and no cast
        // exception.
        Assert.Null(AssetBundleHelper.LoadAsset<Encoding>(Name, ContentWorld.Asset));
        Assert.Equal("shipped one", AssetBundleHelper.LoadAsset<string>(Name, ContentWorld.Asset, autoUnload: true));
        Assert.False(AssetBundleHelper.AssetBundles.ContainsKey(Name));
        // The bundle was released by autoUnload just above, so this load has to open it again,
        // through the asynchronous path.
        Assert.Equal("shipped one", _w.Run(() => AssetBundleHelper.LoadAssetAsync<string>(Name, ContentWorld.Asset)));
    }

    [Fact]
    public void RemoveCache_DeletesTheDownloads_AndResetsEveryListedVersion()
    {
        _w.Ship(Name, 1, "shipped one");
        _w.Ship("plain", 1, "plain one");
        Cache(Name, 2, "cached two");
        Cache("plain", 3, "plain three");

        // The test makes no initialise call before this, so the names to reset must be found
        // without one.
        AssetBundleHelper.RemoveCache();

        Assert.False(Directory.Exists(_w.CacheRoot));
        Assert.Equal(0, AssetBundleVersionHelper.GetUserVersion(Name));
        Assert.Equal(0, AssetBundleVersionHelper.GetUserVersion("plain"));
        // With the recorded version back at 0, the shipped version 1 wins over the deleted
        // download of version 3.
        Assert.Equal("plain one", _w.LoadFresh("plain"));
    }

    [Fact]
    public void Publishing_NeedsThePublishersSignIn_AnAnonymousIdentityIsRefusedByClientAndServer()
    {
        var database = new FirebaseDatabase();
        var catalogue = new AssetBundleVersionCatalog();
        catalogue.versionDict["x"] = [new AssetBundleVersion { version = 1, minAppVersion = "1.0" }];
        const string key = "version_data/Test";

        // Nobody is signed in yet, so the client reports false; the anonymous sign-in that follows
        // must not change that.
        Assert.False(_w.Run(() => database.SetValueAsyncEditorOnly(key, catalogue)));
        var anonymous = _w.Run(() => CloudAuth.DefaultInstance!.SignInAnonymouslyAsync());
        Assert.True(anonymous.IsAnonymous);
        Assert.False(_w.Run(() => database.SetValueAsyncEditorOnly(key, catalogue)));
        // The server answers "null" for a key that holds nothing, which confirms that neither
        // refused write got through.
        Assert.Equal("null", _w.Server.GetJson("storage_metadata/" + key));

        using var http = new HttpClient();
        // These requests bypass the client's own check to test the server's. A genuine anonymous
        // token is known but lacks the right, giving 403, while an invented token is not
        // recognised, giving 401.
        foreach (var (token, status) in new[] { (anonymous.IdToken, HttpStatusCode.Forbidden), ("made-up", HttpStatusCode.Unauthorized) })
        {
            using var put = new HttpRequestMessage(HttpMethod.Put, _w.Server.BaseUrl + "/db/storage_metadata/version_data/Test.json") { Content = new StringContent("{}") };
            put.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            Assert.Equal(status, http.Send(put).StatusCode);
        }

        Assert.Equal("null", _w.Server.GetJson("storage_metadata/" + key));
        _w.Run(() => CloudAuth.DefaultInstance!.SignInWithEmailAndPasswordAsync(ContentServer.DefaultPublisherEmail, ContentServer.DefaultPublisherPassword));
        Assert.True(_w.Run(() => database.SetValueAsyncEditorOnly(key, catalogue)));
        Assert.Contains("\"version\":1", _w.Server.GetJson("storage_metadata/" + key), StringComparison.Ordinal);
    }

    [Fact]
    public void TheCloudBackEnds_AnswerAsTheirSdkStateAllows()
    {
        var storage = new FirebaseStorage();
        // The world's constructor sets this flag to true, so it is cleared here to reach the
        // uninitialised branch of the database.
        FirebaseInitializer.FinishedCheckFirebase = false;
        Assert.False(storage.Initialized);
        Assert.Null(_w.Run(() => new FirebaseDatabase().GetValueAsync<AssetBundleVersionCatalog>("version_data/none", default)));
        Assert.Contains("Firebase is not initialized", _w.ConsoleTexts);
        // Before InitializeAsync a download throws, whereas a missing object after it only gives
        // false. GetResult rethrows the exception itself and not an AggregateException, which the
        // exact type check needs.
        Assert.Throws<NullReferenceException>(() => storage.DownloadFileAsync("a", Path.GetTempFileName(), 1f).GetAwaiter().GetResult());

        Assert.True(_w.Run(() => storage.InitializeAsync()));
        Assert.True(storage.Initialized);
        Assert.Equal(ContentWorld.Bucket, storage.GetStorageBucketName());
        FirebaseInitializer.FinishedCheckFirebase = true;
        // The same read gives null in both states; only the logged line tells an uninitialised
        // back end from an absent value.
        Assert.Null(_w.Run(() => new FirebaseDatabase().GetValueAsync<AssetBundleVersionCatalog>("version_data/none", default)));
        Assert.Contains("snapshot.Exists == false", _w.ConsoleTexts);
        Assert.False(_w.Run(() => storage.DownloadFileAsync("no/such/file", Path.Combine(_w.CacheRoot, "x"), 1f)));
        Assert.Contains(_w.ConsoleTexts, t => t.StartsWith("해당 참조에 객체가 없습니다.", StringComparison.Ordinal));
    }

    /// <summary>Puts a copy in the cache as an earlier download would have left it.</summary>
    private static void Cache(string name, int version, string text)
    {
        var file = ContentWorld.Bundle(name, version, text);
        var path = AssetBundleHelper.GetCachePath(name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, file);
        AssetBundleVersionHelper.SetUserVersion(name, version);
        // The digest must be taken from the very bytes written above. File, version and digest
        // together make a cached copy loadable, and a file that does not match its digest is
        // passed over for the shipped one.
        Prefs.SetString(AssetBundleVersionHelper.GetUserDigestKey(name), BundleHash.Of(file));
    }
}
