using System.Runtime.CompilerServices;
using Tolven.Makeover;
using VornPlatform;

namespace VornModule.Vicunel;

/// <summary>
/// The hub through which any code asks the page on screen to hide or show its game controls, without knowing
/// which page that is. The events are field-like, so each subscribe and unsubscribe swaps the list by
/// compare-and-swap, and unsubscribing takes off the last matching subscription.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class UIShowerEventHandler
{
    private static UIShowerEventHandler? s_instance;

    public static UIShowerEventHandler Instance
    {
        get
        {
            if (s_instance is null)
            {
                Interlocked.CompareExchange(ref s_instance, new UIShowerEventHandler(), null);
            }

            return s_instance;
        }
    }

    public event Action<bool>? ShowGameUI;

    public event Action<bool>? HideGameUI;

    [Guarded]
    private static int ShowUICore(bool enableAnimation)
    {
        Instance.ShowGameUI?.Invoke(enableAnimation);
        return VornConstants.Success;
    }

    [Guarded]
    private static int HideUICore(bool enableAnimation)
    {
        Instance.HideGameUI?.Invoke(enableAnimation);
        return VornConstants.Success;
    }

    [Guarded]
    private static int AddListenerCore(IUIShower page)
    {
        ArgumentNullException.ThrowIfNull(page);
        var listeners = ListenersOf(page);
        Instance.ShowGameUI += listeners.Show;
        Instance.HideGameUI += listeners.Hide;
        return VornConstants.Success;
    }

    [Guarded]
    private static int RemoveListenerCore(IUIShower page)
    {
        ArgumentNullException.ThrowIfNull(page);
        var listeners = ListenersOf(page);
        Instance.ShowGameUI -= listeners.Show;
        Instance.HideGameUI -= listeners.Hide;
        return VornConstants.Success;
    }

    // A page's two listeners, made once for the page and let go with it: a page that listens on each visit
    // makes no delegates (equal delegates, so taking one off works as with a new one).
    private static readonly ConditionalWeakTable<IUIShower, Listeners> s_listeners = new();

    private static Listeners ListenersOf(IUIShower page) =>
        s_listeners.GetValue(page, static p => new Listeners(p.ShowGameUI, p.HideGameUI));

    private sealed record Listeners(Action<bool> Show, Action<bool> Hide);

    static UIShowerEventHandler() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    /// <summary>Back to a fresh process's hub with no listener (tests only).</summary>
    public static void ResetState() => s_instance = null;
}
