using SeasonPass;
using Tolven.Economy;
using Tolven.Engine;
using Tolven.Engine.Storage;
using VornModule.SeasonPass;
using VornPlatform.Store;

namespace Tolven.GiftChild;

/// <summary>
/// One launch of the season pass's step claims, for the kill test: a season whose every step is reached,
/// stored in the data folder. "claim" says "READY", then claims the free reward of each step still open, in
/// order, saying "CLAIMED n" after each; with "pause" it says "SAVED" inside the first claim, between its
/// grant and its save, and stops there until killed. Every launch ends with "STATE k id=count ..." (the steps
/// claimed and the wallet). Usage: Tolven.GiftChild seasonpass data-folder claim|check [pause]
/// </summary>
internal static class PassClaimChild
{
    /// <summary>The item kinds of the season's free rewards that go into the wallet.</summary>
    public static readonly string[] Items = ["coin", "jewel", "booster_colrow", "booster_bomb", "booster_pop", "item_drill", "item_row", "item_col", "item_shuffle"];

    public static int Run(string[] args)
    {
        if (args.Length < 3 || args[2] is not ("claim" or "check"))
        {
            Console.Error.WriteLine("usage: Tolven.GiftChild seasonpass data-folder claim|check [pause]");
            return 2;
        }

        var (data, claim) = (args[1], args[2] == "claim");
        using var runtime = new EngineRuntime(new EngineOptions { DataPath = data, AssetsPath = data, Primary = true });
        VornPlatform.Diagnostics.VornLogger.InitializeMainThreadId();
        VornPlatform.Diagnostics.VornLogger.EnableLocalLog = false;
        var catalogue = new TillmoreScriptable { inventoryItems = [.. Items.Select(static id => new InventoryItem { id = id, consumable = true })] };
        TillmoreInstance.Over(catalogue).InitializeStore(catalogue);

        var row = new SeasonPassRewardInfo.ExportData { Goals = [.. SeasonPassData.PresetGoals], Step = [.. SeasonPassData.PresetSteps] };
        var season = new SeasonData(new SeasonTimeSimpleData(new DateTime(2026, 12, 21), new DateTime(2027, 2, 15)), SeasonPassDataBuilder.ExtractStepDataFrom(row));
        var manager = SeasonPassManager.Instance;
        manager.Init([season], null);
        var info = manager.GetSeasonInfo(SeasonInfoManager.GetMaxSeasonNumber())!;
        manager.LoadSeasonInfo(info);
        if (info.CurrentCount == 0)
        {
            info.CurrentCount = SeasonPassData.PresetGoals.Sum();
            Prefs.Save();
        }

        if (claim)
        {
            if (args.Length > 3 && args[3] == "pause")
            {
                SeasonPassManager.AfterGrantBeforeSave = static () =>
                {
                    Program.Say("SAVED");
                    Thread.Sleep(Timeout.Infinite);
                };
            }

            Program.Say("READY");
            foreach (var step in info.StepInfos)
            {
                var free = step.GetStepRewardInfo(RewardType.FREE)!;
                if (free.IsClaimed() || !manager.ClaimAndGrant(free))
                {
                    continue;
                }

                Program.Say("CLAIMED " + step.StepNumber);
                Thread.Sleep(2);
            }
        }

        var claimed = info.StepInfos.Count(static s => s.GetStepRewardInfo(RewardType.FREE)!.IsClaimed());
        Program.Say("STATE " + claimed + " " + string.Join(' ', Items.Select(static id => id + "=" + Wallet.GetItemCount(id))));
        return 0;
    }
}
