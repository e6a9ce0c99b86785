/*
 * Checks how NetworkChecker and GlobalNetworkChecker turn device, HTTP HEAD and ping probes into a
 * sequence of true or false verdicts for their callbacks. The constructor points the static
 * DeviceNetworkProbe at the _online field, so a test flips that field and steps frames to let the
 * running routine see another state. Routines are started inside _t.Run and collect into
 * _verdicts; _t.Frames advances a fixed number of frames, while _t.PumpUntil steps until a worker
 * thread or socket has answered. Tests that replace the static DeviceLister put it back in a
 * finally block.
 */
using System.Collections.Concurrent;
using System.Net.NetworkInformation;
using Tolven.Game.Tests.Core.ServerClock;
using VornModule.Network;

namespace Tolven.Game.Tests.Platform.Net;

/// <summary>
/// The checkers and their probe delegates are static, so this class must not run in parallel with
/// others that touch them; xUnit runs the classes of one collection one after another.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class NetworkCheckerTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TimeRuntime _t = new();
    private readonly List<bool> _verdicts = new();
    /// <summary>
    /// The probe lambda reads this field at the moment it is called, so a change takes effect at
    /// the next check without registering again.
    /// </summary>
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
        // Five frames leave a single entry: an unchanged verdict is not reported again.
        Assert.Equal(new[] { true }, _verdicts);

        _online = false;
        _t.Frames(5);
        _online = true;
        _t.Frames(5);
        Assert.Equal(new[] { true, false, true }, _verdicts);

        // An unknown key must be harmless, so this comes before the removal that counts.
        NetworkChecker.RemoveChecker(999);
        NetworkChecker.RemoveChecker(key);
        _online = false;
        _t.Frames(5);
        Assert.Equal(new[] { true, false, true }, _verdicts);

        // Keys count up from 1, and a removed key is not handed out again: the next registration
        // gets 2.
        Assert.Equal((1, 2), (key, _t.Run(() => NetworkChecker.AddCheckerWithEngineDefault(5, 1, 300, _ => { }))));
    }

    [Fact]
    public void DesktopAnswerIsAskedOffTheMainThread_NoVerdictUntilItCame()
    {
        using var answer = new ManualResetEventSlim();
        // The lister fills this from worker threads, hence a concurrent collection.
        var threads = new ConcurrentBag<int>();
        // With no device probe set, the engine default check takes its answer from DeviceLister.
        NetworkChecker.DeviceNetworkProbe = null!;
        NetworkChecker.DeviceLister = () =>
        {
            threads.Add(Environment.CurrentManagedThreadId);
            // The wait is bounded, so a failed assertion cannot hold the worker thread forever.
            answer.Wait(TimeSpan.FromSeconds(10));
            return true;
        };
        try
        {
            _t.Run(() => NetworkChecker.AddCheckerWithEngineDefault(5, 1, 300, _verdicts.Add));
            _t.Frames(10);
            // The lister is still blocked here, and a pending answer must not be reported as "no
            // network".
            Assert.Empty(_verdicts);

            answer.Set();
            _t.PumpUntil(() => _verdicts.Count == 1, what: "the verdict");
            Assert.Equal(new[] { true }, _verdicts);
            Assert.True(NetworkChecker.IsDeviceNetworkAvailable());
            // DoesNotContain would also pass on an empty bag, so first prove that the lister ran.
            Assert.NotEmpty(threads);
            Assert.DoesNotContain(_t.Runtime.MainThreadId, threads);
        }
        finally
        {
            // The delegate is static and outlives this test, so it goes back to the system call
            // even when an assertion fails.
            NetworkChecker.DeviceLister = NetworkInterface.GetIsNetworkAvailable;
        }
    }

    [Fact]
    public void DesktopListingThatFails_CountsAsNoNetwork_WithTheErrorLogged()
    {
        NetworkChecker.DeviceNetworkProbe = null!;
        NetworkChecker.DeviceLister = () => throw new NetworkInformationException(13);
        try
        {
            _t.Run(() => NetworkChecker.AddCheckerWithEngineDefault(5, 1, 300, _verdicts.Add));
            _t.PumpUntil(() => _verdicts.Count == 1, what: "the verdict");
            Assert.Equal(new[] { false }, _verdicts);
            Assert.Contains(_core.ForwardedTexts, t => t.Contains("could not be listed", StringComparison.Ordinal));
        }
        finally
        {
            NetworkChecker.DeviceLister = NetworkInterface.GetIsNetworkAvailable;
        }
    }

    [Theory]
    [InlineData("/api/time.php")]
    [InlineData("ftp://example.net/x")]
    public void HeadProbeOfAUrlWithoutAnHttpHost_UnreachableWithoutARequest_WarnedOnce(string url)
    {
        _t.Run(() => NetworkChecker.AddCheckerWithHttpHead(url, 3, 0.5f, 300, _verdicts.Add));
        _t.PumpUntil(() => _verdicts.Count == 1, what: "the verdict");
        // Further frames give a repeated verdict or a second warning the chance to show up before
        // the counts are checked.
        _t.Frames(300);

        Assert.Equal(new[] { false }, _verdicts);
        // HttpTransfer reports a bad address as "Malformed URL"; its absence shows that the
        // address was turned down before a transfer was tried.
        Assert.DoesNotContain(_core.ForwardedTexts, t => t.Contains("Malformed", StringComparison.Ordinal));
        Assert.Single(_core.ForwardedTexts, t => t.Contains("HeadCheckRoutine", StringComparison.Ordinal));
    }

    [Fact]
    public void HeadProbe_HttpErrorCountsAsReachable()
    {
        using var http = new LoopbackHttpServer { Handler = _ => (404, "") };
        _t.Run(() => NetworkChecker.AddCheckerWithHttpHead(http.BaseUrl + "/x", 5, 1, 300, _verdicts.Add));
        _t.PumpUntil(() => _verdicts.Count == 1);
        Assert.True(_verdicts[0]);
        // The first answer settles the verdict: five tries are allowed, but one HEAD is sent.
        Assert.Equal(1, http.Count("HEAD", "/x"));
    }

    [Fact]
    public void HeadProbe_UnreachableAfterMaxTriesOneIntervalApart()
    {
        using var refused = new RefusedPort();

        _t.Run(() => NetworkChecker.AddCheckerWithHttpHead(refused.Url("/"), 3, 0.5f, 300, _verdicts.Add));
        _t.PumpUntil(() => _verdicts.Count == 1, what: "the verdict");

        Assert.Equal(new[] { false }, _verdicts);
        // Three probes, the second and third each half a second after the one before.
        Assert.True(_t.Runtime.Time.UnscaledTime >= 1.0);
    }

    [Fact]
    public void GlobalListenerBeforeTheFirstVerdictWaitsForIt_OneAddedAfterHearsItAtOnce()
    {
        var early = new List<bool>();
        GlobalNetworkChecker.OnNetworkStateChanged += early.Add;
        _t.Run(() => GlobalNetworkChecker.SetCheckerWithEngineDefault(5, 1, 300));
        Assert.Empty(early);
        // IsReachable is also false before the first verdict, so false alone does not mean that a
        // check has failed.
        Assert.False(GlobalNetworkChecker.IsReachable);

        _t.Frames(2);
        Assert.Equal(new[] { true }, early);

        var late = new List<bool>();
        GlobalNetworkChecker.OnNetworkStateChanged += late.Add;
        Assert.Equal(new[] { true }, late);
        // Each mention of late.Add makes a new delegate, but delegates with the same target and
        // method are equal, so this removes the earlier subscription.
        GlobalNetworkChecker.OnNetworkStateChanged -= late.Add;
        _online = false;
        _t.Frames(2);
        Assert.Equal(new[] { true, false }, early);
        Assert.Equal(new[] { true }, late);
        Assert.False(GlobalNetworkChecker.IsReachable);
    }

    [Fact]
    public void ReplacingTheGlobalRoutineSilencesTheOld_EvenWithItsProbeInFlight()
    {
        // A reply that hangs keeps the first routine's probe open while the routine is replaced.
        using var http = new MiniHttpServer { Handler = _ => MiniHttpServer.Reply.Hang() };
        var heard = new List<bool>();
        GlobalNetworkChecker.OnNetworkStateChanged += heard.Add;
        _t.Run(() => GlobalNetworkChecker.SetCheckerWithHttpHead(http.BaseUrl + "/", 1, 1, 300));
        _t.PumpUntil(() => !http.Requests.IsEmpty, what: "the HEAD probe");

        // Set before the replacement, so the new routine's first verdict is false and its change
        // to true can be told apart later.
        _online = false;
        _t.Run(() => GlobalNetworkChecker.SetCheckerWithEngineDefault(1, 1, 300));
        _t.Frames(3);
        Assert.Equal(new[] { false }, heard);

        // The old probe was cancelled and its transfer aborted, so it can never report.
        _t.PumpUntil(() => http.Aborts == 1, what: "the abandoned probe to be aborted");
        _online = true;
        _t.Frames(3);
        Assert.Equal(new[] { false, true }, heard);
    }

    /// <summary>
    /// Zero tries behaves like one: the first failure already gives the verdict.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void PingProbeOfAHostWithoutIPv4_FirstFailureIsUnreachableWithFewTries(byte tries)
    {
        _t.Run(() => NetworkChecker.AddCheckerWithPing("::1", tries, 1, 300, _verdicts.Add));
        _t.PumpUntil(() => _verdicts.Count == 1, what: "the verdict");
        Assert.Equal(new[] { false }, _verdicts);
    }
}
