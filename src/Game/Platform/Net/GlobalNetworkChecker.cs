namespace VornModule.Network;

/// <summary>
/// The one process-wide reachability routine and its last verdict. A listener added after the first verdict
/// hears the current one at once. Main thread only.
/// </summary>
public static class GlobalNetworkChecker
{
    private const int GlobalKey = -1;

    private static GlobalNetworkCheckerState s_state = new();

    /// <summary>Changes of the verdict; adding a listener after the first verdict calls it at once with it.</summary>
    public static event Action<bool>? OnNetworkStateChanged
    {
        add
        {
            if (value is null)
            {
                return;
            }

            s_state.Listeners += value;
            if (s_state.IsReceived)
            {
                value(s_state.IsReachable);
            }
        }

        remove => s_state.Listeners -= value;
    }

    /// <summary>The last verdict; false before the first.</summary>
    public static bool IsReachable => s_state.IsReachable;

    /// <summary>True while a routine runs that has not given its first verdict yet: <see cref="IsReachable"/> is not an answer then.</summary>
    public static bool IsFirstVerdictPending => s_state.Routine is not null && !s_state.IsReceived;

    /// <summary>Replaces the global routine by an HTTP HEAD probe of the URL.</summary>
    public static void SetCheckerWithHttpHead(string targetUrl, byte maxTryCount = 5, float tryInterval = 2.0f, float reachableInterval = 600.0f) =>
        Replace(new HeadCheckRoutine(targetUrl, maxTryCount, tryInterval, reachableInterval, GlobalKey, NetworkStateChanged));

    /// <summary>Replaces the global routine by the device's own network flag.</summary>
    public static void SetCheckerWithEngineDefault(byte maxTryCount = 5, float tryInterval = 2.0f, float reachableInterval = 600.0f) =>
        Replace(new EngineDefaultCheckRoutine(maxTryCount, tryInterval, reachableInterval, GlobalKey, NetworkStateChanged));

    /// <summary>Stores the verdict and tells the listeners.</summary>
    public static void NetworkStateChanged(bool isReachable)
    {
        s_state.IsReachable = isReachable;
        s_state.IsReceived = true;
        s_state.Listeners?.Invoke(isReachable);
    }

    static GlobalNetworkChecker() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    /// <summary>Stops the routine and forgets the verdict and the listeners (tests).</summary>
    internal static void ResetState()
    {
        s_state.Routine?.StopUpdateLoop();
        s_state = new GlobalNetworkCheckerState();
    }

    private static void Replace(CheckRoutine routine)
    {
        // The old routine is stopped first so that a probe of it in flight can no longer report.
        s_state.Routine?.StopUpdateLoop();
        s_state.Routine = routine;
    }

    private sealed class GlobalNetworkCheckerState
    {
        public CheckRoutine? Routine { get; set; }

        public bool IsReachable { get; set; }

        public bool IsReceived { get; set; }

        public Action<bool>? Listeners { get; set; }
    }
}
