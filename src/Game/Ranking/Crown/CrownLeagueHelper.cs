namespace Tolven.Ranking.Crown;

/// <summary>What the level asks of the crown league: whether the level being played is a league game.</summary>
public static class CrownLeagueHelper
{
    /// <summary>The level being played is a crown-league game; the league sets it when its game starts and ends.</summary>
    public static bool IsLeagueGamePlaying { get; set; }

    static CrownLeagueHelper() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    public static void ResetState() => IsLeagueGamePlaying = false;
}
