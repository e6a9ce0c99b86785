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

    [Fact]
    public void SavedCounts_ComeBackInTheNextRunOfTheSameProfile()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tolven-wallet-tests", Guid.NewGuid().ToString("N"));
        try
        {
            using (new Tolven.Engine.EngineRuntime(new Tolven.Engine.EngineOptions { DataPath = dir, AssetsPath = dir }))
            {
                Wallet.SetItem("coin", 740);
                Wallet.SetItem("heart", 4);
                Wallet.SetItem("infinity_heart", 3, unlimited: true);
                Wallet.Save(ignorePrefsSave: false);
            }

            Wallet.ResetState();
            using (new Tolven.Engine.EngineRuntime(new Tolven.Engine.EngineOptions { DataPath = dir, AssetsPath = dir }))
            {
                Assert.True(Wallet.Load());
            }

            Assert.Equal(740, Wallet.GetItemCount("coin"));
            Assert.Equal(4, Wallet.GetItemCount("heart"));
            Assert.True(Wallet.Use("infinity_heart", 1, "gameover"));
            Assert.Equal(3, Wallet.GetItemCount("infinity_heart"));
        }
        finally
        {
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, recursive: true);
            }
        }
    }

    [Theory]
    [InlineData("{not json")]
    [InlineData("[1,2]")]
    [InlineData("{}")]
    public void AStoredWalletThatCannotBeRead_IsReportedAndKeptAside_AndTheCountsStay(string stored)
    {
        using var runtime = new TestRuntime();
        Tolven.Engine.Storage.Prefs.SetString(Wallet.PrefsKey, stored);
        Wallet.SetItem("coin", 5);

        Assert.False(Wallet.Load());

        Assert.Equal(5, Wallet.GetItemCount("coin"));
        Assert.Equal(stored, Tolven.Engine.Storage.Prefs.GetString(Wallet.PrefsKey + Wallet.CorruptSuffix));
        Assert.Contains(_core.ForwardedTexts, t => t.Contains("stored wallet cannot be read", StringComparison.Ordinal));
    }
}
