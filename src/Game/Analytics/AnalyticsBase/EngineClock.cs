using Tolven.Engine;
using VornPlatform.Diagnostics;

namespace AnalyticsBase;

/// <summary>The engine's clocks and thread facts as analytics reads them; zero when no runtime runs.</summary>
public static class EngineClock
{
    /// <summary>Scaled game seconds since start.</summary>
    public static float GameTime => EngineRuntime.TryGetCurrent(out var rt) ? (float)rt.Time.ScaledTime : 0f;

    /// <summary>Real seconds since the runtime started.</summary>
    public static float Realtime => EngineRuntime.TryGetCurrent(out var rt) ? (float)rt.Time.RealtimeSinceStartup : 0f;

    /// <summary>Unscaled seconds: wall time in the window, simulated time on the headless loop.</summary>
    public static double UnscaledTime => EngineRuntime.TryGetCurrent(out var rt) ? rt.Time.UnscaledTime : 0d;

    public static long FrameCount => EngineRuntime.TryGetCurrent(out var rt) ? rt.Time.FrameCount : 0;

    public static int TargetFrameRate => EngineRuntime.TryGetCurrent(out _) ? Application.TargetFrameRate : 0;

    /// <summary>The logger's main thread when it knows one, else the engine's; with neither, the caller's thread counts as main.</summary>
    public static bool IsMainThread
    {
        get
        {
            var id = VornLogger.mainThreadId;
            if (id != -1)
            {
                return Environment.CurrentManagedThreadId == id;
            }

            return !EngineRuntime.TryGetCurrent(out var rt) || rt.MainThreadId == Environment.CurrentManagedThreadId;
        }
    }
}
