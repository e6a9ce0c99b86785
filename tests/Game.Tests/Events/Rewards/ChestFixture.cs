using Tolven.Economy;
using Tolven.Game.Tests.Screens.Popups;
using Tolven.Game.Tests.Util.Contexts;
using Tolven.Popups;
using VornModule.Utility;

namespace Tolven.Game.Tests.Events.Rewards;

/// <summary>
/// A chest popup's surroundings headless: a stored wallet, the lives inbox, a seeded draw, and the economy
/// log lines ("Status,where,item,count") and analytics earn events ("item,count,placement,source") as text.
/// </summary>
public abstract class ChestFixture : CommonPopupFixture
{
    protected ChestFixture()
    {
        JsonFileSystem.SetFileSystem(new MemoryFileSystem());
        VornPlatform.Store.TillmoreInstance.Over(Economy.WalletTests.Catalogue()).InitializeStore(Economy.WalletTests.Catalogue());
        PostSystem.GameRecord = () => Record;
        ChestPopupServices.Random = new SeededRandomSource(7);
        HeartSystem.ServerTime = static () => new DateTime(2026, 12, 30, 7, 0, 0, DateTimeKind.Utc);
        Larkmoor.Platform.IsTOSAgreed = true;
        global::FirebaseInitializer.FinishedCheckFirebase = true;
        VornModule.CommonLog.TillmoreCustomLogger.Sink = EconomyLines.Add;
        AnalyticsBase.AnalyticsHelper.Sink = (n, p) =>
        {
            if (n == "earn_virtual_currency")
            {
                Earned.Add(p["virtual_currency_name"] + "," + p["value"] + "," + p["placement"] + "," + p["source"]);
            }
        };
    }

    protected Data.GameData Record { get; } = new() { key = "Data.GameData" };

    protected List<string> EconomyLines { get; } = new();

    protected List<string> Earned { get; } = new();

    protected override void TearDown()
    {
        VornModule.CommonLog.TillmoreCustomLogger.Sink = null;
        AnalyticsBase.AnalyticsHelper.Sink = null;
    }

    /// <summary>Taps Open, lets the chest play and taps Claim; the popup has closed after.</summary>
    protected void OpenAndClaim<TParam>(ChestPopupBase<TParam> chest)
        where TParam : IConfigurationParam<TParam>, new()
    {
        Run(() => chest.btnOpen!.Press());
        Settle(200);
        Do(() => chest.btnClaim!.Press());
        Settle(150);
    }

    protected static string[] Counts(EventChest chest) => [.. chest.itemCounts.Select(t => t.Value)];
}
