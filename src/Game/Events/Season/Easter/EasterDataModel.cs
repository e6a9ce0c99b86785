/*
 * Keeps the egg balance and claim state of the Easter event and applies its rules to values that
 * live in EasterSyncedDataHandler, so the model itself holds only the cap and the reward table. A
 * cleared level reaches Collect, which raises the stacked eggs and the lifetime experience
 * together; Achieve moves the stack into LeftEgg, and Claim spends from there. Once all reward
 * bits are set, OpenEndChest can mark the chest. EasterManager does the checks before a claim and
 * calls Prefs.Save after its changes, since nothing here saves.
 */
using System.Globalization;
using SeasonEvent.Interface;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace SeasonEvent.Easter;

/// <summary>The Easter event's progress model.</summary>
public interface IEasterDataModel : IDataModel
{
    int LeftEgg { get; }

    int CollectingEggCount { get; }

    int ResetCount();

    bool CanAffordEggOf(int rewardIndex);
}

/// <summary>
/// The egg and claim rules over the stored values: a cleared level earns at most 5 eggs, the event at most
/// <see cref="Max_Egg_Count"/> in all; earned eggs stay stacked until <see cref="Achieve"/> makes them spendable.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class EasterDataModel : IEasterDataModel
{
    /// <summary>
    /// Applied to each Collect call; the model does not know which level the eggs come from, so a
    /// level must be reported only once.
    /// </summary>
    public const int MaxEggsPerLevel = 5;

    private readonly int Max_Egg_Count;
    private readonly EasterSyncedDataHandler? _syncedData;
    private readonly RewardData[] _rewardDataArray;

    public EasterDataModel(int maxEggCount, ISeasonEventSyncedData? syncedData, RewardData[] rewardPriceData)
    {
        Debugger.Assert(syncedData is EasterSyncedDataHandler, string.Empty);
        _syncedData = syncedData as EasterSyncedDataHandler;
        Max_Egg_Count = maxEggCount;
        _rewardDataArray = rewardPriceData ?? [];
        // Eggs still stacked in the stored values become spendable here. This must come after the
        // assignments above: LeftEgg clamps to Max_Egg_Count, and a cap still at 0 would wipe the
        // balance.
        Achieve();
    }

    /// <summary>Kept for the contract; the Easter event never raises it.</summary>
    public event Action? OnComplete
    {
        add { }
        remove { }
    }

    public int LeftEgg
    {
        get => Data.LeftEggCountDatum;
        set => Data.LeftEggCountDatum = Math.Clamp(value, 0, Max_Egg_Count);
    }

    public int StackedEgg
    {
        get => Data.StackedEggCountDatum;
        set => Data.StackedEggCountDatum = value;
    }

    public int ExperiencePoint => Data.ExperiencePointDatum;

    public int ClaimedRewardFlag => Data.ClaimedRewardFlagDatum;

    public int CollectingEggCount => Math.Max(0, LeftEgg + StackedEgg);

    public bool IsOpen
    {
        get => Data.OpenDatum;
        set => Data.OpenDatum = value;
    }

    public bool HasTutorialShown => Data.OpenTutorialDatum;

    public bool IsComplete => HasRewardFlag(REWARD_ITEM.ALL) && Data.ClaimedChestDataum;

    public bool IsChestClaimed => Data.ClaimedChestDataum;

    private EasterSyncedDataHandler Data => _syncedData ?? throw new InvalidOperationException("EasterDataModel: no Easter synced data");

    [Guarded]
    private int CollectCore(int exp)
    {
        if (HasRewardFlag(REWARD_ITEM.ALL))
        {
            return VornConstants.Fail;
        }

        var experience = Data.ExperiencePointDatum;
        if (experience >= Max_Egg_Count)
        {
            return VornConstants.Fail;
        }

        // The smallest of the reported eggs, the room left under the cap and the per-level limit.
        // With a cap of 235, exp 8 gives 5 at experience 100 but 2 at experience 233; a negative
        // exp gives 0 and still succeeds.
        var gain = Math.Max(0, Math.Min(Math.Min(exp, Max_Egg_Count - experience), MaxEggsPerLevel));
        StackedEgg += gain;
        // Experience counts eggs ever earned and is not lowered by claims, so spending eggs makes
        // no room to earn more.
        Data.ExperiencePointDatum = experience + gain;
        return VornConstants.Success;
    }

    [Guarded]
    private int AchieveCore()
    {
        // The stack is added before it is cleared; a second call then adds 0 and changes nothing.
        LeftEgg = LeftEgg + StackedEgg;
        StackedEgg = 0;
        return VornConstants.Success;
    }

    [Guarded]
    private bool CanAffordEggOfCore(int rewardIndex)
    {
        // The argument is the REWARD_ITEM bit value, not a table position:
        // EasterManager.TryToClaim turns index 3 into 1 << 3 = 8 first.
        var row = GetRewardDataOf((REWARD_ITEM)rewardIndex) ?? throw new ArgumentOutOfRangeException(nameof(rewardIndex), rewardIndex, "no reward row of that kind");
        return LeftEgg >= row.price;
    }

    [Guarded]
    private bool HasAnyRewardItemAffordCore()
    {
        // Stacked eggs count too, so with 6 left and 4 stacked a price of 10 answers true here,
        // while CanAffordEggOf answers false until Achieve runs.
        var eggs = CollectingEggCount;
        foreach (var row in _rewardDataArray)
        {
            if (!HasRewardFlag(row.type) && row.price <= eggs)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Every bit of the item is claimed (so NONE answers true).</summary>
    [Guarded]
    private bool HasRewardFlagCore(REWARD_ITEM rewardItem) => (Data.ClaimedRewardFlagDatum & (int)rewardItem) == (int)rewardItem;

    public RewardData? GetRewardDataOf(REWARD_ITEM rewardType)
    {
        foreach (var row in _rewardDataArray)
        {
            if (row.type == rewardType)
            {
                return row;
            }
        }

        return null;
    }

    /// <summary>Sets the row's bit and takes its price; tests neither: the manager does.</summary>
    [Guarded]
    private int ClaimCore(REWARD_ITEM rewardType)
    {
        // Looked up before any write, so a kind without a row throws with the stored values
        // unchanged.
        var row = GetRewardDataOf(rewardType) ?? throw new ArgumentOutOfRangeException(nameof(rewardType), rewardType, "no reward row of that kind");
        Data.ClaimedRewardFlagDatum |= (int)rewardType;
        // The setter stops at 0, so a claim made without the affordability check would still
        // succeed and merely empty the balance.
        LeftEgg -= row.price;
        return VornConstants.Success;
    }

    public void OpenEndChest()
    {
        if (!HasRewardFlag(REWARD_ITEM.ALL))
        {
            return;
        }

        Data.ClaimedChestDataum = true;
        VornLogger.Log(string.Format(CultureInfo.InvariantCulture, "ClaimedChestDataum : {0}", Data.ClaimedChestDataum));
    }

    public void SetTutorialShown(bool wasShown) => Data.OpenTutorialDatum = wasShown;

    [Guarded]
    private int ResetCountCore()
    {
        // Claimed bits and the chest mark stay; ResetClaimData clears those.
        StackedEgg = 0;
        Data.LeftEggCountDatum = 0;
        Data.ExperiencePointDatum = 0;
        return VornConstants.Success;
    }

    [Guarded]
    private int ResetClaimDataCore(REWARD_ITEM resetTarget)
    {
        Data.ClaimedRewardFlagDatum &= ~(int)resetTarget;
        // The chest depends on every reward being claimed, so giving back even one bit also
        // unmarks it. The price is not refunded.
        Data.ClaimedChestDataum = false;
        VornLogger.Log("ClaimedRewardData : " + Convert.ToString(Data.ClaimedRewardFlagDatum, 2).PadLeft(10, '0'));
        return VornConstants.Success;
    }
}
