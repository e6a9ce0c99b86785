using System.Globalization;
using Tolven.Engine.UI;
using static MobileInspectorEnum;

/// <summary>
/// A decimal slider with a number field: the slider works in fractions of the range (its own range is 0 to 1),
/// the field shows the value; either edit is reported as the fraction in the next exchange, the slider's first.
/// </summary>
public sealed class MobileInspectorElementFloatSlider : MobileInspectorElementBase
{
    public Slider? inputField;

    public Text? lblText;

    public InputField? textInputField;

    public float elementValue;

    public float? inputValue;

    public float? secondInputValue;

    public bool ignoreEvent;

    public float dummyValue;

    private FieldText _shown;

    protected override void AttachHandlers()
    {
        inputField!.OnValueChanged += OnValueChangedInputField;
        textInputField!.OnValueChanged += OnValueChangedTextInputField;
    }

    protected override MobileGUILayoutType GetLayoutTypeCore() => MobileGUILayoutType.FLOAT_SLIDER;

    protected override object? GetValueCore() => elementValue;

    protected override void UpdateValueCore(object?[] valueArray)
    {
        // The label goes first, so a values array that goes wrong further on leaves it written.
        lblText!.Value = LabelOf(valueArray);
        Exchange(lblText.Value, (float)valueArray[1]!, (float)valueArray[2]!, (float)valueArray[3]!);
    }

    /// <summary>One exchange over the range [a, b]; answers the fraction.</summary>
    internal float Exchange(string label, float v, float a, float b)
    {
        lblText!.Value = label;
        dummyValue = Math.Abs(v - a) < float.Epsilon ? 0f : Math.Clamp((v - a) / (b - a), 0f, 1f);
        elementValue = SliderFraction.Choose(ref inputValue, ref secondInputValue, a, b, dummyValue);
        ignoreEvent = true;
        inputField!.SetValueWithoutNotify(elementValue);
        var shown = a + ((b - a) * elementValue);
        _shown.Write(textInputField!, shown < 0f ? 0f : shown, static s => s.ToString(CultureInfo.CurrentCulture));
        ignoreEvent = false;
        return elementValue;
    }

    public void OnValueChangedInputField(float fraction)
    {
        if (!ignoreEvent)
        {
            inputValue = inputField!.Value;
        }

        _ = fraction;
    }

    public void OnValueChangedTextInputField(string text)
    {
        if (!ignoreEvent && float.TryParse(text, NumberStyles.Float, CultureInfo.CurrentCulture, out dummyValue))
        {
            secondInputValue = dummyValue;
        }
    }
}
