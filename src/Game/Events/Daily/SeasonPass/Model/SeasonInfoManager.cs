/*
 * Maps dates and global season numbers onto a list of definitions, each of which counts its own
 * seasons from 1. Lookups walk the list in order and add or subtract the season counts passed on
 * the way, so the order of definitions fixes every number. Init must supply the list first; until
 * then lookups give −1, 0, null or an empty list.
 */
using VornModule.Utility;

namespace VornModule.SeasonPass;

/// <summary>
/// The season catalogue: the season definitions in order, numbered in one sequence across all of them, with
/// each season's <see cref="SeasonInfo"/> built once and cached until the next <see cref="Init"/>.
/// </summary>
public static class SeasonInfoManager
{
    public const int SeasonNumberLimit = 1000000;

    private static List<SeasonData>? allSeasonData;
    /// <summary>
    /// Null results are stored too, so an unknown number stays unknown until Init clears the cache.
    /// </summary>
    private static readonly Dictionary<int, SeasonInfo?> cachedSeasonInfos = new();

    /// <summary>
    /// A registered reset runs Init(null), dropping both the catalogue and the cached seasons.
    /// </summary>
    static SeasonInfoManager() => SingletonResets.RegisterStatic(static () => Init(null));

    public static void Init(List<SeasonData>? seasonData)
    {
        // Cached seasons were built from the old definitions and must go with them. A caller still
        // holding one keeps the old object.
        cachedSeasonInfos.Clear();
        allSeasonData = seasonData;
    }

    /// <summary>
    /// The number of the season that holds the date; −1 when none does, unless asked for the last season
    /// that started before it.
    /// </summary>
    public static int GetSeasonNumber(DateTime dateTime, bool returnPreviousIfNotExist)
    {
        if (allSeasonData is not { Count: > 0 } list || (!returnPreviousIfNotExist && GetSeasonData(dateTime) is null))
        {
            return -1;
        }

        var number = 0;
        foreach (var data in list)
        {
            // Definitions not yet started add 0. If the first contributes 3 and the date is in the
            // second's season 2, the result is 5.
            number += data.TimeData.GetSeasonLocalNumber(dateTime);
        }

        return number;
    }

    public static int GetMaxSeasonNumber()
    {
        var sum = 0;
        foreach (var data in allSeasonData ?? [])
        {
            if (data.TimeData is SeasonTimeInfiniteData)
            {
                // An endless definition has no count to add, so the fixed limit stands in for the
                // total.
                return SeasonNumberLimit;
            }

            sum += data.TimeData.GetTotalSeasonCount();
        }

        return sum;
    }

    public static SeasonData? GetSeasonData(DateTime dateTime)
    {
        foreach (var data in allSeasonData ?? [])
        {
            if (data.TimeData.IsValidSeasonTime(dateTime))
            {
                return data;
            }
        }

        return null;
    }

    public static SeasonData? GetSeasonData(int seasonNumber)
    {
        var sum = 0;
        foreach (var data in allSeasonData ?? [])
        {
            sum += data.TimeData.GetTotalSeasonCount();
            // With counts 3 and 4, season 5 passes 3 and stops at 7, in the second definition.
            if (sum >= seasonNumber)
            {
                return data;
            }
        }

        return null;
    }

    public static SeasonInfo? GetSeasonInfo(DateTime dateTime, bool returnPreviousIfNotExist) =>
        GetSeasonInfo(GetSeasonNumber(dateTime, returnPreviousIfNotExist));

    public static SeasonInfo? GetSeasonInfo(int seasonNumber)
    {
        if (!cachedSeasonInfos.TryGetValue(seasonNumber, out var info))
        {
            info = CreateSeasonInfo(seasonNumber);
            cachedSeasonInfos[seasonNumber] = info;
        }

        return info;
    }

    public static SeasonInfo? CreateSeasonInfo(int seasonNumber) =>
        seasonNumber < 1 || seasonNumber > GetMaxSeasonNumber()
            ? null
            : new SeasonInfo(seasonNumber, GetSeasonTimeInfo(seasonNumber), GetSeasonStepInfos(seasonNumber));

    public static SeasonTimeInfo? GetSeasonTimeInfo(int seasonNumber)
    {
        var remaining = seasonNumber;
        foreach (var data in allSeasonData ?? [])
        {
            var count = data.TimeData.GetTotalSeasonCount();
            if (count >= remaining)
            {
                // Remaining is now the local number: with counts 3 and 4, season 5 becomes 5 − 3 =
                // 2, the second definition's season 2.
                return new SeasonTimeInfo(data.TimeData.GetStartTime(remaining), data.TimeData.GetEndTime(remaining));
            }

            remaining -= count;
        }

        return null;
    }

    public static List<SeasonStepInfo> GetSeasonStepInfos(int seasonNumber)
    {
        var steps = new List<SeasonStepInfo>();
        foreach (var step in GetSeasonData(seasonNumber)?.StepDatas ?? [])
        {
            // New step objects on every call, because each SeasonInfo makes itself the parent of
            // the steps it receives.
            steps.Add(new SeasonStepInfo(step));
        }

        return steps;
    }
}
