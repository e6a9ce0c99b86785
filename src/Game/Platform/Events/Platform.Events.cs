using Tolven.Engine;
using VornPlatform;

namespace Larkmoor;

/// <summary>
/// The app-wide events of the platform layer, the guarded callback and the scene-wide message broadcast.
/// The three single events are callback chains that any thread may join or leave; raising happens on the
/// main thread and stops at the first subscriber that throws.
/// </summary>
public static partial class Platform
{
    private static PlatformEventState s_events = new();

    public delegate void InitBAASEvent();

    public delegate Task OnCompleteInitializeEvent(IProgress<float>? progress);

    public delegate void OnEnterFromApplicationPauseEvent();

    /// <summary>Raised by the start sequence when the platform back end may start.</summary>
    public static event InitBAASEvent? InitBAAS
    {
        add => AtomicDelegate.Add(ref s_events.InitBAAS, value);
        remove => AtomicDelegate.Remove(ref s_events.InitBAAS, value);
    }

    /// <summary>Awaited one after the other, in the order added, at the end of the start sequence.</summary>
    public static event OnCompleteInitializeEvent? OnCompleteInitialize
    {
        add
        {
            if (value is not null)
            {
                s_events.OnCompleteInitializeEvents.Add(value);
            }
        }

        remove
        {
            if (value is not null)
            {
                s_events.OnCompleteInitializeEvents.Remove(value);
            }
        }
    }

    /// <summary>Raised when the app returns to the foreground without a recover point set.</summary>
    public static event OnEnterFromApplicationPauseEvent? OnEnterFromApplicationPause
    {
        add => AtomicDelegate.Add(ref s_events.OnEnterFromApplicationPause, value);
        remove => AtomicDelegate.Remove(ref s_events.OnEnterFromApplicationPause, value);
    }

    public static event Action? OnShowPushPermission
    {
        add => AtomicDelegate.Add(ref s_events.OnShowPushPermission, value);
        remove => AtomicDelegate.Remove(ref s_events.OnShowPushPermission, value);
    }

    /// <summary>When true, the cloud-messaging start-up registers for the push token on its own.</summary>
    public static bool AutoPushPermission
    {
        get => s_events.AutoPushPermission;
        set => s_events.AutoPushPermission = value;
    }

    [Guarded]
    private static int InvokeOnEnterFromApplicationPauseCore()
    {
        s_events.OnEnterFromApplicationPause?.Invoke();
        return VornConstants.Success;
    }

    [Guarded]
    private static int ShowPushPermissionCore()
    {
        s_events.OnShowPushPermission?.Invoke();
        return VornConstants.Success;
    }

    /// <summary>Calls the callback when present; a callback that throws is logged and gives the failure status.</summary>
    [Guarded]
    private static int SafeCallbackCore(Action? callback)
    {
        callback?.Invoke();
        return VornConstants.Success;
    }

    /// <summary>
    /// Delivers the message to every active root object of the loaded scenes (the scene kept across loads
    /// included) and to their active descendants.
    /// </summary>
    [Guarded]
    private static int BroadcastMessageCore(string msg, object? param)
    {
        var scenes = EngineRuntime.Current.Scenes;
        var roots = new List<GameObject>();
        foreach (var scene in scenes.LoadedScenes.Append(scenes.PersistentScene))
        {
            scene.GetRootGameObjects(roots);
        }

        foreach (var root in roots)
        {
            if (root.ActiveInHierarchy)
            {
                SceneMessage.Broadcast(root, msg, param);
            }
        }

        return VornConstants.Success;
    }
}
