using Data;
using VornModule.Core;
using Tolven.Engine.Storage;

namespace Tolven.Lobby;

/// <summary>
/// What the three weekly event managers share. Each keeps its progress in the preferences store and counts one
/// level's gain in memory; its state is locked until the player reaches the unlock level on one of the event's
/// days, opened until the event's introduction has been shown, and unlocked for good after that (on every day:
/// callers pair it with the day check). A level's gain is committed when the icon plays it, never past the goal.
/// </summary>
public static class WeeklyEventRules
{
    /// <summary>The level the three events open at.</summary>
    public const int UNLOCK_LEVEL = 25;

    public const int Locked = 0;
    public const int Opened = 1;
    public const int Unlocked = 2;

    /// <summary>
    /// The state by the shared rule, as the number of each manager's own <c>STATE</c>: unlocked when
    /// <paramref name="unlockKey"/> reads 1; else opened when the player has reached <paramref name="unlockLevel"/>
    /// and <paramref name="isValidDay"/> (asked only then) holds; else locked.
    /// </summary>
    public static int State(string unlockKey, int unlockLevel, Func<bool> isValidDay)
    {
        ArgumentNullException.ThrowIfNull(isValidDay);
        if (Prefs.GetInt(unlockKey, 0) == 1)
        {
            return Unlocked;
        }

        return LastLevel >= unlockLevel && isValidDay() ? Opened : Locked;
    }

    private static readonly Func<int> s_fromDataSet = static () => DataContainer<Root>.IsLoaded ? DataContainer<Root>.Data?.LastLevel() ?? -1 : -1;

    private static Func<int> s_lastLevel = s_fromDataSet;

    static WeeklyEventRules() => VornModule.Utility.SingletonResets.RegisterStatic(static () => s_lastLevel = s_fromDataSet);

    /// <summary>The player's level: the first not cleared (zero-based); -1 while no data set is loaded.</summary>
    public static int LastLevel => s_lastLevel();

    /// <summary>Where <see cref="LastLevel"/> is read: the data set unless a test puts its own in (none puts it back).</summary>
    public static Func<int> LastLevelSource
    {
        get => s_lastLevel;
        set => s_lastLevel = value ?? s_fromDataSet;
    }

    /// <summary>An integer progress value; a getter writes <paramref name="fallback"/> under an absent key on first read.</summary>
    public static int ReadOrCreate(string key, int fallback)
    {
        if (!Prefs.HasKey(key))
        {
            Prefs.SetInt(key, fallback);
            return fallback;
        }

        return Prefs.GetInt(key, fallback);
    }

    /// <summary>
    /// A level's gain against the room left below the goal: what counts (never below 0) and the progress after it.
    /// </summary>
    public static (int Counted, int Progress) Commit(int gained, int progress, int goal)
    {
        var counted = Math.Max(0, Math.Min(gained, goal - progress));
        return (counted, progress + counted);
    }
}
