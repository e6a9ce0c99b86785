using Tolven.Engine.UI;
using Tolven.Store;

namespace Tolven.Lobby;

/// <summary>
/// The weekend offer's icon: on screen on Saturdays and Sundays of the trusted clock, with the time left in
/// the weekend counted down by its <see cref="WeekendTimer"/>; a tap opens the weekend offer.
/// </summary>
public sealed class WeekendBundleIcon : BannerIcon
{
    public WeekendTimer? weekendTimer;

    public override bool IsShowTime => WeekendSystem.IsWeekendDay;

    public override DateTime? EndTime => WeekendSystem.IsWeekendDay ? WeekendSystem.WeekEndTime : null;

    public override DateTime Now => WeekendSystem.LocalNow();

    /// <summary>The weekend timer writes the time left; the icon only shows or hides the tag.</summary>
    public override void AttachTime(Tolven.Engine.GameObject tag, Text time)
    {
        timeTag = tag;
        weekendTimer = tag.AddComponent<WeekendTimer>();
        weekendTimer.weekendTime = time;
    }

    protected override void OnClick()
    {
        Tolven.Popups.PopupSounds.Click();
        BannerViews.QueueOrComingSoon(WeekendBundlePopup.PopupName, WeekendBundlePopup.From.ByClick, () => MainSceneBannerCtrlHelper.CheckToSetActive<WeekendBundleIcon>());
    }
}
