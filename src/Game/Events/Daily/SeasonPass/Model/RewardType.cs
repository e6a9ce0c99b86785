namespace VornModule.SeasonPass;

/// <summary>The two reward tracks of a step: open to everyone, or to the premium pass only.</summary>
public enum RewardType
{
    FREE = 0,
    PREMIUM = 1,
}
