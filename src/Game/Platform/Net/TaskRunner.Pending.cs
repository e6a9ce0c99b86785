using System.Collections;
using Tolven.Engine;
using Tolven.Engine.Routines;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Larkmoor;

/// <summary>Stand-in for the task runner until the task dispatch lands: a host object that runs routines.</summary>
public sealed partial class TaskRunner
{
    private static TaskRunner? _instance;
    private Behaviour? _runner;

    public static TaskRunner Instance
    {
        get
        {
            if (_instance is null || !_instance._runner.IsAlive())
            {
                InitInstance();
            }

            return _instance!;
        }
    }

    public static int InitInstance()
    {
        var host = GameObject.Find("TaskRunner") ?? new GameObject("TaskRunner");
        GameObject.DontDestroyOnLoad(host);
        _instance = new TaskRunner { _runner = host.AddComponent<PendingTaskHost>() };
        return VornConstants.Success;
    }

    public Coroutine? Run(IEnumerator routine)
    {
        if (_runner.IsAlive() && _runner!.Enabled)
        {
            _runner.GameObject.SetActive(true);
            return _runner.StartCoroutine(routine);
        }

        VornLogger.LogWarning($"TaskRunner._runner is null?. Run Failed : {routine}");
        return null;
    }

    private sealed class PendingTaskHost : Behaviour
    {
    }
}
