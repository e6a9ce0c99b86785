namespace Tolven.UI.Scroll;

/// <summary>Whether the pages of a paged view keep their own size or take the viewport's.</summary>
public enum CONTENT_SIZE
{
    LOCAL = 0,
    VIEWPORT = 1,
}
