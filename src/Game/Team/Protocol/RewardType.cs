/*
 * Names the reward kinds; Reward casts the node's stored number straight to them, so keep the
 * values.
 */
namespace VornModule.TeamRef;

#pragma warning disable CA1707, IDE1006 // the service's own spelling
public enum RewardType
{
    None = 0,
    heart = 1,
    Coin = 2,
}
#pragma warning restore CA1707, IDE1006
