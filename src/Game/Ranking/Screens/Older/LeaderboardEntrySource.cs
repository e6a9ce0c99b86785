using Data;
using Tolven.Ranking.Crown;
using VornModule.Core;
using VornModule.Leaderboard;
using VornModule.TeamRef;
using Larkmoor;
using Tolven.Teams;
using OlderTeams = VornModule.TeamRef.TeamDBController;

namespace Tolven.Ranking.Older;

/// <summary>
/// What the older ranking's two entries read of the game: the older team service's ids, name and team, the
/// level data set's progress, the crown league's trophies and the device's locale. Tests replace members.
/// </summary>
public class LeaderboardEntrySource
{
    public static LeaderboardEntrySource Game { get; } = new();

    public virtual string? UserId => UserIdManager.Instance.userId;

    public virtual User MyData => OlderTeams.Instance.MyData;

    public virtual Team TeamData => OlderTeams.Instance.TeamData;

    public virtual bool HasTeam => OlderTeams.Instance.HasTeam();

    /// <summary>The index of the first level not yet cleared (the last index when all are), -1 without a data set.</summary>
    public virtual int LevelIndex => DataContainer<Root>.IsLoaded && DataContainer<Root>.Data is { } root ? root.LastLevel() : -1;

    public virtual bool IsLevelCleared(int index) =>
        DataContainer<Root>.IsLoaded && DataContainer<Root>.Data?.levelData is { } levels && (uint)index < (uint)levels.Length && levels[index] is { } level && level.record.isClear;

    /// <summary>The number of the game's last level.</summary>
    public virtual int LastLevelNumber => Tolven.Rewards.PlannerBuild.PlayableLevels();

    /// <summary>The weekly league's local crowns when it runs and the player may enter it, else the older league's trophies, else 0.</summary>
    public virtual int TrophyCount
    {
        get
        {
            if (CrownLeagueKestrinHelper.IsMigrated && CrownLeagueKestrinHelper.CanEnter())
            {
                return CrownLeagueKestrinHelper.LocalScore;
            }

            return CrownLeagueHelper.IsInitialized ? CrownLeagueHelper.MyTrophyCount : 0;
        }
    }

    public virtual string? LocaleId => NativeInterface.GetCurrentLocaleID();

    /// <summary>The player's id in the ranking client's user entry.</summary>
    public virtual string? RegisteredUserId => LeaderboardManager.Instance.UserInfo?.GetUserId();
}
