using Tolven.Engine;

namespace VornModule.Vicunel;

/// <summary>
/// Told of every page, popup and overlay root just before it is switched on, so services built later (the
/// localized texts) can prepare the view without the framework knowing them.
/// </summary>
public static class ViewShowHook
{
    private static Action<GameObject>? s_showing;

    static ViewShowHook() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    public static event Action<GameObject>? Showing
    {
        add => s_showing += value;
        remove => s_showing -= value;
    }

    public static void ResetState() => s_showing = null;

    internal static void Raise(GameObject root) => s_showing?.Invoke(root);
}
