using System.Numerics;

namespace Tolven.Engine.Physics2D;

/// <summary>A rectangular touch area of <see cref="Size"/> around <see cref="Collider2D.Offset"/>, in local units.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size { get; set; } = Vector2.One;

    public override bool OverlapPoint(Vector2 worldPoint)
    {
        var p = ToLocal(worldPoint) - Offset;
        var half = Vector2.Abs(Size) / 2f;
        return MathF.Abs(p.X) <= half.X && MathF.Abs(p.Y) <= half.Y;
    }
}
