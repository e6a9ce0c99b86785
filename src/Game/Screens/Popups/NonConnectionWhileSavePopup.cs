using Tolven.Engine;
using VornModule.Vicunel;

namespace Tolven.Popups;

/// <summary>Tells the player the progress could not be saved online; the close button answers true, the back key false.</summary>
public sealed class NonConnectionWhileSavePopup : InfoPopup
{
    public const string PopupName = "NonConnectionWhileSavePopup";

    public override void OnClickClose() => PopupSounds.ClickAndClose(true);

    public override void OnEscape() => PopupManager.Close(false, true);

    internal static GameObject BuildTemplate()
    {
        var (popup, parts, buttons) = MessagePopupTemplate.Build<NonConnectionWhileSavePopup>(PopupName, "No Connection",
            "Your progress could not be saved online.\nPlease check your network.", ("OK", true));
        popup.closeButton = parts.Close;
        popup.okButton = buttons[0];
        return parts.Root;
    }
}
