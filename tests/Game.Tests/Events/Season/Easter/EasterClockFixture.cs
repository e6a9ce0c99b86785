using System.Globalization;
using Data;
using Tolven.Game.Tests.Core.ServerClock;
using VornModule.Core;
using VornModule.Network;
using VornModule.TimeUtility;

namespace Tolven.Game.Tests.Events.Season.Easter;

/// <summary>
/// A headless runtime whose trusted clock comes from a loopback time server, so the Easter window is entered
/// by the fetched time (or the developer offset) and left by moving the engine's real-time clock.
/// </summary>
public sealed class EasterClockFixture : IDisposable
{
    private readonly LoopbackHttpServer _http = new();

    public EasterClockFixture()
    {
        NetworkChecker.DeviceNetworkProbe = () => true;
        ServerTime.Settings = new ServerTimeSettings { TimeApiBaseUrl = _http.BaseUrl, ApplicationIdentifier = "com.larkmoor.tolven" };
        var levels = Enumerable.Range(0, 40).Select(i => new LevelData { stage = i }).ToArray();
        foreach (var level in levels.Take(30))
        {
            level.record.isClear = true;
        }

        DataContainer<Root>.SetStaticInstance(new Root { levelData = levels, currentLevel = levels[30] });
    }

    public CoreScope Core { get; } = new();

    public TimeRuntime T { get; } = new();

    /// <summary>Fetches <paramref name="utc"/> as the trusted time and waits until it is valid; the named timers set up first unless told.</summary>
    public ServerTime FetchTime(DateTime utc, bool timers = true)
    {
        if (timers)
        {
            InitializeTimers();
        }

        var text = utc.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        _http.Handler = r => (200, r.HttpMethod == "GET" ? text : "");
        var clock = T.Run(() => ServerTime.Instance);
        T.PumpUntil(() => clock.State == ServerTimeState.Valid, what: "a valid clock");
        return clock;
    }

    /// <summary>The named timers' store and tick, as the loading sets them up.</summary>
    public void InitializeTimers() => T.Run(static () => TimerManager.Instance.Initialize(new Tolven.Startup.TimerDatasource()));

    /// <summary>Moves the trusted clock on by real time.</summary>
    public void Advance(TimeSpan span) => T.RealSeconds += span.TotalSeconds;

    public void Dispose()
    {
        T.Dispose();
        _http.Dispose();
        Core.Dispose();
    }
}
