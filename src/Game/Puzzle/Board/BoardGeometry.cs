namespace Tolven.Puzzle;

/// <summary>The size and scale of one level's board; <see cref="Coordinate"/> reads the current level's.</summary>
public sealed class BoardGeometry
{
    public int width = 9;

    public int height = 9;

    public float sizeX = 1f;

    public float sizeY = 1f;

    public float size = 1f;
}
