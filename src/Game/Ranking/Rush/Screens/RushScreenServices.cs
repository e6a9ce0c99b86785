using VornModule.Utility;
using VornPlatform.Kestrin;

namespace VornPlatform.KestrinRush.Template.Rush;

/// <summary>
/// What the rush screens (board, button, popups, banner) ask of the rush ranking client and of the game's star
/// rush glue, in one place so a screen never reaches the ranking service on its own. Every member is the rush
/// client's (<see cref="KestrinRushHelper"/>) or the glue's real call; tests put a fake in its place.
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

    private static KestrinRushHelper Helper => KestrinRushHelper.Instance;

    // ---- the rush ranking client ----

    /// <summary>The rush participant of the ranking client; none while it is not registered.</summary>
    public virtual IKestrinUser? User => KestrinRushHelper.User;

    /// <summary>The stored rush entry of the player, at once.</summary>
    public virtual KestrinMyData? GetMyData() => KestrinRushHelper.GetMyData();

    /// <summary>The stored entry once the ranking client has finished starting.</summary>
    public virtual Task<KestrinMyData?> GetMyDataAsync() => KestrinRushHelper.GetMyDataAsync();

    public virtual Task<RankingDocument?> GetTargetRanking() => KestrinRushHelper.GetTargetRanking();

    /// <summary>The rush ranking document of the last snapshot refresh.</summary>
    public virtual RankingDocument? CurrentRanking => Helper.CurrentRanking;

    /// <summary>The group leaderboard of <paramref name="user"/> from the ranking client (its 30-second cache).</summary>
    public virtual Task<LeaderboardData?> GetLeaderboardData(IKestrinUser user) => KestrinHelper.Instance.GetLeaderboardData(user);

    /// <summary>Rank in decimal digits → item → count; none without a rush document.</summary>
    public virtual Task<Dictionary<string, Dictionary<string, int>>?> GetRewardsInfo() => KestrinRushHelper.GetRewardsInfo();

    public virtual Task<JoinResultType> Join() => KestrinRushHelper.Join();

    /// <summary>Uploads the stored score again without adding a point.</summary>
    public virtual Task<int> SubmitWithoutIncreaseScore() => KestrinRushHelper.SubmitWithoutIncreaseScore();

    public virtual Task<ReceiveRewardResult?> ReceiveReward() => KestrinRushHelper.ReceiveReward();

    public virtual Task<bool> Confirm() => KestrinRushHelper.Confirm();

    public virtual int RemoveCache() => KestrinRushHelper.RemoveCache();

    /// <summary>Refreshes the entry, the ranking and the leaderboard together, then tells the refreshed-info listeners.</summary>
    public virtual Task<int> RefreshServerCached() => Helper.RefreshServerCached();

    /// <summary>
    /// Grants a claimed rush reward into the wallet: every line once, kept under the rush's id so a retry never
    /// grants twice. False when nothing could be granted.
    /// </summary>
    public virtual Task<bool> GrantClaim(ReceiveRewardResult result) => Task.FromResult(Tolven.StarRush.StarRushClaim.Grant(result));

    // ---- notices of the rush client ----

    public virtual void AddJoinListener(Action<JoinResultType> handler) => KestrinRushHelper.OnReceiveJoinResponse += handler;

    public virtual void RemoveJoinListener(Action<JoinResultType> handler) => KestrinRushHelper.OnReceiveJoinResponse -= handler;

    public virtual void AddSubmitListener(Action<LeaderboardData?> handler) => KestrinRushHelper.OnReceiveSubmitResponse += handler;

    public virtual void RemoveSubmitListener(Action<LeaderboardData?> handler) => KestrinRushHelper.OnReceiveSubmitResponse -= handler;

    public virtual void AddRefreshedListener(Action handler) => Helper.OnRefreshedInfo += handler;

    public virtual void RemoveRefreshedListener(Action handler) => Helper.OnRefreshedInfo -= handler;

    /// <summary>Changes of the network verdict; a listener added after the first verdict hears it at once.</summary>
    public virtual void AddNetworkListener(Action<bool> handler) => VornModule.Network.GlobalNetworkChecker.OnNetworkStateChanged += handler;

    public virtual void RemoveNetworkListener(Action<bool> handler) => VornModule.Network.GlobalNetworkChecker.OnNetworkStateChanged -= handler;

    // ---- the game's star rush glue ----

    /// <summary>Items of the day's kind made in the level just played.</summary>
    public virtual int EarnBoosterCount => Tolven.StarRush.StarRush.Instance.EarnBoosterCount;

    public virtual void ResetEarnBoosterCount() => Tolven.StarRush.StarRush.Instance.ResetEarnBoosterCount();

    /// <summary>The booster of the day: 0 none (not joined), 1 rocket, 2 bomb, 3 pop.</summary>
    public virtual int CurrentBooster => (int)Tolven.StarRush.StarRush.CurrentBooster;

    /// <summary>The booster of the rush of the day, known before the player joins.</summary>
    public virtual int RushBooster => (int)Tolven.StarRush.StarRush.RushBooster;

    // ---- the game around the rush ----

    /// <summary>The trusted time (UTC), the device's UTC clock before the first fetch.</summary>
    public virtual DateTime UtcNow => VornModule.TimeUtility.ServerTime.TrustedUtcNowOrDevice();

    /// <summary>The player's current level index (the first not cleared); -1 without a data set.</summary>
    public virtual int LastLevel => Tolven.Pages.Director.PlayerLastLevel();

    public virtual bool IsNetworkReachable => Tolven.Pages.Director.IsNetworkOK;

    /// <summary>The player is in a crown-league game (the banner pins itself in the corner for its gain then).</summary>
    public virtual bool IsLeagueGamePlaying => Tolven.Ranking.Crown.CrownLeagueHelper.IsLeagueGamePlaying;
}
