/*
 * Checks how a shop entry splits its product id into button, target and method, which price text
 * it shows, and when it may be sold. Entries are built directly, without starting a store. A price
 * set by the store is kept in Prefs under the entry's id, so it outlives the object it was set on.
 */
using Tolven.Engine.Storage;
using VornPlatform.Store;

namespace Tolven.Game.Tests.Economy;

[Collection(CoreLogCollection.Name)]
public sealed class ShopItemTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _runtime = new();

    public void Dispose()
    {
        _runtime.Dispose();
        _core.Dispose();
    }

    [Theory]
    [InlineData("buy@StorePopup.OnBuy", "buy", "StorePopup", "OnBuy", 0)]
    [InlineData("buy@StorePopup", "buy", "", "", 2)]
    [InlineData("StorePopup.OnBuy", "", "", "OnBuy", 2)]
    public void ActionEntries_SplitIntoButtonTargetAndMessage(string productId, string button, string target, string method, int errors)
    {
        var entry = new ShopItem { id = "act", type = ItemType.Action2Item, productId = productId };

        Assert.Equal((button, target, method), (entry.GetBuyButtonName(), entry.GetActionTarget(), entry.GetActionMethod()));
        // The getters do the logging, so they must run first. The count matches the empty parts:
        // "buy@StorePopup" lacks target and method, which gives 2.
        Assert.Equal(errors, _core.ForwardedTexts.Count(t => t.Contains("Action ShopItem \"act\"", StringComparison.Ordinal)));
    }

    [Fact]
    public void CashEntries_AnswerBuy_AndPriceIdIsTheProductId()
    {
        // No type is set, so the dots in this product id are not split as they would be for an
        // action entry.
        var entry = new ShopItem { id = "jewels", productId = "com.test.jewels" };

        Assert.Equal(("buy", "buy", "buy"), (entry.GetBuyButtonName(), entry.GetActionTarget(), entry.GetActionMethod()));
        Assert.Equal(entry.GetProductID(), entry.GetPriceID());
    }

    [Fact]
    public void PriceText_IsTheFallbackUntilTheStoreSetsOne_ThenStaysAcrossRuns()
    {
        var entry = new ShopItem { id = "jewels", price = "4.99" };
        Assert.Equal("$ 4.99", entry.GetPriceString());

        entry.SetServerPrice("4,99 €");

        // A new object with the same id finds the stored text, and it wins over the "$ 4.99"
        // fallback built from price.
        Assert.Equal("4,99 €", new ShopItem { id = "jewels", price = "4.99" }.GetPriceString());
        Assert.Equal("4,99 €", Prefs.GetString("VORN_SISP_jewels"));
    }

    [Fact]
    public void ADisabledEntry_IsNeverSellable()
    {
        var entry = WalletTests.Entry("jewels", ("jewel", 100));
        entry.enabled = false;

        Assert.False(entry.IsSellable);
    }
}
