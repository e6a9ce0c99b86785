/// <summary>A drawn text that is written, then committed so the drawing is rebuilt.</summary>
public interface ITextMesh
{
    string Text { get; set; }

    /// <summary>Rebuilds the drawn text from <see cref="Text"/>.</summary>
    void Commit();
}
