using System.Numerics;

namespace Tolven.Engine.Sprites;

/// <summary>A shape as a signed distance in pixels: negative inside, positive outside.</summary>
internal interface IShape
{
    float Distance(Vector2 p);
}
