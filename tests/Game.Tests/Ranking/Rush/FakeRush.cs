/*
 * Stands in for the rush services so that screens can be tested without a server. Tests set the
 * answers through properties, and the overrides return them as tasks that are already complete.
 * Actions add a word to Calls, which lets a test check their order. Join and network listeners are
 * kept and can be raised by hand.
 */
using VornPlatform;
using VornPlatform.Kestrin;
using VornPlatform.KestrinRush.Template.Rush;

namespace Tolven.Game.Tests.Ranking.Rush;

/// <summary>A rush client the test sets by hand: its entry, ranking, rewards and claim answers, and a log of its calls.</summary>
internal sealed class FakeRush : RushScreenServices
{
    public KestrinMyData? Mine { get; set; }

    public RankingDocument? Ranking { get; set; }

    public bool Online { get; set; } = true;

    public int Level { get; set; } = 30;

    public DateTime Now { get; set; } = new(2026, 12, 30, 12, 0, 0, DateTimeKind.Utc);

    public ReceiveRewardResult? Reward { get; set; }

    public bool Granted { get; set; } = true;

    public bool Confirmed { get; set; } = true;

    /// <summary>
    /// Runs inside Join itself, so a function that throws makes Join throw at the call and not
    /// through a failed task. Left null, the answer is Success.
    /// </summary>
    public Func<JoinResultType>? JoinAnswer { get; set; }

    /// <summary>
    /// Holds "join", "receive", "grant", "confirm" and "remove" in the order they were called;
    /// reads such as GetMyData leave no entry.
    /// </summary>
    public List<string> Calls { get; } = new();

    public override KestrinMyData? GetMyData() => Mine;

    private event Action<JoinResultType>? Joined;

    public override void AddJoinListener(Action<JoinResultType> handler) => Joined += handler;

    public override void RemoveJoinListener(Action<JoinResultType> handler) => Joined -= handler;

    /// <summary>
    /// Submit and refresh handlers are dropped, so a screen under test is never told of either
    /// through this fake.
    /// </summary>
    public override void AddSubmitListener(Action<LeaderboardData?> handler)
    {
    }

    public override void RemoveSubmitListener(Action<LeaderboardData?> handler)
    {
    }

    public override void AddRefreshedListener(Action handler)
    {
    }

    public override void RemoveRefreshedListener(Action handler)
    {
    }

    /// <summary>
    /// Does nothing when no handler is attached, which is how a test can show that a screen has let
    /// go.
    /// </summary>
    public void RaiseJoinForTest(JoinResultType result) => Joined?.Invoke(result);

    private event Action<bool>? NetworkChanged;

    public override void AddNetworkListener(Action<bool> handler) => NetworkChanged += handler;

    public override void RemoveNetworkListener(Action<bool> handler) => NetworkChanged -= handler;

    /// <summary>A new network verdict, told to the listeners as the game's checker does.</summary>
    public void SetOnlineForTest(bool online)
    {
        // Set before the event is raised, so a handler that reads IsNetworkReachable already sees
        // the new state.
        Online = online;
        NetworkChanged?.Invoke(online);
    }

    public override Task<KestrinMyData?> GetMyDataAsync() => Task.FromResult(Mine);

    public override Task<RankingDocument?> GetTargetRanking() => Task.FromResult(Ranking);

    public override Task<LeaderboardData?> GetLeaderboardData(IKestrinUser user) => Task.FromResult<LeaderboardData?>(null);

    public override Task<Dictionary<string, Dictionary<string, int>>?> GetRewardsInfo() =>
        Task.FromResult<Dictionary<string, Dictionary<string, int>>?>(new() { ["1"] = new() { ["coin"] = 1000 } });

    public override Task<JoinResultType> Join()
    {
        // Logged before the answer is made, so a join that throws still leaves its entry.
        Calls.Add("join");
        return Task.FromResult(JoinAnswer?.Invoke() ?? JoinResultType.Success);
    }

    public override Task<ReceiveRewardResult?> ReceiveReward()
    {
        Calls.Add("receive");
        return Task.FromResult(Reward);
    }

    public override Task<bool> GrantClaim(ReceiveRewardResult result)
    {
        Calls.Add("grant");
        return Task.FromResult(Granted);
    }

    public override Task<bool> Confirm()
    {
        Calls.Add("confirm");
        return Task.FromResult(Confirmed);
    }

    public override int RemoveCache()
    {
        Calls.Add("remove");
        return VornConstants.Success;
    }

    public override DateTime UtcNow => Now;

    public override int LastLevel => Level;

    /// <summary>The rush's booster; the day's by the trusted clock when unset.</summary>
    public int? Booster { get; set; }

    public override int RushBooster => Booster ?? base.RushBooster;

    public override bool IsNetworkReachable => Online;
}
