// The records of the ranking service of players and teams; public fields are, name for name, the JSON keys.
#pragma warning disable CA1051, CA1707, CA1819, CA2227, IDE1006

namespace VornPlatform.Noticor;

/// <summary>Marker of the reply entries that a ranking row accepts.</summary>
public interface IResponseItemData
{
}

/// <summary>
/// Common shape of player and friend entries. Rows read the ids, scores and country from this
/// object on each access, so it should not be changed once a row holds it.
/// </summary>
public class UserItemData : IResponseItemData
{
    public string? userId;
    public string? name;
    public int score1;
    public int score2;
    public string? country;
    /// <summary>
    /// The entry "teamInfo" supplies a row's team, but only if its value was deserialized as a
    /// Dictionary&lt;string, object?&gt;; a value of another type counts as no team.
    /// </summary>
    public Dictionary<string, object?>? metaData;
    public Dictionary<string, int>? commonInt;
    public Dictionary<string, float>? commonFloat;
    public Dictionary<string, string>? commonString;
}

/// <summary>
/// Adds no fields, yet the type itself matters: NoticorPlayerItemData accepts only this class, so a
/// FriendItemData with the same content would be cast to null.
/// </summary>
public class PlayerItemData : UserItemData
{
}

public class FriendItemData : UserItemData
{
}

public class TeamItemData : IResponseItemData
{
    public string? teamId;
    public string? name;
    public int score;
    public int memberCount;
    public string? country;
    /// <summary>
    /// The entry "badgeIndex" becomes the team row's TeamBadgeIndex when the row is filled; a map
    /// without that key gives 0.
    /// </summary>
    public Dictionary<string, object?>? metaData;
}

public class Season : IResponseItemData
{
    public string? seasonId;
    public int seasonNumber;
    public DateTime startTime;
    public DateTime endTime;
    public bool isAlive;
    // Defaults of record stamps; the service overwrites them.
    public DateTime createdAt = Tolven.Engine.DeviceClock.Now;
    public DateTime updatedAt = Tolven.Engine.DeviceClock.Now;
}

public class SeasonPlayer : IResponseItemData
{
    public string? userId;
    public string? seasonId;
    public string? country;
    public string? name;
    public int score;
    /// <summary>
    /// The initializer runs when the object is created, before its fields are filled. If the reply
    /// omits this key, the device's time at that moment remains, so the value alone does not prove
    /// when a score changed.
    /// </summary>
    public DateTime scoreUpdatedAt = Tolven.Engine.DeviceClock.Now;
    public Dictionary<string, object?>? metaData;
    public Dictionary<string, int>? commonInt;
    public Dictionary<string, float>? commonFloat;
    public Dictionary<string, string>? commonString;
    public DateTime createdAt = Tolven.Engine.DeviceClock.Now;
    public DateTime updatedAt = Tolven.Engine.DeviceClock.Now;
    /// <summary>
    /// Three states: null means that the reply said nothing, which differs from an explicit false.
    /// </summary>
    public bool? banned;
}

public class SeasonTopPlayer : IResponseItemData
{
    public string? userId;
    public string? seasonId;
    public int seasonNumber;
    public string? country;
    public string? name;
    public int score;
    public DateTime scoreUpdatedAt = Tolven.Engine.DeviceClock.Now;
    public Dictionary<string, object?>? metaData;
    public DateTime createdAt = Tolven.Engine.DeviceClock.Now;
    public DateTime updatedAt = Tolven.Engine.DeviceClock.Now;
    public bool? banned;
}

/// <summary>Every reply carries the service's verdict: <c>result</c> "failure" and a <c>reason</c> when refused.</summary>
public class BaseResponse
{
    public const string Failure = "failure";

    public string? result;
    public string? reason;

    /// <summary>
    /// Ordinal and case-sensitive comparison: "failure" is a refusal, while "Failure" or null is
    /// not.
    /// </summary>
    public bool IsFailure => result == Failure;
}

public class PlayersListRequest { public string? country; }

/// <summary>
/// An array's order is the ranking, since rows take their rank from the index: global[0] becomes
/// rank 1. An array missing from the reply stays null and leaves that collection without a list,
/// while the other one is still filled.
/// </summary>
public class PlayersListResponse : BaseResponse
{
    public PlayerItemData[]? global;
    public PlayerItemData[]? local;
}

/// <summary>
/// NoticorHelper fills userId and country itself; the name, scores and metadata come from the
/// caller of the upload.
/// </summary>
public class PlayersUpdateRequest
{
    public string? userId;
    public string? name;
    public int score1;
    public int score2;
    public string? country;
    public Dictionary<string, object?>? metaData;
}

public class PlayersUpdateResponse : BaseResponse { }

public class PlayersUpdateMetaDataRequest
{
    public List<string>? userIds;
    public Dictionary<string, object?>? metaData;
}

public class PlayersUpdateMetaDataResponse : BaseResponse { }

/// <summary>
/// NoticorHelper sends this list empty rather than null, so the client names no friends and the
/// reply alone decides who is listed.
/// </summary>
public class PlayersFriendsRequest { public List<string>? userIds; }

public class PlayersFriendsResponse : BaseResponse { public FriendItemData[]? friends; }

public class TeamsListRequest { public string? country; }

public class TeamsListResponse : BaseResponse
{
    public int capacity;
    public TeamItemData[]? global;
    public TeamItemData[]? local;
}

public class TeamsUpdateRequest
{
    public string? teamId;
    public string? name;
    public int score;
    public int memberCount;
    public string? country;
    public Dictionary<string, object?>? metaData;
}

public class TeamsUpdateResponse : BaseResponse { }

public class SeasonRegisterRequest
{
    public string? seasonId;
    public string? country;
    public string? name;
    public Dictionary<string, object?>? metaData;
}

public class SeasonRegisterResponse : BaseResponse { public SeasonPlayer? player; }

public class SeasonGetLeaderBoardRequest
{
    public string? seasonId;
    public string? country;
}

/// <summary>
/// Handed to the caller as received, without row objects. The ranks are therefore separate numbers
/// here instead of positions in the arrays, and a rank that the reply omits reads as 0.
/// </summary>
public class SeasonGetLeaderBoardResponse : BaseResponse
{
    public SeasonPlayer[]? global;
    public SeasonPlayer[]? local;
    public SeasonPlayer? player;
    public int globalRank;
    public int localRank;
    public bool isSeasonOver;
}

/// <summary>Has no fields: its body is the empty object.</summary>
public class SeasonGetOngoingRequest { }

public class SeasonGetOngoingResponse : BaseResponse
{
    public Season? season;
    public SeasonPlayer? player;
    public int remainingTime;
}

public class SeasonGetTopPlayerRequest { public int count; }

public class SeasonGetTopPlayerResponse : BaseResponse { public SeasonTopPlayer[]? topPlayers; }

/// <summary>
/// Has the fields of SeasonRegisterRequest plus the score. NoticorHelper copies them all from its
/// caller and adds neither the user id nor a default country.
/// </summary>
public class SeasonUpdateRequest
{
    public string? seasonId;
    public string? country;
    public string? name;
    public int score;
    public Dictionary<string, object?>? metaData;
}

public class SeasonUpdateResponse : BaseResponse { }
