/*
 * MessagePopupTemplate.Build makes the frame, the text and a single OK button, and BuildTemplate
 * hands that button and the frame's close button to the inherited fields; the back key skips the
 * buttons and closes with null through PopupManager.
 */
using Tolven.Engine;
using VornModule.Vicunel;

namespace Tolven.Popups;

/// <summary>Tells the player a network feature needs a connection; closes with no value.</summary>
public sealed class NotConnectionPopup : InfoPopup
{
    public const string PopupName = "NotConnectionPopup";

    public override void OnEscape() => PopupManager.Close(null, true);

    internal static GameObject BuildTemplate()
    {
        var (popup, parts, buttons) = MessagePopupTemplate.Build<NotConnectionPopup>(PopupName, "No Connection",
            "This needs an internet connection.\nPlease check your network and try again.", ("OK", true));
        popup.closeButton = parts.Close;
        popup.okButton = buttons[0];
        return parts.Root;
    }
}
