/*
 * Checks WebRequestHelper and HttpTransfer against a local server whose handler can answer, reset,
 * stall, dribble, hang, redirect or send a huge body. The helper's callback forms return an id for
 * StopRequest, its awaitable forms return a task, and several tests require the same outcome from
 * both. Sockets move in real time, but time-outs are counted as frames step, so tests advance
 * _t.RealSeconds by hand, tie it to the wall clock or pace their frames. Where a request is given
 * up, waiting on _http.Aborts proves that its connection was closed and not left running.
 */
using System.IO.Compression;
using System.Text;
using Tolven.Game.Tests.Core.ServerClock;
using VornModule.Network;
using Reply = Tolven.Game.Tests.Platform.Net.MiniHttpServer.Reply;

namespace Tolven.Game.Tests.Platform.Net;

/// <summary>
/// The request list and Limits are static, so these tests must not run beside others of the
/// collection.
/// </summary>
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

    /// <summary>
    /// An answer with an error status sets isHttpError, while getting no answer at all sets
    /// isNetworkError. A null body means that the reply text is not checked for that case, not that
    /// null is expected.
    /// </summary>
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
        // The last arm serves "reset"; the refused and malformed cases use addresses that do not
        // lead to this server.
        _http.Handler = _ => kase switch
        {
            "ok" => Reply.Text(200, "héllo"),
            "404" => Reply.Text(404, "no such thing"),
            "500" => Reply.Text(500, "it broke"),
            _ => Reply.Reset(),
        };
        using var refused = new RefusedPort();
        var url = kase switch
        {
            "refused" => refused.Url("/x"),
            "malformed" => "not a url",
            _ => _http.BaseUrl + "/x",
        };

        var (error, text) = _t.Await(_t.Run(() => WebRequestHelper.Get(url, 5)));
        // Null stands for "not called yet", which a default record could not be told apart from.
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
                // For 404 and 500 the server's own body is still delivered as the reply, next to
                // the failure record.
                Assert.Equal(body, r);
            }
        }

        if (http)
        {
            // The case name doubles as the status code, so the error text must contain "404" or
            // "500".
            Assert.Contains(kase, error.text);
        }
    }

    [Fact]
    public void ADribblingBodyOutlastsTheTimeOut_EachChunkRestartsItAndIsReportedAsProgress()
    {
        // Ten bytes at 60 ms take about 0.6 s, twice the 0.3 s time-out, while each gap stays far
        // below it. The total also stays under the overall deadline of three time-outs, 0.9 s.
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

        Assert.Equal(new WebRequestError(false, false, null) { Answered = true }, outcome!.Value.Error);
        Assert.Equal(new string('x', 10), outcome.Value.Text);
        // Chunks that arrive between two frames can be seen as one step, so fewer than ten reports
        // are allowed.
        Assert.True(progress.Count >= 5, $"progress seen {progress.Count} times");
        // Comparing the list with its sorted self proves that progress never goes backwards.
        Assert.Equal(progress.OrderBy(p => p), progress);
        Assert.All(progress, p => Assert.InRange(p, 0.01f, 1f));
    }

    [Fact]
    public void AStalledBodyTimesOutOnTheRealClock_FramesAloneCountNothing_AndTheTransferIsAborted()
    {
        // Five of 100 bytes arrive and then nothing more, so the expected progress is 5 / 100 =
        // 0.05.
        _http.Handler = _ => Reply.Stall(sentBytes: 5, totalBytes: 100);
        var progress = new List<float>();
        WebRequestError? error = null;
        var delivered = false;
        // The second value records whether the reply was null at the moment of the callback.
        _t.Run(() => WebRequestHelper.Get(_http.BaseUrl + "/stall", 0.5f, (e, r) => (error, delivered) = (e, r is null), progress.Add));
        _t.PumpUntil(() => progress.Count == 1, what: "the first bytes");

        // A headless run steps frames as fast as it can: a thousand of them in no real time count nothing.
        _t.Frames(1000);
        Assert.Null(error);

        var frames = 0;
        // The frame limit ends the loop if the time-out never comes, so the test fails instead of
        // hanging.
        while (error is null && frames < 100)
        {
            // With a 0.5 s limit the counted time goes 0.2, 0.4, 0.6, so the third frame ends the
            // request.
            _t.RealSeconds += 0.2;
            _t.Frames(1);
            frames++;
        }

        Assert.Equal(new WebRequestError(true, false, "timeout"), error);
        Assert.True(delivered, "no reply after a time-out");
        Assert.Equal(3, frames);
        Assert.Equal(0.05f, progress[0], 3);
        _t.PumpUntil(() => _http.Aborts == 1, what: "the server to see the abort");
    }

    [Fact]
    public void LongGapsSuchAsAPauseAreNotCounted()
    {
        _http.Handler = _ => Reply.Hang();
        var request = _t.Run(() => WebRequestHelper.Get(_http.BaseUrl + "/hang", 0.1f));
        // Twenty gaps of 0.5 s make ten seconds, a hundred times the 0.1 s limit, and none of it
        // may count. A gap of 0.2 s does count, as the stalled body test shows.
        for (var i = 0; i < 20; i++)
        {
            _t.RealSeconds += 0.5;
            _t.Frames(1);
        }

        Assert.False(request.IsCompleted, "ten seconds of half-second gaps counted nothing");
        // Two short steps do count: 0.06 is still below 0.1, and 0.12 is past it.
        _t.RealSeconds += 0.06;
        _t.Frames(1);
        _t.RealSeconds += 0.06;
        _t.Frames(1);
        // Result would block this thread if the second step had not ended the request.
        Assert.Equal("timeout", request.Result.error.text);
    }

    [Fact]
    public void ADripThatKeepsTheInactivityCountAtBayEndsAtTheOverallDeadline()
    {
        // One byte every 50 ms of a 100-byte body would take 5 s; the deadline is 3 × 0.3 s.
        _http.Handler = _ => Reply.Dribble(new string('x', 100), chunk: 1, intervalMs: 50);
        var progress = new List<float>();
        (WebRequestError Error, string? Text)? outcome = null;
        // Gaps of 50 ms keep restarting the 0.3 s inactivity count, so that count alone would not
        // end this request.
        _t.Run(() => WebRequestHelper.Get(_http.BaseUrl + "/drip", 0.3f, (e, r) => outcome = (e, r), progress.Add));
        var watch = System.Diagnostics.Stopwatch.StartNew();
        PumpOnTheWallClock(() => outcome is not null);

        Assert.Equal((new WebRequestError(true, false, "timeout"), (string?)null), outcome!.Value);
        Assert.True(progress.Count >= 5, $"the drip was seen {progress.Count} times");
        // The deadline is 0.9 s; the lower bound leaves a little room because the watch starts
        // after the request. The upper bound lies well under the 5 s the whole body would need.
        Assert.InRange(watch.Elapsed.TotalSeconds, 0.85, 3);
    }

    /// <summary>
    /// The size is 256 MiB both times; the flag says whether the server announces the length
    /// beforehand, so the cap must also hold while bytes are being counted.
    /// </summary>
    public static TheoryData<long, bool> HugeBodies => new()
    {
        { 256L * 1024 * 1024, true },
        { 256L * 1024 * 1024, false },
    };

    [Theory]
    [MemberData(nameof(HugeBodies))]
    public void AHugeBodyIsRefusedAtTheCap_AnnouncedOrNot(long length, bool announce)
    {
        _http.Handler = _ => Reply.Huge(length, announce);
        var (error, text) = _t.Await(_t.Run(() => WebRequestHelper.Get(_http.BaseUrl + "/huge", 5)), wallSeconds: 20);

        Assert.True(error.isNetworkError);
        Assert.Contains("limit of " + WebRequestHelper.Limits.MaxTextBodyBytes, error.text);
        Assert.Null(text);
        _t.PumpUntil(() => _http.Aborts == 1, what: "the server to see the abort");
        // At most a quarter, 64 MiB, may have left the server, which shows that the client stopped
        // reading early and did not check the size at the end.
        Assert.InRange(_http.HugeBytesSent, 0, length / 4);
    }

    [Fact]
    public void EachKindHasItsOwnCap()
    {
        // The 3000-byte body lies between the caps: too large for text and bundles at 1000, small
        // enough for binary replies at 5000.
        WebRequestHelper.Limits = new WebRequestLimits { MaxTextBodyBytes = 1000, MaxBinaryBodyBytes = 5000, MaxBundleBodyBytes = 1000 };
        _http.Handler = _ => Reply.Text(200, new string('y', 3000));
        var url = _http.BaseUrl + "/x";

        var (textError, _) = _t.Await(_t.Run(() => WebRequestHelper.Get(url, 5)));
        // A byte array body selects the overload with a binary reply, so the binary cap applies.
        var (binError, binReply) = _t.Await(_t.Run(() => WebRequestHelper.Post(url, new byte[] { 1 }, 5)));
        WebRequestError? bundleError = null;
        _t.Run(() => WebRequestHelper.DownloadAssetBundle(url, 5, (e, b) =>
        {
            bundleError = e;
            // The bundle is null when the download fails; one that did arrive has to be released
            // here.
            b?.Dispose();
        }));
        _t.PumpUntil(() => bundleError is not null);

        Assert.Contains("limit of 1000", textError.text);
        Assert.Null(binError.text);
        Assert.Equal(3000, binReply!.Length);
        Assert.True(bundleError!.Value.isNetworkError);
        Assert.Contains("limit of 1000", bundleError.Value.text);
    }

    /// <summary>
    /// /start redirects to itself and so never reaches an answer, while /ok is the one target that
    /// the handler answers with 200.
    /// </summary>
    public static TheoryData<string, string?> Redirects => new()
    {
        // where the server sends the client, and the failure text (none: followed to the answer)
        { "file:///etc/passwd", "unsupported scheme \"file\"" },
        { "ftp://127.0.0.1/x", "unsupported scheme \"ftp\"" },
        { "/start", "Redirect not followed" },
        { "/ok", null },
    };

    [Theory]
    [MemberData(nameof(Redirects))]
    public void ARedirectElsewhereThanHttpIsAClearFailure_NeverAnAnswer(string location, string? failure)
    {
        _http.Handler = r => r.Path == "/ok" ? Reply.Text(200, "fine") : Reply.Redirect(302, location);
        // The query carries a marker value that must not turn up in the failure text.
        var (error, text) = _t.Await(_t.Run(() => WebRequestHelper.Get(_http.BaseUrl + "/start?token=secret", 5)));
        WebRequestError? called = null;
        _t.Run(() => WebRequestHelper.Get(_http.BaseUrl + "/start", 5, (e, _) => called = e));
        _t.PumpUntil(() => called is not null);

        foreach (var e in new[] { error, called!.Value })
        {
            if (failure is null)
            {
                // A followed redirect carries no failure text, so the checks below do not apply to
                // it.
                Assert.False(e.IsFailure);
                continue;
            }

            Assert.True(e.isNetworkError);
            Assert.Contains(failure, e.text);
            Assert.DoesNotContain("secret", e.text);
        }

        Assert.Equal(failure is null ? "fine" : null, text);
    }

    [Fact]
    public void ATransferTheClientCannotSendEndsAsAFailure_ItsTaskNeverFaults()
    {
        // The space makes this an invalid HTTP method, so the client library refuses it before
        // anything is sent.
        using var bad = new HttpTransfer("BAD METHOD", _http.BaseUrl + "/x");
        bad.Send();
        // Wait rethrows the exception of a faulted task, so getting past it already shows that the
        // failure became a result.
        Assert.True(bad.Completion.Wait(TimeSpan.FromSeconds(5)));
        Assert.True(bad.Completion.IsCompletedSuccessfully);
        Assert.Equal(HttpTransferResult.ConnectionError, bad.Result);

        using var malformed = new HttpTransfer("GET", "file:///etc/passwd?k=secret");
        malformed.Send();
        // No wait here: a bad address must complete the transfer within Send itself.
        Assert.True(malformed.Completion.IsCompletedSuccessfully);
        // The message keeps the scheme but replaces the path and drops the query, so neither
        // reaches a log.
        Assert.Equal("Malformed URL: file:(local path)", malformed.Error);
    }

    /// <summary>Steps frames with the engine's real-time clock following the wall clock.</summary>
    private void PumpOnTheWallClock(Func<bool> condition)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // Elapsed time is added to the current value, so the clock does not jump back if a test
        // has already advanced it.
        var start = _t.RealSeconds;
        _t.PumpUntil(() =>
        {
            _t.RealSeconds = start + watch.Elapsed.TotalSeconds;
            return condition();
        });
    }

    [Fact]
    public void NegativeTimeOutEndsWithinTheCall_BothForms()
    {
        _http.Handler = _ => Reply.Hang();
        var request = _t.Run(() => WebRequestHelper.Get(_http.BaseUrl + "/hang", -1));
        WebRequestError? called = null;
        // If headers did arrive, default is stored instead of the error, and the comparison below
        // fails.
        _t.Run(() => WebRequestHelper.Head(_http.BaseUrl + "/hang", -1, (e, h) => called = h is null ? e : default));

        // No frame is stepped after the two calls, so both must have ended before Run returned.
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
        // The cast picks the callback overload that takes a string body and a text reply.
        var third = _t.Run(() => WebRequestHelper.Post(_http.BaseUrl + "/c", "x", 30, (WebRequestHelper.PostStringCallback)((_, _) => { })));
        // The awaitable request in between uses up id 3, although its caller never sees it.
        Assert.Equal((2, 4), (first, third));
        // All three must have reached the server before they are stopped, or it could not count
        // three aborts.
        _t.PumpUntil(() => _http.Requests.Count == 3);

        // An id that is not running must be ignored and leave the other requests alone.
        WebRequestHelper.StopRequest(999);
        WebRequestHelper.StopRequest(first);
        _t.Frames(1);
        // A stopped callback form gets a "canceled" record; the awaitable form below throws
        // OperationCanceledException instead.
        Assert.Equal(new WebRequestError(true, false, "canceled"), stopped);
        Assert.False(awaited.IsCompleted);

        WebRequestHelper.CancelAllRequest();
        _t.PumpUntil(() => awaited.IsCompleted);
        var e = Assert.ThrowsAny<OperationCanceledException>(() => awaited.GetAwaiter().GetResult());
        Assert.Equal("Canceled", e.Message);

        // Each stopped transfer was aborted, not left running.
        _t.PumpUntil(() => _http.Aborts == 3, what: "three aborts");
        // Stopping a request that has already ended must do nothing.
        WebRequestHelper.StopRequest(first);
    }

    [Fact]
    public void AStopBeforeTheNextPassWinsOverAFinishedTransfer()
    {
        _http.Handler = _ => Reply.Text(200, "done");
        WebRequestError? outcome = null;
        var id = _t.Run(() => WebRequestHelper.Get(_http.BaseUrl + "/x", 5, (e, _) => outcome = e));
        Thread.Sleep(300); // the transfer ends while no frame runs
        // The outcome is handed over when a frame runs, so a stop made before that frame replaces
        // the finished "done" reply.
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
        // Two frames let the request get going, so the token is cancelled during the wait and not
        // before the start.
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
        // The dictionary compares keys by case and holds both entries, but on the wire they are
        // one header; the later value, t2, wins.
        var headers = new Dictionary<string, string> { ["X-Token"] = "t1", ["x-token"] = "t2" };

        _t.Await(_t.Run(() => WebRequestHelper.Post(url + "/text", "héllo", 5)));
        _t.Await(_t.Run(() => WebRequestHelper.Post(url + "/empty", "", 5)));
        var (_, mapped) = _t.Await(_t.Run(() => WebRequestHelper.Post(url + "/map", Encoding.UTF8.GetBytes("raw"), 5, headers)));
        // A null map brings the default text/plain, whereas a map without a Content-Type, as for
        // /map, sends none.
        _t.Await(_t.Run(() => WebRequestHelper.Post(url + "/nomap", Encoding.UTF8.GetBytes("raw"), 5, headers: null)));
        _t.Await(_t.Run(() => WebRequestHelper.PostForGzip(url + "/gzip", "a=1&b=ü", 5, new() { ["Content-Type"] = "application/gzip" })));
        var (binError, binReply) = _t.Await(_t.Run(() => WebRequestHelper.Post(url + "/bin", new byte[] { 1, 2, 3 }, 5)));

        var sent = _http.Requests.ToDictionary(r => r.Path);
        Assert.Equal(("héllo", "text/plain"), (sent["/text"].BodyText, sent["/text"].Headers["Content-Type"]));
        // An empty body still carries its Content-Type.
        Assert.Equal((0, "text/plain"), (sent["/empty"].Body.Length, sent["/empty"].Headers["Content-Type"]));
        Assert.Equal("t2", sent["/map"].Headers["X-Token"]);
        Assert.False(sent["/map"].Headers.ContainsKey("Content-Type"));
        Assert.Equal("re:/map", mapped);
        Assert.Equal("text/plain", sent["/nomap"].Headers["Content-Type"]);
        // The server stores the bytes as received, so unpacking them proves both the compression
        // and the UTF-8 encoding of "ü".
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
        // A bare null would fit several overloads; the cast selects the callback form.
        _t.Run(() => WebRequestHelper.Get(_http.BaseUrl + "/none", 5, (WebRequestHelper.GetCallback)null!));
        // The request without a callback leaves no reply to look at, so its arrival at the server
        // is what is counted.
        _t.PumpUntil(() => receiver.Replies.Count == 2 && _http.Requests.Count == 3);
        Assert.Equal(new[] { "r", "r" }, receiver.Replies);
    }

    [Fact]
    public void PingOfAnAddresslessNameOrOnlyIPv6IsMinusOne_LoopbackNeverThrows()
    {
        // "::1" has no IPv4 address to ping, which gives -1 and not an exception.
        Assert.Equal(-1, _t.Await(_t.Run(() => WebRequestHelper.CheckPing("::1", 2))));

        // A sandbox may refuse ICMP: then the answer is -1, never a failure.
        var rtt = _t.Await(_t.Run(() => WebRequestHelper.CheckPing("127.0.0.1", 2)), wallSeconds: 20);
        Assert.True(rtt >= -1);
    }

    /// <summary>
    /// Keeps reply texts alone: a failure without text would appear as null and break the
    /// comparison with two "r" entries.
    /// </summary>
    private sealed class Receiver : IWebRequestReceiver
    {
        public List<string?> Replies { get; } = new();

        public void ProgressDownload(float progress)
        {
        }

        public void ReceiveWebResponse(WebRequestError error, string? res) => Replies.Add(res);
    }
}
