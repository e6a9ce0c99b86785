using Tolven.Economy;
using Tolven.Engine;
using Tolven.Rewards;
using VornModule.Network;
using VornPlatform;
using VornPlatform.Diagnostics;
using VornPlatform.Giftwright;
using VornPlatform.Store;
using VornPlatform.Tarvo;

namespace Tolven.GiftChild;

/// <summary>
/// One launch of the game's gift flow against a back end, for the kill test: logs in with the account saved in
/// the data folder, says "READY", runs the flow with every alert confirmed and says "RESULT r". With "pause"
/// it says "SAVED" once the grants are on disk and stops there, before the service is told, until killed.
/// Usage: Tolven.GiftChild data-folder back-end-url [pause]; with "daily" first, the daily claims' launch (<see cref="DailyClaimChild"/>); with "seasonpass" first, the pass's step claims (<see cref="PassClaimChild"/>); with "rushclaim" first, the star rush's claim (<see cref="RushClaimChild"/>).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "daily")
        {
            return DailyClaimChild.Run(args);
        }

        if (args.Length > 0 && args[0] == "seasonpass")
        {
            return PassClaimChild.Run(args);
        }

        if (args.Length > 0 && args[0] == "rushclaim")
        {
            return RushClaimChild.Run(args);
        }

        if (args.Length < 2)
        {
            Console.Error.WriteLine("usage: Tolven.GiftChild data-folder back-end-url [pause]");
            return 2;
        }

        var (data, url) = (args[0], args[1].TrimEnd('/'));
        using var runtime = new EngineRuntime(new EngineOptions { DataPath = data, AssetsPath = data, Primary = true });
        VornLogger.InitializeMainThreadId();
        VornLogger.EnableLocalLog = false;
        TarvoConfig.Set(new TarvoConfig { loginUrl = url + "/tarvo/login", socialUrl = url + "/tarvo/social", timeOutSec = 5 });
        GiftwrightConfig.Set(new GiftwrightConfig { url = url + "/giftwright", timeOutSec = 5 });
        NetworkChecker.DeviceNetworkProbe = static () => true;
        Larkmoor.Platform.NativeSystemAlert = static (_, _, _, _, callback) =>
        {
            callback?.Invoke(true);
            return VornConstants.Success;
        };
        TarvoHelper.QuitApplication = static () => { };
        TarvoHelper.CheckAccountDeletion();
        TarvoHelper.AfterAssembliesLoaded();
        var catalogue = new TillmoreScriptable { inventoryItems = [new InventoryItem { id = ItemIds.Jewel, consumable = true }] };
        TillmoreInstance.Over(catalogue).InitializeStore(catalogue);
        if (args.Length > 2 && args[2] == "pause")
        {
            GiftwrightHelper.AfterGrantBeforeAcknowledge = static () =>
            {
                Say("SAVED");
                Thread.Sleep(Timeout.Infinite);
            };
        }

        var login = new TaskCompletionSource<LoginResult>();
        TarvoHelper.OnCompleteInit += (result, _) => login.TrySetResult(result);
        TarvoHelper.Init();
        if (!Pump(runtime, login.Task) || login.Task.Result != LoginResult.Success)
        {
            Console.Error.WriteLine("login failed");
            return 1;
        }

        Say("READY");
        var run = CustomGiftwrightHelper.ShowDefaultReceiveItemsPopup();
        if (!Pump(runtime, run))
        {
            Console.Error.WriteLine("the flow did not end");
            return 1;
        }

        Say("RESULT " + run.Result);
        return 0;
    }

    internal static void Say(string line)
    {
        Console.Out.WriteLine(line);
        Console.Out.Flush();
    }

    internal static bool Pump(EngineRuntime runtime, Task task)
    {
        var deadline = Environment.TickCount64 + 30_000;
        while (!task.IsCompleted && Environment.TickCount64 < deadline)
        {
            runtime.Step();
            Thread.Sleep(1);
        }

        return task.IsCompleted;
    }
}
