using System.Net;
using System.Net.Sockets;
using Tolven.Game.Tests.Core.ServerClock;
using VornModule.Network;

namespace Tolven.Game.Tests.Platform.Net;

[Collection(CoreLogCollection.Name)]
public sealed class WebRequestHelperTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TimeRuntime _t = new();
    private readonly LoopbackHttpServer _http = new();

    public void Dispose()
    {
        _t.Dispose();
        _http.Dispose();
        _core.Dispose();
    }

    [Fact]
    public void GetGivesTheBody_AnHttpErrorKeepsItsBody_HeadGivesHeaders()
    {
        _http.Handler = r => r.Url!.AbsolutePath == "/missing" ? (404, "no such thing") : (200, "héllo");

        var (ok, text) = _t.Await(_t.Run(() => WebRequestHelper.Get(_http.BaseUrl + "/x", 5)));
        Assert.Equal(new WebRequestError(false, false, null), ok);
        Assert.Equal("héllo", text);

        var (missing, body) = _t.Await(_t.Run(() => WebRequestHelper.Get(_http.BaseUrl + "/missing", 5)));
        Assert.True(missing.isHttpError);
        Assert.False(missing.isNetworkError);
        Assert.Contains("404", missing.text);
        Assert.Equal("no such thing", body);

        var (headError, headers) = _t.Await(_t.Run(() => WebRequestHelper.Head(_http.BaseUrl + "/x", 5)));
        Assert.False(headError.isNetworkError);
        Assert.NotNull(headers);
        Assert.Contains("Server", headers!.Keys);
    }

    [Fact]
    public void SilentServerTimesOutInFrameTime()
    {
        _http.Handler = _ => null;
        var request = _t.Run(() => WebRequestHelper.Get(_http.BaseUrl + "/hang", 0.5f));
        _t.PumpUntil(() => _http.Requests.Count == 1);
        var framesBefore = _t.Runtime.Time.FrameCount;

        var (error, text) = _t.Await(request);

        Assert.Equal(new WebRequestError(true, false, "timeout"), error);
        Assert.Null(text);
        Assert.InRange(_t.Runtime.Time.FrameCount - framesBefore, 1, 31);
    }

    [Fact]
    public void NegativeTimeOutEndsWithinTheCall()
    {
        _http.Handler = _ => null;
        var request = _t.Run(() => WebRequestHelper.Get(_http.BaseUrl + "/hang", -1));
        Assert.True(request.IsCompleted);
        Assert.Equal("timeout", request.Result.error.text);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not a url")]
    [InlineData("ftp://127.0.0.1/x")]
    public void MalformedUrlIsANetworkError(string url)
    {
        var (error, _) = _t.Await(_t.Run(() => WebRequestHelper.Get(url, 5)));
        Assert.True(error.isNetworkError);
    }

    [Fact]
    public void RefusedConnectionIsANetworkError()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();

        var (error, _) = _t.Await(_t.Run(() => WebRequestHelper.Get($"http://127.0.0.1:{port}/", 5)));
        Assert.True(error.isNetworkError);
        Assert.False(error.isHttpError);
        Assert.NotEqual("timeout", error.text);
    }

    [Fact]
    public void CancelledRequestThrowsCanceled()
    {
        _http.Handler = _ => null;
        using var cts = new CancellationTokenSource();
        var request = _t.Run(() => WebRequestHelper.Get(_http.BaseUrl + "/hang", 30, cts.Token));
        _t.Frames(2);
        cts.Cancel();
        _t.PumpUntil(() => request.IsCompleted);

        var e = Assert.ThrowsAny<OperationCanceledException>(() => request.GetAwaiter().GetResult());
        Assert.Equal("Canceled", e.Message);
    }
}
