// The records of the grouped ranking service; public fields are, name for name, the JSON keys.
#pragma warning disable CA1051, CA1707, CA1819, CA2227, IDE1006

namespace VornPlatform.Kestrin;

public class LeaderboardValue
{
    public string? userId;
    public int score;
    public Dictionary<string, object?>? metaData;
    public Dictionary<string, int>? commonInt;
    public Dictionary<string, float>? commonFloat;
    public Dictionary<string, string>? commonString;

    /// <summary>The display name in a leaderboard key: its text up to the first "|", or the whole key.</summary>
    public static string NameOfKey(string key)
    {
        // "Ann|42" gives "Ann", "Ann" stays whole, and "|42" gives an empty name. A name that
        // itself contains a bar is cut at the first one.
        var bar = key.IndexOf('|', StringComparison.Ordinal);
        return bar < 0 ? key : key[..bar];
    }
}

public class RankingDocument
{
    /// <summary>
    /// Requests carry this id without the season number; the season counts only in the local
    /// matching through rankingUniqueId.
    /// </summary>
    public string? rankingId;
    public int seasonNumber;
    public string? rankingType;
    public Dictionary<string, Dictionary<string, int>>? rewardInfo;
    public Dictionary<string, int>? groupSizeInfo;
    public int[]? tierClassificationInfo;
    public Dictionary<string, string>? tierGroupMap;
    public Dictionary<string, int>? tierGroupCapacityMap;
    public DateTime startTime;
    /// <summary>
    /// UpdateAll subtracts the reply's serverTime from this to get the remaining seconds, so both
    /// must be on the same clock basis.
    /// </summary>
    public DateTime endTime;
    public DateTime lastTimeToJoin;
    public DateTime lastTimeToCreateTable;
    public Dictionary<string, object?>? metaData;
    public bool isAlive;
    public bool isJoinable;

    /// <summary>Names one season of one ranking.</summary>
    public string rankingUniqueId => string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}-{1}", rankingId, seasonNumber);
}

public class GroupDocument
{
    public string? _id;
    public string? rankingId;
    public int seasonNumber;
    public int groupSize;
    /// <summary>
    /// The initialisation pass reads the rows from here; replies to join, submit and group requests
    /// carry them in a field beside the group.
    /// </summary>
    public Dictionary<string, LeaderboardValue>? leaderboard;
    public Dictionary<string, string>? nameInfo;
    public int tier;
    public Dictionary<string, Dictionary<string, int>>? rewardInfo;
    public DateTime createdAt;
    public DateTime updatedAt;
    public bool isOver;
    /// <summary>
    /// The pass does not use this value and works out the remaining time from the ranking's endTime
    /// instead.
    /// </summary>
    public int remainingTime;

    /// <summary>
    /// Must keep the same format as in RankingDocument, since both are looked up against the same
    /// stored records: id "cup" in season 3 gives "cup-3" in either class.
    /// </summary>
    public string rankingUniqueId => string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}-{1}", rankingId, seasonNumber);
}

public class RegisterParam
{
    public string? deviceId;
    public string? rankingId;
    /// <summary>
    /// Sent as text, formatted with the invariant culture, although GroupDocument holds the tier as
    /// a number.
    /// </summary>
    public string? tier;
    public string? name;
}

public class GetMyGroupParam
{
    public string? deviceId;
    public string? rankingId;
}

public class SubmitParam
{
    public string? deviceId;
    public string? rankingId;
    public string? name;
    /// <summary>
    /// The whole local score, not the step just added.
    /// </summary>
    public int score;
}

public class ReceiveRewardRequest
{
    public string? deviceId;
    public string? rankingId;
}

public class GetRankingDocumentsParam { public string? deviceId; }

public class GetRewardParam { public string? deviceId; }

public class ConfirmRequest
{
    public string? deviceId;
    public string? rankingId;
}

public class UpdateDeviceIdRequest { public string? deviceId; }

public class RegisterResult
{
    /// <summary>
    /// The client tests these results in two ways: the device update and the confirmation need
    /// exactly "success", while the list, group and submit replies are refused only on "failure",
    /// so any other value there passes as accepted.
    /// </summary>
    public string? result;
    public string? reason;
    /// <summary>
    /// The same kind of rows is called rankingGroup here, ranking in GetMyGroupResult and rankings
    /// in SubmitResult. The names are JSON keys, so making them alike would leave the fields
    /// unfilled.
    /// </summary>
    public Dictionary<string, LeaderboardValue>? rankingGroup;
    public GroupDocument? group;
    public int remainingTime;
    public bool isOver;
}

public class GetMyGroupResult
{
    public string? result;
    public string? reason;
    public Dictionary<string, LeaderboardValue>? ranking;
    public GroupDocument? group;
    public int remainingTime;
    public bool isOver;
}

public class GetRankingsResult
{
    public string? result;
    public string? reason;
    public RankingDocument[]? rankings;
}

public class SubmitResult
{
    public string? result;
    public string? reason;
    public Dictionary<string, LeaderboardValue>? rankings;
    public GroupDocument? group;
    public int remainingTime;
    public bool isOver;
}

public class ReceiveRewardResponse
{
    public string? result;
    public string? reason;
    public Dictionary<string, int>? reward;
}

public class GetRankingDocumentsResult
{
    public string? result;
    /// <summary>
    /// Steers the pass on "failure": the exact text "user not found" leaves the client ready, so
    /// its spelling matters.
    /// </summary>
    public string? reason;
    public RankingDocument[]? rankings;
    /// <summary>
    /// Each group is matched to a participant through its rankingUniqueId, and one without a match
    /// is skipped.
    /// </summary>
    public GroupDocument[]? groups;
    public DateTime serverTime;
}

public class GetRewardResult
{
    public string? result;
    public string? reason;
    public Dictionary<string, object?>? reward;
    public string[]? rankingIds;
}

public class ConfirmResponse
{
    public string? result;
    public string? reason;
}

public class UpdateDeviceIdResponse
{
    public string? result;
    public string? reason;
}
