using System.Numerics;
using Tolven.Engine;
using VornModule.Utility;
using VornPlatform;
using static MobileInspectorEnum;

/// <summary>
/// The inspector's drawing calls. A panel draws all its rows again every frame, one call per row: the n-th call
/// of a kind in a frame takes the n-th free widget of that kind (made from the kind's template when there are
/// too few), places it as the next child of the innermost open group and exchanges the caller's value with it.
/// Calls outside a panel's drawing fail with their failure result.
/// </summary>
public static partial class MobileGUILayout
{
    private const string HorizontalMismatch = "BeginHorizontal, EndHorizontal의 순서가 맞지 않습니다.";
    private const string VerticalMismatch = "BeginVertical, EndVertical의 순서가 맞지 않습니다.";

    private static bool shownHorizontalWarning;
    private static bool shownVerticalWarning;

    static MobileGUILayout() => SingletonResets.RegisterStatic(ResetState);

    /// <summary>The panel drawing in this frame, or null outside its drawing.</summary>
    public static MobileInspectorBase? inspector { get; internal set; }

    internal static void ResetState()
    {
        shownHorizontalWarning = false;
        shownVerticalWarning = false;
        inspector = null;
    }

    [Guarded]
    private static int LabelFieldCore(string label, params MobileGUILayoutOption?[] optionArray)
    {
        Draw<MobileInspectorElementLabel>(MobileGUILayoutType.LABEL, optionArray).Show(label);
        return VornConstants.Success;
    }

    [Guarded]
    private static int IntFieldCore(string label, int value, params MobileGUILayoutOption?[] optionArray) =>
        Draw<MobileInspectorElementIntField>(MobileGUILayoutType.INT_FIELD, optionArray).Exchange(label, value);

    [Guarded]
    private static float FloatFieldCore(string label, float value, params MobileGUILayoutOption?[] optionArray) =>
        Draw<MobileInspectorElementFloatField>(MobileGUILayoutType.FLOAT_FIELD, optionArray).Exchange(label, value);

    [Guarded]
    private static Vector2 Vector2FieldCore(string label, Vector2 value, params MobileGUILayoutOption?[] optionArray) =>
        Draw<MobileInspectorElementVector2Field>(MobileGUILayoutType.VECTOR2_FIELD, optionArray).Exchange(label, value);

    [Guarded]
    private static Vector3 Vector3FieldCore(string label, Vector3 value, params MobileGUILayoutOption?[] optionArray) =>
        Draw<MobileInspectorElementVector3Field>(MobileGUILayoutType.VECTOR3_FIELD, optionArray).Exchange(label, value);

    [Guarded]
    private static string? TextFieldCore(string label, string? value, params MobileGUILayoutOption?[] optionArray) =>
        Draw<MobileInspectorElementTextField>(MobileGUILayoutType.TEXT_FIELD, optionArray).Exchange(label, value ?? string.Empty);

    /// <summary>True once for any number of clicks since the widget's last exchange.</summary>
    [Guarded]
    private static bool ButtonCore(string label, params MobileGUILayoutOption?[] optionArray)
    {
        var button = Draw<MobileInspectorElementButton>(MobileGUILayoutType.BUTTON, optionArray);
        button.Show(label);
        return button.TakeClick();
    }

    [Guarded]
    private static int PopupCore(string label, int selectedIndex, string[] dataArray, params MobileGUILayoutOption?[] optionArray) =>
        Draw<MobileInspectorElementPopup>(MobileGUILayoutType.POPUP, optionArray).Exchange(label, dataArray, selectedIndex);

    [Guarded]
    private static int PopupCore(string label, string[] dataArray, int selectedIndex, params MobileGUILayoutOption?[] optionArray) =>
        Draw<MobileInspectorElementPopup>(MobileGUILayoutType.POPUP, optionArray).Exchange(label, dataArray, selectedIndex);

    [Guarded]
    private static bool ToggleCore(string label, bool value, params MobileGUILayoutOption?[] optionArray) =>
        Draw<MobileInspectorElementToggle>(MobileGUILayoutType.TOGGLE, optionArray).Exchange(label, value);

    [Guarded]
    private static int IntSliderCore(int value, int leftValue, int rightValue, params MobileGUILayoutOption?[] optionArray) =>
        IntSliderCore(string.Empty, value, leftValue, rightValue, optionArray);

    /// <summary>A whole-number slider: the value is raised to the lower bound; the result is the nearest whole number, ties to the even one.</summary>
    [Guarded]
    private static int IntSliderCore(string label, int value, int leftValue, int rightValue, params MobileGUILayoutOption?[] optionArray)
    {
        var upper = Math.Max(leftValue, rightValue);
        var fraction = Draw<MobileInspectorElementIntSlider>(MobileGUILayoutType.INT_SLIDER, optionArray)
            .Exchange(label, Math.Max(value, leftValue), leftValue, upper);
        return (int)Math.Round(leftValue + (fraction * (upper - leftValue)), MidpointRounding.ToEven);
    }

    [Guarded]
    private static float SliderCore(string label, float value, float leftValue, float rightValue, params MobileGUILayoutOption?[] optionArray)
    {
        var upper = Math.Max(leftValue, rightValue);
        var fraction = Draw<MobileInspectorElementFloatSlider>(MobileGUILayoutType.FLOAT_SLIDER, optionArray)
            .Exchange(label, Math.Max(value, leftValue), leftValue, upper);
        return leftValue + (fraction * (upper - leftValue));
    }

    [Guarded]
    private static int BeginHorizontalCore(params MobileGUILayoutOption?[] optionArray)
    {
        inspector!.stackParent.Push(Draw<MobileInspectorElementHorizontal>(MobileGUILayoutType.HORIZONTAL_LAYOUT, optionArray));
        return VornConstants.Success;
    }

    [Guarded]
    private static int BeginVerticalCore(params MobileGUILayoutOption?[] optionArray)
    {
        inspector!.stackParent.Push(Draw<MobileInspectorElementVertical>(MobileGUILayoutType.VERTICAL_LAYOUT, optionArray));
        return VornConstants.Success;
    }

    [Guarded]
    private static int EndHorizontalCore() => End(MobileGUILayoutType.HORIZONTAL_LAYOUT, ref shownHorizontalWarning, HorizontalMismatch);

    [Guarded]
    private static int EndVerticalCore() => End(MobileGUILayoutType.VERTICAL_LAYOUT, ref shownVerticalWarning, VerticalMismatch);

    /// <summary>Closes the innermost group; a group of the other kind is reported once per run and still closed.</summary>
    private static int End(MobileGUILayoutType kind, ref bool shown, string message)
    {
        var panel = inspector!;
        if (!shown && panel.stackParent.Peek().GetLayoutType() != kind)
        {
            shown = true;
            panel.Assert(false, message);
        }

        panel.stackParent.Pop();
        return VornConstants.Success;
    }

    /// <summary>Takes the next free widget of a kind under the current parent, marks it drawn and gives it this call's options.</summary>
    private static T Draw<T>(MobileGUILayoutType kind, MobileGUILayoutOption?[] optionArray)
        where T : MobileInspectorElementBase
    {
        var panel = inspector ?? throw new InvalidOperationException("MobileGUILayout is called outside an inspector's drawing");
        var parent = panel.stackParent.Count > 0 ? panel.stackParent.Peek() : panel.bridge!.contentRoot!;
        var widget = ReuseOrCreate(panel, kind, parent);
        widget.isUsing = true;
        widget.Transform.SetAsLastSibling();
        widget.Clear();
        widget.PrepareOption(optionArray);
        panel.ChildrenOf(parent).Add(widget);
        return (T)widget;
    }

    private static MobileInspectorElementBase ReuseOrCreate(MobileInspectorBase panel, MobileGUILayoutType kind, MobileInspectorElementBase parent)
    {
        var list = panel.totalElementList;
        for (var i = 0; i < list.Count; i++)
        {
            var candidate = list[i];
            if (!candidate.isUsing && candidate.GetLayoutType() == kind)
            {
                if (!ReferenceEquals(candidate.Transform.Parent, parent.Transform))
                {
                    candidate.Transform.SetParent(parent.Transform, worldPositionStays: false);
                }

                return candidate;
            }
        }

        var template = panel.bridge!.TemplateOf(kind) ?? throw new ArgumentException("No template for the widget kind " + kind, nameof(kind));
        var made = EngineObject.Instantiate(template, parent.Transform, worldPositionStays: false);
        made.GameObject.SetActive(true);
        made.Wire();
        list.Add(made);
        return made;
    }
}
