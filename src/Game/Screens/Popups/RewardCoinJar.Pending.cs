using System.Numerics;

/// <summary>Stand-in for the clear popup's coin jar until it exists: the clear-reward flag and the coin count.</summary>
public class RewardCoinJar
{
    /// <summary>The jar counts the clear rewards now.</summary>
    public static bool isClearRewardTime;

    /// <summary>The jar on screen, if any.</summary>
    public static RewardCoinJar? Instance { get; set; }

    /// <summary>Coins counted into the jar.</summary>
    public int Coins { get; private set; }

    /// <summary>Counts one more coin; the coin flight from <paramref name="position"/> comes with the jar's view.</summary>
    public virtual void CountUpAndPlayMoveCoin(Vector3 position) => Coins++;

    /// <summary>Back to a fresh process.</summary>
    public static void ResetState()
    {
        isClearRewardTime = false;
        Instance = null;
    }
}
