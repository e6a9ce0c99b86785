using VornPlatform;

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
    private static int PublishOnWillEnterCore() => s_hub.WillEnter.Publish("GameSceneEvent.PublishOnWillEnter START");

    [Guarded]
    private static int PublishOnDidEnterCore() => s_hub.DidEnter.Publish("GameSceneEvent.PublishOnDidEnter START");

    [Guarded]
    private static int PublishOnWillLeaveCore() => s_hub.WillLeave.Publish("GameSceneEvent.PublishOnWillLeave START");

    [Guarded]
    private static int PublishOnDidLeaveCore() => s_hub.DidLeave.Publish("GameSceneEvent.PublishOnDidLeave START");

    static GameSceneEvent() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    /// <summary>Drops every subscriber (tests only; the game never clears the hubs).</summary>
    public static void ResetState() => s_hub = new LifecycleHub();
}
