namespace Tolven.UI.Scroll;

/// <summary>When a scroll view's scrollbar shows, and whether it may take room from the viewport.</summary>
public enum ScrollbarVisibility
{
    Permanent = 0,
    AutoHide = 1,
    AutoHideAndExpandViewport = 2,
}
