namespace VornModule.SeasonPass;

/// <summary>The rewards of one track of a step (possibly none).</summary>
public sealed record SeasonStepRewardData(RewardType rewardType, RewardData[] rewardDatas);
