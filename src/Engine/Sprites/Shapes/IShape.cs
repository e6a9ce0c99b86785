using System.Numerics;

namespace Tolven.Engine.Sprites;

/// <summary>A shape as a signed distance in pixels: negative inside, positive outside.</summary>
internal interface IShape
{
    float Distance(Vector2 p);

    /// <summary>
    /// Whether <see cref="Distance"/> is the true distance to the edge (or a lower bound of it that changes by no
    /// more than the distance between two points), so the painter may step over the pixels it rules out or in.
    /// </summary>
    bool IsExact { get; }
}
