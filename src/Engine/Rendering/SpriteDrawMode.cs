namespace Tolven.Engine.Rendering;

public enum SpriteDrawMode
{
    /// <summary>The sprite at its own size (pixels / pixels per unit) times the transform's scale.</summary>
    Simple,

    /// <summary>Nine-slice to <see cref="SpriteRenderer.Size"/>, corners at their own size.</summary>
    Sliced,
}
