using System.Numerics;
using Tolven.Engine;
using Tolven.Popups;
using VornModule.QDSound;
using VornModule.Vicunel;

namespace VornPlatform.Ombrel.Views;

/// <summary>
/// The team views' offline notice. It opens quietly, with no sorting of its own and no blocker behind it (its
/// own curtain dims), and plays the popup sound once it has closed. The views hand its name straight to the
/// popup manager; where the game has registered its own notice under the same name, the game's is shown.
/// </summary>
public sealed class NotConnectionPopup : BasePopupHandler
{
    public const string PopupName = Tolven.Popups.NotConnectionPopup.PopupName;
    public const string CloseSound = "button_click";

    public Tolven.Engine.UI.Button? closeButton;
    public Tolven.Engine.UI.Button? okButton;

    protected override void Awake()
    {
        closeButton?.OnClick += OnClickClose;
        okButton?.OnClick += OnClickClose;
    }

    public override void OnWillEnter(object? param)
    {
    }

    public override void OnWillLeave()
    {
    }

    public override void OnEscape() => PopupManager.Close(null, true);

    public override void OnClickClose()
    {
        QDSoundHelper.Play(CloseSound);
        PopupManager.Close(null, true);
    }

    /// <summary>The notice's template, in the shared popup look.</summary>
    internal static GameObject BuildTemplate()
    {
        var parts = CommonPopupViews.Frame(PopupName, "No Connection", new Vector2(860, 760));
        CommonPopupViews.Message(parts, "This needs an internet connection.\nPlease check your network and try again.");
        var popup = parts.Root.AddComponent<NotConnectionPopup>();
        popup.closeButton = parts.Close;
        var ok = Tolven.UI.PopupView.PillButton(parts.ButtonRow, "OkButton", "OK", CommonPopupViews.YesColour, CommonPopupViews.YesOutline);
        popup.okButton = ok;
        return parts.Root;
    }
}
