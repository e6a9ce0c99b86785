using Tolven.Engine;
using Tolven.Engine.UI;
using VornModule.Vicunel;

namespace Tolven.Popups;

/// <summary>Tells the player the progress could not be saved online; the close button answers true, the back key false.</summary>
public sealed class NonConnectionWhileSavePopup : NonParamPopup
{
    public const string PopupName = "NonConnectionWhileSavePopup";

    public Button? closeButton;
    public Button? okButton;

    protected override void Awake()
    {
        base.Awake();
        closeButton!.OnClick += OnClickClose;
        okButton!.OnClick += OnClickClose;
    }

    /// <summary>Opened only to inform: no parameter record is built.</summary>
    public override void OnWillEnter(object? param)
    {
    }

    public override void OnWillLeave()
    {
    }

    public override void OnClickClose()
    {
        PopupSounds.Click();
        PopupManager.Close(true, true);
    }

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
