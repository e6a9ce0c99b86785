using Tolven.Engine;
using Tolven.Engine.Input;
using Tolven.Engine.UI;
using Tolven.Engine.UI.Events;
using VornModule.Utility;
using VornPlatform;

/// <summary>
/// The one place developer pages read keys: on-screen buttons first, then the real keyboard and mouse on a
/// desktop or in the editor, and a virtual mouse mode that says which mouse button a touch stands for. Tab
/// moves the keyboard focus to the next text field of the inspector panels, in reading order.
/// </summary>
public static partial class MobileInput
{
    private static int __activeMouseButtonIndex;
    private static readonly List<MobileInputButton> buttonList = new();
    private static readonly List<InputField> s_candidates = new();
    private static readonly List<InputField> s_scratch = new();

    static MobileInput() => SingletonResets.RegisterStatic(ResetState);

    /// <summary>A text field or other control holds the keyboard: pages skip their single-key shortcuts.</summary>
    public static bool IsFocused => EventSystem.Current is { } events && events.CurrentSelectedGameObject is not null;

    public static int MouseButtonIndex => __activeMouseButtonIndex;

    internal static IReadOnlyList<MobileInputButton> Buttons => buttonList;

    internal static void ResetState()
    {
        __activeMouseButtonIndex = (int)MobileVirtualMouseSwitcher.MouseButton.LEFT;
        buttonList.Clear();
        s_candidates.Clear();
        s_scratch.Clear();
    }

    /// <summary>Lists the button once; listing it again fails.</summary>
    [Guarded]
    private static int RegisterCore(MobileInputButton button)
    {
        if (buttonList.Contains(button))
        {
            return VornConstants.Fail;
        }

        buttonList.Add(button);
        return VornConstants.Success;
    }

    [Guarded]
    private static int UnregisterCore(MobileInputButton? button)
    {
        if (!button.IsAlive())
        {
            return VornConstants.Fail;
        }

        buttonList.Remove(button!);
        return VornConstants.Success;
    }

    [Guarded]
    private static bool GetKeyCore(Key key)
    {
        if (PressedButtonFor(key) is not null)
        {
            return true;
        }

        if (InspectorBuild.IsPhone && MouseIndexOf(key) is { } index && GetMouseButton(index))
        {
            return true;
        }

        return InspectorBuild.IsEditorOrStandalone && Input.GetKey(key);
    }

    [Guarded]
    private static bool GetKeyDownCore(Key key)
    {
        if (PressedButtonFor(key) is { } button)
        {
            button.MarkAsUsed();
            return true;
        }

        return InspectorBuild.IsEditorOrStandalone && Input.GetKeyDown(key);
    }

    [Guarded]
    private static bool GetKeyUpCore(Key key)
    {
        if (PressedButtonFor(key) is { } button)
        {
            button.MarkAsUsed();
            return true;
        }

        return InspectorBuild.IsEditorOrStandalone && Input.GetKeyUp(key);
    }

    /// <summary>Whether touches stand for this mouse button; the touch itself is the page's own test.</summary>
    [Guarded]
    private static bool GetMouseButtonCore(int index) => index == __activeMouseButtonIndex;

    /// <summary>In the editor the real button of that index; elsewhere the main button, in the matching virtual mode.</summary>
    [Guarded]
    private static bool GetMouseButtonDownCore(int index) =>
        InspectorBuild.IsEditor ? RealMouseDown(index) : RealMouseDown(0) && index == __activeMouseButtonIndex;

    [Guarded]
    private static bool GetMouseButtonUpCore(int index) =>
        InspectorBuild.IsEditor ? RealMouseUp(index) : RealMouseUp(0) && index == __activeMouseButtonIndex;

    [Guarded]
    private static int SwitchMouseButtonCore(int index)
    {
        __activeMouseButtonIndex = index;
        return VornConstants.Success;
    }

    /// <summary>End-of-frame clearing of every listed button, in list order.</summary>
    [Guarded]
    private static int ClearCore()
    {
        var count = buttonList.Count;
        for (var i = 0; i < count && i < buttonList.Count; i++)
        {
            buttonList[i].Clear(false);
        }

        return VornConstants.Success;
    }

    /// <summary>
    /// Moves the focus to the next text field of the open panels in reading order (the first after the last)
    /// and scrolls <paramref name="inspector"/> so that the field sits in the middle of its rows.
    /// </summary>
    [Guarded]
    private static int FocusNextItemCore(MobileInspectorBase inspector)
    {
        var events = EventSystem.Current;
        var selected = events?.CurrentSelectedGameObject;
        if (events is null || selected is null)
        {
            return VornConstants.Success;
        }

        var current = selected.Transform.Position;
        s_candidates.Clear();
        foreach (var panel in MobileInspectorBase.Panels)
        {
            if (!panel.IsActiveAndEnabled)
            {
                continue;
            }

            s_scratch.Clear();
            panel.GameObject.GetComponentsInChildren(s_scratch);
            foreach (var field in s_scratch)
            {
                if (field.IsActiveAndEnabled && field.IsInteractable() && !s_candidates.Contains(field))
                {
                    s_candidates.Add(field);
                }
            }
        }

        if (s_candidates.Count == 0)
        {
            return VornConstants.Fail;
        }

        s_candidates.Sort(static (a, b) => ReadingOrder(a.Transform.Position, b.Transform.Position));
        var chosen = s_candidates[0];
        foreach (var field in s_candidates)
        {
            var at = field.Transform.Position;
            if (at.Y < current.Y && !SameHeight(at.Y, current.Y) || SameHeight(at.Y, current.Y) && at.X > current.X)
            {
                chosen = field;
                break;
            }
        }

        events.SetSelectedGameObject(chosen.GameObject);
        ScrollTo(inspector, chosen);
        return VornConstants.Success;
    }

    private static void ScrollTo(MobileInspectorBase inspector, InputField field)
    {
        var b = inspector.bridge!;
        var content = b.contentRoot!;
        var rows = b.scrollRect!;
        rows.StopMovement();
        var top = content.tfmTopLeft!.Position.Y;
        var bottom = content.tfmBottomRight!.Position.Y;
        var y = field.Transform.Position.Y;
        var contentRect = content.RtfmCached!;
        var h = contentRect.Rect.Height;
        var v = b.rtfmScrollView!.Rect.Height;
        var span = top - bottom;
        if (span > 0f)
        {
            contentRect.AnchoredPosition = new System.Numerics.Vector2(contentRect.AnchoredPosition.X, ((top - y) * h / span) - (v / 2f));
        }

        rows.StopMovement();
    }

    private static bool SameHeight(float a, float b) => Math.Abs(a - b) < float.Epsilon;

    private static int ReadingOrder(System.Numerics.Vector3 a, System.Numerics.Vector3 b) =>
        SameHeight(a.Y, b.Y) ? a.X.CompareTo(b.X) : b.Y.CompareTo(a.Y);

    private static MobileInputButton? PressedButtonFor(Key key)
    {
        foreach (var button in buttonList)
        {
            if (button.IsPressed && button.keyCodeList.Contains(key))
            {
                return button;
            }
        }

        return null;
    }

    private static int? MouseIndexOf(Key key) => key switch
    {
        Key.Mouse0 => 0,
        Key.Mouse1 => 1,
        Key.Mouse2 => 2,
        _ => null,
    };

    private static bool RealMouseDown(int index) => index switch
    {
        0 => Input.GetPointerDown() || Input.GetKeyDown(Key.Mouse0),
        1 => Input.GetKeyDown(Key.Mouse1),
        2 => Input.GetKeyDown(Key.Mouse2),
        _ => false,
    };

    private static bool RealMouseUp(int index) => index switch
    {
        0 => Input.GetPointerUp() || Input.GetKeyUp(Key.Mouse0),
        1 => Input.GetKeyUp(Key.Mouse1),
        2 => Input.GetKeyUp(Key.Mouse2),
        _ => false,
    };
}
