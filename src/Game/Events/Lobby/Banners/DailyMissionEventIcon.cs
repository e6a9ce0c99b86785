using Tolven.Daily;
using Tolven.Engine;
using Tolven.Engine.UI;

namespace Tolven.Lobby;

/// <summary>
/// The daily missions' icon: on screen while the missions are unlocked, some reward of the day is open and the
/// device is online, with the current mission's bar and the time left in the mission day counted down by its
/// <see cref="DailyTimer"/>; a tap opens the missions. Back from a cleared level with progress gathered, its
/// gain sequence fills the bar and commits that progress into the mission.
/// </summary>
public sealed class DailyMissionEventIcon : EventIcon
{
    public const string PopupName = Tolven.Pages.MainPagePopupCaller.DailyMissionPopupName;

    public DailyTimer? dailyTimer;

    private Action? _setUp;

    public override bool IsShowTime => DailyMissionManager.IsIconActive;

    public override bool IsAnimTime => DailyMissionManager.IsShowTimeToAnim;

    public override DateTime? EndTime => DailyMissionManager.Instance.TryGetDestTime(out var left) ? Now + left : null;

    public override DateTime Now => DailyMissionManager.Instance.Now();

    public override bool WillBeOpenIconActive => Current is { IsAchievedMission: true };

    public override int ProgressValueWhenOpen => Current?.AchievedCount ?? 0;

    public override int ProgressValueWhenGain => ProgressValueWhenOpen + Math.Max(0, DailyMissionManager.CollectedCount);

    public override int MaximumProgressValue => Current?.RequiredCount ?? 0;

    // The current mission, once the missions are ready.
    private static DailyMissionManager.Mission? Current =>
        DailyMissionManager.IsInitialized && DailyMissionManager.Missions.Count > 0 ? DailyMissionManager.Instance.CurrMission : null;

    public override bool NeedToAnimation(bool isFirstClear) => isFirstClear && DailyMissionManager.CollectedCount >= 1;

    public override void AttachTime(GameObject tag, Text time)
    {
        timeTag = tag;
        dailyTimer = tag.AddComponent<DailyTimer>();
        dailyTimer.timeText = time;

        // As every icon without an end: no countdown tag while the day's end is unknown.
        dailyTimer.shownWhileTimed = tag.GetComponent<Image>();
        dailyTimer.shownWhileTimedObjects = [time.GameObject];
    }

    /// <summary>The base layout, then the current mission's picture on the icon and on the flying gain marker.</summary>
    public override void SetUpUI()
    {
        base.SetUpUI();
        var sprite = DailyMissionArt.Get(DailyMissionTable.IconSpriteName(Current?.DailyMissionType ?? DailyMissionType.CreateBomb));
        if (icon is not null)
        {
            icon.Sprite = sprite;
        }

        if (gainIcon is not null)
        {
            gainIcon.Sprite = sprite;
        }
    }

    /// <summary>The gained amount on the marker, then the base's sequence, which commits it.</summary>
    public override Task<int> GainAnimation(Action? callback)
    {
        WriteGain(Math.Max(0, DailyMissionManager.CollectedCount));
        return base.GainAnimation(callback);
    }

    protected override void OnEnable()
    {
        // Follows the missions only while on screen; its own handler, never one copied from a template.
        _setUp ??= SetUpUI;
        DailyMissionManager.OnUpdate -= _setUp;
        DailyMissionManager.OnUpdate += _setUp;
        base.OnEnable();
    }

    protected override void OnDisable()
    {
        if (_setUp is not null)
        {
            DailyMissionManager.OnUpdate -= _setUp;
        }

        base.OnDisable();
    }

    protected override void UpdateDataProcess() => DailyMissionManager.Instance.UpdateAchievedCount();

    protected override void OnClick()
    {
        Tolven.Popups.PopupSounds.Click();
        BannerViews.QueueOrComingSoon(PopupName, null, static () =>
        {
            DailyMissionManager.Instance.CheckUpdateTime();
            MainSceneBannerCtrlHelper.CheckToSetActive<DailyMissionEventIcon>();
        });
    }
}
