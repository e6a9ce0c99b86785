using System.Numerics;

/// <summary>
/// The level's coin jar: a first clear puts <see cref="ClearCoins"/> in it, and every special item fired in the
/// clear bonus adds <see cref="CoinsPerItem"/>; a skipped bonus adds the same for each move still left. The clear
/// popup pays the total into the wallet. The jar's own view (its icon and flying coins) is drawn by the panel
/// that shows it; this holds the counts.
/// </summary>
public class RewardCoinJar
{
    public const int ClearCoins = 500;

    public const int CoinsPerItem = 10;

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

    /// <summary>The coin total of the jar on screen; 0 without one.</summary>
    public static int CoinJar => Instance?.Total ?? 0;

    /// <summary>The coin icons that flew into the jar: one per special item fired in the clear bonus.</summary>
    public int Coins { get; private set; }

    /// <summary>The coins in the jar.</summary>
    public int Total { get; private set; }

    /// <summary>The moves the level has left; read when a skip ends the bonus early.</summary>
    public Func<int>? MovesLeft { get; set; }

    /// <summary>The steps the jar was put through, in order.</summary>
    public List<STATETYPE> States { get; } = new();

    /// <summary>Counts one more coin; the coin flight from <paramref name="position"/> is the view's.</summary>
    public virtual void CountUpAndPlayMoveCoin(Vector3 position)
    {
        Coins++;
        Total += CoinsPerItem;
    }

    /// <summary>Counts one special item left on the board at the clear.</summary>
    public static void CountUpLeftItemWhenClear() => LeftItemCount++;

    /// <summary>
    /// Steps the jar: REFRESH empties it at a level's set-up; FIRST (the bonus of a first clear begins) puts the
    /// clear's coins in and starts counting; SKIP counts the moves the skipped bonus did not play; CLEAR ends the
    /// counting.
    /// </summary>
    public virtual void UpdateCoinWhen(STATETYPE state)
    {
        States.Add(state);
        switch (state)
        {
            case STATETYPE.REFRESH:
                Coins = 0;
                Total = 0;
                isClearRewardTime = false;
                LeftItemCount = 0;
                break;
            case STATETYPE.FIRST:
                Total += ClearCoins;
                isClearRewardTime = true;
                break;
            case STATETYPE.SKIP when isClearRewardTime:
                Total += CoinsPerItem * Math.Max(0, MovesLeft?.Invoke() ?? 0);
                isClearRewardTime = false;
                break;
            case STATETYPE.CLEAR:
                isClearRewardTime = false;
                break;
        }
    }

    static RewardCoinJar() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    /// <summary>Back to a fresh process.</summary>
    public static void ResetState()
    {
        isClearRewardTime = false;
        Instance = null;
        LeftItemCount = 0;
    }
}
