using Tolven.Engine.Storage;
using Tolven.Store;
using VornModule.Network;

namespace Tolven.Daily;

/// <summary>
/// The daily missions' day: a timer from now to the coming local midnight of the trusted clock, kept in the
/// preferences store so a restart keeps the same day. When the day is done the timer is dropped (the missions
/// roll over) and the next ask starts a new day. The missions themselves are not on this desktop build yet;
/// this holds only their day, which the lobby's countdown shows.
/// </summary>
public sealed class DailyMissionManager
{
    public const string DAY_END_KEY = "DAILY_MISSION_DAY_END";

    private static DailyMissionManager? s_instance;

    static DailyMissionManager() => VornModule.Utility.SingletonResets.RegisterStatic(static () => s_instance = null);

    public static DailyMissionManager Instance => s_instance ??= new DailyMissionManager();

    /// <summary>The local time on the trusted clock (tests put their own in).</summary>
    public Func<DateTime> Now { get; set; } = static () => OfferClock.Now();

    /// <summary>Whether the device has a network (tests put their own in).</summary>
    public Func<bool> IsReachable { get; set; } = static () => NetworkChecker.TryGetDeviceNetwork(out var available) && available;

    /// <summary>Raised when a finished day rolls over.</summary>
    public event Action? DayRolledOver;

    /// <summary>
    /// The time left in the mission day. False, with zero, without a network; false when the day just ended
    /// (it rolls over); otherwise true, starting a day when none runs.
    /// </summary>
    public bool TryGetDestTime(out TimeSpan leftTime)
    {
        leftTime = TimeSpan.Zero;
        if (!IsReachable())
        {
            return false;
        }

        var now = Now();
        if (Prefs.HasKey(DAY_END_KEY))
        {
            var end = OfferClock.ReadStoredTime(DAY_END_KEY);
            if (end <= now)
            {
                Prefs.DeleteKey(DAY_END_KEY);
                Prefs.Save();
                DayRolledOver?.Invoke();
                return false;
            }

            // A stored end beyond the coming midnight was written under a clock that ran ahead; the day is today.
            var midnight = now.Date.AddDays(1);
            if (end <= midnight)
            {
                leftTime = end - now;
                return true;
            }
        }

        var dayEnd = now.Date.AddDays(1);
        OfferClock.WriteStoredTime(DAY_END_KEY, dayEnd);
        leftTime = dayEnd - now;
        return true;
    }
}
