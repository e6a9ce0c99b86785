using Tolven.Engine;
using Tolven.Engine.UI;
using Tolven.Popups;
using VornModule.Vicunel;

namespace Tolven.Account;

/// <summary>A notice that the progress is saved to the account; it closes with no value.</summary>
public sealed class DataSyncCompletePopup : NonParamPopup
{
    public const string PopupName = "DataSyncCompletePopup";

    public Button? okButton;
    public Button? closeButton;

    protected override void Awake()
    {
        base.Awake();
        okButton!.OnClick += OnClickClose;
        closeButton!.OnClick += OnClickClose;
    }

    public override void OnWillLeave()
    {
    }

    public override void OnClickClose() => PopupSounds.ClickAndClose(null);

    public override void OnEscape() => PopupManager.Close(null, true);

    internal static GameObject BuildTemplate()
    {
        var (popup, parts, buttons) = MessagePopupTemplate.Build<DataSyncCompletePopup>(PopupName, "Complete",
            "Your progress is saved to your account.", ("OK", true));
        popup.closeButton = parts.Close;
        popup.okButton = buttons[0];

        // No listener of its own: a tap beside the card closes it with no value.
        AccountPopupViews.CurtainTaps(parts);
        return parts.Root;
    }
}
