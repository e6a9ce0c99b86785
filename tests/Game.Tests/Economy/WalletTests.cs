/*
 * Checks how the static Wallet counts gains, uses and refunds, and what it announces while doing
 * so. The constructor puts a spy in place of the reports, and Start then builds the store and
 * records item changes in _changes. A test that skips Start works on a detached wallet that has no
 * templates and does not save. Counts, raised changes and reports are asserted separately because
 * they do not always agree.
 */
using Tolven.Economy;
using Tolven.Engine.Storage;
using VornPlatform.Store;

namespace Tolven.Game.Tests.Economy;

/// <summary>The wallet's counting rules over a small catalogue: gain, use and refund by source.</summary>
[Collection(CoreLogCollection.Name)]
public sealed partial class WalletTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _runtime = new();
    private readonly List<(string Id, int Delta)> _changes = new();
    private readonly SpyReports _reports = new();

    public WalletTests()
    {
        // Must come before Start: a starting store keeps reports that are already set and binds
        // the analytics ones when there are none.
        WalletReports.Current = _reports;
    }

    public void Dispose()
    {
        _runtime.Dispose();
        _core.Dispose();
    }

    private TillmoreInstance Start()
    {
        var store = TillmoreInstance.Over(Catalogue());
        store.InitializeStore(Catalogue());
        // Subscribed after initialization, so the list holds what the test itself causes and not
        // the setup.
        Wallet.OnItemChanged += (id, delta) => _changes.Add((id, delta));
        return store;
    }

    [Fact]
    public void NewWallet_HoldsEveryConsumableTemplate_InCatalogueOrder_NegativeTemplateCountsInfinite()
    {
        Start();

        // no_ads is missing because it is not consumable; asking for its count gives 0 rather than
        // an error.
        Assert.Equal(["coin", "jewel", "infinity_pass", "heart"], Wallet.inventory.Select(i => i.id));
        Assert.Equal(100, Wallet.GetItemCount("coin"));
        Assert.True(Wallet.Get("infinity_pass")!.IsInfinite);
        Assert.Equal(0, Wallet.GetItemCount("no_ads"));
        Assert.False(Wallet.hasNonConsumable);
    }

    /// <summary>
    /// Infinity is int.MaxValue itself. One below it is an ordinary count, and a negative number is
    /// not infinite until a template is turned into a wallet entry.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, true)]
    [InlineData(-3, false)]
    [InlineData(int.MaxValue - 1, false)]
    [InlineData(0, false)]
    public void InfiniteCounts_OnlyTheExplicitValue(int count, bool infinite) =>
        Assert.Equal(infinite, new InventoryItem { count = count }.IsInfinite);

    [Fact]
    public void Gain_BySource_RaisesTheChange_AndReportsBuyEarnOrNothing()
    {
        Start();

        Wallet.Gain("coin", 50, "iap");
        Wallet.Gain("coin", 10, "level_clear");
        Wallet.Gain("coin", 5, "restore");

        Assert.Equal(165, Wallet.GetItemCount("coin"));
        Assert.Equal([("coin", 50), ("coin", 10), ("coin", 5)], _changes);
        // "restore" raises a change but no report. The counts are those after each gain, 100 + 50
        // = 150 and then 160, and the unit price of 0.00126 is reported rounded to 0.0013.
        Assert.Equal(
            [(WalletReport.Buy, "coin", 50, 150, "iap", 0.0013f), (WalletReport.Earn, "coin", 10, 160, "level_clear", 0.0013f)],
            _reports.Lines);
    }

    /// <summary>
    /// In the first case 5 are spent with 3 in hand: the use succeeds and leaves 0, but the change
    /// raised is the requested -5, not the -3 really taken.
    /// </summary>
    [Theory]
    [InlineData(3, 5, true, 0, -5)]
    [InlineData(5, 2, true, 3, -2)]
    [InlineData(0, 1, false, 0, null)]
    public void Use_FloorsAtZero_AndRefusesAnEmptyEntry(int have, int spend, bool ok, int left, int? delta)
    {
        Start();
        // SetItem raises no change, or the expected list would need another line.
        Wallet.SetItem("jewel", have);

        Assert.Equal(ok, Wallet.Use("jewel", spend, "continue"));

        Assert.Equal(left, Wallet.GetItemCount("jewel"));
        Assert.Equal(delta is { } d ? [("jewel", d)] : [], _changes);
    }

    [Fact]
    public void Use_OfAMissingItem_Fails_InfiniteItemsAreNotSpent()
    {
        Start();

        Assert.False(Wallet.Use("booster_pop", 1, "ready"));
        // Using an infinite item succeeds without lowering the count or raising a change.
        Assert.True(Wallet.Use("infinity_pass", 3, "ready"));

        Assert.Equal(InventoryItem.InfiniteCount, Wallet.GetItemCount("infinity_pass"));
        Assert.Empty(_changes);
        Assert.Contains(_core.ForwardedTexts, t => t.Contains("Use of non-existing item [booster_pop]", StringComparison.Ordinal));
    }

    [Fact]
    public void InfinitePackage_MakesTheItemInfinite_AndItsRefundGoesBackToTheTemplate()
    {
        var store = Start();
        Wallet.SetItem("heart", 4);
        Wallet.Gain("heart", 3, "reward");
        Assert.Equal(7, Wallet.GetItemCount("heart"));

        Wallet.Gain(store.GetShopItemByID("forever")!, "iap");
        Assert.True(Wallet.Get("heart")!.IsInfinite);
        Wallet.Gain("heart", 3, "reward");
        Assert.True(Wallet.Get("heart")!.IsInfinite);

        Wallet.Refund(store.GetShopItemByID("forever")!);
        // The refund restores the template's 5, not the 7 held before the infinite package was
        // gained.
        Assert.Equal(5, Wallet.GetItemCount("heart"));
    }

    [Fact]
    public void Counts_Saturate_AndNeverTurnInfiniteOrNegative()
    {
        Start();
        // Adding 100 here would overflow an int. The sum stops at MaxFiniteCount, which stays
        // short of the value that means infinite.
        Wallet.SetItem("jewel", int.MaxValue - 10);

        Wallet.Gain("jewel", 100, "reward");
        Assert.Equal(WalletInstance.MaxFiniteCount, Wallet.GetItemCount("jewel"));
        Assert.False(Wallet.Get("jewel")!.IsInfinite);

        Wallet.SetItem("coin", 3);
        Wallet.Gain("coin", -5, "correction");
        // 3 - 5 is floored at 0, so a negative correction cannot leave a debt.
        Assert.Equal(0, Wallet.GetItemCount("coin"));
    }

    [Fact]
    public void NonConsumable_GetsAnEntryWhenGained_AndIsNotSoldTwice()
    {
        var store = Start();
        var noAds = store.GetShopItemByID("no_ads")!;
        Assert.True(noAds.IsSellable);

        Wallet.Gain(noAds, "iap");

        Assert.True(Wallet.hasNonConsumable);
        Assert.False(noAds.IsSellable);
        Assert.True(store.GetShopItemByID("jewels")!.IsSellable);
    }

    [Fact]
    public void BeforeTheStoreStarts_ADetachedWalletCounts_AndStoresNothing()
    {
        Wallet.Gain("coin", 40, "level_clear");

        // Without the catalogue there is no template count to add to, so the result is 40 and not
        // 140.
        Assert.Equal(40, Wallet.GetItemCount("coin"));
        Assert.False(Wallet.Save(false));
        Assert.False(Prefs.HasKey(WalletInstance.StoreKey));
        Assert.False(Wallet.IsValid);
    }

    [Fact]
    public void TheStore_BindsTheAnalyticsReports_AndCoinGainsAddTheirValueToTheConversionEvent()
    {
        WalletReports.Current = null!;
        var gained = new AnalyticsBase.GainCoinPriceEvent();
        AnalyticsBase.ActionEventManager.SetActionEvent(gained);
        // The event may already carry a total, so the test compares the difference.
        var before = gained.TotalPrice;
        Start();

        Wallet.Gain("coin", 1000, "level_clear");

        Assert.IsType<AnalyticsWalletReports>(WalletReports.Current);
        // The value uses the rounded price: 1000 × 0.0013 = 1.3, where the raw 0.00126 would give
        // 1.26.
        Assert.Equal(before + 1.3f, gained.TotalPrice, 3);
    }

    private sealed class SpyReports : WalletReports
    {
        public List<(WalletReport, string, int, int, string, float)> Lines { get; } = new();

        public override void Report(WalletReport kind, string itemId, int count, int newCount, string where, float unitPrice) =>
            Lines.Add((kind, itemId, count, newCount, where, unitPrice));
    }
}
