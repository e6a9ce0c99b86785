using System.Numerics;

namespace Tolven.Art;

/// <summary>One generated sprite: its name, its size in pixels, how to paint it and its pivot (y up).</summary>
public sealed record ArtRecipe(string Name, int Width, int Height, Action<ArtBrush> Paint)
{
    public Vector2 Pivot { get; init; } = new(0.5f, 0.5f);

    /// <summary>Nine-slice insets in pixels (left, bottom, right, top) for a sprite drawn stretched.</summary>
    public Vector4 Border { get; init; }
}
