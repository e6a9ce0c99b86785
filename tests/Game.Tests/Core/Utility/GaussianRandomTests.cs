/*
 * Checks the static GaussianRandom by statistics over many draws and by its behaviour at the
 * bounds.
 */
using VornModule.Utility;

namespace Tolven.Game.Tests.Core.Utility;

[Collection(CoreLogCollection.Name)]
public sealed class GaussianRandomTests : IDisposable
{
    private readonly CoreScope _core = new();

    /// <summary>
    /// The generator is shared static state, so it is seeded again before each test; results then
    /// don't depend on test order.
    /// </summary>
    public GaussianRandomTests() => GaussianRandom.ResetState(new Random(7));

    public void Dispose() => _core.Dispose();

    [Fact]
    public void Deviates_have_the_asked_mean_and_spread()
    {
        var values = Enumerable.Range(0, 20000).Select(_ => GaussianRandom.Next(10.0, 2.0)).ToArray();
        var mean = values.Average();
        var sd = Math.Sqrt(values.Select(v => (v - mean) * (v - mean)).Average());

        // The mean of 20000 draws with spread 2 has a standard error of about 0.014, so 0.05
        // leaves some three and a half of them.
        Assert.InRange(mean, 9.95, 10.05);
        Assert.InRange(sd, 1.95, 2.05);
        Assert.All(values, v => Assert.True(double.IsFinite(v)));
    }

    [Fact]
    public void A_clamped_deviate_lies_strictly_inside_the_bounds()
    {
        for (var i = 0; i < 200; i++)
        {
            Assert.InRange(GaussianRandom.NextClamped(0.0, 1.0, -0.5, 0.5), -0.4999999, 0.4999999);
        }
    }

    [Theory]
    [InlineData(0.0, 0.0, 0.0)]
    [InlineData(5.0, 0.0, 0.0)]
    [InlineData(3.0, 3.0, 4.0)]
    public void With_no_room_between_the_bounds_the_mean_comes_back_even_outside_them(double mean, double min, double max)
    {
        Assert.Equal(mean, GaussianRandom.NextClamped(mean, 0.0, min, max));
    }
}
