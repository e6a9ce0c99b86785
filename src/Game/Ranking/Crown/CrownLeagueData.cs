using Tolven.Engine.Storage;
using Tolven.Engine.Tasks;
using Tolven.Ranking.Crown.Champions;
using Tolven.Startup;
using VornModule.TeamRef;
using VornModule.TimeUtility;
using VornPlatform;
using VornPlatform.Diagnostics;
using P = VornModule.TeamRef.TeamProtocol;

namespace Tolven.Ranking.Crown;

/// <summary>
/// The crown league's view of its older back end: the season and table the champions-league client holds,
/// the table's members looked up on the older team service, and two records rebuilt after each refresh:
/// my crown data (<see cref="My"/>) and the table board the league popup lists (<see cref="TableBoard"/>).
/// A refresh builds its lists aside and puts them in place only when all three are complete, so a reader
/// never sees members of one refresh with summaries of another, and a refresh that fails (no connection in
/// time, a member the team service does not know) changes nothing. Main thread only.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public sealed partial class CrownLeagueData : ICrownLeagueData
{
    public const string OPENKEY = "CROWNLEAGUE_POPUP_OPENED";
    public const string RankSaveKey = "CL_MYRANKCACHE";

    /// <summary>How long a refresh waits for the older team service to connect, in unscaled seconds.</summary>
    public const double DefaultTeamWaitSeconds = 30;

    public CrownLeagueData(CrownLeagueTeams? teams = null)
    {
        Teams = teams ?? new CrownLeagueTeams();
        Debugger.Assert(!string.IsNullOrEmpty(MyUserId), string.Empty);
        My = new MyCrownData(this);
    }

    public CrownLeagueTeams Teams { get; }

    public double TeamWaitSeconds { get; set; } = DefaultTeamWaitSeconds;

    /// <summary>The table's members in table order, from the last complete refresh.</summary>
    public IReadOnlyList<LeagueUser>? LeagueUsers { get; private set; }

    public IReadOnlyList<P.UserSimpleInfo>? UserSimpleInfos { get; private set; }

    public IReadOnlyList<Team>? TeamInfos { get; private set; }

    public IReadOnlyList<(LeagueUser User, P.UserSimpleInfo Info, Team Team)>? UserTeamTable { get; private set; }

    public IMyCrownData? My { get; set; }

    public ICrownLeagueTableBoard? TableBoard { get; set; }

    /// <summary>The player's user id on the older team service (which writes the key); empty when absent.</summary>
    public string MyUserId => Prefs.GetString(Tolven.Teams.UserIdManager.UserIdKey, string.Empty);

    public bool IsMyUserIdValid => MyUserId.Length != 0;

    public bool IsLeagueInfoValid => Client?.leagueInfo is not null;

    public bool IsTableInfoValid => Client?.tableInfo is not null;

    public string? ThisSeasonId => Client?.leagueInfo?.seasonId;

    /// <summary>The league's entry level; the largest number without a season.</summary>
    public int AccessibleLevel => Client?.leagueInfo?.enterableLevel ?? int.MaxValue;

    /// <summary>The season runs: its end timer is running.</summary>
    public bool IsCrownTime => TimerManager.Instance.IsInitialized && TimerManager.Instance.IsRunning(TimerTypeImpl.ChampionsLeagueEnd);

    /// <summary>The entry level (or, below it, the player's last level) is cleared; a level below 1 has no record and is not.</summary>
    public bool HasLevelArrived
    {
        get
        {
            var level = Math.Min(CrownLeagueGame.LastLevelNumber(), AccessibleLevel);
            return level >= 1 && ChampionsLeagueServices.LevelAt(level - 1) is { record.isClear: true };
        }
    }

    public bool IsEverOpenedInThisLeague
    {
        get => Prefs.GetInt(OPENKEY, 0) == 1;
        set
        {
            Prefs.SetInt(OPENKEY, value ? 1 : 0);
            Prefs.Save();
            VornLogger.Log(OPENKEY + " : " + (Prefs.GetInt(OPENKEY, 0) == 1 ? "True" : "False"));
        }
    }

    private static IChampionsLeagueClient? Client => ChampionsLeagueServices.Client;

    public ChampionsReward[]? GetRewardData() => Client?.leagueInfo?.rewards;

    /// <summary>The target level of the league step played next (the steps wrap round); 0 without a season.</summary>
    [Guarded]
    private int GetTargetLevelCore()
    {
        if (Client?.leagueInfo is not { } info)
        {
            return 0;
        }

        var levels = info.levels is { Length: > 0 } l ? l : throw new InvalidOperationException("the league has no level steps");
        return levels[Client.GetCurrentLevel(MyUserId) % levels.Length].targetLevel;
    }

    [Guarded]
    private int GenerateMyCrownDataCore()
    {
        My = new MyCrownData(this);
        return VornConstants.Success;
    }

    [Guarded]
    private int GenerateTableBoardCore()
    {
        TableBoard = new CrownLeagueTableBoard(this);
        return VornConstants.Success;
    }

    /// <summary>Reads the held table anew, looks its members up and rebuilds both records; false leaves everything as it was.</summary>
    [Guarded]
    private async Task<bool> UpdateCrownTableDataCore()
    {
        if (Client is not { leagueInfo: not null, tableInfo: { } table })
        {
            return false;
        }

        if (table.GetUsers() is not { } users)
        {
            VornLogger.Log("GetLeagueUsersListInTable : false");
            return false;
        }

        if (await SetUpTableInfoQueryData(users) is not { } looked)
        {
            VornLogger.Log("SetUpTableInfoQueryData : false");
            return false;
        }

        LeagueUsers = users;
        UserSimpleInfos = looked.Infos;
        TeamInfos = looked.Teams;
        UserTeamTable = BuildUserTeamTable(users, looked.Infos, looked.Teams);
        GenerateTableBoard();
        GenerateMyCrownData();
        return true;
    }

    /// <summary>
    /// The members' user summaries (matched to each member by id) and their teams; none when the team service
    /// did not connect in time, did not answer, or knows no summary of a member.
    /// </summary>
    private async Task<(P.UserSimpleInfo[] Infos, Team[] Teams)?> SetUpTableInfoQueryData(LeagueUser[] users)
    {
        if (!await Frame.WaitUntilAsync(() => Teams.IsConnected, TeamWaitSeconds))
        {
            VornLogger.LogWarning("CrownLeagueData: the team service did not connect in " + TeamWaitSeconds + " s");
            return null;
        }

        var ids = users.Select(static u => u.UserId ?? string.Empty).ToArray();
        if (await Teams.GetUsers(ids) is not { } answered)
        {
            return null;
        }

        var infos = new P.UserSimpleInfo[users.Length];
        for (var i = 0; i < users.Length; i++)
        {
            infos[i] = FindSummary(answered, i, ids[i]);
            if (!HasData(infos[i]))
            {
                VornLogger.Log("Fail to Load userSimpleInfos: " + ids[i]);
                return null;
            }
        }

        var teams = new Team[users.Length];
        for (var i = 0; i < infos.Length; i++)
        {
            teams[i] = await GetTeamData(infos[i]);
        }

        return (infos, teams);
    }

    /// <summary>The summary at the member's own position when it is that member's, else the first one with its id.</summary>
    private static P.UserSimpleInfo FindSummary(P.UserSimpleInfo[] answered, int position, string userId)
    {
        if (position < answered.Length && HasData(answered[position]) && answered[position].UId == userId)
        {
            return answered[position];
        }

        foreach (var info in answered)
        {
            if (HasData(info) && info.UId == userId)
            {
                return info;
            }
        }

        return default;
    }

    /// <summary>The team of a summary; the default record for a member without a team or when the look-up fails.</summary>
    private async Task<Team> GetTeamData(P.UserSimpleInfo info)
    {
        if (!HasData(info) || string.IsNullOrWhiteSpace(info.TeamId))
        {
            return default;
        }

        try
        {
            var result = await Teams.GetTeam(info.TeamId);
            if (result.error != DBErrorCode.None)
            {
                VornLogger.Log(result.error.ToString());
            }

            return result.data;
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            VornLogger.Log("GetTeamData" + e.Message);
            return default;
        }
    }

    /// <summary>A summary read from an answer (the empty one has no buffer and no fields to read).</summary>
    public static bool HasData(P.UserSimpleInfo info) => info.ByteBuffer is not null;

    /// <summary>A summary's name; empty for the empty summary.</summary>
    public static string NameOf(P.UserSimpleInfo info) => HasData(info) ? info.Name ?? string.Empty : string.Empty;

    public static (LeagueUser User, P.UserSimpleInfo Info, Team Team)[] BuildUserTeamTable(
        IReadOnlyList<LeagueUser> users, IReadOnlyList<P.UserSimpleInfo> infos, IReadOnlyList<Team> teams)
    {
        var count = Math.Min(users.Count, Math.Min(infos.Count, teams.Count));
        var table = new (LeagueUser, P.UserSimpleInfo, Team)[count];
        for (var i = 0; i < count; i++)
        {
            table[i] = (users[i], infos[i], teams[i]);
        }

        return table;
    }

    /// <summary>My entry, rank, reward line and summary, from the state the owner holds now.</summary>
    public sealed class MyCrownData : IMyCrownData
    {
        private readonly CrownLeagueData data;

        public MyCrownData(CrownLeagueData owner)
        {
            data = owner;
            Rank = -1;
            var myId = owner.MyUserId;
            if (Client?.tableInfo is { } table)
            {
                var users = table.GetUsers();
                Debugger.Assert(users is not null, "CrownLeagueData.MyCrownData::테이블에 참가한 유저들이 없습니다.");
                if (users is not null)
                {
                    var position = Array.FindIndex(users, u => string.Equals(u.UserId, myId, StringComparison.Ordinal));
                    LeagueUserInTable = position >= 0 ? users[position] : null;
                    Debugger.Assert(LeagueUserInTable is not null, "CrownLeagueData.MyCrownData::테이블에 ID(" + myId + ")의 유저정보(LeagueUser)가 없음");
                    if (position < 0)
                    {
                        Debugger.Assert(false, "CrownLeagueData.MyCrownData::테이블에 해당 유저 ID가 없습니다.");
                        position = Prefs.GetInt(RankSaveKey, -1);
                    }
                    else
                    {
                        Prefs.SetInt(RankSaveKey, position);
                    }

                    Rank = position + 1;
                }
            }

            UserInfo = MySummary(owner.UserSimpleInfos, myId);
            if (owner.GetRewardData() is { } rewards && Rank > 0 && rewards.Length >= Rank)
            {
                Reward = rewards[Rank - 1];
            }
        }

        public LeagueUser? LeagueUserInTable { get; }

        public string? UserId => data.MyUserId;

        public ChampionsReward? Reward { get; }

        public P.UserSimpleInfo UserInfo { get; }

        public Team TeamInfo => data.Teams.MyTeam;

        public int Rank { get; private set; }

        /// <summary>Forgets the rank; the kept position stays.</summary>
        public void ResetRank() => Rank = -1;

        /// <summary>Summaries whose first entry has no name count as not loaded.</summary>
        private static P.UserSimpleInfo MySummary(IReadOnlyList<P.UserSimpleInfo>? infos, string myId)
        {
            if (infos is not { Count: > 0 } || string.IsNullOrWhiteSpace(NameOf(infos[0])))
            {
                return default;
            }

            foreach (var info in infos)
            {
                if (HasData(info) && info.UId == myId)
                {
                    return info;
                }
            }

            return default;
        }
    }

    /// <summary>The table the league popup lists, as it stood at its build.</summary>
    public sealed class CrownLeagueTableBoard : ICrownLeagueTableBoard
    {
        public CrownLeagueTableBoard(CrownLeagueData owner)
        {
            if (owner.LeagueUsers is null)
            {
                return;
            }

            IsTableSet = owner.UserTeamTable is not null;
            TableCount = owner.UserTeamTable?.Count ?? 0;
            LeagueUsers = owner.LeagueUsers.ToArray();
            UserSimpleInfos = owner.UserSimpleInfos;
            TeamInfos = owner.TeamInfos;
            UserTeamTables = owner.UserSimpleInfos is { } infos && owner.TeamInfos is { } teams
                ? BuildUserTeamTable(owner.LeagueUsers, infos, teams)
                : null;
        }

        public bool IsTableSet { get; }

        public int TableCount { get; }

        public IReadOnlyList<LeagueUser>? LeagueUsers { get; }

        public IReadOnlyList<P.UserSimpleInfo>? UserSimpleInfos { get; }

        public IReadOnlyList<Team>? TeamInfos { get; }

        public IReadOnlyList<(LeagueUser User, P.UserSimpleInfo Info, Team Team)>? UserTeamTables { get; }
    }
}
