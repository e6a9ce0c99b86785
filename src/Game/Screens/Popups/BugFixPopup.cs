using Tolven.Engine;
using Tolven.Engine.UI;
using VornModule.QDPool;
using VornModule.Vicunel;
using VornPlatform;

namespace Tolven.Popups;

/// <summary>
/// A one-button notice that a fault has been fixed. OK and the close button click and close it; the back key
/// closes it without a sound. It answers nothing. Nothing of the game's own flow opens it: it is there for
/// whoever has a fix to announce, by its name (the settings popup's developer row opens it).
/// </summary>
public sealed partial class BugFixPopup : NonParamPopup
{
    public const string PopupName = "BugFixPopup";
    public const string TitleText = "All Fixed!";
    public const string MessageText = "We found a problem that could spoil your game, and fixed it.\nThank you for playing!";

    /// <summary>The darkened area, with the touch box that catches taps outside the dialog.</summary>
    public RectTransform? curtain;

    public Button? closeButton;
    public Button? okButton;

    public static void Register() => PoolTemplates.Register(PopupName, BuildTemplate);

    protected override void Awake()
    {
        base.Awake();
        closeButton!.OnClick += OnClickClose;
        okButton!.OnClick += OnClickOk;
    }

    protected override void Start() => CommonPopupViews.FitTouchBox(curtain);

    public void OnClickOk() => OnClickClose();

    /// <summary>The click, then the top popup closes with no value and is released.</summary>
    public override void OnClickClose() => Close();

    public override void OnEscape() => PopupManager.Close(null, true);

    [Guarded(GuardedAccess.Private)]
    private int CloseCore()
    {
        PopupSounds.ClickAndClose(null);
        return VornConstants.Success;
    }

    internal static GameObject BuildTemplate()
    {
        var (popup, parts, buttons) = MessagePopupTemplate.Build<BugFixPopup>(PopupName, TitleText, MessageText, ("OK", true));
        CommonPopupViews.AddTouchBox(parts.Curtain);
        popup.curtain = parts.Curtain.RectTransform;
        popup.closeButton = parts.Close;
        popup.okButton = buttons[0];
        return parts.Root;
    }
}
