using VornModule.TimeUtility;

namespace Tolven.Startup;

/// <summary>
/// The game's ten named timer kinds. Their names build the storage keys, so they never change: the daily
/// missions' kind is stored as "DailyMissionColltime".
/// </summary>
public sealed class TimerTypeImpl : TimerType
{
    public static readonly TimerTypeImpl TeamRequestHeartCooltime = new(0, "TeamRequestHeartCooltime");
    public static readonly TimerTypeImpl DailyMissionCooltime = new(1, "DailyMissionColltime");
    public static readonly TimerTypeImpl ChampionsLeagueEnd = new(2, "ChampionsLeagueEnd");
    public static readonly TimerTypeImpl SeasonPassStart = new(3, "SeasonPassStart");
    public static readonly TimerTypeImpl SeasonPassEnd = new(4, "SeasonPassEnd");
    public static readonly TimerTypeImpl ChristmasStart = new(5, "ChristmasStart");
    public static readonly TimerTypeImpl SeasonEventStart = new(6, "SeasonEventStart");
    public static readonly TimerTypeImpl SeasonEventEnd = new(7, "SeasonEventEnd");
    public static readonly TimerTypeImpl LeaderboardEnd = new(8, "LeaderboardEnd");
    public static readonly TimerTypeImpl LeaderboardNextStart = new(9, "LeaderboardNextStart");

    /// <summary>The ten kinds in value order: entry v is the kind whose value is v.</summary>
    public static readonly IReadOnlyList<TimerTypeImpl> All =
    [
        TeamRequestHeartCooltime, DailyMissionCooltime, ChampionsLeagueEnd, SeasonPassStart, SeasonPassEnd,
        ChristmasStart, SeasonEventStart, SeasonEventEnd, LeaderboardEnd, LeaderboardNextStart,
    ];

    public TimerTypeImpl(int val, string name)
        : base(val, name)
    {
    }
}
