/*
 * Edits three numbers that can be typed independently. The change handlers share Parse, which
 * fills the pending value of the component they name; the next Exchange merges the pending values
 * with the last result, clears them and writes the three fields. Without a pending value the
 * caller's vector replaces the last result whole. The result is returned and also kept in
 * elementValue, from which GetValueCore reports and the next merge starts.
 */
using System.Globalization;
using System.Numerics;
using Tolven.Engine.UI;
using static MobileInspectorEnum;

/// <summary>
/// A three-component field. Each component has its own pending edit; while any is pending, a component without
/// one keeps the value it showed, whatever the caller passed for it.
/// </summary>
public sealed class MobileInspectorElementVector3Field : MobileInspectorElementBase
{
    public InputField? inputXField;

    public InputField? inputYField;

    public InputField? inputZField;

    public Text? lblText;

    public Vector3 elementValue;

    public float? inputXValue;

    public float? inputYValue;

    public float? inputZValue;

    public bool ignoreEvent;

    /// <summary>
    /// Scratch target for parsing, shared by the three handlers; Parse copies it out at once, so
    /// one component's number does not reach another.
    /// </summary>
    public float dummyValue;

    public Vector3 dummyVector3Value;

    private FieldText _shownX;
    private FieldText _shownY;
    private FieldText _shownZ;

    protected override void AttachHandlers()
    {
        inputXField!.Content = InputField.ContentType.Decimal;
        inputYField!.Content = InputField.ContentType.Decimal;
        inputZField!.Content = InputField.ContentType.Decimal;
        inputXField.OnValueChanged += OnValueChangedInputXField;
        inputYField.OnValueChanged += OnValueChangedInputYField;
        inputZField.OnValueChanged += OnValueChangedInputZField;
    }

    protected override MobileGUILayoutType GetLayoutTypeCore() => MobileGUILayoutType.VECTOR3_FIELD;

    protected override object? GetValueCore() => elementValue;

    protected override void UpdateValueCore(object?[] valueArray)
    {
        // The label goes first, so a values array that goes wrong further on leaves it written.
        lblText!.Value = LabelOf(valueArray);
        Exchange(lblText.Value, (Vector3)valueArray[1]!);
    }

    internal Vector3 Exchange(string label, Vector3 value)
    {
        lblText!.Value = label;
        dummyVector3Value = value;
        if (inputXValue is null && inputYValue is null && inputZValue is null)
        {
            elementValue = value;
        }
        else
        {
            // With (1, 2, 3) shown, 7 typed for Y, 0 typed for Z and (4, 5, 6) passed, the answer
            // is (1, 7, 0): X comes from the last result, not from the caller's 4.
            elementValue = new Vector3(inputXValue ?? elementValue.X, inputYValue ?? elementValue.Y, inputZValue ?? elementValue.Z);
            // Clearing the three together lets the next exchange follow the caller again; a value
            // left behind would keep overriding it.
            inputXValue = inputYValue = inputZValue = null;
        }

        ignoreEvent = true;
        _shownX.Write(inputXField!, elementValue.X, static v => MobileInspectorExtension.MakeFloatForDisplay(v));
        _shownY.Write(inputYField!, elementValue.Y, static v => MobileInspectorExtension.MakeFloatForDisplay(v));
        _shownZ.Write(inputZField!, elementValue.Z, static v => MobileInspectorExtension.MakeFloatForDisplay(v));
        ignoreEvent = false;
        return elementValue;
    }

    public void OnValueChangedInputXField(string text) => Parse(text, ref inputXValue);

    public void OnValueChangedInputYField(string text) => Parse(text, ref inputYValue);

    public void OnValueChangedInputZField(string text) => Parse(text, ref inputZValue);

    /// <summary>
    /// The pending value is passed by ref so that it changes only on a successful parse. After
    /// "2.5" is typed and then erased between two exchanges, 2.5 is still pending, because empty
    /// text does not parse.
    /// </summary>
    private void Parse(string text, ref float? pending)
    {
        if (!ignoreEvent && float.TryParse(text, NumberStyles.Float, CultureInfo.CurrentCulture, out dummyValue))
        {
            pending = dummyValue;
        }
    }
}
