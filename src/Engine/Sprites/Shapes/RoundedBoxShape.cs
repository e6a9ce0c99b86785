/*
 * Measures signed distance to a rounded box as the distance to a smaller inner box, less the
 * corner radius.
 */
using System.Numerics;
using Tolven.Engine.Rendering;

namespace Tolven.Engine.Sprites;

internal readonly struct RoundedBoxShape : IShape
{
    private readonly Vector2 _centre;
    private readonly Vector2 _inner;
    private readonly float _radius;

    public RoundedBoxShape(Rect rect, float radius)
    {
        var half = rect.Size / 2f;
        _radius = Math.Max(0f, Math.Min(radius, Math.Min(half.X, half.Y)));
        _centre = rect.Center;
        _inner = half - new Vector2(_radius);
    }

    public bool IsExact => true;

    public float Distance(Vector2 p)
    {
        var q = Vector2.Abs(p - _centre) - _inner;
        // At the centre of a 10x6 box with radius 2, q is (-3, -1), giving 0 - 1 - 2 = -3.
        return Vector2.Max(q, Vector2.Zero).Length() + Math.Min(Math.Max(q.X, q.Y), 0f) - _radius;
    }
}
