namespace VornModule.SeasonPass;

/// <summary>One step of a season: its number, its goal and one reward per track it names.</summary>
public sealed class SeasonStepInfo
{
    private readonly Dictionary<RewardType, SeasonStepRewardInfo> rewards = new();

    /// <summary>A step whose data names one track twice is refused.</summary>
    public SeasonStepInfo(SeasonStepData stepData)
    {
        ArgumentNullException.ThrowIfNull(stepData);
        StepNumber = stepData.tier;
        Goal = stepData.goal;
        foreach (var reward in stepData.rewardDatas ?? [])
        {
            if (!rewards.TryAdd(reward.rewardType, new SeasonStepRewardInfo(reward, this)))
            {
                throw new ArgumentException("Step " + StepNumber + " names the track " + reward.rewardType + " twice", nameof(stepData));
            }
        }
    }

    public int StepNumber { get; }

    public int StepIndex => StepNumber - 1;

    public int Goal { get; }

    /// <summary>Set by the owning season's constructor.</summary>
    public SeasonInfo ParentSeasonInfo { get; internal set; } = null!;

    public SeasonStepInfo? PreviousStep => ParentSeasonInfo.GetStepInfoByNumber(StepNumber - 1);

    public SeasonStepInfo? NextStep => ParentSeasonInfo.GetStepInfoByNumber(StepNumber + 1);

    public int CurrentLocalCount => GetStepLocalCount(ParentSeasonInfo.CurrentCount);

    public int CollectLocalCount => GetStepLocalCount(ParentSeasonInfo.CollectCount);

    public int AchieveLocalCount => GetStepLocalCount(ParentSeasonInfo.PreviousCount);

    /// <summary>The stored reward of that track; an empty one (not stored) when the step has none.</summary>
    public SeasonStepRewardInfo GetStepRewardInfo(RewardType rewardType) =>
        rewards.TryGetValue(rewardType, out var reward) ? reward : new SeasonStepRewardInfo(rewardType, this);

    public bool IsEmpty(RewardType rewardType) => GetStepRewardInfo(rewardType).IsEmpty;

    public bool IsClaimed(RewardType rewardType) => GetStepRewardInfo(rewardType).IsClaimed();

    public void Claim(RewardType rewardType) => GetStepRewardInfo(rewardType).Claim();

    public bool CanBeClaimed(RewardType rewardType) => GetStepRewardInfo(rewardType).CanBeClaimed(SeasonCountType.CURRENT);

    public void Reset()
    {
        foreach (var reward in rewards.Values)
        {
            reward.Reset();
        }
    }

    public bool IsLastStep() => StepNumber == ParentSeasonInfo.StepInfos.Count;

    /// <summary>The progress inside this step at that count, 0 to its goal.</summary>
    public int GetStepLocalCount(int count) => Math.Clamp(count - ParentSeasonInfo.GetStepGoalSum(StepNumber - 1), 0, Goal);
}
