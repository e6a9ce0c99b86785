namespace Tolven.Puzzle;

/// <summary>Where a contour vertex lies on its shape; decides which way the outline is pushed.</summary>
internal enum EdgeKind
{
    None = 0,
    Left = 1,
    Right = 2,
    Top = 3,
    Bottom = 4,
    TopLeft = 31,
    TopRight = 32,
    BottomLeft = 41,
    BottomRight = 42,
}
