using VornPlatform;

namespace VornModule.Vicunel;

/// <summary>
/// The registry of overlays by name. Showing and closing is a plain switch of the overlay's object with the
/// lifecycle hooks around it: no animation, no locks, no back-key listener, no events. An overlay counts as
/// shown exactly when its own object is switched on.
/// </summary>
[GuardedAs(GuardLayer.Module)]
public static partial class OverlayManager
{
    private static Dictionary<string, OverlayHandler> s_overlays = new(StringComparer.Ordinal);

    /// <summary>Switches the overlay on and runs its enter hooks; nothing when it is shown already.</summary>
    [Guarded]
    private static int ShowCore(string name, object? param = null)
    {
        var overlay = s_overlays[name];
        if (overlay.GameObject.ActiveSelf)
        {
            return VornConstants.Success;
        }

        ViewShowHook.Raise(overlay.GameObject);
        overlay.GameObject.SetActive(true);
        overlay.OnWillEnter(param);
        overlay.OnDidEnter(param);
        return VornConstants.Success;
    }

    /// <summary>Runs the leave hooks and switches the overlay off; nothing when it is hidden already.</summary>
    [Guarded]
    private static int CloseCore(string name)
    {
        var overlay = s_overlays[name];
        if (!overlay.GameObject.ActiveSelf)
        {
            return VornConstants.Success;
        }

        overlay.OnWillLeave();
        overlay.OnDidLeave();
        overlay.GameObject.SetActive(false);
        return VornConstants.Success;
    }

    [Guarded]
    private static int AddCore(string name, OverlayHandler overlay)
    {
        s_overlays.Add(name, overlay);
        return VornConstants.Success;
    }

    [Guarded]
    private static int RemoveCore(string name)
    {
        s_overlays.Remove(name);
        return VornConstants.Success;
    }

    [Guarded]
    private static bool IsActiveCore(string name) => s_overlays[name].GameObject.ActiveSelf;

    public static int Count => s_overlays.Count;

    static OverlayManager() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    /// <summary>Back to a fresh process's state (tests only).</summary>
    public static void ResetState() => s_overlays = new Dictionary<string, OverlayHandler>(StringComparer.Ordinal);
}
