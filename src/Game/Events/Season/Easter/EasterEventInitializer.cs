using SeasonEvent.Interface;
using Tolven.Economy;
using VornModule.TimeUtility;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace SeasonEvent.Easter;

/// <summary>
/// Builds the Easter event: its window, reward table, stored values, manager and end-time timer. The probe
/// constructor sets the window and table only, to ask whether a time lies in the window.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class EasterEventInitializer : ISeasonEventInitializer
{
    public const int MAX_EGG_COUNT = 235;
    public const string ShopItemKey = "easter";

    public static readonly DateTime DefaultStartTime = new(2022, 4, 1, 0, 0, 0, DateTimeKind.Utc);
    public static readonly DateTime DefaultEndTime = new(2022, 4, 24, 0, 0, 0, DateTimeKind.Utc);

    public static readonly string EASTER_OPEN_KEY = "EasterEvent.IS_OPEN";
    public static readonly string EASTER_EXPERIENCE_POINT = "EasterEvent.EXPERIENCE_POINT";
    public static readonly string EASTER_LEFT_EGG_COUNT = "EasterEvent.LEFT_EGG_COUNT";
    public static readonly string EASTER_COLLECTED_EGG_COUNT = "EasterEvent.COLLECTED_EGG_COUNT";
    public static readonly string EASTER_CLAIMED_REWARD_FLAG = "EasterEvent.CLAIMED_REWARD_FLAG";
    public static readonly string EASTER_TUTORIAL_KEY = "EasterEvent.TUTORIAL_KEY";
    public static readonly string EASTER_CHEST_CLAIMED_KEY = "EasterEvent.CHEST_CLAIMED_KEY";

    private static readonly int[] ChestAmounts = [300, 2, 2];

    private ISeasonEventNonSyncedData? nonSyncedData;
    private readonly DateTime startTime;
    private readonly DateTime endTime;
    private readonly RewardData[] rewardPrice;

    public EasterEventInitializer()
    {
        (startTime, endTime) = Window;
        rewardPrice = BuildRewardTable();
        ExperiencePoint = new EasterSyncedDataHandler(EASTER_OPEN_KEY, EASTER_EXPERIENCE_POINT, EASTER_LEFT_EGG_COUNT, EASTER_COLLECTED_EGG_COUNT, EASTER_CLAIMED_REWARD_FLAG, EASTER_TUTORIAL_KEY, EASTER_CHEST_CLAIMED_KEY);
        Manager = new EasterManager(this);
        AddScheduleAtEndTime();
        IsInitialized = true;
    }

    /// <summary>The probe: window and table only; no stored values, manager or timer.</summary>
    public EasterEventInitializer(DateTime timeNow, out bool isSeasonTime)
    {
        (startTime, endTime) = Window;
        rewardPrice = BuildRewardTable();
        isSeasonTime = startTime <= timeNow && timeNow <= endTime;
    }

    /// <summary>The event's window (both ends UTC); the developer clock offset of the server time steps into it.</summary>
    public static (DateTime Start, DateTime End) Window => (DefaultStartTime, DefaultEndTime);

    public bool IsInitialized { get; }

    public DateTime StartTime => startTime;

    public DateTime EndTime => endTime;

    public ISeasonEventManager? Manager { get; }

    public ISeasonEventSyncedData? ExperiencePoint { get; }

    public ISeasonEventNonSyncedData? NonSyncedData =>
        nonSyncedData ??= new EasterEventNonSyncedData((int[])ChestAmounts.Clone(), MAX_EGG_COUNT, rewardPrice);

    public string ShopItemBuyFlagKeyPrefix => ShopItemKey;

    /// <summary>The ten rewards in table order; their prices add up to <see cref="MAX_EGG_COUNT"/>.</summary>
    public static RewardData[] BuildRewardTable() =>
    [
        new(REWARD_ITEM.InfiniteHeart, 25, 4, "infinity_heart"),
        new(REWARD_ITEM.Coin, 35, 3000, ItemIds.Coin),
        new(REWARD_ITEM.Jewel, 40, 200, ItemIds.Jewel),
        new(REWARD_ITEM.Rocket, 10, 1, "booster_colrow"),
        new(REWARD_ITEM.Bomb, 15, 1, "booster_bomb"),
        new(REWARD_ITEM.CeilingFan, 20, 1, "booster_pop"),
        new(REWARD_ITEM.Drill, 20, 1, "item_drill"),
        new(REWARD_ITEM.Roller, 30, 1, "item_row"),
        new(REWARD_ITEM.ToolBox, 30, 1, "item_col"),
        new(REWARD_ITEM.Paint, 10, 1, "item_shuffle"),
    ];

    /// <summary>At the end time the Easter icons redraw; no timer without a trusted time or before the window.</summary>
    [Guarded]
    private int AddScheduleAtEndTimeCore()
    {
        if (!TimeModel.TryGetTrustedNow(out var now))
        {
            return VornConstants.Fail;
        }

        if (now < startTime)
        {
            return VornConstants.Success;
        }

        var timers = TimerManager.Instance;
        // The game's own kind: the timer store keeps only its ten kinds, and a kind of another number was never kept or fired.
        timers.AddTimer(Tolven.Startup.TimerTypeImpl.SeasonEventEnd, endTime);
        timers.AddListener(Tolven.Startup.TimerTypeImpl.SeasonEventEnd, TimerEventType.TimerEnd, static (_, _) => Tolven.Season.SeasonFunc.EasterMgr?.RefreshIconWhenSeasonEnd());
        VornLogger.Log("EasterEventInitializer: end timer at " + endTime.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
        return VornConstants.Success;
    }
}
