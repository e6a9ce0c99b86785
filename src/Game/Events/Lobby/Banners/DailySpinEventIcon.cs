using Tolven.Daily;
using Tolven.Engine;

namespace Tolven.Lobby;

/// <summary>
/// The daily spin's icon: on screen while a spin is due and the device is online, with a "new" badge until the
/// spin's notice has been answered; a tap opens the wheel, or the notice first.
/// </summary>
public sealed class DailySpinEventIcon : BannerIcon
{
    public GameObject? badge;

    public override bool IsShowTime => DailyClock.IsReachable() && TolvenDaily.IsDailySpinChance();

    public override int RefreshUI()
    {
        badge?.SetActive(!TolvenDaily.HasOpenPopupShown);
        return base.RefreshUI();
    }

    protected override void OnClick()
    {
        Tolven.Popups.PopupSounds.Click();
        if (!TolvenDaily.HasOpenPopupShown)
        {
            _ = DailySpinOpenPopup.ShowDailySpinOpenPopup();
            return;
        }

        BannerViews.QueueOrComingSoon(DailySpinPopup.PopupName, null, () => MainSceneBannerCtrlHelper.CheckToSetActive<DailySpinEventIcon>());
    }
}
