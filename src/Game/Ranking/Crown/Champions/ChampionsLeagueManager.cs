using Tolven.Engine;
using Tolven.Engine.Tasks;
using Tolven.Ranking.Crown.Champions;
using VornModule.ChampionsLeague.Protocol;
using VornModule.TimeUtility;
using Debugger = VornPlatform.Diagnostics.Debugger;

namespace VornModule.ChampionsLeague;

/// <summary>
/// The client of the champions-league service: it holds the current season and the player's table, counts the
/// league levels cleared in the season, keeps all three in <see cref="ChampionsLeagueStore"/> and turns the
/// service's six calls into simple results. A transport failure, a refusal or an answer that does not open
/// never fails a task: it becomes <see cref="RequestResult.NetworkUnreachable"/>, false, or no change. When a
/// season ends on the trusted clock, the next one is fetched by the one season watch (started once, however
/// often the league is loaded). Main thread only.
/// </summary>
public sealed class ChampionsLeagueManager : IChampionsLeagueClient, IDisposable
{
    private ChampionsLeagueStore? _store;
    private string _appName = string.Empty;
    private TimerType? _endTimer;
    private bool _watching;
    private bool _disposed;
    private ushort _currLevel;

    public event Action<ChampionsLeagueInfo>? LeagueInfoUpdated;

    public static string RootRefPath { get; private set; } = string.Empty;

    static ChampionsLeagueManager() => VornModule.Utility.SingletonResets.RegisterStatic(static () => RootRefPath = string.Empty);

    /// <summary>The trusted clock in milliseconds since the Unix epoch; tests move it.</summary>
    public Func<long> NowMs { get; set; } = static () => ServerTime.Instance.GetServerTime(false).ToTimestamp();

    /// <summary>Where the store file lives; by default the data folder.</summary>
    public string DataFolder { get; set; } = string.Empty;

    public ChampionsLeagueInfo? leagueInfo { get; private set; }

    public ChampionsLeagueTableInfo? tableInfo { get; private set; }

    public ChampionsLeagueInfo? LeagueInfo => leagueInfo;

    public ChampionsLeagueTableInfo? TableInfo => tableInfo;

    /// <summary>The local store, opened on first use.</summary>
    public ChampionsLeagueStore LocalDB => _store ??= new ChampionsLeagueStore(
        string.IsNullOrEmpty(DataFolder) ? Application.PersistentDataPath : DataFolder, RootRefPath);

    public void SetDefaultInfo(string timerKind, string appName, string rootPath)
    {
        _endTimer = Tolven.Startup.TimerTypeImpl.All.FirstOrDefault(t => t.ToString() == timerKind);
        _appName = appName ?? string.Empty;
        var root = rootPath ?? string.Empty;
        if (root != RootRefPath)
        {
            RootRefPath = root;
            _store?.Dispose();
            _store = null;
        }
    }

    public async Task LoadLeagueInfo()
    {
        var stored = LocalDB.LoadLeagueInfo();
        if (stored is { seasonId: not null } && stored.endTimestamp >= NowMs())
        {
            leagueInfo = stored;
            LeagueInfoUpdated?.Invoke(stored);
            ArmEndTimer(stored);
        }
        else
        {
            await RequestGetChampionsLeague();
        }

        if (tableInfo?.tableId is { } tableId)
        {
            await RequestGetChampionsLeagueTableByTableId(tableId);
        }

        if (!_watching)
        {
            _watching = true;
            _ = WatchSeasonEnd();
        }
    }

    public async Task RequestGetChampionsLeague()
    {
        if (await Quietly(() => ChampionsLeagueProtocol.RequestGetChampionsLeague(_appName, RootRefPath)) is not { } resp)
        {
            return;
        }

        var info = ChampionsLeagueRecords.FromReply(resp);
        LocalDB.SaveLeagueInfo(info);
        leagueInfo = info;
        LeagueInfoUpdated?.Invoke(info);
        ArmEndTimer(info);
    }

    /// <summary>The season's end as a date on the trusted clock's scale (UTC); none without a season.</summary>
    public static DateTime? LeagueEnd(ChampionsLeagueInfo? info) => info is { seasonId: not null } ? info.endTimestamp.ToDateTime() : null;

    /// <summary>Keeps the league-end timer on the season's end (the same end again changes nothing).</summary>
    private void ArmEndTimer(ChampionsLeagueInfo info)
    {
        if (_endTimer is { } kind && LeagueEnd(info) is { } end && TimerManager.Instance.IsInitialized)
        {
            TimerManager.Instance.AddTimer(kind, end);
        }
    }

    public ChampionsLeagueTableInfo? ReadTableInfoFromLocalData(string userId)
    {
        var season = tableInfo?.seasonId ?? leagueInfo?.seasonId;
        if (string.IsNullOrWhiteSpace(season))
        {
            return null;
        }

        _currLevel = (ushort)Math.Clamp(LocalDB.LoadCurrentLevel(season), 0, ushort.MaxValue);
        tableInfo ??= LocalDB.LoadTable();
        if (tableInfo is not null && tableInfo.GetUser(userId) is null)
        {
            ResetTableInfo();
        }

        return tableInfo;
    }

    public void ResetTableInfo()
    {
        if (tableInfo is not null)
        {
            LocalDB.ClearCurrentLevels();
        }

        tableInfo = null;
        LocalDB.ClearTableData();
        _currLevel = leagueInfo is null ? (ushort)0 : (ushort)Math.Clamp(LocalDB.LoadCurrentLevel(leagueInfo.seasonId), 0, ushort.MaxValue);
    }

    public int GetCurrentLevel(string? userId)
    {
        if (tableInfo?.GetUser(userId) is { } mine)
        {
            _currLevel = (ushort)Math.Clamp(Math.Max(_currLevel, mine.TrophyCount), 0, ushort.MaxValue);
        }

        return _currLevel;
    }

    /// <summary>The level step played next; the list wraps round.</summary>
    public ChampionsLevel GetCurrentTargetLevelData(string? userId)
    {
        var levels = leagueInfo?.levels is { Length: > 0 } l ? l : throw new InvalidOperationException("the league has no level steps");
        return levels[GetCurrentLevel(userId) % levels.Length];
    }

    public ChampionsReward[]? GetRewards() => leagueInfo?.rewards;

    public async Task LevelClear(string? userId)
    {
        var season = tableInfo?.seasonId ?? leagueInfo?.seasonId;
        if (_currLevel < ushort.MaxValue)
        {
            _currLevel++;
        }

        LocalDB.SaveCurrentLevel(season, _currLevel);
        await RequestUpdateChampionsLeagueProgress(userId);
    }

    public async Task<RequestResult> RequestGetChampionsLeagueTableByUserId(string? userId)
    {
        if (userId is null)
        {
            Debugger.LogError("userId Can't be null");
            return RequestResult.ArgumentNullException;
        }

        var result = await TableCall(() => ChampionsLeagueProtocol.RequestGetChampionsLeagueTableByUserId(_appName, userId, RootRefPath), static r => r.TableInfo);
        if (result == RequestResult.NoTable)
        {
            ResetTableInfo();
        }

        return result;
    }

    public Task<RequestResult> RequestGetChampionsLeagueTableByTableId(string? tableId)
    {
        if (tableId is null)
        {
            Debugger.LogError("tableId Can't be null");
            return Task.FromResult(RequestResult.ArgumentNullException);
        }

        return TableCall(() => ChampionsLeagueProtocol.RequestGetChampionsLeagueTableByTableId(_appName, tableId, RootRefPath), static r => r.TableInfo);
    }

    public Task<RequestResult> RequestUpdateChampionsLeagueProgress(string? userId)
    {
        if (userId is null)
        {
            Debugger.LogError("userId Can't be null");
            return Task.FromResult(RequestResult.ArgumentNullException);
        }

        if (leagueInfo?.seasonId is not { } season || _currLevel == 0)
        {
            return Task.FromResult(RequestResult.NetworkUnreachable);
        }

        var level = _currLevel;
        return TableCall(() => ChampionsLeagueProtocol.RequestUpdateChampionsLeagueProgress(_appName, userId, season, level, RootRefPath), static r => r.TableInfo);
    }

    public async Task<bool> RequestGetChampionsLeagueReward(string? userId)
    {
        if (userId is null)
        {
            Debugger.LogError("userId Can't be null");
            return false;
        }

        if (tableInfo is not { seasonId: { } season, tableId: { } table })
        {
            return false;
        }

        if (await Quietly(() => ChampionsLeagueProtocol.RequestGetChampionsLeagueReward(_appName, userId, season, table, RootRefPath)) is not { } resp ||
            resp.TableInfo is not { } reply)
        {
            return false;
        }

        Keep(reply);
        return resp.IsSuccess;
    }

    /// <summary>Removes the player from the service; true only when the service says it did.</summary>
    public async Task<bool> RequestDeleteUser(string? userId)
    {
        if (string.IsNullOrWhiteSpace(userId))
        {
            Debugger.LogError("userId Can't be null");
            return false;
        }

        return await Quietly(() => ChampionsLeagueProtocol.RequestDeleteUser(_appName, userId, RootRefPath)) is { } resp && resp.IsSuccess;
    }

    public void RemoveAllLocalDatas() => LocalDB.RemoveAll();

    public void Dispose()
    {
        _disposed = true;
        _store?.Dispose();
        _store = null;
    }

    /// <summary>The answer, or none when the call failed in a way the league treats as "not reached".</summary>
    private static async Task<T?> Quietly<T>(Func<Task<T>> call)
        where T : struct
    {
        try
        {
            return await call();
        }
        catch (ChampionsLeagueException)
        {
            return null;
        }
        catch (ArgumentNullException)
        {
            return null;
        }
    }

    private async Task<RequestResult> TableCall<T>(Func<Task<T>> call, Func<T, ChampionsLeagueTable?> table)
        where T : struct
    {
        T resp;
        try
        {
            resp = await call();
        }
        catch (ChampionsLeagueException)
        {
            return RequestResult.NetworkUnreachable;
        }
        catch (ArgumentNullException)
        {
            return RequestResult.ArgumentNullException;
        }

        if (table(resp) is not { } reply)
        {
            return RequestResult.NoTable;
        }

        Keep(reply);
        return RequestResult.Ok;
    }

    private void Keep(ChampionsLeagueTable reply)
    {
        // Built and saved first: a reply that does not make a table leaves the one held.
        var built = ChampionsLeagueRecords.FromReply(reply);
        LocalDB.SaveTable(built);
        tableInfo = built;
    }

    /// <summary>The one season watch: when the held season ends on the trusted clock, the next one is fetched.</summary>
    private async Task WatchSeasonEnd()
    {
        while (!_disposed)
        {
            await Frame.WaitUntilAsync(() => _disposed || (leagueInfo is { } info && NowMs() > info.endTimestamp));
            if (_disposed)
            {
                return;
            }

            var ended = leagueInfo;
            await RequestGetChampionsLeague();
            if (ReferenceEquals(ended, leagueInfo))
            {
                // Not reached or the same season again: look again in a while, not every frame.
                await Frame.DelayAsync(30);
            }
        }
    }
}
