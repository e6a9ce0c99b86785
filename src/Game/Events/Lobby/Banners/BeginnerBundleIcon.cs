using Tolven.Engine;
using Tolven.Engine.UI;
using Tolven.Popups;
using Tolven.Store;

namespace Tolven.Lobby;

/// <summary>
/// The starter offers' icon: on screen while an offer of the starter chain may show, with the lucky offer's
/// picture and time left while that one runs; a tap opens the current offer.
/// </summary>
public sealed class BeginnerBundleIcon : BannerIcon
{
    public Image? picture;

    /// <summary>Counts the lucky offer down on the time tag; its end refreshes the icon's column.</summary>
    public LuckyTimer? luckyTimer;

    public override bool IsShowTime => BeginnerPopup.IsTimeToShow();

    public override DateTime? EndTime => BeginnerPopup.CurrType == BeginnerPopup.Type.Lucky ? BeginnerPopup.LuckyExpireTime : null;

    public override DateTime Now => OfferClock.Now();

    public override void AttachTime(GameObject tag, Text time)
    {
        timeTag = tag;
        luckyTimer = tag.AddComponent<LuckyTimer>();
        luckyTimer.timeText = time;
    }

    protected override void OnEnable()
    {
        if (luckyTimer is not null)
        {
            luckyTimer.OnExpired += OnLuckyExpired;
        }

        base.OnEnable();
    }

    protected override void OnDisable()
    {
        if (luckyTimer is not null)
        {
            luckyTimer.OnExpired -= OnLuckyExpired;
        }

        base.OnDisable();
    }

    // The lucky offer ended: the icon shows what comes next, or its column lets it go.
    private void OnLuckyExpired()
    {
        RefreshUI();
        GameObject.GetComponentInParent<PageBannerCtrlBase>(includeInactive: true)?.SetAllBannersActive();
    }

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
