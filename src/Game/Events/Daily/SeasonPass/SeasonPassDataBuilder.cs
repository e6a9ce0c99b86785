using System.Globalization;
using VornModule.SeasonPass;
using VornModule.Shiftel;
using VornPlatform.Diagnostics;

namespace SeasonPass;

/// <summary>
/// Turns the newest rows of the exported season table into season definitions: the last row fills the last
/// place, the one before it the place before, and places without a row keep an empty season that never runs.
/// </summary>
public static class SeasonPassDataBuilder
{
    private static readonly SeasonData Placeholder = new(new SeasonTimeSimpleData(DateTime.MinValue, DateTime.MinValue), []);

    public static async Task<List<SeasonData>> CreateSeasonData(int totalSeasonCount)
    {
        var rows = (await ShiftelManager.Instance.GetDataAsync<SeasonPassRewardInfo.ExportData>(ShiftelManager.LoadType.Resources))?.ToList() ?? [];
        return CreateSeasonData(totalSeasonCount, rows);
    }

    /// <summary>The places filled from the back with the given rows in table order.</summary>
    public static List<SeasonData> CreateSeasonData(int totalSeasonCount, IReadOnlyList<SeasonPassRewardInfo.ExportData> rows)
    {
        var list = new List<SeasonData>(totalSeasonCount);
        for (var k = 0; k < totalSeasonCount; k++)
        {
            list.Add(Placeholder);
        }

        var r = rows.Count - 1;
        for (var i = totalSeasonCount - 1; i >= 0 && r >= 0; i--, r--)
        {
            list[i] = ConvertExportDataToSeasonPassData(rows[r]);
        }

        return list;
    }

    /// <summary>A season from midnight of its first day to midnight after its last day.</summary>
    public static SeasonData ConvertExportDataToSeasonPassData(SeasonPassRewardInfo.ExportData rewardInfo)
    {
        ArgumentNullException.ThrowIfNull(rewardInfo);
        var start = GetDateTimeFromText(rewardInfo.StartDate);
        var end = GetDateTimeFromText(rewardInfo.EndDate).AddDays(1);
        return new SeasonData(new SeasonTimeSimpleData(start, end), ExtractStepDataFrom(rewardInfo));
    }

    /// <summary>The date of a (year, month, day) list at midnight; the smallest date-time, with a warning, when it is no date.</summary>
    public static DateTime GetDateTimeFromText(IReadOnlyList<int>? dateArray)
    {
        if (dateArray is not { Count: 3 })
        {
            VornLogger.LogWarning("SeasonPassDataBuilder: a season date needs year, month and day, not " + (dateArray?.Count ?? 0) + " numbers");
            if (dateArray is not { Count: > 3 })
            {
                return DateTime.MinValue;
            }
        }

        try
        {
            return new DateTime(dateArray[0], dateArray[1], dateArray[2], 0, 0, 0, DateTimeKind.Unspecified);
        }
        catch (ArgumentOutOfRangeException)
        {
            VornLogger.LogWarning("SeasonPassDataBuilder: " + string.Join('-', dateArray) + " is no date");
            return DateTime.MinValue;
        }
    }

    /// <summary>The steps of a row; none (with a warning) when a step text or the goal list does not fit.</summary>
    public static SeasonStepData[] ExtractStepDataFrom(SeasonPassRewardInfo.ExportData rawData)
    {
        ArgumentNullException.ThrowIfNull(rawData);
        rawData.Step = [.. rawData.Step.Where(static s => !string.IsNullOrEmpty(s))];
        var goals = rawData.Goals ?? [];
        if (goals.Count < rawData.Step.Count)
        {
            VornLogger.LogWarning("SeasonPassDataBuilder: " + rawData.Step.Count + " steps but " + goals.Count + " goals; the season has no steps");
            return [];
        }

        var steps = new SeasonStepData[rawData.Step.Count];
        for (var k = 0; k < steps.Length; k++)
        {
            var parts = rawData.Step[k]!.Split(',');
            if (parts.Length % 2 != 0)
            {
                VornLogger.LogWarning("SeasonPassDataBuilder: the step text \"" + rawData.Step[k] + "\" is not item and count pairs; the season has no steps");
                return [];
            }

            var premium = new List<RewardData>();
            for (var j = 2; j < parts.Length; j += 2)
            {
                premium.Add(new RewardData(parts[j], Count(parts[j + 1])));
            }

            steps[k] = new SeasonStepData(k + 1, goals[k],
            [
                new SeasonStepRewardData(RewardType.FREE, [new RewardData(parts[0], Count(parts[1]))]),
                new SeasonStepRewardData(RewardType.PREMIUM, [.. premium]),
            ]);
        }

        return steps;
    }

    private static int Count(string text) => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;
}
