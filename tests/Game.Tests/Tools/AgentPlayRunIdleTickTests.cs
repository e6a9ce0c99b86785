using Tolven.Engine.Rendering;
using Tolven.Tools;

namespace Tolven.Game.Tests.Tools;

/// <summary>
/// Shipped levels on the level tuner's own path, played with and without leaving out the phases of idle
/// ticks: the same outcome, moves, taps, goal progress, score and frame count.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class AgentPlayRunIdleTickTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "tolven-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(_data, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    // Short and long levels from across the set, a few seeds; 36 and 60 open colour covers and 107 and 110 fire
    // soda bottles, whose passes wait for each cover or bottle to come to rest.
    [Theory]
    [InlineData(5, 1)]
    [InlineData(11, 2)]
    [InlineData(23, 1)]
    [InlineData(36, 2)]
    [InlineData(40, 3)]
    [InlineData(60, 2)]
    [InlineData(107, 1)]
    [InlineData(110, 1)]
    public void ALevelPlaysAlike_WithAndWithoutTheIdleTickJump(int level, int seed)
    {
        var stepped = AgentPlayRun.PlayLevel(level, seed, Options(skipIdleTicks: false));
        var jumped = AgentPlayRun.PlayLevel(level, seed, Options(skipIdleTicks: true));

        Assert.NotEqual(AgentPlayRun.NotPlayed, stepped);
        Assert.True(stepped.Taps > 0 && stepped.Frames > 0, stepped.ToString());
        Assert.Equal(stepped, jumped);
    }

    private EngineOptions Options(bool skipIdleTicks) =>
        new() { Renderer = new NullRenderBackend(), DataPath = _data, Primary = true, SkipIdleTicks = skipIdleTicks };
}
