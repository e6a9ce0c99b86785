using Tolven.Engine.UI;

/// <summary>A text mesh over the engine's interface text: committing lays its glyphs out again.</summary>
public sealed class UITextMesh : ITextMesh
{
    public UITextMesh(Text text)
    {
        ArgumentNullException.ThrowIfNull(text);
        Target = text;
    }

    public Text Target { get; }

    public string Text
    {
        get => Target.Value;
        set => Target.Value = value;
    }

    public void Commit() => Target.SetLayoutDirty();
}
