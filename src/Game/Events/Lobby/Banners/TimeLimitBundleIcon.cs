using Tolven.Engine;
using Tolven.Engine.UI;
using Tolven.Store;

namespace Tolven.Lobby;

/// <summary>
/// The time-limited offer's icon: on screen while its window runs, with the time left counted down by its
/// <see cref="LimitTimer"/>; a tap opens the offer.
/// </summary>
public sealed class TimeLimitBundleIcon : BannerIcon
{
    public const string PopupName = "TimeLimitPopup";

    /// <summary>The offer's origin value for a tap on its icon.</summary>
    public const int ByClick = 0;

    public LimitTimer? limitTimer;

    public override bool IsShowTime => LimitManager.IsExistTimeLimit();

    public override DateTime? EndTime => LimitManager.expireTime;

    public override DateTime Now => OfferClock.Now();

    /// <summary>The limit timer writes the time left; the icon only shows or hides the tag.</summary>
    public override void AttachTime(GameObject tag, Text time) => limitTimer = AttachCountdown<LimitTimer>(tag, time);

    public override int RefreshUI()
    {
        LimitManager.SetTime();
        return base.RefreshUI();
    }

    protected override void OnClick()
    {
        Tolven.Popups.PopupSounds.Click();
        BannerViews.QueueOrComingSoon(PopupName, ByClick, () => MainSceneBannerCtrlHelper.CheckToSetActive<TimeLimitBundleIcon>());
    }
}
