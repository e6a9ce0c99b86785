/*
 * Holds one reward, built from separate values or read from the type, count, receive_time and
 * sender children of a database node.
 */
using Tolven.StandIns.RealtimeDatabase;

namespace VornModule.TeamRef;

public struct Reward
{
    public RewardType RewardType;
    public int RewardCount;
    public long ReceiveTime;
    public string? Sender;

    public Reward(RewardType rewardType, int rewardCount, long receiveTime, string? sender)
    {
        RewardType = rewardType;
        RewardCount = rewardCount;
        ReceiveTime = receiveTime;
        Sender = sender;
    }

    /// <summary>
    /// A missing number reads as 0 and a missing sender as an empty string, so an empty node gives
    /// type None with count 0.
    /// </summary>
    public Reward(DataSnapshot node)
        : this((RewardType)node.Child("type").ToInt32(), node.Child("count").ToInt32(), node.Child("receive_time").ToInt64(), node.Child("sender").ToStr())
    {
    }
}
