using Tolven.Economy;
using Tolven.Engine;
using Tolven.Engine.Storage;
using Tolven.Rewards;
using Tolven.StarRush;
using VornPlatform.Diagnostics;
using VornPlatform.Kestrin;
using VornPlatform.KestrinRush.Template.Rush;
using VornPlatform.Store;
using VornPlatform.Tarvo;

namespace Tolven.GiftChild;

/// <summary>
/// One launch of the game over a data folder for the star rush's kill test, against the ranking back end: signs
/// in with the given session, lets the ranking client restore the player's ended rush, says "READY", claims it
/// and says "RESULT outcome"; with "pause" it says "SAVED" once the grant is on disk, before the confirmation,
/// and stops there until killed. Last it says "STATE coins bombs kept|dropped".
/// Usage: Tolven.GiftChild rushclaim data-folder ranking-url user-id token device-id [pause]
/// </summary>
public static class RushClaimChild
{
    public static int Run(string[] args)
    {
        if (args.Length < 6)
        {
            Console.Error.WriteLine("usage: Tolven.GiftChild rushclaim data-folder ranking-url user-id token device-id [pause]");
            return 2;
        }

        var (data, url, user, token, device) = (args[1], args[2].TrimEnd('/'), args[3], args[4], args[5]);
        using var runtime = new EngineRuntime(new EngineOptions { DataPath = data, AssetsPath = data, Primary = true });
        VornLogger.InitializeMainThreadId();
        VornLogger.EnableLocalLog = false;
        var catalogue = new TillmoreScriptable { inventoryItems = [.. RewardGrant.WalletItems.Select(static id => new InventoryItem { id = id, consumable = true })] };
        TillmoreInstance.Over(catalogue).InitializeStore(catalogue);
        VornPlatform.Kestrin.Backend.Configure(url + "/kestrin", 5f);
        TarvoHelper.CompleteLogin(user, token, LoginResult.Success, LoginBridge.TYPE.NONE);
        KestrinHelper.DeviceId = device;
        KestrinRushHelper.RegisterUser();
        var client = KestrinHelper.Instance;
        var deadline = Environment.TickCount64 + 30_000;
        while (client.CurrentState == KestrinState.TryInitialize && Environment.TickCount64 < deadline)
        {
            runtime.Step();
            Thread.Sleep(1);
        }

        if (client.CurrentState != KestrinState.Ready)
        {
            Console.Error.WriteLine("the ranking client did not start");
            return 1;
        }

        if (args.Length > 6 && args[6] == "pause")
        {
            StarRushClaim.AfterGrantBeforeConfirm = static () =>
            {
                Program.Say("SAVED");
                Thread.Sleep(Timeout.Infinite);
            };
        }

        Prefs.SetInt(StarRush.StarRush.JoinKey, StarRush.StarRush.Joined);
        Program.Say("READY");
        var claim = StarRushClaim.ClaimAsync();
        if (!Program.Pump(runtime, claim))
        {
            Console.Error.WriteLine("the claim did not end");
            return 1;
        }

        Program.Say("RESULT " + claim.GetAwaiter().GetResult());
        Program.Say("STATE " + Wallet.GetItemCount(ItemIds.Coin) + " " + Wallet.GetItemCount("booster_bomb") + " " + (KestrinRushHelper.GetMyData() is null ? "dropped" : "kept"));
        return 0;
    }
}
