using System.Globalization;
using System.Numerics;
using Tolven.Engine;
using Tolven.Engine.Tasks;
using Tolven.Engine.UI;
using Tolven.Popups;
using Tolven.Puzzle;
using Tolven.Season;
using VornModule.Vicunel;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace SeasonEvent.Easter;

/// <summary>
/// One reward card of the Easter table: the reward, its amount and its price in eggs, with the claim control
/// when the eggs suffice, the padlock when they do not, and the tick once claimed. A claim spends the eggs and
/// fills the wallet through the manager before any animation runs; one claim runs at a time across all cards.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public partial class EasterTableRewardView : Behaviour, IEasterEventRewardView
{
    public const double AfterFlyInSeconds = 0.5;
    public const double AfterAnimationSeconds = 0.1;

    /// <summary>The claim gate, one for all cards: set from a tap until that claim's flow has ended.</summary>
    private static bool isAnimPlaying;

    public REWARD_ITEM rewardType;
    public Image? rewardIcon;
    public Text? rewardCount;
    public GameObject? claimButton;
    public Text? claimrewardPrice;
    public GameObject? lockedButton;
    public Text? lockedRewardPrice;
    public GameObject? checkIcon;

    /// <summary>The card's background, which turns green once the reward is claimed.</summary>
    public Image? background;

    private RewardData _rewardDataCache = new();

    static EasterTableRewardView() => VornModule.Utility.SingletonResets.RegisterStatic(static () => isAnimPlaying = false);

    /// <summary>Raised at the end of a successful claim.</summary>
    public event Action? OnClaim;

    /// <summary>A claim flow is running on some card.</summary>
    public static bool IsAnimPlaying => isAnimPlaying;

    /// <summary>The running claim's flow (tests wait on it); none before the first tap.</summary>
    public Task? ClaimTask { get; private set; }

    public bool IsOnEnable => IsActiveAndEnabled;

    protected override void Awake()
    {
        base.Awake();
        if (claimButton?.GetComponent<Button>() is { } button)
        {
            button.OnClick += OnClickClaim;
        }

        SeasonFunc.AddListener(this);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Activate();
    }

    protected override void OnDestroy()
    {
        SeasonFunc.RemoveListener(this);
        base.OnDestroy();
    }

    public void Refresh() => SetUpiUIs();

    [Guarded(GuardedAccess.Private)]
    private int ActivateCore()
    {
        _rewardDataCache = Manager().GetRewardDataOf(rewardType) ?? throw new InvalidOperationException("EasterTableRewardView: no reward " + rewardType);
        SetUpiUIs();
        return VornConstants.Success;
    }

    private bool IsClaimed => Manager().HasAlreadyRewardedItemOf(rewardType);

    private bool HasEnoughEgg => Manager().CanAffordEggOf(rewardType);

    /// <summary>Claim control when affordable and open, padlock when not affordable, tick once claimed.</summary>
    [Guarded(GuardedAccess.Private)]
    private int SetUpiUIsCore()
    {
        var claimed = IsClaimed;
        var enough = HasEnoughEgg;
        claimButton!.SetActive(!claimed && enough);
        lockedButton!.SetActive(!claimed && !enough);
        checkIcon!.SetActive(claimed);
        var row = _rewardDataCache;
        var price = row.price.ToString(CultureInfo.InvariantCulture);
        lockedRewardPrice!.Value = price;
        claimrewardPrice!.Value = price;
        rewardCount!.Value = AmountText(row);
        if (background is not null)
        {
            background.Sprite = EasterArt.Get(claimed ? EasterArt.ClaimedCard : EasterArt.Card);
        }

        return VornConstants.Success;
    }

    /// <summary>"2h" for infinite lives (the count is in half hours), "x3000" for everything else.</summary>
    public static string AmountText(RewardData row) => row.type == REWARD_ITEM.InfiniteHeart
        ? string.Format(CultureInfo.InvariantCulture, "{0}h", row.claimCount / 2)
        : string.Format(CultureInfo.InvariantCulture, "x{0}", row.claimCount);

    /// <summary>The claim control's tap: returns at once; the claim runs on the frame loop.</summary>
    public void OnClickClaim()
    {
        if (isAnimPlaying)
        {
            return;
        }

        ClaimTask = ClaimAsync();
    }

    private async Task ClaimAsync()
    {
        isAnimPlaying = true;
        try
        {
            // The wallet is filled and saved here, before any animation, so a cut-short animation loses nothing.
            if (!Manager().ClaimAndGrant(rewardType))
            {
                return;
            }

            await GainAnimOf(rewardType);
            OnClaim?.Invoke();
        }
        catch (Exception e)
        {
            VornLogger.LogWarning("EasterTableRewardView.OnClickClaim: " + e);
        }
        finally
        {
            isAnimPlaying = false;
        }
    }

    /// <summary>The fly-in of the claimed reward into its currency bar, or the single-item popup.</summary>
    [Guarded(GuardedAccess.Private)]
    private async Task<int> GainAnimOfCore(REWARD_ITEM kind)
    {
        OverlayManager.Show(PlayPopupOverlay.OverlayName, PlayPopupOverlay.Param.Of(false, true, false));
        if (PlayPopupOverlay.Instance is { } overlay)
        {
            overlay.IsAllStatusOn = false;
        }

        switch (kind)
        {
            case REWARD_ITEM.InfiniteHeart:
                await GainAnimOfHeart(kind);
                break;
            case REWARD_ITEM.Coin:
                await GainAnimOfCoin(kind);
                break;
            case REWARD_ITEM.Jewel:
                await GainAnimOfJewel(kind);
                break;
            case REWARD_ITEM.Rocket or REWARD_ITEM.Bomb or REWARD_ITEM.CeilingFan or REWARD_ITEM.Drill
                or REWARD_ITEM.Roller or REWARD_ITEM.ToolBox or REWARD_ITEM.Paint:
                await GainAnimOfEtcItem(kind);
                break;
        }

        await Frame.DelayAsync(AfterAnimationSeconds);
        return VornConstants.Success;
    }

    private Vector3 StartPosition => rewardIcon!.Transform.Position;

    [Guarded(GuardedAccess.Private)]
    private async Task<int> GainAnimOfHeartCore(REWARD_ITEM kind)
    {
        var bar = Prepare(PlayPopupOverlay.Instance?.heartStatus);
        await bar.Move1HeartIntoStatus(StartPosition, Vector3.Zero);
        bar.RestartToCountHeartTime();
        await EndFlyIn();
        return VornConstants.Success;
    }

    [Guarded(GuardedAccess.Private)]
    private async Task<int> GainAnimOfCoinCore(REWARD_ITEM kind)
    {
        var bar = Prepare(PlayPopupOverlay.Instance?.coinStatus);
        await bar.Move5CoinIntoStatus(_rewardDataCache.claimCount, StartPosition, Vector3.Zero);
        await EndFlyIn();
        return VornConstants.Success;
    }

    [Guarded(GuardedAccess.Private)]
    private async Task<int> GainAnimOfJewelCore(REWARD_ITEM kind)
    {
        var bar = Prepare(PlayPopupOverlay.Instance?.jewelStatus);
        await bar.Move5JewelIntoStatus(_rewardDataCache.claimCount, StartPosition, Vector3.Zero);
        await EndFlyIn();
        return VornConstants.Success;
    }

    /// <summary>Any other item is shown in the single-item reward popup, awaited until it closes.</summary>
    [Guarded(GuardedAccess.Private)]
    private async Task<int> GainAnimOfEtcItemCore(REWARD_ITEM kind)
    {
        var sprite = BlockSpriteName.GetItemName(_rewardDataCache.shopID);
        await PopupManager.ShowAsync(RewardAnimPopup.PopupName, new RewardAnimPopup.Params(null, 1, sprite, RewardAnimPopup.RewardAnimType.ONEITEM));
        await EndFlyIn();
        return VornConstants.Success;
    }

    private static T Prepare<T>(T? bar)
        where T : OverlayStatusInfo
    {
        var status = bar ?? throw new InvalidOperationException("EasterTableRewardView: the currency overlay is not open");
        status.GameObject.SetActive(true);
        status.WillBlockStoreButton = true;
        status.IsDelayCountOnEnable = true;
        return status;
    }

    private static async Task EndFlyIn()
    {
        await Frame.DelayAsync(AfterFlyInSeconds);
        PlayPopupOverlay.CloseWhenPopupDidLeave(false);
    }

    private static EasterManager Manager() => SeasonFunc.EasterMgr ?? throw new InvalidOperationException("EasterTableRewardView: no Easter event");
}
