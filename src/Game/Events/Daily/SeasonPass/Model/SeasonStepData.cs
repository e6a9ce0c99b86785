namespace VornModule.SeasonPass;

/// <summary>
/// One step of a season's definition: its 1-based number, the points it takes counted from the end of the
/// step before (0 allowed), and at most one reward set per track.
/// </summary>
public sealed record SeasonStepData(int tier, int goal, SeasonStepRewardData[] rewardDatas);
