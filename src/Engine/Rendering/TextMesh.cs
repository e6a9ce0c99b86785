namespace Tolven.Engine.Rendering;

/// <summary>
/// A line of text placed in the world: what it says, how tall its letters are in world units and its colour.
/// On its own it draws nothing; a <see cref="TextMeshRenderer"/> on the same object draws it and carries its
/// sorting order.
/// </summary>
public sealed class TextMesh : Component
{
    public string Text { get; set; } = string.Empty;

    public float CharacterSize { get; set; } = 1f;

    public Color Color { get; set; } = Color.White;

    /// <summary>None draws in the backend's own font.</summary>
    public Font? Font { get; set; }
}
