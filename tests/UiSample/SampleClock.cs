using VornModule.Network;
using VornModule.TimeUtility;
using TimeServer = Tolven.TimeBackend.TimeServer;

namespace Tolven.UiSample;

/// <summary>The trusted clock as the game gets it, from a loopback time server, shifted by the developer clock to a sample's moment.</summary>
internal static class SampleClock
{
    public static void Start(DateTime utcNow)
    {
        // Kestrel starts off the main thread: the frame loop's context is not pumped yet.
        var server = Task.Run(static () => TimeServer.StartAsync()).GetAwaiter().GetResult();
        AppDomain.CurrentDomain.ProcessExit += (_, _) => server.DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(2));
        NetworkChecker.DeviceNetworkProbe = static () => true;
        ServerTime.Settings = new ServerTimeSettings { TimeApiBaseUrl = server.BaseUrl };
        ServerTime.Developer = DeveloperClock.ReadingAt(utcNow);
        _ = ServerTime.Instance;
        TimerManager.Instance.Initialize(new Tolven.Startup.TimerDatasource());
    }
}
