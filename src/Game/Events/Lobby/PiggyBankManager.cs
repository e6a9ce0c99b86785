using Data;
using Tolven.Engine.Storage;
using Tolven.Ranking.Crown;
using VornModule.Core;
using VornPlatform;

namespace Tolven.Lobby;

/// <summary>
/// The piggy bank: a jar of jewels that level clears fill, up to 1000, and that the player buys to receive them.
/// It stays locked until the first ten levels are cleared, is announced once (which unlocks it), and from then on
/// each clear earns jewels into the level's count; collecting moves that count into the stored jar, never past
/// capacity. The jar and its unlock live in the preferences store (and so in the cloud save); the level's count is
/// memory only. The statics are thin fronts over one resettable instance, which tests may replace.
/// </summary>
public class PiggyBankManager
{
    public const string IS_UNLOCK_KEY = "PIGGYBANK.IS_UNLOCK";
    public const string PIGGYBANK_COUNT_KEY = "PIGGYBANK.COUNT";
    public const int NormalRewardAmount = 50;
    public const int SpecialRewardAmount = 70;

    /// <summary>The levels to clear before the jar opens.</summary>
    public const int UNLOCK_LEVEL = 10;

    private static PiggyBankManager? s_instance = new();

    private int _collectCount;

    public enum STATE
    {
        LOCK = 0,
        OPENED = 1,
        UNLOCK = 2,
    }

    static PiggyBankManager() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    /// <summary>Raised when the jar was emptied.</summary>
    public static event Action? OnInitialized;

    /// <summary>The running piggy bank; a fresh one when none was set.</summary>
    public static PiggyBankManager? Instance
    {
        get => s_instance;
        set => s_instance = value;
    }

    private static PiggyBankManager Current => s_instance ??= new PiggyBankManager();

    public static int PIGGY_HALF_AMOUNT => 600;

    public static int PIGGY_FULL_AMOUNT => 1000;

    /// <summary>Jewels earned in the level being played and not yet in the jar.</summary>
    public static int CollectCount
    {
        get => Current._collectCount;
        private set => Current._collectCount = value;
    }

    /// <summary>Unlocked once announced; open (not yet announced) once the unlock level is reached; else locked.</summary>
    public static STATE State
    {
        get
        {
            if (Prefs.HasKey(IS_UNLOCK_KEY))
            {
                return STATE.UNLOCK;
            }

            var last = DataContainer<Root>.IsLoaded ? DataContainer<Root>.Data?.LastLevel() ?? -1 : -1;
            return last >= UNLOCK_LEVEL ? STATE.OPENED : STATE.LOCK;
        }
    }

    public static bool IsActive => State != STATE.LOCK;

    public static bool IsShowAnimation => State == STATE.UNLOCK && CollectCount > 0;

    /// <summary>The jewels in the jar; a missing key is stored as 0 on first read.</summary>
    public static int PiggyBankCount
    {
        get
        {
            if (!Prefs.HasKey(PIGGYBANK_COUNT_KEY))
            {
                Prefs.SetInt(PIGGYBANK_COUNT_KEY, 0);
            }

            return Prefs.GetInt(PIGGYBANK_COUNT_KEY, 0);
        }
        private set => Prefs.SetInt(PIGGYBANK_COUNT_KEY, value);
    }

    public static bool IsFull => HasCountOverFull;

    public static bool HasCountOverFull => PiggyBankCount >= PIGGY_FULL_AMOUNT;

    public static bool HasCountUnderFull => PiggyBankCount < PIGGY_FULL_AMOUNT;

    public static bool HasCountOverHalfFull => PiggyBankCount >= PIGGY_HALF_AMOUNT;

    public static bool HasCountUnderHalfFull => PiggyBankCount < PIGGY_HALF_AMOUNT;

    public static int SetUnLock()
    {
        Prefs.SetInt(IS_UNLOCK_KEY, 1);
        return VornConstants.Success;
    }

    /// <summary>Level clears feed the jar now (it was announced).</summary>
    public virtual bool IsOnCollectCondition() => State == STATE.UNLOCK;

    /// <summary>
    /// The jewels one clear earns: three a move left, plus 70 on a hard or league level (else 50), no more than the
    /// room left in the jar (never below nothing).
    /// </summary>
    public virtual int CalculateRewardJewel(int touchLimit, LevelData? currentLevel)
    {
        var bonus = CrownLeagueHelper.IsLeagueGamePlaying || currentLevel is { isHardLevel: true } ? SpecialRewardAmount : NormalRewardAmount;
        var reward = (Math.Max(0, touchLimit) * 3) + bonus;
        var count = PiggyBankCount;
        if (count + reward > PIGGY_FULL_AMOUNT)
        {
            reward = PIGGY_FULL_AMOUNT - count;
        }

        return Math.Max(0, reward);
    }

    public static int ResetCollectCount()
    {
        CollectCount = 0;
        return VornConstants.Success;
    }

    /// <summary>
    /// At a level's start: the jewels of an earlier clear that are still waiting for the lobby icon's gain (the
    /// player went on without the icon playing it) go into the jar instead of being dropped; then the count is 0.
    /// </summary>
    public static int CommitPendingCollect() => CollectCount > 0 ? Collect(-1) : ResetCollectCount();

    /// <summary>A clear's jewels for the level's count (the level event hub's piggy-bank event).</summary>
    public static void OnPiggyBank(int count)
    {
        if (count > 0)
        {
            CollectCount = (int)Math.Min(int.MaxValue, (long)CollectCount + count);
        }
    }

    /// <summary>
    /// Moves the level's count (or <paramref name="cheatAmount"/> when it is 0 or more) into the jar, never past
    /// capacity, and clears the level's count. The jar is saved at once.
    /// </summary>
    public static int Collect(int cheatAmount)
    {
        if (cheatAmount >= 0)
        {
            CollectCount = cheatAmount;
        }

        var count = PiggyBankCount;
        var moved = Math.Max(0, Math.Min(CollectCount, PIGGY_FULL_AMOUNT - count));
        PiggyBankCount = count + moved;
        Prefs.Save();
        return ResetCollectCount();
    }

    /// <summary>Empties the jar (after it was bought) and tells whoever shows it.</summary>
    public static void Init()
    {
        PiggyBankCount = 0;
        CollectCount = 0;
        OnInitialized?.Invoke();
    }

    public static void ResetState()
    {
        s_instance = new PiggyBankManager();
        OnInitialized = null;
    }
}
