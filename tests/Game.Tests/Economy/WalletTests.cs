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
