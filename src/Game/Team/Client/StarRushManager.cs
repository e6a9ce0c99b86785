/*
 * Keeps the local picture of the star rush in step with what CloudFunctions delivers, and sends
 * the two rush requests. State pushes go to StateChanged and table pushes to RushTableChanged; the
 * two cooperate on PrevRanking, which the first sets and the second resets to -1 unless my star
 * count changed. Table changes are then announced through the throttled event. The constructor
 * subscribes to static events, so Dispose must run for the instance to be released.
 */
using Google.FlatBuffers;
using VornModule.TeamRef.EntryProtocol;
using VornModule.Utility;
using P = VornModule.TeamRef.StarRushProtocol;

namespace VornModule.TeamRef;

/// <summary>
/// The star rush of the team service: the rush state and my rush table, both refreshed by every answer of
/// the envelope, and the requests for the current rush and my reward. Table changes reach listeners through
/// one debounced event. Main thread only.
/// </summary>
public sealed class StarRushManager : Singleton<StarRushManager>, IDisposable
{
    /// <summary>
    /// A reset replaces this object and its listeners go with it, so take it from
    /// OnStarRushTableChanged each time instead of storing it.
    /// </summary>
    private static ThrottleAction<StarRushTable?> s_tableChanged = new(1.0f);

    static StarRushManager() => SingletonResets.RegisterStatic(() => s_tableChanged = new ThrottleAction<StarRushTable?>(1.0f));

    public StarRushManager()
    {
        CloudFunctions.OnStarRushStateChanged += StateChanged;
        CloudFunctions.OnStarRushTableChanged += RushTableChanged;
    }

    public static ThrottleAction<StarRushTable?> OnStarRushTableChanged => s_tableChanged;

    public IStarRushDelegate? Delegate { get; set; }

    public IStarRushDataSource? DataSource { get; set; }

    public StarRushState? State { get; private set; }

    public StarRushTable? CurrStarRush { get; private set; }

    public void Dispose()
    {
        CloudFunctions.OnStarRushStateChanged -= StateChanged;
        CloudFunctions.OnStarRushTableChanged -= RushTableChanged;
    }

    public RewardInfo? GetRewardInfo(int index) => DataSource?.GetRewardInfo(index);

    public bool NeedTutorial() => Delegate?.NeedTutorial ?? false;

    public void FinishTutorial() => Delegate?.FinishTutorial();

    public void Clear()
    {
        State = null;
        CurrStarRush = null;
    }

    public async Task<ErrorCode> RequestGetCurrentStarRush(string userId, bool withUsers, bool clearRushTable)
    {
        // The string has to be written before the request table is started, because FlatBuffers
        // does not allow nested building. The 1 is only a starting size; the builder grows.
        var b = new FlatBufferBuilder(1);
        var id = b.CreateString(userId);
        b.Finish(P.GetCurrentStarRushReq.CreateGetCurrentStarRushReq(b, id, withUsers).Value);
        var result = ErrorCode.None;
        await CloudFunctions.Send("StarRush/getCurrentRush", b.SizedByteArray(), (_, code, _) =>
        {
            result = code;
            // The table is dropped only after a successful answer, so a failed request leaves the
            // last known rush in place.
            if (code == ErrorCode.None && clearRushTable)
            {
                CurrStarRush = null;
                OnStarRushTableChanged.ThrottleInvoke(null);
            }
        });
        return result;
    }

    public async Task<(ErrorCode code, int rewardIndex)> RequestGetReward(string userId)
    {
        var b = new FlatBufferBuilder(1);
        var id = b.CreateString(userId);
        b.Finish(P.GetRewardReq.CreateGetRewardReq(b, id).Value);
        var (_, code, data) = await CloudFunctions.Send("StarRush/getReward", b.SizedByteArray());
        if (code != ErrorCode.None)
        {
            return (code, -1);
        }

        // A success without an answer table names no reward: nothing is marked as taken.
        if (data is null)
        {
            return (code, -1);
        }

        var index = P.GetRewardResp.GetRootAsGetRewardResp(new ByteBuffer(data)).RewardIndex;
        // Marks the local entry at once, without waiting for a push; the next push of my entry
        // overwrites the mark with the service's value.
        if (CurrStarRush?.MyData is { } mine)
        {
            mine.IsRewarded = true;
        }

        OnStarRushTableChanged.ThrottleInvoke(CurrStarRush);
        return (ErrorCode.None, index);
    }

    private void StateChanged(P.StarRushState state)
    {
        State ??= new StarRushState();
        // Must precede Update, which overwrites CurrRanking. With ranking 5 held and 3 pushed,
        // PrevRanking becomes 5 and CurrRanking 3.
        State.PrevRanking = State.CurrRanking;
        State.Update(state);
    }

    private void RushTableChanged(P.StarRushTable table)
    {
        // A table may come before any state: the state record it marks is made first.
        State ??= new StarRushState { PrevRanking = -1 };
        if (CurrStarRush is { } held)
        {
            // Read before Update, which may change this same entry in place; afterwards the old
            // count would be gone.
            var before = held.MyData?.StarCount;
            held.Update(table);
            if (held.MyData is null || held.MyData.StarCount == before)
            {
                State.PrevRanking = -1;
            }
        }
        else
        {
            CurrStarRush = new StarRushTable(table);
            State.PrevRanking = -1;
        }

        // A table without my entry is not kept, so listeners receive null.
        if (CurrStarRush.MyData is null)
        {
            CurrStarRush = null;
        }

        OnStarRushTableChanged.ThrottleInvoke(CurrStarRush);
    }
}
