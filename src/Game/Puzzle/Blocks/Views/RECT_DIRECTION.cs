namespace Tolven.Puzzle;

/// <summary>How the two cells of a rectangle blocker lie; kept in the record's colour field.</summary>
public enum RECT_DIRECTION
{
    /// <summary>The two cells side by side.</summary>
    ROW = 0,

    /// <summary>The two cells stacked.</summary>
    COL = 1,
}
