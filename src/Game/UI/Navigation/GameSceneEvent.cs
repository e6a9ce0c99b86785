using VornPlatform;
using VornPlatform.Diagnostics;

namespace VornModule.Vicunel;

/// <summary>
/// Lets code that owns no page follow the lifecycle of pages: each event is published right after the manager
/// has called the hook of that name.
/// </summary>
[GuardedAs(GuardLayer.Module)]
public static partial class GameSceneEvent
{
    private static LifecycleHub s_hub = new();

    public static event Action OnWillEnter
    {
        add => s_hub.WillEnter.Add(value);
        remove => s_hub.WillEnter.Remove(value);
    }

    public static event Action OnDidEnter
    {
        add => s_hub.DidEnter.Add(value);
        remove => s_hub.DidEnter.Remove(value);
    }

    public static event Action OnWillLeave
    {
        add => s_hub.WillLeave.Add(value);
        remove => s_hub.WillLeave.Remove(value);
    }

    public static event Action OnDidLeave
    {
        add => s_hub.DidLeave.Add(value);
        remove => s_hub.DidLeave.Remove(value);
    }

    [Guarded]
    private static int PublishOnWillEnterCore()
    {
        Debugger.Verbose("GameSceneEvent.PublishOnWillEnter START");
        s_hub.WillEnter.Invoke();
        return VornConstants.Success;
    }

    [Guarded]
    private static int PublishOnDidEnterCore()
    {
        Debugger.Verbose("GameSceneEvent.PublishOnDidEnter START");
        s_hub.DidEnter.Invoke();
        return VornConstants.Success;
    }

    [Guarded]
    private static int PublishOnWillLeaveCore()
    {
        Debugger.Verbose("GameSceneEvent.PublishOnWillLeave START");
        s_hub.WillLeave.Invoke();
        return VornConstants.Success;
    }

    [Guarded]
    private static int PublishOnDidLeaveCore()
    {
        Debugger.Verbose("GameSceneEvent.PublishOnDidLeave START");
        s_hub.DidLeave.Invoke();
        return VornConstants.Success;
    }

    /// <summary>Drops every subscriber (tests only; the game never clears the hubs).</summary>
    public static void ResetState() => s_hub = new LifecycleHub();
}
