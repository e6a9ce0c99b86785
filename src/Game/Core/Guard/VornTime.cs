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
        get
        {
            var state = s_state;
            try
            {
                var mainThread = VornLogger.mainThreadId;
                if (mainThread == -1 || Environment.CurrentManagedThreadId != mainThread || !EngineRuntime.TryGetCurrent(out var runtime))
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

                return state.CachedTime;
            }
            catch (Exception)
            {
                // The last good reading: resetting the clock here would make every later call measure zero.
                return state.CachedTime;
            }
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
