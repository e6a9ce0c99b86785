/// <summary>Writes one value into a text mesh. Errors reach the caller: this is not guarded.</summary>
public static class TextMeshExt
{
    /// <summary>Shows the value's default text form and commits; returns the mesh so calls chain.</summary>
    public static ITextMesh From<T>(this ITextMesh mesh, T value)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(value);
        mesh.Text = value.ToString() ?? string.Empty;
        mesh.Commit();
        return mesh;
    }
}
