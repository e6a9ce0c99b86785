using VornPlatform.Diagnostics;

namespace VornPlatform.Ranking;

/// <summary>
/// A team carried in a ranking row's metadata under "teamInfo": id, name and the team's own metadata, whose
/// "badgeIndex" is the badge. Both ranking modules use this design.
/// </summary>
public abstract class TeamInfoCore
{
    public readonly string teamId;
    public readonly string teamName;
    public readonly Dictionary<string, object?>? metaData;
    public readonly Dictionary<string, object?>? coreData;

    protected TeamInfoCore(Dictionary<string, object?>? dict, string module)
    {
        if (dict is null)
        {
            Assertion.Check(false, module + " :: TeamInfo :: constructor :: dict is null");
        }

        coreData = dict;
        teamId = RankingValues.ToText(GetObjectFromCoreData("teamId"));
        teamName = RankingValues.ToText(GetObjectFromCoreData("teamName"));
        metaData = GetObjectFromCoreData("metaData") as Dictionary<string, object?>;
    }

    /// <summary>-1 without metadata or without a "badgeIndex" (the latter logged).</summary>
    public int teamBadge
    {
        get
        {
            if (metaData is null)
            {
                return -1;
            }

            if (!metaData.TryGetValue("badgeIndex", out var value))
            {
                VornLogger.Log("TeamInfo :: badgeIndex not found");
                return -1;
            }

            return RankingValues.ToInt(value);
        }
    }

    private object? GetObjectFromCoreData(string key)
    {
        if (coreData is null)
        {
            VornLogger.LogWarning(new NullReferenceException("TeamInfo :: coreData is null (key " + key + ")").ToString());
            return null;
        }

        return coreData.TryGetValue(key, out var value) ? value : null;
    }
}
