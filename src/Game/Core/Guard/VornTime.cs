using System.Runtime.CompilerServices;
using Tolven.Engine;
using VornPlatform.Diagnostics;

namespace VornPlatform;

/// <summary>
/// The unscaled clock every guarded method reads at entry and exit: seconds since first use, not counting
/// time while the app is paused (once the "VornTime" object exists). On the main thread it is read once per
/// frame, so a call that starts and ends in one frame measures zero; other threads read it live.
/// </summary>
public sealed class VornTime : Behaviour
{
    public const string ObjectName = "VornTime";

    private static VornTimeState s_state = new(VornClock.StopwatchSeconds);

    public static float UnscaledTime
    {
        // Every guarded call reads the clock twice. Within a frame the main thread's read only checks that its
        // cached reading still stands (same thread, same runtime, same frame): small enough to inline, and
        // none of it can throw. Anything else takes the full read.
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get
        {
            var state = s_state;
            if (state.LastUpdateClock is { } time && time.FrameCount == state.LastUpdateFrame
                && state.LastCurrentChanges == EngineRuntime.CurrentChanges)
            {
                var thread = Environment.CurrentManagedThreadId;
                if (thread == state.LastUpdateThread && thread == VornLogger.mainThreadId)
                {
                    return state.CachedTime;
                }
            }

            return Read(state);
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static float Read(VornTimeState state)
    {
        try
        {
            var mainThread = VornLogger.mainThreadId;
            var thread = Environment.CurrentManagedThreadId;

            // Taken before the runtime is asked for, so a change in between makes the next read ask again.
            var changes = EngineRuntime.CurrentChanges;
            if (mainThread == -1 || thread != mainThread || !EngineRuntime.TryGetCurrent(out var runtime))
            {
                return (float)state.Clock.ElapsedSeconds;
            }

            var time = runtime.Time;
            var frame = time.FrameCount;
            if (frame != state.LastUpdateFrame || !ReferenceEquals(time, state.LastUpdateClock))
            {
                state.CachedTime = (float)state.Clock.ElapsedSeconds;
                state.LastUpdateFrame = frame;
                state.LastUpdateClock = time;
            }

            state.LastUpdateThread = thread;
            state.LastCurrentChanges = changes;
            return state.CachedTime;
        }
        catch (Exception)
        {
            // The last good reading: resetting the clock here would make every later call measure zero.
            return state.CachedTime;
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
}
