namespace Tolven.UI.Scroll;

/// <summary>
/// The end of a table view's list at which the content is anchored and filling starts: for a vertical list
/// the top (growing down) or the bottom (growing up); for a horizontal one the left or the right.
/// </summary>
public enum ItemAlign
{
    LeftOrTop = 0,
    RightOrBottom = 1,
}
