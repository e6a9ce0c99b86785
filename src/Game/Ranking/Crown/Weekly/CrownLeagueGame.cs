using Tolven.Ranking.Crown.Weekly;

namespace Tolven.Ranking.Crown;

/// <summary>
/// What the weekly crown league asks of the rest of the game, as replaceable calls: the network state, the
/// player's progress, the player's team-module name, and how rewards are shown and granted. The defaults
/// read the director's network state; the progress, name and reward calls are stand-ins until the main
/// page, the team module and the reward chest install theirs: no progress (so the league is not entered),
/// no name (so no registration), and rewards only logged.
/// </summary>
public static class CrownLeagueGame
{
    static CrownLeagueGame() => VornModule.Utility.SingletonResets.RegisterStatic(Reset);

    public static Func<bool> IsNetworkOK { get; set; } = DefaultNetwork;

    /// <summary>Zero-based index of the highest cleared level.</summary>
    public static Func<int> LastPlayedLevel { get; set; } = DefaultZero;

    /// <summary>The last level number of the episode packs.</summary>
    public static Func<int> LastLevelNumber { get; set; } = DefaultLastLevel;

    /// <summary>The player's name in the team module; the league name when registering.</summary>
    public static Func<string?> PlayerName { get; set; } = DefaultName;

    /// <summary>Shows the reward chest for the lines and grants every one of them; completes when it closes.</summary>
    public static Func<IReadOnlyList<RewardInfo>, Task> GrantRewardsAsync { get; set; } = LogRewards;

    /// <summary>Tells the player that the server could not be reached.</summary>
    public static Action ShowNoConnection { get; set; } = DefaultNoConnection;

    public static void Reset()
    {
        IsNetworkOK = DefaultNetwork;
        LastPlayedLevel = DefaultZero;
        LastLevelNumber = DefaultLastLevel;
        PlayerName = DefaultName;
        GrantRewardsAsync = LogRewards;
        ShowNoConnection = DefaultNoConnection;
    }

    private static bool DefaultNetwork() => Tolven.Pages.Director.IsNetworkOK;

    private static int DefaultZero() => 0;

    private static int DefaultLastLevel() => int.MaxValue;

    private static string? DefaultName() => null;

    private static void DefaultNoConnection() => VornPlatform.Diagnostics.VornLogger.Log("CrownLeague :: no connection");

    private static Task LogRewards(IReadOnlyList<RewardInfo> lines)
    {
        foreach (var line in lines)
        {
            VornPlatform.Diagnostics.VornLogger.Log("CrownLeague :: reward " + line.itemId + " x" + line.count);
        }

        return Task.CompletedTask;
    }
}
