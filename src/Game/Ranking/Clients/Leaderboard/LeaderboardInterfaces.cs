using Google.FlatBuffers;

namespace VornModule.Leaderboard;

/// <summary>The game's observer of the client's creation and end.</summary>
public interface ILeaderboardDelegate
{
    void OnManagerCreated();

    void OnManagerDestroyed();
}

/// <summary>The game's record of season and ranks; every decoded reply goes to one of its updates.</summary>
public interface ILeaderboardInfo
{
    bool HasData();

    void Update(GetLeaderboardStateResp respProto);

    void Update(SaveInfoDictionaryResp respProto);

    void Update(ResetInfoDictionaryResp respProto);

    void Update(SaveLeaderboardScoreResp respProto);

    void Update(GetLeaderboardGlobalIndividualRankResp respProto);

    void Update(GetLeaderboardLocalIndividualRankResp respProto);

    void Update(GetLeaderboardTeamRankResp respProto);

    void Update(GetLeaderboardIndividualHallOfFameResp respProto);
}

/// <summary>The player's entry.</summary>
public interface ILeaderboardUserInfo
{
    string GetCountry();

    string GetUserId();

    string GetTeamId();

    long GetUserScore();

    Offset<InfoDictionary> FlatBufferBuilder(FlatBufferBuilder builder, bool leaveTeam);

    Offset<InfoDictionary> KickMemberFlatBufferBuilder(FlatBufferBuilder builder);
}

/// <summary>The entry of the player's team.</summary>
public interface ILeaderboardTeamInfo
{
    string GetTeamId();

    long GetTeamScore();

    long GetOtherMembersTeamScore();

    Offset<InfoDictionary> FlatBufferBuilder(FlatBufferBuilder builder, bool leaveTeam);

    Offset<InfoDictionary> KickMemberFlatBufferBuilder(FlatBufferBuilder builder);
}

/// <summary>
/// What the client reads of the older team service; the director's social start installs that service's
/// values. Before it they read nothing (no root path, no user id, no team), and every request then fails
/// while it is built, before anything is sent.
/// </summary>
public static class LeaderboardTeamService
{
    static LeaderboardTeamService() => VornModule.Utility.SingletonResets.RegisterStatic(Reset);

    /// <summary>The database root path the team service was started with.</summary>
    public static Func<string?> RootRefPath { get; set; } = NoText;

    /// <summary>The team service's own user id of the player.</summary>
    public static Func<string?> UserId { get; set; } = NoText;

    /// <summary>The player's team id in the team service; blank without a team.</summary>
    public static Func<string?> MyTeamId { get; set; } = NoText;

    /// <summary>The user ids of the members of the player's team, in the members map's order.</summary>
    public static Func<IReadOnlyList<string>> TeamMemberIds { get; set; } = NoMembers;

    public static void Reset()
    {
        RootRefPath = NoText;
        UserId = NoText;
        MyTeamId = NoText;
        TeamMemberIds = NoMembers;
    }

    private static string? NoText() => null;

    private static IReadOnlyList<string> NoMembers() => [];
}

/// <summary>The outcome of one exchange with the service.</summary>
public readonly record struct WebReqRes(VornModule.Network.WebRequestError error, string? resp);
