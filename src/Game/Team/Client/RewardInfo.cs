namespace VornModule.TeamRef;

/// <summary>One reward line of the star rush, as the data source gives it for a reward index.</summary>
public sealed class RewardInfo
{
    public RewardInfo(RewardType type, int count)
    {
        this.type = type;
        this.count = count;
    }

    public enum RewardType
    {
        Coin = 0,
        Hammer = 1,
    }

#pragma warning disable IDE1006 // the record's own field names
    public RewardType type { get; }

    public int count { get; }
#pragma warning restore IDE1006
}
