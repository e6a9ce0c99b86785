using Data;
using SeasonEvent.Interface;
using Tolven.Economy;
using Tolven.Engine.Storage;
using Tolven.Engine.Tasks;
using Tolven.Popups;
using Tolven.Puzzle;
using VornModule.CommonLog;
using VornModule.Core;
using VornModule.Vicunel;
using VornPlatform;
using VornPlatform.Diagnostics;
using VornPlatform.Store;

namespace SeasonEvent.Easter;

/// <summary>
/// Drives the Easter event: a cleared event level earns eggs (moves left + 1, at most 5 a level and 235 in
/// all), the reward table claims each reward once and grants it, the opening sequence shows the event's
/// popups once, the end chest opens once every reward is claimed, and the developer tools reset it.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class EasterManager : ISeasonEventManager, IRemainedMoveListener
{
    /// <summary>The source every Easter grant names in the wallet and the economy log.</summary>
    public const string GrantSource = "season_easter";

    /// <summary>The wallet counts infinite lives in minutes; a claim count counts half hours.</summary>
    public const int InfiniteHeartMinutesPerCount = 30;

    private static readonly string[] ChestItems = [ItemIds.Jewel, "item_col", "item_row"];

    private readonly ITimeModel timeModel;
    private readonly IDataModel dataModel;
    private readonly EasterEventNonSyncedData? nonSyncedData;
    private readonly WalletHandler walletHandler;
    private readonly ISeasonEventViewMediator viewMediator;
    private ProcessState state;
    private IPageHandler? currentPage;
    private int remainMoveCount;

    public EasterManager(ISeasonEventInitializer initializer)
    {
        ArgumentNullException.ThrowIfNull(initializer);
        nonSyncedData = initializer.NonSyncedData as EasterEventNonSyncedData;
        timeModel = new TimeModel(initializer.StartTime, initializer.EndTime);
        var table = nonSyncedData?.RewardDataArray ?? EasterEventInitializer.BuildRewardTable();
        dataModel = new EasterDataModel(nonSyncedData?.MaxEggCount ?? EasterEventInitializer.MAX_EGG_COUNT, initializer.ExperiencePoint, table);
        walletHandler = new EasterWalletHandler(initializer.ShopItemBuyFlagKeyPrefix, table);
        viewMediator = new EasterViewMediator();
        state = ProcessState.INIT;
    }

    public event Action? OnComplete
    {
        add => dataModel.OnComplete += value;
        remove => dataModel.OnComplete -= value;
    }

    public EasterDataModel? EasterData => dataModel as EasterDataModel;

    public EasterWalletHandler? EasterWallet => walletHandler as EasterWalletHandler;

    public EasterViewMediator? ViewMediator => viewMediator as EasterViewMediator;

    public ProcessState State => state;

    public SeasonEventType EventType => SeasonEventType.EASTER;

    public IPageHandler? CurrentPage => currentPage;

    /// <summary>The main level after the data set's current one; throws when there is none.</summary>
    public LevelData? NextLevel
    {
        get
        {
            var root = DataContainer<Root>.Data ?? throw new InvalidOperationException("EasterManager.NextLevel: no level data set");
            var levels = root.levelData ?? throw new InvalidOperationException("EasterManager.NextLevel: no levels");
            var next = (root.currentLevel?.stage ?? -1) + 1;
            return next >= 0 && next < levels.Length ? levels[next] : throw new IndexOutOfRangeException("EasterManager.NextLevel: no level after " + next);
        }
    }

    public bool HasOpenCondition
    {
        get
        {
            var current = DataContainer<Root>.Data?.LastLevel() ?? -1;
            return current >= ItemUnlockLevelByDataSet.DRILL && current >= ItemUnlockLevelByDataSet.COL
                && current >= ItemUnlockLevelByDataSet.ROW && current >= ItemUnlockLevelByDataSet.SHUFFLE;
        }
    }

    public bool IsAtDeadEnd => Data.HasRewardFlag(REWARD_ITEM.ALL);

    public bool CanTutorialShow => !Data.HasTutorialShown;

    public int EggCount => Data.LeftEgg;

    public int StackedEggCount => Data.StackedEgg;

    public int CollectingEggCount => Data.CollectingEggCount;

    public bool IsIconAnimTime => !Data.HasRewardFlag(REWARD_ITEM.ALL) && Data.StackedEgg > 0;

    public int ClaimedRewardCount => System.Numerics.BitOperations.PopCount((uint)Math.Max(0, Data.ClaimedRewardFlag));

    public bool IsComplected => Data.IsComplete;

    public bool IsOpen => Data.IsOpen;

    public bool HasAlreadyBundleItem => walletHandler.HasAlreadyBundleItem(0);

    private EasterDataModel Data => EasterData ?? throw new InvalidOperationException("EasterManager: no Easter data model");

    [Guarded]
    private int SetCurrentPageCore(IPageHandler? page)
    {
        currentPage = page;
        return VornConstants.Success;
    }

    [Guarded]
    private bool IsRunningCore(DateTime currentTime) => timeModel.IsRunning(currentTime);

    [Guarded]
    private TimeSpan GetTimeRemainingCore() => timeModel.GetTimeRemaining(default);

    [Guarded]
    private int AddListenerCore(ISeasonEventView viewListener) => viewMediator.AddListener(viewListener);

    [Guarded]
    private int RemoveListenerCore(ISeasonEventView viewListener) => viewMediator.RemoveListener(viewListener);

    /// <summary>A cleared event level: moves left + 1 eggs for the usual call with 1, else <paramref name="exp"/>.</summary>
    [Guarded]
    private int NotifyClearLevelCore(int exp)
    {
        if (Data.IsComplete)
        {
            VornLogger.Log("Easter Level has ALREADY done!");
            return VornConstants.Fail;
        }

        Data.Collect(exp == 1 ? remainMoveCount + 1 : exp);
        Prefs.Save();
        return VornConstants.Success;
    }

    public void StartGame()
    {
        Debugger.Assert(state != ProcessState.UNUSE, string.Empty);
        if (!IsRunning(default))
        {
            return;
        }

        state = ProcessState.ONGAME;
        PuzzleCtrlEventHandler.AddRemainedMoveListener(this);
    }

    public void EndGame()
    {
        Debugger.Assert(state != ProcessState.UNUSE, string.Empty);
        state = ProcessState.INIT;
        PuzzleCtrlEventHandler.RemoveRemainedMoveListener(this);
        remainMoveCount = 0;
    }

    /// <summary>The Easter event has no page of its own.</summary>
    public void StartPage()
    {
    }

    public void EndPage()
    {
    }

    public void OnRemainedMove(int count) => remainMoveCount = count;

    /// <summary>Opens the event once (its popups in order); later calls only set the icons' visibility.</summary>
    [Guarded]
    private int CheckOpenPopupCore()
    {
        if (!IsRunning(default) || !HasOpenCondition)
        {
            return VornConstants.Fail;
        }

        if (Data.IsOpen)
        {
            foreach (var icon in viewMediator.GetIcons())
            {
                icon.GoCached?.SetActive(icon.IsShowTime);
            }

            ViewMediator?.ForEachInIcons(static icon => icon.GoCached?.SetActive(icon.IsShowTime));
            return VornConstants.Success;
        }

        Data.IsOpen = true;
        OpeningSequenceAsync().Forget();
        return VornConstants.Success;
    }

    /// <summary>The open popup, then the reward table, each once every popup before it has closed.</summary>
    private static async Task OpeningSequenceAsync()
    {
        await Frame.WaitUntilAsync(PopupUtility.IsAllPopupClosed);
        await PopupManager.QueueAsync(Tolven.Season.SeasonEventOpenPopup.EasterPopupName, null);

        // The page was built while the event was still closed, so its Easter icons are hidden until asked again.
        Tolven.Lobby.MainSceneBannerCtrlHelper.CheckToSetActive<EasterEventIcon>();
        Tolven.Lobby.MainSceneBannerCtrlHelper.CheckToSetActive<EasterBundleIcon>();
        await PopupManager.QueueAsync(EasterTablePopup.PopupName, null);
    }

    public bool IsBundleShowTime(int bundleNumber) => IsRunning(default) && HasOpenCondition && !walletHandler.HasAlreadyBundleItem(bundleNumber);

    public void SetTutorialShown() => Data.SetTutorialShown(true);

    public ShopItem? GetShopItem() => EasterWallet?.GetShopItem();

    public bool CanAffordEggOf(REWARD_ITEM rewardType) => Data.CanAffordEggOf((int)rewardType);

    public bool HasAnyRewardItemAfford() => Data.HasAnyRewardItemAfford();

    public bool HasAlreadyRewardedItemOf(REWARD_ITEM rewardType) => Data.HasRewardFlag(rewardType);

    public RewardData? GetRewardDataOf(REWARD_ITEM rewardType) => Data.GetRewardDataOf(rewardType);

    public void Achieve()
    {
        Data.Achieve();
        Prefs.Save();
    }

    /// <summary>
    /// Claims an affordable, unclaimed reward: sets its bit, takes its price and redraws the rows and icons.
    /// False (with an empty row) when it is unaffordable or already claimed; nothing changes then.
    /// </summary>
    public bool TryToClaim(REWARD_ITEM rewardType, out RewardData rewardPrice)
    {
        rewardPrice = new RewardData();
        if (!CanAffordEggOf(rewardType))
        {
            return false;
        }

        if (Data.HasRewardFlag(rewardType))
        {
            VornLogger.Log("You have already This reward.");
            return false;
        }

        if (Data.Claim(rewardType) != VornConstants.Success)
        {
            return false;
        }

        Prefs.Save();
        ViewMediator?.ForEachInRewards(static v => v.Refresh());
        ViewMediator?.ForEachInIcons(static v => v.Refresh());
        rewardPrice = Data.GetRewardDataOf(rewardType) ?? rewardPrice;
        return true;
    }

    public bool TryToClaim(int rewardIndex) => rewardIndex is >= 0 and < 10 && TryToClaim((REWARD_ITEM)(1 << rewardIndex), out _);

    /// <summary>
    /// A claim from the reward table with its grant: the reward goes into the wallet under
    /// <see cref="GrantSource"/> and the wallet is saved. False, granting nothing, when the claim is refused.
    /// </summary>
    [Guarded]
    private bool ClaimAndGrantCore(REWARD_ITEM rewardType)
    {
        if (!TryToClaim(rewardType, out var row))
        {
            return false;
        }

        // Infinite lives are counted in minutes and, unlike every other reward, write no economy line.
        var heart = row.type == REWARD_ITEM.InfiniteHeart;
        Grant(row.shopID, heart ? row.claimCount * InfiniteHeartMinutesPerCount : row.claimCount, economyLog: !heart);
        Wallet.Save(false);
        return true;
    }

    public int GetRemainMoveCount() => Data.HasRewardFlag(REWARD_ITEM.ALL) ? 0 : remainMoveCount;

    /// <summary>Once every reward is claimed and the chest is unopened: waits out a reward animation, then shows the chest.</summary>
    [Guarded]
    private async Task<int> CheckAndOpenChestPopupAsyncCore()
    {
        if (!Data.HasRewardFlag(REWARD_ITEM.ALL) || Data.IsComplete)
        {
            return VornConstants.Fail;
        }

        await Frame.WaitUntilAsync(static () => PopupManager.CurrentPopup is not RewardAnimPopup);
        var amounts = nonSyncedData?.RewardChestAmountNumber ?? [300, 2, 2];
        var param = new FixedRewardChestPopup.Param(ChestItems[0], ChestItems[1], ChestItems[2], GrantSource)
        {
            firstItemAmount = amounts[0],
            secondItemAmount = amounts[1],
            thirdItemAmount = amounts[2],
            OnClickOpen = () => OpenEndChest(),
        };
        await PopupManager.ShowAsync(FixedRewardChestPopup.Answering, param);
        return VornConstants.Success;
    }

    /// <summary>
    /// The chest popup's Open action: marks the earned chest opened; the popup grants the items, and the wallet's
    /// save stores the mark with them. False when the chest is not earned or was opened already.
    /// </summary>
    public bool OpenEndChest()
    {
        if (!Data.HasRewardFlag(REWARD_ITEM.ALL) || Data.IsChestClaimed)
        {
            return false;
        }

        Data.OpenEndChest();
        return true;
    }

    /// <summary>
    /// Stores the chest as opened, then grants its three items and saves the wallet (the tools' way, without
    /// the popup). A chest already opened (or not yet earned) grants nothing and answers false.
    /// </summary>
    [Guarded]
    private bool OpenEndChestAndGrantCore()
    {
        if (!OpenEndChest())
        {
            return false;
        }

        var amounts = nonSyncedData?.RewardChestAmountNumber ?? [300, 2, 2];
        for (var i = 0; i < ChestItems.Length; i++)
        {
            Grant(ChestItems[i], amounts[i]);
        }

        Wallet.Save(false);
        return true;
    }

    /// <summary>
    /// Every Easter icon whose scene object exists shows or hides itself again. Hidden icons are asked too: an icon
    /// hidden before the event opened would otherwise never come back, and with it the way to the table.
    /// </summary>
    [Guarded]
    private int RefreshIconUIsCore()
    {
        return ViewMediator?.ForEachInIcons(static v =>
        {
            if (Tolven.Engine.EngineObjectExtensions.IsAlive(v.GoCached))
            {
                v.Refresh();
            }
        }) ?? VornConstants.Fail;
    }

    [Guarded]
    private int RefreshIconWhenSeasonEndCore() => ViewMediator?.ForEachInIcons(static v => v.Refresh()) ?? VornConstants.Fail;

    [Guarded]
    private int ResetForCheatCore()
    {
        Reset();
        walletHandler.Reset();
        Data.SetTutorialShown(false);
        return VornConstants.Success;
    }

    [Guarded]
    private int Reset1RewardCore()
    {
        for (var bit = (int)REWARD_ITEM.Paint; bit >= 1; bit >>= 1)
        {
            if (Data.HasRewardFlag((REWARD_ITEM)bit))
            {
                Data.ResetClaimData((REWARD_ITEM)bit);
                break;
            }
        }

        return VornConstants.Success;
    }

    private void Reset()
    {
        Data.ResetCount();
        Data.ResetClaimData(REWARD_ITEM.ALL);
        Data.IsOpen = false;
        Prefs.Save();
    }

    private static void Grant(string itemId, int amount, bool economyLog = true)
    {
        Wallet.Gain(itemId, amount, GrantSource);
        if (economyLog)
        {
            TillmoreCustomLogger.InventoryLog(TillmoreStatus.EARN, GrantSource, itemId, amount);
        }
    }

}
