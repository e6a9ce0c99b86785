using Data;
using Tolven.Economy;
using Tolven.Popups;
using Tolven.Ranking.Crown.Weekly;
using Tolven.Rewards;
using VornModule.CommonLog;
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
    public const string ChestItemPrefix = SingleRewardChestPopup.LeagueItemPrefix;

    /// <summary>
    /// Grants every reward line together with the claim's record (the caller's writes, run under the same
    /// write hold, or none), then shows the lines; completes when the last chest has closed.
    /// </summary>
    public static Func<IReadOnlyList<RewardInfo>, Action?, Task> GrantRewardsAsync { get; set; } = GrantThenShowChestsAsync;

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
        GrantRewardsAsync = GrantThenShowChestsAsync;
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
    /// Every line reaches the wallet with the claim's record in one write, before anything is shown: a claim the
    /// server has taken is never lost to a chest the player did not open, and never granted twice. Then each
    /// wallet line in turn shows in the league chest, which only shows it; the next line waits until the chest
    /// has closed. A write that fails takes the wallet back and shows nothing.
    /// </summary>
    private static async Task GrantThenShowChestsAsync(IReadOnlyList<RewardInfo> lines, Action? record)
    {
        var items = new List<RewardGrant.Item>(lines.Count);
        foreach (var line in lines)
        {
            if (line.count <= 0 || string.IsNullOrEmpty(line.itemId))
            {
                VornLogger.LogWarning("CrownLeague :: reward line without an item or amount: " + line.itemId + " x" + line.count);
                continue;
            }

            var walletItem = SingleRewardChestPopup.WalletItemOf(ChestItemPrefix + line.itemId);
            var item = new RewardGrant.Item(walletItem == SingleRewardChestPopup.NoWalletItem ? line.itemId : walletItem, line.count);
            if (RewardGrant.Refusal(item.Name, item.Count) is { } why)
            {
                VornLogger.LogError("CrownLeague :: the reward " + item.Name + " x" + item.Count + " is refused: " + why);
                continue;
            }

            items.Add(item);
        }

        // Lives go to the inbox and endless lives to the heart system, each through its own store.
        var elsewhere = items.FindAll(static i => i.Name is ItemIds.Heart or RewardGrant.InfinityHeart);
        items.RemoveAll(static i => i.Name is ItemIds.Heart or RewardGrant.InfinityHeart);
        if (!GrantWithRecord(items, record))
        {
            return;
        }

        if (elsewhere.Count > 0 && !RewardGrant.Grant(elsewhere, SingleRewardChestPopup.SourceOf(RewardSource)))
        {
            VornLogger.LogError("CrownLeague :: the lives of the reward were not granted");
        }

        foreach (var (name, count) in items)
        {
            var param = new SingleRewardChestPopup.Param(ChestItemPrefix + name, RewardSource) { ItemAmount = count, AlreadyGranted = true };
            if (!(await PopupManager.ShowAsync(SingleRewardChestPopup.Answering, param)).WasShown)
            {
                VornLogger.Log("CrownLeague :: the reward chest of " + name + " x" + count + " did not show; the reward is in the wallet");
            }
        }
    }

    /// <summary>The wallet gains and the record under one write hold: both reach the disk in one save, or the wallet is put back.</summary>
    private static bool GrantWithRecord(List<RewardGrant.Item> items, Action? record)
    {
        if (!Wallet.IsValid)
        {
            VornLogger.LogError("CrownLeague :: the wallet is not loaded; the rewards are not granted");
            return false;
        }

        var wallet = Wallet.current.TakeCheckpoint();
        var source = SingleRewardChestPopup.SourceOf(RewardSource);
        using (Tolven.Engine.Storage.Prefs.HoldWrites())
        {
            record?.Invoke();
            foreach (var (name, count) in items)
            {
                Wallet.Gain(name, count, source.WalletWhere);
            }

            if (!Wallet.Save(false))
            {
                wallet.Restore();
                VornLogger.LogError("CrownLeague :: the wallet could not be saved; the rewards are not granted");
                return false;
            }
        }

        foreach (var (name, count) in items)
        {
            VornLogger.Log("CrownLeague :: reward " + name + " x" + count);
            TillmoreCustomLogger.InventoryLog(source.Status, source.LogWhere, name, count);
        }

        return true;
    }
}
