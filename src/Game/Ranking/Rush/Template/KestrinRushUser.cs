using VornPlatform.Kestrin;

namespace VornPlatform.KestrinRush.Template.Rush;

/// <summary>
/// The star rush participant of the grouped ranking client: the document of type "rush" is the rush, a
/// submit adds one point and is never held back, the tier follows the player's level, rows are rush rows.
/// </summary>
public sealed class KestrinRushUser : IKestrinUser
{
    public const string RushRankingType = "rush";

    public string Key => KestrinRushHelper.RaceKeyString;

    public int SubmitScoreDelta => 1;

    /// <summary>No cap: the client always adds the point, however far the server lags behind.</summary>
    public int AllowedLocalServerScoreDiffWithBackup => int.MaxValue;

    public string? Name => ExternalFunctionsDelegate.MyName;

    public int GetTier(RankingDocument targetRanking) =>
        TierOf(targetRanking?.tierClassificationInfo, ExternalFunctionsDelegate.GetCurrentLevel());

    /// <summary>One past the first bound the level does not exceed; one past the last bound when none fits.</summary>
    public static int TierOf(int[]? bounds, int level)
    {
        var tiers = bounds ?? [];
        for (var i = 0; i < tiers.Length; i++)
        {
            if (level >= 1 && level <= tiers[i])
            {
                return i + 1;
            }
        }

        return tiers.Length + 1;
    }

    public RankingDocument? SelectRanking(RankingDocument[] rankings)
    {
        foreach (var ranking in rankings ?? [])
        {
            if (ranking is not null && IsTarget(ranking))
            {
                return ranking;
            }
        }

        return null;
    }

    public bool IsTarget(RankingDocument ranking) => ranking?.rankingType == RushRankingType;

    public KestrinItemData CreateKestrinItemData(string name, LeaderboardValue leaderboardValue, int rank) =>
        RushItemData.Create(name, leaderboardValue, rank);
}
