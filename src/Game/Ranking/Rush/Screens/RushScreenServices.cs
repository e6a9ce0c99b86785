using VornModule.Utility;
using VornPlatform.Kestrin;

namespace VornPlatform.KestrinRush.Template.Rush;

/// <summary>
/// What the rush screens (board, button, popups, banner) ask of the rush ranking client and of the game's star
/// rush glue, in one place so a screen never reaches the ranking service on its own. The composition root binds
/// <see cref="Current"/> to the rush client; until it does, every call answers as an offline client would (no
/// entry, no ranking, joins refused), so the screens stay hidden. Tests put a fake in its place.
/// </summary>
public class RushScreenServices
{
    /// <summary>The click of the rush screens' rows and buttons.</summary>
    public const string ClickSound = "button_click";

    private static RushScreenServices? s_current;

    static RushScreenServices() => SingletonResets.RegisterStatic(static () => s_current = null);

    public static RushScreenServices Current
    {
        get => s_current ??= new RushScreenServices();
        set => s_current = value;
    }

    private event Action<JoinResultType>? JoinResponse;

    private event Action<LeaderboardData?>? SubmitResponse;

    private event Action? RefreshedInfo;

    // ---- the rush ranking client ----

    /// <summary>The rush participant of the ranking client; none while it is not registered.</summary>
    public virtual IKestrinUser? User => null;

    /// <summary>The stored rush entry of the player, at once.</summary>
    public virtual KestrinMyData? GetMyData() => null;

    /// <summary>The stored entry once the ranking client has finished starting.</summary>
    public virtual Task<KestrinMyData?> GetMyDataAsync() => Task.FromResult(GetMyData());

    public virtual Task<RankingDocument?> GetTargetRanking() => Task.FromResult<RankingDocument?>(null);

    /// <summary>The rush ranking document of the last snapshot refresh.</summary>
    public virtual RankingDocument? CurrentRanking => null;

    /// <summary>The group leaderboard of <paramref name="user"/> from the ranking client (its 30-second cache).</summary>
    public virtual Task<LeaderboardData?> GetLeaderboardData(IKestrinUser user) => KestrinHelper.Instance.GetLeaderboardData(user);

    /// <summary>Rank in decimal digits → item → count; none without a rush document.</summary>
    public virtual Task<Dictionary<string, Dictionary<string, int>>?> GetRewardsInfo() =>
        Task.FromResult<Dictionary<string, Dictionary<string, int>>?>(null);

    public virtual async Task<JoinResultType> Join()
    {
        await Task.CompletedTask;
        RaiseJoin(JoinResultType.FailInitialize);
        return JoinResultType.FailInitialize;
    }

    /// <summary>Uploads the stored score again without adding a point.</summary>
    public virtual Task<int> SubmitWithoutIncreaseScore()
    {
        RaiseSubmit(null);
        return Task.FromResult(VornConstants.Fail);
    }

    public virtual Task<ReceiveRewardResult?> ReceiveReward() => Task.FromResult<ReceiveRewardResult?>(null);

    public virtual Task<bool> Confirm() => Task.FromResult(false);

    public virtual int RemoveCache() => VornConstants.Fail;

    /// <summary>Refreshes the entry, the ranking and the leaderboard together, then tells the refreshed-info listeners.</summary>
    public virtual Task<int> RefreshServerCached()
    {
        RaiseRefreshed();
        return Task.FromResult(VornConstants.Success);
    }

    /// <summary>
    /// Grants a claimed rush reward into the wallet: every line once, kept under the rush's id so a retry never
    /// grants twice. False when nothing could be granted.
    /// </summary>
    public virtual Task<bool> GrantClaim(ReceiveRewardResult result) => Task.FromResult(false);

    // ---- notices of the rush client ----

    public virtual void AddJoinListener(Action<JoinResultType> handler) => JoinResponse += handler;

    public virtual void RemoveJoinListener(Action<JoinResultType> handler) => JoinResponse -= handler;

    public virtual void AddSubmitListener(Action<LeaderboardData?> handler) => SubmitResponse += handler;

    public virtual void RemoveSubmitListener(Action<LeaderboardData?> handler) => SubmitResponse -= handler;

    public virtual void AddRefreshedListener(Action handler) => RefreshedInfo += handler;

    public virtual void RemoveRefreshedListener(Action handler) => RefreshedInfo -= handler;

    protected void RaiseJoin(JoinResultType result) => JoinResponse?.Invoke(result);

    protected void RaiseSubmit(LeaderboardData? data) => SubmitResponse?.Invoke(data);

    protected void RaiseRefreshed() => RefreshedInfo?.Invoke();

    // ---- the game's star rush glue ----

    /// <summary>Items of the day's kind made in the level just played.</summary>
    public virtual int EarnBoosterCount => 0;

    public virtual void ResetEarnBoosterCount()
    {
    }

    /// <summary>The booster of the day: 0 none (not joined), 1 rocket, 2 bomb, 3 pop.</summary>
    public virtual int CurrentBooster => 0;

    // ---- the game around the rush ----

    /// <summary>The trusted time (UTC), the device's UTC clock before the first fetch.</summary>
    public virtual DateTime UtcNow => VornModule.TimeUtility.ServerTime.TrustedUtcNowOrDevice();

    /// <summary>The player's current level index (the first not cleared); -1 without a data set.</summary>
    public virtual int LastLevel => Tolven.Pages.Director.PlayerLastLevel();

    public virtual bool IsNetworkReachable => Tolven.Pages.Director.IsNetworkOK;

    /// <summary>The player is in a crown-league game (the banner pins itself in the corner for its gain then).</summary>
    public virtual bool IsLeagueGamePlaying => Tolven.Ranking.Crown.CrownLeagueHelper.IsLeagueGamePlaying;
}
