// The weekly league's data records; field names are the JSON keys.
#pragma warning disable CA1051, CA1707, CA2227, IDE1006

using System.Text.Json.Serialization;

namespace VornPlatform.KestrinWeekly;

/// <summary>One season of the league.</summary>
public class KestrinWeeklyRankingData
{
    public string? _id;
    public string? rankingId;
    public int seasonNumber;
    public Dictionary<string, Dictionary<string, int>>? rewardInfo;
    public int groupMaxSize;
    public DateTime startTime;
    public DateTime endTime;
    public bool isAlive;
}

/// <summary>One group of a season; its entries are keyed by the account user id.</summary>
public class KestrinWeeklyGroupData
{
    public string? _id;
    public string? rankingId;
    public int seasonNumber;
    public int size;
    public Dictionary<string, KestrinWeeklyLeaderboardData?>? leaderboard;
    public DateTime createdAt;
    public DateTime updatedAt;
}

/// <summary>One member's entry, read by <see cref="KwLeaderboardDataConverter"/>.</summary>
[JsonConverter(typeof(KwLeaderboardDataConverter))]
public class KestrinWeeklyLeaderboardData
{
    public string? name;
    public int score;
    public int rank;
    public DateTime scoreUpdatedAt;
    public KestrinWeeklyTeamInfo teamInfo = new();

    /// <summary>Free values of the entry; never holds "deviceId" or "teamInfo".</summary>
    public Dictionary<string, string> metaData = new(StringComparer.Ordinal);
    public Dictionary<string, int> commonInt = new(StringComparer.Ordinal);
    public Dictionary<string, float> commonFloat = new(StringComparer.Ordinal);
    public Dictionary<string, string> commonString = new(StringComparer.Ordinal);
}

public class KestrinWeeklyTeamInfo
{
    public string teamId = string.Empty;
    public string teamName = string.Empty;
    public int teamBadge;
    public Dictionary<string, object?> metaData = new(StringComparer.Ordinal);
}

/// <summary>One reward waiting for the player, earned in the season <see cref="rankingId"/>.</summary>
public class KestrinWeeklyRewardData
{
    public string? _id;
    public string? rankingId;
    public string? groupId;
    public Dictionary<string, int>? reward;
}

/// <summary>A season and the player's group in it (none while not registered); built by the client.</summary>
public class KestrinWeeklyRankingAndGroupData
{
    public KestrinWeeklyRankingData? rankingData;
    public KestrinWeeklyGroupData? groupData;
}

/// <summary>The rewards waiting and the groups that earned them; built by the client.</summary>
public class KestrinWeeklyRankingResultData
{
    public List<KestrinWeeklyRewardData>? rewardDataList;
    public List<KestrinWeeklyGroupData>? groupDataList;
}
