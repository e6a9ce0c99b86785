namespace Tolven.Engine.Sprites;

public enum PaintKind
{
    Solid,

    /// <summary>A blend between two points, constant across the line joining them.</summary>
    Linear,

    /// <summary>A blend from a centre outwards to a radius.</summary>
    Radial,
}
