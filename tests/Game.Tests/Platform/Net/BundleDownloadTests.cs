/*
 * Runs bundle downloads against a local HTTP server and checks the callback, the opened bundle and
 * the files left in the cache. Downloads advance only while the time runtime is pumped, so a test
 * starts one with Run and then pumps until Calls or Receiver has its result. Without a hash
 * nothing is kept; with one, the bundle is stored under it and reused. Opened bundles are
 * collected and released before the runtime and the server.
 */
using System.Text;
using Tolven.Engine.Bundles;
using Tolven.Game.Tests.Core.ServerClock;
using VornModule.Network;
using Reply = Tolven.Game.Tests.Platform.Net.MiniHttpServer.Reply;

namespace Tolven.Game.Tests.Platform.Net;

[Collection(CoreLogCollection.Name)]
public sealed class BundleDownloadTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TimeRuntime _t = new();
    private readonly MiniHttpServer _http = new();
    /// <summary>
    /// Bundles are registered by Download or at their first Read, and are disposed even when a test
    /// fails.
    /// </summary>
    private readonly List<BundleReader> _opened = new();

    public void Dispose()
    {
        foreach (var bundle in _opened)
        {
            bundle.Dispose();
        }

        _t.Dispose();
        _http.Dispose();
        _core.Dispose();
    }

    /// <summary>
    /// Worked out at each use, so it follows the current persistent data path.
    /// </summary>
    private string CacheRoot => Path.Combine(Application.PersistentDataPath, BundleTransfer.CacheFolderName);

    [Fact]
    public void APlainDownloadOpensTheBundle_ReportsProgress_AndKeepsNoFile()
    {
        // Sent in small pieces, so the transfer spans frames and its progress is seen on the way.
        _http.Handler = _ => new Reply(MiniHttpServer.Kind.Dribble, 200, Archive("1.0.0", "hello"), Chunk: 64, IntervalMs: 15);
        var progress = new List<float>();
        var calls = new Calls();
        _t.Run(() => WebRequestHelper.DownloadAssetBundle(_http.BaseUrl + "/b.zip", 5, calls.Add, progress.Add));
        // The call returns before the transfer is done; pumping runs the frames that carry it on.
        _t.PumpUntil(() => calls.Count == 1);

        var (error, bundle) = calls.Single;
        Assert.Equal(new WebRequestError(false, false, null) { Answered = true }, error);
        Assert.Equal("hello", Read(bundle!));
        Assert.NotEmpty(progress);
        // Without a hash there is no key to find a copy by, so not even a temporary file may
        // remain.
        Assert.Empty(Directory.EnumerateFiles(CacheRoot, "*", SearchOption.AllDirectories));
    }

    [Fact]
    public void AHashedDownloadIsKept_TheSameHashOpensWithoutARequest_ANewHashReplacesIt()
    {
        // The handler captures this variable, so changing it later changes what the server sends
        // next.
        var version = "1.0.0";
        _http.Handler = _ => new Reply(MiniHttpServer.Kind.Answer, 200, Archive(version, "v" + version));
        var url = _http.BaseUrl + "/b.zip";

        Assert.Equal("v1.0.0", Read(Download(cb => WebRequestHelper.DownloadAssetBundle(url, (UInt128)7, 5, cb))));
        version = "2.0.0";
        // The server now offers 2.0.0, yet hash 7 still gives the old content: the hash alone
        // decides, and no request is made to compare.
        Assert.Equal("v1.0.0", Read(Download(cb => WebRequestHelper.DownloadAssetBundle(url, (UInt128)7, 5, cb))));
        Assert.Single(_http.Requests);

        Assert.Equal("v2.0.0", Read(Download(cb => WebRequestHelper.DownloadAssetBundle(url, (UInt128)8, 5, cb))));
        Assert.Equal(2, _http.Requests.Count);
        // A single file remains for the URL, so storing hash 8 removed the copy under hash 7.
        var kept = Assert.Single(Directory.EnumerateFiles(CacheRoot, "*.bundle", SearchOption.AllDirectories));
        // The file name is the hash as 32 hex digits: for 8, thirty-one zeros and an 8.
        Assert.EndsWith(((UInt128)8).ToString("x32") + ".bundle", kept, StringComparison.Ordinal);
    }

    [Fact]
    public void AKeptCopyThatNoLongerOpensIsFetchedAgain()
    {
        _http.Handler = _ => new Reply(MiniHttpServer.Kind.Answer, 200, Archive("1.0.0", "fresh"));
        var url = _http.BaseUrl + "/b.zip";
        // Disposed at once, so that no open reader holds the file when it is overwritten below.
        Download(cb => WebRequestHelper.DownloadAssetBundle(url, (UInt128)1, 5, cb)).Dispose();
        // That bundle is already disposed, so it is taken off the list to avoid a second disposal
        // at the end.
        _opened.Clear();
        // Three bytes are no bundle. The hash still matches by name, so only the failed opening
        // can trigger the second request.
        File.WriteAllBytes(Assert.Single(Directory.EnumerateFiles(CacheRoot, "*.bundle", SearchOption.AllDirectories)), [1, 2, 3]);

        Assert.Equal("fresh", Read(Download(cb => WebRequestHelper.DownloadAssetBundle(url, (UInt128)1, 5, cb))));
        Assert.Equal(2, _http.Requests.Count);
    }

    [Fact]
    public void ReceiverFormsGetTheBundle()
    {
        _http.Handler = _ => new Reply(MiniHttpServer.Kind.Dribble, 200, Archive("1.0.0", "r"), Chunk: 64, IntervalMs: 15);
        var receiver = new Receiver();
        // One receiver serves both forms, without and with a hash, and the two transfers run at
        // the same time.
        _t.Run(() => WebRequestHelper.DownloadAssetBundle(_http.BaseUrl + "/a.zip", 5, receiver));
        _t.Run(() => WebRequestHelper.DownloadAssetBundle(_http.BaseUrl + "/b.zip", (UInt128)3, 5, receiver));
        _t.PumpUntil(() => receiver.Calls.Count == 2);

        Assert.All(receiver.Calls.Items, c => Assert.Equal("r", Read(c.Bundle!)));
        Assert.NotEmpty(receiver.Progress);
    }

    public static TheoryData<string, bool, bool, string> Failures => new()
    {
        // case, isNetworkError, isHttpError, part of the text
        { "500", false, true, "500" },
        { "reset", true, false, "" },
        { "refused", true, false, "" },
        { "not a bundle", false, false, "Not a content bundle" },
        { "stall", true, false, "timeout" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void AFailedDownloadIsReportedOnceWithNoBundle_AndNothingIsKept(string kase, bool network, bool http, string text)
    {
        // The last arm answers the reset case. The refused case has it too but never reaches this
        // server, because its URL points to the refusing port.
        _http.Handler = _ => kase switch
        {
            "500" => Reply.Text(500, "it broke"),
            "not a bundle" => Reply.Text(200, "<html>maintenance</html>"),
            "stall" => Reply.Stall(sentBytes: 5, totalBytes: 100),
            _ => Reply.Reset(),
        };
        using var refused = new RefusedPort();
        var url = kase == "refused" ? refused.Url("/b.zip") : _http.BaseUrl + "/b.zip";
        var calls = new Calls();
        // The time-out runs on the real clock: only the stall waits for it, the rest get room for a loaded machine.
        var timeout = kase == "stall" ? 0.3f : 10f;
        _t.Run(() => WebRequestHelper.DownloadAssetBundle(url, (UInt128)5, timeout, calls.Add));
        // Pumps against the real clock, since the stalled transfer ends only when its 0.3 seconds
        // are over.
        _t.PumpRealTime(() => calls.Count > 0);
        // The extra frames give a wrong second report time to arrive, which Single would then
        // catch.
        _t.Frames(30);

        var (error, bundle) = calls.Single;
        Assert.Null(bundle);
        // A reply that is not a bundle sets neither flag, since the transfer itself worked; only
        // the text tells of the failure.
        Assert.Equal((network, http), (error.isNetworkError, error.isHttpError));
        Assert.NotNull(error.text);
        Assert.Contains(text, error.text, StringComparison.Ordinal);
        // The folder may not exist when nothing was ever stored, and enumerating a missing folder
        // throws, so its existence is tested first.
        Assert.False(Directory.Exists(CacheRoot) && Directory.EnumerateFiles(CacheRoot, "*", SearchOption.AllDirectories).Any());
    }

    [Fact]
    public void AStoppedDownloadIsCanceled_AndItsTransferAborted()
    {
        _http.Handler = _ => Reply.Hang();
        var calls = new Calls();
        var id = _t.Run(() => WebRequestHelper.DownloadAssetBundle(_http.BaseUrl + "/b.zip", 30, calls.Add));
        // Stopping waits until the server has the request; otherwise there might be no connection
        // whose abort it could see.
        _t.PumpUntil(() => _http.Requests.Count == 1);

        WebRequestHelper.StopRequest(id);
        _t.PumpUntil(() => calls.Count == 1);
        // A stop is reported through the normal callback, as a network error with a fixed text and
        // no bundle.
        Assert.Equal((new WebRequestError(true, false, "canceled"), (BundleReader?)null), calls.Single);
        // The server notices the closed connection on its own time, possibly after the callback,
        // so this is a wait and not an immediate check.
        _t.PumpUntil(() => _http.Aborts == 1, what: "the server to see the abort");
    }

    private static byte[] Archive(string version, string content)
    {
        using var stream = new MemoryStream();
        BundleWriter.Write(
            stream,
            new BundleBuildOptions { Name = "b", Version = BundleVersion.Parse(version), Created = DateTimeOffset.UnixEpoch },
            [new("a.txt", Encoding.UTF8.GetBytes(content))]);
        return stream.ToArray();
    }

    /// <summary>Runs one download to its end; it must succeed, once.</summary>
    private BundleReader Download(Func<WebRequestHelper.AssetBundleCallback, int> start)
    {
        var calls = new Calls();
        _t.Run(() => start(calls.Add));
        _t.PumpUntil(() => calls.Count == 1);
        var (error, bundle) = calls.Single;
        Assert.Null(error.text);
        _opened.Add(bundle!);
        return bundle!;
    }

    private string Read(BundleReader bundle)
    {
        // Bundles from Download are listed already; the test avoids a second entry and with it a
        // second disposal.
        if (!_opened.Contains(bundle))
        {
            _opened.Add(bundle);
        }

        // The reader's own explanation becomes the failure message.
        Assert.True(bundle.TryRead("a.txt", out var bytes, out var problem), problem);
        return Encoding.UTF8.GetString(bytes);
    }

    private sealed class Calls
    {
        public List<(WebRequestError Error, BundleReader? Bundle)> Items { get; } = new();

        public int Count => Items.Count;

        /// <summary>
        /// Fails on no report as well as on two, so reading it also checks that the callback ran
        /// exactly once.
        /// </summary>
        public (WebRequestError Error, BundleReader? Bundle) Single => Assert.Single(Items);

        public void Add(WebRequestError error, BundleReader? bundle) => Items.Add((error, bundle));
    }

    private sealed class Receiver : IAssetBundleDownloadReceiver
    {
        public Calls Calls { get; } = new();

        public List<float> Progress { get; } = new();

        public void ProgressDownload(float progress) => Progress.Add(progress);

        public void ReceiveDownload(WebRequestError error, BundleReader? bundle) => Calls.Add(error, bundle);
    }
}
