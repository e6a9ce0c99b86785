using System.Globalization;
using Data;
using VornPlatform;

namespace VornModule.CommonLog;

/// <summary>The stage names of normal, crown-league and season-event levels.</summary>
[GuardedAs(GuardLayer.Game)]
public static partial class OrvashLogEvent
{
    static OrvashLogEvent() => VornModule.Utility.SingletonResets.RegisterStatic(static () =>
    {
        CrownLeagueLevelNumber = LeagueLevelNumber;
        SeasonEventName = Tolven.Season.SeasonFunc.GetCurrentSeasonEventName;
        SeasonLevelText = Tolven.Season.SeasonFunc.GetLevelText;
    });

    /// <summary>The crown league's level number of a level (0 when unknown).</summary>
    public static Func<LevelData, int> CrownLeagueLevelNumber { get; set; } = LeagueLevelNumber;

    /// <summary>The running season event's name ("NONE" without one) and its level label.</summary>
    public static Func<string> SeasonEventName { get; set; } = Tolven.Season.SeasonFunc.GetCurrentSeasonEventName;

    public static Func<string?> SeasonLevelText { get; set; } = Tolven.Season.SeasonFunc.GetLevelText;

    /// <summary>
    /// On the weekly-league server its stored local score; otherwise the 1-based position of the level in the
    /// league's levels, 0 when it is not among them.
    /// </summary>
    public static int LeagueLevelNumber(LevelData level)
    {
        if (Tolven.Ranking.Crown.CrownLeagueKestrinHelper.IsMigrated)
        {
            return Tolven.Ranking.Crown.CrownLeagueKestrinHelper.LocalScore;
        }

        var levels = Tolven.Ranking.Crown.Champions.ChampionsLeagueServices.Client?.leagueInfo?.levels ?? [];
        for (var i = 0; i < levels.Length; i++)
        {
            if (levels[i].targetLevel == level.stage + 1)
            {
                return i + 1;
            }
        }

        return 0;
    }

    [Guarded]
    private static string? LogCore(LevelData level) => Name("000_NORMAL/000_NORMAL/{0}@{1}", level.stage + 1, level.author);

    [Guarded]
    private static string? CrownLeagueLogCore(LevelData level) => Name("000_CROWN/000_CROWN/{0}@{1}", CrownLeagueLevelNumber(level), level.author);

    [Guarded]
    private static string? SeasonEventLogCore(LevelData level)
    {
        var text = SeasonLevelText() ?? string.Empty;
        if (string.IsNullOrEmpty(level.author))
        {
            return text;
        }

        var e = SeasonEventName().ToUpperInvariant();
        return "000_" + e + "/000_" + e + "/" + text + "@" + level.author;
    }

    private static string Name(string format, int number, string? author) =>
        string.IsNullOrEmpty(author) ? number.ToString(CultureInfo.InvariantCulture) : string.Format(CultureInfo.InvariantCulture, format, number, author);
}
