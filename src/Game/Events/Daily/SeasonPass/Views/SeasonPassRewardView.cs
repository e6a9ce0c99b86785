using System.Globalization;
using System.Numerics;
using Tolven.Economy;
using Tolven.Engine;
using Tolven.Engine.Tasks;
using Tolven.Engine.Tweening;
using Tolven.Engine.UI;
using Tolven.Popups;
using Tolven.Puzzle;
using Tolven.Rewards;
using VornModule.SeasonPass;
using VornModule.Vicunel;
using VornPlatform.Diagnostics;

namespace SeasonPass;

/// <summary>
/// One reward of a season-pass step: its icon and amount, the padlock of a premium reward not yet open, the
/// claim button while it can be taken and the tick once taken. A claim grants through the manager, the claim
/// mark and the items in one save, before any animation; one claim runs at a time across all views.
/// </summary>
public sealed class SeasonPassRewardView : Behaviour
{
    public const string HEART_SPRITE_NAME = "heart03";
    public const double AfterClaimSeconds = 1.0;
    public const double AfterOverlaySeconds = 0.5;

    private static bool isClaimAnimOnProgress;

    public Image? rewardIcon;
    public Text? rewardCount;
    public GameObject? lockIcon;
    public Button? claimButton;
    public GameObject? checkIcon;
    public GameObject? firstItems;
    public Image? bgImage;

    private SeasonStepRewardInfo? stepRewardInfo;
    private RewardData onlyReward;
    private List<RewardData> rewardsCache = [];
    private bool isFirstPremium;
    private bool isFirstStep;
    private bool isFirstBasicClaimButtonActive = true;

    static SeasonPassRewardView() => VornModule.Utility.SingletonResets.RegisterStatic(static () => isClaimAnimOnProgress = false);

    /// <summary>A claim of some view is being granted and shown.</summary>
    public static bool IsClaimAnimOnProgress => isClaimAnimOnProgress;

    /// <summary>The running claim's flow (tests wait on it); none before the first tap.</summary>
    public Task? ClaimTask { get; private set; }

    public SeasonStepRewardInfo? StepRewardInfo => stepRewardInfo;

    private bool hasOnlyReward => rewardsCache.Count == 1;

    // Each row is a copy of the template, whose button starts without listeners: the copy wires its own.
    protected override void Awake()
    {
        base.Awake();
        claimButton!.OnClick += OnClickClaim;
    }

    public void RemainEmpty()
    {
        stepRewardInfo = null;
        bgImage?.GameObject.SetActive(false);
        rewardIcon?.GameObject.SetActive(false);
        rewardCount?.GameObject.SetActive(false);
        firstItems?.SetActive(false);
        lockIcon?.SetActive(false);
        claimButton?.GameObject.SetActive(false);
        checkIcon?.SetActive(false);
    }

    public void UpdateSeasonStepReward(SeasonStepRewardInfo info, SeasonCountType countType, RewardType rewardType)
    {
        ArgumentNullException.ThrowIfNull(info);
        stepRewardInfo = info;
        rewardsCache = info.RewardDatas;
        isFirstStep = info.ParentStepInfo.StepNumber == 1;
        isFirstPremium = rewardType == RewardType.PREMIUM && isFirstStep;
        onlyReward = rewardsCache.Count > 0 ? rewardsCache[0] : default;
        UpdateItemsUI(rewardType, isFirstStep);
        UpdateLockUI(countType);
        UpdateClaimUI(countType);
    }

    public void UpdateItemsUI(RewardType rewardType, bool firstStep)
    {
        rewardCount!.GameObject.SetActive(!isFirstPremium);
        rewardCount.Value = GetRewardCount(onlyReward);
        rewardIcon!.Sprite = GetRewardIcon(onlyReward);
        firstItems?.SetActive(rewardType == RewardType.PREMIUM && firstStep);
        bgImage?.GameObject.SetActive(true);
        rewardIcon.GameObject.SetActive(!isFirstPremium);
    }

    public void UpdateLockUI(SeasonCountType countType) =>
        lockIcon!.SetActive(stepRewardInfo is { RewardType: RewardType.PREMIUM } info && !info.IsEmpty && info.IsLocked(countType));

    public void UpdateClaimUI(SeasonCountType countType)
    {
        claimButton!.GameObject.SetActive(isFirstBasicClaimButtonActive && stepRewardInfo?.CanBeClaimed(countType) == true);
        checkIcon!.SetActive(stepRewardInfo?.IsClaimed() == true);
    }

    /// <summary>"30min" per unit of infinite lives, "x3" for anything else.</summary>
    public static string GetRewardCount(RewardData reward) => reward.shopId == RewardGrant.InfinityHeart
        ? string.Format(CultureInfo.InvariantCulture, "{0}min", reward.count * SeasonPassManager.InfinityMinutesPerUnit)
        : string.Format(CultureInfo.InvariantCulture, "x{0}", reward.count);

    public Tolven.Engine.Sprites.Sprite? GetRewardIcon(RewardData reward) =>
        string.IsNullOrEmpty(reward.shopId) || isFirstPremium ? null : OverlayStatusInfo.ItemIcon(reward.shopId);

    /// <summary>The tutorial holds the first free claim back while it runs.</summary>
    public void SetFirstBasicClaimButtonDisable()
    {
        isFirstBasicClaimButtonActive = false;
        claimButton!.GameObject.SetActive(false);
    }

    /// <summary>After the tutorial the button pops in to its full size (also when an earlier pop was cut short).</summary>
    public void SetFirstBasicClaimButtonEnable()
    {
        isFirstBasicClaimButtonActive = true;
        UpdateClaimUI(SeasonCountType.CURRENT);
        if (claimButton!.GameObject.ActiveSelf)
        {
            var button = claimButton.Transform;
            button.LocalScale = Vector3.Zero;
            button.TweenScale(Vector3.One, 0.5f).SetEase(Ease.OutBack);
        }
    }

    public void OnClickClaim()
    {
        if (stepRewardInfo is null || stepRewardInfo.IsClaimed() || isClaimAnimOnProgress)
        {
            return;
        }

        ClaimTask = ClaimAsync(stepRewardInfo);
    }

    private async Task ClaimAsync(SeasonStepRewardInfo info)
    {
        isClaimAnimOnProgress = true;
        try
        {
            PopupSounds.Click();
            claimButton!.GameObject.SetActive(false);
            var withChest = isFirstStep && !hasOnlyReward;
            if (!SeasonPassManager.Instance.ClaimAndGrant(info, withChest))
            {
                UpdateClaimUI(SeasonCountType.CURRENT);
                return;
            }

            if (withChest)
            {
                PopupManager.Show(FourRewardChestPopup.Answering, new FourRewardChestPopup.Param(SeasonPassManager.PremiumLogSource, FourRewardChestPopup.C_Type.SEASON_FIRST) { granted = true });
            }
            else
            {
                await FlyIn();
            }

            UpdateClaimUI(SeasonCountType.CURRENT);
            await Frame.DelayAsync(AfterClaimSeconds);
            if (PlayPopupOverlay.Instance is { } overlay && overlay.GameObject.ActiveInHierarchy)
            {
                OverlayManager.Close(PlayPopupOverlay.OverlayName);
            }

            await Frame.DelayAsync(AfterOverlaySeconds);
        }
        catch (Exception e)
        {
            VornLogger.LogWarning("SeasonPassRewardView.OnClickClaim: " + e);
        }
        finally
        {
            isClaimAnimOnProgress = false;
        }
    }

    /// <summary>The granted items fly into their bars (the currencies) or show in the single-item popup.</summary>
    private async Task FlyIn()
    {
        foreach (var (id, count) in rewardsCache)
        {
            var (item, amount) = (id, id == RewardGrant.InfinityHeart ? count * SeasonPassManager.InfinityMinutesPerUnit : count);
            var currency = item is RewardGrant.InfinityHeart or ItemIds.Jewel or ItemIds.Coin;
            OverlayManager.Show(PlayPopupOverlay.OverlayName, PlayPopupOverlay.Param.Of(currency, currency, currency));
            var overlay = PlayPopupOverlay.Instance;
            OverlayStatusInfo? bar = item switch
            {
                RewardGrant.InfinityHeart => overlay?.heartStatus,
                ItemIds.Jewel => overlay?.jewelStatus,
                ItemIds.Coin => overlay?.coinStatus,
                _ => null,
            };
            if (bar is not null)
            {
                bar.WillBlockStoreButton = true;
            }

            var kind = item switch
            {
                ItemIds.Jewel => RewardAnimPopup.RewardAnimType.JEWEL,
                ItemIds.Coin => RewardAnimPopup.RewardAnimType.COIN,
                _ => RewardAnimPopup.RewardAnimType.ONEITEM,
            };
            // The currency bars fly their own pictures; the others fly the item's.
            var sprite = item switch
            {
                RewardGrant.InfinityHeart => HEART_SPRITE_NAME,
                ItemIds.Jewel or ItemIds.Coin => string.Empty,
                _ => BlockSpriteName.GetItemName(item),
            };
            await PopupManager.ShowAsync(RewardAnimPopup.PopupName, new RewardAnimPopup.Params(bar, amount, sprite, kind));
        }
    }
}
