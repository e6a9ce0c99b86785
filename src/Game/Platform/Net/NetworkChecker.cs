using System.Net.NetworkInformation;
using VornPlatform.Diagnostics;

namespace VornModule.Network;

/// <summary>
/// Reachability routines under integer keys (from 1), each reporting verdict changes to its own callback.
/// Routines run on the frame loop of the engine that was current when they were added.
/// </summary>
public static class NetworkChecker
{
    private const int ProbeIntervalMilliseconds = 1000;
    private const int DeviceAnswerUnknown = 0;
    private const int DeviceAnswerNone = 1;
    private const int DeviceAnswerSome = 2;

    private static readonly object s_probeGate = new();
    private static readonly Func<bool> s_defaultProbe = DefaultDeviceNetworkProbe;
    private static NetworkCheckerState s_state = new();
    private static readonly Func<bool> s_desktopLister = NetworkInterface.GetIsNetworkAvailable;
    private static Func<bool> s_listDevice = s_desktopLister;

    [Tolven.Engine.ProcessWide("the device's network watch lives as long as the process")]
    private static Timer? s_deviceWatch;

    [Tolven.Engine.ProcessWide("the device's last answer, kept by the process-wide watch")]
    private static int s_deviceAnswer;

    [Tolven.Engine.ProcessWide("true only while the process-wide watch asks the device")]
    private static int s_asking;

    /// <summary>
    /// Whether the device reports any network: the desktop's answer by default. Tests and the composition root
    /// may replace it.
    /// </summary>
    public static Func<bool> DeviceNetworkProbe
    {
        get => s_state.DeviceNetworkProbe;
        set => s_state.DeviceNetworkProbe = value ?? s_defaultProbe;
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

        // Only a lister a test put in is undone: the desktop's answer is the device's and stays known.
        if (!ReferenceEquals(s_listDevice, s_desktopLister))
        {
            DeviceLister = s_desktopLister;
        }
    }

    internal static bool IsDeviceNetworkAvailable() => s_state.DeviceNetworkProbe();

    /// <summary>
    /// The device's answer when there is one: false only while the desktop's first answer is still being
    /// asked (a replaced probe always answers).
    /// </summary>
    internal static bool TryGetDeviceNetwork(out bool available)
    {
        var probe = s_state.DeviceNetworkProbe;
        if (ReferenceEquals(probe, s_defaultProbe))
        {
            var answer = DeviceAnswer();
            available = answer == DeviceAnswerSome;
            return answer != DeviceAnswerUnknown;
        }

        available = probe();
        return true;
    }

    /// <summary>
    /// The desktop's last answer, false before the first. Listing the device's network interfaces reads
    /// files under /proc and /sys (about a millisecond and 70 KB each time), so a timer asks once a second on
    /// a worker and the callers, every frame on the main thread among them, read what it found.
    /// </summary>
    private static bool DefaultDeviceNetworkProbe() => DeviceAnswer() == DeviceAnswerSome;

    private static int DeviceAnswer()
    {
        if (s_deviceWatch is null)
        {
            StartDeviceWatch();
        }

        return Volatile.Read(ref s_deviceAnswer);
    }

    /// <summary>
    /// Starts asking the desktop off the main thread, so that its first answer is in before the first routine
    /// asks (the start calls this first thing); asking starts it too.
    /// </summary>
    public static void WatchDevice()
    {
        if (s_deviceWatch is null)
        {
            StartDeviceWatch();
        }
    }

    /// <summary>
    /// How the watch lists the device's networks (tests): replacing it forgets the last answer and asks the new
    /// one at once, off the main thread.
    /// </summary>
    internal static Func<bool> DeviceLister
    {
        get => s_listDevice;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            lock (s_probeGate)
            {
                s_listDevice = value;
                Volatile.Write(ref s_deviceAnswer, DeviceAnswerUnknown);
                if (s_deviceWatch is null)
                {
                    StartDeviceWatch();
                }
                else
                {
                    s_deviceWatch.Change(0, ProbeIntervalMilliseconds);
                }
            }
        }
    }

    private static void StartDeviceWatch()
    {
        lock (s_probeGate)
        {
            // A process-wide watch: it lives as long as the process and never keeps it alive.
            s_deviceWatch ??= new Timer(static _ => AskDevice(), null, 0, ProbeIntervalMilliseconds);
        }
    }

    private static void AskDevice()
    {
        // A slow answer is not asked again over itself.
        if (Interlocked.Exchange(ref s_asking, 1) == 1)
        {
            return;
        }

        try
        {
            var lister = Volatile.Read(ref s_listDevice);
            bool available;
            try
            {
                available = lister();
            }
            catch (Exception e)
            {
                // On a timer's thread a throw would end the process: the failure is logged once and counts as none.
                if (Volatile.Read(ref s_deviceAnswer) != DeviceAnswerNone)
                {
                    VornLogger.LogError("NetworkChecker: the device's network could not be listed, counted as none: " + e.Message);
                }

                available = false;
            }

            // An answer of a lister replaced meanwhile is not the device's any more.
            if (ReferenceEquals(lister, Volatile.Read(ref s_listDevice)))
            {
                Volatile.Write(ref s_deviceAnswer, available ? DeviceAnswerSome : DeviceAnswerNone);
            }
        }
        finally
        {
            Volatile.Write(ref s_asking, 0);
        }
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

        public Func<bool> DeviceNetworkProbe { get; set; } = s_defaultProbe;

        public float HeadTimeoutSeconds { get; set; } = 15f;
    }
}
