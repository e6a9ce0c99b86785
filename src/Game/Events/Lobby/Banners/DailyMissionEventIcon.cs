using Tolven.Daily;
using Tolven.Engine;
using Tolven.Engine.UI;

namespace Tolven.Lobby;

/// <summary>
/// The daily missions' icon: on screen while the missions are unlocked, some reward of the day is open and the
/// device is online, with the time left in the mission day counted down by its <see cref="DailyTimer"/>; a tap
/// opens the missions.
/// </summary>
public sealed class DailyMissionEventIcon : BannerIcon
{
    public const string PopupName = Tolven.Pages.MainPagePopupCaller.DailyMissionPopupName;

    public DailyTimer? dailyTimer;

    public override bool IsShowTime => DailyMissionManager.IsIconActive;

    public override DateTime? EndTime => DailyMissionManager.Instance.TryGetDestTime(out var left) ? Now + left : null;

    public override DateTime Now => DailyMissionManager.Instance.Now();

    public override void AttachTime(GameObject tag, Text time)
    {
        timeTag = tag;
        dailyTimer = tag.AddComponent<DailyTimer>();
        dailyTimer.timeText = time;
    }

    protected override void OnClick()
    {
        Tolven.Popups.PopupSounds.Click();
        BannerViews.QueueOrComingSoon(PopupName, null, () => MainSceneBannerCtrlHelper.CheckToSetActive<DailyMissionEventIcon>());
    }
}
