using Tolven.Engine;
using Tolven.Engine.UI;
using VornModule.Vicunel;

namespace Tolven.Popups;

/// <summary>Asks whether to leave the game: OK answers true (leave), the close buttons and the back key false.</summary>
public sealed class ExitPopup : NonParamPopup
{
    public const string PopupName = "ExitPopup";

    /// <summary>The exit question awaited for its answer: true quits the game.</summary>
    public static readonly AnsweringPopup<bool> Answering = new(PopupName);

    public Button? closeButton;
    public Button? okButton;
    public Button? stayButton;

    protected override void Awake()
    {
        base.Awake();
        closeButton!.OnClick += OnClickClose;
        okButton!.OnClick += OnClickOk;
        stayButton!.OnClick += OnClickClose;
    }

    public override void OnWillLeave()
    {
    }

    public override void OnClickClose() => PopupSounds.ClickAndClose(false);

    public void OnClickOk() => PopupSounds.ClickAndClose(true);

    public override void OnEscape() => PopupManager.Close(false, true);

    internal static GameObject BuildTemplate()
    {
        var (popup, parts, buttons) = MessagePopupTemplate.Build<ExitPopup>(PopupName, "Exit Game",
            "Do you really want to leave the game?", ("Exit", true), ("Stay", false));
        popup.closeButton = parts.Close;
        popup.okButton = buttons[0];
        popup.stayButton = buttons[1];
        return parts.Root;
    }
}
