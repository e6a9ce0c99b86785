using System.Numerics;

namespace Tolven.Engine.Sprites;

/// <summary>A band of the given width centred on another shape's edge.</summary>
internal readonly struct OutlineShape<T> : IShape
    where T : struct, IShape
{
    private readonly T _shape;
    private readonly float _halfWidth;

    public OutlineShape(T shape, float width)
    {
        _shape = shape;
        _halfWidth = width / 2f;
    }

    public bool IsExact => _shape.IsExact;

    public float Distance(Vector2 p) => MathF.Abs(_shape.Distance(p)) - _halfWidth;
}
