namespace Tolven.Popups;

/// <summary>
/// The kinds of reward chest. Only the notice popup reads them so far; the chest popups that grant the
/// rewards are not built yet.
/// </summary>
public enum RewardChestType
{
    NONE = 0,
    LEVEL_REWARD = 1,
    EPISODE_REWARD = 2,
    CHRISTMAS_REWARD = 3,
}
