using System.Numerics;

/// <summary>Stand-in for the clear popup's coin jar until it exists: the clear-reward flag and the coin count.</summary>
public class RewardCoinJar
{
    /// <summary>The steps of the jar around a clear.</summary>
    public enum STATETYPE
    {
        FIRST = 0,
        SKIP = 1,
        CLEAR = 2,
        REFRESH = 3,
    }

    /// <summary>Special items counted as left on the board at the clear.</summary>
    public static int LeftItemCount { get; private set; }

    /// <summary>The jar counts the clear rewards now.</summary>
    public static bool isClearRewardTime;

    /// <summary>The jar on screen, if any.</summary>
    public static RewardCoinJar? Instance { get; set; }

    /// <summary>Coins counted into the jar.</summary>
    public int Coins { get; private set; }

    /// <summary>Counts one more coin; the coin flight from <paramref name="position"/> comes with the jar's view.</summary>
    public virtual void CountUpAndPlayMoveCoin(Vector3 position) => Coins++;

    /// <summary>The steps the jar was put through, in order.</summary>
    public List<STATETYPE> States { get; } = new();

    /// <summary>Counts one special item left on the board at the clear.</summary>
    public static void CountUpLeftItemWhenClear() => LeftItemCount++;

    /// <summary>Steps the jar: FIRST at the start of the clear bonus, SKIP when it is skipped.</summary>
    public virtual void UpdateCoinWhen(STATETYPE state) => States.Add(state);

    static RewardCoinJar() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    /// <summary>Back to a fresh process.</summary>
    public static void ResetState()
    {
        isClearRewardTime = false;
        Instance = null;
        LeftItemCount = 0;
    }
}
