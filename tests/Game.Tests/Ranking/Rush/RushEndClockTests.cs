using Tolven.Game.Tests.Core.ServerClock;
using VornModule.Network;
using VornModule.TimeUtility;
using VornPlatform.Kestrin;

namespace Tolven.Game.Tests.Ranking.Rush;

/// <summary>
/// A group's end is placed from the seconds the server gives on the trusted clock, the one the rush's
/// countdowns and its claim check read, not on the device clock (which a player can set anywhere).
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class RushEndClockTests : IDisposable
{
    // Years away from any device clock the tests run on.
    private static readonly DateTime s_fetched = new(2024, 1, 2, 3, 4, 5, DateTimeKind.Utc);

    private readonly CoreScope _core = new();
    private readonly TimeRuntime _t = new();
    private readonly LoopbackHttpServer _http = new();

    public RushEndClockTests()
    {
        NetworkChecker.DeviceNetworkProbe = () => true;
        ServerTime.Settings = new ServerTimeSettings
        {
            TimeApiBaseUrl = _http.BaseUrl,
            CloudFunctionBaseUrl = _http.BaseUrl + "/fn",
            ApplicationIdentifier = "com.larkmoor.tolven",
            NtpHost = "127.0.0.1",
            NtpReceiveTimeoutMs = 200,
        };
    }

    public void Dispose()
    {
        _t.Dispose();
        _http.Dispose();
        _core.Dispose();
    }

    [Fact]
    public void TheGroupsEndIsTheTrustedTimePlusTheSecondsLeft()
    {
        _http.Handler = r => (200, r.HttpMethod == "GET" ? "20240102030405" : "");
        var clock = _t.Run(() => ServerTime.Instance);
        _t.PumpUntil(() => clock.State == ServerTimeState.Valid);

        var board = new LeaderboardData();
        _t.Run(() => board.SetEndTime(3600));

        var end = board.localEndTime.ToUniversalTime();
        Assert.InRange(end, s_fetched.AddHours(1), s_fetched.AddHours(1).AddSeconds(5));
    }
}
