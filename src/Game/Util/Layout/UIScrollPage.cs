using System.Numerics;
using Tolven.Engine;

/// <summary>
/// The layout settings of a paged scroll view of level packages: the grid of buttons on each page, the
/// button that pages copy, and the button size, the gap between buttons and the offset of the grid, in the
/// page's local units. It only holds the settings <see cref="PackagePage"/> lays its buttons out by: nothing
/// here pages or scrolls.
/// </summary>
public sealed class UIScrollPage : Component
{
    public int packageWidth = 4;
    public int packageHeight = 5;

    /// <summary>The level button each page clones; kept inactive or off-screen by its owner.</summary>
    public GameObject? levelTemplate;

    public Vector2 levelSize = Vector2.One;
    public Vector2 packageMargin;
    public Vector2 packageOffset;
}
