using System.Globalization;
using SeasonEvent.Interface;
using Tolven.Engine;
using Tolven.Lobby;
using Tolven.Popups;
using Tolven.Season;
using VornModule.Vicunel;
using VornPlatform;

namespace SeasonEvent.Easter;

/// <summary>
/// The Easter event's icon in the main page's left column: the eggs waiting to be confirmed ("x12"), a badge
/// while some reward can be claimed, the time left; a tap opens the reward table. Shown while the Easter event
/// is current, open for the player and not complete.
/// </summary>
public sealed class EasterEventIcon : BannerIcon, IEasterEventIconView
{
    /// <summary>The badge: some unclaimed reward costs no more than the eggs spendable and waiting together.</summary>
    public GameObject? goBadge;

    public EasterEventTimer? timer;

    public GameObject? GoCached => GameObject;

    public SeasonEventType EventType => SeasonEventType.EASTER;

    public bool IsOnEnable => IsActiveAndEnabled;

    public override bool IsShowTime => SeasonFunc.IsEasterSeason() && SeasonFunc.EasterMgr is { IsOpen: true, IsComplected: false };

    public override bool IsAnimTime => SeasonFunc.IsEasterSeason() && SeasonFunc.EasterMgr is { IsIconAnimTime: true };

    public bool IsBadgeShowTime => SeasonFunc.EasterMgr?.HasAnyRewardItemAfford() ?? false;

    protected override void Awake()
    {
        base.Awake();
        SeasonFunc.AddListener(this);
    }

    protected override void OnDestroy()
    {
        SeasonFunc.RemoveListener(this);
        base.OnDestroy();
    }

    /// <summary>The count of waiting eggs and the badge; the time left is the timer's.</summary>
    public override int RefreshUI()
    {
        if (!SeasonFunc.IsEasterSeason() || SeasonFunc.EasterMgr is not { } manager)
        {
            return VornConstants.Fail;
        }

        goBadge?.SetActive(IsBadgeShowTime);
        if (captionText is not null)
        {
            captionText.Value = string.Format(CultureInfo.InvariantCulture, "x{0}", manager.StackedEggCount);
        }

        return VornConstants.Success;
    }

    /// <summary>The waiting eggs become spendable (after the icon's gain), then the icon redraws.</summary>
    public int UpdateDataProcess()
    {
        if (SeasonFunc.IsEasterSeason())
        {
            SeasonFunc.EasterMgr?.Achieve();
        }

        return RefreshUI();
    }

    public int Refresh()
    {
        goBadge?.SetActive(IsBadgeShowTime);
        GameObject.SetActive(IsShowTime);
        return VornConstants.Success;
    }

    protected override void OnClick()
    {
        if (!SeasonFunc.IsEasterSeason())
        {
            return;
        }

        PopupSounds.Click();
        PopupManager.Show(EasterTablePopup.PopupName, _ => RefreshUI());
    }
}
