/*
 * Closes the rush with a short message. Awake ties both buttons to one close handler, and
 * OnWillEnter writes the title and message anew at each opening. Both texts take the booster's
 * name from StarRushNotiPopup at that moment, so they speak of the same rush.
 */
using Tolven.Popups;
using VornModule.QDSound;
using VornModule.Vicunel;
using VornPlatform.Diagnostics;

namespace Tolven.StarRush;

/// <summary>The end-of-rush notice, under the rush's one name, with its close button; nothing in the game opens it yet.</summary>
public sealed class StarRushEndNotiPopup : NonParamPopup
{
    public const string PopupName = "StarRushEndNotiPopup";

    public Tolven.Engine.UI.Text? titleText;
    public Tolven.Engine.UI.Text? messageText;
    public Tolven.Engine.UI.Button? okButton;
    public Tolven.Engine.UI.Button? closeButton;

    // Wired on each copy: a template's handlers are not copied.
    protected override void Awake()
    {
        base.Awake();
        // An unset button is passed over, so a copy with only one of the two still closes by it.
        foreach (var button in new[] { okButton, closeButton })
        {
            if (button is not null)
            {
                button.OnClick += OnClickClose;
            }
        }
    }

    public override void OnWillEnter(object? param)
    {
        base.OnWillEnter(param);
        VornLogger.Log("Enter StarRushEndNotiPopup");
        if (titleText is not null)
        {
            titleText.Value = StarRushNotiPopup.RushTitle();
        }

        if (messageText is not null)
        {
            // The key is built from the booster: for booster 2 it is "The Bomb Rush is over. Thank
            // you for playing!".
            messageText.Value = Tolven.Startup.LocalizationHelper.GetStringOrKey(StarRushNotiPopup.EndMessageKey(StarRushNotiPopup.GetBoosterName()));
        }
    }

    public override void OnWillLeave()
    {
        base.OnWillLeave();
        VornLogger.Log("Leave StarRushEndNotiPopup");
        PlayPopupOverlay.CloseWhenPopupDidLeave(false);
    }

    public override void OnClickClose()
    {
        QDSoundHelper.Play(StarRushNotiPopup.ClickSound);
        PopupManager.Close(null, true);
    }
}
