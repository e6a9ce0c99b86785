namespace Tolven.UI.Scroll;

/// <summary>Where a snapping pager's indicator icons stand, if anywhere.</summary>
public enum ITEM_INDICATOR_ALIGN
{
    DISABLE = 0,
    TOP = 1,
    BOTTOM = 2,
}
