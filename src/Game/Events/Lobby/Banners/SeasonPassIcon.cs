using System.Globalization;
using System.Numerics;
using SeasonPass;
using Tolven.Engine;
using Tolven.Engine.UI;
using Tolven.Popups;
using Tolven.UI;
using VornModule.SeasonPass;
using VornModule.Vicunel;

namespace Tolven.Lobby;

/// <summary>
/// The season pass's lobby icon: on screen while the pass is open for the player and the device has a network,
/// it plays the gain of the points earned since the player last saw them and carries a badge while a reward
/// can be claimed (a premium one counts once premium is owned). A tap opens the pass's table.
/// </summary>
public sealed class SeasonPassIcon : EventIcon
{
    public GameObject? goBadge;
    public Text? txtBadgeCount;

    private bool wasBadgeShown;
    private Action? onClaim;

    public override bool IsShowTime => SeasonPassManager.Instance.HasOpened && VornModule.Network.NetworkChecker.DeviceNetworkProbe();

    public override bool IsAnimTime => SeasonPassManager.Instance.IsShowAnimation;

    public override Vector3 GainIconAnchorPosition => new(120f, 5f, 0f);

    public override bool WillBeOpenIconActive => false;

    public override DateTime? EndTime => SeasonPassManager.Instance.CurrentSeasonInfo is null ? null : SeasonPassManager.Instance.CurrentSeasonEndTime;

    public override DateTime Now => SeasonPassManager.Instance.GetCurrentTime();

    /// <summary>Whether the badge showed when the last gain ended.</summary>
    public bool WasBadgeShown => wasBadgeShown;

    public static bool IsBadgeShowTime()
    {
        var manager = SeasonPassManager.Instance;
        return manager.CanAnyStepRewardBeClaim(RewardType.FREE)
            || (!manager.IsOnSale && manager.CanAnyStepRewardBeClaim(RewardType.PREMIUM));
    }

    public override bool NeedToAnimation(bool isFirstClear) => SeasonPassManager.Instance.IsShowAnimation;

    /// <summary>A season lasts weeks: the time left reads in days and hours as the pass's own countdown does.</summary>
    public override int RefreshUI()
    {
        var result = base.RefreshUI();
        if (timeText is not null && EndTime is { } end)
        {
            var left = end - Now;
            timeText.Value = SeasonPassTimer.Format(left < TimeSpan.Zero ? TimeSpan.Zero : left);
        }

        return result;
    }

    protected override void OnEnable()
    {
        onClaim ??= OnClaim;
        SeasonPassManager.Instance.OnCliamReward -= onClaim;
        SeasonPassManager.Instance.OnCliamReward += onClaim;
        base.OnEnable();
    }

    protected override void OnDisable()
    {
        if (onClaim is not null)
        {
            SeasonPassManager.Instance.OnCliamReward -= onClaim;
        }

        base.OnDisable();
    }

    /// <summary>The points bar of the current step and the badge; the base's bar set-up is not used.</summary>
    public override void SetUpUI()
    {
        gain?.GameObject.SetActive(false);
        openIcon?.GameObject.SetActive(false);
        var manager = SeasonPassManager.Instance;
        if (progress is not null && (manager.CurrentLockStep ?? manager.CurrentUnlockStep) is { } step)
        {
            progress.GameObject.SetActive(true);
            progress.MaxValue = Math.Max(1, step.Goal);
            progress.Value = step.Goal == 0 ? 1 : step.AchieveLocalCount;
        }

        OnClaim();
    }

    public override Task<int> GainAnimation(Action? callback)
    {
        if (gainText is not null)
        {
            gainText.Value = string.Format(CultureInfo.InvariantCulture, "+{0}", SeasonPassManager.Instance.CurrentLevelCollectedCount);
        }

        return GainAnimationAsync(() =>
        {
            wasBadgeShown = IsBadgeShowTime();
            goBadge?.SetActive(wasBadgeShown);
        });
    }

    /// <summary>The points earned are now shown.</summary>
    protected override void UpdateDataProcess() => SeasonPassManager.Instance.Achieve();

    protected override void OnClick()
    {
        PopupSounds.Click();
        PopupManager.Show(SeasonPassTablePopup.PopupName, null, _ => SetUpUI());
    }

    private void OnClaim()
    {
        var show = IsBadgeShowTime();
        goBadge?.SetActive(show);
        if (show && txtBadgeCount is not null)
        {
            txtBadgeCount.Value = "!";
        }
    }

    /// <summary>The icon in the main page's left column: the pass ticket on the face, the badge at its corner.</summary>
    public static SeasonPassIcon Build(BannerIconHandler column)
    {
        var icon = BannerViews.Icon<SeasonPassIcon>(column, nameof(SeasonPassIcon), BannerArt.DailyIcon, SeasonPassTableView.Title);
        icon.icon!.Sprite = SeasonPassArt.Get(SeasonPassArt.Ticket);
        icon.icon.PreserveAspect = true;
        if (icon.gainIcon is not null)
        {
            icon.gainIcon.Sprite = SeasonPassArt.Get(SeasonPassArt.Ticket);
        }

        var face = (RectTransform)icon.icon.Transform.Parent!;
        var badge = CommonPopupViews.Child("Badge", face, new Vector2(56f, 56f));
        badge.AnchorMin = badge.AnchorMax = new Vector2(1f, 1f);
        badge.AnchoredPosition = new Vector2(-8f, -8f);
        var disc = badge.GameObject.AddComponent<Image>();
        disc.Sprite = UiSprites.Get(Tolven.Engine.Sprites.GeneratedSprites.Circle);
        disc.Color = new Tolven.Engine.Rendering.Color(236, 60, 80);
        disc.RaycastTarget = false;
        icon.txtBadgeCount = PopupView.Label(badge, "Count", "!", 40f, Tolven.Engine.Rendering.Color.White);
        icon.txtBadgeCount.GameObject.AddComponent<Tolven.Startup.LocalizationText>().textKey = Tolven.Startup.LocalizationText.NoneKey;
        badge.GameObject.SetActive(false);
        icon.goBadge = badge.GameObject;
        return icon;
    }
}
