using System.Numerics;

namespace Tolven.Engine.Physics2D;

/// <summary>
/// A round touch area of <see cref="Radius"/> around <see cref="Collider2D.Offset"/>; the radius grows with
/// the larger of the object's x and y scale, so it stays a circle.
/// </summary>
public sealed class CircleCollider2D : Collider2D
{
    public float Radius { get; set; } = 0.5f;

    public override bool OverlapPoint(Vector2 worldPoint)
    {
        var centre = Transform.TransformPoint(new Vector3(Offset, 0f));
        var scale = Transform.LossyScale;
        var r = Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        return Vector2.DistanceSquared(worldPoint, new Vector2(centre.X, centre.Y)) <= r * r;
    }
}
