using System.Globalization;
using VornModule.Utility;
using VornPlatform.Diagnostics;
using VornPlatform.Tarvo;

namespace VornPlatform.KestrinWeekly;

/// <summary>
/// The weekly league's one door: readiness, argument checks, the device-id sync before the first request
/// of a run (and again after a resolved duplicate login), the season flows and the operations on a fetched
/// season-and-group pair. Every answer is a result; nothing throws to the caller, and an operation that
/// breaks on an exception answers with a network error rather than an empty success.
/// </summary>
public static class KestrinWeeklyHelper
{
    public const string LastSeasonMetaKey = "lastSeasonView";
    public const string WeeklyPath = "/weekly";

    /// <summary>The refusal of an amount the league's signed 32-bit score cannot hold.</summary>
    public const string ScoreTooLargeMessage = "score is too large";

    private static State? s_state;

    static KestrinWeeklyHelper() => SingletonResets.RegisterStatic(static () =>
    {
        if (s_state is not null)
        {
            TarvoHelper.OnCompleteResolveDuplicateLogin -= OnCompleteResolveDuplicateLoginFromTarvo;
        }

        s_state = null;
    });

    /// <summary>The ranking service's URL was set when the league was first used.</summary>
    public static bool ConfigValidated => S.ConfigValidated;

    public static bool IsReady => S.ConfigValidated && TarvoHelper.IsReady;

    /// <summary>The device id went to the server in this run (and since the last duplicate-login resolution).</summary>
    public static bool DeviceIdUpdated => S.DeviceIdUpdated;

    private static State S
    {
        get
        {
            if (s_state is null)
            {
                s_state = new State();
                TarvoHelper.OnCompleteResolveDuplicateLogin += OnCompleteResolveDuplicateLoginFromTarvo;
            }

            return s_state;
        }
    }

    public static int DisableVerboseLog(bool disable)
    {
        KwLogger.DisableLog = disable;
        return VornConstants.Success;
    }

    public static int EnableDebugLog(bool enable)
    {
        KwLogger.EnableDebugLog = enable;
        return VornConstants.Success;
    }

    public static Task<Result<KestrinWeeklyGroupData>> RegisterAsync(string? rankingId, string? name) => Safely(async () =>
    {
        KwLogger.Debug("KestrinWeeklyHelper.RegisterAsync::Called/rankingId:" + rankingId + "/name:" + name);
        if (!IsReady)
        {
            return NotReady<KestrinWeeklyGroupData>();
        }

        if (string.IsNullOrEmpty(rankingId) || string.IsNullOrEmpty(name))
        {
            return Invalid<KestrinWeeklyGroupData>("Need to set rankingId and name");
        }

        await CheckDeviceIdSynced();
        return await S.Backend.RegisterAsync(rankingId, name);
    });

    public static Task<Result<KestrinWeeklyRankingAndGroupData>> GetRankingAndUserGroupAsync(bool isLastSeason) => Safely(async () =>
    {
        KwLogger.Debug(string.Format(CultureInfo.InvariantCulture, "KestrinWeeklyHelper.GetRankingAndUserGroupAsync::Called/isLastSeason:{0}", isLastSeason));
        if (!IsReady)
        {
            return NotReady<KestrinWeeklyRankingAndGroupData>();
        }

        await CheckDeviceIdSynced();
        return await S.Backend.GetRankingAndUserGroupAsync(isLastSeason);
    });

    /// <summary>Adds <paramref name="score"/> to my entry; a none name or metadata leaves it as it is.</summary>
    public static Task<Result<KestrinWeeklyGroupData>> UpdateGroupLeaderBoardAsync(string? rankingId, string? name, int score, Dictionary<string, string>? metaData) => Safely(async () =>
    {
        KwLogger.Debug(string.Format(CultureInfo.InvariantCulture, "KestrinWeeklyHelper.UpdateGroupLeaderBoardAsync::Called/rankingId:{0}/name:{1}/score:{2}/metaData:{3}", rankingId, name, score, TextOf(metaData)));
        if (!IsReady)
        {
            return NotReady<KestrinWeeklyGroupData>();
        }

        if (string.IsNullOrEmpty(rankingId))
        {
            return Invalid<KestrinWeeklyGroupData>("Need to set rankingId");
        }

        await CheckDeviceIdSynced();
        return await S.Backend.UpdateGroupLeaderBoardAsync(rankingId, name, score, metaData);
    });

    public static Task<Result<KestrinWeeklyGroupData>> GetMyGroupAsync(string? rankingId) => Safely(async () =>
    {
        KwLogger.Debug("KestrinWeeklyHelper.GetMyGroupAsync::Called/rankingId:" + rankingId);
        if (!IsReady)
        {
            return NotReady<KestrinWeeklyGroupData>();
        }

        if (string.IsNullOrEmpty(rankingId))
        {
            return Invalid<KestrinWeeklyGroupData>("Need to set rankingId");
        }

        await CheckDeviceIdSynced();
        return await S.Backend.GetMyGroupAsync(rankingId);
    });

    public static Task<Result<KestrinWeeklyRankingResultData>> GetRewardsAsync() => Safely(async () =>
    {
        KwLogger.Debug("KestrinWeeklyHelper.GetRewardsAsync::Called");
        if (!IsReady)
        {
            return NotReady<KestrinWeeklyRankingResultData>();
        }

        await CheckDeviceIdSynced();
        return await S.Backend.GetRewardsAsync();
    });

    public static async Task<Result> ReceiveRewardsAsync(List<string>? rankingIds) => await Safely(async () =>
    {
        KwLogger.Debug(string.Format(CultureInfo.InvariantCulture, "KestrinWeeklyHelper.ReceiveRewardsAsync::Called/rankingIds:{0}", rankingIds is null ? "null" : string.Join(",", rankingIds)));
        if (!IsReady)
        {
            return NotReady<bool>();
        }

        if (rankingIds is not { Count: > 0 })
        {
            return Invalid<bool>("Need to set rankingIds");
        }

        await CheckDeviceIdSynced();
        return new Result<bool>(await S.Backend.ReceiveRewardsAsync(rankingIds));
    });

    /// <summary>Sends the device id; the flag follows whether the server took it.</summary>
    public static async Task<Result> UpdateDeviceIdAsync() => await Safely(async () =>
    {
        KwLogger.Debug("KestrinWeeklyHelper.UpdateDeviceIdAsync::Called");
        if (!IsReady)
        {
            return NotReady<bool>();
        }

        var result = await S.Backend.UpdateDeviceIdAsync();
        S.DeviceIdUpdated = !result.HasError;
        return new Result<bool>(result);
    });

    /// <summary>Sends the device id first when it has not gone yet; the request that asked goes ahead either way.</summary>
    public static async Task<int> CheckDeviceIdSynced()
    {
        try
        {
            KwLogger.Debug(string.Format(CultureInfo.InvariantCulture, "KestrinWeeklyHelper.CheckDeviceIdSynced::Called/_deviceIdUpdated:{0}", S.DeviceIdUpdated));
            if (!S.DeviceIdUpdated)
            {
                await UpdateDeviceIdAsync();
            }

            return VornConstants.Success;
        }
        catch (Exception e)
        {
            VornLogger.LogError(e);
            return VornConstants.Fail;
        }
    }

    /// <summary>The running season, registering me with <paramref name="myName"/> when I have no group yet.</summary>
    public static Task<Result<KestrinWeeklyRankingAndGroupData>> GetCurrentRankingAndGroupAsync(string? myName) => Safely(async () =>
    {
        KwLogger.Debug("KestrinWeeklyHelper.GetCurrentRankingAndGroupAsync::Called/myName:" + myName);
        var current = await GetRankingAndUserGroupAsync(false);
        if (current.HasError || current.data?.groupData is not null)
        {
            return current;
        }

        KwLogger.Debug("KestrinWeeklyHelper.GetCurrentRankingAndGroupAsync::Register");
        if (string.IsNullOrEmpty(myName))
        {
            return Invalid<KestrinWeeklyRankingAndGroupData>("Need to set user name");
        }

        // A reply with neither season nor group has nothing to register for.
        if (current.data?.rankingData?.rankingId is not { Length: > 0 } rankingId)
        {
            return Invalid<KestrinWeeklyRankingAndGroupData>("no running season");
        }

        var registered = await RegisterAsync(rankingId, myName);
        if (registered.HasError)
        {
            return new Result<KestrinWeeklyRankingAndGroupData>(registered.error, registered.message, null);
        }

        current.data.groupData = registered.data;
        return current;
    });

    public static Task<Result<KestrinWeeklyRankingAndGroupData>> GetLastRankingAndGroupAsync()
    {
        KwLogger.Debug("KestrinWeeklyHelper.GetLastRankingAndGroupAsync::Called");
        return GetRankingAndUserGroupAsync(true);
    }

    /// <summary>True while my entry's marker does not name the last season.</summary>
    public static Result<bool> NeedToShowLastSeason(KestrinWeeklyRankingAndGroupData? current, KestrinWeeklyRankingAndGroupData? last)
    {
        KwLogger.Debug("KestrinWeeklyHelper.NeedToShowLastSeason::Called");
        if (last?.rankingData?.rankingId is not { Length: > 0 } lastId)
        {
            return new Result<bool>(ErrorCode.InvalidInput, "last ranking id is null", false);
        }

        if (MyEntry(current) is not { } mine)
        {
            return new Result<bool>(ErrorCode.InvalidInput, "my leaderboard is null", false);
        }

        return new Result<bool>(!mine.metaData.TryGetValue(LastSeasonMetaKey, out var seen) || !string.Equals(seen, lastId, StringComparison.Ordinal));
    }

    /// <summary>Marks the last season as shown in my entry, here and on the server.</summary>
    public static Task<Result<KestrinWeeklyGroupData>> CompleteShowLastSeasonAsync(KestrinWeeklyRankingAndGroupData? current, KestrinWeeklyRankingAndGroupData? last) => Safely(async () =>
    {
        KwLogger.Debug("KestrinWeeklyHelper.CompleteShowLastSeasonAsync::Called");
        if (last?.rankingData?.rankingId is not { Length: > 0 } lastId || current?.rankingData?.rankingId is not { Length: > 0 } currentId || MyEntry(current) is not { } mine)
        {
            return Invalid<KestrinWeeklyGroupData>(null);
        }

        mine.metaData[LastSeasonMetaKey] = lastId;
        return await UpdateGroupLeaderBoardAsync(currentId, null, 0, mine.metaData);
    });

    public static Task<Result<KestrinWeeklyGroupData>> AddScoreAsync(this KestrinWeeklyRankingAndGroupData? current, uint score) => Safely(async () =>
    {
        var currentId = current?.rankingData?.rankingId;
        KwLogger.Debug(string.Format(CultureInfo.InvariantCulture, "KestrinWeeklyHelper.AddScoreAsync::Called/currentRankingId:{0}/score:{1}", currentId, score));
        if (string.IsNullOrEmpty(currentId))
        {
            return Invalid<KestrinWeeklyGroupData>(null);
        }

        // The wire holds a signed 32-bit amount: a larger one would arrive negative and take crowns away, so it is refused.
        if (score > int.MaxValue)
        {
            VornLogger.LogError(string.Format(CultureInfo.InvariantCulture, "KestrinWeeklyHelper.AddScoreAsync::score {0} is above the largest amount the league takes", score));
            return Invalid<KestrinWeeklyGroupData>(ScoreTooLargeMessage);
        }

        return Keep(current!, await UpdateGroupLeaderBoardAsync(currentId, null, (int)score, null));
    });

    public static Task<Result<KestrinWeeklyGroupData>> ChangeNameAsync(this KestrinWeeklyRankingAndGroupData? current, string? name) => Safely(async () =>
    {
        var currentId = current?.rankingData?.rankingId;
        KwLogger.Debug("KestrinWeeklyHelper.ChangeNameAsync::Called/currentRankingId:" + currentId + "/name:" + name);
        if (string.IsNullOrEmpty(currentId))
        {
            return Invalid<KestrinWeeklyGroupData>(null);
        }

        return Keep(current!, await UpdateGroupLeaderBoardAsync(currentId, name, 0, null));
    });

    public static Task<Result<KestrinWeeklyGroupData>> UpdateGroupAsync(this KestrinWeeklyRankingAndGroupData? current) => Safely(async () =>
    {
        var currentId = current?.rankingData?.rankingId;
        KwLogger.Debug("KestrinWeeklyHelper.UpdateGroupAsync::Called/currentRankingId:" + currentId);
        if (string.IsNullOrEmpty(currentId))
        {
            return Invalid<KestrinWeeklyGroupData>(null);
        }

        return Keep(current!, await GetMyGroupAsync(currentId));
    });

    /// <summary>A successful resolution, whichever side was kept, means the next request sends the device id again.</summary>
    public static void OnCompleteResolveDuplicateLoginFromTarvo(bool isSuccess, ResolveDuplicateLoginResult resolveResult)
    {
        if (isSuccess)
        {
            S.DeviceIdUpdated = false;
        }
    }

    /// <summary>My entry in the pair's group, by the account's user id.</summary>
    private static KestrinWeeklyLeaderboardData? MyEntry(KestrinWeeklyRankingAndGroupData? pair) =>
        TarvoHelper.UserId is { } me && pair?.groupData?.leaderboard is { } board && board.TryGetValue(me, out var mine) ? mine : null;

    private static Result<KestrinWeeklyGroupData> Keep(KestrinWeeklyRankingAndGroupData pair, Result<KestrinWeeklyGroupData> result)
    {
        if (!result.HasError)
        {
            pair.groupData = result.data;
        }

        return result;
    }

    private static Result<T> NotReady<T>() => new(ErrorCode.NotReadyToRequest, null, default);

    private static Result<T> Invalid<T>(string? message) => new(ErrorCode.InvalidInput, message, default);

    private static string TextOf(Dictionary<string, string>? map) =>
        map is null ? "null" : "{" + string.Join(",", map.Select(static kv => kv.Key + ":" + kv.Value)) + "}";

    /// <summary>An operation that breaks is logged and answers with a network error, never with an empty success.</summary>
    private static async Task<Result<T>> Safely<T>(Func<Task<Result<T>>> body)
    {
        try
        {
            return await body();
        }
        catch (Exception e)
        {
            VornLogger.LogError(e);
            return new Result<T>(ErrorCode.NetworkError, e.GetType().Name, default);
        }
    }

    private sealed class State
    {
        public State()
        {
            var root = VornPlatform.Kestrin.Backend.apiRootUrl;
            ConfigValidated = !string.IsNullOrEmpty(root);
            Backend = new KwBackend(root + WeeklyPath, VornPlatform.Kestrin.Backend.timeOutSec);
        }

        public bool ConfigValidated { get; }

        public KwBackend Backend { get; }

        public bool DeviceIdUpdated { get; set; }
    }
}
