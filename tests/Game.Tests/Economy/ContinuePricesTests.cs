using Tolven.Economy;

namespace Tolven.Game.Tests.Economy;

/// <summary>The jewel price of each continue of a level, and the cap past the table's end.</summary>
public sealed class ContinuePricesTests
{
    [Theory]
    [InlineData(0, 100)]
    [InlineData(1, 200)]
    [InlineData(2, 300)]
    [InlineData(3, 400)]
    [InlineData(4, 500)]
    [InlineData(7, 500)]
    [InlineData(-1, 100)]
    public void EachContinue_CostsItsEntry_AndLaterOnesTheLast(int continuesTaken, int jewels) =>
        Assert.Equal(jewels, ContinuePrices.JewelsFor(continuesTaken));
}
