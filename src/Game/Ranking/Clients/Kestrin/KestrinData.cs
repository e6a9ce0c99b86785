// The grouped ranking client's own records: my data per participant, leaderboards, outcomes.
#pragma warning disable CA1051, CA1707, CA2227, IDE1006

using System.Text.Json.Serialization;
using Tolven.Engine.Storage;
using VornPlatform.Diagnostics;
using VornPlatform.QuilletConfig;
using VornPlatform.Tarvo;

namespace VornPlatform.Kestrin;

/// <summary>My state in one ranking season, one per participant.</summary>
[GuardedAs(GuardLayer.Service)]
public sealed partial class KestrinMyData
{
    /// <summary>
    /// Ties this record to its season: the storage's reverse table is keyed by it, and trimming
    /// compares it with the groups in the reply.
    /// </summary>
    public string? rankingUniqueId;
    /// <summary>
    /// Stays at MinValue, a moment long past, until a leaderboard has been taken.
    /// </summary>
    public DateTime localEndTime = DateTime.MinValue;
    public int score;
    /// <summary>
    /// The last score seen in the server's own row. It moves only when that row is not lower than
    /// the local score, so it can trail score.
    /// </summary>
    public int lastSubmittedScore;
    public int rank;
    public bool isAlive = true;
    public bool isJoinable = true;
    /// <summary>
    /// Starts empty but is replaced by the leaderboard row's dictionary, which may be null.
    /// </summary>
    public Dictionary<string, object?>? metaDatas = new();

    /// <summary>The server holds less than this device: the score must be sent again. Not stored.</summary>
    [JsonIgnore]
    public bool isNeedSubmit;

    /// <summary>
    /// My row of the leaderboard last taken. It is left out of the stored text, so it is null after
    /// a load until the next leaderboard arrives.
    /// </summary>
    [JsonIgnore]
    public KestrinItemData? myItemData;

    public Action<int>? OnChangeScore;
    public Action<int>? OnChangeRank;
    public Action<Dictionary<string, object?>>? OnChangeMetaDatas;

    /// <summary>
    /// Copies only the season's id and its two flags; score, rank and end time keep their starting
    /// values until a leaderboard is taken.
    /// </summary>
    public static KestrinMyData Create(RankingDocument? rankingDoc)
    {
        var data = new KestrinMyData();
        data.UpdateWithRankingDocument(rankingDoc);
        return data;
    }

    [Guarded]
    private int UpdateWithRankingDocumentCore(RankingDocument? rankingDoc)
    {
        // Nothing is changed for a null document, so the former season's id and flags stay.
        if (rankingDoc is null)
        {
            Assertion.Check(false, "Kestrin :: KestrinMyData :: Join : rankingDoc is null !");
            return VornConstants.Fail;
        }

        rankingUniqueId = rankingDoc.rankingUniqueId;
        isAlive = rankingDoc.isAlive;
        isJoinable = rankingDoc.isJoinable;
        return VornConstants.Success;
    }

    /// <summary>Takes my row of the leaderboard: the server's score when not lower than mine, rank and metadata.</summary>
    [Guarded]
    private int UpdateWithLeaderboardDataCore(LeaderboardData? leaderboardData)
    {
        // The pattern fails for null data and for data without a row list. An empty list passes:
        // the end time is taken and the rest stays as it was.
        if (leaderboardData?.itemDatas is not { } rows)
        {
            Assertion.Check(false, "Kestrin :: KestrinMyData :: UpdateWithLeaderboardData : leaderboardData is null !");
            return VornConstants.Fail;
        }

        // Set before the search, so the end time is updated even when my row is not among the
        // rows.
        localEndTime = leaderboardData.localEndTime;
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            if (row.UserId != TarvoHelper.UserId)
            {
                continue;
            }

            // The higher score wins. With 120 here and 150 in the row, score and
            // lastSubmittedScore become 150 and the flag is cleared; with 100 in the row, score
            // stays 120 and the flag asks for another submit. Equal scores count as submitted.
            if (row.Score >= score)
            {
                score = row.Score;
                lastSubmittedScore = row.Score;
                isNeedSubmit = false;
            }
            else
            {
                isNeedSubmit = true;
            }

            // Rank comes from the position, not from the row's Rank: index 0 gives rank 1. The
            // list must therefore be in ranking order and start at the top.
            rank = i + 1;
            // Takes the row's dictionary itself, not a copy, so a change made through either is
            // seen in both.
            metaDatas = row.MetaData;
            myItemData = row;
        }

        return VornConstants.Success;
    }

    [Guarded]
    private int AppendScoreCore(int delta)
    {
        // Changes the local score only. The submit flag is not touched; it is worked out when the
        // next leaderboard is compared.
        score += delta;
        return VornConstants.Success;
    }
}

/// <summary>
/// The stored shape: myDatas holds the records by participant key, and rankingUniqueIdTable leads
/// back from a season's unique id to that key. Add and Remove on the storage update both, so go
/// through them rather than changing one dictionary alone.
/// </summary>
public sealed class KestrinMyDataSet
{
    public Dictionary<string, string> rankingUniqueIdTable = new(StringComparer.Ordinal);
    public Dictionary<string, KestrinMyData> myDatas = new(StringComparer.Ordinal);
}

/// <summary>My data per participant for one environment, kept as one text in the preferences store.</summary>
[GuardedAs(GuardLayer.Service)]
public sealed partial class KestrinMyDataStorage
{
    public const string SaveKeyBase = "KestrinMyDataStorage_";

    /// <summary>
    /// Only notes the environment. The data set is empty until Load is called.
    /// </summary>
    public KestrinMyDataStorage(QuilletConfig.Environment environment) => this.environment = environment;

    public QuilletConfig.Environment environment { get; }

    public KestrinMyDataSet dataSet { get; private set; } = new();

    /// <summary>
    /// The environment is part of the key, so each environment's data is stored under its own
    /// entry.
    /// </summary>
    public string SaveKey => SaveKeyBase + EnvironmentsString.From(environment);

    public bool IsEmpty => dataSet?.myDatas is not { Count: > 0 };

    [Guarded]
    private int LoadCore()
    {
        var text = Prefs.GetString(SaveKey, string.Empty);
        // Missing, invalid and undecodable text all end in Fail, and the data set in memory is
        // left as it was.
        if (string.IsNullOrEmpty(text) || !JsonValidator.Validate(text) || JsonConverter.Deserialize<KestrinMyDataSet>(text) is not { } loaded)
        {
            return VornConstants.Fail;
        }

        // A stored text can carry an explicit null for either dictionary; both are filled in
        // before the set is published, since the other methods use them without a null check.
        loaded.rankingUniqueIdTable ??= new(StringComparer.Ordinal);
        loaded.myDatas ??= new(StringComparer.Ordinal);
        dataSet = loaded;
        return VornConstants.Success;
    }

    /// <summary>
    /// Writes the whole data set as one text. Add, Remove and trimming change memory only, so their
    /// changes last beyond this run only after a save.
    /// </summary>
    [Guarded]
    private int SaveCore()
    {
        Prefs.SetString(SaveKey, JsonConverter.Serialize(dataSet));
        Prefs.Save();
        return VornConstants.Success;
    }

    public KestrinMyData? GetMyData(string key) => dataSet.myDatas.GetValueOrDefault(key);

    [Guarded]
    private int AddCore(string key, KestrinMyData myData)
    {
        // A record without an id is filed in the table under the empty string, because a
        // dictionary key cannot be null.
        var uniqueId = myData.rankingUniqueId ?? string.Empty;
        if (dataSet.myDatas.ContainsKey(key))
        {
            dataSet.myDatas[key] = myData;
            dataSet.rankingUniqueIdTable[uniqueId] = key;
            return VornConstants.Success;
        }

        dataSet.myDatas[key] = myData;
        // For a new key the record is stored in either case. Fail says only that the unique id was
        // already in the table, which then still leads to the earlier key.
        return dataSet.rankingUniqueIdTable.TryAdd(uniqueId, key) ? VornConstants.Success : VornConstants.Fail;
    }

    /// <summary>
    /// Answers Success for an unknown key too, so it can be called without checking first.
    /// </summary>
    [Guarded]
    private int RemoveCore(string key)
    {
        if (dataSet.myDatas.Remove(key, out var removed) && removed.rankingUniqueId is { } uniqueId)
        {
            dataSet.rankingUniqueIdTable.Remove(uniqueId);
        }

        return VornConstants.Success;
    }

    public string[] GetAllRankingUniqueIds() => dataSet.rankingUniqueIdTable.Keys.ToArray();

    /// <summary>
    /// The null test comes first because a dictionary lookup throws on a null key.
    /// </summary>
    public string? GetKeyByRankingUniqueId(string? rankingUniqueId) =>
        rankingUniqueId is not null && dataSet.rankingUniqueIdTable.TryGetValue(rankingUniqueId, out var key) ? key : null;

    /// <summary>Drops my data of every season that has no group in the reply; the caller saves.</summary>
    [Guarded]
    private int TrimWithGetRankingDocumentsResponseCore(GetRankingDocumentsResult? resp)
    {
        // A reply without a group list removes nothing, whereas an empty list is a valid answer
        // and removes the record of every season.
        if (resp?.groups is not { } groups)
        {
            Assertion.Check(false, "Kestrin :: KestrinMyDataStorage :: TrimWithGetRankingDocumentsResponse : resp is null !");
            return VornConstants.Fail;
        }

        var alive = groups.Select(static g => g.rankingUniqueId).ToHashSet(StringComparer.Ordinal);
        // The keys are gathered into a list first because Remove changes the dictionary being
        // searched. A record without an id is compared as the empty string, so it goes unless a
        // group carries that same id.
        foreach (var key in dataSet.myDatas.Where(kv => !alive.Contains(kv.Value.rankingUniqueId ?? string.Empty)).Select(static kv => kv.Key).ToList())
        {
            Remove(key);
        }

        return VornConstants.Success;
    }
}

/// <summary>A group leaderboard as the screens see it.</summary>
public sealed class LeaderboardData
{
    public DateTime localEndTime;
    public bool isOver;
    public List<KestrinItemData>? itemDatas;
    public string? groupId;
    public int tier;
    public DateTime groupCreatedAt;

    /// <summary>
    /// Zero places the end at the present moment and a negative value places it in the past; 90
    /// gives an end a minute and a half from now.
    /// </summary>
    public int SetEndTime(int remainingTime)
    {
        // The server gives the seconds left. The end is placed on the trusted clock (in local time), the clock the
        // countdowns and the claim check read, so a device clock set wrong neither hides nor brings forward the end.
        localEndTime = VornModule.TimeUtility.ServerTime.TrustedUtcNowOrDevice().ToLocalTime().AddSeconds(remainingTime);
        return VornConstants.Success;
    }
}

/// <summary>Base of a leaderboard row; the row takes id, score and metadata from the entry, name and rank from its caller.</summary>
public abstract class KestrinItemData
{
    public string? UserId { get; protected set; }

    public string? Name { get; protected set; }

    public int Score { get; protected set; }

    public int Rank { get; protected set; }

    public Dictionary<string, object?>? MetaData { get; protected set; }

    public abstract int SetData(string name, LeaderboardValue value, int rank);

    public abstract TeamInfo? TeamInfo { get; }

    /// <summary>The row's shared int, float and text values.</summary>
    public abstract CommonDB.CommonDBData? Common { get; }
}

/// <summary>
/// FailUnknownReasonCase is a failure whose reason is not recognised, while FailUnknownResultCase
/// is a reply whose result word is not recognised, or no reply. JoinResult derives its value from
/// the reply alone, so it does not produce the two IsNull members, FailCouldNotFindTargetRanking or
/// FailInitialize.
/// </summary>
public enum JoinResultType
{
    Success = 0,
    AlreadyJoined = 1,
    FailUnknownReasonCase = 2,
    FailInvalidInput = 3,
    FailNoRankingAvailable = 4,
    FailCannotRegisterToThisRanking = 5,
    FailServerException = 6,
    FailGetRankingsIsNull = 7,
    FailRegisterIsNull = 8,
    FailCouldNotFindTargetRanking = 9,
    FailInitialize = 10,
    FailUnknownResultCase = 11,
}

public sealed class JoinResult
{
    /// <summary>
    /// Reads the result word first and the reason only for a failure: "failure" with "No Ranking
    /// Available" gives FailNoRankingAvailable. A null reply matches no word and ends as
    /// FailUnknownResultCase. The leaderboard is kept as given, whatever the result.
    /// </summary>
    public JoinResult(RegisterResult? resp, LeaderboardData? leaderboardData)
    {
        this.leaderboardData = leaderboardData;
        result = resp?.result switch
        {
            "success" => JoinResultType.Success,
            "failure" => GetDetailResultFromFailureReason(resp.reason),
            "In a group" => JoinResultType.AlreadyJoined,
            _ => JoinResultType.FailUnknownResultCase,
        };
    }

    public JoinResultType result { get; }

    public LeaderboardData? leaderboardData { get; }

    /// <summary>
    /// The texts must match exactly, including case. An empty reason means a server exception, but
    /// a null one falls through to the unknown reason.
    /// </summary>
    public static JoinResultType GetDetailResultFromFailureReason(string? reason) => reason switch
    {
        "invalid input" => JoinResultType.FailInvalidInput,
        "No Ranking Available" => JoinResultType.FailNoRankingAvailable,
        "Cannot register to this ranking" => JoinResultType.FailCannotRegisterToThisRanking,
        "" => JoinResultType.FailServerException,
        _ => JoinResultType.FailUnknownReasonCase,
    };
}

public enum ReceiveRewardResultType
{
    Success = 0,
    SuccessButNotRanked = 1,
    FailUnknowReasonCase = 2,
    FailInvalidInput = 3,
    FailRankingNotFound = 4,
    FailStillOngoing = 5,
    FailAlreadyClaimed = 6,
    FailServerException = 7,
    FailUnknownResultCase = 8,
}

public sealed class ReceiveRewardResult
{
    /// <summary>
    /// A success is split by its reason: "not ranked" gives SuccessButNotRanked, and any other
    /// reason, or none, gives Success. A null reply ends as FailUnknownResultCase with no reward.
    /// </summary>
    public ReceiveRewardResult(ReceiveRewardResponse? resp)
    {
        // Copied whatever the outcome, so read result before handing anything out.
        rewardInfo = resp?.reward;
        result = resp?.result switch
        {
            "success" => resp.reason == "not ranked" ? ReceiveRewardResultType.SuccessButNotRanked : ReceiveRewardResultType.Success,
            "failure" => GetDetailResultFromFailureReason(resp.reason),
            _ => ReceiveRewardResultType.FailUnknownResultCase,
        };
    }

    public ReceiveRewardResultType result { get; }

    public Dictionary<string, int>? rewardInfo { get; }

    public bool IsAllowRemoveCacheAfterClaim => result == ReceiveRewardResultType.Success;

    /// <summary>
    /// The outcomes where no claim is left to make: not ranked, ranking not found, already claimed.
    /// Still ongoing, invalid input, a server exception and the unknown cases satisfy neither this
    /// nor the flag above, so a caller that follows both keeps its cache and can try again.
    /// </summary>
    public bool IsAllowRemoveCacheBeforeClaim => result is ReceiveRewardResultType.SuccessButNotRanked or ReceiveRewardResultType.FailRankingNotFound or ReceiveRewardResultType.FailAlreadyClaimed;

    /// <summary>
    /// Exact, case-sensitive matching as for joining: an empty reason is a server exception, and a
    /// null or unfamiliar one is FailUnknowReasonCase. A service text that changes by one letter
    /// lands there too, and the cache flags then change with it.
    /// </summary>
    public static ReceiveRewardResultType GetDetailResultFromFailureReason(string? reason) => reason switch
    {
        "invalid input" => ReceiveRewardResultType.FailInvalidInput,
        "ranking not found" => ReceiveRewardResultType.FailRankingNotFound,
        "Ranking is still ongoing" => ReceiveRewardResultType.FailStillOngoing,
        "rewards have been claimed by the user" => ReceiveRewardResultType.FailAlreadyClaimed,
        "" => ReceiveRewardResultType.FailServerException,
        _ => ReceiveRewardResultType.FailUnknowReasonCase,
    };
}
