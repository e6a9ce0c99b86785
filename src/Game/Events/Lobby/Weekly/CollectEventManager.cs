using Data;
using Tolven.Engine.Storage;
using Tolven.Ranking.Crown;
using VornPlatform;

namespace Tolven.Lobby;

/// <summary>
/// The collect-blocks event of Monday and Friday: from level 25, once its introduction has been shown, the
/// player collects normal pieces of the day's colour (blue, red, yellow or green, drawn from the day of the year
/// so every player and every start of that day get one colour). A level's blocks are counted in memory and
/// committed on the main page by the icon's gain, up to 150 a day, after which one chest waits in the event's
/// popup. Each local day starts over; its date is stored with its year.
/// </summary>
/// <remarks>
/// The handler runs once per destroyed piece. It keeps the answers of the day check and the unlock flag from the
/// level's start and re-reads the store and the local clock only when the trusted time leaves the day they were
/// read for, so a piece costs one reading of the trusted time and a few comparisons. The statics are thin
/// fronts over one resettable instance.
/// </remarks>
public sealed class CollectEventManager
{
    public const string IS_UNLOCK_KEY = "CANDIES.IS_UNLOCK";
    public const string COLLECT_BLOCK_COUNT_KEY = "CANDIES.COUNT";
    public const string LAST_SHOW_DAY_KEY = "CANDIES.LAST_SHOW_DAY";
    public const string COLLECT_BLOCK_RECIVE_KEY = "CANDIES.RECIVE";

    public const int UNLOCK_LEVEL = WeeklyEventRules.UNLOCK_LEVEL;

    /// <summary>The day's goal.</summary>
    public const int COLLECT_BLOCK_FULL = 150;

    /// <summary>The colours a day may draw, in draw order.</summary>
    public static readonly IReadOnlyList<BlockColor> randomColors = [BlockColor.BLUE, BlockColor.RED, BlockColor.YELLOW, BlockColor.GREEN];

    private const double GeneratorModulus = int.MaxValue;

    private static CollectEventManager s_current = new();

    private SubtractiveRandom? _random;
    private BlockColor _currentColor = BlockColor.RANDOM;
    private int _currentCount;
    private int _collectCount;

    // What the handler keeps between pieces: whether the day counts, and the day's bounds on the trusted clock.
    private bool _handlerReady;
    private bool _counting;
    private DateTime _dayStartUtc;
    private DateTime _dayEndUtc;

    static CollectEventManager() => VornModule.Utility.SingletonResets.RegisterStatic(static () => s_current = new CollectEventManager());

    public enum STATE
    {
        LOCK = 0,
        OPENED = 1,
        UNLOCK = 2,
    }

    /// <summary>Unlocked once its introduction was shown; opened on a collect day from level 25; else locked.</summary>
    public static STATE State => (STATE)WeeklyEventRules.State(IS_UNLOCK_KEY, UNLOCK_LEVEL, static () => IsValidDay);

    /// <summary>Starts a new day first when the date has changed; then whether today is a collect day.</summary>
    public static bool IsValidDay => s_current.IsValidDayAt(_Now);

    /// <summary>The stored day the progress belongs to (yyyymmdd); today's is written when none is stored.</summary>
    public static int LastShowDay => WeeklyEventRules.ReadOrCreate(LAST_SHOW_DAY_KEY, LobbyPeriod.DayOf(_Now));

    /// <summary>The icon may show: a collect day, unlocked, and no chest taken today.</summary>
    public static bool WillActivateBanner => IsValidDay && State == STATE.UNLOCK && ReceiveCount < 1;

    public static bool IsShowAnimation => State == STATE.UNLOCK && CollectCount > 0;

    /// <summary>The day's colour, drawn on first use.</summary>
    public static BlockColor BlockColor
    {
        get
        {
            if (s_current._currentColor == BlockColor.RANDOM)
            {
                InitColor();
            }

            return s_current._currentColor;
        }
    }

    /// <summary>The day's progress, 0 to 150.</summary>
    public static int CollectBlockCount
    {
        get => WeeklyEventRules.ReadOrCreate(COLLECT_BLOCK_COUNT_KEY, 0);
        set => Prefs.SetInt(COLLECT_BLOCK_COUNT_KEY, value);
    }

    /// <summary>Chests received today.</summary>
    public static int ReceiveCount
    {
        get => WeeklyEventRules.ReadOrCreate(COLLECT_BLOCK_RECIVE_KEY, 0);
        set => Prefs.SetInt(COLLECT_BLOCK_RECIVE_KEY, value);
    }

    /// <summary>Blocks of the day's colour counted in the level being played; not stored.</summary>
    public static int CollectCount
    {
        get => s_current._collectCount;
        set => s_current._collectCount = value;
    }

    /// <summary>The progress as it was when the level began.</summary>
    public static int CurrentCount => s_current._currentCount;

    private static DateTime _Now => CollectionManager.Now;

    /// <summary>The introduction was shown: the event is live on every collect day from now on.</summary>
    public static int SetUnLock()
    {
        Prefs.SetInt(IS_UNLOCK_KEY, 1);
        s_current._handlerReady = false;
        return VornConstants.Success;
    }

    /// <summary>Starts a new event day: progress, the level's count and the chests at 0, the colour drawn anew.</summary>
    public static int Init() => s_current.InitAt(_Now);

    /// <summary>Draws the day's colour from the day of the year.</summary>
    public static int InitColor() => s_current.InitColorAt(_Now);

    /// <summary>Level start: the level's count at 0, the progress kept as it stands, the day's colour and the day check.</summary>
    public static int Reset()
    {
        var utc = CollectionManager.UtcNow();
        var local = CollectionManager.ToLocal(utc);
        var m = s_current;
        m._collectCount = 0;
        m._currentCount = CollectBlockCount;
        m.InitColorAt(local);
        if (LobbyPeriod.IsNewDay(LAST_SHOW_DAY_KEY, local))
        {
            m.InitAt(local);
        }

        m.Prime(utc, local);
        return VornConstants.Success;
    }

    /// <summary>What the event's component does when it is made: a new day starts when the date has changed.</summary>
    public static int CheckDay()
    {
        var local = _Now;
        if (LobbyPeriod.IsNewDay(LAST_SHOW_DAY_KEY, local))
        {
            s_current.InitAt(local);
        }

        return VornConstants.Success;
    }

    /// <summary>
    /// The level's handler of a destroyed normal piece: it counts when today is a collect day, the event is
    /// unlocked, the piece has the day's colour and the progress at the level's start was below the goal (the
    /// surplus of a level begun at 149 is cut when it is committed).
    /// </summary>
    public static void OnCollectBlockEvent(BlockColor color) => s_current.Count(color);

    /// <summary>The level was given up: its blocks are not credited.</summary>
    public static void DropLevelCount()
    {
        if (CollectCount >= 1)
        {
            CollectCount = 0;
        }
    }

    /// <summary>Commits the level's count into the day's progress, never past the goal; the count is what was added.</summary>
    public static int Commit()
    {
        var (counted, progress) = WeeklyEventRules.Commit(CollectCount, CollectBlockCount, COLLECT_BLOCK_FULL);
        CollectCount = counted;
        CollectBlockCount = progress;
        Prefs.Save();
        return counted;
    }

    private void Count(BlockColor color)
    {
        var utc = CollectionManager.UtcNow();
        if (!_handlerReady || utc < _dayStartUtc || utc >= _dayEndUtc)
        {
            var local = CollectionManager.ToLocal(utc);
            IsValidDayAt(local);
            Prime(utc, local);
        }

        if (_counting && color == _currentColor && _currentCount < COLLECT_BLOCK_FULL)
        {
            _collectCount++;
        }
    }

    // Reads once what the handler needs until the day ends (the day check has just run).
    private void Prime(DateTime utc, DateTime local)
    {
        _counting = CollectionManager.EventOf(local) == CollectionManager.EventName.COLLECT_BLOCK && Prefs.GetInt(IS_UNLOCK_KEY, 0) == 1;
        if (_currentColor == BlockColor.RANDOM)
        {
            InitColorAt(local);
        }

        _dayStartUtc = CollectionManager.StartOfDayUtc(local.Date);
        _dayEndUtc = CollectionManager.StartOfDayUtc(local.Date.AddDays(1));
        if (utc < _dayStartUtc || utc >= _dayEndUtc)
        {
            // A zone whose day could not be bounded: ask again at the next piece rather than keep a wrong day.
            _handlerReady = false;
            return;
        }

        _handlerReady = true;
    }

    private bool IsValidDayAt(DateTime local)
    {
        if (LobbyPeriod.IsNewDay(LAST_SHOW_DAY_KEY, local))
        {
            InitAt(local);
        }

        return CollectionManager.EventOf(local) == CollectionManager.EventName.COLLECT_BLOCK;
    }

    private int InitAt(DateTime local)
    {
        CollectBlockCount = 0;
        _collectCount = 0;
        ReceiveCount = 0;

        // The progress the level began with belongs to the day that ended: the new day's is nothing.
        _currentCount = 0;
        InitColorAt(local);

        // The day as its date, not its number in the year, so a return a year later starts afresh.
        Prefs.SetInt(LAST_SHOW_DAY_KEY, LobbyPeriod.DayOf(local));
        _handlerReady = false;
        return VornConstants.Success;
    }

    private int InitColorAt(DateTime local)
    {
        _random = new SubtractiveRandom(local.DayOfYear);
        var sample = _random.Next() / GeneratorModulus;
        _currentColor = randomColors[(int)(sample * randomColors.Count)];
        return VornConstants.Success;
    }
}
