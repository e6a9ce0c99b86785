/*
 * Combines two shapes by taking the larger of their signed distances, so a point counts as inside
 * only where both distances are negative.
 */
using System.Numerics;

namespace Tolven.Engine.Sprites;

/// <summary>Where two shapes overlap.</summary>
internal readonly struct IntersectionShape<TA, TB> : IShape
    where TA : struct, IShape
    where TB : struct, IShape
{
    private readonly TA _a;
    private readonly TB _b;

    public IntersectionShape(TA a, TB b)
    {
        _a = a;
        _b = b;
    }

    public bool IsExact => _a.IsExact && _b.IsExact;

    public float Distance(Vector2 p) => Math.Max(_a.Distance(p), _b.Distance(p));
}
