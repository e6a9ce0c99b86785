namespace Tolven.Ranking.Crown.Weekly;

/// <summary>A reward line: its kind, the item and the amount.</summary>
public sealed record RewardInfo(RewardInfo.RewardType type, string itemId, int count)
{
    public enum RewardType
    {
        COUNT = 0,
        TIME = 1,
    }
}
