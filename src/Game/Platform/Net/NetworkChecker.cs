using System.Net.NetworkInformation;

namespace VornModule.Network;

/// <summary>
/// Reachability routines under integer keys (from 1), each reporting verdict changes to its own callback.
/// Routines run on the frame loop of the engine that was current when they were added.
/// </summary>
public static class NetworkChecker
{
    private const long ProbeLifetimeMilliseconds = 1000;

    private static readonly object s_probeGate = new();
    private static NetworkCheckerState s_state = new();
    private static bool s_probed;
    private static long s_probedAt;
    private static bool s_probedAnswer;

    /// <summary>
    /// Whether the device reports any network: the desktop's answer by default. Tests and the composition root
    /// may replace it.
    /// </summary>
    public static Func<bool> DeviceNetworkProbe
    {
        get => s_state.DeviceNetworkProbe;
        set => s_state.DeviceNetworkProbe = value ?? DefaultDeviceNetworkProbe;
    }

    /// <summary>Inactivity time-out of the HTTP HEAD probe, in seconds; from the back-end configuration.</summary>
    public static float HeadTimeoutSeconds
    {
        get => s_state.HeadTimeoutSeconds;
        set => s_state.HeadTimeoutSeconds = value;
    }

    /// <summary>Probes the URL with HTTP HEAD: reachable unless the transport reports a network error.</summary>
    public static int AddCheckerWithHttpHead(string targetUrl, byte maxTryCount, float tryInterval, float reachableInterval, Action<bool> callback) =>
        Add(key => new HeadCheckRoutine(targetUrl, maxTryCount, tryInterval, reachableInterval, key, callback));

    /// <summary>Probes the host with an ICMP echo: reachable unless no reply came.</summary>
    public static int AddCheckerWithPing(string targetDomain, byte maxTryCount, float tryInterval, float reachableInterval, Action<bool> callback) =>
        Add(key => new PingCheckRoutine(targetDomain, maxTryCount, tryInterval, reachableInterval, key, callback));

    /// <summary>Probes the device's own network flag.</summary>
    public static int AddCheckerWithEngineDefault(byte maxTryCount, float tryInterval, float reachableInterval, Action<bool> callback) =>
        Add(key => new EngineDefaultCheckRoutine(maxTryCount, tryInterval, reachableInterval, key, callback));

    /// <summary>Stops and removes the routine with the key; an unknown key changes nothing.</summary>
    public static void RemoveChecker(int key)
    {
        var routines = s_state.Routines;
        var index = routines.FindIndex(r => r.Key == key);
        if (index < 0)
        {
            return;
        }

        routines[index].StopUpdateLoop();
        routines.RemoveAt(index);
    }

    static NetworkChecker() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    /// <summary>Stops every routine and starts the keys again from 1 (tests).</summary>
    internal static void ResetState()
    {
        foreach (var routine in s_state.Routines)
        {
            routine.StopUpdateLoop();
        }

        s_state = new NetworkCheckerState();
    }

    internal static bool IsDeviceNetworkAvailable() => s_state.DeviceNetworkProbe();

    /// <summary>
    /// The desktop's answer, asked at most once a second of real time: the routines ask every frame, and
    /// listing the device's network interfaces costs about a millisecond each time.
    /// </summary>
    private static bool DefaultDeviceNetworkProbe()
    {
        var now = Environment.TickCount64;
        lock (s_probeGate)
        {
            if (s_probed && now - s_probedAt < ProbeLifetimeMilliseconds)
            {
                return s_probedAnswer;
            }
        }

        var answer = NetworkInterface.GetIsNetworkAvailable();
        lock (s_probeGate)
        {
            (s_probed, s_probedAt, s_probedAnswer) = (true, now, answer);
        }

        return answer;
    }

    private static int Add(Func<int, CheckRoutine> make)
    {
        var key = ++s_state.NextKey;
        s_state.Routines.Add(make(key));
        return key;
    }

    private sealed class NetworkCheckerState
    {
        public List<CheckRoutine> Routines { get; } = new();

        public int NextKey { get; set; }

        public Func<bool> DeviceNetworkProbe { get; set; } = DefaultDeviceNetworkProbe;

        public float HeadTimeoutSeconds { get; set; } = 15f;
    }
}
