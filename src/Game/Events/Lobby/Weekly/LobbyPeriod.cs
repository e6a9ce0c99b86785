using Tolven.Engine.Storage;

namespace Tolven.Lobby;

/// <summary>
/// The period a lobby event's progress belongs to, stored with its year: a day as its date and a week as the date
/// of its Monday, both as the number yyyymmdd. A bare day of the year or week number (the form earlier saves
/// hold under the same keys, never above 54 or 366) would let a return exactly a year later carry on with the old
/// progress, and a week number would split a weekend at New Year; a dated period does neither. A value of the
/// old form is recognised by its size and taken over once: when it names the running period it is rewritten in
/// the dated form, so the progress goes on; otherwise the period has changed as it would have before.
/// </summary>
public static class LobbyPeriod
{
    // Days of the year and week numbers never reach this; a date as yyyymmdd always does.
    private const int FirstDatedValue = 10000;

    /// <summary>The day of <paramref name="local"/> as yyyymmdd.</summary>
    public static int DayOf(DateTime local) => (local.Year * 10000) + (local.Month * 100) + local.Day;

    /// <summary>The week of <paramref name="local"/> (Monday to Sunday, across New Year alike) as its Monday's yyyymmdd.</summary>
    public static int WeekOf(DateTime local)
    {
        var sinceMonday = ((int)local.DayOfWeek + 6) % 7;
        return DayOf(local.Date.AddDays(-sinceMonday));
    }

    /// <summary>A stored value of the form before periods carried their year.</summary>
    public static bool IsOldForm(int stored) => stored < FirstDatedValue;

    /// <summary>
    /// The period check of a lobby event. An absent key is written with <paramref name="current"/> (a first run
    /// resets nothing); an old-form value equal to <paramref name="currentOldForm"/> is rewritten as
    /// <paramref name="current"/>. True when the stored period is another one: the caller then starts the new
    /// period, which stores <paramref name="current"/>.
    /// </summary>
    public static bool IsNewPeriod(string key, int current, int currentOldForm)
    {
        if (!Prefs.HasKey(key))
        {
            Prefs.SetInt(key, current);
            return false;
        }

        var stored = Prefs.GetInt(key, current);
        if (IsOldForm(stored))
        {
            if (stored != currentOldForm)
            {
                return true;
            }

            Prefs.SetInt(key, current);
            return false;
        }

        return stored != current;
    }

    /// <summary>The day check: the dated day, or a bare day of the year from an earlier save.</summary>
    public static bool IsNewDay(string key, DateTime local) => IsNewPeriod(key, DayOf(local), local.DayOfYear);

    /// <summary>The week check: the dated Monday, or a bare week number from an earlier save.</summary>
    public static bool IsNewWeek(string key, DateTime local) => IsNewPeriod(key, WeekOf(local), CollectionManager.WeekOfYearOf(local));
}
