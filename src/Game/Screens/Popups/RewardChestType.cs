namespace Tolven.Popups;

/// <summary>
/// The kinds of reward chest: the level and episode chests of the main road, and the Christmas chest.
/// </summary>
public enum RewardChestType
{
    NONE = 0,
    LEVEL_REWARD = 1,
    EPISODE_REWARD = 2,
    CHRISTMAS_REWARD = 3,
}
