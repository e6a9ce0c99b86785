using System.Numerics;

namespace Tolven.Game.Tests.Screens.Popups;

[Collection(CoreLogCollection.Name)]
public sealed class RewardCoinJarTests : IDisposable
{
    private readonly CoreScope _core = new();

    public void Dispose() => _core.Dispose();

    [Theory]
    [InlineData(true, 3, false, 0, 530)]
    [InlineData(true, 0, true, 4, 540)]
    [InlineData(true, 2, true, 3, 550)]
    [InlineData(false, 0, true, 4, 0)]
    [InlineData(false, 0, false, 0, 0)]
    public void Total_IsTheFirstClearsCoinsPlusTenPerBonusItem_AndTenPerMoveASkipLeft(bool first, int items, bool skip, int movesLeftAtSkip, int total)
    {
        var jar = new RewardCoinJar { MovesLeft = () => movesLeftAtSkip };
        RewardCoinJar.Instance = jar;
        jar.UpdateCoinWhen(RewardCoinJar.STATETYPE.REFRESH);
        if (first)
        {
            jar.UpdateCoinWhen(RewardCoinJar.STATETYPE.FIRST);
            Assert.True(RewardCoinJar.isClearRewardTime);
        }

        for (var i = 0; i < items; i++)
        {
            jar.CountUpAndPlayMoveCoin(Vector3.Zero);
        }

        if (skip)
        {
            jar.UpdateCoinWhen(RewardCoinJar.STATETYPE.SKIP);
        }

        jar.UpdateCoinWhen(RewardCoinJar.STATETYPE.CLEAR);

        Assert.Equal(total, jar.Total);
        Assert.Equal(total, RewardCoinJar.CoinJar);
        Assert.False(RewardCoinJar.isClearRewardTime);

        jar.UpdateCoinWhen(RewardCoinJar.STATETYPE.REFRESH);
        Assert.Equal(0, jar.Total);
    }
}
