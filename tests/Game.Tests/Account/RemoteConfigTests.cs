/*
 * Tests the remote-config client against the loopback back end: a fetch that succeeds, the ways a
 * repeated fetch is held back, and failures with and without an answering server. The constructor
 * points the settings at the fixture's server and replaces the static clock with one that reads
 * _now, so a test moves time by assigning that field. The server outlives a single test, so
 * requests are counted as a difference from a number taken at the start. Dispose puts the clock
 * and the server's fault mode back.
 */
using Tolven.AccountsBackend;
using VornPlatform.RemoteConfig;

namespace Tolven.Game.Tests.Account;

/// <summary>
/// Classes of one xUnit collection do not run in parallel, which matters here because the settings
/// and the clock are static.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class RemoteConfigTests : IClassFixture<BackendFixture>, IDisposable
{
    private readonly BackendServer _server;
    private readonly AccountRig _rig;
    private DateTime _now = new(2026, 12, 1, 12, 0, 0, DateTimeKind.Utc);

    public RemoteConfigTests(BackendFixture fixture)
    {
        _server = fixture.Server;
        _rig = new AccountRig(_server);
        RemoteConfigSettings.Set(new RemoteConfigSettings { url = _server.RemoteConfigUrl, fetchTimeoutInMilliseconds = 2000, minimumFetchIntervalInMilliseconds = 60000 });
        InternalServer.UtcNow = () => _now;
    }

    public void Dispose()
    {
        InternalServer.UtcNow = static () => DateTime.UtcNow;
        _server.Fault = FaultMode.None;
        _rig.Dispose();
    }

    private static QuilletRemoteConfig Config => QuilletRemoteConfig.GetInstance;

    [Fact]
    public void AFetchActivatesTheServersValues_ThenTheCacheAndTheThrottleHoldFurtherFetchesBack()
    {
        // "promotion" is also on the server, so the fetch must override it; "onlyDefault" is not,
        // so its 7 must still show through afterwards. A key known to neither side reports
        // StaticValue.
        Config.SetDefaults(new Dictionary<string, string> { ["promotion"] = "{}", ["onlyDefault"] = "7" });
        Assert.Equal(ValueSource.DefaultValue, Config.GetValue("promotion").Source);
        var sent = _server.Count("/remoteconfig/getConfig");

        Assert.True(_rig.Await(() => Config.FetchAndActivateAsync(TimeSpan.Zero)));
        Assert.Equal(("{\"enabled\":true}", ValueSource.RemoteValue), (Config.GetValue("promotion").StringValue, Config.GetValue("promotion").Source));
        Assert.Equal(7, Config.GetValue("onlyDefault").LongValue);
        Assert.Equal(ValueSource.StaticValue, Config.GetValue("absent").Source);

        // Within the 12-hour cache nothing is asked; past it, the throttle window after a success refuses.
        Assert.False(_rig.Await(() => Config.FetchAndActivateAsync(TimeSpan.Zero)));
        // The negative span gets past the cache and so reaches the throttle. The clock still reads
        // 12:00, so none of the 60000 ms interval has passed and no request goes out.
        Assert.False(_rig.Await(() => Config.FetchAndActivateAsync(TimeSpan.FromSeconds(-1))));
        Assert.Equal(FetchFailureReason.Throttled, Config.Info.LastFetchFailureReason);
        Assert.Equal(sent + 1, _server.Count("/remoteconfig/getConfig"));

        // Two minutes are 120000 ms, past the 60000 ms throttle but far inside the 12-hour cache,
        // so the next fetch still needs the negative span.
        _now = _now.AddMinutes(2);
        Assert.True(_rig.Await(() => Config.FetchAndActivateAsync(TimeSpan.FromSeconds(-1))));
        Assert.Equal(sent + 2, _server.Count("/remoteconfig/getConfig"));
    }

    // A server whose reply came, wrongly, is reported as a fault: a reply cut off after its status line is one
    // (the server answered). No answer at all is the offline start's case, in the test below.
    public static TheoryData<FaultMode, bool> Faults => new() { { FaultMode.ServerError, true }, { FaultMode.Garbage, true }, { FaultMode.CloseMidReply, true } };

    [Theory]
    [MemberData(nameof(Faults))]
    public void AFaultyServerFailsTheFetch_TheDefaultsStay(FaultMode fault, bool reported)
    {
        Config.SetDefaults(new Dictionary<string, string> { ["promotion"] = "{}" });
        _server.Fault = fault;
        Assert.False(_rig.Await(() => Config.FetchAndActivateAsync(TimeSpan.Zero)));
        Assert.Equal((LastFetchStatus.Failure, FetchFailureReason.Error), (Config.Info.LastFetchStatus, Config.Info.LastFetchFailureReason));
        Assert.Equal(("{}", ValueSource.DefaultValue), (Config.GetValue("promotion").StringValue, Config.GetValue("promotion").Source));
        Assert.Equal(reported, _rig.Core.ForwardedTexts.Any(static t => t.Contains("VornRemoteConfig.Error::", StringComparison.Ordinal)));
    }

    // The shipped configuration's address reaches nothing: the fetch fails as any other, but no server
    // answering is how an offline start goes, so nothing is reported as a fault.
    [Fact]
    public void AServerThatDoesNotAnswer_FailsTheFetch_WithoutAFaultReported()
    {
        // Replaces the settings from the constructor.
        RemoteConfigSettings.Set(new RemoteConfigSettings { url = "http://127.0.0.1:" + StartupLoginTests.ClosedPort() + "/remoteconfig", fetchTimeoutInMilliseconds = 2000, minimumFetchIntervalInMilliseconds = 60000 });
        Config.SetDefaults(new Dictionary<string, string> { ["promotion"] = "{}" });

        Assert.False(_rig.Await(() => Config.FetchAndActivateAsync(TimeSpan.Zero)));
        Assert.Equal((LastFetchStatus.Failure, FetchFailureReason.Error), (Config.Info.LastFetchStatus, Config.Info.LastFetchFailureReason));
        Assert.Equal(("{}", ValueSource.DefaultValue), (Config.GetValue("promotion").StringValue, Config.GetValue("promotion").Source));
        // Matches the bare name, not just the error prefix as above, so a forwarded warning would
        // fail the test too.
        Assert.DoesNotContain(_rig.Core.ForwardedTexts, static t => t.Contains("VornRemoteConfig", StringComparison.Ordinal));
    }
}
