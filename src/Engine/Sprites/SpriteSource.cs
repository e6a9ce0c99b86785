using System.Numerics;
using Tolven.Engine.Rendering;

namespace Tolven.Engine.Sprites;

/// <summary>One image to pack into an atlas, with the sprite settings it should get.</summary>
public sealed record SpriteSource(string Name, ImageData Image)
{
    public Vector2 Pivot { get; init; } = new(0.5f, 0.5f);

    /// <summary>Nine-slice insets in pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; init; }

    public float PixelsPerUnit { get; init; } = 100f;
}
