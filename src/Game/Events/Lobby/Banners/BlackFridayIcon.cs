using Tolven.Engine;
using Tolven.Engine.UI;
using Tolven.Store;

namespace Tolven.Lobby;

/// <summary>
/// The Black Friday sale's icon: on screen during the sale's days on the trusted clock, with the time left counted
/// down by its <see cref="BlackFridayTimer"/>; a tap opens the sale.
/// </summary>
public sealed class BlackFridayIcon : BannerIcon
{
    public BlackFridayTimer? blackFridayTimer;

    public override bool IsShowTime => BlackFridaySystem.IsBlackFriday();

    /// <summary>Only for the column: the icon leaves it when the sale ends; the timer writes the text.</summary>
    public override DateTime? EndTime => IsShowTime ? BlackFridaySystem.BlackFridayTime() : null;

    public override DateTime Now => EndTime is { } end ? end - BlackFridaySystem.BlackFridayRemianTime() : OfferClock.Now();

    public override void AttachTime(GameObject tag, Text time) => blackFridayTimer = AttachCountdown<BlackFridayTimer>(tag, time);

    protected override void OnClick()
    {
        Tolven.Popups.PopupSounds.Click();
        BannerViews.ShowOrComingSoon(BlackFridayPopup.PopupName, null, static () => MainSceneBannerCtrlHelper.CheckToSetActive<BlackFridayIcon>());
    }
}
