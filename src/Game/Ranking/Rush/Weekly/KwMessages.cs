// The weekly league's requests and replies; field names are the JSON keys.
#pragma warning disable CA1051, CA1707, CA2227, IDE1006

namespace VornPlatform.KestrinWeekly;

/// <summary>
/// Base of the requests, so each of them carries deviceId, and one without fields of its own sends
/// nothing else. The values are public fields, which System.Text.Json skips by default, so the
/// serializer options must include fields.
/// </summary>
public class KwRequest
{
    public string? deviceId;
}

public sealed class KwRegisterRequest : KwRequest
{
    public string? rankingId;
    public string? name;
}

public sealed class KwGetRankingAndUserGroupRequest : KwRequest
{
    public bool isLastSeason;
}

public sealed class KwUpdateGroupLeaderBoardRequest : KwRequest
{
    public string? rankingId;
    public int score;
    /// <summary>
    /// Values can only be text, so a team under "teamInfo" has to be its JSON as a string;
    /// KwLeaderboardDataConverter parses such a string back into the entry's team.
    /// </summary>
    public Dictionary<string, string>? metaData;
    public string? name;
}

public sealed class KwGetMyGroupRequest : KwRequest
{
    public string? rankingId;
}

public sealed class KwGetRewardsRequest : KwRequest
{
}

public sealed class KwReceiveRewardsRequest : KwRequest
{
    /// <summary>
    /// Season ids, as found in the rankingId of each waiting KestrinWeeklyRewardData.
    /// </summary>
    public List<string>? rankingIds;
}

public sealed class KwUpdateDeviceIdRequest : KwRequest
{
}

public class KwResponse
{
    /// <summary>Exactly "success" when the call succeeded.</summary>
    public string? result;
    public string? reason;
}

public sealed class KwRegisterResponse : KwResponse
{
    public KestrinWeeklyGroupData? group;
}

public sealed class KwGetRankingAndUserGroupResponse : KwResponse
{
    public KestrinWeeklyRankingData? ranking;
    /// <summary>
    /// Null while the player is not registered in the season, so ranking can be present without it.
    /// </summary>
    public KestrinWeeklyGroupData? group;
}

public sealed class KwUpdateGroupLeaderBoardResponse : KwResponse
{
    public KestrinWeeklyGroupData? group;
}

public sealed class KwGetMyGroupResponse : KwResponse
{
    public KestrinWeeklyGroupData? group;
}

public sealed class KwGetRewardsResponse : KwResponse
{
    public List<KestrinWeeklyRewardData>? rewards;
    public List<KestrinWeeklyGroupData>? groups;
}

public sealed class KwReceiveRewardsResponse : KwResponse
{
}

public sealed class KwUpdateDeviceIdResponse : KwResponse
{
}
