using Tolven.Engine.Storage;
using VornPlatform;

namespace Tolven.Lobby;

/// <summary>
/// The fill-the-pantry event of Tuesday to Thursday: from level 25, each hard level cleared on a pantry day puts
/// one item into the pantry, up to four a week. The week's progress and its opened mark live in the preferences
/// store and start over when a new week begins (the week stored with its year); the unlock flag stays for good.
/// A level's clear is counted in memory and moved into the pantry when the icon plays its gain.
/// </summary>
public static class FillPantryEventManager
{
    public enum STATE
    {
        LOCK = 0,
        OPENED = 1,
        UNLOCK = 2,
    }

    public const int UNLOCK_LEVEL = WeeklyEventRules.UNLOCK_LEVEL;

    /// <summary>The pantry's items: the week's goal.</summary>
    public const int HOMEPARTY_FULL = 4;

    public const string IS_UNLOCK_KEY = "HOMEPARTY.IS_UNLOCK";
    public const string HOMEPARTY_COUNT_KEY = "HOMEPARTY.COUNT";
    public const string LAST_SHOW_WEEK_KEY = "HOMEPARTY.LAST_SHOW_WEEK";
    public const string FIRST_SHOW_POPUP_KEY = "HOMEPARTY.FIRST_SHOW_POPUP";

    private static int s_collectCount;

    static FillPantryEventManager() => VornModule.Utility.SingletonResets.RegisterStatic(static () => s_collectCount = 0);

    public static STATE State => (STATE)WeeklyEventRules.State(IS_UNLOCK_KEY, UNLOCK_LEVEL, static () => IsValidDay);

    /// <summary>Starts a new week when one has begun, then whether today is a pantry day.</summary>
    public static bool IsValidDay
    {
        get
        {
            CheckWeek();
            return CollectionManager.CurrentWeeklyEvent == CollectionManager.EventName.PANTRY;
        }
    }

    /// <summary>The icon may show: a pantry day and the event introduced (a full pantry stays on show).</summary>
    public static bool WillActivateBanner => IsValidDay && State == STATE.UNLOCK;

    public static bool IsShowAnimation => State == STATE.UNLOCK && CollectCount > 0;

    /// <summary>Items in the pantry this week, 0 to 4.</summary>
    public static int HomePartyCount
    {
        get => WeeklyEventRules.ReadOrCreate(HOMEPARTY_COUNT_KEY, 0);
        set => Prefs.SetInt(HOMEPARTY_COUNT_KEY, value);
    }

    /// <summary>The full pantry has been opened in the event popup this week; the icon then opens the bundle offer.</summary>
    public static bool FirstShowPopup
    {
        get => WeeklyEventRules.ReadOrCreate(FIRST_SHOW_POPUP_KEY, 0) != 0;
        set
        {
            Prefs.SetInt(FIRST_SHOW_POPUP_KEY, value ? 1 : 0);
            Prefs.SaveSoon();
        }
    }

    /// <summary>Hard-level clears of the level being played, not yet in the pantry.</summary>
    public static int CollectCount
    {
        get => s_collectCount;
        set => s_collectCount = value;
    }

    /// <summary>The introduction has been shown: the event is live on its days from now on.</summary>
    public static int SetUnLock()
    {
        Prefs.SetInt(IS_UNLOCK_KEY, 1);
        Prefs.SaveSoon();
        return VornConstants.Success;
    }

    /// <summary>A new week: an empty pantry, nothing pending, not yet opened, the week stored.</summary>
    public static int Init()
    {
        HomePartyCount = 0;
        CollectCount = 0;
        FirstShowPopup = false;

        // The week as its Monday's date, not its number in the year, so the progress carries across 1 January.
        Prefs.SetInt(LAST_SHOW_WEEK_KEY, LobbyPeriod.WeekOf(CollectionManager.Now));
        return VornConstants.Success;
    }

    /// <summary>Level start: nothing pending, and a new week started when one has begun.</summary>
    public static int Reset()
    {
        CollectCount = 0;
        CheckWeek();
        return VornConstants.Success;
    }

    /// <summary>The level hub's pantry event at a clear.</summary>
    public static void OnHomeParty(int count) => CollectCount += count;

    /// <summary>Moves the level's count into the pantry, never past full; the count is what was moved.</summary>
    public static int Commit()
    {
        (CollectCount, HomePartyCount) = WeeklyEventRules.Commit(CollectCount, HomePartyCount, HOMEPARTY_FULL);
        Prefs.SaveSoon();
        return CollectCount;
    }

    private static void CheckWeek()
    {
        if (LobbyPeriod.IsNewWeek(LAST_SHOW_WEEK_KEY, CollectionManager.Now))
        {
            Init();
        }
    }
}
