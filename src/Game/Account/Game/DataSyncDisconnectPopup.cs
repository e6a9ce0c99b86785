/*
 * Asks the player to confirm signing out and closes with the answer; it does not sign out itself,
 * which is left to the code that awaits Answering. BuildTemplate takes the card and its buttons
 * from MessagePopupTemplate, and Awake then connects them. Cancel, the close button, Escape and a
 * tap on the curtain all give false.
 */
using Tolven.Engine;
using Tolven.Engine.UI;
using Tolven.Popups;
using VornModule.Vicunel;

namespace Tolven.Account;

/// <summary>Asks whether to sign out of the social account: true to sign out, false otherwise.</summary>
public sealed class DataSyncDisconnectPopup : NonParamPopup, ICurtainClickListener
{
    public const string PopupName = "DataSyncDisconnectPopup";

    /// <summary>The question awaited for its answer: true when the player signs out.</summary>
    public static readonly AnsweringPopup<bool> Answering = new(PopupName);

    public Button? signOutButton;
    public Button? cancelButton;
    public Button? closeButton;

    protected override void Awake()
    {
        base.Awake();
        // The handlers use the button fields without a null check, so the template must have all
        // three assigned before Awake runs.
        signOutButton!.OnClick += OnClickSignOut;
        cancelButton!.OnClick += OnClickClose;
        closeButton!.OnClick += OnClickClose;
    }

    public override void OnWillLeave()
    {
    }

    public void OnClickSignOut() => PopupSounds.ClickAndClose(true);

    public override void OnClickClose() => PopupSounds.ClickAndClose(false);

    public override void OnEscape() => PopupManager.Close(false, true);

    public void OnClickCurtain() => PopupManager.Close(false, true);

    internal static GameObject BuildTemplate()
    {
        var (popup, parts, buttons) = MessagePopupTemplate.Build<DataSyncDisconnectPopup>(PopupName, "Sign Out",
            "Do you want to sign out?\nYour progress stays on this device and on your account.", ("Sign Out", true), ("Cancel", false));
        popup.closeButton = parts.Close;
        // The buttons come back in the order of the pairs given to Build: "Sign Out" first,
        // "Cancel" second. Reordering the pairs means swapping these indexes too, or Cancel would
        // answer true.
        popup.signOutButton = buttons[0];
        popup.cancelButton = buttons[1];
        AccountPopupViews.CurtainTaps(parts);
        return parts.Root;
    }
}
