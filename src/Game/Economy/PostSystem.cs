using System.Text.Json;
using Tolven.Engine.Storage;
using Tolven.Engine.Tasks;
using VornModule.Core;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Economy;

/// <summary>
/// The lives inbox: lives and other single items received but not yet taken, kept as posts in the saved game
/// record, one unit each, in the order they arrived. Taking a post moves its item into the wallet.
/// </summary>
[GuardedAs(GuardLayer.Game)]
public static partial class PostSystem
{
    /// <summary>Where the ids of team rewards already turned into posts are kept, across starts.</summary>
    public const string DisposedRewardIdsKey = "PostSystem_DisposedRewardIds";

    /// <summary>How many of those ids are kept; the oldest go first.</summary>
    public const int DisposedRewardIdsCapacity = 512;

    private static State s_state = new();

    static PostSystem() => VornModule.Utility.SingletonResets.RegisterStatic(static () => s_state = new State());

    /// <summary>The list changed: the number added, minus the count taken, or the number of posts (a recall).</summary>
    public static event Action<int>? OnChangedPost
    {
        add => s_state.Changed += value;
        remove => s_state.Changed -= value;
    }

    /// <summary>The saved game record that holds the posts; the level data set's own unless replaced (tests).</summary>
    public static Func<Data.GameData?> GameRecord
    {
        get => s_state.GameRecord;
        set => s_state.GameRecord = value ?? DefaultGameRecord;
    }

    /// <summary>The posts, oldest first; empty when there is no record.</summary>
    public static IReadOnlyList<Data.PostSystem> Posts => (IReadOnlyList<Data.PostSystem>?)GameRecord()?.record.postSystem ?? [];

    [Guarded]
    private static async Task<int> InitCore()
    {
        VornLogger.Log("----- PostSystem Init");
        await Frame.NextAsync();
        var data = Require();
        data.record.postSystem ??= new List<Data.PostSystem>();
        data.SaveContext();
        VornLogger.Log("----- PostSystem Init Complete!");
        return VornConstants.Success;
    }

    /// <summary>Appends <paramref name="count"/> posts of one unit each.</summary>
    [Guarded]
    private static int AddPostCore(string itemId, int count, string message)
    {
        var data = Require();
        var list = data.record.postSystem ??= new List<Data.PostSystem>();
        for (var i = 0; i < count; i++)
        {
            list.Add(new Data.PostSystem { message = message, itemId = itemId, itemCount = 1 });
        }

        data.SaveContext();
        s_state.Changed?.Invoke(count);
        return VornConstants.Success;
    }

    /// <summary>Takes one post into the wallet (its message is the gain's source) and removes it.</summary>
    [Guarded]
    private static int RemovePostCore(Data.PostSystem post)
    {
        var data = Require();
        var list = data.record.postSystem;
        var index = list?.FindIndex(p => ReferenceEquals(p, post)) ?? -1;
        if (index < 0)
        {
            // A post already taken (a double tap) gives nothing again.
            VornLogger.LogWarning("PostSystem.RemovePost: the post is not in the inbox");
            return VornConstants.Fail;
        }

        // The wallet is on disk before the post goes: a crash in between can leave the post, never lose the life.
        Wallet.Gain(post.itemId ?? string.Empty, post.itemCount, post.message);
        Wallet.Save(false);
        list!.RemoveAt(index);
        data.SaveContext();
        s_state.Changed?.Invoke(-post.itemCount);
        return VornConstants.Success;
    }

    [Guarded]
    private static int RecallPostSystemAsCurrentStateCore()
    {
        var list = Require().record.postSystem ?? throw new InvalidOperationException("the inbox has no list yet");
        s_state.Changed?.Invoke(list.Count);
        return VornConstants.Success;
    }

    /// <summary>
    /// Turns rewards of the team service into posts, each reward id once, ever (the ids are kept across starts,
    /// so a reward the server had not deleted yet is not posted again after a restart). Answers the ids posted.
    /// </summary>
    public static IReadOnlyList<string> UpdateLivesReward(IEnumerable<LivesReward> rewards)
    {
        var posted = new List<string>();
        var disposed = ReadDisposed();
        foreach (var reward in rewards)
        {
            if (string.IsNullOrEmpty(reward.Id) || disposed.Contains(reward.Id))
            {
                continue;
            }

            disposed.Add(reward.Id);
            while (disposed.Count > DisposedRewardIdsCapacity)
            {
                disposed.RemoveAt(0);
            }

            // The mark goes to disk with the posts: a crash cannot post the reward twice.
            Prefs.SetString(DisposedRewardIdsKey, JsonSerializer.Serialize(disposed));
            AddPost(ItemIdOf(reward.Type), reward.Count, reward.Sender ?? string.Empty);
            Prefs.Save();
            VornModule.CommonLog.TillmoreCustomLogger.InventoryLog(VornModule.CommonLog.TillmoreStatus.EARN, "TeamEvent", reward.Type.ToString(), reward.Count);
            posted.Add(reward.Id);
        }

        return posted;
    }

    /// <summary>The wallet item of a team reward type: a coin reward is the wallet's real "coin" item.</summary>
    public static string ItemIdOf(LivesRewardType type) => type switch
    {
        LivesRewardType.heart => HeartSystem.HeartItemId,
        LivesRewardType.Coin => ItemIds.Coin,
        _ => "None",
    };

    private static List<string> ReadDisposed()
    {
        var text = Prefs.GetString(DisposedRewardIdsKey, string.Empty);
        if (string.IsNullOrEmpty(text))
        {
            return new List<string>();
        }

        try
        {
            return JsonSerializer.Deserialize<List<string>>(text) ?? new List<string>();
        }
        catch (JsonException)
        {
            VornLogger.LogError("PostSystem: the taken team reward ids could not be read; they are kept under " + DisposedRewardIdsKey + ".unreadable");
            Prefs.SetString(DisposedRewardIdsKey + ".unreadable", text);
            return new List<string>();
        }
    }

    private static Data.GameData Require() =>
        GameRecord() ?? throw new InvalidOperationException("the saved game record is not loaded");

    private static Data.GameData? DefaultGameRecord() =>
        DataContainer<Data.Root>.IsLoaded ? DataContainer<Data.Root>.Data?.gamedata : null;

    private sealed class State
    {
        public Action<int>? Changed;
        public Func<Data.GameData?> GameRecord = DefaultGameRecord;
    }
}

/// <summary>The kinds of team reward.</summary>
public enum LivesRewardType
{
    None,
    heart,
    Coin,
}

/// <summary>One reward of the team service waiting for the player: its id, kind, count, arrival and sender.</summary>
public sealed record LivesReward(string Id, LivesRewardType Type, int Count, DateTime ReceiveTime, string? Sender);
