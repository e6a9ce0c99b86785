/// <summary>
/// Binds a value to a text mesh: assigning a different value shows it, through the converter when one is
/// set. Errors reach the caller: this is not guarded.
/// </summary>
public class TextWrap<T>
{
    public ITextMesh? mesh;

    private T myValue = default!;
    private customConverter? customConv;

    /// <summary>Binds the mesh; the value is T's default and nothing is written.</summary>
    public TextWrap(ITextMesh? mesh)
    {
        this.mesh = mesh;
    }

    /// <summary>Binds the mesh and shows the initial value's default text form. The format text is not applied.</summary>
    public TextWrap(ITextMesh? mesh, T initValue, string? format)
    {
        _ = format;
        this.mesh = mesh;
        setValue(initValue);
    }

    public delegate string customConverter(T value);

    public T Value
    {
        get => myValue;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Equals(myValue))
            {
                return;
            }

            // Checked before storing, so a wrapper that cannot show a value does not hold it either.
            var target = Require();
            myValue = value;
            if (customConv is null)
            {
                target.From(value);
                return;
            }

            var text = customConv(value);
            if (!string.Equals(target.Text, text, StringComparison.Ordinal))
            {
                target.Text = text;
                target.Commit();
            }
        }
    }

    /// <summary>Takes effect with the next change of value; the shown text is not refreshed. Null removes it.</summary>
    public void SetCustomConverter(customConverter? converter) => customConv = converter;

    private void setValue(T value)
    {
        ArgumentNullException.ThrowIfNull(value);
        var target = Require();
        myValue = value;
        target.From(value);
    }

    private ITextMesh Require() => mesh ?? throw new InvalidOperationException("TextWrap has no text mesh to write to");
}
