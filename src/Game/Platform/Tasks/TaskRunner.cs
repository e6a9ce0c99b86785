using System.Collections;
using Tolven.Engine;
using Tolven.Engine.Routines;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Larkmoor;

/// <summary>
/// The process's one runner of frame-stepped routines, on a host scene object "TaskRunner" kept across scene
/// changes. Made on first use of <see cref="Instance"/>; main thread only, except <see cref="ExecuteOnMainThread"/>.
/// </summary>
[GuardedAs(GuardLayer.PlatformCore)]
public sealed partial class TaskRunner
{
    public const string HostName = "TaskRunner";

    private static TaskDispatchState s_state = new();

    private TaskBehaviour? _runner;

    private TaskRunner()
    {
    }

    public static TaskRunner Instance
    {
        get
        {
            if (s_state.Instance is null)
            {
                InitInstance();
            }

            return s_state.Instance!;
        }
    }

    internal static TaskDispatchState State => s_state;

    private bool IsRunnable => _runner.IsAlive() && _runner!.Enabled;

    [Guarded]
    private static int InitInstanceCore()
    {
        var host = GameObject.Find(HostName);
        if (host is null)
        {
            // The engine has no save or unload flags; surviving scene changes is all the host needs.
            host = new GameObject(HostName);
            GameObject.DontDestroyOnLoad(host);
        }

        var runner = new TaskRunner();
        s_state.Instance = runner;
        runner._runner = host.AddComponent<TaskBehaviour>();
        return VornConstants.Success;
    }

    /// <summary>Starts the routine on the host (its first step runs now); no handle, with a warning, when the host is gone or disabled.</summary>
    [Guarded]
    private Coroutine? RunCore(IEnumerator routine)
    {
        if (!IsRunnable)
        {
            VornLogger.LogWarning(string.Format("TaskRunner._runner is null?. Run Failed : {0}", routine));
            return null;
        }

        _runner!.GameObject.SetActive(true);
        return _runner.StartCoroutine(routine);
    }

    [Guarded]
    private Coroutine? RunCore(IEnumerable routineSource) => Run(routineSource.GetEnumerator());

    /// <summary>Steps the routine to its end within the call; what it yields is not waited for.</summary>
    [Guarded]
    private int RunSyncCore(IEnumerator routine)
    {
        while (routine.MoveNext())
        {
        }

        return VornConstants.Success;
    }

    [Guarded]
    private int RunSyncCore(IEnumerable routineSource) => RunSync(routineSource.GetEnumerator());

    /// <summary>Adds the routine to the host's managed list, stepped once per fixed step; nothing without a live host.</summary>
    [Guarded]
    private int RunManagedCore(IEnumerator routine)
    {
        if (IsRunnable)
        {
            _runner!.GameObject.SetActive(true);
            _runner.StartRoutineManaged(routine);
        }

        return VornConstants.Success;
    }

    [Guarded]
    private int RunManagedCore(IEnumerable routineSource) => RunManaged(routineSource.GetEnumerator());

    [Guarded]
    private int PauseManagedCore()
    {
        _runner!.paused = true;
        return VornConstants.Success;
    }

    [Guarded]
    private int ResumeManagedCore()
    {
        _runner!.paused = false;
        return VornConstants.Success;
    }

    /// <summary>Stops every frame-stepped routine of the host; managed routines keep going.</summary>
    [Guarded]
    private int StopCore()
    {
        if (_runner.IsAlive())
        {
            _runner!.StopAllCoroutines();
        }

        return VornConstants.Success;
    }

    /// <summary>Stops, destroys the host and forgets the runner; the next <see cref="Instance"/> makes a new one.</summary>
    [Guarded]
    private int DestroyCore()
    {
        Stop();
        if (_runner.IsAlive())
        {
            EngineObject.Destroy(_runner!.GameObject);
        }

        if (ReferenceEquals(s_state.Instance, this))
        {
            s_state.Instance = null;
        }

        return VornConstants.Success;
    }

    /// <summary>Hands the action to the main-thread queue; does not make the runner.</summary>
    [Guarded]
    private static int ExecuteOnMainThreadCore(Action? action) => TaskBehaviour.ExecuteOnMainThread(action);

    static TaskRunner() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    /// <summary>Tests start with no runner and an empty queue.</summary>
    internal static void ResetState() => s_state = new TaskDispatchState();
}
