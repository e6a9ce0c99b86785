namespace Tolven.Economy;

/// <summary>
/// Rewarded videos by placement. There is no ad SDK in this build: by default no video is ever available and
/// every showing fails at once. The store of the ad SDK replaces <see cref="IsAvailable"/> and
/// <see cref="Player"/>; tests set them to make a showing succeed or fail.
/// </summary>
public static class RewardAd
{
    private static readonly Func<string, bool> s_noneAvailable = static _ => false;
    private static readonly Action<string, Action<bool>> s_alwaysFails = static (_, done) => done(false);

    static RewardAd() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    /// <summary>Whether a rewarded video may be offered at the placement.</summary>
    public static Func<string, bool> IsAvailable { get; set; } = s_noneAvailable;

    /// <summary>Shows a video at the placement and answers true once it was watched to the end.</summary>
    public static Action<string, Action<bool>> Player { get; set; } = s_alwaysFails;

    public static bool IsAdInterstitialReward(string placement) => IsAvailable(placement);

    public static void ShowVideoAds(string placement, Action<bool> done) => Player(placement, done);

    public static void ResetState()
    {
        IsAvailable = s_noneAvailable;
        Player = s_alwaysFails;
    }
}
