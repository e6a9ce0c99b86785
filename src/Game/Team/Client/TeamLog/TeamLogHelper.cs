/*
 * Turns a finished team action into six text parameters and hands them to AnalyticsHelper under
 * one event name. SendTeamLogCore adds the player's last stage name and asks MakeTeamLogParams for
 * the set; MakeTeamLogParamsCore fills it from the team. No state is kept between calls.
 */
using System.Globalization;
using AnalyticsBase;
using Larkmoor;

namespace VornPlatform.Ombrel.TeamLog;

/// <summary>Reports a completed team action as "User_Teamevent" with v1 to v6.</summary>
[GuardedAs(GuardLayer.Service)]
public static partial class TeamLogHelper
{
    public const string TeamUserLogEvent = "User_Teamevent";
    public const string TeamInfoFormat = "{0}/{1}/{2}/{3}";

    /// <summary>Own log collector and cloud analytics.</summary>
    public const int DefaultAnalyticsMask = 3;

    [Guarded]
    private static int SendTeamLogCore(TeamLogAction action, Team team, string? actionSource, int analyticsType)
    {
        var stage = Profile.LastStageName;
        var parameters = MakeTeamLogParams(action, team, stage, actionSource ?? string.Empty);
        // A null parameter set becomes an empty one, so the event still goes out.
        AnalyticsHelper.LogEvent(TeamUserLogEvent, parameters ?? new Dictionary<string, string>());
        return VornConstants.Success;
    }

    [Guarded]
    private static Dictionary<string, string>? MakeTeamLogParamsCore(TeamLogAction action, Team team, string? lastStageName, string? actionSource)
    {
        // Stays 0 when the team has no member table.
        var levels = 0;
        if (team.Members is { } members)
        {
            foreach (var member in members.Values)
            {
                levels += member.Level;
            }
        }

        // Null texts become empty, so the set holds all six keys. Three members of levels 10, 20
        // and 5 in an open team with CurrentMemberCount 3 and MinLevel 15 give v4 "3/35/15/Open".
        return new Dictionary<string, string>
        {
            ["v1"] = action.ToString(),
            ["v2"] = team.Name ?? string.Empty,
            ["v3"] = team.UId ?? string.Empty,
            ["v4"] = string.Format(CultureInfo.InvariantCulture, TeamInfoFormat, team.CurrentMemberCount, levels, team.MinLevel, team.IsClosed ? "Closed" : "Open"),
            ["v5"] = lastStageName ?? string.Empty,
            ["v6"] = actionSource ?? string.Empty,
        };
    }
}
