using Tolven.Engine;
using Tolven.Engine.UI;
using VornModule.Vicunel;

namespace Tolven.Popups;

/// <summary>Announces a feature still to come; OK answers true, the close button and the back key false.</summary>
public sealed class ComingSoonPopup : PopupHandler
{
    public const string PopupName = "ComingSoonPopup";

    /// <summary>The notice by its answer type: true for OK, false for the close button and the back key.</summary>
    public static readonly AnsweringPopup<bool> Answering = new(PopupName);

    /// <summary>The title, also the toast of a control whose screen is still to come.</summary>
    public const string TitleText = "Coming Soon";

    /// <summary>The darkened area, with the touch box that catches taps outside the dialog.</summary>
    public RectTransform? curtain;

    public Button? closeButton;
    public Button? okButton;

    protected override void Awake()
    {
        closeButton!.OnClick += OnClickClose;
        okButton!.OnClick += OnClickOk;
    }

    protected override void Start() => CommonPopupViews.FitTouchBox(curtain);

    public void OnClickClose() => PopupSounds.ClickAndClose(false);

    public void OnClickOk() => PopupSounds.ClickAndClose(true);

    public override void OnEscape() => PopupManager.Close(false, true);

    internal static GameObject BuildTemplate()
    {
        var (popup, parts, buttons) = MessagePopupTemplate.Build<ComingSoonPopup>(PopupName, TitleText,
            "Something new is on its way.\nStay tuned!", ("OK", true));
        CommonPopupViews.AddTouchBox(parts.Curtain);
        popup.curtain = parts.Curtain.RectTransform;
        popup.closeButton = parts.Close;
        popup.okButton = buttons[0];
        return parts.Root;
    }
}
