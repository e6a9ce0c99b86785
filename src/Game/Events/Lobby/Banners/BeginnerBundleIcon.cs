using Tolven.Store;

namespace Tolven.Lobby;

/// <summary>
/// The starter offers' icon: on screen while an offer of the starter chain may show, with the lucky offer's
/// picture and time left while that one runs; a tap opens the current offer.
/// </summary>
public sealed class BeginnerBundleIcon : BannerIcon
{
    public Tolven.Engine.UI.Image? picture;

    public override bool IsShowTime => BeginnerPopup.IsTimeToShow();

    public override DateTime? EndTime => BeginnerPopup.CurrType == BeginnerPopup.Type.Lucky ? BeginnerPopup.LuckyExpireTime : null;

    public override DateTime Now => OfferClock.Now();

    public override int RefreshUI()
    {
        if (picture is not null)
        {
            picture.Sprite = BannerArt.Get(BeginnerPopup.CurrType == BeginnerPopup.Type.Lucky ? BannerArt.LuckyIcon : BannerArt.BeginnerIcon);
        }

        return base.RefreshUI();
    }

    protected override void OnClick()
    {
        Tolven.Popups.PopupSounds.Click();
        BannerViews.QueueOrComingSoon(BeginnerPopup.PopupName, BeginnerPopup.From.ByClick, () => MainSceneBannerCtrlHelper.CheckToSetActive<BeginnerBundleIcon>());
    }
}
