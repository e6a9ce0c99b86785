/*
 * Holds the rewards of one track and decides whether they can be claimed, from the flag in Prefs,
 * the season's premium state and its lock step. An empty reward is never claimable and never
 * touches Prefs.
 */
using System.Globalization;
using Tolven.Engine.Storage;

namespace VornModule.SeasonPass;

/// <summary>The rewards of one track of one step, with the claim flag stored under the season, step and track.</summary>
public class SeasonStepRewardInfo
{
    public const string ClaimKeyFormat = "SEASONPASS_CLAIM_{0}_{1}_{2}";

    public SeasonStepRewardInfo(SeasonStepRewardData stepRewardData, SeasonStepInfo parentStepInfo)
    {
        ArgumentNullException.ThrowIfNull(stepRewardData);
        RewardType = stepRewardData.rewardType;
        // Copies the rewards into a list of its own; a null array gives an empty reward.
        RewardDatas = [.. stepRewardData.rewardDatas ?? []];
        ParentStepInfo = parentStepInfo;
    }

    public SeasonStepRewardInfo(RewardType rewardType, SeasonStepInfo parentStepInfo)
    {
        RewardType = rewardType;
        RewardDatas = [];
        ParentStepInfo = parentStepInfo;
    }

    public RewardType RewardType { get; }

    public List<RewardData> RewardDatas { get; }

    public SeasonStepInfo ParentStepInfo { get; }

    /// <summary>
    /// Season 3, step 5, track FREE gives SEASONPASS_CLAIM_3_5_FREE. The track's enum name is part
    /// of the key, so renaming it loses stored claims. The step must already have its parent
    /// season.
    /// </summary>
    public string ClaimPrefKey => string.Format(
        CultureInfo.InvariantCulture, ClaimKeyFormat, ParentStepInfo.ParentSeasonInfo.SeasonNumber, ParentStepInfo.StepNumber, RewardType.ToString());

    public bool IsEmpty => RewardDatas.Count == 0;

    public bool IsLocked(SeasonCountType countType)
    {
        var season = ParentStepInfo.ParentSeasonInfo;
        if (RewardType == RewardType.PREMIUM && !season.IsPremium)
        {
            return true;
        }

        // The lock step and those after it are locked: with lock step 4, steps 1 to 3 are open. No
        // lock step means that none is locked.
        return season.GetLockStepInfo(countType) is { } lockStep && ParentStepInfo.StepNumber >= lockStep.StepNumber;
    }

    public virtual bool IsClaimed() => !IsEmpty && Prefs.GetInt(ClaimPrefKey, 0) == 1;

    public bool CanBeClaimed(SeasonCountType countType) => !IsEmpty && !IsClaimed() && !IsLocked(countType);

    /// <summary>Marks the claim and saves; an empty reward is never marked.</summary>
    public virtual void Claim()
    {
        if (IsEmpty)
        {
            return;
        }

        Prefs.SetInt(ClaimPrefKey, 1);
        Prefs.Save();
    }

    public virtual void Reset()
    {
        if (IsEmpty)
        {
            return;
        }

        Prefs.DeleteKey(ClaimPrefKey);
        Prefs.Save();
    }
}
