/*
 * Keeps what the older ranking's replies report, through one Update overload per reply type. A
 * state reply sets the season and arms the timers, while ranking replies set the season through
 * TakeSeason and leave the timers alone. Both player rankings run through TakeIndividual; the team
 * ranking takes the same course in its own overload, checking first, collecting into a local list
 * and assigning last. The score reply only sets IsSuccess, and the remaining replies are ignored.
 */
using Tolven.Startup;
using VornModule.Leaderboard;
using VornModule.TimeUtility;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Ranking.Older;

/// <summary>
/// The older ranking client's record of the season and the last rankings. Each state reply re-arms the
/// season's two timers ("LeaderboardEnd" and "LeaderboardNextStart"). A ranking reply is taken whole or not
/// at all: one without the player's own entry or without its ranking table changes nothing and fails its
/// request. The entries stay views into the reply they came from.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class LeaderboardInfo : ILeaderboardInfo
{
    public const string LastLevelKey = "lastLevel";

    public string? SeasonUId { get; set; }

    public long StartTime { get; set; }

    public long EndTime { get; set; }

    public long NextStartTime { get; set; }

    public bool IsSuccess { get; set; }

    public int MyRank { get; set; }

    public int MyTeamRank { get; set; }

    public InfoDictionary? MyRankInfo { get; set; }

    public InfoDictionary? MyTeamRankInfo { get; set; }

    /// <summary>
    /// Replaced by a new list on each accepted reply, never refilled, so a reader still holding the
    /// previous list sees it unchanged.
    /// </summary>
    public List<InfoDictionary> IndividualRankUserInfo { get; set; } = new();

    public List<InfoDictionary> TeamRankInfo { get; set; } = new();

    /// <summary>The number of the game's last level; players reporting a later one are left out of the lists.</summary>
    public Func<int> LastLevelNumber { get; set; } = static () => Tolven.Rewards.PlannerBuild.PlayableLevels();

    public bool HasData() => HasSeason();

    /// <summary>
    /// A null, empty or blank season id counts as no data, which is also the state before the first
    /// reply.
    /// </summary>
    [Guarded]
    private bool HasSeasonCore() => !string.IsNullOrWhiteSpace(SeasonUId);

    public void Update(GetLeaderboardStateResp respProto)
    {
        SeasonUId = respProto.SeasonId;
        StartTime = respProto.StartTime;
        EndTime = respProto.EndTime;
        NextStartTime = respProto.NextStartTime;
        // Must come after the assignments, because it reads EndTime and NextStartTime from the
        // properties, not from the reply.
        ArmSeasonTimers();
    }

    public void Update(SaveInfoDictionaryResp respProto) => _ = respProto;

    public void Update(ResetInfoDictionaryResp respProto) => _ = respProto;

    public void Update(SaveLeaderboardScoreResp respProto) => IsSuccess = respProto.IsSuccess;

    public void Update(GetLeaderboardGlobalIndividualRankResp respProto) =>
        TakeIndividual(respProto.SeasonId, respProto.StartTime, respProto.EndTime, respProto.NextStartTime, respProto.MyRank, respProto.MyRankInfo, respProto.RankInfo);

    public void Update(GetLeaderboardLocalIndividualRankResp respProto) =>
        TakeIndividual(respProto.SeasonId, respProto.StartTime, respProto.EndTime, respProto.NextStartTime, respProto.MyRank, respProto.MyRankInfo, respProto.RankInfo);

    public void Update(GetLeaderboardTeamRankResp respProto)
    {
        var mine = respProto.MyTeamRankInfo ?? throw Refused("team ranking", "its own team's entry");
        var ranking = respProto.RankInfo ?? throw Refused("team ranking", "its ranking table");
        var teams = new List<InfoDictionary>(ranking.TeamListLength);
        for (var j = 0; j < ranking.TeamListLength; j++)
        {
            if (ranking.TeamList(j) is { } team)
            {
                teams.Add(team);
            }
        }

        TakeSeason(respProto.SeasonId, respProto.StartTime, respProto.EndTime, respProto.NextStartTime);
        MyTeamRank = respProto.MyTeamRank;
        MyTeamRankInfo = mine;
        TeamRankInfo = teams;
    }

    public void Update(GetLeaderboardIndividualHallOfFameResp respProto) => _ = respProto;

    private void TakeIndividual(string? seasonId, long start, long end, long nextStart, int myRank, InfoDictionary? myInfo, RankInfo? rankInfo)
    {
        var mine = myInfo ?? throw Refused("player ranking", "the player's own entry");
        var ranking = rankInfo ?? throw Refused("player ranking", "its ranking table");
        // Read once, before anything is stored, so one limit applies to the whole reply and a
        // failure here leaves the old ranking in place.
        var last = LastLevelNumber();
        var users = new List<InfoDictionary>(ranking.UserListLength);
        for (var j = 0; j < ranking.UserListLength; j++)
        {
            // The limit is inclusive: with a last level of 500, a player at 500 stays and one at
            // 501 is dropped. Dropped players leave gaps, so an index in the list need not match a
            // rank. The player's own entry is not filtered.
            if (ranking.UserList(j) is { } user && user.GetIntValues(LastLevelKey) <= last)
            {
                users.Add(user);
            }
        }

        // Only plain assignments follow, so whatever can throw has already run and the ranking
        // cannot end up half replaced.
        TakeSeason(seasonId, start, end, nextStart);
        MyRank = myRank;
        MyRankInfo = mine;
        IndividualRankUserInfo = users;
    }

    private void TakeSeason(string? seasonId, long start, long end, long nextStart)
    {
        SeasonUId = seasonId;
        StartTime = start;
        EndTime = end;
        NextStartTime = nextStart;
    }

    /// <summary>
    /// Logs the refusal and returns the exception instead of throwing it, so that callers can write
    /// it after "?? throw".
    /// </summary>
    private static InvalidDataException Refused(string reply, string missing)
    {
        var message = "LeaderboardInfo: a " + reply + " reply without " + missing + " was refused";
        VornLogger.LogWarning(message);
        return new InvalidDataException(message);
    }

    // The same end again leaves a timer as it is.
    private void ArmSeasonTimers()
    {
        var timers = TimerManager.Instance;
        if (!timers.IsInitialized)
        {
            // The season values stay stored, but only another state reply tries to arm the timers
            // again.
            VornLogger.LogWarning("LeaderboardInfo: the timers are not set up yet, the season's timers were not armed");
            return;
        }

        timers.AddTimer(TimerTypeImpl.LeaderboardEnd, EndTime.ToDateTime());
        // When this timer ends, LeaderboardImple asks for the state again, and that reply comes
        // back through Update to arm the following season.
        timers.AddTimer(TimerTypeImpl.LeaderboardNextStart, NextStartTime.ToDateTime());
    }
}
