namespace VornModule.Vicunel;

/// <summary>An animation played instead of a popup's own, for the popup names it accepts.</summary>
public interface IGlobalPopupAnimation : IPopupAnimation
{
    bool CanAnimateIn(string? popupName);

    bool CanAnimateOut(string? popupName);
}
