// What the older crown league reads of the champions-league client and its league data, as our own small
// contracts the champions-league back end's client fills.
#pragma warning disable CA1051, CA1707, CA1819, IDE1006

namespace Tolven.Ranking.Crown.Champions;

using CrownLeagueManager = Tolven.Ranking.Crown.CrownLeagueManager;

public enum RequestResult
{
    NetworkUnreachable = 0,
    ArgumentNullException = 1,
    NoTable = 2,
    Ok = 3,
}

public sealed class ChampionsLevel
{
    public ushort targetLevel;
    public byte modifiedMoveCount;
    public ushort difficulty;
}

public sealed class ChampionsReward
{
    public string? itemId;

    /// <summary>The whole count the service sent (a 32-bit value on the wire).</summary>
    public int count;
}

public sealed class ChampionsLeagueInfo
{
    public string? seasonId;
    public long startTimestamp;
    public long endTimestamp;
    public int enterableLevel;
    public int lastLevel;
    public ChampionsLevel[]? levels;
    public ChampionsReward[]? rewards;
    public int[]? difficultyDistribution;
}

public sealed class LeagueUser
{
    public int JoinIndex;
    public string? UserId;
    public int TrophyCount;
    public long UpdateTime;
    public bool IsRewarded;
}

public sealed class ChampionsLeagueTableInfo
{
    public string? tableId;
    public string? seasonId;
    public long startTimestamp;
    public long endTimestamp;

    /// <summary>The members in the order they came (the service's or the stored record's).</summary>
    public LeagueUser[]? users;

    /// <summary>
    /// The members in rank order as a new array: more crowns first, then the earlier progress update, then the
    /// earlier join (a stable sort, so fully equal keys keep their order); none when the record has no members.
    /// </summary>
    public LeagueUser[]? GetUsers() =>
        users?.OrderByDescending(static u => u.TrophyCount).ThenBy(static u => u.UpdateTime).ThenBy(static u => u.JoinIndex).ToArray();

    /// <summary>The member with exactly this id (case-sensitive), or none.</summary>
    public LeagueUser? GetUser(string? userId) => users?.FirstOrDefault(u => string.Equals(u.UserId, userId, StringComparison.Ordinal));
}

/// <summary>The champions-league client as the crown league manager uses it.</summary>
public interface IChampionsLeagueClient
{
    ChampionsLeagueInfo? leagueInfo { get; }

    ChampionsLeagueTableInfo? tableInfo { get; }

    event Action<ChampionsLeagueInfo>? LeagueInfoUpdated;

    void SetDefaultInfo(string timerKind, string appName, string rootPath);

    Task LoadLeagueInfo();

    ChampionsLeagueTableInfo? ReadTableInfoFromLocalData(string userId);

    void ResetTableInfo();

    int GetCurrentLevel(string? userId);

    Task LevelClear(string? userId);

    Task<RequestResult> RequestGetChampionsLeagueTableByUserId(string? userId);

    Task<RequestResult> RequestUpdateChampionsLeagueProgress(string? userId);

    Task<bool> RequestGetChampionsLeagueReward(string? userId);
}

/// <summary>The player's own league values, as they stood when the record was built.</summary>
public interface IMyCrownData
{
    /// <summary>My member entry in the table; none when I am not in it.</summary>
    LeagueUser? LeagueUserInTable { get; }

    string? UserId { get; }

    /// <summary>The reward line of my rank; none without one.</summary>
    ChampionsReward? Reward { get; }

    /// <summary>My user summary on the older team service; the empty summary when unknown.</summary>
    VornModule.TeamRef.TeamProtocol.UserSimpleInfo UserInfo { get; }

    /// <summary>My current team as the older team service holds it, read at each call.</summary>
    VornModule.TeamRef.Team TeamInfo { get; }

    /// <summary>My rank in the table from 1; -1 when unknown, 0 when I am missing and no position was kept.</summary>
    int Rank { get; }

    void ResetRank();
}

/// <summary>The table's members joined with their user summaries and teams, as the league popup lists them.</summary>
public interface ICrownLeagueTableBoard
{
    bool IsTableSet { get; }

    int TableCount { get; }

    IReadOnlyList<LeagueUser>? LeagueUsers { get; }

    IReadOnlyList<VornModule.TeamRef.TeamProtocol.UserSimpleInfo>? UserSimpleInfos { get; }

    IReadOnlyList<VornModule.TeamRef.Team>? TeamInfos { get; }

    IReadOnlyList<(LeagueUser User, VornModule.TeamRef.TeamProtocol.UserSimpleInfo Info, VornModule.TeamRef.Team Team)>? UserTeamTables { get; }
}

/// <summary>The older league's data component behind the manager.</summary>
public interface ICrownLeagueData
{
    ICrownLeagueTableBoard? TableBoard { get; }

    IMyCrownData? My { get; }

    string MyUserId { get; }

    bool IsMyUserIdValid { get; }

    bool HasLevelArrived { get; }

    bool IsEverOpenedInThisLeague { get; set; }

    int AccessibleLevel { get; }

    bool IsCrownTime { get; }

    bool IsLeagueInfoValid { get; }

    bool IsTableInfoValid { get; }

    string? ThisSeasonId { get; }

    int GenerateMyCrownData();

    Task<bool> UpdateCrownTableData();

    int GetTargetLevel();

    ChampionsReward[]? GetRewardData();
}

/// <summary>A view told when the league changes.</summary>
public interface ICrownLeagueView
{
    void RefreshCrownLeagueView(CrownLeagueManager manager);
}

/// <summary>
/// What the older crown league asks of the rest of the game: the champions-league client, the older team
/// stack's confirmed user id, the force-stop list, the reward exchange and the player's level.
/// The reward exchange is the game's (<see cref="Tolven.Rewards.ExchangeRewardExtension"/>); the client is the
/// champions-league service's (<see cref="VornModule.ChampionsLeague.ChampionsLeagueManager"/>), which stays
/// offline while no service address is configured. The user id and the force-stop list come from the older
/// team stack: its confirmed user id, and the force-stop node of the default realtime database once that
/// stack's database controller is up.
/// </summary>
public static class ChampionsLeagueServices
{
    static ChampionsLeagueServices() => VornModule.Utility.SingletonResets.RegisterStatic(Reset);

    public static IChampionsLeagueClient? Client { get; set; } = new VornModule.ChampionsLeague.ChampionsLeagueManager();

    /// <summary>The older team stack's user id once confirmed; none before.</summary>
    public static Func<string?> ConfirmedUserId { get; set; } = TeamUserId;

    /// <summary>The older team stack's user record has a name.</summary>
    public static Func<bool> IsMyUserExist { get; set; } = TeamUserExists;

    /// <summary>Reads the force-stop node ("cl_info/FORCE_STOP"); none when it holds no text or the database never came up.</summary>
    public static Func<Task<string?>> ReadForceStopList { get; set; } = ReadForceStopNode;

    /// <summary>Writes the force-stop node's text.</summary>
    public static Func<string, Task> WriteForceStopList { get; set; } = WriteForceStopNode;

    /// <summary>Completes with true once the older team stack's database controller is initialised; false at the time-out.</summary>
    public static Func<Task<bool>> TeamDatabaseReady { get; set; } = WaitForTeamDatabase;

    /// <summary>The reward exchange: a pending reward, fetch pending rewards, grant the first one.</summary>
    public static Func<bool> HasRewardLeft { get; set; } = ExchangeHasRewardLeft;

    public static Func<Task> CheckRewards { get; set; } = ExchangeCheckRewards;

    public static Func<Task<bool>> CheckAndConsumeReward { get; set; } = Tolven.Rewards.ExchangeRewardExtension.CheckAndConsumeReward;

    /// <summary>The player's current level index and a level record by index.</summary>
    public static Func<int> CurrentLevelIndex { get; set; } = DefaultLevelIndex;

    public static Func<int, Data.LevelData?> LevelAt { get; set; } = DefaultLevelAt;

    public static void Reset()
    {
        (Client as IDisposable)?.Dispose();
        Client = new VornModule.ChampionsLeague.ChampionsLeagueManager();
        ConfirmedUserId = TeamUserId;
        IsMyUserExist = TeamUserExists;
        ReadForceStopList = ReadForceStopNode;
        WriteForceStopList = WriteForceStopNode;
        TeamDatabaseReady = WaitForTeamDatabase;
        HasRewardLeft = ExchangeHasRewardLeft;
        CheckRewards = ExchangeCheckRewards;
        CheckAndConsumeReward = Tolven.Rewards.ExchangeRewardExtension.CheckAndConsumeReward;
        CurrentLevelIndex = DefaultLevelIndex;
        LevelAt = DefaultLevelAt;
    }

    private static string? TeamUserId()
    {
        var manager = Tolven.Teams.UserIdManager.Instance;
        return manager.IsUserIdConfirmed && !string.IsNullOrEmpty(manager.userId) ? manager.userId : null;
    }

    private static bool TeamUserExists() => VornModule.TeamRef.TeamDBController.Instance.IsMyUserExist();

    /// <summary>The force-stop list: "FORCE_STOP" under "cl_info" at the root of the default realtime database.</summary>
    private static Tolven.StandIns.RealtimeDatabase.IDatabaseReference ForceStopNode =>
        Tolven.StandIns.RealtimeDatabase.RealtimeDatabase.Default.RootReference.Child("cl_info").Child("FORCE_STOP");

    private static async Task<string?> ReadForceStopNode()
    {
        if (!await TeamDatabaseReady())
        {
            return null;
        }

        return (await ForceStopNode.GetValueAsync()).Value as string;
    }

    private static Task WriteForceStopNode(string list) => ForceStopNode.SetValueAsync(list);

    private static Task<bool> WaitForTeamDatabase() =>
        Tolven.Engine.Tasks.Frame.WaitUntilAsync(
            static () => VornModule.TeamRef.TeamDBController.Instance.InitState == VornModule.TeamRef.TeamDBController.InitializeState.Initialized,
            Tolven.Ranking.Crown.CrownLeagueHelper.WaitSeconds);

    private static bool ExchangeHasRewardLeft() => Tolven.Rewards.ExchangeRewardExtension.HasRewardLeft;

    private static Task ExchangeCheckRewards() => Tolven.Rewards.ExchangeRewardExtension.CheckRewards();

    private static int DefaultLevelIndex() =>
        VornModule.Core.DataContainer<Data.Root>.IsLoaded && VornModule.Core.DataContainer<Data.Root>.Data is { } root ? root.LastLevel() : -1;

    private static Data.LevelData? DefaultLevelAt(int index) =>
        VornModule.Core.DataContainer<Data.Root>.IsLoaded && VornModule.Core.DataContainer<Data.Root>.Data?.levelData is { } levels && index >= 0 && index < levels.Length
            ? levels[index]
            : null;
}
