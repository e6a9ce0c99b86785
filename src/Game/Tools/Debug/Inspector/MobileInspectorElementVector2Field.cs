/*
 * Edits a pair of numbers whose halves can be typed independently. Each change handler parses its
 * own field into its own pending value, and the next Exchange merges those with the last result,
 * clears them and writes both fields. With nothing pending the caller's vector is taken whole. The
 * result stays in elementValue, which serves both GetValueCore and the next merge.
 */
using System.Globalization;
using System.Numerics;
using Tolven.Engine.UI;
using static MobileInspectorEnum;

/// <summary>
/// A two-component field. Each component has its own pending edit; while any is pending, a component without
/// one keeps the value it showed, whatever the caller passed for it.
/// </summary>
public sealed class MobileInspectorElementVector2Field : MobileInspectorElementBase
{
    public InputField? inputXField;

    public InputField? inputYField;

    public Text? lblText;

    public Vector2 elementValue;

    /// <summary>
    /// Null means no edit, so a typed 0 still counts as one.
    /// </summary>
    public float? inputXValue;

    public float? inputYValue;

    public bool ignoreEvent;

    public float dummyValue;

    public Vector2 dummyVector2Value;

    private FieldText _shownX;
    private FieldText _shownY;

    protected override void AttachHandlers()
    {
        inputXField!.Content = InputField.ContentType.Decimal;
        inputYField!.Content = InputField.ContentType.Decimal;
        inputXField.OnValueChanged += OnValueChangedInputXField;
        inputYField.OnValueChanged += OnValueChangedInputYField;
    }

    protected override MobileGUILayoutType GetLayoutTypeCore() => MobileGUILayoutType.VECTOR2_FIELD;

    protected override object? GetValueCore() => elementValue;

    protected override void UpdateValueCore(object?[] valueArray)
    {
        // The label goes first, so a values array that goes wrong further on leaves it written.
        lblText!.Value = LabelOf(valueArray);
        // The entry must be a boxed Vector2, as unboxing null or another type throws before any
        // pending edit is used up.
        Exchange(lblText.Value, (Vector2)valueArray[1]!);
    }

    internal Vector2 Exchange(string label, Vector2 value)
    {
        lblText!.Value = label;
        dummyVector2Value = value;
        if (inputXValue is null && inputYValue is null)
        {
            elementValue = value;
        }
        else
        {
            // The old elementValue must still be in place here. With (1, 2) shown, 5 typed for X
            // and (1, 9) passed, the answer is (5, 2); the 9 is not taken up in this exchange.
            elementValue = new Vector2(inputXValue ?? elementValue.X, inputYValue ?? elementValue.Y);
            inputXValue = inputYValue = null;
        }

        // One flag covers both writes, since either field's handler would otherwise take the
        // written text for typing.
        ignoreEvent = true;
        _shownX.Write(inputXField!, elementValue.X, static v => MobileInspectorExtension.MakeFloatForDisplay(v));
        _shownY.Write(inputYField!, elementValue.Y, static v => MobileInspectorExtension.MakeFloatForDisplay(v));
        ignoreEvent = false;
        return elementValue;
    }

    public void OnValueChangedInputXField(string text)
    {
        if (!ignoreEvent && float.TryParse(text, NumberStyles.Float, CultureInfo.CurrentCulture, out dummyValue))
        {
            inputXValue = dummyValue;
        }
    }

    public void OnValueChangedInputYField(string text)
    {
        if (!ignoreEvent && float.TryParse(text, NumberStyles.Float, CultureInfo.CurrentCulture, out dummyValue))
        {
            inputYValue = dummyValue;
        }
    }
}
