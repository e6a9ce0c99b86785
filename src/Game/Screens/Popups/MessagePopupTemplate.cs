using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.UI;
using Tolven.UI;

namespace Tolven.Popups;

/// <summary>A one-message popup's template: title, message, and one or two pill buttons at the row's places.</summary>
internal static class MessagePopupTemplate
{
    /// <summary>Builds the look and adds <typeparamref name="T"/> to its root; the buttons come back in the order asked.</summary>
    public static (T Popup, PopupView.Parts Parts, Button[] Buttons) Build<T>(string name, string title, string message, params (string Label, bool Primary)[] buttons)
        where T : Component
    {
        var parts = CommonPopupViews.Frame(name, title, new Vector2(860, 720));
        var popup = parts.Root.AddComponent<T>();
        CommonPopupViews.Message(parts, message);
        var row = CommonPopupViews.ButtonRow(parts);
        var made = new Button[buttons.Length];
        for (var i = 0; i < buttons.Length; i++)
        {
            // One button stands in the middle; two stand at the two-button places, the primary one first.
            var x = buttons.Length == 1 ? CommonTwoButtonPopup.SingleButtonX
                : i == 0 ? CommonTwoButtonPopup.TwoButtonX : CommonPopupViews.RowWidth - CommonTwoButtonPopup.TwoButtonX;
            var (label, primary) = buttons[i];
            made[i] = CommonPopupViews.PlacedButton(row, "Button" + i, label, x,
                primary ? CommonPopupViews.YesColour : CommonPopupViews.NoColour,
                primary ? CommonPopupViews.YesOutline : CommonPopupViews.NoOutline).Button;
        }

        return (popup, parts, made);
    }
}
