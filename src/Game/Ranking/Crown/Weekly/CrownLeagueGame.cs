using Data;
using Tolven.Popups;
using Tolven.Ranking.Crown.Weekly;
using Tolven.Rewards;
using VornModule.Core;
using VornModule.Vicunel;
using VornPlatform.Diagnostics;

namespace Tolven.Ranking.Crown;

/// <summary>
/// What the weekly crown league asks of the rest of the game, as replaceable calls: the network state, the
/// player's progress on the level road, the player's team-module name, and how rewards are granted.
/// The defaults read the director, the main page and the data set and the team module's user record; rewards
/// are shown and granted in the league chest, one chest per reward line.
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

    /// <summary>The prefix of a reward's item id in the league chest's item name.</summary>
    public const string ChestItemPrefix = "item_";

    /// <summary>Grants every reward line; completes when the player has them and the last chest has closed.</summary>
    public static Func<IReadOnlyList<RewardInfo>, Task> GrantRewardsAsync { get; set; } = GrantThroughChestsAsync;

    /// <summary>Tells the player that the server could not be reached.</summary>
    public static Action ShowNoConnection { get; set; } = DefaultNoConnection;

    /// <summary>Opens the level's ready popup; true when the player started the level.</summary>
    public static Func<LevelData?, Task<bool>> ShowReadyPopupAsync { get; set; } = PopupUtility.ShowReadyPopupAsync;

    public static void Reset()
    {
        IsNetworkOK = DefaultNetwork;
        LastPlayedLevel = DefaultLastPlayedLevel;
        LastLevelNumber = DefaultLastLevelNumber;
        PlayerName = DefaultName;
        GrantRewardsAsync = GrantThroughChestsAsync;
        ShowNoConnection = DefaultNoConnection;
        ShowReadyPopupAsync = PopupUtility.ShowReadyPopupAsync;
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

    private static void DefaultNoConnection() => PopupManager.Show(Tolven.Popups.NotConnectionPopup.PopupName);

    /// <summary>
    /// Each line in turn opens the league chest, which grants the line when the player opens it; the next line
    /// waits until the chest has closed. The chest shows jewels and hammers only: any other wallet item goes
    /// straight to the wallet. A chest that never showed (no popup to show it, another popup changing) or went
    /// away before its Open granted nothing, so its line goes to the wallet instead: every line is granted once.
    /// </summary>
    private static async Task GrantThroughChestsAsync(IReadOnlyList<RewardInfo> lines)
    {
        foreach (var line in lines)
        {
            if (line.count <= 0 || string.IsNullOrEmpty(line.itemId))
            {
                VornLogger.LogWarning("CrownLeague :: reward line without an item or amount: " + line.itemId + " x" + line.count);
                continue;
            }

            VornLogger.Log("CrownLeague :: reward " + line.itemId + " x" + line.count);
            var chestItem = ChestItemPrefix + line.itemId;
            var walletItem = SingleRewardChestPopup.WalletItemOf(chestItem);
            if (walletItem == SingleRewardChestPopup.NoWalletItem)
            {
                GrantToWallet(line.itemId, line.count);
                continue;
            }

            // The chest runs the opener's action only for items it will grant, inside the Open tap.
            var opened = false;
            var param = new SingleRewardChestPopup.Param(chestItem, RewardSource)
            {
                ItemAmount = line.count,
                OnClickOpen = () => opened = true,
            };
            var closed = await PopupManager.ShowAsync(SingleRewardChestPopup.PopupName, param);
            if (!opened)
            {
                VornLogger.LogWarning("CrownLeague :: the reward chest " + (closed is PopupNotShown ? "did not show" : "closed unopened") + "; " + walletItem + " x" + line.count + " goes to the wallet");
                GrantToWallet(walletItem, line.count);
            }
        }
    }

    /// <summary>The grant the chest makes, without the chest; an item the wallet does not hold is refused and logged.</summary>
    private static void GrantToWallet(string itemId, int count)
    {
        if (!RewardGrant.Grant([new RewardGrant.Item(itemId, count)], SingleRewardChestPopup.SourceOf(RewardSource)))
        {
            VornLogger.LogError("CrownLeague :: the reward " + itemId + " x" + count + " was not granted");
        }
    }
}
