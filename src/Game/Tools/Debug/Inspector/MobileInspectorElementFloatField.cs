/*
 * Lets a typed number override the caller's value for one exchange. The change handler parses the
 * text into a pending value, and the next Exchange adopts and clears it, then writes the result to
 * the field. UpdateValueCore takes the same path from boxed values and leaves the result in
 * elementValue for GetValueCore.
 */
using System.Globalization;
using Tolven.Engine.UI;
using static MobileInspectorEnum;

/// <summary>A decimal field; its number shows with a point, 1 as "1.0".</summary>
public sealed class MobileInspectorElementFloatField : MobileInspectorElementBase
{
    public InputField? inputField;

    public Text? lblText;

    public float elementValue;

    public float? inputValue;

    public bool ignoreEvent;

    public float dummyValue;

    private FieldText _shown;

    protected override void AttachHandlers()
    {
        inputField!.Content = InputField.ContentType.Decimal;
        inputField.OnValueChanged += OnValueChangedInputField;
    }

    protected override MobileGUILayoutType GetLayoutTypeCore() => MobileGUILayoutType.FLOAT_FIELD;

    protected override object? GetValueCore() => elementValue;

    protected override void UpdateValueCore(object?[] valueArray)
    {
        // The label goes first, so a values array that goes wrong further on leaves it written.
        lblText!.Value = LabelOf(valueArray);
        Exchange(lblText.Value, (float)valueArray[1]!);
    }

    internal float Exchange(string label, float value)
    {
        lblText!.Value = label;
        dummyValue = value;
        // With 1 passed and 2.5 typed this answers 2.5 once; a caller that does not keep the
        // answer gets its own value back next time.
        elementValue = inputValue ?? value;
        inputValue = null;
        ignoreEvent = true;
        _shown.Write(inputField!, elementValue, static v => MobileInspectorExtension.MakeFloatForDisplay(v));
        ignoreEvent = false;
        return elementValue;
    }

    public void OnValueChangedInputField(string text)
    {
        // Text that does not parse, such as an emptied field, leaves an earlier pending edit
        // standing and only sets dummyValue to 0.
        if (!ignoreEvent && float.TryParse(text, NumberStyles.Float, CultureInfo.CurrentCulture, out dummyValue))
        {
            inputValue = dummyValue;
        }
    }
}
