namespace SeasonEvent.Easter;

/// <summary>One bit per reward of the Easter table.</summary>
[Flags]
public enum REWARD_ITEM
{
    NONE = 0,
    InfiniteHeart = 1,
    Coin = 2,
    Jewel = 4,
    Rocket = 8,
    Bomb = 16,
    CeilingFan = 32,
    Drill = 64,
    Roller = 128,
    ToolBox = 256,
    Paint = 512,
    ALL = 1023,
}

/// <summary>One reward row: its bit, its price in eggs, the amount a claim gives and the wallet item id.</summary>
public sealed class RewardData
{
    public REWARD_ITEM type;
    public int price;
    public int claimCount;
    public string shopID = string.Empty;

    public RewardData()
    {
    }

    public RewardData(REWARD_ITEM type, int price, int claimCount, string shopID)
    {
        this.type = type;
        this.price = price;
        this.claimCount = claimCount;
        this.shopID = shopID;
    }
}

/// <summary>The event's device-only data: the end chest's amounts, the egg cap and the reward table.</summary>
public sealed class EasterEventNonSyncedData : SeasonEvent.Interface.ISeasonEventNonSyncedData
{
    public EasterEventNonSyncedData(int[] rewardChestAmountNumber, int maxEggCount, RewardData[] rewardDataArray)
    {
        RewardChestAmountNumber = rewardChestAmountNumber;
        MaxEggCount = maxEggCount;
        RewardDataArray = rewardDataArray;
    }

    /// <summary>Jewels, column items, row items.</summary>
    public int[] RewardChestAmountNumber { get; }

    public int MaxEggCount { get; }

    public RewardData[] RewardDataArray { get; }
}
