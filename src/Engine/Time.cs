namespace Tolven.Engine;

/// <summary>Static view of the current runtime's clocks.</summary>
public static class Time
{
    private static TimeState State => EngineRuntime.Current.Time;

    /// <summary>Scaled seconds of the current tick.</summary>
    public static float DeltaTime => State.DeltaTime;

    public static float UnscaledDeltaTime => State.UnscaledDeltaTime;

    /// <summary>Scaled seconds since start.</summary>
    public static double ScaledTime => State.ScaledTime;

    public static double UnscaledTime => State.UnscaledTime;

    /// <summary>Wall-clock seconds since the runtime started, whatever the loop does.</summary>
    public static double RealtimeSinceStartup => State.RealtimeSinceStartup;

    public static long FrameCount => State.FrameCount;

    public static float FixedDeltaTime => State.FixedStep;

    public static float TimeScale
    {
        get => State.TimeScale;
        set => State.TimeScale = value;
    }

    public static int MainThreadId => EngineRuntime.Current.MainThreadId;

    public static bool IsMainThread => EngineRuntime.TryGetCurrent(out var rt) && rt.MainThreadId == Environment.CurrentManagedThreadId;
}
