/*
 * Supplies the reward information that belongs to an integer index.
 */
namespace VornModule.TeamRef;

public interface IStarRushDataSource
{
    RewardInfo GetRewardInfo(int index);
}
