using Tolven.Daily;
using Tolven.Economy;
using Tolven.Engine;
using Tolven.Engine.Storage;
using Tolven.Rewards;
using VornPlatform.Diagnostics;
using VornPlatform.Store;

namespace Tolven.GiftChild;

/// <summary>
/// One launch of the game over a data folder for the daily kill tests, on a fixed trusted clock: a player whose
/// first daily mission is achieved and whose daily reward has three days claimed. "claim" says "READY", claims
/// the mission's or the day's reward and says "RESULT claimed" or "RESULT none"; with "pause" it says
/// "SAVED" between the grant and the claim mark and stops there until killed. "check" only says
/// "STATE jewels marked".
/// Usage: Tolven.GiftChild daily data-folder mission|reward claim|check [pause]
/// </summary>
public static class DailyClaimChild
{
    private const string SeededKey = "KILL_TEST_SEEDED";

    public static int Run(string[] args)
    {
        if (args.Length < 4 || args[2] is not ("mission" or "reward") || args[3] is not ("claim" or "check"))
        {
            Console.Error.WriteLine("usage: Tolven.GiftChild daily data-folder mission|reward claim|check [pause]");
            return 2;
        }

        var (data, mission, claim) = (args[1], args[2] == "mission", args[3] == "claim");
        using var runtime = new EngineRuntime(new EngineOptions { DataPath = data, AssetsPath = data, Primary = true });
        VornLogger.InitializeMainThreadId();
        VornLogger.EnableLocalLog = false;
        DailyClock.TrustedUtc = static () => new DateTime(2026, 12, 30, 9, 0, 0, DateTimeKind.Utc);
        DailyClock.Zone = static () => TimeZoneInfo.Utc;
        DailyClock.IsReachable = static () => true;
        var catalogue = new TillmoreScriptable { inventoryItems = [.. RewardGrant.WalletItems.Select(static id => new InventoryItem { id = id, consumable = true })] };
        TillmoreInstance.Over(catalogue).InitializeStore(catalogue);
        Seed();

        if (claim)
        {
            if (args.Length > 4 && args[4] == "pause")
            {
                DailyMissionManager.AfterGrantBeforeMark = DailyRewardCalendar.AfterGrantBeforeMark = static () =>
                {
                    Program.Say("SAVED");
                    Thread.Sleep(Timeout.Infinite);
                };
            }

            Program.Say("READY");
            var items = mission ? DailyMissionManager.Instance.ClaimReward(0) : DailyRewardCalendar.Claim();
            Program.Say("RESULT " + (items is null ? "none" : "claimed"));
        }

        var marked = mission ? DailyMissionManager.Instance.GetMission(0)!.IsRewardReceived : Prefs.GetInt(DailyRewardCalendar.DayKey(3)) == 1;
        Program.Say("STATE " + Wallet.GetItemCount(ItemIds.Jewel) + " " + (marked ? "marked" : "open"));
        return 0;
    }

    // The first launch writes the player's state; later launches find it on disk.
    private static void Seed()
    {
        if (Prefs.HasKey(SeededKey))
        {
            return;
        }

        Prefs.SetInt(DailyMissionManager.DAILY_MISSION_IS_UNLOCK_KEY, 1);
        new DailyMissionManager.Mission(DailyMissionType.CreateBomb, 7, false).Save(DailyMissionManager.DAILY_MISSION_SAVE_KEY_PREFIX + "_0");
        new DailyMissionManager.Mission(DailyMissionType.CreateRocket, 0, false).Save(DailyMissionManager.DAILY_MISSION_SAVE_KEY_PREFIX + "_1");
        new DailyMissionManager.Mission(DailyMissionType.Merge2Bomb, 0, false).Save(DailyMissionManager.DAILY_MISSION_SAVE_KEY_PREFIX + "_2");
        for (var day = 0; day < 3; day++)
        {
            Prefs.SetInt(DailyRewardCalendar.DayKey(day), 1);
        }

        Prefs.SetInt(SeededKey, 1);
        Prefs.Save();
    }
}
