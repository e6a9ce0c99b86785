using System.Globalization;
using Tolven.Engine.UI;
using static MobileInspectorEnum;

/// <summary>
/// A whole-number slider with a number field; the field shows the nearest whole number, ties to the even one.
/// </summary>
public sealed class MobileInspectorElementIntSlider : MobileInspectorElementBase
{
    public Slider? inputField;

    public Text? lblText;

    public InputField? textInputField;

    public float elementValue;

    public float? inputValue;

    public int? secondInputValue;

    public bool ignoreEvent;

    public float dummyValue;

    public int dummySecondValue;

    private FieldText _shown;

    protected override void AttachHandlers()
    {
        inputField!.OnValueChanged += OnValueChangedInputField;
        textInputField!.OnValueChanged += OnValueChangedTextInputField;
    }

    protected override MobileGUILayoutType GetLayoutTypeCore() => MobileGUILayoutType.INT_SLIDER;

    protected override object? GetValueCore() => elementValue;

    protected override void UpdateValueCore(object?[] valueArray)
    {
        // The label goes first, so a values array that goes wrong further on leaves it written.
        lblText!.Value = LabelOf(valueArray);
        Exchange(lblText.Value, (int)valueArray[1]!, (int)valueArray[2]!, (int)valueArray[3]!);
    }

    /// <summary>One exchange over the range [a, b]; answers the fraction.</summary>
    internal float Exchange(string label, int v, int a, int b)
    {
        lblText!.Value = label;
        dummyValue = v == a ? 0f : Math.Clamp((float)(v - a) / (b - a), 0f, 1f);
        float? typed = secondInputValue;
        elementValue = SliderFraction.Choose(ref inputValue, ref typed, a, b, dummyValue);
        secondInputValue = typed is null ? null : secondInputValue;
        ignoreEvent = true;
        inputField!.SetValueWithoutNotify(elementValue);
        var shown = a + ((b - a) * elementValue);
        var whole = shown < 0f ? 0 : (int)Math.Round(shown, MidpointRounding.ToEven);
        _shown.Write(textInputField!, whole, static n => n.ToString(CultureInfo.CurrentCulture));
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
        if (!ignoreEvent && int.TryParse(text, NumberStyles.Integer, CultureInfo.CurrentCulture, out dummySecondValue))
        {
            secondInputValue = dummySecondValue;
        }
    }
}
