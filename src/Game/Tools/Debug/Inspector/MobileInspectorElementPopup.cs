using Tolven.Engine.UI;
using static MobileInspectorEnum;

/// <summary>A drop-down row; its choices are handed over in every exchange, the index is not bounded by them.</summary>
public sealed class MobileInspectorElementPopup : MobileInspectorElementBase
{
    public Dropdown? dropdown;

    public Text? lblText;

    public int elementValue;

    public int? inputValue;

    public bool ignoreEvent;

    public int dummyValue;

    protected override void AttachHandlers() => dropdown!.OnValueChanged += OnValueChangedDropdown;

    protected override MobileGUILayoutType GetLayoutTypeCore() => MobileGUILayoutType.POPUP;

    protected override object? GetValueCore() => elementValue;

    protected override void UpdateValueCore(object?[] valueArray)
    {
        // The label goes first, so a values array that goes wrong further on leaves it written.
        lblText!.Value = LabelOf(valueArray);
        Exchange(lblText.Value, (string[])valueArray[1]!, (int)valueArray[2]!);
    }

    internal int Exchange(string label, string[] choices, int selectedIndex)
    {
        lblText!.Value = label;
        var control = dropdown!;
        control.ClearOptions();
        control.AddOptions(choices);
        elementValue = inputValue ?? selectedIndex;
        inputValue = null;
        ignoreEvent = true;
        control.SetValueWithoutNotify(elementValue);
        control.RefreshShownValue();
        ignoreEvent = false;
        return elementValue;
    }

    public void OnValueChangedDropdown(int index)
    {
        if (!ignoreEvent)
        {
            inputValue = index;
            dropdown!.RefreshShownValue();
        }
    }
}
