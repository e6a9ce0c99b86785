using VornModule.Core;

namespace VornModule.Vicunel;

/// <summary>A popup view as the popup manager drives it.</summary>
public interface IPopupHandler : IHandler, IEscapeListener
{
    int Show();

    int Hide();

    /// <summary>The name the manager matches against popup names.</summary>
    string? GetName();

    /// <summary>True while the popup is visible.</summary>
    bool IsActivePopup();

    /// <summary>The highest drawing order the popup now uses, 0 when it uses none.</summary>
    int GetSortingOrder();

    /// <summary>Raises every drawing order by <paramref name="order"/> over its authored value (absolute, not cumulative).</summary>
    int AddSortingOrder(int order);

    int ResetSortingOrder();

    IPopupAnimation? GetAnimation();
}
