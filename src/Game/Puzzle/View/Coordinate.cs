using System.Numerics;

namespace Tolven.Puzzle;

/// <summary>
/// The board's size and scale and the conversions between cells and positions in the board object's space.
/// The values live in the current <see cref="PuzzleLevelContext"/>; the operations allocate nothing.
/// </summary>
public static class Coordinate
{
    private static BoardGeometry G => PuzzleLevelContext.Current.Geometry;

    /// <summary>Columns of the board.</summary>
    public static int width
    {
        get => G.width;
        set => G.width = value;
    }

    /// <summary>Rows of the board.</summary>
    public static int height
    {
        get => G.height;
        set => G.height = value;
    }

    /// <summary>World units per cell across; also the uniform scale of new piece and layer objects.</summary>
    public static float sizeX
    {
        get => G.sizeX;
        set => G.sizeX = value;
    }

    /// <summary>World units per cell up.</summary>
    public static float sizeY
    {
        get => G.sizeY;
        set => G.sizeY = value;
    }

    public static float size
    {
        get => G.size;
        set => G.size = value;
    }

    public static bool Contains(Point p)
    {
        var g = G;
        return p.x >= 0 && p.y >= 0 && p.x < g.width && p.y < g.height;
    }

    /// <summary>Row-major index (x + y × width); the board tables and level records use x × height + y instead.</summary>
    public static int PuzzleToIndex(int x, int y) => x + (y * G.width);

    public static int PuzzleToIndex(Point p) => PuzzleToIndex(p.x, p.y);

    public static Point IndexToPuzzle(int index)
    {
        var w = G.width;
        return w == 0 ? default : new Point(index % w, index / w);
    }

    public static Vector3 PuzzleToWorld(float x, float y)
    {
        var g = G;
        return new Vector3(g.sizeX * (x - (g.width * 0.5f) + 0.5f), g.sizeY * (y - (g.height * 0.5f) + 0.5f), 0f);
    }

    public static Vector3 PuzzleToWorld(Point p) => PuzzleToWorld(p.x, p.y);

    /// <summary>The nearest cell (ties to even), not clamped to the board.</summary>
    public static Point WorldToPuzzle(Vector3 position)
    {
        var g = G;
        if (g.sizeX == 0f || g.sizeY == 0f)
        {
            return default;
        }

        var x = MathF.Round((position.X / g.sizeX) + (g.width * 0.5f) - 0.5f, MidpointRounding.ToEven);
        var y = MathF.Round((position.Y / g.sizeY) + (g.height * 0.5f) - 0.5f, MidpointRounding.ToEven);
        return new Point((int)x, (int)y);
    }

    /// <summary>The cell centre at the drawing depth of a piece: higher rows, then further right, nearer the viewer.</summary>
    public static Vector3 PositionByOrder(Point p)
    {
        var v = PuzzleToWorld(p);
        v.Z = -(0.005f + (0.0002f * p.y) + (0.00001f * p.x));
        return v;
    }
}
