using Google.FlatBuffers;
using VornModule.Leaderboard;
using VornPlatform;

namespace Tolven.Ranking.Older;

/// <summary>
/// The player's entry in the older ranking: ids and names of the older team service, a region code, the
/// level and the crown trophies. The score packs the level into the high 32 bits and the trophies from bit
/// 18 up; the trophies are held under 2^14 so they never reach the level's bits.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class LeaderboardUserInfo : ILeaderboardUserInfo
{
    public const int LevelShift = 32;
    public const int TrophyShift = 18;

    /// <summary>The most trophies the score can carry below the level's bits.</summary>
    public const int MaxScoredTrophies = (1 << (LevelShift - TrophyShift)) - 1;

    private static readonly string[] strKeys = ["userId", "userName", "teamId", "teamName", "country"];
    private static readonly string[] intKeys = ["teamBadgeIdx", "lastLevel", "trophyCount"];
    private static readonly string[] kickStrKeys = ["teamId", "teamName"];
    private static readonly string[] kickIntKeys = ["teamBadgeIdx"];
    private static readonly string[] usCountry = ["US", "CA"];
    private static readonly string[] euCountry =
    [
        "GB", "DE", "FR", "ES", "RU", "TR", "IT", "PL", "NL", "RO", "AT", "CH", "PT", "UA", "AL", "RS", "GE", "BE", "BG", "GR",
        "HR", "HU", "SK", "BA", "CZ", "LT", "SE", "SI", "BY", "CY", "IE", "MK", "NO", "DK", "EE", "FI", "JE", "MC", "MD",
    ];

    private readonly LeaderboardEntrySource _source;

    public LeaderboardUserInfo()
        : this(LeaderboardEntrySource.Game)
    {
    }

    public LeaderboardUserInfo(LeaderboardEntrySource source) => _source = source;

    public string? UserId { get; set; }

    public string? UserName { get; set; }

    public string? TeamId { get; set; }

    public string? TeamName { get; set; }

    public string? Country { get; set; }

    public int TeamBadgeIdx { get; set; }

    public int LastLevel { get; set; }

    public int TrophyCount { get; set; }

    /// <summary>The score of a level and a trophy count: level × 2^32 + trophies × 2^18, each held to its own bits.</summary>
    public static long Score(int lastLevel, int trophies) =>
        ((long)Math.Max(0, lastLevel) << LevelShift) + ((long)Math.Clamp(trophies, 0, MaxScoredTrophies) << TrophyShift);

    /// <summary>The region code of a locale id: "US", "EU" or "ETC" (exact, case-sensitive match).</summary>
    public static string RegionOf(string? localeId) =>
        localeId is null ? "ETC" : usCountry.Contains(localeId, StringComparer.Ordinal) ? "US" : euCountry.Contains(localeId, StringComparer.Ordinal) ? "EU" : "ETC";

    [Guarded]
    private string GetCountryCodeCore() => RegionOf(_source.LocaleId);

    [Guarded]
    private int SetLeaderboardUserInfoCore()
    {
        UserId = _source.UserId ?? string.Empty;
        var me = _source.MyData;
        UserName = me.Name ?? string.Empty;
        TeamId = me.TeamId ?? string.Empty;
        var hasTeam = !string.IsNullOrWhiteSpace(TeamId);
        var team = hasTeam ? _source.TeamData : default;
        TeamName = hasTeam ? team.Name ?? string.Empty : string.Empty;
        Country = GetCountryCode() ?? string.Empty;
        TeamBadgeIdx = hasTeam ? team.BadgeIndex : -1;
        var level = _source.LevelIndex;

        // A player who has cleared the final level reports one more.
        if (level + 1 == _source.LastLevelNumber && _source.IsLevelCleared(level))
        {
            level++;
        }

        LastLevel = level;
        TrophyCount = _source.TrophyCount;
        return VornConstants.Success;
    }

    [Guarded]
    private string GetCountryCore() => Country ?? string.Empty;

    [Guarded]
    private string GetUserIdCore() => UserId ?? string.Empty;

    [Guarded]
    private string GetTeamIdCore() => TeamId ?? string.Empty;

    [Guarded]
    private long GetUserScoreCore() => Score(LastLevel, TrophyCount);

    [Guarded]
    private Offset<InfoDictionary> FlatBufferBuilderCore(FlatBufferBuilder builder, bool leaveTeam)
    {
        _ = leaveTeam;
        SetLeaderboardUserInfo();
        return InfoRecord.Write(builder, strKeys, [UserId, UserName, TeamId, TeamName, Country], intKeys, [TeamBadgeIdx, LastLevel, TrophyCount]);
    }

    [Guarded]
    private Offset<InfoDictionary> KickMemberFlatBufferBuilderCore(FlatBufferBuilder builder) =>
        InfoRecord.Write(builder, kickStrKeys, [string.Empty, string.Empty], kickIntKeys, [-1]);
}
