using System.Reflection;
using Tolven.Engine;
using Tolven.Engine.Input;
using VornPlatform;

namespace Tolven.Tools;

/// <summary>
/// The developer keys: the marked methods of the pages and popups on screen, and the global ones of any class.
/// Until <see cref="Initialize"/> has made the overlay (only where the cheat pad is made: a developer build with
/// the cheat flag) every operation does nothing and succeeds, so page and popup changes cost nothing.
/// </summary>
[GuardedAs(GuardLayer.Module)]
public static partial class HotKeyHelper
{
    public const float FastTimeScale = 10f;
    public const float SlowTimeScale = 0.1f;

    /// <summary>The overlay, or none.</summary>
    public static IHotKeyView? View { get; set; }

    static HotKeyHelper() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    public static void ResetState() => View = null;

    /// <summary>Makes the overlay once, hidden, kept across scenes, and registers every global binding of the game.</summary>
    [Guarded]
    private static int InitializeCore()
    {
        if (View is not null)
        {
            return VornConstants.Success;
        }

        var view = HotKeyView.Build();
        GameObject.DontDestroyOnLoad(view.GameObject);
        view.HideImmediately();
        View = view;
        foreach (var type in typeof(HotKeyHelper).Assembly.GetTypes())
        {
            foreach (var method in type.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly))
            {
                if (method.GetCustomAttribute<GlobalHotKeyAttribute>() is { } mark)
                {
                    view.AddKeyRegistry(new HotKeyRegistry(null, new HotKeyBinding(mark.KeyCode, mark.SubKeyCodes, mark.Comment, method), mark is GlobalContinuousHotKeyAttribute));
                }
            }
        }

        return VornConstants.Success;
    }

    [Guarded]
    private static int AddKeyBindingsCore(object caller)
    {
        if (View is not { } view)
        {
            return VornConstants.Success;
        }

        foreach (var method in caller.GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (method.GetCustomAttribute<HotKeyAttribute>() is { } mark)
            {
                view.AddKeyRegistry(new HotKeyRegistry(caller, new HotKeyBinding(mark.KeyCode, mark.SubKeyCodes, mark.Comment, method), mark is ContinuousHotKeyAttribute));
            }
        }

        return VornConstants.Success;
    }

    [Guarded]
    private static int RemoveKeyBindingsCore(object caller)
    {
        View?.RemoveKeyRegistry(caller);
        return VornConstants.Success;
    }

    [Guarded]
    private static int RemoveAllKeyRegistriesCore()
    {
        View?.RemoveAllKeyRegistries();
        return VornConstants.Success;
    }

    [Guarded]
    private static int DisableHotKeyCore()
    {
        if (View is { } view)
        {
            view.Disabled = true;
        }

        return VornConstants.Success;
    }

    [Guarded]
    private static int EnableHotKeyCore()
    {
        if (View is { } view)
        {
            view.Disabled = false;
        }

        return VornConstants.Success;
    }

    [GlobalHotKey("게임속도 증가", Key.RightBracket, Key.LeftAlt)]
    [Guarded]
    private static int FastenTimeScaleCore()
    {
        Time.TimeScale = Time.TimeScale < 1f ? 1f : FastTimeScale;
        return VornConstants.Success;
    }

    [GlobalHotKey("게임속도 감소", Key.LeftBracket, Key.LeftAlt)]
    [Guarded]
    private static int SlowDownTimeScaleCore()
    {
        Time.TimeScale = Time.TimeScale > 1f ? 1f : SlowTimeScale;
        return VornConstants.Success;
    }

    /// <summary>Shows the list of bindings, or hides it when shown.</summary>
    [GlobalHotKey("단축키 목록", Key.Slash, Key.LeftShift)]
    private static void ToggleOverlay()
    {
        if (View is HotKeyView view)
        {
            if (view.IsShown)
            {
                view.HideAsync();
            }
            else
            {
                view.ShowAsync();
            }
        }
    }
}
