// A group leaderboard per participant key, cached in memory and kept in the preferences store.
#pragma warning disable CA1051, CA1707, CA2227, IDE1006

using Tolven.Engine.Storage;
using VornPlatform.QuilletConfig;

namespace VornPlatform.Kestrin;

/// <summary>
/// Group leaderboards by participant key for one environment: each read once from its own preferences
/// text and then served from memory (a missing or unreadable one as none). A stored row keeps its id,
/// name, score, rank and metadata and reads back as a plain row without team or shared values.
/// </summary>
[GuardedAs(GuardLayer.Service)]
public sealed partial class LeaderboardPrefs
{
    public const string SaveKeyPrefix = "LeaderboardDataStorage_";

    public LeaderboardPrefs(QuilletConfig.Environment environment) => this.environment = environment;

    public QuilletConfig.Environment environment { get; }

    public Dictionary<string, LeaderboardData?> leaderboardDatas { get; } = new(StringComparer.Ordinal);

    internal string SaveKeyBase => SaveKeyPrefix + EnvironmentsString.From(environment);

    internal string CreateSaveKey(string key) => SaveKeyBase + "_" + key;

    [Guarded]
    private LeaderboardData? GetCore(string key)
    {
        if (leaderboardDatas.TryGetValue(key, out var cached))
        {
            return cached;
        }

        var loaded = LoadFromPlayerPrefs(key);
        leaderboardDatas[key] = loaded;
        return loaded;
    }

    /// <summary>Caches and stores the leaderboard; the very object already cached under the key is not written again.</summary>
    [Guarded]
    private int SetCore(string key, LeaderboardData leaderboardData)
    {
        if (leaderboardDatas.TryGetValue(key, out var cached) && ReferenceEquals(cached, leaderboardData))
        {
            return VornConstants.Fail;
        }

        leaderboardDatas[key] = leaderboardData;
        SaveToPlayerPrefs(key, leaderboardData);
        Prefs.Save();
        return VornConstants.Success;
    }

    internal LeaderboardData? LoadFromPlayerPrefs(string key)
    {
        var text = Prefs.GetString(CreateSaveKey(key), string.Empty);
        return string.IsNullOrEmpty(text) || !JsonValidator.Validate(text) ? null : JsonConverter.Deserialize<StoredLeaderboard>(text)?.ToData();
    }

    internal void SaveToPlayerPrefs(string key, LeaderboardData leaderboardData) =>
        Prefs.SetString(CreateSaveKey(key), JsonConverter.Serialize(StoredLeaderboard.From(leaderboardData)));

    /// <summary>The stored form: the leaderboard's own fields, its rows by their plain values.</summary>
    internal sealed class StoredLeaderboard
    {
        public DateTime localEndTime;
        public bool isOver;
        public List<StoredRow>? itemDatas;
        public string? groupId;
        public int tier;
        public DateTime groupCreatedAt;

        public static StoredLeaderboard From(LeaderboardData data) => new()
        {
            localEndTime = data.localEndTime,
            isOver = data.isOver,
            itemDatas = data.itemDatas?.Select(static r => new StoredRow { UserId = r.UserId, Name = r.Name, Score = r.Score, Rank = r.Rank, MetaData = r.MetaData }).ToList(),
            groupId = data.groupId,
            tier = data.tier,
            groupCreatedAt = data.groupCreatedAt,
        };

        public LeaderboardData ToData() => new()
        {
            localEndTime = localEndTime,
            isOver = isOver,
            itemDatas = itemDatas?.Select(static r => (KestrinItemData)new StoredItemData(r)).ToList(),
            groupId = groupId,
            tier = tier,
            groupCreatedAt = groupCreatedAt,
        };
    }

    internal sealed class StoredRow
    {
        public string? UserId { get; set; }

        public string? Name { get; set; }

        public int Score { get; set; }

        public int Rank { get; set; }

        public Dictionary<string, object?>? MetaData { get; set; }
    }

    /// <summary>A row read back from the store.</summary>
    private sealed class StoredItemData : KestrinItemData
    {
        public StoredItemData(StoredRow row) => (UserId, Name, Score, Rank, MetaData) = (row.UserId, row.Name, row.Score, row.Rank, row.MetaData);

        public override TeamInfo? TeamInfo => null;

        public override CommonDB.CommonDBData? Common => null;

        public override int SetData(string name, LeaderboardValue value, int rank)
        {
            (UserId, Name, Score, Rank, MetaData) = (value.userId, name, value.score, rank, value.metaData);
            return VornConstants.Success;
        }
    }
}
