using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Sprites;
using Tolven.Popups;
using VornModule.Vicunel;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Lobby;

/// <summary>
/// The waffle tower's icon in the main page's left column at the weekend: the tower at its stage, the bar of ten
/// clears with the time left to Monday, the open marker while a chest waits. After a clear its gain adds a layer
/// (never past ten). A tap opens "PlumcotEventPopup"; once the third chest is taken the icon leaves until the next
/// weekend.
/// </summary>
public sealed class PlumcotEventIcon : WeeklyEventIcon<PlumcotEventIcon>
{
    public const string Caption = "Waffles";

    /// <summary>The countdown's object; wired where the icon is built.</summary>
    public Tolven.Engine.GameObject? timer;

    /// <summary>The tower by stage: before the first threshold, then after the first, second and third.</summary>
    public Sprite[] waffleSprites = [];

    public override CollectionManager.EventName EventName => CollectionManager.EventName.PLUMCOT;

    public override string PopupName => PlumcotEventPopup.PopupName;

    public override Vector3 GainIconAnchorPosition => new(120f, 5f, 0f);

    public override bool WillBeOpenIconActive => PlumcotEventManager.IsRewardTime;

    public override int ProgressValueWhenOpen => Math.Min(PlumcotEventManager.AchievedCount, MaximumProgressValue);

    public override int ProgressValueWhenGain => PlumcotEventManager.AchievedCount;

    public override int MaximumProgressValue => PlumcotEventManager.Goal;

    protected override bool WillActivateBanner => PlumcotEventManager.WillActivateBanner;

    protected override bool IsShowAnimation => PlumcotEventManager.IsShowAnimation;

    /// <summary>The base's layout, then the tower of this week's stage on the icon and on the gain marker.</summary>
    public override void SetUpUI()
    {
        base.SetUpUI();
        var stage = PlumcotEventManager.RewardIndex + 1;
        if ((uint)stage >= (uint)waffleSprites.Length)
        {
            VornLogger.LogWarning("PlumcotEventIcon.SetUpUI: no picture for stage " + stage + "; the icon keeps its picture");
            return;
        }

        if (icon is not null)
        {
            icon.Sprite = waffleSprites[stage];
        }

        if (gainIcon is not null)
        {
            gainIcon.Sprite = waffleSprites[stage];
        }
    }

    /// <summary>The level's clear onto the tower, never past ten; the marker keeps its template text.</summary>
    public override int UpdateDataBeforeGainAnim()
    {
        PlumcotEventManager.Commit();
        return VornConstants.Success;
    }

    protected override void UpdateDataProcess() => PlumcotEventManager.Reset();

    /// <summary>Opens the popup; when it closes, the icon is re-checked and laid out again.</summary>
    protected override void OnClick()
    {
        PopupSounds.Click();
        PopupManager.Show(PopupName, false, _ =>
        {
            MainSceneBannerCtrlHelper.CheckToSetActive<PlumcotEventIcon>();
            if (this.IsAlive())
            {
                SetUpUI();
            }
        });
        cTimer?.SetExpire();
    }

    /// <summary>The icon in <paramref name="column"/> with its four tower pictures and its countdown to Monday.</summary>
    public static PlumcotEventIcon Build(BannerIconHandler column)
    {
        var icon = BannerViews.Icon<PlumcotEventIcon>(column, nameof(PlumcotEventIcon), BannerArt.DailyIcon, Caption);
        icon.timer = icon.timeTag;
        var pictures = new Sprite[LobbyEventArt.WaffleStages];
        for (var i = 0; i < pictures.Length; i++)
        {
            pictures[i] = LobbyEventArt.Get(LobbyEventArt.WaffleName(i));
        }

        icon.waffleSprites = pictures;
        if (icon.icon is not null)
        {
            icon.icon.Sprite = pictures[0];
            icon.icon.PreserveAspect = true;
        }

        return icon;
    }
}
