using VornPlatform;

namespace VornModule.Vicunel;

/// <summary>
/// Lets code that owns no popup follow the lifecycle of popups: each event is published right after the manager
/// has called the hook of that name.
/// </summary>
[GuardedAs(GuardLayer.Module)]
public static partial class PopupEvent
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
    private static int PublishOnWillEnterCore() => s_hub.WillEnter.Publish("PopupEvent.PublishOnWillEnter START");

    [Guarded]
    private static int PublishOnDidEnterCore() => s_hub.DidEnter.Publish("PopupEvent.PublishOnDidEnter START");

    [Guarded]
    private static int PublishOnWillLeaveCore() => s_hub.WillLeave.Publish("PopupEvent.PublishOnWillLeave START");

    [Guarded]
    private static int PublishOnDidLeaveCore() => s_hub.DidLeave.Publish("PopupEvent.PublishOnDidLeave START");

    static PopupEvent() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    /// <summary>Drops every subscriber (tests only; the game never clears the hubs).</summary>
    public static void ResetState() => s_hub = new LifecycleHub();
}
