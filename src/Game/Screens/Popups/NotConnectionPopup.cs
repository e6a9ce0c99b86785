using Tolven.Engine;
using Tolven.Engine.UI;
using VornModule.Vicunel;

namespace Tolven.Popups;

/// <summary>Tells the player a network feature needs a connection; closes with no value.</summary>
public sealed class NotConnectionPopup : NonParamPopup
{
    public const string PopupName = "NotConnectionPopup";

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
