using System.Net;
using System.Net.Sockets;
using Tolven.Game.Tests.Core.ServerClock;
using VornModule.Network;

namespace Tolven.Game.Tests.Platform.Net;

[Collection(CoreLogCollection.Name)]
public sealed class NetworkCheckerTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TimeRuntime _t = new();
    private readonly List<bool> _verdicts = new();
    private bool _online = true;

    public NetworkCheckerTests()
    {
        NetworkChecker.DeviceNetworkProbe = () => _online;
    }

    public void Dispose()
    {
        _t.Dispose();
        _core.Dispose();
    }

    [Fact]
    public void EngineProbeReportsOnlyChangesOfVerdict_RemovedRoutineFallsSilent()
    {
        var key = _t.Run(() => NetworkChecker.AddCheckerWithEngineDefault(5, 1, 300, _verdicts.Add));
        _t.Frames(5);
        Assert.Equal(new[] { true }, _verdicts);

        _online = false;
        _t.Frames(5);
        _online = true;
        _t.Frames(5);
        Assert.Equal(new[] { true, false, true }, _verdicts);

        NetworkChecker.RemoveChecker(999);
        NetworkChecker.RemoveChecker(key);
        _online = false;
        _t.Frames(5);
        Assert.Equal(new[] { true, false, true }, _verdicts);

        Assert.Equal((1, 2), (key, _t.Run(() => NetworkChecker.AddCheckerWithEngineDefault(5, 1, 300, _ => { }))));
    }

    [Fact]
    public void HeadProbe_HttpErrorCountsAsReachable()
    {
        using var http = new LoopbackHttpServer { Handler = _ => (404, "") };
        _t.Run(() => NetworkChecker.AddCheckerWithHttpHead(http.BaseUrl + "/x", 5, 1, 300, _verdicts.Add));
        _t.PumpUntil(() => _verdicts.Count == 1);
        Assert.True(_verdicts[0]);
        Assert.Equal(1, http.Count("HEAD", "/x"));
    }

    [Fact]
    public void HeadProbe_UnreachableAfterMaxTriesOneIntervalApart()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();

        _t.Run(() => NetworkChecker.AddCheckerWithHttpHead($"http://127.0.0.1:{port}/", 3, 0.5f, 300, _verdicts.Add));
        _t.PumpUntil(() => _verdicts.Count == 1, what: "the verdict");

        Assert.Equal(new[] { false }, _verdicts);
        // Three probes, the second and third each half a second after the one before.
        Assert.True(_t.Runtime.Time.UnscaledTime >= 1.0);
    }
}
