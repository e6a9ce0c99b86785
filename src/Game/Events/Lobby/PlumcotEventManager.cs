using Tolven.Engine.Storage;
using VornPlatform;

namespace Tolven.Lobby;

/// <summary>
/// The waffle-tower event of the weekend: from level 25, every level cleared on Saturday or Sunday adds a layer,
/// up to ten, and the tower earns a chest at 2, 6 and 10 layers, each taken in the event popup. The progress and
/// the chests taken belong to the week (stored with its year, so a weekend is never split at New Year); the unlock
/// flag stays for good. A level's clear is counted in memory and added when the icon plays its gain.
/// </summary>
public static class PlumcotEventManager
{
    public enum STATE
    {
        LOCK = 0,
        OPENED = 1,
        UNLOCK = 2,
    }

    public const int UNLOCK_LEVEL = WeeklyEventRules.UNLOCK_LEVEL;

    public const string IS_UNLOCK_KEY = "PANCAKES.IS_UNLOCK";
    public const string PLUMCOT_COUNT_KEY = "PANCAKES.COUNT";
    public const string LAST_SHOW_WEEK_KEY = "PANCAKES.LAST_SHOW_WEEK";
    public const string PLUMCOT_RECIVE_KEY = "PANCAKES.RECIVE";

    /// <summary>The clears that earn the first, second and third chest; the last is the week's goal.</summary>
    public static IReadOnlyList<int> RewardIndices { get; } = [2, 6, 10];

    private static int s_collectCount;

    static PlumcotEventManager() => VornModule.Utility.SingletonResets.RegisterStatic(static () => s_collectCount = 0);

    /// <summary>The week's goal: the last threshold.</summary>
    public static int Goal => RewardIndices[^1];

    public static STATE State => (STATE)WeeklyEventRules.State(IS_UNLOCK_KEY, UNLOCK_LEVEL, static () => IsValidDay);

    /// <summary>Starts a new week when one has begun, then whether today is a waffle-tower day.</summary>
    public static bool IsValidDay
    {
        get
        {
            CheckWeek();
            return CollectionManager.CurrentWeeklyEvent == CollectionManager.EventName.PLUMCOT;
        }
    }

    /// <summary>The icon may show: a weekend day, the event introduced and a chest still to earn or take.</summary>
    public static bool WillActivateBanner => IsValidDay && State == STATE.UNLOCK && ReceivedCount < RewardIndices.Count;

    public static bool IsShowAnimation => State == STATE.UNLOCK && CollectCount > 0;

    /// <summary>The highest threshold reached (0 to 2), -1 before the first.</summary>
    public static int RewardIndex => RewardIndexOf(AchievedCount);

    /// <summary>A chest has been earned and not taken yet.</summary>
    public static bool IsRewardTime => ReceivedCount < RewardIndex + 1;

    /// <summary>Layers this week, 0 to 10.</summary>
    public static int AchievedCount
    {
        get => WeeklyEventRules.ReadOrCreate(PLUMCOT_COUNT_KEY, 0);
        set => Prefs.SetInt(PLUMCOT_COUNT_KEY, value);
    }

    /// <summary>Chests taken this week, 0 to 3; the chest raises it in the save of its grant.</summary>
    public static int ReceivedCount
    {
        get => WeeklyEventRules.ReadOrCreate(PLUMCOT_RECIVE_KEY, 0);
        set => Prefs.SetInt(PLUMCOT_RECIVE_KEY, value);
    }

    /// <summary>Clears of the level being played, not yet on the tower.</summary>
    public static int CollectCount
    {
        get => s_collectCount;
        set => s_collectCount = value;
    }

    /// <summary>The threshold index reached by <paramref name="achieved"/> layers; -1 before the first.</summary>
    public static int RewardIndexOf(int achieved)
    {
        var index = -1;
        for (var i = 0; i < RewardIndices.Count; i++)
        {
            if (achieved >= RewardIndices[i])
            {
                index = i;
            }
        }

        return index;
    }

    /// <summary>The introduction has been shown: the event is live on its days from now on.</summary>
    public static int SetUnLock()
    {
        Prefs.SetInt(IS_UNLOCK_KEY, 1);
        Prefs.SaveSoon();
        return VornConstants.Success;
    }

    /// <summary>A new week: no layers, nothing pending, no chest taken, the week stored.</summary>
    public static int Init()
    {
        AchievedCount = 0;
        CollectCount = 0;
        ReceivedCount = 0;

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

    /// <summary>The level hub's waffle-tower event at a clear.</summary>
    public static void OnPancakes(int count) => CollectCount += count;

    /// <summary>Adds the level's count to the tower, never past the goal; the count is what was added.</summary>
    public static int Commit()
    {
        (CollectCount, AchievedCount) = WeeklyEventRules.Commit(CollectCount, AchievedCount, Goal);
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
