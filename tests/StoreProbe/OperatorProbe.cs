using System.Diagnostics;
using System.Globalization;
using Larkmoor;
using Tolven.Economy;
using Tolven.Engine;
using Tolven.Engine.Storage;
using Tolven.Rewards;
using Tolven.StandIns.NativePlugin;
using VornModule.ConfigurationSystem;
using VornModule.Network;
using VornPlatform.Store;

namespace Tolven.StoreProbe;

/// <summary>
/// A game process that takes operator messages: started by the operator messages' crash tests, which kill it
/// inside a grant and start it again to check that no gift was lost or granted twice.
///   operator-run DATA ASSETS URL KEY           prints "start N" (coins), fetches, accepts every alert, prints "end N"
///   operator-kill-in-hold DATA ASSETS URL KEY  dies after the gains, before the used record, inside the write hold
///   operator-kill-before-tell DATA ASSETS URL KEY   dies after the grant and record were saved, before anyone is told
/// </summary>
public static class OperatorProbe
{
    public static int Run(string[] args)
    {
        if (args.Length != 5)
        {
            Console.Error.WriteLine("usage: Tolven.StoreProbe operator-run|operator-kill-in-hold|operator-kill-before-tell DATA ASSETS URL KEY");
            return 2;
        }

        var (mode, data, assets, url, key) = (args[0], args[1], args[2], args[3], args[4]);
        using var runtime = new EngineRuntime(new EngineOptions { DataPath = data, AssetsPath = assets, Primary = true });
        SynchronizationContext.SetSynchronizationContext(runtime.SyncContext);
        NetworkChecker.DeviceNetworkProbe = static () => true;
        Platform.LocaleCountry = static () => "US";
        Configuration.Set(ControlCenter.HostSetting, url);
        Configuration.Set(EncryptorSettings.ConfigurationKey, key);
        static void Die(ControlCenter.Msg _) => Process.GetCurrentProcess().Kill();
        if (mode == "operator-kill-in-hold")
        {
            RewardManager.AfterGrantBeforeRecord = Die;
        }
        else if (mode == "operator-kill-before-tell")
        {
            RewardManager.AfterRecordBeforeTell = Die;
        }

        TillmoreInstance.EnsureStarted();
        if (!StepUntil(runtime, static () => Tillmore.IsInitialized, 600))
        {
            Console.Error.WriteLine("the store did not start");
            return 1;
        }

        ControlCenter.OnMessageArrived += RewardManager.HandleControlCenterMsg;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"start {Wallet.GetItemCount(ItemIds.Coin)}"));
        var fetch = ControlCenter.GetControlCenterInfo();
        var desktop = (DesktopNativeInterface)NativeInterface.impl;
        var quiet = 0;
        for (var frame = 0; frame < 3000 && quiet < 30; frame++)
        {
            runtime.Step();
            Thread.Sleep(1);
            if (desktop.OpenDialog is { } dialog)
            {
                dialog.PositiveButton.Press();
            }

            quiet = fetch.IsCompleted && ControlCenter.InHand.Count == 0 && desktop.OpenDialog is null ? quiet + 1 : 0;
        }

        Prefs.Save();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"end {Wallet.GetItemCount(ItemIds.Coin)}"));
        return quiet >= 30 ? 0 : 1;
    }

    private static bool StepUntil(EngineRuntime runtime, Func<bool> done, int frames)
    {
        for (var i = 0; i < frames && !done(); i++)
        {
            runtime.Step();
        }

        return done();
    }
}
