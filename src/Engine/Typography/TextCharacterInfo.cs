namespace Tolven.Engine.Typography;

/// <summary>Where one character of a text sits in its text's meshes.</summary>
public struct TextCharacterInfo
{
    public int Codepoint;

    /// <summary>False for characters that draw nothing: spaces, line breaks, lines cut off.</summary>
    public bool IsVisible;

    /// <summary>Which of <see cref="TextInfo.Meshes"/> holds the quad: one mesh per font atlas.</summary>
    public int MaterialIndex;

    /// <summary>Index of the quad's first vertex in that mesh's <see cref="TextMeshInfo.Vertices"/>.</summary>
    public int VertexIndex;

    /// <summary>The line the character was laid out on; -1 when no line kept it.</summary>
    public int Line;
}
