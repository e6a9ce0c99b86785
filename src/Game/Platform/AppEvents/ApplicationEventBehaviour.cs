using Tolven.Engine;
using VornPlatform.Diagnostics;

namespace VornPlatform.Base;

/// <summary>
/// The host component of <see cref="ApplicationEventHelper"/>. Each event goes to an ordered copy of the
/// listeners, made anew: a listener added meanwhile is first called at the next event, one removed meanwhile
/// is still called in this one. A listener that throws ends that event's fan-out; the error is logged.
/// </summary>
[GuardedAs(GuardLayer.PlatformCore)]
public sealed partial class ApplicationEventBehaviour : Behaviour
{
    protected override void Awake() =>
        VornLogger.Log("ApplicationEventBehaviour.Awake: host instance id " + GameObject.InstanceId);

    protected override void OnApplicationFocus(bool hasFocus) => FanOutFocus(hasFocus);

    protected override void OnApplicationPause(bool paused) => FanOutPause(paused);

    protected override void OnApplicationQuit() => FanOutQuit();

    /// <summary>The GUI pass, once a frame after the updates: the set itself, in its own order, with no log lines.</summary>
    protected override void LateUpdate() => GuiPass();

    private static List<IApplicationEventListener> GetSortedlisteners() =>
        ApplicationEventHelper.Listeners.OrderBy(static l => l.callbackOrder).ToList();

    [Guarded(GuardedAccess.Private)]
    private static void FanOutFocusCore(bool focused)
    {
        VornLogger.Log("OnApplicationFocus: START " + (focused ? "True" : "False"));
        foreach (var listener in GetSortedlisteners())
        {
            VornLogger.Log("OnApplicationFocus: " + listener.GetType().FullName);
            listener.OnAppFocus(focused);
        }

        VornLogger.Log("OnApplicationFocus: END");
    }

    [Guarded(GuardedAccess.Private)]
    private static void FanOutPauseCore(bool paused)
    {
        VornLogger.Log("OnApplicationPause: START " + (paused ? "True" : "False"));
        foreach (var listener in GetSortedlisteners())
        {
            VornLogger.Log("OnApplicationPause: " + listener.GetType().FullName);
            listener.OnAppPause(paused);
        }

        VornLogger.Log("OnApplicationPause: END");
    }

    [Guarded(GuardedAccess.Private)]
    private static void FanOutQuitCore()
    {
        VornLogger.Log("OnApplicationQuit: START");
        foreach (var listener in GetSortedlisteners())
        {
            VornLogger.Log("OnApplicationQuit: " + listener.GetType().FullName);
            listener.OnAppQuit();
        }

        VornLogger.Log("OnApplicationQuit: END");
    }

    /// <summary>A change to the set during the pass ends it with a logged error; the next pass walks the changed set.</summary>
    [Guarded(GuardedAccess.Private)]
    private static void GuiPassCore()
    {
        foreach (var listener in ApplicationEventHelper.GuiListeners)
        {
            listener.OnGuiPass();
        }
    }
}
