using Tolven.Engine;
using Tolven.Engine.UI;
using VornModule.Vicunel;
using VornPlatform.Diagnostics;

namespace Tolven.Popups;

/// <summary>Asks a player who loves the game for a rating: the rate button opens the store's review page and closes.</summary>
public sealed class RatePopup : NonParamPopup
{
    public const string PopupName = "RatePopup";

    public Button? rateButton;
    public Button? closeButton;

    protected override void Awake()
    {
        base.Awake();
        rateButton!.OnClick += OnClickRate;
        closeButton!.OnClick += OnClickClose;
    }

    /// <summary>A store page that cannot open still closes the popup.</summary>
    public void OnClickRate()
    {
        PopupSounds.Click();
        try
        {
            GameFlowServices.Current.OpenStore(reviewPage: true);
        }
        catch (Exception e)
        {
            VornLogger.LogWarning("RatePopup.OnClickRate: " + e.Message);
        }

        PopupManager.Close(null, true);
    }

    public override void OnClickClose() => PopupSounds.ClickAndClose(null);

    /// <summary>The back key runs the close button's handler, click included.</summary>
    public override void OnEscape() => OnClickClose();

    internal static GameObject BuildTemplate()
    {
        var (popup, parts, buttons) = MessagePopupTemplate.Build<RatePopup>(PopupName, "Rate Us",
            "Glad you like it!\nWould you rate us in the store?", ("Rate", true));
        popup.closeButton = parts.Close;
        popup.rateButton = buttons[0];
        return parts.Root;
    }
}
