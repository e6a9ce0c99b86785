using VornModule.Utility;

namespace Tolven.Game.Tests.Core;

public sealed class SeededRandomSourceTests
{
    // A copy taken mid-sequence draws what the source draws from there on, each on a state of its own.
    [Fact]
    public void Copy_DrawsOnFromTheSamePlace_WithoutMovingTheSource()
    {
        var source = new SeededRandomSource(42);
        for (var i = 0; i < 70; i++)
        {
            source.Range(0, 100);
        }

        var copy = source.Copy();
        var fromCopy = Enumerable.Range(0, 80).Select(_ => copy.Range(0, 1000)).ToArray();
        var fromSource = Enumerable.Range(0, 80).Select(_ => source.Range(0, 1000)).ToArray();
        Assert.Equal(fromSource, fromCopy);
        Assert.Equal(new SeededRandomSource(42).Copy().NextDouble(), new SeededRandomSource(42).NextDouble());
    }

    [Fact]
    public void Copy_OfAnUnseededSource_IsRefused() =>
        Assert.Throws<InvalidOperationException>(() => new SeededRandomSource().Copy());
}
