using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Engine.Typography;
using Tolven.Engine.UI;
using static MobileInspectorEnum;

/// <summary>A text field; an emptied field counts as no edit and shows the caller's text again.</summary>
public sealed class MobileInspectorElementTextField : MobileInspectorElementBase
{
    public InputField? inputField;

    public Text? lblText;

    public string elementValue = string.Empty;

    public string inputValue = string.Empty;

    public bool ignoreEvent;

    public string dummyValue = string.Empty;

    private const string KoreanChain = "ko";

    private Font? _latin;

    protected override void AttachHandlers()
    {
        inputField!.Content = InputField.ContentType.Standard;
        inputField.OnValueChanged += OnValueChangedInputField;
    }

    protected override MobileGUILayoutType GetLayoutTypeCore() => MobileGUILayoutType.TEXT_FIELD;

    protected override object? GetValueCore() => elementValue;

    protected override void UpdateValueCore(object?[] valueArray)
    {
        // The label goes first, so a values array that goes wrong further on leaves it written.
        lblText!.Value = LabelOf(valueArray);
        Exchange(lblText.Value, valueArray[1]?.ToString() ?? string.Empty);
    }

    internal string Exchange(string label, string value)
    {
        lblText!.Value = label;
        dummyValue = value;
        if (inputValue.Length > 0)
        {
            elementValue = inputValue;
            inputValue = string.Empty;
        }
        else
        {
            elementValue = value;
        }

        if (!string.Equals(inputField!.Text, elementValue, StringComparison.Ordinal))
        {
            ignoreEvent = true;
            inputField.SetTextWithoutNotify(elementValue);
            ignoreEvent = false;
            FitFont(elementValue);
        }

        return elementValue;
    }

    public void OnValueChangedInputField(string text)
    {
        if (!ignoreEvent)
        {
            inputValue = text;
            FitFont(text);
        }
    }

    /// <summary>
    /// The field draws with one font: the template's Latin face for plain text, and for a name in Hangul (or
    /// any letter past ASCII) the Korean face grown to hold its glyphs, so it shows as written.
    /// </summary>
    private void FitFont(string text)
    {
        if (inputField?.TextComponent is not { } shown)
        {
            return;
        }

        _latin ??= shown.Font;
        if (!text.Any(static ch => ch > '~') || !EngineRuntime.TryGetCurrent(out var runtime))
        {
            shown.Font = _latin;
            return;
        }

        shown.Font = FontLibrary.For(runtime).GetFontSet(KoreanChain, text)?.Primary ?? _latin;
    }
}
