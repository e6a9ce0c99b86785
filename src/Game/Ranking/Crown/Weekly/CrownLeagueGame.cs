using Data;
using Tolven.Economy;
using Tolven.Ranking.Crown.Weekly;
using VornModule.Core;
using VornPlatform.Diagnostics;

namespace Tolven.Ranking.Crown;

/// <summary>
/// What the weekly crown league asks of the rest of the game, as replaceable calls: the network state, the
/// player's progress on the level road, the player's team-module name, and how rewards are granted.
/// The defaults read the director, the main page and the data set, the team module's user record and the
/// wallet. Stand-in until the chests are built: rewards go straight to the wallet, no chest is shown.
/// </summary>
public static class CrownLeagueGame
{
    /// <summary>The wallet source of every league reward.</summary>
    public const string RewardSource = "crown_league";

    static CrownLeagueGame() => VornModule.Utility.SingletonResets.RegisterStatic(Reset);

    public static Func<bool> IsNetworkOK { get; set; } = DefaultNetwork;

    /// <summary>Zero-based index of the highest cleared level within the build's levels; 0 when none is.</summary>
    public static Func<int> LastPlayedLevel { get; set; } = DefaultLastPlayedLevel;

    /// <summary>The number of the build's last level; no level data, no league (the largest number).</summary>
    public static Func<int> LastLevelNumber { get; set; } = DefaultLastLevelNumber;

    /// <summary>The player's name in the team module; the league name when registering.</summary>
    public static Func<string?> PlayerName { get; set; } = DefaultName;

    /// <summary>The player has a name the league can register; without one the name popup asks first.</summary>
    public static bool HasPlayerName() => !string.IsNullOrWhiteSpace(PlayerName());

    /// <summary>Grants every reward line; completes when the player has them.</summary>
    public static Func<IReadOnlyList<RewardInfo>, Task> GrantRewardsAsync { get; set; } = GrantToWallet;

    /// <summary>Tells the player that the server could not be reached.</summary>
    public static Action ShowNoConnection { get; set; } = DefaultNoConnection;

    public static void Reset()
    {
        IsNetworkOK = DefaultNetwork;
        LastPlayedLevel = DefaultLastPlayedLevel;
        LastLevelNumber = DefaultLastLevelNumber;
        PlayerName = DefaultName;
        GrantRewardsAsync = GrantToWallet;
        ShowNoConnection = DefaultNoConnection;
    }

    private static bool DefaultNetwork() => Tolven.Pages.Director.IsNetworkOK;

    private static LevelData?[]? Levels() => DataContainer<Root>.IsLoaded ? DataContainer<Root>.Data?.levelData : null;

    /// <summary>The main page's own count when it is up; else the same count over the data set.</summary>
    private static int DefaultLastPlayedLevel()
    {
        if (Tolven.Pages.MainPage.instance is { } page)
        {
            return page.LastPlayedLevel();
        }

        var levels = Levels() ?? [];
        for (var i = Math.Min(DefaultLastLevelNumber(), levels.Length) - 1; i >= 0; i--)
        {
            if (levels[i] is { record.isClear: true })
            {
                return i;
            }
        }

        return 0;
    }

    private static int DefaultLastLevelNumber()
    {
        if (Levels() is not { Length: > 0 } levels)
        {
            return int.MaxValue;
        }

        var cap = Tolven.Pages.MainPage.instance?.Services.PlannerLastLevelNumber(levels.Length) ?? Tolven.Rewards.PlannerBuild.Playable(levels.Length);
        return Math.Min(cap, levels.Length);
    }

    private static string? DefaultName()
    {
        var name = VornPlatform.Ombrel.TeamDBController.Instance.MyData.Name;
        return string.IsNullOrWhiteSpace(name) ? null : name;
    }

    private static void DefaultNoConnection() => VornModule.Vicunel.PopupManager.Show(Tolven.Popups.NotConnectionPopup.PopupName);

    private static Task GrantToWallet(IReadOnlyList<RewardInfo> lines)
    {
        foreach (var line in lines)
        {
            if (line.count <= 0 || string.IsNullOrEmpty(line.itemId))
            {
                VornLogger.LogWarning("CrownLeague :: reward line without an item or amount: " + line.itemId + " x" + line.count);
                continue;
            }

            VornLogger.Log("CrownLeague :: reward " + line.itemId + " x" + line.count);
            Wallet.Gain(line.itemId, line.count, RewardSource);
        }

        Wallet.Save(false);
        return Task.CompletedTask;
    }
}
