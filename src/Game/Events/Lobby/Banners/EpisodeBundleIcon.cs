using Tolven.Engine;
using Tolven.Engine.UI;
using Tolven.Store;

namespace Tolven.Lobby;

/// <summary>
/// The episode offer's icon: on screen while the offer's window (opened when a room is finished) runs, with the
/// time left counted down by its <see cref="EpisodeTimer"/>; a tap opens the offer.
/// </summary>
public sealed class EpisodeBundleIcon : BannerIcon
{
    public EpisodeTimer? episodeTimer;

    public override bool IsShowTime => EpisodeBundleManager.IsExistTimeLimit();

    /// <summary>Only for the column: the icon leaves it when the window ends; the timer writes the text.</summary>
    public override DateTime? EndTime => IsShowTime ? EpisodeBundleManager.expireTime : null;

    public override DateTime Now => OfferClock.Now();

    public override void AttachTime(GameObject tag, Text time) => episodeTimer = AttachCountdown<EpisodeTimer>(tag, time);

    protected override void OnClick()
    {
        Tolven.Popups.PopupSounds.Click();
        BannerViews.ShowOrComingSoon(EpisodeBundlePopup.PopupName, null, static () => MainSceneBannerCtrlHelper.CheckToSetActive<EpisodeBundleIcon>());
    }
}
