// Records of the weekly-league endpoints as the crown league reads them; fields are the JSON keys.
#pragma warning disable CA1051, CA1707, CA2227, IDE1006

namespace Tolven.Ranking.Crown.Weekly;

public enum ErrorCode
{
    None,
    ServerError,
    NetworkError,
    InvalidInput,
    DeserializeFailed,
    NotReadyToRequest,
}

/// <summary>The outcome of one weekly-league call: an error code with its message, or success.</summary>
public class Result
{
    public ErrorCode error;
    public string? message;

    public bool HasError => error != ErrorCode.None;
}

public class Result<T> : Result
{
    public T? data;
}

public class KestrinWeeklyLeaderboardData
{
    public string? name;
    public int score;
    public int rank;
}

public class KestrinWeeklyGroupData
{
    public string? groupId;
    public Dictionary<string, KestrinWeeklyLeaderboardData>? leaderboard;
}

public class KestrinWeeklyRankingData
{
    public string? rankingId;
    public int seasonNumber;
    public Dictionary<string, Dictionary<string, int>>? rewardInfo;
    public DateTime startTime;
    public DateTime endTime;
}

/// <summary>The current ranking document and the player's group in it; the crown league replaces the group.</summary>
public class KestrinWeeklyRankingAndGroupData
{
    public KestrinWeeklyRankingData? rankingData;
    public KestrinWeeklyGroupData? groupData;
}

public class KestrinWeeklyRewardData
{
    public string? rankingId;
    public Dictionary<string, int>? reward;
}

public class KestrinWeeklyRankingResultData
{
    public List<KestrinWeeklyRewardData>? rewardDataList;
    public List<KestrinWeeklyGroupData>? groupDataList;
}

/// <summary>A reward line: its kind, the item and the amount.</summary>
public sealed record RewardInfo(RewardInfo.RewardType type, string itemId, int count)
{
    public enum RewardType
    {
        COUNT = 0,
        TIME = 1,
    }
}

/// <summary>The wire envelope of every weekly-league reply.</summary>
internal class WeeklyReply<T>
{
    public string? result;
    public string? reason;
    public T? data;
}
