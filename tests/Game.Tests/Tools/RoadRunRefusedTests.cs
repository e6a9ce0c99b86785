using Data;
using Tolven.Tools;
using VornModule.Core;

namespace Tolven.Game.Tests.Tools;

/// <summary>The levels a road run passed over because the data set refused them, said instead of skipped silently.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class RoadRunRefusedTests : IDisposable
{
    private readonly CoreScope _core = new();

    public RoadRunRefusedTests() =>
        // Five levels; the second, third and fifth were refused when the set was read.
        DataContainer<Root>.SetStaticInstance(new Root { levelData = [new LevelData(), null!, null!, new LevelData(), null!] });

    public void Dispose() => _core.Dispose();

    public static TheoryData<int, int, int[]> Cases => new()
    {
        // next level on the main page, level the road played, levels passed over
        { 1, 4, [2, 3] },
        { 1, 1, [] },
        { 4, 4, [] },
        { 4, 6, [5] },
        { 0, 2, [] },
        { 2, 2, [] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_refused_levels_between_the_next_and_the_played_one_are_named(int next, int played, int[] passed)
    {
        Assert.Equal(passed, RoadRun.RefusedBetween(next, played));
    }
}
