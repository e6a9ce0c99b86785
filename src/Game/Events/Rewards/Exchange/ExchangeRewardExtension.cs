using System.Globalization;
using Tolven.Economy;
using Tolven.Engine.Storage;
using Tolven.Engine.Tasks;
using Tolven.Teams;
using VornModule.CommonLog;
using VornModule.ExchangeReward;
using VornPlatform.Diagnostics;
using VornPlatform.Store;

namespace Tolven.Rewards;

/// <summary>
/// The game's side of the reward exchange (the crown league's rewards): the pending rewards of the player for
/// the life of the process, filled by <see cref="CheckRewards"/>, and their hand-over into the wallet by
/// <see cref="CheckAndConsumeReward"/>: start consume, then the grant, then end consume.
/// Each reward is granted once: the wallet gain and a record of the reward's uid reach disk in one write
/// (or neither) before the service is told the end; a recorded uid is ended again, never granted again, and an end that
/// failed is sent again by the next check or run. A reward with an item that is not a wallet item, an amount
/// below 1 or an unusable uid is refused whole (logged, never started). A check drops the cached rewards the
/// service no longer lists, and a run goes on past a reward whose start is refused, so one withdrawn or refused
/// reward never holds up the others. Main thread only.
/// </summary>
public static class ExchangeRewardExtension
{
    public const int Success = 999999999;
    public const int Failure = -999999999;

    /// <summary>Our own prefix of the used-uid records; the value says whether the service has ended the reward.</summary>
    public const string RecordPrefix = "tolven.exchange.granted.";
    public const string RecordGranted = "granted";
    public const string RecordEnded = "ended";

    /// <summary>The economy log's where text of every exchange grant.</summary>
    public const string Where = "crownleague";

    /// <summary>The analytics event of an end consume the service did not confirm (the name as the dashboards know it).</summary>
    public const string ConsumeFailEvent = "RewardComsumeFail";

    public const int MaxUidLength = 128;

    /// <summary>How long a check waits for the team user id, in unscaled seconds.</summary>
    public const double UserIdWaitSeconds = 60;

    private static State s_state = new();

    static ExchangeRewardExtension() => VornModule.Utility.SingletonResets.RegisterStatic(static () => (s_state, IsWalletItem, ShowGranted) = (new State(), DefaultIsWalletItem, null));

    /// <summary>Pending rewards in the order first listed; one per uid.</summary>
    public static IReadOnlyList<Reward> rewardInfos => s_state.Rewards;

    public static bool rewardProcessing => s_state.Processing;

    public static bool HasRewardLeft => s_state.Rewards.Count > 0;

    /// <summary>Whether an id names a wallet item; the store's catalogue by default.</summary>
    public static Func<string, bool> IsWalletItem { get; set; } = DefaultIsWalletItem;

    /// <summary>Told the lines of each reward once they are in the wallet and saved (for the league's display); nothing by default.</summary>
    public static Func<IReadOnlyList<Reward.Item>, Task>? ShowGranted { get; set; }

    public static string RecordKey(string uid) => RecordPrefix + uid;

    /// <summary>True when this device granted the reward of that uid (ended on the service or not).</summary>
    public static bool IsGranted(string uid) => Prefs.GetString(RecordKey(uid), string.Empty) is RecordGranted or RecordEnded;

    /// <summary>Lists the service's pending rewards into the cache, dropping those it no longer lists; ends again those already granted here.</summary>
    public static async Task<int> CheckRewards()
    {
        VornLogger.Log("ExchangeRewardExtension.CheckRewards");
        var ids = UserIdManager.Instance;
        if (!await Frame.WaitUntilAsync(static () => UserIdManager.Instance.IsUserIdConfirmed, UserIdWaitSeconds))
        {
            VornLogger.LogWarning("ExchangeRewardExtension.CheckRewards: the team user id was not confirmed within " + UserIdWaitSeconds.ToString(CultureInfo.InvariantCulture) + " s");
            return Failure;
        }

        var userId = ids.userId;
        if (await ExchangeRewardManager.Instance.RequestCheckRewards(userId) is not { } listed)
        {
            return Failure;
        }

        // A reward the service no longer lists was withdrawn or taken over elsewhere: its start would fail on every run, so it goes.
        var stillListed = new HashSet<string?>(listed.Select(static r => r.uid), StringComparer.Ordinal);
        foreach (var gone in s_state.Rewards.FindAll(r => !stillListed.Contains(r.uid)))
        {
            VornLogger.Log("ExchangeRewardExtension.CheckRewards: reward " + gone.uid + " is no longer listed; dropped");
            s_state.Rewards.Remove(gone);
        }

        var endAgain = new List<string>();
        foreach (var reward in listed)
        {
            if (Refusal(reward) is { } why)
            {
                VornLogger.LogError("ExchangeRewardExtension.CheckRewards: reward refused (" + why + ")");
                continue;
            }

            var uid = reward.uid!;
            if (IsGranted(uid))
            {
                endAgain.Add(uid);
                continue;
            }

            if (!s_state.Rewards.Exists(r => string.Equals(r.uid, uid, StringComparison.Ordinal)))
            {
                s_state.Rewards.Add(reward);
            }
        }

        await EndPending(userId, endAgain);
        return Success;
    }

    /// <summary>Takes every cached reward over, each tried once; true when all were. Refused while a run is in progress.</summary>
    public static async Task<bool> CheckAndConsumeReward()
    {
        VornLogger.Log("ExchangeRewardExtension.CheckAndConsumeReward");
        if (s_state.Processing || s_state.Rewards.Count == 0)
        {
            return false;
        }

        s_state.Processing = true;
        var userId = UserIdManager.Instance.userId;
        var ends = new List<Task>();
        var tried = new HashSet<string>(StringComparer.Ordinal);
        var all = true;
        try
        {
            // Rewards a check adds while the run goes are taken in the same run; a check may also drop some.
            while (s_state.Rewards.Find(r => !tried.Contains(r.uid!)) is { } reward)
            {
                var uid = reward.uid!;
                tried.Add(uid);
                VornLogger.Log("<color=blue>RewardInfo.uid(" + uid + ") / first item" + (reward.items.Length > 0 ? reward.items[0].itemId : string.Empty) + "</color>");
                if (IsGranted(uid))
                {
                    // Granted by a run this process no longer remembers: only the end is owed.
                    s_state.Rewards.Remove(reward);
                    ends.Add(End(userId, uid));
                    continue;
                }

                if (!await ExchangeRewardManager.Instance.RequestStartConsumeReward(userId, uid))
                {
                    // Left for a later run; stopping here would hold up every reward after it.
                    VornLogger.LogWarning("ExchangeRewardExtension.CheckAndConsumeReward: start consume failed for " + uid + "; it is tried again later");
                    all = false;
                    continue;
                }

                // A wallet that cannot be saved fails every reward alike: the run stops.
                if (!Grant(reward))
                {
                    return false;
                }

                s_state.Rewards.Remove(reward);
                if (ShowGranted is { } show)
                {
                    await show(reward.items);
                }

                ends.Add(End(userId, uid));
            }

            return all;
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            VornLogger.LogWarning("ExchangeRewardExtension.CheckAndConsumeReward: " + e.Message);
            return false;
        }
        finally
        {
            await Task.WhenAll(ends);
            s_state.Processing = false;
        }
    }

    /// <summary>The uids granted here whose end the service has not confirmed.</summary>
    public static List<string> UnendedRecords()
    {
        var uids = new List<string>();
        foreach (var key in Prefs.Keys)
        {
            if (key.StartsWith(RecordPrefix, StringComparison.Ordinal) && Prefs.GetString(key, string.Empty) == RecordGranted)
            {
                uids.Add(key[RecordPrefix.Length..]);
            }
        }

        return uids;
    }

    /// <summary>
    /// The wallet gain and the uid's record in one write, then the economy log lines. A gain that cannot be
    /// saved is put back with the record, so the reward is neither granted nor recorded and no end is sent.
    /// </summary>
    private static bool Grant(Reward reward)
    {
        var uid = reward.uid!;
        if (!Wallet.IsValid)
        {
            VornLogger.LogError("ExchangeRewardExtension: the wallet is not loaded; reward " + uid + " is not granted now");
            return false;
        }

        var wallet = Wallet.current.TakeCheckpoint();
        var record = StoredKeysSnapshot.Take([RecordKey(uid)]);
        using (Prefs.HoldWrites())
        {
            Prefs.SetString(RecordKey(uid), RecordGranted);
            foreach (var item in reward.items)
            {
                Wallet.Gain(item.itemId!, item.count, null);
            }

            if (!Wallet.Save(false))
            {
                wallet.Restore();
                record.Restore();
                VornLogger.LogError("ExchangeRewardExtension: the wallet could not be saved; reward " + uid + " is not granted now");
                return false;
            }
        }

        foreach (var item in reward.items)
        {
            TillmoreCustomLogger.InventoryLog(STATUS.EARN, Where, item.itemId!, item.count);
        }

        return true;
    }

    private static async Task EndPending(string? userId, List<string> listedAgain)
    {
        foreach (var uid in UnendedRecords())
        {
            if (!listedAgain.Contains(uid))
            {
                listedAgain.Add(uid);
            }
        }

        foreach (var uid in listedAgain)
        {
            await End(userId, uid);
        }
    }

    private static async Task End(string? userId, string uid)
    {
        if (!Prefs.IsDirty || Prefs.Save())
        {
            if (await ExchangeRewardManager.Instance.RequestEndConsumeReward(userId, uid))
            {
                Prefs.SetString(RecordKey(uid), RecordEnded);
                Prefs.SaveSoon();
                return;
            }
        }

        AnalyticsBase.AnalyticsHelper.LogEvent(ConsumeFailEvent, (List<object?>?)null);
    }

    /// <summary>Why a listed reward cannot be granted; none when it can.</summary>
    internal static string? Refusal(Reward reward)
    {
        if (string.IsNullOrWhiteSpace(reward.uid) || reward.uid.Length > MaxUidLength || reward.uid.Any(char.IsControl))
        {
            return "an unusable uid";
        }

        foreach (var item in reward.items)
        {
            if (string.IsNullOrWhiteSpace(item.itemId) || !IsWalletItem(item.itemId))
            {
                return reward.uid + ": " + (item.itemId ?? "no item") + " is not a wallet item";
            }

            if (item.count < 1)
            {
                return reward.uid + ": " + item.itemId + " x" + item.count.ToString(CultureInfo.InvariantCulture);
            }
        }

        return null;
    }

    private static bool DefaultIsWalletItem(string itemId) =>
        TillmoreInstance.Instance?.GetInventoryItemByID(itemId) is not null || Wallet.HasItem(itemId);

    private sealed class State
    {
        public readonly List<Reward> Rewards = [];

        public bool Processing;
    }
}
