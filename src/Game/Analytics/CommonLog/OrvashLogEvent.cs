using System.Globalization;
using Data;
using VornPlatform;

namespace VornModule.CommonLog;

/// <summary>The stage names of normal, crown-league and season-event levels.</summary>
[GuardedAs(GuardLayer.Game)]
public static partial class OrvashLogEvent
{
    /// <summary>The crown league's level number of a level (0 when unknown); the league sets it.</summary>
    public static Func<LevelData, int> CrownLeagueLevelNumber { get; set; } = static _ => 0;

    /// <summary>The season event's name and level label; the season events set them.</summary>
    public static Func<string> SeasonEventName { get; set; } = static () => "NONE";

    public static Func<string?> SeasonLevelText { get; set; } = static () => string.Empty;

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
