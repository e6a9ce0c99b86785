using Data;
using Tolven.Economy;
using VornPlatform.Store;
using Tolven.Rewards;
using VornModule.CommonLog;
using Tolven.Engine.Storage;
using Tolven.Engine.Tasks;
using Tolven.Lobby;
using Tolven.Pages;
using Tolven.Popups;
using Tolven.Puzzle;
using VornModule.Core;
using VornModule.SeasonPass;
using VornModule.Vicunel;
using VornModule.TimeUtility;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace SeasonPass;

/// <summary>
/// The game's season pass: it runs inside the season's window once the four in-game items are unlocked, opens
/// once through the open popup, turns level clears into points (2 for a hard level), follows the premium ticket
/// in the wallet, gives and takes the pass items, and resets everything when a new season starts.
/// </summary>
public sealed class SeasonPassManager : SeasonPassManagerModel<SeasonPassManager>
{
    public const string seasonPassTicketInventoryShopID = "seasonpass_buy";
    public const string ProfileItemId = "seasonpass_profile";
    public const string SevenHeartItemId = HeartSystem.SeasonPassPerkId;
    public const string UNLOCKED_KEY = "SeasonPass_Unlock_Key";
    public const string END_STEP_CLAIMED_KEY = "seasonpass_isendclaimed";
    public const string SEASONPASS_START_TIME_KEY = "seasonpass_start_time";
    public const string ShopItemId = "seasonpass";
    public const string PremiumLogSource = "iap_premium_seasonpass";
    public const string BasicLogSource = "earn_basic_seasonpass";
    public const string EndChestLogSource = "SeasonPass_end";

    /// <summary>Minutes of infinite lives per unit of the season table.</summary>
    public const int InfinityMinutesPerUnit = 30;

    /// <summary>The pass items that a new season takes back (a profile decoration an older wallet still holds goes too).</summary>
    public static readonly string[] PassItems = [seasonPassTicketInventoryShopID, ProfileItemId, SevenHeartItemId];

    private static bool isEverSeasonPassOpenPopupShownToday;
    private static Action? s_afterGrantBeforeSave;

    private readonly BoolPlayerPrefs isUnlocked = new(UNLOCKED_KEY);
    private readonly BoolPlayerPrefs isEndStepClaimed = new(END_STEP_CLAIMED_KEY);
    private readonly DateTimePlayerPrefs seasonTimeStamp = new(SEASONPASS_START_TIME_KEY, DateTime.MinValue);
    private ShopItem? seasonpassShopItem;
    private bool listening;

    static SeasonPassManager() => VornModule.Utility.SingletonResets.RegisterStatic(static () =>
    {
        isEverSeasonPassOpenPopupShownToday = false;
        s_afterGrantBeforeSave = null;
    });

    /// <summary>Runs inside a step claim's one save, after its mark and grants, before the save (the kill test stops there).</summary>
    public static Action? AfterGrantBeforeSave
    {
        get => s_afterGrantBeforeSave;
        set => s_afterGrantBeforeSave = value;
    }

    /// <summary>Invoked after every step claim.</summary>
    public Action? OnCliamReward { get; set; }

    /// <summary>Whether the open popup was shown in this run of the app.</summary>
    public static bool IsOpenPopupShownThisRun => isEverSeasonPassOpenPopupShownToday;

    public bool IsEndStepClaimed
    {
        get => isEndStepClaimed.Get();
        set => isEndStepClaimed.Set(value);
    }

    public DateTime SeasonStartTimeWhenReset
    {
        get => seasonTimeStamp.Get();
        set => seasonTimeStamp.Set(value);
    }

    public bool HasOpened => IsOngoing() && isUnlocked.Get();

    public bool IsShowAnimation => HasOpened && CurrentCount != PreviousCount;

    public int CurrentLevelCollectedCount => CurrentCount - PreviousCount;

    public bool IsOnSale => HasOpened && !IsPremium();

    public bool IsAllGoalCollected => CurrentLockStep is null;

    public bool IsEndStepShowTime => IsAllGoalCollected && !IsEndStepClaimed;

    public override void Init(List<SeasonData>? allSeasonData, SeasonInfo? seasonInfoToLoad)
    {
        base.Init(allSeasonData, seasonInfoToLoad);
        seasonpassShopItem = TillmoreInstance.Instance?.GetShopItemByID(ShopItemId);
        if (!listening)
        {
            Wallet.itemChangedCallback += OnItemChangedCallback;
            listening = true;
        }

        HeartSystem.CanMaximizeHeartCount = CanMaximizeHeartCount;
        Tolven.Pages.ProfileIconHandler.CanUseProfileDeco = CanUseProfileDeco;
        SeasonPassHelper.SetManager(this);
    }

    public override bool IsOngoing(SeasonInfo? season = null) => base.IsOngoing(season) && isAllItemUnlocked();

    /// <summary>Whether the level that unlocks the last of the four in-game items is cleared; false without level data.</summary>
    public static bool isAllItemUnlocked()
    {
        try
        {
            var last = Math.Max(Math.Max(ItemUnlockLevelByDataSet.COL, ItemUnlockLevelByDataSet.ROW), Math.Max(ItemUnlockLevelByDataSet.DRILL, ItemUnlockLevelByDataSet.SHUFFLE));
            var levels = DataContainer<Root>.Data?.levelData;
            return levels is not null && last >= 1 && last <= levels.Length && levels[last - 1]?.record.isClear == true;
        }
        catch (Exception e)
        {
            VornLogger.LogWarning("SeasonPassManager: the level data is unavailable: " + e.Message);
            return false;
        }
    }

    public void SetUnlocked(bool value) => isUnlocked.Set(value);

    /// <summary>
    /// Takes the end-of-season reward: the end chest's items and the claim mark in one save, so a crash leaves
    /// both or neither; the chest popup then only shows them. False when the items could not be granted.
    /// </summary>
    public bool ClaimEndStep()
    {
        using (Prefs.HoldWrites())
        {
            if (!FourRewardChestPopup.GrantSeasonPassChest(FourRewardChestPopup.C_Type.SEASON_END, EndChestLogSource))
            {
                return false;
            }

            isEndStepClaimed.Set(true);
        }

        return true;
    }

    public void ClaimStep(SeasonStepRewardInfo rewardInfo)
    {
        ArgumentNullException.ThrowIfNull(rewardInfo);
        rewardInfo.Claim();
        OnCliamReward?.Invoke();
    }

    public void BuyPremiumTicket() => SetPremium(true);

    /// <summary>
    /// Claims a step reward and grants every item of it, the claim mark and the wallet in one save, so a crash
    /// leaves both or neither. Infinite lives come with the claim, in minutes (the table counts half hours); the
    /// lives top-up fills the lives to 7 and never takes any away. False when the reward cannot be claimed.
    /// </summary>
    /// <remarks>With <paramref name="withFirstChest"/> the first step's chest comes in the same save; its popup only shows it.</remarks>
    public bool ClaimAndGrant(SeasonStepRewardInfo rewardInfo, bool withFirstChest = false)
    {
        ArgumentNullException.ThrowIfNull(rewardInfo);
        if (!rewardInfo.CanBeClaimed(SeasonCountType.CURRENT))
        {
            return false;
        }

        var status = rewardInfo.RewardType == RewardType.PREMIUM ? TillmoreStatus.EARN_IAP : TillmoreStatus.EARN;
        var where = rewardInfo.RewardType == RewardType.PREMIUM ? PremiumLogSource : BasicLogSource;
        using (Prefs.HoldWrites())
        {
            rewardInfo.Claim();
            foreach (var (id, count) in rewardInfo.RewardDatas)
            {
                var (item, amount) = GrantedAs(id, count);

                // The profile decoration is no wallet item (the wallet refused it as unknown); the claim of the
                // reward that lists it is what makes it the player's (CanUseProfileDeco).
                if (amount <= 0 || id == ProfileItemId)
                {
                    continue;
                }

                if (item == RewardGrant.InfinityHeart)
                {
                    // Minutes of infinite lives start with the claim, not after its animation.
                    HeartSystem.AddInfinityHeart(amount);
                    TillmoreCustomLogger.InventoryLog(status, where, item, amount);
                    continue;
                }

                if (item == ItemIds.Heart)
                {
                    HeartSystem.PlusHeartCount(amount);
                }

                Wallet.Gain(item, amount, null);
                TillmoreCustomLogger.InventoryLog(status, where, item, amount);
            }

            // The first premium reward brings the pass's perks with it, in the same save.
            if (rewardInfo.RewardType == RewardType.PREMIUM && rewardInfo.ParentStepInfo.StepNumber == 1)
            {
                GiveMissingPassItems();
            }

            if (withFirstChest && !FourRewardChestPopup.GrantSeasonPassChest(FourRewardChestPopup.C_Type.SEASON_FIRST, PremiumLogSource))
            {
                VornLogger.LogError("SeasonPassManager: the first step's chest was not granted");
            }

            s_afterGrantBeforeSave?.Invoke();
            Wallet.Save(false);
        }

        HeartSystem.UpdateMaxHeartCount();
        OnCliamReward?.Invoke();
        return true;
    }

    /// <summary>What a reward item puts into the wallet: minutes for infinite lives, the lives up to 7 for the top-up.</summary>
    public static (string Item, int Amount) GrantedAs(string id, int count) => id switch
    {
        RewardGrant.InfinityHeart => (id, count * InfinityMinutesPerUnit),
        SeasonPassData.PassHeart => (ItemIds.Heart, Math.Max(0, HeartSystem.SeasonPassMaxHeartCount - Wallet.GetItemCount(ItemIds.Heart))),
        _ => (id, count),
    };

    /// <summary>Gives the store entry's packages, or takes back every pass item; the wallet is saved either way.</summary>
    public void SetSeasonPassShopItems(bool willReward)
    {
        if (willReward)
        {
            if (seasonpassShopItem is { } item)
            {
                Wallet.Gain(item, null);
            }
        }
        else
        {
            foreach (var id in PassItems)
            {
                var count = Wallet.GetItemCount(id);
                if (count != 0)
                {
                    Wallet.Use(id, count, null);
                }
            }
        }

        Wallet.Save(false);
    }

    /// <summary>
    /// Once the first premium reward of a premium season is taken, the pass items of the store entry (the ticket,
    /// the seven-lives item) must be in the wallet: one that lacks them (a premium that came without the purchase,
    /// a wallet replaced by an older copy) gets them back. The entry's jewels are never given again.
    /// </summary>
    public void CheckFirstPremiumReward(SeasonInfo? season)
    {
        if (season is not { IsPremium: true } || season.GetStepInfoByNumber(1)?.IsClaimed(RewardType.PREMIUM) != true)
        {
            return;
        }

        if (GiveMissingPassItems())
        {
            Wallet.Save(false);
        }

        HeartSystem.UpdateMaxHeartCount();
    }

    /// <summary>Adds each pass item of the store entry that the wallet lacks; true when one was added.</summary>
    private bool GiveMissingPassItems()
    {
        var given = false;
        foreach (var package in seasonpassShopItem?.rewards ?? [])
        {
            if (Array.IndexOf(PassItems, package.itemId) >= 0 && Wallet.GetItemCount(package.itemId) < 1)
            {
                Wallet.Gain(package.itemId, package.count, null);
                given = true;
            }
        }

        return given;
    }

    public static bool IsFirstStepClaimed()
    {
        var manager = Instance;
        return manager.CurrentSeasonInfo is { } season && manager.IsOngoing(season)
            && season.GetStepInfoByNumber(1)?.IsClaimed(RewardType.PREMIUM) == true;
    }

    public static bool CanMaximizeHeartCount() => Wallet.GetItemCount(SevenHeartItemId) >= 1 && IsFirstStepClaimed();

    /// <summary>The profile decoration: it comes with the first step's premium reward, so it is the player's while that claim stands.</summary>
    public static bool CanUseProfileDeco() => IsFirstStepClaimed();

    /// <summary>A level clear: 2 points for a hard level, 1 otherwise, collected at once; nothing before the pass is opened.</summary>
    public int CheckLevelClear(LevelData? currentLevel)
    {
        if (!HasOpened)
        {
            return VornConstants.Fail;
        }

        AddTempCount(currentLevel is { isHardLevel: true } ? 2 : 1);
        Collect();
        return VornConstants.Success;
    }

    public override void ResetSeason(SeasonInfo? season = null)
    {
        var premium = IsPremium();
        base.ResetSeason(season);
        SetPremium(premium);
        isEndStepClaimed.Set(false);
    }

    public void ResetInventory()
    {
        foreach (var id in PassItems)
        {
            var count = Wallet.GetItemCount(id);
            if (count > 0)
            {
                Wallet.Use(id, count, null);
            }
        }

        Wallet.Save(false);
        HeartSystem.UpdateMaxHeartCount();
        SetPremium(false);
    }

    /// <summary>
    /// Starts the current season afresh. The pass items go only when <paramref name="useUpItems"/> says a season
    /// this device stored is being replaced; otherwise (a fresh device whose wallet came from the cloud) they stay
    /// and a held ticket keeps the new state premium.
    /// </summary>
    public void ResetAndStartNewSeason(bool willCallOpenPopup, bool useUpItems = true)
    {
        VornLogger.Log("<color=bleu> Reset ALL seasonpass data</color>");
        using (Prefs.HoldWrites())
        {
            isUnlocked.Set(false);
            if (useUpItems)
            {
                ResetInventory();
            }
            else
            {
                SetPremium(false);
            }

            ResetSeason();
            if (!useUpItems && Wallet.GetItemCount(seasonPassTicketInventoryShopID) > 0)
            {
                BuyPremiumTicket();
            }

            seasonTimeStamp.Set(CurrentSeasonStartTime);
        }

        if (!useUpItems)
        {
            HeartSystem.UpdateMaxHeartCount();
        }

        if (willCallOpenPopup)
        {
            CallSeasonPassOpenPopup().Forget("SeasonPassManager.CallSeasonPassOpenPopup");
        }
    }

    public DateTime GetTime() => GetCurrentTime();

    public int AddStartTimeListener() => AddSeasonListener(SeasonPassTimerKind.SeasonPassStart, CurrentSeasonStartTime, "SeasonPass 시작까지 남은 시간 : {0}MillSec", OnSeasonStart);

    public int AddEndTimeListener() => AddSeasonListener(SeasonPassTimerKind.SeasonPassEnd, CurrentSeasonEndTime, "SeasonPass 종료까지 남은 시간 : {0}MillSec", OnSeasonEnd);

    /// <summary>
    /// A timer at a season instant. The timer service compares its ends with the trusted UTC time, so the
    /// season's local instant is turned into UTC in the season's zone first.
    /// </summary>
    public void AddListener(TimerType timerType, DateTime scheduleTime, Action loadInfo)
    {
        var timers = TimerManager.Instance;
        timers.AddTimer(timerType, ToUtc(scheduleTime));
        timers.AddListener(timerType, TimerEventType.TimerEnd, (_, _) => loadInfo());
    }

    /// <summary>Shows the open popup once per run while the pass runs and is not yet opened; then opens the pass and its table.</summary>
    public async Task<int> CallSeasonPassOpenPopup()
    {
        if (!IsOngoing() || HasOpened || isEverSeasonPassOpenPopupShownToday)
        {
            return VornConstants.Success;
        }

        isEverSeasonPassOpenPopupShownToday = true;
        await WaitValidServerTime(false);
        var answer = await PopupManager.QueueAsync(SeasonPassOpenPopup.Answering);
        isUnlocked.Set(true);
        MainSceneBannerCtrlHelper.CheckToSetActive<SeasonPassIcon>();
        MainSceneBannerCtrlHelper.CheckToSetActive<DataSyncIcon>();

        // Only OK leads on to the table: the notice's ✕ dismisses it (the pass is open either way, from its icon).
        if (answer.TryGet(out var ok) && ok)
        {
            PopupManager.Show(SeasonPassTablePopup.PopupName);
        }

        return VornConstants.Success;
    }

    private int AddSeasonListener(TimerType kind, DateTime at, string line, Action loadInfo)
    {
        if (CurrentSeasonInfo is null || CurrentSeasonEndTime < GetTime())
        {
            return VornConstants.Fail;
        }

        VornLogger.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, line, (at - GetTime()).Milliseconds));
        AddListener(kind, at, loadInfo);
        return VornConstants.Success;
    }

    private void OnSeasonStart()
    {
        HeartSystem.UpdateMaxHeartCount();
        if (PageManager.CurrentPage is MainPage)
        {
            CallSeasonPassOpenPopup().Forget("SeasonPassManager.CallSeasonPassOpenPopup");
        }

        MainSceneBannerCtrlHelper.CheckToSetActive<SeasonPassIcon>();
        MainSceneBannerCtrlHelper.CheckToSetActive<DataSyncIcon>();
    }

    private static void OnSeasonEnd()
    {
        HeartSystem.UpdateMaxHeartCount();
        MainSceneBannerCtrlHelper.CheckToSetActive<SeasonPassIcon>();

        // The connect banner gives way while the pass runs and comes back when it ends.
        MainSceneBannerCtrlHelper.CheckToSetActive<DataSyncIcon>();
    }

    private void OnItemChangedCallback(InventoryItem item, int change)
    {
        // A ticket that comes back with this device's stored wallet (perhaps an older copy, from a season since
        // reset) was not bought now; the cloud record's write-back still counts, it is how a purchase reaches a
        // new device, as the season's own flag is not in the cloud records.
        if (item.id == seasonPassTicketInventoryShopID && change > 0 && !Wallet.IsReplacingCounts)
        {
            BuyPremiumTicket();
        }
    }
}
