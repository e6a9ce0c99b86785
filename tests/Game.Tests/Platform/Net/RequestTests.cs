/*
 * Checks the Request calls (GET, PUT, POST and PostAsync) against a local HTTP server: what the
 * server received, what the caller got back and what was logged. Calls start inside _t.Run;
 * callback replies gather in _replies while PumpUntil steps frames, and awaitable ones come back
 * through _t.Await. Headers given to SetHeader are held until the next request takes them, so the
 * order of SetHeader and request calls matters in these tests. The handler set in the constructor
 * answers by path and can be replaced by a test.
 */
using Larkmoor;
using Tolven.Game.Tests.Core.ServerClock;
using VornPlatform;
using VornPlatform.Diagnostics;
using Reply = Tolven.Game.Tests.Platform.Net.MiniHttpServer.Reply;

namespace Tolven.Game.Tests.Platform.Net;

/// <summary>
/// Pending headers and the log are shared static state, so these tests must not overlap with others
/// of the collection.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class RequestTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TimeRuntime _t = new();
    private readonly MiniHttpServer _http = new();
    private readonly List<string?> _replies = new();

    public RequestTests()
    {
        VornLogger.EnableLocalLog = true;
        // The default reply echoes the method, so a reply such as "ok GET" also proves which verb
        // reached the server.
        _http.Handler = r => r.Path switch
        {
            "/500" => Reply.Text(500, "server broke"),
            "/404" => Reply.Text(404, "missing"),
            _ => Reply.Text(200, "ok " + r.Method),
        };
    }

    public void Dispose()
    {
        _t.Dispose();
        _http.Dispose();
        _core.Dispose();
    }

    /// <summary>
    /// The query runs anew at each enumeration, which lets a PumpUntil condition see lines logged
    /// after it was first used.
    /// </summary>
    private IEnumerable<string> Lines => _core.Tap.Console.Select(l => l.Text);

    private IEnumerable<string> Warnings => _core.ForwardedTexts.Where(t => t.Contains("[WARNING]_", StringComparison.Ordinal));

    [Fact]
    public void PendingHeadersGoWithTheNextRequestOnly_ASecondSetOfOneNameIsRefused()
    {
        Assert.Equal(VornConstants.Success, Request.SetHeader("X-Auth", "first"));
        // Header names are compared without regard to case, and the refused second call leaves the
        // first value in place.
        Assert.Equal(VornConstants.Fail, Request.SetHeader("x-auth", "second"));

        _t.Run(() => Request.GET(_http.BaseUrl + "/one", _replies.Add));
        _t.Run(() => Request.GET(_http.BaseUrl + "/two", _replies.Add));
        _t.PumpUntil(() => _replies.Count == 2);

        // ToDictionary throws on a duplicate key, so this also fails if one path was requested
        // twice.
        var sent = _http.Requests.ToDictionary(r => r.Path);
        Assert.Equal("first", sent["/one"].Headers["X-Auth"]);
        Assert.False(sent["/two"].Headers.ContainsKey("X-Auth"));
        // Both replies are the same text, so the check holds whichever request ends first.
        Assert.Equal(new[] { "ok GET", "ok GET" }, _replies);
        Assert.Contains(Lines, l => l.EndsWith("Request::GET success!", StringComparison.Ordinal));
    }

    public static TheoryData<string> FailedGets => new() { "500", "refused", "reset", "malformed" };

    [Theory]
    [MemberData(nameof(FailedGets))]
    public void AFailedGetIsReportedToTheCallerAsNoText_WithOneWarning(string kase)
    {
        // In this case the address below still ends in /500, but the replaced handler resets the
        // connection whatever the path.
        if (kase == "reset")
        {
            _http.Handler = _ => Reply.Reset();
        }

        using var refused = new RefusedPort();
        var url = kase switch
        {
            "refused" => refused.Url("/"),
            "malformed" => "nowhere",
            _ => _http.BaseUrl + "/500",
        };

        // Success here means that the request was started, not that it worked: even the malformed
        // address returns it, and the failure arrives later as a null reply.
        Assert.Equal(VornConstants.Success, _t.Run(() => Request.GET(url, _replies.Add)));
        _t.PumpUntil(() => _replies.Count == 1);

        // The 500 answer has a body, "server broke", yet the caller gets null and not that text.
        Assert.Equal(new string?[] { null }, _replies);
        Assert.Single(Warnings);
        Assert.DoesNotContain(Lines, l => l.Contains("success!", StringComparison.Ordinal));
    }

    [Fact]
    public void AGetWithoutCallbackStillRunsAndReleases()
    {
        _t.Run(() => Request.GET(_http.BaseUrl + "/solver?level=3&moves=12", null));
        // Without a callback the log line is the sign that the request has ended.
        _t.PumpUntil(() => Lines.Any(l => l.EndsWith("Request::GET success!", StringComparison.Ordinal)));
        Assert.Equal("/solver?level=3&moves=12", _http.Requests.Single().Target);
    }

    [Fact]
    public void PutUnderAnotherMethodAndFormPostSendTheirBodies()
    {
        _t.Run(() => Request.PUT(_http.BaseUrl + "/patch", "PATCH", "{\"a\":1}"u8.ToArray(), _replies.Add));
        _t.Run(() => Request.PUT(_http.BaseUrl + "/put", new byte[] { 9 }, _replies.Add));
        _t.Run(() => Request.POST(_http.BaseUrl + "/form", new Dictionary<string, string> { ["name"] = "a b&c", ["pw"] = "s3cret=" }, _replies.Add));
        _t.PumpUntil(() => _replies.Count == 3);

        var sent = _http.Requests.ToDictionary(r => r.Path);
        Assert.Equal(("PATCH", "{\"a\":1}"), (sent["/patch"].Method, sent["/patch"].BodyText));
        Assert.Equal("PUT", sent["/put"].Method);
        Assert.Equal(new byte[] { 9 }, sent["/put"].Body);
        Assert.Equal("application/x-www-form-urlencoded", sent["/form"].Headers["Content-Type"]);
        // Values are percent-encoded: the space becomes %20, & becomes %26 and = becomes %3D. A
        // raw & in "a b&c" would otherwise start a new field.
        Assert.Equal("name=a%20b%26c&pw=s3cret%3D", sent["/form"].BodyText);
        Assert.Contains(Lines, l => l.EndsWith("Form upload complete!", StringComparison.Ordinal));

        // Bodies and form values stay out of the log.
        Assert.DoesNotContain(Lines, l => l.Contains("s3cret", StringComparison.Ordinal) || l.Contains("\"a\":1", StringComparison.Ordinal));
    }

    [Fact]
    public void JsonPostTakesAPendingContentType_AnErrorStatusGivesNoText()
    {
        // The pending type replaces the default for the next request alone: /json gets it, while
        // /404 goes out as application/json again.
        Request.SetHeader("Content-Type", "application/vnd.tolven+json");
        var ok = _t.Await(_t.Run(() => Request.PostAsync(_http.BaseUrl + "/json", "{\"x\":1}")));
        var missing = _t.Await(_t.Run(() => Request.PostAsync(_http.BaseUrl + "/404", "{}")));
        var form = _t.Await(_t.Run(() => Request.PostAsync(_http.BaseUrl + "/f", new Dictionary<string, string> { ["k"] = "v" })));

        var sent = _http.Requests.ToDictionary(r => r.Path);
        Assert.Equal("ok POST", ok);
        Assert.Equal(("application/vnd.tolven+json", "{\"x\":1}"), (sent["/json"].Headers["Content-Type"], sent["/json"].BodyText));
        Assert.Equal("application/json", sent["/404"].Headers["Content-Type"]);
        // The server did send "missing" with its 404, but an error status yields null.
        Assert.Null(missing);
        Assert.Equal(("ok POST", "k=v"), (form, sent["/f"].BodyText));
    }

    [Fact]
    public void HeadersOfARequestThatNeverWentOutDoNotLeakIntoTheNext()
    {
        // A refused header: logged, and the awaitable POST sends nothing.
        Request.SetHeader("Bad Name", "v");
        // This header is valid, but it belongs to the request that the bad name stops, and must be
        // dropped along with it.
        Request.SetHeader("X-Keep", "k");
        Assert.Null(_t.Await(_t.Run(() => Request.PostAsync(_http.BaseUrl + "/refused", "{}"))));

        // No live runner: nothing is sent, and the start reports it.
        Request.SetHeader("X-Lost", "l");
        // Reading Instance makes sure that the runner's object exists before Find looks for it.
        _t.Run(() => _ = TaskRunner.Instance);
        var host = GameObject.Find("TaskRunner")!;
        // A disabled runner component makes the start itself fail, so GET returns Fail at once.
        host.GetComponent<Behaviour>()!.Enabled = false;
        Assert.Equal(VornConstants.Fail, _t.Run(() => Request.GET(_http.BaseUrl + "/lost", _replies.Add)));
        Assert.Contains(Warnings, w => w.Contains("TaskRunner._runner is null?. Run Failed", StringComparison.Ordinal));
        host.GetComponent<Behaviour>()!.Enabled = true;

        _t.Run(() => Request.GET(_http.BaseUrl + "/next", _replies.Add));
        _t.PumpUntil(() => _replies.Count == 1);

        // Single throws unless exactly one request arrived, which proves that /refused and /lost
        // were not sent.
        var sent = _http.Requests.Single();
        Assert.Equal("/next", sent.Path);
        Assert.False(sent.Headers.ContainsKey("X-Keep") || sent.Headers.ContainsKey("X-Lost"));
        Assert.Contains(_core.ForwardedTexts, t => t.Contains("Refused header name \"Bad Name\"", StringComparison.Ordinal));
    }
}
