using Tolven.Economy;
using Tolven.Game.Tests.TestSupport;

namespace Tolven.Game.Tests.Economy;

[Collection(CoreLogCollection.Name)]
public sealed class WalletTests : IDisposable
{
    private readonly CoreScope _core = new();

    public void Dispose() => _core.Dispose();

    [Theory]
    [InlineData(5, 2, false, true, 3)]
    [InlineData(1, 4, false, true, 0)]
    [InlineData(7, 3, true, true, 7)]
    public void Use_SpendsDownToZero_LeavesUnlimitedItemsAlone(int have, int spend, bool unlimited, bool ok, int left)
    {
        Wallet.SetItem("jewel", have, unlimited);
        var changes = new List<int>();
        Wallet.OnItemChanged += (_, delta) => changes.Add(delta);

        Assert.Equal(ok, Wallet.Use("jewel", spend, "continue"));

        Assert.Equal(left, Wallet.GetItemCount("jewel"));
        Assert.Equal(unlimited ? [] : new[] { left - have }, changes);
    }

    [Fact]
    public void Use_OfAnItemTheWalletDoesNotHold_Fails_AndGainMakesIt()
    {
        Assert.False(Wallet.Use("booster_pop", 1, "ready"));

        Wallet.Gain("booster_pop", 2, "shuffle_gameover.return");

        Assert.True(Wallet.Use("booster_pop", 1, "ready"));
        Assert.Equal(1, Wallet.GetItemCount("booster_pop"));
    }
}

/// <summary>The wallet across runs: kept in the preferences store, read back at the next start.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class WalletStoreTests : IDisposable
{
    private readonly CoreScope _core = new();

    private readonly TestRuntime _runtime = new();

    public void Dispose()
    {
        _runtime.Dispose();
        _core.Dispose();
    }

    [Fact]
    public void Save_ThenLoadInAFreshWallet_GivesTheSameCountsAndUnlimitedItems()
    {
        Wallet.SetItem("coin", 1234);
        Wallet.SetItem("heart", 3);
        Wallet.SetItem("booster_pop", 9, unlimited: true);
        Wallet.Save(ignorePrefsSave: false);
        Assert.False(Tolven.Engine.Storage.Prefs.IsDirty);

        Wallet.ResetState();
        Assert.True(Wallet.Load());

        Assert.Equal(1234, Wallet.GetItemCount("coin"));
        Assert.Equal(3, Wallet.GetItemCount("heart"));
        Assert.True(Wallet.Use("booster_pop", 4, "ready"));
        Assert.Equal(9, Wallet.GetItemCount("booster_pop"));
    }

    [Fact]
    public void Load_WithNothingStored_KeepsTheWallet()
    {
        Wallet.SetItem("coin", 5);

        Assert.False(Wallet.Load());
        Assert.Equal(5, Wallet.GetItemCount("coin"));
    }

    [Theory]
    [InlineData("{not json")]
    [InlineData("{}")]
    public void Load_OfUnreadableText_ReportsIt_KeepsTheTextAside_AndTheWalletAsItWas(string stored)
    {
        Tolven.Engine.Storage.Prefs.SetString(Wallet.PrefsKey, stored);
        Wallet.SetItem("coin", 7);

        Assert.False(Wallet.Load());

        Assert.Equal(7, Wallet.GetItemCount("coin"));
        Assert.Equal(stored, Tolven.Engine.Storage.Prefs.GetString(Wallet.PrefsKey + Wallet.CorruptKeySuffix));
        Assert.Contains(_core.ForwardedTexts, t => t.Contains("Wallet.Load", StringComparison.Ordinal));
    }
}
