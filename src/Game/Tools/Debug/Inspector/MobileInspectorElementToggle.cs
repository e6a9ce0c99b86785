/*
 * Reports the caller's on/off state, or the user's switch in its place for one exchange. The
 * change handler stores the switch as pending; Exchange consumes it, sets the control and returns
 * the result, which also stays in elementValue for GetValueCore.
 */
using Tolven.Engine.UI;
using static MobileInspectorEnum;

/// <summary>An on/off row.</summary>
public sealed class MobileInspectorElementToggle : MobileInspectorElementBase
{
    public Toggle? inputField;

    public Text? lblText;

    public bool elementValue;

    /// <summary>
    /// Null means no edit; a plain bool could not tell a switch to off from no switch at all.
    /// </summary>
    public bool? inputValue;

    public bool ignoreEvent;

    public bool dummyValue;

    protected override void AttachHandlers() => inputField!.OnValueChanged += OnValueChangedInputField;

    protected override MobileGUILayoutType GetLayoutTypeCore() => MobileGUILayoutType.TOGGLE;

    protected override object? GetValueCore() => elementValue;

    protected override void UpdateValueCore(object?[] valueArray)
    {
        // The label goes first, so a values array that goes wrong further on leaves it written.
        lblText!.Value = LabelOf(valueArray);
        Exchange(lblText.Value, (bool)valueArray[1]!);
    }

    internal bool Exchange(string label, bool value)
    {
        lblText!.Value = label;
        dummyValue = value;
        elementValue = inputValue ?? value;
        inputValue = null;
        // While this is set the handler drops changes, so the state written here cannot come back
        // as a user edit.
        ignoreEvent = true;
        inputField!.SetIsOnWithoutNotify(elementValue);
        ignoreEvent = false;
        return elementValue;
    }

    public void OnValueChangedInputField(bool isOn)
    {
        if (!ignoreEvent)
        {
            inputValue = isOn;
        }
    }
}
