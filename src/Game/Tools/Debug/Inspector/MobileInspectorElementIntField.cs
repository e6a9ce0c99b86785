using System.Globalization;
using Tolven.Engine.UI;
using static MobileInspectorEnum;

/// <summary>A whole-number field: typed text that parses becomes the reported value for one exchange.</summary>
public sealed class MobileInspectorElementIntField : MobileInspectorElementBase
{
    public InputField? inputField;

    public Text? lblText;

    public int elementValue;

    public int? inputValue;

    public bool ignoreEvent;

    public int dummyValue;

    private FieldText _shown;

    protected override void AttachHandlers()
    {
        inputField!.Content = InputField.ContentType.Integer;
        inputField.OnValueChanged += OnValueChangedInputField;
    }

    protected override MobileGUILayoutType GetLayoutTypeCore() => MobileGUILayoutType.INT_FIELD;

    protected override object? GetValueCore() => elementValue;

    protected override void UpdateValueCore(object?[] valueArray)
    {
        // The label goes first, so a values array that goes wrong further on leaves it written.
        lblText!.Value = LabelOf(valueArray);
        Exchange(lblText.Value, (int)valueArray[1]!);
    }

    /// <summary>One exchange: shows the label, adopts the pending edit or the caller's value, and rewrites the field.</summary>
    internal int Exchange(string label, int value)
    {
        lblText!.Value = label;
        dummyValue = value;
        elementValue = inputValue ?? value;
        inputValue = null;
        ignoreEvent = true;
        _shown.Write(inputField!, elementValue, static v => v.ToString(CultureInfo.CurrentCulture));
        ignoreEvent = false;
        return elementValue;
    }

    public void OnValueChangedInputField(string text)
    {
        if (!ignoreEvent && int.TryParse(text, NumberStyles.Integer, CultureInfo.CurrentCulture, out dummyValue))
        {
            inputValue = dummyValue;
        }
    }
}
