namespace Tolven.UI.Scroll;

/// <summary>The edge of a paged view at which its row of indicator dots stands.</summary>
public enum INDICATOR_POSITION
{
    TOP = 0,
    BOTTOM = 1,
}
