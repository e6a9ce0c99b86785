using System.Numerics;

namespace Tolven.Engine.Sprites;

/// <summary>An ellipse; exact for circles, a close estimate near the edge otherwise (all that anti-aliasing needs).</summary>
internal readonly struct EllipseShape : IShape
{
    private readonly Vector2 _centre;
    private readonly Vector2 _radii;

    public EllipseShape(Vector2 centre, Vector2 radii)
    {
        _centre = centre;
        _radii = Vector2.Max(radii, new Vector2(1e-3f));
    }

    // The estimate away from the edge of an ellipse that is not a circle may run ahead of the true distance.
    public bool IsExact => MathF.Abs(_radii.X - _radii.Y) < 1e-4f;

    public float Distance(Vector2 p)
    {
        var d = p - _centre;
        if (MathF.Abs(_radii.X - _radii.Y) < 1e-4f)
        {
            return d.Length() - _radii.X;
        }

        var k0 = (d / _radii).Length();
        var k1 = (d / (_radii * _radii)).Length();
        return k1 < 1e-6f ? -Math.Min(_radii.X, _radii.Y) : k0 * (k0 - 1f) / k1;
    }
}
