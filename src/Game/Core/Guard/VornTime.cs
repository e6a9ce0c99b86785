using System.Runtime.CompilerServices;
using Tolven.Engine;
using VornPlatform.Diagnostics;

namespace VornPlatform;

/// <summary>
/// The unscaled clock every guarded method reads at entry and exit: seconds since first use, not counting
/// time while the app is paused (once the "VornTime" object exists). On the main thread, and on a thread that
/// runs a runtime of its own (each of the level tuner's threads), it is read once per frame of that thread's
/// runtime, so a call that starts and ends in one frame measures zero; other threads read it live. Each
/// thread keeps its own frame's reading, so threads that run levels side by side share nothing here.
/// </summary>
public sealed class VornTime : Behaviour
{
    public const string ObjectName = "VornTime";

    private static VornTimeState s_state = new(VornClock.StopwatchSeconds);

    [ThreadStatic]
    [Tolven.Engine.ProcessWide("per-thread cache of a frame's reading, checked against the state it was read under")]
    private static FrameReading? t_reading;

    /// <summary>
    /// The clock as every guarded call reads it, at its start and at its end. A call rather than inlined: copied
    /// into each of the hundreds of generated wrappers, the check made each several times the size of its call
    /// and crowded the instruction cache on the hot path of every frame.
    /// </summary>
    public static float UnscaledTime
    {
        [MethodImpl(MethodImplOptions.NoInlining)]
        get => ReadNow();
    }

    /// <summary>
    /// The clock at the start of a guarded synchronous call, with the thread's reading it was taken from: the call
    /// ends on the same thread, whose reading is the same object for as long as the thread lives, so its end asks
    /// that reading again (<see cref="ReadAgain"/>) instead of finding the thread's a second time.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static GuardStart Enter()
    {
        var reading = t_reading;
        return new GuardStart(reading, ReadFrom(reading));
    }

    /// <summary>The clock as <see cref="UnscaledTime"/> reads it now, on the thread whose call began at <paramref name="start"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static float ReadAgain(GuardStart start) =>
        start.Reading is { } reading ? ReadFrom(reading) : ReadNow();

    /// <summary>
    /// The read itself. Within a frame a thread that keeps a reading only checks that it still stands (same clock,
    /// same runtime, same frame), and none of it can throw. Anything else takes the full read. Inlined only into
    /// the clock's own reads (the property above and the end of a guarded call).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static float ReadNow() => ReadFrom(t_reading);

    /// <summary>A read through the thread's own reading, or through none while the thread has not made one.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float ReadFrom(FrameReading? reading)
    {
        var state = s_state;
        return reading is not null && Stands(reading, state) ? reading.Time : Read(state);
    }

    /// <summary>
    /// A call that began at <paramref name="start"/> has measured nothing so far: the thread's reading it began
    /// with still stands, at the time it began at. Whatever else holds, <see cref="ReadAgain"/> says what it measured.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static bool StandsSince(GuardStart start) =>
        start.Reading is { } reading && Stands(reading, s_state) && reading.Time == start.Time;

    // Same clock, same runtime, same frame, same set of runtimes: the reading is the clock a full read would give.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Stands(FrameReading reading, VornTimeState state) =>
        ReferenceEquals(reading.State, state) && reading.Clock is { } time
        && time.FrameCount == reading.Frame && reading.Changes == EngineRuntime.CurrentChanges;

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static float Read(VornTimeState state)
    {
        try
        {
            var mainThread = VornLogger.mainThreadId;
            var thread = Environment.CurrentManagedThreadId;

            // Taken before the runtime is asked for, so a change in between makes the next read ask again.
            var changes = EngineRuntime.CurrentChanges;
            if (mainThread == -1 || !EngineRuntime.TryGetCurrent(out var runtime)
                || (thread != mainThread && runtime.MainThreadId != thread))
            {
                return (float)state.Clock.ElapsedSeconds;
            }

            var reading = t_reading ??= new FrameReading();
            var time = runtime.Time;
            var frame = time.FrameCount;
            if (!ReferenceEquals(reading.State, state) || frame != reading.Frame || !ReferenceEquals(time, reading.Clock))
            {
                reading.Time = (float)state.Clock.ElapsedSeconds;
                reading.State = state;
                reading.Frame = frame;
                reading.Clock = time;
                if (thread == mainThread)
                {
                    state.CachedTime = reading.Time;
                }
            }

            reading.Changes = changes;
            return reading.Time;
        }
        catch (Exception)
        {
            // The last good reading: resetting the clock here would make every later call measure zero.
            return t_reading is { } reading && ReferenceEquals(reading.State, state) ? reading.Time : state.CachedTime;
        }
    }

    /// <summary>Start-up hook after the first scene has loaded: from now on the clock stops while the app is paused.</summary>
    public static void CreateSceneObject()
    {
        if (s_state.Component is { IsDestroyed: false })
        {
            return;
        }

        var go = new GameObject(ObjectName);
        s_state.Component = go.AddComponent<VornTime>();
        GameObject.DontDestroyOnLoad(go);
    }

    public static void UpdateStopwatch(bool isPaused)
    {
        var clock = s_state.Clock;
        if (isPaused && clock.IsRunning)
        {
            clock.Stop();
        }
        else if (!isPaused && !clock.IsRunning)
        {
            clock.Start();
        }
    }

    static VornTime() => VornModule.Utility.SingletonResets.RegisterStatic(static () => ResetState());

    /// <summary>Tests start from a fresh clock over <paramref name="source"/> (seconds), the stopwatch when null.</summary>
    internal static void ResetState(Func<double>? source = null) => s_state = new VornTimeState(source ?? VornClock.StopwatchSeconds);

    protected override void OnApplicationPause(bool paused) => UpdateStopwatch(paused);

    /// <summary>One thread's reading of the clock for a frame of its runtime, under one state and one set of runtimes.</summary>
    internal sealed class FrameReading
    {
        public VornTimeState? State;

        public TimeState? Clock;

        public long Frame = -1;

        public int Changes;

        public float Time;
    }
}
