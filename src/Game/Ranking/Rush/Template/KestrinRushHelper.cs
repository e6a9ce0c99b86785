using System.Runtime.CompilerServices;
using Tolven.Engine.Tasks;
using VornModule.Utility;
using VornPlatform.Diagnostics;
using VornPlatform.Kestrin;

namespace VornPlatform.KestrinRush.Template.Rush;

/// <summary>
/// The star rush on the grouped ranking client: every call goes to <see cref="KestrinHelper.Instance"/> with
/// the registered rush participant. Adds the join, submit and refresh notices and keeps the last refreshed
/// snapshot (my entry, the rush document, the group board) for the screens.
/// </summary>
[GuardedAs(GuardLayer.Module)]
public sealed partial class KestrinRushHelper : Singleton<KestrinRushHelper>
{
    public const string RaceKeyString = "honeyloft-rush";

    private static IKestrinUser? user;
    private static Action<JoinResultType>? s_onReceiveJoinResponse;
    private static Action<LeaderboardData?>? s_onReceiveSubmitResponse;

    private KestrinMyData? myData;

    static KestrinRushHelper() => SingletonResets.RegisterStatic(static () =>
    {
        user = null;
        s_onReceiveJoinResponse = null;
        s_onReceiveSubmitResponse = null;
    });

    /// <summary>Raised with the result of every join.</summary>
    public static Action<JoinResultType>? OnReceiveJoinResponse
    {
        get => s_onReceiveJoinResponse;
        set => s_onReceiveJoinResponse = value;
    }

    /// <summary>Raised after every submit with the refreshed group board, or with none.</summary>
    public static Action<LeaderboardData?>? OnReceiveSubmitResponse
    {
        get => s_onReceiveSubmitResponse;
        set => s_onReceiveSubmitResponse = value;
    }

    /// <summary>The rush participant, looked up until it is found and then kept.</summary>
    public static IKestrinUser? User => user ??= KestrinHelper.GetKestrinUser(RaceKeyString);

    public RankingDocument? CurrentRanking { get; private set; }

    public LeaderboardData? LeaderboardData { get; private set; }

    /// <summary>Raised when a snapshot refresh completes.</summary>
    public Action? OnRefreshedInfo { get; set; }

    public KestrinMyData? MyData => myData ?? GetMyData();

    /// <summary>Registers the one rush participant (the composition root calls this once).</summary>
    public static void RegisterUser()
    {
        if (!KestrinHelper.KestrinUsers.ContainsKey(RaceKeyString))
        {
            KestrinHelper.SetKestrinUser(new KestrinRushUser());
        }
    }

    /// <summary>My stored entry, at once, without a request.</summary>
    [Guarded]
    private static KestrinMyData? GetMyDataCore() => KestrinHelper.Instance.GetMyData(User);

    [Guarded]
    private static async Task<KestrinMyData?> GetMyDataAsyncCore() => await KestrinHelper.Instance.GetMyDataAsync(User);

    [Guarded]
    private static async Task<RankingDocument?> GetTargetRankingCore() => await KestrinHelper.Instance.GetTargetRanking(User);

    [Guarded]
    private static async Task<LeaderboardData?> GetLeaderboardDataCore() => await KestrinHelper.Instance.GetLeaderboardData(User);

    /// <summary>Reads my entry, the rush document and the board together, keeps them and tells the listeners.</summary>
    [Guarded]
    [AsyncMethodBuilder(typeof(StatusTaskBuilder<>))]
    private async Task<int> RefreshServerCachedCore()
    {
        var mine = GetMyDataAsync();
        var ranking = GetTargetRanking();
        var board = GetLeaderboardData();
        // Read from the cache they mostly end at once (each opening of the board asks): waited together only when not.
        if (!mine.IsCompleted || !ranking.IsCompleted || !board.IsCompleted)
        {
            await Task.WhenAll(mine, ranking, board);
        }

        myData = await mine;
        CurrentRanking = await ranking;
        LeaderboardData = await board;
        OnRefreshedInfo?.Invoke();
        VornLogger.Log("StarRushHelper.OnRefreshedInfo is Called");
        return VornConstants.Success;
    }

    /// <summary>Joins the rush; a join that broke is <see cref="JoinResultType.FailUnknownResultCase"/>, never a success.</summary>
    public static async Task<JoinResultType> Join() => await JoinGuarded() ?? JoinResultType.FailUnknownResultCase;

    [Guarded(GuardedAccess.Private)]
    private static async Task<JoinResultType?> JoinGuardedCore()
    {
        var result = await KestrinHelper.Instance.Join(User);
        s_onReceiveJoinResponse?.Invoke(result);
        return result;
    }

    /// <summary>One point, added to my stored entry at once; the upload runs on without being waited for.</summary>
    [Guarded]
    private static int SubmitCore()
    {
        SubmitInternal().Forget("KestrinRushHelper: the submit");
        return VornConstants.Success;
    }

    [Guarded(GuardedAccess.Private)]
    private static async Task<int> SubmitInternalCore()
    {
        var board = await KestrinHelper.Instance.Submit(User);
        s_onReceiveSubmitResponse?.Invoke(board);
        return VornConstants.Success;
    }

    /// <summary>Uploads my stored score without adding a point.</summary>
    [Guarded]
    private static async Task<int> SubmitWithoutIncreaseScoreCore()
    {
        var board = await KestrinHelper.Instance.SubmitWithoutIncreaseScore(User, false);
        s_onReceiveSubmitResponse?.Invoke(board);
        return VornConstants.Success;
    }

    /// <summary>Rank in decimal digits → item key → count, as the server set it.</summary>
    [Guarded]
    private static async Task<Dictionary<string, Dictionary<string, int>>?> GetRewardsInfoCore() => await KestrinHelper.Instance.GetRewardsInfo(User);

    [Guarded]
    private static async Task<ReceiveRewardResult?> ReceiveRewardCore() => await KestrinHelper.Instance.ReceiveReward(User);

    [Guarded]
    private static async Task<bool> ConfirmCore() => await KestrinHelper.Instance.Confirm(User);

    [Guarded]
    private static int RemoveCacheCore() => KestrinHelper.Instance.RemoveCache(User);

    [Guarded]
    private static int ReserveUpdateCacheCore() => KestrinHelper.Instance.ReserveUpdateCache(User);
}
