using Tolven.Engine.UI;

/// <summary>
/// What a widget last wrote into a text field, so that an exchange that writes the same value into an unedited
/// field makes no new text: the field looks as if rewritten every frame, at no cost in a steady frame.
/// </summary>
internal struct FieldText
{
    private string? _text;
    private double _value;

    public void Write<T>(InputField field, T value, Func<T, string?> format)
        where T : IConvertible
    {
        var number = value.ToDouble(null);
        if (_text is null || !number.Equals(_value) || !string.Equals(field.Text, _text, StringComparison.Ordinal))
        {
            _text = format(value) ?? string.Empty;
            _value = number;
            field.SetTextWithoutNotify(_text);
            _text = field.Text;
        }
    }

    /// <summary>Forgets what was written, so the next write rewrites the field.</summary>
    public void Forget() => _text = null;
}
