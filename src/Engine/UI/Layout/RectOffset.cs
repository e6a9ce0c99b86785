namespace Tolven.Engine.UI.Layout;

/// <summary>Insets of a rectangle's four edges, in canvas units.</summary>
public readonly record struct RectOffset(float Left, float Right, float Top, float Bottom)
{
    public float Horizontal => Left + Right;

    public float Vertical => Top + Bottom;

    public static RectOffset All(float inset) => new(inset, inset, inset, inset);
}
