using System.IO.Compression;
using System.Text;
using Tolven.Game.Tests.Core.ServerClock;
using VornModule.Network;
using Reply = Tolven.Game.Tests.Platform.Net.MiniHttpServer.Reply;

namespace Tolven.Game.Tests.Platform.Net;

[Collection(CoreLogCollection.Name)]
public sealed class WebRequestHelperTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TimeRuntime _t = new();
    private readonly MiniHttpServer _http = new();

    public void Dispose()
    {
        _t.Dispose();
        _http.Dispose();
        _core.Dispose();
    }

    public static TheoryData<string, bool, bool, string?> Outcomes => new()
    {
        // case, isNetworkError, isHttpError, reply body
        { "ok", false, false, "héllo" },
        { "404", false, true, "no such thing" },
        { "500", false, true, "it broke" },
        { "reset", true, false, null },
        { "refused", true, false, null },
        { "malformed", true, false, null },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void EveryOutcomeReachesBothFormsAsARecord_AFailureNeverAsSuccess(string kase, bool network, bool http, string? body)
    {
        _http.Handler = _ => kase switch
        {
            "ok" => Reply.Text(200, "héllo"),
            "404" => Reply.Text(404, "no such thing"),
            "500" => Reply.Text(500, "it broke"),
            _ => Reply.Reset(),
        };
        var url = kase switch
        {
            "refused" => $"http://127.0.0.1:{MiniHttpServer.FreePort()}/x",
            "malformed" => "not a url",
            _ => _http.BaseUrl + "/x",
        };

        var (error, text) = _t.Await(_t.Run(() => WebRequestHelper.Get(url, 5)));
        WebRequestError? called = null;
        string? calledText = null;
        _t.Run(() => WebRequestHelper.Get(url, 5, (e, r) => (called, calledText) = (e, r)));
        _t.PumpUntil(() => called is not null);

        foreach (var (e, r) in new[] { (error, text), (called!.Value, calledText) })
        {
            Assert.Equal((network, http), (e.isNetworkError, e.isHttpError));
            Assert.Equal(kase != "ok", e.IsFailure);
            Assert.Equal(kase == "ok", e.text is null);
            if (body is not null)
            {
                Assert.Equal(body, r);
            }
        }

        if (http)
        {
            Assert.Contains(kase, error.text);
        }
    }

    [Fact]
    public void ADribblingBodyOutlastsTheTimeOut_EachChunkRestartsItAndIsReportedAsProgress()
    {
        _http.Handler = _ => Reply.Dribble(new string('x', 10), chunk: 1, intervalMs: 60);
        var progress = new List<float>();
        (WebRequestError Error, string? Text)? outcome = null;
        _t.Run(() => WebRequestHelper.Get(_http.BaseUrl + "/slow", 0.3f, (e, r) => outcome = (e, r), progress.Add));

        // Frames paced like real ones, so counted time keeps up with the server's clock.
        _t.PumpUntil(() =>
        {
            Thread.Sleep(15);
            return outcome is not null;
        });

        Assert.Equal(new WebRequestError(false, false, null), outcome!.Value.Error);
        Assert.Equal(new string('x', 10), outcome.Value.Text);
        Assert.True(progress.Count >= 5, $"progress seen {progress.Count} times");
        Assert.Equal(progress.OrderBy(p => p), progress);
        Assert.All(progress, p => Assert.InRange(p, 0.01f, 1f));
    }

    [Fact]
    public void AStalledBodyTimesOutInFrameTime_AndTheTransferIsAborted()
    {
        _http.Handler = _ => Reply.Stall(sentBytes: 5, totalBytes: 100);
        var progress = new List<float>();
        WebRequestError? error = null;
        var delivered = false;
        _t.Run(() => WebRequestHelper.Get(_http.BaseUrl + "/stall", 0.5f, (e, r) => (error, delivered) = (e, r is null), progress.Add));
        _t.PumpUntil(() => progress.Count == 1, what: "the first bytes");

        // No sleep: the time-out follows the frames, not the wall clock.
        var frames = 0;
        while (error is null && frames < 100)
        {
            _t.Frames(1);
            frames++;
        }

        Assert.Equal(new WebRequestError(true, false, "timeout"), error);
        Assert.True(delivered, "no reply after a time-out");
        Assert.InRange(frames, 29, 32);
        Assert.Equal(0.05f, progress[0], 3);
        _t.PumpUntil(() => _http.Aborts == 1, what: "the server to see the abort");
    }

    [Fact]
    public void LongFramesSuchAsAPauseAreNotCounted()
    {
        _http.Handler = _ => Reply.Hang();
        var dir = Path.Combine(Path.GetTempPath(), "tolven-game-tests", Guid.NewGuid().ToString("N"));
        using (var slow = new EngineRuntime(new EngineOptions { DataPath = dir, AssetsPath = dir, FixedStep = 0.5f }))
        {
            var previous = SynchronizationContext.Current;
            SynchronizationContext.SetSynchronizationContext(slow.SyncContext);
            Task<(WebRequestError error, string? text)> request;
            try
            {
                request = WebRequestHelper.Get(_http.BaseUrl + "/hang", 0.1f);
            }
            finally
            {
                SynchronizationContext.SetSynchronizationContext(previous);
            }

            slow.RunFrames(20);
            Assert.False(request.IsCompleted, "ten seconds of half-second frames counted nothing");
            WebRequestHelper.CancelAllRequest();
            slow.RunFrames(2);
            Assert.True(request.IsCanceled || request.IsFaulted);
        }

        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void NegativeTimeOutEndsWithinTheCall_BothForms()
    {
        _http.Handler = _ => Reply.Hang();
        var request = _t.Run(() => WebRequestHelper.Get(_http.BaseUrl + "/hang", -1));
        WebRequestError? called = null;
        _t.Run(() => WebRequestHelper.Head(_http.BaseUrl + "/hang", -1, (e, h) => called = h is null ? e : default));

        Assert.True(request.IsCompleted);
        Assert.Equal("timeout", request.Result.error.text);
        Assert.Equal(new WebRequestError(true, false, "timeout"), called);
    }

    [Fact]
    public void IdsStartAtTwo_StopAndCancelAllEndRunningRequests()
    {
        _http.Handler = _ => Reply.Hang();
        WebRequestError? stopped = null;
        var first = _t.Run(() => WebRequestHelper.Get(_http.BaseUrl + "/a", 30, (e, _) => stopped = e));
        var awaited = _t.Run(() => WebRequestHelper.Get(_http.BaseUrl + "/b", 30));
        var third = _t.Run(() => WebRequestHelper.Post(_http.BaseUrl + "/c", "x", 30, (WebRequestHelper.PostStringCallback)((_, _) => { })));
        Assert.Equal((2, 4), (first, third));
        _t.PumpUntil(() => _http.Requests.Count == 3);

        WebRequestHelper.StopRequest(999);
        WebRequestHelper.StopRequest(first);
        _t.Frames(1);
        Assert.Equal(new WebRequestError(true, false, "canceled"), stopped);
        Assert.False(awaited.IsCompleted);

        WebRequestHelper.CancelAllRequest();
        _t.PumpUntil(() => awaited.IsCompleted);
        var e = Assert.ThrowsAny<OperationCanceledException>(() => awaited.GetAwaiter().GetResult());
        Assert.Equal("Canceled", e.Message);

        // Each stopped transfer was aborted, not left running.
        _t.PumpUntil(() => _http.Aborts == 3, what: "three aborts");
        WebRequestHelper.StopRequest(first);
    }

    [Fact]
    public void AStopBeforeTheNextPassWinsOverAFinishedTransfer()
    {
        _http.Handler = _ => Reply.Text(200, "done");
        WebRequestError? outcome = null;
        var id = _t.Run(() => WebRequestHelper.Get(_http.BaseUrl + "/x", 5, (e, _) => outcome = e));
        Thread.Sleep(300); // the transfer ends while no frame runs
        WebRequestHelper.StopRequest(id);
        _t.Frames(1);
        Assert.Equal("canceled", outcome?.text);
    }

    [Fact]
    public void CancelledTokenThrowsCanceled()
    {
        _http.Handler = _ => Reply.Hang();
        using var cts = new CancellationTokenSource();
        var request = _t.Run(() => WebRequestHelper.Get(_http.BaseUrl + "/hang", 30, cts.Token));
        _t.Frames(2);
        cts.Cancel();
        _t.PumpUntil(() => request.IsCompleted);

        var e = Assert.ThrowsAny<OperationCanceledException>(() => request.GetAwaiter().GetResult());
        Assert.Equal("Canceled", e.Message);
    }

    [Fact]
    public void PostFormsSendTheirBodiesAndOnlyTheirOwnHeaders()
    {
        _http.Handler = r => Reply.Text(200, "re:" + r.Path);
        var url = _http.BaseUrl;
        var headers = new Dictionary<string, string> { ["X-Token"] = "t1", ["x-token"] = "t2" };

        _t.Await(_t.Run(() => WebRequestHelper.Post(url + "/text", "héllo", 5)));
        _t.Await(_t.Run(() => WebRequestHelper.Post(url + "/empty", "", 5)));
        var (_, mapped) = _t.Await(_t.Run(() => WebRequestHelper.Post(url + "/map", Encoding.UTF8.GetBytes("raw"), 5, headers)));
        _t.Await(_t.Run(() => WebRequestHelper.Post(url + "/nomap", Encoding.UTF8.GetBytes("raw"), 5, headers: null)));
        _t.Await(_t.Run(() => WebRequestHelper.PostForGzip(url + "/gzip", "a=1&b=ü", 5, new() { ["Content-Type"] = "application/gzip" })));
        var (binError, binReply) = _t.Await(_t.Run(() => WebRequestHelper.Post(url + "/bin", new byte[] { 1, 2, 3 }, 5)));

        var sent = _http.Requests.ToDictionary(r => r.Path);
        Assert.Equal(("héllo", "text/plain"), (sent["/text"].BodyText, sent["/text"].Headers["Content-Type"]));
        Assert.Equal((0, "text/plain"), (sent["/empty"].Body.Length, sent["/empty"].Headers["Content-Type"]));
        Assert.Equal("t2", sent["/map"].Headers["X-Token"]);
        Assert.False(sent["/map"].Headers.ContainsKey("Content-Type"));
        Assert.Equal("re:/map", mapped);
        Assert.Equal("text/plain", sent["/nomap"].Headers["Content-Type"]);
        using (var gzip = new GZipStream(new MemoryStream(sent["/gzip"].Body), CompressionMode.Decompress))
        using (var reader = new StreamReader(gzip))
        {
            Assert.Equal("a=1&b=ü", reader.ReadToEnd());
        }

        Assert.Equal("application/octet-stream", sent["/bin"].Headers["Content-Type"]);
        Assert.Equal(new byte[] { 1, 2, 3 }, sent["/bin"].Body);
        Assert.Null(binError.text);
        Assert.Equal("re:/bin"u8.ToArray(), binReply);
    }

    [Fact]
    public void ReceiverFormsAndACallbackFormWithoutCallbackRunAndRelease()
    {
        _http.Handler = _ => Reply.Text(200, "r");
        var receiver = new Receiver();
        _t.Run(() => WebRequestHelper.Get(_http.BaseUrl + "/g", 5, receiver));
        _t.Run(() => WebRequestHelper.Post(_http.BaseUrl + "/p", "d", 5, receiver));
        _t.Run(() => WebRequestHelper.Get(_http.BaseUrl + "/none", 5, (WebRequestHelper.GetCallback)null!));
        _t.PumpUntil(() => receiver.Replies.Count == 2 && _http.Requests.Count == 3);
        Assert.Equal(new[] { "r", "r" }, receiver.Replies);
    }

    [Fact]
    public void PingOfAnAddresslessNameOrOnlyIPv6IsMinusOne_LoopbackNeverThrows()
    {
        Assert.Equal(-1, _t.Await(_t.Run(() => WebRequestHelper.CheckPing("::1", 2))));

        // A sandbox may refuse ICMP: then the answer is -1, never a failure.
        var rtt = _t.Await(_t.Run(() => WebRequestHelper.CheckPing("127.0.0.1", 2)), wallSeconds: 20);
        Assert.True(rtt >= -1);
    }

    private sealed class Receiver : IWebRequestReceiver
    {
        public List<string?> Replies { get; } = new();

        public void ProgressDownload(float progress)
        {
        }

        public void ReceiveWebResponse(WebRequestError error, string? res) => Replies.Add(res);
    }
}
