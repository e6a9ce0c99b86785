using Tolven.Engine;
using VornPlatform.Diagnostics;

namespace VornPlatform.Base;

/// <summary>
/// Relays the application's focus, pause and quit events, and the GUI pass, to listeners that are not engine
/// components. The engine tells only components, so one host object carries an
/// <see cref="ApplicationEventBehaviour"/> that receives the events and fans them out.
/// </summary>
[GuardedAs(GuardLayer.PlatformCore)]
public static partial class ApplicationEventHelper
{
    public const string HostName = "VornPlatformBaseApplicationEventHelper";

    private static ApplicationEventHelperState s_state = new();

    internal static HashSet<IApplicationEventListener> Listeners => s_state.Listeners;

    internal static HashSet<IGuiPassListener> GuiListeners => s_state.GuiListeners;

    /// <summary>
    /// Start-up hook before the first scene loads: creates the host, which survives every scene change. A
    /// second call while the host lives makes no second host, which would relay every event twice.
    /// </summary>
    public static void Initialize()
    {
        if (s_state.Host is { IsDestroyed: false })
        {
            return;
        }

        VornLogger.Log("ApplicationEventHelper.Initialize: creating the host \"" + HostName + "\"");
        var host = new GameObject(HostName);
        s_state.Host = host.AddComponent<ApplicationEventBehaviour>();
        GameObject.DontDestroyOnLoad(host);
    }

    static ApplicationEventHelper() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    /// <summary>Tests start from the state of a process that has just begun.</summary>
    internal static void ResetState() => s_state = new ApplicationEventHelperState();

    /// <summary>Adds the listener once; adding it again changes nothing.</summary>
    [Guarded]
    private static int AddListenerCore(IApplicationEventListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        s_state.Listeners.Add(listener);
        return VornConstants.Success;
    }

    [Guarded]
    private static int RemoveListenerCore(IApplicationEventListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        s_state.Listeners.Remove(listener);
        return VornConstants.Success;
    }

    [Guarded]
    private static int AddGuiListenerCore(IGuiPassListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        s_state.GuiListeners.Add(listener);
        return VornConstants.Success;
    }

    [Guarded]
    private static int RemoveGuiListenerCore(IGuiPassListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        s_state.GuiListeners.Remove(listener);
        return VornConstants.Success;
    }
}
