using System.Globalization;
using Tolven.Economy;
using Tolven.Engine;
using Tolven.Engine.Tasks;
using Tolven.Rewards;
using Tolven.Teams;
using VornModule.ExchangeReward;
using VornModule.Network;
using VornModule.Security;
using VornPlatform.Store;
using VornPlatform.Tarvo;

namespace Tolven.ExchangeProbe;

/// <summary>
/// A game process that only takes exchange rewards over: started by the exchange's kill tests, which end it
/// hard (SIGKILL) while the service holds one of its requests, and start it again on the same data.
///   Tolven.ExchangeProbe DATA ASSETS EXCHANGE-URL KEY-BASE64 TOKEN USER-ID
/// checks and consumes the pending rewards, then prints "jewel N" (the wallet's count) and "ok" or "failed".
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 6)
        {
            Console.Error.WriteLine("usage: Tolven.ExchangeProbe DATA-DIR ASSETS-DIR EXCHANGE-URL KEY-BASE64 TOKEN USER-ID");
            return 2;
        }

        var (data, assets, url, key, token, user) = (args[0], args[1], args[2], args[3], args[4], args[5]);
        using var runtime = new EngineRuntime(new EngineOptions { DataPath = data, AssetsPath = assets, Primary = true });
        SynchronizationContext.SetSynchronizationContext(runtime.SyncContext);
        NetworkChecker.DeviceNetworkProbe = static () => true;
        Crypto.SetKeyIV(Convert.FromBase64String(key));
        TarvoHelper.CompleteLogin("account-1", token, LoginResult.Success, LoginBridge.TYPE.NONE);
        UserIdManager.Instance.userId = user;
        UserIdManager.Instance.ConfirmUserId();
        ExchangeRewardManager.SetCloudFunctionUrl(url);
        ExchangeRewardManager.SetDefaultInfo(ExchangeRewardManager.ConfiguredAppName(), string.Empty);
        TillmoreInstance.EnsureStarted();
        if (!StepUntil(runtime, static () => Wallet.IsValid, 600))
        {
            Console.Error.WriteLine("the wallet did not load");
            return 1;
        }

        bool? done = null;
        Run().Forget("probe exchange");
        if (!StepUntil(runtime, () => done is not null, 6000))
        {
            Console.Error.WriteLine("the exchange did not finish");
            return 1;
        }

        Console.WriteLine("jewel " + Wallet.GetItemCount("jewel").ToString(CultureInfo.InvariantCulture));
        Console.WriteLine(done == true ? "ok" : "failed");
        return 0;

        async Task Run()
        {
            var checkedOk = await ExchangeRewardExtension.CheckRewards() == ExchangeRewardExtension.Success;
            var consumed = !ExchangeRewardExtension.HasRewardLeft || await ExchangeRewardExtension.CheckAndConsumeReward();
            done = checkedOk && consumed;
        }
    }

    private static bool StepUntil(EngineRuntime runtime, Func<bool> done, int frames)
    {
        for (var i = 0; i < frames && !done(); i++)
        {
            runtime.Step();
            Thread.Sleep(5);
        }

        return done();
    }
}
