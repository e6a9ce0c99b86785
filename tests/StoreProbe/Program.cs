using System.Diagnostics;
using System.Globalization;
using Tolven.Economy;
using Tolven.Engine;
using Tolven.Engine.Tasks;
using Tolven.Store;
using VornModule.Network;
using VornPlatform.Store;
using VornPlatform.Store.Framework;

namespace Tolven.StoreProbe;

/// <summary>
/// A game process that only buys (the operator-message modes are <see cref="OperatorProbe"/>'s): started by the store's crash tests, which kill it at any moment and start
/// it again to check that no purchase was lost or granted twice.
///   buy DATA ASSETS            buys jewel packs until killed, printing "bought N" after each
///   crash-after-grant DATA ASSETS   buys one pack and dies between the grant and the confirmation
///   verify DATA ASSETS         starts, lets the store offer open purchases, prints "JEWELS PURCHASES OPEN"
/// </summary>
public static class Program
{
    public const string PackId = "jewel150";

    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0].StartsWith("operator-", StringComparison.Ordinal))
        {
            return OperatorProbe.Run(args);
        }

        if (args.Length != 3)
        {
            Console.Error.WriteLine("usage: Tolven.StoreProbe buy|crash-after-grant|verify DATA-DIR ASSETS-DIR");
            return 2;
        }

        var (mode, data, assets) = (args[0], args[1], args[2]);
        using var runtime = new EngineRuntime(new EngineOptions { DataPath = data, AssetsPath = assets, Primary = true });
        SynchronizationContext.SetSynchronizationContext(runtime.SyncContext);
        NetworkChecker.DeviceNetworkProbe = static () => true;
        var confirmer = new ScriptedPurchaseConfirmer();
        var store = new DesktopPurchaseStore(confirmer, Describe);
        IAPHelper.Framework = store;
        if (mode == "crash-after-grant")
        {
            IAPHelper.AfterGrantBeforeConfirm = static _ => Process.GetCurrentProcess().Kill();
        }

        TillmoreInstance.EnsureStarted();
        if (!StepUntil(runtime, static () => Tillmore.IsInitialized, 600))
        {
            Console.Error.WriteLine("the store did not start");
            return 1;
        }

        runtime.RunFrames(5);
        if (mode == "verify")
        {
            Console.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"{Wallet.GetItemCount("jewel")} {store.TransactionCount} {store.OpenTransactions.Count}"));
            return 0;
        }

        var pack = TillmoreInstance.Instance!.GetShopItemByID(PackId)!;
        for (var bought = 1; ; bought++)
        {
            confirmer.Enqueue(PurchaseAnswer.Confirm);
            string? outcome = null;
            StoreFunc.Buy(pack, text => outcome = text).Forget("probe buy");
            if (!StepUntil(runtime, () => outcome is not null, 600) || outcome != StoreFunc.SuccessText)
            {
                Console.Error.WriteLine("purchase " + bought + " ended with " + (outcome ?? "no answer"));
                return 1;
            }

            Console.WriteLine("bought " + bought.ToString(CultureInfo.InvariantCulture));
            if (mode != "buy")
            {
                return 0;
            }
        }
    }

    private static (string Name, string Price) Describe(string productId) =>
        TillmoreInstance.Instance?.GetShopItemByProductID(productId) is { } entry ? (entry.name, entry.price) : (productId, "0");

    private static bool StepUntil(EngineRuntime runtime, Func<bool> done, int frames)
    {
        for (var i = 0; i < frames && !done(); i++)
        {
            runtime.Step();
        }

        return done();
    }
}
