using Tolven.Engine.Rendering;
using Tolven.Engine.UI;

namespace Tolven.UI.Scroll;

/// <summary>
/// One row (vertical list) or column (horizontal list) of a table view: its rectangle measured from the
/// content corner its cells are anchored at (x, y the leading edge, sizes positive), the cell indices it
/// holds (both inclusive) and, while shown, the cells.
/// </summary>
public struct CellGroup
{
    public Rect rect;
    public RectTransform[]? items;
    public int startIdx;
    public int endIdx;
    public bool isShown;
}
